using Microsoft.Win32.SafeHandles;

namespace StandIns.Assets;

/// <summary>
/// The real place of a path: every link on the way followed, one part at a time, the way the
/// system follows them when the file is opened. Text alone cannot tell where "a/../b" leads when
/// "a" is a link, so ".." is taken from the real folder reached so far. The asset server and the
/// content builder use it to keep what they read inside their folder.
/// </summary>
internal static class RealPath
{
    // The system gives up after about as many links on one path.
    private const int MaxLinks = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>The real path, or null when a link on it is broken or loops.</summary>
    public static string? Of(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        var links = 0;
        return Follow(root, full[root.Length..], ref links);
    }

    /// <summary>True when <paramref name="path"/> really lies inside <paramref name="folder"/> (both resolved).</summary>
    public static bool IsInside(string folder, string path)
    {
        var realFolder = Of(folder);
        var realPath = Of(path);
        return realFolder != null && realPath != null
            && realPath.StartsWith(realFolder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// Where an open file really is, as the system recorded it when the file was opened (the
    /// descriptor's link under /proc/self/fd), so a link swapped in after a check of the path
    /// cannot change the answer; null where the system does not say (no /proc) or when the file is gone.
    /// </summary>
    public static string? OfOpened(SafeFileHandle handle)
    {
        var descriptor = "/proc/self/fd/" + handle.DangerousGetHandle().ToInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var target = new FileInfo(descriptor).LinkTarget;
            return target == null || target.EndsWith(" (deleted)", StringComparison.Ordinal) ? null : target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the system can say where an open file is (<see cref="OfOpened"/>).</summary>
    public static bool KnowsOpenedFiles { get; } = Directory.Exists("/proc/self/fd");

    private static string? Follow(string current, string rest, ref int links)
    {
        foreach (var part in rest.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target != null)
            {
                if (++links > MaxLinks)
                {
                    return null;
                }

                var from = Path.IsPathRooted(target) ? Path.GetPathRoot(target)! : current;
                var resolved = Follow(from, Path.IsPathRooted(target) ? target[from.Length..] : target, ref links);
                if (resolved == null)
                {
                    return null;
                }

                next = resolved;
            }

            current = next;
        }

        return current;
    }
}
