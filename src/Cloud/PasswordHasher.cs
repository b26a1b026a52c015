using System.Security.Cryptography;
using System.Text;

namespace Inkblade.Cloud;

/// <summary>
/// Salted slow password hashes: PBKDF2-HMAC-SHA256, a random 16-byte salt per password, compared in fixed time.
/// The iteration count is stored with each hash, so raising it later keeps old hashes readable. Only a few hashes
/// run at once in a process, so a crowd of sign-ins cannot take every core from the reads and writes.
/// </summary>
public static class PasswordHasher
{
    /// <summary>Iterations for every new hash (the current OWASP floor for PBKDF2-HMAC-SHA256).</summary>
    public const int Iterations = 600_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>How many hashes may run at once in this process: a quarter of the cores, one to four.</summary>
    public static readonly int AtOnce = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
    private static readonly SemaphoreSlim Turns = new(AtOnce, AtOnce);
    private static long _derived;
    private static int _running;
    private static int _mostAtOnce;

    /// <summary>How many hashes this process has derived (for a server's diagnostics).</summary>
    public static long Derived => Interlocked.Read(ref _derived);
    /// <summary>The most hashes that ran at the same moment in this process so far.</summary>
    public static int MostAtOnce => Volatile.Read(ref _mostAtOnce);

    /// <summary>A new salt and the hash of the password with it, once a turn is free.</summary>
    public static async Task<(byte[] salt, byte[] hash, int iterations)> HashAsync(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, await InTurn(() => Derive(password, salt, Iterations)).ConfigureAwait(false), Iterations);
    }

    /// <summary>True when the password gives the stored hash with the stored salt and count, once a turn is free.</summary>
    public static async Task<bool> VerifyAsync(string password, byte[] salt, byte[] hash, int iterations)
    {
        if (iterations < 1 || hash.Length != HashBytes) return false;
        return CryptographicOperations.FixedTimeEquals(await InTurn(() => Derive(password, salt, iterations)).ConfigureAwait(false), hash);
    }

    private static async Task<byte[]> InTurn(Func<byte[]> derive)
    {
        await Turns.WaitAsync().ConfigureAwait(false);
        var running = Interlocked.Increment(ref _running);
        try
        {
            Interlocked.Increment(ref _derived);
            for (var most = _mostAtOnce; running > most; most = _mostAtOnce)
                if (Interlocked.CompareExchange(ref _mostAtOnce, running, most) == most) break;
            return derive();
        }
        finally
        {
            Interlocked.Decrement(ref _running);
            Turns.Release();
        }
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
