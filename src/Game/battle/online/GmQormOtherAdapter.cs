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
}

/// <summary>
/// STAND-IN (real-time sync): the sync adapter on every fighter of an online battle. On the owner it
/// sends the fighter's state once per send interval with the input records written since the last
/// send; on the other clients it takes the received state: the input records go into the rival
/// ring (which drives the copy's own simulation) and the state corrects the copy where it drifted.
/// The states are typed records through the in-process room, not the library's byte records; hits
/// and damage are not replayed from them yet.
/// </summary>
public class GmQormOtherAdapter : Component
{
    /// <summary>The most input records one message carries.</summary>
    public const int InputBufferSize = 11;

    /// <summary>Seconds between two sends; <see cref="unit_common"/> sets it from the scene's send rate every frame.</summary>
    public float SendInterval = 0.1f;

    public int SendIndex;
    public int ReceiveIndex = -1;
    public int IsGroundCount;
    public Vector3 RecvPosition, RecvVelocity;

    /// <summary>The last full record received.</summary>
    public QormUnitState? mReceivedData;

    private float _sendClock;
    private unit_common? _common;

    private unit_common? Common => _common ??= GetComponent<unit_common>();

    private sceneGame? Scene => Common?.scene;

    private QormRoom? Room => Scene?.mQormController?.Room;

    /// <summary>The room's round-trip time in milliseconds (none in-process: 0).</summary>
    public static Func<QormRoom?, int> RoundTrip { get; set; } = static r => r?.RoundTripMs ?? 0;

    public override void Update()
    {
        if (Common is not { isMyUnit: true } c || Scene is not { } scene || scene.mQormController is not { Room: not null } qorm)
        {
            return;
        }

        _sendClock += Engine.Loop.Time.DeltaTime;
        if (_sendClock + 1e-4f < SendInterval)
        {
            return;
        }

        _sendClock = 0f;
        if (Serialize(scene, c) is { } state)
        {
            qorm.SendUnitState(state);
        }
    }

    /// <summary>-1 when the fighter's side (BLUE/BLUE2 against RED/RED2) is not the local player's, else 1; always 1 in the battle royale.</summary>
    public static float MirrorSign(sceneGame scene, int team) =>
        scene.game_mode != sceneGame.GAME_MODE.BATTLE_BR4 && (team & 1) != (scene.MyTeamColor & 1) ? -1f : 1f;

    private static Vector3 Mirror(Vector3 v, float sign) => new(v.X * sign, v.Y, v.Z);

    private static Unit.DIRECTION Mirror(Unit.DIRECTION d, float sign) =>
        sign > 0f ? d : d == Unit.DIRECTION.LEFT ? Unit.DIRECTION.RIGHT : d == Unit.DIRECTION.RIGHT ? Unit.DIRECTION.LEFT : d;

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
            OnlineLinkSeam.InfoMessage(scene, Unit.LinkLostMessage, 3f);
            OnlineLinkSeam.ForceDisconnect(scene, false);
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

        if (unit.isDead() || !(c.isVisible || c.action is Unit.ACTION_STATE.IN or Unit.ACTION_STATE.OUT || c.IsUnite))
        {
            state.IsShort = true;
            state.IsDead = unit.isDead();
            state.Rank = c.sendRank < 0 ? 99 : c.sendRank;
            return state;
        }

        var sign = MirrorSign(scene, team);
        state.SendIndex = SendIndex++;
        state.Position = Mirror(unit.getPosition(), sign);
        state.Velocity = Mirror(unit.getVelocity(), sign);
        state.ActionPosition = Mirror(c.sendActionPosition, sign);
        state.ActionVelocity = Mirror(c.sendActionVelocity, sign);
        state.Direction = Mirror(c.Direction, sign);
        state.Action = c.action;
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
        c.IsActionChange = false;
        c.IsForcePosition = false;
        c.sendUseSkill = 7;
        c.sendChangeIn = false;
        c.sendChangeOut = false;

        if ((uint)layer < (uint)scene.writeControlIndexes.Length && unit.Object.Layer != Layers.NameToLayer(BattleLayers.HIDE))
        {
            var w = scene.writeControlIndexes[layer];
            var s = Math.Max(scene.SendControlIndexes[layer], w - (InputBufferSize - 1));
            var k = Math.Max(0, w - s + 1);
            state.Inputs = new unit_control_param[k];
            for (var i = 0; i < k; i++)
            {
                var record = unit_control_param.Create();
                record.CopyFrom(scene.control_buffers[layer, (s + i) % sceneGame.num_control_buffer]);
                record.index = (s + i) % sceneGame.num_control_buffer;
                state.Inputs[i] = Mirror(record, sign);
            }

            scene.SendControlIndexes[layer] = w;
        }

        return state;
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

        var rtt = RoundTrip(Room);
        scene.UpdateRTTAvarage(rtt);
        scene.LatencyLevel = LatencyClass(rtt);
        if (scene.ForceFreezing)
        {
            scene.SendForceLifeUpdate();
        }

