using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>
/// The system's GL libraries across the windows of one process. Closing the last window lets the
/// window library release them, and a library unmapped then still has entries the process may
/// reach later (a thread's exit handler, a stale entry point): the process must keep them loaded.
/// </summary>
[Collection(RaylibInProcess.Name)]
public class GlLibraryLifetimeTests
{
    private static string[] GlMappings() =>
        [.. File.ReadLines("/proc/self/maps")
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length >= 6 && f[5].StartsWith('/'))
            .Select(f => Path.GetFileName(f[5]))
            .Where(name => name.StartsWith("libGL", StringComparison.Ordinal) || name.EndsWith("_dri.so", StringComparison.Ordinal) || name.StartsWith("libgallium", StringComparison.Ordinal) || name.StartsWith("libLLVM", StringComparison.Ordinal))
            .Distinct()
            .Order()];

    [Fact]
    public void The_gl_libraries_a_window_loaded_stay_loaded_after_it_closes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string[] open = [];
        InProcessShots.Draw("gl-lifetime", () => { }, after: _ => open = GlMappings());
        Assert.NotEmpty(open);
        Assert.Equal(open, GlMappings());
    }
}
