using System.Globalization;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Bench;

/// <summary>
/// Seeded headless chapter runs, for the balance figures:
/// <c>dotnet run -c Release --project bench/Inkblade.Bench -- --balance FIRST_SEED COUNT [CHAPTERS] [sensible|middle|top]</c>.
/// Each seed is one player: a new player's first forged weapon for chapter 1 (the top player forges all it
/// can); after each win the loot is forged as the player kind does and the next chapter is tried. One line
/// per seed and chapter, then per chapter the wins of the players who reached it.
/// </summary>
public static class BalanceRuns
{
    private const string View = "Canvas/Battle/View";
    // the hit's two flat +10s (base and kind), which every tap gets whatever the weapon
    private const float FlatPerHit = 20;

    /// <summary>The players of the balance runs.</summary>
    public enum PlayerKind
    {
        // one first weapon; picks cards by need; forges the best ore and common of each kind, keeps the best per COST
        Sensible,
        // as the sensible one, but always confirms the middle card
        Middle,
        // forges every ore it holds, the highest tier first, and fills all six slots with the strongest
        Top,
    }

    internal static PlayerKind Kind = PlayerKind.Sensible;

    /// <summary>"sensible", "middle" or "top".</summary>
    internal static PlayerKind ParseKind(string? text) => text switch
    {
        "middle" => PlayerKind.Middle,
        "top" => PlayerKind.Top,
        _ => PlayerKind.Sensible,
    };

    public static void Run(string[] args)
    {
        var first = int.Parse(args[1], CultureInfo.InvariantCulture);
        var count = int.Parse(args[2], CultureInfo.InvariantCulture);
        var chapters = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 5;
        Kind = ParseKind(args.Length > 4 ? args[4] : null);
        var reached = new int[chapters + 1];
        var won = new int[chapters + 1];
        for (var seed = first; seed < first + count; seed++)
        {
            var last = PlayOne(seed, chapters);
            for (var c = 1; c <= chapters; c++)
            {
                if (c <= Math.Abs(last)) reached[c]++;
                if (c < Math.Abs(last) || (c == last && last > 0)) won[c]++;
            }
        }
        for (var c = 1; c <= chapters; c++)
            Console.WriteLine($"{Kind.ToString().ToLowerInvariant()} chapter {c}: {won[c]}/{reached[c]} won");
    }

    /// <summary>Plays the chapters in turn; returns the last chapter played, negative when it was lost.</summary>
    private static int PlayOne(int seed, int chapters)
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkblade-balance-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            using var h = NewPlayer(seed, dir, out var p);
            var weapons = FirstWeapons(h, p);
            for (var c = 1; c <= chapters; c++)
            {
                var (won, waves, battles, hp) = PlayChapter(h, p, weapons, c);
                var gear = string.Join(" ", weapons.Select(w => w.Split('#')[2] + ":" + w.Split('#')[4] + ":" + (w.Split('#').Length > 5 ? w.Split('#')[5] : "")));
                Console.WriteLine($"seed {seed} chapter {c} {(won ? "WIN" : "LOSS")} waves {waves} battles {battles} hp {hp} gear [{gear}]");
                if (!won) return -c;
                ClaimPlainly(h.FindComponent<action_mag>(), p);
                h.LoadScene(GameScenes.Town);
                h.RunFrames(3);
                weapons = Spend(h, p, weapons);
            }
            return chapters;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Chapter c with these weapons equipped, at the normal difficulty.</summary>
    internal static (bool won, int waves, int battles, string hp) PlayChapter(HeadlessHost h, player_Data p, List<string> weapons, int c)
    {
        Equip(p, weapons);
        p.stage_id = 1000 + c;
        p.hardness = 100;
        h.LoadScene(GameScenes.Adventure);
        h.RunSeconds(0.5);
        return PlayChapter(h);
    }

    /// <summary>A new player's weapons: the first one forged from a starting heavy ore, or for the top player all it can forge.</summary>
    internal static List<string> FirstWeapons(HeadlessHost h, player_Data p) =>
        Kind == PlayerKind.Top ? ForgeTop(h, p, new List<string>()) : new List<string> { Forge(h, 1011, 1016) };

    /// <summary>What the player forges from a run's loot, and keeps.</summary>
    internal static List<string> Spend(HeadlessHost h, player_Data p, List<string> held) =>
        Kind == PlayerKind.Top ? ForgeTop(h, p, held) : ForgeBest(h, p, held);

    /// <summary>The card the player confirms.</summary>
    internal static int Card(cardManager map, player_ player) => Kind == PlayerKind.Middle ? 1 : ChooseCard(map, player);

