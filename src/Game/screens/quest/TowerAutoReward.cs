using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

/// <summary>
/// The treasure reveal of the tower's automatic collection: the treasure appears (rare or normal),
/// turns into a ball that flies to its target, and a reach effect plays. The owner hears of the end
/// of the appearance and of the whole show; the window never hides itself.
/// </summary>
[TemplateComponent]
public class GmTowerTreasureGetWIndow : ui_base
{
    public delegate void EndAppearAnimDelegate();

    public delegate void EndAnimDelegate();

    public const string RareTrigger = "RareTrigger";
    public const string NormalTrigger = "NormalTrigger";

    private static readonly EndAppearAnimDelegate NoAppearEnd = static () => { };
    private static readonly EndAnimDelegate NoEnd = static () => { };

    public event EndAppearAnimDelegate OnEndAppearDelegate = NoAppearEnd;

    public event EndAnimDelegate OnEndDelegate = NoEnd;

    public SceneObject? _Base;
    public RewardIconNode? _RewardIconNode;
    public SceneObject? _AppearEffect;
    public SceneObject? _EffectBall;
    public Transform? _EffectBallTrans;
    public Transform? _BaseTrans;
    public SceneObject? _ReachEffect;
    public UiMeshParticle? _UGuiParticle;
    public UiMeshParticle? _UGuiParticle2;
    public string _EaseType = "easeOutSine";
    public float _NecessaryTime = 2f;
    public Vector2 _TargetPosition;
    public Animator? _SelfAnimator;

    /// <summary>The trigger the last set-up gave the animator.</summary>
    public string? LastTrigger { get; private set; }

    public override void OnCreate()
    {
        _SelfAnimator ??= GetComponent<Animator>();
        _EffectBallTrans ??= _EffectBall?.Transform;
        _BaseTrans ??= _Base?.Transform;
    }

    public override void OnDestroy()
    {
        OnEndAppearDelegate = NoAppearEnd;
        OnEndDelegate = NoEnd;
    }

    /// <summary>Prepares the show and starts the appearance; the ball's later flight takes no time.</summary>
    public void SetupForTowerAuto(bool is_rare)
    {
        if (_RewardIconNode != null)
        {
            GmUIFactory.RemoveAllChildren(_RewardIconNode.Transform);
        }

        _TargetPosition = new Vector2(Transform.Position.X, Transform.Position.Y);
        _Base?.SetActive(true);
        _AppearEffect?.SetActive(true);
        _EffectBall?.SetActive(false);
        if (_EffectBallTrans != null)
        {
            _EffectBallTrans.LocalPosition = Vector3.Zero;
        }

        _RewardIconNode?.Object.SetActive(true);
        _NecessaryTime = 0f;
        LastTrigger = is_rare ? RareTrigger : NormalTrigger;
        _SelfAnimator?.SetTrigger(LastTrigger);
    }

    public void StopMove()
    {
    }

    /// <summary>Every paused tween of the scene goes on (not only this window's).</summary>
    public void ResumeMove() => Tweens.Resume();

    /// <summary>The appearance ended: the ball replaces the treasure and flies to the target.</summary>
    public void OnAppearCallback()
    {
        OnEndAppearDelegate();
        _AppearEffect?.SetActive(false);
        _RewardIconNode?.Object.SetActive(false);
        _EffectBall?.SetActive(true);
        if (_EffectBall == null)
        {
            OnCompleteCallback();
            return;
        }

        Tweens.MoveTo(_EffectBall, Tweens.Hash(
            "x", _TargetPosition.X,
            "y", _TargetPosition.Y,
            "easetype", _EaseType,
            "time", _NecessaryTime,
            "oncomplete", nameof(OnCompleteCallback),
            "oncompletetarget", Object));
    }

    /// <summary>The ball arrived: the owner hears of the end, the reach effect shows and the particles end at once.</summary>
    public void OnCompleteCallback()
    {
        OnEndDelegate();
        _ReachEffect?.SetActive(true);
        foreach (var particle in new[] { _UGuiParticle, _UGuiParticle2 })
        {
            if (particle != null)
            {
                particle.LifeMin = 0f;
                particle.LifeMax = 0f;
            }
        }
    }
}

/// <summary>
/// The show of a tower's automatic collection: the floor list goes to the last collected floor, the
/// treasure window plays, then a dialog titled with the floor range fills with one reward ball per
/// reward received, in the server's order. OK ends the show (also while balls still appear).
/// </summary>
public class towerAutoReward : ui_base
{
    public enum TransState
    {
        NONE = 0,
        TOWER_SCROLL_START = 1,
        TOWER_SCROLL_WAIT = 2,
        TOWER_SCROLL_END = 3,
        CLEAR_EFFECT_START = 4,
        CLEAR_EFFECT_WAIT = 5,
        CLEAR_EFFECT_END = 6,
        COMPLETE_START = 7,
        COMPLETE_WAIT = 8,
        COMPLETE_END = 9,
        END = 10,
    }

