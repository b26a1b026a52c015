/*
 * Turns an affix id into a lasting change of one bonus field on the player. Apply finds the id's
 * row in Table, Field maps the row's PassiveField to a reference into the player_ object, and the
 * amount is added through that reference. Nothing records which ids were already applied, so a
 * repeated call for the same entry counts its bonus again.
 */
namespace Inkblade.Game.Battle;

/// <summary>The player bonus fields that passive affixes raise for the whole run.</summary>
public enum PassiveField
{
    extra_Criticalrate,
    extra_MaxHP,
    extra_HealperTurn,
    extra_NormalAttack,
    extra_PunchAttack,
    extra_SwordAttack,
    extra_HeavySwordAttack,
    extra_Droprate,
    結算獎勵_plusrate,
    結晶_plusrate,
    減傷_fixed,
    減傷_percent,
}

/// <summary>Passive affixes: applied once per affix entry when the adventure scene starts.</summary>
public static class PassiveAffixes
{
    /// <summary>
    /// Ids that name the same field stack, since each call adds: 1014, 1113 and 1213 together raise
    /// extra_Criticalrate by 5 + 8 + 15 = 28. No id here also has a row in SlotTallies.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, (PassiveField Field, float Amount)> Table = new Dictionary<int, (PassiveField, float)>
    {
        [1014] = (PassiveField.extra_Criticalrate, 5),
        [1016] = (PassiveField.extra_MaxHP, 20),
        [1017] = (PassiveField.extra_HealperTurn, 5),
        [1018] = (PassiveField.extra_NormalAttack, 20),
        [1019] = (PassiveField.extra_PunchAttack, 20),
        [1020] = (PassiveField.extra_SwordAttack, 20),
        [1021] = (PassiveField.extra_HeavySwordAttack, 20),
        [1113] = (PassiveField.extra_Criticalrate, 8),
        [1115] = (PassiveField.extra_MaxHP, 90),
        [1116] = (PassiveField.extra_HealperTurn, 15),
        [1117] = (PassiveField.extra_NormalAttack, 45),
        [1118] = (PassiveField.extra_PunchAttack, 45),
        [1119] = (PassiveField.extra_SwordAttack, 45),
        [1120] = (PassiveField.extra_HeavySwordAttack, 45),
        [1122] = (PassiveField.extra_Droprate, 10),
        [1127] = (PassiveField.結算獎勵_plusrate, 10),
        [1128] = (PassiveField.結晶_plusrate, 10),
        [1131] = (PassiveField.減傷_fixed, 5),
        [1132] = (PassiveField.減傷_percent, 1),
        [1213] = (PassiveField.extra_Criticalrate, 15),
        [1215] = (PassiveField.extra_MaxHP, 200),
        [1216] = (PassiveField.extra_HealperTurn, 30),
        [1217] = (PassiveField.extra_NormalAttack, 80),
        [1218] = (PassiveField.extra_PunchAttack, 85),
        [1219] = (PassiveField.extra_SwordAttack, 85),
        [1220] = (PassiveField.extra_HeavySwordAttack, 85),
        [1222] = (PassiveField.extra_Droprate, 15),
        [1227] = (PassiveField.結算獎勵_plusrate, 15),
        [1228] = (PassiveField.結晶_plusrate, 15),
        [1231] = (PassiveField.減傷_fixed, 10),
        [1232] = (PassiveField.減傷_percent, 5),
    };

    /// <summary>Adds the bonus of one affix id to the player; ids without a row do nothing.</summary>
    public static bool Apply(player_ p, int id)
    {
        // An id without a row leaves before p is touched, so affix ids of other sorts can be
        // passed in and the result tells whether one matched.
        if (!Table.TryGetValue(id, out var row)) return false;
        // Both ref keywords matter: with a plain local the addition below would change a copy and
        // never reach the player.
        ref var field = ref Field(p, row.Field);
        field += row.Amount;
        return true;
    }

    /// <summary>
    /// The bonuses must stay float fields of player_, because a reference to an ordinary property
    /// cannot be returned.
    /// </summary>
    public static ref float Field(player_ p, PassiveField f)
    {
        switch (f)
        {
            case PassiveField.extra_Criticalrate: return ref p.extra_Criticalrate;
            case PassiveField.extra_MaxHP: return ref p.extra_MaxHP;
            case PassiveField.extra_HealperTurn: return ref p.extra_HealperTurn;
            case PassiveField.extra_NormalAttack: return ref p.extra_NormalAttack;
            case PassiveField.extra_PunchAttack: return ref p.extra_PunchAttack;
            case PassiveField.extra_SwordAttack: return ref p.extra_SwordAttack;
            case PassiveField.extra_HeavySwordAttack: return ref p.extra_HeavySwordAttack;
            case PassiveField.extra_Droprate: return ref p.extra_Droprate;
            case PassiveField.結算獎勵_plusrate: return ref p.結算獎勵_plusrate;
            case PassiveField.結晶_plusrate: return ref p.結晶_plusrate;
            case PassiveField.減傷_fixed: return ref p.減傷_fixed;
            // Serves 減傷_percent and also any value without a case, so a new PassiveField member
            // needs its own case above or its amount lands here.
            default: return ref p.減傷_percent;
        }
    }
}
