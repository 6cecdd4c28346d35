// The desktop program: the window, the game and the stand-in servers in one process.
using Desktop;
using Engine;
using Engine.Loop;
using Engine.Raylib;
using Game.App;

var programStart = System.Diagnostics.Stopwatch.GetTimestamp();
// A battle's content and first frames load some two thousand types for the first time: a worker loads
// them ahead of this thread, from the list recorded from this very build.
if (StartUpWarmth.WantedFor(args))
{
    StartUpWarmth.Start(Path.Combine(AppContext.BaseDirectory, StartUpWarmth.FileName));
}
Engine.StartUpTrace.Mark("main: warmth started");
var options = Options.Parse(args, out var error);
Engine.StartUpTrace.Mark("main: options parsed");
if (options == null)
{
    if (!string.IsNullOrEmpty(error))
    {
        Console.Error.WriteLine(error);
        return 2;
    }

    Console.Error.WriteLine(Options.Usage);
    return 0;
}

if (options.CheckArguments() is { } wrong)
{
    Console.Error.WriteLine(wrong);
    return 2;
}

if (options.Dev)
{
    // A development build: the home's developer menu and the battle's developer window may show.
    GmParam.GMConstantParameter.IsDevelopmentBuild = true;
    Game.Data.GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = true;
}

if (options.VersusTime is { } versusTime)
{
    Game.Battle.GmQormController.BattleTimeAtStart = versusTime;
    Game.Battle.GmQormController.GivenBattleTime = versusTime;
}

if (options.ClockOffset is { } clockOffset)
{
    // The device's clock moves with the stand-ins' (Servers), so remaining times read as a player's would.
    Game.App.GMDateTimeManager.Clock = () => DateTime.UtcNow + clockOffset;
    Game.App.GmVersusNotificationController.UtcNow = () => DateTime.UtcNow + clockOffset;
}

// A test run that leaves a versus room while its join is still under way. (Set only when asked:
// the room controller's statics stay untouched by a run that never joins a room.)
if (options.HoldVersusJoin)
{
    Game.Battle.GmQormController.HoldsJoinForTest = true;
}

// A test run that decides which program of a room joins the real-time room first.
if (options.VersusJoinAfter != null)
{
    Game.Battle.GmQormController.JoinAfterFileForTest = options.VersusJoinAfter;
}

if (options.Headless)
{
    // Nobody sees a headless run: an address the game would open in the browser is only written out.
    GmParam.GMConstantParameter.UrlOpener = url => Console.WriteLine("headless, not opened in a browser: " + url);
}

if (options.DecodeSave != null)
{
    if (options.CheckPaths() is { } wrongSave)
    {
        Console.Error.WriteLine(wrongSave);
        return 2;
    }

    return Game.Data.SaveFileTool.Decode(options.DecodeSave, Console.Out, Console.Error);
}

// A window is to open: its libraries load on a worker while the program sets itself up.
if (!options.Headless)
{
    RaylibWindowHost.PreloadNative();
}

// From here Ctrl-C and SIGTERM end the program at the end of a frame, with its exit code.
using var signals = new StopSignals();
Engine.StartUpTrace.Mark("main: signals");

// What the options name on disk, checked only now: the program's first look-up of the disk, made as
// the warm-up worker makes its own, waited some 2 ms beside it.
if (options.CheckPaths() is { } wrongPath)
{
    Console.Error.WriteLine(wrongPath);
    return 2;
}

Engine.StartUpTrace.Mark("main: paths checked");
if (options.DataDir != null)
{
    var data = Path.GetFullPath(options.DataDir);
    Application.UseRoot(data);
    Pomvar.NativeKit.Device = new Pomvar.Desktop.DesktopDeviceKit(Path.Combine(data, "device"));
}

// Copy and paste of the screens go through the engine host's clipboard (the system's in a window).
if (Pomvar.NativeKit.Device is Pomvar.Desktop.DesktopDeviceKit deviceKit)
{
    Desktop.DeviceClipboard.Wire(deviceKit);
}

