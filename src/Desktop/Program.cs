// The desktop program: the window, the game and the stand-in servers in one process.
using Desktop;
using Engine;
using Engine.Loop;
using Engine.Raylib;

var options = Options.Parse(args, out var error);
if (options == null)
{
    if (!string.IsNullOrEmpty(error))
    {
        Console.Error.WriteLine(error);
    }

    Console.Error.WriteLine(Options.Usage);
    return string.IsNullOrEmpty(error) ? 0 : 2;
}

if (options.DecodeSave != null)
{
    return Game.Data.SaveFileTool.Decode(options.DecodeSave, Console.Out, Console.Error);
}

if (options.ContentDir != null)
{
    Log.Info($"content folder {options.ContentDir} (not read yet)");
}

EngineHost host = options.Headless ? new HeadlessHost() : new EngineHost(new SystemClock());
DemoScenes.RegisterAll(host.Scenes.Registry);
if (!host.Scenes.IsKnown(options.Scene))
{
    Log.Error($"scene \"{options.Scene}\" is not known; known: {string.Join(", ", DemoScenes.Names)}");
    return 2;
}

if (host is HeadlessHost headless)
{
    if (options.Screenshot != null)
    {
        Log.Warning("--screenshot needs a window; skipped in --headless");
    }

    headless.Start(options.Scene);
    headless.RunFrames(options.Frames ?? 300);
    Log.Info($"ran {headless.Time.FrameCount} frames headless");
    return 0;
}

using var window = new RaylibWindowHost(host, new WindowOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot });
try
{
    window.Open();
}
catch (InvalidOperationException ex)
{
    Log.Error(ex.Message);
    return 1;
}

host.Start(options.Scene);
var frames = window.Run();
Log.Info($"ran {frames} frames");
return options.Screenshot != null && window.Renderer?.LastScreenshot == null ? 1 : 0;
