using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Data;

/// <summary>
/// Mutations of the four files the game reads from its data folder (the save, the event file, the voice volume and
/// the kept cloud sign-in) against the start-up readers, and every special-file kind in their place. CI runs a few
/// hundred cases; for a long run set INKBLADE_FUZZ_CASES (for example 20000), and INKBLADE_FUZZ_SEED to replay a
/// failure CsCheck printed.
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

    private static byte[] Apply(((int Kind, int Key, int Value)[] Keys, (int Kind, int At, int Value)[] Bytes) m) => Apply(Real.Value, m);

    private static byte[] Apply(byte[] real, ((int Kind, int Key, int Value)[] Keys, (int Kind, int At, int Value)[] Bytes) m)
    {
        List<(string Key, string Raw)> pairs;
        using (var doc = JsonDocument.Parse(real))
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

    /// <summary>The data-folder files besides the save, with the text a real game writes there.</summary>
    private static readonly Lazy<byte[]> RealEvent = new(() =>
    {
        using var dir = new DataFolderScope();
        using (var h = dir.NewHost()) player_Data.Ensure(h.Host, EventShopSlots.Apply);
        return File.ReadAllBytes(dir.File(player_Data.EventFileName));
    });

    private static byte[] RealVoice() => new UTF8Encoding(false).GetBytes("{\"voice_volume\":7}");

    // what a signed-in game keeps: the cloud it signed in to, the token and the account
    private static byte[] RealSignIn(string cloud) => new UTF8Encoding(false).GetBytes(new JsonObject
    {
        ["cloud"] = cloud,
        ["token"] = "kept-token",
        ["user"] = new JsonObject { ["uid"] = "u-1", ["email"] = "墨@example.com", ["name"] = "墨客" },
    }.ToJsonString());

    public static readonly string[] DataFiles = [player_Data.SaveFileName, player_Data.EventFileName, audiomanager.VoiceFileName, CloudClient.SignInFileName];

    [Fact]
    public void No_mutation_of_the_event_voice_or_sign_in_file_escapes_as_an_exception()
    {
        Gen.Select(Gen.Int[1, 3], Mutation).Sample((file, m) =>
        {
            using var dir = new DataFolderScope();
            var name = DataFiles[file];
            using var h = dir.NewHost();
            var cloud = Path.Combine(dir.Path, "cloud");
            var bytes = Apply(file switch { 1 => RealEvent.Value, 2 => RealVoice(), _ => RealSignIn(cloud) }, m);
            File.WriteAllBytes(dir.File(name), bytes);
            var text = h.Host.DataFolder.ReadSmallText(name, player_Data.MaxFileBytes).Text;
            var readable = text != null && SaveJsonReader.TryParse(text, out _, out _);
            switch (file)
            {
                case 1:
                    // as the scenes wake it: the shop's slot table first
                    player_Data.Ensure(h.Host, EventShopSlots.Apply);
                    var aside = Directory.GetFiles(dir.Path, "Qel_eD.broken-*");
                    Assert.Equal(readable ? 0 : 1, aside.Length);
                    if (!readable) Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
                    Assert.True(SaveJsonReader.TryParse(File.ReadAllText(dir.File(name)), out _, out _));
                    break;
                case 2:
                    var step = audiomanager.LoadVoiceStep(h.Host);
                    Assert.InRange(step, 0, 10);
                    if (!readable) Assert.Equal(audiomanager.DefaultStep, step);
                    break;
                default:
                    // a sign-in is taken only from one JSON object with no key twice
                    readable = text != null && AppDataFolder.JsonObjectProblem(text) == null;
                    var user = h.Host.CloudClient.CurrentUser;
                    if (!readable) Assert.Null(user);
                    break;
            }
            if (!readable) Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Path.GetFileNameWithoutExtension(name), StringComparison.Ordinal));
        }, iter: Cases, threads: 1, seed: Environment.GetEnvironmentVariable("INKBLADE_FUZZ_SEED"));
    }

    public static TheoryData<string, string> SpecialCases()
    {
        var d = new TheoryData<string, string>();
        if (!SpecialFiles.Supported) return d;
        foreach (var file in DataFiles)
            foreach (var kind in SpecialFiles.Kinds)
                d.Add(file, kind);
        return d;
    }

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void A_special_file_in_place_of_a_data_file_is_refused_by_name_and_the_start_screen_opens(string file, string kind)
    {
        using var dir = new DataFolderScope();
        if (file != player_Data.SaveFileName) File.WriteAllBytes(dir.File(player_Data.SaveFileName), Real.Value);
        SpecialFiles.Make(dir.File(file), kind);
        using var h = dir.NewHost();
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Start);
        h.RunUntil(() => h.IsActive("Canvas/StartButton"), 600, "the start button");

        var p = player_Data.instance!;
        Assert.Equal(file == player_Data.SaveFileName ? 150f : 4321f, p.fairywings);
        Assert.Null(h.Host.CloudClient.CurrentUser);
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Path.GetFileNameWithoutExtension(file), StringComparison.Ordinal));
        // the game's own files are plain files again after the start; the odd thing was moved aside, never read
        Assert.True(SaveJsonReader.TryParse(dir.SaveText, out _, out _));
        if (file is player_Data.SaveFileName or player_Data.EventFileName)
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, Path.GetFileNameWithoutExtension(file) + ".broken-*"));
    }
}