if (options.Battle != null)
{
    // Without a data folder of its own a battle reads the player's saves (the default folder) but
    // never writes them: a test or developer battle must not change what the player has saved.
    if (options.DataDir == null)
    {
        Game.Data.SaveFolder.ReadOnly = true;
    }

    // A battle straight from a game record, without the out-game screens. A headless one prints
    // what the options ask for (the frames, the result, the hash, --stats): the engine's info and
    // warning lines only with --verbose, as the game's application controller drops them. Errors
    // still show. (The window's run keeps its renderer line.)
    if (options.Headless && !options.Verbose)
    {
        Log.Enabled = false;
    }

    Game.Battle.BattleInputScript? input = null;
    if (options.Input != null && (input = BattleLaunch.ReadInput(options.Input, out var inputError)) == null)
    {
        Console.Error.WriteLine(inputError);
        return 2;
    }

    // The stage's scripts and templates come from the content source tree: the working folder's or the program's repository's.
    Engine.StartUpTrace.Mark("main: data+input");
    var contentTree = Game.Battle.HeadlessBattle.FindContent(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);
    if (contentTree == null)
    {
        Console.Error.WriteLine("--battle needs the content source tree (a \"content\" folder with bundles/stage_default) in the working folder or above the program");
        return 2;
    }

    // --record-warm-up: the types this thread loads from here to the battle's end and result.
    using var warmUpRecorder = options.RecordWarmUp != null ? new StartUpWarmthRecorder() : null;

    // --stats of a headless battle: the spans from here to its first frames.
    var startUp = options.Headless && options.Stats ? new StartUpSpans(programStart) : null;
    // The master tables come prepared from the delivered content (run.sh's --content, else the checkout's build/content) while their sources are unchanged.
    var delivered = Desktop.Servers.FindContent(options.ContentDir);
    Engine.StartUpTrace.Mark("main: content found");
    Game.Battle.HeadlessBattle.UseContent(contentTree, delivered is null ? null : GmParam.PreparedTables.PathIn(delivered));
    StartUpWarmth.ContentReady();
    Engine.StartUpTrace.Mark("content");
    startUp?.Mark("content");
    var record = Game.Battle.HeadlessBattle.RecordFor(options.Battle, out _)!;
    if (!BattleLaunch.IsKnown(record, options.Battle, out var unknown))
    {
        Console.Error.WriteLine(unknown);
        return 2;
    }

    if (options.Headless)
    {
        var battle = new Game.Battle.HeadlessBattle(record, options.Seed, input);
        battle.Scene.AnswerOffline = true;
        battle.Host.AddSystem(signals.QuitAtFrameEnd(battle.Host));
        Engine.StartUpTrace.Mark("battle");
        startUp?.Mark("battle");
        var battleStats = options.Stats ? new LogicStats() : null;
        // GAME_FRAME_TRACE=1: each frame's time, processor time, faults and allocation, printed after the result.
        var frameTrace = FrameTrace.Enabled ? new FrameTrace() : null;
        frameTrace?.Begin();
        for (var i = 0; i < (options.Frames ?? 300) && !battle.Host.QuitRequested; i++)
        {
            if (battleStats != null)
            {
                battleStats.Measure(battle.Step);
            }
            else
            {
                battle.Step();
            }

            frameTrace?.FrameDone();

            // Frame 2 sets the battle up (its party, HUD and stage script).
            if (i < 2)
            {
                Engine.StartUpTrace.Mark("frame " + (i + 1));
                startUp?.Mark("frame " + (i + 1));
            }

            // The warm-up worker goes on to the later frames' types; the recording marks where they begin.
            if (i == 1)
            {
                StartUpWarmth.FirstFramesDone();
                warmUpRecorder?.MarkLater();
            }

            if (Game.BattleResultLine.IsOver(battle.Scene))
            {
                break;
            }
        }

        // The list runs in the order of first use: the first frames' types, then the later frames', the result's last.
        if (warmUpRecorder != null && !warmUpRecorder.Save(options.RecordWarmUp!, out var recordError))
        {
            Console.Error.WriteLine("--record-warm-up: " + recordError);
            return 1;
        }

        Console.WriteLine($"ran {battle.Frames} frames headless");
        Console.WriteLine(Game.BattleResultLine.Of(battle.Scene));
        Console.WriteLine("state hash: " + Game.Battle.HeadlessBattle.Hex(battle.StateHash()));
        if (battleStats != null)
        {
            Console.WriteLine(battleStats.Line());
        }

        if (startUp != null)
        {
            // GAME_START_TRACE=1: the main thread's marks, each with its time and what it allocated.
            Console.Write(Engine.StartUpTrace.Lines(programStart));
            Console.WriteLine(startUp.Line());
        }

        if (frameTrace != null)
        {
            Console.Write(frameTrace.Lines());
        }

        return signals.ExitCode ?? 0;
    }

    // In the window the keyboard drives the leader through its controller. With --frames the
    // battle runs as the headless one does: the same seeds, a fixed 1/30 s a frame on a clock the
    // frames move, and the same input timeline by frame, so two runs draw the same pictures.
    Game.Battle.HeadlessBattle.Prepare(record);
    if (options.Seed != null || options.Frames != null)
    {
        BattleLaunch.SeedRandoms(options.Seed);
    }

    var battleClock = options.Frames != null ? new ManualClock() : null;
    var battleHost = new EngineHost(battleClock ?? (IClock)new SystemClock());
    // No game server serves a battle started from a record: it answers its own requests, as headless.
    Game.Battle.HeadlessBattle.RegisterScene(battleHost.Scenes.Registry, input, answerOffline: true);
    var battleFrameStats = options.Stats ? new FrameStats() : null;
    using var battleWindow = new RaylibWindowHost(battleHost, new WindowOptions
    {
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot,
        SteppedClock = battleClock,
        Uncapped = options.Uncapped,
        Multisampling = options.Multisampling,
        Stats = battleFrameStats,
    });
    try
    {
        battleWindow.Open();
    }
    catch (InvalidOperationException ex)
    {
        Log.Error(ex.Message);
        return 1;
    }

    battleHost.AddSystem(signals.QuitAtFrameEnd(battleHost));
    battleHost.AddSystem(StartUpWarmth.AfterFirstFrames());
    battleHost.Start(Game.App.GMSceneID.gm_scene_game);
    var battleScene = SceneObject.Find(Game.Battle.sceneGame.ObjectName)?.GetComponent<Game.Battle.sceneGame>();
    if (options.Seed is { } seed)
    {
        Game.Battle.sceneGame.SetSeed(seed);
    }

    Console.WriteLine($"ran {battleWindow.Run()} frames");
    signals.Stopping("the window's last frame");
    if (battleScene is { IsAlive: true })
    {
        Console.WriteLine("state hash: " + Game.Battle.HeadlessBattle.Hex(Game.Battle.BattleStateHash.Of(battleScene)));
    }

    if (battleFrameStats != null)
    {
        Console.WriteLine(battleFrameStats.Line());
    }

    if (signals.ExitCode is { } stopped)
    {
        return stopped;
    }

    return options.Screenshot != null && battleWindow.Renderer?.LastScreenshot == null ? 1 : 0;
}

