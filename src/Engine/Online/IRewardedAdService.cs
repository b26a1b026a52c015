namespace Inkblade.Engine;

/// <summary>The status the advertising service reports once it has started.</summary>
public sealed record AdInitStatus(string Adapter, string Description)
{
    /// <summary>"adapter: description", for log lines.</summary>
    public override string ToString() => $"{Adapter}: {Description}";
}

/// <summary>What a rewarded advertisement grants, as the advertising account configures it.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>The revenue of one shown advertisement.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>"[code] message", for log lines.</summary>
    public override string ToString() => $"[{Code}] {Message}";
}

/// <summary>
/// The rewarded-video advertising service. Every callback and event is delivered on the main thread by the
/// frame loop (<see cref="GameHost.MainThread"/>), never during the call that asked for it.
/// </summary>
public interface IRewardedAdService
{
    /// <summary>Starts the service; the status is null when it could not start.</summary>
    void Initialize(Action<AdInitStatus?> onComplete);

    /// <summary>Loads one advertisement of an ad unit: the advertisement, or null and the error.</summary>
    void Load(string adUnitId, Action<IRewardedAd?, AdError?> onComplete);
}

/// <summary>One loaded rewarded advertisement; it can be shown once.</summary>
public interface IRewardedAd
{
    /// <summary>Whether the advertisement is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    /// <summary>Plays it full screen; the callback runs when the viewer has earned the reward.</summary>
    void Show(Action<AdReward> onUserEarnedReward);

    /// <summary>The reward this advertisement grants when watched; known before it is shown.</summary>
    AdReward GetRewardItem();

    /// <summary>Raised once the shown advertisement has earned revenue.</summary>
    event Action<AdValue>? OnAdPaid;
    /// <summary>Raised when the full-screen advertisement has been closed, watched or not.</summary>
    event Action? OnAdFullScreenContentClosed;
    /// <summary>Raised when the advertisement could not be shown (already shown, destroyed or a service failure).</summary>
    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Releases it: it can no longer be shown and raises no further events.</summary>
    void Destroy();
}
