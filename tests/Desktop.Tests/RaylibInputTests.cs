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
}
