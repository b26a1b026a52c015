using System.Text.Json;
using System.Text.Json.Nodes;

namespace Inkblade.Engine;

/// <summary>
/// The cloud tree database on one machine: the whole tree is one JSON file in a cloud folder, replaced
/// atomically on every change. Access rules as the real service's: the public nodes can be read by anyone and
/// written by no one; a signed-in user reads and writes only their own record under <c>users/&lt;uid&gt;</c>;
/// everything else is refused. The public node is seeded from the shipped asset the first time it is missing.
/// </summary>
public sealed class LocalCloudDatabase : ICloudDatabase
{
    /// <summary>Setting naming the cloud folder; without it the folder is "cloud" in the data folder.</summary>
    public const string FolderSetting = "cloud_folder";
    /// <summary>The file in the cloud folder that holds the whole tree.</summary>
    public const string TreeFileName = "tree.json";
    /// <summary>The branch holding one record per account, keyed by user id.</summary>
    public const string UsersKey = "users";
    /// <summary>The public, read-only node of event data.</summary>
    public const string EventNodeKey = "eventsystem";
    /// <summary>The shipped copy of the public node.</summary>
    public const string EventNodeAsset = "Text/cloud/eventsystem";

    private readonly GameHost _host;
    private readonly object _gate = new();
    private AppDataFolder? _folder;

    /// <summary>A database kept in a folder: the one given, else the cloud_folder setting, else "cloud" in the data folder. Nothing is read until the first call.</summary>
    public LocalCloudDatabase(GameHost host, string? folder = null)
    {
        _host = host;
        FolderPath = folder
            ?? (host.Settings.TryGetValue(FolderSetting, out var set) && !string.IsNullOrWhiteSpace(set) ? set.Trim() : null)
            ?? Path.Combine(host.DataFolder.Path, "cloud");
    }

    /// <summary>The cloud folder holding <see cref="TreeFileName"/>.</summary>
    public string FolderPath { get; }

    /// <summary>The account signed in on this machine (set by the account service); null when nobody is.</summary>
    public string? SignedInUserId { get; set; }

    /// <summary>Reads a node under the access rules; the result is queued for the next frame, a refused or invalid path as a failure.</summary>
    public void Read(string path, Action<CloudRead> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        CloudRead result;
        var keys = CloudTree.Split(path, out var problem);
        if (keys == null) result = CloudRead.Fail(new CloudError(CloudError.InvalidData, problem!));
        else if (Denied(keys, write: false) is { } denied) result = CloudRead.Fail(denied);
        else
        {
            lock (_gate)
            {
                var tree = Load(out var loadError);
                result = tree == null
                    ? CloudRead.Fail(loadError!)
                    : CloudRead.Of(new CloudSnapshot(keys.Length > 0 ? keys[^1] : "", CloudTree.Get(tree, keys)));
            }
        }
        _host.MainThread.Post(() => onComplete(result));
    }

    /// <summary>Replaces a node under the access rules and saves the tree atomically; the result is queued for the next frame.</summary>
    public void Write(string path, string json, Action<CloudResult>? onComplete = null)
    {
        var keys = CloudTree.Split(path, out var problem);
        CloudResult result;
        if (keys == null) result = CloudResult.Fail(new CloudError(CloudError.InvalidData, problem!));
        else if (Denied(keys, write: true) is { } denied) result = CloudResult.Fail(denied);
        else if (!CloudTree.TryParse(json, out var node, out var bad)) result = CloudResult.Fail(new CloudError(CloudError.InvalidData, bad!));
        else result = Change(tree => CloudTree.Set(tree, keys, node));
        Deliver(onComplete, result);
    }

