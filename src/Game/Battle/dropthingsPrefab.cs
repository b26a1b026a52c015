using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>A dropped material thrown up from the enemy; it lives 1 s and goes back to its pool.</summary>
public class dropthingsPrefab : Component
{
    public Image? sprite_;
    public bool extradrop;
    public GameObject? normallight, extralight;
    private Vector2 velocity;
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
        // the throw: a sideways push and an upward one, then gravity brings it down
        velocity = new Vector2(r.Range(-80, 81), -r.Range(355, 655)) * 0.6f;
        normallight?.SetActive(!extradrop);
        extralight?.SetActive(extradrop);
        StopAllCoroutines();
        StartCoroutine(Life());
    }

    private IEnumerator<Wait> Life()
    {
        float elapsed = 0;
        while (elapsed < 1f)
        {
            var dt = Time.DeltaTime;
            velocity += new Vector2(0, 900f * dt);
            transform.AnchoredPosition += velocity * dt;
            elapsed += dt;
            yield return Wait.NextFrame;
        }
        simple_pool.回收或銷毀(gameObject);
    }
}
