using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud;

/// <summary>The tree store and its access rules (the part of the service the records live in).</summary>
public sealed partial class CloudService
{
    /// <summary>The largest a stored record (the public node, or one account's record) may grow, in UTF-8 bytes.</summary>
    public const int MaxRecordBytes = 1024 * 1024;

    /// <summary>
    /// Why a path is refused for this user; null when allowed. Anyone reads the public node and nobody writes it;
    /// <c>users/&lt;uid&gt;</c> and below only by that signed-in user; the root, <c>users</c> itself and anything else by nobody.
    /// </summary>
    public static ServiceError? Denied(IReadOnlyList<string> keys, string? userId, bool write)
    {
        if (keys.Count == 0) return new ServiceError(ServiceError.PermissionDenied, "permission denied: the root");
        if (keys[0] == EventNodeKey)
            return write ? new ServiceError(ServiceError.PermissionDenied, $"permission denied: {EventNodeKey} is read-only") : null;
        if (keys[0] == UsersKey && keys.Count >= 2)
        {
            if (string.IsNullOrEmpty(userId)) return new ServiceError(ServiceError.PermissionDenied, "permission denied: not signed in");
            if (keys[1] == userId) return null;
        }
        return new ServiceError(ServiceError.PermissionDenied, $"permission denied: {string.Join('/', keys)}");
    }

    /// <summary>Reads the node at a path under the access rules; a missing node is a null value, not a failure.</summary>
    public ServiceResult<JsonNode?> Read(string? token, string? path)
    {
        var keys = TreeRules.Split(path, out var problem);
        if (keys == null) return ServiceResult<JsonNode?>.Fail(ServiceError.InvalidData, problem!);
        var stale = false;
        var read = Guard("read the tree", write: false, (c, tx) =>
        {
            var uid = UserIdFor(c, tx, token, keys, out stale);
            if (Denied(keys, uid, write: false) is { } denied) return ServiceResult<JsonNode?>.Fail(denied);
            var rootLength = RootLength(keys);
            var record = LoadRecord(c, tx, string.Join('/', keys.Take(rootLength)), out var broken);
            if (broken != null) return ServiceResult<JsonNode?>.Fail(ServiceError.OperationFailed, broken);
            return ServiceResult<JsonNode?>.Of(TreeRules.Get(record, keys.Skip(rootLength).ToArray())?.DeepClone());
        }, ServiceError.OperationFailed);
        if (stale) Touch(token!);
        return read;
    }

    /// <summary>Replaces the node at a path whole with a JSON text ("null" removes it), under the access rules.</summary>
    public ServiceResult<bool> Write(string? token, string? path, string? json) =>
        Whole(path, json, out var keys, out var node) is { } bad
            ? ServiceResult<bool>.Fail(bad)
            : Change(token, new List<(string[] keys, JsonNode? value)> { (keys!, node) }, _ => true);

    /// <summary>
    /// Reads the node at a path and replaces it with a JSON text in one transaction, answering what was there (null
    /// when nothing was). Of two takes at once exactly one sees the old node; needs the right to write the path.
    /// </summary>
    public ServiceResult<JsonNode?> Take(string? token, string? path, string? json) =>
        Whole(path, json, out var keys, out var node) is { } bad
            ? ServiceResult<JsonNode?>.Fail(bad)
            : Change(token, new List<(string[] keys, JsonNode? value)> { (keys!, node) }, before => before, take: true);

    // Checks a path and a whole JSON value for a write or a take; the refusal when they cannot be stored.
    private static ServiceError? Whole(string? path, string? json, out string[]? keys, out JsonNode? node)
    {
        node = null;
        keys = TreeRules.Split(path, out var problem);
        if (keys == null) return new ServiceError(ServiceError.InvalidData, problem!);
        if (json != null && Encoding.UTF8.GetByteCount(json) > TreeRules.MaxValueBytes)
            return new ServiceError(ServiceError.InvalidData, $"the value is larger than {TreeRules.MaxValueBytes / 1024} KiB");
        if (!TreeRules.TryParse(json, out node, out var bad)) return new ServiceError(ServiceError.InvalidData, bad!);
        return TreeRules.ValueProblem(node, keys.Length) is { } odd ? new ServiceError(ServiceError.InvalidData, odd) : null;
    }

