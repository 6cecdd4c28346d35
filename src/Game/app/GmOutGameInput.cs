using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace Game.App;

/// <summary>What one line of an out-game input file does.</summary>
public enum GmInputAction
{
    /// <summary>Taps the centre of a named object once it can be tapped.</summary>
    Tap,

    /// <summary>Taps a screen point.</summary>
    TapPoint,

    /// <summary>Presses the back key for one frame.</summary>
    Back,

    /// <summary>Puts a text into a named input field and ends the edit.</summary>
    Text,

    /// <summary>Waits until a full scene is active and settled, or an overlay is loaded.</summary>
    Wait,

    /// <summary>Holds a finger on one named object, moves it onto another and lifts it there.</summary>
    Drag,

    /// <summary>The next battle entered from the screens plays a battle input timeline (a file) for the own side.</summary>
    Battle,

    /// <summary>Waits until no scene change runs and no request is in flight (the connecting overlay is down).</summary>
    Idle,

    /// <summary>Taps a named object each time it can be tapped, until a second named object can be (which it leaves for the next line).</summary>
    TapsUntil,

    /// <summary>Taps a screen point each time nothing on the screens covers it (the battle field), until a named object can be tapped; with a name before the point, that object (the guide's message) is tapped whenever it can be, before the point.</summary>
    TapsPointUntil,
}

/// <summary>What a walk's taps, long presses and drags press: a finger (touch), or the left mouse button.</summary>
public enum GmInputForm
{
    /// <summary>A finger goes down and up (the touch path of a phone).</summary>
    Finger,

    /// <summary>The mouse moves there and its left button goes down and up (the desktop path, as the window reads the mouse).</summary>
    Mouse,
}

/// <summary>One line of an out-game input file.</summary>
public sealed record GmInputLine(int Line, int Frame, GmInputAction Action, string Target = "", Vector2 Point = default, string Text = "")
{
    public override string ToString() => Action switch
    {
        GmInputAction.TapPoint => $"line {Line}: tap {Point.X.ToString(CultureInfo.InvariantCulture)} {Point.Y.ToString(CultureInfo.InvariantCulture)}",
        GmInputAction.Back => $"line {Line}: back",
        GmInputAction.Text => $"line {Line}: text {Target}",
        GmInputAction.Drag => $"line {Line}: drag {Target} {Text}",
        GmInputAction.TapsUntil => $"line {Line}: taps {Target} {Text}",
        GmInputAction.TapsPointUntil => $"line {Line}: taps {(Target.Length > 0 ? Target + " " : "")}{Point.X.ToString(CultureInfo.InvariantCulture)} {Point.Y.ToString(CultureInfo.InvariantCulture)} {Text}",
        GmInputAction.Battle => $"line {Line}: battle {Target}",
        GmInputAction.Idle => $"line {Line}: idle",
        _ => $"line {Line}: {Action.ToString().ToLowerInvariant()} {Target}",
    };
}

/// <summary>
/// The out-game input file (docs/battle-input.md): "FRAME ACTION ARGS" a line. The lines run in
/// order; each runs at its frame at the earliest, after the line before it, and a line that names
/// an object waits until that object can take it.
/// </summary>
public static class GmOutGameInputFile
{
    /// <summary>The lines of <paramref name="text"/>; null with the first fault ("LINE: reason") in <paramref name="error"/>.</summary>
    public static List<GmInputLine>? Parse(string text, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        error = "";
        var lines = new List<GmInputLine>();
        var previous = -1;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                error = $"{number}: \"{parts[0]}\" is not a frame number";
                return null;
            }

            if (frame < previous)
            {
                error = $"{number}: frame {frame} comes before the frame {previous} of the line above";
                return null;
            }

            previous = frame;
            if (parts.Length < 2)
            {
                error = $"{number}: an action is missing after the frame";
                return null;
            }

