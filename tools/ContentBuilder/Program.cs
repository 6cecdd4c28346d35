/*
 * Runs one content build from the command line and reports the outcome through the exit code.
 * Arguments are parsed first, then the cipher settings are taken from the environment, and only
 * then does Builder.Run do the work, so bad input ends the run before the build starts. Exit code
 * 0 means success or help, 1 a failed build, 2 bad arguments or rejected settings.
 */
using System.Globalization;
using ContentBuilder;
using Game.Data;

// Turns content/ into the delivered tree that the asset stand-in serves:
//   ContentBuilder <content dir> <out dir> [--data-version N]
// The streaming-asset list's password and salt come from ASSET_LIST_PASSWORD and ASSET_LIST_SALT
// when set (never from the command line, which other users can read); else the defaults.
string? content = null;
string? output = null;
// Stays 0 when the option is absent; if it is repeated, the last value wins.
var version = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // NumberStyles.None accepts digits only, so "--data-version -1", "1.5" or a missing value
        // fails this guard and drops to the default case, which reports the option itself as
        // unknown.
        case "--data-version" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v):
            version = v;
            // Steps over the number, which would otherwise be taken as a directory on the next
            // pass.
            i++;
            break;
        case "-h" or "--help":
            Console.WriteLine("usage: ContentBuilder <content dir> <out dir> [--data-version N]");
            return 0;
        default:
            if (args[i].StartsWith('-') || (content != null && output != null))
            {
                Console.Error.WriteLine($"ContentBuilder: unknown argument {args[i]}; usage: ContentBuilder <content dir> <out dir> [--data-version N]");
                return 2;
            }

            if (content == null)
            {
                content = args[i];
            }
            else
            {
                output = args[i];
            }

            break;
    }
}

if (content == null || output == null)
{
    Console.Error.WriteLine("usage: ContentBuilder <content dir> <out dir> [--data-version N]");
    return 2;
}

try
{
    // A variable that is set but empty counts as unset and leaves the default in place.
    if (Environment.GetEnvironmentVariable("ASSET_LIST_PASSWORD") is { Length: > 0 } password)
    {
        AssetListCipherSettings.Password = password;
    }

    if (Environment.GetEnvironmentVariable("ASSET_LIST_SALT") is { Length: > 0 } salt)
    {
        AssetListCipherSettings.Salt = salt;
    }
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("ContentBuilder: " + e.Message);
    return 2;
}

var started = System.Diagnostics.Stopwatch.StartNew();
BuildResult result;
try
{
    result = Builder.Run(content, output, new BuildOptions { DataVersion = version });
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // Other exception types are not caught here and end the process with a stack trace.
    Console.Error.WriteLine("ContentBuilder: " + e.Message);
    return 1;
}

if (!result.Ok)
{
    foreach (var error in result.Errors)
    {
        Console.Error.WriteLine(error.ToString(Environment.CurrentDirectory));
    }

    Console.Error.WriteLine($"ContentBuilder: {result.Errors.Count} fault(s); nothing was written");
    return 1;
}

// The invariant culture keeps the decimal point in the KiB figure the same on every machine.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"content: {result.BundleCount} bundles ({result.BundleBytes / 1024.0:0.#} KiB), {result.StreamingCount} streaming files; {result.Written.Count} written, {result.Removed.Count} removed in {started.ElapsedMilliseconds} ms -> {Path.GetFullPath(output)}"));
return 0;
