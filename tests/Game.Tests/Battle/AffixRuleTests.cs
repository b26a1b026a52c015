/*
 * Checks what affix ids do to a fighter. PassiveAffixes adds lasting bonuses to the player's
 * fields, SlotTallies looks up the tally and amount an id contributes at battle start, and
 * AttackAffixes changes one attack as it is worked out. An AttackAffixWalk carries the damage D,
 * the actors and the random source from one affix to the next, so an earlier affix can alter the
 * conditions a later one meets. A HeadlessHost supplies the actor components, and scripted rolls
 * settle the chances.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Battle;

namespace Inkblade.Game.Tests.Battle;

public class AffixRuleTests
{
    /// <summary>
    /// Totals are sums over the list, and a repeated id counts again: 1016 twice gives 20 plus 20.
    /// The last row holds ids that add nothing to this field and must pass without an error.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1014 }, PassiveField.extra_Criticalrate, 5)]
    [InlineData(new[] { 1014, 1113, 1213 }, PassiveField.extra_Criticalrate, 28)]
    [InlineData(new[] { 1016, 1016 }, PassiveField.extra_MaxHP, 40)]
    [InlineData(new[] { 1115, 1215 }, PassiveField.extra_MaxHP, 290)]
    [InlineData(new[] { 1017, 1116, 1216 }, PassiveField.extra_HealperTurn, 50)]
    [InlineData(new[] { 1018, 1117, 1217 }, PassiveField.extra_NormalAttack, 145)]
    [InlineData(new[] { 1019, 1118, 1218 }, PassiveField.extra_PunchAttack, 150)]
    [InlineData(new[] { 1020, 1119, 1219 }, PassiveField.extra_SwordAttack, 150)]
    [InlineData(new[] { 1021, 1120, 1220 }, PassiveField.extra_HeavySwordAttack, 150)]
    [InlineData(new[] { 1122, 1222 }, PassiveField.extra_Droprate, 25)]
    [InlineData(new[] { 1127, 1227 }, PassiveField.結算獎勵_plusrate, 25)]
    [InlineData(new[] { 1128, 1228 }, PassiveField.結晶_plusrate, 25)]
    [InlineData(new[] { 1131, 1231 }, PassiveField.減傷_fixed, 15)]
    [InlineData(new[] { 1132, 1232 }, PassiveField.減傷_percent, 6)]
    [InlineData(new[] { 1001, 2000, 4001, 9999 }, PassiveField.extra_Criticalrate, 0)]
    public void Passive_affixes_add_their_bonus_once_per_entry(int[] ids, PassiveField field, float total)
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("p").AddComponent<player_>();
        foreach (var id in ids) PassiveAffixes.Apply(p, id);
        Assert.Equal(total, PassiveAffixes.Field(p, field));
    }

    /// <summary>
    /// Kind is the weapon kind, so 1003 yields a tally on kind 0 and null on kind 1. The factor f
    /// strengthens the 1303 amount: 50 times 1.35 is 67.5.
    /// </summary>
    [Theory]
    [InlineData(1001, 2, 0f, SlotTally.一般攻擊傷害加成, 10f)]
    [InlineData(1003, 0, 0f, SlotTally.一般攻擊傷害加成, 10f)]
    [InlineData(1003, 1, 0f, null, 0f)]
    [InlineData(1104, 2, 0f, SlotTally.一般攻擊傷害加成, 20f)]
    [InlineData(1203, 1, 0f, SlotTally.一般攻擊傷害加成, 30f)]
    [InlineData(1201, 0, 0f, SlotTally.對boss傷害加成, 50f)]
    [InlineData(1105, 0, 0f, SlotTally.對盾傷害加成, 20f)]
    [InlineData(1206, 0, 0f, SlotTally.破盾傷害加成, 40f)]
    [InlineData(1107, 0, 0f, SlotTally.總曝曬傷害加成, 20f)]
    [InlineData(1210, 0, 0f, SlotTally.重兵曝曬傷害加成, 40f)]
    [InlineData(1211, 0, 0f, SlotTally.敵人負面狀態傷害加成, 40f)]
    [InlineData(1013, 0, 0f, SlotTally.敵人正面狀態傷害加成, 10f)]
    [InlineData(1214, 0, 0f, SlotTally.暴擊傷害加成, 55f)]
    [InlineData(1135, 0, 0f, SlotTally.賦予刀劍暴曬, 2f)]
    [InlineData(1221, 0, 0f, SlotTally.生命恢復攻擊傷害, 15f)]
    [InlineData(1300, 1, 0f, SlotTally.武器威力加成, 10f)]
    [InlineData(1303, 0, 0.35f, SlotTally.武器威力加成, 67.5f)]
    [InlineData(1014, 0, 0f, null, 0f)]
    public void Battle_start_tallies_follow_their_table(int id, int kind, float f, SlotTally? tally, float amount)
    {
        var got = SlotTallies.For(id, kind, f);
        // Null means that the id has no battle-start tally for this weapon, which differs from a
        // tally with amount 0.
        if (tally == null) { Assert.Null(got); return; }
        Assert.NotNull(got);
        Assert.Equal(tally, got.Value.Tally);
        Assert.Equal(amount, got.Value.Amount, 3);
    }

    /// <summary>
    /// The factors multiply the running damage: 1001 twice gives 100, 110, 121. The amplifier
    /// scales the bonus and not the whole factor, so 1102 gives 20 times 1.35, or 27 percent. Affix
    /// 1200 adds 1 after its 40 percent. In the pairs, the first id may create the exposure or
    /// debuff that the second one needs, so swapping them would change the result.
    /// </summary>
    public static TheoryData<string, int[], int, float, float[], float> WalkCases => new()
    {
        // name, affixes, weapon kind, amplifier Z (2012), rolls, expected damage from 100
        { "plain 1001", [1001], 1, 0, [], 110 },
        { "the same multiplier twice compounds", [1001, 1001], 1, 0, [], 121 },
        { "1003 counts only on a punch weapon", [1003], 1, 0, [], 100 },
        { "1003 on a punch weapon", [1003], 0, 0, [], 110 },
        { "1102 strengthened by 2012", [1102], 0, 0.35f, [], 127 },
        { "1007 against no shield", [1007], 0, 0, [], 110 },
        { "1006 against no shield does nothing", [1006], 0, 0, [], 100 },
        { "1022 before 1008 can make 1008 apply", [1022, 1008], 0, 0, [0], 110 },
        { "1022 failing its roll leaves 1008 idle", [1022, 1008], 0, 0, [1], 100 },
        { "1200 adds 40% and 1", [1200], 2, 0, [], 141 },
        { "1300 truncates", [1001, 1300], 2, 0, [], 121 },
        { "1303 then 1001", [1303, 1001], 2, 0, [], 165 },
        { "1012 once the walk gave a debuff", [1223, 1012], 2, 0, [], 110 },
        { "1013 without enemy buffs", [1013], 2, 0, [], 100 },
        { "1211 after 1234", [1234, 1211], 2, 0, [], 140 },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void The_affix_walk_multiplies_in_list_order(string name, int[] affixes, int kind, float z, float[] rolls, float expected)
    {
        using var h = new HeadlessHost(random: new ScriptedRandom(1, rolls));
        var o = h.Host.CreateObject("actors");
        var walk = new AttackAffixWalk { enemy = o.AddComponent<enemy_>(), player = o.AddComponent<player_>(), random = h.Host.Random, D = 100, weaponstate = kind, Z = z };
        // The same walk object goes through the whole list, which carries D and the enemy's new
        // statuses on to the next affix.
        foreach (var id in affixes) AttackAffixes.Apply(id, walk);
        // The damage is a float multiplied several times, so it is compared with a small
        // tolerance.
        Assert.True(Math.Abs(expected - walk.D) < 0.01f, $"{name}: {walk.D}");
    }

    // every damage affix of the walk: the condition it needs and its factor on 100 when met (100 when not)
    private static readonly (int id, string needs, float met)[] DamageAffixes =
    [
        (1001, "", 110), (1002, "boss", 125), (1003, "kind0", 110), (1004, "kind1", 110), (1005, "kind2", 110),
        (1006, "shield", 110), (1007, "no shield", 110), (1008, "exposure1", 110), (1009, "exposure0", 110),
        (1010, "exposure1", 110), (1011, "exposure2", 110), (1012, "debuff", 110), (1013, "buff", 110),
        (1100, "", 120), (1101, "boss", 140), (1102, "kind0", 120), (1103, "kind1", 120), (1104, "kind2", 120),
        (1105, "shield", 120), (1106, "no shield", 120), (1107, "exposure2", 120), (1108, "exposure0", 120),
        (1109, "exposure1", 120), (1110, "exposure2", 120), (1111, "debuff", 120), (1112, "buff", 120),
        (1200, "", 141), (1201, "boss", 150), (1202, "kind0", 130), (1203, "kind1", 130), (1204, "kind2", 130),
        (1205, "shield", 140), (1206, "no shield", 140), (1207, "exposure0", 140), (1208, "exposure0", 140),
        (1209, "exposure1", 140), (1210, "exposure2", 140), (1211, "debuff", 140), (1212, "buff", 140),
        (1300, "", 110), (1301, "", 120), (1302, "", 130), (1303, "", 150),
    ];

    /// <summary>
    /// An affix with a condition gets two cases, one met and one unmet where the damage must stay
    /// at 100. An affix without a condition has no unmet case.
    /// </summary>
    public static TheoryData<int, string, bool, float> DamageAffixCases()
    {
        var data = new TheoryData<int, string, bool, float>();
        foreach (var (id, needs, met) in DamageAffixes)
        {
            data.Add(id, needs, true, met);
            if (needs != "") data.Add(id, needs, false, 100);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamageAffixCases))]
    public void Every_damage_affix_applies_its_factor_only_when_its_condition_is_met(int id, string needs, bool met, float expected)
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("actors");
        var e = o.AddComponent<enemy_>();
        // The digit at the end of "kind0" to "kind2" is the weapon kind. Other conditions use kind
        // 1, which the switch leaves unchanged.
        var kind = needs.StartsWith("kind", StringComparison.Ordinal) ? needs[4] - '0' : 1;
        var walk = new AttackAffixWalk { enemy = e, player = o.AddComponent<player_>(), random = h.Host.Random, D = 100, weaponstate = kind };
        switch (needs)
        {
            case "boss": walk.bossstage = met; break;
            // The unmet case takes the next kind, wrapping from 2 to 0, so the weapon is a valid
            // one of the wrong kind.
            case "kind0" or "kind1" or "kind2": walk.weaponstate = met ? kind : (kind + 1) % 3; break;
            case "shield": e.curShield = met ? 2 : 0; break;
            case "no shield": e.curShield = met ? 0 : 2; break;
            // The enemy carries a buff in both cases, so a rule that mistook a buff for a debuff
            // would fail the unmet case. The buff case below mirrors this.
            case "debuff": e.d_詛咒 = met ? 1 : 0; e.b_壯碩 = 1; break;
            case "buff": e.b_壯碩 = met ? 1 : 0; e.d_詛咒 = 1; break;
            default:
                if (needs.StartsWith("exposure", StringComparison.Ordinal))
                {
                    var k = needs[8] - '0';
                    // another kind's exposure is no exposure of this kind (1008, 1107, 1207 take any kind)
                    var any = id is 1008 or 1107 or 1207;
                    // Exposure returns a reference, so this sets one kind's counter. For 1010
                    // unmet, k is 1 and kind 2 gets the exposure, which must not count. For 1008
                    // unmet, any is true and the value is 0, because another kind's exposure would
                    // satisfy it.
                    e.Exposure(met ? k : (k + 1) % 3) = met || !any ? 1 : 0;
                }
                break;
        }
        AttackAffixes.Apply(id, walk);
        Assert.True(Math.Abs(expected - walk.D) < 0.01f, $"{id} ({needs}, met {met}): {walk.D}");
    }

    /// <summary>
    /// The amplifier raises the bonus in proportion: 1214 gives 55 times 1.5, or 82.5. The result
    /// is stored in the player's one-time critical damage, not in D.
    /// </summary>
    [Theory]
    [InlineData(1015, 0f, 20f)]
    [InlineData(1114, 0.5f, 52.5f)]
    [InlineData(1214, 0.5f, 82.5f)]
    public void Critical_damage_affixes_grow_with_the_2004_amplifier(int id, float aa, float expected)
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("actors");
        var walk = new AttackAffixWalk { enemy = o.AddComponent<enemy_>(), player = o.AddComponent<player_>(), random = h.Host.Random, D = 10, aa = aa };
        AttackAffixes.Apply(id, walk);
        Assert.Equal(expected, walk.player.extra_Once_Crit_damage, 3);
    }

    /// <summary>
    /// The first two rows show the chance: 1123 takes effect on roll 0 and not on roll 1. 1226 and
    /// 1236 still take effect on a 9. The exposure affixes add 2 where the other debuffs add 1.
    /// </summary>
    [Theory]
    [InlineData(1123, 0, "內傷", 1)]
    [InlineData(1123, 1, "內傷", 0)]
    [InlineData(1124, 0, "流血", 1)]
    [InlineData(1226, 9, "衰弱", 1)]
    [InlineData(1134, 0, "搏擊曝曬", 2)]
    [InlineData(1236, 9, "重兵曝曬", 2)]
    public void Status_affixes_give_the_enemy_their_debuff(int id, int roll, string status, float expected)
    {
        using var h = new HeadlessHost(random: new ScriptedRandom(1, roll));
        var o = h.Host.CreateObject("actors");
        var e = o.AddComponent<enemy_>();
        var walk = new AttackAffixWalk { enemy = e, player = o.AddComponent<player_>(), random = h.Host.Random, D = 10 };
        AttackAffixes.Apply(id, walk);
        // The last arm stands for 重兵曝曬 without naming it, so a row with a new status needs its own
        // arm or it would read this counter.
        var value = status switch { "內傷" => e.d_內傷, "流血" => e.d_流血, "衰弱" => e.d_衰弱, "搏擊曝曬" => e.d_搏擊曝曬, _ => e.d_重兵曝曬 };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Lengthening_a_random_debuff_never_picks_crack_or_blindness()
    {
        using var h = new HeadlessHost(random: new ScriptedRandom(1, 0, 5));
        var e = h.Host.CreateObject("e").AddComponent<enemy_>();
        e.d_裂痕 = 1; e.d_致盲 = 1;
        // Crack and blindness are the enemy's sole debuffs here, so there is nothing to choose
        // from and the call must leave both at 1.
        AttackAffixes.LengthenRandomDebuff(e, h.Host.Random);
        Assert.Equal(1, e.d_裂痕);
        Assert.Equal(1, e.d_致盲);
        e.d_流血 = 1; e.d_脆弱 = 1;
        AttackAffixes.LengthenRandomDebuff(e, h.Host.Random);
        // The two eligible debuffs start at 1 each, so a sum of 3 shows that one of them grew by
        // 1, whichever the roll picked.
        Assert.Equal(3, e.d_流血 + e.d_脆弱);
    }
}
