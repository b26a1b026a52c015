using System.Text.RegularExpressions;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Tests.EndToEnd;

namespace Inkblade.Game.Tests.Data;

/// <summary>Every shipped table, wave table and story text broken in turn: a clear log line, and a new player still plays a run.</summary>
/// <remarks>One class per way of breaking, so the runs go out in parallel (cases of one class run one after another).</remarks>
public abstract partial class BrokenTableTests
{
    // the tables without which no weapon can be forged; the run is then played with the stick
    private static readonly string[] ForgeNeeds = ["JsData/素材.json", "JsData/詞綴.json"];

    /// <summary>How the table is broken: "missing", "cut in half", "an empty object", "rows of the wrong type" or "no rows".</summary>
    protected abstract string Variant { get; }

    public static TheoryData<string> Files()
    {
        var d = new TheoryData<string>();
        foreach (var f in TableNames()) d.Add(f);
        return d;
    }

    private static List<string> TableNames()
    {
        var root = ResourceStore.FindAssetRoot();
        var files = Directory.GetFiles(Path.Combine(root, "JsData"))
            .Concat(Directory.GetFiles(Path.Combine(root, "Text"), "*.json"))
            .Append(Path.Combine(root, "Text", "stages", "stage1001.json"))
            .Append(Path.Combine(root, "Text", "stories", "storyCh1.json"))
            .Append(Path.Combine(root, "Text", "cloud", "eventsystem.json"));
        // no code reads the event settings table, so breaking it changes nothing a player meets
        return files.Where(f => !f.EndsWith("活動設定.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
    }

    private static bool AllSpecial => Environment.GetEnvironmentVariable("INKBLADE_BROKEN_ASSETS") == "all";

    // each special-file kind in place of one table, every second one from the end of the list (the folder-read
    // stories and wave tables first), so the short run stays short; INKBLADE_BROKEN_ASSETS=all puts every kind in
    // place of every table
    private static IEnumerable<string> SpecialKindsFor(string file)
    {
        if (AllSpecial) return SpecialFiles.Kinds;
        var names = TableNames();
        var i = names.IndexOf(file);
        return Enumerable.Range(0, SpecialFiles.Kinds.Length)
            .Where(k => i == (names.Count * 2 - 1 - 2 * k) % names.Count).Select(k => SpecialFiles.Kinds[k]).ToList();
    }

    [GeneratedRegex(":\\s*(\"(?:[^\"\\\\]|\\\\.)*\"|-?[0-9.]+)")]
    private static partial Regex ScalarValue();

    // every list at the top of the table emptied
    private static string WithoutRows(string text)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        foreach (var key in root.Where(p => p.Value is System.Text.Json.Nodes.JsonArray).Select(p => p.Key).ToList()) root[key] = new System.Text.Json.Nodes.JsonArray();
        return root.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_broken_table_is_logged_by_name_and_the_game_stays_playable(string file)
    {
        if (Variant == SpecialFileVariant)
        {
            if (!SpecialFiles.Supported) return;
            foreach (var kind in SpecialKindsFor(file)) PlayWith(file, kind);
        }
        // the public node has no rows to empty
        else if (!(Variant == "no rows" && file.EndsWith("eventsystem.json", StringComparison.Ordinal))) PlayWith(file, Variant);
    }

    protected const string SpecialFileVariant = "a special file";

    private static void PlayWith(string file, string variant)
    {
        var assets = Path.Combine(Path.GetTempPath(), "ink-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyAssets(ResourceStore.FindAssetRoot(), assets);
            var path = Path.Combine(assets, file);
            var text = File.ReadAllText(path);
            switch (variant)
            {
                case "missing": File.Delete(path); break;
                case "cut in half": File.WriteAllText(path, text[..(text.Length / 2)]); break;
                case "an empty object": File.WriteAllText(path, "{}"); break;
                case "rows of the wrong type": File.WriteAllText(path, ScalarValue().Replace(text, ":{\"x\":[1]}")); break;
                case "no rows": File.WriteAllText(path, WithoutRows(text)); break;
                default: SpecialFiles.Make(path, variant); break;
            }

            using var j = new PlayerJourney(assetRoot: assets);
            j.StartGame();
            j.CloseTutorial();
            if (!ForgeNeeds.Contains(file)) j.EquipInSlot(1, j.ForgeFirstWeapon());
            j.EnterFirstChapter();
            j.PlayRunToEnd();
            j.ClaimAndGoHome();

            // a wave table is looked up by its stage id
            var name = Path.GetFileNameWithoutExtension(file).Replace("stage", "", StringComparison.Ordinal);
            Assert.True(j.H.Host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(name, StringComparison.Ordinal)),
                $"{variant}: no log line names {name}: " + string.Join(" | ", j.Errors().Take(6)));
        }
        finally { Directory.Delete(assets, true); }
    }

    // the fonts are large and never broken here, so they are linked rather than copied
    private static void CopyAssets(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var sub in Directory.GetDirectories(from))
        {
            var target = Path.Combine(to, Path.GetFileName(sub));
            if (Path.GetFileName(sub) == "Fonts") Directory.CreateSymbolicLink(target, sub);
            else CopyAssets(sub, target);
        }
    }
}

public sealed class BrokenTableMissingTests : BrokenTableTests { protected override string Variant => "missing"; }
public sealed class BrokenTableHalvedTests : BrokenTableTests { protected override string Variant => "cut in half"; }
public sealed class BrokenTableEmptyObjectTests : BrokenTableTests { protected override string Variant => "an empty object"; }
public sealed class BrokenTableWrongTypeTests : BrokenTableTests { protected override string Variant => "rows of the wrong type"; }
public sealed class BrokenTableRowlessTests : BrokenTableTests { protected override string Variant => "no rows"; }
public sealed class BrokenTableSpecialFileTests : BrokenTableTests { protected override string Variant => SpecialFileVariant; }
