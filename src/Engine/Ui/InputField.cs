using System.Globalization;

namespace Inkblade.Engine;

public enum InputContentType { Standard, Password, IntegerNumber }

/// <summary>
/// A single-line text field. A tap focuses it; typed text (any script) and edit keys reach it while focused;
/// Enter or losing focus ends the edit.
/// </summary>
public sealed class InputField : UiElement, IPointerClickHandler
{
    private string _text = "";

    public Label? textComponent { get; set; }
    public Label? placeholder { get; set; }
    public int characterLimit { get; set; }
    public InputContentType contentType { get; set; } = InputContentType.Standard;
    public bool interactable { get; set; } = true;
    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();
    public bool isFocused => Host.Ui.Focused == this;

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

    public void ActivateInputField() => Host.Ui.Focus(this);
    public void DeactivateInputField() { if (isFocused) Host.Ui.Focus(null); }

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
