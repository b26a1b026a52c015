using System.Globalization;
using System.Text.Json;

namespace Inkblade.Engine;

/// <summary>
/// Reads a flat save-file object. A quoted value is text, an unquoted one a number; a text that holds a number
/// converts to it, any other text to 0; an absent key gives 0 or "". Unknown keys are simply never asked for.
/// </summary>
public sealed class SaveJsonReader
{
    private readonly Dictionary<string, Value> _values;

    private SaveJsonReader(Dictionary<string, Value> values) => _values = values;

    private readonly record struct Value(bool IsText, string Text, double Number);

    /// <summary>Parses the text; false with a reason when it is not a JSON object.</summary>
    public static bool TryParse(string? text, out SaveJsonReader reader, out string error)
    {
        reader = new SaveJsonReader(new Dictionary<string, Value>());
        error = "";
        if (string.IsNullOrWhiteSpace(text)) { error = "empty file"; return false; }
        try { reader = Parse(text, out error) ?? reader; }
        catch (Exception e)
        {
            // anything the parser or the text decoding throws (a lone surrogate escape, too deep nesting) is a
            // file we cannot read, never a crash
            error = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
        return error.Length == 0;
    }

    private static SaveJsonReader? Parse(string text, out string error)
    {
        error = "";
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            error = $"root is {doc.RootElement.ValueKind}, not an object";
            return null;
        }
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => new Value(true, p.Value.GetString() ?? "", ParseNumber(p.Value.GetString())),
                JsonValueKind.Number => new Value(false, p.Value.GetRawText(), p.Value.TryGetDouble(out var n) && double.IsFinite(n) ? n : 0),
                _ => new Value(false, "", 0),
            };
        }
        return new SaveJsonReader(values);
    }

    /// <summary>True when the key is present in the file, whatever its value.</summary>
    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The keys present in the file, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>The number truncated toward zero (0 when absent or not a number).</summary>
    public int GetInt(string key)
    {
        var d = Math.Truncate(GetNumber(key));
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }

    /// <summary>The number rounded to single precision (0 when absent or not a number).</summary>
    public float GetFloat(string key)
    {
        var d = GetNumber(key);
        if (d > float.MaxValue) return float.MaxValue;
        if (d < -float.MaxValue) return -float.MaxValue;
        return (float)d;
    }

    /// <summary>The text; a number gives its text as written, an absent key "".</summary>
    public string GetText(string key) => _values.TryGetValue(key, out var v) ? v.Text : "";

    private double GetNumber(string key) => _values.TryGetValue(key, out var v) ? v.Number : 0;

    private static double ParseNumber(string? text)
    {
        if (text != null
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && double.IsFinite(d))
            return d;
        return 0;
    }
}