    public const string BallBundle = "common_resource";
    public const string BallTemplateName = "RewardAnimeIcon";
    public const float BallScale = 0.6f;

    public RectTransform? _ParentContent;
    public GmBaseWindowUI? _RewardDialog;
    public Button? _OkButton;
    public SceneObject? _RetryButton;
    public Transform? _RetryButtonPrevParent;
    public GmTowerTreasureGetWIndow? _TreasureEffect;
    public sceneTowerFloorSelect? _Scene;
    public SceneObject? _mainTowerTab;
    public SceneObject? _partyStatusBase;
    public SceneObject? _TargetPanel;
    public GMTowerData? _TowerData;
    public TransState _TransState;

    /// <summary>The ball template; tests and screens without the bundle may hand one in.</summary>
    public SceneObject? BallTemplate { get; set; }

    /// <summary>The balls made by the running show, in order.</summary>
    public List<GmTreasureRewardNode> Balls { get; } = [];

    private Engine.Routines.Routine? _rewards;
    private Engine.Routines.Routine? _scroll;

    public override void OnCreate()
    {
        if (_TreasureEffect != null)
        {
            _TreasureEffect.OnEndDelegate += OnTreasureEnd;
            _TreasureEffect.OnEndAppearDelegate += OnTreasureAppearEnd;
        }

        _RetryButtonPrevParent ??= _RetryButton?.Transform.Parent;
        _OkButton?.OnClick.AddListener(End);
    }

    public override void OnDestroy()
    {
        if (_TreasureEffect != null)
        {
            _TreasureEffect.OnEndDelegate -= OnTreasureEnd;
            _TreasureEffect.OnEndAppearDelegate -= OnTreasureAppearEnd;
        }
    }

    private void OnTreasureEnd() => _TransState = TransState.CLEAR_EFFECT_END;

    private void OnTreasureAppearEnd() => _TreasureEffect?.StopMove();

    /// <summary>Clears the last show's balls, hides the dialog and starts from the scroll.</summary>
    public void Setup()
    {
        StopShowRoutines();
        if (_ParentContent != null)
        {
            GmUIFactory.RemoveAllChildren(_ParentContent.Transform);
        }

        Balls.Clear();
        _RewardDialog?.Object.SetActive(false);
        // A show started again from the reward dialog (its retry) finds the treasure still up from the
        // last: hidden now, it plays its appearance from the start when shown, instead of waiting for
        // an appearance already played while touch input stays off.
        _TreasureEffect?.Object.SetActive(false);
        _TransState = TransState.TOWER_SCROLL_START;
    }

    public void StartAnimation() => _TransState = TransState.TOWER_SCROLL_START;

    public void End() => _TransState = TransState.END;

    public void SetOtherActive(bool is_active)
    {
        _partyStatusBase?.SetActive(is_active);
        _mainTowerTab?.SetActive(is_active);
        _TargetPanel?.SetActive(is_active);
    }

    /// <summary>The last floor collected: the check point of a complete tower, else the floor below it.</summary>
    public static int LastFloor(GMTowerData tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        return tower.is_complete ? tower.check_point : tower.check_point - 1;
    }

