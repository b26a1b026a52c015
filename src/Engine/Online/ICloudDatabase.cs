namespace Inkblade.Engine;

/// <summary>How a cloud call ended.</summary>
public enum CloudStatus
{
    /// <summary>The call did what was asked (a read of a missing node completes too).</summary>
    Completed,
    /// <summary>The call failed; the result carries a <see cref="CloudError"/>.</summary>
    Faulted,
    /// <summary>The call was abandoned before its answer came (a write already sent may still have been stored).</summary>
    Canceled,
}

/// <summary>Why a cloud call failed; the codes follow the realtime database's own, as the cloud service answers them (a test holds them equal).</summary>
public sealed record CloudError(int Code, string Message)
{
    /// <summary>A generic failure (the store could not be read or written), also used for a canceled read.</summary>
    public const int OperationFailed = -2;
    /// <summary>The access rules refused the path (not signed in, another user's record, or the read-only public node).</summary>
    public const int PermissionDenied = -3;
    /// <summary>The connection to the service was lost during the call.</summary>
    public const int Disconnected = -4;
    /// <summary>The path, a key or the JSON value is not allowed (an odd key, too deep, too large, not JSON).</summary>
    public const int InvalidData = -6;
    /// <summary>The service did not answer in time.</summary>
    public const int Unavailable = -10;
    /// <summary>The service could not be reached.</summary>
    public const int NetworkError = -24;

    /// <summary>"[code] message", for log lines.</summary>
    public override string ToString() => $"[{Code}] {Message}";
}

/// <summary>The end of a write or an update.</summary>
public sealed record CloudResult(CloudStatus Status, CloudError? Error = null)
{
    /// <summary>The result of a write or update that succeeded.</summary>
    public static readonly CloudResult Done = new(CloudStatus.Completed);
    /// <summary>The result of a write or update that was canceled.</summary>
    public static readonly CloudResult Canceled = new(CloudStatus.Canceled);

    /// <summary>True when the call completed.</summary>
    public bool IsCompletedSuccessfully => Status == CloudStatus.Completed;
    /// <summary>True when the call failed; <see cref="Error"/> says why.</summary>
    public bool IsFaulted => Status == CloudStatus.Faulted;
    /// <summary>True when the call was canceled.</summary>
    public bool IsCanceled => Status == CloudStatus.Canceled;

    /// <summary>A failed result carrying the error.</summary>
    public static CloudResult Fail(CloudError error) => new(CloudStatus.Faulted, error);
}

/// <summary>The end of a read: the snapshot when it completed, the error when it failed.</summary>
public sealed record CloudRead(CloudStatus Status, CloudSnapshot? Snapshot, CloudError? Error = null)
{
    /// <summary>True when the read completed and has a snapshot (which may be of a missing node).</summary>
    public bool IsCompletedSuccessfully => Status == CloudStatus.Completed && Snapshot != null;
    /// <summary>True when the read failed; <see cref="Error"/> says why.</summary>
    public bool IsFaulted => Status == CloudStatus.Faulted;
    /// <summary>True when the read was canceled.</summary>
    public bool IsCanceled => Status == CloudStatus.Canceled;

    /// <summary>A completed read of the given snapshot.</summary>
    public static CloudRead Of(CloudSnapshot snapshot) => new(CloudStatus.Completed, snapshot);
    /// <summary>A failed read carrying the error.</summary>
    public static CloudRead Fail(CloudError error) => new(CloudStatus.Faulted, null, error);
    /// <summary>A canceled read of the path, with an OperationFailed error naming it.</summary>
    public static CloudRead Canceled(string path) => new(CloudStatus.Canceled, null, new CloudError(CloudError.OperationFailed, $"read of {path} was canceled"));
}

/// <summary>
/// The cloud realtime tree database. Paths are keys joined by '/' ("users/abc"). Every callback is delivered on
/// the main thread by the frame loop (<see cref="GameHost.MainThread"/>), never during the call that asked for it.
/// </summary>
public interface ICloudDatabase
{
    /// <summary>Reads a node once; a node that does not exist still completes, with a snapshot that does not exist.</summary>
    void Read(string path, Action<CloudRead> onComplete);

    /// <summary>Replaces a node whole with a JSON text ("null" removes it).</summary>
    void Write(string path, string json, Action<CloudResult>? onComplete = null);

    /// <summary>
    /// Changes only the named children of a node (a key may itself be a path below it); a null value removes
    /// the child. Values are texts, numbers or booleans.
    /// </summary>
    void Update(string path, IReadOnlyDictionary<string, object?> values, Action<CloudResult>? onComplete = null);

    /// <summary>
    /// Replaces a node whole with a JSON text and answers, as a read, what was there before, in one step: of two
    /// takes at once only one sees the old node. A take whose answer is lost may still have replaced the node.
    /// </summary>
    void Take(string path, string json, Action<CloudRead> onComplete);
}
