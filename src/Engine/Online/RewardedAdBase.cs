namespace Inkblade.Engine;

/// <summary>
/// Shared plumbing of the rewarded advertisements this engine makes: one show each, every event queued for
/// the main thread, nothing raised once destroyed.
/// </summary>
public abstract class RewardedAdBase : IRewardedAd
{
    private readonly MainThreadQueue _queue;
    private Action<AdReward>? _onEarned;

    /// <summary>An advertisement of an ad unit whose events go through the host's main-thread queue.</summary>
    protected RewardedAdBase(MainThreadQueue queue, string adUnitId, AdReward reward)
    {
        _queue = queue;
        AdUnitId = adUnitId;
        Reward = reward;
    }

    /// <summary>The ad unit this advertisement was loaded for.</summary>
    public string AdUnitId { get; }
    /// <summary>The reward granted when the advertisement is watched.</summary>
    protected AdReward Reward { get; }
    /// <summary>True once Show has accepted the advertisement; it cannot be shown again.</summary>
    public bool Shown { get; private set; }
    /// <summary>True once Destroy was called; queued events are then dropped.</summary>
    public bool Destroyed { get; private set; }

    /// <summary>Raised on the main thread once the advertisement has earned revenue.</summary>
    public event Action<AdValue>? OnAdPaid;
    /// <summary>Raised on the main thread when the advertisement closes, watched or not.</summary>
    public event Action? OnAdFullScreenContentClosed;
    /// <summary>Raised on the main thread when the advertisement could not be shown.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True until the advertisement has been shown once or destroyed.</summary>
    public virtual bool CanShowAd() => !Shown && !Destroyed;

    /// <summary>The reward granted when watched.</summary>
    public AdReward GetRewardItem() => Reward;

    /// <summary>Plays the advertisement if it can still be shown; otherwise raises the failed event (on the next frame) instead.</summary>
    public void Show(Action<AdReward> onUserEarnedReward)
    {
        if (!CanShowAd())
        {
            RaiseFailed(new AdError(1, Destroyed ? "ad was destroyed" : "ad was already shown"));
            return;
        }
        Shown = true;
        _onEarned = onUserEarnedReward;
        Play();
    }

    /// <summary>Drops the earned-reward callback and every event still queued; the advertisement can no longer be shown.</summary>
    public void Destroy()
    {
        Destroyed = true;
        _onEarned = null;
        OnDestroyed();
    }

    /// <summary>Plays the advertisement once <see cref="Show"/> accepted it.</summary>
    protected abstract void Play();

    /// <summary>Called once from Destroy, so a subclass can take down what it shows.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Queues the earned-reward callback, delayFrames frames from now.</summary>
    protected void RaiseEarned(int delayFrames = 0) => Post(() => _onEarned?.Invoke(Reward), delayFrames);
    /// <summary>Queues the paid event with its revenue, delayFrames frames from now.</summary>
    protected void RaisePaid(AdValue value, int delayFrames = 0) => Post(() => OnAdPaid?.Invoke(value), delayFrames);
    /// <summary>Queues the closed event, delayFrames frames from now.</summary>
    protected void RaiseClosed(int delayFrames = 0) => Post(() => OnAdFullScreenContentClosed?.Invoke(), delayFrames);
    /// <summary>Queues the failed event with its error, delayFrames frames from now.</summary>
    protected void RaiseFailed(AdError error, int delayFrames = 0) => Post(() => OnAdFullScreenContentFailed?.Invoke(error), delayFrames);

    private void Post(Action action, int delayFrames) => _queue.Post(() => { if (!Destroyed) action(); }, delayFrames);
}
