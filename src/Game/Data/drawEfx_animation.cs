using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>A draw effect that hides itself when its animation ends.</summary>
public sealed class drawEfx_animation : Component
{
    private Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    public void closeme() => gameObject.SetActive(false);

    internal Animator? Animator => anim;
}
