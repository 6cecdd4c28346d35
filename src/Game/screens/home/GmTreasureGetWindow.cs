using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// The reward fly-in: a reward icon pops up with a flash sound, after <see cref="ApperTime"/> a ball
/// flies from it to a target slot in <c>_NecessaryTime</c>, the reach effect shows at the end of the
/// flight (the end event is raised then), and 0.8 s later the window hides. Its waits count game
/// time. The quest result window makes one from "ui-effect/treasureGetWindow" for each reward it flies.
/// </summary>
public class GmTreasureGetWindow : ui_base
{
    public const string TemplateBundle = "ui-effect";
    public const string TemplateAsset = "treasureGetWindow";
    public const float HideDelay = 0.8f;
    public const string FlashSE = "se_result_item_flash";
    public const string FlyFallSE = "se_result_flyfall";

    public delegate void UpdateDelegate(float delta, float complete_time);

#pragma warning disable CS0649, IDE0044 // set by the window's template
    private SceneObject? _RewardIconNode;
    private SceneObject? _AppearEffect;
    private SceneObject? _EffectBall;
    private Transform? _EffectBallTrans;
    private Transform? _BaseTrans;
    private float _ApperTime = 2f;
    private float _NecessaryTime = 2f;
    private SceneObject? _ReachEffect;
#pragma warning restore CS0649, IDE0044
    private Routine? _running;

    /// <summary>Offered to subscribers; this window never raises it.</summary>
    public event UpdateDelegate OnUpdateDelegate = (_, _) => { };

    public event Action OnEndDelegate = () => { };

    public float ApperTime
    {
        get => _ApperTime;
        set => _ApperTime = value;
    }

    /// <summary>Seconds of the flight.</summary>
    public float NecessaryTime
    {
        get => _NecessaryTime;
        set => _NecessaryTime = value;
    }

    /// <summary>What the fly-in shows: its target slot, the reward record, its marks and the icon scale.</summary>
    public (SceneObject? Target, JsonObject? Reward, bool IsFirst, bool IsClear, bool IsMission, Vector2 Scale) Shown { get; private set; }

    /// <summary>The ball has reached its target.</summary>
    public bool IsEnded { get; private set; }

    public void SetPosition(Vector3 position) => SetPosition(position.X, position.Y, position.Z);

    public void SetPosition(float x, float y, float z)
    {
        var at = new Vector3(x, y, z);
        (_BaseTrans ?? Transform).LocalPosition = at;
        if (_EffectBallTrans != null)
        {
            _EffectBallTrans.LocalPosition = at;
        }
    }

    /// <summary>The result screen's fly-in of one reward record into <paramref name="target"/>.</summary>
    public void SetupForResult(SceneObject? target, JsonObject? reward, bool is_first, bool is_clear, bool is_mission, Vector2 scale)
    {
        if (GetComponent<Image>() is { } own)
        {
            own.Color = own.Color with { A = 0f };
        }

        Shown = (target, reward, is_first, is_clear, is_mission, scale);
        if (_RewardIconNode != null)
        {
            _RewardIconNode.Transform.LocalScale = new Vector3(scale.X, scale.Y, 0f);
        }

        VMSoundController.playSE(FlashSE);
        Run(Sequence(target, hideAppear: true));
    }

    private void Run(IEnumerator routine)
    {
        IsEnded = false;
        if (_running != null)
        {
            StopRoutine(_running);
        }

        _running = StartRoutine(routine);
    }

    private IEnumerator Sequence(SceneObject? target, bool hideAppear)
    {
        yield return Wait.Seconds(_ApperTime);
        VMSoundController.stopSE();
        VMSoundController.playSE(FlyFallSE);
        if (hideAppear)
        {
            _AppearEffect?.SetActive(false);
        }

        _RewardIconNode?.SetActive(false);
        _EffectBall?.SetActive(true);
        var ball = _EffectBallTrans ?? Transform;
        var from = ball.Position;
        var to = target == null ? from : new Vector3(target.Transform.Position.X, target.Transform.Position.Y, from.Z);
        for (var t = 0f; t < _NecessaryTime; t += Engine.Loop.Time.DeltaTime)
        {
            // Ease-out sine.
            var k = MathF.Sin(t / _NecessaryTime * MathF.PI / 2f);
            ball.Position = Vector3.Lerp(from, to, k);
            yield return null;
        }

        ball.Position = to;
        IsEnded = true;
        OnEndDelegate();
        _ReachEffect?.SetActive(true);
        yield return Wait.Seconds(HideDelay);
        Object.SetActive(false);
        _running = null;
    }

    public override void OnDestroy()
    {
        OnEndDelegate = () => { };
        OnUpdateDelegate = (_, _) => { };
        base.OnDestroy();
    }
}
