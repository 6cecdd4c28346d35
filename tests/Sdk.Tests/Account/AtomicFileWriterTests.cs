/*
 * Tests that files are replaced whole: new content goes to a uniquely named temporary file beside
 * the target, which is then renamed over it. The tests check this under parallel writers, for the
 * naming rule, for the folder flush, and through the device kit that stores the client id. Each
 * test works in a folder of its own, which Dispose deletes.
 */
using System.Text;
using Pomvar.Desktop;

namespace Sdk.Tests.Account;

public sealed class AtomicFileWriterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "atomic-writer-" + Guid.NewGuid().ToString("N"));

    public AtomicFileWriterTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Writers_of_one_file_at_once_each_use_their_own_temporary_file_and_one_whole_content_wins()
    {
        var target = Path.Combine(_folder, "00010.bin");
        // Each writer's content is one letter repeated 4096 times, 'a' to 'h', so a file mixed
        // from two writers would equal none of the eight.
        var contents = Enumerable.Range(0, 8).Select(n => Encoding.ASCII.GetBytes(new string((char)('a' + n), 4096))).ToArray();
        var failures = new List<Exception>();

        // Eight writers with 40 rounds each make 320 writes to one path, allowed to overlap fully.
        Parallel.For(0, contents.Length, new ParallelOptions { MaxDegreeOfParallelism = contents.Length }, writer =>
        {
            for (var round = 0; round < 40; round++)
            {
                try
                {
                    AtomicFileWriter.WriteAllBytes(target, contents[writer]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // List is not thread-safe, and several writers may fail at once.
                    lock (failures)
                    {
                        failures.Add(e);
                    }
                }
            }
        });

        Assert.Empty(failures);
        Assert.Contains(File.ReadAllBytes(target), contents);
        // The target being alone in the folder shows that no temporary file was left.
        Assert.Equal([target], Directory.GetFiles(_folder));
    }

    [Fact]
    public void Temporary_names_are_beside_the_target_and_never_repeat()
    {
        var target = Path.Combine(_folder, "client_id");
        var names = Enumerable.Range(0, 100).Select(_ => AtomicFileWriter.TemporaryName(target)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.True(AtomicFileWriter.IsTemporaryOf(target, n), n));
        Assert.All(names, n => Assert.Equal(_folder, Path.GetDirectoryName(n)));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename()
    {
        Assert.True(AtomicFileWriter.SyncFolder(_folder));
        // A folder that cannot be flushed is reported as false, not thrown.
        Assert.False(AtomicFileWriter.SyncFolder(Path.Combine(_folder, "missing")));
    }

    [Fact]
    public void A_damaged_client_id_is_replaced_by_rename_not_written_in_place()
    {
        // Written in place, the new id would land in the file the old entry leads to; a rename
        // replaces the entry itself and leaves that file alone.
        var device = Path.Combine(_folder, "device");
        Directory.CreateDirectory(device);
        var elsewhere = Path.Combine(_folder, "elsewhere");
        File.WriteAllText(elsewhere, "damaged");
        var stored = Path.Combine(device, "client_id");
        File.CreateSymbolicLink(stored, elsewhere);

        // The text "damaged" is not accepted as an id, so this call has to create and store a new
        // one.
        var id = new DesktopDeviceKit(_folder).pomvar_getClientId();

        Assert.Equal("damaged", File.ReadAllText(elsewhere));
        // LinkTarget is null for a regular file, so the link itself is gone.
        Assert.Null(new FileInfo(stored).LinkTarget);
        Assert.Equal(id, File.ReadAllText(stored));
        // A second kit returns the same id, so it was read back from the file and not made anew.
        Assert.Equal(id, new DesktopDeviceKit(_folder).pomvar_getClientId());
        Assert.Equal([stored], Directory.GetFiles(device));
    }
}
