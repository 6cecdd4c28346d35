using Engine.Assets;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Loop;

/// <summary>
/// One running engine: the world of objects, scenes, templates, time, input and the engine systems,
/// advanced one frame per <see cref="Tick"/>. The most recently created (or ticking) host is
/// <see cref="Current"/>, which the static helpers (<see cref="Time"/>, <see cref="SceneObject.Find"/>,
/// <see cref="InputState.Current"/>) read. Hosts are not thread-safe: one thread drives one host.
/// While a host runs a frame, its start or its pause and quit hooks, it is the current host of the
/// thread running them whatever another thread creates meanwhile (tests run hosts side by side).
/// </summary>
public class EngineHost
{
    private static EngineHost? _current;

    /// <summary>The host whose frame, start or hooks this thread is running (null outside them).</summary>
    [ThreadStatic]
    private static EngineHost? _running;
    private readonly List<IEngineSystem> _systems = [];
    private readonly List<Action> _bootHooks = [];
    private double _fixedAccumulator;
    private bool _ticking;

    public EngineHost(IClock clock, IInputSource? input = null)
    {
        Time = new FrameTime { Clock = clock };
        InputSource = input;
        MakeCurrent();
        Scenes = new SceneManager(this);
        World = new World(this);
    }

    /// <summary>The host static helpers use, or null before any host exists.</summary>
    public static EngineHost? Current => _running ?? _current;

    public static EngineHost RequireCurrent() =>
        _running ?? _current ?? throw new InvalidOperationException("no engine host: create a HeadlessHost (tests) or a window host first");

    /// <summary>Makes this host the one static helpers use (ticking does it for the frame).</summary>
    public void MakeCurrent()
    {
        _current = this;
        if (_running != null)
        {
            // Inside another host's frame on this thread: this one is now the thread's too.
            _running = this;
        }
    }

    public World World { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    public FrameTime Time { get; }

    /// <summary>The input of the current frame.</summary>
    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    /// <summary>The text clipboard; a window host puts the system's in place of the process's own.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>
    /// How long, in all, the routine step of one frame may wait for the background operations that
    /// routines wait on (a reply on its way is then handled in the frame, not the next one). Zero, the
    /// default, never waits: replies that are in by the routine step are handled, the rest next frame.
    /// A window that spends most of its frame asleep until the next one sets a few milliseconds.
    /// </summary>
    public TimeSpan ReplyWait { get; set; }

    /// <summary>Passes of the routine step that handled replies in their own frame, since the host began.</summary>
    public long RepliesHandledInFrame => World.Routines.RepliesHandled;

    public bool IsStarted { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the window loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Adds a system; systems run in the order they were added.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }

        return system;
    }

    public bool RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>A start-up hook: runs once in <see cref="Start"/>, before the first scene loads.</summary>
    public void OnBoot(Action hook) => _bootHooks.Add(hook);

