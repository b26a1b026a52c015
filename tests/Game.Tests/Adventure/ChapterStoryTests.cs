using System.Globalization;
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>A chapter played to its end at each number of actions per encounter: every story it holds is shown.</summary>
public class ChapterStoryTests
{
    private const string View = "Canvas/Battle/View";

    public static TheoryData<int, int> Plays()
    {
        var d = new TheoryData<int, int>();
        for (var chapter = 1; chapter <= 5; chapter++)
            for (var ap = 1; ap <= EncounterRules.ActionsPerStage; ap++) d.Add(chapter, ap);
        return d;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_story_of_a_chapter_is_shown_whatever_actions_each_encounter_takes(int chapter, int ap)
    {
        using var rig = new AdventureRig(1000 + chapter, setup: p =>
        {
            // a weapon that ends each fight in a tap, so the run is the chapter's flow alone
            p.AllWeapon[0] = "練習拳#1001#0#1#99999";
            p.EQweapon[0] = "0";
        });
        rig.H.RunSeconds(0.5);
        var shown = new List<string>();
        var counters = new List<string>();
        var column = (ap - 1) % 3;
        var wasOpen = false;
        for (var step = 0; step < 20000 && !rig.Loot.rewardOpened; step++)
        {
            var open = rig.H.IsActive(AdventureRig.DialoguePanel);
            if (open && !wasOpen) shown.Add(rig.H.LabelText(AdventureRig.DialoguePanel + "/Box/Content"));
            wasOpen = open;
            if (open) rig.H.Tap(AdventureRig.DialoguePanel + "/SkipButton");
            else if (rig.H.IsActive(AdventureRig.ResultPanel)) rig.H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
            else if (rig.H.IsActive("Canvas/CardMap/確定要離開嗎")) rig.H.Tap("Canvas/CardMap/確定要離開嗎/Panel/CancelButton");
            else if (rig.H.IsActive(View)) Fight(rig, ap);
            else if (rig.Map.cango && !rig.Map.isResolving && !rig.Map.runOver)
            {
                counters.Add(rig.Map.目前進度_text!.text);
                rig.Map.chooseSlot(column);
                rig.TapConfirm();
            }
            else rig.H.RunFrames(6);
        }
        // the closing story plays over the reward panel
        rig.H.RunFrames(2);
        if (rig.H.IsActive(AdventureRig.DialoguePanel)) shown.Add(rig.H.LabelText(AdventureRig.DialoguePanel + "/Box/Content"));

        Assert.True(rig.Map.campaignComplete, $"the chapter was not won: lost {rig.Loot.runLost} at wave {rig.Map.currentArray}");
        var file = "storyCh" + chapter.ToString(CultureInfo.InvariantCulture);
        Assert.True(rig.Stories.setStory(file));
        var firstLines = Enumerable.Range(0, 3).Select(s => rig.Stories.section(s)[0].Content).ToList();
        Assert.Equal(firstLines, shown);
        // the counter walks the whole table: the last boss is fought on the wave before the reward
        var waves = rig.Map.maxStage - 1;
        Assert.Equal(Enumerable.Range(0, waves).Select(w => $"目前進度: {w}/{waves}"), counters);
    }

    /// <summary>The chosen actions on the first enemy of an encounter, then slot 1 whenever it can strike.</summary>
    private static void Fight(AdventureRig rig, int ap)
    {
        var b = rig.Battle;
        if (!rig.H.IsActive(View + "/Controls/EndTurn") || b.turnEnded || b.enemyIsDead) { rig.H.RunFrames(6); return; }
        if (b.curWave == 0 && !b.bossStageOn)
            for (var k = b.usingAP; k < ap; k++) rig.H.Tap(View + "/Controls/APPlus");
        // the fights are not what is looked at here: the player never falls
        rig.Player.curHP = rig.Player.maxHP = 1_000_000;
        if (b.weapon_slot_button[0] is { canTouch: true, canuseSkill: true }) rig.H.Tap(View + "/Slots/Slot0");
        else rig.H.Tap(View + "/Controls/EndTurn");
    }
}
