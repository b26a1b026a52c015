/*
 * Checks shipped data rather than code: it follows the story events in the stage tables to their
 * script and section and makes sure the dialogue can play them to the end.
 */
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Adventure;

public class ShippedStoryTests
{
    [Fact]
    public void Every_story_event_of_the_shipped_wave_tables_opens_a_section_with_lines_that_fit_the_dialogue()
    {
        using var h = new HeadlessHost();
        var scripts = h.Host.Resources.LoadTextFolder("Text/stories").ToDictionary(s => s.name);
        // The limit is read from a fresh controller, so it follows the array if its size changes.
        var capacity = new dialogueController().allcontent_.Length;
        var events = 0;
        foreach (var table in h.Host.Resources.LoadTextFolder(LibrarySetup.StagesFolder))
        {
            foreach (var row in Inkblade.Engine.JsonRecords.ReadList<mainStageArray.s1001>(table.text, "s1001"))
            {
                // The loose match lets a malformed story event through to the parser check, where
                // it fails instead of being skipped.
                if (!row.Event.Contains("Story", StringComparison.Ordinal)) continue;
                events++;
                Assert.True(StoryScript.TryParseEvent(row.Event, out var file, out var section), $"{table.name}: {row.Event}");
                // An event without a section still parses, and its index falls back to 0, so it
                // would quietly play the first section.
                Assert.True(section != null, $"{table.name}: {row.Event} names no section");
                Assert.True(scripts.TryGetValue(file, out var script), $"{table.name}: no story script {file}");
                var rows = Inkblade.Engine.JsonRecords.ReadList<dialoguestory_library.current>(script!.text, "current");
                var lines = StoryScript.Cut(rows)[StoryScript.SectionIndex(section)];
                Assert.True(lines.Length > 0, $"{table.name}: {row.Event} is an empty section");
                Assert.True(lines.Length <= capacity, $"{table.name}: {row.Event} has more lines than the dialogue shows");
                Assert.All(lines, l => Assert.False(string.IsNullOrEmpty(l.Content), $"{row.Event}: an empty line would end the story early"));
            }
        }
        // Without this, a folder that yields no story events would let the test pass without
        // checking anything.
        Assert.True(events > 0);
    }
}
