namespace Inkblade.Game.Battle;

// Applying statuses by id. A status id is 1000 + the position among the actor's debuffs, or 1100 + the position among its buffs.
public partial class battlemanager
{
    /// <summary>Applies a status to the player; a charge of 全抗性 absorbs any debuff application.</summary>
    public void player_getStatus(int statusid, bool debuff, int count)
    {
        var p = P;
        if (debuff && p.b_全抗性 > 0)
        {
            p.b_全抗性 -= 1;
            return;
        }
        if (statusid == 1107)
        {
            // 解咒 cleanses every debuff with an id but 詛咒
            p.b_解咒 = 0;
            for (var i = 0; i <= 10; i++) if (i != 7) p.Debuff(i) = 0;
        }
        else if (statusid is >= 1000 and <= 1010) p.Debuff(statusid - 1000) += count;
        else if (statusid is >= 1100 and <= 1110) p.Buff(statusid - 1100) += count;
        p.checkstate_UI();
    }

    /// <summary>Applies a status to the enemy; 全抗性 and the kind resistances each absorb one application.</summary>
    public void enemy_getStatus(int statusid, bool debuff, int count, int weaponstate)
    {
        var e = E;
        if (debuff)
        {
            if (e.b_全抗性 > 0) { e.b_全抗性 -= 1; return; }
            if (statusid == 1104 && weaponstate == 0 && e.b_搏擊抗性 > 0) { e.b_搏擊抗性 -= 1; return; }
            if (statusid == 1105 && weaponstate == 1 && e.b_刀劍抗性 > 0) { e.b_刀劍抗性 -= 1; return; }
            if (statusid == 1106 && weaponstate == 2 && e.b_重兵抗性 > 0) { e.b_重兵抗性 -= 1; return; }
        }
        if (statusid == 1107)
        {
            e.b_解咒 = 0;
            for (var i = 0; i < enemy_.DebuffCount; i++) if (i != 7) e.Debuff(i) = 0;
        }
        else if (statusid is >= 1000 and <= 1010) e.Debuff(statusid - 1000) += count;
        else if (statusid is >= 1100 and <= 1110) e.Buff(statusid - 1100) += count;
        e.checkstate_UI();
    }
}
