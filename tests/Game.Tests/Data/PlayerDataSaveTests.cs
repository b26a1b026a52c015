/*
 * Covers how player_Data is written to and read back from its two files, Qel_sD.json for the
 * player's state and Qel_eD.json for the shop stock. Each test has its own temporary folder; a
 * file to be loaded must be written before player_Data.Ensure, because that call loads it or, when
 * there is none, starts a new player and saves at once. The callback given to Ensure sets scene
 * values such as array sizes and full stock before the load, so loaded values win over them.
 * Reload tests start a second host on the same folder.
 */
using System.Text;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

public class PlayerDataSaveTests
{
    /// <summary>
    /// Short arrays keep the expected text below readable. The array lengths set here decide how
    /// many numbered keys are saved; the empty alleffect_sword therefore leaves no key at all.
    /// </summary>
    private static void SmallArrays(player_Data p)
    {
        p.AllWeapon = ["拳#1#0#3#25#1001|1300", ""];
        p.EQweapon = ["0", ""];
        p.mat = new int[3];
        p.specialmat = new int[2];
        p.characters = new int[2];
        p.alleffect_punch = [1];
        p.alleffect_sword = [];
        p.alleffect_heavy = [2];
        p.magic_lesson_level = [0, 2];
        p.shop_left = [3, 1];
        p.eventPoint = 5;
    }

    [Fact]
    public void A_small_state_is_saved_byte_for_byte_in_the_fixed_key_order()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        // The new player's defaults are applied after the callback: mat was set to three zeros,
        // yet mat1 is saved as 5. Defaults for places beyond the shortened array are left out.
        var p = player_Data.Ensure(h.Host, SmallArrays);
        p.beggin_in = 1;
        p.fairydust = 0.1f;
        p.currentkey = 2.5f;
        p.actionPoint = -1;
        p.hardness = 120;
        p.lovecharacter = "名\"\n";
        p.differentminute = 25;
        p.eventPoint = 7;
        p.event_2 = 3;
        p.eventClear = 1;
        p.magic_lesson_point = 4;
        p.stage_id = 1401; // a run value: never saved
        p.Save();

