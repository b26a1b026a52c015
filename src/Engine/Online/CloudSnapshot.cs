using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Inkblade.Engine;

/// <summary>
/// What a read saw at one node: a copy, so later writes never change it. A missing node is a snapshot
/// that does not exist, with no children and no value.
/// </summary>
public sealed class CloudSnapshot
{
    // the cloud tree's text form: compact, Chinese kept readable
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly JsonNode? _node;

    /// <summary>Takes a deep copy of the node (null for a missing node) under its last path key.</summary>
    public CloudSnapshot(string key, JsonNode? node)
    {
        Key = key;
        _node = node?.DeepClone();
    }

    /// <summary>The last key of the node's path ("" for the root).</summary>
    public string Key { get; }

    /// <summary>True when the node was present at the time of the read.</summary>
    public bool Exists => _node != null;

    /// <summary>True when the node is a branch with at least one child.</summary>
    public bool HasChildren => _node is JsonObject { Count: > 0 };

    /// <summary>The number of direct children; 0 for a leaf or a missing node.</summary>
    public int ChildrenCount => _node is JsonObject o ? o.Count : 0;

    /// <summary>The child keys in the order the node holds them.</summary>
    public IReadOnlyList<string> ChildKeys => _node is JsonObject o ? o.Select(p => p.Key).ToList() : Array.Empty<string>();

    /// <summary>The children with their keys, in the order the node holds them.</summary>
    public IEnumerable<CloudSnapshot> Children =>
        _node is JsonObject o ? o.Select(p => new CloudSnapshot(p.Key, p.Value)).ToList() : new List<CloudSnapshot>();

    /// <summary>Whether a child (or a deeper path below this node) exists.</summary>
    public bool HasChild(string path) => Child(path).Exists;

    /// <summary>The snapshot of a child or a deeper path; one that does not exist when it is absent.</summary>
    public CloudSnapshot Child(string path)
    {
        var keys = (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var node = _node;
        foreach (var key in keys)
        {
            node = node is JsonObject o && o.TryGetPropertyValue(key, out var next) ? next : null;
            if (node == null) break;
        }
        return new CloudSnapshot(keys.Length > 0 ? keys[^1] : Key, node);
    }

    /// <summary>
    /// The node's value as text: a text as it stands, a number in its plain decimal form, a boolean as
    /// "True"/"False", a branch as its JSON text; null when the node does not exist.
    /// </summary>
    public string? ValueText => _node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => bool.TrueString,
        JsonValue v when v.GetValueKind() == JsonValueKind.False => bool.FalseString,
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => NumberText(v),
        _ => _node.ToJsonString(TextOptions),
    };

    /// <summary>A child's value as text; null when the child is absent.</summary>
    public string? ChildText(string path) => Child(path).ValueText;

    /// <summary>The node as JSON text; null when it does not exist.</summary>
    public string? GetRawJsonValue() => _node?.ToJsonString(TextOptions);

    // a whole number as it is, any other in its shortest round-trip form, as the cloud service writes them
    private static string NumberText(JsonValue v)
    {
        var raw = v.ToJsonString();
        if (long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole.ToString(CultureInfo.InvariantCulture);
        return double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d.ToString("R", CultureInfo.InvariantCulture) : raw;
    }
}
