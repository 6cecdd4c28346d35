namespace Game.Battle;

/// <summary>
/// Texts of loose content files (a content tree's AI scripts and stage templates), read from the
/// disk once they are known to be read again: every tower floor and every AI-played fighter of a
/// floor reads the same few files, some hundreds of kilobytes in each floor's first frame. A text is
/// kept from its second read on (what a battle reads once is not held) and handed out while the
/// file's length and modification time hold; a file changed within the last two seconds is read
/// every time, since a change in the same tick of the file system's clock would not move its time.
/// A text is a string, so the one kept is handed out itself.
/// </summary>
internal static class KeptTextFiles
{
    private static readonly Game.Data.KeptFileReads<string> Read = new(File.ReadAllText, static text => text, static (_, _) => true);

    /// <summary>The text of the file at <paramref name="path"/> (a full path), or null when there is none.</summary>
    public static string? Text(string path) => Read.Read(path);
}
