/*
 * Checks the short-lived visuals of a battle: tap flashes, damage and heal popups, and thrown
 * drops. The tests start a fight against an elite with 10000 hit points, trigger an effect, step
 * the rig by frames or seconds, and then read the scene objects. Popups and drops come from pools,
 * so reuse is proved by getting the very same object back. Time has to be stepped by hand, because
 * an effect only ends when the rig runs long enough.
 */
using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Battle;

public class EffectTests
{
    private const string Fx = "Canvas/Battle/View/HitEffects";
    /// <summary>
    /// Weapon fields are split by #: after the name and one number come the kind (0 punch, 1 sword,
    /// 2 heavy), the cost and the power.
    /// </summary>
    private const string Sword = "劍#1#1#2#10#";

    private static BattleRig InBattle(string[]? weapons = null, int style = 0)
    {
        // The style is set in the setup callback, so it is in place before the fight starts.
        var rig = new BattleRig(weapons, d => d.battlestyle = style);
        rig.FightElite(BattleRig.Elite(1001, 10000));
        return rig;
    }

    /// <summary>
    /// Spent effects can stay under the parent as inactive children, so a name match alone would
    /// count them too. The prefix match also accepts names that carry a suffix.
    /// </summary>
    private static List<GameObject> Flashes(BattleRig rig, string name) =>
        rig.H.Find(Fx).Children.Where(c => c.Name.StartsWith(name, StringComparison.Ordinal) && c.ActiveSelf && !c.IsDestroyed).ToList();

    [Theory]
    [InlineData(0, "", "Shockwave", 1)]
    [InlineData(1, "", "Shockwave", 1)]
    [InlineData(0, Sword, "SwordSlash", 1)]
    [InlineData(2, "", "Shockwave", 0)]
    [InlineData(2, Sword, "SwordSlash", 0)]
    public void A_tap_flashes_by_the_weapons_kind_only_in_styles_0_and_1_and_the_flash_is_gone_after_a_second(int style, string weapon, string flash, int count)
    {
        using var rig = InBattle([weapon], style);
        rig.Hit(0);
        rig.H.RunFrames(1);
        Assert.Equal(count, Flashes(rig, flash).Count);
        rig.H.RunSeconds(1.05);
        Assert.Empty(Flashes(rig, flash));
    }

    /// <summary>
    /// Both runs get the same scripted spread and critical roll. A flash that drew from those rolls
    /// would shift the queue, and the remaining hit points would differ between style 0 and style
    /// 2.
    /// </summary>
    [Fact]
    public void The_flash_never_changes_the_battles_rolls()
    {
        float HpAfterTap(int style)
        {
            using var rig = InBattle([Sword], style);
            rig.Hit(0, spread: 3, critRoll: 99);
            rig.H.RunSeconds(0.5);
            return rig.E.curHP;
        }
        Assert.Equal(HpAfterTap(2), HpAfterTap(0));
    }

    [Fact]
    public void A_heal_popup_rises_for_its_life_without_growing_and_then_goes_back_to_the_pool()
    {
        using var rig = InBattle();
        var o = rig.B.生成傷害彈窗(rig.B.damagePrefab_heal, "12")!;
        var start = o.Transform.AnchoredPosition;
        rig.H.RunSeconds(0.5);
        Assert.Equal(Vector2.One, o.Transform.LocalScale);
        // Y grows downwards, so a popup that rises ends with a smaller Y than it started with.
        Assert.True(o.Transform.AnchoredPosition.Y < start.Y - 20);
        rig.H.RunSeconds(0.3);
        Assert.False(o.ActiveSelf);
        Assert.Same(o, rig.B.生成傷害彈窗(rig.B.damagePrefab_heal, "3"));
    }

