using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// Tells the player on screen what went wrong outside the game: a save that could not be read (once, in the
/// first scene after start-up), a save that could not be written (once per run, in whichever scene it
/// happens), and a web page no browser could open.
/// </summary>
public sealed class save_notice : Component
{
    public const string SaveTitle = "存檔提醒";
    public const string WebTitle = "無法開啟網頁";

    public GameObject? panel;
    public Label? title;
    public Label? message;
    private player_Data? pdata;

    protected override void Start()
    {
        Host.UrlOpenFailed += ShowUrlFailed;
        pdata = FindObjectOfType<player_Data>();
        if (pdata == null) return;
        pdata.saveFailed += Show;
        if (pdata.fileProblem != null && !pdata.fileProblemShown) Show(pdata.fileProblem);
    }

    protected override void OnDestroy()
    {
        Host.UrlOpenFailed -= ShowUrlFailed;
        if (pdata) pdata!.saveFailed -= Show;
    }

    /// <summary>Shows a save-file message.</summary>
    public void Show(string text)
    {
        if (pdata) pdata!.fileProblemShown = true;
        Open(SaveTitle, text);
    }

    private void ShowUrlFailed(string url, string reason) =>
        Open(WebTitle, $"找不到可以開啟網頁的瀏覽器，請自行在瀏覽器輸入這個網址：\n{url}\n\n原因：{reason}");

    private void Open(string heading, string text)
    {
        if (title != null) title.text = heading;
        if (message != null) message.text = text;
        panel?.SetActive(true);
    }

    public void close() => panel?.SetActive(false);
}
