using Engine;
using Engine.Loop;
using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>What the drawing tests of this process share: one scene drawn in a window under the virtual display and read back from its screenshot.</summary>
internal static class InProcessShots
{
    /// <summary>
    /// Registers the scene <paramref name="build"/> makes as <paramref name="name"/>, draws it in a
    /// window with <paramref name="options"/> (3 frames without sound when none are given) and reads
    /// the screenshot. <paramref name="after"/> looks at the window once it has run, before it closes.
    /// </summary>
    public static PngImage Draw(string name, Action build, WindowOptions? options = null, Action<RaylibWindowHost>? after = null)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), WindowShots.NoDisplay);
        using var dir = new ScratchFolder(name);
        var shot = Path.Combine(dir.FullName, name + ".png");
        var host = new EngineHost(new ManualClock());
        host.Scenes.Registry.Register(name, _ => build());
        using (var window = new RaylibWindowHost(host, (options ?? new WindowOptions { Frames = 3, Audio = false }) with { ScreenshotPath = shot }))
        {
            window.Open();
            host.Start(name);
            window.Run();
            after?.Invoke(window);
        }

        return PngImage.Read(shot);
    }
}
