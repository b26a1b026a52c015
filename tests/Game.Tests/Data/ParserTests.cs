/*
 * Pins down how the small text formats inside the game's tables and weapon records are read: drop
 * lists, companion skills, dialogue, voice lists, weapon records and boss stage lists. The parsers
 * are called directly on strings, without a host. Most cases are malformed input, where the rule
 * is to drop the bad part or return an empty value rather than throw.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

public class ParserTests
{
    /// <summary>
    /// Fields are taken two at a time, so a last id without a chance is dropped: "1001|30|2005"
    /// gives only 1001:30. A pair with a bad number is skipped and reading goes on with the next
    /// pair.
    /// </summary>
    [Theory]
    [InlineData("1001|30|2005|5", "1001:30,2005:5")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("1001|30|2005", "1001:30")]
    [InlineData("1001|30|", "1001:30")]
    [InlineData(" 1001 | 30 ", "1001:30")]
    [InlineData("1001|x|1002|40", "1002:40")]
    [InlineData("9999|100|9998|50", "9999:100,9998:50")]
    public void Drop_strings_read_as_item_and_chance_pairs(string? text, string expected)
    {
        var log = new Log();
        var pairs = DropTable.Parse(text, log);
        Assert.Equal(expected, string.Join(",", pairs.Select(d => $"{d.ItemId}:{d.Chance}")));
        // Only the row with the letter x may log an error; an incomplete last pair, empty text and
        // null stay silent.
        Assert.Equal(text?.Contains('x') == true, log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// The level is the index of the segment after splitting at each open brace, with the text
    /// before the first brace as level 0. In "x{s|a2001|9{s|a2002|9{{s|a2004" the double brace
    /// makes segment 3 empty, so level 3 gives 0 and level 4 gives 2004. From field "p101099" the
    /// four characters after the first give 1010; too short a field, letters or a level out of
    /// range give 0.
    /// </summary>
    [Theory]
    [InlineData("", "{a|p1010|b{a|p1011|b", 2, 1011)]
    [InlineData("", "{a|p1010|b{a|p1011|b", 1, 1010)]
    [InlineData("", "{a|p1010|b{a|p1011|b", 0, 0)]
    [InlineData("", "{a|p1010|b{a|p1011|b", 3, 0)]
    [InlineData("x{s|a2001|9{s|a2002|9{{s|a2004", "{p|p1001", 3, 0)]
    [InlineData("x{s|a2001|9{s|a2002|9{{s|a2004", "{p|p1001", 4, 2004)]
    [InlineData("x{s|a2001|9{s|a2002|9{{s|a2004", "{p|p1001", 1, 2001)]
    [InlineData("", "{a|p10|b", 1, 0)]
    [InlineData("", "{a|pabcd|b", 1, 0)]
    [InlineData("", "{a", 1, 0)]
    [InlineData("", "", 1, 0)]
    [InlineData("", "{a|p101099", 1, 1010)]
    public void The_skill_id_is_characters_two_to_five_of_field_one_of_the_level_segment(string skillCall, string passiveCall, int level, int skillId)
    {
        Assert.Equal(skillId, CompanionSkill.SkillId(CompanionSkill.SkillString(skillCall, passiveCall), level));
    }

    [Fact]
    public void An_active_skill_text_wins_over_the_passive_one()
    {
        Assert.Equal("{a|s2001", CompanionSkill.SkillString("{a|s2001", "{a|p1001"));
        Assert.Equal("{a|p1001", CompanionSkill.SkillString("", "{a|p1001"));
        Assert.True(CompanionSkill.IsActive("{a|s2001"));
        // Fields uses the same level count: segment 1 splits into two fields, and a level past the
        // end gives an empty list.
        Assert.Equal(["a", "s2001"], CompanionSkill.Fields("{a|s2001", 1));
        Assert.Empty(CompanionSkill.Fields("{a|s2001", 2));
    }

    /// <summary>
    /// Text before the first brace is not a line, but an empty pair of braces is, so "{}{你好}" gives
    /// an empty line and then 你好.
    /// </summary>
    [Theory]
    [InlineData("{早安}{你好}", "早安/你好")]
    [InlineData("前言{早安}", "早安")]
    [InlineData("{}{你好}", "/你好")]
    [InlineData("沒有括號", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Dialogue_lines_are_the_parts_after_each_open_brace(string? text, string lines)
    {
        Assert.Equal(lines, string.Join("/", CompanionDialogue.Lines(text)));
    }

    [Theory]
    [InlineData("{v_001}\n{v_002}", "v_001/v_002")]
    [InlineData(" {a} \r\n\n{b}\r\n", "a/b")]
    [InlineData("single", "single")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Voice_lists_give_one_trimmed_clip_name_per_line(string? text, string names)
    {
        Assert.Equal(names, string.Join("/", CompanionVoice.Names(text)));
        Assert.Equal("voice/a", CompanionVoice.ClipPath("a"));
    }

    /// <summary>
    /// The five leading fields are all required and a bad one refuses the whole record, as cost
    /// "2.5" does, leaving name and numbers at their empty values. The affix field is optional, and
    /// a bad affix such as x is dropped without refusing the weapon.
    /// </summary>
    [Theory]
    [InlineData("刀#1000#1#2#30#1001|2003", true, "刀", 1000, 1, 2, 30, "1001,2003")]
    [InlineData("刀#1000#1#2#30", true, "刀", 1000, 1, 2, 30, "")]
    [InlineData("刀#1000#1#2#30#", true, "刀", 1000, 1, 2, 30, "")]
    [InlineData("刀#1000#1#2#30#1001|x", true, "刀", 1000, 1, 2, 30, "1001")]
    [InlineData("刀#1000#1#2.5#30", false, "", 0, 0, 0, 0, "")]
    [InlineData("刀#1000#1", false, "", 0, 0, 0, 0, "")]
    [InlineData("", false, "", 0, 0, 0, 0, "")]
    public void Weapon_records_read_their_fields_and_refuse_malformed_ones(string record, bool valid, string name, int pic, int kind, int cost, int power, string affixes)
    {
        var w = WeaponRecord.Parse(record);
        Assert.Equal((valid, name, pic, kind, cost, power, affixes), (w.Valid, w.Name, w.PictureId, w.Kind, w.Cost, w.Power, string.Join(",", w.Affixes)));
    }

    [Fact]
    public void A_built_weapon_record_has_whole_numbers_and_no_empty_affix_field()
    {
        // The # inside the name is removed because it separates fields and would shift every later
        // one. With no affixes the record ends after the power, without a trailing #.
        Assert.Equal("新名#1000#0#3#25", WeaponRecord.Build("新#名", 1000, 0, 3, 25, []));
        Assert.Equal("拳#7#0#3#25#1001|1300", WeaponRecord.Build("拳", 7, 0, 3, 25, [1001, 1300]));
        Assert.Equal(3, WeaponRecord.SlotIndex("3"));
        Assert.Equal(-1, WeaponRecord.SlotIndex(""));
        Assert.Equal(-1, WeaponRecord.SlotIndex("x"));
    }

    [Theory]
    [InlineData("500|800|1200", 2, "1200")]
    [InlineData("500|800", 2, "")]
    [InlineData("", 0, "")]
    [InlineData(" 5 |6", 0, "5")]
    public void Boss_stage_lists_are_indexed_by_stage(string list, int stage, string value)
    {
        Assert.Equal(value, BossStageList.Get(list, stage));
        // In these cases the number can be read exactly when the text is not empty; an index past
        // the end gives an empty text instead of throwing.
        Assert.Equal(value != "", BossStageList.TryGetInt(list, stage, out _));
    }
}
