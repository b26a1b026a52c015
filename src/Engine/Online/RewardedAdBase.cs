namespace Inkblade.Engine;

/// <summary>
/// Shared plumbing of the rewarded advertisements this engine makes: one show each, every event queued for
/// the main thread, nothing raised once destroyed.
/// </summary>
public abstract class RewardedAdBase : IRewardedAd
{
    private readonly MainThreadQueue _queue;
    private Action<AdReward>? _onEarned;

    protected RewardedAdBase(MainThreadQueue queue, string adUnitId, AdReward reward)
    {
        _queue = queue;
        AdUnitId = adUnitId;
        Reward = reward;
    }

    public string AdUnitId { get; }
    protected AdReward Reward { get; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public virtual bool CanShowAd() => !Shown && !Destroyed;

    public AdReward GetRewardItem() => Reward;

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

    public void Destroy()
    {
        Destroyed = true;
        _onEarned = null;
        OnDestroyed();
    }

    /// <summary>Plays the advertisement once <see cref="Show"/> accepted it.</summary>
    protected abstract void Play();

    protected virtual void OnDestroyed() { }

    protected void RaiseEarned(int delayFrames = 0) => Post(() => _onEarned?.Invoke(Reward), delayFrames);
    protected void RaisePaid(AdValue value, int delayFrames = 0) => Post(() => OnAdPaid?.Invoke(value), delayFrames);
    protected void RaiseClosed(int delayFrames = 0) => Post(() => OnAdFullScreenContentClosed?.Invoke(), delayFrames);
    protected void RaiseFailed(AdError error, int delayFrames = 0) => Post(() => OnAdFullScreenContentFailed?.Invoke(error), delayFrames);

    private void Post(Action action, int delayFrames) => _queue.Post(() => { if (!Destroyed) action(); }, delayFrames);
}
