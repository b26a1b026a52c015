using System.Globalization;
using System.Text;

namespace Inkblade.Cloud;

/// <summary>The password-reset mail, written as a plain .eml file to the outbox folder (a local mail drop).</summary>
public static class ResetMail
{
    /// <summary>The subject line of every reset mail.</summary>
    public const string Subject = "墨刃：重設密碼";

    /// <summary>Writes the mail whole (a temporary file, then renamed) and returns its path.</summary>
    public static string Write(string outbox, string to, string pageUrl, string token, string? note, DateTimeOffset now)
    {
        Directory.CreateDirectory(outbox);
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
        File.WriteAllText(temp, body.ToString(), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
        return path;
    }

    /// <summary>The page address with the token as its query.</summary>
    public static string Link(string pageUrl, string token) =>
        pageUrl + (pageUrl.Contains('?') ? "&" : "?") + "token=" + Uri.EscapeDataString(token);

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