    [Fact]
    public void Two_popups_at_one_point_land_apart_within_the_jitter()
    {
        using var rig = InBattle();
        var home = rig.B.damagePrefab_origin!.Transform.AnchoredPosition;
        // Both positions are read right after the spawn, with no frame in between, so they hold
        // the jitter alone and none of the rise.
        var a = rig.B.生成傷害彈窗(rig.B.damagePrefab_origin, "1")!.Transform.AnchoredPosition;
        var b = rig.B.生成傷害彈窗(rig.B.damagePrefab_origin, "2")!.Transform.AnchoredPosition;
        Assert.NotEqual(a, b);
        foreach (var p in new[] { a, b })
        {
            Assert.InRange(p.X - home.X, -0.7f * popupdamage.UnitPixels, 0.7f * popupdamage.UnitPixels);
            Assert.InRange(p.Y - home.Y, -0.7f * popupdamage.UnitPixels, 0.7f * popupdamage.UnitPixels);
        }
    }

    [Fact]
    public void An_extra_drop_shows_only_its_own_glow_and_the_next_plain_drop_from_the_pool_only_the_plain_one()
    {
        using var rig = InBattle();
        var extra = rig.B.生成掉落物(null, true)!;
        var dt = extra.GetComponent<dropthingsPrefab>()!;
        Assert.True(dt.extralight!.ActiveSelf);
        Assert.False(dt.normallight!.ActiveSelf);
        rig.H.RunSeconds(1.1);
        var plain = rig.B.生成掉落物(null, false)!;
        // Since this is the same object, dt still points at its component, and the checks below
        // show that reuse switches both lights over.
        Assert.Same(extra, plain);
        Assert.False(dt.extralight.ActiveSelf);
        Assert.True(dt.normallight.ActiveSelf);
    }

    [Fact]
    public void A_drop_is_thrown_up_by_its_body_and_falls_back_and_a_reused_drop_starts_again_at_the_enemy()
    {
        using var rig = InBattle();
        var home = rig.B.dropThings!.Transform.Position;
        var o = rig.B.生成掉落物(null, false)!;
        Assert.NotNull(o.GetComponent<dropthingsPrefab>()!.body);
        var ys = new List<float>();
        // The path is sampled frame by frame because only its peak and its end matter. The
        // smallest Y is the highest point.
        for (var i = 0; i < 55; i++) { rig.H.RunFrames(1); ys.Add(o.Transform.Position.Y); }
        var top = ys.Min();
        Assert.True(top < home.Y - 40, $"peak {top} from {home.Y}");
        Assert.True(ys[^1] > top + 10, "it comes down again");
        rig.H.RunSeconds(0.2);
        Assert.False(o.ActiveSelf);
        var again = rig.B.生成掉落物(null, false)!;
        Assert.Same(o, again);
        rig.H.RunFrames(1);
        // One frame after reuse the drop may have moved a little, hence the band of 30 above and 5
        // below the start. A drop that kept its old position or speed could land outside it.
        Assert.InRange(again.Transform.Position.Y, home.Y - 30, home.Y + 5);
    }

    [Fact]
    public void Effects_hidden_with_the_battle_view_go_back_to_the_pool_instead_of_showing_in_the_next_battle()
    {
        using var rig = InBattle();
        var pop = rig.B.生成傷害彈窗(rig.B.damagePrefab_origin, "99")!;
        var drop = rig.B.生成掉落物(null, false)!;
        rig.H.RunFrames(5);
        // Hiding the view interrupts effects that are still running, so their normal end cannot be
        // relied on to return them.
        rig.B.BattlePanel_switch(false);
        rig.H.RunFrames(1);
        // taken while hidden: nothing would show it
        var late = rig.B.生成傷害彈窗(rig.B.damagePrefab_origin, "7")!;
        rig.B.BattlePanel_switch(true);
        rig.H.RunFrames(1);
        Assert.False(pop.ActiveSelf);
        Assert.False(drop.ActiveSelf);
        Assert.False(late.ActiveSelf);
        Assert.Equal(0, rig.LogCount("routine not started"));
        // and they are reused, not piled up
        Assert.Same(drop, rig.B.生成掉落物(null, false));
    }
}
