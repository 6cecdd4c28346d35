using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>One fighter's state as its owner sends it: x values in the view of the fighter's side.</summary>
public sealed class QormUnitState
{
    public int Team;
    public int DeckIndex;

    /// <summary>Message counter of the owner (full records only).</summary>
    public int SendIndex;

    /// <summary>The short record of a fighter that is not on the field (before the start, hidden or dead).</summary>
    public bool IsShort;
    public bool IsDead;
    public int Rank = 99;

    public Vector3 Position, Velocity, ActionPosition, ActionVelocity;
    public Unit.ACTION_STATE Action;
    public Unit.DIRECTION Direction;
    public int ActionChangeFrame;
    public int CurrentFrame;
    public bool IsActionChange, IsForcePosition, ChangeIn, ChangeOut, Visible, ActivePlayer, IsGround;
    public int UseSkill = 7, SkillLevel, UniteMember;
    public int Life;

    /// <summary>The sender's own latency class.</summary>
    public int LatencyLevel;

    /// <summary>The owner's input records of the fighter's layer (at most <see cref="GmQormOtherAdapter.InputBufferSize"/>).</summary>
    public unit_control_param[] Inputs = [];

    public int Layer;
    public bool IsAssist, IsUnite, SkillButtonRelease, DrawFlg, ChangeoutReserved, RotateFlg;

    /// <summary>The four action-activated marks, bit i for mark i.</summary>
    public int ActionActivated;

    /// <summary>The animator state's full path hash.</summary>
    public int NameHash;
    public int SkillNo, TapBarrage, ActionTime;
    public float SkillPointRate, ChangeDuration, ChangeCooltime;

    /// <summary>The knock-back the owner's fighter carries.</summary>
    public Vector3 Flying;

    /// <summary>What the fighter hit and what hit it, three slots each.</summary>
    public GmQormOtherAdapter.HitSlot[] HitSlots = new GmQormOtherAdapter.HitSlot[3];
    public GmQormOtherAdapter.HitSlot[] DamageSlots = new GmQormOtherAdapter.HitSlot[3];
}

/// <summary>
/// The sync adapter on every fighter of an online battle. On the owner it sends the fighter's state
/// once per send interval with the input records written since the last send; on the other clients
/// it takes the received state: the input records go into the rival ring (which drives the copy's
/// own simulation), the state corrects the copy where it drifted, and the copy replays the owner's
/// hits and damage. The states travel as the wire records (see the wire file) through the room.
/// </summary>
public partial class GmQormOtherAdapter : QormNet.AbstractEagerSynchronizer
{
    /// <summary>The most input records one message carries.</summary>
    public const int InputBufferSize = 11;

    public int SendIndex;
    public int ReceiveIndex = -1;
    public int IsGroundCount;

    /// <summary>The latency class in use, the class measured since it last changed, and that measure's time and samples.</summary>
    public int LatencyLevel, LatencyLevelReserved, LatencyAvg, LatencyAvgCount;
    public float LatencyCount;
    public Vector3 RecvPosition, RecvVelocity;

    /// <summary>The last full record received.</summary>
    public QormUnitState? mReceivedData;

    /// <summary>The action of the record before the last one.</summary>
    public Unit.ACTION_STATE oldAction;

    /// <summary>Set from the reading of a full record until its correction starts.</summary>
    public bool IsReceived;

    /// <summary>Game time of the last <see cref="deltaTime"/> read.</summary>
    public float mTime;

    /// <summary>The battle's developer performance overlay, when it was made.</summary>
    public PerformanceInfo? performance_info;

    private float _sendClock;
    private unit_common? _common;

    private unit_common? Common => _common ??= GetComponent<unit_common>();

    private sceneGame? Scene => Common?.scene;

    /// <summary>The room's round-trip time in milliseconds (0 outside a room).</summary>
    public static Func<int> RoundTrip { get; set; } = static () => GmQormController.Realtime is { IsInRoom: true } rt ? rt.RTT : 0;

    /// <summary>The game time since the previous read (or since the object started).</summary>
    public float deltaTime
    {
        get
        {
            var now = Engine.Loop.Time.TimeSinceStart;
            var d = now - mTime;
            mTime = now;
            return d;
        }
    }

    public override void Start()
    {
        base.Start();
        mTime = Engine.Loop.Time.TimeSinceStart;
        IsReceived = false;
        performance_info = SceneObject.Find(sceneGame.PerformanceCanvasName)?.Transform.Find(Game.App.VMScene.PerformanceInfoName)?.Object.GetComponent<PerformanceInfo>();
        performance_info?.ReceiveDuration = 0f;
    }

    public override void Update()
    {
        if (Common is not { isMyUnit: true } || Scene is not { mQormController.IsOnline: true })
        {
            return;
        }

        _sendClock += Engine.Loop.Time.DeltaTime;
        if (_sendClock + 1e-4f < SendInterval)
        {
            return;
        }

        // The state goes through this fighter's sync hub.
        _sendClock = 0f;
        SendSyncData();
    }

    /// <summary>Sends are paced by the frame loop above, not by physics steps.</summary>
    public override void FixedUpdate()
    {
    }

    protected override void OnQormSerialize(Stream stream)
    {
        if (Common is { } c && Scene is { } scene && Serialize(scene, c) is { } state)
        {
            var bytes = Encode(state);
            stream.Write(bytes, 0, bytes.Length);
        }
    }

    /// <summary>A state from the owner of this copy: the fighter it is about is this one.</summary>
    protected override void OnQormDeserialize(byte[] bytes)
    {
        if (Common is { } c && Decode(bytes) is { } s)
        {
            (s.DeckIndex, s.Team) = (c.indexInDeck, (int)c.team_no);
            Receive(s);
        }
    }

