using System.Globalization;
using System.Text;

namespace Inkblade.Game.Data;

/// <summary>
/// The weapon record string of the bag: name#picture#kind#COST#power[#affix|affix...].
/// Readers take fields 1 to 4 as integers; a missing or empty field 5 is an empty affix list.
/// </summary>
public static class WeaponRecord
{
    /// <summary>The fields of one record; <see cref="Valid"/> is false for "" or a record too short or not numeric.</summary>
    public readonly record struct Parsed(bool Valid, string Name, int PictureId, int Kind, int Cost, int Power, int[] Affixes)
    {
        public static readonly Parsed Empty = new(false, "", 0, 0, 0, 0, []);
    }

    /// <summary>Reads a record. A malformed one (fewer than five fields, a field 1 to 4 that is not an integer) is not valid.</summary>
    public static Parsed Parse(string? record)
    {
        if (string.IsNullOrEmpty(record)) return Parsed.Empty;
        var f = WeaponRecordText.Fields(record);
        if (f.Length < 5) return Parsed.Empty;
        if (!TryInt(f[1], out var pic) || !TryInt(f[2], out var kind) || !TryInt(f[3], out var cost) || !TryInt(f[4], out var power))
            return Parsed.Empty;
        return new Parsed(true, f[0], pic, kind, cost, power, WeaponRecordText.AffixIds(WeaponRecordText.AffixList(f)).ToArray());
    }

    /// <summary>Builds a record; the affix list is left off when empty.</summary>
    public static string Build(string name, int pictureId, int kind, int cost, int power, IEnumerable<int>? affixes)
    {
        var sb = new StringBuilder();
        sb.Append(CleanName(name)).Append('#')
          .Append(pictureId.ToString(CultureInfo.InvariantCulture)).Append('#')
          .Append(kind.ToString(CultureInfo.InvariantCulture)).Append('#')
          .Append(cost.ToString(CultureInfo.InvariantCulture)).Append('#')
          .Append(power.ToString(CultureInfo.InvariantCulture));
        var ids = affixes?.ToArray() ?? [];
        if (ids.Length > 0)
            sb.Append('#').Append(string.Join('|', ids.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        return sb.ToString();
    }

    /// <summary>
    /// A record that ends in '#' comes back with its empty parts dropped ('刀#1000#0#2#3#' gives '刀#1000#0#2#3');
    /// any other record, and "", stays as it is.
    /// </summary>
    public static string RepairTrailingHash(string? record)
    {
        if (string.IsNullOrEmpty(record) || !record.EndsWith('#')) return record ?? "";
        var parts = record.Split('#');
        var kept = new List<string> { parts[0] };
        for (var i = 1; i < parts.Length; i++)
            if (parts[i].Length > 0) kept.Add(parts[i]);
        return string.Join('#', kept);
    }

    /// <summary>A typed name with '#', '|', ';', line feeds and carriage returns removed, then trimmed.</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
            if (c is not ('#' or '|' or ';' or '\n' or '\r')) sb.Append(c);
        return sb.ToString().Trim();
    }

    /// <summary>Letters a weapon name may hold, as the rename field counts them.</summary>
    public const int MaxNameLetters = 16;
    /// <summary>Stored characters a name may take: one letter with thousands of combining marks must not grow the save.</summary>
    public const int MaxNameChars = 64;

    /// <summary>The name cut to <see cref="MaxNameLetters"/> letters and <see cref="MaxNameChars"/> stored characters, never inside a surrogate pair.</summary>
    public static string CapName(string name)
    {
        var sb = new StringBuilder();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(name);
        var letters = 0;
        while (e.MoveNext() && letters < MaxNameLetters)
        {
            var el = e.GetTextElement();
            if (sb.Length + el.Length > MaxNameChars)
            {
                var room = MaxNameChars - sb.Length;
                if (room > 0 && char.IsHighSurrogate(el[room - 1])) room--;
                if (room > 0) sb.Append(el, 0, room);
                break;
            }
            sb.Append(el);
            letters++;
        }
        return sb.ToString();
    }

    /// <summary>The record with field 0 replaced and every other field kept.</summary>
    public static string WithName(string record, string cleanedName)
    {
        var f = record.Split('#');
        f[0] = cleanedName;
        return string.Join('#', f);
    }

    /// <summary>Reads the six equip slots: the bag index of each slot, or -1 for an empty slot or one that is not an index.</summary>
    public static int SlotIndex(string? slot) => TryInt(slot, out var i) && i >= 0 ? i : -1;

    private static bool TryInt(string? s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