            var args = parts.Skip(2).ToArray();
            GmInputLine? parsed = parts[1] switch
            {
                "tap" when args.Length == 2 && Number(args[0]) is { } x && Number(args[1]) is { } y => new GmInputLine(number, frame, GmInputAction.TapPoint, Point: new Vector2(x, y)),
                "tap" when args.Length == 1 => new GmInputLine(number, frame, GmInputAction.Tap, args[0]),
                "back" when args.Length == 0 => new GmInputLine(number, frame, GmInputAction.Back),
                "text" when args.Length >= 1 => new GmInputLine(number, frame, GmInputAction.Text, args[0], Text: TextAfter(line, args[0])),
                "wait" when args.Length == 1 => new GmInputLine(number, frame, GmInputAction.Wait, args[0]),
                "drag" when args.Length == 2 => new GmInputLine(number, frame, GmInputAction.Drag, args[0], Text: args[1]),
                "taps" when args.Length == 2 => new GmInputLine(number, frame, GmInputAction.TapsUntil, args[0], Text: args[1]),
                "taps" when args.Length == 3 && Number(args[0]) is { } px && Number(args[1]) is { } py => new GmInputLine(number, frame, GmInputAction.TapsPointUntil, Point: new Vector2(px, py), Text: args[2]),
                "taps" when args.Length == 4 && Number(args[1]) is { } nx && Number(args[2]) is { } ny => new GmInputLine(number, frame, GmInputAction.TapsPointUntil, args[0], new Vector2(nx, ny), args[3]),
                "battle" when args.Length == 1 => new GmInputLine(number, frame, GmInputAction.Battle, args[0]),
                "idle" when args.Length == 0 => new GmInputLine(number, frame, GmInputAction.Idle),
                _ => null,
            };
            if (parsed == null)
            {
                error = $"{number}: \"{line}\" is not an action (tap NAME, tap X Y, taps NAME NAME, taps X Y NAME, taps NAME X Y NAME, back, text NAME TEXT, wait SCENE, drag NAME NAME, battle FILE, idle)";
                return null;
            }

            lines.Add(parsed);
        }

        return lines;
    }

    private static float? Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;

    /// <summary>The rest of the line after the action and the field name, inner spaces kept.</summary>
    private static string TextAfter(string line, string name)
    {
        var at = line.IndexOf(" text ", StringComparison.Ordinal);
        var rest = line[(at + 6)..].TrimStart();
        return rest.Length > name.Length ? rest[name.Length..].Trim() : "";
    }
}

/// <summary>
/// Plays an out-game input file on a host through its scripted input: a tap is a finger (or, in the
/// mouse form, the left mouse button) down for one frame and up in the next, at the named object's
/// centre, once that object is active, can be pressed, is the topmost thing under its centre, and no
/// scene change runs. The mouse form moves the pointer and presses its button as the window's mouse
/// does; the pointer stays where it was let go.
/// </summary>
public sealed class GmOutGameInputPlayer : IEngineSystem
{
    private const int FingerId = 1;

    /// <summary>Frames a drag holds its finger still before it moves (a long press), and the frames of the move.</summary>
    public const int DragHoldFrames = 20;

    public const int DragMoveFrames = 10;
    private readonly IReadOnlyList<GmInputLine> _lines;
    private readonly ScriptedInput _input;
    private readonly List<RaycastResult> _hits = [];
    private int _next;
    private int _frame;
    private bool _fingerDown;
    private bool _backDown;
    private Vector2 _dragFrom;
    private Vector2 _dragTo;
    private int _dragFrame = -1;

    public GmOutGameInputPlayer(IReadOnlyList<GmInputLine> lines, ScriptedInput input, GmInputForm form = GmInputForm.Finger)
    {
        _lines = lines ?? throw new ArgumentNullException(nameof(lines));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        Form = form;
    }

    /// <summary>What the taps, long presses and drags press.</summary>
    public GmInputForm Form { get; }

    /// <summary>The folder a relative battle timeline is read from (the input file's).</summary>
    public string Folder { get; init; } = "";

    /// <summary>Every line has run.</summary>
    public bool IsDone => _next >= _lines.Count && !_fingerDown && !_backDown && _dragFrame < 0;

    /// <summary>The line waiting to run, or null.</summary>
    public GmInputLine? Waiting => _next < _lines.Count ? _lines[_next] : null;

    /// <summary>The waiting line's frame has come: it waits on the game, not on its frame.</summary>
    public bool WaitingIsDue => Waiting is { } line && line.Frame <= _frame;

    /// <summary>Raised when a line that taps a named object has pressed it (for timelines measured from a tap).</summary>
    public event Action<GmInputLine>? Tapped;

    /// <summary>Why the waiting line could not run at its last try ("not found", "covered by X", ...).</summary>
    public string WaitReason { get; private set; } = "";

    /// <summary>After the frame: lets go of what the last line pressed, then runs the next line when it can.</summary>
    public void EndOfFrame()
    {
        _frame++;
        if (_dragFrame >= 0)
        {
            StepDrag();
            return;
        }

        if (_fingerDown)
        {
            Lift();
            _fingerDown = false;
            return;
        }

        if (_backDown)
        {
            _input.Release(KeyCode.Escape);
            _backDown = false;
            return;
        }

        while (_next < _lines.Count && _lines[_next].Frame <= _frame)
        {
            var line = _lines[_next];
            if (!TryRun(line))
            {
                return;
            }

            _next++;
            if (_fingerDown || _backDown || _dragFrame >= 0)
            {
                return;
            }
        }
    }

