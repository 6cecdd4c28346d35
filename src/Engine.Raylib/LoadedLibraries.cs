using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps the shared libraries an open window brought in (the GL dispatch, the GL driver, the X
/// libraries the window library opens itself) loaded for the rest of the process. Closing a window
/// lets the window library release them, and they are then unmapped while the process may still
/// reach into them: the entry points the backend library keeps, and the handlers those libraries
/// left for the threads that drew (run when such a thread ends). A process that opens one window
/// after another (the tests, a renderer check that opens the window again) would jump into memory
/// that is no longer there. Loading each one once more here means it is never unmapped.
/// </summary>
internal static class LoadedLibraries
{
    private static readonly HashSet<string> Tried = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static bool s_unreadable;

    /// <summary>The shared libraries mapped into this process now (their paths), read from the process's memory map; empty where there is none.</summary>
    public static IReadOnlyList<string> Mapped()
    {
        if (!OperatingSystem.IsLinux())
        {
            return [];
        }

        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // address perms offset device inode path: the path starts at the first '/' after the inode.
            var slash = line.IndexOf('/');
            if (slash < 0 || line.EndsWith(" (deleted)", StringComparison.Ordinal))
            {
                continue;
            }

            var path = line[slash..];
            var name = Path.GetFileName(path);
            if ((name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal)) && seen.Add(path))
            {
                found.Add(path);
            }
        }

        return found;
    }

    /// <summary>Loads once more every shared library mapped now that was not seen before; returns how many were newly kept.</summary>
    public static int KeepMapped()
    {
        IReadOnlyList<string> mapped;
        try
        {
            mapped = Mapped();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (Gate)
            {
                if (!s_unreadable)
                {
                    s_unreadable = true;
                    Log.Warning($"window: the loaded libraries cannot be listed ({ex.Message}); closing a window may unload them");
                }
            }

            return 0;
        }

        var kept = 0;
        lock (Gate)
        {
            foreach (var path in mapped)
            {
                // Never freed: the extra reference is what keeps the library mapped. A file that
                // cannot be loaded is not asked again.
                if (Tried.Add(path) && NativeLibrary.TryLoad(path, out _))
                {
                    kept++;
                }
            }
        }

        return kept;
    }
}