    public override void Update()
    {
        switch (_TransState)
        {
            case TransState.TOWER_SCROLL_START:
                GmAppController.Instance?.EnableEventSytem(false);
                if (_RetryButton != null && _RewardDialog != null)
                {
                    _RetryButton.Transform.SetParent(_RewardDialog.Transform, false);
                }

                _TowerData = GMTowerManager.Instance.GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId);
                if (_TowerData != null)
                {
                    _Scene?.SetFloor(LastFloor(_TowerData));
                }

                _TransState = TransState.TOWER_SCROLL_WAIT;
                _scroll = StartRoutine(ScrollWait());
                break;
            case TransState.TOWER_SCROLL_END:
                _TransState = TransState.CLEAR_EFFECT_START;
                break;
            case TransState.CLEAR_EFFECT_START:
                _TreasureEffect?.Object.SetActive(true);
                StartRoutine(DelayMethod(0.1f, () => _TreasureEffect?.SetupForTowerAuto(true)));
                _TransState = TransState.CLEAR_EFFECT_WAIT;
                if (_TreasureEffect == null)
                {
                    _TransState = TransState.CLEAR_EFFECT_END;
                }

                break;
            case TransState.CLEAR_EFFECT_END:
                _TransState = TransState.COMPLETE_START;
                break;
            case TransState.COMPLETE_START:
                GmAppController.Instance?.EnableEventSytem(true);
                _RewardDialog?.Object.SetActive(true);
                if (_TowerData != null)
                {
                    _RewardDialog?.SetMessageText(TowerRules.AutoDialogTitle(_TowerData.check_point, _TowerData.is_complete));
                }

                _rewards = StartRoutine(ShowRewards());
                _TransState = TransState.COMPLETE_WAIT;
                break;
            case TransState.COMPLETE_WAIT:
                _TransState = TransState.COMPLETE_END;
                break;
            case TransState.END:
                StopShowRoutines();
                SetOtherActive(true);
                _Scene?.ChangeViewMode(false);
                _Scene?.UpdateAutoText();
                _RewardDialog?.Object.SetActive(false);
                if (_RetryButton != null && _RetryButtonPrevParent != null)
                {
                    _RetryButton.Transform.SetParent(_RetryButtonPrevParent, false);
                }

                _TreasureEffect?.Object.SetActive(false);
                _TransState = TransState.NONE;
                break;
        }
    }

    private void StopShowRoutines()
    {
        StopRoutine(_rewards);
        StopRoutine(_scroll);
        _rewards = null;
        _scroll = null;
    }

    private IEnumerator ScrollWait()
    {
        SetOtherActive(false);
        if (_Scene != null)
        {
            yield return _Scene.IsFocus();
        }

        if (_TransState == TransState.TOWER_SCROLL_WAIT)
        {
            _TransState = TransState.TOWER_SCROLL_END;
        }
    }

    private IEnumerator ShowRewards()
    {
        yield return Wait(0.2f);
        foreach (var log in GMTowerManager.Instance.AutoReceiveLog.ToList())
        {
            if (log.received_logs == null)
            {
                continue;
            }

            foreach (var reward in log.received_logs._reward_data_list.ToList())
            {
                var made = MakeBall();
                if (made?.GetComponent<GmTreasureRewardNode>() is not { } ball)
                {
                    continue;
                }

                ball.Setup(reward.reward_type, reward.master_id, reward.num);
                LegibleCounts(ball);
                Balls.Add(ball);
                while (!ball.IsReady)
                {
                    yield return null;
                }

                ball.Object.SetActive(false);
                ball.SetActiveBallBase();
                yield return null;
                ball.SetupRarityAnimation();
                yield return Wait(0.1f);
                CheckScroll();
            }
        }

        _rewards = null;
    }

    private static IEnumerator Wait(float seconds)
    {
        var left = seconds;
        while (left > 0f)
        {
            yield return null;
            left -= Engine.Loop.Time.DeltaTime;
        }
    }

    /// <summary>The size of a ball's count and digits: what still reads at the window's size once the ball is shrunk to <see cref="BallScale"/>.</summary>
    public static readonly int CountFontSize = (int)MathF.Ceiling(Game.Screens.Title.TitleUi.MinimumFontSize / BallScale);

    /// <summary>
    /// Grows the ball's count and its digits (their boxes with them) to <see cref="CountFontSize"/>:
    /// drawn at the ball's size, the shrunk ball showed its coins in digits of about 8 px.
    /// </summary>
    private static void LegibleCounts(GmTreasureRewardNode ball)
    {
        if (ball.BallBase is not { } holder)
        {
            return;
        }

        foreach (var text in holder.Object.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.FontSize >= CountFontSize || text.FontSize <= 0)
            {
                continue;
            }

            var grow = (float)CountFontSize / text.FontSize;
            text.FontSize = CountFontSize;
            text.RectTransform.SizeDelta *= grow;
        }

        if (holder._RewardNumNode?.Object.GetComponent<RectTransform>() is { } row)
        {
            // The digits' row (the ball's width) grows in height with its digits.
            row.SizeDelta = new Vector2(row.SizeDelta.X, MathF.Max(row.SizeDelta.Y, holder._RewardNumNode.Children.Select(d => d.Object.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f).DefaultIfEmpty(0f).Max()));
        }
    }

    private SceneObject? MakeBall()
    {
        BallTemplate ??= GmTemplates.Bundle(BallBundle, BallTemplateName);
        if (BallTemplate == null || _ParentContent == null)
        {
            Log.Warning("tower auto reward: no reward ball template (" + BallBundle + "/" + BallTemplateName + ")");
            return null;
        }

        var made = SceneObject.Instantiate(BallTemplate);
        made.Transform.SetParent(_ParentContent.Transform, false);
        made.Transform.LocalScale = new Vector3(BallScale, BallScale, BallScale);
        made.SetActive(true);
        return made;
    }

    /// <summary>When a new row of balls has begun and the balls outgrow the visible area, the newest row comes into view.</summary>
    public void CheckScroll()
    {
        if (_ParentContent?.Object.GetComponent<GridLayoutGroup>() is not { } grid || _ParentContent.Transform.Parent?.Object.GetComponent<RectTransform>() is not { } view)
        {
            return;
        }

        var count = _ParentContent.Transform.Children.Count;
        var columns = Math.Max(grid.ConstraintCount, 1);
        var height = _ParentContent.Rect.Height;
        if (count % columns == 1 && height > view.Rect.Height)
        {
            OnUpdatePosition(height - view.Rect.Height);
        }
    }

    public void OnUpdatePosition(float y)
    {
        if (_ParentContent != null)
        {
            var at = _ParentContent.Transform.LocalPosition;
            _ParentContent.Transform.LocalPosition = new Vector3(at.X, y, at.Z);
        }
    }
}
