using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>Small wave tables for the card map, written as the shipped ones are: last wave first.</summary>
internal static class StageTables
{
    /// <summary>A table from waves in the order they are played: (card0, card1, card2, event).</summary>
    public static string Json(string setupNormal, string setupElite, params (string c0, string c1, string c2, string ev)[] waves)
    {
        var sb = new StringBuilder("{\"s1001\":[");
        for (var stored = 0; stored < waves.Length; stored++)
        {
            var w = waves[waves.Length - 1 - stored];
            var setup = stored == 0 ? setupNormal : stored == 1 ? setupElite : "";
            if (stored > 0) sb.Append(',');
            sb.Append($"{{\"Column0\":{stored},\"Card0\":\"{w.c0}\",\"Card1\":\"{w.c1}\",\"Card2\":\"{w.c2}\",\"Event\":\"{w.ev}\",\"Setup\":\"{setup}\"}}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>Replaces the scene's wave tables with one table for the stage and starts the run over.</summary>
    public static void Use(AdventureRig rig, string json)
    {
        var stages = rig.H.FindComponent<mainStageArray>();
        stages.all_textJSON = [new TextAsset("stage" + rig.Data.stage_id, json)];
        rig.Map.startRun();
        // past the battle's own delayed start calls
        rig.H.RunSeconds(0.3);
    }

    /// <summary>One wave of three equal cards.</summary>
    public static (string, string, string, string) Same(string card, string ev = "") => (card, card, card, ev);
}
