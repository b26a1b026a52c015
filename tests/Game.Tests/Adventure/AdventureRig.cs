using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Adventure;
using Inkblade.Game.Battle;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;

namespace Inkblade.Game.Tests.Adventure;

/// <summary>The adventure scene of one stage, built headless, with the run's objects at hand.</summary>
internal sealed class AdventureRig : IDisposable
{
    public AdventureRig(int stageId = 1001, IRandomSource? random = null, Action<player_Data>? setup = null, string? dataDirectory = null)
    {
        H = new HeadlessHost(random: random ?? new SeededRandom(11), dataDirectory: dataDirectory);
        GameBoot.Configure(H.Host);
        H.Host.Log.MinimumLevel = LogLevel.None;
        Data = player_Data.Ensure(H.Host);
        Data.stage_id = stageId;
        setup?.Invoke(Data);
        H.LoadScene(GameScenes.Adventure);
    }

    public HeadlessHost H { get; }
    public player_Data Data { get; }
    public cardManager Map => H.FindComponent<cardManager>();
    public action_mag Loot => H.FindComponent<action_mag>();
    public battlemanager Battle => H.FindComponent<battlemanager>();
    public player_ Player => H.FindComponent<player_>();
    public dialogueController Dialogue => H.FindComponent<dialogueController>();
    public dialoguestory_library Stories => H.FindComponent<dialoguestory_library>();

    public const string ResultPanel = "Canvas/CardMap/getthingnPanel";
    public const string RewardPanel = "Canvas/RewardPanel";
    public const string DialoguePanel = "Canvas/dialogue_panel";

    /// <summary>Confirms the highlighted card, once the map takes taps again after a battle.</summary>
    public void TapConfirm()
    {
        H.RunUntil(() => !H.IsActive("Canvas/CardMap/TapGuard"), 120, "the map to take taps");
        H.Tap("Canvas/CardMap/ConfirmButton");
    }

    /// <summary>Past the advance guard, so the next advance counts.</summary>
    public void PastGuard() => H.RunSeconds(0.6);

    public void Dispose() => H.Dispose();
}
