/*
 * Checks how a story script is cut into sections and how an event's text names a script and a
 * section. Cut yields ten arrays, and SectionIndex turns the section from TryParseEvent into an
 * index into them, so the two must agree on the count.
 */
using Inkblade.Game.Adventure;

namespace Inkblade.Game.Tests.Adventure;

public class StoryScriptTests
{
    private static dialoguestory_library.current Row(string who, string text = "x") => new() { Character = who, Content = text };

    [Fact]
    public void Split_rows_cut_a_script_into_sections_and_are_never_kept()
    {
        // The marker is matched without regard to case, since the lower-case row also ends a
        // section and is not kept.
        var s = StoryScript.Cut([Row("a"), Row("b"), Row("Split"), Row("c"), Row("d"), Row("split")]);
        Assert.Equal(10, s.Length);
        Assert.Equal(["a", "b"], s[0].Select(r => r.Character));
        Assert.Equal(["c", "d"], s[1].Select(r => r.Character));
        Assert.All(s.Skip(2), x => Assert.Empty(x));
    }

    [Fact]
    public void A_script_that_begins_with_a_split_row_has_an_empty_first_section()
    {
        // A leading marker still counts, so the rows after it stay in section 2 and do not move
        // up.
        var s = StoryScript.Cut([Row("Split"), Row("a")]);
        Assert.Empty(s[0]);
        Assert.Single(s[1]);
    }

    [Fact]
    public void Rows_after_the_tenth_split_belong_to_no_section()
    {
        var rows = new List<dialoguestory_library.current>();
        // Rows n0 to n9 fill indexes 0 to 9. Row n10 follows the tenth marker and is dropped, not
        // written past the end.
        for (var i = 0; i < 11; i++) { rows.Add(Row("n" + i)); rows.Add(Row("Split")); }
        var s = StoryScript.Cut(rows);
        Assert.Equal("n9", s[9].Single().Character);
        Assert.DoesNotContain(s.SelectMany(x => x), r => r.Character == "n10");
    }

    /// <summary>
    /// Sections count from 1 and indexes from 0, so "10" gives 9. Text that is no number, a number
    /// above ten and a missing section give index 0, while the section text is returned as written.
    /// </summary>
    [Theory]
    [InlineData("#Story=tale_1", true, "tale", "1", 0)]
    [InlineData("#Story=tale_10", true, "tale", "10", 9)]
    [InlineData("#Story=tale_x", true, "tale", "x", 0)]
    [InlineData("#Story=tale_11", true, "tale", "11", 0)]
    [InlineData("#Story=tale", true, "tale", null, 0)]
    [InlineData("#Story", false, "", null, 0)]
    [InlineData("#Story=", false, "", null, 0)]
    public void A_story_event_names_its_file_and_section(string ev, bool ok, string file, string? section, int index)
    {
        Assert.Equal(ok, StoryScript.TryParseEvent(ev, out var f, out var sec));
        Assert.Equal(file, f);
        Assert.Equal(section, sec);
        Assert.Equal(index, StoryScript.SectionIndex(sec));
    }
}
