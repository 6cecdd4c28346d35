using System.Globalization;
using Engine;
using Engine.Json;

namespace Game.Data;

/// <summary>
/// Whether this run may change the save folder. A battle started straight from a record without a
/// data folder of its own (--battle without --data) reads the player's saves but must leave them as
/// they are: its saves keep the records in memory and write nothing, and a damaged file stays where
/// it is.
/// </summary>
public static class SaveFolder
{
    private static readonly HashSet<string> Told = [];

    public static bool ReadOnly { get; set; }

    /// <summary>The last save failed because its disk is full (until a save succeeds again).</summary>
    public static bool DiskFull { get; private set; }

    private static int _diskFullFailures;

    /// <summary>Saves failed so far because their disk is full (a screen that tells the player watches it change).</summary>
    public static int DiskFullFailures => Volatile.Read(ref _diskFullFailures);

    /// <summary>Whether an error is the system's "no space left on the device" (or, on Windows, "the disk is full").</summary>
    public static bool IsDiskFull(Exception e) => e is IOException io && (OperatingSystem.IsWindows()
        ? io.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027)
        : io.HResult == 28);

    internal static void Written(Exception? failure)
    {
        if (failure == null)
        {
            DiskFull = false;
            return;
        }

        if (IsDiskFull(failure))
        {
            DiskFull = true;
            Interlocked.Increment(ref _diskFullFailures);
        }
    }

    /// <summary>One line per file the first time a save of it is held back.</summary>
    internal static void TellHeldBack(string filename)
    {
        lock (Told)
        {
            if (Told.Add(filename))
            {
                Log.Info($"save file {filename} not written: this run leaves the player's saves as they are");
            }
        }
    }
}

/// <summary>
/// Base of the save-data repositories. T is the concrete repository itself, so each kind of local
/// state has one instance that owns one record and keeps it in one enciphered file under
/// persistent data + "/repo/". The file is read when the instance is first used and written on
/// every <see cref="Save()"/>; nothing is saved automatically.
/// </summary>
/// <remarks>
/// A save never destroys the previous good file: the new content goes to a temporary file that
/// replaces the old one in one rename. Only a file whose content does not decode is damage: it is
/// kept beside the new one as name + ".damaged" and the repository starts from a fresh record. A
/// file that cannot be opened (another program holds it) is tried again a few times and, failing
/// that, left as it is: the repository starts from a fresh record that does not replace the file.
/// </remarks>
public abstract class GmRepository<T> where T : GmRepository<T>
{
    /// <summary>The file of a repository; the number is the file's name.</summary>
    public enum FileID
    {
        None = 0,
        Debug = 1,
        Self = 10,
        Game = 20,
        Asset = 30,
        Tutorial = 40,
        Version = 50,
    }

    /// <summary>Suffix of a damaged file kept aside.</summary>
    public const string DamagedSuffix = ".damaged";

    private static T? _instance;

    /// <summary>The stored file could not be opened at load: saves must not replace it with a fresh record.</summary>
    private bool _fileHeldBack;

    /// <summary>The stored file could not be opened at the last load (another program holds it, or its permissions), so the record is a fresh one that stands for the stored.</summary>
    public bool HeldBack => _fileHeldBack;

    /// <summary>The stored file was damaged at the last load, so the record is a fresh one that stands for an older.</summary>
    public bool FoundDamaged { get; private set; }

    /// <summary>The folder of the save files, with a trailing "/".</summary>
    protected string m_dir = "";

    protected FileID mFileID;

    /// <summary>The single repository; the first access creates it and reads its file.</summary>
    public static T Instance => _instance ??= Create();

    /// <summary>The file name of a file id: at least five decimal digits and ".bin".</summary>
    public static string ConvertFilename(int fid) => fid.ToString("D5", CultureInfo.InvariantCulture) + ".bin";

    /// <summary>Persistent data directory + "/repo/".</summary>
    public static string GetRepositoryDirectory() => Application.PersistentDataPath + "/repo/";

    /// <summary>Forgets the instance so the next access reads the file again (tests; a restart).</summary>
    internal static void DropInstance() => _instance = null;

    /// <summary>Replaces the record with the stored one, or a fresh one when there is none.</summary>
    public abstract void Load();

    /// <summary>Writes the record, replacing the file.</summary>
    public abstract void Save();

    /// <summary>Replaces the record with a fresh one and saves it.</summary>
    public abstract void Reset();

    /// <summary>Sets <see cref="mFileID"/>.</summary>
    protected abstract void InitFileID();

    /// <summary>The full path of this repository's file.</summary>
    public string FilePath => m_dir + ConvertFilename((int)mFileID);

    /// <summary>
    /// The stored record, or a freshly constructed one when the file is missing or cannot be read.
    /// A fresh record is not written back; the file is only rewritten by the next save.
    /// </summary>
    protected TValue Load<TValue>() where TValue : class, new()
    {
        var name = ConvertFilename((int)mFileID);
        var path = m_dir + name;
        if (!File.Exists(path))
        {
            return new TValue();
        }

        _fileHeldBack = false;
        FoundDamaged = false;
        switch (TryRead(path, out var json, out var reason))
        {
            case ReadOutcome.Unopenable:
                _fileHeldBack = true;
                Log.Error($"save file {name} cannot be opened ({reason}); it is left as it is, and this run starts from a fresh record that will not replace it");
                return new TValue();
            case ReadOutcome.Damaged:
                FoundDamaged = true;
                KeepDamaged(path, name, reason);
                return new TValue();
        }

        // The records read at every start take their own member setters; what those refuse, the mapper reads.
        if (SaveRecordReader.TryRead<TValue>(json, out var read))
        {
            return read!;
        }

        if (JsonMapper.TryToObject<TValue>(json, out var value, out var error))
        {
            return value;
        }

        FoundDamaged = true;
        if (TrySalvage<TValue>(json, out var salvaged, out var dropped))
        {
            // Only the members that do not fit start fresh: the player's other settings and progress stay.
            KeepDamaged(path, name, "its members " + string.Join(", ", dropped.Select(d => "\"" + d + "\"")) + " do not fit the record: " + error, partlyRead: true);
            if (!SaveFolder.ReadOnly && !File.Exists(path))
            {
                Save(salvaged);
            }

            return salvaged;
        }

        KeepDamaged(path, name, "its JSON does not fit the record: " + error);
        return new TValue();
    }

