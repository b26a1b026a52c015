using System.Text.Json.Nodes;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>How a scripted cloud call ends.</summary>
public enum ScriptedCloudOutcome
{
    /// <summary>The call succeeds and changes the in-memory tree.</summary>
    Complete,
    /// <summary>The call fails with <see cref="ScriptedCloudDatabase.Error"/>; nothing is changed.</summary>
    Fail,
    /// <summary>The call is canceled; nothing is changed.</summary>
    Cancel,
    /// <summary>Never completes: no callback at all.</summary>
    Hang,
}

/// <summary>
/// A test stand-in for the cloud tree database: an in-memory tree with no access rules, whose calls can fail,
/// cancel, hang or lag (every continuation waits <see cref="LagFrames"/> frames); it records what was asked of it.
/// </summary>
public sealed class ScriptedCloudDatabase : ICloudDatabase
{
    private readonly GameHost _host;
    private readonly JsonObject _tree = new();

    /// <summary>An empty in-memory tree whose callbacks go through the host's main-thread queue.</summary>
    public ScriptedCloudDatabase(GameHost host) => _host = host;

    /// <summary>How every read ends from now on; Complete by default.</summary>
    public ScriptedCloudOutcome ReadOutcome { get; set; }
    /// <summary>How every write and update ends from now on; Complete by default.</summary>
    public ScriptedCloudOutcome WriteOutcome { get; set; }
    /// <summary>The error failed calls carry; Disconnected by default.</summary>
    public CloudError Error { get; set; } = new(CloudError.Disconnected, "scripted failure");
    /// <summary>Frames every callback waits in the main-thread queue; 0 delivers on the next frame.</summary>
    public int LagFrames { get; set; }

    /// <summary>
    /// When set, a write, update or take that fails, cancels or hangs still changes the tree, as a call whose
    /// answer was lost on the way back after the service stored it.
    /// </summary>
    public bool StoresUnanswered { get; set; }

    /// <summary>The path of every read asked for, in order.</summary>
    public List<string> Reads { get; } = new();
    /// <summary>Every write asked for, as path and JSON text, in order (including failed ones).</summary>
    public List<(string path, string json)> Writes { get; } = new();
    /// <summary>Every take asked for, as path and JSON text, in order (including failed ones).</summary>
    public List<(string path, string json)> Takes { get; } = new();
    /// <summary>Every update asked for, as path and a copy of its values, in order (including failed ones).</summary>
    public List<(string path, Dictionary<string, object?> values)> Updates { get; } = new();

    /// <summary>Puts a node, given as JSON text, into the tree.</summary>
    public ScriptedCloudDatabase Given(string path, string json)
    {
        if (!CloudTree.TryParse(json, out var node, out var problem)) throw new ArgumentException(problem, nameof(json));
        CloudTree.Set(_tree, CloudTree.SplitLoose(path), node);
        return this;
    }

    /// <summary>The node's JSON text now; null when absent.</summary>
    public string? NodeJson(string path) => CloudTree.Get(_tree, CloudTree.SplitLoose(path))?.ToJsonString(CloudTree.JsonOptions);

    /// <summary>Records the path and answers as <see cref="ReadOutcome"/> says, with no access rules.</summary>
    public void Read(string path, Action<CloudRead> onComplete)
    {
        Reads.Add(path);
        var keys = CloudTree.SplitLoose(path);
        var result = ReadOutcome switch
        {
            ScriptedCloudOutcome.Fail => CloudRead.Fail(Error),
            ScriptedCloudOutcome.Cancel => CloudRead.Canceled(path),
            _ => CloudRead.Of(new CloudSnapshot(keys.Length > 0 ? keys[^1] : "", CloudTree.Get(_tree, keys))),
        };
        if (ReadOutcome != ScriptedCloudOutcome.Hang) _host.MainThread.Post(() => onComplete(result), LagFrames);
    }

    /// <summary>Records the write and answers as <see cref="WriteOutcome"/> says; only a completed write changes the tree.</summary>
    public void Write(string path, string json, Action<CloudResult>? onComplete = null)
    {
        Writes.Add((path, json));
        Finish(onComplete, () =>
        {
            if (!CloudTree.TryParse(json, out var node, out var problem)) return CloudResult.Fail(new CloudError(CloudError.InvalidData, problem!));
            CloudTree.Set(_tree, CloudTree.SplitLoose(path), node);
            return CloudResult.Done;
        });
    }

    /// <summary>Records the update and answers as <see cref="WriteOutcome"/> says; only a completed update changes the tree.</summary>
    public void Update(string path, IReadOnlyDictionary<string, object?> values, Action<CloudResult>? onComplete = null)
    {
        Updates.Add((path, new Dictionary<string, object?>(values)));
        Finish(onComplete, () =>
        {
            var keys = CloudTree.SplitLoose(path);
            foreach (var (key, value) in values) CloudTree.Set(_tree, keys.Concat(CloudTree.SplitLoose(key)).ToArray(), CloudTree.ToNode(value));
            return CloudResult.Done;
        });
    }

    /// <summary>Records the take and answers as <see cref="WriteOutcome"/> says with the node as it was; only a completed take changes the tree.</summary>
    public void Take(string path, string json, Action<CloudRead> onComplete)
    {
        Takes.Add((path, json));
        var keys = CloudTree.SplitLoose(path);
        var before = CloudTree.Get(_tree, keys)?.DeepClone();
        CloudRead Apply()
        {
            if (!CloudTree.TryParse(json, out var node, out var problem)) return CloudRead.Fail(new CloudError(CloudError.InvalidData, problem!));
            CloudTree.Set(_tree, keys, node);
            return CloudRead.Of(new CloudSnapshot(keys.Length > 0 ? keys[^1] : "", before));
        }
        var result = Outcome(Apply, CloudRead.Fail(Error), CloudRead.Canceled(path));
        if (result != null) _host.MainThread.Post(() => onComplete(result), LagFrames);
    }

    private void Finish(Action<CloudResult>? onComplete, Func<CloudResult> apply)
    {
        var result = Outcome(apply, CloudResult.Fail(Error), CloudResult.Canceled);
        if (result != null && onComplete != null) _host.MainThread.Post(() => onComplete(result), LagFrames);
    }

    // The answer of a changing call as WriteOutcome says (null for a hang); a lost answer may still store.
    private T? Outcome<T>(Func<T> apply, T failed, T canceled) where T : class
    {
        if (WriteOutcome == ScriptedCloudOutcome.Complete) return apply();
        if (StoresUnanswered) apply();
        return WriteOutcome switch
        {
            ScriptedCloudOutcome.Fail => failed,
            ScriptedCloudOutcome.Cancel => canceled,
            _ => null,
        };
    }
}
