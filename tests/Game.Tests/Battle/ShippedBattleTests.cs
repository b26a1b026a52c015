/*
 * Drives whole battles by taps alone, with only the player's data prepared. Open fills that data,
 * loads the adventure scene and returns the host with its battlemanager; each test then calls
 * startBattle and polls in RunUntil, tapping only while weapon slot 0 accepts a touch. A win is
 * read from the map's wave index, a loss from the battle and then from action_mag.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Battle;

/// <summary>The real adventure scene with the shipped tables: an encounter of the first chapter, won and lost by taps.</summary>
public class ShippedBattleTests
{
    /// <summary>
    /// The player data is filled before LoadScene so that the scene starts with it. The caller must
    /// dispose the returned host.
    /// </summary>
    private static (HeadlessHost h, battlemanager bm) Open(string weapon)
    {
        var h = new HeadlessHost(random: new ScriptedRandom(11));
        GameScenes.Register(h.Host);
        var d = player_Data.Ensure(h.Host);
        d.stage_id = 1001;
        d.storyid = 1001;
        d.AllWeapon[0] = weapon;
        d.EQweapon[0] = "0";
        h.LoadScene(GameScenes.Adventure);
        h.RunSeconds(0.5);
        var bm = h.FindComponent<battlemanager>();
        return (h, bm);
    }

    [Fact]
    public void A_first_chapter_encounter_is_won_by_tapping_a_slot()
    {
        var (h, bm) = Open("試煉神劍#1#1#1#999");
        using var _ = h;
        var map = h.FindComponent<cardManager>();
        var wave = map.currentArray;
        bm.startBattle(true, false, false, 1001, 1008);
        h.RunFrames(2);
        Assert.True(h.IsActive("Canvas/Battle/View"));
        h.RunUntil(() =>
        {
            // Slot 0 is touchable only at times, so the condition retries until the map has moved
            // on.
            if (bm.weapon_slot_button[0]!.canTouch) h.Tap("Canvas/Battle/View/Slots/Slot0");
            return map.currentArray > wave;
        }, 60 * 30, "the encounter's end");
        Assert.False(h.IsActive("Canvas/Battle/View"));
        Assert.False(bm.playerIsDefeated);
    }

    [Fact]
    public void A_first_chapter_elite_defeats_a_player_who_only_ends_turns()
    {
        var (h, bm) = Open("");
        using var _ = h;
        bm.startBattle(true, true, false, 1001, 1002);
        h.RunFrames(2);
        h.RunUntil(() =>
        {
            // Slot 0 doubles as the sign of the player's turn, and it must stay touchable with an
            // empty weapon record or no turn would be ended.
            if (h.IsActive("Canvas/Battle/View/Controls/EndTurn") && bm.weapon_slot_button[0]!.canTouch)
                h.Tap("Canvas/Battle/View/Controls/EndTurn");
            return bm.playerIsDefeated;
        }, 60 * 120, "the defeat");
        h.RunSeconds(0.5);
        Assert.True(h.FindComponent<action_mag>().gameover_);
        Assert.True(h.FindComponent<action_mag>().player_dead);
    }
}
