using System.Numerics;

namespace Engine.Input;

/// <summary>
/// An input source driven by a test: press and release keys, put fingers down, move and lift them,
/// or queue changes for a given frame. The state holds until changed.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _keys = [];
    private readonly List<KeyCode> _taps = [];
    private readonly SortedList<int, Vector2> _fingers = [];
    private readonly bool[] _mouse = new bool[3];
    private readonly List<MouseButtonChange> _clicks = [];
    private readonly List<(int Frame, Action<ScriptedInput> Change)> _script = [];
    private int _frame;
    private string _typed = "";
    private Vector2 _scroll;

    public Vector2 MousePosition { get; set; }

    /// <summary>Turns the mouse wheel by <paramref name="delta"/> for the next frame only.</summary>
    public ScriptedInput Scroll(Vector2 delta)
    {
        _scroll += delta;
        return this;
    }

    public ScriptedInput Press(KeyCode key)
    {
        _keys.Add(key);
        return this;
    }

    /// <summary>Presses and releases <paramref name="key"/> before the next sample, as a quick press between two frames.</summary>
    public ScriptedInput Tap(KeyCode key)
    {
        _taps.Add(key);
        return this;
    }

    public ScriptedInput Release(KeyCode key)
    {
        _keys.Remove(key);
        return this;
    }

    public ScriptedInput TouchDown(int id, Vector2 position)
    {
        _fingers[id] = position;
        return this;
    }

    public ScriptedInput TouchMove(int id, Vector2 position) => TouchDown(id, position);

    public ScriptedInput TouchUp(int id)
    {
        _fingers.Remove(id);
        return this;
    }

    public ScriptedInput MouseDown(int button = 0)
    {
        _mouse[button] = true;
        return this;
    }

    public ScriptedInput MouseUp(int button = 0)
    {
        _mouse[button] = false;
        return this;
    }

    /// <summary>Presses and releases a mouse button at <see cref="MousePosition"/> before the next sample, as a quick click between two frames.</summary>
    public ScriptedInput Click(int button = 0)
    {
        _clicks.Add(new MouseButtonChange(button, true, MousePosition));
        _clicks.Add(new MouseButtonChange(button, false, MousePosition));
        return this;
    }

    public ScriptedInput Type(string text)
    {
        _typed += text;
        return this;
    }

    /// <summary>Runs <paramref name="change"/> just before the given sample (1 = the first frame read).</summary>
    public ScriptedInput At(int frame, Action<ScriptedInput> change)
    {
        _script.Add((frame, change));
        return this;
    }

    public void Read(RawInput into)
    {
        _frame++;
        for (var i = 0; i < _script.Count; i++)
        {
            if (_script[i].Frame == _frame)
            {
                _script[i].Change(this);
            }
        }

        foreach (var k in _keys)
        {
            into.Keys[(int)k] = true;
        }

        foreach (var k in _taps)
        {
            into.Pressed[(int)k] = true;
        }

        _taps.Clear();

        // Indexed, in id order: enumerating the sorted collection would allocate every frame.
        for (var i = 0; i < _fingers.Count; i++)
        {
            into.Fingers.Add((_fingers.Keys[i], _fingers.Values[i]));
        }

        Array.Copy(_mouse, into.MouseButtons, _mouse.Length);
        into.MouseChanges.AddRange(_clicks);
        _clicks.Clear();
        into.MousePosition = MousePosition;
        into.MousePresent = true;
        into.Typed.Append(_typed);
        _typed = "";
        into.ScrollDelta = _scroll;
        _scroll = default;
    }
}
