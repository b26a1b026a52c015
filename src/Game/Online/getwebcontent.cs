using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Game.Online;

/// <summary>
/// The start scene's version check: reads the announcement node, then either asks the player to update (the
/// start button never shows) or shows the announcement and the start button. A read that fails or never
/// answers ends on the failure panel, so the player is never left on the loading panel.
/// </summary>
public sealed class getwebcontent : Component
{
    public const string CurrentVersionSetting = "currentversion";
    public const string ShopUrlSetting = "shopurl";
    /// <summary>The version number of this build; the shipped announcement node carries the same.</summary>
    public const int BuildVersion = 1;
    public const string DefaultShopUrl = "https://inkblade.example/store";
    public const string NodePath = "eventsystem";
    public const string LineToken = "n1";
    public const string ReadFailedText = "無法連線到伺服器，請檢查網路後重新開啟遊戲。";
    public const string NoVersionText = "讀取不到遊戲版本，請重新開啟遊戲。";
    /// <summary>The failure panel's message when the cloud answered but its data could not be read (nothing remote failed).</summary>
    public const string StoreFailedText = "無法讀取雲端資料，請重新開啟遊戲。";

    public int currentversion = BuildVersion;
    public int webversion;
    public string updatecontent = "";
    public string annoucmentcontent = "";
    public string shopurl = DefaultShopUrl;
    /// <summary>How long the read may take before the check gives up on it.</summary>
    public float readTimeoutSeconds = 15f;

    public GameObject? loading_panel;
    public GameObject? shop_update_panel;
    public GameObject? annoucment_panel;
    public GameObject? failed_panel;
    public Label? updatecontent_;
    public Label? annoucment_text;
    /// <summary>The failure panel's message.</summary>
    public Label? failed_text;
    public GameObject? startgame_button;

    private bool _ended;

    protected override void Awake()
    {
        if (Host.Settings.TryGetValue(CurrentVersionSetting, out var v))
        {
            if (int.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) currentversion = n;
            else Debug.Error($"設定 {CurrentVersionSetting} 不是整數：{v}，使用 {BuildVersion}");
        }
        if (Host.Settings.TryGetValue(ShopUrlSetting, out var url) && !string.IsNullOrWhiteSpace(url)) shopurl = url.Trim();
    }

    protected override void Start()
    {
        loading_panel?.SetActive(true);
        shop_update_panel?.SetActive(false);
        StartCoroutine(check());
    }

    /// <summary>Whether the check has ended on one of its panels.</summary>
    public bool Ended => _ended;

    private IEnumerator<Wait> check()
    {
        yield return Wait.Seconds(0.2f);
        try
        {
            Host.Cloud.Read(NodePath, read =>
            {
                if (!this || _ended) return;
                Handle(read);
            });
        }
        catch (Exception e)
        {
            // a database that throws instead of answering must not leave the loading panel up for good
            Debug.Error($"讀取 {NodePath} 失敗：{e.Message}");
            Fail(StoreFailedText);
            yield break;
        }
        yield return Wait.Seconds(readTimeoutSeconds);
        if (_ended) yield break;
        Debug.Error($"讀取 {NodePath} 逾時");
        Fail(ReadFailedText);
    }

    private void Handle(CloudRead read)
    {
        if (!read.IsCompletedSuccessfully)
        {
            Debug.Error($"讀取 {NodePath} 失敗：{(read.IsCanceled ? "已取消" : read.Error?.ToString() ?? "未知錯誤")}");
            Fail(IsNetworkFailure(read) ? ReadFailedText : StoreFailedText);
            return;
        }
        var snapshot = read.Snapshot!;
        Debug.Info("读取成功");
        var version = snapshot.ChildText("GameVersion");
        if (string.IsNullOrEmpty(version))
        {
            Debug.Info("读取不到游戏版本，重来一次吧。");
            Fail(NoVersionText);
            return;
        }
        if (!int.TryParse(version.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out webversion))
        {
            Debug.Error($"遊戲版本不是整數：{version}");
            Fail(NoVersionText);
            return;
        }
        updatecontent = snapshot.ChildText("Updatecontent") ?? "";
        annoucmentcontent = snapshot.ChildText("Annoucment") ?? "";
        if (updatecontent_) updatecontent_!.text = Lines(updatecontent);
        _ended = true;
        if (currentversion < webversion)
        {
            loading_panel?.SetActive(false);
            shop_update_panel?.SetActive(true);
            return;
        }
        loading_panel?.SetActive(false);
        shop_update_panel?.SetActive(false);
        annoucment_panel?.SetActive(true);
        if (annoucment_text) annoucment_text!.text = Lines(annoucmentcontent);
        startgame_button?.SetActive(true);
    }

    private void Fail(string message)
    {
        _ended = true;
        loading_panel?.SetActive(false);
        if (failed_text) failed_text!.text = message;
        failed_panel?.SetActive(true);
    }

    // only a cloud that could not be reached (or answered nothing) is a connection problem for the player
    private static bool IsNetworkFailure(CloudRead read) =>
        read.IsCanceled || read.Error?.Code is CloudError.Disconnected or CloudError.NetworkError or CloudError.Unavailable or null;

    /// <summary>A cloud text with every line token turned into a line feed.</summary>
    public static string Lines(string? text) => (text ?? "").Replace(LineToken, "\n", StringComparison.Ordinal);

    /// <summary>The update panel's button: the store page.</summary>
    public void goshop() => Host.OpenUrl(shopurl);

    /// <summary>The failure panel's button: quits, the player starts the game again.</summary>
    public void reloadthisscene() => Host.Quit();
}
