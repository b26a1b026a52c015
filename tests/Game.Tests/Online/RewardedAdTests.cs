/*
 * Follows a rewarded advertisement from the button that asks for it to the reward in the saved
 * data, including the ways it can go wrong. Asking for a star advertisement takes one from
 * adtimes_reward at once, and an advertisement that ends without a reward gives it back. AdHarness
 * starts the scene and exposes its parts, with either the on-screen local advertisement or a
 * scripted service. The script callback shapes how that service loads, shows and pays, and the
 * tests run frames to let its answers arrive.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Online;

public class RewardedAdTests
{
    [Fact]
    public void A_star_advertisement_counts_down_on_screen_and_grants_three_stars_only_after_it_is_closed()
    {
        using var t = new AdHarness(local: true, configure: p => { p.gif_count = 2; p.adtimes_reward = 4; });
        Assert.True(t.Connection.IsReady);

        t.H.Tap(AdHarness.StarButton);
        // The offer is spent on the tap, 4 to 3, well before the stars are granted.
        Assert.Equal(3, t.Data.adtimes_reward);
        t.H.RunFrames(1);
        Assert.Equal("廣告播放中… 3", t.H.LabelText(AdHarness.Overlay + "/Countdown"));
        Assert.False(t.H.IsActive(AdHarness.Overlay + "/CloseButton"));
        // The countdown starts at 3, so after about 1.5 seconds the remaining 1.5 is shown as 2.
        // The further 1.6 seconds below pass the 3-second mark, and the close button can be
        // tapped.
        t.H.RunSeconds(1.5);
        Assert.Equal("廣告播放中… 2", t.H.LabelText(AdHarness.Overlay + "/Countdown"));
        Assert.Equal(2, t.Data.gif_count);

        t.H.RunSeconds(1.6);
        t.H.Tap(AdHarness.Overlay + "/CloseButton");
        t.H.RunFrames(2);
        Assert.False(t.H.IsActive(AdHarness.Overlay));
        Assert.Equal(5, t.Data.gif_count);
        Assert.Equal(3, t.Data.adtimes_reward);
        // Checks the save as well as the data in memory. The trailing comma keeps 5 from also
        // matching a longer number such as 50.
        Assert.Contains("\"gif_count\":5,", t.SavedText());
        Assert.Equal("(3/10)", t.H.LabelText(AdHarness.StarButton + "/Counter"));
        // the next advertisement is loaded after the close
        t.H.RunFrames(2);
        Assert.True(t.Connection.IsReady);
    }

    [Fact]
    public void Diamond_advertisements_grant_50_150_300_once_each_and_never_touch_the_star_count()
    {
        using var t = new AdHarness();
        var diamonds = new List<float>();
        // Four taps for three offers: 150 to begin with, then 200, 350 and 650, and the fourth tap
        // adds nothing.
        for (var i = 0; i < 4; i++)
        {
            t.H.Tap(AdHarness.OrbButton, requireOnTop: false);
            t.H.RunFrames(4);
            diamonds.Add(t.Data.fairywings);
        }
        Assert.Equal(new float[] { 200, 350, 650, 650 }, diamonds);
        Assert.Equal(0, t.Data.left_orb_time);
        Assert.Equal(10, t.Data.adtimes_reward);
        // The fourth request never reached the advertisement service.
        Assert.Equal(3, t.Ads!.Shows);
        Assert.Contains("\"fairywings\":650,", t.SavedText());
    }

    [Fact]
    public void Asking_with_no_advertisement_loaded_shows_the_unavailable_panel_and_asking_after_the_load_shows_one()
    {
        // The error is set by the script callback, so the load made during startup already fails
        // with it.
        using var t = new AdHarness(configure: p => p.gif_count = 2, script: a => a.LoadError = new AdError(3, "no fill"));
        Assert.False(t.Connection.IsReady);
        Assert.True(t.Logged("Rewarded ad failed to load with error: [3] no fill"));
        t.Ads!.LoadError = null;
        var loads = t.Ads.Loads;

        t.H.Tap(AdHarness.StarButton);
        Assert.True(t.H.IsActive(AdHarness.Unavailable));
        Assert.Equal("目前無法播放廣告，請稍後再試。", t.H.LabelText(AdHarness.Unavailable + "/Panel/Text"));
        // The refused request starts one new load, which is why the next attempt works. It costs
        // neither an offer nor a star.
        Assert.Equal(loads + 1, t.Ads.Loads);
        Assert.Equal(10, t.Data.adtimes_reward);
        Assert.Equal(2, t.Data.gif_count);
        Assert.Equal(0, t.Ads.Shows);

        t.H.Tap(AdHarness.Unavailable + "/Panel/OkButton");
        t.H.RunFrames(2);
        Assert.True(t.Connection.IsReady);
        // Set to 1 so that the grant shows as 1 + 3 = 4.
        t.Data.gif_count = 1;
        t.H.Tap(AdHarness.StarButton);
        t.H.RunFrames(3);
        Assert.Equal(4, t.Data.gif_count);
        Assert.Equal(9, t.Data.adtimes_reward);
    }

    /// <summary>
    /// The first row closes without a reward, the second cannot be shown, and the third reports its
    /// reward only after the close, which is too late to count. Only the second opens the
    /// unavailable panel.
    /// </summary>
    [Theory]
    [InlineData(ScriptedAdOutcome.Cancel, false, false)]
    [InlineData(ScriptedAdOutcome.FailToShow, false, true)]
    [InlineData(ScriptedAdOutcome.Reward, true, false)]
    public void An_advertisement_that_ends_without_a_reward_grants_nothing_and_gives_the_count_back(
        ScriptedAdOutcome outcome, bool rewardAfterClose, bool panelShown)
    {
        using var t = new AdHarness(configure: p => p.gif_count = 0, script: a =>
        {
            a.NextOutcome = outcome;
            a.RewardAfterClose = rewardAfterClose;
        });
        t.H.RunFrames(1);
        // Raised only now, so the first advertisement could load without the lag. The 12 frames
        // below are enough for the 10-frame answer.
        t.Ads!.LagFrames = 10;
        t.H.Tap(AdHarness.StarButton);
        // The offer is already spent, 10 to 9, and has to be back at 10 once the advertisement
        // ends.
        Assert.Equal(9, t.Data.adtimes_reward);
        t.H.RunFrames(12);
        Assert.Equal(0, t.Data.gif_count);
        Assert.Equal(10, t.Data.adtimes_reward);
        Assert.Equal(panelShown, t.H.IsActive(AdHarness.Unavailable));
        Assert.False(t.Connection.IsShowing);
        // and the next advertisement is on its way
        t.H.RunFrames(12);
        Assert.True(t.Connection.IsReady);
    }

    [Fact]
    public void A_reward_reported_twice_and_paid_is_granted_once()
    {
        using var t = new AdHarness(configure: p => p.gif_count = 0, script: a => a.RewardTwice = true);
        t.H.Tap(AdHarness.StarButton);
        t.H.RunFrames(4);
        // Two reports of one reward give 3 stars, not 6.
        Assert.Equal(3, t.Data.gif_count);
        Assert.Equal(9, t.Data.adtimes_reward);
        Assert.True(t.Logged("Rewarded ad paid [scripted,1] received."));
    }

    [Fact]
    public void A_lagging_advertisement_takes_no_second_request_and_grants_the_purpose_it_was_shown_for()
    {
        using var t = new AdHarness(configure: p => p.gif_count = 0, script: a => a.LagFrames = 30);
        // The lag applies from startup, and 70 frames leave room for two waits of 30 before the
        // button is tapped.
        t.H.RunFrames(70);
        t.H.Tap(AdHarness.StarButton);
        t.H.Tap(AdHarness.OrbButton, requireOnTop: false);
        // Goes past the menu and asks the reader directly, so the refusal is checked behind the
        // button too.
        t.Reader.callAD(adreader.DiamondOffer);
        Assert.True(t.Connection.IsShowing);
        Assert.Equal(1, t.Ads!.Shows);
        t.H.RunFrames(10);
        // Ten frames into a 30-frame lag nothing has been granted yet; the 30 frames that follow
        // carry it past the end.
        Assert.Equal(0, t.Data.gif_count);

        t.H.RunFrames(30);
        Assert.Equal(3, t.Data.gif_count);
        // The refused diamond requests paid nothing and used up no offer. The reward went to the
        // stars, the purpose the advertisement was shown for.
        Assert.Equal(150, t.Data.fairywings);
        Assert.Equal(3, t.Data.left_orb_time);
    }

    [Fact]
    public void A_reward_arriving_after_the_scene_changed_is_not_granted_to_the_new_scene()
    {
        using var t = new AdHarness(configure: p => p.gif_count = 0, script: a => a.LagFrames = 40);
        t.H.RunFrames(90);
        t.H.Tap(AdHarness.StarButton);
        // The scene changes while the 40-frame answer is still pending.
        t.H.LoadScene(GameScenes.Town);
        t.H.RunFrames(60);
        Assert.Equal(0, t.Data.gif_count);
        // The reward is dropped, but the offer spent on the tap has been returned.
        Assert.Equal(10, t.Data.adtimes_reward);
        Assert.True(t.Logged("場景已經更換"));
    }

    [Fact]
    public void A_second_connection_brought_by_a_later_scene_destroys_itself_and_the_first_keeps_its_advertisement()
    {
        using var t = new AdHarness();
        var first = t.Connection;
        Assert.True(first.IsReady);
        var loads = t.Ads!.Loads;

        t.H.LoadScene(GameScenes.Town);
        t.H.RunFrames(3);
        Assert.Same(first, t.Connection);
        // The true argument takes inactive objects into the search, so a duplicate that was merely
        // switched off would be found as well.
        Assert.Single(t.Host.Objects.FindObjectsOfType<rewardedad>(true));
        Assert.True(first.IsReady);
        // Unchanged loads and a single initialization show that the later connection did not touch
        // the service before it went.
        Assert.Equal(loads, t.Ads.Loads);
        Assert.Equal(1, t.Ads.Initializations);
    }

    [Theory]
    [InlineData(null, rewardedad.DefaultAdUnitId)]
    [InlineData("unit-7", "unit-7")]
    public void The_ad_unit_id_is_a_setting_with_a_default(string? setting, string expected)
    {
        // Null leaves the setting absent, which is how the default row differs from a configured
        // id. The first loaded id is compared because it comes from the load at startup.
        using var t = new AdHarness(before: h => { if (setting != null) h.Settings[rewardedad.AdUnitSetting] = setting; });
        Assert.Equal(expected, t.Ads!.LoadedUnitIds[0]);
    }

    [Fact]
    public void A_failed_start_of_the_service_is_logged_and_a_request_then_finds_no_advertisement()
    {
        using var t = new AdHarness(script: a => a.FailInitialize = true);
        Assert.True(t.Logged("廣告服務初始化失敗"));
        // Without a started service no load is even attempted.
        Assert.Equal(0, t.Ads!.Loads);
        t.H.Tap(AdHarness.OrbButton, requireOnTop: false);
        Assert.True(t.H.IsActive(AdHarness.Unavailable));
        Assert.Equal(150, t.Data.fairywings);
    }

    [Fact]
    public void With_no_star_offers_left_a_star_advertisement_can_still_be_shown_and_the_count_stays_at_zero()
    {
        using var t = new AdHarness(configure: p => { p.gif_count = 0; p.adtimes_reward = 0; });
        Assert.False(t.Menu.rewardstar_button!.interactable);
        // The button is disabled at zero offers, so the test calls the connection directly. The
        // count must stay at 0 and not drop to -1, while the 3 stars are still granted.
        t.Connection.ShowRewardedVideo(adreader.RewardStars);
        t.H.RunFrames(4);
        Assert.Equal(0, t.Data.adtimes_reward);
        Assert.Equal(3, t.Data.gif_count);
    }

    [Fact]
    public void A_diamond_reward_with_no_offer_left_grants_nothing()
    {
        using var t = new AdHarness(configure: p => p.left_orb_time = 0);
        // Tries both ways past the button, granting the reward directly and asking through the
        // menu. With no offer left neither may change the diamonds.
        t.Reader.getReward(adreader.DiamondOffer);
        t.Menu.watch_orb_ad();
        t.H.RunFrames(4);
        Assert.Equal(0, t.Data.left_orb_time);
        Assert.Equal(150, t.Data.fairywings);
        Assert.Equal(0, t.Ads!.Shows);
    }

    [Fact]
    public void A_run_payout_advertisement_pays_the_run_in_full_without_spending_a_star()
    {
        using var t = new AdHarness(scene: GameScenes.Adventure, configure: p => { p.stage_id = 1001; p.gif_count = 0; });
        var loot = t.H.FindComponent<action_mag>();
        loot.getreward_(3, 4);
        loot.spawn_reward();
        t.H.RunFrames(1);
        // Read after the loot is registered and before the payout, so the comparison measures the
        // advertisement's share alone.
        var before = t.Data.mat[3];

        // For a run payout this only records the purpose in adstate; the advertisement itself is
        // shown by the separate call below.
        t.Reader.callAD(adreader.RunPayout);
        Assert.Equal(adreader.RunPayout, t.Reader.adstate);
        Assert.Equal(0, t.Ads!.Shows);

        t.Connection.ShowRewardedVideo(adreader.RunPayout);
        t.H.RunFrames(4);
        // The 4 registered for item 3 are paid out as 8, and gif_count stays at 0.
        Assert.Equal(before + 8, t.Data.mat[3]);
        Assert.Equal(0, t.Data.gif_count);
        t.H.RunUntil(() => t.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 200, "town load");
        // Checked again after the move to town, which must not pay the run a second time.
        Assert.Equal(before + 8, t.Data.mat[3]);
    }
}
