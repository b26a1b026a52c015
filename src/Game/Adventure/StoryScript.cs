namespace Inkblade.Game.Adventure;

/// <summary>
/// Pure rules of the story scripts: reading a wave's story event text and cutting a script into sections.
/// </summary>
public static class StoryScript
{
    /// <summary>A script keeps at most this many sections; rows after the last split row that fits belong to none.</summary>
    public const int MaxSections = 10;

    /// <summary>A split row cuts the script and is never shown.</summary>
    public static bool IsSplitRow(dialoguestory_library.current row) =>
        row.Character is { } c && (c.Contains("Split", StringComparison.Ordinal) || c.Contains("split", StringComparison.Ordinal));

    /// <summary>
    /// Cuts the rows into sections: section 1 is the rows before the first split row, section k + 1 the rows
    /// after the k-th split row. Always returns <see cref="MaxSections"/> arrays; a missing section is empty.
    /// </summary>
    public static dialoguestory_library.current[][] Cut(IReadOnlyList<dialoguestory_library.current>? rows)
    {
        var sections = new List<dialoguestory_library.current>[MaxSections];
        for (var i = 0; i < MaxSections; i++) sections[i] = new();
        var k = 0;
        if (rows != null)
        {
            foreach (var row in rows)
            {
                if (IsSplitRow(row)) { k++; continue; }
                if (k < MaxSections) sections[k].Add(row);
            }
        }
        return sections.Select(s => s.ToArray()).ToArray();
    }

    /// <summary>
    /// Reads "#Story=file_section": the file name and the section text. False when the text has no "=" or no
    /// file name; <paramref name="section"/> is null when no "_" follows the name.
    /// </summary>
    public static bool TryParseEvent(string? eventText, out string file, out string? section)
    {
        file = "";
        section = null;
        if (string.IsNullOrEmpty(eventText)) return false;
        var eq = eventText.Split('=');
        if (eq.Length < 2) return false;
        var parts = eq[1].Split('_');
        file = parts[0].Trim();
        if (parts.Length >= 2) section = parts[1].Trim();
        return file.Length > 0;
    }

    /// <summary>Section text "1" to "10" picks sections 1 to 10 (index 0 to 9); any other text picks section 1.</summary>
    public static int SectionIndex(string? section) => section switch
    {
        "1" => 0, "2" => 1, "3" => 2, "4" => 3, "5" => 4,
        "6" => 5, "7" => 6, "8" => 7, "9" => 8, "10" => 9,
        _ => 0,
    };
}
