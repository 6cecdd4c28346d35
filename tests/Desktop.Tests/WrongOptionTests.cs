/*
 * Starts the desktop program with option combinations that parse but cannot be used, and checks
 * that each is turned away. The table of cases is built before a run's folder exists, so its paths
 * carry a marker that the test swaps for the real path, in the arguments and in the expected line
 * alike. The test first fills the folder with the files the cases name, lists it, runs the
 * program, and then checks the exit code, the single line said and that the listing is unchanged.
 * A new case that names a file needs that file written before the listing.
 */
namespace Desktop.Tests;

/// <summary>Options that parse but name something wrong are refused before anything runs: one line, exit 2, nothing written.</summary>
public class WrongOptionTests
{
    /// <summary>
    /// Must be replaced in the arguments and in the expected line together, since the program
    /// repeats the path it was given.
    /// </summary>
    private const string Scratch = "{scratch}";

    /// <summary>
    /// Each row is a command line and the beginning of the line it must produce. Only the beginning
    /// is compared, so a row may stop before the message does. The rows without --headless must be
    /// refused as well.
    /// </summary>
    public static TheoryData<string[], string> Cases => new()
    {
        { ["--headless", "--battle", "quest:999"], "--battle quest:999: our records have no quest 999" },
        { ["--headless", "--battle", "tower:1:99"], "--battle tower:1:99: our records have no floor 99 in tower 1" },
        { ["--headless", "--battle", "tower:9:1"], "--battle tower:9:1: our records have no tower 9" },
        { ["--battle", "quest:999", "--frames", "5"], "--battle quest:999: our records have no quest 999" },
        { ["--headless", "--content", Scratch + "/nowhere"], "--content: the folder " + Scratch + "/nowhere does not exist" },
        { ["--headless", "--content", Scratch + "/file.txt"], "--content: " + Scratch + "/file.txt is a file, not a folder" },
        { ["--decode-save", Scratch + "/file.txt", "--content", Scratch + "/nowhere"], "--content: the folder " + Scratch + "/nowhere does not exist" },
        { ["--frames", "1", "--screenshot", Scratch + "/no/such/dir/x.png"], "--screenshot: the folder " + Scratch + "/no/such/dir does not exist" },
        { ["--headless", "--battle", "quest:1", "--screenshot", Scratch + "/x.png"], "--screenshot needs the window; it cannot go with --headless" },
        { ["--headless", "--screenshot", Scratch + "/x.png"], "--screenshot needs the window; it cannot go with --headless" },
        { ["--headless", "--scene", "demo", "--input", Scratch + "/file.txt"], "--input cannot go with --scene" },
        { ["--headless", "--seed", "3"], "--seed needs --battle" },
        { ["--headless", "--input-by", "mouse"], "--input-by needs --input: it says what the input file's taps press" },
        { ["--frames", "5", "--frames-after-input"], "--frames-after-input needs --input: its frames count from the input's last line" },
        { ["--frames", "5", "--draw-counted-only"], "--draw-counted-only needs --frames-after-input: the frames it leaves undrawn are those before the count" },
        { ["--headless", "--battle", "quest:1", "--input", Scratch], "--input: " + Scratch + " is a folder, not an input timeline file" },
        { ["--headless", "--battle", "quest:1", "--input", Scratch + "/missing.txt"], "--input: " + Scratch + "/missing.txt does not exist" },
        { ["--headless", "--battle", "quest:1", "--input", Scratch + "/utf16.txt"], "--input: " + Scratch + "/utf16.txt is UTF-16 or binary, not UTF-8 text; save the timeline as UTF-8" },
        { ["--headless", "--battle", "quest:1", "--input", Scratch + "/latin1.txt"], "--input: " + Scratch + "/latin1.txt is not UTF-8 text; save the timeline as UTF-8" },
        { ["--headless", "--battle", "quest:1", "--input", Scratch + "/file.txt"], "--input refused: " + Scratch + "/file.txt:1: unknown key \"jumpp\"" },
        { ["--frames", "ten"], "--frames needs a positive whole number, not \"ten\"" },
        { ["--headless", "--versus-time", "0"], "--versus-time needs a positive whole number of seconds, not \"0\"" },
        { ["--headless", "--battle", "ai", "--versus-time", "20"], "--versus-time is for the game's versus battles; a --battle plays none" },
        { ["--headless", "--battle", "ai", "--hold-versus-join"], "--hold-versus-join is for the game's versus matching; a --battle has none" },
        { ["--headless", "--battle", "ai", "--versus-join-after", "/tmp/x"], "--versus-join-after is for the game's versus matching; a --battle has none" },
        { ["--headless", "--versus-join-after", " "], "--versus-join-after needs the file the join waits for" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_option_is_refused_with_one_line_and_exit_2_and_writes_nothing(string[] args, string line)
    {
        using var scratch = new ScratchFolder("wrong-option");
        // Only a path: the folder is not created here, so a program that made its data folder
        // before refusing would show up in the second listing.
        var data = Path.Combine(scratch.FullName, "data");
        // Serves two kinds of row: an existing file where --content wants a folder, and a timeline
        // whose first line names an unknown key, hence the ":1:" in that message.
        File.WriteAllText(Path.Combine(scratch.FullName, "file.txt"), "0 jumpp\n");
        // Encoding.Unicode is UTF-16, so each of these characters takes two bytes, one of them
        // zero.
        File.WriteAllText(Path.Combine(scratch.FullName, "utf16.txt"), "0 right\n", System.Text.Encoding.Unicode);
        // 0xE9 opens a three-byte sequence in UTF-8 but a newline follows it, so the file is
        // invalid UTF-8 without holding any zero byte, which keeps it apart from the UTF-16 case.
        File.WriteAllBytes(Path.Combine(scratch.FullName, "latin1.txt"), [(byte)'0', (byte)' ', 0xE9, (byte)'\n']);
        // ToList takes the listing now; a lazy query would only run after the program and compare
        // the folder with itself. The sort is needed because the file system promises no order.
        var before = Directory.GetFileSystemEntries(scratch.FullName, "*", SearchOption.AllDirectories).Order().ToList();

        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, [.. args.Select(a => a.Replace(Scratch, scratch.FullName, StringComparison.Ordinal)), "--data", data]);

        Assert.True(code == 2, output);
        // The engine's own log lines ("[info] ...") aside, the program says one thing: what is wrong.
        var said = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith('[')).ToList();
        Assert.Single(said);
        Assert.StartsWith(line.Replace(Scratch, scratch.FullName, StringComparison.Ordinal), said[0], StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(scratch.FullName, "*", SearchOption.AllDirectories).Order().ToList());
    }
}
