using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Battle;

/// <summary>
/// The battle screen in a headless host with small enemy tables, a scripted random source, the run's loot
/// and a card map, so each test can set up an encounter and tap the slots.
/// </summary>
internal sealed class BattleRig : IDisposable
{
    public const string SlotPath = "Canvas/Battle/View/Slots/Slot";

    public HeadlessHost H { get; }
    public ScriptedRandom R { get; }
    public player_Data Data { get; }
    public enemylibrary Lib { get; }
    public crc_action_lib Affixes { get; }
    public action_mag Loot { get; }
    public cardManager Map { get; }
    public battlemanager B { get; }
    public player_ P => B.player__!;
    public enemy_ E => B.enemy__!;

    /// <param name="weapons">records for the equip slots 0, 1, ... (others empty)</param>
    public BattleRig(string[]? weapons = null, Action<player_Data>? setup = null, bool withMap = true)
    {
        R = new ScriptedRandom(3);
        H = new HeadlessHost(random: R);
        Data = player_Data.Ensure(H.Host);
        Data.stage_id = 1001;
        Data.hardness = 100;
        Data.equitcharacter = "";
        weapons ??= [];
        for (var i = 0; i < weapons.Length; i++)
        {
            Data.AllWeapon[i] = weapons[i];
            Data.EQweapon[i] = weapons[i] == "" ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        setup?.Invoke(Data);

        var root = UiKit.Root(H.Host, "Canvas");
        var services = H.Host.CreateObject("Services", root);
        Lib = services.AddComponent<enemylibrary>();
        Affixes = services.AddComponent<crc_action_lib>();
        Loot = services.AddComponent<action_mag>();
        if (withMap) Map = services.AddComponent<cardManager>();
        else Map = null!;
        BattleScreen.Build(root);
        B = H.Get<battlemanager>("Canvas/Battle");
        H.RunFrames(1);
        H.RunSeconds(0.25);
    }

    public static enemylibrary.Elite目錄 Elite(int id, float hp, float shield = 0, float attack = 0, string weakSword = "false", string drops = "", string style = "0", int innate = 0, float cd = 2) => new()
    {
        敵人ID = id, 敵人Sprite = id, 基礎HP = hp, 基礎護盾 = shield, 護盾CD = cd, 基礎攻擊 = attack,
        弱刀劍 = weakSword, 弱搏擊 = "false", 弱重裝 = "false", 行動模式I = style, 先天Buff = innate, 掉落物 = drops,
    };

    public static enemylibrary.敵人目錄 Normal(int id, float hp, float shield = 0, float attack = 0, string drops = "", string weakPunch = "false") => new()
    {
        敵人ID = id, 敵人Sprite = id, 基礎HP = hp, 基礎護盾 = shield, 護盾CD = 2, 基礎攻擊 = attack,
        弱刀劍 = "false", 弱搏擊 = weakPunch, 弱重裝 = "false", 行動模式I = "0", 先天Buff = 0, 掉落物 = drops,
    };

    /// <summary>One elite encounter against the elite of that id (one enemy, no wave draw).</summary>
    public void FightElite(enemylibrary.Elite目錄 row)
    {
        Lib.Elite目錄_list.Add(row);
        R.Enqueue(row.敵人ID);
        B.startBattle(true, true, false, (int)row.敵人ID, (int)row.敵人ID + 1);
        H.RunFrames(2);
    }

    /// <summary>Taps a slot with the hit's three rolls: base bonus, spread (clamped into its range) and the critical roll.</summary>
    public void Hit(int slot, float spread = 1e9f, int critRoll = 99, params float[] more)
    {
        R.Enqueue(0, spread, critRoll);
        R.Enqueue(more);
        H.Tap(SlotPath + slot);
    }

    public int LogCount(string fragment) => H.Host.Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public int LootOf(int id)
    {
        var i = Loot.getRewards_.IndexOf(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return i < 0 ? 0 : Loot.getRewards_amount[i];
    }

    public void Dispose() => H.Dispose();
}
