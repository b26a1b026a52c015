namespace Inkblade.Game.Battle;

// The companion's state as the battle reads it. Reading the companion, its passives, its active heal and the
// charged-skill gauge come with the companions; until then the battle runs without one.
public partial class battlemanager
{
    public string equitCharacter = "";
    public string equitCharacter_skill = "";
    public int equitCharacter_skillID;
    public bool isActiveSkill;
    /// <summary>The companion's skill is a charged one: taps fill <see cref="skill_amount"/>.</summary>
    public bool functional_helper;
    public float skill_amount;

    public bool func_skill_punchtime_bool;
    public float func_skill_punchtime, func_skill_punchbuff_amount, func_skill_punchbuff_currentamount;
    public bool func_skill_debuffextra, func_skill_anybuffextra;
    public float func_skill_extradamage_amount;
    public bool func_skill_breakable;
    public float func_skill_breakable_amount;
    public bool func_skill_全知狀態;
    public float func_skill_全知傷害加成;
    public bool func_skill_全能狀態;
    public float func_skill_全能傷害加成;

    /// <summary>Called by name 0.05 s after the scene starts. Hook: reads the equipped companion and applies its passive.</summary>
    public void checkCharacter()
    {
        equitCharacter = pdata?.equitcharacter ?? "";
        if (equitCharacter == "") return;
        Debug.Info($"[戰鬥] 夥伴 {equitCharacter} 的技能尚未接入，本場戰鬥沒有夥伴效果");
    }

    /// <summary>Hook: refreshes the charged-skill gauge.</summary>
    public void helper_skill_UI_check() { }

    /// <summary>Ends the charged effects at every end of turn and when a hit kills the enemy; 全知 and 全能 last until the enemy's end.</summary>
    public void reset_functional_skill()
    {
        func_skill_punchtime_bool = false;
        func_skill_punchtime = 0;
        func_skill_punchbuff_amount = 0;
        func_skill_punchbuff_currentamount = 0;
        func_skill_debuffextra = false;
        func_skill_anybuffextra = false;
        func_skill_breakable = false;
        for (var i = 12; i < player_.BuffCount; i++) P.Buff(i) = 0;
        P.checkstate_UI();
    }
}
