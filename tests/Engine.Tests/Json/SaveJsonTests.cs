/*
 * Pins the text format of saves from both sides: SaveJsonWriter's exact output, and how
 * SaveJsonReader converts or rejects what it is given. Writer tests compare whole strings, so a
 * change in spacing, key order or escaping fails them. Two tests close the loop by reading written
 * values back.
 */
using System.Globalization;
using System.Text;

namespace Inkblade.Engine.Tests.Json;

public class SaveJsonTests
{
    /// <summary>
    /// Digits are the fewest that identify the float, so 0.1f gives 0.1 and not its longer double
    /// expansion, while 1e20f is spelled out as the whole number that float really holds. NaN and
    /// infinity have no JSON form and become 0.
    /// </summary>
    [Theory]
    [InlineData(150f, "150")]
    [InlineData(0f, "0")]
    [InlineData(-1f, "-1")]
    [InlineData(2026f, "2026")]
    [InlineData(9999999f, "9999999")]
    [InlineData(0.1f, "0.1")]
    [InlineData(2.5f, "2.5")]
    [InlineData(-2.9f, "-2.9")]
    [InlineData(123456.7f, "123456.7")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(1.5e-7f, "0.00000015")]
    [InlineData(1e20f, "100000002004087734272")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "0")]
    public void Numbers_are_plain_decimals_in_their_shortest_float_form(float value, string expected)
    {
        Assert.Equal(expected, SaveJsonWriter.FormatNumber(value));
    }

    [Fact]
    public void Every_written_float_reads_back_as_the_same_float_without_an_exponent()
    {
        // The fixed seed repeats the same values on each run. Random bit patterns, not random
        // numbers, spread the cases over tiny, huge and negative floats.
        var rng = new Random(20260301);
        for (var i = 0; i < 20000; i++)
        {
            var f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue));
            // NaN and infinity are written as 0, so they cannot read back as themselves.
            if (!float.IsFinite(f)) continue;
            var text = SaveJsonWriter.FormatNumber(f);
            Assert.DoesNotContain("E", text, StringComparison.OrdinalIgnoreCase);
            // Negative zero is written as "0", so plain zero is expected back.
            Assert.Equal(f == 0 ? 0f : f, (float)double.Parse(text, CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Texts_escape_only_quotes_backslashes_and_control_characters()
    {
        var w = new SaveJsonWriter();
        w.Text("t", "a\"b\\c\n\r\t\b\f\u0001\u001f/é中文<>&'");
        Assert.Equal("{\"t\":\"a\\\"b\\\\c\\n\\r\\t\\b\\f\\u0001\\u001F/é中文<>&'\"}", w.ToString());
    }

    [Fact]
    public void The_object_is_compact_with_keys_in_the_order_written()
    {
        var w = new SaveJsonWriter();
        w.Number("z", 1);
        w.Text("a", "刀#1000");
        w.Number("m", 0.5f);
        // A null text is written as an empty string, so its key is still present.
        w.Text("n", null);
        Assert.Equal("{\"z\":1,\"a\":\"刀#1000\",\"m\":0.5,\"n\":\"\"}", w.ToString());
        Assert.Equal("{}", new SaveJsonWriter().ToString());
        Assert.Equal("0", SaveJsonWriter.FormatNumber(-0.0));
    }

    /// <summary>
    /// Integers are cut towards zero, so -2.9 gives -2 and not -3. Numeric text converts, other
    /// text counts as 0, and 1e40 is clamped to the largest int or float while GetText keeps its
    /// spelling. A boolean reads like an absent key.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":2.9}", 2, 2.9f, "2.9")]
    [InlineData("{\"k\":-2.9}", -2, -2.9f, "-2.9")]
    [InlineData("{\"k\":\"7\"}", 7, 7f, "7")]
    [InlineData("{\"k\":\"abc\"}", 0, 0f, "abc")]
    [InlineData("{\"k\":\"\"}", 0, 0f, "")]
    [InlineData("{\"other\":5}", 0, 0f, "")]
    [InlineData("{\"k\":1e40}", int.MaxValue, float.MaxValue, "1e40")]
    [InlineData("{\"k\":true}", 0, 0f, "")]
    public void Values_convert_to_the_field_kind_and_absent_keys_give_zero(string json, int asInt, float asFloat, string asText)
    {
        Assert.True(SaveJsonReader.TryParse(json, out var r, out _));
        Assert.Equal(asInt, r.GetInt("k"));
        Assert.Equal(asFloat, r.GetFloat("k"));
        Assert.Equal(asText, r.GetText("k"));
    }

    /// <summary>
    /// A complete object followed by extra text is refused too, and null is reported as an error,
    /// not thrown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":1")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":1}garbage")]
    [InlineData(null)]
    public void Broken_or_non_object_text_is_detected(string? text)
    {
        Assert.False(SaveJsonReader.TryParse(text, out _, out var error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void A_written_object_reads_back_key_by_key()
    {
        var w = new SaveJsonWriter();
        w.Number("i", -12);
        w.Number("f", 0.3f);
        w.Text("s", "名\n字\"\\");
        Assert.True(SaveJsonReader.TryParse(w.ToString(), out var r, out _));
        Assert.Equal(-12, r.GetInt("i"));
        Assert.Equal(0.3f, r.GetFloat("f"));
        Assert.Equal("名\n字\"\\", r.GetText("s"));
        Assert.Equal(new[] { "i", "f", "s" }, r.Keys.ToArray());
        Assert.Equal("{\"i\":-12,\"f\":0.3,\"s\":\"名\\n字\\\"\\\\\"}", Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(w.ToString())));
    }
}
