/*
 * Holds two tables that getdata reads from their JSON text assets, replacing both lists whole.
 * Until it runs, the lists keep their earlier contents, which are empty by default. Each table is
 * read on its own, with its own key and log name.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Enemy action patterns and the story boss scripts (with three drop columns). Kept for the battle to look up.</summary>
public sealed class story_lib : Component
{
    public sealed class 行動模式
    {
        public int 行動模式id;
        public string 說明 = "";
        public int 傷害倍率;
        public int 攻擊次數;
    }

    public sealed class BOSS劇本
    {
        public int 劇本ID;
        public string Boss圖像ID = "";
        public string Boss名字 = "";
        /// <summary>
        /// Held as text like most columns of this row, so a reader must parse it before
        /// calculating.
        /// </summary>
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
        public string 掉落物A = "";
        public string 掉落物B = "";
        public string 掉落物C = "";
    }

    public TextAsset? 行動模式textJson;
    public TextAsset? BOSS劇本textJson;
    public List<行動模式> my行動模式List = new();
    public List<BOSS劇本> myBOSS劇本List = new();

    public void getdata()
    {
        my行動模式List = TableText.Read<行動模式>(Host.Log, 行動模式textJson, "行動模式", "行動模式表");
        myBOSS劇本List = TableText.Read<BOSS劇本>(Host.Log, BOSS劇本textJson, "BOSS劇本", "BOSS劇本表");
    }

    /// <summary>
    /// Gives the clone separate lists, but the row objects inside stay shared, so changing a row's
    /// field shows in both.
    /// </summary>
    protected override void OnCloned()
    {
        my行動模式List = new(my行動模式List);
        myBOSS劇本List = new(myBOSS劇本List);
    }
}