    /// <summary>Changes the named children under the access rules, all or none, and saves the tree atomically; the result is queued for the next frame.</summary>
    public void Update(string path, IReadOnlyDictionary<string, object?> values, Action<CloudResult>? onComplete = null)
    {
        var keys = CloudTree.Split(path, out var problem);
        CloudResult result;
        if (keys == null) result = CloudResult.Fail(new CloudError(CloudError.InvalidData, problem!));
        else if (values == null) result = CloudResult.Fail(new CloudError(CloudError.InvalidData, "no values to update"));
        else
        {
            // every child is checked before any is changed: an update applies whole or not at all
            var changes = new List<(string[] keys, JsonNode? value)>();
            CloudError? error = null;
            foreach (var (key, value) in values)
            {
                var sub = CloudTree.Split(key, out var subProblem);
                if (sub == null || sub.Length == 0) { error = new CloudError(CloudError.InvalidData, subProblem ?? "empty key in update"); break; }
                var full = keys.Concat(sub).ToArray();
                if (Denied(full, write: true) is { } denied) { error = denied; break; }
                try { changes.Add((full, CloudTree.ToNode(value))); }
                catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
                {
                    error = new CloudError(CloudError.InvalidData, $"value of '{key}' cannot be stored: {e.Message}");
                    break;
                }
            }
            result = error != null
                ? CloudResult.Fail(error)
                : Change(tree => { foreach (var (k, v) in changes) CloudTree.Set(tree, k, v); });
        }
        Deliver(onComplete, result);
    }

    private void Deliver(Action<CloudResult>? onComplete, CloudResult result)
    {
        if (result.Error != null && onComplete == null) _host.Log.Error($"cloud write failed: {result.Error}");
        if (onComplete != null) _host.MainThread.Post(() => onComplete(result));
    }

    private CloudError? Denied(string[] keys, bool write)
    {
        if (keys.Length == 0) return new CloudError(CloudError.PermissionDenied, "permission denied: the root");
        if (keys[0] == EventNodeKey)
            return write ? new CloudError(CloudError.PermissionDenied, $"permission denied: {EventNodeKey} is read-only") : null;
        if (keys[0] == UsersKey && keys.Length >= 2 && SignedInUserId is { Length: > 0 } uid && keys[1] == uid) return null;
        return new CloudError(CloudError.PermissionDenied, $"permission denied: {string.Join('/', keys)}");
    }

    private CloudResult Change(Action<JsonObject> change)
    {
        lock (_gate)
        {
            var tree = Load(out var loadError);
            if (tree == null) return CloudResult.Fail(loadError!);
            change(tree);
            return Save(tree);
        }
    }

    private AppDataFolder Folder => _folder ??= new AppDataFolder(FolderPath);

    // The tree as stored, with the public node seeded when it is missing; null and the error when the folder cannot be used.
    private JsonObject? Load(out CloudError? error)
    {
        error = null;
        try
        {
            var text = Folder.ReadAllText(TreeFileName);
            JsonObject? tree = null;
            if (text != null)
            {
                if (CloudTree.TryParse(text, out var node, out _) && (node is JsonObject || node == null)) tree = node as JsonObject ?? new JsonObject();
                else
                {
                    var aside = Folder.KeepAside(TreeFileName, _host.UtcClock.Now);
                    _host.Log.Error($"雲端資料檔損壞，已另存為 {aside}，重新建立");
                }
            }
            tree ??= new JsonObject();
            if (!tree.ContainsKey(EventNodeKey) && Seed(tree)) Save(tree);
            return tree;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new CloudError(CloudError.Disconnected, $"cloud folder unavailable: {e.Message}");
            return null;
        }
    }

    private bool Seed(JsonObject tree)
    {
        var asset = _host.Resources.LoadText(EventNodeAsset);
        if (asset == null || !CloudTree.TryParse(asset.text, out var node, out _) || node is not JsonObject)
        {
            _host.Log.Error($"無法載入公告節點 {EventNodeAsset}：{(asset == null ? "找不到檔案" : "格式錯誤")}");
            return false;
        }
        tree[EventNodeKey] = node;
        return true;
    }

    private CloudResult Save(JsonObject tree)
    {
        try
        {
            Folder.WriteAllTextAtomic(TreeFileName, tree.ToJsonString(CloudTree.JsonOptions));
            return CloudResult.Done;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CloudResult.Fail(new CloudError(CloudError.Disconnected, $"cloud folder unavailable: {e.Message}"));
        }
    }
}
