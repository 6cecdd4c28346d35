/*
 * Exercises two static entry points of the platform layer: clipboard writes that pass through the
 * installed device kit, and the push controller's start-up against the installed push service.
 * Both tests swap process-wide statics, so the fields capture the earlier values before a test
 * body runs and Dispose puts them back.
 */
using Engine;
using Game.Data;

namespace Game.Tests.Platform;

/// <summary>The clipboard through the device kit and the push set-up a desktop records.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class ClipboardAndPushTests : IDisposable
{
    private readonly Pomvar.INativeDeviceKit _previousKit = Pomvar.NativeKit.Device;
    private readonly IPushService _previousPush = PushServiceController.Service;
    private readonly bool _previousDebug = PushServiceController.IsDebugBuild;
    private readonly string _root = TestFolders.Fresh("clip");

    public void Dispose()
    {
        Pomvar.NativeKit.Device = _previousKit;
        PushServiceController.Service = _previousPush;
        PushServiceController.IsDebugBuild = _previousDebug;
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void Writes_reach_the_device_clipboard_in_order_and_reading_gives_the_empty_text()
    {
        var written = new List<string>();
        // The reader delegate answers "elsewhere", so the empty string read at the end shows that
        // Clipboard.value does not hand out what the device holds.
        Pomvar.NativeKit.Device = new Pomvar.Desktop.DesktopDeviceKit(_root) { WriteClipboard = written.Add, ReadClipboard = () => "elsewhere" };
        Clipboard.value = "12345";
        Clipboard.value = "67890";
        Assert.Equal(["12345", "67890"], written);
        Assert.Equal("", Clipboard.value);
    }

    [Theory]
    [InlineData(false, PushEnvironment.Production)]
    [InlineData(true, PushEnvironment.Development)]
    public void The_push_service_starts_for_the_builds_environment_and_the_token_stays_empty(bool debug, PushEnvironment environment)
    {
        var push = new DesktopPushService();
        PushServiceController.Service = push;
        PushServiceController.IsDebugBuild = debug;
        _ = new Engine.Loop.HeadlessHost();
        // Adding the component is what runs the set-up, since no frame is stepped before the
        // asserts; the service and the debug flag must therefore be in place first.
        new SceneObject("Push").AddComponent<PushServiceController>();
        Assert.Equal(environment, push.Environment);
        // The list comparison is ordered: with debug on, "initialize Development ads" has to come
        // before "token".
        Assert.Equal(["initialize " + environment + " ads", "token"], push.Calls);
        Assert.Equal("", PushServiceController.DeviceToken);
    }
}
