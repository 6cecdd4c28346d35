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
            OpenUnderLoad(window);
            host.Start(name);
            window.Run();
            after?.Invoke(window);
        }

        return PngImage.Read(shot);
    }

    /// <summary>
    /// On a heavily loaded machine the virtual display now and then refuses a window for a moment (the
    /// backend gives up within milliseconds): a few more tries, each a little later, before the test
    /// fails on it.
    /// </summary>
    private static void OpenUnderLoad(RaylibWindowHost window)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                window.Open();
                return;
            }
            catch (InvalidOperationException e) when (attempt < 5 && e.Message.StartsWith("the window could not be opened", StringComparison.Ordinal))
            {
                Thread.Sleep(250 * attempt);
            }
        }
    }
}
