namespace Inkblade.Cloud;

/// <summary>What the account service accepts as an e-mail address and a password.</summary>
public static class AccountRules
{
    /// <summary>The shortest password an account may be created with (the game's registration forms ask for five).</summary>
    public const int MinPasswordLength = 5;
    /// <summary>The longest password accepted; longer ones are refused before any hashing.</summary>
    public const int MaxPasswordLength = 256;
    /// <summary>The longest e-mail address accepted.</summary>
    public const int MaxEmailLength = 254;

    /// <summary>True for a plain address: one '@', a name before it, a dotted domain after it, no spaces or controls.</summary>
    public static bool IsEmail(string? email)
    {
        if (email == null) return false;
        email = email.Trim();
        if (email.Length == 0 || email.Length > MaxEmailLength) return false;
        var at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@')) return false;
        var domain = email[(at + 1)..];
        if (domain.Length < 3 || domain.StartsWith('.') || domain.EndsWith('.') || !domain.Contains('.') || domain.Contains("..")) return false;
        return !email.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '<' or '>' or '(' or ')' or ',' or ';' or ':' or '\\' or '"' or '[' or ']');
    }

    /// <summary>The form the service compares and stores addresses in: trimmed, lower case.</summary>
    public static string Normalize(string email) => email.Trim().ToLowerInvariant();
}
