using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;
using Engine.View;

namespace Game;

/// <summary>
/// Base of the timed result and reward widgets: a clock from 0 to <see cref="ANIMATION_TIME"/> seconds
/// of game time while playing, with pause, resume, a skip to 95 % and a quick skip to the end (once
/// per start); each frame's delta goes to <see cref="UpdateAnimation"/>, which draws from the clock.
/// </summary>
public abstract class GmUIAnimation : Component
{
    public float ANIMATION_TIME = 5f;
    protected float _animation_current_time;
    protected bool _is_animating;
    protected bool _is_ended;
    protected bool _is_skiped;

    public float CurrentTime => _animation_current_time;

    public bool IsAnimating => _is_animating;

    protected abstract void UpdateAnimation(float delta_time);

    public override void Update()
    {
        var delta = Engine.Loop.Time.DeltaTime;
        if (!_is_animating)
        {
            return;
        }

        Advance(delta);
        UpdateAnimation(delta);
    }

    private void Advance(float delta)
    {
        _animation_current_time += delta;
        if (_animation_current_time >= ANIMATION_TIME)
        {
            _animation_current_time = ANIMATION_TIME;
            _is_animating = false;
            _is_ended = true;
        }
    }

    /// <summary>Advances the clock without drawing; false when not animating.</summary>
    public bool UpdateProgress(float delta_time)
    {
        if (!_is_animating)
        {
            return false;
        }

        Advance(delta_time);
        return true;
    }

    public void StartAnimation()
    {
        if (_is_animating)
        {
            return;
        }

        _is_animating = true;
        _is_ended = false;
        _is_skiped = false;
        _animation_current_time = 0f;
    }

    public void PauseAnimation() => _is_animating = false;

    public void ResumeAnimation() => _is_animating = true;

    public virtual void SkipAnimation()
    {
        if (_is_skiped)
        {
            return;
        }

        _is_skiped = true;
        _animation_current_time = ANIMATION_TIME * 0.95f;
        UpdateProgress(0f);
    }

    public virtual void SkipAnimationQuick()
    {
        if (_is_skiped)
        {
            return;
        }

        _is_skiped = true;
        _animation_current_time = ANIMATION_TIME;
        UpdateProgress(0f);
    }

    public virtual void StartAnimationOnInspector()
    {
    }

    public bool isEndedAnimation() => _is_ended;

    public float GetProgress() => _animation_current_time / ANIMATION_TIME * 100f;

    protected static IEnumerator DelayMethod(float waitTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        yield return Wait.Seconds(waitTime);
        action();
    }

    public IEnumerator UpdateOnInspector()
    {
        while (true)
        {
            Update();
            yield return null;
        }
    }
}

/// <summary>The shared list of UI animations and a state that other code tests (nothing changes it).</summary>
public sealed class GmUIAnimationManager
{
    public enum AnimationState
    {
        STATE_NONE = 0, STATE_1, STATE_2, STATE_3, STATE_4, STATE_5, STATE_6, STATE_7, STATE_8, STATE_9, STATE_10,
    }

    private static readonly GmUIAnimationManager m_instance = new();
    private readonly AnimationState _animation_state = AnimationState.STATE_NONE;
    private readonly List<GmUIAnimation> _animation_list = [];

    private GmUIAnimationManager()
    {
    }

    public static GmUIAnimationManager Instance => m_instance;

    public int Count => _animation_list.Count;

    public void ClearAnimationList() => _animation_list.Clear();

    public void AddAnimationList(GmUIAnimation ui_animation) => _animation_list.Add(ui_animation);

    public bool JudgeStateNow(AnimationState anim_state) => anim_state == _animation_state;
}

/// <summary>Fires each named trigger of its animator once, in the first frame after its delay (game time).</summary>
[TemplateComponent]
public class GmAnimatorController : Component
{
    public Animator? _TargetAnimator;
    public List<string> _TriggerNameList = [];
    public List<float> _DelayTimeList = [];
    public float _ElapsedTime;
    public List<bool> _AlreadyDoneTriggerList = [];