        // The raw string holds the escapes as they stand in the file: the quote and the line break
        // in lovecharacter are escaped, the Chinese characters are not. The hour is 12, the host's
        // UTC time, though its local time is 20:00.
        const string expected =
            """{"beggin_in":1,"fairydust":0.1,"fairywings":150,"currentkey":2.5,"AllWeapon0":"拳#1#0#3#25#1001|1300","AllWeapon1":"","EQweapon0":"0","EQweapon1":"","adventure_ing":0,"actionPoint":-1,"adv_section":0,"key":3,"book":5,"crcid":0,"hardness":120,"mat0":0,"mat1":5,"mat2":0,"specialmat0":0,"specialmat1":0,"characters0":1,"characters1":0,"equitcharacter":"0","lovecharacter":"名\"\n","gif_count":6,"bgm":5,"sfx":5,"year":2026,"month":3,"day":1,"hour":12,"minute":0,"second":0,"differentminute":25,"eventPoint":7,"event_1":0,"event_2":3,"event_3":0,"eventClear":1,"adtimes_reward":10,"adtimes_diamond":10,"stagerecord":1000,"adtimes_year":2026,"adtimes_month":3,"adtimes_day":1,"isTranslate_Data":1,"pastday":1,"pastmonth":3,"pastyear":2026,"left_orb_time":3,"battlestyle":0,"current_attack_effect_punch":0,"current_attack_effect_sword":0,"current_attack_effect_heavy":0,"alleffect_punch0":1,"alleffect_heavy0":2,"magic_lesson_point":4,"magic_lesson_level0":0,"magic_lesson_level1":2,"cloud_mark":""}""";
        // Comparing bytes also proves that the file has no byte order mark, which a comparison of
        // decoded text would miss.
        Assert.Equal(new UTF8Encoding(false).GetBytes(expected), File.ReadAllBytes(dir.File("Qel_sD.json")));
        Assert.Equal("""{"shop_left0":3,"shop_left1":1}""", File.ReadAllText(dir.File("Qel_eD.json")));
    }

    [Fact]
    public void A_first_start_saves_the_new_player_defaults_and_the_scene_stock()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        // The two values meet different fates on a first start: the stock is kept and written to
        // the event file, while the 40 points are reset to 0.
        var p = player_Data.Ensure(h.Host, q => { q.shop_left = [5, 2, 1]; q.eventPoint = 40; });

        Assert.True(SaveJsonReader.TryParse(dir.SaveText, out var r, out _));
        Assert.Equal(150, r.GetInt("fairywings"));
        Assert.Equal(6, r.GetInt("gif_count"));
        // Of the first 17 materials, places 1, 6 and 11 start at 5 and place 16 at 10.
        Assert.Equal([0, 5, 0, 0, 0, 0, 5, 0, 0, 0, 0, 5, 0, 0, 0, 0, 10], Enumerable.Range(0, 17).Select(i => r.GetInt("mat" + i)));
        Assert.Equal(1, r.GetInt("characters0"));
        Assert.Equal(1000, r.GetInt("stagerecord"));
        Assert.Equal(1, r.GetInt("isTranslate_Data"));
        Assert.Equal(3, r.GetInt("left_orb_time"));
        Assert.Equal(10, r.GetInt("adtimes_reward"));
        Assert.Equal(10, r.GetInt("adtimes_diamond"));
        Assert.Equal("0", r.GetText("equitcharacter"));
        Assert.Equal(100, r.Keys.Count(k => k.StartsWith("AllWeapon", StringComparison.Ordinal)));
        Assert.Equal("""{"shop_left0":5,"shop_left1":2,"shop_left2":1}""", File.ReadAllText(dir.File("Qel_eD.json")));
        Assert.Equal(0, p.eventPoint);
        Assert.True(h.Host.Log.Contains("找不到檔案,新建"));
        Assert.Same(p, player_Data.instance);
    }

    [Fact]
    public void Saving_and_loading_again_gives_back_every_saved_field()
    {
        using var dir = new DataFolderScope();
        string before;
        using (var h1 = dir.NewHost())
        {
            // Values are placed at the last index of several arrays (mat 20, specialmat 27,
            // characters 16, EQweapon 5), so a loop that stops one short in saving or loading
            // shows up.
            var p = player_Data.Ensure(h1.Host, q => q.shop_left = [4, 4]);
            p.fairydust = 12.75f;
            p.fairywings = 3210;
            p.AllWeapon[0] = "刀#1000#1#2#30#1001|2003";
            p.AllWeapon[7] = "名字有\"引號\\#2#2#5#80";
            p.EQweapon[0] = "7";
            p.EQweapon[5] = "0";
            p.mat[20] = 99999;
            p.specialmat[27] = 3;
            p.characters[16] = 5;
            p.equitcharacter = "16";
            p.lovecharacter = "3";
            p.gif_count = 2;
            p.eventPoint = 1234;
            p.event_1 = 1;
            p.event_3 = 2;
            p.hardness = 87.5f;
            p.battlestyle = 2;
            p.magic_lesson_point = 9;
            p.magic_lesson_level[4] = 3;
            p.current_attack_effect_sword = 4;
            p.alleffect_sword = [0, 1, 1];
            // A sold-out slot must come back as 0 and not be taken for a missing key, which would
            // refill it.
            p.shop_left[1] = 0;
            p.stage_id = 1203;
            p.school_event = true;
            p.Save();
            p.Save_Event();
            // Taken after Save, so any change that saving makes to the fields is already in the
            // text compared later.
            before = p.BuildSaveText();
        }
        using var h2 = dir.NewHost();
        // The stock of 9 differs from the saved 4 and 0 to show that the file wins.
        // alleffect_sword needs its three places before the load, or its saved values would have
        // nowhere to go and the texts would differ.
        var again = player_Data.Ensure(h2.Host, q => { q.shop_left = [9, 9]; q.alleffect_sword = new int[3]; });
        Assert.Equal(before, again.BuildSaveText());
        Assert.Equal("名字有\"引號\\#2#2#5#80", again.AllWeapon[7]);
        Assert.Equal(3, again.magic_lesson_level[4]);
        Assert.Equal([4, 0], again.shop_left);
        // stage_id and school_event belong to a run and are not saved, so they return to 0 and
        // false.
        Assert.Equal(0, again.stage_id);
        Assert.False(again.school_event);
    }

    [Fact]
    public void The_save_file_holds_the_key_table_in_order()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        player_Data.Ensure(h.Host);
        Assert.True(SaveJsonReader.TryParse(dir.SaveText, out var r, out _));
        static IEnumerable<string> Indexed(string name, int n) => Enumerable.Range(0, n).Select(i => name + i);
        var expected = new[] { "beggin_in", "fairydust", "fairywings", "currentkey" }
            .Concat(Indexed("AllWeapon", 100)).Concat(Indexed("EQweapon", 6))
            .Concat(["adventure_ing", "actionPoint", "adv_section", "key", "book", "crcid", "hardness"])
            .Concat(Indexed("mat", 21)).Concat(Indexed("specialmat", 28)).Concat(Indexed("characters", 17))
            .Concat(["equitcharacter", "lovecharacter", "gif_count", "bgm", "sfx", "year", "month", "day", "hour", "minute", "second",
                "differentminute", "eventPoint", "event_1", "event_2", "event_3", "eventClear", "adtimes_reward", "adtimes_diamond",
                "stagerecord", "adtimes_year", "adtimes_month", "adtimes_day", "isTranslate_Data", "pastday", "pastmonth", "pastyear",
                "left_orb_time", "battlestyle", "current_attack_effect_punch", "current_attack_effect_sword", "current_attack_effect_heavy",
                "magic_lesson_point"])
            .Concat(Indexed("magic_lesson_level", 5)).Append("cloud_mark");
        // Compares order as well as names, so a new saved field must be added here at its exact
        // place. No alleffect keys are expected because this test passes no callback to size those
        // arrays.
        Assert.Equal(expected, r.Keys);
    }

    /// <summary>
    /// Truncation goes towards zero, so -2.9 becomes -2, where rounding down would give -3. Text
    /// without a number reads as 0. In the unknown_key row gif_count is the 0 filled in by
    /// WriteSaveWith, not the new player's 6, which shows that a loaded save does not get those
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("\"gif_count\":2.9", 2)]
    [InlineData("\"gif_count\":-2.9", -2)]
    [InlineData("\"gif_count\":\"7\"", 7)]
    [InlineData("\"gif_count\":\"abc\"", 0)]
    [InlineData("\"unknown_key\":5", 0)]
    public void An_int_key_takes_its_number_truncated_and_text_that_holds_a_number(string entry, int expected)
    {
        using var dir = new DataFolderScope();
        dir.WriteSaveWith("{\"beggin_in\":1," + entry + "}");
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(expected, p.gif_count);
        Assert.Equal(1, p.beggin_in);
        Assert.Equal("", p.AllWeapon[0]);
        Assert.True(h.Host.Log.Contains("讀檔。"));
    }

    [Fact]
    public void An_extra_key_is_ignored_and_left_out_by_the_next_save()
    {
        using var dir = new DataFolderScope();
        dir.WriteSaveWith("{\"fairywings\":77,\"fromAnOlderVersion\":\"x\",\"isTranslate_Data\":1}");
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        // Checking the loaded value first shows that the save was accepted despite the extra key,
        // not replaced by a new player's.
        Assert.Equal(77, p.fairywings);
        p.Save();
        Assert.DoesNotContain("fromAnOlderVersion", dir.SaveText);
    }

    /// <summary>
    /// The cap is 9999999 for fairywings and fairydust and 99999 for each mat and specialmat count.
    /// It also holds for a number stored as text, as fairydust is here.
    /// </summary>
    [Fact]
    public void Values_above_the_caps_are_cut_on_load_and_on_save()
    {
        using var dir = new DataFolderScope();
        dir.WriteSaveWith("{\"fairywings\":12345678,\"fairydust\":\"20000000\",\"mat3\":123456,\"specialmat0\":100000,\"characters0\":123456}");
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        Assert.Equal(9999999f, p.fairywings);
        Assert.Equal(9999999f, p.fairydust);
        Assert.Equal(99999, p.mat[3]);
        Assert.Equal(99999, p.specialmat[0]);
        Assert.Equal(123456, p.characters[0]); // not a capped field

        p.mat[5] = 500000;
        p.specialmat[2] = 100001;
        p.fairywings = 1e9f;
        p.Save();
        // Saving cuts the fields in memory too, not only the written text, so the running game and
        // the file agree afterwards.
        Assert.Equal(99999, p.mat[5]);
        Assert.Equal(99999, p.specialmat[2]);
        Assert.Equal(9999999f, p.fairywings);
        Assert.Contains("\"mat5\":99999,", dir.SaveText);
        Assert.Contains("\"fairywings\":9999999,", dir.SaveText);
    }

    /// <summary>
    /// All trailing separators go, so "3##" becomes "3", while a record with affixes and an empty
    /// place stay as they are.
    /// </summary>
    [Theory]
    [InlineData("刀#1000#0#2#3#", "刀#1000#0#2#3")]
    [InlineData("刀#1000#0#2#3#1001|1002", "刀#1000#0#2#3#1001|1002")]
    [InlineData("刀#1000#0#2#3##", "刀#1000#0#2#3")]
    [InlineData("", "")]
    public void A_weapon_record_ending_in_a_separator_is_repaired_on_load(string stored, string loaded)
    {
        using var dir = new DataFolderScope();
        // The writer takes care of escaping the record; WriteSaveWith then adds the other keys
        // around it.
        var w = new SaveJsonWriter();
        w.Text("AllWeapon4", stored);
        dir.WriteSaveWith(w.ToString());
        using var h = dir.NewHost();
        Assert.Equal(loaded, player_Data.Ensure(h.Host).AllWeapon[4]);
    }

    [Fact]
    public void An_unreadable_save_file_is_kept_aside_and_a_new_player_starts()
    {
        using var dir = new DataFolderScope();
        // Cut off inside a string, as a half-written file would be. Its 5000 fairywings must not
        // be salvaged: the player starts with 150.
        const string broken = "{\"fairywings\":5000,\"AllWeapon0\":\"刀#1000";
        dir.WriteSave(broken);
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);

        var aside = Directory.GetFiles(dir.Path, "Qel_sD.broken-*.json");
        Assert.Single(aside);
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        Assert.Equal(150f, p.fairywings);
        // The log entry has to name both the save and the copy, so that the player can find the
        // old file again.
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Qel_sD.json") && e.Message.Contains(Path.GetFileName(aside[0])));
        // A new, readable save already stands in place of the broken one, without a call to Save.
        Assert.True(SaveJsonReader.TryParse(dir.SaveText, out _, out _));
    }

    /// <summary>
    /// The points live in the main save, so losing the event file costs only the stock, which
    /// starts again from the callback's values and is written out at once.
    /// </summary>
    [Fact]
    public void An_unreadable_event_file_is_kept_aside_and_the_points_are_kept()
    {
        using var dir = new DataFolderScope();
        dir.WriteSaveWith("{\"eventPoint\":321}");
        File.WriteAllText(dir.File("Qel_eD.json"), "[not an object]");
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host, q => q.shop_left = [2]);
        Assert.Single(Directory.GetFiles(dir.Path, "Qel_eD.broken-*.json"));
        Assert.Equal(321, p.eventPoint);
        Assert.Equal("""{"shop_left0":2}""", File.ReadAllText(dir.File("Qel_eD.json")));
    }

    /// <summary>
    /// A missing event file alone does not make a new player: the 321 points stay, unlike on a
    /// first start, where they are reset.
    /// </summary>
    [Fact]
    public void A_missing_event_file_keeps_the_saved_points_and_a_missing_slot_keeps_its_full_stock()
    {
        using var dir = new DataFolderScope();
        dir.WriteSaveWith("{\"eventPoint\":321}");
        using (var h = dir.NewHost())
        {
            var first = player_Data.Ensure(h.Host, q => q.shop_left = [2]);
            Assert.Equal(321, first.eventPoint);
            Assert.Equal("""{"shop_left0":2}""", File.ReadAllText(dir.File("Qel_eD.json")));
        }

        // Slot 1 has no key and keeps the callback's 9; slot 2 holds its number as text and still
        // reads as 1.
        File.WriteAllText(dir.File("Qel_eD.json"), """{"shop_left0":4,"shop_left2":"1"}""");
        using var h2 = dir.NewHost();
        var p = player_Data.Ensure(h2.Host, q => q.shop_left = [9, 9, 9]);
        Assert.Equal([4, 9, 1], p.shop_left);
        Assert.Equal(321, p.eventPoint);
    }

    /// <summary>
    /// Separators, semicolons and line breaks are removed and outer spaces trimmed, since they
    /// would break the record. If nothing is left, or the index lies outside the 100 places, the
    /// old name stays.
    /// </summary>
    [Theory]
    [InlineData(0, "  新#名|字\n ", "新名字#1000#0#2#3#1001")]
    [InlineData(0, "分;號\r", "分號#1000#0#2#3#1001")]
    [InlineData(0, "#|", "刀#1000#0#2#3#1001")]
    [InlineData(0, "   ", "刀#1000#0#2#3#1001")]
    [InlineData(0, null, "刀#1000#0#2#3#1001")]
    [InlineData(-1, "新", "刀#1000#0#2#3#1001")]
    [InlineData(100, "新", "刀#1000#0#2#3#1001")]
    public void Renaming_cleans_the_name_and_keeps_the_other_fields(int index, string? name, string record0)
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        var p = player_Data.Ensure(h.Host);
        p.AllWeapon[0] = "刀#1000#0#2#3#1001";
        p.Save();
        var saved = dir.SaveText;
        var renamed = new List<int>();
        p.weaponRenamed += renamed.Add;
        p.changeName(index, name!);
        Assert.Equal(record0, p.AllWeapon[0]);
        // weaponRenamed is raised once, with the place's index, and only when the record really
        // changed.
        Assert.Equal(record0 != "刀#1000#0#2#3#1001" ? [0] : [], renamed);
        p.changeName(1, "空位"); // an empty place stays empty
        Assert.Equal("", p.AllWeapon[1]);
        // Renaming alone does not write the file, so a caller who wants the name kept must save.
        Assert.Equal(saved, dir.SaveText); // the next save carries the new name
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_the_first_stays_the_instance()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        var first = player_Data.Ensure(h.Host);
        first.fairywings = 999;
        var copy = h.Host.CreateObject("scene copy").AddComponent<player_Data>();
        // The copy is gone after one frame. A destroyed component converts to false, which is what
        // the next line tests; the reference itself is not null.
        h.RunFrames(1);
        Assert.False(copy);
        Assert.Same(first, player_Data.For(h.Host));
        Assert.Same(first, player_Data.Ensure(h.Host));
        Assert.Equal(999, first.fairywings);
        Assert.True(h.Host.Log.Contains("已經有instance了，破壞自己"));
    }

    [Fact]
    public void Two_hosts_keep_their_own_instance()
    {
        using var dirA = new DataFolderScope();
        using var dirB = new DataFolderScope();
        using var a = dirA.NewHost();
        using var b = dirB.NewHost();
        var pa = player_Data.Ensure(a.Host);
        var pb = player_Data.Ensure(b.Host);
        Assert.NotSame(pa, pb);
        // The static instance follows whichever host is current, so code using it must run with
        // its own host current, while For and Ensure take the host as an argument.
        a.Host.MakeCurrent();
        Assert.Same(pa, player_Data.instance);
        b.Host.MakeCurrent();
        Assert.Same(pb, player_Data.instance);
    }

    [Fact]
    public void The_state_lives_across_scene_loads()
    {
        using var dir = new DataFolderScope();
        using var h = dir.NewHost();
        // Scene 5 builds only one unrelated object, so a player_Data found after the load must be
        // the one that was carried over.
        h.Host.Scenes.Register(5, host => host.CreateObject("other scene"));
        var p = player_Data.Ensure(h.Host);
        h.Host.Scenes.LoadSceneNow(5);
        h.RunFrames(2);
        Assert.True(p);
        Assert.Same(p, h.Host.Objects.FindObjectOfType<player_Data>());
    }
}
