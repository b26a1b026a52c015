using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>
/// Tells the player on screen, on top of whatever is open, what went wrong outside the game: a save that could
/// not be read or was read only in part (once, in the first scene after start-up), a file that could not be
/// written (once per file and run, in whichever scene it happens), a purchase undone because its files could
/// not be written, and a web page no browser could open.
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
        pdata = player_Data.For(Host);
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
        // a notice is told over whatever panel is open, never behind it
        Panel?.Transform.SetAsLastSibling();
        Panel?.SetActive(true);
    }

    public void Close() => Panel?.SetActive(false);
}

/// <summary>How the notice words what went wrong with a file: in the game's language, with paths that fit the panel.</summary>
public static class NoticeText
{
    /// <summary>The longest run of Latin text a notice line holds: a path is broken at its separators to fit.</summary>
    public const int LineChars = 38;

    /// <summary>
    /// A path laid out on lines of at most <see cref="LineChars"/> characters, broken after its separators, with
    /// the file name whole on the last line (cut only when it alone is longer than a line).
    /// </summary>
    public static string Path(string path)
    {
        var parts = new List<string>();
        var start = 0;
        for (var i = 0; i < path.Length; i++)
            if (path[i] is '/' or '\\')
            {
                parts.Add(path[start..(i + 1)]);
                start = i + 1;
            }
        var name = path[start..];
        var lines = new List<string>();
        var line = "";
        foreach (var part in parts.SelectMany(Chunks))
        {
            if (line.Length + part.Length > LineChars && line.Length > 0)
            {
                lines.Add(line);
                line = "";
            }
            line += part;
        }
        // the file name is what the player must find and rename: it never shares a line it would not fit on
        if (line.Length > 0 && line.Length + name.Length > LineChars)
        {
            lines.Add(line);
            line = "";
        }
        lines.AddRange(Chunks(line + name));
        return string.Join("\n", lines.Where(l => l.Length > 0));
    }

    private static IEnumerable<string> Chunks(string s)
    {
        for (var i = 0; i < s.Length; i += LineChars) yield return s.Substring(i, Math.Min(LineChars, s.Length - i));
    }

    /// <summary>Why a write or a move failed, as a player reads it; the exception's own words go to the log.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "沒有寫入這個資料夾的權限，或檔案被設成不可更改",
        DirectoryNotFoundException => "資料夾已經不在了",
        IOException io when (io.HResult & 0xFFFF) is 28 or 122 or 112 => "磁碟空間不足",
        IOException io when (io.HResult & 0xFFFF) == 30 => "磁碟是唯讀的",
        IOException io when (io.HResult & 0xFFFF) == 21 => "在它的位置上有一個資料夾",
        _ => "系統拒絕了這次寫入",
    };

    /// <summary>
    /// A reason from the file layer without the English an exception may have added: the text before the first
    /// run of English words, or a plain sentence when nothing is left.
    /// </summary>
    public static string Readable(string reason)
    {
        var m = System.Text.RegularExpressions.Regex.Match(reason, @"[A-Za-z]{2,}[,.:;']* +[A-Za-z']{2,}");
        var kept = (m.Success ? reason[..m.Index] : reason).TrimEnd(' ', '：', ':', '（', '(', '，', ',');
        return kept.Length > 0 ? kept : "內容無法讀取";
    }
}