        var now = unit_common.RealTime();
        c.ReceiveDuration = now - c.ReceiveTime;
        c.ReceiveTime = now;
        c.NoReceiveTime = 0f;
        scene.ForceFreezing = false;
        scene.ForceFreezingDamage = 0;

        if (s.IsShort)
        {
            if (!scene.isVersusStart || c.action == Unit.ACTION_STATE.OUT)
            {
                return;
            }

            // Off the field: hidden, still; a dead one dies here once and takes its rank.
            c.visible(false);
            c.setVelocity(System.Numerics.Vector3.Zero, true);
            if (s.IsDead)
            {
                if (!c.isRingout)
                {
                    unit.dead(true, true);
                }

                c.VersusRank = s.Rank;
            }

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

        var lost = false;
        if (ReceiveIndex >= 0 && s.SendIndex != ReceiveIndex + 1)
        {
            Log.Error("FrameData Lost!! : " + ReceiveIndex);
            lost = true;
        }

        ReceiveIndex = s.SendIndex;
        scene.RivalLatencyLevel = s.LatencyLevel;
        var sign = MirrorSign(scene, s.Team);
        var received = new QormUnitState
        {
            Team = s.Team, DeckIndex = s.DeckIndex, SendIndex = s.SendIndex,
            Position = Mirror(s.Position, sign), Velocity = Mirror(s.Velocity, sign),
            ActionPosition = Mirror(s.ActionPosition, sign), ActionVelocity = Mirror(s.ActionVelocity, sign),
            Direction = Mirror(s.Direction, sign), Action = s.Action, ActionChangeFrame = s.ActionChangeFrame,
            CurrentFrame = s.CurrentFrame, IsActionChange = s.IsActionChange, IsForcePosition = s.IsForcePosition,
            ChangeIn = s.ChangeIn, ChangeOut = s.ChangeOut, UseSkill = s.UseSkill, SkillLevel = s.SkillLevel,
            UniteMember = s.UniteMember, Visible = s.Visible, ActivePlayer = s.ActivePlayer, IsGround = s.IsGround,
            Life = s.Life, LatencyLevel = s.LatencyLevel,
        };
        mReceivedData = received;

        c.status.life = received.Life;
        c.isActivePlayer = received.ActivePlayer;
        if (received.Visible != c.isVisible)
        {
            c.visible(received.Visible);
        }

        if (received.UseSkill is >= 0 and <= 3)
        {
            unit.ForceUseSkill(received.UseSkill, received.SkillLevel, received.UniteMember);
        }

        if (received.IsForcePosition)
        {
            unit.setPosition(new Vector3(received.Position.X, received.Position.Y, 0f), true);
            c.setVelocity(received.Velocity, true);
        }

        WriteInputs(scene, c.ControlLayer, s.Inputs, sign);
        applyReceivedData(lost);
        c.IsActionChange = false;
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
    /// The correction after a full record: before the start the copy stands where the owner says;
    /// a changed action takes the owner's action, position and velocity at the change; otherwise the
    /// copy is pulled toward the owner's state (<see cref="ForceAdjust"/>). After a lost message
    /// the received velocity, action and position are forced.
    /// </summary>
    public void applyReceivedData(bool forceupdate)
    {
        if (Scene is not { } scene || Common is not { } c || c.getUnit() is not { } unit || mReceivedData is not { } d)
        {
            return;
        }

        IsGroundCount = unit.isGround ? IsGroundCount + 1 : 0;
        if (!scene.isVersusStart)
        {
            c.position = new Vector3(d.Position.X, d.Position.Y, 0f);
            return;
        }

        var s = c.action;
        if (scene.ForceFreezing || s == Unit.ACTION_STATE.OUT)
        {
            return;
        }

        RecvPosition = new Vector3(d.Position.X, d.Position.Y, 0f);
        RecvVelocity = new Vector3(d.Velocity.X, d.Velocity.Y, 0f);
        if (d.IsActionChange && d.Action != s)
        {
            unit.setPosition(new Vector3(d.ActionPosition.X, d.ActionPosition.Y, 0f), true);
            c.setVelocity(d.ActionVelocity, false);
            unit.setActionState(d.Action);
            c.ActionChangeFrame = d.ActionChangeFrame;
            return;
        }

        ForceAdjust();
        if (forceupdate)
        {
            c.setVelocity(RecvVelocity, true);
            unit.setActionState(d.Action);
            c.ActionChangeFrame = d.ActionChangeFrame;
            c.position = RecvPosition;
        }
    }

    /// <summary>A bounded pull of the copy toward the received position and velocity (not while it takes damage or just landed).</summary>
    public void ForceAdjust()
    {
        if (Common is not { } c || mReceivedData is not { } d || c.action == Unit.ACTION_STATE.DAMAGE || d.IsActionChange || IsGroundCount is >= 1 and <= 3)
        {
            return;
        }

        var dp = RecvPosition - c.position;
        var dv = RecvVelocity - c.velocity;
        if (dp.Length() > 3f)
        {
            c.position = RecvPosition;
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
            c.position += dp * 0.1f;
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

        var p = c.position;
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

        c.position = p;
    }
}
