using System.Runtime.InteropServices;

namespace Pomvar.Desktop;

/// <summary>
/// What kind of entry a path names, as far as the system tells: a tool that reads a file a person
/// names must not open a device or a pipe as if it were one (it could read for ever or block).
/// </summary>
public static partial class FileKind
{
    private const int CurrentFolder = -100;
    private const uint TypeMask = 0x1;
    private const int ModeOffset = 28;
    private const int TypeBits = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>
    /// True when <paramref name="path"/> (its links followed) is a regular file, false when it is
    /// anything else or missing, null when the system cannot tell (then only the size bound applies).
    /// </summary>
    public static bool? IsRegularFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
        {
            return OperatingSystem.IsWindows() ? File.Exists(path) : null;
        }

        // The extended status has one layout on every processor, unlike the classic one.
        var status = new byte[256];
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeMask, status) != 0)
            {
                return Marshal.GetLastPInvokeError() == 2 ? false : null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        var mode = BitConverter.ToUInt16(status, ModeOffset);
        return (mode & TypeBits) == RegularType;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] status);
}
