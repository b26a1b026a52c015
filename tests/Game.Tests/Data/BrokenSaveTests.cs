/*
 * Checks that progress in a damaged save is not silently lost. A save that cannot be read is moved
 * aside and a new player starts; one read in part loads, and is copied aside before the first
 * write; if neither can be done, the file on disk stays as it was. Break and PartlyRead damage the
 * bytes from RealSave, and the file must be in the DataFolderScope before player_Data.Ensure or
 * the start scene reads it. The tests then compare the files, the log and the notice, whose layout
 * AssertFitsThePanel checks.
 */
using System.Runtime.InteropServices;
using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Data;

public class BrokenSaveTests
{
    /// <summary>The bytes of a save a first start really wrote, with a little progress in it.</summary>
    internal static byte[] RealSave()
    {
        // The folder and host here are separate from the calling test's, and both are gone when
        // the bytes are returned. Letting the game write the save keeps the damaged variants in
        // step with its real format.
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        // 4321 differs from the 150 of a new player, so later tests can tell loaded progress from
        // a fresh start.
        p.fairywings = 4321;
        p.AllWeapon[0] = "青鋒#1000#1#2#30#1001|1300";
        p.EQweapon[0] = "0";
        p.Save();
        return File.ReadAllBytes(dir.File(player_Data.SaveFileName));
    }

    private static byte[] Utf8(string s) => new UTF8Encoding(false).GetBytes(s);

    private static string Text(byte[] b) => Encoding.UTF8.GetString(b);

    /// <summary>
    /// Creates a named pipe. Opening one to read normally waits for a writer, so a loader that
    /// simply opened the save's path could hang.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// The texts double as the case labels in Break; one that matches no label throws there.
    /// </summary>
    public static TheoryData<string> BrokenKinds => new()
    {
        "a lone surrogate in an unknown key", "a lone surrogate in a weapon name", "invalid UTF-8", "cut in half",
        "an array, not an object", "an empty file", "too large to be a save", "a folder in its place",
        "a pipe in its place", "most keys missing",
    };

