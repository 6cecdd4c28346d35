using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace StandIns;

/// <summary>
/// The stand-ins' state as rows of one SQLite file, "standins.db" in the server's state folder (in
/// memory when the server keeps no state). Every module that keeps state gets the same database
/// from <see cref="For"/>, brings its tables up to date with <see cref="Migrate"/> (each module has
/// its own schema version), and does each request's work in one transaction with <see cref="Run{T}"/>.
/// A file that SQLite cannot read as a database stops the start with its path and the way to
/// recover (the copy each sound start keeps beside it, or a fresh start that sets it aside, never
/// replacing it in place); a file written by a newer schema is left alone and the
/// stand-ins run in memory.
/// </summary>
public sealed class StandInDatabase : IDisposable
{
    public const string FileName = "standins.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteCannotOpen = 14;
    private const int SqliteReadOnly = 8;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;

    /// <summary>How long a statement waits for a lock another process holds on the file before the request is refused as busy.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(1);
    private static readonly ConditionalWeakTable<StandInServer, StandInDatabase> Shared = new();
    private static readonly object SharedGate = new();

    private readonly object _gate = new();
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private readonly List<(string Module, IReadOnlyList<string> Migrations)> _migrated = [];
    private SqliteConnection _connection;
    private int _users;
    private bool _disposed;

    // Connections of the file that only read, each used by one statement at a time: the reads of
    // players' requests outside a write run on them beside each other and beside the one writer.
    private readonly ConcurrentBag<ReadConnection> _readers = [];
    private readonly TimeSpan _busyTimeout;
    private int _openReaders;

    private StandInDatabase(SqliteConnection connection, string? path, TimeSpan busyTimeout = default)
    {
        _connection = connection;
        Path = path;
        _busyTimeout = busyTimeout;
    }

    /// <summary>The most connections that only read are kept open beside the one that writes.</summary>
    public static int MaxReaders => Math.Clamp(Environment.ProcessorCount, 2, 16);

    /// <summary>The database file, or null when the state is kept in memory.</summary>
    public string? Path { get; private set; }

    /// <summary>What was set aside at open (a damaged file's new name), or null.</summary>
    public string? SetAside { get; private set; }

    /// <summary>Where failures of the file are told (one line per kind of failure and time window).</summary>
    public StandInLog Log { get; set; } = new();

    /// <summary>
    /// The server's database, opened on first use; each caller releases it with <see cref="Dispose"/>
    /// when it stops, and the last release closes it.
    /// </summary>
    public static StandInDatabase For(StandInServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        lock (SharedGate)
        {
            if (!Shared.TryGetValue(server, out var database) || database._disposed)
            {
                database = Open(server.Options.StateDirectory);
                Shared.AddOrUpdate(server, database);
            }

            database._users++;
            return database;
        }
    }

    /// <summary>Makes <paramref name="database"/> the server's (what <see cref="For"/> gives), held by the server's start until <see cref="Release"/>.</summary>
    internal static void Hold(StandInServer server, StandInDatabase database)
    {
        lock (SharedGate)
        {
            database._users++;
            Shared.AddOrUpdate(server, database);
        }
    }

    /// <summary>Ends the start's hold: the database stays open while a module holds it, and closes when none does.</summary>
    internal static void Release(StandInServer server)
    {
        StandInDatabase? database;
        lock (SharedGate)
        {
            if (!Shared.TryGetValue(server, out database))
            {
                return;
            }
        }

        database.Dispose();
    }

