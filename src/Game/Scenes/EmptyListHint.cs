using Inkblade.Engine;

namespace Inkblade.Game.Scenes;

/// <summary>Shows a hint over a list while the list has no visible rows, so an empty list never looks broken.</summary>
public sealed class EmptyListHint : Component
{
    public GameObject? content;
    public GameObject? hint;

    protected override void Update()
    {
        if (content == null || hint == null) return;
        var empty = !content.Children.Any(c => c.ActiveSelf && !c.IsDestroyed);
        if (hint.ActiveSelf != empty) hint.SetActive(empty);
    }

    /// <summary>Adds the hint label over a scroll view.</summary>
    public static void Attach(ScrollRect list, string text)
    {
        var label = UiKit.Text(list.gameObject, "EmptyHint", text, 28, Theme.Muted);
        var watcher = list.gameObject.AddComponent<EmptyListHint>();
        watcher.content = list.content!.GameObject;
        watcher.hint = label.gameObject;
    }
}
