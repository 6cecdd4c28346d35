/*
 * Drives the state database through its whole life on real files: migration, rollback, damage,
 * restoring from the backup copy, and falling back to memory. Some tests open StandInDatabase
 * directly, while others start and stop whole servers on one state folder, because the backup is
 * made and the file is checked at start. Between such steps the SQLite connection pools are
 * cleared, so that the test can read, move or overwrite the file itself. Tests that expect a
 * warning capture Console.Error, which belongs to the whole process, and put it back in a finally
 * block.
 */
using Microsoft.Data.Sqlite;
using StandIns.Account;
using StandIns.GameApi;

namespace StandIns.Tests;

/// <summary>The stand-ins' database file: migrations by version, one transaction per request, damaged and newer files.</summary>
public sealed class StandInDatabaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each case, theory rows included, works
    /// in a folder of its own.
    /// </summary>
    private readonly string _state = Path.Combine(Path.GetTempPath(), "standin-db-" + Guid.NewGuid().ToString("N"));

    private string DatabaseFile => Path.Combine(_state, StandInDatabase.FileName);

    public void Dispose()
    {
        // Pooled connections can keep the file open after they are disposed, and on Windows an
        // open file would make the delete below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_state, recursive: true);
    }

    [Fact]
    public void Each_migration_runs_once_in_version_order_and_a_failed_request_leaves_no_row()
    {
        string[] first = ["CREATE TABLE t (n INTEGER NOT NULL)"];
        // The longer list starts with the shorter one: migrations are told apart by their
        // position, so new ones go at the end and earlier ones keep their place.
        string[] second = [.. first, "INSERT INTO t (n) VALUES (1)", "ALTER TABLE t ADD COLUMN m INTEGER NOT NULL DEFAULT 7"];
        using (var db = StandInDatabase.Open(_state))
        {
            db.Migrate("test", first);
        }

        // Reopened with more migrations: only the new ones run (the table would not be created twice).
        using (var db = StandInDatabase.Open(_state))
        {
            db.Migrate("test", second);
            // Running the same list again must do nothing. A repeat would insert a second row and
            // then fail on adding a column that exists.
            db.Migrate("test", second);
            // The insert itself succeeds, and then the exception leaves the delegate. Run must
            // roll the row back and pass the exception on unchanged.
            Assert.Throws<InvalidOperationException>(() => db.Run<int>(tx =>
            {
                tx.Execute("INSERT INTO t (n) VALUES (2)");
                throw new InvalidOperationException("the request fails half-way");
            }));
            // One row is left, from the migration, because the row with n = 2 was rolled back.
            // That row was there before column m was added, so it reads the default, 7.
            Assert.Equal((1L, 7L), db.Run(tx =>
            {
                using var rows = tx.Query("SELECT COUNT(*), MAX(m) FROM t");
                rows.Read();
                return (rows.GetInt64(0), rows.GetInt64(1));
            }));
            // The recorded version is the number of migrations run: one from the first list and
            // two more from the second make 3.
            Assert.Equal(3L, db.Run(tx => tx.Scalar("SELECT version FROM schema_version WHERE module = 'test'")));
        }
    }

    [Theory]
    // Garbage, and the empty file a crash during a copy or a full disk leaves.
    [InlineData(8192)]
    [InlineData(0)]
    public async Task With_a_fresh_start_asked_for_a_damaged_file_is_reported_with_its_path_and_set_aside_whole_and_the_service_starts_anew(int length)
    {
        Directory.CreateDirectory(_state);
        // The bytes run 0, 7, 14 and so on, wrapping at 256, which is not how an SQLite file
        // begins. Length 0 gives an empty array and so an empty file.
        var garbage = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        await File.WriteAllBytesAsync(DatabaseFile, garbage);
        // Plain text stands where the backup would be, so that the check below can recognise it
        // after it has moved.
        await File.WriteAllTextAsync(DatabaseFile + StandInDatabase.BackupSuffix, "the last good copy");
        var error = new StringWriter();
        var previous = Console.Error;
        // Redirected before the server starts, because the damage is reported during the start.
        Console.SetError(error);
        try
        {
            await using var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state, FreshState = true });
            var account = server.Module<AccountModule>();
            Assert.Equal(0, account.DeviceCount);
            // The path the damaged file was moved to. Its bytes must match the garbage exactly, so
            // nothing of it was repaired or cut.
            var aside = account.Database.SetAside!;
            Assert.Equal(garbage, await File.ReadAllBytesAsync(aside));
            // The last good copy goes with it, so the new file's own copy does not replace it.
            Assert.Equal("the last good copy", await File.ReadAllTextAsync(aside + StandInDatabase.BackupSuffix));
            Assert.Contains($"state database {DatabaseFile} is damaged", error.ToString(), StringComparison.Ordinal);
            Assert.Contains(aside, error.ToString(), StringComparison.Ordinal);
            // The fresh database takes the usual path again and is not one kept in memory, whose
            // path would be null.
            Assert.Equal(DatabaseFile, account.Database.Path);
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Theory]
    // Garbage from the first byte; a sound file whose pages were overwritten past its header; a
    // file emptied (-1), as a crash during a copy or a full disk leaves it.
    [InlineData(0)]
    [InlineData(4096)]
    [InlineData(-1)]
    public async Task A_damaged_file_stops_the_start_naming_it_and_its_last_good_copy_and_the_copy_brings_the_players_back(int damageFrom)
    {
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }))
        {
            first.Module<GameApiModule>().WithState(p => p.GetOrCreate("kept-device").Uid);
        }

        // The next start finds the file sound and keeps its copy.
        await using (var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }))
        {
            Assert.Equal(1, second.Module<GameApiModule>().WithState(p => p.Count));
        }

        // Releases the file, so that it can be read and overwritten outside SQLite.
        SqliteConnection.ClearAllPools();
        var bytes = damageFrom < 0 ? [] : await File.ReadAllBytesAsync(DatabaseFile);
        // Math.Max turns -1 into 0, where the array is already empty and the loop does nothing.
        // From 4096 the first 4096 bytes stay intact, so the file still opens with a valid header
        // and the damage has to be found further in.
        for (var i = Math.Max(0, damageFrom); i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 7);
        }

        await File.WriteAllBytesAsync(DatabaseFile, bytes);
        // Without FreshState, damage ends the start with an exception instead of setting the file
        // aside.
        var refused = await Assert.ThrowsAsync<StandInStateException>(() => StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }));

        Assert.Contains($"state database {DatabaseFile} is damaged", refused.Message, StringComparison.Ordinal);
        Assert.Contains(DatabaseFile + StandInDatabase.BackupSuffix, refused.Message, StringComparison.Ordinal);
        Assert.Contains("--fresh-state", refused.Message, StringComparison.Ordinal);
        // A refused start must leave the evidence alone: the damaged bytes are unchanged and no
        // file was set aside.
        Assert.Equal(bytes, await File.ReadAllBytesAsync(DatabaseFile));
        Assert.Empty(Directory.GetFiles(_state, "*.damaged-*"));

        // Does by hand what the message points to: the backup is copied over the damaged file, and
        // the next start must find the player again.
        File.Copy(DatabaseFile + StandInDatabase.BackupSuffix, DatabaseFile, overwrite: true);
        await using var restored = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state });
        Assert.NotNull(restored.Module<GameApiModule>().WithState(p => p.Find("kept-device")));
    }

    [Fact]
    public async Task A_folder_in_the_files_place_stops_the_start_instead_of_running_on_an_empty_state_in_memory()
    {
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }))
        {
            first.Module<GameApiModule>().WithState(p => p.GetOrCreate("kept-device").Uid);
        }

        SqliteConnection.ClearAllPools();
        // The database is moved away and a folder takes its name, so something exists at the path
        // that SQLite cannot open as a file.
        File.Move(DatabaseFile, DatabaseFile + ".moved");
        Directory.CreateDirectory(DatabaseFile);

        // Starting with an empty state in memory would hide that the players are missing, so the
        // start must fail here.
        var refused = await Assert.ThrowsAsync<StandInStateException>(() => StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }));
        Assert.Contains($"state database {DatabaseFile} exists but cannot be opened", refused.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(DatabaseFile));
    }

    [Theory]
    // A sound file with fewer players than its copy (an older one put back), and a folder whose file is gone.
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_file_with_fewer_players_than_its_last_good_copy_never_replaces_that_copy(bool olderFileBack)
    {
        SqliteConnection.ClearAllPools();
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }))
        {
            first.Module<GameApiModule>().WithState(p => p.GetOrCreate("first-device").Uid);
        }

        // Taken after the first run, so this file knows one player. It is put back later as the
        // outdated one.
        var older = Path.Combine(_state, "older");
        SqliteConnection.ClearAllPools();
        File.Copy(DatabaseFile, older);
        // A backup taken at this start holds one player, since the second is added afterwards. It
        // takes the third start to get a backup with both.
        await using (var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }))
        {
            second.Module<GameApiModule>().WithState(p => p.GetOrCreate("second-device").Uid);
        }

        // The third start keeps the copy of a file with both players.
        await using (var third = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }))
        {
            Assert.Equal(2, third.Module<GameApiModule>().WithState(p => p.Count));
        }

        SqliteConnection.ClearAllPools();
        // Remembered byte for byte, for comparison after the start that finds fewer players.
        var copy = await File.ReadAllBytesAsync(DatabaseFile + StandInDatabase.BackupSuffix);
        // With the older file moved in, the next start sees 1 player against the copy's 2. Without
        // it, a new database is made and it is 0 against 2.
        File.Delete(DatabaseFile);
        if (olderFileBack)
        {
            File.Move(older, DatabaseFile);
        }

        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            // This start goes ahead with the smaller state. It must warn and skip its usual
            // backup, which would otherwise replace the one place where both players are left.
            await using var fewer = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state });
            Assert.Equal(olderFileBack ? 1 : 0, fewer.Module<GameApiModule>().WithState(p => p.Count));
        }
        finally
        {
            Console.SetError(previous);
        }

        SqliteConnection.ClearAllPools();
        Assert.Equal(copy, await File.ReadAllBytesAsync(DatabaseFile + StandInDatabase.BackupSuffix));
        Assert.Contains($"its copy {DatabaseFile + StandInDatabase.BackupSuffix} holds 2: the copy is kept as it is", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_state_folder_that_cannot_be_made_keeps_the_state_in_memory_and_says_so()
    {
        Directory.CreateDirectory(_state);
        var notAFolder = Path.Combine(_state, "a-file");
        // A regular file stands where the state folder should be, so neither the folder nor a
        // database inside it can be created.
        File.WriteAllText(notAFolder, "");
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            using var db = StandInDatabase.Open(notAFolder);
            db.Migrate("test", ["CREATE TABLE t (n)"]);
            // Execute returns the number of rows changed, so 1 shows that the database in memory
            // really takes writes.
            Assert.Equal(1, db.Run(tx => tx.Execute("INSERT INTO t (n) VALUES (1)")));
            // A null path is how the database tells that its state is not on disk.
            Assert.Null(db.Path);
            Assert.Contains($"state database {Path.Combine(notAFolder, StandInDatabase.FileName)} cannot be opened", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Fact]
    public async Task A_file_of_a_newer_schema_is_left_untouched_and_the_accounts_are_kept_in_memory()
    {
        using (var db = StandInDatabase.Open(_state))
        {
            // Four statements record version 4 for the module name account, which the server below
            // must take as newer than its own. The SELECTs change nothing and just raise the
            // number.
            db.Migrate("account", ["CREATE TABLE later (x)", "SELECT 1", "SELECT 2", "SELECT 3"]);
        }

        SqliteConnection.ClearAllPools();
        var before = await File.ReadAllBytesAsync(DatabaseFile);
        await using (var server = await StandInServer.StartAsync(new StandInOptions { StateDirectory = _state }))
        {
            var account = server.Module<AccountModule>();
            // The server still starts, but its accounts live in memory, so the registration below
            // works without touching the file.
            Assert.Null(account.Database.Path);
            using var http = new HttpClient();
            using var reply = await http.PostAsync(server.BaseUrl + "/auth/register", new StringContent("{\"secret_key\":\"" + new string('s', 36) + "\"}"));
            reply.EnsureSuccessStatusCode();
            Assert.Equal(1, account.DeviceCount);
        }

        // Comparing whole files would also reveal a write that changed no account, such as one to
        // the version table.
        Assert.Equal(before, await File.ReadAllBytesAsync(DatabaseFile));
    }
}
