using System.Globalization;
using Inkblade.Engine;

namespace Inkblade.Game.Online;

/// <summary>
/// The start scene's version check: reads the announcement node, then either asks the player to update (the
/// start button never shows) or shows the announcement and the start button. A cloud that cannot be read or
/// reached never keeps the player out of the single-player game: the start button shows with a notice saying
/// that the cloud is unavailable, and why.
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
    public const string ReadFailedText = "無法連線到雲端，雲端帳號與備份暫時無法使用，遊戲可以照常進行。";
    public const string NoVersionText = "讀取不到遊戲版本，請重新開啟遊戲。";
    /// <summary>The cloud notice when the cloud answered but its data could not be read (nothing remote failed).</summary>
    public const string StoreFailedText = "無法讀取雲端資料，雲端帳號與備份暫時無法使用，遊戲可以照常進行。";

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
    /// <summary>The notice shown beside the start button when the cloud cannot be used, and its message.</summary>
    public GameObject? cloud_notice;
    public Label? cloud_notice_text;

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
            PlayWithoutCloud(StoreFailedText);
            yield break;
        }
        yield return Wait.Seconds(readTimeoutSeconds);
        if (_ended) yield break;
        Debug.Error($"讀取 {NodePath} 逾時");
        PlayWithoutCloud(CloudCalls.UnreachableText(Host), unreachable: true);
    }

    private void Handle(CloudRead read)
    {
        if (!read.IsCompletedSuccessfully)
        {
            Debug.Error($"讀取 {NodePath} 失敗：{(read.IsCanceled ? "已取消" : read.Error?.ToString() ?? "未知錯誤")}");
            if (CloudCalls.Auth(Host, asked: false)?.Unavailable is { } why) PlayWithoutCloud(why);
            else if (IsNetworkFailure(read)) PlayWithoutCloud(CloudCalls.UnreachableText(Host), unreachable: true);
            else PlayWithoutCloud(StoreFailedText);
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

    // the version could not be checked: the game is single-player, so it starts, and says why the cloud is out
    private void PlayWithoutCloud(string message, bool unreachable = false)
    {
        _ended = true;
        if (unreachable) CloudCalls.NoteUnreachable(Host, message);
        loading_panel?.SetActive(false);
        shop_update_panel?.SetActive(false);
        if (cloud_notice_text) cloud_notice_text!.text = message;
        cloud_notice?.SetActive(true);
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
