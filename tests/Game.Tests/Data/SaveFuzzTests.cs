using System.Text;
using System.Text.Json;
using CsCheck;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

/// <summary>
/// Mutations of a real save against the start-up reader. CI runs a few hundred cases; for a long run set
/// INKBLADE_FUZZ_CASES (for example 20000), and INKBLADE_FUZZ_SEED to replay a failure CsCheck printed.
/// </summary>
public class SaveFuzzTests
{
    private static readonly string[] OddValues = ["\"abc\"", "\"7\"", "[1,2]", "{}", "{\"a\":{}}", "true", "null", "1e400", "-0", "\"\\ud800\"", "\"\\udc00x\"", "123456789012345678901234567890", "\"\"", "-2.9"];
    private static readonly string[] Surrogates = ["\\ud800", "\\udfff", "\\ud83d", "\\ud800\\ud800"];

    private static readonly Lazy<byte[]> Real = new(BrokenSaveTests.RealSave);

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("INKBLADE_FUZZ_CASES"), out var n) && n > 0 ? n : 300;

    // a structural edit: 0 a value of the wrong type, 1 a duplicated key, 2 a key renamed by one character
    private static readonly Gen<(int Kind, int Key, int Value)> KeyEdit = Gen.Select(Gen.Int[0, 2], Gen.Int[0, 100_000], Gen.Int[0, 100_000]);

    // a byte edit: 0 truncation, 1 a byte set to any value, 2 a lone surrogate escape inserted anywhere
    private static readonly Gen<(int Kind, int At, int Value)> ByteEdit = Gen.Select(Gen.Int[0, 2], Gen.Int[0, 1_000_000], Gen.Int[0, 255]);

    private static readonly Gen<((int, int, int)[] Keys, (int, int, int)[] Bytes)> Mutation =
        Gen.Select(KeyEdit.Array[0, 3], ByteEdit.Array[0, 2]);

    private static byte[] Apply(((int Kind, int Key, int Value)[] Keys, (int Kind, int At, int Value)[] Bytes) m)
    {
        List<(string Key, string Raw)> pairs;
        using (var doc = JsonDocument.Parse(Real.Value))
            pairs = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())).ToList();
        foreach (var (kind, key, value) in m.Keys)
        {
            var i = key % pairs.Count;
            var odd = OddValues[value % OddValues.Length];
            switch (kind)
            {
                case 0: pairs[i] = (pairs[i].Key, odd); break;
                case 1: pairs.Insert((i + value) % pairs.Count, (pairs[i].Key, odd)); break;
                default:
                    var k = pairs[i].Key.ToCharArray();
                    k[value % k.Length] = (char)('a' + value % 26);
                    pairs[i] = (new string(k), pairs[i].Raw);
                    break;
            }
        }
        var json = "{" + string.Join(",", pairs.Select(p => JsonSerializer.Serialize(p.Key) + ":" + p.Raw)) + "}";
        var bytes = new UTF8Encoding(false).GetBytes(json).ToList();
        foreach (var (kind, at, value) in m.Bytes)
        {
            var i = at % (bytes.Count + 1);
            switch (kind)
            {
                case 0: bytes.RemoveRange(i, bytes.Count - i); break;
                case 1: if (i < bytes.Count) bytes[i] = (byte)value; break;
                default: bytes.InsertRange(i, Encoding.ASCII.GetBytes(Surrogates[value % Surrogates.Length])); break;
            }
        }
        return [.. bytes];
    }

    [Fact]
    public void No_mutation_of_a_real_save_escapes_as_an_exception_or_loses_the_file()
    {
        Mutation.Sample(m =>
        {
            var bytes = Apply(m);
            using var dir = new DataFolderScope();
            File.WriteAllBytes(dir.File(player_Data.SaveFileName), bytes);
            using var h = dir.NewHost();
            var p = player_Data.Ensure(h.Host);

            var aside = Directory.GetFiles(dir.Path, "Qel_sD.broken-*");
            var partial = Directory.GetFiles(dir.Path, $"Qel_sD.{player_Data.PartialTag}-*");
            if (aside.Length == 1)
            {
                Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
                Assert.Equal(150f, p.fairywings);
                Assert.NotNull(p.FileProblem);
            }
            else
            {
                // kept as the save: then it was readable and its values are the live state
                Assert.Empty(aside);
                var text = new UTF8Encoding(false, true).GetString(bytes);
                Assert.True(SaveJsonReader.TryParse(text, out var r, out var error), error);
                Assert.Equal(Math.Min(r.GetFloat("fairywings"), player_Data.CurrencyCap), p.fairywings);
                // a key of the file that the next save leaves out is a value lost, unless the original was kept
                p.Save();
                Assert.True(SaveJsonReader.TryParse(dir.SaveText, out var saved, out _));
                if (r.Keys.Any(k => !saved.Has(k)))
                {
                    Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(partial)));
                    Assert.Contains(Path.GetFileName(partial[0]), p.FileProblem);
                }
            }
            Assert.DoesNotContain(h.Host.Log.Entries, e => e.Message.Contains("（）"));
            Assert.True(SaveJsonReader.TryParse(dir.SaveText, out _, out _));
        }, iter: Cases, threads: 1, seed: Environment.GetEnvironmentVariable("INKBLADE_FUZZ_SEED"));
    }
}
