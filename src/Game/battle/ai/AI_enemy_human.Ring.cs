namespace Game.Battle;

// Playing the local player's fighter through the input ring. The AI only decides: its record goes
// into the fighter's ring and the touch component steps the fighter from the ring's due frames, as
// it does for touch input. The fighter then moves on nothing but the ring's records, so a timeline
// made of the ring plays the same battle again.
public partial class AI_enemy_human
{
    /// <summary>A facing the AI chose without moving is carried in the record as a stick this small (it turns the fighter, it does not walk it).</summary>
    public const float FacingNudge = 0.01f;

    /// <summary>The touch fighter this AI plays through the ring, or null while the AI drives the fighter itself.</summary>
    public player_000? RingFighter { get; private set; }

    private unit_controller? _touchController;
    private bool _deciding;
    private ACTION_STATE _ringAction;
    private Random? _ringRandom;
    private Func<float>? _ringDraw;
    private PlayerInfo? _keptInfo;

    /// <summary>
    /// The fighter core's hand-over of <paramref name="touch"/> as far as the ring is concerned: semi-automatic
    /// play of the local player's fighter goes through the ring; any hand-back ends the ring play. True when
    /// the hand-over is done here (the fighter core then leaves its components as they are), false when the
    /// AI is to drive the fighter itself (partners, opponents, bots, tower fighters, online take-overs).
    /// </summary>
    public bool handOverThroughRing(player_000 touch, bool active)
    {
        if (!active)
        {
            releaseRing();
            return false;
        }

        if (!common.isSemiAuto || !common.isMyPlayer || !common.isActivePlayer)
        {
            return false;
        }

        if (RingFighter == null)
        {
            InitAISequence();
        }

        playThroughRing(touch);
        return true;
    }

    /// <summary>
    /// Hands the touch fighter on the same object to this AI through the ring: the touch component stays
    /// the fighter's driver and takes its records from the AI (written into the ring and read back when
    /// due); this component stops running frames and contacts of its own. A fighter driven by a recorded
    /// battle played again keeps its controller: the AI stands in for live input only.
    /// </summary>
    public void playThroughRing(player_000 touch)
    {
        if (RingFighter != null)
        {
            return;
        }

        RingFighter = touch;
        // The AI's draws come from a generator of its own while it plays through the ring, so the
        // other draws of the battle (enemies, spawners) go the same way whether the AI or a
        // timeline of its ring plays. The seed is read from the battle's random layers (no draw) and
        // the fighter's place in the battle (team and deck slot), never from its object id: ids count
        // every object and component made before it, so an effect on the stage would change the play.
        var place = ((int)touch.common.team_no << 8) | (touch.common.indexInDeck & 0xff);
        _ringRandom = new Random(unchecked((int)(sceneGame.xorsft_x[0] ^ sceneGame.xorsft_w[0]) ^ place));
        _ringDraw ??= () => (float)(_ringRandom!.Next(0, 1_000_001) / 1_000_000.0);
        SetUpForRing();
        if (touch.controller is not ScriptedController { PlaysRecording: true })
        {
            _touchController = touch.controller;
            touch.controller = new AiRingController(this, touch);
        }

        _ringAction = touch.common.action;
        common.isAIPlayer = false;
        touch.Enabled = true;
        touch.ActionStepEnabled = true;
        Enabled = false;
    }

    /// <summary>Gives the touch fighter its own controller back; this component stays off.</summary>
    public void releaseRing()
    {
        if (RingFighter is not { } touch)
        {
            return;
        }

        if (touch.controller is AiRingController)
        {
            touch.controller = _touchController;
        }

        RingFighter = null;
        _touchController = null;
    }

    /// <summary>
    /// One decision for the ring: the loop of the mode runs without stepping the fighter, and what it
    /// wrote straight onto the fighter (its horizontal speed and facing, and the ground its own probe
    /// found) is taken back, the facing going into the record instead; the record is this frame's input.
    /// </summary>
    public unit_control_param DecideForRing(player_000 touch)
    {
        var draws = PlainRandom.Override;
        PlainRandom.Override = draws ?? _ringDraw;
        try
        {
            return Decide(touch);
        }
        finally
        {
            PlainRandom.Override = draws;
        }
    }

