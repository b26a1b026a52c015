/*
 * Drives event runs to their end in a test scene and checks what reaches the player's data, the
 * panels and the save text. EventRig and AdventureRig hold the scene, the run, the loot and the
 * data. Settled prepares a run whose settlement panel is open; other tests take that panel away,
 * open the reward panel themselves or call the run's methods directly. The settlement fixes raw
 * score, bonus and total as it opens and pays on a claim, so tests note eventPoint before the
 * claim and compare the difference. Many then try a second claim, since a run must pay once.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>
/// The tests follow a run's points through the settlement panel, the weapon showcase, the reward
/// panel and an early exit. Whichever path pays first empties or closes the others, which is why
/// many tests call a claim of another path at the end and expect no change.
/// </summary>
public class EventSettlementTests
{
    /// <summary>
    /// The plain claim pays the total once. The advertisement and star claims pay it twice, one
    /// after a watched video, the other for one star of gif_count.
    /// </summary>
    private const string Claim = EventRig.SettlePanel + "/ClaimButton";
    private const string AdClaim = EventRig.SettlePanel + "/AdButton";
    private const string StarClaim = EventRig.SettlePanel + "/StarButton";

    /// <summary>An event run of stage 1401 with 25 run points (or another number), event score worth 30 and 4 of material 3, at its reward.</summary>
    private static EventRig Settled(int stars = 2, float settleRate = 10, Action<player_Data>? setup = null, int[]? blueprint = null, IRandomSource? random = null, int runPoints = 25)
    {
        // The stars are set before the caller's setup runs, so a setup that touches gif_count has
        // the last word.
        var e = new EventRig(1401, random, p => { p.gif_count = stars; setup?.Invoke(p); }, EventRig.Waves("1004"));
        // With these two affixes the weapon is named 良好 and carries both titles; the tests with
        // one affix or none get 普通.
        e.Run.藍圖詞綴.AddRange(blueprint ?? [4001, 4101]);
        e.Run.runPoints = runPoints;
        // Three of reward 8998 make the 30 points of event score. With 25 run points the raw score
        // is 55; a rate of 10 raises it to 60.5, which is cut to 60, so the bonus is 5.
        e.Rig.Loot.getreward_(8998, 3);
        e.Rig.Loot.getreward_(3, 4);
        e.Rig.Player.結算獎勵_plusrate = settleRate;
        // Must come last: the settlement takes the run points, the event score and the rate as it
        // opens, and a value set afterwards would not reach the total.
        e.ReachReward();
        return e;
    }

    /// <summary>
    /// Event stages keep their own progress. Clearing 1401 moves event_1 from 0 to 1, while
    /// stagerecord stays at 1003 although 1401 is the larger number.
    /// </summary>
    [Fact]
    public void The_reward_wave_of_an_event_run_opens_the_settlement_and_records_the_progress_not_the_stage()
    {
        using var e = Settled(setup: p => { p.stagerecord = 1003; p.event_1 = 0; });
        Assert.True(e.H.IsActive(EventRig.Settle));
        Assert.False(e.H.IsActive(AdventureRig.RewardPanel));
        Assert.Equal(1003, e.Data.stagerecord);
        Assert.Equal(1, e.Data.event_1);
        // the event score went into the settlement, the materials stay in the loot
        Assert.Equal(["3"], e.Rig.Loot.getRewards_);
        Assert.Equal((55, 5, 60), (e.Run.結算原始積分, e.Run.結算加成分, e.Run.結算總積分));
        // The run's points now live in the total. Were they still here, a later transfer or reward
        // panel claim could pay them again.
        Assert.Equal(0, e.Run.runPoints);
    }

    /// <summary>
    /// Each part appears about 0.2 seconds after the one before. The samples are taken 0.05 seconds
    /// past those steps, so each one sees the new part active and the next still hidden. A change
    /// to the reveal's pace or order shifts all the checks below.
    /// </summary>
    [Fact]
    public void The_reveal_shows_the_weapon_step_by_step_and_the_score_stops_at_its_final_text()
    {
        using var e = Settled();
        string P(string n) => EventRig.SettlePanel + "/" + n;
        e.H.RunSeconds(0.1);
        Assert.False(e.H.IsActive(P("Picture")));
        Assert.False(e.H.IsActive(P("Score")));
        e.H.RunSeconds(0.15); // 0.25
        Assert.True(e.H.IsActive(P("Picture")));
        Assert.False(e.H.IsActive(P("Name")));
        e.H.RunSeconds(0.2); // 0.45
        Assert.True(e.H.IsActive(P("Name")));
        Assert.Equal("良好 散花初式 散花真式 拳套", e.H.LabelText(P("Name")));
        Assert.False(e.H.IsActive(P("Cost")));
        e.H.RunSeconds(0.2); // 0.65
        Assert.True(e.H.IsActive(P("Cost")));
        Assert.Equal("COST 2", e.H.LabelText(P("Cost")));
        Assert.False(e.H.IsActive(P("Power")));
        e.H.RunSeconds(0.2); // 0.85
        Assert.True(e.H.IsActive(P("Power")));
        Assert.False(e.H.IsActive(P("Score")));
        e.H.RunSeconds(0.2); // 1.05
        Assert.True(e.H.IsActive(P("Score")));
        Assert.True(e.Run.積分滾動中);
        // The rolling number is random, so a range is checked: twice the total of 60 is the limit
        // and is itself excluded. The parse also fails if the final text with its brackets shows
        // too early.
        Assert.True(int.TryParse(e.H.LabelText(P("Score")), out var rolling) && rolling is >= 0 and < 120);
        Assert.False(e.H.IsActive(P("Socket0/Text")));
        e.H.RunSeconds(0.2); // 1.25
        Assert.True(e.H.IsActive(P("Socket0/Text")));
        Assert.False(e.H.IsActive(P("Socket1/Text")));
        // The first line holds the affix title in a colour that differs between the two sockets;
        // the text after the line break is left unchecked.
        Assert.StartsWith("<color=#C8C8C8>散花初式</color>\n", e.Run.結算詞綴SlotText[0]!.text);
        e.H.RunSeconds(0.2); // 1.45
        Assert.True(e.H.IsActive(P("Socket1/Text")));
        Assert.StartsWith("<color=#5BD75B>散花真式</color>\n", e.Run.結算詞綴SlotText[1]!.text);
        Assert.True(e.Run.積分滾動中);
        // The score stops one step after the last affix, and the label changes from a bare rolling
        // number to the total with its two parts.
        e.H.RunSeconds(0.2); // 1.65
        Assert.False(e.Run.積分滾動中);
        Assert.Equal("60（55+5）", e.H.LabelText(P("Score")));
        var power = e.Run.結算威力;
        // The power is rolled, so the band is checked first and the label is then compared with
        // the value this run really got.
        Assert.InRange(power, 20, 50);
        Assert.Equal("威力 " + power, e.H.LabelText(P("Power")));
    }

    [Theory]
    // run points, bonus rate -> raw, bonus, total: the total is the integer part of raw plus the rate's share
    [InlineData(25, 10f, 55, 5, 60)]
    [InlineData(27, 10f, 57, 5, 62)]
    [InlineData(29, 25f, 59, 14, 73)]
    [InlineData(27, 0f, 57, 0, 57)]
    public void The_settlement_bonus_keeps_the_integer_part_of_the_raised_score(int runPoints, float rate, int raw, int bonus, int total)
    {
        using var e = Settled(settleRate: rate, runPoints: runPoints);
        // For 29 run points the raw score is 59. At 25 percent it becomes 73.75, cut to 73, so the
        // bonus is 14; rounding the share of 14.75 by itself would give 15 and a total of 74.
        Assert.Equal((raw, bonus, total), (e.Run.結算原始積分, e.Run.結算加成分, e.Run.結算總積分));
        e.H.RunSeconds(2);
        // Two seconds are past the end of the roll, so this is the final text. A bonus of 0 drops
        // the brackets and leaves the bare total.
        Assert.Equal(bonus > 0 ? $"{total}（{raw}+{bonus}）" : $"{total}", e.H.LabelText(EventRig.SettlePanel + "/Score"));
    }

    /// <summary>
    /// The limit is twice the total with a floor of 100: 2 × 30 = 60 is lifted to 100, while 2 × 80
    /// = 160 stands.
    /// </summary>
    [Theory]
    [InlineData(30, 100)]
    [InlineData(80, 160)]
    public void The_rolling_score_stays_below_twice_the_total_and_at_least_100(int total, int limit) =>
        Assert.Equal(limit, EventRunRules.RollLimit(total));

    /// <summary>
    /// Pins the upper edge of the roll. The total of 60 gives a limit of 120, which must stay out
    /// of reach even when the random source answers as high as it can.
    /// </summary>
    [Fact]
    public void The_rolling_score_reaches_the_number_below_its_limit_and_never_the_limit()
    {
        var rng = new ScriptedRandom(3);
        using var e = Settled(random: rng);
        // Stops just before the score step, so that the queued answers go to the rolls and are not
        // used up by random draws made earlier.
        e.H.RunSeconds(0.95);
        // the highest answers the source can give: the roll of a total of 60 tops out at 119
        rng.Enqueue(Enumerable.Repeat(1e9f, 4).ToArray());
        // At 1.15 seconds the score is visible and still rolling, so the label holds a roll and
        // not the final text.
        e.H.RunSeconds(0.2);
        Assert.True(e.Run.積分滾動中);
        Assert.Equal("119", e.H.LabelText(EventRig.SettlePanel + "/Score"));
        Assert.Equal("Materials_/9998", e.H.Get<Image>(EventRig.SettlePanel + "/ScoreIcon").sprite!.name);
    }

    /// <summary>
    /// With no free slot the weapon turns into 100 points. The panel only announces this; the
    /// payment waits for the claim, which adds the total of 60 and the 100 together and leaves the
    /// stored weapons alone.
    /// </summary>
    [Fact]
    public void A_full_bag_is_told_on_the_settlement_panel_and_the_claim_pays_the_boss_points_for_the_weapon()
    {
        using var e = Settled(stars: 0, setup: p => Array.Fill(p.AllWeapon, "刀#1000#1#2#10"));
        var bagFull = EventRig.SettlePanel + "/BagFull";
        Assert.True(e.H.IsActive(bagFull));
        Assert.Equal("背包已滿！武器化為活動點數 <100>…（下次先清出背包空位）", e.H.LabelText(bagFull));
        var before = e.Data.eventPoint;
        e.H.Tap(Claim);
        Assert.Equal(before + 60 + 100, e.Data.eventPoint);
        Assert.All(e.Data.AllWeapon, r => Assert.Equal("刀#1000#1#2#10", r));

        // The counterpart: a bag with room must not show the warning.
        using var roomy = Settled();
        Assert.False(roomy.H.IsActive(bagFull));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_advertisement_claim_is_offered_only_while_the_day_has_views_left(int views, bool offered)
    {
        using var e = Settled(setup: p => p.adtimes_reward = views);
        Assert.Equal(offered, e.H.Get<Button>(AdClaim).interactable);
    }

    /// <summary>
    /// Follows the star claim through points, diamonds, materials, weapon and save, then tries the
    /// other ways to be paid. The total of 60 becomes 120 and one of the two stars is spent.
    /// </summary>
    [Fact]
    public void The_star_claim_pays_twice_once_with_the_weapon_and_the_loot_then_returns_to_the_town()
    {
        using var e = Settled(stars: 2);
        var before = e.Data.eventPoint;
        var mat = e.Data.mat[3];
        var wings = e.Data.fairywings;
        // Set after the settlement has opened and still paid below, so the diamonds are counted at
        // the claim and are not part of the fixed total.
        e.Rig.Loot.accuWing = 10;
        e.H.RunSeconds(2);
        e.H.Tap(StarClaim);
        Assert.Equal(before + 120, e.Data.eventPoint);
        // the run's 10 diamonds with the 10% bonus, doubled
        Assert.Equal(wings + 22, e.Data.fairywings);
        // Four with 10 percent are 4.4 and lose the fraction, so the doubled payment is 8.
        Assert.Equal(1, e.Data.gif_count);
        // four of material 3 with a 10% bonus, doubled as a won run's star claim pays it
        Assert.Equal(mat + 8, e.Data.mat[3]);
        // The power is rolled, so the expected record is built from the run's own value. Fields
        // are split by # and the affix ids in the last one by |, in blueprint order.
        var record = e.Data.AllWeapon.First(r => r.StartsWith("良好 散花初式", StringComparison.Ordinal));
        Assert.Equal("良好 散花初式 散花真式 拳套#1013#0#2#" + e.Run.結算威力 + "#4001|4101", record);
        Assert.Contains("\"eventPoint\":" + (before + 120) + ",", e.SavedText());

        // The calls bypass the buttons, so the run itself has to refuse them: no points, star,
        // material or second weapon may follow the first claim.
        e.Run.結算_獲得獎勵();
        e.Run.結算_消耗星星雙倍();
        e.Rig.Loot.goSC(1);
        Assert.Equal(before + 120, e.Data.eventPoint);
        Assert.Equal(1, e.Data.gif_count);
        Assert.Equal(mat + 8, e.Data.mat[3]);
        Assert.Single(e.Data.AllWeapon, r => r.StartsWith("良好 散花初式", StringComparison.Ordinal));
        // Waits for the town, then checks the points once more, because the scene change must not
        // pay them again.
        e.H.RunUntil(() => e.H.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 300, "town load");
        Assert.Equal(before + 120, e.Data.eventPoint);
    }

    /// <summary>
    /// The undoubled counterpart of the star claim: 60 points, and 4.4 of material 3 cut to 4. The
    /// diamonds in accuWing are expected to stay unpaid here, though the star claim pays them.
    /// </summary>
    [Fact]
    public void The_plain_claim_pays_the_total_once_and_the_materials_with_their_bonus()
    {
        using var e = Settled(stars: 0);
        var before = e.Data.eventPoint;
        var mat = e.Data.mat[3];
        var wings = e.Data.fairywings;
        e.Rig.Loot.accuWing = 10;
        e.H.Tap(Claim);
        Assert.Equal(before + 60, e.Data.eventPoint);
        Assert.Equal(wings, e.Data.fairywings);
        Assert.Equal(mat + 4, e.Data.mat[3]);
        Assert.Contains("\"mat3\":" + (mat + 4) + ",", e.SavedText());
        // A video that ends after the plain claim must find the run already claimed and add
        // nothing.
        e.Run.結算_看廣告完成();
        Assert.Equal(before + 60, e.Data.eventPoint);
    }

    /// <summary>
    /// The refusal is checked twice, on the button and in the method behind it. 已領取 must remain
    /// false, or the refused attempt would lock the player out of the other claims.
    /// </summary>
    [Fact]
    public void The_star_claim_without_a_star_is_refused_and_the_panel_stays()
    {
        using var e = Settled(stars: 0);
        Assert.False(e.H.Get<Button>(StarClaim).interactable);
        var before = e.Data.eventPoint;
        e.Run.結算_消耗星星雙倍();
        Assert.Equal(before, e.Data.eventPoint);
        Assert.False(e.Run.已領取);
        Assert.True(e.H.IsActive(EventRig.Settle));
    }

    /// <summary>
    /// The tap opens the overlay and pays nothing yet. The doubled total arrives after the video
    /// has run and its close button is pressed, and it costs no star, so a player with none can use
    /// it.
    /// </summary>
    [Fact]
    public void The_advertisement_claim_pays_twice_after_the_video_is_watched()
    {
        using var e = Settled(stars: 0, setup: p => p.adtimes_reward = 5);
        e.H.RunFrames(2);
        var before = e.Data.eventPoint;
        e.H.Tap(AdClaim);
        Assert.True(e.H.IsActive(LocalAdOverlay.ObjectName));
        Assert.Equal(before, e.Data.eventPoint);
        e.H.RunSeconds(3.2);
        e.H.Tap(LocalAdOverlay.ObjectName + "/CloseButton");
        e.H.RunFrames(2);
        Assert.Equal(before + 120, e.Data.eventPoint);
        Assert.Equal(0, e.Data.gif_count);
        Assert.True(e.Run.已領取);
    }

    /// <summary>
    /// Calls the forging step itself. Here the 100 points are paid at once, unlike on the
    /// settlement panel, where they wait for the claim.
    /// </summary>
    [Fact]
    public void A_full_bag_pays_the_boss_points_instead_of_the_weapon_and_says_so()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1004"));
        Array.Fill(e.Data.AllWeapon, "刀#1000#1#2#10");
        e.Run.已完成 = false;
        var before = e.Data.eventPoint;
        Assert.Equal("背包已滿！武器化為活動點數 <100>…（下次先清出背包空位）", e.Run.鑄造武器入背包(30));
        Assert.Equal(before + 100, e.Data.eventPoint);
        Assert.All(e.Data.AllWeapon, r => Assert.Equal("刀#1000#1#2#10", r));
    }

    /// <summary>
    /// With no settlement panel to claim on, reaching the reward forges the weapon, pays the 40 run
    /// points and saves, all before the reward panel is touched. The map text reports the result in
    /// place of the panel.
    /// </summary>
    [Fact]
    public void Without_settlement_panels_the_run_completes_at_once_and_the_reward_panel_pays_the_loot()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1004"));
        e.Run.結算Panel = null;
        e.Run.runPoints = 40;
        // Frees the first slot, so the forged weapon is sure to land at a known index.
        e.Data.AllWeapon[0] = "";
        var before = e.Data.eventPoint;
        e.ReachReward();
        Assert.Equal(before + 40, e.Data.eventPoint);
        Assert.StartsWith("普通 拳套#1013#0#2#", e.Data.AllWeapon[0]);
        // Without blueprint affixes the last field of the record is empty, but its separator
        // remains.
        Assert.EndsWith("#", e.Data.AllWeapon[0]);
        Assert.StartsWith("鑄造完成！獲得 <普通 拳套>（威力", e.Rig.Map.Content_t!.text);
        Assert.EndsWith("\n獲得活動點數 <40>！\n領取獎勵返回。", e.Rig.Map.Content_t.text);
        Assert.True(e.H.IsActive(AdventureRig.RewardPanel));
        Assert.Contains("\"AllWeapon0\":\"普通 拳套#1013#0#2#", e.SavedText());
        // A completed run answers a second completion with an empty text, and the single weapon
        // counted below shows that nothing is forged twice.
        Assert.Equal("", e.Run.CompleteRun());
        // the settlement panel's claims belong to its own path: a run settled here pays nothing more and spends no star
        var stars = e.Data.gif_count;
        var points = e.Data.eventPoint;
        e.Run.結算_消耗星星雙倍();
        e.Run.結算_獲得獎勵();
        e.Run.結算_看廣告完成();
        Assert.Equal((stars, points), (e.Data.gif_count, e.Data.eventPoint));
        Assert.Single(e.Data.AllWeapon, r => r.StartsWith("普通 拳套#", StringComparison.Ordinal));
        Assert.True(e.H.IsActive(AdventureRig.RewardPanel));
    }

    /// <summary>
    /// A showcase panel takes precedence: the settlement panel exists in the scene but stays
    /// closed. Forging and payment are done when the showcase opens, and closing it merely leads on
    /// to the reward panel.
    /// </summary>
    [Fact]
    public void The_showcase_forges_at_once_and_its_close_opens_the_reward_panel()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1004"));
        var host = e.H.Host;
        var root = e.H.Find("Canvas");
        var showcase = host.CreateObject("Showcase", root);
        e.Run.武器展示Panel = showcase;
        e.Run.展示武器名Text = showcase.AddComponent<Label>();
        var affixes = host.CreateObject("Affixes", showcase).AddComponent<Label>();
        e.Run.展示武器詞綴Text = affixes;
        showcase.SetActive(false);
        e.Run.runPoints = 20;
        e.Run.藍圖詞綴.Add(4001);
        var before = e.Data.eventPoint;
        e.ReachReward();
        Assert.True(showcase.ActiveSelf);
        Assert.False(e.H.IsActive(EventRig.Settle));
        Assert.Equal(before + 20, e.Data.eventPoint);
        Assert.Matches(@"^普通 散花初式 拳套（威力\d+）$", e.Run.展示武器名Text.text);
        Assert.Equal("散花初式", affixes.text);
        Assert.False(e.H.IsActive(AdventureRig.RewardPanel));
        e.Run.關閉武器展示();
        Assert.False(showcase.ActiveSelf);
        Assert.True(e.H.IsActive(AdventureRig.RewardPanel));
    }

    /// <summary>
    /// The nine stages fall into three groups of three, and progress becomes the larger of its old
    /// value and the stage's place in its group. Stage 1405 is second in group 2, so a progress of
    /// 3 stays; stage 1409 is third in group 3 and lifts 1 to 3.
    /// </summary>
    [Theory]
    // stage, every group's progress before, the stage's group -> that group's progress after
    [InlineData(1401, 3, 1, 3)]
    [InlineData(1402, 0, 1, 2)]
    [InlineData(1405, 3, 2, 3)]
    [InlineData(1404, 0, 2, 1)]
    [InlineData(1407, 2, 3, 2)]
    [InlineData(1409, 1, 3, 3)]
    public void Clearing_a_stage_raises_its_group_progress_never_lowers_it(int stage, int progress, int group, int expected)
    {
        using var e = new EventRig(stage, setup: p => { p.event_1 = progress; p.event_2 = progress; p.event_3 = progress; });
        e.Run.記錄通關();
        var after = new[] { e.Data.event_1, e.Data.event_2, e.Data.event_3 };
        Assert.Equal(expected, after[group - 1]);
        // the other groups are left as they were
        Assert.All(after.Where((_, i) => i != group - 1), v => Assert.Equal(progress, v));
    }

    /// <summary>
    /// Feeds the forging hostile configuration values and reads the stored record back. A kind of 3
    /// is clamped to 2, a minimum of 90 above a maximum of 60 still yields a power from 60 to 90,
    /// and the title loses #, | and ;.
    /// </summary>
    [Fact]
    public void The_event_weapon_record_takes_the_clamped_kind_an_ordered_power_band_and_clean_titles()
    {
        using var e = new EventRig(1401);
        var run = e.Run;
        run.conf!.武器屬性 = 3;
        run.conf.強度min = 90;
        run.conf.強度max = 60;
        run.詞綴表[4001].中文稱號 = "斷#魂|刃;";
        run.藍圖詞綴.Add(4001);
        // Slots 0 to 4 are taken and slot 5 is empty, so the record must go to slot 5, the first
        // free one.
        e.Data.AllWeapon[5] = "";
        for (var i = 0; i < 5; i++) e.Data.AllWeapon[i] = "x#1000#0#1#1";
        var text = run.CompleteRun();
        var parsed = WeaponRecord.Parse(e.Data.AllWeapon[5]);
        Assert.True(parsed.Valid);
        // A # left in the title would add a field and shift all the later ones, so the field count
        // is checked on the raw text.
        Assert.Equal(6, e.Data.AllWeapon[5].Split('#').Length);
        Assert.Equal(("普通 斷魂刃 巨刃", 2), (parsed.Name, parsed.Kind));
        Assert.InRange(parsed.Power, 60, 90);
        Assert.Equal([4001], parsed.Affixes);
        Assert.StartsWith("鑄造完成！獲得 <普通 斷魂刃 巨刃>", text);
    }

    /// <summary>
    /// Opens the reward panel without a settlement, so the points are still in the run and appear
    /// as a loot row. A defeat halves 25 to 12; the star claim then pays 25 and not 24, so the
    /// doubling does not start from the rounded half.
    /// </summary>
    [Theory]
    // lost, star -> run points paid (25 in the run)
    [InlineData(false, false, 25)]
    [InlineData(true, false, 12)]
    [InlineData(true, true, 25)]
    [InlineData(false, true, 50)]
    public void Every_reward_panel_claim_pays_the_run_points_it_shows_exactly_once(bool lost, bool star, int paid)
    {
        using var e = new EventRig(1401, setup: p => p.gif_count = 2, waves: EventRig.Waves("1004"));
        e.Run.runPoints = 25;
        if (lost) e.Rig.Loot.gameover_ = true;
        var before = e.Data.eventPoint;
        e.Rig.Loot.spawn_reward();
        e.H.RunFrames(1);
        var rows = e.H.Find("Canvas/RewardPanel/Panel/List/Content").Children.Where(c => c.ActiveSelf).ToList();
        // after a defeat the row shows the half that the plain claim pays
        Assert.StartsWith(lost ? "<color=#53FF53>12</color>" : "25", Assert.Single(rows).FindChild("Amount")!.GetComponent<Label>()!.text);
        // the run points are event points: the medal, not the school points' scroll
        Assert.Equal(("Materials_/9998", "活動點數"), (rows[0].FindChild("Icon")!.GetComponent<Image>()!.sprite!.name, rows[0].FindChild("Name")!.GetComponent<Label>()!.text));
        e.H.Tap("Canvas/RewardPanel/Panel/" + (star ? "StarButton" : "ClaimButton"));
        Assert.Equal(before + paid, e.Data.eventPoint);
        Assert.Contains("\"eventPoint\":" + (before + paid) + ",", e.SavedText());
        // Leaving the scene and asking for another transfer both find the run's points gone.
        e.Rig.Loot.goSC(1);
        e.Run.結算轉入(true);
        Assert.Equal(before + paid, e.Data.eventPoint);
    }

    /// <summary>
    /// Leaving through the map's dialog pays at once: 7 halved and cut is 3. The points must be
    /// gone before the reward panel opens, or its claim would pay them again, doubled in the star
    /// case.
    /// </summary>
    [Theory]
    [InlineData("ClaimButton")]
    [InlineData("StarButton")]
    public void Leaving_with_the_loot_pays_half_the_run_points_at_once_and_no_claim_adds_more(string claim)
    {
        using var e = new EventRig(1401, setup: p => p.gif_count = 2, waves: EventRig.Waves("1005", "1004"));
        e.Run.runPoints = 7;
        var before = e.Data.eventPoint;
        e.Confirm();
        e.H.Tap("Canvas/CardMap/確定要離開嗎/Panel/ConfirmButton");
        Assert.Equal(before + 3, e.Data.eventPoint);
        Assert.Contains("\"eventPoint\":" + (before + 3) + ",", e.SavedText());
        Assert.True(e.H.IsActive(AdventureRig.RewardPanel));
        e.H.RunFrames(1);
        Assert.DoesNotContain(e.H.Find("Canvas/RewardPanel/Panel/List/Content").Children, c => c.ActiveSelf);
        e.H.Tap("Canvas/RewardPanel/Panel/" + claim);
        Assert.Equal(before + 3, e.Data.eventPoint);
    }

    /// <summary>
    /// Hands the loot over directly, without a claim button. Even with gameover_ set the 25 points
    /// arrive whole, where the plain claim after a defeat would pay 12.
    /// </summary>
    [Fact]
    public void The_loot_as_it_stands_pays_the_run_points_in_full_once()
    {
        using var e = new EventRig(1401, waves: EventRig.Waves("1004"));
        e.Run.runPoints = 25;
        e.Rig.Loot.gameover_ = true;
        var before = e.Data.eventPoint;
        e.Rig.Loot.spawn_reward();
        e.Rig.Loot.Reward_to_Player();
        Assert.Equal(before + 25, e.Data.eventPoint);
        Assert.Contains("\"eventPoint\":" + (before + 25) + ",", e.SavedText());
        e.Rig.Loot.goSC(1);
        Assert.Equal(before + 25, e.Data.eventPoint);
    }

    /// <summary>
    /// A transfer with false pays half and discards the rest. Called twice, 7 gives 3 and then 0;
    /// if the other 4 stayed in the run, the second call would add 2 more.
    /// </summary>
    [Fact]
    public void A_half_transfer_rounds_down()
    {
        using var e = new EventRig(1401);
        e.Run.runPoints = 7;
        var before = e.Data.eventPoint;
        e.Run.結算轉入(false);
        e.Run.結算轉入(false);
        Assert.Equal(before + 3, e.Data.eventPoint);
        Assert.Equal(0, e.Run.runPoints);
    }
}

/// <summary>
/// Covers payouts of the ordinary reward panel through AdventureRig, with no event run involved.
/// </summary>
public class EventPayoutTests
{
    /// <summary>
    /// The stage's 40 points with a 10 percent bonus make 44. Unlike an event run's points they are
    /// neither halved by a defeat nor doubled by a star.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_extra_stage_points_keep_their_bonus_on_every_claim(bool lost, bool star)
    {
        using var rig = new AdventureRig(setup: p => { p.gif_count = 2; p.event_extrastage = true; });
        rig.H.RunSeconds(0.3);
        rig.Battle.event_point = 40;
        rig.Player.魔鑽_plusrate = 10;
        if (lost) rig.Loot.gameover_ = true;
        var before = rig.Data.eventPoint;
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        rig.H.Tap("Canvas/RewardPanel/Panel/" + (star ? "StarButton" : "ClaimButton"));
        Assert.Equal(before + 44, rig.Data.eventPoint);
    }

    /// <summary>
    /// An id maps to the special material at id minus 1000, so 2005 would be index 1005. Display
    /// and payment each guard against this by themselves, so each is checked through its own log
    /// message.
    /// </summary>
    [Theory]
    [InlineData(2005)]
    [InlineData(2999)]
    public void A_reward_id_past_the_special_materials_is_neither_shown_nor_paid(int id)
    {
        using var rig = new AdventureRig();
        rig.H.RunSeconds(0.3);
        rig.H.Host.Log.MinimumLevel = LogLevel.Info;
        // A copy is needed: compared with itself, the live array would look unchanged whatever the
        // claim wrote.
        var special = rig.Data.specialmat.ToArray();
        rig.Loot.getreward_(id, 2);
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        Assert.DoesNotContain(rig.H.Find("Canvas/RewardPanel/Panel/List/Content").Children, c => c.ActiveSelf);
        Assert.True(rig.H.Host.Log.Contains($"[獎勵] 特殊素材索引越界，跳過：原始id={id}, index={id - 1000}"));
        rig.H.Tap("Canvas/RewardPanel/Panel/ClaimButton");
        Assert.Equal(special, rig.Data.specialmat);
        Assert.True(rig.H.Host.Log.Contains($"結算獎勵id超出特殊素材範圍,原始id={id},跳過不發放"));
    }
}
