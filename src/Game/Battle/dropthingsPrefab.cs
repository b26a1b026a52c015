using System.Numerics;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Battle;

/// <summary>
/// A dropped material thrown up from the enemy by the 2D physics: a push sideways and upwards, then gravity.
/// It lives 1 s and goes back to its pool.
/// </summary>
public class dropthingsPrefab : Component
{
    public const float LifeSeconds = 1f;
    private static readonly Wait 存活一秒 = Wait.Seconds(LifeSeconds);

    public Image? sprite_;
    public bool extradrop;
    public GameObject? normallight, extralight;
    /// <summary>Turns the throw's push into a force for this object's body (its mass comes from its size).</summary>
    public float forceScale = 1f;
    private Rigidbody2D? rig;
    /// <summary>The body of the last throw, let go when the drop went back (its removal waits for the frame's end).</summary>
    private Rigidbody2D? spentRig;
    private float x;
    private bool 已啟動;
    /// <summary>Between its start and its return to the pool.</summary>
    private bool 進行中;

    public bool running => 進行中;
    /// <summary>The last sideways push.</summary>
    public float lastPush => x;
    public Rigidbody2D? body => rig;

    protected override void OnCloned()
    {
        rig = null;
        spentRig = null;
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
        // hidden mid-flight (the battle view closed): back to the pool now, not frozen in the next battle
        if (!進行中) return;
        // one placed by hand (or a template hidden right after it was built) is no pool's: it drops its body
        // and plays again when it is shown again
        if (GetComponent<pooled_item>() == null) { 進行中 = false; 已啟動 = false; LetGoOfBody(); return; }
        Finish();
    }

    public void 啟動()
    {
        已啟動 = true;
        StopAllCoroutines();
        normallight?.SetActive(!extradrop);
        extralight?.SetActive(extradrop);
        if (!gameObject.ActiveInHierarchy) { Finish(); return; }
        // a fresh body per throw: a body keeps its own position, and the pool has just put the drop back
        // at the enemy
        if (rig == null)
        {
            var found = GetComponent<Rigidbody2D>();
            rig = found != null && found != spentRig ? found : gameObject.AddComponent<Rigidbody2D>();
        }
        rig.velocity = Vector2.Zero;
        var r = EffectRandom.For(Host);
        var h = r.Range(-80, 81);
        x = h;
        var v = r.Range(355, 655);
        // y grows downwards: the upward push is negative
        rig.AddForce(new Vector2(h, -v) * forceScale);
        進行中 = true;
        StartCoroutine(Life());
    }

    private IEnumerator<Wait> Life()
    {
        yield return 存活一秒;
        Finish();
    }

    private void Finish()
    {
        進行中 = false;
        LetGoOfBody();
        simple_pool.回收或銷毀(gameObject);
    }

    private void LetGoOfBody()
    {
        if (rig == null) return;
        spentRig = rig;
        Destroy(rig);
        rig = null;
    }
}
