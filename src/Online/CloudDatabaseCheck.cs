using System.Text;
using Microsoft.Data.Sqlite;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// Looks at the embedded cloud's database before the game uses it. A file that surely cannot be used (empty, not
/// a database, or damaged) is moved aside whole under a dated name beside it, so nothing overwrites it and a new
/// empty cloud is never taken for the old one. A file another process may be using is left alone.
/// </summary>
public static class CloudDatabaseCheck
{
    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>Why the file cannot be used, or null when it is absent, sound, or cannot be judged now.</summary>
    public static string? Problem(string databasePath, Log log)
    {
        try
        {
            if (Directory.Exists(databasePath)) return "那裡是一個資料夾，不是資料庫檔";
            var info = new FileInfo(databasePath);
            if (!info.Exists) return null;
            if (info.Length == 0)
                // a database made a moment ago by another process may still hold its first pages in the log
                return new FileInfo(databasePath + "-wal") is { Exists: true, Length: > 0 } ? null : "檔案是空的（0 位元組）";
            var head = new byte[Header.Length];
            int read;
            using (var f = new FileStream(databasePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (read < head.Length || !head.AsSpan().SequenceEqual(Header)) return "不是 SQLite 資料庫";
            var cs = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
            using var c = new SqliteConnection(cs);
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check;";
            var answer = cmd.ExecuteScalar() as string;
            return answer == "ok" ? null : "資料庫損壞（" + (answer ?? "沒有回答") + "）";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            return "資料庫損壞（" + e.Message + "）";
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // busy, locked or unreadable now: not surely broken, so the service's own errors will tell
            log.Warning($"無法檢查雲端資料庫 {databasePath}：{e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Moves the database (and its log files) aside as "cloud.broken-YYYYMMDD-HHMMSS.db" beside it, "-2" and so on
    /// for a second in the same second; returns the new path of the database file.
    /// </summary>
    public static string KeepAside(string databasePath, DateTime stamp)
    {
        var folder = Path.GetDirectoryName(databasePath) ?? ".";
        var stem = $"{Path.GetFileNameWithoutExtension(databasePath)}.broken-{stamp:yyyyMMdd-HHmmss}";
        var ext = Path.GetExtension(databasePath);
        var aside = Path.Combine(folder, stem + ext);
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = Path.Combine(folder, $"{stem}-{n}{ext}");
        if (Directory.Exists(databasePath)) Directory.Move(databasePath, aside);
        else File.Move(databasePath, aside, overwrite: false);
        // a log left beside a new database would be replayed into it
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(databasePath + suffix)) File.Move(databasePath + suffix, aside + suffix, overwrite: true);
        return aside;
    }
}
