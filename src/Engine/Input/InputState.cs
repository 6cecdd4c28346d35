using System.Numerics;
using Engine.Loop;

namespace Engine.Input;

/// <summary>
/// The input of one frame, sampled once at its start and unchanged until the next. Touches carry
/// id, position and phase; with no finger down, the left mouse button is reported as touch 0.
/// "Horizontal" and "Vertical" read the arrow keys and WASD as -1, 0 or 1.
/// </summary>
public sealed class InputState
{
    public const int MouseFingerId = 0;

    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysBefore = new bool[(int)KeyCode.Count];
    private readonly bool[] _pressed = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly List<MouseButtonChange> _mouseOwed = [];
    private readonly List<Touch> _touches = [];
    private readonly List<(int Id, Vector2 Position)> _fingersBefore = [];
    private readonly RawInput _raw = new();
    private Vector2 _mouseBeforePos;
    private string _typed = "";
    private readonly List<TextStroke> _strokes = [];

    /// <summary>The input state of the current host.</summary>
    public static InputState Current => EngineHost.RequireCurrent().Input;

    public Vector2 MousePosition { get; private set; }

    public bool MousePresent { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Text typed during the frame.</summary>
    public string TypedText => _typed;

    /// <summary>The frame's characters and editing-key presses in the order they were typed (for text fields).</summary>
    public IReadOnlyList<TextStroke> TextStrokes => _strokes;

    public bool GetKey(KeyCode key) => _keys[(int)key];

    /// <summary>The key went down since the last frame: from up to held, or a press (even one already released) the source reported.</summary>
    public bool GetKeyDown(KeyCode key) => _pressed[(int)key] || (_keys[(int)key] && !_keysBefore[(int)key]);

    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _keysBefore[(int)key];

    public bool AnyKey
    {
        get
        {
            foreach (var k in _keys)
            {
                if (k)
                {
                    return true;
                }
            }

            return _mouse[0] || _mouse[1] || _mouse[2] || _touches.Count > 0;
        }
    }

    /// <summary>The back key went down this frame (Escape on a desktop).</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Escape);

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouse[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouse[button] && !_mouseBefore[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_mouse[button] && _mouseBefore[button];

    /// <summary>"Horizontal" or "Vertical": -1, 0 or 1; unknown names read 0 (logged once per name).</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Axis(KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D);
            case "Vertical":
                return Axis(KeyCode.DownArrow, KeyCode.S, KeyCode.UpArrow, KeyCode.W);
            default:
                WarnAxis(name);
                return 0f;
        }
    }

    private readonly HashSet<string> _warnedAxes = [];

    private void WarnAxis(string name)
    {
        if (!_warnedAxes.Add(name))
        {
            return;
        }

        Log.Warning($"input axis \"{name}\" is not defined; it reads 0");
    }

    private float Axis(KeyCode neg1, KeyCode neg2, KeyCode pos1, KeyCode pos2)
    {
        var v = 0f;
        if (_keys[(int)neg1] || _keys[(int)neg2])
        {
            v -= 1f;
        }

        if (_keys[(int)pos1] || _keys[(int)pos2])
        {
            v += 1f;
        }

        return v;
    }

    /// <summary>Takes the next frame's state from the source (no source: nothing pressed).</summary>
    internal void Sample(IInputSource? source)
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        _raw.Clear();
        if (source != null)
        {
            try
            {
                source.Read(_raw);
            }
            catch (Exception ex)
            {
                Log.Error($"input source threw {ex.GetType().Name}: {ex.Message}; this frame reads no input");
                _raw.Clear();
            }
        }

        // A key pressed and let go between two samples reads as held for this one frame, so its
        // press is seen and its release comes the frame after.
        for (var k = 0; k < _keys.Length; k++)
        {
            _pressed[k] = _raw.Pressed[k];
            _keys[k] = _raw.Keys[k] || _raw.Pressed[k];
        }

        _mouseBeforePos = MousePosition;
        MousePosition = _raw.MousePosition;
        TakeMouseButtons();
        MousePresent = _raw.MousePresent;
        ScrollDelta = _raw.ScrollDelta;
        _typed = _raw.Typed.Length == 0 ? "" : _raw.Typed.ToString();
        _strokes.Clear();
        if (_raw.Strokes.Count > 0)
        {
            _strokes.AddRange(_raw.Strokes);
        }
        else
        {
            // A source without an order of its own: the text first, then the editing keys that went down.
            foreach (var c in _typed)
            {
                _strokes.Add(TextStroke.Typed(c));
            }

            foreach (var key in TextStroke.EditingKeys)
            {
                if (GetKeyDown(key))
                {
                    _strokes.Add(TextStroke.Press(key));
                }
            }
        }

        _touches.Clear();
        var fingers = _raw.Fingers;
        if (fingers.Count == 0 && _fingersBefore.Count == 0 && (_mouse[0] || _mouseBefore[0]))
        {
            // The mouse as touch 0.
            Phase(MouseFingerId, MousePosition, _mouse[0], _mouseBefore[0], MousePosition - _mouseBeforePos);
            return;
        }

        foreach (var (id, pos) in fingers)
        {
            var before = Find(_fingersBefore, id);
            if (before == null)
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var delta = pos - before.Value;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }

        foreach (var (id, pos) in _fingersBefore)
        {
            if (Find(fingers, id) == null)
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
            }
        }

        _fingersBefore.Clear();
        _fingersBefore.AddRange(fingers);
    }

    /// <summary>
    /// The buttons of this frame: a button with changes waiting takes the first that differs from
    /// how it read last frame (at that change's position, for the left one), the rest wait for the
    /// next frames; so a press and release between two samples reads as down for one frame and up
    /// the next, both at the press's place. A button without changes reads as the source holds it.
    /// </summary>
    private void TakeMouseButtons()
    {
        _mouseOwed.AddRange(_raw.MouseChanges);
        for (var b = 0; b < _mouse.Length; b++)
        {
            _mouse[b] = _raw.MouseButtons[b];
            var now = _mouseBefore[b];
            var owed = false;
            for (var i = 0; i < _mouseOwed.Count; i++)
            {
                var change = _mouseOwed[i];
                if (change.Button != b)
                {
                    continue;
                }

                if (owed)
                {
                    break;
                }

                _mouseOwed.RemoveAt(i--);
                if (change.Down != now)
                {
                    now = change.Down;
                    owed = true;
                    if (b == 0)
                    {
                        MousePosition = change.Position;
                    }
                }
            }

            if (owed)
            {
                _mouse[b] = now;
            }
        }
    }

    private void Phase(int id, Vector2 pos, bool now, bool before, Vector2 delta)
    {
        var phase = now && !before ? TouchPhase.Began
            : !now ? TouchPhase.Ended
            : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        _touches.Add(new Touch(id, pos, phase == TouchPhase.Began ? Vector2.Zero : delta, phase));
    }

    private static Vector2? Find(List<(int Id, Vector2 Position)> list, int id)
    {
        foreach (var (i, p) in list)
        {
            if (i == id)
            {
                return p;
            }
        }

        return null;
    }
}
