using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Routines;
using Engine.Tween;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// The reward fly-in: a reward icon pops up with a flash sound, after <see cref="ApperTime"/> a ball
/// flies from it to a target slot in <c>_NecessaryTime</c>, the reach effect shows at the end of the
/// flight (the end event is raised then), and 0.8 s later the window hides. Its waits count game
/// time; the flight is a value tween, so <see cref="StopMove"/> holds the ball where it is. The quest
/// result window makes one from "ui-effect/treasureGetWindow" for each reward it flies; the fly-in of a
/// reward by type and the battle treasure box's flight into its slot are offered to other screens.
/// </summary>
[TemplateComponent]
public class GmTreasureGetWindow : ui_base
{
    public const string TemplateBundle = "ui-effect";
    public const string TemplateAsset = "treasureGetWindow";
    public const float HideDelay = 0.8f;
    public const string FlashSE = "se_result_item_flash";
    public const string FlyFallSE = "se_result_flyfall";

    /// <summary>The appearance and flight times of a fly-in by type.</summary>
    public const float BattleResultApperTime = 2f;
    public const float BattleResultNecessaryTime = 1f;

    public delegate void UpdateDelegate(float delta, float complete_time);

#pragma warning disable CS0649, IDE0044 // set by the window's template
    private SceneObject? _RewardIconNode;
    private SceneObject? _AppearEffect;
    private SceneObject? _EffectBall;
    private Transform? _EffectBallTrans;
    private Transform? _BaseTrans;
    private float _ApperTime = 2f;
    private List<Transform> _TargetPositionList = [];
    private string _EaseType = "easeOutSine";
    private float _NecessaryTime = 2f;
    private SceneObject? _ReachEffect;
    private UiMeshParticle? _UGuiParticle;
    private UiMeshParticle? _UGuiParticle2;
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

    /// <summary>The slots the battle treasure box may fly to, by the battle's box index.</summary>
    public List<Transform> TargetPositionList => _TargetPositionList;

    /// <summary>What the fly-in shows: its target slot, the reward record, its marks and the icon scale.</summary>
    public (SceneObject? Target, JsonObject? Reward, bool IsFirst, bool IsClear, bool IsMission, Vector2 Scale) Shown { get; private set; }

    /// <summary>The reward a fly-in by type or the treasure box shows: its type, master id and count.</summary>
    public (GMRewardManager.RewardType Type, int MasterId, int Num) ShownReward { get; private set; }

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
        if (_RewardIconNode != null && reward != null)
        {
            GMRewardManager.CreateIcon(_RewardIconNode.Transform, new Vector3(scale.X, scale.Y, 0f), new GMRewardData(reward), is_first, is_clear, is_mission);
        }

        VMSoundController.playSE(FlashSE);
        Run(Sequence(target?.Transform, hideAppear: true));
    }

    /// <summary>The fly-in of a reward given by type, id and count into <paramref name="target"/>: 2 s on show, a 1 s flight.</summary>
    public void SetupForBattleResult(SceneObject? target, GMRewardManager.RewardType type, int master_id, int num)
    {
        _ApperTime = BattleResultApperTime;
        _NecessaryTime = BattleResultNecessaryTime;
        Shown = (target, null, false, false, false, Vector2.One);
        ShowReward(type, master_id, num);
        VMSoundController.playSE(FlashSE);
        Run(Sequence(target?.Transform, hideAppear: false));
    }

    /// <summary>
    /// The battle's treasure box (the promotion's box when there was one, else the battle's box group)
    /// flying to the slot of <see cref="GMBattleManager.last_battle_treasure_index"/>. With no such slot
    /// the ball stays where the box was and the rest of the sequence runs as usual.
    /// </summary>
    public void Setup()
    {
        var battle = GMBattleManager.Instance;
        ShowReward(GMRewardManager.RewardType.TREASURE_BOX, battle.promotion >= 1 ? battle.promotion : battle.battle_gacha_group_master_id, 0);
        var index = battle.last_battle_treasure_index;
        var slot = index >= 0 && index < _TargetPositionList.Count ? _TargetPositionList[index] : null;
        Shown = (slot?.Object, null, false, false, false, Vector2.One);
        VMSoundController.playSE(FlashSE);
        Run(Sequence(slot, hideAppear: false));
    }

    /// <summary>
    /// The tower's automatic battles: the reward (scale 1, no marks) flies into <paramref name="target_position"/>
    /// at once, without its time on show; a reward that is not rare shows no appear effect, and the
    /// window stays up once the ball has arrived.
    /// </summary>
    public void SetupForTowerAuto(Transform? target_position, GMRewardData reward_data, bool is_rare)
    {
        ArgumentNullException.ThrowIfNull(reward_data);
        Shown = (target_position?.Object, null, false, false, false, Vector2.One);
        if (_RewardIconNode != null)
        {
            GMRewardManager.CreateIcon(_RewardIconNode.Transform, Vector3.One, reward_data, false, false, false);
        }

        if (!is_rare)
        {
            _AppearEffect?.SetActive(false);
        }

        Run(Flight(target_position, hideAfter: false));
    }

    /// <summary>Holds every running value tween of the application (not only this window's flight).</summary>
    public void StopMove() => Tweens.Pause();

    /// <summary>Lets every held value tween go on.</summary>
    public void ResumeMove() => Tweens.Resume();

    private void ShowReward(GMRewardManager.RewardType type, int master_id, int num)
    {
        ShownReward = (type, master_id, num);
        if (_RewardIconNode == null)
        {
            return;
        }

        var node = _RewardIconNode.GetComponent<RewardIconNode>() ?? _RewardIconNode.AddComponent<RewardIconNode>();
        node.Setup(type, master_id, num);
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

    private IEnumerator Sequence(Transform? target, bool hideAppear)
    {
        yield return Wait.Seconds(_ApperTime);
        VMSoundController.stopSE();
        if (hideAppear)
        {
            _AppearEffect?.SetActive(false);
        }

        _RewardIconNode?.SetActive(false);
        yield return Flight(target, hideAfter: true);
    }

    /// <summary>The ball's flight to <paramref name="target"/>, its arrival, and the window hidden a moment later when asked.</summary>
    private IEnumerator Flight(Transform? target, bool hideAfter)
    {
        VMSoundController.playSE(FlyFallSE);
        _EffectBall?.SetActive(true);
        var ball = (_EffectBallTrans ?? Transform).Object;
        if (target != null)
        {
            Tweens.MoveTo(ball, Tweens.Hash("x", target.Position.X, "y", target.Position.Y, "time", _NecessaryTime, "easetype", _EaseType));
        }

        yield return Wait.Seconds(_NecessaryTime);
        IsEnded = true;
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

        if (hideAfter)
        {
            yield return Wait.Seconds(HideDelay);
            Object.SetActive(false);
        }

        _running = null;
    }

    public override void OnDestroy()
    {
        OnEndDelegate = () => { };
        OnUpdateDelegate = (_, _) => { };
        base.OnDestroy();
    }
}