    private bool TryRun(GmInputLine line)
    {
        switch (line.Action)
        {
            case GmInputAction.TapPoint:
                Press(line.Point);
                return true;
            case GmInputAction.Back:
                _input.Press(KeyCode.Escape);
                _backDown = true;
                return true;
            case GmInputAction.Wait:
                WaitReason = "the active scene is " + EngineHost.Current?.Scenes.ActiveScene.Name;
                return IsShown(line.Target);
            case GmInputAction.Tap:
                if (!Settled())
                {
                    WaitReason = "a scene change runs";
                    return false;
                }

                if (Tappable(line.Target) is not { } point)
                {
                    return false;
                }

                Press(point);
                Tapped?.Invoke(line);
                return true;
            case GmInputAction.TapsUntil:
                // Messages whose number depends on the run (a battle's outcome) are tapped away one by
                // one until the object the next line taps is there.
                if (TapsUntilDone(line.Text) is { } tapped)
                {
                    return tapped;
                }

                // NAME may list several objects ("A|B"): whichever can be tapped first is tapped (a
                // lost league battle adds the gacha-point window's OK between the messages).
                var until = WaitReason;
                var why = new List<string>();
                foreach (var name in line.Target.Split('|', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (Tappable(name) is { } next)
                    {
                        Press(next);
                        WaitReason = "tapped " + name + "; " + line.Text + ": " + until;
                        return false;
                    }

                    why.Add(name + ": " + WaitReason);
                }

                WaitReason = line.Text + ": " + until + "; " + string.Join("; ", why);
                return false;
            case GmInputAction.TapsPointUntil:
                // A fight: the field is tapped (each tap an attack) until the screen after the battle
                // offers the next line's object; a window or overlay over the point takes no tap.
                if (TapsUntilDone(line.Text) is { } fought)
                {
                    return fought;
                }

                var waiting = line.Text + ": " + WaitReason;

                // The guide's messages over the field are read on (tapped) as they come, however many
                // taps each takes; the field is tapped only while none covers it.
                foreach (var name in line.Target.Split('|', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (Tappable(name) is { } message)
                    {
                        Press(message);
                        WaitReason = "tapped " + name + "; " + waiting;
                        return false;
                    }
                }

                if (TopAt(line.Point) is { } cover)
                {
                    WaitReason = waiting + "; the point is covered by " + PathOf(cover);
                    return false;
                }

                Press(line.Point);
                WaitReason = waiting + "; tapped the field";
                return false;
            case GmInputAction.Drag:
                if (!Settled())
                {
                    WaitReason = "a scene change runs";
                    return false;
                }

                if (GmAppController.Instance?.GetEventSystem() is { Enabled: false })
                {
                    // A screen that turned touch input off (an opening animation) would drop the held finger.
                    WaitReason = "touch input is off";
                    return false;
                }

                if (Tappable(line.Target) is not { } from || Find(line.Text)?.GetComponent<RectTransform>() is not { } to)
                {
                    WaitReason = Find(line.Text) == null ? "no active object named " + line.Text : WaitReason;
                    return false;
                }

                (_dragFrom, _dragTo, _dragFrame) = (from, to.WorldBounds().Center, 0);
                Hold(from);
                return true;
            case GmInputAction.Text:
                if (!Settled() || Find(line.Target)?.GetComponent<InputField>() is not { } field || !field.IsInteractable())
                {
                    return false;
                }

                field.Value = line.Text;
                field.OnEndEdit.Invoke(field.Value);
                return true;
            case GmInputAction.Idle:
                WaitReason = "a scene change or a request runs";
                return Settled() && !(GmAppController.Existing?.IsConnecting() ?? false);
            case GmInputAction.Battle:
                // An unreadable timeline is logged where it is read; the battle then has none.
                Game.Battle.HeadlessBattle.NextGameInput = Game.Battle.BattleInputFile.Read(Path.Combine(Folder, line.Target), out _);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A drag's finger: still for the hold, then along the line to the target, then up.</summary>
    private void StepDrag()
    {
        _dragFrame++;
        if (_dragFrame <= DragHoldFrames)
        {
            Hold(_dragFrom);
        }
        else if (_dragFrame <= DragHoldFrames + DragMoveFrames)
        {
            var t = (_dragFrame - DragHoldFrames) / (float)DragMoveFrames;
            Hold(Vector2.Lerp(_dragFrom, _dragTo, t));
        }
        else
        {
            Lift();
            _dragFrame = -1;
        }
    }

    /// <summary>Where a "taps … UNTIL" line stands: done (<paramref name="until"/> can be tapped), held (a scene change runs), or neither (it taps on).</summary>
    private bool? TapsUntilDone(string until)
    {
        if (!Settled())
        {
            WaitReason = "a scene change runs";
            return false;
        }

        return Tappable(until) is not null ? true : null;
    }

    /// <summary>The topmost object that takes touches at <paramref name="at"/>, or none (the battle field is there).</summary>
    private SceneObject? TopAt(Vector2 at)
    {
        if (EventSystem.Current is not { } events)
        {
            return null;
        }

        _hits.Clear();
        events.RaycastAll(new PointerEventData(events) { Position = at }, _hits);
        return _hits.Count == 0 ? null : _hits[0].Object;
    }

    private void Press(Vector2 at)
    {
        Hold(at);
        _fingerDown = true;
    }

    /// <summary>The finger (or the mouse with its left button down) at that point from the next frame.</summary>
    private void Hold(Vector2 at)
    {
        if (Form == GmInputForm.Mouse)
        {
            _input.MousePosition = at;
            _input.MouseDown(0);
        }
        else
        {
            _input.TouchDown(FingerId, at);
        }
    }

    /// <summary>Lets go: the finger lifts, or the left button comes up with the pointer left where it was.</summary>
    private void Lift()
    {
        if (Form == GmInputForm.Mouse)
        {
            _input.MouseUp(0);
        }
        else
        {
            _input.TouchUp(FingerId);
        }
    }

    private static bool Settled()
    {
        var scenes = GMSceneManager.Instance;
        return scenes.canTransitionScene && !scenes.IsLoadingNow() && GmAppController.Instance?.loadWaitCanvas is not { Object.ActiveSelf: true };
    }

    private static bool IsShown(string name)
    {
        var host = EngineHost.Current;
        if (host == null)
        {
            return false;
        }

        if (Enum.TryParse<GMAdditiveSceneID>(name, out var overlay) && Enum.IsDefined(overlay))
        {
            return GMSceneManager.Instance.isLoadedSceneAdditive(overlay);
        }

        return host.Scenes.ActiveScene.Name == name && Settled();
    }

    /// <summary>The screen point to tap <paramref name="name"/> at, when it can be tapped now.</summary>
    private Vector2? Tappable(string name)
    {
        var target = Find(name);
        if (target?.GetComponent<RectTransform>() is not { } rect)
        {
            WaitReason = "no active object of that name";
            return null;
        }

        if (target.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
        {
            WaitReason = "it cannot be pressed";
            return null;
        }

        if (target.GetComponentInParent<GmBaseWindowUI>() is { IsCloseElapsedTime: false })
        {
            // A common window drops a close tapped before its close gate: the player would tap again.
            WaitReason = "the window does not close yet";
            return null;
        }

        var centre = rect.WorldBounds().Center;
        if (EventSystem.Current is not { } events)
        {
            return null;
        }


        _hits.Clear();
        events.RaycastAll(new PointerEventData(events) { Position = centre }, _hits);
        if (_hits.Count == 0 || _hits[0].Object is not { } top)
        {
            WaitReason = "nothing takes touches at its centre";
            return null;
        }

        // The topmost graphic there must be the target's or one of its children's.
        for (var t = top.Transform; t != null; t = t.Parent)
        {
            if (t.Object == target)
            {
                return centre;
            }
        }

        WaitReason = "covered by " + PathOf(top);
        return null;
    }

    /// <summary>An object's name with those of up to two parents ("Window/Panel/Close"): a bare "Panel" does not say whose.</summary>
    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        var t = o.Transform.Parent;
        for (var i = 0; i < 2 && t != null; i++, t = t.Parent)
        {
            path = t.Object.Name + "/" + path;
        }

        return path;
    }

    /// <summary>The active object of that name (or path "A/B", its last names) in the loaded scenes.</summary>
    private static SceneObject? Find(string name)
    {
        var host = EngineHost.Current;
        if (host == null)
        {
            return null;
        }

        var path = name.Split('/');
        foreach (var scene in host.Scenes.Scenes.Append(host.Scenes.KeptScene))
        {
            foreach (var root in scene.GetRootObjects())
            {
                if (Search(root, path) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? Search(SceneObject o, string[] path)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == path[^1] && Matches(o, path))
        {
            return o;
        }

        foreach (var child in o.Transform.Children)
        {
            if (Search(child.Object, path) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static bool Matches(SceneObject o, string[] path)
    {
        var t = o.Transform;
        for (var i = path.Length - 1; i >= 0; i--)
        {
            if (t == null || t.Object.Name != path[i])
            {
                return false;
            }

            t = t.Parent;
        }

        return true;
    }
}