    /// <summary>
    /// Changes only the named children of a node, all or none (a key may be a path below it; a null value removes
    /// the child); values are texts, numbers, booleans or JSON nodes.
    /// </summary>
    public ServiceResult<bool> Update(string? token, string? path, IReadOnlyDictionary<string, object?>? values)
    {
        var keys = TreeRules.Split(path, out var problem);
        if (keys == null) return ServiceResult<bool>.Fail(ServiceError.InvalidData, problem!);
        if (values == null || values.Count == 0) return ServiceResult<bool>.Fail(ServiceError.InvalidData, "no values to update");
        var changes = new List<(string[] keys, JsonNode? value)>();
        var bytes = 0;
        foreach (var (key, value) in values)
        {
            var sub = TreeRules.Split(key, out var subProblem);
            if (sub == null || sub.Length == 0) return ServiceResult<bool>.Fail(ServiceError.InvalidData, subProblem ?? "empty key in update");
            var full = keys.Concat(sub).ToArray();
            if (full.Length > TreeRules.MaxDepth) return ServiceResult<bool>.Fail(ServiceError.InvalidData, $"path is deeper than {TreeRules.MaxDepth} levels");
            JsonNode? node;
            try
            {
                if (!TreeRules.TryToNode(value, out node)) return ServiceResult<bool>.Fail(ServiceError.InvalidData, $"value of '{key}' cannot be stored: {value?.GetType().Name}");
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
            {
                return ServiceResult<bool>.Fail(ServiceError.InvalidData, $"value of '{key}' cannot be stored: {e.Message}");
            }
            if (TreeRules.ValueProblem(node, full.Length) is { } odd) return ServiceResult<bool>.Fail(ServiceError.InvalidData, odd);
            bytes += node == null ? 0 : Encoding.UTF8.GetByteCount(node.ToJsonString(TreeRules.JsonOptions));
            if (bytes > TreeRules.MaxValueBytes) return ServiceResult<bool>.Fail(ServiceError.InvalidData, $"the values are larger than {TreeRules.MaxValueBytes / 1024} KiB");
            changes.Add((full, node));
        }
        return Change(token, changes, _ => true);
    }

    /// <summary>An update whose values come as one JSON object of key to value (as the server receives them).</summary>
    public ServiceResult<bool> UpdateJson(string? token, string? path, string? json)
    {
        if (json != null && Encoding.UTF8.GetByteCount(json) > TreeRules.MaxValueBytes)
            return ServiceResult<bool>.Fail(ServiceError.InvalidData, $"the values are larger than {TreeRules.MaxValueBytes / 1024} KiB");
        if (!TreeRules.IsStrictJson(json, out var bad)) return ServiceResult<bool>.Fail(ServiceError.InvalidData, $"the update cannot be read: {bad}");
        JsonObject? values;
        try { values = JsonNode.Parse(json!, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = TreeRules.MaxDepth + 2 }) as JsonObject; }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException) { values = null; }
        if (values == null) return ServiceResult<bool>.Fail(ServiceError.InvalidData, "the update is not a JSON object of values");
        return Update(token, path, values.ToDictionary(p => p.Key, p => (object?)p.Value));
    }

    // Applies the changes in one write transaction; the answer is made from the node at the first change's path
    // as it was before (read inside the same transaction, so no other call can slip between).
    private ServiceResult<T> Change<T>(string? token, List<(string[] keys, JsonNode? value)> changes, Func<JsonNode?, T> answer, bool take = false) =>
        Guard("write the tree", write: true, (c, tx) =>
        {
            string? uid = null;
            if (changes.Any(ch => ch.keys.Length > 0 && ch.keys[0] == UsersKey))
            {
                uid = UserIdFor(c, tx, token, [UsersKey], out var stale);
                if (stale) TouchIn(c, tx, token!);
            }
            foreach (var (keys, _) in changes)
                if (Denied(keys, uid, write: true) is { } denied) return ServiceResult<T>.Fail(denied);
            var records = new Dictionary<string, JsonNode?>();
            JsonNode? before = null;
            var first = true;
            foreach (var (keys, value) in changes)
            {
                var rootLength = RootLength(keys);
                var root = string.Join('/', keys.Take(rootLength));
                var inner = keys.Skip(rootLength).ToArray();
                // a record replaced whole by a write is never read first, so a broken one can still be overwritten;
                // a take must answer what was there, so it reads it
                if (!records.TryGetValue(root, out var record) && (inner.Length > 0 || (first && take)))
                {
                    record = LoadRecord(c, tx, root, out var broken);
                    if (broken != null) return ServiceResult<T>.Fail(ServiceError.OperationFailed, broken);
                }
                if (first)
                {
                    before = (inner.Length == 0 ? record : TreeRules.Get(record, inner))?.DeepClone();
                    first = false;
                }
                if (inner.Length == 0) record = value?.DeepClone();
                else
                {
                    var branch = record as JsonObject ?? new JsonObject();
                    TreeRules.Set(branch, inner, value?.DeepClone());
                    record = branch.Count == 0 ? null : branch;
                }
                records[root] = record;
            }
            var texts = new Dictionary<string, string?>();
            foreach (var (root, record) in records)
            {
                var text = record?.ToJsonString(TreeRules.JsonOptions);
                if (text != null && Encoding.UTF8.GetByteCount(text) > MaxRecordBytes)
                    return ServiceResult<T>.Fail(ServiceError.InvalidData, $"the record would be larger than {MaxRecordBytes / 1024} KiB");
                texts[root] = text;
            }
            foreach (var (root, text) in texts)
            {
                using var cmd = text == null
                    ? CloudStore.Command(c, tx, "DELETE FROM nodes WHERE root = $r", ("$r", root))
                    : CloudStore.Command(c, tx, "INSERT INTO nodes(root, json) VALUES($r, $j) ON CONFLICT(root) DO UPDATE SET json = excluded.json", ("$r", root), ("$j", text));
                cmd.ExecuteNonQuery();
            }
            return ServiceResult<T>.Of(answer(before));
        }, ServiceError.OperationFailed);

    // A record is the public node or one account's branch: the access rules never span two, so each is one row.
    private static int RootLength(IReadOnlyList<string> keys) => keys.Count >= 2 && keys[0] == UsersKey ? 2 : 1;

    // the signed-in user for a path under users (none elsewhere), and whether the session's last use is old
    private string? UserIdFor(SqliteConnection c, SqliteTransaction tx, string? token, IReadOnlyList<string> keys, out bool stale)
    {
        stale = false;
        if (keys.Count == 0 || keys[0] != UsersKey || string.IsNullOrEmpty(token)) return null;
        if (SessionOf(c, tx, token) is not { } s) return null;
        stale = s.stale;
        return s.account.UserId;
    }

    private static JsonNode? LoadRecord(SqliteConnection c, SqliteTransaction tx, string root, out string? broken)
    {
        broken = null;
        using var cmd = CloudStore.Command(c, tx, "SELECT json FROM nodes WHERE root = $r", ("$r", root));
        if (cmd.ExecuteScalar() is not string text) return null;
        if (TreeRules.TryParse(text, out var node, out var problem)) return node;
        broken = $"the stored record {root} cannot be read: {problem}";
        return null;
    }

    private void SeedEventNode(SqliteConnection c, SqliteTransaction tx)
    {
        if (_options.EventNodeSeed == null) return;
        if (!TreeRules.TryParse(_options.EventNodeSeed, out var node, out var problem) || node is not JsonObject)
        {
            _options.Log?.Invoke($"the shipped {EventNodeKey} node cannot be read: {problem ?? "not an object"}");
            return;
        }
        using var cmd = CloudStore.Command(c, tx, "INSERT OR IGNORE INTO nodes(root, json) VALUES($r, $j)", ("$r", EventNodeKey), ("$j", node.ToJsonString(TreeRules.JsonOptions)));
        cmd.ExecuteNonQuery();
    }
}
