using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Starts the online services with the environment name, without blocking; logs only the outcome.</summary>
public sealed class initialize_at_once : Component
{
    public string environment = "production";

    /// <summary>The services initialiser: the local stand-in always succeeds; tests replace it.</summary>
    public Func<string, bool> initializer = _ => true;

    protected override void Awake()
    {
        if (Host.Settings.TryGetValue("environment", out var env) && !string.IsNullOrWhiteSpace(env)) environment = env;
        StartCoroutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        // finishes on a later frame, like a real initialisation; nothing waits for it
        yield return Wait.NextFrame;
        bool ok;
        try { ok = initializer(environment); }
        catch (Exception e) { Debug.Error(e.Message); ok = false; }
        if (ok) Debug.Info("initialize success");
        else Debug.Error("initialize failded");
    }
}
