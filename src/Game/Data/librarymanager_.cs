using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// The data hub: loads every table in a fixed order and builds the material views with their pictures.
/// The scene calls <see cref="getdata"/> at its start, before any reader uses a table.
/// </summary>
public sealed class librarymanager_ : Component
{
    /// <summary>A material as the payout and drop effects show it.</summary>
    public class normal_mat
    {
        public Sprite? mat_sprite;
        public int matid;
        public string matname_TC = "";
        public string matname_EN = "";
        public string matname_JP = "";
        public string matdescripton_TC = "";
        public string matdescripton_EN = "";
        public string matdescripton_JP = "";
    }

    public sealed class special_mat : normal_mat { }

    public buff_library? blib;
    public enemylibrary? elib;
    public materials_lib? mlib;
    public specialmat_lib? spmlib;
    public crc_action_lib? crclib;
    public story_lib? slib;
    public story_menu_lib? smlib;
    public mainStageArray? marray;
    public helper_library_? hlib;

    public List<normal_mat> normal_matlist = new();
    public List<special_mat> special_matlist = new();

    public void getdata()
    {
        Table(elib, "elib")?.getdata();
        Table(mlib, "mlib")?.getdata();
        Table(spmlib, "spmlib")?.getdata();
        Table(crclib, "crclib")?.getdata();
        Table(smlib, "smlib")?.getdata();
        Table(marray, "marray")?.getdata();
        Table(hlib, "hlib")?.getdata();
        Table(blib, "blib")?.getData();
        // the battle looks this one up too, so it should not stay empty
        Table(slib, "slib")?.getdata();
        crclib?.getlegendWord();
        getMatlist();
    }

    /// <summary>Reloads the enemy tables and the battle-card table only (the event run does so when it wakes).</summary>
    public void getenemyandstagedata()
    {
        Table(elib, "elib")?.getdata();
        Table(marray, "marray")?.getdata();
    }

    /// <summary>Rebuilds both view lists; position k of each list is the material of index k.</summary>
    public void getMatlist()
    {
        normal_matlist.Clear();
        special_matlist.Clear();
        if (mlib)
            foreach (var r in mlib!.my素材List)
                normal_matlist.Add(Fill(new normal_mat(), "Materials_/", r.物件ID, r.物件名字_中文, r.物件名字_英文, r.物件名字_日文, r.物件形容_中文, r.物件形容_英文, r.物件形容_日文));
        if (spmlib)
            foreach (var r in spmlib!.my特殊素材List)
                special_matlist.Add(Fill(new special_mat(), "Sp_Materials_/", r.物件ID, r.物件名字_中文, r.物件名字_英文, r.物件名字_日文, r.物件形容_中文, r.物件形容_英文, r.物件形容_日文));
    }

    private T Fill<T>(T view, string folder, int id, string tc, string en, string jp, string dtc, string den, string djp) where T : normal_mat
    {
        view.matid = id;
        view.matname_TC = tc;
        view.matname_EN = en;
        view.matname_JP = jp;
        view.matdescripton_TC = dtc;
        view.matdescripton_EN = den;
        view.matdescripton_JP = djp;
        view.mat_sprite = Host.Resources.LoadSprite(folder + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return view;
    }

    private T? Table<T>(T? table, string field) where T : Component
    {
        if (table) return table;
        Debug.Error($"資料中心：{field}（{typeof(T).Name}）沒有設定，略過");
        return null;
    }

    protected override void OnCloned()
    {
        normal_matlist = new(normal_matlist);
        special_matlist = new(special_matlist);
    }
}
