using System.Numerics;
using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>An input source for UI tests: fingers, the mouse (position, left button, wheel) and typing.</summary>
public sealed class UiInput : IInputSource
{
    private readonly List<(int Id, Vector2 Position)> _fingers = [];
    private readonly HashSet<KeyCode> _keys = [];
    private string _typed = "";
    private readonly List<TextStroke> _strokes = [];
    private Vector2 _scroll;

    public Vector2 Mouse { get; set; } = new(-1000, -1000);

    public bool MouseDown { get; set; }

    public bool HasMouse { get; set; }

    public void Down(int id, Vector2 p)
    {
        Up(id);
        _fingers.Add((id, p));
    }

    public void Up(int id) => _fingers.RemoveAll(f => f.Id == id);

    public void Scroll(Vector2 delta) => _scroll = delta;

    public void Type(string text) => _typed += text;

    /// <summary>Typing in its order for the next frame, as a window reports it: characters and editing-key presses.</summary>
    public void Strokes(IEnumerable<TextStroke> strokes) => _strokes.AddRange(strokes);

    private readonly HashSet<KeyCode> _pressed = [];

    /// <summary>A key pressed and let go again before the next frame reads the keys.</summary>
    public void Press(KeyCode key) => _pressed.Add(key);

    public void Key(KeyCode key, bool down)
    {
        if (down)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }
    }

    public void Read(RawInput into)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            into.Fingers.Add(_fingers[i]);
        }

        if (_keys.Count > 0)
        {
            foreach (var k in _keys)
            {
                into.Keys[(int)k] = true;
            }
        }

        foreach (var k in _pressed)
        {
            into.Pressed[(int)k] = true;
        }

        _pressed.Clear();
        into.MousePresent = HasMouse;
        into.MousePosition = Mouse;
        into.MouseButtons[0] = MouseDown;
        into.ScrollDelta = _scroll;
        _scroll = Vector2.Zero;
        into.Typed.Append(_typed);
        _typed = "";
        into.Strokes.AddRange(_strokes);
        _strokes.Clear();
    }
}

/// <summary>A headless host at 960x540 with a scaled canvas (reference 960x540, so one unit is one pixel) and an event system.</summary>
public abstract class UiTest : IDisposable
{
    protected UiTest()
    {
        Logs = new LogCapture();
        Screen.Width = 960;
        Screen.Height = 540;
        Input = new UiInput();
        Host = new HeadlessHost(Input);
        Events = UiFactory.EventSystem();
        Canvas = UiFactory.Canvas("Canvas", 0, new Vector2(960, 540));
    }

    protected HeadlessHost Host { get; }

    protected UiInput Input { get; }

    protected EventSystem Events { get; }

    protected Canvas Canvas { get; }

    protected LogCapture Logs { get; }

    protected Transform Root => Canvas.Transform;

    protected UiSystem Ui => UiSystem.Of(Host);

    /// <summary>Places a rectangle by its lower-left corner in canvas pixels (the canvas is the screen).</summary>
    protected static T At<T>(T c, float x, float y, float w, float h) where T : Component
    {
        var rt = c.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return c;
    }

    protected void Frame(int n = 1) => Host.RunFrames(n);

    /// <summary>One finger: down at <paramref name="from"/>, moved in <paramref name="steps"/> frames to <paramref name="to"/>, lifted.</summary>
    protected void Swipe(Vector2 from, Vector2 to, int steps = 6, int id = 1)
    {
        Input.Down(id, from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Input.Down(id, Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }

        Input.Up(id);
        Frame();
    }

    protected void Tap(Vector2 at, int id = 1)
    {
        Input.Down(id, at);
        Frame();
        Input.Up(id);
        Frame();
    }

    public virtual void Dispose()
    {
        Screen.Width = 960;
        Screen.Height = 540;
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
