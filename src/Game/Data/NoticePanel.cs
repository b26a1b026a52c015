using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// Tells the player on screen what went wrong outside the game: a save that could not be read (once, in the
/// first scene after start-up), a save that could not be written (once per run, in whichever scene it
/// happens), and a web page no browser could open.
/// </summary>
public sealed class NoticePanel : Component
{
    public const string SaveTitle = "存檔提醒";
    public const string WebTitle = "無法開啟網頁";

    public GameObject? Panel;
    public Label? Title;
    public Label? Message;
    private player_Data? pdata;

    protected override void Start()
    {
        Host.UrlOpenFailed += ShowUrlFailed;
        pdata = FindObjectOfType<player_Data>();
        if (pdata == null) return;
        pdata.SaveFailed += Show;
        if (pdata.FileProblem != null && !pdata.FileProblemShown) Show(pdata.FileProblem);
    }

    protected override void OnDestroy()
    {
        Host.UrlOpenFailed -= ShowUrlFailed;
        if (pdata) pdata!.SaveFailed -= Show;
    }

    /// <summary>Shows a save-file message.</summary>
    public void Show(string text)
    {
        if (pdata) pdata!.FileProblemShown = true;
        Open(SaveTitle, text);
    }

    // the platform's reason is in the log; the player gets a sentence in the game's language
    private void ShowUrlFailed(string url, string reason) =>
        Open(WebTitle, $"找不到可以開啟網頁的瀏覽器，請自行在瀏覽器輸入這個網址：\n{url}");

    private void Open(string heading, string text)
    {
        if (Title != null) Title.text = heading;
        if (Message != null) Message.text = text;
        Panel?.SetActive(true);
    }

    public void Close() => Panel?.SetActive(false);
}
