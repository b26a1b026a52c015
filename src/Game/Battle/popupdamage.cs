using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>A floating number: jitters, grows (unless it is a heal), rises for 0.7 s and goes back to its pool.</summary>
public class popupdamage : Component
{
    /// <summary>Design-space pixels per world unit of the popup's motion.</summary>
    public const float UnitPixels = 60f;
    public const float LifeSeconds = 0.7f;

    public Label? damage;
    public bool isheal;
    public bool ishurt;
    public Vector2 original_scale = Vector2.One;
    private Vector2 targetscale;
    private bool 已啟動;
    /// <summary>Between its start and its return to the pool.</summary>
    private bool 進行中;

    public bool running => 進行中;

    protected override void OnCloned()
    {
        已啟動 = false;
        進行中 = false;
    }

    protected override void OnEnable()
    {
        // a pooled copy is started by whoever takes it from the pool
        if (!已啟動 && GetComponent<pooled_item>() == null) 啟動();
    }

    protected override void OnDisable()
    {
        // hidden half-way (the battle view closed): its routine is gone, so it goes back now rather than
        // hang in the view and show an old number in the next battle
        if (!進行中) return;
        // one placed by hand (or a template hidden right after it was built) is no pool's: it plays again
        // when it is shown again
        if (GetComponent<pooled_item>() == null) { 進行中 = false; 已啟動 = false; return; }
        Finish();
    }

    public void 啟動()
    {
        已啟動 = true;
        var r = EffectRandom.For(Host);
        transform.AnchoredPosition += new Vector2(r.Range(-0.7f, 0.7f), r.Range(-0.7f, 0.7f)) * UnitPixels;
        original_scale = transform.LocalScale;
        targetscale = original_scale * 1.2f;
        StopAllCoroutines();
        // taken while the battle view is hidden: nobody would see it
        if (!gameObject.ActiveInHierarchy) { Finish(); return; }
        進行中 = true;
        StartCoroutine(Fade());
    }

    private IEnumerator<Wait> Fade()
    {
        float elapsed = 0;
        while (elapsed < LifeSeconds)
        {
            if (!isheal) transform.LocalScale = original_scale + (targetscale - original_scale) * Math.Clamp(elapsed / LifeSeconds, 0, 1);
            // y grows downwards in design space: rising is a negative step
            transform.AnchoredPosition += new Vector2(0, -UnitPixels * Time.DeltaTime);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        Finish();
    }

    private void Finish()
    {
        進行中 = false;
        simple_pool.回收或銷毀(gameObject);
    }
}
