using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Inkblade.Engine;

namespace Inkblade.Game.Adventure;

/// <summary>
/// Compile-time JSON metadata for the story script lines, kept beside the stories so the tables' context in Data
/// needs nothing of the adventure; settings as the tables' (<see cref="Data.TableJson"/>).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false,
    NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(dialoguestory_library.current))]
public sealed partial class StoryJson : JsonSerializerContext
{
    private static StoryJson? _withMapperOptions;

    /// <summary>The line metadata with the record mapper's converters; null for a type not listed above.</summary>
    public static JsonTypeInfo<T>? InfoOf<T>()
    {
        // the context is immutable once made, so one copy serves every host
        _withMapperOptions ??= new StoryJson(new JsonSerializerOptions(JsonRecords.Options));
        return _withMapperOptions.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>;
    }
}
