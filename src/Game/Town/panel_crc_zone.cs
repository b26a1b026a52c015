using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>A pointer zone over the main page that tells the figure whether the pointer is near it.</summary>
public sealed class panel_crc_zone : Component, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData e)
    {
        if (FindObjectOfType<mainpg_crc>() is { } figure) figure.canTouch = true;
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (FindObjectOfType<mainpg_crc>() is { } figure) figure.canTouch = false;
    }
}
