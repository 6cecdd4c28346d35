/*
 * Drives a headless engine host one frame at a time and checks what its sampled input state
 * reports for keys, axes, touches, the mouse and a failing source. Tests queue changes on a
 * scripted source, call Step to have them sampled, then read the host's InputState, so an assert
 * placed before the Step still sees the old frame. Cases that need several mouse changes between
 * two frames use a source of their own that fills RawInput directly. xUnit creates a new class
 * instance per test case, so frame count, pressed keys and captured logs do not carry over.
 */
using System.Numerics;
using Engine.Input;
using Engine.Loop;

namespace Engine.Tests;

public class InputTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly HeadlessHost _host;
    private readonly LogCapture _logs = new();

    /// <summary>
    /// Field initialisers run before this body, so the scripted source already exists when the host
    /// takes it and log capture is already active.
    /// </summary>
    public InputTests() => _host = new HeadlessHost(_input);

    public void Dispose() => _logs.Dispose();

    /// <summary>
    /// Asks the host again on each use, so asserts after a Step do not hold on to an object read in
    /// an earlier frame.
    /// </summary>
    private InputState State => _host.Input;

    [Fact]
    public void Keys_report_held_down_and_up_edges_once_per_frame()
    {
        _input.Press(KeyCode.Space).Press(KeyCode.Escape);
        _host.Step();
        Assert.True(State.GetKeyDown(KeyCode.Space) && State.GetKey(KeyCode.Space) && State.BackPressed);
        _host.Step();
        Assert.True(State.GetKey(KeyCode.Space));
        // Neither key has been released yet, so BackPressed follows the press edge of Escape and
        // not its held state.
        Assert.False(State.GetKeyDown(KeyCode.Space) || State.BackPressed);
        _input.Release(KeyCode.Space);
        _host.Step();
        Assert.True(State.GetKeyUp(KeyCode.Space));
        Assert.False(State.GetKey(KeyCode.Space));
        _host.Step();
        Assert.False(State.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void State_stays_the_same_within_a_frame()
    {
        _host.Step();
        _input.Press(KeyCode.A);
        Assert.False(State.GetKey(KeyCode.A)); // sampled at the start of the next frame
        _host.Step();
        Assert.True(State.GetKey(KeyCode.A));
    }

    /// <summary>
    /// Opposite keys cancel, so A with D gives -1 + 1 = 0. Arrows and letters can be mixed across
    /// axes: W with LeftArrow gives -1 horizontally and 1 vertically, up being positive.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.LeftArrow }, -1f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    public void Axes_read_arrows_and_wasd(KeyCode[] keys, float horizontal, float vertical)
    {
        foreach (var k in keys)
        {
            _input.Press(k);
        }

        _host.Step();
        Assert.Equal(horizontal, State.GetAxis("Horizontal"));
        Assert.Equal(vertical, State.GetAxis("Vertical"));
        Assert.Equal(0f, State.GetAxis("Mouse X"));
        // The second read is deliberate: an axis without a mapping reads 0 each time, but the
        // Single assert below allows just one warning for the name.
        Assert.Equal(0f, State.GetAxis("Mouse X"));
        Assert.Single(_logs.Warnings, l => l.Contains("\"Mouse X\""));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_and_ended()
    {
        _input.TouchDown(3, new Vector2(10, 10)).TouchDown(5, new Vector2(50, 50));
        _host.Step();
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], State.Touches.Select(t => t.Phase));
        _input.TouchMove(3, new Vector2(12, 10));
        _host.Step();
        // The delta is measured against the previous frame: (12, 10) - (10, 10) = (2, 0).
        Assert.Equal(new Touch(3, new Vector2(12, 10), new Vector2(2, 0), TouchPhase.Moved), State.GetTouch(0));
        Assert.Equal(TouchPhase.Stationary, State.GetTouch(1).Phase);
        _input.TouchUp(3);
        _host.Step();
        // A lifted finger is listed for one more frame, after those still down. Finger 5 therefore
        // moves from index 1 to index 0, so a touch has to be followed by FingerId and not by
        // index.
        Assert.Equal([(5, TouchPhase.Stationary), (3, TouchPhase.Ended)], State.Touches.Select(t => (t.FingerId, t.Phase)));
        _input.TouchUp(5);
        _host.Step();
        // The first Step reports finger 5 as Ended, and only the second one drops it from the
        // list.
        _host.Step();
        Assert.Equal(0, State.TouchCount);
    }

    [Fact]
    public void The_mouse_acts_as_touch_zero()
    {
        _input.MousePosition = new Vector2(100, 200);
        _input.MouseDown();
        _host.Step();
        Assert.True(State.GetMouseButtonDown(0));
        // The pointer was placed in the same gap as the press, yet Began must carry a zero delta
        // and not the jump to that place.
        Assert.Equal(new Touch(0, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began), State.GetTouch(0));
        _input.MousePosition = new Vector2(110, 200);
        _host.Step();
        Assert.Equal(TouchPhase.Moved, State.GetTouch(0).Phase);
        _input.MouseUp();
        _host.Step();
        Assert.Equal(TouchPhase.Ended, State.GetTouch(0).Phase);
        Assert.True(State.GetMouseButtonUp(0));
        _host.Step();
        Assert.Equal(0, State.TouchCount);
    }

    [Fact]
    public void Scripted_changes_apply_at_their_frame()
    {
        _input.At(3, i => i.Press(KeyCode.Return)).At(4, i => i.Release(KeyCode.Return));
        var downs = new List<int>();
        for (var f = 1; f <= 5; f++)
        {
            _host.Step();
            if (State.GetKeyDown(KeyCode.Return))
            {
                // Records the host's own frame count and not f, which ties the numbering used by
                // At to Time.FrameCount. The expected [3] also rules out a repeated down edge in
                // frames 4 and 5.
                downs.Add(_host.Time.FrameCount);
            }
        }

        Assert.Equal([3], downs);
    }

    // Per frame: down, held, up, for a key tapped (pressed and let go between two samples) before frame 1.
    [Theory]
    [InlineData(false, "down held|up")]
    [InlineData(true, "down held|held")] // held before, let go and pressed again between the samples
    public void A_press_between_two_frames_counts_as_down_for_one_frame(bool heldBefore, string expected)
    {
        if (heldBefore)
        {
            _input.Press(KeyCode.Return);
            // Uses up the edge of the first press, so a down seen in the loop can only come from
            // the Tap.
            _host.Step();
        }

        _input.Tap(KeyCode.Return);
        var frames = new List<string>();
        for (var f = 0; f < 2; f++)
        {
            _host.Step();
            // OfType drops the nulls, so only the states that are true get joined: the frame after
            // a plain tap gives "up" without stray spaces.
            frames.Add(string.Join(' ', new[]
            {
                State.GetKeyDown(KeyCode.Return) ? "down" : null,
                State.GetKey(KeyCode.Return) ? "held" : null,
                State.GetKeyUp(KeyCode.Return) ? "up" : null,
            }.OfType<string>()));
        }

        Assert.Equal(expected, string.Join('|', frames));
    }

    /// <summary>A window that reports each button change of the gap before the first frame, the pointer then being elsewhere.</summary>
    private sealed class ChangesSource(string changes, bool heldBefore) : IInputSource
    {
        /// <summary>
        /// Must differ from PointerNow, because the test tells by position whether a touch sits
        /// where the button changed or where the pointer is now.
        /// </summary>
        public static readonly Vector2 PressedAt = new(120, 80);
        public static readonly Vector2 PointerNow = new(300, 200);
        private int _frame;

        public void Read(RawInput into)
        {
            // Counts reads: the first sets the state before the gap, the second delivers the
            // changes, and later ones repeat the resulting button state.
            _frame++;
            into.MousePosition = PointerNow;
            into.MousePresent = true;
            if (_frame == 1)
            {
                into.MouseButtons[0] = heldBefore;
                return;
            }

            var held = heldBefore;
            if (_frame == 2)
            {
                foreach (var c in changes)
                {
                    // After the loop this holds the last change, so "UD" ends held and "DU" ends
                    // released. With no changes it stays at heldBefore.
                    held = c == 'D';
                    into.MouseChanges.Add(new MouseButtonChange(0, held, PressedAt));
                }
            }
            else
            {
                held = changes.Length > 0 ? changes[^1] == 'D' : heldBefore;
            }

            into.MouseButtons[0] = held;
        }
    }

    // Per frame after the gap: the left button's edges and where touch 0 is, for the changes the window
    // saw in the gap (D down, U up), with the button up or held before it.
    [Theory]
    [InlineData("DU", false, "down@press|up@press|-")] // a click quicker than a frame
    [InlineData("DUDU", false, "down@press|up@press|down@press|up@press|-")] // a double click within a frame
    [InlineData("UD", true, "up@press|down@press|held@now")] // let go and pressed again within a frame
    [InlineData("D", false, "down@press|held@now|held@now")]
    [InlineData("", true, "held@now|held@now|held@now")]
    public void Every_mouse_press_the_window_saw_counts_one_frame_at_a_time_at_its_place(string changes, bool heldBefore, string expected)
    {
        var host = new HeadlessHost(new ChangesSource(changes, heldBefore));
        // Samples the state before the gap. It is not recorded, so the expected text starts with
        // the frame that receives the changes.
        host.Step();
        var frames = new List<string>();
        // Runs one frame per expected entry. "DUDU" arrives in a single Read but has to spread
        // over four frames, one edge each, before the fifth shows nothing.
        for (var f = 0; f < expected.Split('|').Length; f++)
        {
            host.Step();
            var input = host.Input;
            var edge = input.GetMouseButtonDown(0) ? "down" : input.GetMouseButtonUp(0) ? "up" : input.GetMouseButton(0) ? "held" : null;
            var touch = input.TouchCount == 1 ? input.GetTouch(0) : (Touch?)null;
            // With no touch both comparisons are false, because a null position equals neither
            // point, and the suffix stays empty.
            var at = touch?.Position == ChangesSource.PressedAt ? "@press" : touch?.Position == ChangesSource.PointerNow ? "@now" : "";
            Assert.Equal(edge == null, touch == null);
            // Began and Ended are enforced on edge frames only. On a held frame the phase is
            // compared with itself, so Moved passes when the touch goes from the press position to
            // the current pointer.
            Assert.True(touch == null || touch.Value.Phase == (edge == "down" ? TouchPhase.Began : edge == "up" ? TouchPhase.Ended : touch.Value.Phase));
            frames.Add(edge == null ? "-" : edge + at);
        }

        Assert.Equal(expected, string.Join('|', frames));
    }

    private sealed class BrokenSource : IInputSource
    {
        public void Read(RawInput into)
        {
            // Set before the throw so that the test can tell whether half-filled input is
            // discarded: A must still read as not pressed.
            into.Keys[(int)KeyCode.A] = true;
            throw new IOException("device gone");
        }
    }

    [Fact]
    public void A_failing_source_reads_as_no_input()
    {
        _host.InputSource = new BrokenSource();
        // The exception must not leave Step. It is expected in the error log, with its message,
        // instead.
        _host.Step();
        Assert.False(State.GetKey(KeyCode.A));
        Assert.Contains(_logs.Errors, l => l.Contains("device gone"));
    }
}
