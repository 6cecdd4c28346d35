using System.Text.RegularExpressions;

namespace Vrx.Auth
{
    public interface IDevice
    {
        bool initialized { get; }

        bool hasError { get; }

        /// <summary>The store platform's name.</summary>
        string Platform { get; }
    }

    /// <summary>The held device record.</summary>
    public static class Device
    {
        public static IDevice? device { get; internal set; }

        public static bool initialized => device?.initialized ?? false;

        public static bool hasError => device?.hasError ?? false;

        public static string? Platform => device?.Platform;

        /// <summary>Makes the device record when none is held yet.</summary>
        /// <summary>Makes the device record of the build's flavour (the standard one unless a build selects another).</summary>
        public static Func<IDevice> Factory { get; set; } = static () => new Kwauth.Kwauth.Device();

        public static void Initialize()
        {
            device ??= Factory();
        }

        public static void SetAuthDeviceData(IDictionary<string, object?> dictionary)
        {
            ArgumentNullException.ThrowIfNull(dictionary);
            dictionary["operating_system"] = Vrx.Device.DeviceInfo.OperatingSystem;
            dictionary["processor_type"] = Vrx.Device.DeviceInfo.ProcessorType;
            dictionary["device_model"] = Vrx.Device.DeviceInfo.DeviceModel;
            dictionary["device_vendor"] = Vrx.Device.DeviceInfo.DeviceVendor;
        }
    }
}

namespace Vrx.Auth.Kwauth.Kwauth
{
    /// <summary>The device record: its identifiers are read from the device kit once, when it is made.</summary>
    public sealed class Device : IDevice
    {
        public Device()
        {
            IDFA = Pomvar.App.GetIdfa();
            ID = Pomvar.App.GetClientId();
            Instance = this;
        }

        public static Device? Instance { get; private set; }

        /// <summary>The advertising id.</summary>
        public string? IDFA { get; }

        /// <summary>The client id of this installation.</summary>
        public string? ID { get; }

        public string Platform => "googleplay";

        public bool initialized => true;

        public bool hasError => false;

        internal static void ForgetInstance() => Instance = null;
    }
}

namespace Vrx.Device
{
    /// <summary>The machine's description as the engine gives it.</summary>
    public interface ISystemInfo
    {
        /// <summary>The device-model text, often "model (vendor)".</summary>
        string DeviceModel { get; }

        string OperatingSystem { get; }

        string ProcessorType { get; }

        int SystemMemoryMegabytes { get; }
    }

    /// <summary>Static description of the device for the user agent and for error reports.</summary>
    public static partial class DeviceInfo
    {
        public const string OSNAME = "android";
        private static ISystemInfo? _system;
        private static (string Model, string Vendor)? _modelAndVendor;

        /// <summary>Where the description comes from: the machine by default.</summary>
        public static ISystemInfo Source
        {
            get => _system ??= new Pomvar.Desktop.DesktopSystemInfo();
            set
            {
                _system = value;
                _modelAndVendor = null;
            }
        }

        public static string DeviceModel => ModelAndVendor.Model;

        public static string DeviceVendor => ModelAndVendor.Vendor;

        public static string OperatingSystem => Source.OperatingSystem;

        public static string ProcessorType => Source.ProcessorType;

        public static int SystemMemorySize => unchecked(Source.SystemMemoryMegabytes * 1024);

        private static (string Model, string Vendor) ModelAndVendor => _modelAndVendor ??= Split(Source.DeviceModel);

        /// <summary>"model (vendor)" gives both parts trimmed; any other text is the model, vendor "&lt;unknown&gt;".</summary>
        public static (string Model, string Vendor) Split(string deviceModel)
        {
            ArgumentNullException.ThrowIfNull(deviceModel);
            var match = ModelPattern().Match(deviceModel);
            return match.Success
                ? (match.Groups["model"].Value.Trim(), match.Groups["vendor"].Value.Trim())
                : (deviceModel, "<unknown>");
        }

        [GeneratedRegex(@"(?<model>.*)\((?<vendor>.*)\)")]
        private static partial Regex ModelPattern();
    }

    /// <summary>Reads and writes the two account keys of each environment in the device key store.</summary>
    public interface IAccountManager
    {
        string? GetSecretKey(string name);

        string? GetDeviceId(string name);

        void SetKeyPair(string name, string? secretKey, string? deviceId);

        void SetDeviceId(string name, string? deviceId);

        void Remove(string name);

        void Reset();
    }

    /// <summary>The SDK's own key-store access; caches the pair it last read.</summary>
    public sealed class AccountManager : IAccountManager
    {
        private string? _secretKey;
        private string? _deviceId;

        public static IAccountManager Create(IAccountManager? customManager) => customManager ?? new AccountManager();

        public string? GetSecretKey(string name)
        {
            if (_secretKey == null && _deviceId == null)
            {
                Read(name);
            }

            return _secretKey;
        }

        public string? GetDeviceId(string name)
        {
            if (_secretKey == null && _deviceId == null)
            {
                Read(name);
            }

            return _deviceId;
        }

        public void SetKeyPair(string name, string? secretKey, string? deviceId)
        {
            Pomvar.App.SetAuthKeys(secretKey, deviceId, name);
            Read(name);
        }

        public void SetDeviceId(string name, string? deviceId)
        {
            Pomvar.App.SetAuthKeys(_secretKey, deviceId, name);
            Read(name);
        }

        public void Remove(string name)
        {
            Pomvar.App.DeleteAuthKeys(name);
            Reset();
        }

        public void Reset()
        {
            _secretKey = null;
            _deviceId = null;
        }

        private void Read(string name)
        {
            Pomvar.App.GetAuthKeys(out _secretKey, out _deviceId, name);
            Core.SdkLog.RegisterSecret(_secretKey);
        }
    }
}
