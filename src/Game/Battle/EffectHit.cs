using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>
/// The flash near the enemy when a weapon slot is tapped: a shockwave for the stick, a burst in the look of
/// the weapon's kind otherwise. Each flash is its own object and is destroyed after 1 s.
/// </summary>
public class parabol_button_effect : Component
{
    /// <summary>Design-space pixels per world unit of the target's jitter.</summary>
    public const float UnitPixels = 60f;
    public const float LifeSeconds = 1f;

    public GameObject? imagePrefab;
    public Transform? parent_t;
    public GameObject? targetPosition;
    public GameObject? shockwave, punch, swordslash, hardhit;
    private player_Data? pdata;
    private int currentbuttonID;

    public int lastButtonID => currentbuttonID;

    protected override void Start() => pdata ??= player_Data.For(Host);

    /// <summary>Called by the weapon tap before the weapon is used. <paramref name="origin"/> is not used.</summary>
    public void OnButtonClick_(Vector2 origin, int buttonID, int battlestyle)
    {
        currentbuttonID = buttonID;
        var a = targetPosition?.Transform.Position ?? transform.Position;
        // the looks have their own chance, so a flash never moves the battle's rolls
        var r = EffectRandom.For(Host);
        // y grows downwards here: the wider side of the spread is above the anchor
        var target = new Vector2(r.Range(a.X - UnitPixels, a.X + 1.1f * UnitPixels), r.Range(a.Y - 1.1f * UnitPixels, a.Y + UnitPixels));
        if (!gameObject.ActiveInHierarchy) { Flash(target, battlestyle); return; }
        StartCoroutine(MoveInParabola(null, target, 0, 0, battlestyle));
    }

    public IEnumerator<Wait> MoveInParabola(GameObject? obj, Vector2 target, float duration, float height, int battlestyle)
    {
        Flash(target, battlestyle);
        yield return Wait.NextFrame;
    }

    /// <summary>The flash itself; null when the style or the weapon shows none.</summary>
    public GameObject? Flash(Vector2 target, int battlestyle)
    {
        if (battlestyle != 0 && battlestyle != 1) return null;
        var template = TemplateFor(currentbuttonID);
        if (template == null) return null;
        var o = Instantiate(template, template.Parent?.Transform ?? parent_t);
        o.Transform.Rotation = 0;
        o.SetActive(true);
        o.Transform.Position = target;
        // the flash is not pooled: it goes away on its own
        Destroy(o, LifeSeconds);
        return o;
    }

    private GameObject? TemplateFor(int slot)
    {
        pdata ??= player_Data.For(Host);
        var eq = pdata != null && slot >= 0 && slot < pdata.EQweapon.Length ? pdata.EQweapon[slot] ?? "" : "";
        if (eq == "") return shockwave;
        var record = "";
        var index = WeaponRecord.SlotIndex(eq);
        if (pdata != null && index >= 0 && index < pdata.AllWeapon.Length) record = pdata.AllWeapon[index] ?? "";
        // a slot pointing at an empty record fights with the stick, so it flashes like one
        if (record == "") return shockwave;
        var fields = WeaponRecordText.Fields(record);
        if (fields.Length < 3 || !int.TryParse(fields[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var kind))
        {
            Debug.Warning($"[特效] 裝備欄 {slot} 的武器紀錄讀不出種類「{record}」，不顯示打擊特效");
            return null;
        }
        return kind switch { 0 => punch, 1 => swordslash, 2 => hardhit, _ => null };
    }
}
