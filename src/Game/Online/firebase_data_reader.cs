/*
 * Starts a single cloud read in a coroutine, waits for its callback to fill a local result, then
 * writes the announcement child to the label, sharing its node path and line conversion with
 * getwebcontent.
 */
using Inkblade.Engine;

namespace Inkblade.Game.Online;

/// <summary>Fills a label with the announcement from the cloud; a failed read keeps the label as it was.</summary>
public sealed class firebase_data_reader : Component
{
    public Label? annoucment_text;

    protected override void Start()
    {
        annoucment_text ??= GetComponent<Label>();
        StartCoroutine(read());
    }

    private IEnumerator<Wait> read()
    {
        CloudRead? result = null;
        // A throw becomes a failed result here; otherwise result would stay null and the wait
        // below would not end.
        try { Host.Cloud.Read(getwebcontent.NodePath, r => result = r); }
        catch (Exception e) { result = CloudRead.Fail(new CloudError(CloudError.OperationFailed, e.Message)); }
        yield return Wait.Until(() => result != null);
        if (!result!.IsCompletedSuccessfully)
        {
            Debug.Error("讀取 eventsystem 時發生錯誤：" + (result.IsCanceled ? "已取消" : result.Error?.ToString() ?? "未知錯誤"));
            yield break;
        }
        if (!annoucment_text) yield break;
        var text = result.Snapshot!.ChildText("Annoucment");
        annoucment_text!.text = string.IsNullOrEmpty(text) ? "" : getwebcontent.Lines(text);
    }
}
