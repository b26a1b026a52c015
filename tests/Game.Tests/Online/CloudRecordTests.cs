/*
 * Checks how a player's state becomes the text values of a cloud record and how such a record is
 * read back. CloudRecordText joins and splits semicolon lists; User_ and firebase_auth.User write
 * whole records; CloudRecordRead applies a record to a player_Data in place, with ApplyBackup and
 * ApplyAccount following different rules about what may overwrite local values. Most tests seed
 * the local player with telling values first, then apply a small JSON record built by Snap and
 * look at which values were replaced, clamped or kept.
 */
using System.Text.Json.Nodes;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Online;

namespace Inkblade.Game.Tests.Online;

public class CloudRecordTests
{
    /// <summary>
    /// Fixed clock for the host and the record writers, so the date text expected in a record can
    /// be spelled out.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static CloudSnapshot Snap(string json) => new("uid", JsonNode.Parse(json));

    /// <summary>
    /// The caller owns the returned host and must dispose it, hence the discard with using in each
    /// test that calls this.
    /// </summary>
    private static (HeadlessHost h, player_Data p) NewPlayer()
    {
        var h = new HeadlessHost(utcNow: Today);
        var p = player_Data.Ensure(h.Host);
        return (h, p);
    }

    /// <summary>
    /// Covers blank entries at either end and side by side, and the inner marks # and |. A lone
    /// blank entry gives text with no separator that must still read back as one entry.
    /// </summary>
    public static TheoryData<string[]> TextLists => new()
    {
        new[] { "", "", "" },
        new[] { "刀#1000#0#2#3", "", "劍客之刃#1001#1#3#25#1001|1002" },
        new[] { "拳#1#0#2#3#", "" },
        new[] { "" },
        new[] { "a", "", "", "b", "" },
    };

    [Theory]
    [MemberData(nameof(TextLists))]
    public void A_list_of_n_entries_has_n_minus_one_separators_and_reads_back_the_same_entries(string[] entries)
    {
        var text = CloudRecordText.List(entries);
        Assert.Equal(entries.Length - 1, text.Count(c => c == ';'));
        var back = new string[entries.Length];
        // Filled with "x" so that a blank entry the reader skipped would show up as a difference.
        Array.Fill(back, "x");
        CloudRecordText.ReadTextList(text, back);
        Assert.Equal(entries, back);
    }

    /// <summary>
    /// The writer swaps the ASCII semicolon for the full-width one, so the name comes back slightly
    /// changed but the entry count holds.
    /// </summary>
    [Fact]
    public void A_semicolon_in_a_weapon_name_does_not_split_the_list()
    {
        var text = CloudRecordText.List(new[] { "a;b#1#0#2#3", "" });
        var back = new string[2];
        CloudRecordText.ReadTextList(text, back);
        Assert.Equal("a；b#1#0#2#3", back[0]);
        Assert.Equal("", back[1]);
    }

    /// <summary>
    /// Only entries read from the text are clamped: in the last row -1 becomes 0 and 7 becomes 5,
    /// while the local 9 in the first row stays though it is above the top level.
    /// </summary>
    [Theory]
    [InlineData("1;2;3", new[] { 9, 9, 9, 9 }, new[] { 1, 2, 3, 9 })]           // short list: the rest stays
    [InlineData("1;;3;4", new[] { 9, 9, 9, 9 }, new[] { 1, 9, 3, 4 })]          // empty entry keeps the local one
    [InlineData("1;abc;3;4.0", new[] { 9, 9, 9, 9 }, new[] { 1, 9, 3, 4 })]     // not a number keeps it
    [InlineData("-1;7;5;100", new[] { 9, 9, 9, 9 }, new[] { 0, 5, 5, 5 })]      // companion levels held to 0-5
    public void Companion_levels_read_entry_by_entry_held_to_their_range(string text, int[] local, int[] expected)
    {
        var log = new Log();
        CloudRecordText.ReadCountList(text, local, 0, CloudRecordRead.MaxCompanionLevel, "helper", log, emptyAs: null);
        Assert.Equal(expected, local);
    }