    public override void OnCreate() => _TargetAnimator = GetComponent<Animator>();

    public override void Start()
    {
        _ElapsedTime = 0f;
        foreach (var _ in _TriggerNameList)
        {
            _AlreadyDoneTriggerList.Add(false);
        }
    }

    public override void Update()
    {
        _ElapsedTime += Engine.Loop.Time.DeltaTime;
        for (var i = 0; i < _DelayTimeList.Count && i < _AlreadyDoneTriggerList.Count && i < _TriggerNameList.Count; i++)
        {
            if (_ElapsedTime > _DelayTimeList[i] && !_AlreadyDoneTriggerList[i])
            {
                _TargetAnimator?.SetTrigger(_TriggerNameList[i]);
                _AlreadyDoneTriggerList[i] = true;
            }
        }
    }
}

/// <summary>
/// Steps the "_Index" of a sprite-sheet material on its image from animation events. The shader
/// shows cell "_Index" of a sheet of "_Columns" by "_Rows" cells (1 by 1 when unset), counted from
/// the top-left along each row and round again past the last.
/// </summary>
[TemplateComponent]
public class GmUvAnimeKoma : Component
{
    public const string ShaderName = "VMEffect/VM_UVAnime_koma";
    public const string IndexProperty = "_Index";
    public const string ColumnsProperty = "_Columns";
    public const string RowsProperty = "_Rows";

    public Image? _Image;
    public MaterialProperties? _Mat;
    public int _Index;

    /// <summary>The part of the sheet cell <paramref name="index"/> covers: its scale and offset in the picture's coordinates (y up).</summary>
    public static (System.Numerics.Vector2 Scale, System.Numerics.Vector2 Offset) SheetCell(int columns, int rows, int index)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var cell = (int)(((long)index % (columns * rows) + (columns * rows)) % (columns * rows));
        var (row, column) = Math.DivRem(cell, columns);
        return (new System.Numerics.Vector2(1f / columns, 1f / rows), new System.Numerics.Vector2((float)column / columns, (float)(rows - 1 - row) / rows));
    }

    private static (System.Numerics.Vector2, System.Numerics.Vector2) SheetCell(MaterialProperties m) =>
        SheetCell(Whole(m.GetFloat(ColumnsProperty)), Whole(m.GetFloat(RowsProperty)), Whole(m.GetFloat(IndexProperty)));

    private static int Whole(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v), -1_000_000f, 1_000_000f) : 0;

    public override void OnCreate()
    {
        UiShaders.Register(ShaderName, SheetCell);
        _Mat = new MaterialProperties(ShaderName) { Shader = ShaderName };
        _Mat.Declare(IndexProperty);
        if (_Image != null)
        {
            _Image.Material = _Mat;
        }
    }

    internal void SetIndex() => _Mat?.SetFloat(IndexProperty, _Index);

    public void OnClearIndex()
    {
        _Index = 0;
        SetIndex();
    }

    public void OnAddIndex()
    {
        _Index++;
        SetIndex();
    }
}

/// <summary>Waits until an animator layer's current state has played through once, or the layer moved to another state.</summary>
public class GmWaitAnimation : IKeepWaiting
{
    private Animator? m_animator;
    private int m_lastStateHash;
    private int m_layerNo;

    public GmWaitAnimation(Animator? animator, int layerNo)
    {
        m_animator = animator;
        m_layerNo = layerNo;
        m_lastStateHash = animator?.GetCurrentAnimatorStateInfo(layerNo).FullPathHash ?? 0;
    }

    public void Init(Animator? animator, int layerNo, int hash)
    {
        m_animator = animator;
        m_layerNo = layerNo;
        m_lastStateHash = hash;
    }

    public bool keepWaiting
    {
        get
        {
            if (m_animator == null)
            {
                return true;
            }

            var info = m_animator.GetCurrentAnimatorStateInfo(m_layerNo);
            return info.FullPathHash == m_lastStateHash && info.NormalizedTime < 1f;
        }
    }

    public bool KeepWaiting => keepWaiting;
}
