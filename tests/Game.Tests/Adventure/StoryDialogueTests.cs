/*
 * Plays stories through the dialogue panel of an adventure rig and watches what they do to the
 * map. A test swaps in small scripts, opens one with SetStory, steps through it by tapping, and
 * reads currentArray to see whether the map moved on. However a story ends, by its last line, by
 * skipping or by having nothing to show, the map must advance exactly once. The name, content and
 * portrait arrays are reused from story to story, so they must be emptied in between.
 */
using Inkblade.Engine;
using Inkblade.Game.Adventure;

namespace Inkblade.Game.Tests.Adventure;

public class StoryDialogueTests
{
    /// <summary>
    /// The Split row cuts this into section 1 with lines a and b and section 2 with c and d.
    /// CharacterID appears both as a number and as a string, so the reader has to accept either.
    /// </summary>
    private const string Tale = """
        {"current":[
          {"Character":"書硯","CharacterID":1000,"Content":"a","Column3":"","Column4":""},
          {"Character":"你","CharacterID":0,"Content":"b","Column3":"","Column4":""},
          {"Character":"Split","CharacterID":0,"Content":"-","Column3":"","Column4":""},
          {"Character":"","CharacterID":"1003","Content":"c","Column3":"","Column4":""},
          {"Character":"村長","CharacterID":12,"Content":"d","Column3":"","Column4":""}
        ]}
        """;

    private static AdventureRig Rig()
    {
        var rig = new AdventureRig();
        // The unrelated script comes first, so a lookup that took the first asset instead of
        // matching the name would find no lines.
        rig.Stories.all_textJson = [new TextAsset("other", "{\"current\":[]}"), new TextAsset("tale", Tale)];
        return rig;
    }

    private static string Line(AdventureRig rig) => rig.H.LabelText(AdventureRig.DialoguePanel + "/Box/Content");

    private static void TapLine(AdventureRig rig) => rig.H.Tap(AdventureRig.DialoguePanel + "/TouchZone");

