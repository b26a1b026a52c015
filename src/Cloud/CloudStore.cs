using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud;

/// <summary>
/// The SQLite file behind the service. Every call opens a pooled connection and runs in one transaction; writes
/// take the write lock at once (BEGIN IMMEDIATE) and the journal is WAL, so several processes can share the file
/// and each change is whole or not at all.
/// </summary>
public sealed class CloudStore
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS nodes(root TEXT PRIMARY KEY, json TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS accounts(
            uid TEXT PRIMARY KEY, email TEXT NOT NULL UNIQUE, email_shown TEXT NOT NULL, display TEXT NOT NULL,
            salt BLOB NOT NULL, hash BLOB NOT NULL, iterations INTEGER NOT NULL, created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions(digest TEXT PRIMARY KEY, uid TEXT NOT NULL, created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS resets(digest TEXT PRIMARY KEY, uid TEXT NOT NULL, expires_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS failures(email TEXT NOT NULL, at_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS failures_email ON failures(email);
        """;

    private readonly string _connectionString;
    private readonly object _gate = new();
    private bool _ready;

    /// <summary>A store in the file at the path; nothing is opened until the first call.</summary>
    public CloudStore(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = 30,
            Pooling = true,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string DatabasePath { get; }

    /// <summary>Runs the work in one transaction and commits it; the work's exceptions roll it back and pass on.</summary>
    public T Run<T>(bool write, Func<SqliteConnection, SqliteTransaction, T> work, Action<SqliteConnection, SqliteTransaction>? firstUse = null)
    {
        using var connection = Open(firstUse);
        using var tx = connection.BeginTransaction(deferred: !write);
        var result = work(connection, tx);
        tx.Commit();
        return result;
    }

    /// <summary>A command on the connection inside the transaction, with its parameters ($name, value).</summary>
    public static SqliteCommand Command(SqliteConnection c, SqliteTransaction tx, string sql, params (string name, object? value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private SqliteConnection Open(Action<SqliteConnection, SqliteTransaction>? firstUse)
    {
        var dir = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            // a commit the player was told succeeded must survive a power cut, as a local save does
            using (var sync = connection.CreateCommand())
            {
                sync.CommandText = "PRAGMA synchronous=FULL;";
                sync.ExecuteNonQuery();
            }
            lock (_gate)
            {
                if (!_ready)
                {
                    using (var wal = connection.CreateCommand())
                    {
                        wal.CommandText = "PRAGMA journal_mode=WAL;";
                        wal.ExecuteNonQuery();
                    }
                    using var tx = connection.BeginTransaction(deferred: false);
                    using (var schema = Command(connection, tx, Schema)) schema.ExecuteNonQuery();
                    firstUse?.Invoke(connection, tx);
                    tx.Commit();
                    _ready = true;
                }
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
