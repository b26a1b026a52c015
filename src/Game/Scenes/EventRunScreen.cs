/*
 * Builds the event run's UI entirely in code and wires it to one event_jianghu_run component.
 * Build creates that component on an inactive object, loads its two JSON texts, then passes it to
 * four builders that create widgets and store references to them in its fields. Button clicks go
 * straight to methods of the run, so no game rules live here. The class keeps no state of its own;
 * the run is all the builders share, and it must stay inactive until the last of them has
 * returned.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;

namespace Inkblade.Game.Scenes;

/// <summary>
/// The event run inside the adventure scene: its blueprint and weapon button on the card map, the three-way
/// affix offer, the weapon view and the settlement panel. Built in every adventure; the run shows its map
/// controls only on an event stage.
/// </summary>
public static class EventRunScreen
{
    /// <summary>
    /// Sets the row count for both the weapon view and the settlement, whose layouts are fixed
    /// numbers. A sixth settlement row would land at 410 + 5 * 104 = 930, on top of the score line
    /// at 935, so raising this means moving the widgets below the rows too.
    /// </summary>
    public const int SocketLabels = 5;

    /// <summary>
    /// Returns the run already active, with its texts and widget references set. The root supplies
    /// the host and is the parent of the run's holder and the three modals.
    /// </summary>
    public static event_jianghu_run Build(GameObject root)
    {
        var host = root.Host;
        // the run wakes once its scene values are set, like a component loaded with its scene
        var holder = host.CreateObject("EventRun", root);
        // Must come before AddComponent: on an active object the run could wake while its panels
        // and texts are still null.
        holder.SetActive(false);
        var run = holder.AddComponent<event_jianghu_run>();
        // Without a scene context the run is still built and returned; only this registration is
        // skipped.
        SceneContext.Of(root)?.Add(run);
        run.活動設定Json = host.Resources.LoadText("JsData/活動設定");
        run.詞綴Json = host.Resources.LoadText("JsData/詞綴");

        // If there is no CardMap child, the root itself takes the map controls, and the background
        // is then looked up there as well.
        var map = root.FindChild("CardMap") ?? root;
        // under the map's own panels (result, next stage, leave), above its background
        var layer = UiKit.Node(map, "EventLayer");
        // The order of these two moves matters. The layer goes to index 0, then the background
        // takes index 0 and pushes the layer to 1, leaving the map's other children after both.
        // Swapped, the layer would end up behind the background.
        layer.Transform.SetAsFirstSibling();
        map.FindChild("MapBackground")?.Transform.SetAsFirstSibling();
        BuildBlueprint(layer, run);
        BuildOffer(root, run);
        BuildWeaponView(root, run);
        BuildSettlement(root, run);
        // Keep this last, since a field assigned after it would still be unset when the run wakes.
        holder.SetActive(true);
        return run;
    }

    private static void BuildBlueprint(GameObject map, event_jianghu_run run)
    {
        var panel = UiKit.Panel(map, "EventBlueprint");
        // Anchored to the right edge: the centre sits 84 in and half the width is 76, which leaves
        // a margin of 8.
        panel.transform.Place(1, 0, -84, 430, 152, 520);
        run.藍圖Panel = panel.gameObject;
        run.藍圖標題Text = UiKit.Text(panel.gameObject, "Title", "", 22, Theme.Gold, TextAnchor.UpperCenter);
        run.藍圖標題Text.transform.Place(0.5f, 0, 0, 60, 128, 100);
        // The full title label only serves as the source for TitleLines. It covers the same strip
        // as the two line labels at 38 and 80, so showing it would draw text over text.
        run.藍圖標題Text.gameObject.SetActive(false);
        var lines = panel.gameObject.AddComponent<TitleLines>();
        lines.source = run.藍圖標題Text;
        lines.first = OneLine(panel.gameObject, "TitleName", 24, 38);
        lines.second = OneLine(panel.gameObject, "TitleSockets", 22, 80);
        UiKit.Image(panel.gameObject, "Rule", Theme.PanelEdge.WithAlpha(0.5f)).transform.Place(0.5f, 0, 0, 118, 120, 2);
        run.藍圖詞綴Text = UiKit.Text(panel.gameObject, "Affixes", "", 22, Theme.Text, TextAnchor.UpperCenter);
        run.藍圖詞綴Text.transform.Place(0.5f, 0, 0, 275, 136, 300);
        run.點數Text = UiKit.Text(panel.gameObject, "Points", "", 24, Theme.Good);
        run.點數Text.transform.Place(0.5f, 1, 0, -36, 136, 48);

        var bag = UiKit.Button(map, "EventBagButton", "查看武器", run.探索查看武器, Theme.Button, 26);
        bag.transform.Place(0, 0, 585, 120, 210, 62);
        run.event_jianghu_BagButton = bag.gameObject;
    }

    /// <summary>A gold title line kept clear of the blueprint panel's edges, shrunk rather than wrapped.</summary>
    private static Label OneLine(GameObject panel, string name, float size, float y)
    {
        var l = UiKit.Text(panel, name, "", size, Theme.Gold);
        l.wrap = false;
        l.bestFit = true;
        // 128 wide inside the 152 panel leaves 12 free on each side.
        l.transform.Place(0.5f, 0, 0, y, 128, 36);
        return l;
    }

    private static void BuildOffer(GameObject root, event_jianghu_run run)
    {
        var (modal, panel) = UiKit.Modal(root, "EventOfferPanel", 680, 1180);
        run.附魔Panel = modal;
        UiKit.Text(panel, "Title", "神的祝福", 44, Theme.Gold).transform.Place(0.5f, 0, 0, 55, 600, 64);
        UiKit.Text(panel, "Hint", "選擇一個詞綴鑲入江湖兵器", 26, Theme.Muted).transform.Place(0.5f, 0, 0, 108, 600, 40);
        for (var i = 0; i < 3; i++)
        {
            // The click handler needs its own copy of the index. A for loop has a single i shared
            // by its lambdas, so capturing i would make each option pass 3 once the loop has
            // ended.
            var idx = i;
            var option = UiKit.Button(panel, "Option" + i, "", () => run.選擇附魔(idx), Theme.ButtonAlt);
            // Options are 215 high at a pitch of 235, so their centres fall at 255, 490 and 725
            // with gaps of 20.
            option.transform.Place(0.5f, 0, 0, 255 + i * 235, 620, 215);
            // The option arrays are filled in place, not assigned, so the run must already hold
            // them with room for three entries while it is still inactive.
            run.選項Button[i] = option;
            var o = option.gameObject;
            run.選項階級[i] = UiKit.Text(o, "Tier", "", 24, Theme.Muted, TextAnchor.MiddleLeft);
            run.選項階級[i]!.transform.Place(0, 0, 70, 32, 110, 40);
            run.選項稱號[i] = UiKit.Text(o, "Name", "", 32, Theme.Gold);
            run.選項稱號[i]!.transform.Place(0.5f, 0, 0, 32, 380, 48);
            run.選項說明[i] = UiKit.Text(o, "Description", "", 26, Theme.Text, TextAnchor.UpperLeft);
            // The top inset of 64 keeps the description below the tier and name, which end at 56
            // or higher.
            run.選項說明[i]!.transform.Stretch(20, 64, 20, 12);
        }

        var reroll = UiKit.Button(panel, "RerollButton", "重骰", run.重骰, Theme.Button, 28);
        reroll.transform.Place(0.5f, 1, -160, -150, 260, 84);
        run.重骰Button = reroll;
        // The button's own caption doubles as the reroll count label. It is found by the child
        // name "Text", and the field becomes null if no such child exists.
        run.重骰次數Text = reroll.gameObject.FindChild("Text")?.GetComponent<Label>();
        run.重骰消耗Text = UiKit.Text(panel, "RerollCost", "", 22, Theme.Muted);
        run.重骰消耗Text.transform.Place(0.5f, 1, -160, -90, 260, 34);
        UiKit.Text(panel, "PointsLabel", "持有江湖積分", 22, Theme.Muted).transform.Place(0.5f, 1, 160, -170, 260, 34);
        run.三選一點數Text = UiKit.Text(panel, "Points", "0", 32, Theme.Gold);
        run.三選一點數Text.transform.Place(0.5f, 1, 160, -128, 260, 44);

        var look = UiKit.Button(panel, "LookButton", "查看武器", run.開啟查看武器, Theme.ButtonAlt, 26);
        look.transform.Place(0.5f, 1, 160, -55, 260, 70);
        var skip = UiKit.Button(panel, "SkipButton", "沒有可選的詞綴，略過", run.放棄附魔, Theme.ButtonAlt, 24);
        skip.transform.Place(0.5f, 1, -160, -40, 260, 50);
        // Starts hidden; the run receives the object itself, so it can show the button when there
        // is nothing to choose.
        skip.gameObject.SetActive(false);
        run.放棄附魔Button = skip.gameObject;
    }

    private static void BuildWeaponView(GameObject root, event_jianghu_run run)
    {
        var (modal, panel) = UiKit.Modal(root, "EventWeaponView", 660, 1180);
        run.查看武器Panel = modal;
        UiKit.Text(panel, "Title", "江湖兵器", 40, Theme.Gold).transform.Place(0.5f, 0, 0, 50, 600, 60);
        run.武器圖Image = UiKit.Image(panel, "Picture", Color.White);
        run.武器圖Image.preserveAspect = true;
        run.武器圖Image.transform.Place(0.5f, 0, 0, 185, 190, 190);
        run.武器名Text = UiKit.Text(panel, "Name", "", 34, Theme.Gold);
        run.武器名Text.transform.Place(0.5f, 0, 0, 318, 600, 52);
        UiKit.Text(panel, "PowerLabel", "威力範圍", 26, Theme.Muted, TextAnchor.MiddleRight).transform.Place(0.5f, 0, -75, 370, 150, 40);
        run.武器威力Text = UiKit.Text(panel, "Power", "", 28, Theme.Text, TextAnchor.MiddleLeft);
        run.武器威力Text.transform.Place(0.5f, 0, 95, 370, 170, 40);
        // Rows start at 455, 567, 679, 791 and 903, ending above the two bottom buttons.
        run.藍圖詞綴SlotText = SocketRows(panel, 455, 112);

        var back = UiKit.Button(panel, "ChooseButton", "返回選擇", run.返回選擇詞綴, Theme.ButtonAlt, 30);
        back.transform.Place(0.5f, 1, -150, -65, 250, 90);
        run.選擇詞綴Button = back;
        var close = UiKit.Button(panel, "CloseButton", "關閉", run.關閉查看武器, Theme.Button, 30);
        close.transform.Place(0.5f, 1, 150, -65, 250, 90);
        run.關閉Button = close;
    }

    /// <summary>The socket frames of a weapon, each with its affix label.</summary>
    private static Label?[] SocketRows(GameObject panel, float firstY, float step)
    {
        // Only the affix labels are returned, and index i matches the frame "Socket" + i. The
        // caller stores the array whole, replacing whatever the run's field held.
        var labels = new Label?[SocketLabels];
        for (var i = 0; i < SocketLabels; i++)
        {
            var frame = UiKit.Image(panel, "Socket" + i, new Color(1, 1, 1, 0.06f), corner: 10);
            // The height is the step less 8, so the gap between rows stays 8 for either caller:
            // 104 high at step 112, 96 at step 104.
            frame.transform.Place(0.5f, 0, 0, firstY + i * step, 600, step - 8);
            // an unfilled socket says so; the run hides this once the socket holds an affix
            UiKit.Text(frame.gameObject, "Empty", "空孔", 22, Theme.Muted.WithAlpha(0.6f)).transform.Stretch();
            var l = UiKit.Text(frame.gameObject, "Text", "", 23, Theme.Text, TextAnchor.UpperLeft);
            l.transform.Stretch(16, 8, 16, 6);
            labels[i] = l;
        }
        return labels;
    }

    private static void BuildSettlement(GameObject root, event_jianghu_run run)
    {
        var (modal, panel) = UiKit.Modal(root, "EventSettlePanel", 680, 1230);
        run.結算Panel = modal;
        UiKit.Text(panel, "Title", "江湖異界　通關結算", 42, Theme.Gold).transform.Place(0.5f, 0, 0, 48, 620, 60);
        run.結算武器圖Image = UiKit.Image(panel, "Picture", Color.White);
        run.結算武器圖Image.preserveAspect = true;
        run.結算武器圖Image.transform.Place(0.5f, 0, 0, 165, 170, 170);
        run.結算武器名Text = UiKit.Text(panel, "Name", "", 34, Theme.Gold);
        run.結算武器名Text.transform.Place(0.5f, 0, 0, 285, 620, 50);
        run.結算CostText = UiKit.Text(panel, "Cost", "", 28);
        run.結算CostText.transform.Place(0.5f, 0, -110, 335, 200, 40);
        run.結算威力Text = UiKit.Text(panel, "Power", "", 28);
        run.結算威力Text.transform.Place(0.5f, 0, 110, 335, 200, 40);
        // A tighter step than the weapon view's puts the last row at 826, ending at 874, clear of
        // the score icon that begins at 905.
        run.結算詞綴SlotText = SocketRows(panel, 410, 104);

        run.結算積分IconImage = UiKit.Image(panel, "ScoreIcon", Color.White);
        run.結算積分IconImage.preserveAspect = true;
        run.結算積分IconImage.transform.Place(0.5f, 0, -190, 935, 60, 60);
        UiKit.Text(panel, "ScoreLabel", "江湖積分", 26, Theme.Muted, TextAnchor.MiddleLeft).transform.Place(0.5f, 0, -90, 935, 130, 44);
        run.結算積分Text = UiKit.Text(panel, "Score", "", 38, Theme.Good, TextAnchor.MiddleLeft);
        run.結算積分Text.transform.Place(0.5f, 0, 120, 935, 300, 56);
        UiKit.Text(panel, "LootHint", "本次冒險的戰利品將一併帶回城鎮", 24, Theme.Muted).transform.Place(0.5f, 0, 0, 995, 620, 36);
        run.結算星星Text = UiKit.Text(panel, "Stars", "", 24, Theme.Gold);
        run.結算星星Text.transform.Place(0.5f, 0, 0, 1035, 620, 36);
        run.結算背包提示Text = UiKit.Text(panel, "BagFull", "", 21, Theme.Bad);
        run.結算背包提示Text.transform.Place(0.5f, 0, 0, 1076, 640, 36);
        // Hidden by default, so the bag warning appears only if something activates it.
        run.結算背包提示Text.gameObject.SetActive(false);

        // No reference to the claim button is kept, unlike the two doubling buttons beside it,
        // which the run can reach later. The three are 196 wide and 215 apart, spanning 626 of the
        // panel's 680.
        UiKit.Button(panel, "ClaimButton", "領取", run.結算_獲得獎勵, Theme.ButtonAlt, 30).transform.Place(0.5f, 1, -215, -72, 196, 100);
        run.結算廣告Button = UiKit.Button(panel, "AdButton", "看廣告雙倍", run.結算_看廣告, Theme.Button, 26);
        run.結算廣告Button.transform.Place(0.5f, 1, 0, -72, 196, 100);
        run.結算星星Button = UiKit.Button(panel, "StarButton", "獎勵星雙倍", run.結算_消耗星星雙倍, Theme.Button, 26);
        run.結算星星Button.transform.Place(0.5f, 1, 215, -72, 196, 100);
    }
}
