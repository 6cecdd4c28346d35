using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Samples keyboard, mouse and touch from the window once per frame. Positions are flipped to
/// bottom-left origin. The mouse buttons' every press and release comes from the X server where it
/// can be read (<see cref="XPointerButtons"/>), so a click quicker than a frame still counts, where it
/// was made.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Engine, KeyboardKey Key)[] Keys = BuildKeys();
    private static readonly Dictionary<int, KeyCode> ByRaylibKey = Keys.ToDictionary(k => (int)k.Key, k => k.Engine);
    private static readonly Func<KeyboardKey, bool> WindowKeyDown = k => Raylib_cs.Raylib.IsKeyDown(k);
    private static readonly Func<int> WindowNextPressed = () => (int)Raylib_cs.Raylib.GetKeyPressed();
    private static readonly Func<KeyboardKey, bool> WindowRepeated = k => Raylib_cs.Raylib.IsKeyPressedRepeat(k);
    private static readonly (KeyboardKey Key, KeyCode Engine)[] EditingKeys =
    [
        (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
    ];

    private readonly List<int> _keyOrder = [];
    private readonly List<int> _chars = [];
    private readonly List<XPointerButtons.Change> _buttonChanges = [];
    private readonly bool[] _pressedOnWindow = new bool[3];
    private XPointerButtons? _buttons;
    private bool _buttonsOpened;

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        ]);
        return [.. list];
    }

    /// <summary>
    /// The keys held now, and every key the window saw go down since the last frame from its queue
    /// of presses (0 ends it): a press let go again before this frame would be lost by the held state alone.
    /// </summary>
    internal static void ReadKeys(RawInput into, Func<KeyboardKey, bool> isDown, Func<int> nextPressed, List<int>? order = null)
    {
        order?.Clear();
        foreach (var (engineKey, key) in Keys)
        {
            into.Keys[(int)engineKey] = isDown(key);
        }

        for (var key = nextPressed(); key != 0; key = nextPressed())
        {
            order?.Add(key);
            if (ByRaylibKey.TryGetValue(key, out var engineKey))
            {
                into.Pressed[(int)engineKey] = true;
            }
        }
    }

    /// <summary>
    /// Puts the frame's characters and editing-key presses into their typed order. The window keeps
    /// characters and key presses in two queues; a character is placed before an editing key when a
    /// key that types characters went down before that editing key. Held editing keys repeat at the end.
    /// </summary>
    internal static void ReadStrokes(RawInput into, IReadOnlyList<int> keyOrder, IReadOnlyList<int> chars, Func<KeyboardKey, bool> repeated)
    {
        var next = 0;
        var owed = 0;
        foreach (var key in keyOrder)
        {
            if (EditingKey(key) is { } edit)
            {
                for (; owed > 0 && next < chars.Count; owed--)
                {
                    AddChar(into, chars[next++]);
                }

                owed = 0;
                into.Strokes.Add(TextStroke.Press(edit));
            }
            else if (TypesCharacter(key))
            {
                owed++;
            }
        }

        while (next < chars.Count)
        {
            AddChar(into, chars[next++]);
        }

        foreach (var (key, engine) in EditingKeys)
        {
            if (repeated(key))
            {
                into.Strokes.Add(TextStroke.Press(engine));
            }
        }
    }

    private static KeyCode? EditingKey(int key)
    {
        foreach (var (k, engine) in EditingKeys)
        {
            if ((int)k == key)
            {
                return engine;
            }
        }

        return null;
    }

    /// <summary>The printable keys (space to the grave accent) and the keypad's digits and signs.</summary>
    private static bool TypesCharacter(int key) =>
        key is >= (int)KeyboardKey.Space and <= (int)KeyboardKey.Grave
            or >= (int)KeyboardKey.Kp0 and <= (int)KeyboardKey.KpAdd or (int)KeyboardKey.KpEqual;

    private static void AddChar(RawInput into, int c)
    {
        if (!System.Text.Rune.IsValid(c))
        {
            return;
        }

        Span<char> units = stackalloc char[2];
        var n = new System.Text.Rune(c).EncodeToUtf16(units);
        for (var i = 0; i < n; i++)
        {
            into.Strokes.Add(TextStroke.Typed(units[i]));
        }
    }

    /// <summary>
    /// The button changes the server saw since the last frame, each where the pointer was when it
    /// came. The server tells of presses anywhere on the screen: a press counts only where it fell
    /// inside the game's window, and a release only of a press that counted.
    /// </summary>
    private void ReadButtonChanges(RawInput into, (int Width, int Height) window)
    {
        if (!_buttonsOpened)
        {
            _buttonsOpened = true;
            _buttons = XPointerButtons.Open();
        }

        if (_buttons == null)
        {
            return;
        }

        _buttonChanges.Clear();
        _buttons.Read(_buttonChanges);
        if (_buttonChanges.Count == 0)
        {
            return;
        }

        // The window's client area on the screen; the pointer inside it with the window saying it is
        // not over it means another window covers that part: a press made there is that window's.
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        var pointer = Raylib_cs.Raylib.GetMousePosition();
        var covered = Inside(pointer, window) && !Raylib_cs.Raylib.IsCursorOnScreen();
        TakeButtonChanges(into, _buttonChanges, origin, window, covered, _pressedOnWindow);
    }

    /// <summary>
    /// Puts the server's button changes into the frame's input at their places in the frame (pixels
    /// from its bottom left), given the window's client area origin on the screen and its size.
    /// </summary>
    internal static void TakeButtonChanges(RawInput into, IReadOnlyList<XPointerButtons.Change> changes, Vector2 origin, (int Width, int Height) window, bool covered, bool[] pressedOnWindow)
    {
        var height = Letterbox.Area(window).Height;
        foreach (var (button, down, root) in changes)
        {
            var inWindow = root - origin;
            if (down ? covered || !Inside(inWindow, window) : !pressedOnWindow[button])
            {
                continue;
            }

            pressedOnWindow[button] = down;
            var inFrame = Letterbox.ToFrame(inWindow, window);
            into.MouseChanges.Add(new MouseButtonChange(button, down, new Vector2(inFrame.X, height - inFrame.Y)));
        }
    }

    private static bool Inside(Vector2 point, (int Width, int Height) window) =>
        point.X >= 0 && point.Y >= 0 && point.X < window.Width && point.Y < window.Height;

    public void Dispose()
    {
        _buttons?.Dispose();
        _buttons = null;
    }

    public void Read(RawInput into)
    {
        ReadKeys(into, WindowKeyDown, WindowNextPressed, _keyOrder);

        // Read through the frame's area: a window of another shape than the screens' has bars around it.
        var window = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var height = Letterbox.Area(window).Height;
        var mouse = Letterbox.ToFrame(Raylib_cs.Raylib.GetMousePosition(), window);
        into.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        into.MousePresent = true;
        into.MouseButtons[0] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseButtons[1] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        into.MouseButtons[2] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.ScrollDelta = Raylib_cs.Raylib.GetMouseWheelMoveV();
        ReadButtonChanges(into, window);

        // On a desktop the mouse also shows up as touch point 0; take real touches only when there are several.
        var touches = Raylib_cs.Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (var i = 0; i < touches; i++)
            {
                var p = Letterbox.ToFrame(Raylib_cs.Raylib.GetTouchPosition(i), window);
                into.Fingers.Add((Raylib_cs.Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
            }
        }

        _chars.Clear();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            _chars.Add(c);
            if (c == '@')
            {
                // The at-sign sits on different keys per layout: it counts as down in the frame it is typed.
                into.Keys[(int)KeyCode.At] = true;
            }

            if (System.Text.Rune.IsValid(c))
            {
                into.Typed.Append(new System.Text.Rune(c).ToString());
            }
        }

        ReadStrokes(into, _keyOrder, _chars, WindowRepeated);
    }
}
