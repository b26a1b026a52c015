/*
 * Checks what the end of a run pays into the player data. A test gets a running adventure from
 * Rig, records loot through getreward_ and sets rates and lost flags, then opens the panel with
 * spawn_reward and presses a claim, or calls the payout methods directly. The plain claim pays the
 * materials without the run diamonds, while the star claim spends one star and pays both, twice
 * over on a won run. Flags and rates must be in place before spawn_reward, because the panel's
 * rows, labels and note are built from them.
 */
using Inkblade.Engine;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Adventure;

public class PayoutTests
{
    private const string Claim = AdventureRig.RewardPanel + "/Panel/ClaimButton";
    private const string Star = AdventureRig.RewardPanel + "/Panel/StarButton";

    /// <summary>
    /// The star count goes in through the setup callback, and the scene runs for 0.3 seconds before
    /// a test touches it. With the default of two stars, a star claim shows as 1 left and a plain
    /// claim as 2.
    /// </summary>
    private static AdventureRig Rig(int stars = 2)
    {
        var rig = new AdventureRig(setup: p => p.gif_count = stars);
        rig.H.RunSeconds(0.3);
        return rig;
    }

    /// <summary>
    /// The bonus is added and rounded down before the loss halves the sum, again rounding down: 3
    /// with 50 percent is 3 + 1 = 4, and a lost run pays 2. A star lifts the halving on a lost run,
    /// giving 4, and doubles a won one, giving 8. The settlement bonus raises the diamonds too: 40
    /// with 15 and 10 percent is 50, doubled to 100, while the lost run with 15 percent pays 46
    /// undoubled.
    /// </summary>
    [Theory]
    // star, amount, settlement bonus, lost, run diamonds, diamond bonus -> material, diamonds, stars left
    [InlineData(false, 3, 0, true, 40, 0, 1, 0, 2)]
    [InlineData(false, 3, 50, true, 40, 0, 2, 0, 2)]
    [InlineData(false, 3, 50, false, 40, 0, 4, 0, 2)]
    [InlineData(false, 5, 0, false, 40, 15, 5, 0, 2)]
    [InlineData(true, 5, 0, false, 0, 0, 10, 0, 1)]
    [InlineData(true, 3, 50, false, 40, 0, 8, 120, 1)]
    [InlineData(true, 5, 10, false, 40, 15, 10, 100, 1)]
    [InlineData(true, 3, 0, true, 40, 15, 3, 46, 1)]
    [InlineData(true, 3, 50, true, 10, 0, 4, 15, 1)]
    public void The_payout_pays_the_loot_and_the_run_diamonds_as_its_path_says(
        bool star, int amount, int bonus, bool lost, int accuWing, int wingRate, int material, int diamonds, int starsLeft)
    {
        using var rig = Rig();
        rig.Loot.getreward_(3, amount);
        // The extra 0.9 gives the rate a fraction that must not change the expected amounts: with
        // a bonus of 0, a loot of 3 still gains nothing.
        rig.Player.結算獎勵_plusrate = bonus + 0.9f;
        rig.Player.結晶_plusrate = wingRate;
        rig.Loot.accuWing = accuWing;
        if (lost) rig.Loot.gameover_ = true;
        // Diamonds are compared as a difference, so the balance the player starts with does not
        // matter.
        var before = rig.Data.fairywings;
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        rig.H.Tap(star ? Star : Claim);
        Assert.Equal(material, rig.Data.mat[3]);
        Assert.Equal(diamonds, rig.Data.fairywings - before);
        Assert.Equal(starsLeft, rig.Data.gif_count);
        // The save is read straight after the tap, while the adventure is still the active scene,
        // so the payment must reach the disk before the change to the town.
        Assert.Contains("\"mat3\":" + material, rig.H.Host.DataFolder.ReadAllText("Qel_sD.json"));
        Assert.True(rig.H.IsActive("Canvas/Loading"));
        // The scene has to stay for at least 1.4 seconds after the claim. The amount is checked
        // again after the load, which shows that the change of scene neither repeats nor loses the
        // payment.
        rig.H.RunSeconds(1.4);
        Assert.Equal(GameScenes.Adventure, rig.H.Host.Scenes.ActiveSceneIndex);
        rig.H.RunUntil(() => rig.H.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 30, "town load");
        Assert.Equal(material, rig.Data.mat[3]);
    }

