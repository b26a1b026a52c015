/*
 * Guards the generated JSON metadata against drifting from what reflection would read. Same loads
 * a shipped asset, reads one of its lists both ways, and returns "same" or a text naming the asset
 * and root key that differ. The first test runs it for each listed row type, and the second pins
 * the loose conversions between numbers, text and booleans on a small inline table.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

public class TableJsonTests
{
    // the tables' metadata by default; the story lines keep theirs beside the stories
    private static string Same<T>(HeadlessHost h, string asset, string rootKey, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>? storyInfo = null)
    {
        // A missing asset throws with its name here, before any comparison is made.
        var text = h.Host.Resources.LoadText(asset)?.text ?? throw new InvalidOperationException("missing " + asset);
        var info = storyInfo ?? TableJson.InfoOf<T>();
        Assert.NotNull(info);
        var log = new Log();
        var generated = JsonRecords.ReadList(text, rootKey, log, asset, info);
        var reflected = JsonRecords.ReadList<T>(text, rootKey, log, asset);
        // Two empty lists would compare equal and prove nothing.
        Assert.NotEmpty(generated);
        // Both reads share this log. Bad rows are skipped with an error, so a row dropped by both
        // would otherwise go unnoticed.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Comparing the written text covers row order and every written member without needing
        // equality on the row types.
        return JsonRecords.Write(generated) == JsonRecords.Write(reflected) ? "same" : $"{asset}/{rootKey} differs";
    }

    [Fact]
    public void Every_shipped_table_reads_the_same_through_the_generated_metadata_as_by_reflection()
    {
        using var h = new HeadlessHost();
        // An asset can hold several lists, so the root key has to go with the row type: the status
        // table appears four times. A new row type needs its own entry here to be covered.
        var results = new[]
        {
            Same<enemylibrary.敵人目錄>(h, "JsData/敵人", "敵人目錄"),
            Same<enemylibrary.Elite目錄>(h, "JsData/敵人", "Elite目錄"),
            Same<enemylibrary.BOSS劇本>(h, "JsData/敵人", "BOSS劇本"),
            Same<materials_lib.素材>(h, "JsData/素材", "素材"),
            Same<specialmat_lib.特殊素材>(h, "JsData/特殊素材", "特殊素材"),
            Same<crc_action_lib.詞綴>(h, "JsData/詞綴", "詞綴"),
            Same<story_menu_lib.mainstorylib>(h, "JsData/mainstorylib", "mainstorylib"),
            Same<mainStageArray.戰鬥卡牌>(h, "JsData/戰鬥卡牌", "戰鬥卡牌"),
            Same<mainStageArray.s1001>(h, "Text/stages/stage1001", "s1001"),
            Same<helper_library_.助力技能表格>(h, "JsData/助力技能表格", "助力技能表格"),
            Same<helper_library_.crclist>(h, "JsData/crclist", "crclist"),
            Same<buff_library.enemystate>(h, LibrarySetup.StatusTable, "enemystate"),
            Same<buff_library.playerstate>(h, LibrarySetup.StatusTable, "playerstate"),
            Same<buff_library.attackstyle_enemy>(h, LibrarySetup.StatusTable, "attackstyle_enemy"),
            Same<buff_library.enemy_callstyle>(h, LibrarySetup.StatusTable, "enemy_callstyle"),
            Same<story_lib.行動模式>(h, "JsData/行動模式", "行動模式"),
            Same<story_lib.BOSS劇本>(h, "JsData/BOSS劇本", "BOSS劇本"),
            Same(h, "Text/stories/storyCh1", "current", StoryJson.InfoOf<dialoguestory_library.current>()),
        };
        Assert.All(results, r => Assert.Equal("same", r));
    }

    /// <summary>
    /// The id "1003" becomes the number 1003, the number 12 becomes "12", and true becomes the
    /// lower-case JSON word "true". The null log shows that a read can go without one.
    /// </summary>
    [Fact]
    public void Generated_rows_take_numbers_as_text_and_text_as_numbers_like_the_mapper()
    {
        var rows = JsonRecords.ReadList("""{"素材":[{"物件ID":"1003","物件名字_中文":12,"物件形容_中文":true}]}""", "素材", null, "", TableJson.InfoOf<materials_lib.素材>());
        var row = Assert.Single(rows);
        Assert.Equal(1003, row.物件ID);
        Assert.Equal("12", row.物件名字_中文);
        Assert.Equal("true", row.物件形容_中文);
    }
}