    /// <summary>The set-up at the hand-over, when the engine has not run it yet (this component is off while it plays through the ring).</summary>
    private void SetUpForRing()
    {
        if (ai_status != null)
        {
            return;
        }

        var draws = PlainRandom.Override;
        PlainRandom.Override = draws ?? _ringDraw;
        try
        {
            Start();
        }
        finally
        {
            PlainRandom.Override = draws;
        }
    }

    private unit_control_param Decide(player_000 touch)
    {
        if (ai_status == null)
        {
            Start();
        }

        control_param.reset();
        if (scene == null || (!scene.isGameModeBattle() && !ShouldUpdate()) || !common.isVisible)
        {
            return control_param;
        }

        TakeTouchView(touch);
        NoticeRingChanges();
        var velocity = common.velocity;
        var facing = common.Direction;
        var facingTime = common.DirectionDuration;
        // The loop's ground probe is the AI's view only: the fighter's ground is what its own steps found,
        // as when a timeline of the ring plays it (a ledge's edge, where the two probes part, showed it).
        var grounded = common.isGround;
        var groundHeight = common.ground_height;
        // The fighter's public snapshot (what the enemies aim by) is the AI's view only while it
        // decides: the fighter's own steps refresh it, and skip that on a frame they end early (the
        // frame it is struck), as when a timeline of the ring plays it.
        var snapshot = common.my_info;
        if (snapshot != null)
        {
            snapshot.CopyTo(_keptInfo ??= new PlayerInfo());
        }

        setMyInfo();
        ai_status!.now_hp = getNowHpStatus();
        _deciding = true;
        try
        {
            RunDecisionLoop();
        }
        finally
        {
            _deciding = false;
        }

        var wanted = common.Direction;
        common.velocity = velocity;
        common.Direction = facing;
        common.DirectionDuration = facingTime;
        common.isGround = grounded;
        common.ground_height = groundHeight;
        if (snapshot != null)
        {
            _keptInfo!.CopyTo(snapshot);
        }

        if (wanted != facing && wanted != DIRECTION.NONE && control_param.velocity == 0f)
        {
            control_param.velocity = wanted == DIRECTION.RIGHT ? FacingNudge : -FacingNudge;
        }

        _ringAction = common.action;
        HoldAtPit(touch, ref control_param);
        return control_param;
    }

    /// <summary>What the touch component's steps found about the ground and the motion it plays, which the AI's view reads from its own fields.</summary>
    private void TakeTouchView(player_000 touch)
    {
        motion_name = touch.motion_name;
        floorName = touch.floorName;
        floorTag = touch.floorTag;
        floorDifference = touch.floorDifference;
        useSkillNo = touch.useSkillNo;
    }

    /// <summary>The action and hit notices the fighter core gives the component that steps the fighter, taken from the state it left.</summary>
    private void NoticeRingChanges()
    {
        var now = common.action;
        if (now == _ringAction)
        {
            return;
        }

        sendActionStatus(now);
        if (now is ACTION_STATE.DAMAGE or ACTION_STATE.REPEL)
        {
            sendHitStatus(common.damage_type);
        }
    }

    /// <summary>The idle step of the enemy base: this frame's record through the fighter's state machine (not while only deciding).</summary>
    public new void idling(ref unit_control_param record)
    {
        if (!_deciding)
        {
            base.idling(ref record);
        }
    }

    /// <summary>While deciding for the ring the fighter is stepped by the touch component: a frame it holds (hit stop, result pose) is not the AI's to act in.</summary>
    private bool RingFrameHeld() => common.isHitStop || common.action == ACTION_STATE.RESULT;
}

/// <summary>The controller of a touch fighter played by the AI through the ring: each frame's record is the AI's decision.</summary>
public sealed class AiRingController : unit_controller
{
    private readonly AI_enemy_human _ai;
    private readonly player_000 _touch;

    public AiRingController(AI_enemy_human ai, player_000 touch)
    {
        _ai = ai;
        _touch = touch;
        scene = touch.scene;
        unit = touch;
    }

    public override void control(ref unit_control_param param)
    {
        param.CopyFrom(_ai.DecideForRing(_touch));
    }
}
