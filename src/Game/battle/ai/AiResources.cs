using Engine;

namespace Game.Battle;

/// <summary>
/// The AI's text assets: behaviour graphs ("ai_create/savedata/" + name) and the action scripts of
/// each style ("players/player_NNN_pack", "_seq"), read from the built-in resources. A harness may
/// point <see cref="Folder"/> at a content tree's "resources" folder; paths that leave it are refused.
/// </summary>
public static class AiResources
{
    /// <summary>A folder of loose resource files searched before the built-in resources (null: none).</summary>
    public static string? Folder { get; set; }

    /// <summary>Texts handed out in place of the files, by path (tests and benchmarks).</summary>
    public static Func<string, string?>? Override { get; set; }

    /// <summary>The text of the resource at <paramref name="path"/> (no extension), or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        if (Override is { } o)
        {
            return o(path);
        }

        if (Folder is { } folder && FromFolder(folder, path) is { } text)
        {
            return text;
        }

        return Engine.Assets.Resources.Load<Engine.Assets.TextAsset>(path)?.Text;
    }

    private static string? FromFolder(string folder, string path)
    {
        var root = Path.GetFullPath(folder);
        var file = Path.GetFullPath(Path.Combine(root, path + ".txt"));
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning("AI resource path refused: " + path);
            return null;
        }

        return KeptTextFiles.Text(file);
    }
}
