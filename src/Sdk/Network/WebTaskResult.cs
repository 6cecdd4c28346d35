namespace Vrx.Network;

/// <summary>
/// The outcome of one SDK HTTP exchange, in bit groups by seriousness. A finished exchange has
/// <see cref="None"/> or exactly one single-bit value; the k-names are group masks.
/// </summary>
[Flags]
#pragma warning disable CA1028, CA1008, CA2217 // the values are the wire of the SDK's results
public enum WebTaskResult : uint
{
    None = 0,
    InternalExpiredTokenError = 0x10,
    InternalCheckMaintenance = 0x20,
    kInternalResult = 0xF0,
    Success = 0x100,
    MustErrorHandle = 0x200,
    Broken = 0x400,
    kLocalResult = 0xFF00,
    ServerError = 0x10000,
    UpdateResource = 0x20000,
    Interrupt = 0x40000,
    kGrobalResult = 0xFF0000,
    Maintenance = 0x1000000,
    UpdateApplication = 0x2000000,
    ExpiredSessionError = 0x4000000,
    InvalidDeviceError = 0x8000000,
    kUnableToContinue = 0xF000000,
    UnknownError = 0x10000000,
    ParseError = 0x20000000,
    InvalidContentType = 0x40000000,
    kCreticalError = 0xF0000000,
    kAll = 0xFFFFFF00,
}

/// <summary>How a web task travels through the request queue.</summary>
[Flags]
public enum WebTaskAttribute : uint
{
    None = 0,

    /// <summary>An unhandled failure reaches the queue's observer.</summary>
    Reliable = 1,

    /// <summary>Goes to the front of the serial lane.</summary>
    Interrupt = 2,

    /// <summary>Not visible work: no loading indicator, no observer start and finish.</summary>
    Silent = 4,

    /// <summary>Runs in the parallel lane.</summary>
    Parallel = 8,
}
#pragma warning restore CA1028, CA1008, CA2217

public static class WebTaskResults
{
    /// <summary>The single-bit name of a result, or the names of its bits joined by '|'.</summary>
    public static string Name(WebTaskResult result)
    {
        if (result == WebTaskResult.None)
        {
            return nameof(WebTaskResult.None);
        }

        var names = new List<string>();
        for (var bit = 0; bit < 32; bit++)
        {
            var flag = (WebTaskResult)(1u << bit);
            if ((result & flag) != 0)
            {
                names.Add(Enum.IsDefined(flag) ? flag.ToString() : "0x" + ((uint)flag).ToString("X", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return string.Join("|", names);
    }
}
