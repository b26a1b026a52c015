using System.Text.Json;
using System.Text.Json.Nodes;
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The tree rules as the engine's stand-ins and snapshots use them; the rules themselves are the cloud service's
/// (<see cref="TreeRules"/>), so a scripted tree and the real store agree.
/// </summary>
public static class CloudTree
{
    /// <summary>JSON text as the tree writes it: compact, Chinese kept readable.</summary>
    public static JsonSerializerOptions JsonOptions => TreeRules.JsonOptions;

    /// <summary>The keys of a path; null and the reason when the path is odd (empty or forbidden keys, too deep).</summary>
    public static string[]? Split(string? path, out string? problem) => TreeRules.Split(path, out problem);

    /// <summary>The non-empty, trimmed keys of a path, without checking that they are allowed; null gives none.</summary>
    public static string[] SplitLoose(string? path) => TreeRules.SplitLoose(path);

    /// <summary>The node at the keys below the root (the root itself for none); null when any key is missing.</summary>
    public static JsonNode? Get(JsonObject root, IReadOnlyList<string> keys) => TreeRules.Get(root, keys);

    /// <summary>Puts a value at a path below the root (keys not empty); null removes it and any branch it empties.</summary>
    public static void Set(JsonObject root, IReadOnlyList<string> keys, JsonNode? value) => TreeRules.Set(root, keys, value);

    /// <summary>Reads a JSON text as a node value; false and the reason when it is not JSON, too deep or holds a key twice.</summary>
    public static bool TryParse(string? json, out JsonNode? node, out string? problem) => TreeRules.TryParse(json, out node, out problem);

    /// <summary>A value of an update map as a node: texts, numbers and booleans as they are, null as no node; other values as their JSON form.</summary>
    public static JsonNode? ToNode(object? value) =>
        TreeRules.TryToNode(value, out var node) ? node : TreeRules.Normalize(JsonSerializer.SerializeToNode(value, JsonOptions));
}
