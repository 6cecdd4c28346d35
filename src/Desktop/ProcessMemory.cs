using System.Globalization;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Where the process's resident memory lies, for <c>--stats</c> (Linux): anonymous and file-backed
/// pages from /proc/self/smaps_rollup (file-backed and shared: the rest of the resident), the C allocator's heap (bytes in use, bytes freed but kept in
/// its arenas, blocks mapped on their own), what the managed heap has committed, and the native JSON
/// documents alive. Growth of "in use" over a session is native memory held; growth of "kept free"
/// alone is the allocator's fragmentation. Off Linux, or where a figure cannot be read, it is left out.
/// </summary>
public static class ProcessMemory
{
    private const double Mb = 1024.0 * 1024.0;

    /// <summary>"anonymous 150.2 MB, file and shared 90.1 MB; C heap in use 60.3 MB, kept free 12.0 MB, mapped 8.0 MB; managed committed 70.1 MB; native JSON documents 0".</summary>
    public static string Line()
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string>();
        if (Rollup() is { } pages)
        {
            parts.Add(string.Format(c, "anonymous {0:0.0} MB, file and shared {1:0.0} MB", pages.AnonymousKb / 1024.0, pages.FileKb / 1024.0));
        }

        if (CHeap() is { } heap)
        {
            parts.Add(string.Format(c, "C heap in use {0:0.0} MB, kept free {1:0.0} MB, mapped {2:0.0} MB", heap.InUse / Mb, heap.Free / Mb, heap.Mapped / Mb));
        }

        parts.Add(string.Format(c, "managed committed {0:0.0} MB", GC.GetGCMemoryInfo().TotalCommittedBytes / Mb));
        parts.Add(string.Format(c, "native JSON documents {0}", JsonDocuments()));
        return string.Join("; ", parts);
    }

    /// <summary>The resident anonymous kilobytes and the rest (file-backed and shared); null where the file cannot tell.</summary>
    public static (long AnonymousKb, long FileKb)? Rollup(string path = "/proc/self/smaps_rollup")
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        long? rss = null, anonymous = null;
        foreach (var line in lines)
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                continue;
            }

            var name = line[..colon];
            if (name is not ("Rss" or "Anonymous"))
            {
                continue;
            }

            var value = line[(colon + 1)..].Trim();
            var space = value.IndexOf(' ', StringComparison.Ordinal);
            if (long.TryParse(space < 0 ? value : value[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
            {
                if (name == "Rss")
                {
                    rss = kb;
                }
                else
                {
                    anonymous = kb;
                }
            }
        }

        return rss is { } r && anonymous is { } a ? (a, Math.Max(0, r - a)) : null;
    }

    /// <summary>The C allocator's totals over all its arenas; null off glibc.</summary>
    private static (long InUse, long Free, long Mapped)? CHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var info = mallinfo2();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks, (long)info.hblkhd);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    private static uint JsonDocuments()
    {
        try
        {
            return Vrx.rapidjson.Document.LiveCount;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena;
        public nuint ordblks;
        public nuint smblks;
        public nuint hblks;
        public nuint hblkhd;
        public nuint usmblks;
        public nuint fsmblks;
        public nuint uordblks;
        public nuint fordblks;
        public nuint keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
