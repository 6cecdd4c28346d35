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

        // A device or a pipe could be read for ever, or block: only a regular file is opened.
        if (Pomvar.Desktop.FileKind.IsRegularFile(path) == false)
        {
            error.WriteLine(File.Exists(path) || Directory.Exists(path) ? $"{path} is not a regular file" : $"cannot read {path}: there is no such file");
            return Unreadable;
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk)) > 0)
            {
                if (buffer.Length + read > SaveFileFormat.MaxFileBytes)
                {
                    error.WriteLine($"{path} is larger than a save file can be ({SaveFileFormat.MaxFileBytes} bytes at most)");
                    return Unreadable;
                }

                buffer.Write(chunk, 0, read);
            }

            bytes = buffer.ToArray();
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
