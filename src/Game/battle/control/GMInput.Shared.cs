/*
 * Keeps the battle's touch results and button flags in static fields, so readers need no reference
 * to the input component. Step writes the gesture values during Update, and the read-only
 * properties pass them on unchanged. Buttons travel the other way: callers set flags by id, and
 * others poll them. The barrage and one-shot pulses last until EndFrame clears them in LateUpdate,
 * so they must be read before that.
 */
using System.Numerics;

namespace Game.Battle;

// The class-wide results and buttons every reader shares. They outlive the component: a new
// battle's component resets only what its set-up resets, and each frame resets the frame results.
public sealed partial class GMInput
{
    public static readonly Vector2[] point_screen = new Vector2[num_finger];
    /// <summary>
    /// Gates only the opening of the virtual pad when a touch begins; gestures are still worked out
    /// while it is false.
    /// </summary>
    public static bool visible = true;
    /// <summary>
    /// While true, touch_move drags the stick's start along once the finger is over four axis
    /// ranges away, 320 units at the default 80.
    /// </summary>
    public static bool isMoveMode = true;
    /// <summary>
    /// The raw count given to Step, which can exceed num_finger, so it is no bound for indexing the
    /// arrays here.
    /// </summary>
    public static int touchCount;
    public static float stay_time;
    public static Vector2 flick;
    public static float FlickDuration { get; set; }
    /// <summary>
    /// From -1 to 1: the first finger's offset clamped to the axis range and divided by it, so 40
    /// units at range 80 give 0.5.
    /// </summary>
    public static float axis_x;
    public static float axis_y;
    public static readonly Vector2[] delta = new Vector2[num_finger];
    public static bool tap;
    /// <summary>
    /// Keeps the last tap's length until the next one, so it belongs to this frame only while tap
    /// is true.
    /// </summary>
    public static float tap_duration;
    public static bool touch_screen;
    public static Vector2 touch_pos;
    public static Vector2 touch_pos_org;
    public static bool isDoubleTap;
    public static Vector2 doubleFlick;
    public static float touch_dx;
    public static bool touch_button_Barrage;
    public static readonly bool[] on_touch_button_one = new bool[4];
    public static readonly bool[] button_state = new bool[num_button];
    public static readonly bool[] button_release_state = new bool[num_button];
    public static bool isJumpButton;

    public static float StayTime => stay_time;

    public static Vector2 Flick => flick;

    public static float Axis_x => axis_x;

    public static float Axis_y => axis_y;

    public static Vector2 Delta => delta[0];

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison rejects both ends.
    /// </summary>
    public static Vector2 getDelta(int index) => (uint)index < num_finger ? delta[index] : Vector2.Zero;

    public static bool isTap => tap;

    public static float TapDuration => tap_duration;

    public static bool isTouch => touch_screen;

    public static Vector2 TouchPos => touch_pos;

    public static Vector2 ScreenTouchPos => touch_pos_org;

    public static bool IsDoubleTap() => isDoubleTap;

    public static Vector2 GetDoubleFlick() => doubleFlick;

    public static bool isJump
    {
        get => isJumpButton;
        set => isJumpButton = value;
    }

    /// <summary>Pushes a button: every released flag is set, then this one is pushed and not released.</summary>
    public static void push_button(int id)
    {
        if (!Valid(id))
        {
            return;
        }

        // Earlier buttons keep their pushed flag: after pushing 3 and then 5, both read as pushed,
        // but only 5 reads as not released.
        Array.Fill(button_release_state, true);
        button_state[id] = true;
        button_release_state[id] = false;
    }

    public static void releaseButton(int id)
    {
        if (Valid(id))
        {
            // The pushed flag stays set until resetButton clears it.
            button_release_state[id] = true;
        }
    }

    public static void all_releaseButton() => Array.Fill(button_release_state, true);

    public static void resetButton(int id)
    {
        if (Valid(id))
        {
            button_state[id] = false;
        }
    }

    public static bool isButtonPush(int id) => Valid(id) && button_state[id];

    public static bool isButtonRelease(int id) => Valid(id) && button_release_state[id];

    /// <summary>True when every button's released flag is set.</summary>
    public static bool one_releaseButton()
    {
        foreach (var r in button_release_state)
        {
            if (!r)
            {
                return false;
            }
        }

        return true;
    }

    public static void Push_touch_button_Barrage() => touch_button_Barrage = true;

    public static void Push_one_button_time(int index)
    {
        if ((uint)index < (uint)on_touch_button_one.Length)
        {
            on_touch_button_one[index] = true;
        }
    }

    /// <summary>Clears every class-wide result (a fresh battle or a test).</summary>
    public static void ResetShared()
    {
        Array.Clear(point_screen);
        visible = true;
        isMoveMode = true;
        touchCount = 0;
        stay_time = 0f;
        flick = Vector2.Zero;
        FlickDuration = 0f;
        axis_x = 0f;
        axis_y = 0f;
        Array.Clear(delta);
        tap = false;
        tap_duration = 0f;
        touch_screen = false;
        touch_pos = Vector2.Zero;
        touch_pos_org = Vector2.Zero;
        isDoubleTap = false;
        doubleFlick = Vector2.Zero;
        touch_dx = 0f;
        touch_button_Barrage = false;
        Array.Clear(on_touch_button_one);
        Array.Clear(button_state);
        // With these flags false, one_releaseButton returns false until all_releaseButton or a
        // push and release sets them.
        Array.Clear(button_release_state);
        isJumpButton = false;
    }

    private static bool Valid(int id) => (uint)id < num_button;
}
