/*
 * Turns two data tables into the lists a forge screen can pick from. getdata empties the lists,
 * walks the ordinary table twice with a different id range each time, then takes the special table
 * without an id filter. A row adds one entry to all four lists of its group, so an edit to one
 * list alone breaks the match between them. Until getdata has run, the lists are empty.
 */
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.Game.Town;

/// <summary>
/// The forge's material lists in three groups (ores 1001-1015, common materials 1016-1020, every special
/// material), each as parallel lists of table row index, id, name and description.
/// </summary>
public class matbat_library : Component
{
    /// <summary>
    /// Holds positions in the source table, which differ from positions in this list once rows are
    /// skipped: with row 0 null and id 1001 in row 1, entry 0 here is 1.
    /// </summary>
    public List<int> normal_mat_in_playerbag = new();
    public List<int> normal_matid_in_playerbag = new();
    public List<string> normal_mat_list_nameTC = new();
    public List<string> normal_mat_list_desTC = new();

    public List<int> normal_stone_in_playerbag = new();
    public List<int> normal_stoneid_in_playerbag = new();
    public List<string> normal_stone_list_nameTC = new();
    public List<string> normal_stone_list_desTC = new();

    public List<int> special_mat_in_playerbag = new();
    public List<int> special_matid_in_playerbag = new();
    public List<string> special_mat_list_nameTC = new();
    public List<string> special_mat_list_desTC = new();

    /// <summary>Rebuilds the lists from the material tables and the legend list of the affix table.</summary>
    public void getdata()
    {
        normal_mat_in_playerbag.Clear(); normal_matid_in_playerbag.Clear(); normal_mat_list_nameTC.Clear(); normal_mat_list_desTC.Clear();
        normal_stone_in_playerbag.Clear(); normal_stoneid_in_playerbag.Clear(); normal_stone_list_nameTC.Clear(); normal_stone_list_desTC.Clear();
        special_mat_in_playerbag.Clear(); special_matid_in_playerbag.Clear(); special_mat_list_nameTC.Clear(); special_mat_list_desTC.Clear();

        // A missing table counts as empty, so its groups stay cleared rather than keeping old
        // entries.
        var normal = SceneContext.Table(this, t => t.mlib)?.my素材List ?? new List<materials_lib.素材>();
        for (var i = 0; i < normal.Count; i++)
        {
            var r = normal[i];
            if (r == null || r.物件ID < 1001 || r.物件ID > 1015) continue;
            normal_mat_in_playerbag.Add(i); normal_matid_in_playerbag.Add(r.物件ID);
            normal_mat_list_nameTC.Add(r.物件名字_中文 ?? ""); normal_mat_list_desTC.Add(r.物件形容_中文 ?? "");
        }
        for (var i = 0; i < normal.Count; i++)
        {
            var r = normal[i];
            // Ids outside both ranges, such as 1021, land in neither ordinary group.
            if (r == null || r.物件ID < 1016 || r.物件ID > 1020) continue;
            normal_stone_in_playerbag.Add(i); normal_stoneid_in_playerbag.Add(r.物件ID);
            normal_stone_list_nameTC.Add(r.物件名字_中文 ?? ""); normal_stone_list_desTC.Add(r.物件形容_中文 ?? "");
        }
        var special = SceneContext.Table(this, t => t.spmlib)?.my特殊素材List ?? new List<specialmat_lib.特殊素材>();
        for (var i = 0; i < special.Count; i++)
        {
            var r = special[i];
            if (r == null) continue;
            special_mat_in_playerbag.Add(i); special_matid_in_playerbag.Add(r.物件ID);
            special_mat_list_nameTC.Add(r.物件名字_中文 ?? ""); special_mat_list_desTC.Add(r.物件形容_中文 ?? "");
        }
        // Runs apart from the lists above and is skipped when the affix table is missing.
        SceneContext.Table(this, t => t.crclib)?.getlegendWord();
    }
}
