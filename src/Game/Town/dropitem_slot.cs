using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>The picture of one drop on the chapter page.</summary>
public class dropitem_slot : Component
{
    public Image? mat_image;
}
