/*
 * Follows a new player from the first forge to the loot paid out in town, then checks that the
 * result outlasts a restart. The first test takes the steps one by one and compares the data after
 * each; the second runs the same steps through NewPlayerFirstAdventure. Both share one seed, since
 * the cards dealt decide whether the run can be won with a first weapon.
 */
using System.Globalization;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.EndToEnd;

public class NewPlayerJourneyTests
{
    // with this seed the first chapter deals the leave card before the run gets too hard for a first weapon
    private const int Seed = 10;

    /// <summary>
    /// The name is the part of a record before its first '#'.
    /// </summary>
    private static string Name(string record) => record.Split('#')[0];

    [Fact]
    public void A_new_player_forges_a_weapon_equips_it_fights_through_the_first_chapter_and_brings_the_loot_home()
    {
        using var j = new PlayerJourney(Seed);
        j.StartGame();
        Assert.Equal(0, j.Data.beggin_in);
        j.CloseTutorial();

        // The forge spends one ore 1011 and one material 1016, which are counted at mat[11] and
        // mat[16].
        var (ore, common) = (j.Data.mat[11], j.Data.mat[16]);
        var weapon = j.ForgeFirstWeapon();
        Assert.Equal((ore - 1, common - 1), (j.Data.mat[11], j.Data.mat[16]));
        var name = Name(j.Data.AllWeapon[weapon]);

        j.EquipInSlot(1, weapon);
        Assert.Equal(weapon.ToString(CultureInfo.InvariantCulture), j.Data.EQweapon[0]);

        j.EnterFirstChapter();
        Assert.Equal(TownScreen.FirstChapter, j.Data.stage_id);
        j.PlayUntilBattle();
        Assert.Equal(name, j.H.LabelText(PlayerJourney.BattleSlot + "0/Name"));
        var battles = j.PlayRunToEnd();

        // Guards against a run that reached the reward panel without a real fight.
        Assert.True(battles >= 1 && j.WeaponTaps > 0, $"{battles} battles, {j.WeaponTaps} weapon taps");
        Assert.False(j.Loot.runLost);
        var map = j.H.FindComponent<cardManager>();
        // A run that was not lost has two good ends, the leave card with its full-load caption or
        // the finished campaign.
        Assert.True(j.LeaveCardCaption == "滿載而歸" || map.campaignComplete, "the run ended neither by the campaign's end nor by the leave card");
        // With no bonus rate the loot is paid as listed, so the sums below add n unscaled.
        Assert.Equal(0, RunPayout.Rate(j.H.FindComponent<player_>().結算獎勵_plusrate));
        var loot = j.RunLootEntries();
        Assert.NotEmpty(loot);

        // Clones keep the totals from before the claim; the live arrays change when it pays.
        var mat = (int[])j.Data.mat.Clone();
        var special = (int[])j.Data.specialmat.Clone();
        var lessonPoints = j.Data.magic_lesson_point;
        var diamonds = j.Data.fairywings;
        // Route turns a reward id into a target and an index within it. Diamonds are not added to,
        // and are expected unchanged.
        foreach (var (id, n) in loot)
        {
            var (target, index) = RunPayout.Route(id);
            if (target == RewardTarget.Material) mat[index] += n;
            else if (target == RewardTarget.SpecialMaterial) special[index] += n;
            else if (target == RewardTarget.MagicLessonPoint) lessonPoints += n;
        }

        // Taps the button directly instead of calling ClaimAndGoHome, so the delay can be checked:
        // at 1.4 s the adventure scene must still be active.
        j.Tap(PlayerJourney.RewardPanel + "/ClaimButton");
        j.H.RunSeconds(1.4);
        Assert.Equal(GameScenes.Adventure, j.Scene);
        j.H.RunUntil(() => j.Scene == GameScenes.Town, 30, "the town, just after 1.5 s");

        Assert.Equal(mat, j.Data.mat);
        Assert.Equal(special, j.Data.specialmat);
        Assert.Equal(lessonPoints, j.Data.magic_lesson_point);
        Assert.Equal(diamonds, j.Data.fairywings);
        for (var i = 0; i < mat.Length; i++) Assert.Equal(mat[i], j.Saved("mat" + i).GetInt32());
        for (var i = 0; i < special.Length; i++) Assert.Equal(special[i], j.Saved("specialmat" + i).GetInt32());
        Assert.Equal(lessonPoints, j.Saved("magic_lesson_point").GetInt32());
        Assert.Empty(j.Errors());
    }

    [Fact]
    public void Everything_the_first_adventure_left_survives_a_restart_of_the_game()
    {
        using var j = new PlayerJourney(Seed);
        var weapon = j.NewPlayerFirstAdventure();
        j.ClaimAndGoHome();
        var record = j.Data.AllWeapon[weapon];
        // Data is looked up on the current host, and Restart replaces that host, so the values to
        // compare are copied out first.
        var (eq, mat, special, diamonds, stars) =
            (j.Data.EQweapon.ToArray(), j.Data.mat.ToArray(), j.Data.specialmat.ToArray(), j.Data.fairywings, j.Data.gif_count);

        j.Restart();
        j.StartGame();
        Assert.False(j.H.IsActive("Canvas/TutorialOverlay"));
        Assert.Equal(record, j.Data.AllWeapon[weapon]);
        Assert.Equal(eq, j.Data.EQweapon);
        Assert.Equal(weapon.ToString(CultureInfo.InvariantCulture), j.Data.EQweapon[0]);
        Assert.Equal(mat, j.Data.mat);
        Assert.Equal(special, j.Data.specialmat);
        Assert.Equal((diamonds, stars), (j.Data.fairywings, j.Data.gif_count));
        Assert.Equal(diamonds.ToString(CultureInfo.InvariantCulture), j.H.LabelText("Canvas/TopBar/Diamonds"));

        // the bag shows the weapon in its place and in equip slot 1
        j.OpenBag();
        j.SelectInBag(weapon);
        Assert.StartsWith(Name(record) + "\n威力 ", j.H.LabelText("Canvas/BagPanel/Body/Detail/NamePower"));
        // Opens the equip panel, whose slot pictures are read below.
        j.Tap("Canvas/BagPanel/Body/EquipButton");
        Assert.Empty(j.Errors());
        // The second field of the record names the slot's sprite.
        Assert.Equal("WeaponSlot/" + record.Split('#')[1], j.H.FindComponent<Inkblade.Game.Town.bagcontroller>().eq_slot_image[0].sprite!.name);
    }
}