    /// <summary>
    /// Only the part before the first | counts, and it may lower the local stage: 1000 replaces
    /// 1100. The numbers 1101 and 5 fall back to 1000, while text that is no number keeps the local
    /// 1050.
    /// </summary>
    [Theory]
    [InlineData("1000|1200|0|0", 1100, 1000)]
    [InlineData("1101", 1050, 1000)]
    [InlineData("1100", 1050, 1100)]
    [InlineData("1003", 1050, 1003)]
    [InlineData("abc", 1050, 1050)]
    [InlineData("1000|", 1050, 1000)]
    [InlineData("5", 1050, 1000)]
    public void The_backup_stage_follows_the_stage_rules(string text, int local, int expected) =>
        Assert.Equal(expected, CloudRecordRead.BackupStage(text, local, new Log()));

    /// <summary>
    /// The dots are added even when nothing was cut.
    /// </summary>
    [Theory]
    [InlineData("uid001abcdefghij", "uid001abcd...")]
    [InlineData("abc", "abc...")]
    [InlineData("", "...")]
    public void A_summary_shows_at_most_ten_characters_of_the_id(string id, string shown) => Assert.Equal(shown, CloudRecordText.IdPrefix(id));

    [Fact]
    public void The_starting_record_has_seventeen_text_keys_in_order_with_the_new_players_materials()
    {
        var json = User_.Registration("小明", Today).ToJson();
        var o = JsonNode.Parse(json)!.AsObject();
        Assert.Equal(new[] { "playername", "playerstamina", "fairydust", "weapon", "eqweaponid", "helper", "mat", "sepicalmat", "beforeupdatetime",
            "stagerecord", "eventcode", "eventpoint", "volume", "newupdate", "adtime", "begintime", "helperstate" }, o.Select(k => k.Key));
        Assert.All(o, kv => Assert.Equal(System.Text.Json.JsonValueKind.String, kv.Value!.GetValueKind()));
        Assert.Contains("\"playername\":\"小明\"", json);
        // 99 separators mean 100 weapon slots, all present even for a new player; the five below
        // mean six equip slots.
        Assert.Equal(99, ((string)o["weapon"]!).Count(c => c == ';'));
        Assert.Equal(";;;;;", (string)o["eqweaponid"]!);
        var mat = ((string)o["mat"]!).Split(';');
        Assert.Equal(60, mat.Length);
        // Every other material must be "0", so these four positions are the whole starting gift.
        Assert.Equal(new[] { 1, 6, 11, 16 }, Enumerable.Range(0, 60).Where(i => mat[i] != "0"));
        Assert.Equal(new[] { "5", "5", "5", "10" }, new[] { mat[1], mat[6], mat[11], mat[16] });
        Assert.Equal("2026-03-01", (string)o["beforeupdatetime"]!);
        Assert.Equal("", (string)o["eventpoint"]!);
        Assert.Equal(30, ((string)o["sepicalmat"]!).Split(';').Length);
    }

    [Fact]
    public void The_backup_record_has_nineteen_keys_in_order_and_a_blank_one_only_the_nickname()
    {
        var (h, p) = NewPlayer();
        using var _ = h;
        // Placed in slot 2 to show that a weapon keeps its position in the list, with the blank
        // slots before it written out.
        p.AllWeapon[2] = "刃#1000#1#2#3#";
        var o = JsonNode.Parse(firebase_auth.User.FromLocal(p, "阿墨", Today).ToJson())!.AsObject();
        Assert.Equal(19, o.Count);
        Assert.Equal("eventpoint", o.Last().Key);
        Assert.Equal("刃#1000#1#2#3#", ((string)o["weapon"]!).Split(';')[2]);
        Assert.Equal("150", (string)o["fairydust"]!);
        var blank = JsonNode.Parse(firebase_auth.User.Blank("阿墨").ToJson())!.AsObject();
        Assert.All(blank.Where(kv => kv.Key != "playername"), kv => Assert.Equal("", (string)kv.Value!));
        Assert.Equal("阿墨", (string)blank["playername"]!);
    }

