using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Inkblade.Engine;

/// <summary>
/// The tree the cloud stand-ins keep: paths checked key by key, nodes read, replaced and updated in place. As
/// in the realtime database, a null or an empty branch is no node at all, and a list is stored keyed by index.
/// </summary>
public static class CloudTree
{
    /// <summary>JSON text as the tree writes it: compact, Chinese kept readable.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly char[] Forbidden = { '.', '$', '#', '[', ']' };

    /// <summary>The keys of a path; null and the reason when one of them may not be used.</summary>
    public static string[]? Split(string? path, out string? problem)
    {
        problem = null;
        var keys = SplitLoose(path);
        foreach (var key in keys)
        {
            if (key.IndexOfAny(Forbidden) >= 0 || key.Any(char.IsControl) || key.Length > 768)
            {
                problem = $"invalid key in path '{path}': '{key}'";
                return null;
            }
        }
        return keys;
    }

    /// <summary>The non-empty, trimmed keys of a path, without checking that they are allowed; null gives none.</summary>
    public static string[] SplitLoose(string? path) =>
        (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The node at the keys below the root (the root itself for none); null when any key is missing.</summary>
    public static JsonNode? Get(JsonObject root, IReadOnlyList<string> keys)
    {
        JsonNode? node = root;
        foreach (var key in keys)
        {
            node = node is JsonObject o && o.TryGetPropertyValue(key, out var next) ? next : null;
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>Puts a value at a path below the root (keys not empty); null removes it and any branch it empties.</summary>
    public static void Set(JsonObject root, IReadOnlyList<string> keys, JsonNode? value)
    {
        if (keys.Count == 0) return;
        value = Normalize(value);
        var chain = new List<JsonObject> { root };
        var parent = root;
        for (var i = 0; i < keys.Count - 1; i++)
        {
            if (!(parent.TryGetPropertyValue(keys[i], out var next) && next is JsonObject child))
            {
                if (value == null) return;
                child = new JsonObject();
                parent[keys[i]] = child;
            }
            parent = child;
            chain.Add(parent);
        }
        if (value == null) parent.Remove(keys[^1]);
        else parent[keys[^1]] = value;
        for (var i = chain.Count - 1; i > 0 && chain[i].Count == 0; i--) chain[i - 1].Remove(keys[i - 1]);
    }

    /// <summary>Reads a JSON text as a node value; null and the reason when it is not JSON.</summary>
    public static bool TryParse(string? json, out JsonNode? node, out string? problem)
    {
        node = null;
        problem = null;
        if (json == null) { problem = "no JSON text"; return false; }
        try
        {
            node = Normalize(JsonNode.Parse(json));
            return true;
        }
        catch (JsonException e)
        {
            problem = $"not JSON: {e.Message}";
            return false;
        }
    }

    /// <summary>A value of an update map as a node: texts, numbers and booleans as they are, null as no node.</summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode n => Normalize(n.DeepClone()),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        decimal m => JsonValue.Create(m),
        _ => Normalize(JsonSerializer.SerializeToNode(value, JsonOptions)),
    };

    private static JsonNode? Normalize(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonArray a:
            {
                var o = new JsonObject();
                for (var i = 0; i < a.Count; i++)
                {
                    var item = Normalize(a[i]?.DeepClone());
                    if (item != null) o[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = item;
                }
                return o.Count == 0 ? null : o;
            }
            case JsonObject obj:
            {
                var o = new JsonObject();
                foreach (var (key, child) in obj)
                {
                    var item = Normalize(child?.DeepClone());
                    if (item != null) o[key] = item;
                }
                return o.Count == 0 ? null : o;
            }
            case JsonValue v when v.GetValueKind() == JsonValueKind.Null:
                return null;
            default:
                return node.Parent == null ? node : node.DeepClone();
        }
    }
}
