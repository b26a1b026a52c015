using System.Net;
using System.Text;
using Inkblade.Cloud;

namespace Inkblade.CloudServer;

/// <summary>The small page a reset mail links to: a form for the new password, then the outcome.</summary>
public static class ResetPageHtml
{
    /// <summary>The form for a valid link; a plain notice for an unknown, used or expired one.</summary>
    public static IResult Form(CloudService service, HttpContext http)
    {
        var token = http.Request.Query["token"].ToString();
        // without a link (a server on another address than the mail's), the code from the mail is typed in
        if (token.Length == 0) return Page(http, "設定新密碼", FormHtml(null, null), StatusCodes.Status200OK);
        var valid = service.ResetTokenValid(token);
        if (!valid.Ok) return Page(http, "無法重設密碼", $"<p>{E(valid.Error!.Message)}</p>", StatusCodes.Status500InternalServerError);
        if (!valid.Value) return Page(http, "連結無效", "<p>這個重設連結不存在、已經用過或已過期（一小時）。請在遊戲中重新申請。</p>", StatusCodes.Status400BadRequest);
        return Page(http, "設定新密碼", FormHtml(token, null), StatusCodes.Status200OK);
    }

    /// <summary>Sets the password when both fields agree; the form again with the reason otherwise.</summary>
    public static async Task<IResult> Submit(CloudService service, HttpContext http)
    {
        if (!http.Request.HasFormContentType) return Page(http, "無法重設密碼", "<p>請從重設信中的連結打開這個頁面。</p>", StatusCodes.Status400BadRequest);
        var form = await http.Request.ReadFormAsync(http.RequestAborted);
        var token = form["token"].ToString();
        var password = form["password"].ToString();
        if (password != form["confirm"].ToString()) return Page(http, "設定新密碼", FormHtml(token.Length == 0 ? null : token, "兩次輸入的密碼不一樣。"), StatusCodes.Status400BadRequest);
        var result = await service.ResetPasswordAsync(token.Trim(), password);
        if (result.Ok) return Page(http, "密碼已更新", "<p>新密碼已經設定好了。請回到遊戲，用新密碼登入。</p>", StatusCodes.Status200OK);
        if (result.Error!.Code == ServiceError.WeakPassword)
            return Page(http, "設定新密碼", FormHtml(token.Length == 0 ? null : token, $"密碼至少要 {AccountRules.MinPasswordLength} 個字元。"), StatusCodes.Status400BadRequest);
        return Page(http, "無法重設密碼", "<p>這個重設連結不存在、已經用過或已過期（一小時）。請在遊戲中重新申請。</p>", StatusCodes.Status400BadRequest);
    }

    /// <summary>The page for a post from another site's page: nothing was changed.</summary>
    public static IResult Refused(HttpContext http) =>
        Page(http, "無法重設密碼", "<p>這個要求來自別的網站，沒有變更任何東西。請從重設信中的連結打開這個頁面。</p>", StatusCodes.Status403Forbidden);

    // the token as a hidden field, or a field for the code from the mail when the page was opened without one
    private static string FormHtml(string? token, string? problem) =>
        (problem == null ? "" : $"<p class=\"bad\">{E(problem)}</p>") +
        $"<form method=\"post\" action=\"{Wire.ResetPage}\">" +
        (token == null
            ? "<label>重設碼（在重設信裡） <input type=\"text\" name=\"token\" autocomplete=\"off\" required></label>"
            : $"<input type=\"hidden\" name=\"token\" value=\"{E(token)}\">") +
        "<label>新密碼 <input type=\"password\" name=\"password\" autocomplete=\"new-password\" required></label>" +
        "<label>再輸入一次 <input type=\"password\" name=\"confirm\" autocomplete=\"new-password\" required></label>" +
        "<button type=\"submit\">設定新密碼</button></form>";

    private static IResult Page(HttpContext http, string title, string body, int status)
    {
        // the token is in the address: keep it out of caches and of any other site's referrer
        http.Response.Headers.CacheControl = "no-store";
        http.Response.Headers["Referrer-Policy"] = "no-referrer";
        http.Response.Headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
        var html = "<!DOCTYPE html><html lang=\"zh-Hant\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">" +
                   $"<title>墨刃：{E(title)}</title><style>body{{font-family:sans-serif;max-width:28em;margin:3em auto;padding:0 1em}}" +
                   "label{display:block;margin:1em 0}input{display:block;width:100%;padding:.4em}.bad{color:#b00}</style></head>" +
                   $"<body><h1>{E(title)}</h1>{body}</body></html>";
        return Results.Text(html, "text/html", Encoding.UTF8, status);
    }

    private static string E(string s) => WebUtility.HtmlEncode(s);
}
