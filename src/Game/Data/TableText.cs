using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>Reads one record list from a table's text asset; a missing asset or a bad row is logged, never thrown.</summary>
public static class TableText
{
    public static List<T> Read<T>(Log log, TextAsset? asset, string rootKey, string what)
    {
        if (asset == null)
        {
            log.Error($"{what}：沒有設定資料檔（{rootKey}），表格是空的");
            return new List<T>();
        }
        return JsonRecords.ReadList(asset.text, rootKey, log, $"{asset.name}.json/{rootKey}", TableJson.InfoOf<T>());
    }
}
