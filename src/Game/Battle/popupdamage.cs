using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>A floating number: jitters, grows (unless it is a heal), rises for 0.7 s and goes back to its pool.</summary>
public class popupdamage : Component
{
    /// <summary>Design-space pixels per world unit of the popup's motion.</summary>
    public const float UnitPixels = 60f;

    public Label? damage;
    public bool isheal;
    public bool ishurt;
    public Vector2 original_scale = Vector2.One;
    private Vector2 targetscale;
    private bool 已啟動;

    protected override void OnEnable()
    {
        // a pooled copy is started by whoever takes it from the pool
        if (!已啟動 && GetComponent<pooled_item>() == null) 啟動();
    }

    public void 啟動()
    {
        已啟動 = true;
        var r = EffectRandom.For(Host);
        transform.AnchoredPosition += new Vector2(r.Range(-0.7f, 0.7f), r.Range(-0.7f, 0.7f)) * UnitPixels;
        original_scale = transform.LocalScale;
        targetscale = original_scale * 1.2f;
        StopAllCoroutines();
        StartCoroutine(Fade());
    }

    private IEnumerator<Wait> Fade()
    {
        const float duration = 0.7f;
        float elapsed = 0;
        while (elapsed < duration)
        {
            if (!isheal) transform.LocalScale = original_scale + (targetscale - original_scale) * Math.Clamp(elapsed / duration, 0, 1);
            // y grows downwards in design space: rising is a negative step
            transform.AnchoredPosition += new Vector2(0, -UnitPixels * Time.DeltaTime);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        simple_pool.回收或銷毀(gameObject);
    }
}
