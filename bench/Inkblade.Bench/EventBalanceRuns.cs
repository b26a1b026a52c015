using System.Globalization;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Bench;

/// <summary>
/// Seeded headless event-stage runs, for the event balance figures:
/// <c>dotnet run -c Release --project bench/Inkblade.Bench -- --event-balance FIRST_SEED COUNT STAGE [CHAPTERS_FIRST] [sensible|middle|top]</c>.
/// Each seed is one player: a new player's first forged weapon, then (optionally) the first chapters played as
/// the chapter runs do, then one run of the event stage, taking the first affix offered each time. Only the
/// players who won the chapters before it count.
/// </summary>
public static class EventBalanceRuns
{
    private const string View = "Canvas/Battle/View";

    public static void Run(string[] args)
    {
        var first = int.Parse(args[1], CultureInfo.InvariantCulture);
        var count = int.Parse(args[2], CultureInfo.InvariantCulture);
        var stage = int.Parse(args[3], CultureInfo.InvariantCulture);
        var chaptersFirst = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0;
        BalanceRuns.Kind = BalanceRuns.ParseKind(args.Length > 5 ? args[5] : null);
        var wins = 0;
        var reached = 0;
        for (var seed = first; seed < first + count; seed++)
        {
            var won = PlayOne(seed, stage, chaptersFirst);
            if (won == null) continue;
            reached++;
            if (won.Value) wins++;
        }
        Console.WriteLine($"{BalanceRuns.Kind.ToString().ToLowerInvariant()} stage {stage} after {chaptersFirst} chapters: {wins}/{reached} won");
    }

    /// <summary>Whether the event stage was won; null when a chapter before it was lost.</summary>
    private static bool? PlayOne(int seed, int stage, int chaptersFirst)
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkblade-event-balance-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            using var h = BalanceRuns.NewPlayer(seed, dir, out var p);
            var weapons = BalanceRuns.FirstWeapons(h, p);
            for (var c = 1; c <= chaptersFirst; c++)
            {
                if (!BalanceRuns.PlayChapter(h, p, weapons, c).won) return null;
                BalanceRuns.ClaimPlainly(h.FindComponent<action_mag>(), p);
                h.LoadScene(GameScenes.Town);
                h.RunFrames(3);
                weapons = BalanceRuns.Spend(h, p, weapons);
            }
            BalanceRuns.Equip(p, weapons);
            p.stage_id = stage;
            p.storyid = stage;
            h.LoadScene(GameScenes.Adventure);
            h.RunSeconds(0.5);
            var won = Play(h, eventRun: true);
            var b = h.FindComponent<battlemanager>();
            var e = b.enemy__!;
            Console.WriteLine($"seed {seed} stage {stage} {(won ? "WIN" : "LOSS")} wave {h.FindComponent<cardManager>().currentArray} enemy {e.curHP}/{e.maxHP} atk {e.basicAttack} best power {weapons.Max(w => float.Parse(w.Split('#')[4], CultureInfo.InvariantCulture))}");
            return won;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // plays the card map to its end: a chapter to its reward panel, an event run to its settlement
    private static bool Play(HeadlessHost h, bool eventRun)
    {
        var map = h.FindComponent<cardManager>();
        var battle = h.FindComponent<battlemanager>();
        var loot = h.FindComponent<action_mag>();
        var player = h.FindComponent<player_>();
        for (var step = 0; step < 40000; step++)
        {
            if (eventRun && h.IsActive("Canvas/EventSettlePanel")) return true;
            if (loot.rewardOpened) return !eventRun && map.campaignComplete && !loot.runLost;
            var fighting = h.IsActive(View);
            if (h.IsActive("Canvas/dialogue_panel")) h.Tap("Canvas/dialogue_panel/SkipButton");
            else if (h.IsActive("Canvas/EventOfferPanel/Panel/SkipButton")) h.Tap("Canvas/EventOfferPanel/Panel/SkipButton");
            else if (h.IsActive("Canvas/EventOfferPanel")) h.Tap("Canvas/EventOfferPanel/Panel/Option0");
            else if (h.IsActive("Canvas/EventWeaponView")) h.Tap("Canvas/EventWeaponView/Panel/CloseButton");
            else if (h.IsActive("Canvas/CardMap/getthingnPanel")) h.Tap("Canvas/CardMap/getthingnPanel/Panel/ContinueButton");
            else if (h.IsActive("Canvas/CardMap/NextSesionPanel")) h.Tap("Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton");
            else if (h.IsActive("Canvas/CardMap/確定要離開嗎")) h.Tap("Canvas/CardMap/確定要離開嗎/Panel/CancelButton");
            else if (fighting) BalanceRuns.Fight(h, battle);
            else if (map.cango && !map.isResolving && !map.runOver)
            {
                map.chooseSlot(BalanceRuns.Card(map, player));
                h.Tap("Canvas/CardMap/ConfirmButton");
            }
            else h.RunFrames(6);
        }
        return false;
    }
}
