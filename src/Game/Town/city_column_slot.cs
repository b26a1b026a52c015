using Inkblade.Engine;

namespace Inkblade.Game.Town;

/// <summary>A picture with a name under it; no behaviour of its own.</summary>
public class city_column_slot : Component
{
    public Image? crc_image;
    public Label? crc_name;
}
