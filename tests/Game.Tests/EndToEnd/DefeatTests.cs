/*
 * Plays a run that is lost on purpose and checks what each of the two claim buttons pays, in the
 * live player data and in the save. The expected totals are worked out from the loot before the
 * claim is tapped, because the claim changes the same data.
 */
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.EndToEnd;

public class DefeatTests
{
    [Theory]
    [InlineData("ClaimButton")]
    [InlineData("StarButton")]
    public void A_player_who_falls_gets_half_of_each_loot_plainly_or_all_of_it_for_a_reward_star(string claim)
    {
        using var j = new PlayerJourney(seed: 2);
        j.StartGame();
        j.CloseTutorial();
        j.EquipInSlot(1, j.ForgeFirstWeapon());
        j.EnterFirstChapter();
        // fights until eight pieces of loot are won, then only ends turns until the enemies bring the player down
        j.PlayRunToEnd(attack: () => j.RunLootEntries().Sum(e => e.amount) < 8, takeLeaveCard: false);

        Assert.True(j.Loot.runLost);
        Assert.Equal("你已倒下", j.H.LabelText("Canvas/Battle/Result/Panel/Content"));
        Assert.Equal("消耗獎勵星獲得全素材", j.H.LabelText(PlayerJourney.RewardPanel + "/StarButton/Text"));
        Assert.Equal(0, RunPayout.Rate(j.H.FindComponent<player_>().結算獎勵_plusrate));
        var loot = j.RunLootEntries();
        // Without an odd amount above 1 the halving below would never show its rounding on a stack
        // that still pays something.
        Assert.Contains(loot, e => e.amount > 1 && e.amount % 2 == 1 && e.id < 1000);

        var star = claim == "StarButton";
        // Copies, so the claim's writes to the live arrays cannot shift the expected values.
        var mat = j.Data.mat.ToArray();
        var special = j.Data.specialmat.ToArray();
        foreach (var (id, n) in loot)
        {
            var (target, index) = RunPayout.Route(id);
            // Integer division drops the remainder: 3 pays 1, and a single piece pays 0.
            var paid = star ? n : n / 2;
            if (target == RewardTarget.Material) mat[index] += paid;
            else if (target == RewardTarget.SpecialMaterial) special[index] += paid;
        }
        var stars = j.Data.gif_count - (star ? 1 : 0);
        // The star claim costs one star and adds the accuWing diamonds; the plain claim leaves
        // both counts alone.
        var diamonds = j.Data.fairywings + (star ? j.H.FindComponent<action_mag>().accuWing : 0);

        j.ClaimAndGoHome(claim);

        Assert.Equal(mat, j.Data.mat);
        Assert.Equal(special, j.Data.specialmat);
        Assert.Equal((stars, diamonds), (j.Data.gif_count, j.Data.fairywings));
        Assert.Equal(stars, j.Saved("gif_count").GetInt32());
        for (var i = 0; i < mat.Length; i++) Assert.Equal(mat[i], j.Saved("mat" + i).GetInt32());
        Assert.Empty(j.Errors());
    }
}
