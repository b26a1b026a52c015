using System.Globalization;

namespace Inkblade.Engine;

/// <summary>What a field accepts and shows: any text, text shown as '*', or digits with an optional leading '-'.</summary>
public enum InputContentType { Standard, Password, IntegerNumber }

/// <summary>
/// A single-line text field. A tap focuses it; typed text (any script) and edit keys reach it while focused;
/// Enter or losing focus ends the edit.
/// </summary>
public sealed class InputField : UiElement, IPointerClickHandler
{
    private string _text = "";

    /// <summary>The label that shows the text (with a blinking caret while focused); rich text is turned off on it.</summary>
    public Label? textComponent { get; set; }
    /// <summary>The label shown while the field is empty and not focused.</summary>
    public Label? placeholder { get; set; }
    /// <summary>The most characters (text elements, so a Chinese character counts one) the text may hold; 0 or less means no limit.</summary>
    public int characterLimit { get; set; }
    /// <summary>What the field accepts and how it shows it.</summary>
    public InputContentType contentType { get; set; } = InputContentType.Standard;
    /// <summary>When false, taps do not focus it and typing does not change it; Enter and Escape still leave it.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>Called with the new text after every change, typed or set in code.</summary>
    public UiEvent<string> onValueChanged { get; } = new();
    /// <summary>Called with the text when the edit ends: Enter, Escape, focus moving elsewhere, or the field going inactive.</summary>
    public UiEvent<string> onEndEdit { get; } = new();
    /// <summary>True while this field receives typed text and edit keys.</summary>
    public bool isFocused => Host.Ui.Focused == this;

    /// <summary>The field's text, cut to <see cref="characterLimit"/>; setting a different text calls onValueChanged.</summary>
    public string text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? "");
            if (v == _text) return;
            _text = v;
            onValueChanged.Invoke(_text);
        }
    }

    private string Limit(string v)
    {
        if (characterLimit <= 0) return v;
        var info = new StringInfo(v);
        return info.LengthInTextElements <= characterLimit ? v : info.SubstringByTextElements(0, characterLimit);
    }

    /// <summary>Gives this field the focus, ending the edit of any other field.</summary>
    public void ActivateInputField() => Host.Ui.Focus(this);
    /// <summary>Takes the focus away from this field (ending its edit) if it has it.</summary>
    public void DeactivateInputField() { if (isFocused) Host.Ui.Focus(null); }

    /// <summary>Focuses the field when tapped while interactable.</summary>
    public void OnPointerClick(PointerEventData e) { if (interactable) Host.Ui.Focus(this); }

    internal void Type(string typed)
    {
        if (!interactable) return;
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (contentType == InputContentType.IntegerNumber && !char.IsDigit(ch) && !(ch == '-' && _text.Length == 0)) continue;
            text = _text + ch;
        }
    }

    internal void Key(EditKey key)
    {
        // a locked field still lets the player leave it, but not change it
        if (!interactable && key is not (EditKey.Enter or EditKey.Escape)) return;
        switch (key)
        {
            case EditKey.Backspace when _text.Length > 0:
                var info = new StringInfo(_text);
                text = info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
                break;
            case EditKey.Enter:
            case EditKey.Escape:
                Host.Ui.Focus(null);
                break;
        }
    }

    internal void HandleFocusLost() => onEndEdit.Invoke(_text);

    /// <summary>Shows the text (masked for passwords) with a caret blinking every half second while focused, and the placeholder while empty.</summary>
    protected override void Update()
    {
        var shown = contentType == InputContentType.Password ? new string('*', new StringInfo(_text).LengthInTextElements) : _text;
        var caret = isFocused && (Time.FrameCount / 30) % 2 == 0 ? "|" : "";
        if (textComponent != null)
        {
            textComponent.richText = false;
            textComponent.text = shown + caret;
        }
        placeholder?.gameObject.SetActive(_text.Length == 0 && !isFocused);
    }
}
