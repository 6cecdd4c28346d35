using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Engine.View;
using Game.Data;

namespace Game;

/// <summary>Base of the tab rows: a cursor that glides, or jumps, to a tab along one axis.</summary>
public class GmFocusTab : ui_base
{
    public enum FocusDirection
    {
        VERTICAL = 0,
        HORIZONTAL = 1,
    }

    public const float MoveTime = 0.2f;

    /// <summary>Moves the cursor on the axis of <paramref name="direction"/> to the goal's world position in 0.2 s (sine ease-out).</summary>
    public static void FocusCursor(SceneObject obj_cursor, SceneObject obj_goal, FocusDirection direction)
    {
        ArgumentNullException.ThrowIfNull(obj_cursor);
        ArgumentNullException.ThrowIfNull(obj_goal);
        var goal = obj_goal.Transform.Position;
        var key = GetForcusDirectionKey(direction);
        Tweens.MoveTo(obj_cursor, Tweens.Hash(key, key == "x" ? goal.X : goal.Y, "time", MoveTime, "easetype", "easeOutSine"));
    }

    /// <summary>Puts the cursor on the goal at once, on that axis only.</summary>
    public static void FocusCursorQuick(SceneObject obj_cursor, SceneObject obj_goal, FocusDirection direction)
    {
        ArgumentNullException.ThrowIfNull(obj_cursor);
        ArgumentNullException.ThrowIfNull(obj_goal);
        var p = obj_cursor.Transform.Position;
        var goal = obj_goal.Transform.Position;
        obj_cursor.Transform.Position = direction == FocusDirection.HORIZONTAL ? p with { X = goal.X } : p with { Y = goal.Y };
    }

    public static string GetForcusDirectionKey(FocusDirection direction) => direction == FocusDirection.HORIZONTAL ? "x" : "y";
}

/// <summary>
/// A row of tab buttons with a focus cursor: a tap disables the chosen tab's button, grows its label,
/// moves the cursor 0.2 s later and tells the screen at once.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmGeneralFocusTab : GmFocusTab
{
    public delegate void OnClickDelegate(int index);

    public event OnClickDelegate? OnClick;

    public List<Button> _ButtonList = [];
    public List<Text> _TextList = [];
    public SceneObject? _FocusBar;
    public FocusDirection _FocusDirection;
    public float _UnSelectScale = 1f;
    public float _SelectedScale = 1.1f;
    public bool _IsMoving;
    public int _Index;

    /// <summary>
    /// Where a template keeps its tabs when it cannot list them: with empty lists, the buttons of
    /// this object's children (in order) and the first label of each become the two lists.
    /// </summary>
    public Transform? _ButtonRoot;
#pragma warning restore CA1002, CA1051, CA1707, IDE1006

    private bool _wired;

    public override void OnCreate()
    {
        if (_ButtonList.Count == 0 && _ButtonRoot != null)
        {
            foreach (var child in _ButtonRoot.Children)
            {
                if (child.Object.GetComponent<Button>() is { } button)
                {
                    _ButtonList.Add(button);
                    if (child.Object.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                    {
                        _TextList.Add(label);
                    }
                }
            }
        }

        WireButtons();
    }

    public override void OnDestroy() => OnClick = null;

    /// <summary>Wires the tabs listed by code after creation (<see cref="WireButtons"/>).</summary>
    public void SetButtonEvent() => WireButtons();

    /// <summary>Gives every tab button its click (the select sound and <see cref="OnClickButton"/>); once.</summary>
    public void WireButtons()
    {
        if (_wired || _ButtonList.Count == 0)
        {
            return;
        }

        _wired = true;
        for (var i = 0; i < _ButtonList.Count; i++)
        {
            var index = i;
            _ButtonList[i].OnClick.AddListener(() =>
            {
                pushSelect();
                OnClickButton(index);
            });
        }
    }

    public void OnClickButton(int index)
    {
        FocusButton(index);
        UpdateSize(index);
        OnClick?.Invoke(index);
    }

    /// <summary>Opens on a tab without telling the screen.</summary>
    public virtual void Setup(int index)
    {
        FocusButton(index);
        UpdateSize(index);
    }

    public void FocusButton(int index)
    {
        SetDisableForcusButton(index);
        var goal = _ButtonList[index].Object;
        StartRoutine(MoveCursorLater(goal));
        _Index = index;
    }

    public void FocusButtonQuick(int index)
    {
        SetDisableForcusButton(index);
        if (_FocusBar != null)
        {
            FocusCursorQuick(_FocusBar, _ButtonList[index].Object, _FocusDirection);
        }

        _Index = index;
    }

    public void UpdateSize(int tabIndex)
    {
        for (var i = 0; i < _TextList.Count; i++)
        {
            var scale = i == tabIndex ? _SelectedScale : _UnSelectScale;
            Tweens.ScaleTo(_TextList[i].Object, Tweens.Hash("x", scale, "y", scale, "time", MoveTime));
        }
    }

    /// <summary>Every tab but the chosen one may be tapped; a hidden chosen tab changes nothing.</summary>
    public void SetDisableForcusButton(int index)
    {
        if (!_ButtonList[index].IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < _ButtonList.Count; i++)
        {
            _ButtonList[i].Interactable = i != index;
        }
    }

    public void SetupText(int index, string text_name)
    {
        if (index < _TextList.Count)
        {
            _TextList[index].Value = text_name;
        }
    }

    public void SetEnableButton(int index, bool enable)
    {
        _ButtonList[index].Object.SetActive(enable);
        _TextList[index].Object.SetActive(enable);
    }

    public void SetListButtonHide(int index)
    {
        for (var i = 0; i < _ButtonList.Count; i++)
        {
            if (i != index)
            {
                SetEnableButton(i, false);
            }
        }
    }

    public int GetIndex() => _Index;

    private IEnumerator MoveCursorLater(SceneObject goal)
    {
        yield return Wait.Seconds(MoveTime);
        if (_FocusBar != null && goal.IsAlive)
        {
            FocusCursor(_FocusBar, goal, _FocusDirection);
        }
    }
}

/// <summary>An on/off marker button: the marker shows exactly while it is on.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmToggleButton : ui_base
{
    public Image? _select_image;
    public bool _is_active;
#pragma warning restore CA1051, CA1707, IDE1006

#pragma warning disable IDE1006 // the game's own name
    public bool activeSelf
#pragma warning restore IDE1006
    {
        get => _is_active;
        set => _is_active = value;
    }

    public override void Update()
    {
        if (_select_image != null && _select_image.Object.ActiveSelf != _is_active)
        {
            _select_image.Object.SetActive(_is_active);
        }
    }
}

/// <summary>The standard OK button: its label is the system text "OK".</summary>
[TemplateComponent]
public class GmOkButton : GmButton
{
    public override void OnCreate()
    {
        base.OnCreate();
        if (_SelfText != null)
        {
            _SelfText.Value = GMSystemTextManager.Instance.Get("OK");
        }
    }
}

/// <summary>
/// A press-and-hold button: its action fires on the press, then after shorter and shorter intervals
/// (down to <see cref="interval_min"/>) until the pointer goes up. One routine per button: a second
/// press before the release restarts it rather than running a second one beside it.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmRepeatButton : GMButtonEx
{
    public float interval_max = 0.4f;
    public float interval_min = 0.06f;
    public float decay_rate = 0.7f;
    public UiEvent onExecAction = new();

    // A copy raises its own event: the template's wired calls, not the listeners code gave another copy.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onExecAction = ((GmRepeatButton)original).onExecAction.CopyForClone();
    }
    protected float mDuration;
    protected float mInterval;
    protected bool mIsPushed;
#pragma warning restore CA1051, CA1707, IDE1006

    private Routine? _repeat;

    public void StartPush()
    {
        mDuration = 0f;
        mInterval = interval_max;
        mIsPushed = true;
        StopRoutine(_repeat);
        _repeat = StartRoutine(Repeat());
    }

    public void StopPush() => mIsPushed = false;

    private IEnumerator Repeat()
    {
        var first = true;
        while (true)
        {
            if (!first && !mIsPushed)
            {
                _repeat = null;
                yield break;
            }

            first = false;
            mDuration -= Engine.Loop.Time.DeltaTime;
            if (mDuration < 0f)
            {
                mInterval = MathF.Max(mInterval * decay_rate, interval_min);
                mDuration = mInterval;
                onExecAction.Owner = Object;
                onExecAction.Invoke();
            }

            yield return null;
        }
    }
}

