using System.Security.Cryptography;

namespace Inkblade.Cloud;

/// <summary>Random ids and secrets, and the one-way form secrets are stored in.</summary>
public static class Tokens
{
    private const string IdAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>A random user id of 28 letters and digits (about 166 bits).</summary>
    public static string NewUserId() => RandomNumberGenerator.GetString(IdAlphabet, 28);

    /// <summary>A random secret of 32 bytes as URL-safe text.</summary>
    public static string NewSecret() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The SHA-256 of a secret, as stored: a leaked database gives no usable token.</summary>
    public static string Digest(string secret) =>
        Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));
}
