using System.Globalization;
using System.Runtime.InteropServices;
using Vrx.Device;

namespace Pomvar.Desktop;

/// <summary>The machine's description as the engine would give it: model, system, processor, memory.</summary>
public sealed class DesktopSystemInfo : ISystemInfo
{
    private string? _model;
    private string? _processor;

    public string DeviceModel => _model ??= ReadModel();

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string ProcessorType => _processor ??= ReadProcessor();

    public int SystemMemoryMegabytes => (int)Math.Min(int.MaxValue, TotalMemoryBytes() / (1024 * 1024));

    internal static ulong AvailableMemoryBytes()
    {
        var available = ReadMeminfo("MemAvailable:");
        if (available > 0)
        {
            return available;
        }

        var info = GC.GetGCMemoryInfo();
        return (ulong)Math.Max(0, info.TotalAvailableMemoryBytes - info.MemoryLoadBytes);
    }

    private static ulong TotalMemoryBytes()
    {
        var total = ReadMeminfo("MemTotal:");
        return total > 0 ? total : (ulong)Math.Max(0, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    }

    private static ulong ReadMeminfo(string key)
    {
        try
        {
            if (!File.Exists("/proc/meminfo"))
            {
                return 0;
            }

            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (line.StartsWith(key, StringComparison.Ordinal))
                {
                    var parts = line[key.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length > 0 && ulong.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                    {
                        return kb * 1024;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        return 0;
    }

    private static string ReadModel()
    {
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        if (product != null)
        {
            return vendor != null ? $"{product} ({vendor})" : product;
        }

        return "Desktop " + RuntimeInformation.OSArchitecture.ToString();
    }

    private static string ReadProcessor()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':', StringComparison.Ordinal) is var colon and > 0)
                    {
                        return line[(colon + 1)..].Trim();
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // fall through to the generic description
        }

        var identifier = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
        return !string.IsNullOrWhiteSpace(identifier)
            ? identifier
            : $"{RuntimeInformation.ProcessArchitecture} x{Environment.ProcessorCount}";
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                return text.Length > 0 ? text : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return null;
    }
}
