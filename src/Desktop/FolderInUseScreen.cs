using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Desktop;

/// <summary>The only screen of a second copy started on a data folder another game holds: it says so and ends.</summary>
public static class FolderInUseScreen
{
    public const string Title = "存檔資料夾使用中";

    /// <summary>The message shown for the folder, in the game's words.</summary>
    public static string Message(string folder) =>
        $"另一個執行中的墨刃正在使用這個存檔資料夾：\n<noparse>{folder}</noparse>\n\n為了不讓兩個遊戲互相覆蓋存檔，這一個不會開始。請先關閉另一個遊戲，再重新開啟。";

    /// <summary>Registers the screen as scene 0 of a host that has no game scenes.</summary>
    public static void Register(GameHost host, string folder) => host.Scenes.Register(0, h =>
    {
        var root = UiKit.Root(h, "Canvas");
        UiKit.Image(root, "Background", Theme.Ink).transform.Stretch();
        var panel = UiKit.Panel(root, "Panel").gameObject;
        panel.Transform.Place(0.5f, 0.5f, 0, 0, 640, 540);
        UiKit.Text(panel, "Title", Title, 36, Theme.Bad).transform.Place(0.5f, 0, 0, 56, 560, 60);
        var text = UiKit.Text(panel, "Text", Message(folder), 26, Theme.Text, TextAnchor.UpperLeft);
        text.transform.Stretch(36, 110, 36, 140);
        UiKit.Button(panel, "QuitButton", "結束", h.Quit).transform.Place(0.5f, 1, 0, -76, 220, 84);
    });
}
