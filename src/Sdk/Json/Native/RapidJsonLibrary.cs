/*
 * Resolves the native library to one process-wide handle, loaded on demand. Handle reads the
 * shared field without a lock and enters Load only while it is zero. Load walks CandidatePaths
 * under Gate, turns to the platform's search last and stores the result through Keep. A failed
 * load stores nothing, so the next read of Handle searches again.
 */
using System.Runtime.InteropServices;

namespace Vrx.rapidjson;

/// <summary>
/// Finds and loads the native JSON library ("rapidjson"): beside the SDK assembly, beside the
/// application, then in build/native of the source tree (found by walking up to game.slnx), then
/// wherever the platform's own search finds it.
/// </summary>
public static class RapidJsonLibrary
{
    public const string Name = "rapidjson";

    private static readonly object Gate = new();
    /// <summary>
    /// Zero until a load succeeds; written only by Keep, while Load holds Gate.
    /// </summary>
    private static nint handle;

    /// <summary>The loaded library; loads it on first use. Fails with <see cref="DllNotFoundException"/>.</summary>
    public static nint Handle
    {
        get
        {
            nint h = Volatile.Read(ref handle);
            return h != 0 ? h : Load();
        }
    }

    /// <summary>Places looked at, in order, for the library file.</summary>
    public static IEnumerable<string> CandidatePaths()
    {
        string file = FileName;
        // Both starting directories are often the same; the set yields each path once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? start in new[] { Path.GetDirectoryName(typeof(RapidJsonLibrary).Assembly.Location), AppContext.BaseDirectory })
        {
            // The assembly's location is empty in a single-file application, which leaves only the
            // base directory.
            if (string.IsNullOrEmpty(start))
                continue;
            string beside = Path.Combine(start, file);
            if (seen.Add(beside))
                yield return beside;
        }
        // A second loop, so that both neighbouring places come before any source tree build.
        foreach (string? start in new[] { Path.GetDirectoryName(typeof(RapidJsonLibrary).Assembly.Location), AppContext.BaseDirectory })
        {
            string? root = FindSourceRoot(start);
            if (root == null)
                continue;
            string built = Path.Combine(root, "build", "native", file);
            if (seen.Add(built))
                yield return built;
        }
    }

    private static string FileName =>
        OperatingSystem.IsWindows() ? Name + ".dll" : OperatingSystem.IsMacOS() ? "lib" + Name + ".dylib" : "lib" + Name + ".so";

    private static string? FindSourceRoot(string? start)
    {
        // The nearest ancestor holding the marker wins; Parent is null above the filesystem root,
        // which ends the walk.
        for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
                return dir.FullName;
        }
        return null;
    }

    private static nint Load()
    {
        lock (Gate)
        {
            // Another thread may have finished loading while this one waited for the lock.
            if (handle != 0)
                return handle;
            var tried = new List<string>();
            foreach (string path in CandidatePaths())
            {
                tried.Add(path);
                // A file that exists but does not load, such as one for another architecture, is
                // passed over and the search continues.
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out nint h))
                    return Keep(h);
            }
            // Given the bare name, the runtime tries the platform's prefix and suffix itself.
            if (NativeLibrary.TryLoad(Name, typeof(RapidJsonLibrary).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out nint found))
                return Keep(found);
            throw new DllNotFoundException(
                $"The native JSON library \"{Name}\" was not found (looked at {string.Join(", ", tried)} and the system's library path). Build it with ./test.sh or ./run.sh (each builds it into build/native).");
        }
    }

    private static nint Keep(nint loaded)
    {
        Volatile.Write(ref handle, loaded);
        return loaded;
    }
}
