using System.Numerics;
using Engine;
using Engine.Tween;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>Base of the short UI effects: <see cref="OnEnd"/> fires when the effect's animation calls <see cref="EndAnimation"/>.</summary>
[TemplateComponent]
public class GmBaseEf : ui_base
{
    public delegate void EndAnimationDelegate();

    public event EndAnimationDelegate OnEnd = static () => { };

    /// <summary>The animation's last event: logs and tells the creator.</summary>
    public void EndAnimation()
    {
        Log.Info(Name + "：EndAnimation");
        OnEnd();
    }

    public override void OnDestroy() => OnEnd = static () => { };
}

/// <summary>The reward flash of result and reward windows.</summary>
[TemplateComponent]
public class GmRewardEf : GmBaseEf
{
    public const string RewardSE = "se_result_clear_flash";

    public void OnPlaySetSE()
    {
    }

    public void OnPlayRewardSE() => VMSoundController.playSE(RewardSE);
}

/// <summary>The banner of a newly cleared difficulty: the first flag that holds names it.</summary>
[TemplateComponent]
public class GmOpenDifficultyEf : GmBaseEf
{
    public Text? _MessageText;

    public override void OnEnable()
    {
        if (_MessageText == null)
        {
            return;
        }

        if (GMQuestManager.Instance._is_cleared_normal)
        {
            _MessageText.Value = "NORMAL CLEAR";
        }
        else if (GMQuestManager.Instance._is_cleared_hard)
        {
            _MessageText.Value = "HARD CLEAR";
        }
        else if (GMQuestManager.Instance._is_cleared_expert)
        {
            _MessageText.Value = "EXPERT CLEAR";
        }
    }
}

/// <summary>The area-clear and area-open banner text; it signals its effect's end from its animation.</summary>
[TemplateComponent]
public class GmClearText : ui_base
{
    public const string AppearanceSE = "se_gacha_appearance";

    public GmBaseEf? _AreaClearEf;
    public Text? _AreaNameText;
    public bool _IsOpenText;

    public override void OnCreate()
    {
        VMSoundController.addSheets("Gacha", false);
        if (_AreaNameText == null)
        {
            return;
        }

        if (_IsOpenText)
        {
            var area = GMQuestManager.Instance.GetAreaNameOfQuest(GmGameRepository.Instance.GameInfo.last_open_quest);
            var format = GMSystemTextManager.Instance.Get("AREA_OPEN");
            try
            {
                _AreaNameText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, area);
            }
            catch (FormatException)
            {
                Log.Warning("GmClearText: the text \"AREA_OPEN\" is not a format of one argument: " + format);
                _AreaNameText.Value = format;
            }
        }
        else
        {
            _AreaNameText.Value = (GMQuestManager.Instance.GetPlayingQuestData()?.area_name ?? "");
        }
    }

    public void OnGmAreaClearSound() => VMSoundController.playSE(AppearanceSE);

    public void OnEndAnimation() => _AreaClearEf?.EndAnimation();
}

/// <summary>The energy ball: flies from its place to a target along a curved path, stops its trail on arrival and goes 0.8 s later.</summary>
[TemplateComponent]
public class GmSynthEffectBallEf : GmBaseEf
{
    public delegate void OnDelegate();

    public event OnDelegate OnEndDelegate = static () => { };

    public SceneObject? _EffectBall;
    public UiMeshParticle? _UiMeshParticle;
    public UiMeshParticle? _UiMeshParticle2;
    public float _MoveTime = 1f;
    public float _EndWaitTime = 0.8f;
    public Vector2 _CenterRandom = new(-25f, 65f);
    public SceneObject? _GotExpPrefab;
    public Vector3 _TargetPos;

    /// <summary>The source of the path's random bend (presentation only).</summary>
    public Random Random { get; set; } = new();

    public float MoveTime
    {
        set => _MoveTime = value;
    }

    /// <summary>The middle point the last <see cref="Setup"/> chose.</summary>
    public Vector3 PathMiddle { get; private set; }

    public void SetInitPos(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        Transform.Position = t.Position;
    }

    public void SetTargetPos(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        _TargetPos = t.Position;
    }

    public void Setup()
    {
        var start = Transform.Position;
        float R() => _CenterRandom.X + ((_CenterRandom.Y - _CenterRandom.X) * (float)Random.NextDouble());
        var middle = new Vector3(((start.X + _TargetPos.X) * 0.5f) + R(), ((start.Y + _TargetPos.Y) * 0.5f) + R(), 1f);
        PathMiddle = middle;
        // The three points are world positions (the ball may sit under a moved parent).
        Tweens.MoveTo(_EffectBall ?? Object, Tweens.Hash(
            "path", new[] { start, middle, _TargetPos },
            "time", _MoveTime,
            "is_local", false,
            "oncomplete", "OnCompleteValue",
            "oncompletetarget", Object));
    }

    /// <summary>Arrival: the trail stops spawning, the creator is told, and the effect goes after its wait.</summary>
    public void OnCompleteValue()
    {
        foreach (var p in new[] { _UiMeshParticle, _UiMeshParticle2 })
        {
            if (p != null)
            {
                p.LifeMin = 0f;
                p.LifeMax = 0f;
            }
        }

        OnEndDelegate();
        SceneObject.Destroy(Object, _EndWaitTime);
        if (_GotExpPrefab != null)
        {
            SceneObject.Instantiate(_GotExpPrefab, Transform, worldPositionStays: false);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        OnEndDelegate = static () => { };
    }
}
