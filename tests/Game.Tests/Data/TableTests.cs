/*
 * Exercises the table components and the librarymanager_ hub that ties them together. Most tests
 * create a component with Table, give it an inline TextAsset, call its load method and then check
 * the lists or lookups built from the rows. Loading comes first, since the legend lists, material
 * views and lookups are derived from loaded rows. The last test instead lets LibrarySetup build
 * the whole hub over an empty folder.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

public class TableTests
{
    /// <summary>
    /// The component comes back without a table; the caller assigns the asset and then loads.
    /// </summary>
    private static T Table<T>(HeadlessHost h) where T : Component, new() => h.Host.CreateObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Ids run upward from 1000 without gaps, so row k has id 1000 + k and texts ending in k. Both
    /// material tables share these columns and differ in the root key.
    /// </summary>
    private static string MaterialRows(string root, int count) =>
        "{\"" + root + "\":[" + string.Join(",", Enumerable.Range(0, count).Select(k =>
            $"{{\"物件ID\":{1000 + k},\"物件名字_中文\":\"名{k}\",\"物件形容_中文\":\"說{k}\",\"物件名字_英文\":\"N{k}\",\"物件形容_英文\":\"D{k}\",\"物件名字_日文\":\"J{k}\",\"物件形容_日文\":\"JD{k}\"}}")) + "]}";

    /// <summary>
    /// The rows sit on both edges of the range: 2000 and 2999 are kept, while 1001, 3000 and 4001
    /// are left out. Putting 2999 first shows that table order is kept and the ids are not sorted.
    /// </summary>
    [Fact]
    public void The_legend_lists_hold_exactly_the_ids_from_2000_to_2999_in_table_order()
    {
        using var h = new HeadlessHost();
        var lib = Table<crc_action_lib>(h);
        lib.textJson = new TextAsset("詞綴", """
            {"詞綴":[
              {"詞綴ID":2999,"中文稱號":"末","中文說明":"末說明"},
              {"詞綴ID":1001,"中文稱號":"鋒利","中文說明":"a"},
              {"詞綴ID":2000,"中文稱號":"始","中文說明":"始說明"},
              {"詞綴ID":3000,"中文稱號":"外","中文說明":"b"},
              {"詞綴ID":4001,"中文稱號":"散花","中文說明":"c"}]}
            """);
        lib.getdata();
        lib.getlegendWord();
        lib.getlegendWord(); // rebuilt from scratch, not appended
        // The three lists run in parallel, so one index must give the id, name and description of
        // the same row.
        Assert.Equal([2999, 2000], lib.legend_ID);
        Assert.Equal(["末", "始"], lib.legend_Name);
        Assert.Equal(["末說明", "始說明"], lib.legend_Description);
        Assert.Equal("鋒利", lib.Find(1001)?.中文稱號);
    }

    [Fact]
    public void Material_views_sit_at_their_material_index_with_their_pictures()
    {
        using var h = new HeadlessHost();
        var hub = Table<librarymanager_>(h);
        hub.mlib = Table<materials_lib>(h);
        hub.spmlib = Table<specialmat_lib>(h);
        hub.mlib.textJson = new TextAsset("素材", MaterialRows("素材", 21));
        hub.spmlib.textJson = new TextAsset("特殊素材", MaterialRows("特殊素材", 28));
        hub.mlib.getdata();
        hub.spmlib.getdata();
        // Both material tables must be loaded by now. The second call checks that the views are
        // rebuilt: appending would give 42 and 56 entries instead of 21 and 28.
        hub.getMatlist();
        hub.getMatlist();

        Assert.Equal(21, hub.normal_matlist.Count);
        Assert.Equal(28, hub.special_matlist.Count);
        for (var k = 0; k < 21; k++) Assert.Equal(1000 + k, hub.normal_matlist[k].matid);
        // Index 5 is material 1005, and its picture name is the folder plus that id. Each text is
        // distinct, so a swapped language or a name and description mixed up would show.
        var five = hub.normal_matlist[5];
        Assert.Equal("Materials_/1005", five.mat_sprite?.name);
        Assert.Equal(("名5", "N5", "J5", "說5", "D5", "JD5"), (five.matname_TC, five.matname_EN, five.matname_JP, five.matdescripton_TC, five.matdescripton_EN, five.matdescripton_JP));
        Assert.Equal("Sp_Materials_/1027", hub.special_matlist[27].mat_sprite?.name);
    }

    [Fact]
    public void A_bad_row_is_skipped_with_a_line_naming_the_file_and_row()
    {
        using var h = new HeadlessHost();
        var lib = Table<mainStageArray>(h);
        // The weight "5" is text that converts to a number, whereas "abc" cannot become an id and
        // costs its row. The third row is valid but has weight 0.
        lib.cardJson = new TextAsset("戰鬥卡牌", """{"戰鬥卡牌":[{"card_ID":1001,"card_weight":"5"},{"card_ID":"abc"},{"card_ID":1003,"card_weight":0}]}""");
        lib.getdata();
        Assert.Equal([1001, 1003], lib.my戰鬥卡牌List.Select(c => c.card_ID));
        Assert.Equal(5, lib.my戰鬥卡牌List[0].card_weight);
        // Card 1003 stays in the full list, but its zero weight keeps it from being drawn.
        Assert.Equal([1001], lib.DrawableCards.Select(c => c.card_ID));
        // Rows are counted from zero in the log, so row 1 is the second one.
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("戰鬥卡牌.json") && e.Message.Contains("row 1"));
    }

    /// <summary>
    /// Two libraries exist without an asset and the others are not set at all. Loading must still
    /// run to the end, leaving empty lists and a log line for each kind of gap.
    /// </summary>
    [Fact]
    public void A_table_without_its_asset_stays_empty_and_says_so()
    {
        using var h = new HeadlessHost();
        var hub = Table<librarymanager_>(h);
        hub.elib = Table<enemylibrary>(h);
        hub.crclib = Table<crc_action_lib>(h);
        hub.getdata();
        Assert.Empty(hub.elib.敵人目錄_list);
        Assert.Empty(hub.crclib.legend_ID);
        Assert.Empty(hub.normal_matlist);
        Assert.True(h.Host.Log.Contains("敵人表"));
        Assert.True(h.Host.Log.Contains("mlib"));
    }

    [Fact]
    public void The_enemy_tables_read_their_three_lists_from_one_asset()
    {
        using var h = new HeadlessHost();
        var lib = Table<enemylibrary>(h);
        lib.textJson = new TextAsset("敵人", """
            {"敵人目錄":[{"敵人ID":1001,"敵人Sprite":3,"基礎HP":"120","弱刀劍":"true","掉落物":"1001|30","先天Buff":0}],
             "BOSS劇本":[{"劇本ID":1001,"Boss圖像ID":"1001|1002|1003","基礎HP":"500|800|1200","弱重裝":"TRUE|false|TRUE"}],
             "Elite目錄":[{"敵人ID":1002.5,"敵人Sprite":4}]}
            """);
        lib.getdata();
        Assert.Equal(120f, lib.Find敵人(1001)?.基礎HP);
        Assert.Equal("true", lib.敵人目錄_list[0].弱刀劍);
        var boss = lib.FindBoss(1001)!;
        // Boss columns pack one value per stage, split by bars and indexed from zero: index 2 of
        // 1001|1002|1003 is 1003, and index 1 of 500|800|1200 is 800.
        Assert.Equal("1003", BossStageList.Get(boss.Boss圖像ID, 2));
        Assert.True(BossStageList.TryGetInt(boss.基礎HP, 1, out var hp) && hp == 800);
        Assert.True(BossStageList.IsWeak(boss.弱重裝, 0));
        Assert.False(BossStageList.IsWeak(boss.弱重裝, 1));
        // The elite row with the fractional id is still kept in the list; the log carries the
        // complaint.
        Assert.Single(lib.Elite目錄_list);
        Assert.True(h.Host.Log.Contains("不是整數")); // 1002.5 cannot name an enemy
    }

    [Fact]
    public void A_companion_at_level_two_with_only_a_passive_takes_the_skill_of_segment_two()
    {
        using var h = new HeadlessHost();
        var lib = Table<helper_library_>(h);
        // SkillCall is empty, so the skill id has to come from PassiveCall. Cut at each opening
        // brace, its first segment holds p1010 and its second p1011, which is why level 2 gives
        // 1011.
        lib.crclist_textJson = new TextAsset("crclist", """{"crclist":[{"Crcid":1,"Crcname":"甲","SkillCall":"","PassiveCall":"{a|p1010|b{a|p1011|b","Dialogue":"{早安}{你好}","Voice":"{v1}\n{v2}\r\n"}]}""");
        // The skill id appears twice on purpose: the lookup must return the first row's
        // description.
        lib.助力技能表格_textJson = new TextAsset("助力技能表格", """{"助力技能表格":[{"SkillID":1011,"SkillDescription":"第二級"},{"SkillID":1011,"SkillDescription":"重複"}]}""");
        lib.getdata();
        // The first argument is the position in the list, not Crcid; the companion with Crcid 1
        // sits at index 0.
        Assert.Equal(1011, lib.SkillIdOf(0, 2));
        Assert.Equal("第二級", lib.SkillDescriptionOf(0, 2));
        Assert.False(CompanionSkill.IsActive(lib.Companion(0)!.SkillCall));
        // There is no third segment and no companion at index 5, so both calls give 0 instead of
        // throwing. Level 0 likewise gives an empty description.
        Assert.Equal(0, lib.SkillIdOf(0, 3));
        Assert.Equal(0, lib.SkillIdOf(5, 1));
        Assert.Equal("", lib.SkillDescriptionOf(0, 0));
    }

    [Fact]
    public void The_status_table_reads_its_four_lists()
    {
        using var h = new HeadlessHost();
        var lib = Table<buff_library>(h);
        lib.stateJson = new TextAsset("statetable", """
            {"enemystate":[{"state_ID":1000,"state_Title":"曝曬","消除時間":"回合結束"}],
             "playerstate":[{"state_ID":1100,"state_Title":"壯碩"},{"state_ID":1101}],
             "attackstyle_enemy":[{"id":"1","content":"普攻"}],
             "enemy_callstyle":[{"id":2,"content":"呼叫"}]}
            """);
        lib.getData();
        Assert.Equal("回合結束", lib.enemystate_list.Single().消除時間);
        Assert.Equal(2, lib.playerstate_list.Count);
        // A text column absent from the row reads as an empty string, not null.
        Assert.Equal("", lib.playerstate_list[1].state_Title);
        Assert.Equal("普攻", lib.attackstyle_enemy_list.Single().content);
        // The id column is text here, so the number 2 in the table arrives as "2".
        Assert.Equal("2", lib.enemy_callstyle_list.Single().id);
    }

    /// <summary>
    /// Two loads of a two-row table must leave two chapters, not four. An unknown StoryID gives
    /// null; 1003 occurs in this table just as a dropped material.
    /// </summary>
    [Fact]
    public void Loading_again_replaces_the_lists()
    {
        using var h = new HeadlessHost();
        var lib = Table<story_menu_lib>(h);
        lib.mainstorylibtextJson = new TextAsset("mainstorylib", """{"mainstorylib":[{"StoryID":1001,"DropSPmat":"1003|1010"},{"StoryID":1002}]}""");
        lib.getdata();
        lib.getdata();
        Assert.Equal(2, lib.mymainstorylibList.Count);
        Assert.Equal([1003, 1010], story_menu_lib.ParseDropSPmat(lib.Chapter(1001)!.DropSPmat));
        Assert.Equal(1002, lib.Chapter(1002)!.StoryID);
        Assert.Null(lib.Chapter(1003));
    }

    [Fact]
    public void The_hub_built_over_an_empty_assets_folder_loads_empty_tables_and_logs_each_missing_asset()
    {
        // A fresh name per run keeps parallel or earlier runs from sharing the folder. The data
        // directory sits inside it, so the final delete removes both.
        var root = Path.Combine(Path.GetTempPath(), "inkblade-noassets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var host = new GameHost(new HostOptions { AssetRoot = root, DataDirectory = Path.Combine(root, "data") });
            var hub = LibrarySetup.Create(host.CreateObject("scene"));
            hub.getdata();
            Assert.Empty(hub.elib!.敵人目錄_list);
            Assert.Empty(hub.marray!.all_textJSON);
            Assert.Empty(hub.normal_matlist);
            Assert.True(host.Log.Contains("JsData/詞綴"));
            Assert.True(host.Log.Contains("波次表"));
            // This comparison fixes the order of the child objects as well as their names, so
            // adding or moving a library in LibrarySetup means updating this list.
            Assert.Equal(["enemylibrary", "materials_lib", "specialmat_lib", "crc_action_lib", "story_menu_lib", "mainStageArray", "helper_library_", "buff_library", "story_lib"],
                host.Objects.Find("scene/librarymanager_")!.Children.Select(c => c.Name));
        }
        finally { Directory.Delete(root, true); }
    }
}
