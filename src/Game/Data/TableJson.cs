using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// Compile-time JSON metadata for every table row type, so a cold start parses the tables without building
/// serializers by reflection first (most of the first load's table time went there). Settings match the record mapper's.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false,
    NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(mainStageArray.s1001))]
[JsonSerializable(typeof(mainStageArray.戰鬥卡牌))]
[JsonSerializable(typeof(enemylibrary.敵人目錄))]
[JsonSerializable(typeof(enemylibrary.Elite目錄))]
[JsonSerializable(typeof(enemylibrary.BOSS劇本), TypeInfoPropertyName = "EnemyBoss")]
[JsonSerializable(typeof(story_lib.BOSS劇本), TypeInfoPropertyName = "StoryBoss")]
[JsonSerializable(typeof(story_lib.行動模式))]
[JsonSerializable(typeof(materials_lib.素材))]
[JsonSerializable(typeof(crc_action_lib.詞綴))]
[JsonSerializable(typeof(specialmat_lib.特殊素材))]
[JsonSerializable(typeof(story_menu_lib.mainstorylib))]
[JsonSerializable(typeof(buff_library.enemystate))]
[JsonSerializable(typeof(buff_library.playerstate))]
[JsonSerializable(typeof(buff_library.attackstyle_enemy))]
[JsonSerializable(typeof(buff_library.enemy_callstyle))]
[JsonSerializable(typeof(helper_library_.助力技能表格))]
[JsonSerializable(typeof(helper_library_.crclist))]
public sealed partial class TableJson : JsonSerializerContext
{
    private static TableJson? _withMapperOptions;

    /// <summary>The row metadata for T with the record mapper's converters; null for a type not listed above.</summary>
    public static JsonTypeInfo<T>? InfoOf<T>()
    {
        // the context is immutable once made, so one copy serves every host
        _withMapperOptions ??= new TableJson(new JsonSerializerOptions(JsonRecords.Options));
        return _withMapperOptions.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>;
    }
}
