namespace Vrx.Device
{
    /// <summary>The kind of graphics interface the renderer draws through.</summary>
    public enum GraphicsDeviceType
    {
        Null = 0,
        OpenGLCore = 1,
        OpenGLES2 = 2,
        OpenGLES3 = 3,
        Vulkan = 4,
        Direct3D11 = 5,
        Direct3D12 = 6,
        Metal = 7,
    }

    /// <summary>The renderer's description of the graphics device.</summary>
    public interface IGraphicsInfo
    {
        string DeviceName { get; }

        GraphicsDeviceType DeviceType { get; }

        string DeviceVendor { get; }

        string DeviceVersion { get; }

        /// <summary>Graphics memory in megabytes.</summary>
        int MemorySize { get; }

        bool MultiThreaded { get; }

        /// <summary>Shader model times ten (for example 30 for 3.0).</summary>
        int ShaderLevel { get; }
    }

    /// <summary>No graphics device: what a headless run has until the renderer describes its own.</summary>
    public sealed class NullGraphicsInfo : IGraphicsInfo
    {
        public static readonly NullGraphicsInfo Instance = new();

        public string DeviceName => "Null Device";

        public GraphicsDeviceType DeviceType => GraphicsDeviceType.Null;

        public string DeviceVendor => string.Empty;

        public string DeviceVersion => string.Empty;

        public int MemorySize => 0;

        public bool MultiThreaded => false;

        public int ShaderLevel => 0;
    }

    public static partial class DeviceInfo
    {
        private static IGraphicsInfo? _graphics;

        /// <summary>Where the graphics description comes from; the window layer sets it once the renderer is known.</summary>
        public static IGraphicsInfo GraphicsSource
        {
            get => _graphics ?? NullGraphicsInfo.Instance;
            set => _graphics = value;
        }

        /// <summary>Adds the graphics device's description to a key-value dictionary (for reports).</summary>
        public static void SetGraphicsInfo(IDictionary<string, object?> dictionary)
        {
            ArgumentNullException.ThrowIfNull(dictionary);
            var graphics = GraphicsSource;
            dictionary["graphics_device_name"] = graphics.DeviceName;
            dictionary["graphics_device_type"] = graphics.DeviceType;
            dictionary["graphics_device_vendor"] = graphics.DeviceVendor;
            dictionary["graphics_device_version"] = graphics.DeviceVersion;
            dictionary["graphics_memory_size"] = graphics.MemorySize;
            dictionary["graphics_multi_threaded"] = graphics.MultiThreaded;
            dictionary["graphics_shader_level"] = graphics.ShaderLevel;
        }
    }
}
