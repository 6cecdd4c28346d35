using Engine.Loop;

namespace Engine.Tests;

/// <summary>
/// Hosts run side by side on different threads (the test runner does it): a host created on another
/// thread while one runs its frame or its start must not take over the static helpers of that frame.
/// </summary>
public class CurrentHostTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private sealed class InterruptedFrame(Action inFrame) : IEngineSystem
    {
        public EngineHost? SeenCurrent;
        public World? SeenWorld;

        public void Render()
        {
            inFrame();
            SeenCurrent = EngineHost.Current;
            SeenWorld = World.Current;
        }
    }

    /// <summary>Runs <paramref name="onThisThread"/> while another thread creates a host at the moment it signals.</summary>
    private static void WhileAnotherThreadCreatesAHost(Action<Action> onThisThread)
    {
        using var reached = new ManualResetEventSlim();
        using var created = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            Assert.True(reached.Wait(Bound));
            _ = new HeadlessHost();
            created.Set();
        });
        other.Start();
        onThisThread(() =>
        {
            reached.Set();
            Assert.True(created.Wait(Bound));
        });
        Assert.True(other.Join(Bound));
    }

    [Fact]
    public void A_frame_keeps_its_own_host_while_another_thread_creates_one()
    {
        var host = new HeadlessHost();
        WhileAnotherThreadCreatesAHost(pause =>
        {
            var system = host.AddSystem(new InterruptedFrame(pause));
            host.Step();
            Assert.Same(host, system.SeenCurrent);
            Assert.Same(host.World, system.SeenWorld);
        });
    }

    [Fact]
    public void A_scene_built_at_start_goes_into_its_own_world_while_another_thread_creates_a_host()
    {
        var host = new HeadlessHost();
        SceneObject? built = null;
        WhileAnotherThreadCreatesAHost(pause =>
        {
            host.Scenes.Registry.Register("built", _ =>
            {
                pause();
                built = new SceneObject("Made at start");
            });
            host.Start("built");
        });

        Assert.NotNull(built);
        Assert.Contains(built, host.World.Objects);
    }
}
