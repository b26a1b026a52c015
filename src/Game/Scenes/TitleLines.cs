using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>
/// Shows a one-line title on two lines of a narrow panel, split at its first ideographic space, each line shrunk
/// to fit rather than wrapped: a title wrapped letter by letter breaks inside its brackets. The source label keeps
/// the whole text (the component that writes it reads and tests it there) and stays hidden.
/// </summary>
public sealed class TitleLines : Component
{
    public Label? source;
    public Label? first;
    public Label? second;
    private string? _shown;

    protected override void Update()
    {
        if (source == null || first == null || second == null || source.text == _shown) return;
        _shown = source.text;
        var at = _shown.IndexOf('\u3000');
        first.text = at < 0 ? _shown : _shown[..at];
        second.text = at < 0 ? "" : _shown[(at + 1)..];
    }
}
