namespace Game.Data;

/// <summary>
/// Prints the JSON inside a save file, for players and developers who look into their own saves.
/// The desktop program runs it for "--decode-save FILE".
/// </summary>
public static class SaveFileTool
{
    public const int Ok = 0;
    public const int Undecodable = 1;
    public const int Unreadable = 2;

    /// <summary>
    /// Writes the deciphered JSON of <paramref name="path"/> (one line) to <paramref name="output"/>.
    /// Problems go to <paramref name="error"/>; the result is the exit code.
    /// </summary>
    public static int Decode(string path, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (string.IsNullOrWhiteSpace(path))
        {
            error.WriteLine("usage: --decode-save FILE");
            return Unreadable;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"cannot read {path}: {e.Message}");
            return Unreadable;
        }

        if (!SaveFileFormat.TryDecode(bytes, out var json, out var reason))
        {
            error.WriteLine($"{path} is not a readable save file: {reason}");
            return Undecodable;
        }

        output.WriteLine(json);
        return Ok;
    }
}
