using System.Globalization;
using System.Text;

namespace Inkblade.Cloud;

/// <summary>The password-reset mail, written as a plain .eml file to the outbox folder (a local mail drop).</summary>
public static class ResetMail
{
    /// <summary>The subject line of every reset mail.</summary>
    public const string Subject = "墨刃：重設密碼";

    /// <summary>The cloud server's program name, as installed beside the game.</summary>
    public const string ServerProgram = "Inkblade.CloudServer";

    /// <summary>
    /// How to finish a reset of the game's embedded cloud: no page is served until a cloud server runs on the same
    /// database, so the mail names the command that starts one (the installed program beside the game, else the
    /// source tree the game runs from) and what to do if it serves another address.
    /// </summary>
    public static string EmbeddedHowTo(string databasePath)
    {
        var start = ServerCommand(databasePath, AppContext.BaseDirectory);
        return new StringBuilder()
            .Append("這個帳號的雲端在遊戲裡執行，平常沒有開著的網頁。要在裝有遊戲的這台電腦上完成重設：\r\n")
            .Append("1. 啟動墨刃的雲端伺服器，讓它使用遊戲的雲端資料庫：\r\n")
            .Append("   ").Append(start).Append("\r\n")
            .Append("2. 伺服器啟動時會印出它的位址（預設是 ").Append(CloudServiceOptions.DefaultResetPageUrl[..^"/reset".Length]).Append("）。")
            .Append("打開上面的連結；若印出的位址不同，請打開「那個位址/reset」，貼上重設碼。\r\n")
            .Append("3. 設定好新密碼後，按 Ctrl+C 關閉伺服器，回到遊戲用新密碼登入。")
            .ToString();
    }

    /// <summary>The command that starts a cloud server on the database, as seen from the game's program folder.</summary>
    public static string ServerCommand(string databasePath, string programFolder)
    {
        var db = $"--db \"{databasePath}\"";
        var installed = Path.Combine(programFolder, ServerProgram + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (File.Exists(installed)) return $"\"{installed}\" {db}";
        for (var dir = new DirectoryInfo(programFolder); dir != null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "CloudServer");
            if (File.Exists(Path.Combine(project, "CloudServer.csproj"))) return $"dotnet run --project \"{project}\" -- {db}";
        }
        return $"{ServerProgram} {db}（墨刃的雲端伺服器程式；從原始碼執行時是 dotnet run --project src/CloudServer -- {db}）";
    }

    /// <summary>Writes the mail whole (a temporary file, then renamed), readable by its owner alone, and returns its path.</summary>
    public static string Write(string outbox, string to, string pageUrl, string token, string? note, DateTimeOffset now)
    {
        CloudStore.PrivateFolder(outbox);
        var link = Link(pageUrl, token);
        var body = new StringBuilder()
            .Append("To: ").Append(to).Append("\r\n")
            .Append("From: Inkblade <no-reply@inkblade.invalid>\r\n")
            .Append("Subject: ").Append(Subject).Append("\r\n")
            .Append("Date: ").Append(now.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n\r\n")
            .Append("有人要求重設這個帳號的密碼。若是你本人，請在一小時內打開下面的連結，設定新密碼（連結只能使用一次）：\r\n\r\n")
            .Append(link).Append("\r\n\r\n")
            .Append("重設碼：").Append(token).Append("\r\n\r\n");
        if (!string.IsNullOrWhiteSpace(note)) body.Append(note.Trim()).Append("\r\n\r\n");
        body.Append("若不是你本人要求，請忽略這封信，你的密碼不會改變。\r\n");
        var name = $"{now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Tokens.NewSecret()[..8]}.eml";
        var path = Path.Combine(outbox, name);
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, OperatingSystem.IsWindows()
                   ? new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write }
                   : new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = CloudStore.PrivateFileMode }))
        using (var writer = new StreamWriter(file, new UTF8Encoding(false)))
            writer.Write(body.ToString());
        CloudStore.PrivateFile(temp);
        File.Move(temp, path, overwrite: true);
        return path;
    }

    /// <summary>The page address with the token as its query.</summary>
    public static string Link(string pageUrl, string token) =>
        pageUrl + (pageUrl.Contains('?') ? "&" : "?") + "token=" + Uri.EscapeDataString(token);

    /// <summary>Narrows the outbox and the mails already in it to their owner.</summary>
    public static void PrivateOutbox(string outbox)
    {
        if (!Directory.Exists(outbox)) return;
        CloudStore.PrivateFolder(outbox);
        foreach (var mail in Directory.EnumerateFiles(outbox)) CloudStore.PrivateFile(mail);
    }

    /// <summary>The token of the first reset link in a mail's text; null when it has none.</summary>
    public static string? TokenIn(string mailText)
    {
        var at = mailText.IndexOf("token=", StringComparison.Ordinal);
        if (at < 0) return null;
        var start = at + "token=".Length;
        var end = start;
        while (end < mailText.Length && !char.IsWhiteSpace(mailText[end]) && mailText[end] != '&') end++;
        return Uri.UnescapeDataString(mailText[start..end]);
    }
}