// Without --battle an input file drives the out-game: taps on named objects and points, the back key.
List<GmInputLine>? outGameInput = null;
if (options.Input != null && (outGameInput = BattleLaunch.ReadOutGameInput(options.Input, out var outGameError)) == null)
{
    Console.Error.WriteLine(outGameError);
    return 2;
}

// Two games on one data folder would overwrite each other's save record: the second one stops here.
var lockError = "";
using var dataLock = options.Scene == null ? Game.Data.DataFolderLock.Acquire(Application.PersistentDataPath, out lockError) : null;
if (lockError.Length > 0)
{
    Console.Error.WriteLine(lockError);
    return 1;
}

// The game's servers: the stand-ins in this process unless --server names outside ones. They start
// while the host is built and the window opens; the game starts only once they answer.
await using var standIns = new Servers.Starting(options.Scene == null ? Task.Run(() => Servers.Start(options)) : null);

// With --frames the window steps a fixed time per frame and its clock follows the frames, so runs repeat.
var steppedClock = !options.Headless && options.Frames != null ? new ManualClock() : null;
var host = OutGameHost.Create(options.Headless, steppedClock, outGameInput, options.Input, out var inputPlayer, out var scripted, options.InputForm);

string? firstScene = null;

// The application controller switches the engine's info and warning lines off, as the released game
// does; --verbose keeps them, in the game and in a demo scene whose screens make the controller.
GmAppController.KeepEngineLog = options.Verbose;
if (options.Scene != null)
{
    // A demo scene on its own, without the game.
    DemoScenes.RegisterAll(host.Scenes.Registry);
    if (!host.Scenes.IsKnown(options.Scene))
    {
        Log.Error($"scene \"{options.Scene}\" is not known; known: {string.Join(", ", DemoScenes.Names)}");
        return 2;
    }

    firstScene = options.Scene;
}
else
{
    // The game: its scene list with the title as scene 0, booted through the start hook.
    GmPlatformSettings.FullScreenResolution = false;
    GmSceneCatalog.RegisterAll(host.Scenes.Registry);
    GmAppBoot.Install(host);

    // Every scene change prints one line, so a shell can follow the game's flow.
    host.Scenes.Loaded += (scene, mode) => Console.WriteLine((mode == Engine.Scenes.LoadSceneMode.Additive ? "overlay: " : "scene: ") + scene.Name);
}

