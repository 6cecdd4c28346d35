using System.Reflection;
using Pomvar;
using Vrx.Device;

#pragma warning disable CS0618 // the obsolete facade is what is tested here

namespace Sdk.Tests.Account;

[Collection(SdkCollection.Name)]
public sealed class DeviceFacadeTests : IDisposable
{
    private readonly SdkTestHost _host = new();

    public void Dispose()
    {
        DeviceInfo.GraphicsSource = NullGraphicsInfo.Instance;
        _host.Dispose();
    }

    public static TheoryData<string, Func<object?>, string, object?> FacadeCalls => new()
    {
        { "SetAutoSleep", () => { zq4.Device.DeviceManager.SetAutoSleep(true); return null; }, "pomvar_setAutoSleep(True)", null },
        { "GetBundleIdentifier", () => zq4.Device.DeviceManager.GetBundleIdentifier(), "pomvar_getBundleIdentifier()", "pomvar_getBundleIdentifier" },
        { "GetBundleVersion", () => zq4.Device.DeviceManager.GetBundleVersion(), "pomvar_getBundleVersion()", "pomvar_getBundleVersion" },
        { "OpenUrl", () => zq4.Device.DeviceManager.OpenUrl("https://example.invalid"), "pomvar_openUrl(https://example.invalid)", true },
        { "OpenStore", () => zq4.Device.DeviceManager.OpenStore("app"), "pomvar_openStore(app)", true },
        { "LaunchMailer", () => zq4.Device.DeviceManager.LaunchMailer("a@b.invalid", "s", "b"), "pomvar_launchMailer(a@b.invalid,s,b)", true },
        { "GetUserAgent", () => zq4.Device.DeviceManager.GetUserAgent(), "pomvar_getUserAgent()", "pomvar_getUserAgent" },
        { "GetSystemProxyURL", () => zq4.Device.DeviceManager.GetSystemProxyURL(), "pomvar_getSystemProxyURL()", "pomvar_getSystemProxyURL" },
        { "GetLanguageLocale", () => zq4.Device.DeviceManager.GetLanguageLocale(), "pomvar_getLanguageLocale()", "pomvar_getLanguageLocale" },
    };

    [Theory]
    [MemberData(nameof(FacadeCalls))]
    public void The_obsolete_facade_forwards_each_call_to_the_device_kit(string operation, Func<object?> call, string expectedCall, object? expectedResult)
    {
        var kit = DispatchProxy.Create<INativeDeviceKit, RecordingKit>();
        NativeKit.Device = kit;
        Assert.Equal(expectedResult, call());
        Assert.Equal(new[] { expectedCall }, ((RecordingKit)(object)kit).Calls);
        var obsolete = typeof(zq4.Device.DeviceManager).GetCustomAttribute<ObsoleteAttribute>();
        Assert.True(obsolete?.Message?.Contains("Pomvar.App", StringComparison.Ordinal) == true
            && obsolete.Message.Contains("Pomvar.Sys", StringComparison.Ordinal), operation);
    }

    [Fact]
    public void Graphics_info_adds_the_seven_graphics_members_from_the_renderer_description()
    {
        var report = new Dictionary<string, object?> { ["device_model"] = "kept" };
        DeviceInfo.SetGraphicsInfo(report);
        Assert.Equal("Null Device", report["graphics_device_name"]);
        Assert.Equal(GraphicsDeviceType.Null, report["graphics_device_type"]);

        DeviceInfo.GraphicsSource = new Gpu();
        DeviceInfo.SetGraphicsInfo(report);
        Assert.Equal(new Dictionary<string, object?>
        {
            ["device_model"] = "kept",
            ["graphics_device_name"] = "llvmpipe",
            ["graphics_device_type"] = GraphicsDeviceType.OpenGLCore,
            ["graphics_device_vendor"] = "Mesa",
            ["graphics_device_version"] = "4.5",
            ["graphics_memory_size"] = 2048,
            ["graphics_multi_threaded"] = true,
            ["graphics_shader_level"] = 50,
        }, report);
    }

    private sealed class Gpu : IGraphicsInfo
    {
        public string DeviceName => "llvmpipe";
        public GraphicsDeviceType DeviceType => GraphicsDeviceType.OpenGLCore;
        public string DeviceVendor => "Mesa";
        public string DeviceVersion => "4.5";
        public int MemorySize => 2048;
        public bool MultiThreaded => true;
        public int ShaderLevel => 50;
    }

    /// <summary>A device kit that records each call and answers with its own name (texts) or true.</summary>
    public class RecordingKit : DispatchProxy
    {
        public List<string> Calls { get; } = new();

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            Calls.Add($"{targetMethod!.Name}({string.Join(',', args ?? System.Array.Empty<object?>())})");
            return targetMethod.ReturnType == typeof(string) ? targetMethod.Name
                : targetMethod.ReturnType == typeof(bool) ? true
                : null;
        }
    }
}