/// <summary>A button whose touch area is the polygon of the <see cref="GmPolygonButtonSystem"/> beside it; without one it takes no touch.</summary>
[TemplateComponent]
public class GmPolygonButton : Button, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Engine.View.Camera? eventCamera) =>
        GetComponent<GmPolygonButtonSystem>() is { } system && system.isJudge(screenPoint, eventCamera);
}

/// <summary>
/// The polygon of a <see cref="GmPolygonButton"/>: corners as offsets from the object's position. A
/// point is inside when the angles under which it sees the edges add up to a full turn. With
/// <see cref="_is_debug"/> the line renderer of the object draws the outline, closed, 2 wide.
/// </summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmPolygonButtonSystem : Component
{
    public LineRenderer? _renderer;
    public List<Vector2> _vertex_list = [];
    public bool _is_debug;
#pragma warning restore CA1002, CA1051, CA1707, IDE1006

    private const float RadToDeg = 57.29578f;

#pragma warning disable IDE1006 // the game's own name
    public bool isJudge(Vector2 sp, Engine.View.Camera? c)
#pragma warning restore IDE1006
    {
        _ = c;
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        var n = _vertex_list.Count;
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            var u = _vertex_list[i] + origin - sp;
            var w = _vertex_list[(i + 1) % n] + origin - sp;
            sum += MathF.Acos(((u.X * w.X) + (u.Y * w.Y)) / (u.Length() * w.Length())) * RadToDeg;
        }

        // A point on a corner gives NaN, which is never a full turn.
        return MathF.Round(sum, MidpointRounding.ToEven) == 360f;
    }

    public override void Start()
    {
        _renderer = GetComponent<LineRenderer>();
        if (_renderer == null)
        {
            return;
        }

        _renderer.Enabled = _is_debug;
        _renderer.StartWidth = 2f;
        _renderer.EndWidth = 2f;
        _renderer.PositionCount = _vertex_list.Count + 1;
        WriteOutline();
    }

    public override void Update()
    {
        if (_renderer == null)
        {
            return;
        }

        _renderer.Enabled = _is_debug;
        if (_is_debug)
        {
            WriteOutline();
        }
    }

    // Corner i at the object's position, and corner 0 again to close the loop.
    private void WriteOutline()
    {
        var p = Transform.Position;
        var n = _vertex_list.Count;
        _renderer!.PositionCount = n + 1;
        for (var i = 0; i <= n && n > 0; i++)
        {
            var v = _vertex_list[i % n];
            _renderer.SetPosition(i, new Vector3(v.X + p.X, v.Y + p.Y, 0f));
        }
    }
}
