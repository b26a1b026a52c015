namespace Inkblade.Game.Data;

/// <summary>The id ranges of the material table: the forge's ores and its common materials.</summary>
public static class MaterialIds
{
    public static bool IsOre(int id) => id >= 1001 && id <= 1015;
    public static bool IsCommon(int id) => id >= 1016 && id <= 1020;
}