    /// <summary>
    /// Equip entries are weapon indexes. Of 0;1;2;0;77;x the first 0 and the 2 stay; 1 points at a
    /// blank weapon, the second 0 repeats one already equipped, 77 has no weapon and x is no
    /// number, so those slots become blank.
    /// </summary>
    [Fact]
    public void A_backup_is_read_back_clamped_and_equip_slots_stay_only_on_existing_weapons()
    {
        var (h, p) = NewPlayer();
        using var _ = h;
        var weapons = string.Join(';', new[] { "刀#1000#0#2#3", "", "劍#1001#1#3#25#1001|1002" });
        var json = "{\"playername\":\"阿墨\",\"playerstamina\":\"9\",\"fairydust\":\"99999999\",\"weapon\":\"" + weapons + "\","
            + "\"eqweaponid\":\"0;1;2;0;77;x\",\"helper\":\"1;2;9\",\"mat\":\"0;123456;3\",\"sepicalmat\":\"4\",\"beforeupdatetime\":\"2026-03-01\","
            + "\"stagerecord\":\"1000|1200|0|0\",\"magic_lesson_level\":\"1;;3\",\"eventpoint\":0}";
        p.eventPoint = 40;
        p.magic_lesson_level[1] = 7;
        CloudRecordRead.ApplyBackup(p, Snap(json), h.Host.Log);
        // The record's 9 is held to 6, just as the helper level 9 below is held to 5 and the
        // material count 123456 to 99999.
        Assert.Equal(6, p.gif_count);
        Assert.Equal(9999999f, p.fairywings);
        Assert.Equal(new[] { "0", "", "2", "", "", "" }, p.EQweapon);
        Assert.Equal(new[] { 1, 2, 5 }, p.characters.Take(3));
        Assert.Equal(new[] { 0, 99999, 3 }, p.mat.Take(3));
        Assert.Equal(4, p.specialmat[0]);
        Assert.Equal(1000, p.stagerecord);
        // The blank middle entry reads as 0 and replaces the local 7, unlike a lesson list that is
        // blank as a whole.
        Assert.Equal(new[] { 1, 0, 3 }, p.magic_lesson_level.Take(3));
        Assert.Equal(0, p.eventPoint);   // the number 0 is a value, unlike ""
        Assert.Equal("", p.AllWeapon[1]);
        Assert.Equal("刀#1000#0#2#3", p.AllWeapon[0]);
    }

    [Fact]
    public void An_empty_event_point_and_empty_lesson_list_leave_the_local_values()
    {
        var (h, p) = NewPlayer();
        using var _ = h;
        p.eventPoint = 40;
        p.magic_lesson_level[0] = 3;
        CloudRecordRead.ApplyBackup(p, Snap("{\"eventpoint\":\"\",\"magic_lesson_level\":\"\",\"playerstamina\":\"abc\"}"), h.Host.Log);
        Assert.Equal(40, p.eventPoint);
        Assert.Equal(3, p.magic_lesson_level[0]);
        Assert.Equal(6, p.gif_count);
    }

    /// <summary>
    /// ApplyAccount returns the keys it found missing along with values for them, so a caller can
    /// complete the record. A blank eventpoint is present and therefore not listed.
    /// </summary>
    [Fact]
    public void The_account_copy_adds_the_keys_a_record_lacks_and_reads_a_one_part_stage_record()
    {
        var (h, p) = NewPlayer();
        using var _ = h;
        p.beggin_in = 1;
        p.adtimes_reward = 3;
        var missing = CloudRecordRead.ApplyAccount(p, Snap("{\"stagerecord\":\"1003\",\"volume\":\"7\",\"helper\":\"1;3\",\"eventpoint\":\"\"}"), h.Host.Log);
        Assert.Equal(new[] { "begintime", "adtime", "helperstate" }, missing.Select(m => m.key));
        // pages read stay read, and the added "10" hands back no star advertisement spent today
        Assert.Equal(1, p.beggin_in);
        Assert.Equal(3, p.adtimes_reward);
        Assert.Equal(("0", "0"), (p.lovecharacter, p.equitcharacter));
        // The account copy fills stagerecord_normal, whereas the backup test looks at stagerecord.
        Assert.Equal(1003, p.stagerecord_normal);
        Assert.Equal(7, p.bgm_volume);
        // Helper takes the length of the record's list, and the same levels also go into
        // characters.
        Assert.Equal(new[] { "1", "3" }, p.Helper);
        Assert.Equal(3, p.characters[1]);
    }

