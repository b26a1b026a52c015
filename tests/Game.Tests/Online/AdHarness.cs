/*
 * Runs a scene, the town by default, on a headless host for tests of rewarded advertisements. The
 * constructor installs the scripted ad service, prepares the save and loads the scene last, so the
 * ad connection finds both when it starts. Tests then act through the button paths and read the
 * player data, the saved file or the log.
 */
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Data;
using Inkblade.Game.Online;
using Inkblade.Game.Scenes;
using Inkblade.Game.Town;

namespace Inkblade.Game.Tests.Online;

/// <summary>A scene with the rewarded-ad connection, on a scripted ad service unless the local one is asked for.</summary>
internal sealed class AdHarness : IDisposable
{
    public const string OrbButton = "Canvas/TownView/MainPage/Offers/OrbAdButton";
    public const string StarButton = "Canvas/TownView/MainPage/Offers/StarAdButton";
    public const string Unavailable = "Canvas/" + SceneCommon.AdUnavailableName;
    public const string Overlay = LocalAdOverlay.ObjectName;

    /// <summary>
    /// The before callback runs ahead of the service and the save, and script runs before the
    /// service is put on the host, so its answers are ready when the scene starts. Configure runs
    /// before the time stamp, which therefore replaces any stamp it left.
    /// </summary>
    public AdHarness(bool local = false, Action<player_Data>? configure = null, int scene = GameScenes.Town, Action<ScriptedRewardedAdService>? script = null, Action<GameHost>? before = null)
    {
        H = new HeadlessHost(random: new ScriptedRandom(11));
        GameBoot.Configure(H.Host);
        H.Host.Log.MinimumLevel = LogLevel.Info;
        before?.Invoke(H.Host);
        if (!local)
        {
            Ads = new ScriptedRewardedAdService(H.Host);
            script?.Invoke(Ads);
            H.Host.Ads = Ads;
        }
        var data = player_Data.Ensure(H.Host, p => p.beggin_in = 1);
        configure?.Invoke(data);
        // a stamp taken now, so the town's star check adds no stars of its own
        data.savecurrentTime(0);
        H.LoadScene(scene);
        H.RunFrames(3);
    }

    public HeadlessHost H { get; }
    /// <summary>
    /// Null when the local service was asked for; the scripted answers do not exist then.
    /// </summary>
    public ScriptedRewardedAdService? Ads { get; }
    public GameHost Host => H.Host;
    public player_Data Data => player_Data.For(H.Host)!;
    public rewardedad Connection => rewardedad.For(H.Host)!;
    public adreader Reader => H.FindComponent<adreader>();
    public menuController Menu => H.FindComponent<menuController>();

    /// <summary>
    /// Gives an empty text when the read returns null, so a test can search it without a check.
    /// </summary>
    public string SavedText() => H.Host.DataFolder.ReadAllText(player_Data.SaveFileName) ?? "";

    public bool Logged(string text) => H.Host.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => H.Dispose();
}
