using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// The placeholder looks of the loot kinds that share the materials folder, so a player tells an ore, a common
/// material, school points and the event score apart at a glance (special materials have a folder of their own).
/// </summary>
public static class LootArt
{
    public const string Folder = "Materials_/";
    /// <summary>The picture of magic-school points (a battle drop of 9999).</summary>
    public const string SchoolPoints = Folder + "9999";
    /// <summary>The picture of the event score (a battle drop of 9998).</summary>
    public const string EventScore = Folder + "9998";

    /// <summary>The look for a resource path, or null to keep the folder's own.</summary>
    public static string? LookOf(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal)
            || !int.TryParse(path.AsSpan(Folder.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return null;
        if (MaterialIds.IsOre(id)) return PlaceholderArt.Looks.Ore;
        if (MaterialIds.IsCommon(id)) return PlaceholderArt.Looks.Material;
        return path switch
        {
            SchoolPoints => PlaceholderArt.Looks.Scroll,
            EventScore => PlaceholderArt.Looks.Medal,
            _ => null,
        };
    }
}
