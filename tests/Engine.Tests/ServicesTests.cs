/*
 * Checks small engine services on their own: random sources, atomic file writes, generated
 * pictures, the web address filter and the JSON row reader. The picture and address tests reach
 * their service through a HeadlessHost, while the others construct or call the class directly. No
 * state is shared between tests, and the file test works in a folder with a fresh Guid name that
 * it deletes even on failure.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;

namespace Inkblade.Engine.Tests;

public class ServicesTests
{
    [Fact]
    public void Random_integer_ranges_exclude_their_top_and_float_ranges_reach_both_ends()
    {
        var r = new SeededRandom(3);
        // 2000 draws over three values make it practically certain that each turns up, and a 3 in
        // the set would show that the top is included.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        var floats = Enumerable.Range(0, 5000).Select(_ => r.Range(1f, 2f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 1f, 2f));
        // An integer range with equal ends is allowed and gives its bottom.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void Scripted_random_answers_in_order_and_clamps_into_the_asked_range()
    {
        var r = new ScriptedRandom(1, 4, 99, 0.25f);
        // The leading 1 is not an answer, since the first draw gives 4. The 99 is then cut to 9,
        // the highest value Range(0, 10) may return.
        Assert.Equal(4, r.Range(0, 10));
        Assert.Equal(9, r.Range(0, 10));
        Assert.Equal(0.25f, r.Range(0f, 1f));
    }

    [Fact]
    public void Atomic_writes_replace_the_whole_file_and_leave_no_temporary()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ink-files-" + Guid.NewGuid().ToString("N"));
        try
        {
            var f = new AppDataFolder(dir);
            f.WriteAllTextAtomic("a.json", "{\"x\":\"劍\"}");
            // Shorter than the first write, so leftover bytes of the old content would show up in
            // the read.
            f.WriteAllTextAtomic("a.json", "{}");
            Assert.Equal("{}", f.ReadAllText("a.json"));
            Assert.Single(Directory.GetFiles(dir));
            var bytes = File.ReadAllBytes(Path.Combine(dir, "a.json"));
            // The first byte is the brace itself, so no byte order mark was written.
            Assert.Equal((byte)'{', bytes[0]);
            // a name cannot climb out of the folder
            f.WriteAllTextAtomic("../escape.json", "1");
            Assert.True(File.Exists(Path.Combine(dir, "escape.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Missing_pictures_are_generated_and_cached_per_path()
    {
        using var h = new HeadlessHost();
        var a = h.Host.Resources.LoadSprite("Materials_/1003");
        var b = h.Host.Resources.LoadSprite("Materials_/1003");
        var c = h.Host.Resources.LoadSprite("Materials_/1004");
        Assert.Same(a, b);
        Assert.NotNull(a.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        Assert.Contains(a.Pixels!, p => (p & 0xFF) == 0xFF);
    }

    [Fact]
    public void Only_web_addresses_are_opened()
    {
        using var h = new HeadlessHost();
        // The refused address goes first, because OpenedUrl must still be null when it is checked.
        h.Host.OpenUrl("file:///etc/passwd");
        Assert.Null(h.Host.OpenedUrl);
        h.Host.OpenUrl("https://example.org/page?q=1");
        Assert.Equal("https://example.org/page?q=1", h.Host.OpenedUrl);
    }

    private sealed class Row
    {
        public int 詞綴ID;
        public string 中文稱號 = "";
        public float 基礎HP;
    }

    [Fact]
    public void Table_rows_map_by_key_and_a_bad_row_is_skipped_with_a_log_line()
    {
        var log = new Log();
        // The quoted "12.5" and "7" are converted to numbers, the unknown key "extra" is ignored,
        // and the object given for an integer drops its row. So rows[1] is the third input row,
        // while the log counts input rows from 0.
        var rows = JsonRecords.ReadList<Row>("{\"t\":[{\"詞綴ID\":1001,\"中文稱號\":\"鋒利\",\"基礎HP\":\"12.5\"},{\"詞綴ID\":{}},{\"詞綴ID\":\"7\",\"extra\":1}]}", "t", log, "test.json");
        Assert.Equal(2, rows.Count);
        Assert.Equal("鋒利", rows[0].中文稱號);
        Assert.Equal(12.5f, rows[0].基礎HP);
        Assert.Equal(7, rows[1].詞綴ID);
        Assert.True(log.Contains("test.json: row 1"));
    }
}
