using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The local advertisement: a full-screen layer that swallows taps, counts down ("廣告播放中… 3") and then
/// offers a close button. It reports once: watched when closed by the button, not watched when it goes away
/// before that (a scene change).
/// </summary>
public sealed class LocalAdOverlay : Component
{
    /// <summary>The name of the overlay's object, so tests and scenes can find it at the root.</summary>
    public const string ObjectName = "AdOverlay";

    private Label? _label;
    private GameObject? _close;
    private Action<bool>? _finished;
    private float _left;
    private bool _done;

    /// <summary>Seconds of countdown left; 0 once the close button is offered.</summary>
    public float SecondsLeft => Math.Max(0, _left);
    /// <summary>True once the countdown is over and the close button is showing.</summary>
    public bool CanClose => _close != null && _close.ActiveInHierarchy;

    internal void Begin(float seconds, Action<bool> finished)
    {
        _left = seconds;
        _finished = finished;
        transform.Stretch();
        var back = gameObject.AddComponent<Image>();
        back.color = new Color(0.04f, 0.04f, 0.06f, 0.97f);
        back.raycastTarget = true;

        var text = Host.CreateObject("Countdown", gameObject);
        text.Transform.Place(0.5f, 0.5f, 0, -60, 640, 120);
        _label = text.AddComponent<Label>();
        _label.fontSize = 48;
        _label.color = Color.White;
        _label.alignment = TextAnchor.MiddleCenter;

        _close = Host.CreateObject("CloseButton", gameObject);
        _close.Transform.Place(0.5f, 0.5f, 0, 120, 260, 96);
        var img = _close.AddComponent<Image>();
        img.color = new Color(0.48f, 0.23f, 0.18f);
        img.raycastTarget = true;
        var button = _close.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(Close);
        var caption = Host.CreateObject("Text", _close);
        caption.Transform.Stretch();
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.text = "關閉";
        captionLabel.fontSize = 36;
        captionLabel.color = Color.White;
        captionLabel.alignment = TextAnchor.MiddleCenter;
        _close.SetActive(false);
        Show();
    }

    /// <summary>Counts the countdown down by the frame step and shows the close button when it reaches 0.</summary>
    protected override void Update()
    {
        if (_done || _left <= 0) return;
        _left -= Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (_label == null) return;
        if (_left > 0)
        {
            _label.text = "廣告播放中… " + ((int)Math.Ceiling(_left - 1e-4)).ToString(CultureInfo.InvariantCulture);
            return;
        }
        _label.text = "廣告播放完畢";
        _close?.SetActive(true);
    }

    /// <summary>The close button: only after the countdown.</summary>
    public void Close()
    {
        if (_left > 0) return;
        Report(true);
        Destroy(gameObject);
    }

    /// <summary>Takes the layer away without the reward (the advertisement was destroyed).</summary>
    internal void Dismiss()
    {
        Report(false);
        Destroy(gameObject);
    }

    /// <summary>Reports "not watched" when the layer goes before its close button was used (for example on a scene change).</summary>
    protected override void OnDestroy() => Report(false);

    private void Report(bool watched)
    {
        if (_done) return;
        _done = true;
        var finished = _finished;
        _finished = null;
        finished?.Invoke(watched);
    }
}