    /// <summary>-1 when the fighter's side (BLUE/BLUE2 against RED/RED2) is not the local player's, else 1; always 1 in the battle royale.</summary>
    public static float MirrorSign(sceneGame scene, int team) =>
        scene.game_mode != sceneGame.GAME_MODE.BATTLE_BR4 && (team & 1) != (scene.MyTeamColor & 1) ? -1f : 1f;

    private static Vector3 Mirror(Vector3 v, float sign) => new(v.X * sign, v.Y, v.Z);

    /// <summary>An input direction seen from the other side: LEFT and RIGHT swap, NONE stays.</summary>
    private static Unit.DIRECTION Mirror(Unit.DIRECTION d, float sign) =>
        sign > 0f ? d : d == Unit.DIRECTION.LEFT ? Unit.DIRECTION.RIGHT : d == Unit.DIRECTION.RIGHT ? Unit.DIRECTION.LEFT : d;

    /// <summary>A facing seen from the other side: LEFT becomes RIGHT, any other facing LEFT.</summary>
    public static Unit.DIRECTION MirrorFacing(Unit.DIRECTION d, float sign) =>
        sign > 0f ? d : d == Unit.DIRECTION.LEFT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;

    /// <summary>The owner's record of this send, or none in a mode that does not sync fighters; clears the one-message flags.</summary>
    public QormUnitState? Serialize(sceneGame scene, unit_common c)
    {
        if (scene.game_mode is not (sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI2 or sceneGame.GAME_MODE.BATTLE_BR4) || c.getUnit() is not { } unit)
        {
            return null;
        }

        var now = unit_common.RealTime();
        c.SendDuration = now - c.SendTime;
        if (!scene.IsVersusDebugMode && scene.isVersusStart && !scene.isBattleFinished() && c.SendTime > 0f && c.SendDuration > 2.8f)
        {
            // This client could not send for too long (it stalled): its link counts as lost.
            scene.StartRoutine(scene.InfoMessage(Unit.LinkLostMessage, 3f));
            scene.ForceDisconnect(false);
            return null;
        }

        c.SendTime = now;
        var team = (int)c.team_no;
        var layer = c.ControlLayer;
        var state = new QormUnitState { Team = team, DeckIndex = c.indexInDeck };
        if (!scene.isVersusStart)
        {
            state.IsShort = true;
            if ((uint)layer < (uint)scene.SendControlIndexes.Length)
            {
                scene.SendControlIndexes[layer] = scene.writeControlIndexes[layer];
            }

            return state;
        }

        if (unit.isDead() || !(c.isVisible || c.action is Unit.ACTION_STATE.IN or Unit.ACTION_STATE.OUT || unit.IsHit || c.IsUnite))
        {
            state.IsShort = true;
            state.IsDead = unit.isDead();
            state.Rank = c.sendRank < 0 ? 99 : c.sendRank;
            return state;
        }

        var sign = MirrorSign(scene, team);
        state.SendIndex = SendIndex++;
        state.Position = Mirror(RunningLead(scene, unit, c), sign);
        state.Velocity = Mirror(unit.getVelocity(), sign);
        state.ActionPosition = Mirror(c.sendActionPosition, sign);
        state.ActionVelocity = Mirror(c.sendActionVelocity, sign);
        state.Direction = MirrorFacing(c.Direction, sign);
        // A change-in that ended within one send interval still reaches the copies as IN, once.
        state.Action = unit.IsIn ? Unit.ACTION_STATE.IN : c.action;
        unit.IsIn = false;
        state.ActionChangeFrame = c.ActionChangeFrame;
        state.CurrentFrame = (uint)layer < (uint)scene.currentControlIndexes.Length ? scene.currentControlIndexes[layer] : 0;
        state.IsActionChange = c.IsActionChange;
        state.IsForcePosition = c.IsForcePosition;
        state.ChangeIn = c.sendChangeIn;
        state.ChangeOut = c.sendChangeOut;
        state.UseSkill = c.sendUseSkill;
        state.SkillLevel = c.sendSkillLevel;
        state.UniteMember = c.sendUniteMember;
        state.Visible = c.isVisible;
        state.ActivePlayer = c.isActivePlayer;
        state.IsGround = unit.isGround;
        state.Life = c.status.life;
        state.LatencyLevel = scene.LatencyLevel;
        state.Layer = unit.Object.Layer;
        state.IsAssist = c.IsAssist;
        state.IsUnite = c.IsUnite;
        state.DrawFlg = c.draw_flg;
        state.ChangeoutReserved = c.changeout_reserved;
        state.RotateFlg = c.rotate_flg;
        state.SkillButtonRelease = unit.SkillButtonRelease;
        state.ActionActivated = ActivatedBits(c.isActionActivated);
        state.ActionTime = c.nActionTime;
        state.TapBarrage = unit.GetTapBarrage();
        // The copy turns the knock-back x and the input records by its own side, as it does the
        // positions: they leave in the fighter's side's view too, or an owner of a fighter of the
        // other side would see it knocked and steered the wrong way on the copies.
        state.Flying = Mirror(c.sendFlying, sign);
        state.ChangeDuration = unit.change_duration;
        state.NameHash = AnimatorHash(unit.animator);
        state.SkillNo = unit.getUseSkillNo();
        state.SkillPointRate = unit.getSkillPointRate();
        state.ChangeCooltime = unit.getChangeCooltime();
        c.IsActionChange = false;
        c.IsForcePosition = false;
        c.sendUseSkill = 7;
        c.sendChangeIn = false;
        c.sendChangeOut = false;

        // What this fighter hit and what hit it travel once; the flags only from the side that resolves them.
        var hitFlags = unit.IsHitPriority();
        var damageFlags = !unit.IsHitPriorityRival();
        for (var i = 0; i < 3; i++)
        {
            state.HitSlots[i] = SlotOf(i < unit.hit_data.Length ? unit.hit_data[i] : null, hitFlags);
            state.DamageSlots[i] = SlotOf(i < unit.damage_data.Length ? unit.damage_data[i] : null, damageFlags);
        }

        unit.ResetHitData();
        unit.IsHit = false;
        unit.IsDamage = false;

        if ((uint)layer < (uint)scene.writeControlIndexes.Length && unit.Object.Layer != Layers.NameToLayer(BattleLayers.HIDE))
        {
            var w = scene.writeControlIndexes[layer];
            var s = Math.Max(scene.SendControlIndexes[layer], w - (InputBufferSize - 1));
            var k = Math.Max(0, w - s + 1);
            state.Inputs = new unit_control_param[k];
            for (var i = 0; i < k; i++)
            {
                var record = unit_control_param.Create();
                scene.control_buffers.ReadInto(layer, (s + i) % sceneGame.num_control_buffer, ref record);
                record.index = (s + i) % sceneGame.num_control_buffer;
                state.Inputs[i] = Mirror(record, sign);
            }

            scene.SendControlIndexes[layer] = w;
        }

        return state;
    }

