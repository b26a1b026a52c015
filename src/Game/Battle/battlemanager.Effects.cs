using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

// Damage popups, drop effects, the object pool and the cache of wait objects.
public partial class battlemanager
{
    public GameObject? damagePrefab, damagePrefab_origin, damagePrefab_weakness, damagePrefab_critical, damagePrefab_breakshield;
    public GameObject? damagePrefab_heal, damagePrefab_Playerhurt, damagePrefab_enemyheal, damagePrefab_enemydebuffdmg, damagePrefab_extraattack;
    public GameObject? breakeffect_Prefab;
    /// <summary>The flash near the enemy on a tap (looked up when the scene does not set it).</summary>
    public parabol_button_effect? hitEffect;

    private simple_pool? 特效池;
    private readonly Dictionary<float, Wait> _wfsCache = new();

    /// <summary>The wait of the given seconds, made once per duration.</summary>
    public Wait WFS(float s)
    {
        if (!_wfsCache.TryGetValue(s, out var w)) _wfsCache[s] = w = Wait.Seconds(s);
        return w;
    }

    public GameObject? 池取出(GameObject? template)
    {
        特效池 ??= SceneContext.Of(this)?.pool ?? GetComponent<simple_pool>() ?? gameObject.AddComponent<simple_pool>();
        return 特效池.Get(template);
    }

    /// <summary>A pooled number popup in the look of its template; null when there is no template.</summary>
    public GameObject? 生成傷害彈窗(GameObject? template, string? 數字)
    {
        var o = 池取出(template);
        if (o?.GetComponent<popupdamage>() is { } pop)
        {
            if (數字 != null && pop.damage != null) pop.damage.text = 數字;
            pop.啟動();
        }
        return o;
    }

    /// <summary>A pooled drop effect showing the dropped material.</summary>
    public GameObject? 生成掉落物(Sprite? 圖, bool 額外)
    {
        var o = 池取出(dropThings);
        if (o?.GetComponent<dropthingsPrefab>() is { } drop)
        {
            if (圖 != null && drop.sprite_ != null) drop.sprite_.sprite = 圖;
            drop.extradrop = 額外;
            drop.啟動();
        }
        return o;
    }

    /// <summary>The tap's flash near the enemy, before the weapon is used; it touches no rule of the battle.</summary>
    private void ShowHitEffect(int slot)
    {
        hitEffect ??= SceneContext.For<parabol_button_effect>(this, activeOnly: false);
        if (hitEffect == null) return;
        var origin = slot >= 0 && slot < SlotCount && weapon_slot_button[slot] is { } b ? b.transform.Position : default;
        hitEffect.OnButtonClick_(origin, slot, pdata?.battlestyle ?? 0);
    }

    public void extra_attack_prefab(string txt) => StartCoroutine(extra_attack_(txt));

    private IEnumerator<Wait> extra_attack_(string txt)
    {
        yield return WFS(0.12f);
        var o = 池取出(damagePrefab_extraattack);
        if (o == null) yield break;
        o.Transform.AnchoredPosition += new System.Numerics.Vector2(EffectRandom.For(Host).Range(-0.7f, 0.7f), EffectRandom.For(Host).Range(-0.7f, 0.7f)) * popupdamage.UnitPixels;
        playsfx(1);
        if (o.GetComponent<popupdamage>() is { } pop)
        {
            if (pop.damage != null) pop.damage.text = txt;
            pop.啟動();
        }
    }
}