    /// <summary>
    /// The id picks the store: 8999 adds to the lesson points, 8998 to the event points, 1005 to
    /// special material 5 and 7 to material 7. An id such as 1999, beyond the special materials, is
    /// logged and skipped without stopping the payout of the rest.
    /// </summary>
    [Fact]
    public void Each_reward_id_is_credited_to_its_store()
    {
        using var rig = Rig();
        var d = rig.Data;
        var (magic, events, special, normal) = (d.magic_lesson_point, d.eventPoint, d.specialmat[5], d.mat[7]);
        rig.Loot.getreward_(8999, 2);
        rig.Loot.getreward_(8998, 3);
        rig.Loot.getreward_(1005, 1);
        rig.Loot.getreward_(7, 4);
        rig.Loot.getreward_(1999, 1);
        // Calling goSC directly pays the recorded loot without the panel having been opened.
        rig.Loot.goSC(1);
        Assert.Equal((magic + 2, events + 3, special + 1, normal + 4), (d.magic_lesson_point, d.eventPoint, d.specialmat[5], d.mat[7]));
        Assert.True(rig.H.Host.Log.Contains("結算獎勵id超出特殊素材範圍,原始id=1999,跳過不發放"));
    }

    /// <summary>
    /// Hiding the button covers further taps, but the payout can also be reached through seven
    /// other calls. After the first claim none of them may add to the 4 materials or spend one of
    /// the two stars.
    /// </summary>
    [Fact]
    public void A_reward_is_paid_once_whatever_is_pressed_during_the_wait()
    {
        using var rig = Rig();
        rig.Loot.getreward_(2, 4);
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        rig.H.Tap(Claim);
        Assert.False(rig.H.IsActive(Claim));
        rig.Loot.goSC(1);
        rig.Loot.decreaseStar_get_reward();
        rig.Loot.adRewardgoSC(1);
        rig.Loot.Reward_to_Player();
        rig.Loot.Reward_to_Player_Twice();
        rig.Loot.AD_GameOver_Reward_to_Player();
        rig.Loot.gameover_getReward();
        Assert.Equal(4, rig.Data.mat[2]);
        Assert.Equal(2, rig.Data.gif_count);
        rig.H.RunUntil(() => rig.H.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 200, "town load");
        Assert.Equal(4, rig.Data.mat[2]);
    }

    [Fact]
    public void A_star_claim_without_a_star_is_refused_and_the_plain_claim_still_pays()
    {
        using var rig = Rig(stars: 0);
        rig.Loot.getreward_(2, 4);
        rig.Loot.accuWing = 30;
        var diamonds = rig.Data.fairywings;
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        Assert.False(rig.Loot.watchadbutton!.interactable);
        // These calls go past the disabled button, so the payout itself has to refuse when there
        // is no star. The refusal must leave rewardClaimed false, or the plain claim below would
        // be turned away as a second payment.
        rig.Loot.decreaseStar_get_reward();
        rig.Loot.Reward_to_Player_Twice();
        Assert.Equal(0, rig.Data.gif_count);
        Assert.Equal(0, rig.Data.mat[2]);
        Assert.Equal("沒有獎勵星了", rig.H.LabelText(Star + "/Text"));
        Assert.False(rig.Loot.rewardClaimed);
        rig.H.Tap(Claim);
        Assert.Equal(4, rig.Data.mat[2]);
        // The 30 run diamonds stay unpaid, since the player ended up with the plain claim.
        Assert.Equal(diamonds, rig.Data.fairywings);
        Assert.Equal(0, rig.Data.gif_count);
    }

