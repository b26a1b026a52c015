using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Spawns a short tap effect where the mouse goes down or a touch begins; each lives 2 s.</summary>
public sealed class click_effect : Component
{
    public GameObject? click_effect_;

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetMouseButtonDown(0)) Spawn(input.mousePosition);
        if (input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began) Spawn(input.GetTouch(0).position);
    }

    private void Spawn(System.Numerics.Vector2 point)
    {
        if (click_effect_ == null) return;
        var fx = Instantiate(click_effect_, transform);
        fx.Transform.AnchorMin = fx.Transform.AnchorMax = System.Numerics.Vector2.Zero;
        fx.Transform.Rotation = 0;
        fx.SetActive(true);
        fx.Transform.Position = point;
        Destroy(fx, 2f);
    }
}