    /// <summary>
    /// The database in <paramref name="stateDirectory"/> (created when missing), or one in memory for null.
    /// A statement waits at most about <paramref name="busyTimeout"/> (and the SQLite library's own
    /// second of retries) for a lock another process holds.
    /// </summary>
    public static StandInDatabase Open(string? stateDirectory, TimeSpan? busyTimeout = null, bool freshState = false)
    {
        var busy = busyTimeout ?? DefaultBusyTimeout;
        if (stateDirectory == null)
        {
            return new StandInDatabase(OpenConnection("Data Source=:memory:"), null);
        }

        var path = System.IO.Path.Combine(stateDirectory, FileName);
        // A folder in the file's place is not "no database yet": the players' file may be inside or moved.
        var existed = File.Exists(path) || Directory.Exists(path);
        try
        {
            Directory.CreateDirectory(stateDirectory);

            // An empty file is what a crash during a copy or a full disk leaves, not a new database:
            // SQLite would take it as one and the start would go on with no players.
            if (existed && new FileInfo(path).Length == 0)
            {
                throw new SqliteException("the file is empty (0 bytes)", SqliteNotADatabase);
            }

            var database = new StandInDatabase(OpenChecked(path, busy), path, busy);
            try
            {
                // A new file is written at once, so a disk that cannot take it shows here, not in a module's first table.
                if (!existed)
                {
                    database.Execute(null, SchemaVersionTable);
                }

                database.KeepBackup();
            }
            catch
            {
                database.Dispose();
                throw;
            }

            return database;
        }
        catch (Exception e) when (!existed && (e is IOException or UnauthorizedAccessException || e is SqliteException { SqliteErrorCode: SqliteCannotOpen or SqliteReadOnly or SqliteIoError or SqliteFull }))
        {
            // What this start made of the new file holds nothing: left, it would read as an emptied file next time.
            foreach (var made in new[] { path, path + "-wal", path + "-shm" })
            {
                try
                {
                    File.Delete(made);
                }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"[stand-ins] state database {made} could not be removed ({d.Message})");
                }
            }

