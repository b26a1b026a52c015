using System.Globalization;
using System.Text;

namespace Inkblade.Engine;

/// <summary>
/// Writes the flat save-file object by hand, so the bytes are fixed: compact, keys in the order written,
/// whole numbers without point or exponent, other numbers in the shortest form that reads back as the same float,
/// and only the escapes a reader needs (everything else, Chinese included, as itself).
/// </summary>
public sealed class SaveJsonWriter
{
    private readonly StringBuilder _text = new("{");
    private bool _empty = true;

    /// <summary>Adds an int key; the value is written as a plain whole number.</summary>
    public void Number(string key, int value) => Number(key, (double)value);

    /// <summary>Adds a float key; the value is widened to double and written as <see cref="FormatNumber(double)"/> says.</summary>
    public void Number(string key, float value) => Number(key, (double)value);

    /// <summary>Adds a number key, written as <see cref="FormatNumber(double)"/> says (NaN and infinity as 0).</summary>
    public void Number(string key, double value)
    {
        Key(key);
        _text.Append(FormatNumber(value));
    }

    /// <summary>Adds a text key; null is written as "" and only the escapes JSON needs are used.</summary>
    public void Text(string key, string? value)
    {
        Key(key);
        AppendString(_text, value ?? "");
    }

    /// <summary>The finished object.</summary>
    public override string ToString() => _text.ToString() + "}";

    private void Key(string key)
    {
        if (!_empty) _text.Append(',');
        _empty = false;
        AppendString(_text, key);
        _text.Append(':');
    }

    /// <summary>
    /// Plain decimal: a whole value has no point or exponent (150, 0, -1); any other value has just enough digits
    /// to give back the same single-precision value. JSON holds no NaN or infinity, so those are written as 0.
    /// </summary>
    public static string FormatNumber(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value) || value == 0) return "0";
        if (Math.Floor(value) == value) return value.ToString("F0", CultureInfo.InvariantCulture);
        var shortest = ((float)value).ToString("R", CultureInfo.InvariantCulture);
        if ((float)value != value || float.IsInfinity((float)value))
        {
            // a double that is no float: keep every digit it needs
            shortest = value.ToString("R", CultureInfo.InvariantCulture);
        }
        return ExpandExponent(shortest);
    }

    /// <summary>Turns "1.5E-05" into "0.000015" and "1.2345678E+20" into "123456780000000000000".</summary>
    private static string ExpandExponent(string s)
    {
        var e = s.IndexOfAny(['E', 'e']);
        if (e < 0) return s;
        var exponent = int.Parse(s.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = s[..e];
        var negative = mantissa.StartsWith('-');
        if (negative) mantissa = mantissa[1..];
        var point = mantissa.IndexOf('.');
        var digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        var intLength = (point < 0 ? mantissa.Length : point) + exponent;
        string result;
        if (intLength <= 0) result = "0." + new string('0', -intLength) + digits;
        else if (intLength >= digits.Length) result = digits + new string('0', intLength - digits.Length);
        else result = digits[..intLength] + "." + digits[intLength..];
        result = TrimNumber(result);
        return negative ? "-" + result : result;
    }

    private static string TrimNumber(string s)
    {
        var start = 0;
        while (start < s.Length - 1 && s[start] == '0' && s[start + 1] != '.') start++;
        s = s[start..];
        if (s.Contains('.')) s = s.TrimEnd('0').TrimEnd('.');
        return s;
    }

    /// <summary>A JSON string: \\ \" \n \r \t \b \f, other control characters as \u00XX, the rest as itself.</summary>
    public static void AppendString(StringBuilder sb, string value)
    {
        sb.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
