/*
 * Ties StatusTable to two things it must agree with: the status JSON loaded through the host's
 * resources, and the counter fields of player_ and enemy_. Parts supplies the cases for both
 * theories, and RowsOf turns a part's name into its table. The first theory compares ids, titles
 * and texts in order; the second writes a counter by name and reads it back by index, so a row's
 * position, title and counter are held together.
 */
using System.Reflection;
using System.Text.Json;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Battle;

/// <summary>The status table the battle, the badges and the panels index is the shipped one, row for row, and names the actors' counters.</summary>
public class StatusTableTests
{
    public static TheoryData<string, string, int, int> Parts => new()
    {
        { "player debuffs", "playerstate", 1000, 1099 },
        { "player buffs", "playerstate", 1100, 1199 },
        { "enemy debuffs", "enemystate", 1000, 1099 },
        { "enemy buffs", "enemystate", 1100, 1199 },
    };

    /// <summary>
    /// An unknown name falls through to the enemy buffs, so a new part needs its own arm or it is
    /// compared with the wrong rows.
    /// </summary>
    private static StatusTable.Row[] RowsOf(string part) => part switch
    {
        "player debuffs" => StatusTable.PlayerDebuffs,
        "player buffs" => StatusTable.PlayerBuffs,
        "enemy debuffs" => StatusTable.EnemyDebuffs,
        _ => StatusTable.EnemyBuffs,
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Each_row_is_the_shipped_status_tables_row_in_the_same_place(string part, string key, int low, int high)
    {
        using var h = new HeadlessHost();
        using var doc = JsonDocument.Parse(h.Host.Resources.LoadText(LibrarySetup.StatusTable)!.text);
        var shipped = doc.RootElement.GetProperty(key).EnumerateArray()
            .Select(r => new StatusTable.Row(r.GetProperty("state_ID").GetInt32(), r.GetProperty("state_Title").GetString()!, r.GetProperty("state_Content").GetString()!))
            .Where(r => r.Id >= low && r.Id <= high).ToArray();
        Assert.Equal(shipped, RowsOf(part));
        // Ids must run without gaps from low, so index and id convert directly: with low 1100, row
        // 5 is 1105.
        Assert.Equal(Enumerable.Range(low, shipped.Length), RowsOf(part).Select(r => r.Id));
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void Each_row_names_the_actors_counter_at_its_position(string part, string key, int low, int high)
    {
        // These columns of the shared cases serve only the other theory.
        _ = (key, low, high);
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("Actor");
        Component actor = part.StartsWith("player", StringComparison.Ordinal) ? o.AddComponent<player_>() : o.AddComponent<enemy_>();
        var debuffs = part.EndsWith("debuffs", StringComparison.Ordinal);
        var rows = RowsOf(part);
        for (var i = 0; i < rows.Length; i++)
        {
            var field = actor.GetType().GetField((debuffs ? "d_" : "b_") + rows[i].Title, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field != null, $"{part} {i}: no counter {rows[i].Title}");
            // i + 1 gives every counter its own nonzero value, so reading a neighbour by mistake
            // fails.
            field!.SetValue(actor, i + 1f);
            var read = actor switch
            {
                player_ p => debuffs ? p.Debuff(i) : p.Buff(i),
                enemy_ e => debuffs ? e.Debuff(i) : e.Buff(i),
                _ => 0f,
            };
            Assert.True(read == i + 1f, $"{part} {i}: the counter at this position is not {rows[i].Title}");
        }
    }
}