    // Puts the broken kind in the save's place; returns the bytes that must survive, or null for a non-file.
    private static byte[]? Break(DataFolderScope dir, string kind)
    {
        var real = RealSave();
        var path = dir.File(player_Data.SaveFileName);
        byte[] bytes;
        switch (kind)
        {
            // The doubled backslash puts the JSON escape into the file as plain text. A real lone
            // surrogate in the string would be replaced by the encoder and the damage lost. [1..]
            // drops the opening brace that the new key brings along.
            case "a lone surrogate in an unknown key": bytes = Utf8("{\"x\\ud800\":1," + Text(real)[1..]); break;
            // Works only while AllWeapon1 is empty in the real save; otherwise nothing is replaced
            // and the save stays whole.
            case "a lone surrogate in a weapon name": bytes = Utf8(Text(real).Replace("\"AllWeapon1\":\"\"", "\"AllWeapon1\":\"\\ud800\"")); break;
            // The byte 0xFF occurs nowhere in valid UTF-8, so it breaks the text wherever it
            // lands.
            case "invalid UTF-8": bytes = [.. real]; bytes[bytes.Length / 2] = 0xFF; break;
            case "cut in half": bytes = real[..(real.Length / 2)]; break;
            case "an array, not an object": bytes = Utf8("[1,2,3]"); break;
            case "an empty file": bytes = []; break;
            // The closing brace is taken off, MaxFileBytes spaces are added and the brace is put
            // back. The JSON stays valid, so only the size can be the reason to refuse it.
            case "too large to be a save": bytes = [.. real[..^1], .. Enumerable.Repeat((byte)' ', player_Data.MaxFileBytes), (byte)'}']; break;
            case "a folder in its place":
                // The inner folder makes it non-empty, so a plain delete of an empty folder would
                // not clear the path.
                Directory.CreateDirectory(Path.Combine(path, "inner"));
                return null;
            case "a pipe in its place":
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                return null;
            // This is valid JSON, yet with so few keys it counts as unreadable: the test expects
            // the new player's 150 and not 5000.
            case "most keys missing": bytes = Utf8("{\"fairywings\":5000,\"gif_count\":2}"); break;
            default: throw new ArgumentException(kind);
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BrokenKinds))]
    public void An_unreadable_save_is_kept_aside_whole_the_reason_is_logged_and_a_new_player_starts(string kind)
    {
        using var dir = new DataFolderScope();
        var original = Break(dir, kind);
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);

        Assert.Equal(150f, p.fairywings);
        // Lists entries and not just files, because the folder case is kept aside as a folder.
        var aside = Directory.GetFileSystemEntries(dir.Path, "Qel_sD.broken-*.json");
        Assert.Single(aside);
        if (original != null) Assert.Equal(original, File.ReadAllBytes(aside[0]));
        else Assert.False(File.Exists(aside[0]) && new FileInfo(aside[0]).Length > 0, "a special file must be moved, not read");
        var line = Assert.Single(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("讀不懂"));
        // An empty pair of brackets would mean that the log line gives no reason.
        Assert.DoesNotContain("（）", line.Message);
        Assert.Contains(Path.GetFileName(aside[0]), line.Message);
        Assert.Contains(Path.GetFileName(aside[0]), p.FileProblem);
        AssertFitsThePanel(p.FileProblem!, Path.GetFileName(aside[0]));
        // A readable save for the new player must already stand in the old place, without a call
        // to Save here.
        Assert.True(SaveJsonReader.TryParse(dir.SaveText, out var saved, out _));
        Assert.Equal(150, saved.GetInt("fairywings"));
    }

    [Fact]
    public void Two_broken_saves_in_the_same_second_keep_both_copies()
    {
        using var dir = new DataFolderScope();
        dir.WriteSave("{broken one");
        using (var h = dir.NewHost()) player_Data.Ensure(h.Host);
        // Both hosts start at the same clock time, so the two copies would get the same name if it
        // came from the time alone, and the second would collide with the first.
        dir.WriteSave("{broken two");
        using (var h = dir.NewHost()) player_Data.Ensure(h.Host);
        // Sorted because the order of a directory listing is not guaranteed.
        var copies = Directory.GetFiles(dir.Path, "Qel_sD.broken-*.json").Select(File.ReadAllText).Order();
        Assert.Equal(["{broken one", "{broken two"], copies);
    }

    /// <summary>
    /// The rename makes the key missing and adds an unknown one. fairydust changes only in case, so
    /// keys must be matched case-sensitively. The last column is false for keys a later version
    /// added, whose absence alone is normal in an old save.
    /// </summary>
    [Theory]
    [InlineData("fairydust", "fairyduSt", true)]
    [InlineData("AllWeapon0", "AllWeaponO", true)]
    [InlineData("isTranslate_Data", "isTranslate_Dat", false)]
    [InlineData("magic_lesson_point", "magic_lesson_poin", false)]
    public void A_save_missing_a_key_loads_and_logs_the_key_unless_a_later_version_added_it(string key, string renamed, bool logged)
    {
        using var dir = new DataFolderScope();
        File.WriteAllText(dir.File(player_Data.SaveFileName), Text(RealSave()).Replace($"\"{key}\":", $"\"{renamed}\":"));
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(4321f, p.fairywings);
        // Rules out only the treatment of an unreadable save; a copy under the partial tag is a
        // separate matter.
        Assert.Empty(Directory.GetFiles(dir.Path, "Qel_sD.broken-*"));
        Assert.Equal(logged, h.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("缺少") && e.Message.Contains(key)));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_removed_at_the_next_start()
    {
        using var dir = new DataFolderScope();
        File.WriteAllBytes(dir.File(player_Data.SaveFileName), RealSave());
        // The leftover holds JSON cut off in mid-key beside a good save, so it must be deleted
        // without being taken for the newer state.
        File.WriteAllText(dir.File(player_Data.SaveFileName + AppDataFolder.TempSuffix), "{\"fairywin");
        using var h = dir.NewHost();
        Assert.Equal(4321f, player_Data.Ensure(h.Host).fairywings);
        Assert.False(File.Exists(dir.File(player_Data.SaveFileName + AppDataFolder.TempSuffix)));
    }

    [Fact]
    public void The_start_scene_tells_the_player_where_the_unreadable_save_was_kept()
    {
        using var dir = new DataFolderScope();
        Break(dir, "a lone surrogate in a weapon name");
        using var h = dir.NewHost();
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Start);
        // The notice must name the very file found on disk, so the name is read from the folder
        // first.
        var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(dir.Path, "Qel_sD.broken-*.json")));
        Assert.True(h.IsActive("Canvas/" + SaveNotice.Name));
        Assert.Contains(aside, h.LabelText("Canvas/SaveNotice/Panel/Text"));
        Assert.Contains("新玩家", h.LabelText("Canvas/SaveNotice/Panel/Text"));
        h.Tap("Canvas/SaveNotice/Panel/OkButton");
        Assert.False(h.IsActive("Canvas/" + SaveNotice.Name));
        // told once: the town does not repeat it
        h.RunUntil(() => h.IsActive("Canvas/StartButton"), 60, "version check");
        h.Tap("Canvas/StartButton");
        h.RunUntil(() => h.Host.Scenes.ActiveSceneIndex == GameScenes.Town, 30, "town load");
        Assert.False(h.IsActive("Canvas/" + SaveNotice.Name));
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_on_screen_once_and_the_game_goes_on()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Start);
        Assert.False(h.IsActive("Canvas/" + SaveNotice.Name));
        // Loading the start scene has already created the instance.
        var p = player_Data.instance!;
        // a folder in the save's place makes every write fail
        File.Delete(dir.File(player_Data.SaveFileName));
        Directory.CreateDirectory(dir.File(player_Data.SaveFileName));
        p.fairywings = 99;
        p.Save();
        Assert.True(h.IsActive("Canvas/" + SaveNotice.Name));
        Assert.Contains("無法寫入存檔", h.LabelText("Canvas/SaveNotice/Panel/Text"));
        // The expected wording comes from the same NoticeText.Reason the game has, so this checks
        // that the notice carries the reason for this error, not how the reason is phrased.
        Assert.Contains(NoticeText.Reason(new IOException("", 21)), h.LabelText("Canvas/SaveNotice/Panel/Text"));
        AssertFitsThePanel(h.LabelText("Canvas/SaveNotice/Panel/Text"), null);
        h.Tap("Canvas/SaveNotice/Panel/OkButton");
        // The second failure is logged again, which makes two entries, but must not reopen the
        // notice the player has closed.
        p.Save();
        h.RunFrames(2);
        Assert.False(h.IsActive("Canvas/" + SaveNotice.Name));
        Assert.Equal(2, h.Host.Log.Entries.Count(e => e.Message.StartsWith("存檔失敗", StringComparison.Ordinal)));
        Assert.Equal(99f, p.fairywings);
    }

    // a line of Latin text no longer than this fits the notice at its font size; CJK text wraps anywhere
    private const int PanelLineChars = 40;

    /// <summary>
    /// Matches two neighbouring Latin words of two or more letters with a space between, such as
    /// "access denied". A file name or a single word passes, since neither has that space.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex EnglishWords = new(@"[A-Za-z]{2,}[,.:;']* +[A-Za-z']{2,}");

    /// <summary>The notice says it in the game's language, no unbreakable run overflows a line, and the file name stands whole on a line.</summary>
    internal static void AssertFitsThePanel(string text, string? fileName)
    {
        var english = EnglishWords.Match(text);
        Assert.False(english.Success, $"the notice speaks English: '{english.Value}' in\n{text}");
        // Only unbroken runs of visible ASCII are measured, because they cannot wrap: 40
        // characters pass and 41 fail. A space or a CJK character ends the run.
        foreach (var line in text.Split('\n'))
            foreach (System.Text.RegularExpressions.Match run in System.Text.RegularExpressions.Regex.Matches(line, @"[\x21-\x7E]+"))
                Assert.True(run.Length <= PanelLineChars, $"'{run.Value}' runs past the panel's edge");
        // The name must end its line; part of the folder path may stand before it.
        if (fileName != null) Assert.Contains(text.Split('\n'), l => l.EndsWith(fileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag tells whether a copy must be kept. A key missing because the save is older needs
    /// none, but a misspelt or unknown key hints at damage, even when the key it replaced is one
    /// that old saves lack.
    /// </summary>
    public static TheoryData<string, bool> PartlyReadKinds => new()
    {
        { "a damaged byte in a key every save has", true },
        { "a damaged byte in a key a later version added", true },
        { "a key this game does not know", true },
        { "ninety of the weapon keys missing", true },
        { "an older save without the school's keys", false },
    };

    private static byte[] PartlyRead(string kind)
    {
        var real = Text(RealSave());
        // The weapon pattern takes the two-digit keys 10 to 99, which makes ninety, and only where
        // they are empty. It removes the comma after each key, and the school pattern the comma
        // before, so the JSON stays valid and missing keys are the only difference.
        var text = kind switch
        {
            "a damaged byte in a key every save has" => real.Replace("\"fairydust\":", "\"fairyduSt\":"),
            "a damaged byte in a key a later version added" => real.Replace("\"isTranslate_Data\":", "\"isTranslate_Dat\":"),
            "a key this game does not know" => "{\"fairywings_extra\":7," + real[1..],
            "ninety of the weapon keys missing" => System.Text.RegularExpressions.Regex.Replace(real, "\"AllWeapon([1-9][0-9])\":\"\",", ""),
            "an older save without the school's keys" => System.Text.RegularExpressions.Regex.Replace(real, ",\"magic_lesson_(point|level[0-9]+)\":[0-9]+", ""),
            _ => throw new ArgumentException(kind),
        };
        // Guards the patterns: if the save's format changed and nothing matched, the test would
        // otherwise run on an undamaged save.
        Assert.NotEqual(real, text);
        return Utf8(text);
    }

    [Theory]
    [MemberData(nameof(PartlyReadKinds))]
    public void A_save_read_in_part_is_copied_aside_byte_for_byte_before_the_first_save_and_the_start_screen_says_so(string kind, bool kept)
    {
        using var dir = new DataFolderScope();
        var original = PartlyRead(kind);
        File.WriteAllBytes(dir.File(player_Data.SaveFileName), original);
        using var h = dir.NewHost();
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Start);
        var p = player_Data.instance!;
        // the rest of the progress loads
        Assert.Equal(4321f, p.fairywings);
        Assert.Equal("青鋒#1000#1#2#30#1001|1300", p.AllWeapon[0]);
        p.fairywings = 1;
        // This overwrites the only full original, so the copy must have been made by the time the
        // write happens.
        p.Save();
        Assert.Contains("\"fairywings\":1,", dir.SaveText);

        // The pattern takes copies of either tag, so a save wrongly treated as unreadable would
        // show up here too.
        var copies = Directory.GetFiles(dir.Path, "Qel_sD.*-*.json");
        if (!kept)
        {
            Assert.Empty(copies);
            Assert.False(h.IsActive("Canvas/" + SaveNotice.Name));
            return;
        }
        var copy = Assert.Single(copies);
        // The time in the name can be checked exactly because the test host starts at a fixed
        // clock time.
        Assert.StartsWith("Qel_sD." + player_Data.PartialTag + "-20260301-200000", Path.GetFileName(copy));
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.True(h.IsActive("Canvas/" + SaveNotice.Name));
        var shown = h.LabelText("Canvas/SaveNotice/Panel/Text");
        Assert.Contains("可能是檔案損壞", shown);
        AssertFitsThePanel(shown, Path.GetFileName(copy));
        h.Tap("Canvas/SaveNotice/Panel/OkButton");
        Assert.False(h.IsActive("Canvas/" + SaveNotice.Name));
        // the copy is made once, not at every save
        p.Save();
        Assert.Single(Directory.GetFiles(dir.Path, "Qel_sD.*-*.json"));
    }

    [SkippableFact]
    public void A_save_read_in_part_that_cannot_be_copied_aside_is_never_overwritten()
    {
        using var dir = new DataFolderScope();
        var original = PartlyRead("a damaged byte in a key every save has");
        File.WriteAllBytes(dir.File(player_Data.SaveFileName), original);
        // Written before the lock, since no file can be created in an immutable folder.
        File.WriteAllText(dir.File(player_Data.EventFileName), "{}");
        // Declared after dir, so it is disposed first and the folder is unlocked before dir is
        // disposed. The lock stops files from being created, renamed or deleted in the folder,
        // which rules out a copy.
        using var locked = Immutable.TryLock(dir.Path);
        Skip.If(locked == null, "this file system cannot make a folder immutable (chattr +i)");
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(4321f, p.fairywings);
        p.fairywings = 1;
        p.Save();
        // Without a copy the loaded progress lives only in memory, and Save must leave the
        // original bytes alone although the player's data has changed.
        Assert.Equal(original, File.ReadAllBytes(dir.File(player_Data.SaveFileName)));
        Assert.Empty(Directory.GetFiles(dir.Path, "Qel_sD.*-*"));
        Assert.Contains("無法另存一份", p.FileProblem);
        Assert.Contains(NoticeText.Reason(new UnauthorizedAccessException()), p.FileProblem);
        AssertFitsThePanel(p.FileProblem!, player_Data.SaveFileName);
        Assert.True(p.WritesFailing);
    }

    [SkippableFact]
    public void A_broken_save_that_cannot_be_moved_aside_leaves_no_stray_copy_and_is_never_overwritten()
    {
        using var dir = new DataFolderScope();
        dir.WriteSave("{broken");
        // Only the file is locked here, not its folder: it cannot be renamed, deleted or written,
        // but a new file beside it is still possible.
        using var locked = Immutable.TryLock(dir.File(player_Data.SaveFileName));
        Skip.If(locked == null, "this file system cannot make a file immutable (chattr +i)");
        using var h = dir.NewHost();
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Start);
        // the runtime's move falls back to copying when a rename is refused; that copy must not stay behind
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "Qel_sD.broken-*"));
        var shown = h.LabelText("Canvas/SaveNotice/Panel/Text");
        Assert.True(h.IsActive("Canvas/" + SaveNotice.Name));
        Assert.Contains("也無法另存一份", shown);
        AssertFitsThePanel(shown, player_Data.SaveFileName);
        // The new player's data must not replace the text that could not be kept elsewhere.
        player_Data.instance!.Save();
        Assert.Equal("{broken", dir.SaveText);
    }

    [Fact]
    public void A_long_data_folder_is_broken_at_its_separators_and_the_kept_file_stands_whole_on_its_line()
    {
        using var dir = new DataFolderScope();
        // The middle folder's name has 62 characters against the 40 a line holds, so breaking only
        // between folders would not be enough.
        var deep = Path.Combine(dir.Path, "玩家的存檔", "a-folder-name-that-alone-is-longer-than-one-line-of-the-notice", "saves");
        Directory.CreateDirectory(deep);
        File.WriteAllText(Path.Combine(deep, player_Data.SaveFileName), "[1,2,3]");
        // Built directly because the save lies in the deep folder and not in the scope's own.
        using var h = new Inkblade.Engine.Testing.HeadlessHost(dataDirectory: deep);
        GameBoot.Configure(h.Host);
        h.LoadScene(GameScenes.Start);
        var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(deep, "Qel_sD.broken-*.json")));
        var shown = h.LabelText("Canvas/SaveNotice/Panel/Text");
        AssertFitsThePanel(shown, aside);
        // the path reads back whole when its lines are joined
        Assert.Contains(Path.Combine(deep, aside), shown.Replace("\n", ""));
    }
}