    /// <summary>The full path hash of the animator's state: the next state's while a transition runs, else the current one's; 0 without an animator.</summary>
    public static int AnimatorHash(Engine.Animation.Animator? animator) =>
        animator?.Controller == null ? 0
        : animator.IsInTransition(0) ? animator.GetNextAnimatorStateInfo(0).FullPathHash
        : animator.GetCurrentAnimatorStateInfo(0).FullPathHash;

    private static HitSlot SlotOf(Unit.HitData? d, bool withFlags) => d == null ? default
        : new HitSlot(HitSlot.Pack(d.AttackID, d.IsOption, d.Unit, (int)d.Team, d.IsOption ? d.Option : d.Level, d.SkillIndex, d.IsHit, d.IsCritical, d.IsGuard, d.IsTaigeki, d.IsGuardBreak, withFlags), d.ObjectID);

    private static int ActivatedBits(bool[] marks)
    {
        var bits = 0;
        for (var i = 0; i < Math.Min(4, marks.Length); i++)
        {
            bits |= marks[i] ? 1 << i : 0;
        }

        return bits;
    }

    /// <summary>
    /// Where a running fighter will be three frames on (the copy plays a little behind): its x
    /// advanced by three 1/30 s steps of its run from the last three input records of its layer.
    /// The fighter's own speed is left as it was.
    /// </summary>
    private static Vector3 RunningLead(sceneGame scene, Unit unit, unit_common c)
    {
        var p = unit.getPosition();
        var layer = c.ControlLayer;
        if (c.action != Unit.ACTION_STATE.RUN || (uint)layer >= (uint)scene.writeControlIndexes.Length || scene.control_buffers.Length == 0)
        {
            return p;
        }

        const float Step = 1f / sceneGame.control_fps;
        var kept = c.current_speed;
        var vx = unit.getVelocity().X;
        var w = scene.writeControlIndexes[layer];
        for (var i = 0; i < 3; i++)
        {
            var frame = Math.Max(0, w - 2 + i) % sceneGame.num_control_buffer;
            vx = unit.UpdateVelocityX(vx, scene.control_buffers.Peek(layer, frame).velocity, Step);
            p.X += vx * Step;
        }

        c.current_speed = kept;
        return p;
    }

    private static unit_control_param Mirror(unit_control_param r, float sign)
    {
        if (sign > 0f)
        {
            return r;
        }

        r.velocity = -r.velocity;
        r.shumpo.X = -r.shumpo.X;
        r.flick_x = -r.flick_x;
        r.axis.X = -r.axis.X;
        r.smash = Mirror(r.smash, sign);
        return r;
    }

    /// <summary>
    /// One round-trip sample: the class of the samples' average since the last change is held in
    /// reserve and taken after a second when it differs, or after three seconds in any case; the
    /// battle's screen shows the class taken.
    /// </summary>
    public void UpdateLatency(sceneGame? scene, int rtt, float deltaTime)
    {
        LatencyAvg += rtt;
        LatencyAvgCount++;
        LatencyLevelReserved = LatencyClass(LatencyAvg / LatencyAvgCount);
        LatencyCount += deltaTime;
        if ((LatencyCount > 1f && LatencyLevel != LatencyLevelReserved) || LatencyCount > 3f)
        {
            LatencyLevel = LatencyLevelReserved;
            (LatencyLevelReserved, LatencyCount, LatencyAvg, LatencyAvgCount) = (0, 0f, 0, 0);
            scene?.main_ui?.SetLatency(LatencyLevel);
        }
    }

    /// <summary>How far the rival's states may be trusted: falls with the round trip (none from 150 ms) and with a frame rate below 28 (none at 18), between 0 and 1.</summary>
    public static float TrustRate(int rtt, float fps) => Math.Clamp((150 - rtt) * 0.01f * ((fps - 18f) * 10f * 0.01f), 0f, 1f);

    /// <summary>The latency class of a round-trip time in milliseconds.</summary>
    public static int LatencyClass(int rtt) => rtt > 199 ? 4 : rtt > 149 ? 3 : rtt > 109 ? 2 : rtt > 69 ? 1 : 0;

