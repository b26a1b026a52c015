/*
 * Cross-checks the game's data tables against each other and against the id ranges and row counts
 * the code depends on. xUnit builds a new instance for each test, so the constructor loads the
 * tables afresh through the hub and Dispose closes the host. A test walks the loaded lists and
 * passes its findings to Problem, and AssertNoProblems at its end turns them into one failure.
 * Cells holding packed text go through the game's own parsers, such as DropTable, BossStageList
 * and CompanionSkill, so they are judged as the game reads them.
 */
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

/// <summary>
/// Loads every shipped table through the hub, as a scene does, and reports ids the code relies on that are
/// missing and references that point at nothing. Each test lists all its problems at once.
/// </summary>
public sealed class ShippedDataTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly librarymanager_ _hub;
    /// <summary>
    /// Belongs to one test instance, so findings do not carry over from one test to the next.
    /// </summary>
    private readonly List<string> _problems = new();

    public ShippedDataTests()
    {
        _hub = LibrarySetup.Create(_h.Host.CreateObject("data"));
        // Fills the hub's tables. The null-forgiving reads throughout the class depend on this
        // having run first.
        _hub.getdata();
    }

    public void Dispose() => _h.Dispose();

    private enemylibrary E => _hub.elib!;
    private mainStageArray Stages => _hub.marray!;

    private void Problem(string text) => _problems.Add(text);

    /// <summary>
    /// Call this last in a test, as findings added later are not reported. The text shows at most
    /// 80 of them, but the count in front is the full number.
    /// </summary>
    private void AssertNoProblems() =>
        Assert.True(_problems.Count == 0, $"{_problems.Count} problem(s) in the shipped data:\n" + string.Join("\n", _problems.Take(80)));

    /// <summary>
    /// Both ends are included, unlike Enumerable.Range, whose second argument is a count: 1095 to
    /// 1099 gives five ids. A "to" more than one below "from" throws.
    /// </summary>
    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    [Fact]
    public void The_all_nighter_companions_event_lines_promise_what_the_battle_pays()
    {
        foreach (var id in Range(1095, 1099))
        {
            var row = _hub.hlib!.my助力技能表格List.FirstOrDefault(r => r.SkillID == id);
            var bonus = Inkblade.Game.Battle.CompanionSkills.EventBonusPoints(id).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The number must stand directly between two tags, so a bonus of 5 is not found inside
            // 15 or 50.
            if (row == null) Problem($"companion skill {id} is missing");
            else if (row.EventSkillIName.Length == 0 || !row.SkillDescription_1.Contains(">" + bonus + "<", StringComparison.Ordinal))
                Problem($"companion skill {id}: its event line should name {bonus} points: '{row.EventSkillIName}' '{row.SkillDescription_1}'");
        }
        AssertNoProblems();
    }

    [Fact]
    public void Every_table_loads_without_a_logged_error()
    {
        // The host's log still holds what getdata reported in the constructor.
        foreach (var e in _h.Host.Log.Entries.Where(e => e.Level == LogLevel.Error)) Problem(e.Message);
        // The counts are checked as well as the log, so a list that ends up empty without an error
        // is still caught.
        if (_hub.crclib!.my詞綴List.Count == 0) Problem("詞綴 is empty");
        if (E.敵人目錄_list.Count == 0 || E.Elite目錄_list.Count == 0 || E.BOSS劇本_list.Count == 0) Problem("an enemy list is empty");
        if (_hub.hlib!.my助力技能表格List.Count == 0 || _hub.hlib.mycrclistList.Count == 0) Problem("a companion table is empty");
        if (_hub.smlib!.mymainstorylibList.Count == 0) Problem("mainstorylib is empty");
        if (Stages.my戰鬥卡牌List.Count == 0) Problem("戰鬥卡牌 is empty");
        if (Stages.all_textJSON.Length == 0) Problem("no stage wave tables");
        var b = _hub.blib!;
        if (b.enemystate_list.Count == 0 || b.playerstate_list.Count == 0 || b.attackstyle_enemy_list.Count == 0 || b.enemy_callstyle_list.Count == 0)
            Problem("a status table list is empty");
        if (_hub.slib!.my行動模式List.Count == 0 || _hub.slib.myBOSS劇本List.Count == 0) Problem("a story_lib list is empty");
        AssertNoProblems();
    }

    [Fact]
    public void Every_affix_id_the_code_relies_on_is_present_once()
    {
        var ids = _hub.crclib!.my詞綴List.Select(r => r.詞綴ID).ToList();
        foreach (var dup in ids.GroupBy(i => i).Where(g => g.Count() > 1)) Problem($"詞綴ID {dup.Key} appears {dup.Count()} times");
        // Both ends of each range count, which makes 137 required ids.
        var needed = Range(1001, 1024).Concat(Range(1100, 1136)).Concat(Range(1200, 1236)).Concat(Range(1300, 1304))
            .Concat(Range(2000, 2024)).Concat(Range(4001, 4003)).Concat(Range(4101, 4103)).Concat(Range(4201, 4203));
        // Works in one direction only: rows beyond the required ids are allowed.
        foreach (var id in needed.Except(ids)) Problem($"詞綴ID {id} is missing");
        foreach (var r in _hub.crclib.my詞綴List.Where(r => r.中文稱號.Length == 0 || r.中文說明.Length == 0))
            Problem($"詞綴ID {r.詞綴ID} has no 中文稱號 or 中文說明");
        // Compares in table order, so legend_ID has to list the legend rows in the same sequence
        // as the table.
        Assert.Equal(ids.Where(crc_action_lib.IsLegend), _hub.crclib.legend_ID);
        AssertNoProblems();
    }

    /// <summary>
    /// Rows are fetched by position, as id minus 1000, so a row inserted in the middle would make
    /// later ids read the wrong material.
    /// </summary>
    [Fact]
    public void Material_rows_sit_at_their_material_index()
    {
        var normal = _hub.mlib!.my素材List;
        var special = _hub.spmlib!.my特殊素材List;
        if (normal.Count < 21) Problem($"素材 has {normal.Count} rows, the stock needs 21");
        if (special.Count < 28) Problem($"特殊素材 has {special.Count} rows, the stock needs 28");
        for (var k = 0; k < normal.Count; k++)
            if (normal[k].物件ID != 1000 + k) Problem($"素材 row {k} has 物件ID {normal[k].物件ID}, expected {1000 + k}");
        for (var k = 0; k < special.Count; k++)
            if (special[k].物件ID != 1000 + k) Problem($"特殊素材 row {k} has 物件ID {special[k].物件ID}, expected {1000 + k}");
        // Row 0, id 1000, may go without a name; the normal materials that drops and the shop
        // accept start at 1001.
        foreach (var r in normal.Skip(1).Where(r => r.物件名字_中文.Length == 0)) Problem($"素材 {r.物件ID} has no name");
        foreach (var r in special.Where(r => r.物件名字_中文.Length == 0)) Problem($"特殊素材 {r.物件ID} has no name");
        Assert.Equal(normal.Count, _hub.normal_matlist.Count);
        Assert.Equal(special.Count, _hub.special_matlist.Count);
        AssertNoProblems();
    }

    /// <summary>
    /// Accepts the ids a drop can pay out: normal materials by range, the two point rewards by
    /// value, and special materials by a lookup on the id that LootId returns.
    /// </summary>
    private bool IsLootItem(int item)
    {
        if (item >= 1001 && item <= 1020) return true;
        var reward = Inkblade.Game.Battle.DropRules.LootId(item);
        if (reward is 8998 or 8999) return true;
        // The raw item must be 2000 or more, but it is the converted id less 1000 that has to be a
        // valid index in the special material table.
        return item >= 2000 && reward - 1000 >= 0 && reward - 1000 < _hub.spmlib!.my特殊素材List.Count;
    }

    /// <summary>
    /// Checks one drop cell, with "where" put before each finding. An empty cell is valid and means
    /// no drops.
    /// </summary>
    private void CheckDrops(string text, string where)
    {
        // A log of its own keeps the parser's messages for this cell apart from those of other
        // rows.
        var log = new Log();
        var drops = DropTable.Parse(text, log);
        foreach (var e in log.Entries) Problem($"{where}: {e.Message}");
        // Values come in pairs, so "a|b|c" splits into three and leaves the last without a
        // partner.
        if (text.Length > 0 && text.Split('|').Length % 2 == 1) Problem($"{where}: 掉落物 \"{text}\" has an odd last value");
        foreach (var d in drops)
        {
            if (!IsLootItem(d.ItemId)) Problem($"{where}: drop item {d.ItemId} names no material, special material or points");
            if (d.Chance < 0 || d.Chance > 100) Problem($"{where}: drop chance {d.Chance} is not a percent");
        }
    }

    /// <summary>
    /// Codes allowed in 先天Buff. The status table test also requires an enemy_callstyle row for each
    /// of them, so a code added here needs a row there.
    /// </summary>
    private static readonly HashSet<int> InnateBuffs = [0, 1100, 1101, 1102, 1103, 1104, 1105, 1106];

    [Fact]
    public void Enemy_rows_reference_known_styles_buffs_and_drops()
    {
        var styles = _hub.slib!.my行動模式List.Select(r => r.行動模式id).ToHashSet();
        void Rows(IEnumerable<enemylibrary.敵人目錄> rows, string list)
        {
            // A new set for each list: an id may occur in both the normal and the elite list, but
            // not twice in one.
            var seen = new HashSet<int>();
            foreach (var r in rows)
            {
                var where = $"{list} {r.敵人ID}";
                if (!seen.Add((int)r.敵人ID)) Problem($"{where}: duplicate id");
                if (r.基礎HP <= 0) Problem($"{where}: 基礎HP {r.基礎HP}");
                // The style is stored as text, so it must first parse as an integer and then name
                // a row in story_lib.
                if (!int.TryParse(r.行動模式I, CultureInfo.InvariantCulture, out var style) || !styles.Contains(style))
                    Problem($"{where}: 行動模式I \"{r.行動模式I}\" is no attack style");
                if (!InnateBuffs.Contains(r.先天Buff)) Problem($"{where}: 先天Buff {r.先天Buff} is no innate buff code");
                // These two tables spell the flags in lower case, whereas the boss table further
                // down needs upper case.
                foreach (var (name, v) in new[] { ("弱搏擊", r.弱搏擊), ("弱刀劍", r.弱刀劍), ("弱重裝", r.弱重裝) })
                    if (v is not ("true" or "false")) Problem($"{where}: {name} \"{v}\" should be true or false (lower case)");
                CheckDrops(r.掉落物, where);
            }
        }
        Rows(E.敵人目錄_list, "敵人目錄");
        Rows(E.Elite目錄_list, "Elite目錄");

        foreach (var b in E.BOSS劇本_list)
        {
            var where = $"BOSS劇本 {b.劇本ID}";
            // One boss cell packs the values of three stages, and the index s counts them from 0,
            // so messages show s + 1.
            foreach (var (name, list) in new[] { ("Boss圖像ID", b.Boss圖像ID), ("基礎HP", b.基礎HP), ("基礎護盾", b.基礎護盾), ("基礎攻擊", b.基礎攻擊), ("行動模式I", b.行動模式I) })
                for (var s = 0; s < 3; s++)
                    if (!BossStageList.TryGetInt(list, s, out _)) Problem($"{where}: {name} has no integer for stage {s + 1} (\"{list}\")");
            for (var s = 0; s < 3; s++)
            {
                // A style that is no integer was reported by the loop above, so only those that
                // parse are looked up here.
                if (BossStageList.TryGetInt(b.行動模式I, s, out var style) && !styles.Contains(style)) Problem($"{where}: 行動模式I {style} is no attack style");
                foreach (var (name, list) in new[] { ("弱搏擊", b.弱搏擊), ("弱刀劍", b.弱刀劍), ("弱重裝", b.弱重裝) })
                    if (BossStageList.Get(list, s) is not ("TRUE" or "FALSE")) Problem($"{where}: {name} stage {s + 1} \"{BossStageList.Get(list, s)}\" should be TRUE or FALSE");
            }
            if (!InnateBuffs.Contains(b.先天Buff)) Problem($"{where}: 先天Buff {b.先天Buff} is no innate buff code");
            CheckDrops(b.掉落物, where);
        }
        // This second boss table has three separate drop cells in a row, so the column name goes
        // into the message.
        foreach (var b in _hub.slib.myBOSS劇本List)
            foreach (var (name, text) in new[] { ("掉落物A", b.掉落物A), ("掉落物B", b.掉落物B), ("掉落物C", b.掉落物C) })
                CheckDrops(text, $"story_lib BOSS劇本 {b.劇本ID} {name}");
        AssertNoProblems();
    }

    [Fact]
    public void Every_companion_skill_level_names_a_skill_row()
    {
        var h = _hub.hlib!;
        if (h.mycrclistList.Count < 17) Problem($"crclist has {h.mycrclistList.Count} rows; the companion levels need 17");
        var skills = h.my助力技能表格List.Select(s => s.SkillID).ToHashSet();
        for (var i = 0; i < h.mycrclistList.Count; i++)
        {
            var c = h.mycrclistList[i];
            // An empty SkillCall is allowed; one with text must contain an opening brace. The
            // doubled brace in the message prints as one.
            if (c.SkillCall.Length > 0 && !c.SkillCall.Contains('{')) Problem($"crclist {i}: SkillCall without '{{'");
            // The levels are read from the string built out of both cells, so a fault in either
            // one can show up below.
            var text = CompanionSkill.SkillString(c.SkillCall, c.PassiveCall);
            for (var level = 1; level <= 5; level++)
            {
                // Moves on to the next level, because an empty segment has no id to look up and
                // would be reported twice.
                if (CompanionSkill.Segment(text, level).Length == 0) { Problem($"crclist {i} ({c.Crcname}): no skill at level {level}"); continue; }
                var id = CompanionSkill.SkillId(text, level);
                if (!skills.Contains(id)) Problem($"crclist {i} ({c.Crcname}): level {level} skill {id} is not in 助力技能表格");
            }
            if (CompanionDialogue.Lines(c.Dialogue).Count == 0) Problem($"crclist {i}: no dialogue lines");
            if (CompanionVoice.Names(c.Voice).Count == 0) Problem($"crclist {i}: no voice names");
        }
        AssertNoProblems();
    }

    [Fact]
    public void Chapters_drop_special_materials_that_exist_and_have_wave_tables()
    {
        var chapters = _hub.smlib!.mymainstorylibList;
        for (var k = 0; k < chapters.Count; k++)
        {
            var c = chapters[k];
            // Story ids must run on without gaps from 1001 in row order: row 4 has to be 1005.
            if (c.StoryID != 1001 + k) Problem($"mainstorylib row {k} has StoryID {c.StoryID}, expected {1001 + k}");
            var ids = story_menu_lib.ParseDropSPmat(c.DropSPmat);
            // Compares the parsed ids with the non-empty parts of the cell: two parts but one id
            // means a part was not understood.
            if (ids.Count != c.DropSPmat.Split('|', StringSplitOptions.RemoveEmptyEntries).Length) Problem($"chapter {c.StoryID}: DropSPmat \"{c.DropSPmat}\" has a part that is no id");
            // An id is an index plus 1000, so both ends of the special material table are tested.
            foreach (var id in ids)
                if (id - 1000 < 0 || id - 1000 >= _hub.spmlib!.my特殊素材List.Count) Problem($"chapter {c.StoryID}: DropSPmat {id} is no special material");
            if (E.FindBoss(c.StoryID) == null) Problem($"chapter {c.StoryID}: no boss row with that 劇本ID");
        }
        // Stages outside the main story need a table too: 1200 to 1203 and the event stages 1401
        // to 1409. All are looked up under their ordinary key, not the extra-stage one.
        foreach (var stage in chapters.Select(c => c.StoryID).Concat(Range(1200, 1203)).Concat(Range(1401, 1409)))
            if (mainStageArray.FindStageAsset(Stages.all_textJSON, mainStageArray.StageTableKey(stage, false)) == null)
                Problem($"stage {stage} has no wave table");
        AssertNoProblems();
    }

    [Fact]
    public void Wave_tables_reference_cards_enemies_and_stories_that_exist()
    {
        var cards = Stages.my戰鬥卡牌List.Select(c => c.card_ID).ToList();
        foreach (var dup in cards.GroupBy(i => i).Where(g => g.Count() > 1)) Problem($"card_ID {dup.Key} appears twice");
        foreach (var id in Range(1000, 1007).Concat(Range(1100, 1106)).Except(cards)) Problem($"card {id} is missing from 戰鬥卡牌");
        if (!Stages.DrawableCards.Any()) Problem("no card can be drawn by weight");

        foreach (var asset in Stages.all_textJSON)
        {
            // The suffix marks a stage's extra table, which shares its stage id with the ordinary
            // one and differs only in the lookup key.
            var extra = asset.name.EndsWith(mainStageArray.EventStageSuffix, StringComparison.Ordinal);
            // Keeps only the digits of the name, so "stage1101" gives 1101.
            var digits = new string(asset.name.Where(char.IsAsciiDigit).ToArray());
            if (!int.TryParse(digits, CultureInfo.InvariantCulture, out var stage)) { Problem($"{asset.name}: no stage id in the name"); continue; }
            // Goes from the name to the id to the key and back to an asset. If another asset
            // answers, this table could not be reached under its own stage id.
            var picked = mainStageArray.FindStageAsset(Stages.all_textJSON, mainStageArray.StageTableKey(stage, extra));
            if (picked != asset) Problem($"{asset.name}: stage {stage} would read {picked?.name}");

            var log = new Log();
            var rows = JsonRecords.ReadList<mainStageArray.s1001>(asset.text, "s1001", log, asset.name);
            // The messages are passed on without a prefix because the reader was given the asset's
            // name.
            foreach (var e in log.Entries) Problem(e.Message);
            if (rows.Count == 0) Problem($"{asset.name}: no waves");
            if (rows.Count > 95) Problem($"{asset.name}: {rows.Count} waves, the map holds 95");
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                var where = $"{asset.name} row {i}";
                foreach (var cell in new[] { r.Card0, r.Card1, r.Card2 })
                {
                    // These cells hold no card id, so looking them up would report valid rows.
                    if (cell == "r" || cell.Contains("0.000", StringComparison.Ordinal)) continue;
                    if (!int.TryParse(cell, CultureInfo.InvariantCulture, out var id) || !cards.Contains(id)) Problem($"{where}: card \"{cell}\" is not in 戰鬥卡牌");
                }
                CheckEvent(r.Event, where);
            }
            // Runs once per table after the row loop, since the enemy ranges belong to the table
            // as a whole.
            CheckSetup(rows, asset.name);
        }
        AssertNoProblems();
    }

    /// <summary>
    /// Checks one event cell. The markers are tried in order, so a text holding two is judged by
    /// the first match: Reward, Boss, Elite, then Story.
    /// </summary>
    private void CheckEvent(string text, string where)
    {
        if (text.Length == 0) return;
        if (!text.Contains('#')) { Problem($"{where}: event \"{text}\" has no '#'"); return; }
        var parts = text.Split('=');
        // "#Boss=1001" gives "1001". Without an equals sign the value is empty, which then fails
        // the Boss, Elite and Story checks.
        var value = parts.Length > 1 ? parts[1] : "";
        // A reward needs no value, so the marker alone is enough.
        if (text.Contains("Reward", StringComparison.Ordinal)) return;
        if (text.Contains("Boss", StringComparison.Ordinal))
        {
            if (!int.TryParse(value, CultureInfo.InvariantCulture, out var id) || E.FindBoss(id) == null) Problem($"{where}: {text} names no BOSS劇本 row");
        }
        else if (text.Contains("Elite", StringComparison.Ordinal))
        {
            if (!int.TryParse(value, CultureInfo.InvariantCulture, out var id) || E.FindElite(id) == null) Problem($"{where}: {text} names no Elite目錄 row");
        }
        else if (text.Contains("Story", StringComparison.Ordinal)) CheckStory(value, where);
        else Problem($"{where}: event \"{text}\" has no known marker");
    }

    private void CheckStory(string value, string where)
    {
        // Cuts at the last underscore, so the file name may contain others: "a_b_2" is file "a_b",
        // section 2. A missing or leading underscore leaves no file name and is refused.
        var cut = value.LastIndexOf('_');
        if (cut <= 0 || !int.TryParse(value[(cut + 1)..], CultureInfo.InvariantCulture, out var section)) { Problem($"{where}: story \"{value}\" is not file_section"); return; }
        var file = value[..cut];
        var script = _h.Host.Resources.LoadText("Text/stories/" + file);
        if (script == null) { Problem($"{where}: story file {file} is missing"); return; }
        var lines = JsonRecords.ReadList<StoryLine>(script.text, "current");
        // Split lines separate sections, so three of them make four sections. The count stops at
        // 10, and a higher section number is reported even if the script has more splits.
        var sections = Math.Min(10, 1 + lines.Count(l => l.Character.Contains("split", StringComparison.OrdinalIgnoreCase)));
        if (section < 1 || section > sections) Problem($"{where}: story {file} has no section {section} (it has {sections})");
    }

    /// <summary>
    /// Declares only the field that marks section breaks; the rest of a story line does not matter
    /// here.
    /// </summary>
    private sealed class StoryLine
    {
        public string Character = "";
    }

    /// <summary>
    /// The two ranges end differently: 1001 to 1003 means three normal enemies but only elites 1001
    /// and 1002.
    /// </summary>
    private void CheckSetup(List<mainStageArray.s1001> rows, string name)
    {
        // stored row 0 holds the normal range (both ends drawn), row 1 the elite range (upper end excluded)
        if (rows.Count > 0 && rows[0].Setup.Length > 0 && TryRange(rows[0].Setup, out var lo, out var hi, name))
            foreach (var id in Range(lo, hi))
                if (E.Find敵人(id) == null) Problem($"{name}: normal enemy {id} of the Setup range is not in 敵人目錄");
        // Used when row 1 is missing or has an empty Setup. The upper end is excluded, so elites
        // 1001 to 1004 are checked.
        var eliteLo = 1001;
        var eliteHi = 1005;
        // TryRange has already reported the bad text, and its out values cannot be used, so the
        // elite loop is skipped.
        if (rows.Count > 1 && rows[1].Setup.Length > 0 && !TryRange(rows[1].Setup, out eliteLo, out eliteHi, name)) return;
        for (var id = eliteLo; id < eliteHi; id++)
            if (E.FindElite(id) == null) Problem($"{name}: elite {id} of the Setup range is not in Elite目錄");
    }

    /// <summary>
    /// Reads "label=1001|label=1005" as 1001 and 1005. The labels are not compared, and a bare
    /// number passes too. Use lo and hi only when this returns true; true also guarantees lo &lt;=
    /// hi, which Range relies on.
    /// </summary>
    private bool TryRange(string setup, out int lo, out int hi, string name)
    {
        lo = hi = 0;
        var parts = setup.Split('|');
        if (parts.Length == 2
            && int.TryParse(parts[0].Split('=').Last(), CultureInfo.InvariantCulture, out lo)
            && int.TryParse(parts[1].Split('=').Last(), CultureInfo.InvariantCulture, out hi)
            && lo <= hi)
            return true;
        Problem($"{name}: Setup \"{setup}\" is not label=min|label=max");
        return false;
    }

    [Fact]
    public void Every_event_stage_has_settings_whose_affix_pool_fills_each_tier_and_holds_its_unique_skill()
    {
        var log = new Log();
        // If the settings cannot be loaded, the reader gets empty text, and the stages below are
        // then reported as having 0 rows.
        var stages = JsonRecords.ReadList<Inkblade.Game.Adventure.活動關卡設定>(_h.Host.Resources.LoadText("JsData/活動設定")?.text ?? "", "活動設定", log, "活動設定");
        var affixes = JsonRecords.ReadList<Inkblade.Game.Adventure.詞綴Row>(_h.Host.Resources.LoadText("JsData/詞綴")!.text, "詞綴", log, "詞綴");
        foreach (var e in log.Entries) Problem(e.Message);
        foreach (var id in Range(1401, 1409))
        {
            var found = stages.Where(s => s.關卡ID == id).ToList();
            // Exactly one row is accepted, since with two it would be unclear which settings
            // apply. The other checks need that row, so the loop moves on.
            if (found.Count != 1) { Problem($"活動設定 has {found.Count} rows for stage {id}"); continue; }
            var s = found[0];
            if (s.關卡名.Trim().Length == 0) Problem($"stage {id} has no 關卡名");
            if (s.武器屬性 is < 0 or > 2) Problem($"stage {id}: 武器屬性 {s.武器屬性} is not a weapon kind");
            if (s.COST < 1 || s.強度min < 1 || s.強度min > s.強度max) Problem($"stage {id}: COST {s.COST}, 強度 {s.強度min}~{s.強度max}");
            if (s.鑲嵌孔 is < 1 or > 6) Problem($"stage {id}: {s.鑲嵌孔} sockets");
            // A log for each stage, so messages from building one pool are not added again for the
            // next.
            var poolLog = new Log();
            var pools = Inkblade.Game.Adventure.EventAffixPools.Build(s, affixes, poolLog);
            foreach (var e in poolLog.Entries) Problem(e.Message);
            for (var tier = 0; tier < 3; tier++)
            {
                if (pools.Tier(tier).Count == 0) Problem($"stage {id}: no affix of tier {tier} in its pool");
                foreach (var r in pools.Tier(tier).Where(r => r.中文稱號.Trim().Length == 0 || r.中文說明.Trim().Length == 0))
                    Problem($"stage {id}: pool affix {r.詞綴ID} has no title or description");
            }
            // the stage's weapon kind can learn its unique skill there
            var pooled = pools.低階池.Concat(pools.中階池).Concat(pools.高階池).Select(r => r.詞綴ID).ToHashSet();
            // One match out of three is enough: with s.Kind 1 the pool must hold 4002, 4102 or
            // 4202.
            if (!new[] { 4001, 4101, 4201 }.Any(u => pooled.Contains(u + s.Kind)))
                Problem($"stage {id}: the pool holds no unique skill of kind {s.武器屬性}");
        }
        AssertNoProblems();
    }

    [Fact]
    public void The_event_main_line_and_its_extra_stage_have_their_own_wave_tables()
    {
        // The same stage id is asked for twice, and only the flag chooses between the ordinary
        // table and the extra one.
        var main = mainStageArray.FindStageAsset(Stages.all_textJSON, mainStageArray.StageTableKey(1101, false));
        var extra = mainStageArray.FindStageAsset(Stages.all_textJSON, mainStageArray.StageTableKey(1101, true));
        // The two name checks also fail on a missing asset, so the loop below can use both without
        // null tests.
        Assert.Equal("stage1101", main?.name);
        Assert.Equal("stage1101" + mainStageArray.EventStageSuffix, extra?.name);
        foreach (var asset in new[] { main!, extra! })
        {
            var rows = JsonRecords.ReadList<mainStageArray.s1001>(asset.text, "s1001");
            // Both tables must open with the bare reward event, with no value after it.
            Assert.Equal("#Reward", rows[0].Event);
            // the event run is not active here, so its blessing and gift cards would only say so
            Assert.DoesNotContain(rows, r => new[] { r.Card0, r.Card1, r.Card2 }.Any(c => c is "1104" or "1105" or "1106"));
        }
    }

    [Fact]
    public void Every_event_shop_slot_sells_an_existing_item_with_a_price_stock_and_description()
    {
        var slots = Inkblade.Game.Adventure.EventShopSlots.Read(_h.Host);
        // The log is shared with the constructor's load, so errors from getdata are listed here
        // along with those from reading the slots.
        foreach (var e in _h.Host.Log.Entries.Where(e => e.Level == LogLevel.Error)) Problem(e.Message);
        if (slots.Count < 6) Problem($"活動商店 has {slots.Count} slots");
        var companions = _hub.hlib!.mycrclistList.Select(c => c.Crcid).ToHashSet();
        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            var (kind, id) = Inkblade.Game.Adventure.EventShopRules.Sells(s);
            // Being in a table is not enough: companions are limited to ids 1000 to 1016 and
            // special materials to 1000 to 1027, matching the 17 and 28 rows the other tests
            // require.
            var exists = kind switch
            {
                Inkblade.Game.Adventure.EventShopRules.Kind.Companion => companions.Contains(id) && id - 1000 < 17,
                Inkblade.Game.Adventure.EventShopRules.Kind.Normal => id is >= 1001 and <= 1020,
                Inkblade.Game.Adventure.EventShopRules.Kind.Special => id - 1000 >= 0 && id - 1000 < _hub.spmlib!.my特殊素材List.Count && id - 1000 < 28,
                _ => false,
            };
            // Must skip the rest, because the name lookup below indexes the lists with the id and
            // would throw on one that does not exist.
            if (!exists) { Problem($"活動商店 slot {i} sells {kind} {id}, which does not exist"); continue; }
            // the row's first line names what it sells, so the picture and the text cannot disagree
            var name = kind switch
            {
                Inkblade.Game.Adventure.EventShopRules.Kind.Companion => _hub.hlib.mycrclistList.First(c => c.Crcid == id).Crcname,
                Inkblade.Game.Adventure.EventShopRules.Kind.Normal => _hub.mlib!.my素材List[id - 1000].物件名字_中文,
                _ => _hub.spmlib!.my特殊素材List[id - 1000].物件名字_中文,
            };
            if (!s.item_description.Split('\n')[0].Contains(name, StringComparison.Ordinal))
                Problem($"活動商店 slot {i} sells {name} but its first line reads \"{s.item_description.Split('\n')[0]}\"");
            if (s.cost < 1) Problem($"活動商店 slot {i} costs {s.cost}");
            // A slot must start with full stock, so both numbers have to be equal and at least 1.
            if (s.item_max < 1 || s.item_current != s.item_max) Problem($"活動商店 slot {i}: stock {s.item_current}/{s.item_max}");
            if (s.item_description.Trim().Length == 0) Problem($"活動商店 slot {i} has no description");
        }
        AssertNoProblems();
    }

    [Fact]
    public void The_status_table_has_unique_status_ids()
    {
        var b = _hub.blib!;
        // The lists are checked apart, so an enemy state and a player state may share an id.
        foreach (var (list, ids) in new[] { ("enemystate", b.enemystate_list.Select(s => s.state_ID)), ("playerstate", b.playerstate_list.Select(s => s.state_ID)) })
            foreach (var dup in ids.GroupBy(i => i).Where(g => g.Count() > 1)) Problem($"{list}: state_ID {dup.Key} appears twice");
        // The ids in this table are text, so the innate codes are turned into strings before the
        // comparison. Code 0 needs a row as well.
        var callstyles = b.enemy_callstyle_list.Select(c => c.id).ToHashSet();
        foreach (var code in InnateBuffs)
            if (!callstyles.Contains(code.ToString(CultureInfo.InvariantCulture))) Problem($"enemy_callstyle has no row for innate code {code}");
        AssertNoProblems();
    }
}
