namespace Inkblade.Game.Tests.Battle;

/// <summary>
/// Which counters run down at each moment of a turn: the end of the player's turn, which ends the companion's
/// charged states (R), the tick after the enemy turn's damage over time (S), after each enemy attack (A), the
/// end of the enemy turn (E), and an enemy's death (which repeats the S tick and ticks the charged states, R).
/// </summary>
public class StatusScheduleTests
{
    // one letter per counter in declaration order; '-' for a counter no moment ticks
    private const string EnemyDebuffs = "EEEEEEESSSE";
    private const string EnemyBuffs = "SSEE-----EE-";
    private const string PlayerDebuffs = "SSSSSSSASSS-";
    private const string PlayerBuffs = "AASSSSS--SS-" + "RRRRR" + "RRRRR" + "RRRRR";

    public static TheoryData<string, int, char> Counters()
    {
        var data = new TheoryData<string, int, char>();
        void Add(string kind, string letters) { for (var i = 0; i < letters.Length; i++) data.Add(kind, i, letters[i]); }
        Add("enemy debuff", EnemyDebuffs);
        Add("enemy buff", EnemyBuffs);
        Add("player debuff", PlayerDebuffs);
        Add("player buff", PlayerBuffs);
        return data;
    }

    private static ref float Counter(BattleRig rig, string kind, int i)
    {
        switch (kind)
        {
            case "enemy debuff": return ref rig.E.Debuff(i);
            case "enemy buff": return ref rig.E.Buff(i);
            case "player debuff": return ref rig.P.Debuff(i);
            default: return ref rig.P.Buff(i);
        }
    }

    private static BattleRig Fight()
    {
        var rig = new BattleRig();
        var row = BattleRig.Elite(1001, 1000, attack: 0);
        rig.Lib.Elite目錄_list.Add(row);
        rig.FightElite(row);
        return rig;
    }

    [Theory]
    [MemberData(nameof(Counters))]
    public void Each_counter_runs_down_at_its_moments_of_the_turn(string kind, int index, char moment)
    {
        // counters left of 5 at the enemy's attack, after the whole turn, and after a death
        var (start, turn, death) = moment switch
        {
            'S' => (4, 4, 4),
            'E' => (5, 4, 5),
            'A' => (5, 4, 5),
            'R' => (0, 0, 4),
            _ => (5, 5, 5),
        };
        using (var rig = Fight())
        {
            Counter(rig, kind, index) = 5;
            rig.R.Enqueue(0);
            rig.B.PlayerEndturn();
            rig.H.RunUntil(() => rig.LogCount("敵人展開攻擊") > 0, 300, "the enemy's attack");
            Assert.Equal(start, Counter(rig, kind, index));
            rig.H.RunUntil(() => !rig.B.turnEnded, 300, "the next player turn");
            rig.H.RunSeconds(1.5);
            Assert.Equal(turn, Counter(rig, kind, index));
        }
        using (var rig = Fight())
        {
            Counter(rig, kind, index) = 5;
            rig.E.curHP = 0;
            rig.B.CheckHealth();
            Assert.Equal(death, Counter(rig, kind, index));
        }
    }
}
