/*
 * Builds the tutorial overlay and hands its pages to a beginnerchecker on the systems object.
 * Every page button calls that component's nextpage, so paging and closing are decided there and
 * not here.
 */
using Inkblade.Engine;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>The first-run tutorial: three pages over the town, each with its count; the last page's button closes it.</summary>
public static class TownTutorial
{
    private static readonly (string Title, string Text)[] Pages =
    {
        ("鍛造武器", "按下方的「鍛造」，選一塊礦石與一份通材，就能打造新武器。加入特材可以得到必定附帶的詞綴。"),
        ("整理背包", "在「武器背包」選擇武器，按「裝備」放進六個裝備欄位之一。裝備中的武器不能銷毀。"),
        ("踏上征途", "按「出發冒險」進入目前的章節，或在「探索」挑戰不同的等級。冒險中得到的素材會帶回城鎮。"),
    };

    public static void Build(GameObject root, GameObject systems)
    {
        var overlay = TownWidgets.Overlay(root, "TutorialOverlay", "新手導覽", out var body, 40, 300, 40, 300, "");
        // The pager sits on the systems object and not on the overlay, so hiding the overlay
        // doesn't deactivate it.
        var pager = systems.AddComponent<beginnerchecker>();
        pager.beginner_tips = overlay;
        var groups = new beginnerchecker.pg[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
        {
            var page = UiKit.Node(body, "Page" + i);
            TownWidgets.Text(page, "Heading", Pages[i].Title, 32, 0.5f, 0, 0, 150, 560, 56, Theme.Gold);
            TownWidgets.Text(page, "Text", Pages[i].Text, 28, 0.5f, 0, 0, 330, 560, 260, Theme.Text);
            var count = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + Pages.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
            TownWidgets.Text(page, "Count", count, 24, 0.5f, 1, 0, -150, 200, 36, Theme.Muted);
            // Only the caption depends on this; the last button calls nextpage like the others.
            var last = i == Pages.Length - 1;
            TownWidgets.Button(page, "Next", last ? "開始遊戲" : "下一頁", pager.nextpage, 0.5f, 1, 0, -70, 280, 96, null, 30);
            // Pages share the same position in the body, so all start hidden and would overlap if
            // left active.
            page.SetActive(false);
            // Each group holds a single page, so the group index equals the index in Pages.
            groups[i] = new beginnerchecker.pg { pgs = new[] { page } };
        }
        pager.mypg目錄List = new beginnerchecker.pgList { pg目錄 = groups };
    }
}
