using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Inkblade.Cloud;

/// <summary>
/// The SQLite file behind the service. Every call opens a pooled connection and runs in one transaction; the
/// journal is WAL, so readers never wait for a writer and several processes can share the file. Writes of one
/// process never race each other for SQLite's write lock (its answer to two writers is a busy error and a retry
/// after a sleep, which left the slowest of many concurrent uploads waiting most of a second): they queue, and
/// those that arrive together are committed together.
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
        CREATE TABLE IF NOT EXISTS reset_asks(client TEXT NOT NULL, at_ms INTEGER NOT NULL);
        """;

    // columns later versions added, with what an older file's rows get
    private static readonly (string table, string column, string definition)[] AddedColumns =
    {
        ("sessions", "used_ms", "INTEGER NOT NULL DEFAULT 0"),
        ("failures", "client", "TEXT NOT NULL DEFAULT ''"),
    };

    private const string Indexes = """
        CREATE INDEX IF NOT EXISTS failures_email ON failures(email, at_ms);
        CREATE INDEX IF NOT EXISTS failures_client ON failures(client, at_ms);
        CREATE INDEX IF NOT EXISTS sessions_uid ON sessions(uid);
        CREATE INDEX IF NOT EXISTS sessions_used ON sessions(used_ms);
        CREATE INDEX IF NOT EXISTS resets_uid ON resets(uid);
        CREATE INDEX IF NOT EXISTS reset_asks_client ON reset_asks(client, at_ms);
        """;

    /// <summary>Owner only: the folder, the database, its journals, the outbox and every mail hold secrets.</summary>
    public const UnixFileMode PrivateFolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    /// <summary>Owner read and write only.</summary>
    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly ConcurrentDictionary<string, WriteQueue> WriteQueues = new(StringComparer.Ordinal);

    private readonly string _connectionString;
    private readonly object _gate = new();
    private readonly WriteQueue _queue;
    private bool _ready;

    /// <summary>A store in the file at the path; nothing is opened until the first call.</summary>
    public CloudStore(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        _queue = WriteQueues.GetOrAdd(DatabasePath, _ => new WriteQueue());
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

    /// <summary>Extra work for the first transaction of this store (seeding), run once the schema is in place.</summary>
    public Action<SqliteConnection, SqliteTransaction>? FirstUse { get; set; }

    /// <summary>
    /// Runs the work in one transaction and commits it; the work's exceptions roll it back and pass on. Writes that
    /// arrive together are committed together: one caller takes the queue, runs each work in a savepoint of its
    /// own (a failing one is rolled back alone) and commits them with one sync, then hands the queue on. A work
    /// may run on another caller's thread and must not call <see cref="Run{T}"/> itself.
    /// </summary>
    public T Run<T>(bool write, Func<SqliteConnection, SqliteTransaction, T> work)
    {
        if (!_ready) Prepare();
        if (!write)
        {
            using var connection = Open();
            using var tx = connection.BeginTransaction(deferred: true);
            var result = work(connection, tx);
            tx.Commit();
            return result;
        }
        var mine = new PendingWrite((c, tx) => work(c, tx));
        bool lead;
        lock (_queue)
        {
            _queue.Items.Enqueue(mine);
            lead = !_queue.Draining;
            _queue.Draining = true;
        }
        if (!lead) mine.Signal.Wait();
        if (!mine.Finished) Drain();
        if (mine.Error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(mine.Error);
        return (T)mine.Result!;
    }

    private sealed class PendingWrite(Func<SqliteConnection, SqliteTransaction, object?> work)
    {
        public readonly Func<SqliteConnection, SqliteTransaction, object?> Work = work;
        public readonly ManualResetEventSlim Signal = new();
        public object? Result;
        public Exception? Error;
        public volatile bool Finished;
    }

    // the writes waiting for a commit, shared by every store of one file in this process
    private sealed class WriteQueue
    {
        public readonly Queue<PendingWrite> Items = new();
        public bool Draining;
    }

    private const int MostPerCommit = 64;

    // one commit of what is queued (this caller's write first among them), then the next waiting caller leads
    private void Drain()
    {
        var batch = new List<PendingWrite>();
        lock (_queue)
            while (_queue.Items.Count > 0 && batch.Count < MostPerCommit) batch.Add(_queue.Items.Dequeue());
        try
        {
            using var connection = Open();
            using var tx = connection.BeginTransaction(deferred: false);
            foreach (var p in batch)
            {
                tx.Save("w");
                try
                {
                    p.Result = p.Work(connection, tx);
                    tx.Release("w");
                }
                catch (Exception e)
                {
                    p.Error = e;
                    tx.Rollback("w");
                    tx.Release("w");
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            // nothing of the batch was stored
            foreach (var p in batch) p.Error = e;
        }
        foreach (var p in batch)
        {
            p.Finished = true;
            p.Signal.Set();
        }
        lock (_queue)
        {
            if (_queue.Items.Count == 0) _queue.Draining = false;
            else _queue.Items.Peek().Signal.Set();
        }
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

    /// <summary>The first number a query answers (0 for none).</summary>
    public static long Number(SqliteConnection c, SqliteTransaction tx, string sql, params (string name, object? value)[] parameters)
    {
        using var cmd = Command(c, tx, sql, parameters);
        return cmd.ExecuteScalar() is { } v and not DBNull ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>Creates a folder for secrets, or narrows one that exists, to the owner alone.</summary>
    public static void PrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(folder); return; }
        Directory.CreateDirectory(folder, PrivateFolderMode);
        if ((File.GetUnixFileMode(folder) & ~PrivateFolderMode) != 0) File.SetUnixFileMode(folder, PrivateFolderMode);
    }

    /// <summary>Narrows an existing file to its owner alone; nothing when it is missing.</summary>
    public static void PrivateFile(string file)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(file)) return;
        if ((File.GetUnixFileMode(file) & ~PrivateFileMode) != 0) File.SetUnixFileMode(file, PrivateFileMode);
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            using (var pragmas = connection.CreateCommand())
            {
                // a commit the player was told succeeded must survive a power cut, as a local save does; a writer of
                // another process is waited for by SQLite itself
                pragmas.CommandText = "PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000;";
                pragmas.ExecuteNonQuery();
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // once per store: the folder and files private, WAL, the schema and its later columns, the seed
    private void Prepare()
    {
        lock (_gate)
        {
            if (_ready) return;
            var dir = Path.GetDirectoryName(DatabasePath);
            if (!string.IsNullOrEmpty(dir)) PrivateFolderIfOwn(dir);
            if (!OperatingSystem.IsWindows() && !File.Exists(DatabasePath))
            {
                // made owner-only before SQLite opens it; another process may make it first
                try { using (new FileStream(DatabasePath, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PrivateFileMode })) { } }
                catch (IOException) when (File.Exists(DatabasePath)) { }
            }
            PrivateFiles();
            {
                using var connection = new SqliteConnection(_connectionString);
                connection.Open();
                using (var wal = connection.CreateCommand())
                {
                    wal.CommandText = "PRAGMA busy_timeout=30000; PRAGMA journal_mode=WAL;";
                    wal.ExecuteNonQuery();
                }
                using var tx = connection.BeginTransaction(deferred: false);
                using (var schema = Command(connection, tx, Schema)) schema.ExecuteNonQuery();
                foreach (var (table, column, definition) in AddedColumns)
                {
                    if (Number(connection, tx, $"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = '{column}'") > 0) continue;
                    using var add = Command(connection, tx, $"ALTER TABLE {table} ADD COLUMN {column} {definition}");
                    add.ExecuteNonQuery();
                }
                using (var index = Command(connection, tx, Indexes)) index.ExecuteNonQuery();
                FirstUse?.Invoke(connection, tx);
                tx.Commit();
            }
            // WAL made the journal files just now
            PrivateFiles();
            _ready = true;
        }
    }

    private void PrivateFiles()
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" }) PrivateFile(DatabasePath + suffix);
    }

    // a folder made for the cloud, or one holding only the cloud's own files, is the owner's alone; a shared folder
    // a database was merely put in (a home, a temporary folder) keeps its mode
    private void PrivateFolderIfOwn(string dir)
    {
        if (!Directory.Exists(dir)) { PrivateFolder(dir); return; }
        var name = Path.GetFileName(DatabasePath);
        var own = Directory.EnumerateFileSystemEntries(dir).Select(Path.GetFileName)
            .All(n => n != null && (n.StartsWith(name, StringComparison.Ordinal) || n == "outbox"));
        if (own) PrivateFolder(dir);
    }
}
