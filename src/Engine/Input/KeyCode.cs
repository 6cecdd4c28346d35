namespace Engine.Input;

/// <summary>Keys the engine samples. <see cref="Escape"/> doubles as the back key.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>The at-sign key, by the character it types (its place differs between layouts).</summary>
    At,

    /// <summary>The number pad's digits.</summary>
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    Home, End,
    Count,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger (or the mouse) in one frame. Positions are pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// What a device reports once per frame: keys held, fingers down, the mouse. Sources fill it in
/// <see cref="IInputSource.Read"/>; the host turns it into the frame's <see cref="InputState"/>.
/// </summary>
public sealed class RawInput
{
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];

    /// <summary>
    /// Keys that went down since the last sample, whether or not they are still held: a press
    /// released again before the frame is read still counts as down for that frame.
    /// </summary>
    public readonly bool[] Pressed = new bool[(int)KeyCode.Count];
    public readonly List<(int Id, System.Numerics.Vector2 Position)> Fingers = [];
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>
    /// The mouse buttons' presses and releases since the last sample in the order they came, from a
    /// source that sees each one (a press let go again before the frame is read is lost to
    /// <see cref="MouseButtons"/>). A button with changes here is read from them, one change a frame;
    /// a button without any from <see cref="MouseButtons"/>.
    /// </summary>
    public readonly List<MouseButtonChange> MouseChanges = [];
    public System.Numerics.Vector2 MousePosition;
    public bool MousePresent;
    public System.Numerics.Vector2 ScrollDelta;

    /// <summary>Text typed this frame (for input fields).</summary>
    public readonly System.Text.StringBuilder Typed = new();

    /// <summary>
    /// The frame's typing in the order it was made: each character and each press of an editing key
    /// (a key pressed three times gives three strokes). A source that leaves it empty gets it made
    /// from <see cref="Typed"/> followed by the editing keys that went down.
    /// </summary>
    public readonly List<TextStroke> Strokes = [];

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Pressed);
        Fingers.Clear();
        Array.Clear(MouseButtons);
        MouseChanges.Clear();
        ScrollDelta = default;
        Typed.Clear();
        Strokes.Clear();
    }
}

/// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up with the pointer at <see cref="Position"/> (pixels from the bottom-left corner).</summary>
public readonly record struct MouseButtonChange(int Button, bool Down, System.Numerics.Vector2 Position);

/// <summary>One step of typing: a character (<see cref="Key"/> is <see cref="KeyCode.None"/>) or a press of an editing key.</summary>
public readonly record struct TextStroke(char Char, KeyCode Key)
{
    /// <summary>The keys that edit a text field: Backspace, Delete, the left and right arrows, Home, End, Return and Escape.</summary>
    public static readonly KeyCode[] EditingKeys =
        [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End, KeyCode.Return, KeyCode.Escape];

    public bool IsKey => Key != KeyCode.None;

    public static TextStroke Typed(char c) => new(c, KeyCode.None);

    public static TextStroke Press(KeyCode key) => new('\0', key);
}

/// <summary>A device the host samples once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> (cleared beforehand) with the current device state.</summary>
    void Read(RawInput into);
}
