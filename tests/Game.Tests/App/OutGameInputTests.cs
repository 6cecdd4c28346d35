/*
 * Checks how GmOutGameInputFile.Parse turns text into a list of input lines, or refuses the whole
 * file with null and a reason. Parsing works on a string alone, so no game is booted. The first
 * test covers the accepted forms in one text, the second gives one malformed text per case.
 */
using System.Numerics;
using Game.App;

namespace Game.Tests.App;

/// <summary>The out-game input file: what each line means and what is refused with its line.</summary>
public sealed class OutGameInputTests
{
    [Fact]
    public void Each_action_reads_with_its_frame_and_comments_and_blank_lines_are_passed_over()
    {
        var lines = GmOutGameInputFile.Parse("# start\n0 tap TapToStart\n\n0 tap Window/Ok # the window's\n12 tap 640.5 360\n12 back\n40 text NameField  ゆう しゃ \n40 wait gm_scene_home\n41 idle\n41 taps TutorialMessage VsBottom/Home\n41 taps 900 360.5 DemoTap\n41 taps TutorialMessage 900 360 DemoTap\n", out var error);

        Assert.Equal("", error);
        Assert.Equal(
            [
                new GmInputLine(2, 0, GmInputAction.Tap, "TapToStart"),
                new GmInputLine(4, 0, GmInputAction.Tap, "Window/Ok"),
                new GmInputLine(5, 12, GmInputAction.TapPoint, Point: new Vector2(640.5f, 360)),
                new GmInputLine(6, 12, GmInputAction.Back),
                new GmInputLine(7, 40, GmInputAction.Text, "NameField", Text: "ゆう しゃ"),
                new GmInputLine(8, 40, GmInputAction.Wait, "gm_scene_home"),
                new GmInputLine(9, 41, GmInputAction.Idle),
                new GmInputLine(10, 41, GmInputAction.TapsUntil, "TutorialMessage", Text: "VsBottom/Home"),
                new GmInputLine(11, 41, GmInputAction.TapsPointUntil, Point: new Vector2(900f, 360.5f), Text: "DemoTap"),
                new GmInputLine(12, 41, GmInputAction.TapsPointUntil, "TutorialMessage", new Vector2(900f, 360f), "DemoTap"),
            ],
            lines);
    }

    [Theory]
    [InlineData("x tap A", "1: \"x\" is not a frame number")]
    [InlineData("-1 tap A", "1: \"-1\" is not a frame number")]
    [InlineData("5 tap A\n4 tap B", "2: frame 4 comes before the frame 5 of the line above")]
    [InlineData("3", "1: an action is missing after the frame")]
    [InlineData("3 press A", "1: \"3 press A\" is not an action")]
    [InlineData("3 tap", "1: \"3 tap\" is not an action")]
    [InlineData("3 back now", "1: \"3 back now\" is not an action")]
    [InlineData("3 idle now", "1: \"3 idle now\" is not an action")]
    [InlineData("3 tap 1 nan", "1: \"3 tap 1 nan\" is not an action")]
    [InlineData("3 taps TutorialMessage", "1: \"3 taps TutorialMessage\" is not an action")]
    [InlineData("3 taps 900 nan DemoTap", "1: \"3 taps 900 nan DemoTap\" is not an action")]
    [InlineData("3 taps TutorialMessage 900 nan DemoTap", "1: \"3 taps TutorialMessage 900 nan DemoTap\" is not an action")]
    public void A_malformed_line_refuses_the_file_with_its_number(string text, string reason)
    {
        // One bad line is enough: in the case of frames 5 and 4 the good first line is not
        // returned either.
        Assert.Null(GmOutGameInputFile.Parse(text, out var error));
        // Only the start is compared, so the message may go on after the reason.
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }
}
