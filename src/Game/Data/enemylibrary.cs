using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Normal enemies, elites and bosses. A boss row holds one value per adventure stage in most columns.</summary>
public sealed class enemylibrary : Component
{
    /// <summary>A normal enemy row; the elite rows have the same columns.</summary>
    public class 敵人目錄
    {
        public float 敵人ID;
        public float 敵人Sprite;
        public float 基礎HP;
        public float 基礎護盾;
        public float 護盾CD;
        public float 基礎攻擊;
        public string 弱搏擊 = "";
        public string 弱刀劍 = "";
        public string 弱重裝 = "";
        public string 行動模式I = "";
        public string 模式I冷卻 = "";
        public string 基本經驗 = "";
        public int 先天Buff;
        public string 掉落物 = "";
    }

    public sealed class Elite目錄 : 敵人目錄 { }

    /// <summary>A boss row: the texts are boss stage lists ("a|b|c", one per stage); see <see cref="BossStageList"/>.</summary>
    public sealed class BOSS劇本
    {
        public int 劇本ID;
        public string Boss圖像ID = "";
        public string Boss名字 = "";
        public string 基礎HP = "";
        public string 基礎護盾 = "";
        public string 基礎攻擊 = "";
        public string 護盾CD = "";
        public string 弱搏擊 = "";
        public string 弱刀劍 = "";
        public string 弱重裝 = "";
        public string 行動模式I = "";
        public string 模式I冷卻 = "";
        public string 基本經驗 = "";
        public int 先天Buff;
        public string 掉落物 = "";
    }

    public TextAsset? textJson;
    public List<敵人目錄> 敵人目錄_list = new();
    public List<Elite目錄> Elite目錄_list = new();
    public List<BOSS劇本> BOSS劇本_list = new();

    public void getdata()
    {
        敵人目錄_list = TableText.Read<敵人目錄>(Host.Log, textJson, "敵人目錄", "敵人表");
        Elite目錄_list = TableText.Read<Elite目錄>(Host.Log, textJson, "Elite目錄", "敵人表");
        BOSS劇本_list = TableText.Read<BOSS劇本>(Host.Log, textJson, "BOSS劇本", "敵人表");
        CheckWholeIds(敵人目錄_list, "敵人目錄");
        CheckWholeIds(Elite目錄_list, "Elite目錄");
    }

    /// <summary>The id and picture columns are turned into text for lookups and resource paths, so they must be whole.</summary>
    private void CheckWholeIds<T>(List<T> rows, string list) where T : 敵人目錄
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.敵人ID != MathF.Truncate(r.敵人ID) || r.敵人Sprite != MathF.Truncate(r.敵人Sprite))
                Debug.Error($"{textJson?.name}.json/{list}: row {i} 敵人ID {r.敵人ID} 或 敵人Sprite {r.敵人Sprite} 不是整數");
        }
    }

    public 敵人目錄? Find敵人(int id) => 敵人目錄_list.FirstOrDefault(r => (int)r.敵人ID == id);
    public Elite目錄? FindElite(int id) => Elite目錄_list.FirstOrDefault(r => (int)r.敵人ID == id);
    public BOSS劇本? FindBoss(int id) => BOSS劇本_list.FirstOrDefault(r => r.劇本ID == id);

    protected override void OnCloned()
    {
        敵人目錄_list = new(敵人目錄_list);
        Elite目錄_list = new(Elite目錄_list);
        BOSS劇本_list = new(BOSS劇本_list);
    }
}
