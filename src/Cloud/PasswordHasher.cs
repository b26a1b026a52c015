using System.Security.Cryptography;
using System.Text;

namespace Inkblade.Cloud;

/// <summary>
/// Salted slow password hashes: PBKDF2-HMAC-SHA256, a random 16-byte salt per password, compared in fixed time.
/// The iteration count is stored with each hash, so raising it later keeps old hashes readable.
/// </summary>
public static class PasswordHasher
{
    /// <summary>Iterations for every new hash (the current OWASP floor for PBKDF2-HMAC-SHA256).</summary>
    public const int Iterations = 600_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>A new salt and the hash of the password with it.</summary>
    public static (byte[] salt, byte[] hash, int iterations) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(password, salt, Iterations), Iterations);
    }

    /// <summary>True when the password gives the stored hash with the stored salt and count.</summary>
    public static bool Verify(string password, byte[] salt, byte[] hash, int iterations)
    {
        if (iterations < 1 || hash.Length != HashBytes) return false;
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
