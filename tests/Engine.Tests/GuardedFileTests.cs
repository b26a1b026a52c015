/*
 * Exercises file access that must survive hostile or unusual paths: size-limited reads, JSON
 * checks, atomic writes, the folder lock and asset loading. xUnit builds a new instance for each
 * case, so each gets its own temporary folder, which the constructor creates and Dispose deletes
 * with its contents. The special-file theories share Kinds as their source and let
 * SpecialFiles.Make put the odd file in place before the code under test meets it.
 */
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

/// <summary>The one guarded read, the folder lock and the atomic write through links.</summary>
public sealed class GuardedFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ink-guard-" + Guid.NewGuid().ToString("N"));

    public GuardedFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Adds no cases where the platform cannot make special files.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var d = new TheoryData<string>();
        if (SpecialFiles.Supported) foreach (var k in SpecialFiles.Kinds) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_file_is_refused_with_a_reason_and_never_read(string kind)
    {
        SpecialFiles.Make(At("x.json"), kind);
        var read = GuardedFile.Read(At("x.json"), 1024);
        Assert.Null(read.Bytes);
        Assert.False(string.IsNullOrEmpty(read.Problem), kind);
        // Missing must stay false: something does exist at the path, and a caller has to tell a
        // refused file from an absent one.
        Assert.False(read.Missing);
    }

    [Fact]
    public void A_link_to_a_regular_file_reads_the_file_it_points_at()
    {
        File.WriteAllText(At("real.json"), "{\"a\":1}");
        // A link is not refused for being a link; what counts is the file behind it. The special
        // kinds are refused for what they are or lead to.
        File.CreateSymbolicLink(At("x.json"), At("real.json"));
        Assert.Equal("{\"a\":1}", new AppDataFolder(_dir).ReadSmallText("x.json", 100).Text);
    }

    /// <summary>
    /// The limit is inclusive: seven bytes pass a limit of 7 and are refused at 6. On refusal Bytes
    /// is null, null compared with 7 is false, and so one assertion serves both rows.
    /// </summary>
    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 6, false)]
    public void The_size_limit_is_the_largest_file_read(int size, int limit, bool read)
    {
        File.WriteAllBytes(At("x.bin"), new byte[size]);
        Assert.Equal(read, GuardedFile.Read(At("x.bin"), limit).Bytes?.Length == size);
    }

    [Fact]
    public void A_missing_file_is_neither_text_nor_problem()
    {
        Assert.True(GuardedFile.Read(At("none.json"), 10).Missing);
    }

    [Theory]
    [InlineData("{\"a\":1,\"a\":2}", "JSON")]
    [InlineData("[1]", "物件")]
    [InlineData("{\"a\":\"\\ud800\"}", "字串")]
    [InlineData("{\"a\":{\"b\":[\"\\udc00\"]}}", "字串")]
    [InlineData("{\"a\":1}", null)]
    public void A_json_file_must_be_one_object_with_each_key_once_and_every_text_readable(string json, string? problem)
    {
        var found = AppDataFolder.JsonObjectProblem(json);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_behind_a_link_is_written_through_to_the_link_target()
    {
        var elsewhere = Directory.CreateDirectory(At("elsewhere")).FullName;
        var target = Path.Combine(elsewhere, "save.json");
        File.WriteAllText(target, "{\"old\":1}");
        var data = Directory.CreateDirectory(At("data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, "save.json"), target);

        new AppDataFolder(data).WriteAllTextAtomic("save.json", "{\"new\":2}");

        // Renaming a temporary file over the link would replace the link with a regular file. The
        // link must still point at the target, and the new text must be in the target.
        Assert.Equal(target, new FileInfo(Path.Combine(data, "save.json")).LinkTarget);
        Assert.Equal("{\"new\":2}", File.ReadAllText(target));
        // No temporary file may stay beside the target once the write is over.
        Assert.Empty(Directory.GetFiles(elsewhere, "*" + AppDataFolder.TempSuffix));
    }

    [Fact]
    public void A_write_never_takes_the_temporary_name_another_writer_may_hold()
    {
        var f = new AppDataFolder(_dir);
        // another writer's temporary file under the plain name, mid-write
        using var other = new FileStream(At("a.json" + AppDataFolder.TempSuffix), FileMode.Create, FileAccess.Write, FileShare.None);
        // The open stream allows no sharing and keeps the plain temporary name taken, so both
        // writes must pick another name to succeed. The second also shows that an existing save is
        // replaced.
        f.WriteAllTextAtomic("a.json", "{\"b\":1}");
        f.WriteAllTextAtomic("a.json", "{\"b\":2}");
        Assert.Equal("{\"b\":2}", File.ReadAllText(At("a.json")));
        // The other writer's file must not be removed or renamed away by these writes.
        Assert.True(File.Exists(At("a.json" + AppDataFolder.TempSuffix)));
    }

    [Fact]
    public void One_folder_takes_one_lock_until_it_is_let_go()
    {
        // The lock lives as long as this using block. A second claim inside it must report the
        // conflict through InUse and Problem with a null Lock, not by throwing.
        using (var first = AppDataFolder.Claim(_dir).Lock)
        {
            Assert.NotNull(first);
            var second = AppDataFolder.Claim(_dir);
            Assert.True(second.InUse);
            Assert.Null(second.Lock);
            Assert.Contains("in use by another running game", second.Problem, StringComparison.Ordinal);
        }
        // Disposing the first lock must free the folder, so the same path can be claimed again
        // within one process.
        using var again = AppDataFolder.Claim(_dir).Lock;
        Assert.NotNull(again);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_file_named_like_a_sprite_gives_the_generated_picture_and_a_log_line(string kind)
    {
        var assets = Directory.CreateDirectory(At("assets")).FullName;
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Battleenemy"));
        SpecialFiles.Make(Path.Combine(assets, "Sprites", "Battleenemy", "3.png"), kind);
        using var h = new HeadlessHost(assetRoot: assets);
        var sprite = h.Host.Resources.LoadSprite("Battleenemy/3");
        // A null FilePath together with present Pixels marks the generated picture, so the game
        // still has something to draw. The error names the path relative to the asset root.
        Assert.Null(sprite.FilePath);
        Assert.NotNull(sprite.Pixels);
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Sprites/Battleenemy/3.png", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_file_named_like_a_text_asset_is_logged_by_name_and_read_as_absent(string kind)
    {
        var assets = Directory.CreateDirectory(At("assets")).FullName;
        Directory.CreateDirectory(Path.Combine(assets, "JsData"));
        SpecialFiles.Make(Path.Combine(assets, "JsData", "x.json"), kind);
        using var h = new HeadlessHost(assetRoot: assets);
        // The caller gets null, as for an absent asset, so the log line is what tells the two
        // apart. The asset is asked for without an extension but logged with it.
        Assert.Null(h.Host.Resources.LoadText("JsData/x"));
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("JsData/x.json", StringComparison.Ordinal));
    }
}
