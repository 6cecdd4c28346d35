using System.Globalization;

namespace Desktop.Tests;

/// <summary>What the window tests share: a screenshot of one scene under the virtual display, and the pixel checks they read it with.</summary>
internal static class WindowShots
{
    public const string NoDisplay = "no display: run the tests through test.sh (it starts Xvfb)";

    /// <summary>Each channel within <paramref name="tolerance"/> of <paramref name="expected"/>.</summary>
    public static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) expected, int tolerance = 24) =>
        Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;

    /// <summary>The pixels of the rectangle [x0, x1) × [y0, y1) that <paramref name="which"/> accepts.</summary>
    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> which)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += which(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>The distinct colours of every <paramref name="step"/>-th pixel in both directions (a flat or blank picture has few).</summary>
    public static int Colours(PngImage image, int step)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += step)
        {
            for (var x = 0; x < image.Width; x += step)
            {
                colours.Add(image[x, y]);
            }
        }

        return colours.Count;
    }

    /// <summary>The fields of our unit pictures, by attribute: fire's reds, water's blues, wind's greens (the face's skin is none of them).</summary>
    public static bool Fire((byte R, byte G, byte B) c) => c.R > c.G + 50 && c.R > c.B + 50;

    public static bool Water((byte R, byte G, byte B) c) => c.B > c.R + 50 && c.B > c.G + 20;

    public static bool Wind((byte R, byte G, byte B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    /// <summary>The light pixels (text and captions: red and green above 170) of the rectangle.</summary>
    public static int Light(PngImage image, int x0, int y0, int x1, int y1) => Count(image, x0, y0, x1, y1, c => c.R > 170 && c.G > 170);

    /// <summary>
    /// Runs the program on <paramref name="scene"/> for <paramref name="frames"/> frames in a window and
    /// reads its screenshot; the run must end well and the shot be 960 x 540. The output comes back
    /// for the caller's own checks of the log.
    /// </summary>
    public static (PngImage Image, string Output) Shoot(string scene, int frames) =>
        Shoot(scene, (_, shot) => ["--scene", scene, "--frames", Text(frames), "--screenshot", shot]);

    /// <summary>
    /// As <see cref="Shoot(string, int)"/> for a battle started directly ("quest:1", "tower:1:1"), with a
    /// data folder of its own and, when given, the text of a scripted input timeline.
    /// </summary>
    public static (PngImage Image, string Output) ShootBattle(string battle, int frames, string? timeline = null) =>
        Shoot("battle-shot", (dir, shot) =>
        {
            string[] arguments = ["--battle", battle, "--frames", Text(frames), "--screenshot", shot, "--data", dir];
            if (timeline == null)
            {
                return arguments;
            }

            var input = Path.Combine(dir, "input.txt");
            File.WriteAllText(input, timeline);
            return [.. arguments, "--input", input];
        });

    private static string Text(int frames) => frames.ToString(CultureInfo.InvariantCulture);

    /// <summary>As <see cref="Shoot(string, int)"/> for any command line that saves a screenshot.</summary>
    /// <param name="arguments">The command line, given the run's own folder and the screenshot's path in it.</param>
    public static (PngImage Image, string Output) Shoot(string name, Func<string, string, string[]> arguments)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);
        using var dir = new ScratchFolder(name);
        var shot = Path.Combine(dir.FullName, name + ".png");
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, arguments(dir.FullName, shot));
        Assert.True(code == 0, output);
        var image = PngImage.Read(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        return (image, output);
    }

    /// <summary>
    /// Draws the scene <paramref name="build"/> makes in a window of this process for
    /// <paramref name="frames"/> frames and reads the last one's screenshot.
    /// </summary>
    public static PngImage DrawInProcess(string name, Action build, int frames = 3)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);
        var dir = Directory.CreateTempSubdirectory(name);
        var shot = Path.Combine(dir.FullName, name + ".png");
        var host = new Engine.Loop.EngineHost(new Engine.Loop.ManualClock());
        host.Scenes.Registry.Register(name, _ => build());
        try
        {
            using (var window = new Engine.Raylib.RaylibWindowHost(host, new Engine.Raylib.WindowOptions { Frames = frames, ScreenshotPath = shot, Audio = false }))
            {
                window.Open();
                host.Start(name);
                window.Run();
            }

            return PngImage.Read(shot);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
