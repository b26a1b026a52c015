/*
 * Builds the chapter overlay: one boss picture and one set of drop slots shared by all chapters,
 * plus a page node per chapter with its name, entry button and lock line. The widgets go to
 * menuController and TownScreen as arrays in the same chapter order, and the arrows only call the
 * screen's StepChapter. The number of pages is fixed at build time from the story table.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>The chapter pages: one page per chapter of the table, its boss and drops, and its entry button.</summary>
public static class TownChapterPanel
{
    public const int DropSlots = 8;

    public static GameObject Build(GameObject root, menuController menu, TownScreen screen, GameHost host)
    {
        var panel = TownWidgets.Overlay(root, "ChapterPanel", "主線章節", out var body);
        var table = SceneContext.Table(root, hub => hub.smlib);
        // A missing or empty table still gives one page, so the arrays below are never empty.
        var count = Math.Max(1, table?.mymainstorylibList.Count ?? 0);

        var boss = UiKit.Image(body, "Boss", Color.White, host.Resources.LoadSprite("Boss/1001"));
        boss.preserveAspect = true;
        boss.transform.Place(0.5f, 0, 0, 380, 340, 340);
        menu.boss_Sprite = boss;
        TownWidgets.Button(body, "PrevChapter", "◀", () => screen.StepChapter(true), 0, 0, 70, 380, 100, 130, Theme.ButtonAlt, 34);
        TownWidgets.Button(body, "NextChapter", "▶", () => screen.StepChapter(false), 1, 0, -70, 380, 100, 130, Theme.ButtonAlt, 34);

        TownWidgets.Text(body, "DropsCaption", "可能掉落的特殊素材", 26, 0.5f, 0, 0, 600, 500, 40, Theme.Gold);
        var drops = new GameObject[DropSlots];
        for (var i = 0; i < DropSlots; i++)
        {
            var (frame, picture) = TownWidgets.FramedPicture(body, "Drop" + i, 96, host);
            // Two rows of four: drop 5 is column 1, row 1, at x = -58 and y = 790.
            frame.transform.Place(0.5f, 0, -174 + (i % 4) * 116, 682 + (i / 4) * 108, 96, 96);
            frame.gameObject.AddComponent<dropitem_slot>().mat_image = picture;
            drops[i] = frame.gameObject;
        }
        menu.spmat = drops;

        var pages = new GameObject[count];
        var buttons = new Button[count];
        var locks = new Label?[count];
        for (var i = 0; i < count; i++)
        {
            // The story id is the page index plus FirstChapter, so the chapters must have
            // consecutive ids.
            var storyId = TownScreen.FirstChapter + i;
            var page = UiKit.Node(body, "Page" + i);
            TownWidgets.Text(page, "Name", TownScreen.ChapterName(storyId), 40, 0.5f, 0, 0, 150, 500, 64, Theme.Text);
            // The click handler is empty here; the button carries its story id in
            // chapterslot_button and reaches the menu through mainchapter_button.
            var enter = TownWidgets.Button(page, "EnterButton", "進入" + TownScreen.ChapterName(storyId), () => { }, 0.5f, 0, 0, 900, 380, 116, null, 34);
            var slot = enter.gameObject.AddComponent<chapterslot_button>();
            slot.button_stageid = storyId;
            locks[i] = TownWidgets.Text(page, "Lock", "", 24, 0.5f, 0, 0, 984, 500, 40, Theme.Muted);
            buttons[i] = enter;
            pages[i] = page;
            // Only the first page starts visible, since all pages occupy the same place.
            page.SetActive(i == 0);
        }
        menu.pages = pages;
        menu.mainchapter_button = buttons;
        screen.chapterLocks = locks;
        screen.chapterDifficulty = TownWidgets.Text(body, "Difficulty", "", 26, 0.5f, 0, 0, 1050, 500, 40, Theme.Muted);
        TownWidgets.Text(body, "DifficultyHint", "難度可在主畫面選擇。", 24, 0.5f, 0, 0, 1096, 500, 40, Theme.Muted);
        return panel;
    }
}