            Console.Error.WriteLine($"[stand-ins] state database {path} cannot be opened ({e.Message}); the state is kept in memory only");
            return new StandInDatabase(OpenConnection("Data Source=:memory:"), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException || e is SqliteException { SqliteErrorCode: SqliteCannotOpen or SqliteReadOnly })
        {
            // The players' progress is in that file: running empty beside it would look to every player as if it were lost.
            throw new StandInStateException($"state database {path} exists but cannot be opened ({e.Message}); the stand-ins do not start without it. Make it readable and writable again, or move it away to start with no accounts and players", e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteIoError or SqliteFull)
        {
            // A full disk: the file cannot get its journal beside it. The players are in it, so the
            // start stops rather than run without them, and the file stays as it is.
            throw new StandInStateException($"state database {path} cannot be opened ({e.Message}); its disk may be full. The stand-ins do not start without it: free some space on that disk and start again", e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            if (!freshState)
            {
                var backup = path + BackupSuffix;
                var restore = File.Exists(backup)
                    ? $"Copy the last good copy {backup} (made {File.GetLastWriteTimeUtc(backup):yyyy-MM-dd HH:mm} UTC) over it"
                    : "Restore a copy of it";
                throw new StandInStateException($"state database {path} is damaged ({e.Message}); the stand-ins do not start over it. {restore}, or start with --fresh-state to set it aside and begin with no accounts and players", e);
            }

            var aside = SetAsideDamaged(path);
            if (aside == null)
            {
                throw new StandInStateException($"state database {path} is damaged ({e.Message}) and could not be set aside; move it away by hand to start afresh", e);
            }

            // The last good copy goes with it: the new file's own copy must not replace it.
            try
            {
                if (File.Exists(path + BackupSuffix))
                {
                    File.Move(path + BackupSuffix, aside + BackupSuffix);
                }
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[stand-ins] state database {path}: its last good copy could not be moved beside {aside} ({m.Message})");
            }

            Console.Error.WriteLine($"[stand-ins] state database {path} is damaged ({e.Message}); set aside as {aside} (its last good copy, if any, as {aside}{BackupSuffix}), starting a new one (--fresh-state)");
            return new StandInDatabase(OpenChecked(path, busy), path, busy) { SetAside = aside };
        }
    }

    /// <summary>The name beside the file of the copy made at each start that found the file sound.</summary>
    public const string BackupSuffix = ".backup";

    // A start that found the file sound copies it whole beside itself (written to a temporary name,
    // then renamed): the copy a damaged file is restored from. A copy that cannot be made is told and
    // the start goes on.
    // A file with fewer players than its copy is not copied over it: that is a file restored from
    // an older copy, or one that lost rows, and the copy may be the only place the others are.
    private void KeepBackup()
    {
        var backup = Path + BackupSuffix;
        var writing = backup + ".writing";
        try
        {
            if (File.Exists(backup) && PlayersIn(backup) is { } kept)
            {
                var held = PlayerCounts(_connection);
                foreach (var (table, count) in kept)
                {
                    if (held.GetValueOrDefault(table) < count)
                    {
                        Console.Error.WriteLine($"[stand-ins] state database {Path} holds {held.GetValueOrDefault(table)} rows of {table} where its copy {backup} holds {count}: the copy is kept as it is, not made from this file");
                        return;
                    }
                }
            }

            File.Delete(writing);
            Execute(null, "VACUUM INTO $file", ("$file", writing));
            File.Move(writing, backup, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Console.Error.WriteLine($"[stand-ins] state database {Path}: its copy {backup} could not be made ({e.Message})");
            try
            {
                File.Delete(writing);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                // Replaced by the next start's copy.
            }
        }
    }

    /// <summary>The tables whose rows are players (their devices and their game records); no request deletes from them.</summary>
    private static readonly string[] PlayerTables = ["account_devices", "game_players"];

    // The players of the copy, or null when it cannot be read as a database (then it is replaced).
    private static Dictionary<string, long>? PlayersIn(string file)
    {
        try
        {
            using var copy = OpenConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            return PlayerCounts(copy);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static Dictionary<string, long> PlayerCounts(SqliteConnection connection)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var table in PlayerTables)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $t";
            command.Parameters.AddWithValue("$t", table);
            if (Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                continue;
            }

            command.Parameters.Clear();
            command.CommandText = "SELECT COUNT(*) FROM \"" + table + "\"";
            counts[table] = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }

        return counts;
    }

    /// <summary>
    /// Brings the tables of <paramref name="module"/> to the newest version: migration i (0-based)
    /// takes the schema from version i to i + 1, each in a transaction of its own with the version
    /// row. A file with a newer version than this program knows must not be changed: it is left as
    /// it is and every module's state is kept in memory from then on.
    /// </summary>
    public void Migrate(string module, IReadOnlyList<string> migrations)
    {
        ArgumentNullException.ThrowIfNull(migrations);
        lock (_gate)
        {
            var version = StoredVersion(module);
            if (version > migrations.Count)
            {
                Console.Error.WriteLine($"[stand-ins] state database {Path} holds {module} schema version {version}, newer than this program's {migrations.Count}; it is left as it is and the state is kept in memory only");
                SwitchToMemory();
                version = 0;
            }

            Apply(module, migrations, version);
            _migrated.Add((module, migrations));
        }
    }

    /// <summary>Rows inserted, changed or deleted through this database since it was opened (SQLite's count of its connection).</summary>
    public long RowsChanged
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                return Convert.ToInt64(Scalar(null, "SELECT total_changes()"), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Runs one request's work in one transaction: committed when it returns, rolled back when it throws.</summary>
    public T Run<T>(Func<StandInTransaction, T> work) => Run(work, _ => true);

    /// <summary>
    /// Runs one request's work in one transaction: committed when it returns a result <paramref name="keep"/>
    /// accepts, rolled back when it returns another or throws.
    /// </summary>
    public T Run<T>(Func<StandInTransaction, T> work, Func<T, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(keep);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                using var transaction = _connection.BeginTransaction(deferred: true);
                var result = work(new StandInTransaction(this, transaction));
                if (keep(result))
                {
                    transaction.Commit();
                }
                else
                {
                    transaction.Rollback();
                }

                return result;
            }
            catch (SqliteException e) when (Unavailable(e) is { } reason)
            {
                Log.Write("database " + reason, $"state database {Path}: a request was refused, {reason} ({e.Message})");
                throw new StandInStorageException(reason, e);
            }
        }
    }

