/*
 * Creates the adventure scene's map, loot, dialogue and prompt objects in code, then hands
 * references to them to the components that run the game. Build is the entry point: it loads the
 * tables, creates cardManager and action_mag, registers both with the scene context, and calls one
 * helper per screen area. The helpers fill public fields on those components and bind buttons to
 * their methods, so both must exist before a helper runs. Sibling order decides what covers what,
 * which makes the order of calls part of the layout. Parts that report the fight look up the
 * battlemanager under the map's parent, so the battle controller has to be in the scene before
 * Build is called.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>
/// Builds the card map, the reward panel and the dialogue objects inside the adventure scene.
/// The map sits under the battle screen (a battle covers it); the dialogue, the reward panel and the loading
/// page are opened on top of everything.
/// </summary>
public static class CardMapScreen
{
    // current wave (row 0) and preview rows, in design pixels
    private const float MainCardWidth = 176, MainCardHeight = 246, MainRowY = 930, MainColumnGap = 228;
    /// <summary>
    /// Preview columns stand 135 apart and cards are 104 wide, leaving 31 pixels between
    /// neighbours; the rows step by 150 for a height of 146, leaving 4.
    /// </summary>
    private const float PreviewCardWidth = 104, PreviewCardHeight = 146, PreviewColumnGap = 135;
    /// <summary>
    /// Indexed by row number. Entry 0 is a filler because row 0 is placed with MainRowY; row 1 at
    /// 685 lies nearest the main row and higher rows climb towards the top. Raising
    /// cardManager.Rows above 5 would index past the end unless a height is added here.
    /// </summary>
    private static readonly float[] PreviewRowY = [0, 685, 535, 385, 235];

    /// <summary>Builds the card map and the run's loot; returns the loot, which pays the run's advertisement.</summary>
    public static action_mag Build(GameObject root)
    {
        var host = root.Host;
        // Must come first: the components and helpers below may rely on loaded tables.
        EnsureTables(root);

        var mapRoot = UiKit.Node(root, "CardMap");
        // under the battle screen, above the scene's background
        mapRoot.Transform.SetAsFirstSibling();
        // Each call moves its object to the very bottom, so the last one wins: the background ends
        // up lowest and the map directly above it. Swapping the two calls would put the background
        // over the map.
        root.FindChild("Background")?.Transform.SetAsFirstSibling();
        UiKit.Image(mapRoot, "MapBackground", Theme.Ink).transform.Stretch();

        var map = mapRoot.AddComponent<cardManager>();
        var loot = UiKit.Node(root, "RunLoot").AddComponent<action_mag>();
        // Each component is registered under its own type and under its interface, so code that
        // knows just IBattleMap or IRunLoot finds the same instance. Without a context the
        // registration is skipped and the building goes on.
        if (SceneContext.Of(root) is { } context)
        {
            context.Add(map);
            context.Add<IBattleMap>(map);
            context.Add(loot);
            context.Add<IRunLoot>(loot);
        }

        BuildGrid(mapRoot, map);
        BuildControls(mapRoot, map, loot);
        BuildStageStrip(mapRoot);
        BuildHitPoints(mapRoot);
        BuildResultPanel(mapRoot, map);
        BuildNextStagePanel(mapRoot, map);
        BuildLeavePanel(mapRoot, map);
        // Last of the map's children to be created, so that its cover lies over the cards, buttons
        // and panels made before it.
        BuildTapGuard(mapRoot);

        // From here on objects are children of the root instead of the map, created later than the
        // battle screen and so drawn over it.
        BuildRewardPanel(root, loot);
        BuildLootView(root, loot);
        BuildBlessPanel(root, loot);
        BuildDialogue(root);
        BuildClosePrompt(root, loot);

        // Created after the other panels, which places the loading page above them when it is
        // shown.
        var loading = UiKit.Dimmer(root, "Loading");
        loading.color = new Color(0, 0, 0, 0.85f);
        UiKit.Text(loading.gameObject, "Text", "讀取中…", 44, Theme.Gold);
        loading.gameObject.SetActive(false);
        loot.g = loading.gameObject;
        return loot;
    }

    /// <summary>
    /// The map and the battle read the tables from the first frame on: load the hub now unless the scene
    /// already made and loaded one.
    /// </summary>
    private static void EnsureTables(GameObject root)
    {
        var hub = SceneContext.TablesFor(root) ?? LibrarySetup.Create(root);
        // Finding or creating a hub does not mean it holds data, so the load is decided
        // separately: a missing table or an empty battle card list triggers getdata, and a filled
        // list avoids a second load.
        if (hub.marray == null || hub.marray.my戰鬥卡牌List.Count == 0) hub.getdata();
    }

    /// <summary>
    /// Creates one empty cell per map position, row by row, and stores it in the map's flat array.
    /// The cells carry position and size; the card itself comes from the template assigned at the
    /// end.
    /// </summary>
    private static void BuildGrid(GameObject mapRoot, cardManager map)
    {
        var grid = UiKit.Node(mapRoot, "Grid");
        for (var row = 0; row < cardManager.Rows; row++)
        {
            for (var col = 0; col < cardManager.Columns; col++)
            {
                var pos = mapRoot.Host.CreateObject($"Pos{row}_{col}", grid);
                // Subtracting 1 centres the row for three columns: columns 0, 1 and 2 land at
                // -228, 0 and 228 from the middle. Another column count would need a different
                // offset here and in the preview branch.
                if (row == 0) pos.Transform.Place(0.5f, 0, (col - 1) * MainColumnGap, MainRowY, MainCardWidth, MainCardHeight);
                else pos.Transform.Place(0.5f, 0, (col - 1) * PreviewColumnGap, PreviewRowY[row], PreviewCardWidth, PreviewCardHeight);
                // Row-major index: with three columns, row 2 and column 1 give 2 * 3 + 1 = 7. The
                // array must already have room for Rows * Columns entries, since it is not
                // allocated here.
                map.card_pos[row * cardManager.Columns + col] = pos;
            }
        }
        UiKit.Text(grid, "NextWavesLabel", "後續波次", 24, Theme.Muted).transform.Place(0, 0, 80, 685, 140, 40);

        map.card = BuildCardTemplate(mapRoot);
    }

    /// <summary>The card: a highlight frame behind the picture, the picture, and a name band at its foot.</summary>
    private static GameObject BuildCardTemplate(GameObject mapRoot)
    {
        // Children are drawn in creation order, so the frame comes before the picture and the band
        // and marker after it.
        var host = mapRoot.Host;
        var o = host.CreateObject("CardTemplate", mapRoot);
        o.Transform.Stretch();
        var c = o.AddComponent<card_>();

        var light = UiKit.Image(o, "Light", Theme.Gold, corner: 14);
        // Negative insets push the frame 7 pixels past each edge, which is what stays visible
        // behind the opaque picture: on a 176 x 246 card it measures 190 x 260.
        light.transform.Stretch(-7, -7, -7, -7);
        light.gameObject.SetActive(false);
        c.chosenLight = light.gameObject;

        // The picture is the part that asks for raycasts, so it is what receives a tap on the
        // card.
        var pic = UiKit.Image(o, "Picture", Color.White, host.Resources.LoadSprite("Card/1000"), raycast: true);
        pic.transform.Stretch();
        c.cardImage = pic;

        var band = UiKit.Image(o, "Textcanvas", new Color(0, 0, 0, 0.6f), corner: 8);
        // Vertical anchors count from the top, so 0.7 to 1 is the lowest 30 percent. With a zero
        // SizeDelta the band scales with its card: about 74 pixels high on a main card and 44 on a
        // preview.
        band.transform.AnchorMin = new Vector2(0, 0.7f);
        band.transform.AnchorMax = new Vector2(1, 1);
        band.transform.SizeDelta = Vector2.Zero;
        band.transform.AnchoredPosition = Vector2.Zero;
        band.gameObject.SetActive(false);
        c.Textcanvas = band.gameObject;
        c.cardText = UiKit.Text(band.gameObject, "Text", "", 24);

        var marker = UiKit.Text(o, "Light2", "▲", 28, Theme.Gold);
        // Both vertical anchors sit on the card's bottom edge, so the marker takes the card's
        // width, keeps a fixed height of 36 and hangs below the picture instead of covering it.
        marker.transform.AnchorMin = new Vector2(0, 1);
        marker.transform.AnchorMax = new Vector2(1, 1);
        marker.transform.SizeDelta = new Vector2(0, 36);
        marker.transform.AnchoredPosition = new Vector2(0, 24);
        marker.gameObject.SetActive(false);
        c.chosenLight2 = marker.gameObject;

        // The template is stretched over the whole map; left active, it would show as one huge
        // card.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Button handlers are bound to map and loot now but run on a press, so they may use panels
    /// that Build creates after this call.
    /// </summary>
    private static void BuildControls(GameObject mapRoot, cardManager map, action_mag loot)
    {
        map.目前進度_text = UiKit.Text(mapRoot, "Progress", "目前進度: 0/0", 30, Theme.Gold, TextAnchor.MiddleRight);
        // Anchored to the right edge: a centre 195 pixels in and a half width of 180 leave a
        // margin of 15.
        map.目前進度_text.transform.Place(1, 0, -195, 42, 360, 56);

        BuildQuitButton(mapRoot);
        var view = UiKit.Button(mapRoot, "LootButton", "查看戰利品", loot.showReward_only, Theme.ButtonAlt, 26);
        view.transform.Place(0, 0, 120, 120, 210, 62);
        var bless = UiKit.Button(mapRoot, "BlessButton", "能力提升", loot.showBlessData, Theme.ButtonAlt, 26);
        bless.transform.Place(0, 0, 345, 120, 210, 62);

        var tips = UiKit.Panel(mapRoot, "Cardtips_");
        tips.transform.Place(0.5f, 0, 0, 1122, 680, 64);
        map.Cardtips_ = tips.gameObject;
        map.Cardtips_text = UiKit.Text(tips.gameObject, "Text", "", 26);
        map.Cardtips_text.transform.Stretch(16, 4, 16, 4);

        // The flag gives the direction: true steps to the left, false to the right.
        var left = UiKit.Button(mapRoot, "LeftButton", "←", () => map.changeChosen(true), Theme.ButtonAlt, 40);
        left.transform.Place(0.5f, 0, -230, 1216, 150, 92);
        var confirm = UiKit.Button(mapRoot, "ConfirmButton", "確認", map.ComfirmCard, Theme.Button, 36);
        confirm.transform.Place(0.5f, 0, 0, 1216, 220, 92);
        var right = UiKit.Button(mapRoot, "RightButton", "→", () => map.changeChosen(false), Theme.ButtonAlt, 40);
        right.transform.Place(0.5f, 0, 230, 1216, 150, 92);
    }

    /// <summary>
    /// The stage strip of a chapter run, beside the loot buttons: the stage, the actions left (or BOSS關卡)
    /// and the stage slider. The battle writes it and shows it between encounters.
    /// </summary>
    private static void BuildStageStrip(GameObject mapRoot)
    {
        var bm = mapRoot.Parent?.FindChild(BattleScreen.ControllerName)?.GetComponent<battlemanager>();
        // The strip exists for chapter runs alone, and spQuest is read once, here. It must
        // therefore be set before the map is built; otherwise the battle's strip fields are not
        // assigned.
        if (bm == null || !bm.spQuest) return;
        var strip = UiKit.Image(mapRoot, "StageProgress", new Color(0, 0, 0, 0.35f), corner: 10);
        // Spans 460 to 712 from the left edge, 10 pixels clear of the bless button, which ends at
        // 450. Widening either one needs the other moved.
        strip.transform.Place(0, 0, 586, 122, 252, 70);
        var stage = UiKit.Text(strip.gameObject, "Stage", "階段 1", 26, Theme.Gold, TextAnchor.MiddleLeft);
        stage.transform.Place(0, 0, 56, 18, 100, 32);
        var left = UiKit.Text(strip.gameObject, "ActionsLeft", "", 22, Theme.Text, TextAnchor.MiddleRight);
        left.transform.Place(0, 0, 176, 18, 140, 32);
        var slider = UiKit.Slider(strip.gameObject, "Slider", 0, EncounterRules.ActionsPerStage, true);
        // The slider is a display: it is not interactive, and its background stops catching taps
        // so that none are lost on it.
        slider.interactable = false;
        if (slider.GetComponent<Image>() is { } bg) bg.raycastTarget = false;
        if (slider.fillImage != null) slider.fillImage.color = Theme.Gold;
        if (slider.GetComponent<Image>() is { } track) track.color = Color.Hex("#56657C");
        slider.transform.Place(0, 0, 126, 50, 232, 16);
        // Sets the starting value without raising the change event.
        slider.SetValueWithoutNotify(0);
        bm.map階段_text = stage;
        bm.map剩餘降臨_text = left;
        bm.mapStage_slider_ = slider;
        bm.目前進度 = strip.gameObject;
    }

    /// <summary>The question asked when the window is closed during a run: a close loses the run and its loot.</summary>
    private static void BuildClosePrompt(GameObject root, action_mag loot)
    {
        var (modal, panel) = Modal(root, "ClosePrompt", 600, 440);
        // The component sits on the root, not on the modal it opens, so hiding the modal does not
        // switch the component off too. It must exist before the buttons that bind to its methods.
        var prompt = root.AddComponent<RunClosePrompt>();
        prompt.panel = modal;
        prompt.loot = loot;
        UiKit.Text(panel, "Title", "要關閉遊戲嗎？", 40, Theme.Gold).transform.Place(0.5f, 0, 0, 70, 540, 70);
        UiKit.Text(panel, "Content", "冒險還沒結束。現在關閉，這次冒險的進度與戰利品都會遺失。", 28).transform.Place(0.5f, 0, 0, 195, 520, 130);
        var quit = UiKit.Button(panel, "QuitButton", "關閉遊戲", prompt.quitGame, Theme.Button, 30);
        quit.transform.Place(0.5f, 1, -130, -80, 220, 90);
        var stay = UiKit.Button(panel, "StayButton", "繼續冒險", prompt.stay, Theme.ButtonAlt, 30);
        stay.transform.Place(0.5f, 1, 130, -80, 220, 90);
    }

    /// <summary>The clear cover that keeps taps meant for the battle off the map for a moment after a hand-over.</summary>
    private static void BuildTapGuard(GameObject mapRoot)
    {
        // A fully transparent image still blocks taps because raycast is on; it starts inactive so
        // that the map can be used.
        var cover = UiKit.Image(mapRoot, "TapGuard", Color.Clear, raycast: true);
        cover.transform.Stretch();
        cover.gameObject.SetActive(false);
        // The guard lives on the map root because the cover is switched off, and a component on it
        // would be switched off as well.
        var guard = mapRoot.AddComponent<MapTapGuard>();
        guard.cover = cover.gameObject;
        guard.battle = mapRoot.Parent?.FindChild(BattleScreen.ControllerName)?.GetComponent<battlemanager>();
    }

    /// <summary>The player's hit points, left of the previews: they carry over to the next card.</summary>
    private static void BuildHitPoints(GameObject mapRoot)
    {
        var box = UiKit.Image(mapRoot, "PlayerHP", new Color(0, 0, 0, 0.35f), corner: 10);
        box.transform.Place(0, 0, 88, 218, 156, 92);
        UiKit.Text(box.gameObject, "Caption", "生命", 24, Theme.Good, TextAnchor.MiddleLeft).transform.Place(0, 0, 40, 22, 64, 34);
        var hp = box.gameObject.AddComponent<MapHitPoints>();
        // May be null when no battle controller is found beside the map; the box is built all the
        // same, unlike the stage strip.
        hp.battle = mapRoot.Parent?.FindChild(BattleScreen.ControllerName)?.GetComponent<battlemanager>();
        hp.text = UiKit.Text(box.gameObject, "Value", "", 26, Theme.Text, TextAnchor.MiddleRight);
        // Best fit shrinks the font so that long values stay inside the 96 pixel width.
        hp.text.bestFit = true;
        hp.text.transform.Place(1, 0, -52, 22, 96, 34);
        hp.normalColor = Theme.Text;
        hp.lowColor = Theme.Bad;
        // The range is 0 to 1, so the bar takes a fraction rather than raw points: 30 of 120 would
        // be 0.25.
        var bar = UiKit.Slider(box.gameObject, "Bar", 0, 1, false);
        bar.interactable = false;
        if (bar.GetComponent<Image>() is { } track) { track.raycastTarget = false; track.color = Color.Hex("#3C4A5E"); }
        if (bar.fillImage != null) bar.fillImage.color = Theme.Good;
        bar.transform.Place(0.5f, 0, 0, 64, 136, 18);
        hp.bar = bar;
    }

    /// <summary>A hidden modal: a dimmer with a centred panel; returns the dimmer (the object to show) and the panel.</summary>
    private static (GameObject modal, GameObject panel) Modal(GameObject parent, string name, float width, float height) =>
        UiKit.Modal(parent, name, width, height);

    /// <summary>Giving up the run mid-way asks first: the loot of an abandoned run is not brought home.</summary>
    private static void BuildQuitButton(GameObject mapRoot)
    {
        var (modal, panel) = Modal(mapRoot, "QuitPanel", 600, 420);
        UiKit.Text(panel, "Title", "放棄這次冒險？", 40, Theme.Gold).transform.Place(0.5f, 0, 0, 70, 540, 70);
        UiKit.Text(panel, "Content", "現在返回城鎮，這次冒險的戰利品將不會帶回。", 28).transform.Place(0.5f, 0, 0, 190, 520, 120);
        // The scene manager is looked up at the press, not at build time, and nothing happens if
        // no active one is found. The call goes straight to the town without passing through
        // action_mag.
        var yes = UiKit.Button(panel, "QuitYes", "放棄返回", () => SceneContext.For<scmanager>(mapRoot, activeOnly: true)?.goScene(GameScenes.Town), Theme.Button, 30);
        yes.transform.Place(0.5f, 1, -130, -80, 220, 90);
        var no = UiKit.Button(panel, "QuitNo", "繼續冒險", () => modal.SetActive(false), Theme.ButtonAlt, 30);
        no.transform.Place(0.5f, 1, 130, -80, 220, 90);
        // The modal is created before the map's later panels and strips, which would otherwise be
        // drawn over it. Moving it to the last position on opening puts it above them.
        var back = UiKit.Button(mapRoot, "BackButton", "返回城鎮", () => { modal.SetActive(true); modal.Transform.SetAsLastSibling(); }, Theme.ButtonAlt, 24);
        back.transform.Place(0f, 0f, 100, 40, 180, 60);
    }

    /// <summary>
    /// Title and content start empty and are reached through the map's fields. The button just
    /// calls goNextWave; nothing here hides the panel again.
    /// </summary>
    private static void BuildResultPanel(GameObject mapRoot, cardManager map)
    {
        var (modal, panel) = Modal(mapRoot, "getthingnPanel", 620, 520);
        map.getthingnPanel = modal;
        map.Title_t = UiKit.Text(panel, "Title", "", 42, Theme.Gold);
        map.Title_t.transform.Place(0.5f, 0, 0, 70, 560, 70);
        map.Content_t = UiKit.Text(panel, "Content", "", 30);
        map.Content_t.transform.Place(0.5f, 0, 0, 230, 560, 220);
        var go = UiKit.Button(panel, "ContinueButton", "繼續", map.goNextWave, Theme.Button, 34);
        go.transform.Place(0.5f, 1, 0, -80, 280, 96);
    }

    /// <summary>
    /// Offers a single button and no way to decline: once shown, the panel leads on through
    /// NextSesion.
    /// </summary>
    private static void BuildNextStagePanel(GameObject mapRoot, cardManager map)
    {
        var (modal, panel) = Modal(mapRoot, "NextSesionPanel", 620, 440);
        map.NextSesionPanel = modal;
        UiKit.Text(panel, "Title", "進入下一階段", 42, Theme.Gold).transform.Place(0.5f, 0, 0, 70, 560, 70);
        UiKit.Text(panel, "Content", "敵人將會變得更強，戰利品也更豐富。", 30).transform.Place(0.5f, 0, 0, 190, 560, 140);
        var go = UiKit.Button(panel, "ConfirmButton", "前進", map.NextSesion, Theme.Button, 34);
        go.transform.Place(0.5f, 1, 0, -80, 280, 96);
    }

    /// <summary>
    /// Unlike the quit panel, this one promises that the loot is kept. Both answers go to
    /// cardManager, so the map also learns of a cancel, where the quit panel merely hides itself.
    /// </summary>
    private static void BuildLeavePanel(GameObject mapRoot, cardManager map)
    {
        var (modal, panel) = Modal(mapRoot, "確定要離開嗎", 620, 460);
        map.確定要離開嗎 = modal;
        UiKit.Text(panel, "Title", "確定要離開嗎？", 42, Theme.Gold).transform.Place(0.5f, 0, 0, 70, 560, 70);
        UiKit.Text(panel, "Content", "帶著目前的戰利品返回城鎮。", 30).transform.Place(0.5f, 0, 0, 190, 560, 140);
        var leave = UiKit.Button(panel, "ConfirmButton", "離開", map.離開獎勵卡發動, Theme.Button, 34);
        leave.transform.Place(0.5f, 1, -145, -80, 250, 96);
        var stay = UiKit.Button(panel, "CancelButton", "繼續冒險", map.取消離開, Theme.ButtonAlt, 30);
        stay.transform.Place(0.5f, 1, 145, -80, 250, 96);
    }

    /// <summary>One row of a reward list: picture, name, amount, and the halved / nothing marks.</summary>
    private static GameObject BuildRewardRow(GameObject parent, string name)
    {
        var row = UiKit.Image(parent, name, new Color(1, 1, 1, 0.06f), corner: 10);
        // 584 wide, to fit the 600 pixel lists that show these rows.
        row.transform.SizeDelta = new Vector2(584, 96);
        var slot = row.gameObject.AddComponent<reward_content_slot>();
        slot.icon_ = UiKit.Image(row.gameObject, "Icon", Color.White);
        slot.icon_.preserveAspect = true;
        slot.icon_.transform.Place(0, 0.5f, 56, 0, 80, 80);
        // the name over the amount, both left of the marks
        slot.itemName_ = UiKit.Text(row.gameObject, "Name", "", 26, Theme.Gold, TextAnchor.MiddleLeft);
        // Name and amount span 110 to 440 from the left, between the icon ending at 96 and the
        // marks starting at 454.
        slot.itemName_.transform.Place(0, 0.5f, 275, -21, 330, 40);
        slot.amount_ = UiKit.Text(row.gameObject, "Amount", "", 30, Theme.Text, TextAnchor.MiddleLeft);
        slot.amount_.transform.Place(0, 0.5f, 275, 21, 330, 44);
        var half = UiKit.Text(row.gameObject, "Half", "減半", 24, Theme.Bad);
        half.transform.Place(1, 0.5f, -70, 0, 120, 60);
        half.gameObject.SetActive(false);
        slot.half = half.gameObject;
        var cant = UiKit.Text(row.gameObject, "CantGet", "無法獲得", 24, Theme.Bad);
        // Shares its place with the halved mark, so the two would overlap if both were shown; both
        // start hidden.
        cant.transform.Place(1, 0.5f, -70, 0, 120, 60);
        cant.gameObject.SetActive(false);
        slot.cantget = cant.gameObject;
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>
    /// The settlement at the end of a run: a list of rows, the star count, a note and two ways to
    /// claim. The contents are filled through the fields set on loot.
    /// </summary>
    private static void BuildRewardPanel(GameObject root, action_mag loot)
    {
        var (modal, panel) = Modal(root, "RewardPanel", 664, 1120);
        loot.reward_panel = modal;
        UiKit.Text(panel, "Title", "冒險結算", 46, Theme.Gold).transform.Place(0.5f, 0, 0, 60, 600, 70);
        loot.rewardInfo_text = UiKit.Text(panel, "Info", "", 26, Theme.Muted);
        loot.rewardInfo_text.transform.Place(0.5f, 0, 0, 125, 600, 50);

        var list = UiKit.ScrollView(panel, "List", spacing: 6);
        // The list covers 160 to 780 of the 1120 pixel panel. Below it follow the note from 803,
        // the stars from 888 and the buttons from 960, so a taller list must push those down.
        list.transform.Place(0.5f, 0, 0, 470, 600, 620);
        loot.scrollrect = list;
        loot.parent_ = list.content!.GameObject;
        // The row template is a child of the panel, not of the list content, so it does not become
        // an entry of the list.
        loot.content_ = BuildRewardRow(panel, "RowTemplate");
        EmptyListHint.Attach(list, "這次冒險沒有獲得素材。");

        loot.star_text = UiKit.Text(panel, "Stars", "獎勵星：0", 26, Theme.Gold);
        loot.star_text.transform.Place(0.5f, 1, 0, -210, 600, 44);
        loot.claimNote_text = UiKit.Text(panel, "ClaimNote", "", 24, Theme.Text);
        loot.claimNote_text.transform.Place(0.5f, 1, 0, -282, 600, 70);

        // Claims by going to the town through action_mag, not through the scene manager directly
        // as the quit button does.
        var plain = UiKit.Button(panel, "ClaimButton", "領取獎勵", () => loot.goSC(GameScenes.Town), Theme.ButtonAlt, 32);
        plain.transform.Place(0.5f, 1, -160, -105, 280, 110);
        var star = UiKit.Button(panel, "StarButton", "消耗獎勵星獲兩倍素材", loot.decreaseStar_get_reward, Theme.Button, 24);
        star.transform.Place(0.5f, 1, 160, -105, 300, 110);
        loot.watchadbutton = star;
        // Finds the label by its child name; if the button has no child called Text, the field is
        // null.
        loot.AD_buttoncontent = star.gameObject.FindChild("Text")?.GetComponent<Label>();
        // Grouped in one array so that both claim buttons can be switched together. They start
        // hidden, so opening the panel does not by itself offer a claim.
        loot.getreward_button = [plain.gameObject, star.gameObject];
        plain.gameObject.SetActive(false);
        star.gameObject.SetActive(false);
    }

    /// <summary>
    /// The look at the loot during a run. It has its own list, content and row template in the
    /// separate _shown fields, so filling it leaves the settlement panel's list untouched.
    /// </summary>
    private static void BuildLootView(GameObject root, action_mag loot)
    {
        var (modal, panel) = Modal(root, "LootView", 664, 1000);
        loot.reward_panel_shown = modal;
        UiKit.Text(panel, "Title", "目前戰利品", 44, Theme.Gold).transform.Place(0.5f, 0, 0, 60, 600, 70);
        var list = UiKit.ScrollView(panel, "List", spacing: 6);
        list.transform.Place(0.5f, 0, 0, 480, 600, 700);
        loot.scrollrect_shown = list;
        loot.parent_shown = list.content!.GameObject;
        loot.content__shown = BuildRewardRow(panel, "RowTemplate");
        EmptyListHint.Attach(list, "目前還沒有戰利品。");
        var close = UiKit.Button(panel, "CloseButton", "關閉", loot.showReward_only_close, Theme.ButtonAlt, 32);
        close.transform.Place(0.5f, 1, 0, -80, 260, 96);
    }

    private static void BuildBlessPanel(GameObject root, action_mag loot)
    {
        var (modal, panel) = Modal(root, "BlessPanel", 600, 620);
        loot.blesspanel = modal;
        UiKit.Text(panel, "Title", "本次冒險的能力提升", 40, Theme.Gold).transform.Place(0.5f, 0, 0, 60, 560, 70);
        // Names and values are two labels matched by line alone, with equal font size, height and
        // vertical position. A new line in one needs its partner in the other, in the same order:
        // maximum health, base attack, then the three weapon kinds.
        UiKit.Text(panel, "Names", "最大生命值\n基礎攻擊力\n搏擊攻擊力\n刀劍攻擊力\n重兵攻擊力", 30, Theme.Text, TextAnchor.MiddleLeft)
            .transform.Place(0.5f, 0, -80, 270, 260, 300);
        loot.Bless_amout = UiKit.Text(panel, "Values", "0\n0\n0\n0\n0", 30, Theme.Good, TextAnchor.MiddleRight);
        loot.Bless_amout.transform.Place(0.5f, 0, 130, 270, 140, 300);
        var close = UiKit.Button(panel, "CloseButton", "關閉", () => modal.SetActive(false), Theme.ButtonAlt, 32);
        close.transform.Place(0.5f, 1, 0, -70, 260, 90);
    }

    /// <summary>
    /// The components sit on a holder that stays active, while the visible panel is a separate
    /// object that can be hidden without switching them off.
    /// </summary>
    private static void BuildDialogue(GameObject root)
    {
        var host = root.Host;
        var holder = UiKit.Node(root, "Dialogue");
        var library = holder.AddComponent<dialoguestory_library>();
        SceneContext.Of(holder)?.Add(library);
        // The story texts are loaded as a whole folder here, so the library is filled before the
        // controller is added.
        library.all_textJson = host.Resources.LoadTextFolder("Text/stories");
        var controller = holder.AddComponent<dialogueController>();
        SceneContext.Of(holder)?.Add(controller);

        var panel = UiKit.Dimmer(root, "dialogue_panel");
        panel.color = new Color(0, 0, 0, 0.55f);
        controller.dialogue_panel = panel.gameObject;

        // Created before the text box, so the box covers the lower part of the portrait where they
        // overlap.
        controller.characterImage = UiKit.Image(panel.gameObject, "Portrait", Color.White);
        controller.characterImage.preserveAspect = true;
        controller.characterImage.transform.Place(0.5f, 0.5f, 0, -90, 420, 540);

        var box = UiKit.Image(panel.gameObject, "Box", Theme.PanelBg, corner: 18);
        box.transform.Place(0.5f, 1, 0, -190, 690, 340);
        controller.crcPic = box;
        // The box starts in the normal colour, and the controller holds both colours to switch
        // between.
        controller.normal = Theme.PanelBg;
        controller.quiet = Color.Hex("#111318F2");
        controller.name_T = UiKit.Text(box.gameObject, "Name", "", 34, Theme.Gold, TextAnchor.MiddleLeft);
        controller.name_T.transform.Place(0, 0, 200, 40, 360, 56);
        controller.content = UiKit.Text(box.gameObject, "Content", "", 30, Theme.Text, TextAnchor.UpperLeft);
        // The insets keep the text clear of its neighbours: the name ends 68 pixels from the top
        // and the text starts at 80; the hint reaches 50 pixels up from the bottom and the text
        // stops at 56.
        controller.content.transform.Stretch(28, 80, 28, 56);
        UiKit.Text(box.gameObject, "Hint", "點擊繼續", 24, Theme.Muted, TextAnchor.MiddleRight).transform.Place(1, 1, -100, -30, 180, 40);

        // the tap zone covers the panel; the skip button lies above it
        var zone = UiKit.Image(panel.gameObject, "TouchZone", Color.Clear, raycast: true);
        zone.transform.Stretch();
        zone.gameObject.AddComponent<dialogue_touchZone>();
        // Must be created after the zone: as the later sibling it gets the tap first, whereas
        // under the zone a press on it would be taken by the zone.
        var skip = UiKit.Button(panel.gameObject, "SkipButton", "跳過", controller.skipStory, Theme.ButtonAlt, 28);
        skip.transform.Place(1, 0, -100, 140, 160, 72);

        // Hidden until a dialogue is shown; left active, the dimmer and its tap zone would cover
        // the scene from the start.
        panel.gameObject.SetActive(false);
    }
}
