/*
 * Turns one text asset into four typed lists, one for each kind of row. librarymanager_ calls
 * getData while it loads the tables, and each call reassigns the four list fields, so code should
 * read the fields again after a reload. The row types only hold columns.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The status table: statuses of enemies and player, enemy attack styles and call styles. Nothing reads its lists.</summary>
public sealed class buff_library : Component
{
    public class enemystate
    {
        public int state_ID;
        public string state_Title = "";
        public string state_Content = "";
        public string state_Timing = "";
        public string 消除時間 = "";
    }

    /// <summary>
    /// Inherits its columns and adds none, so a field added to enemystate becomes a field of player
    /// rows too.
    /// </summary>
    public sealed class playerstate : enemystate { }

    public class attackstyle_enemy
    {
        public string id = "";
        public string content = "";
    }

    public sealed class enemy_callstyle : attackstyle_enemy { }

    public sealed class RootObject
    {
        public List<enemystate> enemystate = new();
        public List<playerstate> playerstate = new();
        public List<attackstyle_enemy> attackstyle_enemy = new();
        public List<enemy_callstyle> enemy_callstyle = new();
    }

    public TextAsset? stateJson;
    public List<enemystate> enemystate_list = new();
    public List<playerstate> playerstate_list = new();
    public List<attackstyle_enemy> attackstyle_enemy_list = new();
    public List<enemy_callstyle> enemy_callstyle_list = new();

    public void getData()
    {
        enemystate_list = TableText.Read<enemystate>(Host.Log, stateJson, "enemystate", "狀態表");
        playerstate_list = TableText.Read<playerstate>(Host.Log, stateJson, "playerstate", "狀態表");
        attackstyle_enemy_list = TableText.Read<attackstyle_enemy>(Host.Log, stateJson, "attackstyle_enemy", "狀態表");
        enemy_callstyle_list = TableText.Read<enemy_callstyle>(Host.Log, stateJson, "enemy_callstyle", "狀態表");
    }

    /// <summary>
    /// Copies the lists but not their rows: adding or removing an entry here leaves the list it was
    /// copied from alone, while editing a row's field shows through both.
    /// </summary>
    protected override void OnCloned()
    {
        enemystate_list = new(enemystate_list);
        playerstate_list = new(playerstate_list);
        attackstyle_enemy_list = new(attackstyle_enemy_list);
        enemy_callstyle_list = new(enemy_callstyle_list);
    }
}
