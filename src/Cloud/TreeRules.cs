using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Inkblade.Cloud;

/// <summary>
/// The rules of the realtime tree: paths checked key by key, nodes read, replaced and updated in place. A null
/// or an empty branch is no node at all, and a list is stored keyed by index. Nothing here throws on bad input:
/// every check answers with the reason.
/// </summary>
public static class TreeRules
{
    /// <summary>JSON text as the tree writes it: compact, Chinese kept readable.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The deepest a node may sit: path keys and the levels of its value together.</summary>
    public const int MaxDepth = 32;
    /// <summary>The largest JSON text one write or update may carry, in UTF-8 bytes.</summary>
    public const int MaxValueBytes = 256 * 1024;
    /// <summary>The longest key, in UTF-8 bytes.</summary>
    public const int MaxKeyBytes = 768;

    private static readonly char[] Forbidden = { '.', '$', '#', '[', ']', '/' };
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = MaxDepth + 2 };
    private static readonly JsonDocumentOptions StrictOptions = new() { MaxDepth = MaxDepth + 2, AllowDuplicateProperties = false };

    /// <summary>The keys of a path ("a/b/c"; one leading or trailing '/' is allowed); null and the reason when the path is odd.</summary>
    public static string[]? Split(string? path, out string? problem)
    {
        problem = null;
        if (path == null) { problem = "no path"; return null; }
        var p = path;
        if (p.StartsWith('/')) p = p[1..];
        if (p.EndsWith('/')) p = p[..^1];
        if (p.Length == 0) return Array.Empty<string>();
        var keys = p.Split('/');
        if (keys.Length > MaxDepth) { problem = $"path is deeper than {MaxDepth} levels"; return null; }
        foreach (var key in keys)
        {
            if (KeyProblem(key) is { } bad) { problem = $"invalid key in path '{Shorten(path)}': {bad}"; return null; }
        }
        return keys;
    }

    /// <summary>Why a single key may not be used; null when it may.</summary>
    public static string? KeyProblem(string key)
    {
        if (key.Length == 0) return "empty key";
        if (key.Trim().Length != key.Length) return $"'{Shorten(key)}' starts or ends with a space";
        if (key.IndexOfAny(Forbidden) >= 0 || key.Any(char.IsControl)) return $"'{Shorten(key)}' holds one of . $ # [ ] / or a control character";
        if (HasLoneSurrogate(key)) return "a key holds a lone surrogate";
        if (Encoding.UTF8.GetByteCount(key) > MaxKeyBytes) return $"key longer than {MaxKeyBytes} bytes";
        return null;
    }

    /// <summary>The non-empty, trimmed keys of a path, without checking them; for reading inside a snapshot.</summary>
    public static string[] SplitLoose(string? path) =>
        (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The node at the keys below the root (the root itself for none); null when any key is missing.</summary>
    public static JsonNode? Get(JsonNode? root, IReadOnlyList<string> keys)
    {
        var node = root;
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

    /// <summary>Reads a JSON text as a node value (null for "null"); false and the reason when it is not JSON, too deep or holds a key twice.</summary>
    public static bool TryParse(string? json, out JsonNode? node, out string? problem)
    {
        node = null;
        problem = null;
        if (!IsStrictJson(json, out problem)) return false;
        try
        {
            node = Normalize(JsonNode.Parse(json!, documentOptions: ParseOptions));
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = $"not usable JSON: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// True for JSON text whose every key and text is sound: no key twice in one object, no lone surrogate (as a
    /// character or as a \u escape); false and the reason otherwise. Nothing is stored that could not be read back.
    /// </summary>
    public static bool IsStrictJson(string? json, out string? problem)
    {
        problem = null;
        if (json == null) { problem = "no JSON text"; return false; }
        if (HasLoneSurrogate(json)) { problem = "not usable JSON: the text holds a lone surrogate"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(json, StrictOptions);
            problem = TextProblem(doc.RootElement);
        }
        catch (JsonException e)
        {
            problem = $"not usable JSON: {e.Message}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            problem = $"not usable JSON: {e.Message}";
        }
        return problem == null;
    }

    /// <summary>True when a text holds half of a surrogate pair alone (it has no UTF-8 form).</summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    // a \u escape of half a surrogate pair parses, but its text cannot be read
    private static string? TextProblem(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return null;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        if (TextProblem(p.Value) is { } bad) return bad;
                    }
                    return null;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                        if (TextProblem(item) is { } bad) return bad;
                    return null;
                default:
                    return null;
            }
        }
        catch (InvalidOperationException)
        {
            return "not usable JSON: a text holds a lone surrogate escape";
        }
    }

    /// <summary>Why a value may not be stored at a depth of <paramref name="pathDepth"/> keys; null when it may.</summary>
    public static string? ValueProblem(JsonNode? value, int pathDepth)
    {
        if (pathDepth + Depth(value) > MaxDepth) return $"value is nested deeper than {MaxDepth} levels";
        foreach (var key in Keys(value))
            if (KeyProblem(key) is { } bad) return $"invalid key in value: {bad}";
        return null;
    }

    /// <summary>The levels of a value: 0 for none or a leaf, 1 for a branch of leaves, and so on.</summary>
    public static int Depth(JsonNode? node) => node is JsonObject o && o.Count > 0 ? 1 + o.Max(p => Depth(p.Value)) : 0;

    /// <summary>A value of an update map as a node: texts, numbers and booleans as they are, null as no node; false for anything else.</summary>
    public static bool TryToNode(object? value, out JsonNode? node)
    {
        node = value switch
        {
            null => null,
            JsonNode n => Normalize(n.DeepClone()),
            JsonElement e => Normalize(JsonNode.Parse(e.GetRawText(), documentOptions: ParseOptions)),
            string s when !HasLoneSurrogate(s) => JsonValue.Create(s),
            bool b => JsonValue.Create(b),
            int i => JsonValue.Create(i),
            long l => JsonValue.Create(l),
            float f when float.IsFinite(f) => JsonValue.Create(f),
            double d when double.IsFinite(d) => JsonValue.Create(d),
            decimal m => JsonValue.Create(m),
            _ => null,
        };
        return value is null or JsonNode or JsonElement or bool or int or long or decimal
            || value is string text && !HasLoneSurrogate(text)
            || value is float f2 && float.IsFinite(f2) || value is double d2 && double.IsFinite(d2);
    }

    /// <summary>A node's number in its plain decimal form.</summary>
    public static string NumberText(JsonValue v)
    {
        var raw = v.ToJsonString();
        if (long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole.ToString(CultureInfo.InvariantCulture);
        return double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d.ToString("R", CultureInfo.InvariantCulture) : raw;
    }

    /// <summary>The value with lists turned into index-keyed branches and nulls and empty branches dropped.</summary>
    public static JsonNode? Normalize(JsonNode? node)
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
                    if (item != null) o[i.ToString(CultureInfo.InvariantCulture)] = item;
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

    private static IEnumerable<string> Keys(JsonNode? node)
    {
        if (node is not JsonObject o) yield break;
        foreach (var (key, child) in o)
        {
            yield return key;
            foreach (var k in Keys(child)) yield return k;
        }
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
