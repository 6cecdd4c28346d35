namespace Game.Tests;

/// <summary>The tests' scratch folders under the system's temporary folder.</summary>
internal static class TestFolders
{
    /// <summary>The path of a folder of this test's own, named after <paramref name="prefix"/> (not made yet).</summary>
    public static string Fresh(string prefix) => Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>Removes a scratch folder with all it holds; one already gone, or still held by a closing file, is left to the system.</summary>
    public static void Remove(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The repository's content folder, found by walking up from the test's output folder.</summary>
    public static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "content", "bundles.json")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/");
    }
}
