using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The advertising service on one machine: it starts and loads at once, and its advertisement is a short
/// full-screen countdown drawn over the current scene, closed by a button once the countdown is over.
/// </summary>
public sealed class LocalRewardedAdService : IRewardedAdService
{
    private readonly GameHost _host;

    /// <summary>A local service whose advertisements count down for the given seconds (at least 0.1) before they can be closed.</summary>
    public LocalRewardedAdService(GameHost host, float countdownSeconds = 3f)
    {
        _host = host;
        CountdownSeconds = Math.Max(0.1f, countdownSeconds);
    }

    /// <summary>How long each local advertisement counts down, in seconds of frame time.</summary>
    public float CountdownSeconds { get; }
    /// <summary>The reward each local advertisement grants; one "local" unless set.</summary>
    public AdReward Reward { get; init; } = new("local", 1);

    /// <summary>Reports "Ready" on the next frame; the local service cannot fail to start.</summary>
    public void Initialize(Action<AdInitStatus?> onComplete) =>
        _host.MainThread.Post(() => onComplete(new AdInitStatus("LocalRewardedAdService", "Ready")));

    /// <summary>Delivers a countdown advertisement on the next frame, or an error when the ad unit id is empty.</summary>
    public void Load(string adUnitId, Action<IRewardedAd?, AdError?> onComplete)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            _host.MainThread.Post(() => onComplete(null, new AdError(3, "no ad unit id")));
            return;
        }
        var ad = new LocalRewardedAd(_host, adUnitId, Reward, CountdownSeconds);
        _host.MainThread.Post(() => onComplete(ad, null));
    }

    private sealed class LocalRewardedAd : RewardedAdBase
    {
        private readonly GameHost _host;
        private readonly float _seconds;
        private LocalAdOverlay? _overlay;

        public LocalRewardedAd(GameHost host, string adUnitId, AdReward reward, float seconds)
            : base(host.MainThread, adUnitId, reward)
        {
            _host = host;
            _seconds = seconds;
        }

        protected override void Play()
        {
            var obj = _host.CreateObject(LocalAdOverlay.ObjectName);
            _overlay = obj.AddComponent<LocalAdOverlay>();
            _overlay.Begin(_seconds, Finished);
        }

        // Closed after the countdown: the reward is earned. Closed any other way (the scene went away): no reward.
        private void Finished(bool watched)
        {
            _overlay = null;
            if (watched)
            {
                RaiseEarned();
                RaisePaid(new AdValue(0, "USD"));
            }
            RaiseClosed();
        }

        protected override void OnDestroyed()
        {
            if (_overlay) _overlay!.Dismiss();
            _overlay = null;
        }
    }
}
