namespace Inkblade.Engine;

/// <summary>How a cloud call ended.</summary>
public enum CloudStatus
{
    Completed,
    Faulted,
    Canceled,
}

/// <summary>Why a cloud call failed; the codes follow the realtime database's own.</summary>
public sealed record CloudError(int Code, string Message)
{
    public const int OperationFailed = -2;
    public const int PermissionDenied = -3;
    public const int Disconnected = -4;
    public const int InvalidData = -6;

    public override string ToString() => $"[{Code}] {Message}";
}

/// <summary>The end of a write or an update.</summary>
public sealed record CloudResult(CloudStatus Status, CloudError? Error = null)
{
    public static readonly CloudResult Done = new(CloudStatus.Completed);
    public static readonly CloudResult Canceled = new(CloudStatus.Canceled);

    public bool IsCompletedSuccessfully => Status == CloudStatus.Completed;
    public bool IsFaulted => Status == CloudStatus.Faulted;
    public bool IsCanceled => Status == CloudStatus.Canceled;

    public static CloudResult Fail(CloudError error) => new(CloudStatus.Faulted, error);
}

/// <summary>The end of a read: the snapshot when it completed, the error when it failed.</summary>
public sealed record CloudRead(CloudStatus Status, CloudSnapshot? Snapshot, CloudError? Error = null)
{
    public bool IsCompletedSuccessfully => Status == CloudStatus.Completed && Snapshot != null;
    public bool IsFaulted => Status == CloudStatus.Faulted;
    public bool IsCanceled => Status == CloudStatus.Canceled;

    public static CloudRead Of(CloudSnapshot snapshot) => new(CloudStatus.Completed, snapshot);
    public static CloudRead Fail(CloudError error) => new(CloudStatus.Faulted, null, error);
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
}
