using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Builds the data hub and its tables under a scene object and wires the shipped text assets.</summary>
public static class LibrarySetup
{
    public const string StagesFolder = "Text/stages";
    public const string StatusTable = "Text/statetable";

    /// <summary>
    /// Makes "librarymanager_" under the parent with one child per table, their assets set from the resources.
    /// A missing asset is logged and leaves its table empty. The scene still calls getdata at its start.
    /// </summary>
    public static librarymanager_ Create(GameObject parent)
    {
        var host = parent.Host;
        var hubObject = host.CreateObject("librarymanager_", parent);
        var hub = hubObject.AddComponent<librarymanager_>();
        if (SceneContext.Of(parent) is { } context) context.tables = hub;
        TextAsset? Text(string path) => host.Resources.LoadText(path);

        hub.elib = Add<enemylibrary>(hubObject);
        hub.elib.textJson = Text("JsData/敵人");
        hub.mlib = Add<materials_lib>(hubObject);
        hub.mlib.textJson = Text("JsData/素材");
        hub.spmlib = Add<specialmat_lib>(hubObject);
        hub.spmlib.textJson = Text("JsData/特殊素材");
        hub.crclib = Add<crc_action_lib>(hubObject);
        hub.crclib.textJson = Text("JsData/詞綴");
        hub.smlib = Add<story_menu_lib>(hubObject);
        hub.smlib.mainstorylibtextJson = Text("JsData/mainstorylib");
        hub.marray = Add<mainStageArray>(hubObject);
        hub.marray.cardJson = Text("JsData/戰鬥卡牌");
        hub.marray.all_textJSON = mainStageArray.ConfiguredOrder(host.Resources.LoadTextFolder(StagesFolder));
        if (hub.marray.all_textJSON.Length == 0) host.Log.Error($"沒有任何波次表（assets/{StagesFolder}）");
        hub.hlib = Add<helper_library_>(hubObject);
        hub.hlib.助力技能表格_textJson = Text("JsData/助力技能表格");
        hub.hlib.crclist_textJson = Text("JsData/crclist");
        hub.blib = Add<buff_library>(hubObject);
        hub.blib.stateJson = Text(StatusTable);
        hub.slib = Add<story_lib>(hubObject);
        hub.slib.行動模式textJson = Text("JsData/行動模式");
        hub.slib.BOSS劇本textJson = Text("JsData/BOSS劇本");
        return hub;
    }

    private static T Add<T>(GameObject hubObject) where T : Component, new() =>
        hubObject.Host.CreateObject(typeof(T).Name, hubObject).AddComponent<T>();
}