    /// <summary>
    /// Either flag alone makes the run a lost one, for the panel as well as for the payout.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_panel_and_the_payout_agree_that_the_run_was_lost(bool gameover, bool dead)
    {
        using var rig = Rig();
        rig.Loot.getreward_(4, 3);
        rig.Player.結算獎勵_plusrate = 50;
        rig.Loot.gameover_ = gameover;
        rig.Loot.player_dead = dead;
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        var row = rig.H.Find(AdventureRig.RewardPanel + "/Panel/List/Content").Children.Single(c => c.ActiveSelf);
        // The row reads as the amount paid, then loot plus bonus: 50 percent of 3 gives 1, and
        // half of 3 + 1 is the 2 that the claim later adds to material 4.
        Assert.Equal("<color=#53FF53>2</color>(<color=#FF2D2D>3</color>+<color=#FF2D2D>1</color>)", row.FindChild("Amount")!.GetComponent<Label>()!.text);
        Assert.True(row.FindChild("Half")!.ActiveSelf);
        Assert.Equal("消耗獎勵星獲得全素材", rig.H.LabelText(Star + "/Text"));
        rig.H.Tap(Claim);
        Assert.Equal(2, rig.Data.mat[4]);
    }

    /// <summary>
    /// Half of a single item rounds down to 0, so its row carries the CantGet mark but stays in the
    /// list. The second spawn_reward must not add rows: two ids give two rows, however often the
    /// panel is opened.
    /// </summary>
    [Fact]
    public void A_row_whose_half_is_nothing_is_marked_and_the_rows_are_built_once()
    {
        using var rig = Rig();
        rig.Loot.getreward_(4, 1);
        rig.Loot.getreward_(1003, 6);
        rig.Loot.gameover_ = true;
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        var rows = rig.H.Find(AdventureRig.RewardPanel + "/Panel/List/Content").Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(2, rows.Count);
        Assert.True(rows[0].FindChild("CantGet")!.ActiveSelf);
        // A normal material's picture number is its id plus 1000, so 4 shows 1004, while the
        // special id 1003 is used as it is and differs by its folder.
        Assert.Equal("Materials_/1004", rows[0].FindChild("Icon")!.GetComponent<Image>()!.sprite!.name);
        Assert.Equal("Sp_Materials_/1003", rows[1].FindChild("Icon")!.GetComponent<Image>()!.sprite!.name);
        Assert.True(rig.H.IsActive(Claim));
    }

    [Fact]
    public void Every_row_names_its_item_and_the_two_kinds_of_points_have_their_own_pictures()
    {
        using var rig = Rig();
        rig.Loot.getreward_(4, 1);
        rig.Loot.getreward_(1003, 2);
        rig.Loot.getreward_(8999, 3);
        rig.Loot.getreward_(8998, 4);
        var lib = rig.H.FindComponent<Inkblade.Game.Data.librarymanager_>();
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        var rows = rig.H.Find(AdventureRig.RewardPanel + "/Panel/List/Content").Children.Where(c => c.ActiveSelf).ToList();
        // Material names come from the library, where 1003 is entry 3 of the special list. The two
        // kinds of points have fixed names instead. Rows keep the order in which the loot was
        // recorded.
        Assert.Equal([lib.normal_matlist[4].matname_TC, lib.special_matlist[3].matname_TC, "魔法學院點數", "江湖積分"],
            rows.Select(r => r.FindChild("Name")!.GetComponent<Label>()!.text));
        // Without this check, blank library names would match blank labels and the comparison
        // above would still pass.
        Assert.All(rows, r => Assert.NotEqual("", r.FindChild("Name")!.GetComponent<Label>()!.text));
        Assert.Equal(["Materials_/9999", "Materials_/9998"], rows.Skip(2).Select(r => r.FindChild("Icon")!.GetComponent<Image>()!.sprite!.name));
        rig.H.Tap("Canvas/RewardPanel/Panel/ClaimButton");

        // the loot view names its rows the same way
        using var view = Rig();
        view.Loot.getreward_(4, 1);
        view.H.Tap("Canvas/CardMap/LootButton");
        var row = view.H.Find("Canvas/LootView/Panel/List/Content").Children.Single(c => c.ActiveSelf);
        Assert.Equal(lib.normal_matlist[4].matname_TC, row.FindChild("Name")!.GetComponent<Label>()!.text);
    }

