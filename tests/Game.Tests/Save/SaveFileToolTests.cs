/*
 * Checks SaveFileTool.Decode, which prints the JSON of a save file to one writer, reports trouble
 * to another and returns a code for the outcome. Each test passes in string writers and compares
 * the code with what was written. Unreadable stands for input that is refused or cannot be read,
 * Undecodable for content that was read but is no save file.
 */
using Game.Data;

namespace Game.Tests.Save;

public sealed class SaveFileToolTests : SaveTestBase
{
    [Fact]
    public void A_save_file_prints_as_its_json()
    {
        GmVersionRepository.Instance.info.dataVersionLatest = 3;
        GmVersionRepository.Instance.Save();
        var output = new StringWriter();
        var error = new StringWriter();

        var code = SaveFileTool.Decode(RepoDir + "00050.bin", output, error);

        Assert.Equal(SaveFileTool.Ok, code);
        // The whole text is compared, so key order, the untouched member at 0 and the single line
        // end are all fixed.
        Assert.Equal("{\"dataVersionCurrent\":0,\"dataVersionLatest\":3}" + Environment.NewLine, output.ToString());
        Assert.Empty(error.ToString());
    }

    [Fact]
    public void The_hand_made_fixture_prints_its_json()
    {
        var output = new StringWriter();

        var code = SaveFileTool.Decode(Path.Combine(AppContext.BaseDirectory, "Save", "Fixtures", "00010.bin"), output, new StringWriter());

        Assert.Equal(SaveFileTool.Ok, code);
        // The fixture ends with a newline, which Decode drops with everything after the last brace
        // before adding the line end of the platform.
        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Save", "Fixtures", "self-00010.json")).TrimEnd('\n');
        Assert.Equal(expected + Environment.NewLine, output.ToString());
    }

    [Theory]
    [InlineData("missing", SaveFileTool.Unreadable)]
    [InlineData("", SaveFileTool.Unreadable)]
    [InlineData("damaged", SaveFileTool.Undecodable)]
    public void A_file_that_cannot_be_read_is_reported_and_left_alone(string which, int expected)
    {
        Directory.CreateDirectory(Root);
        var path = which switch
        {
            "missing" => Path.Combine(Root, "absent.bin"),
            "damaged" => Path.Combine(Root, "damaged.bin"),
            _ => "",
        };
        if (which == "damaged")
        {
            File.WriteAllText(path, "not a save file");
        }

        var output = new StringWriter();
        var error = new StringWriter();
        var code = SaveFileTool.Decode(path, output, error);

        Assert.Equal(expected, code);
        // Nothing reaches the output on failure, so a caller who redirects it gets no half result.
        Assert.Empty(output.ToString());
        Assert.NotEmpty(error.ToString());
        if (which == "damaged")
        {
            // Unlike a repository's load, the tool does not move a damaged file aside.
            Assert.Equal("not a save file", File.ReadAllText(path));
        }
    }

    [Theory]
    [InlineData("device", "is not a regular file")]
    [InlineData("link to a device", "is not a regular file")]
    [InlineData("folder", "is not a regular file")]
    [InlineData("too large", "larger than a save file can be")]
    public void Only_a_regular_file_of_a_save_files_size_is_read(string which, string message)
    {
        Directory.CreateDirectory(Root);
        var path = Path.Combine(Root, "input.bin");
        switch (which)
        {
            // /dev/zero never ends, so the kind of file must be checked before reading, or Decode
            // would not return. Where the device is missing, the guard fails and the case falls
            // through to the return below.
            case "device" when File.Exists("/dev/zero"):
                path = "/dev/zero";
                break;
            case "link to a device" when File.Exists("/dev/zero"):
                // The link must be judged by its target, not by its own name in a normal folder.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "device" or "link to a device":
                return; // a system without such a device
            case "folder":
                path = Root;
                break;
            default:
                using (var stream = File.Create(path))
                {
                    // One byte over the limit, set as a length without writing any content.
                    stream.SetLength(Game.Data.SaveFileFormat.MaxFileBytes + 1L);
                }

                break;
        }

        var error = new StringWriter();
        var code = SaveFileTool.Decode(path, new StringWriter(), error);

        Assert.Equal(SaveFileTool.Unreadable, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }
}