    /// <summary>
    /// Runs one request's work with its reads taken one statement at a time and its writes in one
    /// transaction that begins at its first write: committed when <paramref name="work"/> returns a
    /// result <paramref name="keep"/> accepts, rolled back when it returns another or throws. Other
    /// work runs between the reads, so each read sees what was last committed; the caller makes sure
    /// nothing else changes the rows the work reads meanwhile. While the writes are open the database
    /// serves no one else: the work writes at its end, so that span is short.
    /// </summary>
    public T RunDeferred<T>(Func<StandInTransaction, T> work, Func<T, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(keep);
        var deferred = new Deferred(this);
        try
        {
            T result;
            try
            {
                result = work(new StandInTransaction(this, null, deferred));
            }
            catch
            {
                deferred.End(commit: false);
                throw;
            }

            deferred.End(keep(result));
            return result;
        }
        catch (SqliteException e) when (Unavailable(e) is { } reason)
        {
            Log.Write("database " + reason, $"state database {Path}: a request was refused, {reason} ({e.Message})");
            throw new StandInStorageException(reason, e);
        }
    }

    /// <summary>
    /// The writes of one deferred run: the transaction is begun at the first write and holds the
    /// connection, for this thread alone, until <see cref="End"/>; a read before it takes the
    /// connection for that one statement.
    /// </summary>
    internal sealed class Deferred(StandInDatabase database)
    {
        private SqliteTransaction? _transaction;

        public int Execute(string sql, (string Name, object? Value)[] args)
        {
            if (_transaction == null)
            {
                Monitor.Enter(database._gate);
                try
                {
                    ObjectDisposedException.ThrowIf(database._disposed, database);
                    _transaction = database._connection.BeginTransaction(deferred: true);
                }
                catch
                {
                    Monitor.Exit(database._gate);
                    throw;
                }
            }

            return database.Execute(_transaction, sql, args);
        }

        public T Read<T>(string sql, (string Name, object? Value)[] args, Func<SqliteCommand, T> read)
        {
            if (_transaction != null)
            {
                return read(database.Command(_transaction, sql, args));
            }

            // Outside the write each read is a statement of its own, which sees what was last
            // committed whichever connection runs it.
            if (database.TakeReader() is { } reader)
            {
                try
                {
                    return read(reader.Command(sql, args));
                }
                finally
                {
                    database.ReturnReader(reader);
                }
            }

            lock (database._gate)
            {
                ObjectDisposedException.ThrowIf(database._disposed, database);
                return read(database.Command(null, sql, args));
            }
        }

        public void End(bool commit)
        {
            if (_transaction is not { } transaction)
            {
                return;
            }

            try
            {
                if (commit)
                {
                    transaction.Commit();
                }
                else
                {
                    transaction.Rollback();
                }
            }
            finally
            {
                transaction.Dispose();
                _transaction = null;
                Monitor.Exit(database._gate);
            }
        }
    }

    /// <summary>Why the file cannot serve a request now (held by another process, disk full, failing), or null for another failure.</summary>
    private static string? Unavailable(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqliteBusy or SqliteLocked => "the database is locked by another process",
        SqliteFull => "the disk is full",
        SqliteIoError => "the disk failed to read or write",
        SqliteReadOnly => "the database cannot be written",
        SqliteCannotOpen => "the database file cannot be opened",
        _ => null,
    };

