namespace Inkblade.Engine;

/// <summary>How a scripted advertisement ends when it is shown.</summary>
public enum ScriptedAdOutcome
{
    /// <summary>Watched to the end: earned reward, paid, closed.</summary>
    Reward,
    /// <summary>Closed by the viewer before the reward: closed only.</summary>
    Cancel,
    /// <summary>Could not open: failed to show only.</summary>
    FailToShow,
}

/// <summary>
/// A test stand-in for the advertising service: any call can fail, cancel or lag (every continuation waits
/// <see cref="LagFrames"/> frames), and it counts what the game asked of it.
/// </summary>
public sealed class ScriptedRewardedAdService : IRewardedAdService
{
    private readonly GameHost _host;

    /// <summary>A scripted service whose callbacks go through the host's main-thread queue.</summary>
    public ScriptedRewardedAdService(GameHost host) => _host = host;

    /// <summary>When set, Initialize reports a null status, as a service that could not start.</summary>
    public bool FailInitialize { get; set; }
    /// <summary>When set, every load fails with this error.</summary>
    public AdError? LoadError { get; set; }
    /// <summary>Frames every callback and event waits in the main-thread queue; 0 delivers on the next frame.</summary>
    public int LagFrames { get; set; }
    /// <summary>How the next advertisements play out when shown; Reward by default.</summary>
    public ScriptedAdOutcome NextOutcome { get; set; } = ScriptedAdOutcome.Reward;
    /// <summary>Whether loaded advertisements answer that they can be shown.</summary>
    public bool CanShow { get; set; } = true;
    /// <summary>A misbehaving service that reports the earned reward twice.</summary>
    public bool RewardTwice { get; set; }
    /// <summary>Raise the earned reward after the close instead of before it.</summary>
    public bool RewardAfterClose { get; set; }
    /// <summary>The reward advertisements loaded from now on grant.</summary>
    public AdReward Reward { get; set; } = new("scripted", 1);

    /// <summary>How many times Initialize was called.</summary>
    public int Initializations { get; private set; }
    /// <summary>How many times Load was called, failed loads included.</summary>
    public int Loads { get; private set; }
    /// <summary>How many advertisements were actually played (Show accepted).</summary>
    public int Shows { get; private set; }
    /// <summary>The ad unit id of every load, in order.</summary>
    public List<string> LoadedUnitIds { get; } = new();
    /// <summary>The advertisement of the last successful load; null before one.</summary>
    public ScriptedAd? LastAd { get; private set; }

    /// <summary>Counts the call and reports "Ready", or null when <see cref="FailInitialize"/> is set, after the lag.</summary>
    public void Initialize(Action<AdInitStatus?> onComplete)
    {
        Initializations++;
        var status = FailInitialize ? null : new AdInitStatus("ScriptedRewardedAdService", "Ready");
        _host.MainThread.Post(() => onComplete(status), LagFrames);
    }

    /// <summary>Counts the call and delivers a scripted advertisement, or <see cref="LoadError"/> when set, after the lag.</summary>
    public void Load(string adUnitId, Action<IRewardedAd?, AdError?> onComplete)
    {
        Loads++;
        LoadedUnitIds.Add(adUnitId);
        if (LoadError is { } error)
        {
            _host.MainThread.Post(() => onComplete(null, error), LagFrames);
            return;
        }
        var ad = new ScriptedAd(this, adUnitId);
        LastAd = ad;
        _host.MainThread.Post(() => onComplete(ad, null), LagFrames);
    }

    /// <summary>One scripted advertisement; it plays out as the service's <see cref="NextOutcome"/> says.</summary>
    public sealed class ScriptedAd : RewardedAdBase
    {
        private readonly ScriptedRewardedAdService _service;

        internal ScriptedAd(ScriptedRewardedAdService service, string adUnitId)
            : base(service._host.MainThread, adUnitId, service.Reward) => _service = service;

        /// <summary>False when the service says its advertisements cannot be shown, or once shown or destroyed.</summary>
        public override bool CanShowAd() => _service.CanShow && base.CanShowAd();

        /// <summary>Raises the events of <see cref="NextOutcome"/> in order, each after the service's lag.</summary>
        protected override void Play()
        {
            _service.Shows++;
            var lag = _service.LagFrames;
            switch (_service.NextOutcome)
            {
                case ScriptedAdOutcome.FailToShow:
                    RaiseFailed(new AdError(2, "scripted show failure"), lag);
                    return;
                case ScriptedAdOutcome.Cancel:
                    RaiseClosed(lag);
                    return;
            }
            if (_service.RewardAfterClose) RaiseClosed(lag);
            RaiseEarned(lag);
            if (_service.RewardTwice) RaiseEarned(lag);
            RaisePaid(new AdValue(1000, "USD"), lag);
            if (!_service.RewardAfterClose) RaiseClosed(lag);
        }
    }
}
