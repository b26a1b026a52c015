using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>The notice every scene carries for save-file and browser problems: a modal with a title, the message and an OK button.</summary>
public static class SaveNotice
{
    public const string Name = "SaveNotice";

    public static NoticePanel Add(GameObject root)
    {
        var (modal, panel) = UiKit.Modal(root, Name, 680, 720);
        var title = UiKit.Text(panel, "Title", NoticePanel.SaveTitle, 36, Theme.Bad);
        title.transform.Place(0.5f, 0, 0, 48, 600, 60);
        // 24 px holds a path line of NoticeText.LineChars characters inside the panel; a long notice shrinks to fit
        var text = UiKit.Text(panel, "Text", "", 24, Theme.Text, TextAnchor.UpperLeft);
        text.transform.Stretch(24, 96, 24, 130);
        var notice = root.AddComponent<NoticePanel>();
        notice.Panel = modal;
        notice.Message = text;
        notice.Title = title;
        UiKit.Button(panel, "OkButton", "確定", notice.Close, Theme.Button, 30).transform.Place(0.5f, 1, 0, -68, 220, 84);
        return notice;
    }
}