    public void Dispose()
    {
        lock (SharedGate)
        {
            if (--_users > 0)
            {
                return;
            }
        }

        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            CloseConnection();
        }
    }

    // A connection of the file that only reads, free for the calling thread; null when the state
    // is in memory (one connection holds it) or as many are in use as are kept.
    private ReadConnection? TakeReader()
    {
        if (Path is not { } path || Volatile.Read(ref _disposed))
        {
            return null;
        }

        if (_readers.TryTake(out var reader))
        {
            return reader;
        }

        if (Interlocked.Increment(ref _openReaders) > MaxReaders)
        {
            Interlocked.Decrement(ref _openReaders);
            return null;
        }

        try
        {
            return new ReadConnection(path, _busyTimeout);
        }
        catch
        {
            Interlocked.Decrement(ref _openReaders);
            throw;
        }
    }

    // Not under the writer's gate, which a write holds through its transaction: a read waits for no write.
    private void ReturnReader(ReadConnection reader)
    {
        lock (_readers)
        {
            if (!_disposed && Path != null)
            {
                _readers.Add(reader);
                return;
            }
        }

        reader.Dispose();
        Interlocked.Decrement(ref _openReaders);
    }

    private void CloseReaders()
    {
        lock (_readers)
        {
            while (_readers.TryTake(out var reader))
            {
                reader.Dispose();
                Interlocked.Decrement(ref _openReaders);
            }
        }
    }

    /// <summary>A read-only connection of the file with its own prepared statements.</summary>
    private sealed class ReadConnection : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

        public ReadConnection(string path, TimeSpan busyTimeout)
        {
            _connection = OpenConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString());
            try
            {
                using var command = _connection.CreateCommand();
                var busyMs = (long)Math.Clamp(busyTimeout.TotalMilliseconds, 0, int.MaxValue);
                command.CommandText = $"PRAGMA busy_timeout = {busyMs.ToString(System.Globalization.CultureInfo.InvariantCulture)};";
                command.ExecuteNonQuery();
            }
            catch
            {
                _connection.Dispose();
                throw;
            }
        }

        public SqliteCommand Command(string sql, (string Name, object? Value)[] args)
        {
            if (!_commands.TryGetValue(sql, out var command))
            {
                command = _connection.CreateCommand();
                command.CommandText = sql;
                _commands[sql] = command;
            }

            command.Parameters.Clear();
            foreach (var (name, value) in args)
            {
                command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            }

            return command;
        }

        public void Dispose()
        {
            foreach (var command in _commands.Values)
            {
                command.Dispose();
            }

            _connection.Dispose();
        }
    }

    internal int Execute(SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] args) =>
        Command(transaction, sql, args).ExecuteNonQuery();

    internal object? Scalar(SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] args) =>
        Command(transaction, sql, args).ExecuteScalar() is { } value and not DBNull ? value : null;

    internal SqliteDataReader Reader(SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] args) =>
        Command(transaction, sql, args).ExecuteReader();

    // Statements are prepared once per text and reused: the same few run on every request.
    internal SqliteCommand Command(SqliteTransaction? transaction, string sql, (string Name, object? Value)[] args)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _commands[sql] = command;
        }

        command.Transaction = transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    private static SqliteConnection OpenConnection(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    // Opens the file and reads its header and pages once, so a damaged file shows at start rather than mid-request.
    // The library retries a busy statement for its command time-out (whole seconds, 0 is for ever) on
    // top of SQLite's own busy wait: both are kept short, so a file another process holds refuses a
    // request within about two seconds instead of stalling every request behind it.
    private static SqliteConnection OpenChecked(string path, TimeSpan busyTimeout)
    {
        var connection = OpenConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        try
        {
            using var command = connection.CreateCommand();
            var busyMs = (long)Math.Clamp(busyTimeout.TotalMilliseconds, 0, int.MaxValue);
            command.CommandText = $"PRAGMA busy_timeout = {busyMs.ToString(System.Globalization.CultureInfo.InvariantCulture)}; PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
            command.ExecuteNonQuery();
            command.CommandText = "PRAGMA quick_check";
            var check = command.ExecuteScalar() as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new SqliteException("quick check: " + check, SqliteCorrupt);
            }

            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Moves a damaged file (with its journal files) to a name of its own beside it; null when it could not.</summary>
    private static string? SetAsideDamaged(string path)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid().ToString("N")[..6]}";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }

            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private const string SchemaVersionTable = "CREATE TABLE IF NOT EXISTS schema_version (module TEXT PRIMARY KEY, version INTEGER NOT NULL) WITHOUT ROWID";

    private int StoredVersion(string module)
    {
        Execute(null, SchemaVersionTable);
        return Convert.ToInt32(Scalar(null, "SELECT version FROM schema_version WHERE module = $m", ("$m", module)) ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Apply(string module, IReadOnlyList<string> migrations, int from)
    {
        for (var i = from; i < migrations.Count; i++)
        {
            using var transaction = _connection.BeginTransaction();
            Execute(transaction, migrations[i]);
            Execute(transaction, "INSERT INTO schema_version (module, version) VALUES ($m, $v) ON CONFLICT(module) DO UPDATE SET version = excluded.version", ("$m", module), ("$v", i + 1));
            transaction.Commit();
        }
    }

    // The modules migrated before keep their tables, now in memory.
    private void SwitchToMemory()
    {
        CloseConnection();
        _connection = OpenConnection("Data Source=:memory:");
        Path = null;
        Execute(null, "CREATE TABLE schema_version (module TEXT PRIMARY KEY, version INTEGER NOT NULL) WITHOUT ROWID");
        foreach (var (module, migrations) in _migrated)
        {
            Apply(module, migrations, 0);
        }
    }

    private void CloseConnection()
    {
        CloseReaders();
        foreach (var command in _commands.Values)
        {
            command.Dispose();
        }

        _commands.Clear();
        _connection.Dispose();
    }
}

/// <summary>The state file cannot be used and the stand-ins must not start over it; the message names the file and how to recover.</summary>
public sealed class StandInStateException : Exception
{
    public StandInStateException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>The database could not serve a request now; <see cref="Reason"/> says why in the words a reply carries.</summary>
public sealed class StandInStorageException : Exception
{
    public StandInStorageException(string reason, Exception inner)
        : base(reason, inner) => Reason = reason;

    public string Reason { get; }
}

/// <summary>One request's transaction: statements with named parameters ("$name").</summary>
public readonly struct StandInTransaction
{
    private readonly StandInDatabase _database;
    private readonly SqliteTransaction? _transaction;
    private readonly StandInDatabase.Deferred? _deferred;

    internal StandInTransaction(StandInDatabase database, SqliteTransaction? transaction, StandInDatabase.Deferred? deferred = null)
    {
        _database = database;
        _transaction = transaction;
        _deferred = deferred;
    }

    /// <summary>Runs a statement; the rows it changed.</summary>
    public int Execute(string sql, params (string Name, object? Value)[] args) =>
        _deferred is { } deferred ? deferred.Execute(sql, args) : _database.Execute(_transaction, sql, args);

    /// <summary>The first column of the first row, or null.</summary>
    public object? Scalar(string sql, params (string Name, object? Value)[] args)
    {
        return _deferred is { } deferred
            ? deferred.Read(sql, args, command => command.ExecuteScalar() is { } value and not DBNull ? value : null)
            : _database.Scalar(_transaction, sql, args);
    }

    /// <summary>The rows of a query, read whole: each row's columns in the order selected.</summary>
    public IReadOnlyList<object?[]> Rows(string sql, params (string Name, object? Value)[] args)
    {
        return _deferred is { } deferred ? deferred.Read(sql, args, ReadAll) : ReadAll(_database.Command(_transaction, sql, args));
    }

    /// <summary>Runs a query and hands its rows to <paramref name="read"/>, which reads them all before it returns (in a deferred run too).</summary>
    public T Read<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] args)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (_deferred is { } deferred)
        {
            return deferred.Read(sql, args, command =>
            {
                using var rows = command.ExecuteReader();
                return read(rows);
            });
        }

        using var reader = _database.Reader(_transaction, sql, args);
        return read(reader);
    }

    /// <summary>The rows of a query; the caller disposes the reader before the next statement (not in a deferred run: read <see cref="Rows"/> there).</summary>
    public SqliteDataReader Query(string sql, params (string Name, object? Value)[] args) =>
        _deferred == null ? _database.Reader(_transaction, sql, args) : throw new InvalidOperationException("a deferred run reads its rows whole");

    private static List<object?[]> ReadAll(SqliteCommand command)
    {
        var rows = new List<object?[]>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }
}