    /// <summary>
    /// Stars and advertisements take the smaller of record and local, begintime the larger. First
    /// row: 6 against 2 gives 2, 10 against 3 gives 3. Otherwise loading an account again would
    /// refill what was spent today.
    /// </summary>
    [Theory]
    [InlineData("6", "10", "0", 2, 3, 0, 2, 3, 0)]     // a record of fuller allowances gives nothing back
    [InlineData("1", "0", "1", 2, 3, 0, 1, 0, 1)]      // a record of fewer lowers them
    [InlineData("6", "10", "0", 6, 10, 1, 6, 10, 1)]   // pages once read stay read
    public void Loading_an_account_record_never_raises_the_stars_or_the_star_advertisements_left(
        string stars, string ads, string begun, int localStars, int localAds, int localBegun, int wantStars, int wantAds, int wantBegun)
    {
        var (h, p) = NewPlayer();
        using var _ = h;
        (p.gif_count, p.adtimes_reward, p.beggin_in) = (localStars, localAds, localBegun);
        CloudRecordRead.ApplyAccount(p, Snap($"{{\"playerstamina\":\"{stars}\",\"adtime\":\"{ads}\",\"begintime\":\"{begun}\",\"helperstate\":\"0;0\"}}"), h.Host.Log);
        Assert.Equal((wantStars, wantAds, wantBegun), (p.gif_count, p.adtimes_reward, p.beggin_in));
    }

    /// <summary>
    /// Values of 100 characters pass whole; from 101 on, the first 100 are shown with the full
    /// length after them.
    /// </summary>
    [Fact]
    public void The_inventory_log_cuts_long_values_and_counts_the_keys()
    {
        var text = firebase_auth.Inventory(Snap("{\"a\":\"" + new string('x', 120) + "\",\"b\":\"短\",\"c\":\"" + new string('y', 100) + "\",\"d\":\"" + new string('z', 101) + "\"}"));
        Assert.StartsWith("【雲端資料盤點】共 4 個欄位、原始JSON ", text);
        Assert.Contains("[1] a = " + new string('x', 100) + "…(全長120字)\n", text);
        Assert.Contains("[2] b = 短\n", text);
        Assert.Contains("[3] c = " + new string('y', 100) + "\n", text);   // 100 characters are not cut
        Assert.Contains("[4] d = " + new string('z', 100) + "…(全長101字)\n", text);
    }

    /// <summary>
    /// The last argument gives each lesson its own top level: 99 is held to 10, the blank and -4
    /// become 0, and 7 is held to 3 by the fifth limit. The blank effect entry overwrites the local
    /// 7 with 0.
    /// </summary>
    [Fact]
    public void A_backup_holds_lesson_levels_to_their_top_level_and_reads_an_empty_effect_entry_as_zero()
    {
        var (h, p) = NewPlayer();
        using var _ = h;
        p.alleffect_punch = new[] { 7, 7, 7 };
        CloudRecordRead.ApplyBackup(p, Snap("{\"magic_lesson_level\":\"99;2;;-4;7\",\"alleffect_punch\":\"3;;5\"}"), h.Host.Log,
            new[] { 10, 10, 10, 10, 3 });
        Assert.Equal(new[] { 10, 2, 0, 0, 3 }, p.magic_lesson_level);
        Assert.Equal(new[] { 3, 0, 5 }, p.alleffect_punch);
    }

    [Fact]
    public void The_account_copy_holds_its_counts_to_the_game_ranges()
    {
        var (h, p) = NewPlayer();
        using var _ = h;
        p.lovecharacter = "2";
        // The two halves of helperstate are judged separately: 99 is refused and "2" stays, while
        // the 1 is still taken.
        CloudRecordRead.ApplyAccount(p, Snap("{\"begintime\":\"7\",\"adtime\":\"99\",\"playerstamina\":\"-3\",\"helperstate\":\"99;1\"}"), h.Host.Log);
        Assert.Equal((1, 10, 0), (p.beggin_in, p.adtimes_reward, p.gif_count));
        Assert.Equal(("2", "1"), (p.lovecharacter, p.equitcharacter));   // no companion 99: the local choice stays
    }
}
