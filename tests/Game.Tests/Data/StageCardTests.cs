/*
 * Checks how mainStageArray.readStageCard chooses a wave table for a stage and what stays loaded
 * when it finds none. Each test builds a headless host, fills all_textJSON through Stages with
 * tables made by Wave, calls readStageCard, then inspects textJson, mys1001List and the log. The
 * extra-stage flag lives on the player data and not on the stage component, so Stages sets both. A
 * marker in Card0 shows which table the rows came from.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Data;

public class StageCardTests
{
    /// <summary>
    /// Every table uses the root key s1001 whatever its stage, with a single row. The marker is
    /// pasted in unescaped, so a quote or backslash in it would break the JSON.
    /// </summary>
    private static TextAsset Wave(string name, string card0) =>
        new(name, "{\"s1001\":[{\"Column0\":1,\"Card0\":\"" + card0 + "\",\"Card1\":\"r\",\"Card2\":\"0.000\",\"Event\":\"\",\"Setup\":\"\"}]}");

    /// <summary>
    /// The order of the assets is kept, because the search depends on it.
    /// </summary>
    private static mainStageArray Stages(HeadlessHost h, bool eventExtraStage, params TextAsset[] assets)
    {
        var p = player_Data.Ensure(h.Host);
        p.event_extrastage = eventExtraStage;
        var m = h.Host.CreateObject("mainStageArray").AddComponent<mainStageArray>();
        m.all_textJSON = assets;
        return m;
    }

    /// <summary>
    /// With the flag off, 1001 fits both of the first two names and the earlier one wins. With it
    /// on, the plain table no longer fits, so the second is taken.
    /// </summary>
    [Theory]
    [InlineData(1001, false, "stage1001")]
    [InlineData(1001, true, "stage1001_eventstage")]
    [InlineData(1002, false, "stage1002")]
    public void The_first_asset_whose_name_contains_the_stage_key_is_read(int id, bool extra, string picked)
    {
        using var h = new HeadlessHost();
        var m = Stages(h, extra, Wave("stage1001", "a"), Wave("stage1001_eventstage", "b"), Wave("stage1002", "c"));
        m.readStageCard(id);
        Assert.Equal(picked, m.textJson?.name);
        Assert.Equal(picked switch { "stage1001" => "a", "stage1002" => "c", _ => "b" }, m.mys1001List.Single().Card0);
        Assert.True(h.Host.Log.Contains("stage id = " + id));
    }

    /// <summary>
    /// The digits 1001 also occur inside stage11001, so the wrong table wins when it is listed
    /// first. ConfiguredOrder moves stage1001 to the front, and the same call then finds the right
    /// rows.
    /// </summary>
    [Fact]
    public void Matching_is_by_containment_so_the_configured_order_decides()
    {
        using var h = new HeadlessHost();
        var m = Stages(h, false, Wave("stage11001", "wrong"), Wave("stage1001_eventstage", "also wrong"), Wave("stage1001", "right"));
        m.readStageCard(1001);
        Assert.Equal("stage11001", m.textJson?.name);

        m.all_textJSON = mainStageArray.ConfiguredOrder(m.all_textJSON);
        Assert.Equal(["stage1001", "stage11001", "stage1001_eventstage"], m.all_textJSON.Select(a => a.name));
        m.readStageCard(1001);
        Assert.Equal("right", m.mys1001List.Single().Card0);
    }

    [Theory]
    [InlineData(1101, false, "stage1101_eventstage", "stage1101.json")]
    [InlineData(1001, false, "stage11001", "stage1001.json")]
    [InlineData(1001, false, null, "stage1001.json")]
    public void A_stage_whose_own_table_is_missing_is_logged_by_the_file_name(int id, bool extra, string? standIn, string missing)
    {
        using var h = new HeadlessHost();
        var m = Stages(h, extra, [.. new[] { standIn, "stage1002" }.OfType<string>().Select(n => Wave(n, n))]);
        m.readStageCard(id);
        Assert.Equal(standIn, m.textJson?.name);
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(missing, StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_that_finds_its_own_table_logs_no_error()
    {
        using var h = new HeadlessHost();
        var m = Stages(h, true, Wave("stage1101", "a"), Wave("stage1101_eventstage", "b"));
        m.readStageCard(1101);
        Assert.Equal("b", m.mys1001List.Single().Card0);
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Stage 1001 is read first so that there are rows to keep; stage 1000 then leaves them alone
    /// even though a table named stage1000 is present.
    /// </summary>
    [Fact]
    public void The_tutorial_reads_no_wave_table_and_keeps_the_previous_rows()
    {
        using var h = new HeadlessHost();
        var m = Stages(h, false, Wave("stage1000", "tutorial?"), Wave("stage1001", "a"));
        m.readStageCard(1001);
        m.readStageCard(1000);
        Assert.Equal("stage1001", m.textJson?.name);
        Assert.Equal("a", m.mys1001List.Single().Card0);
        Assert.True(h.Host.Log.Contains("新手教學"));
    }

    [Fact]
    public void A_stage_without_a_table_keeps_the_one_chosen_before_and_logs_it()
    {
        using var h = new HeadlessHost();
        var m = Stages(h, false, Wave("stage1001", "a"));
        m.readStageCard(1001);
        m.readStageCard(1405);
        Assert.Equal("stage1001", m.textJson?.name);
        // One row, not two: the failed lookup must not append the kept table again.
        Assert.Single(m.mys1001List);
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("1405"));
    }

    [Fact]
    public void With_no_table_ever_chosen_the_wave_list_is_empty()
    {
        using var h = new HeadlessHost();
        var m = Stages(h, false);
        m.readStageCard(1001);
        Assert.Null(m.textJson);
        Assert.Empty(m.mys1001List);
    }
}
