namespace Game.Data;

/// <summary>
/// Holds a data folder for one game process: two games on one save record would each overwrite
/// what the other wrote, so a second one is refused at start. The lock is the open file "game.lock"
/// in the folder, held exclusively by the system for as long as the process lives, so a crash
/// leaves nothing to clean up.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock on <paramref name="folder"/>, or null with a message a player can act on.</summary>
    public static DataFolderLock? Acquire(string folder, out string message)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"the data folder {folder} cannot be used: {e.Message}";
            return null;
        }

        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            message = $"another game is already running on the data folder {folder}; close it first, or start this one with another --data folder (two games on one save record cannot both be right)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"the data folder {folder} cannot be used: {e.Message}";
            return null;
        }

        // The open file is the lock; the process id in it only tells a person which game holds it,
        // so a disk too full to take it (the game then tells the player at its title) keeps the lock.
        try
        {
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
        }

        message = "";
        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();
}
