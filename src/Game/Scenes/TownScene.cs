/*
 * Assembles the town scene: it creates the services, tables and controllers, then the boards,
 * panels and bars, and wires them to each other. Most buttons lead to menuController or
 * TownScreen, which get the labels, buttons and panels they work on as fields set here. The order
 * in Build matters, since later steps look up objects made by earlier ones. The private methods
 * each build one region, with the main page placed inside the pannable street and the bars on the
 * canvas root.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Town;

namespace Inkblade.Game.Scenes;

/// <summary>
/// Scene 1: the town. A street wider than the screen holds the main page's boards (the daily offers, the story
/// entry, the difficulty, the exploration grades and the battle style) and the stations; the camera rig pans it.
/// The bars (currencies and stars on top, the navigation and the camera slider below) and the panels stay over it.
/// </summary>
public static class TownScene
{
    /// <summary>
    /// Percentages matched by index with DifficultyNames; the value itself, not the index, goes to
    /// menu.ChosenHardness. Both arrays need the same length, or building the main page runs past
    /// the end of the names.
    /// </summary>
    public static readonly float[] Difficulties = { 100, 150, 200 };
    public static readonly string[] DifficultyNames = { "普通", "困難", "地獄" };

    public static void Build(GameHost host)
    {
        var root = UiKit.Root(host, "Canvas");
        UiKit.Image(root, "Background", Theme.Paper).transform.Stretch();
        var view = TownView.Build(root);
        var loader = SceneCommon.AddServices(root, out var ads);
        AddSoundSources(loader.gameObject);

        // the tables first: every reader below finds them loaded
        var hub = LibrarySetup.Create(root);
        hub.getdata();
        var systems = host.CreateObject("TownSystems", root);
        var matLib = systems.AddComponent<matbat_library>();
        SceneContext.Of(systems)?.Add(matLib);
        matLib.getdata();
        var menu = systems.AddComponent<menuController>();
        menu.explorationScene = GameScenes.Adventure;
        ads.payee = menu;
        // The same menu is registered twice, once by its class and once as ITownDisplay, so code
        // can ask for it under either type.
        SceneContext.Of(root)?.Add(menu);
        SceneContext.Of(root)?.Add<ITownDisplay>(menu);

        var screen = systems.AddComponent<TownScreen>();
        screen.menu = menu;

        BuildTopBar(root, menu, host);
        BuildMainPage(view, menu, screen, host);

        // Forge and bag come before the rewrite panel, which searches root for ForgePanel and
        // takes the bag as an argument. If either part is missing there, reforging is left
        // unconnected.
        var forge = TownForgePanel.Build(root, host);
        var matBag = TownMatBagPanel.Build(root, host);
        var bag = TownBagPanel.Build(root, host);
        TownRewritePanel.Build(root, bag, host);
        var chapters = TownChapterPanel.Build(root, menu, screen, host);
        TownCompanionPanel.Build(root, host);
        var eventEntry = TownEventPanels.Build(root, host, menu);
        screen.forgePanel = forge;
        screen.matBagPanel = matBag;
        screen.chapterPanel = chapters;
        menu.bagpanel = bag;
        menu.matbagpanel = matBag;
        // Stations and the navigation bar share the same TownScreen methods for forge, bag and
        // materials, so a change in one of those methods affects both ways in.
        TownView.AddStations(view, host, new Dictionary<string, Action>
        {
            ["ForgeStation"] = screen.OpenForge,
            ["BagStation"] = screen.OpenBag,
            ["MatBagStation"] = screen.OpenMaterials,
            ["CompanionStation"] = () => TownCompanionPanel.Open(host),
            ["SchoolStation"] = () => TownSchoolPanel.Open(host),
            ["ChurchStation"] = screen.OpenChurch,
            ["EventGate"] = screen.OpenEventGate,
        });
        screen.settingsPanel = TownSettingsPanel.Build(root, host);
        // TownScreen gets a delegate here because it has no host argument of its own in this call;
        // the entry is opened through the captured host.
        screen.openEventGate = () => TownEventPanels.OpenEntry(host);
        screen.camera = TownView.AddCamera(root, view, screen.OpenSettings);
        // the hub's message line sits over the town just above the camera bar, wherever the town is panned
        var noticeBar = UiKit.Image(root, "NoticeBar", Theme.Ink.WithAlpha(0.85f), corner: 12);
        noticeBar.transform.Place(0.5f, 1, 0, -194, 680, 44);
        menu.notice_text = TownWidgets.Text(noticeBar.gameObject, "Notice", "", 24, 0.5f, 0.5f, 0, 0, 660, 40, Theme.Bad);
        screen.noticeBar = noticeBar;
        BuildNavigation(root, menu, screen);
        // The watched list takes the three forge slot icons, the bag's weapon picture if there is
        // one, and the equipment slot images. The icon paths must match the names given in
        // TownForgePanel.Build, otherwise the lookup fails while the scene is being built.
        var look = systems.AddComponent<TownEmptyLook>();
        foreach (var name in new[] { "OreSlot", "CommonSlot", "SpecialSlot" })
            look.watched.Add(forge.FindChild("Body/" + name + "/Icon")!.GetComponent<Image>()!);
        var bagController = bag.GetComponent<bagcontroller>()!;
        if (bagController.weaponImage != null) look.watched.Add(bagController.weaponImage);
        look.watched.AddRange(bagController.eq_slot_image);
        TownTutorial.Build(root, systems);

        SceneCommon.Finish(root, loader);
        // The menu and the event entry share the loader's one loading page, and both take it only
        // after Finish has run.
        menu.g = loader.loadingpage;
        eventEntry.loadingPanel = loader.loadingpage;
    }

    // music and voices get sources of their own, so each follows its own volume
    private static void AddSoundSources(GameObject services)
    {
        var audio = services.GetComponent<audiomanager>();
        // Without an audiomanager among the services no music or voice source is added, and the
        // town is built all the same.
        if (audio == null) return;
        SceneCommon.AddMusic(services, "Music/town");
        audio.voice_ = services.Host.CreateObject("Voice", services).AddComponent<AudioSource>();
    }

    private static void BuildTopBar(GameObject root, menuController menu, GameHost host)
    {
        var bar = UiKit.Panel(root, "TopBar");
        bar.transform.Place(0.5f, 0, 0, 106, 700, 184);
        var b = bar.gameObject;
        string[] captions = { "鑽石", "仙塵", "江湖積分" };
        var values = new Label[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres at 118, 350 and 582 with a width of 220 give columns 8 to 228, 240 to 460
            // and 472 to 692 in the 700 wide bar.
            var x = 118 + i * 232;
            TownWidgets.Text(b, "Caption" + i, captions[i], 24, 0, 0, x, 30, 220, 36, Theme.Muted);
            values[i] = TownWidgets.Text(b, new[] { "Diamonds", "Dust", "EventPoints" }[i], "0", 34, 0, 0, x, 70, 220, 46, Theme.Gold);
        }
        menu.fairywings_T = values[0];
        menu.fairydust_T = values[1];
        menu.eventpoint = values[2];

        TownWidgets.Text(b, "StarsCaption", "獎勵星", 24, 0, 0, 62, 140, 100, 40, Theme.Muted);
        var full = TownArt.Star(true);
        // The row's length comes from MenuRules.MaxStars, and the images start as full stars. Five
        // stars end at x 384, but a sixth would reach 438, past the timer's left edge at 435, so
        // raising the limit also needs a new layout.
        var stars = new Image[MenuRules.MaxStars];
        for (var i = 0; i < stars.Length; i++)
        {
            var s = UiKit.Image(b, "Star" + i, Color.White, full);
            s.preserveAspect = true;
            s.transform.Place(0, 0, 144 + i * 54, 140, 48, 48);
            stars[i] = s;
        }
        menu.gif_count_image = stars;
        menu.gif_c = full;
        menu.gif_empty = TownArt.Star(false);
        menu.timer_gift_lefttime = TownWidgets.Text(b, "StarTimer", "-", 24, 0, 0, 560, 140, 250, 64, Theme.Text);
        TownStatusPanel.AddEntry(b, root, host);

        // This countdown hangs on the root rather than the bar: the bar ends at y 198 and the
        // label covers 204 to 240, just below it.
        menu.lefttime = TownWidgets.Text(root, "StarCountdown", "", 24, 0.5f, 0, 0, 222, 680, 36, Theme.Muted);
    }

    private static void BuildMainPage(GameObject view, menuController menu, TownScreen screen, GameHost host)
    {
        // The account, backup and school entries receive the street's parent, not the street, so
        // what they attach there does not become part of the panned view.
        var root = view.Parent!;
        // the boards fill the middle screen of the street
        var page = host.CreateObject("MainPage", view);
        // With the pivot at zero the given x is the page's left edge, so taking half a design
        // width off Home.X centres the page on the home point.
        page.Transform.Place(0, 0, TownView.Home.X - Transform.DesignWidth / 2, 0, Transform.DesignWidth, Transform.DesignHeight);
        page.Transform.Pivot = System.Numerics.Vector2.Zero;

        var offers = TownWidgets.Section(page, "Offers", "每日獎勵", 330, 170);
        var orb = TownWidgets.Button(offers, "OrbAdButton", "", menu.watch_orb_ad, 0, 0, 176, 108, 326, 96, Theme.ButtonAlt, 24);
        // The button is created with an empty caption and its Text child is filled afterwards,
        // because the menu needs the label itself as well as the button.
        var orbText = orb.gameObject.FindChild("Text")!.GetComponent<Label>()!;
        orbText.text = "看廣告獲得 <color=#A6FFFF>50</color> 鑽石";
        menu.getorb_button = orb;
        menu.get_adtext_ = orbText;
        var star = TownWidgets.Button(offers, "StarAdButton", "", menu.watch_star_ad, 0, 0, 514, 108, 326, 96, Theme.ButtonAlt, 24);
        var starText = star.gameObject.FindChild("Text")!.GetComponent<Label>()!;
        starText.text = menuController.StarOfferCaption;
        menu.rewardstar_caption = starText;
        // The bottom 40 of the button is kept free of the caption for the counter below it.
        starText.transform.Stretch(6, 4, 6, 40);
        menu.rewards_left_time = TownWidgets.Text(star.gameObject, "Counter", "(10/10)", 24, 0.5f, 1, 0, -24, 300, 36, Theme.Muted);
        menu.rewardstar_button = star;
        TownAccountPanel.AddEntry(offers, root, host);
        TownBackupPanel.AddEntry(offers, root, host);

        var story = TownWidgets.Section(page, "Story", "主線劇情", 570, 200);
        // Parented to the page, not to the story section. Its y of 592 is the section's top, 570 -
        // 100 = 470, plus the 122 used by the chapter button, so the two line up.
        var adventure = TownWidgets.Button(page, "AdventureButton", "出發冒險", screen.EnterLatestChapter, 0.5f, 0, -118, 592, 400, 116, null, 36);
        adventure.gameObject.FindChild("Text")!.Transform.Stretch(0, 0, 0, 34);
        screen.adventureChapter = TownWidgets.Text(adventure.gameObject, "Chapter", "第一章", 24, 0.5f, 1, 0, -22, 380, 34, Theme.Gold);
        TownWidgets.Button(story, "ChapterSelectButton", "章節選擇", screen.OpenChapters, 1, 0, -124, 122, 210, 116, Theme.ButtonAlt, 28);

        var diff = TownWidgets.Section(page, "Difficulty", "難度", 776, 150);
        screen.difficultyText = TownWidgets.Text(diff, "Current", "", 24, 1, 0, -170, 28, 300, 40, Theme.Muted, TextAnchor.MiddleRight);
        screen.difficultyButtons = new Button[Difficulties.Length];
        for (var i = 0; i < Difficulties.Length; i++)
        {
            // Copied per turn because the click handler runs later. Capturing i itself would read
            // Difficulties[3] after the loop, which is out of range.
            var percent = Difficulties[i];
            var caption = DifficultyNames[i] + " " + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            screen.difficultyButtons[i] = TownWidgets.Button(diff, "Hard" + i, caption, () => menu.ChosenHardness(percent), 0, 0, 125 + i * 220, 100, 206, 76, Theme.ButtonAlt, 26);
        }

        var explore = TownWidgets.Section(page, "Explore", "探索（難度固定為100%）", 948, 160);
        TownSchoolPanel.AddEntry(explore, root, host);
        TownEventPanels.AddEntryButton(explore, host, -270);
        string[] grades = { "探索 Ⅰ", "探索 Ⅱ", "探索 Ⅲ", "探索 Ⅳ" };
        for (var i = 0; i < grades.Length; i++)
        {
            // A copy for the handler, as i would be 4 for every button by the time one is clicked.
            // Grades are passed from zero, so 探索 Ⅰ sends 0 and 探索 Ⅳ sends 3.
            var grade = i;
            TownWidgets.Button(explore, "Explore" + i, grades[i], () => menu.Go冒險(grade), 0, 0, 94 + i * 167, 104, 155, 84, null, 28);
        }

        // ends above the camera bar
        var style = TownWidgets.Section(page, "BattleStyle", "", 1072, 70);
        TownWidgets.Text(style, "Caption", "攻擊特效", 26, 0, 0, 90, 35, 150, 50, Theme.Gold);
        screen.styleButtons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // The style is passed from zero while the caption counts from one: 樣式1 sends 0. The
            // index in screen.styleButtons equals the style sent.
            var s = i;
            screen.styleButtons[i] = TownWidgets.Button(style, "Style" + i, "樣式" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => menu.setbattlestyle(s), 0, 0, 262 + i * 160, 35, 148, 58, Theme.ButtonAlt, 26);
        }
    }

    private static void BuildNavigation(GameObject root, menuController menu, TownScreen screen)
    {
        var nav = UiKit.Panel(root, "Navigation");
        // The bar covers 4 to 124 above the bottom edge, and the notice bar starts at 172. The gap
        // between them is where the camera bar goes, so growing either one eats into it.
        nav.transform.Place(0.5f, 1, 0, -64, 710, 120);
        var n = nav.gameObject;
        // five equal buttons, 130 wide with 10 between them
        TownWidgets.Button(n, "ForgeButton", "鍛造", screen.OpenForge, 0, 0.5f, 75, 0, 130, 100, null, 30);
        TownWidgets.Button(n, "BagButton", "武器背包", screen.OpenBag, 0, 0.5f, 215, 0, 130, 100, null, 28);
        TownWidgets.Button(n, "MatBagButton", "素材背包", screen.OpenMaterials, 0, 0.5f, 355, 0, 130, 100, null, 28);
        // No host is passed to this method, so the handler takes it from the bar's own object.
        TownWidgets.Button(n, "CompanionButton", "夥伴", () => TownCompanionPanel.Open(n.Host), 0, 0.5f, 495, 0, 130, 100, null, 30);
        TownWidgets.Button(n, "WebsiteButton", "官方網站", screen.OpenWebsite, 0, 0.5f, 635, 0, 130, 100, Theme.ButtonAlt, 28);
    }
}
