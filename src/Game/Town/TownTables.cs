using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>An affix-table row as the forge reads it.</summary>
public readonly record struct AffixRow(int Id, string Tags, string Title, string Description);

/// <summary>A legend entry (id and title) as the forge reads it.</summary>
public readonly record struct LegendEntry(int Id, string Name);

/// <summary>The table rows the town reads, taken from the scene's table components; an absent table reads as empty.</summary>
public static class TownTables
{
    public static List<AffixRow> AffixRows(crc_action_lib? lib)
    {
        var rows = new List<AffixRow>();
        if (lib == null) return rows;
        foreach (var r in lib.my詞綴List)
            if (r != null) rows.Add(new AffixRow(r.詞綴ID, r.標籤 ?? "", r.中文稱號 ?? "", r.中文說明 ?? ""));
        return rows;
    }

    public static List<LegendEntry> Legends(crc_action_lib? lib)
    {
        var list = new List<LegendEntry>();
        if (lib == null) return list;
        for (var i = 0; i < lib.legend_ID.Count; i++)
            list.Add(new LegendEntry(lib.legend_ID[i], i < lib.legend_Name.Count ? lib.legend_Name[i] ?? "" : ""));
        return list;
    }
}
