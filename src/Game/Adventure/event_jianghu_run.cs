using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>
/// The event-mode run (江湖異界). Only the members the card map and the payouts call are here so far, in their
/// inactive form: outside an event stage every operation does nothing and the event cards say so.
/// </summary>
public class event_jianghu_run : Component
{
    /// <summary>The run is an event run.</summary>
    public bool 活動中;

    /// <summary>The event stage id, 0 when not active.</summary>
    public int 關卡id;

    public bool 藍圖已滿() => true;

    public void Open附魔三選一() { }

    public int 附魔卡轉點數() => 0;

    public int 獲得獎勵卡點數() => 0;

    /// <summary>The value of one event score gained as loot.</summary>
    public int 每顆積分值() => 1;

    public bool 有武器展示面板() => false;

    public void 開啟武器展示() { }

    public bool 有活動結算面板() => false;

    public void 開啟活動結算() { }

    /// <summary>Settles the run without panels; "" when there is nothing to settle.</summary>
    public string CompleteRun() => "";

    /// <summary>Pays the run points into the event points when the run ends another way (half unless full).</summary>
    public void 結算轉入(bool full) { }
}
