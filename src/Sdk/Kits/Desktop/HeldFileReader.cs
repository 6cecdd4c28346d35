namespace Pomvar.Desktop;

/// <summary>
/// Reads a file that another program may hold for a moment (a second game, a backup or virus
/// scanner): a file that cannot be opened is tried again a few times before the read fails. A
/// caller tells "cannot be opened" from "opened but damaged" by the result, and must never treat
/// the first as damage: the file is good, only busy.
/// </summary>
public static class HeldFileReader
{
    /// <summary>Attempts at opening a file before the read fails.</summary>
    public const int Attempts = 5;

    /// <summary>Waits a little longer after each failed attempt (1-based): about 1.5 s in all.</summary>
    public static readonly Action<int> Wait = attempt => Thread.Sleep(50 << attempt);

    /// <summary>Runs between two attempts with the number of the one that failed. Tests replace it; play never does.</summary>
    public static Action<int> BetweenAttempts { get; set; } = Wait;

    /// <summary>The file's bytes, or null with the last reason it could not be opened.</summary>
    public static byte[]? TryReadAllBytes(string path, out string reason)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                reason = "";
                return File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt >= Attempts)
                {
                    reason = e.Message;
                    return null;
                }

                BetweenAttempts(attempt);
            }
        }
    }
}