    /// <summary>A new player past the tutorial in the town of a seeded headless host.</summary>
    internal static HeadlessHost NewPlayer(int seed, string dir, out player_Data p)
    {
        var h = new HeadlessHost(random: new SeededRandom(seed), dataDirectory: dir);
        GameBoot.Configure(h.Host);
        h.Host.Log.MinimumLevel = LogLevel.None;
        p = player_Data.Ensure(h.Host);
        h.LoadScene(GameScenes.Town);
        h.RunFrames(3);
        p.beggin_in = 1;
        return h;
    }

    /// <summary>The plain claim of a run's materials, as a player without stars would take it.</summary>
    internal static void ClaimPlainly(action_mag loot, player_Data p)
    {
        foreach (var (id, n) in RunLoot.Entries(loot.getRewards_, loot.getRewards_amount))
        {
            var (target, index) = RunPayout.Route(id);
            if (target == RewardTarget.Material) p.mat[index] += n;
            else if (target == RewardTarget.SpecialMaterial) p.specialmat[index] += n;
        }
    }

    internal static void Equip(player_Data p, List<string> weapons)
    {
        for (var i = 0; i < p.AllWeapon.Length; i++) p.AllWeapon[i] = "";
        for (var i = 0; i < p.EQweapon.Length; i++) p.EQweapon[i] = "";
        for (var i = 0; i < weapons.Count && i < 6; i++)
        {
            p.AllWeapon[i] = weapons[i];
            p.EQweapon[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    internal static string Forge(HeadlessHost h, int ore, int common)
    {
        var lib = h.FindComponent<crc_action_lib>();
        var preview = ForgePreview.Compute(ore, common, 0, _ => null);
        var r = ForgeRoll.Roll(h.Host.Random, ForgeRules.KindLine(ForgeRules.OreKind(ore)), preview.強度, 0, false, TownTables.AffixRows(lib), TownTables.Legends(lib));
        return r.Ok ? r.Record : throw new InvalidOperationException(r.Error);
    }

    /// <summary>
    /// Spends the loot on the strongest weapons it allows: for each kind, the best ore held with the best common
    /// material held, forged once each while both last; keeps the six that deal the most per COST.
    /// </summary>
    internal static List<string> ForgeBest(HeadlessHost h, player_Data p, List<string> held)
    {
        var all = new List<string>(held);
        for (var round = 0; round < 6; round++)
        {
            var madeAny = false;
            for (var kind = 0; kind < 3; kind++)
            {
                var ore = Enumerable.Range(0, 5).Select(t => 1001 + 5 * kind + (4 - t)).FirstOrDefault(id => p.mat[id - 1000] > 0);
                var common = Enumerable.Range(0, 5).Select(t => 1016 + (4 - t)).FirstOrDefault(id => p.mat[id - 1000] > 0);
                if (ore == 0 || common == 0) continue;
                p.mat[ore - 1000]--;
                p.mat[common - 1000]--;
                all.Add(Forge(h, ore, common));
                madeAny = true;
            }
            if (!madeAny) break;
        }
        return all.OrderByDescending(PerCost).Take(6).ToList();
    }

    /// <summary>
    /// Forges the highest-tier ore held (any kind, the heavier kind first on a tie) with the highest common
    /// material held, again and again while both last; keeps the six with the most power.
    /// </summary>
    internal static List<string> ForgeTop(HeadlessHost h, player_Data p, List<string> held)
    {
        var all = new List<string>(held);
        for (var n = 0; n < 30; n++)
        {
            var ore = Enumerable.Range(1001, 15).OrderByDescending(ForgeRules.OreStrength).ThenByDescending(ForgeRules.OreKind).FirstOrDefault(id => p.mat[id - 1000] > 0);
            var common = Enumerable.Range(0, 5).Select(t => 1020 - t).FirstOrDefault(id => p.mat[id - 1000] > 0);
            if (ore == 0 || common == 0) break;
            p.mat[ore - 1000]--;
            p.mat[common - 1000]--;
            all.Add(Forge(h, ore, common));
        }
        return all.OrderByDescending(w => float.Parse(w.Split('#')[4], CultureInfo.InvariantCulture)).Take(6).ToList();
    }

    /// <summary>What a weapon deals per point of COST, the flat per-hit bonuses included: what a turn can spend.</summary>
    private static float PerCost(string record)
    {
        var f = record.Split('#');
        var cost = Math.Max(1f, float.Parse(f[3], CultureInfo.InvariantCulture));
        return (float.Parse(f[4], CultureInfo.InvariantCulture) + FlatPerHit) / cost;
    }

    /// <summary>Plays the card map to the reward panel; returns whether the chapter was won.</summary>
    private static (bool won, int waves, int battles, string hp) PlayChapter(HeadlessHost h)
    {
        var map = h.FindComponent<cardManager>();
        var battle = h.FindComponent<battlemanager>();
        var loot = h.FindComponent<action_mag>();
        var player = h.FindComponent<player_>();
        var battles = 0;
        var inBattle = false;
        for (var step = 0; step < 40000 && !loot.rewardOpened; step++)
        {
            var fighting = h.IsActive(View);
            if (fighting && !inBattle) battles++;
            inBattle = fighting;
            if (h.IsActive("Canvas/dialogue_panel")) h.Tap("Canvas/dialogue_panel/SkipButton");
            else if (h.IsActive("Canvas/CardMap/getthingnPanel")) h.Tap("Canvas/CardMap/getthingnPanel/Panel/ContinueButton");
            else if (h.IsActive("Canvas/CardMap/NextSesionPanel")) h.Tap("Canvas/CardMap/NextSesionPanel/Panel/ConfirmButton");
            else if (h.IsActive("Canvas/CardMap/確定要離開嗎")) h.Tap("Canvas/CardMap/確定要離開嗎/Panel/CancelButton");
            else if (fighting) Fight(h, battle);
            else if (map.cango && !map.isResolving && !map.runOver)
            {
                map.chooseSlot(Card(map, player));
                h.Tap("Canvas/CardMap/ConfirmButton");
            }
            else h.RunFrames(6);
        }
        var won = map.campaignComplete && !loot.runLost;
        var e = battle.enemy__!;
        var at = $" stage {battle.current_Stage} {(battle.bossstage ? "boss" : "enemy")} {e.curHP}/{e.maxHP} atk {e.basicAttack}";
        return (won, map.currentArray, battles, player.curHP.ToString(CultureInfo.InvariantCulture) + "/" + player.maxHP.ToString(CultureInfo.InvariantCulture) + at);
    }

    /// <summary>A rest when hurt, free raises and materials when healthy, fights otherwise; never the leave card or an early boss.</summary>
    internal static int ChooseCard(cardManager map, player_ player)
    {
        var hp = player.maxHP > 0 ? player.curHP / player.maxHP : 1;
        int Score(int id) => id switch
        {
            1003 => hp < 0.6f ? 100 : 5,
            1006 => 60,
            1004 => 40,
            1007 => 35,
            1001 => 30,
            1002 => hp > 0.75f ? 32 : 10,
            1100 => 1,
            1005 => -100,
            _ => 0,
        };
        var best = 0;
        for (var c = 1; c < cardManager.Columns; c++)
            if (Score(map.cardlist[c]?.cardStateID ?? 0) > Score(map.cardlist[best]?.cardStateID ?? 0)) best = c;
        return best;
    }

    private static int _idle;

    /// <summary>
    /// All the actions left on the first enemy of an encounter; then the usable slot that deals the most per COST,
    /// weakness first, leaving out any whose counter could kill; else end the turn.
    /// </summary>
    internal static void Fight(HeadlessHost h, battlemanager b)
    {
        var myTurn = h.IsActive(View + "/Controls/EndTurn") && !b.turnEnded && !b.enemyIsDead;
        if (!myTurn) { h.RunFrames(6); return; }
        if (b.spQuest && !b.bossStageOn && b.curWave == 0)
        {
            var left = (int)(b.Stage_slider_!.maxValue - b.Stage_slider_.value);
            for (var k = 0; k < 5 && b.usingAP < left; k++) h.Tap(View + "/Controls/APPlus");
        }
        var e = b.enemy__!;
        var pl = h.FindComponent<player_>();
        var best = -1;
        float bestScore = 0;
        for (var i = 0; i < battlemanager.SlotCount; i++)
        {
            var s = b.weapon_slot_button[i];
            if (s is not { canTouch: true, canuseSkill: true }) continue;
            var w = b.SlotWeapon(i);
            var kind = w?.Kind ?? 3;
            // an empty slot hits for 1 and gets only the base +10
            var perCost = w == null ? 11f : (w.Power + FlatPerHit) / Math.Max(1f, w.Cost);
            var weak = kind <= 2 && e.Weakness(kind) == 0 ? 1.5f : 1f;
            // against 反擊 a tenth of the hit comes back: no tap whose counter, at a high roll, would end the run
            if (e.b_反擊 > 0 && 0.1f * ((w?.Power ?? 1) + FlatPerHit) * weak * 1.2f * 1.5f >= pl.curHP + pl.curShield) continue;
            var score = perCost * weak;
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0)
        {
            _idle = 0;
            h.Tap(View + "/Slots/Slot" + best.ToString(CultureInfo.InvariantCulture));
            h.RunFrames(4);
        }
        else if (++_idle > 2)
        {
            _idle = 0;
            h.Tap(View + "/Controls/EndTurn");
        }
        else h.RunFrames(6);
    }
}
