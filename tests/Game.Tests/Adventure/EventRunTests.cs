/*
 * Plays event runs in the adventure scene and checks the rules behind them: when a run counts as
 * an event run, how blessings fill the weapon blueprint, and how points are earned and spent. Most
 * tests build an EventRig, often with a wave table of their own. Confirming a blessing opens an
 * offer of three affixes, a choice adds its id to the blueprint and opens the weapon view, and
 * closing that view moves the map on. Points won in the run gather in runPoints, while rerolls are
 * paid from eventPoint in the player data. The tests of tiers and draws call EventRunRules and
 * EventAffixPools without a scene, with scripted random values where a roll matters.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>
/// In the wave tables used here, cards 1104 and 1106 are blessings and 1105 is a point reward. The
/// rig adds a reward wave after the listed cards.
/// </summary>
public class EventRunTests
{
    /// <summary>
    /// The stage id alone decides, with 1401 and 1409 both included.
    /// </summary>
    [Theory]
    [InlineData(1400, 0, false)]
    [InlineData(1401, 0, true)]
    [InlineData(1409, 0, true)]
    [InlineData(1410, 0, false)]
    // a chapter id left behind never makes an event run of another stage
    [InlineData(1001, 1405, false)]
    [InlineData(1200, 1401, false)]
    public void Only_a_run_entered_on_an_event_stage_is_an_event_run(int stage, int story, bool active)
    {
        using var e = new EventRig(stage, setup: p => { p.storyid = story; p.hardness = 150; });
        Assert.Equal(active, e.Run.活動中);
        // An ordinary run reports stage 0 here, not the id it was entered with.
        Assert.Equal(active ? stage : 0, e.Run.關卡id);
        Assert.Equal(active, e.H.IsActive(EventRig.BagButton));
        Assert.Equal(active, e.H.IsActive(EventRig.Blueprint));
        // the run is fought at 100, but the player's 150 is what stays
        Assert.Equal(150, e.Data.hardness);
        Assert.Equal(active ? 100 : 150, e.Rig.Battle.stage_hardness);
    }

    /// <summary>
    /// Leaving an event run does not clear its story id, so the next exploration starts with an old
    /// one. The run must go by stage_id, or an ordinary exploration would show the event panels.
    /// </summary>
    [Fact]
    public void An_exploration_entered_from_the_town_after_an_event_run_is_an_ordinary_run()
    {
        using var h = new Inkblade.Engine.Testing.HeadlessHost(random: new SeededRandom(3));
        GameBoot.Configure(h.Host);
        h.Host.Log.MinimumLevel = LogLevel.None;
        var data = player_Data.Ensure(h.Host, p => p.beggin_in = 1);
        // what the event entry leaves behind
        data.stage_id = 1405;
        data.storyid = 1405;
        h.LoadScene(GameScenes.Adventure);
        h.RunFrames(2);
        // Shows that these ids do start an event run, so the later False comes from the new stage
        // id and not from a setup that could not work.
        Assert.True(h.FindComponent<event_jianghu_run>().活動中);
        h.LoadScene(GameScenes.Town);
        h.RunFrames(3);
        h.FindComponent<menuController>().Go冒險(0);
        h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Adventure, 300, "adventure load");
        h.RunFrames(2);
        var run = h.FindComponent<event_jianghu_run>();
        // The old story id must still be there at this point; without it the two checks below
        // would prove nothing.
        Assert.Equal((1200, 1405), (data.stage_id, data.storyid));
        Assert.False(run.活動中);
        Assert.False(h.IsActive(EventRig.BagButton));
    }

    /// <summary>
    /// The blueprint starts empty, so the title shows 0 against the stage's own socket count: 2, 3
    /// and 5 for these stages.
    /// </summary>
    [Theory]
    [InlineData(1401, 1013, "花影迷境", 2)]
    [InlineData(1405, 1114, "雙生劍冢", 3)]
    [InlineData(1409, 1215, "天罰神殿", 5)]
    public void The_stage_settings_give_the_weapon_picture_and_the_blueprint_labels(int stage, int picture, string stageName, int sockets)
    {
        using var e = new EventRig(stage);
        Assert.Equal(picture, e.Run.本次武器Sprite);
        Assert.Equal(stageName + "　藍圖（0/" + sockets + " 孔）", e.H.LabelText(EventRig.Blueprint + "/Title"));
        // shown on two lines of their own, so the bracket never breaks
        e.H.RunFrames(1);
        Assert.Equal((stageName, "藍圖（0/" + sockets + " 孔）"), (e.H.LabelText(EventRig.Blueprint + "/TitleName"), e.H.LabelText(EventRig.Blueprint + "/TitleSockets")));
        Assert.False(e.H.Get<Label>(EventRig.Blueprint + "/TitleSockets").wrap);
        Assert.Equal("（尚未附魔）", e.H.LabelText(EventRig.Blueprint + "/Affixes"));
        Assert.Equal("點數 0", e.H.LabelText(EventRig.Blueprint + "/Points"));
        // the weapon view shows one frame per socket of the stage, no more
        e.H.Tap(EventRig.BagButton);
        for (var i = 0; i < EventRunScreen.SocketLabels; i++)
            Assert.Equal(i < sockets, e.H.IsActive(EventRig.ViewPanel + "/Socket" + i + "/Empty"));
    }

    /// <summary>
    /// The expected pictures fit 1013 + 100 * kind + step, with step counted from zero in the
    /// stage's group. Stage 1404 is step 0 and kind 7 is clamped to 2, which gives 1213; 1406 is
    /// step 2 and kind -1 is clamped to 0, which gives 1015. A picture id of zero or below counts
    /// as none.
    /// </summary>
    [Theory]
    // stage, 武器Sprite, 武器屬性 -> picture: the stage's own picture wins, a kind past the three is clamped
    [InlineData(1401, 1300, 0, 1300)]
    [InlineData(1402, 0, 1, 1114)]
    [InlineData(1403, -5, 2, 1215)]
    [InlineData(1404, 0, 7, 1213)]
    [InlineData(1406, 0, -1, 1015)]
    public void The_weapon_picture_is_the_stage_own_or_one_per_step_and_kind(int stage, int sprite, int kind, int picture) =>
        Assert.Equal(picture, EventRunRules.PictureId(stage, new 活動關卡設定 { 武器Sprite = sprite, 武器屬性 = kind }));

    /// <summary>
    /// With no panel to choose on, the blessing must not stay pending, or the run would wait for a
    /// choice that cannot be made. It pays 20 points, the same as a blessing on a full blueprint.
    /// </summary>
    [Fact]
    public void Without_an_offer_panel_a_blessing_becomes_run_points()
    {
        using var e = new EventRig(1401);
        e.H.Host.Log.MinimumLevel = LogLevel.Info;
        e.Run.附魔Panel = null;
        e.Run.Open附魔三選一();
        Assert.False(e.Run.有待選附魔);
        Assert.Equal(20, e.Run.runPoints);
        Assert.Equal("點數 20", e.H.LabelText(EventRig.Blueprint + "/Points"));
        Assert.True(e.H.Host.Log.Contains("【江湖異界】附魔Panel 未設定，祝福轉為點數"));
    }

    /// <summary>
    /// The replaced settings hold only stage 1402 while the run is on 1401. The run already awake
    /// has read its settings, so a second component is started to read the new ones.
    /// </summary>
    [Fact]
    public void A_stage_missing_from_the_settings_uses_the_defaults_and_says_so()
    {
        using var e = new EventRig(1401);
        var run = e.Run;
        run.活動設定Json = new TextAsset("活動設定", "{\"活動設定\":[{\"關卡ID\":1402}]}");
        e.H.Host.Log.MinimumLevel = LogLevel.Info;
        var copy = UnityLikeRewake(run);
        Assert.True(e.H.Host.Log.Contains("【江湖異界】活動設定Json 裡找不到關卡 1401 的設定（是不是拖錯檔？要拖 JsData/活動設定.json），改用預設值"));
        Assert.Equal(("未知次元", 0, 1, 10, 30, 2, 20), (copy.conf!.關卡名, copy.conf.武器屬性, copy.conf.COST, copy.conf.強度min, copy.conf.強度max, copy.conf.鑲嵌孔, copy.conf.點數_獎勵卡));
        // The default kind 0 at step 0 gives the first picture, 1013.
        Assert.Equal(1013, copy.本次武器Sprite);
        // no categories and no list: the event rows 4000-4299 of the affix file
        Assert.Equal([4001, 4002, 4003], copy.低階池.Select(r => r.詞綴ID));
        Assert.Equal([4201, 4202, 4203], copy.高階池.Select(r => r.詞綴ID));
    }

    /// <summary>
    /// The object is switched off while the component is added and given its assets, and switched
    /// on last. Started earlier, the component would wake before its settings and affix files were
    /// set.
    /// </summary>
    private static event_jianghu_run UnityLikeRewake(event_jianghu_run run)
    {
        var o = run.gameObject.Host.CreateObject("EventRun2", run.gameObject.Parent);
        o.SetActive(false);
        var copy = o.AddComponent<event_jianghu_run>();
        copy.活動設定Json = run.活動設定Json;
        copy.詞綴Json = run.詞綴Json;
        o.SetActive(true);
        return copy;
    }

    [Fact]
    public void A_blessing_offers_three_different_affixes_of_the_stage_pool_and_a_choice_goes_into_the_blueprint()
    {
        // 500 points would pay for a first reroll at 50, so the unchanged 500 further down shows
        // that the reroll was refused because the offer was closed, not for lack of points.
        using var e = new EventRig(1401, setup: p => p.eventPoint = 500, waves: EventRig.Waves("1104", "1004"));
        e.Bless();
        var offered = e.Run.目前選項.ToArray();
        Assert.Equal(3, offered.Distinct().Count());
        var pool = e.Run.低階池.Concat(e.Run.中階池).Concat(e.Run.高階池).Select(r => r.詞綴ID).ToHashSet();
        // The pool is the three tiers together, since one offer may mix them.
        Assert.All(offered, id => Assert.Contains(id, pool));
        for (var i = 0; i < 3; i++)
        {
            var row = e.Run.詞綴表[offered[i]];
            Assert.Equal(row.中文稱號, e.H.LabelText(EventRig.OfferPanel + $"/Option{i}/Name"));
            Assert.Equal(EventRunRules.階級名(offered[i]), e.H.LabelText(EventRig.OfferPanel + $"/Option{i}/Tier"));
        }
        // A blessing with a free socket opens the offer in place of the usual result panel.
        Assert.False(e.H.IsActive(AdventureRig.ResultPanel));

        e.TapOption(1);
        Assert.Equal([offered[1]], e.Run.藍圖詞綴);
        Assert.False(e.H.IsActive(EventRig.Offer));
        // the offer is over: a second choice sets nothing and a reroll costs nothing
        e.Run.選擇附魔(1);
        e.Run.重骰();
        Assert.Equal([offered[1]], e.Run.藍圖詞綴);
        Assert.Equal((500, 0), (e.Data.eventPoint, e.Run.本次重骰次數));
        // With no offer waiting there is nothing to go back to, so only closing is possible.
        Assert.False(e.H.Get<Button>(EventRig.ViewPanel + "/ChooseButton").interactable);
        Assert.True(e.H.Get<Button>(EventRig.ViewPanel + "/CloseButton").interactable);
        // the weapon view shows the new weapon; closing it moves the map on
        Assert.True(e.H.IsActive(EventRig.View));
        Assert.Equal(e.Run.詞綴表[offered[1]].中文稱號, e.H.LabelText(EventRig.Blueprint + "/Affixes"));
        Assert.Equal("花影迷境　藍圖（1/2 孔）", e.H.LabelText(EventRig.Blueprint + "/Title"));
        Assert.Equal("20~50", e.H.LabelText(EventRig.ViewPanel + "/Power"));
        // The slot shows the title on its first line with more text after it, so only the start is
        // compared.
        Assert.StartsWith(e.Run.詞綴表[offered[1]].中文稱號 + "\n", e.Run.藍圖詞綴SlotText[0]!.text);
        Assert.Equal("", e.Run.藍圖詞綴SlotText[1]!.text);
        Assert.False(e.H.IsActive(EventRig.ViewPanel + "/Socket0/Empty"));
        Assert.True(e.H.IsActive(EventRig.ViewPanel + "/Socket1/Empty"));
        // The choice alone does not advance the map; closing the weapon view does.
        Assert.Equal(0, e.Rig.Map.currentArray);
        e.H.Tap(EventRig.ViewPanel + "/CloseButton");
        Assert.False(e.H.IsActive(EventRig.View));
        Assert.Equal(1, e.Rig.Map.currentArray);
    }

    /// <summary>
    /// While an offer waits, the view can be left only by going back to it. Both the button and the
    /// direct call are tried, because closing here would move past the blessing without a choice.
    /// </summary>
    [Fact]
    public void The_weapon_view_goes_back_to_a_waiting_offer_and_cannot_be_closed_past_it()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1104", "1004"));
        e.Bless();
        e.H.Tap(EventRig.OfferPanel + "/LookButton");
        Assert.True(e.H.IsActive(EventRig.View));
        Assert.False(e.H.Get<Button>(EventRig.ViewPanel + "/CloseButton").interactable);
        e.Run.關閉查看武器();
        Assert.True(e.H.IsActive(EventRig.View));
        e.H.Tap(EventRig.ViewPanel + "/ChooseButton");
        Assert.True(e.H.IsActive(EventRig.Offer));
        Assert.False(e.H.IsActive(EventRig.View));
        Assert.Equal(0, e.Rig.Map.currentArray);
    }

    /// <summary>
    /// 純查看模式 marks a view opened from the map. Closing the view after a choice advances the wave,
    /// and this flag keeps a mere look from doing the same.
    /// </summary>
    [Fact]
    public void The_map_weapon_button_only_looks_and_closing_it_does_not_move_the_map()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1004", "1004"));
        e.H.Tap(EventRig.BagButton);
        Assert.True(e.H.IsActive(EventRig.View));
        Assert.True(e.Run.純查看模式);
        // An empty blueprint has no titles, so the name is just grade and kind.
        Assert.Equal("普通 拳套", e.H.LabelText(EventRig.ViewPanel + "/Name"));
        Assert.False(e.H.Get<Button>(EventRig.ViewPanel + "/ChooseButton").interactable);
        e.H.Tap(EventRig.ViewPanel + "/CloseButton");
        Assert.False(e.H.IsActive(EventRig.View));
        Assert.False(e.Run.純查看模式);
        Assert.Equal(0, e.Rig.Map.currentArray);
    }

    /// <summary>
    /// The price of each reroll in turn. From the seventh on, 5000 is added each time: 5000, 10000,
    /// 15000, 20000.
    /// </summary>
    private static readonly int[] Prices = [50, 100, 200, 500, 1000, 2500, 5000, 10000, 15000, 20000];

    [Fact]
    public void Rerolls_cost_50_to_5000_then_5000_more_each_and_the_spent_points_are_saved_at_once()
    {
        var total = Prices.Sum();
        // The player starts with exactly the sum, 54350, so the tenth reroll is paid with the last
        // points and leaves 0.
        using var e = new EventRig(1401, setup: p => p.eventPoint = total, waves: EventRig.Waves("1104"));
        e.Bless();
        for (var n = 0; n < Prices.Length; n++)
        {
            Assert.Equal(Prices[n], e.Run.重骰費用());
            Assert.Equal("重骰 " + Prices[n] + " 點", e.H.LabelText(EventRig.OfferPanel + "/RerollButton/Text"));
            Assert.Equal("消耗 " + Prices[n], e.H.LabelText(EventRig.OfferPanel + "/RerollCost"));
            var before = e.Data.eventPoint;
            e.H.Tap(EventRig.OfferPanel + "/RerollButton");
            Assert.Equal(before - Prices[n], e.Data.eventPoint);
            // The closing comma makes the whole number match; without it a balance of 50 would
            // also be found in 500.
            Assert.Contains("\"eventPoint\":" + e.Data.eventPoint + ",", e.SavedText());
        }
        Assert.Equal(0, e.Data.eventPoint);
        Assert.Equal(10, e.Run.本次重骰次數);
        // The argument is the number of rerolls already made, so 10 gives the price of the
        // eleventh.
        Assert.Equal(25000, EventRunRules.RerollPrice(10));
        Assert.True(e.H.IsActive(EventRig.Offer));
    }

    /// <summary>
    /// Having exactly the price is enough, and one point less is refused with nothing taken.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void A_reroll_is_allowed_with_exactly_the_price(int points, bool allowed)
    {
        using var e = new EventRig(1401, setup: p => p.eventPoint = points, waves: EventRig.Waves("1104"));
        e.Bless();
        Assert.Equal(allowed, e.H.Get<Button>(EventRig.OfferPanel + "/RerollButton").interactable);
        e.Run.重骰();
        Assert.Equal(allowed ? 0 : points, e.Data.eventPoint);
        Assert.Equal(allowed ? 1 : 0, e.Run.本次重骰次數);
        // Disabled in both cases: 0 points are left against a next price of 100, or 49 against 50.
        Assert.False(e.H.Get<Button>(EventRig.OfferPanel + "/RerollButton").interactable);
        Assert.Equal(allowed ? "0" : "49", e.H.LabelText(EventRig.OfferPanel + "/Points"));
    }

    /// <summary>
    /// Stage 1401 has two sockets, so two choices fill it. The third blessing and the point card
    /// then pay 20 each, which makes the 40 at the end.
    /// </summary>
    [Fact]
    public void A_full_blueprint_turns_blessings_into_reward_card_points()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1104", "1104", "1106", "1105"));
        for (var i = 0; i < 2; i++)
        {
            e.Bless();
            e.TapOption(0);
            e.H.Tap(EventRig.ViewPanel + "/CloseButton");
            e.Rig.PastGuard();
        }
        Assert.True(e.Run.藍圖已滿());
        e.Confirm();
        Assert.False(e.H.IsActive(EventRig.Offer));
        Assert.Equal("鑲嵌孔已滿！祝福轉化為活動點數 <20>！", e.Rig.Map.Content_t!.text);
        // the result panel lies over the blueprint and its weapon button
        Assert.Throws<InvalidOperationException>(() => e.H.Tap(EventRig.BagButton));
        e.ContinueResult();
        e.Confirm();
        Assert.Equal("獲得活動點數 <20>！", e.Rig.Map.Content_t!.text);
        Assert.Equal(40, e.Run.runPoints);
        Assert.Equal("點數 40", e.H.LabelText(EventRig.Blueprint + "/Points"));
    }

    /// <summary>
    /// Repeated score rewards are merged into one entry. At this stage a score is worth 10, so
    /// three of them show as 30.
    /// </summary>
    [Fact]
    public void Event_score_in_the_loot_counts_the_stage_value_per_score()
    {
        using var e = new EventRig(1401);
        for (var i = 0; i < 3; i++) e.Rig.Loot.getreward_(8998, 1);
        Assert.Equal(["8998"], e.Rig.Loot.getRewards_);
        Assert.Equal([30], e.Rig.Loot.getRewards_amount);
    }

    [Fact]
    public void A_once_only_affix_is_never_offered_again_and_a_plain_one_may_be()
    {
        using var e = new EventRig(1401, random: new SeededRandom(5), waves: EventRig.Waves("1104", "1104", "1104", "1104"));
        // Four sockets keep the blueprint from filling up before the third offer, and one row per
        // tier leaves just enough for a first offer of three.
        var conf = new 活動關卡設定 { 關卡ID = 1401, 鑲嵌孔 = 4, 詞綴庫 = [new() { 詞綴ID = 4001, 唯一 = true }, new() { 詞綴ID = 4101 }, new() { 詞綴ID = 4201 }] };
        e.Run.conf = conf;
        // The pools are built from the settings, so they must be rebuilt after conf is replaced,
        // or offers would still come from the old list.
        e.Run.pools = EventAffixPools.Build(conf, e.Run.詞綴表.Values.ToList());
        e.Bless();
        // Sorted before comparing, because the order of the options is random.
        Assert.Equal([4001, 4101, 4201], e.Run.目前選項.Order());
        e.TapOption(Array.IndexOf(e.Run.目前選項, 4001));
        e.H.Tap(EventRig.ViewPanel + "/CloseButton");
        e.Rig.PastGuard();
        e.Bless();
        // Twenty rerolls cost 54350 for the first ten and 475000 for the next ten, so the points
        // last and each pass really draws again.
        e.Data.eventPoint = 1_000_000;
        for (var i = 0; i < 20; i++)
        {
            Assert.DoesNotContain(4001, e.Run.目前選項);
            // two rows left: the third option is empty and cannot be chosen
            Assert.Equal([0, 4101, 4201], e.Run.目前選項.Order());
            Assert.False(e.Run.選項Button[Array.IndexOf(e.Run.目前選項, 0)]!.interactable);
            e.Run.重骰();
        }
        e.TapOption(Array.IndexOf(e.Run.目前選項, 4101));
        e.H.Tap(EventRig.ViewPanel + "/CloseButton");
        e.Rig.PastGuard();
        e.Bless();
        // This does not depend on luck: 4001 is used up and the options differ from one another,
        // so both remaining rows must appear.
        Assert.Contains(4101, e.Run.目前選項);
    }

    /// <summary>
    /// The category matches no row, so the pools are empty and the options are 0. Choosing one does
    /// nothing and leaves the offer open; skipping closes it and moves the map on with the
    /// blueprint still empty.
    /// </summary>
    [Fact]
    public void An_offer_with_nothing_to_choose_shows_dashes_and_can_be_skipped()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1104", "1004"));
        var conf = new 活動關卡設定 { 關卡ID = 1401, 出現分類 = "沒有這一類" };
        e.Run.conf = conf;
        e.Run.pools = EventAffixPools.Build(conf, e.Run.詞綴表.Values.ToList());
        e.Bless();
        Assert.Equal([0, 0, 0], e.Run.目前選項);
        Assert.Equal("—", e.H.LabelText(EventRig.OfferPanel + "/Option0/Name"));
        e.Run.選擇附魔(0);
        Assert.Empty(e.Run.藍圖詞綴);
        e.H.Tap(EventRig.OfferPanel + "/SkipButton");
        Assert.False(e.H.IsActive(EventRig.Offer));
        Assert.Equal(1, e.Rig.Map.currentArray);
    }

    /// <summary>
    /// The fallback must work in both directions: a roll of 10 means low and has to climb to tier
    /// 2, while 99 means high and has to drop to tier 0.
    /// </summary>
    [Theory]
    // roll, only-pool tier -> tier offered
    [InlineData(10f, 2)]
    [InlineData(80f, 2)]
    [InlineData(99f, 0)]
    [InlineData(80f, 0)]
    [InlineData(10f, 1)]
    public void With_one_tier_in_the_pool_every_roll_falls_back_to_it(float roll, int onlyTier)
    {
        // Tier 2 gives the rows 4201 and 4202. The scripted draw lands on the second of them,
        // which shows that the pick inside the tier still follows the random source after a
        // fallback.
        var rows = new List<詞綴Row> { new() { 詞綴ID = 4000 + onlyTier * 100 + 1 }, new() { 詞綴ID = 4000 + onlyTier * 100 + 2 } };
        var pools = EventAffixPools.Build(new 活動關卡設定 { 詞綴庫 = rows.Select(r => new 詞綴庫項目 { 詞綴ID = r.詞綴ID }).ToList() }, rows);
        var rng = new ScriptedRandom(1, roll, 1);
        var row = pools.Draw(rng, new HashSet<int>(), []);
        Assert.Equal(onlyTier, EventRunRules.詞綴階級(row!.詞綴ID));
        Assert.Equal(4002 + onlyTier * 100, row.詞綴ID);
    }

    /// <summary>
    /// A roll of 80 means the middle tier. With only low and high present it takes low, because
    /// lower tiers are tried before higher ones. A roll of 10 has nothing below it, so it climbs to
    /// the nearest filled tier.
    /// </summary>
    [Theory]
    // roll, tiers in the pool -> tier offered: the rolled tier, then lower ones, then higher ones
    [InlineData(80f, "02", 0)]
    [InlineData(10f, "12", 1)]
    [InlineData(99f, "01", 1)]
    [InlineData(99f, "0", 0)]
    [InlineData(80f, "12", 1)]
    [InlineData(10f, "2", 2)]
    public void An_empty_rolled_tier_falls_back_to_the_nearest_lower_tier_first(float roll, string tiers, int offered)
    {
        // Each digit becomes one row of that tier: '0' gives 4001 and '2' gives 4201.
        var rows = tiers.Select(t => new 詞綴Row { 詞綴ID = 4001 + 100 * (t - '0') }).ToList();
        var pools = EventAffixPools.Build(new 活動關卡設定(), rows);
        var row = pools.Draw(new ScriptedRandom(1, roll, 0), new HashSet<int>(), []);
        Assert.Equal(offered, EventRunRules.詞綴階級(row!.詞綴ID));
    }

    [Theory]
    // roll -> tier with all three tiers present: below 70 low, below 95 mid, else high
    [InlineData(0f, 0)]
    [InlineData(69.9f, 0)]
    [InlineData(70f, 1)]
    [InlineData(94.9f, 1)]
    [InlineData(95f, 2)]
    [InlineData(100f, 2)]
    public void The_tier_roll_is_70_25_5(float roll, int tier)
    {
        // With one row per tier, the id drawn tells which tier was rolled. Empty settings name no
        // rows or categories, so these event ids all go into the pools.
        var rows = new List<詞綴Row> { new() { 詞綴ID = 4001 }, new() { 詞綴ID = 4101 }, new() { 詞綴ID = 4201 } };
        var pools = EventAffixPools.Build(new 活動關卡設定(), rows);
        var row = pools.Draw(new ScriptedRandom(1, roll, 0), new HashSet<int>(), []);
        Assert.Equal(tier, EventRunRules.詞綴階級(row!.詞綴ID));
    }

    /// <summary>
    /// Ids below 4000 split at 1100 and 1200, and ids from 4000 up split at 4100 and 4200. The high
    /// tier has no upper end in either range: 2005 and 3999 are still high, so the last three
    /// digits alone would give a wrong answer.
    /// </summary>
    [Theory]
    [InlineData(1001, 0)] [InlineData(1099, 0)] [InlineData(1100, 1)] [InlineData(1199, 1)] [InlineData(1200, 2)]
    [InlineData(2005, 2)] [InlineData(3999, 2)] [InlineData(4000, 0)] [InlineData(4099, 0)] [InlineData(4100, 1)]
    [InlineData(4199, 1)] [InlineData(4200, 2)] [InlineData(4500, 2)]
    public void Affix_tiers_follow_the_id_ranges(int id, int tier)
    {
        Assert.Equal(tier, EventRunRules.詞綴階級(id));
        Assert.Equal(new[] { "低階", "中階", "高階" }[tier], EventRunRules.階級名(id));
        Assert.Equal(new[] { "C8C8C8", "5BD75B", "4FC3F7" }[tier], EventRunRules.階級色碼(id));
    }

    /// <summary>
    /// The grade follows the number of affixes and stops rising at six, so seven gives the same
    /// name. Only the first two titles are used, however many follow, and with no affixes the name
    /// is grade and kind alone.
    /// </summary>
    [Theory]
    [InlineData(1402, 0, "普通 刀劍")]
    [InlineData(1403, 2, "良好 霸魂初式 霸魂真式 巨刃")]
    [InlineData(1409, 5, "傳奇 霸魂初式 霸魂真式 巨刃")]
    [InlineData(1406, 4, "完美 霸魂初式 霸魂真式 巨刃")]
    [InlineData(1403, 6, "神話 霸魂初式 霸魂真式 巨刃")]
    [InlineData(1403, 7, "神話 霸魂初式 霸魂真式 巨刃")]
    public void Blueprint_names_take_the_grade_the_first_two_titles_and_the_kind(int stage, int affixes, string name)
    {
        using var e = new EventRig(stage);
        int[] ids = [4003, 4103, 4203, 1201, 1202, 1203, 1204];
        // The ids go straight into the list, past the socket limit, so that counts above a stage's
        // sockets can be named as well.
        e.Run.藍圖詞綴.AddRange(ids.Take(affixes));
        Assert.Equal(name, e.Run.組藍圖名字());
    }

    /// <summary>
    /// Stage 1409 has five sockets. Bless checks that the offer opens, so the test also fails if
    /// the blueprint counts as full too early.
    /// </summary>
    [Fact]
    public void A_full_blueprint_of_the_last_stage_is_built_through_five_offers()
    {
        using var e = new EventRig(1409, random: new SeededRandom(8), waves: EventRig.Waves("1104", "1104", "1104", "1104", "1104", "1104"));
        for (var i = 0; i < 5; i++)
        {
            e.Bless();
            // Takes options 0, 1, 2, 0, 1 in turn, so all three buttons are used.
            e.TapOption(i % 3);
            e.H.Tap(EventRig.ViewPanel + "/CloseButton");
            e.Rig.PastGuard();
        }
        var bp = e.Run.藍圖詞綴;
        Assert.Equal(5, bp.Count);
        Assert.Equal("傳奇 " + e.Run.詞綴表[bp[0]].中文稱號 + " " + e.Run.詞綴表[bp[1]].中文稱號 + " 巨刃", e.Run.組藍圖名字());
        Assert.Equal("天罰神殿　藍圖（5/5 孔）", e.H.LabelText(EventRig.Blueprint + "/Title"));
        Assert.Equal(string.Join("、", bp.Select(id => e.Run.詞綴表[id].中文稱號)), e.H.LabelText(EventRig.Blueprint + "/Affixes"));
    }

    /// <summary>
    /// The first flag marks an elite win and the second a boss win. The points add up as 10, then
    /// 10 + 30 = 40, then 40 + 100 + 20 = 160.
    /// </summary>
    [Fact]
    public void A_battle_win_adds_its_points_and_an_elite_win_blesses_after_a_moment()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1004"));
        e.Run.戰鬥勝利結算(false, false);
        Assert.Equal(10, e.Run.runPoints);
        e.Run.戰鬥勝利結算(true, false);
        Assert.Equal(40, e.Run.runPoints);
        // The elite blessing comes after a delay: still closed at 1.1 seconds, open by 1.3.
        e.H.RunSeconds(1.1);
        Assert.False(e.H.IsActive(EventRig.Offer));
        e.H.RunSeconds(0.2);
        Assert.True(e.H.IsActive(EventRig.Offer));
        // Fills both sockets directly, so the boss's blessing finds no room and pays its points at
        // once.
        e.Run.藍圖詞綴.AddRange([4001, 4101]);
        e.Run.戰鬥勝利結算(false, true);
        // boss 100, and the blessing on a full blueprint 20
        Assert.Equal(160, e.Run.runPoints);
        // Returns the points added and refreshes the label, which goes from 160 to 167.
        Assert.Equal(7, e.Run.加點(7, 0));
        Assert.Equal("點數 167", e.H.LabelText(EventRig.Blueprint + "/Points"));
    }
}
