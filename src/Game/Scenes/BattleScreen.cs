/*
 * Assembles the battle's object tree in code and hands the widgets to the battlemanager through
 * its fields and lists. Build creates the controller node with the manager, then passes the view
 * and manager to one builder per screen area. The order of those calls matters: BuildTop sets
 * bm.spQuest, which BuildControls reads, and BuildEnemy and BuildPlayer create the badge grids
 * that BuildStatusPanel looks up by name. Popups, flashes and the drop are built as inactive
 * templates. Positions are fixed design-space numbers, so moving one area usually means checking
 * its neighbours.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>
/// Builds the battle's objects and controls inside the adventure scene: the enemy with its hit points, shield,
/// weaknesses and statuses; the player's hit points, shield, COST and statuses; the action-point selector,
/// inspection and end-turn controls; the six weapon slots; the weapon tips; the damage popups; the result panel.
/// The controller lives on "Battle", the visuals under "Battle/View" (the panel the battle shows and hides).
/// </summary>
public static class BattleScreen
{
    public const string ControllerName = "Battle";
    public const string ViewName = "View";

    /// <summary>
    /// The array index becomes the badge index: title 3 of the debuffs is the object "Debuff3" and
    /// entry 3 of the actor's debuff_state. Reordering a status table therefore moves the badges
    /// with it.
    /// </summary>
    private static readonly string[] EnemyDebuffs = StatusTable.Titles(StatusTable.EnemyDebuffs);
    private static readonly string[] EnemyBuffs = StatusTable.Titles(StatusTable.EnemyBuffs);
    private static readonly string[] PlayerDebuffs = StatusTable.Titles(StatusTable.PlayerDebuffs);
    private static readonly string[] PlayerBuffs = StatusTable.Titles(StatusTable.PlayerBuffs);

    private static readonly Color DebuffColor = Color.Hex("#8E2F3A");
    private static readonly Color BuffColor = Color.Hex("#2F6E4A");

    public static void Build(GameObject root)
    {
        var host = root.Host;
        var controller = UiKit.Node(root, ControllerName);
        var bm = controller.AddComponent<battlemanager>();
        // Registration and the pool both depend on a scene context. Without one the battle is
        // still built, but the manager is not added to a context and no pool component is created
        // here.
        if (SceneContext.Of(root) is { } context)
        {
            context.Add(bm);
            // the battle's popups and drop effects are reused from the scene's pool
            context.pool = controller.AddComponent<simple_pool>();
        }
        var view = UiKit.Node(controller, ViewName);
        bm.battlePanel.Add(view);

        // opaque, so a battle covers whatever the scene shows under it
        var backdrop = UiKit.Image(view, "Backdrop", Theme.Ink, raycast: true);
        backdrop.transform.Stretch();
        var map = UiKit.Image(view, "Map", new Color(1, 1, 1, 0.18f));
        map.transform.Stretch(0, 76, 0, 0);
        bm.battlemap_image = map;

        BuildTop(view, bm);
        BuildEnemy(view, bm);
        BuildPlayer(view, bm);
        BuildControls(view, bm);
        BuildSlots(view, bm);
        BuildTips(view, bm);
        BuildCompanion(view, bm);
        BuildEffects(view, bm);
        BuildHitEffects(view, bm);
        BuildStatusPanel(view, bm);

        var scene = view.AddComponent<Animator>();
        // Shake writes an absolute position, so Vector2.Zero states where the view rests. If the
        // view were ever placed off zero, this origin would have to follow, or the first wiggle
        // would pull it back to zero.
        scene.AddState(new AnimationState { Name = "battleScene_wiggle", DurationSeconds = 0.25f, Apply = Shake(Vector2.Zero, 6) });
        bm.battleSceneAnimator = scene;

        // The result and the wipe hang from the controller and not from the view, so switching the
        // view off leaves them free to show. That lets the wipe keep moving while the battle
        // closes beneath it.
        BuildResult(controller, bm);
        BuildTransition(controller, bm);
        // the battle stays hidden until an encounter starts
        view.SetActive(false);
        controller.AddComponent<BattleWithoutCardMap>();
    }

    /// <summary>Places a rect by its top-left corner and size in design space.</summary>
    private static Transform At(Transform t, float x, float y, float w, float h) => t.Place(0, 0, x + w / 2, y + h / 2, w, h);

    /// <summary>
    /// Coordinates count from the parent's top-left corner, not the screen's. A label at y 8 inside
    /// the Player node, which itself sits at y 612, appears at y 620 of the view.
    /// </summary>
    private static Label Text(GameObject parent, string name, string text, float size, float x, float y, float w, float h, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var l = UiKit.Text(parent, name, text, size, color, align);
        At(l.transform, x, y, w, h);
        return l;
    }

    /// <summary>
    /// The bar is a display: it takes no input, its background lets taps through, and it runs from
    /// 0 to 1. It starts full, set without notifying listeners; a caller needing another range,
    /// such as the stage slider, changes it afterwards.
    /// </summary>
    private static Slider Bar(GameObject parent, string name, Color fill, float x, float y, float w, float h)
    {
        var s = UiKit.Slider(parent, name, 0, 1, false);
        s.interactable = false;
        if (s.GetComponent<Image>() is { } bg) bg.raycastTarget = false;
        if (s.fillImage != null) s.fillImage.color = fill;
        At(s.transform, x, y, w, h);
        s.SetValueWithoutNotify(1);
        return s;
    }

    /// <summary>
    /// A sideways sine that makes three full swings while t runs from 0 to 1 and shrinks by (1 -
    /// t), so it ends exactly on origin. With amplitude 14, at t = 1/12 the sine is 1 and the
    /// offset is 14 × 11/12, about 12.8. The origin is fixed when the state is created, so an
    /// object moved later would be shaken around its old place.
    /// </summary>
    private static Action<GameObject, float> Shake(Vector2 origin, float amplitude) =>
        (o, t) => o.Transform.AnchoredPosition = origin + new Vector2(MathF.Sin(t * MathF.PI * 6) * amplitude * (1 - t), 0);

    private static void BuildTop(GameObject view, battlemanager bm)
    {
        var top = UiKit.Node(view, "Top");
        bm.階段_text = Text(top, "StageLabel", "階段 1", 32, 210, 80, 180, 48, color: Theme.Gold);
        var normal = Text(top, "NormalStageTag", "一般關卡", 26, 390, 80, 130, 48, color: Theme.Muted);
        // The normal and boss tags share one rectangle, so just one of them may be active at a
        // time; the boss tag starts hidden. stageKind_text points at the normal tag's label alone.
        bm.stageKind_text = normal;
        var boss = Text(top, "BossStageTag", "BOSS關卡", 26, 390, 80, 130, 48, color: Theme.Bad);
        boss.gameObject.SetActive(false);
        bm.normalStage_.Add(normal.gameObject);
        bm.bossStage_.Add(boss.gameObject);
        bm.Wave_text = Text(top, "WaveLabel", "WAVE 1/1", 32, 520, 80, 190, 48, TextAnchor.MiddleRight);
        bm.剩餘降臨_text = Text(top, "ActionsLeft", "剩餘 0 次行動。", 26, 16, 132, 300, 40, TextAnchor.MiddleLeft);
        // a light track, so the stage's progress reads against the dark top of the battle
        var slider = Bar(top, "StageSlider", Theme.Gold, 300, 140, 164, 24);
        if (slider.GetComponent<Image>() is { } track) track.color = Color.Hex("#56657C");
        // Bar returns a full slider with range 0 to 1. Here one unit is one action, so the range
        // is raised to ActionsPerStage and the value put back to 0, again without notifying
        // listeners.
        slider.wholeNumbers = true;
        slider.maxValue = EncounterRules.ActionsPerStage;
        slider.SetValueWithoutNotify(0);
        bm.Stage_slider_ = slider;
        // the chapters are paced by the slider; other runs keep it still and spend no actions
        var stageId = player_Data.For(view.Host)?.stage_id ?? 0;
        // Missing player data counts as stage id 0. The answer is taken once, while the scene is
        // built, and decides the visibility of the slider, the actions-left line and, later in
        // BuildControls, the action-point selector.
        bm.spQuest = EncounterRules.UsesStageSlider(stageId);
        slider.gameObject.SetActive(bm.spQuest);
        bm.剩餘降臨_text.gameObject.SetActive(bm.spQuest);
        Text(top, "DiamondCaption", "鑽石", 26, 470, 132, 70, 40, TextAnchor.MiddleRight, Theme.Muted);
        bm.accuWinga_ = Text(top, "Diamonds", "0", 28, 546, 132, 164, 40, TextAnchor.MiddleLeft, Theme.Gold);
    }

    private static void BuildEnemy(GameObject view, battlemanager bm)
    {
        var enemyObj = view.Host.CreateObject("Enemy", view);
        // The box spans x 190 to 530, between the companion's corner, which ends at 186, and the
        // weakness badges, which begin at 586. Its centre, (360, 314), is repeated as a plain
        // number in BuildEffects, so moving the enemy means changing both.
        At(enemyObj.Transform, 190, 176, 340, 276);
        var enemy = enemyObj.AddComponent<enemy_>();
        SceneContext.Of(enemyObj)?.Add(enemy);
        var pic = UiKit.Image(enemyObj, "Picture", Color.White);
        pic.preserveAspect = true;
        pic.transform.Stretch();
        enemy.enemy_sprite = pic;
        var anim = enemyObj.AddComponent<Animator>();
        // Read after the enemy has been placed, because the hurt shake returns to this exact
        // point. Reading it earlier would make the first hit move the enemy to its unplaced
        // position.
        var origin = enemyObj.Transform.AnchoredPosition;
        anim.AddState(new AnimationState { Name = "enemy_hurt", DurationSeconds = 0.25f, Apply = Shake(origin, 14) });
        // Half a sine wave: the scale rises from 1 to 1.15 at t = 0.5 and is back at 1 when the
        // state ends, so no other state has to undo it.
        anim.AddState(new AnimationState { Name = "enemy_attack", DurationSeconds = 0.3f, Apply = (o, t) => o.Transform.LocalScale = new Vector2(1 + 0.15f * MathF.Sin(MathF.PI * t)) });
        anim.AddState(new AnimationState { Name = "enemy_down", DurationSeconds = 0.5f, Apply = AnimationState.Both(AnimationState.Fade(1, 0.2f), AnimationState.Scale(1, 0.85f)) });
        // Constant 1 to 1 on purpose: enemy_down ends at opacity 0.2 and scale 0.85, and playing
        // this state puts both back to full. Without it a following enemy would keep the faded,
        // shrunken look.
        anim.AddState(new AnimationState { Name = "enemy_idle", DurationSeconds = 0.2f, Apply = AnimationState.Both(AnimationState.Fade(1, 1), AnimationState.Scale(1, 1)) });
        enemy.anim = anim;
        bm.enemy__ = enemy;
        bm.enemyAnimObject = enemyObj;

        // The three badges stand in a column at x 586, with tops 56 apart: 48 of height and a gap
        // of 8. A fourth would start at y 364.
        var weak = UiKit.Node(view, "Weakness");
        bm.weakness_Punch_icon = WeaknessBadge(weak, "Punch", "弱搏擊", 196);
        bm.weakness_Sword_icon = WeaknessBadge(weak, "Sword", "弱刀劍", 252);
        bm.weakness_HeavySword_icon = WeaknessBadge(weak, "HeavySword", "弱重兵", 308);

        // the shield's number box carries its name, as the player's bar carries "HP"
        var shield = UiKit.Image(view, "EnemyShield", Color.White, view.Host.Resources.LoadSprite("Icon/shield"), corner: 10);
        At(shield.transform, 10, 454, 118, 60);
        bm.enemyshield_image = shield;
        bm.normalshield = view.Host.Resources.LoadSprite("Icon/shield");
        bm.breakingshield = view.Host.Resources.LoadSprite("Icon/shield_break");
        Text(shield.gameObject, "Caption", "護盾", 24, 8, 0, 52, 60, color: Color.Hex("#4FC3F7"));
        var shieldText = Text(shield.gameObject, "Text", "0", 30, 58, 0, 56, 60);
        shieldText.bold = true;
        bm.enemy_Shield_text = shieldText;

        var hp = Bar(view, "EnemyHP", Theme.Bad, 136, 460, 570, 48);
        bm.enemyHP_bar = hp;
        bm.enemyHP_text = UiKit.Text(hp.gameObject, "Text", "0/0", 28);

        // Two rows take 88 design pixels, so the strip runs from y 516 to 604 and ends just above
        // the Player node at 612. A third row would run into the player's hit point bar.
        enemy.debuff_state = StatusIcons(view, "EnemyStatus", EnemyDebuffs, EnemyBuffs, out var buffs, 10, 516, 2);
        enemy.buff_state = buffs;
        // Finds the grid by the name given to StatusIcons on the lines above, so this must come
        // after it. The lookup is null-forgiving: a renamed grid breaks the build here, while in
        // BuildStatusPanel it would merely leave the row without its tap.
        enemy.badgeRow = BadgeRow(view.FindChild("EnemyStatus")!, enemy.debuff_state, buffs, 2);
    }

    private static GameObject WeaknessBadge(GameObject parent, string name, string caption, float y)
    {
        var badge = UiKit.Image(parent, name, Color.Hex("#B8860B"), corner: 10);
        At(badge.transform, 586, y, 120, 48);
        UiKit.Text(badge.gameObject, "Text", caption, 24);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>
    /// One small named badge per status counter, in counter order; only active ones take a place in the grid,
    /// six to a row. Rows past the given number are clipped (the status panel lists every status in words).
    /// </summary>
    private static GameObject?[] StatusIcons(GameObject view, string name, string[] debuffs, string[] buffs, out GameObject?[] buffIcons, float x, float y, int rows)
    {
        // Six cells of 112 with five gaps of 4 need 692 of the 700 width, and a row needs 40 + 4 =
        // 44 of height. The cell size, the 700, the 44 and the rows * 6 in BadgeRow belong
        // together and must change together.
        var grid = UiKit.Row(view, name, LayoutAxis.Grid, 4, new Vector2(112, 40), 6);
        At(grid.transform, x, y, 700, rows * 44);
        // The mask does the clipping of surplus rows; the badges beyond them still exist and can
        // be active, just out of sight.
        grid.gameObject.AddComponent<Mask>();
        var d = new GameObject?[debuffs.Length];
        for (var i = 0; i < debuffs.Length; i++) d[i] = StatusIcon(grid.gameObject, "Debuff" + i, debuffs[i], DebuffColor);
        buffIcons = new GameObject?[buffs.Length];
        for (var i = 0; i < buffs.Length; i++) buffIcons[i] = StatusIcon(grid.gameObject, "Buff" + i, buffs[i], BuffColor);
        return d;
    }

    /// <summary>The strip's last place, "+N", for the active statuses that do not fit its rows of six.</summary>
    private static StatusBadgeRow BadgeRow(GameObject grid, GameObject?[] debuffs, GameObject?[] buffs, int rows)
    {
        // Created after the status badges, so it is the last child of the grid and is laid out
        // behind the active ones.
        var more = StatusIcon(grid, "More", "", Color.Hex("#3C4A5E"));
        // The argument true includes inactive objects in the search, which is needed because
        // StatusIcon returns the badge already switched off.
        var text = more.GetComponentInChildren<Label>(true);
        if (text != null) text.color = Theme.Gold;
        // Debuffs come before buffs, matching the order in which StatusIcons added them to the
        // grid. The last argument is the number of places: 12 for the enemy's two rows and 18 for
        // the player's three.
        return new StatusBadgeRow([.. debuffs, .. buffs], more, text, rows * 6);
    }

    private static GameObject StatusIcon(GameObject grid, string name, string caption, Color color)
    {
        var icon = UiKit.Image(grid, name, color, corner: 8);
        UiKit.Text(icon.gameObject, "Text", caption, 24);
        icon.gameObject.SetActive(false);
        return icon.gameObject;
    }

    private static void BuildPlayer(GameObject view, battlemanager bm)
    {
        var playerObj = view.Host.CreateObject("Player", view);
        At(playerObj.Transform, 0, 612, 720, 236);
        var player = playerObj.AddComponent<player_>();
        SceneContext.Of(playerObj)?.Add(player);
        // These figures go to the component and are not copied to the widgets below, which begin
        // with placeholder texts such as "(0/0)" beside a full bar until other code writes the
        // real values.
        player.basicHP = 100;
        player.maxCost = 10;
        player.criticalrate = 10;
        var anim = playerObj.AddComponent<Animator>();
        // The shake's origin is read at this moment, so the player must already have been placed
        // by the At call above.
        anim.AddState(new AnimationState { Name = "player_beingHurt", DurationSeconds = 0.3f, Apply = Shake(playerObj.Transform.AnchoredPosition, 10) });
        player.anim = anim;
        bm.player__ = player;

        Text(playerObj, "HPCaption", "HP", 30, 16, 8, 96, 48, color: Theme.Good);
        var hp = Bar(playerObj, "PlayerHP", Theme.Good, 116, 8, 480, 48);
        bm.PlayerHP_bar = hp;
        bm.playerHP_text = UiKit.Text(hp.gameObject, "Text", "(0/0)", 28);
        var shield = Bar(playerObj, "PlayerShield", Color.Hex("#4FC3F7"), 116, 60, 480, 26);
        bm.playerShield_bar = shield;
        bm.playerShield_text = UiKit.Text(shield.gameObject, "Text", "", 24);
        // An empty shield shows no bar at all; the label inside is hidden along with it, as it is
        // a child of the bar.
        shield.gameObject.SetActive(false);

        var cost = UiKit.Image(playerObj, "Cost", Color.Hex("#3C4A5E"), corner: 14);
        At(cost.transform, 606, 4, 104, 100);
        Text(cost.gameObject, "Caption", "COST", 24, 0, 2, 104, 32, color: Theme.Gold);
        bm.cost_text = Text(cost.gameObject, "Value", "0", 44, 0, 34, 104, 62);

        player.debuff_state = StatusIcons(playerObj, "PlayerStatus", PlayerDebuffs, PlayerBuffs, out var buffs, 10, 108, 3);
        player.buff_state = buffs;
        player.badgeRow = BadgeRow(playerObj.FindChild("PlayerStatus")!, player.debuff_state, buffs, 3);
    }

    /// <summary>
    /// Must run after BuildTop, because bm.spQuest decides whether the selector is visible. Inspect
    /// and EndTurn do not depend on it. The row is packed tightly: the last button begins at 548
    /// and ends at 712, so a wider control has to take its space from a neighbour.
    /// </summary>
    private static void BuildControls(GameObject view, battlemanager bm)
    {
        var row = UiKit.Node(view, "Controls");
        var minus = UiKit.Button(row, "APMinus", "－", () => bm.UsingAP_amount增加(false), Theme.ButtonAlt, 36);
        At(minus.transform, 8, 850, 84, 80);
        bm.usingAPtext = Text(row, "APText", "Using AP : (1/0)", 26, 94, 850, 222, 80);
        var plus = UiKit.Button(row, "APPlus", "＋", () => bm.UsingAP_amount增加(true), Theme.ButtonAlt, 36);
        At(plus.transform, 318, 850, 84, 80);
        // the selector spends the stage's actions; without the slider it has nothing to choose
        foreach (var o in new[] { minus.gameObject, bm.usingAPtext.gameObject, plus.gameObject }) o.SetActive(bm.spQuest);
        // The pair is handed over even when the selector is hidden, so code that walks apButtons
        // finds both buttons in either kind of run.
        bm.apButtons = [minus, plus];
        var inspect = UiKit.Button(row, "Inspect", "查看", bm.switch_checking_weapondata, Theme.ButtonAlt, 30);
        At(inspect.transform, 410, 850, 130, 80);
        var end = UiKit.Button(row, "EndTurn", "結束回合", bm.PlayerEndturn, Theme.Button, 30);
        At(end.transform, 548, 850, 164, 80);
        bm.endTurnButton = end.gameObject;

        var banner = UiKit.Image(view, "Inspecting", Color.Hex("#000000B0"), corner: 10);
        At(banner.transform, 90, 186, 480, 48);
        UiKit.Text(banner.gameObject, "Text", "查看模式：點武器看說明", 26, Theme.Gold);
        banner.gameObject.SetActive(false);
        // The banner joins the manager's list of inspection panels and starts hidden. Nothing in
        // this class shows it; the Inspect button just calls the manager.
        bm.checkingPanels.Add(banner.gameObject);
    }

    private static void BuildSlots(GameObject view, battlemanager bm)
    {
        var host = view.Host;
        var slots = UiKit.Node(view, "Slots");
        for (var i = 0; i < battlemanager.SlotCount; i++)
        {
            // Three columns, filled row by row. Slot 4 has column 1 and row 1, giving x = 6 + 240
            // = 246 and y = 944 + 168 = 1112. With a frame of 228 by 160 this leaves gaps of 12
            // across and 8 down.
            var x = 6 + (i % 3) * 240;
            var y = 944 + (i / 3) * 168;
            var frame = UiKit.Image(slots, "Slot" + i, Color.White, host.Resources.LoadSprite("Icon/0"), raycast: true, corner: 14);
            At(frame.transform, x, y, 228, 160);
            var button = frame.gameObject.AddComponent<battleWeaponButton>();
            // The same index goes into mybuttonID, bm.weapon_ and bm.weapon_slot_button. The three
            // must agree, or a tap would act on a different slot from the one whose picture and
            // cost are shown.
            button.mybuttonID = i;
            button.battle = bm;
            button.Button_image = frame;
            // Both sprites begin as the same frame picture, so exchanging one for the other
            // changes nothing visible until different sprites are assigned.
            button.enable_sprite = frame.sprite;
            button.disable_sprite = frame.sprite;
            var slot = frame.gameObject.AddComponent<slot_>();
            var inner = UiKit.Image(frame.gameObject, "Inner", Color.Hex("#1A1D25E6"), corner: 10);
            inner.transform.Stretch(8, 8, 8, 8);
            var picture = UiKit.Image(frame.gameObject, "Picture", Color.White, host.Resources.LoadSprite("WeaponSlot/null"));
            picture.preserveAspect = true;
            At(picture.transform, 12, 34, 86, 82);
            slot.weapon_image = picture;
            var costBg = UiKit.Image(frame.gameObject, "CostBg", Color.Hex("#7A3B2E"), corner: 20);
            At(costBg.transform, 8, 6, 60, 40);
            slot.slot_cost = UiKit.Text(costBg.gameObject, "Cost", "2", 28);
            var kind = UiKit.Image(frame.gameObject, "Kind", new Color(1, 1, 1, 0.35f), host.Resources.LoadSprite("Icon/none"));
            At(kind.transform, 150, 8, 70, 40);
            slot.weaponstate_image = kind;
            slot.weaponstate_text = UiKit.Text(kind.gameObject, "Text", "", 24, Theme.Gold);
            Text(frame.gameObject, "PowerCaption", "威力", 24, 104, 54, 56, 40, color: Theme.Muted);
            slot.mypower = Text(frame.gameObject, "Power", "1", 32, 158, 50, 64, 48);
            slot.weapon_name = Text(frame.gameObject, "Name", BattleWeapon.StickName, 24, 10, 118, 208, 36);
            slot.slot_column = frame;
            var lockIcon = UiKit.Image(frame.gameObject, "Lock", new Color(0, 0, 0, 0.5f), corner: 14);
            lockIcon.transform.Stretch();
            button.lock_icon = lockIcon.gameObject;
            bm.weapon_[i] = slot;
            bm.weapon_slot_button[i] = button;
            // Comes last, when the image, both sprites and the lock icon are assigned, so the
            // first look is worked out on a fully wired button and not on empty fields.
            button.RefreshLook();
        }
    }

    private static void BuildTips(GameObject view, battlemanager bm)
    {
        var panel = UiKit.Panel(view, "WeaponTips");
        // The panel covers y 540 to 840, ending above the control row at 850 and the slots at 944,
        // so another weapon can be tapped while a tip is open. It does lie over the enemy's strip
        // and the player's bars.
        At(panel.transform, 20, 540, 680, 300);
        bm.weaponTips_panel = panel.gameObject;
        bm.weaponTips_title = Text(panel.gameObject, "Title", "", 32, 20, 12, 500, 44, TextAnchor.MiddleLeft, Theme.Gold);
        bm.weaponTips_power = Text(panel.gameObject, "Power", "", 28, 20, 58, 500, 38, TextAnchor.MiddleLeft);
        var desc = Text(panel.gameObject, "Description", "", 24, 20, 100, 640, 190, TextAnchor.UpperLeft);
        desc.bestFit = true;
        bm.weaponTips_description = desc;
        // Closing goes through the manager, which also opens the panel's content, instead of
        // hiding the object directly. The title ends at x 520 so that it stays clear of this
        // button at 530.
        var close = UiKit.Button(panel.gameObject, "Close", "關閉", () => bm.weapon_tips_(false, 0), Theme.ButtonAlt, 26);
        At(close.transform, 530, 12, 130, 60);
        panel.gameObject.SetActive(false);
    }

    private static void BuildEffects(GameObject view, battlemanager bm)
    {
        var fx = UiKit.Node(view, "Effects");
        // The centre of the enemy's box from BuildEnemy: 190 + 340 / 2 = 360 and 176 + 276 / 2 =
        // 314. For the player, y 644 is the middle of the hit point bar: 612 + 8 + 48 / 2.
        var enemyAt = new Vector2(360, 314);
        // over the player's hit point bar, clear of the enemy's status strip above it
        var playerAt = new Vector2(470, 644);
        bm.damagePrefab_origin = Popup(fx, "Damage", Color.White, 44, enemyAt, false);
        bm.damagePrefab_weakness = Popup(fx, "DamageWeakness", Color.Hex("#FFB144"), 48, enemyAt, false);
        bm.damagePrefab_critical = Popup(fx, "DamageCritical", Color.Hex("#FFD24A"), 60, enemyAt, false);
        bm.damagePrefab_breakshield = Popup(fx, "DamageBreakShield", Color.Hex("#4FC3F7"), 52, enemyAt, false);
        // Moved to (420, 274), right of and above the main number, so the extra hit can be read
        // beside it. Heals and damage over time go 60 below the centre instead, to (360, 374).
        bm.damagePrefab_extraattack = Popup(fx, "DamageExtra", Color.Hex("#E0E0E0"), 36, enemyAt + new Vector2(60, -40), false);
        bm.damagePrefab_enemyheal = Popup(fx, "EnemyHeal", Theme.Good, 40, enemyAt + new Vector2(0, 60), true);
        bm.damagePrefab_enemydebuffdmg = Popup(fx, "EnemyDot", Color.Hex("#C77DFF"), 40, enemyAt + new Vector2(0, 60), false);
        bm.damagePrefab_heal = Popup(fx, "PlayerHeal", Theme.Good, 44, playerAt, true);
        bm.damagePrefab_Playerhurt = Popup(fx, "PlayerHurt", Theme.Bad, 48, playerAt, false);
        // The same object as damagePrefab_origin, not a copy: the plain popup is the starting
        // choice, and a change to one shows in the other.
        bm.damagePrefab = bm.damagePrefab_origin;

        var brk = UiKit.Text(fx, "BreakEffect", "破盾！", 56, Color.Hex("#4FC3F7"));
        brk.transform.Place(0, 0, enemyAt.X, enemyAt.Y - 100, 300, 80);
        brk.gameObject.SetActive(false);
        bm.breakeffect_Prefab = brk.gameObject;

        bm.dropThings = DropTemplate(fx, enemyAt + new Vector2(0, 60));
    }

    private static GameObject Popup(GameObject parent, string name, Color color, float size, Vector2 at, bool heal)
    {
        var label = UiKit.Text(parent, name, "", size, color);
        label.bold = true;
        // Place takes the centre, unlike At, which takes the top-left corner. A popup at (360,
        // 314) therefore spans x 240 to 480 and y 279 to 349.
        label.transform.Place(0, 0, at.X, at.Y, 240, 70);
        label.gameObject.Tag = "dmg";
        var pop = label.gameObject.AddComponent<popupdamage>();
        pop.damage = label;
        pop.isheal = heal;
        // Left inactive because this is a template; a copy has to be switched on before its number
        // shows.
        label.gameObject.SetActive(false);
        return label.gameObject;
    }

    private static void BuildResult(GameObject controller, battlemanager bm)
    {
        var result = UiKit.Node(controller, "Result");
        var tips = result.AddComponent<TipsContainer>();
        SceneContext.Of(result)?.Add(tips);
        UiKit.Dimmer(result, "Dim");
        var panel = UiKit.Panel(result, "Panel");
        panel.transform.Place(0.5f, 0.5f, 0, 0, 560, 340);
        tips.contenttext = UiKit.Text(panel.gameObject, "Content", "", 44, Theme.Gold);
        At(tips.contenttext.transform, 20, 40, 520, 150);
        var leave = UiKit.Button(panel.gameObject, "Leave", "離開", tips.clickToleave, Theme.Button, 32);
        At(leave.transform, 170, 226, 220, 80);
        // The panel to show and hide is the whole Result node, so the dimmer comes and goes with
        // the box. TipsContainer sits on that same node and is registered before it is hidden,
        // which lets other code reach it through the context.
        tips.panel = result;
        result.SetActive(false);
        bm.tipsContainer = tips;
    }

    // ---- the companion: its corner left of the enemy, and the skill card opened from its figure ----

    /// <summary>
    /// The equipped companion's corner (hidden without one): the small figure under the charging veil with the
    /// gauge number, its name and skill name, the active-heal button or the charged-skill button; a tap on the
    /// figure opens the skill card with the big picture and the skill's description.
    /// </summary>
    private static void BuildCompanion(GameObject view, battlemanager bm)
    {
        var host = view.Host;
        var corner = UiKit.Image(view, "Companion", Color.Hex("#1A1D25D9"), corner: 14);
        At(corner.transform, 6, 178, 180, 272);
        bm.helper_root = corner.gameObject;

        // The click action is null here because the skill card does not exist yet; its listener is
        // added at the end of the method, once the card and its labels are built.
        var figureButton = UiKit.IconButton(corner.gameObject, "Figure", host.Resources.LoadSprite("Materials_/null_3"), null, Color.Hex("#2A3040"));
        At(figureButton.transform, 30, 6, 120, 120);
        // Relies on UiKit.IconButton naming its picture child "Icon". Both lookups are
        // null-forgiving, so a different name there would stop the build at this line.
        var figure = figureButton.gameObject.FindChild("Icon")!.GetComponent<Image>()!;
        bm.helper_smallFigure = figure;
        var veil = UiKit.Image(figureButton.gameObject, "Loading", new Color(0, 0, 0, 0.62f), corner: 12);
        veil.transform.Stretch();
        // A filled image draws just the part given by fillAmount: 0 leaves the figure uncovered,
        // 0.5 covers half of it and 1 all of it, growing vertically.
        veil.type = ImageType.Filled;
        veil.fillMethod = FillMethod.Vertical;
        veil.fillAmount = 0;
        bm.helper_loadingImage = veil;
        var percent = UiKit.Text(figureButton.gameObject, "Percent", "", 30, Theme.Gold);
        percent.bold = true;
        At(percent.transform, 0, 80, 120, 40);
        bm.helper_percentText = percent;

        bm.helper_nameText = Text(corner.gameObject, "Name", "", 26, 0, 128, 180, 36);
        bm.helper_skillNameText = Text(corner.gameObject, "SkillName", "", 24, 0, 162, 180, 32, color: Theme.Gold);

        var panel = UiKit.Node(corner.gameObject, "SkillPanel");
        bm.helper_skillPanel = panel;
        var heal = UiKit.Button(panel, "Use", "使用技能", bm.use_Helper_Skill, Theme.Button, 28);
        // The same rectangle as the charged button below, so the two must not be visible together.
        // This one is hidden through its SkillPanel parent and the other by itself; both start
        // off.
        At(heal.transform, 10, 200, 160, 64);
        bm.helper_activeButton = heal;
        panel.SetActive(false);

        // The lambda reads equitCharacter_skillID at the tap and not while the scene is built, so
        // a companion set on the manager afterwards uses its own skill.
        var charged = UiKit.Button(corner.gameObject, "Charged", "發動", () => bm.use_functionalhelper_skill(bm.equitCharacter_skillID), Color.Hex("#B8860B"), 30);
        At(charged.transform, 10, 200, 160, 64);
        bm.helper_chargedButton = charged.gameObject;
        charged.gameObject.SetActive(false);

        // the skill card, over the whole battle while it is open
        var card = UiKit.Node(view, "CompanionCard");
        UiKit.Button(card, "Dim", "", () => card.SetActive(false), Theme.Backdrop).transform.Stretch();
        var cardPanel = UiKit.Panel(card, "Panel");
        At(cardPanel.transform, 40, 300, 640, 520);
        var picture = UiKit.Image(cardPanel.gameObject, "Picture", Color.White, host.Resources.LoadSprite("Materials_/null_3"));
        picture.preserveAspect = true;
        At(picture.transform, 20, 20, 200, 300);
        bm.helper_skillImage = picture;
        var cardName = Text(cardPanel.gameObject, "Name", "", 32, 236, 24, 384, 48, TextAnchor.MiddleLeft);
        var cardSkill = Text(cardPanel.gameObject, "SkillName", "", 30, 236, 76, 384, 44, TextAnchor.MiddleLeft, Theme.Gold);
        var description = Text(cardPanel.gameObject, "Description", "-", 28, 236, 128, 384, 290, TextAnchor.UpperLeft);
        description.bestFit = true;
        bm.helper_skillDescription = description;
        var close = UiKit.Button(cardPanel.gameObject, "Close", "關閉", () => card.SetActive(false), Theme.ButtonAlt, 30);
        At(close.transform, 230, 436, 180, 68);
        card.SetActive(false);
        // The names are copied from the corner's labels each time the card opens, with "" for a
        // missing label. The picture and description are not copied: the manager holds those two
        // widgets itself and has to keep them current.
        figureButton.onClick.AddListener(() =>
        {
            cardName.text = bm.helper_nameText?.text ?? "";
            cardSkill.text = bm.helper_skillNameText?.text ?? "";
            card.SetActive(true);
        });

        corner.gameObject.SetActive(false);
    }

    // ---- status panels ----

    /// <summary>
    /// The status panel over the top of the battle, leaving both rows of status badges and the slots free:
    /// a tap on a row of badges opens that actor's list, a second tap closes it, so does the close button.
    /// </summary>
    private static void BuildStatusPanel(GameObject view, battlemanager bm)
    {
        var holder = UiKit.Node(view, "StatusPanel");
        // The component sits on the holder, which stays active, while just the child panel is
        // switched on and off. Putting it on the panel would make it inactive whenever the list is
        // closed.
        var container = holder.AddComponent<buff_container>();
        var panel = UiKit.Panel(holder, "Panel");
        // Spans y 118 to 510, ending 6 above the enemy's badges at 516. A taller panel would cover
        // the row that a second tap needs to close it.
        At(panel.transform, 10, 118, 700, 392);
        container.buff_panel = panel.gameObject;
        container.title = Text(panel.gameObject, "Title", "我方狀態", 30, 20, 10, 460, 48, TextAnchor.MiddleLeft, Theme.Gold);
        var close = UiKit.Button(panel.gameObject, "Close", "關閉", container.closebuff_panel, Theme.ButtonAlt, 26);
        At(close.transform, 560, 8, 124, 54);

        var viewport = UiKit.Image(panel.gameObject, "List", new Color(0, 0, 0, 0.25f), raycast: true, corner: 10);
        At(viewport.transform, 12, 70, 676, 310);
        viewport.gameObject.AddComponent<Mask>();
        var content = view.Host.CreateObject("Content", viewport.gameObject);
        // Anchored along the viewport's whole top edge, as y grows downwards, with its pivot there
        // too. A width delta of 0 keeps it as wide as the viewport, and added height extends the
        // text downwards. It starts at 310, the viewport's own height, so there is nothing to
        // scroll yet.
        content.Transform.AnchorMin = new Vector2(0, 0);
        content.Transform.AnchorMax = new Vector2(1, 0);
        content.Transform.Pivot = new Vector2(0.5f, 0);
        content.Transform.SizeDelta = new Vector2(0, 310);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content.Transform;
        var label = UiKit.Text(content, "Text", "\n", 26, Theme.Text, TextAnchor.UpperLeft);
        // The font keeps its size because a long list is meant to scroll; fitting the text to the
        // box would shrink it instead.
        label.bestFit = false;
        label.transform.Stretch(14, 0, 14, 8);
        container.buffText_ = label;
        container.scrollContent = content.Transform;
        var empty = UiKit.Text(viewport.gameObject, "Empty", "目前沒有任何狀態", 28, Theme.Muted);
        empty.transform.Stretch();
        container.emptyHint = empty.gameObject;
        panel.gameObject.SetActive(false);
        // The manager and the buff_container hold the same label, so whatever either writes
        // replaces the other's text.
        bm.buffPanel_text = label;

        MakeBadgesTappable(view.FindChild("EnemyStatus"), container.tapEnemyBadges);
        MakeBadgesTappable(view.FindChild("Player/PlayerStatus"), container.tapPlayerBadges);
    }

    /// <summary>A faint, tappable ground under a row of status badges.</summary>
    private static void MakeBadgesTappable(GameObject? grid, Action onTap)
    {
        // A missing grid is accepted quietly: the battle still builds, but tapping that row opens
        // nothing.
        if (grid == null) return;
        var ground = grid.AddComponent<Image>();
        ground.color = new Color(1, 1, 1, 0.06f);
        ground.cornerRadius = 10;
        // The ground has to receive raycasts, or taps between the badges would miss the button.
        // Its alpha of 0.06 keeps it barely visible.
        ground.raycastTarget = true;
        var button = grid.AddComponent<Button>();
        button.targetGraphic = ground;
        button.onClick.AddListener(onTap);
    }

    // ---- hit flashes, drops, transition ----

    /// <summary>
    /// The tap's flash near the enemy: a shockwave for the stick, a burst for punches, a streak for swords and a
    /// heavy blast for heavy weapons. Each template plays its flash when a copy is shown.
    /// </summary>
    private static void BuildHitEffects(GameObject view, battlemanager bm)
    {
        var fx = UiKit.Node(view, "HitEffects");
        var anchor = UiKit.Node(fx, "Target");
        anchor.Transform.Place(0, 0, 360, 300, 10, 10);
        var hit = fx.AddComponent<parabol_button_effect>();
        SceneContext.Of(fx)?.Add(hit);
        hit.targetPosition = anchor;
        hit.parent_t = fx.Transform;
        // A corner radius of half the side turns the square into a disc: 75 of 150 here and 60 of
        // 120 for the punch. The hard hit uses 40 of 190 and stays a rounded square.
        hit.shockwave = Flash(fx, "Shockwave", new Color(1, 1, 1, 0.55f), 150, 150, 75, AnimationState.Scale(0.3f, 1.6f));
        hit.punch = Flash(fx, "Punch", Color.Hex("#FFB144D0"), 120, 120, 60, AnimationState.Scale(0.5f, 1.4f));
        // Stretches and thins at once: the width scale goes from 0.2 to 1.3 and the height scale
        // from 1 to 0.4. The 280 by 18 streak thus runs from 56 by 18 to 364 by about 7.
        hit.swordslash = Flash(fx, "SwordSlash", Color.Hex("#DDF4FFE0"), 280, 18, 9, (o, t) => o.Transform.LocalScale = new Vector2(0.2f + 1.1f * t, 1 - 0.6f * t));
        hit.hardhit = Flash(fx, "HardHit", Color.Hex("#FF5B5BC0"), 190, 190, 40, AnimationState.Scale(0.6f, 1.5f));
        bm.hitEffect = hit;
    }

    private static GameObject Flash(GameObject parent, string name, Color color, float w, float h, float corner, Action<GameObject, float> grow)
    {
        var img = UiKit.Image(parent, name, color, corner: corner);
        img.transform.Place(0, 0, 360, 300, w, h);
        var anim = img.gameObject.AddComponent<Animator>();
        anim.AddState(new AnimationState { Name = "flash", DurationSeconds = 0.35f, Apply = AnimationState.Both(grow, AnimationState.Fade(0.95f, 0)) });
        // Must equal the name of the state added above, since this is what lets a copy play its
        // flash on being shown without a separate call. The fade ends at 0, so a finished flash is
        // invisible even before it is removed.
        anim.DefaultState = "flash";
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>
    /// The drop template: a small body carrying the material's picture and its glows. The body is kept small so
    /// that drops thrown together hardly touch; its mass (8 x 8 design pixels) sets the force scale.
    /// </summary>
    private static GameObject DropTemplate(GameObject fx, Vector2 at)
    {
        var drop = UiKit.Node(fx, "Drop");
        // The 8 by 8 is repeated in forceScale below, which comes to 64 / 10000 × 60 × 1.1 =
        // 0.4224. Resizing the body without that factor would change how far the drops fly.
        drop.Transform.Place(0, 0, at.X, at.Y, 8, 8);
        drop.Tag = "dropthings";
        var dt = drop.AddComponent<dropthingsPrefab>();
        // a push of v gives about 1.1 v design pixels per second against a gravity of 980
        dt.forceScale = 8 * 8 / 10000f * 60 * 1.1f;
        // The lights and the picture are far larger than the 8 by 8 body and centred on it, so the
        // visible drop of 72 to 96 pixels overlaps its neighbours while the bodies stay apart.
        var normalLight = UiKit.Image(drop, "NormalLight", new Color(1, 1, 1, 0.25f), corner: 44);
        normalLight.transform.Place(0.5f, 0.5f, 0, 0, 88, 88);
        var extraLight = UiKit.Image(drop, "ExtraLight", new Color(1, 0.85f, 0.3f, 0.45f), corner: 48);
        extraLight.transform.Place(0.5f, 0.5f, 0, 0, 96, 96);
        var picture = UiKit.Image(drop, "Picture", Color.White);
        picture.transform.Place(0.5f, 0.5f, 0, 0, 72, 72);
        picture.preserveAspect = true;
        dt.sprite_ = picture;
        dt.normallight = normalLight.gameObject;
        dt.extralight = extraLight.gameObject;
        drop.SetActive(false);
        return drop;
    }

    /// <summary>
    /// The ink wipe of the hand-over to the card map: it sweeps in from the left, covers the screen while the
    /// battle closes, and leaves to the right. It never takes a tap.
    /// </summary>
    private static void BuildTransition(GameObject controller, battlemanager bm)
    {
        var wipe = UiKit.Image(controller, "Transition", Theme.Ink);
        wipe.raycastTarget = false;
        // Parked one wipe width left of centre. Being 1.2 screens wide, its right edge then lies
        // at -0.6 of the design width, just outside the screen edge at -0.5; at x 0 it overlaps
        // both edges by 0.1.
        wipe.transform.Place(0.5f, 0.5f, -Transform.DesignWidth * 1.2f, 0, Transform.DesignWidth * 1.2f, Transform.DesignHeight);
        var anim = wipe.gameObject.AddComponent<Animator>();
        anim.AddState(new AnimationState
        {
            Name = "battle_transition_move",
            DurationSeconds = 0.7f,
            Apply = (o, t) =>
            {
                // Must match the size and start position above. With t from 0 to 1 over 0.7 s, x
                // is -w / 2 at t = 0.14, 0 from 0.28 to 0.5 (about 0.2 s to 0.35 s), w / 2 at 0.75
                // and w at the end. Positions are absolute, so a replay starts again from the
                // left.
                var w = Transform.DesignWidth * 1.2f;
                // in by 0.2 s, held while the view closes, out by 0.7 s
                var x = t < 0.28f ? -w + w * (t / 0.28f) : t < 0.5f ? 0 : w * ((t - 0.5f) / 0.5f);
                o.Transform.AnchoredPosition = new Vector2(x, 0);
            },
        });
        bm.transition_anim = anim;
    }
}
