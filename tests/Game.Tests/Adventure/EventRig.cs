using Inkblade.Engine;
using Inkblade.Game.Adventure;
using Inkblade.Game.Data;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>An adventure on an event stage, with the event run's panels at hand.</summary>
internal sealed class EventRig : IDisposable
{
    public const string Offer = "Canvas/EventOfferPanel";
    public const string OfferPanel = Offer + "/Panel";
    public const string View = "Canvas/EventWeaponView";
    public const string ViewPanel = View + "/Panel";
    public const string Settle = "Canvas/EventSettlePanel";
    public const string SettlePanel = Settle + "/Panel";
    public const string BagButton = "Canvas/CardMap/EventLayer/EventBagButton";
    public const string Blueprint = "Canvas/CardMap/EventLayer/EventBlueprint";

    public EventRig(int stageId = 1401, IRandomSource? random = null, Action<player_Data>? setup = null, string? waves = null)
    {
        Rig = new AdventureRig(stageId, random, setup);
        if (waves != null) StageTables.Use(Rig, waves);
        else Rig.H.RunSeconds(0.3);
    }

    public AdventureRig Rig { get; }
    public Inkblade.Engine.Testing.HeadlessHost H => Rig.H;
    public player_Data Data => Rig.Data;
    public event_jianghu_run Run => H.FindComponent<event_jianghu_run>();

    /// <summary>Waves of one card each kind, played in order, ending with the reward.</summary>
    public static string Waves(params string[] cards) =>
        StageTables.Json("", "", cards.Select(c => StageTables.Same(c)).Append(StageTables.Same("1102", "#Reward")).ToArray());

    public void TapOption(int i) => H.Tap(OfferPanel + "/Option" + i);

    public void Confirm() => Rig.TapConfirm();

    /// <summary>Confirms the blessing card of the current wave and checks that the offer opened.</summary>
    public void Bless()
    {
        Confirm();
        Assert.True(H.IsActive(Offer), "the offer opens");
    }

    public void ContinueResult()
    {
        H.Tap(AdventureRig.ResultPanel + "/Panel/ContinueButton");
        Rig.PastGuard();
    }

    /// <summary>Moves the map to its reward wave and confirms it.</summary>
    public void ReachReward()
    {
        Rig.Map.currentArray = Rig.Map.maxStage - 1;
        Rig.Map.setCard();
        Confirm();
    }

    public string SavedText() => H.Host.DataFolder.ReadAllText(player_Data.SaveFileName) ?? "";

    public void Dispose() => Rig.Dispose();
}
