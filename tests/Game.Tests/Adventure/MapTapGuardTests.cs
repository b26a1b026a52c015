using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Adventure;

namespace Inkblade.Game.Tests.Adventure;

public class MapTapGuardTests
{
    private const string Slot4 = "Canvas/Battle/View/Slots/Slot4";

    [Fact]
    public void Taps_still_aimed_at_the_battle_after_the_killing_blow_never_confirm_a_card_on_the_map()
    {
        using var rig = new AdventureRig(setup: p =>
        {
            p.hardness = 100;
            p.AllWeapon[0] = "斷嶽#1101#1#1#99999#";
            p.EQweapon[4] = "0";
        });
        StageTables.Use(rig, StageTables.Json("", "", StageTables.Same("1002"), StageTables.Same("1003"), StageTables.Same("1102", "#Reward")));
        rig.TapConfirm();
        var slot = rig.Battle.weapon_slot_button[4]!;
        rig.H.RunUntil(() => slot.canTouch && slot.canuseSkill && rig.H.IsActive("Canvas/Battle/View/Controls/EndTurn"), 600, "the player's turn");
        var at = rig.H.Find(Slot4).Transform.Rect.Center;
        // the slot lies over the map's confirm, so a player who keeps tapping lands on it once the map is back
        Assert.True(rig.H.Find("Canvas/CardMap/ConfirmButton").Transform.Rect.Contains(at));

        rig.H.Tap(Slot4);
        for (var i = 0; i < 40 && rig.Map.currentArray == 0; i++) { rig.H.TapAt(at); rig.H.RunFrames(3); }
        Assert.Equal(1, rig.Map.currentArray);
        // and the taps go on after the hand-over, longer than the wipe: while they do, the map takes none
        for (var i = 0; i < 15; i++) { rig.H.TapAt(at); rig.H.RunFrames(3); }
        Assert.True(15 * 6 / 60f > MapTapGuard.GuardSeconds);
        Assert.False(rig.H.IsActive(AdventureRig.ResultPanel));
        Assert.False(rig.H.IsActive("Canvas/Battle/View"));
        Assert.Equal(1, rig.Map.currentArray);

        // a press held over the hand-over does not click when it is let go on the uncovered map
        rig.H.Host.Input.QueuePointer(PointerEventKind.Move, at);
        rig.H.Host.Input.QueuePointer(PointerEventKind.Down, at);
        rig.H.RunSeconds(MapTapGuard.GuardSeconds);
        rig.H.Host.Input.QueuePointer(PointerEventKind.Up, at);
        rig.H.RunFrames(1);
        Assert.False(rig.H.IsActive(AdventureRig.ResultPanel));

        // a fresh tap once the cover is down confirms as always
        rig.TapConfirm();
        Assert.True(rig.H.IsActive(AdventureRig.ResultPanel));
        Assert.Equal("恢復生命！", rig.H.LabelText(AdventureRig.ResultPanel + "/Panel/Title"));
    }
}