    /// <summary>
    /// The note gives the sum a star would pay: a won run doubles 40 to 80, and a lost one pays 40
    /// plus 15 percent, 46, once. With no run diamonds the note changes its sentence instead of
    /// naming 0.
    /// </summary>
    [Theory]
    // run diamonds, diamond bonus, lost -> the diamonds the note says only the star pays
    [InlineData(40, 0, false, "「領取獎勵」不含鑽石；消耗獎勵星才能獲得本次冒險的 80 鑽石。")]
    [InlineData(40, 15, true, "「領取獎勵」不含鑽石；消耗獎勵星才能獲得本次冒險的 46 鑽石。")]
    [InlineData(0, 0, false, "「領取獎勵」不含鑽石；這次冒險沒有獲得鑽石。")]
    public void The_panel_says_beside_the_claims_that_the_plain_claim_pays_none_of_the_run_diamonds(int accuWing, int wingRate, bool lost, string note)
    {
        using var rig = Rig();
        rig.Loot.accuWing = accuWing;
        rig.Player.結晶_plusrate = wingRate;
        rig.Loot.gameover_ = lost;
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        Assert.Equal(note, rig.H.LabelText(AdventureRig.RewardPanel + "/Panel/ClaimNote"));
        var before = rig.Data.fairywings;
        rig.H.Tap(Claim);
        Assert.Equal(before, rig.Data.fairywings);
    }

    /// <summary>
    /// Both rates count towards the event points: 10 percent of 20 is 2 and 5 percent is 1, so the
    /// bonus row shows 3 and the claim adds 23. No loot is recorded here, so these two rows are the
    /// whole list.
    /// </summary>
    [Fact]
    public void The_event_extra_stage_points_are_paid_with_their_bonus_and_shown_as_rows()
    {
        using var rig = Rig();
        rig.Data.event_extrastage = true;
        var before = rig.Data.eventPoint;
        rig.Battle.event_point = 20;
        rig.Player.魔鑽_plusrate = 10;
        rig.Player.結算獎勵_plusrate = 5;
        rig.Loot.spawn_reward();
        rig.H.RunFrames(1);
        var rows = rig.H.Find(AdventureRig.RewardPanel + "/Panel/List/Content").Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(["20", "3"], rows.Select(r => r.FindChild("Amount")!.GetComponent<Label>()!.text));
        rig.H.Tap(Claim);
        Assert.Equal(before + 23, rig.Data.eventPoint);
    }

    /// <summary>
    /// Loot with the same id is merged, so 2 and 1 of material 4 make one row of 3. Closing must
    /// remove the rows, or they would still be there the next time the view is filled.
    /// </summary>
    [Fact]
    public void The_loot_view_lists_the_loot_so_far_and_closes_clean()
    {
        using var rig = Rig();
        rig.Loot.getreward_(4, 2);
        rig.Loot.getreward_(4, 1);
        rig.Loot.getreward_(8999, 1);
        rig.H.Tap("Canvas/CardMap/LootButton");
        var content = rig.H.Find("Canvas/LootView/Panel/List/Content");
        Assert.Equal(["3", "1"], content.Children.Where(c => c.ActiveSelf).Select(r => r.FindChild("Amount")!.GetComponent<Label>()!.text));
        rig.H.Tap("Canvas/LootView/Panel/CloseButton");
        Assert.False(rig.H.IsActive("Canvas/LootView"));
        Assert.Empty(content.Children);
    }

    [Fact]
    public void The_bless_summary_lists_the_five_raises()
    {
        using var rig = Rig();
        rig.Player.bless_hp = 40;
        rig.Player.bless_SwordAttack = 10;
        rig.H.Tap("Canvas/CardMap/BlessButton");
        // The summary is one text with a line per raise, health first and sword attack fourth. A
        // raise of nothing keeps its line as 0, so the values stay level with their captions.
        Assert.Equal("40\n0\n0\n10\n0", rig.Loot.Bless_amout!.text);
    }

    /// <summary>
    /// Leaving closes the payout as a claim does, but without paying: the later goSC finds the 4
    /// materials recorded and must still add nothing before the town loads.
    /// </summary>
    [Fact]
    public void Leaving_without_a_payout_pays_nothing_and_refuses_a_claim_during_the_wait()
    {
        using var rig = Rig();
        rig.Loot.getreward_(2, 4);
        rig.Loot.leaveAdventureGoScene(1);
        rig.Loot.goSC(1);
        Assert.Equal(0, rig.Data.mat[2]);
        rig.H.RunUntil(() => rig.H.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 200, "town load");
    }
}
