using StandIns.Assets;

namespace ContentBuilder;

/// <summary>
/// The files below a content folder, hidden ones left out. A link, to a file or a folder, is
/// followed only when it really leads to a place inside the content folder; one that leads out is
/// refused by name, so nothing from outside the content ends up in what is delivered. A folder
/// reached twice through links is walked once.
/// </summary>
internal static class ContentFiles
{
    public static List<string> Enumerate(string folder, string content, Action<BuildError> refuse)
    {
        var files = new List<string>();
        var walked = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        pending.Push(folder);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (RealPath.Of(current) is not { } real || !walked.Add(real))
            {
                continue;
            }

            foreach (var entry in new DirectoryInfo(current).EnumerateFileSystemInfos())
            {
                if (entry.Name.StartsWith('.'))
                {
                    continue;
                }

                if (entry.LinkTarget != null && !RealPath.IsInside(content, entry.FullName))
                {
                    refuse(new BuildError(entry.FullName, 1, $"is a link that leads out of the content folder (to \"{entry.LinkTarget}\"); only what lies inside the content folder is delivered"));
                    continue;
                }

                if (Directory.Exists(entry.FullName))
                {
                    pending.Push(entry.FullName);
                }
                else if (File.Exists(entry.FullName))
                {
                    files.Add(entry.FullName);
                }
            }
        }

        return files;
    }
}
