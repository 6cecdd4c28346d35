namespace Desktop.Tests;

/// <summary>A fresh folder under the temporary folder for one test, removed with everything in it when disposed.</summary>
internal sealed class ScratchFolder : IDisposable
{
    private readonly DirectoryInfo _folder;

    public ScratchFolder(string prefix) => _folder = Directory.CreateTempSubdirectory(prefix);

    public string FullName => _folder.FullName;

    public void Dispose() => _folder.Delete(true);
}