    /// <summary>
    /// The suffix x is not a section number and falls back to the first section, so tale_x plays
    /// the same lines as tale_1.
    /// </summary>
    [Theory]
    [InlineData("#Story=tale_1", "a", "b")]
    [InlineData("#Story=tale_2", "c", "d")]
    [InlineData("#Story=tale_x", "a", "b")]
    public void A_story_shows_its_section_line_by_line_and_its_end_advances_the_map_once(string ev, string first, string second)
    {
        using var rig = Rig();
        var start = rig.Map.currentArray;
        rig.Dialogue.SetStory(ev);
        Assert.True(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.Equal(first, Line(rig));
        TapLine(rig);
        Assert.Equal(second, Line(rig));
        // Showing the last line does not move the map yet; that takes the tap that closes the
        // panel.
        Assert.Equal(start, rig.Map.currentArray);
        TapLine(rig);
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.Equal(start + 1, rig.Map.currentArray);
        // Once the guard has passed, it is the closed story itself that must keep a further
        // ReadStory from advancing the map a second time.
        rig.PastGuard();
        rig.Dialogue.ReadStory();
        Assert.Equal(start + 1, rig.Map.currentArray);
    }

    [Fact]
    public void A_finished_story_leaves_none_of_its_lines_behind_even_after_a_narrator_line()
    {
        using var rig = Rig();
        // section 2 opens with the narrator (no speaker), then 村長
        rig.Dialogue.SetStory("#Story=tale_2");
        TapLine(rig);
        TapLine(rig);
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        // The narrator's name is empty in the first slot. A clearing loop that stopped at the
        // first empty name would leave 村長 and the line "d" behind.
        Assert.All(rig.Dialogue.name_, n => Assert.Equal("", n));
        Assert.All(rig.Dialogue.allcontent_, n => Assert.Equal("", n));
        Assert.All(rig.Dialogue.spriteid_, n => Assert.Equal("", n));
    }

    [Fact]
    public void A_story_row_without_a_character_plays_and_the_map_moves_on()
    {
        using var rig = new AdventureRig();
        // The speaker is null, not empty, so the comparison with the Split marker and the display
        // of the name both have to cope with null.
        rig.Stories.all_textJson = [new TextAsset("odd", """{"current":[{"Character":null,"CharacterID":0,"Content":"x","Column3":"","Column4":""}]}""")];
        var start = rig.Map.currentArray;
        rig.Dialogue.SetStory("#Story=odd_1");
        Assert.Equal("x", Line(rig));
        TapLine(rig);
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.Equal(start + 1, rig.Map.currentArray);
    }

    [Fact]
    public void Speakers_and_portraits_follow_the_line()
    {
        using var rig = Rig();
        var d = rig.Dialogue;
        d.SetStory("#Story=tale_1");
        Assert.Equal("書硯", rig.H.LabelText(AdventureRig.DialoguePanel + "/Box/Name"));
        Assert.Equal("Npc_Sprite/1000", d.characterImage!.sprite!.name);
        Assert.Equal(d.normal, d.crcPic!.color);
        TapLine(rig);
        // Id 0 has no portrait of its own and shows the null_3 picture, as id 12 does further
        // down.
        Assert.Equal("Materials_/null_3", d.characterImage.sprite!.name);
        Assert.Equal(d.quiet, d.crcPic.color);
        rig.Dialogue.skipStory();
        rig.PastGuard();
        d.SetStory("#Story=tale_2");
        Assert.Equal("Npc_Sprite/1003", d.characterImage.sprite!.name);
        // The colour follows the speaker, not the portrait. The narrator line has portrait 1003
        // but is quiet, while 村長 has no portrait and is normal; 你 is quiet as well.
        Assert.Equal(d.quiet, d.crcPic.color);
        TapLine(rig);
        Assert.Equal("Materials_/null_3", d.characterImage.sprite!.name);
        Assert.Equal(d.normal, d.crcPic.color);
    }

    [Fact]
    public void Skipping_on_the_first_line_advances_once_and_the_next_story_starts_at_its_first_line()
    {
        using var rig = Rig();
        var start = rig.Map.currentArray;
        rig.Dialogue.SetStory("#Story=tale_1");
        rig.H.Tap(AdventureRig.DialoguePanel + "/SkipButton");
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.Equal(start + 1, rig.Map.currentArray);
        // Skipping on line one leaves line two unread, so the clearing must cover lines that were
        // never shown.
        Assert.All(rig.Dialogue.allcontent_, s => Assert.Equal("", s));
        rig.PastGuard();
        rig.Dialogue.SetStory("#Story=tale_2");
        // The second story has to open at "c"; a line position kept from the skipped story would
        // open it further on.
        Assert.Equal("c", Line(rig));
    }

    /// <summary>
    /// In order: a section number with no rows, a script that does not exist, an event without a
    /// section, and one without a file. With no line to tap, SetStory itself must advance the map,
    /// or the run would stall here.
    /// </summary>
    [Theory]
    [InlineData("#Story=tale_7")]
    [InlineData("#Story=missing_1")]
    [InlineData("#Story=tale")]
    [InlineData("#Story")]
    public void An_empty_section_a_missing_script_or_a_missing_section_moves_the_map_on_without_a_tap(string ev)
    {
        using var rig = Rig();
        var start = rig.Map.currentArray;
        rig.Dialogue.SetStory(ev);
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.False(rig.Dialogue.IsOpen);
        Assert.Equal(start + 1, rig.Map.currentArray);
    }

    [Fact]
    public void A_section_as_long_as_the_line_arrays_ends_on_the_next_tap_and_advances_once()
    {
        using var rig = Rig();
        var d = rig.Dialogue;
        // The arrays are read by the same index, so they are shortened together. With two slots
        // for two lines, no empty slot marks the end, and the third read must stop at the array's
        // length instead of indexing past it.
        d.name_ = ["", ""];
        d.allcontent_ = ["", ""];
        d.spriteid_ = ["", ""];
        var start = rig.Map.currentArray;
        d.SetStory("#Story=tale_2");
        TapLine(rig);
        Assert.Equal("d", Line(rig));
        Assert.True(rig.H.IsActive(AdventureRig.DialoguePanel));
        TapLine(rig);
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.Equal(start + 1, rig.Map.currentArray);
    }

    [Fact]
    public void A_line_with_empty_content_ends_the_dialogue_there()
    {
        using var rig = new AdventureRig();
        // Empty content serves as the end mark, so the first tap after "one" closes the panel and
        // "never" is not reached.
        rig.Stories.all_textJson = [new TextAsset("gap", """{"current":[{"Character":"x","CharacterID":0,"Content":"one"},{"Character":"x","CharacterID":0,"Content":""},{"Character":"x","CharacterID":0,"Content":"never"}]}""")];
        var start = rig.Map.currentArray;
        rig.Dialogue.SetStory("#Story=gap_1");
        TapLine(rig);
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        Assert.Equal(start + 1, rig.Map.currentArray);
    }

    [Fact]
    public void A_story_after_one_that_stopped_at_an_empty_line_shows_only_its_own_lines()
    {
        using var rig = new AdventureRig();
        // The first story stops at its empty second slot with "never" stored in the third. If
        // clearing stopped there too, the two lines of pair would fill slots 0 and 1 and the story
        // would run on into "never".
        rig.Stories.all_textJson =
        [
            new TextAsset("gap", """{"current":[{"Character":"x","CharacterID":0,"Content":"one"},{"Character":"x","CharacterID":0,"Content":""},{"Character":"x","CharacterID":0,"Content":"never"}]}"""),
            new TextAsset("pair", """{"current":[{"Character":"y","CharacterID":0,"Content":"first"},{"Character":"y","CharacterID":0,"Content":"second"}]}"""),
        ];
        var start = rig.Map.currentArray;
        rig.Dialogue.SetStory("#Story=gap_1");
        TapLine(rig);
        rig.PastGuard();
        rig.Dialogue.SetStory("#Story=pair_1");
        Assert.Equal("first", Line(rig));
        TapLine(rig);
        Assert.Equal("second", Line(rig));
        TapLine(rig);
        Assert.False(rig.H.IsActive(AdventureRig.DialoguePanel));
        // Two stories were played, so the map moves two steps, one for each ending.
        Assert.Equal(start + 2, rig.Map.currentArray);
    }
}