    /// <summary>
    /// A received state of the copy: the link times restart and the freeze lifts; a full record's
    /// status, swaps and forced position are taken, its input records are written into the rival
    /// ring so that the ring stands 4 to 6 frames ahead of the clock, and the copy is corrected. A
    /// record older than the last one taken is stale and dropped (its inputs were carried again by
    /// the later one); a gap in the counter is logged and forces the received state.
    /// </summary>
    public void Receive(QormUnitState s)
    {
        if (Scene is not { } scene || Common is not { } c || c.isMyUnit || c.getUnit() is not { } unit)
        {
            return;
        }

        var rtt = RoundTrip();
        scene.UpdateRTTAvarage(rtt);
        UpdateLatency(scene, rtt, Engine.Loop.Time.DeltaTime);
        scene.LatencyLevel = LatencyLevel;
        if (scene.ForceFreezing)
        {
            scene.SendForceLifeUpdate();
        }

        if (performance_info != null)
        {
            var now = unit_common.RealTime();
            c.ReceiveDuration = now - c.ReceiveTime;
            c.ReceiveTime = now;
            performance_info.ReceiveDuration = c.ReceiveDuration * 3f;
            performance_info.ReceiveLatency = rtt / 120f;
            performance_info.ReceiveLatency_ms = rtt;
        }

        c.NoReceiveTime = 0f;
        scene.ForceFreezing = false;
        scene.ForceFreezingDamage = 0;

        if (s.IsShort)
        {
            // Before the fight the copy is left as it stands: hidden here, it would miss the opening's
            // first step that brings it where its owner lands.
            if (!scene.isVersusStart)
            {
                return;
            }

            if (c.action == Unit.ACTION_STATE.SKILL)
            {
                // The owner's fighter left the field during a skill: the copy finishes it, and
                // leaves at once when no skill is in use any more or it is united.
                if (unit.hasToFinish)
                {
                    c.setAnimatorTrigger("toFinish");
                }

                if (unit.getUseSkillNo() < 0 || c.IsUnite)
                {
                    unit.change(false, c.position);
                    unit.setActivePlayer(false);
                }

                return;
            }

            if (c.changeout_reserved)
            {
                c.changeout_reserved = false;
                unit.change(false, c.position);
            }

            if (c.action == Unit.ACTION_STATE.OUT)
            {
                return;
            }

            // Off the field: hidden, still; a dead one dies here once, then only keeps its state and rank.
            c.visible(false);
            c.setVelocity(System.Numerics.Vector3.Zero, true);
            IsReceived = false;
            if (s.IsDead)
            {
                if (!c.isRingout)
                {
                    unit.dead(true, true);
                }

                unit.setActionState(Unit.ACTION_STATE.DEAD);
                c.isDestroy = true;
                c.isRingout = true;
                c.VersusRank = s.Rank;
            }

            c.IsAssist = false;
            return;
        }

        if (scene.isBattleFinished())
        {
            return;
        }

        if (ReceiveIndex >= 0 && s.SendIndex <= ReceiveIndex)
        {
            Log.Info("FrameData stale: " + s.SendIndex + " after " + ReceiveIndex);
            return;
        }

        IsReceived = true;
        var lost = false;
        if (ReceiveIndex >= 0 && s.SendIndex != ReceiveIndex + 1)
        {
            Log.Error("FrameData Lost!! : " + ReceiveIndex);
            lost = true;
        }

        ReceiveIndex = s.SendIndex;
        scene.NetworkTrustRate = TrustRate(rtt, scene.OverlayFps);
        scene.LatencyLevelRival = s.LatencyLevel;
        var sign = MirrorSign(scene, s.Team);
        var first = mReceivedData == null;
        oldAction = mReceivedData?.Action ?? c.action;
        var received = Mirrored(s, sign);
        mReceivedData = received;
        ApplyStatus(unit, c, received);
        ApplyEvents(unit, c, received, first);

        if (received.IsForcePosition)
        {
            unit.setPosition(new Vector3(received.Position.X, received.Position.Y, 0f), true);
            c.setVelocity(received.Velocity, true);
        }

        ReplayHits(scene, unit, c, s);
        WriteInputs(scene, c.ControlLayer, s.Inputs, sign);
        applyReceivedData(lost);
        c.IsActionChange = false;
    }