    /// <summary>
    /// Reads a record whose JSON object has members of the wrong kind by leaving out each member that
    /// does not read on its own; false when the text is no object or no member is left.
    /// </summary>
    private static bool TrySalvage<TValue>(string json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TValue? value, out List<string> dropped)
        where TValue : class, new()
    {
        value = null;
        dropped = [];
        System.Text.Json.Nodes.JsonObject? whole;
        try
        {
            whole = System.Text.Json.Nodes.JsonNode.Parse(json) as System.Text.Json.Nodes.JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }

        if (whole == null)
        {
            return false;
        }

        var kept = new System.Text.Json.Nodes.JsonObject();
        foreach (var (key, member) in whole.ToList())
        {
            var alone = new System.Text.Json.Nodes.JsonObject { [key] = member?.DeepClone() };
            if (JsonMapper.TryToObject<TValue>(alone.ToJsonString(), out _, out _))
            {
                kept[key] = member?.DeepClone();
            }
            else
            {
                dropped.Add(key);
            }
        }

        return kept.Count > 0 && dropped.Count > 0 && JsonMapper.TryToObject(kept.ToJsonString(), out value, out _);
    }

    /// <summary>Serialises a record and writes it enciphered to this repository's file.</summary>
    protected void Save<TValue>(TValue info)
    {
        string json;
        try
        {
            json = JsonMapper.ToJson(info);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"save file {ConvertFilename((int)mFileID)} was not written: the record does not serialise: {e.Message}");
            return;
        }

        if (string.IsNullOrEmpty(json))
        {
            return;
        }

        Save(ConvertFilename((int)mFileID), SaveFileFormat.EscapeNonAscii(json));
    }

    /// <summary>The deciphered JSON text of a file in the save folder, or the empty text (logged).</summary>
    protected string Load(string filename)
    {
        var path = m_dir + filename;
        if (!File.Exists(path))
        {
            return "";
        }

        if (TryRead(path, out var json, out var reason) == ReadOutcome.Read)
        {
            return json;
        }

        Log.Error($"save file {filename} cannot be read: {reason}");
        return "";
    }

    /// <summary>Enciphers a JSON text and writes it to a file in the save folder, replacing it atomically.</summary>
    protected void Save(string filename, string json)
    {
        if (SaveFolder.ReadOnly)
        {
            SaveFolder.TellHeldBack(filename);
            return;
        }

        if (_fileHeldBack && filename == ConvertFilename((int)mFileID) && File.Exists(m_dir + filename))
        {
            Log.Error($"save file {filename} was not written: it could not be opened at start and a fresh record must not replace it");
            return;
        }

        try
        {
            Directory.CreateDirectory(m_dir);
            AtomicFile.WriteAllBytes(m_dir + filename, SaveFileFormat.Encode(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
                                      or System.Security.Cryptography.CryptographicException or System.Text.EncoderFallbackException)
        {
            Log.Error($"save file {filename} was not written, the previous file is unchanged: {e.GetType().Name}: {e.Message}");
            SaveFolder.Written(e);
            return;
        }

        SaveFolder.Written(null);
    }

    /// <summary>Deciphers a save-file text (see <see cref="GmCrypt.Decrypt"/>).</summary>
    protected static string Decrypt(string data) => GmCrypt.Decrypt(data);

    /// <summary>Enciphers a JSON text (see <see cref="GmCrypt.Encrypt"/>).</summary>
    protected static string Encrypt(string data) => GmCrypt.Encrypt(data);

    private static T Create()
    {
        var repository = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        repository.InitFileID();
        repository.m_dir = GetRepositoryDirectory();
        repository.Load();
        return repository;
    }

    private enum ReadOutcome
    {
        Read,
        Damaged,
        Unopenable,
    }

    /// <summary>Reads and decodes a file; a file that cannot be opened is tried again before it counts as unopenable.</summary>
    private static ReadOutcome TryRead(string path, out string json, out string reason)
    {
        json = "";
        if (Pomvar.Desktop.HeldFileReader.TryReadAllBytes(path, out var openError) is not { } bytes)
        {
            reason = "the file cannot be opened: " + openError;
            return ReadOutcome.Unopenable;
        }

        return SaveFileFormat.TryDecode(bytes, out json, out reason) ? ReadOutcome.Read : ReadOutcome.Damaged;
    }

    /// <summary>Moves an unreadable file aside so the next save does not overwrite it, in one log line.</summary>
    private static void KeepDamaged(string path, string name, string reason, bool partlyRead = false)
    {
        var outcome = partlyRead ? "those start fresh and the rest of the record is kept" : "starting from a fresh record";
        if (SaveFolder.ReadOnly)
        {
            Log.Error($"save file {name} is damaged ({reason}); this run starts from {(partlyRead ? "the rest of the record" : "a fresh record")} and leaves the file where it is");
            return;
        }

        var target = path + DamagedSuffix;
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + DamagedSuffix + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, target);
            Log.Error($"save file {name} is damaged ({reason}); {outcome}, the file is kept as {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file {name} is damaged ({reason}); {outcome}, and the file could not be kept aside: {e.Message}");
        }
    }
}