    /// <summary>
    /// Runs the start-up hooks, then loads the first scene (<paramref name="firstScene"/>, else build
    /// index 0 when the registry has one) at once, before the first frame.
    /// </summary>
    public void Start(string? firstScene = null)
    {
        if (IsStarted)
        {
            Log.Warning("engine host started twice; ignored");
            return;
        }

        IsStarted = true;
        var previous = _current;
        var previousRunning = _running;
        _current = this;
        _running = this;
        try
        {
            foreach (var hook in _bootHooks)
            {
                try
                {
                    hook();
                }
                catch (Exception ex)
                {
                    Log.Error($"start-up hook threw {ex.GetType().Name}: {ex.Message}");
                }
            }

            if (firstScene != null)
            {
                Scenes.Load(firstScene);
            }
            else if (Scenes.Registry.Count > 0)
            {
                Scenes.Load(0);
            }

            Scenes.Commit();
        }
        finally
        {
            _running = previousRunning;
            _current = previous ?? this;
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds in the fixed frame order.</summary>
    public void Tick(float deltaTime)
    {
        if (_ticking)
        {
            Log.Error("Tick called from inside a frame; ignored");
            return;
        }

        var previous = _current;
        var previousRunning = _running;
        _current = this;
        _running = this;
        _ticking = true;
        try
        {
            RunFrame(deltaTime);
        }
        finally
        {
            _ticking = false;
            _running = previousRunning;
            _current = previous ?? this;
        }
    }

    private void RunFrame(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }

        var t = Time;
        dt = MathF.Min(dt, t.MaximumDeltaTime);
        var scaled = dt * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = dt;
        t.FrameDelta = scaled;
        t.DeltaTime = scaled;
        t.Time += scaled;
        t.UnscaledTime += dt;

        // 1. input, and the outcomes of background work (web requests, bundle and resource reads)
        Input.Sample(InputSource);
        Net.BackgroundOperation.PollAll();

        // 2. fixed steps
        _fixedAccumulator += scaled;
        var step = t.FixedDeltaTime;
        if (step > 0f)
        {
            while (_fixedAccumulator >= step - 1e-7)
            {
                _fixedAccumulator -= step;
                t.InFixedStep = true;
                t.DeltaTime = step;
                t.FixedTime += step;
                World.RunFixedUpdates();
                for (var i = 0; i < _systems.Count; i++)
                {
                    RunSystem(_systems[i], SystemStep.Fixed, step);
                }

                World.Routines.ResumeFixedStep();
                t.InFixedStep = false;
                t.DeltaTime = scaled;
            }
        }

        // 3. start hooks
        World.RunStarts();

        // 4. update
        for (var i = 0; i < _systems.Count; i++)
        {
            RunSystem(_systems[i], SystemStep.BeforeUpdate, 0f);
        }

        World.RunUpdates();

        // 5. routines, delayed calls
        World.Routines.ResumeFrame();
        World.Invoker.Run();

        // 6. animators and other per-frame services
        for (var i = 0; i < _systems.Count; i++)
        {
            RunSystem(_systems[i], SystemStep.Frame, 0f);
        }

        // 7. late update
        World.RunLateUpdates();
        for (var i = 0; i < _systems.Count; i++)
        {
            RunSystem(_systems[i], SystemStep.LateFrame, 0f);
        }

        // 8. render
        for (var i = 0; i < _systems.Count; i++)
        {
            RunSystem(_systems[i], SystemStep.Render, 0f);
        }

        // 9. end of frame
        World.Routines.ResumeEndOfFrame();
        World.CommitDestroys();
        Scenes.Commit();
        for (var i = 0; i < _systems.Count; i++)
        {
            RunSystem(_systems[i], SystemStep.EndOfFrame, 0f);
        }
    }

    private enum SystemStep
    {
        Fixed,
        BeforeUpdate,
        Frame,
        LateFrame,
        Render,
        EndOfFrame,
    }

    private static void RunSystem(IEngineSystem s, SystemStep step, float dt)
    {
        try
        {
            switch (step)
            {
                case SystemStep.Fixed:
                    s.FixedStep(dt);
                    break;
                case SystemStep.BeforeUpdate:
                    s.BeforeUpdate();
                    break;
                case SystemStep.Frame:
                    s.Frame();
                    break;
                case SystemStep.LateFrame:
                    s.LateFrame();
                    break;
                case SystemStep.Render:
                    s.Render();
                    break;
                default:
                    s.EndOfFrame();
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{s.GetType().Name} ({step}) threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>The program went to the background (true) or came back (false).</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        WithCurrent(() => World.BroadcastPause(paused));
    }

    /// <summary>Raises the quit hooks once and asks the window loop to end.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        WithCurrent(World.BroadcastQuit);
    }

    private void WithCurrent(Action action)
    {
        var previous = _current;
        var previousRunning = _running;
        _current = this;
        _running = this;
        try
        {
            action();
        }
        finally
        {
            _running = previousRunning;
            _current = previous ?? this;
        }
    }
}
