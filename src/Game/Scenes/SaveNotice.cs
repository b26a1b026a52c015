using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>The save-file notice every scene carries: a modal with the message and an OK button.</summary>
public static class SaveNotice
{
    public const string Name = "SaveNotice";

    public static save_notice Add(GameObject root)
    {
        var (modal, panel) = UiKit.Modal(root, Name, 640, 520);
        UiKit.Text(panel, "Title", "存檔提醒", 36, Theme.Bad).transform.Place(0.5f, 0, 0, 48, 560, 60);
        var text = UiKit.Text(panel, "Text", "", 24, Theme.Text, TextAnchor.UpperLeft);
        text.bestFit = false;
        text.transform.Stretch(32, 96, 32, 130);
        var notice = root.AddComponent<save_notice>();
        notice.panel = modal;
        notice.message = text;
        UiKit.Button(panel, "OkButton", "確定", notice.close, Theme.Button, 30).transform.Place(0.5f, 1, 0, -68, 220, 84);
        return notice;
    }
}
