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
/// <c>dotnet run -c Release --project bench/Inkblade.Bench -- --event-balance FIRST_SEED COUNT STAGE [CHAPTERS_FIRST]</c>.
/// Each seed is one player: a new player's first forged weapon, then (optionally) the first chapters played as
/// the chapter runs do, then one run of the event stage, taking the first affix offered each time.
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
        var wins = 0;
        for (var seed = first; seed < first + count; seed++)
            if (PlayOne(seed, stage, chaptersFirst)) wins++;
        Console.WriteLine($"stage {stage} after {chaptersFirst} chapters: {wins}/{count} won");
    }

    private static bool PlayOne(int seed, int stage, int chaptersFirst)
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkblade-event-balance-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            using var h = BalanceRuns.NewPlayer(seed, dir, out var p);
            var weapons = new List<string> { BalanceRuns.Forge(h, 1011, 1016) };
            for (var c = 1; c <= chaptersFirst; c++)
            {
                BalanceRuns.Equip(p, weapons);
                p.stage_id = 1000 + c;
                p.hardness = 100;
                h.LoadScene(GameScenes.Adventure);
                h.RunSeconds(0.5);
                if (!Play(h, eventRun: false)) return false;
                BalanceRuns.ClaimPlainly(h.FindComponent<action_mag>(), p);
                h.LoadScene(GameScenes.Town);
                h.RunFrames(3);
                weapons = BalanceRuns.ForgeBest(h, p, weapons);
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
                map.chooseSlot(BalanceRuns.ChooseCard(map, player));
                h.Tap("Canvas/CardMap/ConfirmButton");
            }
            else h.RunFrames(6);
        }
        return false;
    }
}
