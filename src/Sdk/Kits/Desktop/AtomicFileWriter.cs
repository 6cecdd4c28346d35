using System.Runtime.InteropServices;

namespace Pomvar.Desktop;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old or the new
/// content. The new bytes go to a temporary file of this writer's own beside the target (two
/// writers never share one), are flushed to the disk, take the old file's place in one rename,
/// and the folder is flushed too so the rename itself survives a power cut. The desktop key store,
/// the device's client id and the game's save files are all written this way.
/// </summary>
public static partial class AtomicFileWriter
{
    /// <summary>Suffix of the temporary files beside a target.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <param name="ownerOnly">On Unix, create the file readable and writable by its owner only.</param>
    /// <param name="beforeReplace">Runs with the complete temporary file just before it replaces the target (tests simulate a crash there).</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false, Action<string>? beforeReplace = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var temporary = TemporaryName(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        _ = SyncFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer uses: "NAME.PID-RANDOM.tmp".</summary>
    public static string TemporaryName(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";

    /// <summary>True for a temporary file this writer makes beside <paramref name="path"/>.</summary>
    public static bool IsTemporaryOf(string path, string candidate) =>
        candidate.StartsWith(path + ".", StringComparison.Ordinal) && candidate.EndsWith(TemporarySuffix, StringComparison.Ordinal);

    /// <summary>
    /// Flushes a folder's entries to the disk (Unix; Windows makes a rename durable by itself). A
    /// folder that cannot be flushed is left as it is: the data is written, only its durability
    /// across a power cut is less sure. True when the folder was flushed (or needs no flush).
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            var handle = Open(folder, 0);
            if (handle < 0)
            {
                return false;
            }

            var flushed = Fsync(handle) == 0;
            _ = Close(handle);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: nothing more can be done.
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int handle);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int handle);
}
