using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Inkblade.Engine;

/// <summary>
/// Maps JSON text onto plain records whose public fields (or properties) are named as the JSON keys,
/// Chinese names included. Numbers may arrive as text and text as numbers; unknown keys are ignored.
/// </summary>
public static class JsonRecords
{
    /// <summary>The mapper's settings: public fields included, exact key names, numbers read from text, comments and trailing commas allowed, non-ASCII written as itself.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new LenientStringConverter() },
    };

    /// <summary>
    /// Reads the array under <paramref name="rootKey"/> as records; a bad row is skipped with a log line naming it.
    /// With <paramref name="typeInfo"/> (source-generated metadata made with <see cref="Options"/>) no serializer is built by reflection.
    /// </summary>
    public static List<T> ReadList<T>(string json, string rootKey, Log? log = null, string source = "", JsonTypeInfo<T>? typeInfo = null)
    {
        var list = new List<T>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            log?.Error($"{source}: not valid JSON ({e.Message})");
            return list;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(rootKey, out var arr) || arr.ValueKind != JsonValueKind.Array)
            {
                log?.Error($"{source}: no array under key {rootKey}");
                return list;
            }
            var row = 0;
            foreach (var el in arr.EnumerateArray())
            {
                try
                {
                    var rec = typeInfo != null ? el.Deserialize(typeInfo) : el.Deserialize<T>(Options);
                    if (rec != null) list.Add(rec);
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
                {
                    log?.Error($"{source}: row {row} skipped ({e.Message})");
                }
                row++;
            }
        }
        // an empty table is never what was shipped, and the feature reading it would go quiet without this line
        if (list.Count == 0) log?.Error($"{source}: no usable rows, the table is empty");
        return list;
    }

    /// <summary>Maps a whole JSON text onto one record with <see cref="Options"/>; throws JsonException on broken JSON, so callers that read untrusted text catch it.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
    /// <summary>Serialises a record with <see cref="Options"/>: public fields included, Chinese kept readable.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a JSON string, number or boolean as text (tables mix them in text columns).</summary>
    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => reader.TryGetInt64(out var l) ? l.ToString(System.Globalization.CultureInfo.InvariantCulture) : reader.GetDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Null => "",
            _ => throw new JsonException($"expected text, got {reader.TokenType}"),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
