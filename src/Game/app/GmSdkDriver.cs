using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.Scenes;
using Vrx.Core;

namespace Game.App;

/// <summary>
/// Runs the client SDK inside the engine's frame: its routines step once per frame right after the
/// engine's, on the engine's clocks; its log lines go to the engine log; the back key it watches is
/// the escape key; its request queue opens once the first scene has loaded. (The application
/// controller passes the program's pause and resume on.)
/// </summary>
public sealed class GmSdkDriver : IEngineSystem
{
    private readonly EngineHost _host;
    private bool _firstSceneLoaded;

    public GmSdkDriver(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        SdkTime.Clock = new EngineClock(host.Time);
        SdkLog.Sink = Forward;
        Pomvar.App.Hardkey.IsBackKeyHeld = () => host.Input.GetKey(KeyCode.Escape);
        SdkBehaviours.Resolver = Resolve;
        host.Scenes.Loaded += OnSceneLoaded;

        // The SDK's view layers belong to the scene they were made in.
        Vrx.UI.CanvasManager.ActiveScene = () => host.Scenes.ActiveScene.Name;
        host.Scenes.Unloaded += scene => Vrx.UI.CanvasManager.SceneUnloaded(scene.Name);
    }

    public void Frame() => SdkLoop.Tick();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_firstSceneLoaded)
        {
            return;
        }

        _firstSceneLoaded = true;
        _host.Scenes.Loaded -= OnSceneLoaded;
        Vrx.Network.WebQueue.SceneLoaded();
    }

    private static void Forward(SdkLogLevel level, string line)
    {
        switch (level)
        {
            case SdkLogLevel.Error:
                Log.Error("[sdk] " + line);
                break;
            case SdkLogLevel.Warning:
                Log.Warning("[sdk] " + line);
                break;
            default:
                Log.Info("[sdk] " + line);
                break;
        }
    }

    private static ISdkBehaviour? Resolve(object? target) => target switch
    {
        ISdkBehaviour behaviour => behaviour,
        Component component => new ComponentBehaviour(component),
        _ => null,
    };

    private sealed class EngineClock(FrameTime time) : ISdkClock
    {
        public double GameTime => time.Time;

        public double RealTime => time.RealtimeSinceStartup;
    }

    private sealed class ComponentBehaviour(Component component) : ISdkBehaviour
    {
        public bool IsAlive => component.IsAlive;

        public bool Enabled => component.IsActiveAndEnabled;
    }
}