host.AddSystem(signals.QuitAtFrameEnd(host));
if (inputPlayer != null)
{
    var inputWaits = System.Diagnostics.Stopwatch.StartNew();
    host.AddSystem(new InputWaitReport(inputPlayer, options.Input!, () => inputWaits.Elapsed, Console.Error));
}

if (options.Stats && inputPlayer != null)
{
    host.AddSystem(new SceneTimeline(host, inputPlayer));
}

var sessionStats = options.Stats && options.Scene == null ? host.AddSystem(new SessionStats(host)) : null;

if (options.CheckTexts)
{
    host.AddSystem(UiCheck.Texts(host));
    host.AddSystem(UiCheck.Tutorial(host));
}

if (options.CheckPictures)
{
    host.AddSystem(UiCheck.Pictures(host));
}

if (host is HeadlessHost headless)
{
    if (!standIns.TryWait(out var refusal))
    {
        Console.Error.WriteLine(refusal);
        return 1;
    }

    headless.Start(firstScene);
    var logic = options.Stats ? new LogicStats() : null;

    // An input file without --frames runs until its last line has run, for at most ten minutes:
    // the frames run as fast as they can while the servers answer in their own time.
    var untilInputEnds = inputPlayer != null && options.Frames == null;
    var frameLimit = options.Frames ?? (untilInputEnds ? int.MaxValue : 300);
    var wall = System.Diagnostics.Stopwatch.StartNew();
    var pacedUntil = TimeSpan.Zero;
    for (var i = 0; i < frameLimit && !headless.QuitRequested; i++)
    {
        if (untilInputEnds && (inputPlayer!.IsDone || wall.Elapsed > InputTimeLimit))
        {
            break;
        }

        // In a real-time room the other players' frames come at their own pace: the battle's
        // frames then keep to real time rather than run ahead of what the room can bring.
        if (Game.Battle.GmQormController.KeepsRealTime)
        {
            pacedUntil += TimeSpan.FromSeconds(headless.FrameDelta);
            if (pacedUntil < wall.Elapsed - TimeSpan.FromSeconds(0.25))
            {
                // Fallen behind (a slow frame): carry on from now rather than hurry to catch up.
                pacedUntil = wall.Elapsed;
            }

            // Read the clock once: between a second reading and the sleep the wait can run out,
            // and a negative wait throws.
            var wait = pacedUntil - wall.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
        else
        {
            pacedUntil = wall.Elapsed;
        }

        if (logic != null)
        {
            logic.Measure(headless.Step);
        }
        else
        {
            headless.Step();
        }

        // A frame that waits on a request, a download or a load: hold the next one until some
        // answer is in (at most a millisecond) rather than run thousands of empty frames a second
        // while the servers answer in their own time. A battle's own frames wait on nothing.
        if (options.Battle == null && Engine.Net.BackgroundOperation.PendingCount > 0)
        {
            Engine.Net.BackgroundOperation.WaitForAnyFinished(TimeSpan.FromMilliseconds(1));
        }
    }

    if (!headless.QuitRequested)
    {
        headless.Quit();
    }

    // What is still open (the stand-ins, a room, the data folder) closes within the stop's bound.
    signals.Stopping("the last frame");

    Console.WriteLine($"ran {headless.Time.FrameCount} frames headless");
    if (logic != null)
    {
        Console.WriteLine(logic.Line());
    }

    if (untilInputEnds && inputPlayer is { IsDone: false, Waiting: { } waiting })
    {
        if (signals.ExitCode != null)
        {
            // Stopped from outside: say where the input stood, so a stalled flow shows its cause.
            Console.Error.WriteLine($"--input: {options.Input}: stopped while {waiting} was waiting ({inputPlayer.WaitReason})");
        }
        else
        {
            Console.Error.WriteLine($"--input: {options.Input}: {waiting} was still waiting after {InputTimeLimit.TotalMinutes} minutes ({inputPlayer.WaitReason})");
            return 1;
        }
    }

    return signals.ExitCode ?? 0;
}

var frameStats = options.Stats ? new FrameStats() : null;
// --frames-after-input: the window's frames count from when the input's last line has run (or from
// when it has waited ten minutes), so the picture does not depend on how fast the servers answered.
var inputWall = System.Diagnostics.Stopwatch.StartNew();
Func<bool>? countFrom = inputPlayer != null && options.Frames != null && options.FramesAfterInput ? () => inputPlayer.IsDone || inputWall.Elapsed > InputTimeLimit : null;
using var window = new RaylibWindowHost(host, new WindowOptions { Frames = options.Frames, CountFramesFrom = countFrom, ScreenshotPath = options.Screenshot, SteppedClock = steppedClock, DrawCountedOnly = options.DrawCountedOnly, Uncapped = options.Uncapped, Multisampling = options.Multisampling, Stats = frameStats });
try
{
    window.Open();
}
catch (InvalidOperationException ex)
{
    Log.Error(ex.Message);
    return 1;
}

if (sessionStats != null)
{
    sessionStats.Window = window;
}

// Local notifications live in this process; one that comes due is shown in the window's title.
var windowTitle = new WindowOptions().Title;
if (Belvano.LocalNotification.Native is Belvano.Desktop.DesktopNotificationKit notifications)
{
    notifications.Shown += n => Raylib_cs.Raylib.SetWindowTitle(windowTitle + " - " + n.Message);
}

if (scripted != null)
{
    // The input file replaces the keyboard and the touches of the window until its last line has
    // run; then the window's own mouse and keyboard carry on from where the file left the game.
    var windowInput = host.InputSource;
    host.InputSource = scripted;
    if (inputPlayer != null)
    {
        host.AddSystem(new InputHandBack(host, inputPlayer, windowInput));
    }
}

if (!standIns.TryWait(out var stateRefusal))
{
    Console.Error.WriteLine(stateRefusal);
    return 1;
}

host.Start(firstScene);
var frames = window.Run();

// The window closed (or its frames are done): what is still open closes within the stop's bound.
signals.Stopping("the window's last frame");
Console.WriteLine($"ran {frames} frames");
if (inputPlayer is { IsDone: false, Waiting: { } stalled })
{
    Console.Error.WriteLine($"--input: {options.Input}: {stalled} was still waiting at the end ({inputPlayer.WaitReason})");
}

if (frameStats != null)
{
    Console.WriteLine(frameStats.Line());
}

if (signals.ExitCode is { } signalled)
{
    return signalled;
}

return options.Screenshot != null && window.Renderer?.LastScreenshot == null ? 1 : 0;

/// <summary>The program's constants.</summary>
internal static partial class Program
{
    /// <summary>How long an out-game input file may take at most without --frames.</summary>
    private static readonly TimeSpan InputTimeLimit = TimeSpan.FromMinutes(10);
}