    /// <summary>The received record in the local view: x values and the facing mirrored by the sign, the rest as sent.</summary>
    public static QormUnitState Mirrored(QormUnitState s, float sign)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new QormUnitState
        {
            Team = s.Team, DeckIndex = s.DeckIndex, SendIndex = s.SendIndex, IsShort = s.IsShort, IsDead = s.IsDead, Rank = s.Rank,
            Position = Mirror(s.Position, sign), Velocity = Mirror(s.Velocity, sign),
            ActionPosition = Mirror(s.ActionPosition, sign), ActionVelocity = Mirror(s.ActionVelocity, sign),
            Flying = Mirror(s.Flying, sign), Direction = MirrorFacing(s.Direction, sign),
            Action = s.Action, ActionChangeFrame = s.ActionChangeFrame, CurrentFrame = s.CurrentFrame,
            IsActionChange = s.IsActionChange, IsForcePosition = s.IsForcePosition, ChangeIn = s.ChangeIn, ChangeOut = s.ChangeOut,
            Visible = s.Visible, ActivePlayer = s.ActivePlayer, IsGround = s.IsGround,
            UseSkill = s.UseSkill, SkillLevel = s.SkillLevel, UniteMember = s.UniteMember, Life = s.Life, LatencyLevel = s.LatencyLevel,
            Inputs = s.Inputs, Layer = s.Layer, IsAssist = s.IsAssist, IsUnite = s.IsUnite, SkillButtonRelease = s.SkillButtonRelease,
            DrawFlg = s.DrawFlg, ChangeoutReserved = s.ChangeoutReserved, RotateFlg = s.RotateFlg, ActionActivated = s.ActionActivated,
            NameHash = s.NameHash, SkillNo = s.SkillNo, TapBarrage = s.TapBarrage, ActionTime = s.ActionTime,
            SkillPointRate = s.SkillPointRate, ChangeDuration = s.ChangeDuration, ChangeCooltime = s.ChangeCooltime,
            HitSlots = s.HitSlots, DamageSlots = s.DamageSlots,
        };
    }

    /// <summary>The owner's status values on the copy: life, skill points, marks, facing, layer and the swap and tap counters.</summary>
    private static void ApplyStatus(Unit unit, unit_common c, QormUnitState d)
    {
        c.status.life = d.Life;
        unit.setSkillPointRate(d.SkillPointRate);
        if (d.Visible != c.isVisible)
        {
            c.visible(d.Visible);
        }

        c.IsAssist = d.IsAssist;
        c.isUnite = d.IsUnite;
        unit.setActivePlayer(d.ActivePlayer);
        for (var i = 0; i < Math.Min(4, c.isActionActivated.Length); i++)
        {
            c.isActionActivated[i] = (d.ActionActivated & (1 << i)) != 0;
        }

        unit.SkillButtonRelease = d.SkillButtonRelease;
        c.changeout_reserved = d.ChangeoutReserved;
        c.rotate_flg = d.RotateFlg;
        unit.setDirection(d.Direction);
        unit.Object.Layer = d.Layer;
        c.change_cooltime = d.ChangeCooltime;
        unit.SetTapBarrage(d.TapBarrage);
        c.nActionTime = d.ActionTime;
    }

    /// <summary>
    /// The owner's events of this send on the copy: a skill started (a running one ends first; a
    /// skill of kind 2 starts from the owner's action position), an assist attack, a swap in or out.
    /// </summary>
    private void ApplyEvents(Unit unit, unit_common c, QormUnitState d, bool first)
    {
        var actionPosition = new Vector3(d.ActionPosition.X, d.ActionPosition.Y, 0f);
        if (d.UseSkill is >= 0 and <= 4)
        {
            if (c.action == Unit.ACTION_STATE.SKILL)
            {
                unit.endSkillProc();
            }

            if (d.UseSkill == 4)
            {
                unit.setPosition(actionPosition, true);
                unit.AssistAttack(actionPosition);
                c.setVelocity(Vector3.Zero, true);
            }
            else
            {
                if (d.UseSkill == 2)
                {
                    unit.setPosition(actionPosition, true);
                    c.setVelocity(Vector3.Zero, true);
                }

                unit.ForceUseSkill(d.UseSkill, d.SkillLevel, d.UniteMember);
            }
        }

        if (d.ChangeIn)
        {
            // The copy enters where the owner's did (its first record's place when it had none), on
            // the floor below that point when there is one; a member waiting off the field comes in.
            // With the swap-out mark as well the entry is a forced one: a full stay and no cool time.
            var at = first ? new Vector3(d.Position.X, d.Position.Y, 0f) : RecvPosition;
            if (!unit.Object.ActiveSelf)
            {
                unit.Object.SetActive(true);
            }

            if (unit.getFloorHeight(at + Vector3.UnitY, out var floor, true))
            {
                at.Y = floor;
            }

            if (d.ChangeOut)
            {
                unit.change_duration = ForcedChangeDuration;
                c.change_cooltime = 0f;
            }

            c.change(true, at);
        }
        else if (d.ChangeOut)
        {
            c.change(false, RecvPosition);
        }
    }

    /// <summary>How long a fighter forced onto the field stays there, in seconds.</summary>
    public const float ForcedChangeDuration = 5f;

    /// <summary>
    /// The hits and damage the owner's side decided, replayed on the copies: each slot with its
    /// hit flag gives the attacker its attack row (by its weapon style and the slot's id) and lets
    /// the victim take it as a network hit (an option attack's hit lands on the victim's option in
    /// its slot); the attacker's own attack is put back afterwards.
    /// </summary>
    private static void ReplayHits(sceneGame scene, Unit unit, unit_common c, QormUnitState s)
    {
        for (var i = 0; i < 3; i++)
        {
            var hit = s.HitSlots[i];
            if (hit.IsHit && scene.getUnit(hit.UnitIndex, hit.Team) is { } target)
            {
                Replay(scene, unit, target, hit);
                unit.IsHit = false;
                unit.IsDamage = false;
            }

            var damage = s.DamageSlots[i];
            if (damage.IsHit && scene.getUnit(damage.UnitIndex, damage.Team) is { } attacker)
            {
                Replay(scene, attacker, unit, damage);
                unit.IsDamage = false;
                attacker.IsHit = false;
                c.ActionChangeFrame = s.ActionChangeFrame;
            }
        }

        if (c.action == Unit.ACTION_STATE.DAMAGE)
        {
            c.draw_flg = s.DrawFlg;
        }
    }

    private static void Replay(sceneGame scene, Unit attacker, Unit victim, HitSlot slot)
    {
        var kept = attacker.getAttackParam();
        var style = attacker.unit_data is { } data ? (int)data.weapon_style : 0;
        if (scene.getAttackParam(style, slot.AttackId)?.clone() is { } row)
        {
            attacker.common.attack_param = row;
            attacker.setAttack(row, true);
        }

        if (slot.IsOption)
        {
            // A hit on an option weapon: the victim's option in that slot takes it.
            scene.SkillCountersIfMade?.DamageForOptionWeapon(victim, attacker, slot.OptionIndex, slot.AttackId);
            if (kept != null)
            {
                attacker.setUserAttackParam(kept);
            }

            return;
        }

        var hitObject = slot.ObjectId >= 1 ? ObjectBase.FindByID(slot.ObjectId) : null;
        victim.checkDamage(attacker, victim.common.collider_body, slot.IsCritical, slot.IsTaigeki, slot.IsGuard, true, slot.Level, hitObject, slot.SkillIndex, slot.IsGuardBreak);
        if (kept != null)
        {
            attacker.setUserAttackParam(kept);
        }
    }

    private static void WriteInputs(sceneGame scene, int layer, unit_control_param[] inputs, float sign)
    {
        if ((uint)layer >= (uint)scene.writeControlIndexRival.Length)
        {
            return;
        }

        var k = inputs.Length;
        var now = (int)(scene.GameDuration * sceneGame.control_fps);
        var r = scene.writeControlIndexRival[layer];
        if (r + k < now + 4)
        {
            r = now + 4 - k;
        }
        else if (r + k > now + 6)
        {
            r = now + 6 - k;
        }

        scene.writeControlIndexRival[layer] = r;
        foreach (var input in inputs)
        {
            var record = unit_control_param.Create();
            record.CopyFrom(input);
            scene.addControllBuffer(Mirror(record, sign), false, layer);
        }
    }

    /// <summary>
    /// The correction after a full record: before the start the copy stands where the owner says.
    /// When the owner's action changed: the same action as the copy's is shifted by the difference
    /// between where the two started it; a jump, fall, dive or attack that the copy is not in (or an
    /// attack or dive it is in) starts anew from the owner's action position and velocity. A copy
    /// that landed where the owner is falling, or that hangs where the owner does not (or the other
    /// way round), is put where the owner is. Then a bounded pull (<see cref="ForceAdjust"/>); a copy
    /// in a skill or an assist stops there. Leaving a damage state clears the copy's damage ids; a
    /// hang, an attack in another motion than the owner's, or a lost message before this one takes
    /// the owner's action, motion and position whole (a hang and a lost message its velocity too).
    /// A copy entering the field heads for the owner's place, and a copy hit in its hit stop waits.
    /// </summary>
    public void applyReceivedData(bool forceupdate)
    {
        if (Scene is not { } scene || Common is not { } c || c.getUnit() is not { } unit || mReceivedData is not { } d)
        {
            return;
        }

        IsReceived = false;
        IsGroundCount = unit.isGround ? IsGroundCount + 1 : 0;
        if (!scene.isVersusStart)
        {
            // Only noted: the fight's start puts every fighter on its appearance point. The owner's
            // place is kept as the received one too, so that a standing copy's easing in the first
            // frames of the fight heads for it (and not for the origin).
            c.position = new Vector3(d.Position.X, d.Position.Y, 0f);
            RecvPosition = c.position;
            RecvVelocity = new Vector3(d.Velocity.X, d.Velocity.Y, 0f);
            return;
        }

        c.NoReceiveTime += Engine.Loop.Time.DeltaTime;
        var s = c.action;
        if (scene.ForceFreezing || s == Unit.ACTION_STATE.OUT || (c.isHitStop && s == Unit.ACTION_STATE.DAMAGE))
        {
            return;
        }

        var r = d.Action;
        scene.DebugWindowIfMade?.update_action(unit, (int)r, d.ActionChangeFrame);
        RecvPosition = new Vector3(d.Position.X, d.Position.Y, 0f);
        RecvVelocity = new Vector3(d.Velocity.X, d.Velocity.Y, 0f);

        // An attack the copy plays in another motion than the owner's is taken over whole at the end.
        var otherAttack = r == Unit.ACTION_STATE.ATTACK && d.NameHash != 0 && AnimatorHash(unit.animator) != d.NameHash;
        if (r == Unit.ACTION_STATE.IN)
        {
            // The owner's fighter is coming in: the copy's entry heads a third of the way to it.
            c.change_target_pos += (RecvPosition - c.change_target_pos) / 3f;
            unit.change_duration = d.ChangeDuration;
            unit.show();
            PlayReceived(unit, d);
            unit.setActionState(r);
            c.ActionChangeFrame = d.ActionChangeFrame;
            // Only noted: an entering fighter goes to its entry target, which heads for the owner's.
            c.position = RecvPosition;
            return;
        }

        if (d.IsActionChange && ApplyActionChange(unit, c, d, r, s))
        {
            return;
        }

        if (c.IsActionChange && ApplyOwnActionChange(unit, c, d, r, s))
        {
            return;
        }

        if (r == Unit.ACTION_STATE.DAMAGE && s == Unit.ACTION_STATE.DAMAGE)
        {
            BothInDamage(unit, c, d);
        }

        if ((d.IsGround && !unit.isGround && d.Velocity.Y < 0f) || (s == Unit.ACTION_STATE.HANG) != (r == Unit.ACTION_STATE.HANG))
        {
            Resync(unit, c, d);
        }

        ForceAdjust();
        if (s == Unit.ACTION_STATE.SKILL || c.IsAssist)
        {
            return;
        }

        if (c.IsUnite)
        {
            unit.show();
            return;
        }

        if (Unit.IsDamageState(oldAction) && !Unit.IsDamageState(r))
        {
            unit.resetDamageID();
        }

        if (r == Unit.ACTION_STATE.HANG || otherAttack || forceupdate)
        {
            if (r == Unit.ACTION_STATE.HANG || forceupdate)
            {
                if (d.Velocity.Y != 0f)
                {
                    unit.gravity_on();
                }

                c.setVelocity(RecvVelocity, true);
            }

            unit.setActionState(r);
            c.ActionChangeFrame = d.ActionChangeFrame;
            PlayReceived(unit, d);
            MoveTo(c, RecvPosition);
        }
    }

    /// <summary>The owner's action change on the copy; true when the correction ends there.</summary>
    private bool ApplyActionChange(Unit unit, unit_common c, QormUnitState d, Unit.ACTION_STATE r, Unit.ACTION_STATE s)
    {
        var actionPosition = new Vector3(d.ActionPosition.X, d.ActionPosition.Y, 0f);
        if (r == s)
        {
            var dPos = actionPosition - c.sendActionPosition;
            var dVel = new Vector3(d.ActionVelocity.X, d.ActionVelocity.Y, 0f) - c.sendActionVelocity;
            switch (s)
            {
                case Unit.ACTION_STATE.JUMP or Unit.ACTION_STATE.FALL or Unit.ACTION_STATE.SKILL:
                    Shift(unit, c, dPos);
                    c.setVelocity(c.velocity + dVel, false);
                    return true;
                case Unit.ACTION_STATE.JUMPATK:
                    Shift(unit, c, dPos);
                    return true;
                case Unit.ACTION_STATE.DIVE or Unit.ACTION_STATE.ATTACK:
                    PlayReceived(unit, d);
                    Shift(unit, c, dPos);
                    return true;
                case Unit.ACTION_STATE.DAMAGE:
                    KnockBack(c, d);
                    Shift(unit, c, dPos);
                    return true;
                case Unit.ACTION_STATE.HANG:
                    Shift(unit, c, dPos);
                    c.setVelocity(Vector3.Zero, false);
                    return true;
                default:
                    return false;
            }
        }

        if (r is Unit.ACTION_STATE.JUMP or Unit.ACTION_STATE.JUMPATK or Unit.ACTION_STATE.FALL or Unit.ACTION_STATE.DIVE or Unit.ACTION_STATE.ATTACK
            || s is Unit.ACTION_STATE.ATTACK or Unit.ACTION_STATE.DIVE)
        {
            if (s == Unit.ACTION_STATE.SKILL)
            {
                unit.endSkillProc();
            }

            PlayReceived(unit, d);
            unit.setPosition(actionPosition, true);
            c.setVelocity(d.ActionVelocity, false);
            unit.setActionState(r);
            c.ActionChangeFrame = d.ActionChangeFrame;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The copy changed its action by itself since the last record: the same action as the owner's
    /// is shifted by the difference of their starts; a copy diving where the owner is not is put where
    /// the owner is. True when the correction ends there.
    /// </summary>
    private bool ApplyOwnActionChange(Unit unit, unit_common c, QormUnitState d, Unit.ACTION_STATE r, Unit.ACTION_STATE s)
    {
        if (r != s)
        {
            if (s == Unit.ACTION_STATE.DIVE)
            {
                Resync(unit, c, d);
                return true;
            }

            return false;
        }

        var dPos = new Vector3(d.ActionPosition.X, d.ActionPosition.Y, 0f) - c.sendActionPosition;
        var dVel = new Vector3(d.ActionVelocity.X, d.ActionVelocity.Y, 0f) - c.sendActionVelocity;
        switch (s)
        {
            case Unit.ACTION_STATE.JUMP or Unit.ACTION_STATE.JUMPATK or Unit.ACTION_STATE.FALL or Unit.ACTION_STATE.DIVE
                or Unit.ACTION_STATE.ATTACK or Unit.ACTION_STATE.SKILL:
                Shift(unit, c, dPos);
                c.setVelocity(c.velocity + dVel, false);
                return true;
            case Unit.ACTION_STATE.HANG:
                Shift(unit, c, dPos);
                c.setVelocity(Vector3.Zero, false);
                return true;
            case Unit.ACTION_STATE.DAMAGE:
                KnockBack(c, d);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Owner and copy both take damage: a knock-down's fresh knock-back is taken (kept for the end
    /// of a hit stop), or the copy is put where the owner is when the two have come apart; a copy far
    /// off the owner's place or motion is resynchronised.
    /// </summary>
    private void BothInDamage(Unit unit, unit_common c, QormUnitState d)
    {
        bool Apart(float position, float dot, float speed)
        {
            var v = c.velocity;
            var dotNow = v.LengthSquared() > 0f && RecvVelocity.LengthSquared() > 0f ? Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(RecvVelocity)) : 1f;
            return Vector3.Distance(c.position, RecvPosition) > position || MathF.Sign(v.X) * MathF.Sign(RecvVelocity.X) < 0f || dotNow < dot
                || Vector3.Distance(v, RecvVelocity) > speed;
        }

        if (c.damage_type is Unit.DAMAGE_TYPE.DOWN or Unit.DAMAGE_TYPE.NODOWN && (d.ActionChangeFrame > d.CurrentFrame - 10 || c.isHitStop)
            && d.Flying.Length() > 1f)
        {
            if (c.isHitStop)
            {
                c.save_velocity = d.Flying;
            }
            else if (Apart(3f, 0.8f, 2f))
            {
                unit.setPosition(RecvPosition, true);
                c.setVelocity(RecvVelocity, false);
            }
        }

        if (Apart(3f, 0.7f, 5f))
        {
            Resync(unit, c, d);
        }
    }

    /// <summary>The owner's knock-back on the copy: kept for the end of a hit stop, else its speed at once (a small one is ignored).</summary>
    private static void KnockBack(unit_common c, QormUnitState d)
    {
        if (d.Flying.Length() <= 1f)
        {
            return;
        }

        if (c.isHitStop)
        {
            c.save_velocity = d.Flying;
        }
        else
        {
            c.setVelocity(d.Flying, true);
        }
    }

    /// <summary>The owner's animator state on the copy, from its start (none when the record carries no state).</summary>
    private static void PlayReceived(Unit unit, QormUnitState d)
    {
        if (d.NameHash != 0)
        {
            unit.ApplyAnimation(d.NameHash, 0f);
        }
    }

    /// <summary>
    /// The copy moved by the difference between where the owner and the copy started the current
    /// action. The corrections move the fighter itself, from where it stands: its logical position
    /// is only taken from its body at the physics step, so it may lag behind, and written alone it
    /// would be taken back at the next one. They move it in x and y; its body keeps its depth (the
    /// logical position's depth is the drawing order's).
    /// </summary>
    private static void Shift(Unit unit, unit_common c, Vector3 dPos) => unit.setPosition(Level(c, c.getPosition() + dPos), true);

    /// <summary>The copy moved to <paramref name="at"/> (see <see cref="Shift"/>).</summary>
    private static void MoveTo(unit_common c, Vector3 at) => c.setPosition(Level(c, at));

    private static Vector3 Level(unit_common c, Vector3 at) => new(at.X, at.Y, c.getPosition().Z);

    /// <summary>The copy put where the owner is, moving as it moves, in its action.</summary>
    private void Resync(Unit unit, unit_common c, QormUnitState d)
    {
        PlayReceived(unit, d);
        unit.setPosition(RecvPosition, true);
        c.setVelocity(RecvVelocity, false);
        unit.setActionState(d.Action);
        c.ActionChangeFrame = d.ActionChangeFrame;
    }

    /// <summary>
    /// Another way to bring a copy back into the owner's skill after a lost message (the receive
    /// path does not use it): an assist comes in where the owner's did, a copy ahead of the owner
    /// keeps to the owner's height and motion, a united copy shows in the skill, and a copy that is
    /// late starts the owner's skill itself.
    /// </summary>
    public void CopeWithPacketLost()
    {
        if (Common is not { } c || c.getUnit() is not { } unit || mReceivedData is not { Action: Unit.ACTION_STATE.SKILL } d)
        {
            return;
        }

        var s = c.action;
        var late = s != Unit.ACTION_STATE.SKILL
            ? (d.CurrentFrame - d.ActionChangeFrame) / 30f < 0.5f
            : c.ActionChangeFrame < d.ActionChangeFrame;
        // Its x is where the fighter stands (its logical position may lag a physics step behind).
        var level = c.getPosition() with { Y = RecvPosition.Y };
        if (d.IsAssist && (s == Unit.ACTION_STATE.IN || (s != Unit.ACTION_STATE.SKILL && c.ActionChangeFrame < d.ActionChangeFrame + 15)))
        {
            unit.setDirection(d.Direction);
            unit.setPosition(level, true);
            c.setVelocity(Vector3.Zero, true);
            unit.AssistAttackEnemy(new Vector3(d.Position.X, d.Position.Y, 0f));
            return;
        }

        if (s != Unit.ACTION_STATE.SKILL && c.ActionChangeFrame > d.ActionChangeFrame)
        {
            unit.setDirection(d.Direction);
            unit.setPosition(level, true);
            c.setVelocity(RecvVelocity, true);
            return;
        }

        if (c.IsUnite)
        {
            unit.setDirection(d.Direction);
            unit.show();
            unit.setPosition(level, true);
            unit.setActionState(d.Action);
            return;
        }

        // The skill number's empty value (7) starts nothing.
        if (late && d.SkillNo is >= 0 and < 7)
        {
            unit.setDirection(d.Direction);
            unit.useSkill(d.SkillNo, d.SkillLevel);
            c.ActionChangeFrame = d.ActionChangeFrame;
            unit.setPosition(level, true);
            c.setVelocity(RecvVelocity, true);
            unit.setActionState(d.Action);
        }
    }

    /// <summary>
    /// A bounded pull of the copy toward the received position and velocity (not while it takes
    /// damage or just landed): the fighter itself moves, so that the next physics step keeps it.
    /// </summary>
    public void ForceAdjust()
    {
        if (Common is not { } c || mReceivedData is not { } d || c.action == Unit.ACTION_STATE.DAMAGE || d.IsActionChange || IsGroundCount is >= 1 and <= 3)
        {
            return;
        }

        var dp = RecvPosition - c.getPosition();
        dp.Z = 0f;
        var dv = RecvVelocity - c.velocity;
        if (dp.Length() > 3f)
        {
            MoveTo(c, RecvPosition);
            c.setVelocity(RecvVelocity, false);
            dp = Vector3.Zero;
            dv = Vector3.Zero;
        }

        if (dv.Length() > 5f)
        {
            c.setVelocity(RecvVelocity, false);
        }

        if (dp.Length() > 1.2f)
        {
            MoveTo(c, c.getPosition() + (dp * 0.1f));
        }

        if (MathF.Sign(RecvVelocity.X) * MathF.Sign(c.velocity.X) < 0f)
        {
            c.setVelocity(RecvVelocity, false);
        }
    }

    /// <summary>
    /// Once per frame: the silent time grows; unless the battle is frozen, a copy standing in a
    /// state without its own motion (not running, jumping, falling, attacking, hit or in a skill) is
    /// eased toward where the owner's last record puts it.
    /// </summary>
    public void applyReceivedDataInFrame()
    {
        if (Scene is not { } scene || Common is not { } c || c.getUnit() is not { } unit)
        {
            return;
        }

        c.NoReceiveTime += Engine.Loop.Time.DeltaTime;
        if (scene.ForceFreezing || mReceivedData is not { IsActionChange: true } d)
        {
            return;
        }

        switch (c.action)
        {
            case Unit.ACTION_STATE.RUN or Unit.ACTION_STATE.JUMP or Unit.ACTION_STATE.JUMPATK or Unit.ACTION_STATE.FALL
                or Unit.ACTION_STATE.DIVE or Unit.ACTION_STATE.ATTACK or Unit.ACTION_STATE.OUT or Unit.ACTION_STATE.DAMAGE or Unit.ACTION_STATE.SKILL:
                return;
            case Unit.ACTION_STATE.IN:
                c.change_target_pos = (c.change_target_pos + RecvPosition) * 0.5f;
                unit.show();
                return;
        }

        var p = c.getPosition();
        var dx = RecvPosition.X - p.X;
        var dy = RecvPosition.Y - p.Y;
        RecvPosition += RecvVelocity / 30f;
        RecvVelocity *= 0.5f;
        if (MathF.Abs(dx) > 0.4f)
        {
            p.X = (0.9f * p.X) + (0.1f * RecvPosition.X);
        }

        if (MathF.Abs(dy) > 0.2f)
        {
            p.Y = (0.9f * p.Y) + (0.1f * RecvPosition.Y);
            if (d.IsGround && p.Y < d.Position.Y)
            {
                p.Y = d.Position.Y;
                RecvPosition = new Vector3(RecvPosition.X, d.Position.Y, RecvPosition.Z);
            }

            c.setVelocity(c.velocity + new Vector3(0f, dy * 0.5f, 0f), true);
        }

        MoveTo(c, p);
        unit.adjustRotate();
    }
}
