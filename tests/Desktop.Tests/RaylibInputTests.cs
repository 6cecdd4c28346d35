using Engine.Input;
using Engine.Raylib;
using Raylib_cs;

namespace Desktop.Tests;

public class RaylibInputTests
{
    [Fact]
    public void A_queued_press_reads_as_down_though_the_key_is_already_up()
    {
        // The window's queue: Return and A went down since the last frame; only A is still held;
        // 999 is a key the engine does not sample.
        var queue = new Queue<int>([(int)KeyboardKey.Enter, 999, (int)KeyboardKey.A]);
        var raw = new RawInput();
        RaylibInput.ReadKeys(raw, k => k == KeyboardKey.A, () => queue.Count > 0 ? queue.Dequeue() : 0);

        Assert.Empty(queue);
        Assert.True(raw.Pressed[(int)KeyCode.Return] && !raw.Keys[(int)KeyCode.Return]);
        Assert.True(raw.Pressed[(int)KeyCode.A] && raw.Keys[(int)KeyCode.A]);
        Assert.False(raw.Pressed[(int)KeyCode.Space] || raw.Keys[(int)KeyCode.Space]);
    }

    private static string Strokes(RawInput raw) =>
        string.Concat(raw.Strokes.Select(s => s.IsKey ? "[" + s.Key + "]" : s.Char.ToString()));

    [Theory]
    // a, b, Backspace, c: the character queue says "abc", the key queue puts the Backspace after b.
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.B, KeyboardKey.Backspace, KeyboardKey.C }, "abc", "ab[Backspace]c")]
    // Three quick Backspaces are three strokes; Shift types nothing of its own.
    [InlineData(new[] { KeyboardKey.LeftShift, KeyboardKey.A, KeyboardKey.Backspace, KeyboardKey.Backspace, KeyboardKey.Backspace }, "A", "A[Backspace][Backspace][Backspace]")]
    // Characters without keys of their own (an input method's) come after the keys' order.
    [InlineData(new[] { KeyboardKey.Left, KeyboardKey.Enter }, "あい", "[LeftArrow][Return]あい")]
    public void The_two_window_queues_merge_into_the_order_of_typing(KeyboardKey[] keys, string chars, string expected)
    {
        var raw = new RawInput();
        RaylibInput.ReadStrokes(raw, keys.Select(k => (int)k).ToList(), chars.Select(c => (int)c).ToList(), _ => false);
        Assert.Equal(expected, Strokes(raw));
    }

    [Fact]
    public void A_held_editing_key_repeats_and_a_character_beyond_the_basic_plane_is_two_units()
    {
        var raw = new RawInput();
        RaylibInput.ReadStrokes(raw, [], [0x1F600], k => k == KeyboardKey.Backspace);
        Assert.Equal("\U0001F600[Backspace]", Strokes(raw));
    }

    // The server's button changes, each with the pointer's place on the screen when it came: D or U
    // (left button down or up) at a screen point, for a window whose client area stands at (100, 50).
    // What the frame gets: each change at its place in the frame (from the bottom left), or nothing.
    [Theory]
    [InlineData(960, 540, "D400,250 U400,250", false, "D300,340 U300,340")] // a click, wherever the pointer is by the frame
    [InlineData(960, 540, "D50,20 U400,250", false, "")] // pressed outside the window: neither counts
    [InlineData(960, 540, "D400,250 U2000,900", false, "D300,340 U1900,-310")] // let go outside: the release counts
    [InlineData(960, 540, "D400,250 U400,250", true, "")] // another window covers the game there
    [InlineData(1280, 800, "D740,490", false, "D640,320")] // a taller window: the frame's bars above and below
    public void The_servers_button_changes_count_at_their_places_inside_the_window(int width, int height, string changes, bool covered, string expected)
    {
        var raw = new RawInput();
        var list = changes.Split(' ').Select(c =>
        {
            var xy = c[1..].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            return new XPointerButtons.Change(0, c[0] == 'D', new System.Numerics.Vector2(xy[0], xy[1]));
        }).ToList();

        RaylibInput.TakeButtonChanges(raw, list, new System.Numerics.Vector2(100, 50), (width, height), covered, new bool[3]);

        Assert.Equal(expected, string.Join(' ', raw.MouseChanges.Select(m => FormattableString.Invariant($"{(m.Down ? "D" : "U")}{m.Position.X},{m.Position.Y}"))));
    }
}
