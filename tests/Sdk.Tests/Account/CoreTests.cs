using System.Collections;
using Vrx.Components;
using Vrx.Core;

namespace Sdk.Tests.Account;

/// <summary>A component stand-in that owns handlers.</summary>
public sealed class FakeComponent : ISdkBehaviour
{
    public bool IsAlive { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public List<string> Heard { get; } = [];

    public void OnPing(Ping message) => Heard.Add(message.Text);

    public void OnOther(Ping message) => Heard.Add("other:" + message.Text);
}

public sealed record Ping(string Text) : INotification;

[Collection(SdkCollection.Name)]
public sealed class CoreTests : IDisposable
{
    private readonly SdkTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var log = new List<string>();
        var handle = RootObject.Instance.StartRoutine(Outer(log));
        Assert.Empty(log);
        SdkTestHost.Frames(1);
        Assert.Equal(["outer", "inner 0"], log);
        SdkTestHost.Frames(2);
        Assert.Equal(["outer", "inner 0", "inner 1", "inner done", "outer done"], log);
        Assert.True(handle.IsDone);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            yield return Inner(log);
            log.Add("outer done");
        }

        static IEnumerator Inner(List<string> log)
        {
            for (var i = 0; i < 2; i++)
            {
                log.Add("inner " + i);
                yield return null;
            }

            log.Add("inner done");
        }
    }

    [Fact]
    public void A_delayed_call_of_zero_seconds_runs_in_the_next_frame_and_a_new_root_object_stops_the_old_routines()
    {
        var calls = 0;
        RootObject.DelayInvoke(() => calls++, 0f);
        Assert.Equal(0, calls);
        SdkTestHost.Frames(1);
        Assert.Equal(1, calls);

        var clock = new ManualSdkClock();
        SdkTime.Clock = clock;
        RootObject.DelayInvoke(v => calls += v, 10, 2f);
        var old = RootObject.Instance;
        clock.Advance(1);
        SdkTestHost.Frames(1);
        RootObject.Initialize();
        clock.Advance(5);
        SdkTestHost.Frames(2);
        Assert.Equal(1, calls);
        Assert.False(old.IsAlive);
        Assert.NotSame(old, RootObject.Instance);
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_logged_without_stopping_the_others()
    {
        var ticks = 0;
        RootObject.Instance.StartRoutine(Throws());
        RootObject.Instance.StartRoutine(Counts());
        SdkTestHost.Frames(3);
        Assert.Equal(3, ticks);
        Assert.Contains("bad step", _host.LogText, StringComparison.Ordinal);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        IEnumerator Counts()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Posts_reach_matching_enabled_subscribers_only()
    {
        var center = NotificationCenter.Instance;
        var any = new FakeComponent();
        var fromS = new FakeComponent();
        var fromOther = new FakeComponent();
        var disabled = new FakeComponent { Enabled = false };
        var gone = new FakeComponent();
        var s = new object();
        center.AddObserver<Ping>(any.OnPing);
        center.AddObserver<Ping>(fromS.OnPing, s);
        center.AddObserver<Ping>(fromOther.OnPing, new object());
        center.AddObserver<Ping>(disabled.OnPing);
        center.AddObserver<Ping>(gone.OnPing);
        center.AddObserver<Ping>(_ => any.Heard.Add("free function"));
        gone.IsAlive = false;

        center.Post(new Ping("hi"), s);

        Assert.Equal(["hi"], any.Heard);
        Assert.Equal(["hi"], fromS.Heard);
        Assert.Empty(fromOther.Heard);
        Assert.Empty(disabled.Heard);
        Assert.Empty(gone.Heard);
        Assert.Equal(4, center.Observers[typeof(Ping)].Count);
    }

    [Fact]
    public void Subscribing_a_handler_twice_keeps_one_entry_with_the_later_sender_and_the_last_removal_drops_the_type()
    {
        var center = NotificationCenter.Instance;
        var component = new FakeComponent();
        var first = new object();
        var second = new object();
        center.AddObserver<Ping>(component.OnPing, first);
        center.AddObserver<Ping>(component.OnPing, second);
        center.Post(new Ping("to first"), first);
        center.Post(new Ping("to second"), second);
        Assert.Equal(["to second"], component.Heard);

        center.RemoveObserver<Ping>(component.OnPing);
        Assert.False(center.Observers.ContainsKey(typeof(Ping)));
        center.Post(new Ping("nobody"), null);
        Assert.Equal(["to second"], component.Heard);
    }

    [Fact]
    public void The_log_hook_forwards_errors_to_the_reporter_once_and_every_entry_to_its_subscribers()
    {
        var reported = new List<LogType>();
        var heard = new List<string>();
        Logger.ErrorReporter = (_, _, type) => reported.Add(type);
        LogCallback listener = (message, _, _) => heard.Add(message);
        Logger.Callback += listener;
        Logger.Init();
        Logger.Init();

        foreach (var type in Enum.GetValues<LogType>())
        {
            EngineLogSource.Publish(type.ToString(), "", type);
        }

        Logger.Callback -= listener;
        EngineLogSource.Publish("after", "", LogType.Log);
        Assert.Equal([LogType.Error, LogType.Assert, LogType.Exception], reported);
        Assert.Equal(["Error", "Assert", "Warning", "Log", "Exception"], heard);
    }

    [Fact]
    public void Optional_entry_points_are_found_by_name_or_answer_none()
    {
        Assert.NotNull(AssemblySupport.GetMethod("Quilmar", "Init", typeof(SdkHostObject)));
        Assert.Null(AssemblySupport.GetMethod("Quilmar", "NoSuchEntry", typeof(SdkHostObject)));
        Assert.Null(AssemblySupport.GetType("No.Such.Type"));
        var found = AssemblySupport.GetMethod(typeof(FakeComponent).FullName!, "OnPing", typeof(Ping));
        Assert.NotNull(found);
        var component = new FakeComponent();
        found.CallVoidMethod(component, new Ping("by name"));
        Assert.Equal(["by name"], component.Heard);
    }

    [Fact]
    public void The_back_key_handler_is_put_on_a_node_once_and_a_held_key_reports_every_frame()
    {
        var node = NativeRootObject.Instance;
        Pomvar.App.Hardkey.Init(node);
        Pomvar.App.Hardkey.Init(node);
        Assert.Single(node.Components.OfType<Pomvar.HardkeyHandler>());

        var presses = 0;
        var held = 3;
        Pomvar.App.Hardkey.SetListener(new Listener(() => presses++));
        Pomvar.App.Hardkey.IsBackKeyHeld = () => held-- > 0;
        SdkTestHost.Frames(5);
        Assert.Equal(3, presses);
    }

    private sealed class Listener(Action onBackKey) : Pomvar.IHardkeyListener
    {
        public void OnBackKey() => onBackKey();
    }
}
