using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>A backdrop: releasing a pointer over it closes its panel (pressing does nothing).</summary>
public sealed class clickanotherplacetoclose : Component, IPointerUpHandler, IPointerDownHandler
{
    public GameObject? close_obj;

    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e)
    {
        // only when the release is still over the backdrop
        if (transform.Rect.Contains(e.position)) close_obj?.SetActive(false);
    }
}
