using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Game.Data;

namespace Game.Battle;

/// <summary>The battle's replay: the scene's play data and the fighters' per-frame record and playback.</summary>
public partial class sceneGame
{
    private const float ReplayFrameSeconds = 0.033333335f;

    /// <summary>The recording of this battle (or, in mode TV, the replay being played).</summary>
    public PlayData playData { get; } = new();

    /// <summary>The replay frame of game time <paramref name="t"/>.</summary>
    public static int ReplayFrameOf(float t) => (int)(t / ReplayFrameSeconds);

    public void AddPlayData(int index, int frame, PlayData.PlayParam param) => playData.AddPlayParam(index, frame, param);

    public PlayData.PlayParam GetPlayData(int index, int frame) => playData.GetPlayParam(index, frame);

    /// <summary>
    /// The limit a stage script's TIMELIMIT gives the battle: a test run's given versus length in
    /// every versus mode; in the replay of a room battle (no bot among the room record's players) the
    /// room's battle time, since the room clock, not the stage's limit, timed the battle it shows;
    /// else the stage's own limit, as a battle against a bot ran by it.
    /// </summary>
    public float StageTimeLimit(float stageLimit)
    {
        if (isGameModeBattle() && GmQormController.GivenBattleTime is { } given)
        {
            return given;
        }

        return game_mode == GAME_MODE.TV && !GmGameRepository.Instance.GetBattlePlayers().Any(p => p.isBot) ? GmQormController.BattleTimeAtStart : stageLimit;
    }

    // The replay's fight has begun and the playback is to move to the recorded fight's start.
    private bool _replayAlignPending;

    // Frames the playback runs ahead of the replay's own clock (behind when negative): set when the
    // replay's fight begins, so that it plays the recorded fight from its first frame.
    private int _replayFrameShift;

    // The replay's fight began on another frame of its clock than the recorded one (a room battle's
    // opening waits for its members): the playback counts the frames from the fight's first one, from
    // the replay's game time since then (as a double: it drifts not).
    private bool _replayCountsFrames;
    private int _replayAlignedFrame;
    private double _replaySinceAlignment;

    /// <summary>
    /// The recording's frame the replay plays now: the frame of the replay's game time, moved to the
    /// recorded fight's start once the replay's fight began. Where the two fights began on the same
    /// frame of their clocks, the replay's clock takes the recorded frames as the battle's did; where
    /// not, the fractions of the two clocks part, and the frame of the replay's own would pass over a
    /// frame the battle showed now and then, so the playback counts the frames from the fight's first
    /// one instead, playing every frame the recording holds in turn.
    /// </summary>
    public int ReplayPlaybackFrame => _replayCountsFrames
        ? _replayAlignedFrame + (int)Math.Round(_replaySinceAlignment / ReplayFrameSeconds)
        : ReplayFrameOf(GameDuration) + _replayFrameShift;

    /// <summary>
    /// The replay's fight begins: the playback moves to the recorded fight's first frame. A room
    /// battle's opening waits for every member and so lasts longer than the replay's, which
    /// would otherwise show the recorded opening's empty field after its own start, and end with
    /// its clock at 0 while the recorded fight went on. A recording without the clock plays on as it stands.
    /// </summary>
    public void AlignReplayToFight() => _replayAlignPending = playData.FightStartFrame() >= 0;

    /// <summary>
    /// The first fighter step after the replay's fight began moves the playback: the recording marks
    /// its fight from the first fighter step after the battle's began, so the two line up frame for frame.
    /// </summary>
    internal void TakeReplayAlignment()
    {
        if (_replayAlignPending)
        {
            _replayAlignPending = false;
            _replayAlignedFrame = playData.FightStartFrame();
            _replayFrameShift = _replayAlignedFrame - ReplayFrameOf(GameDuration);
            _replayCountsFrames = _replayFrameShift != 0;
            _replaySinceAlignment = 0d;
        }
    }

    /// <summary>The replay's game time ran on by <paramref name="dt"/>.</summary>
    private void CountReplayTime(float dt)
    {
        if (_replayCountsFrames)
        {
            _replaySinceAlignment += dt;
        }
    }

    /// <summary>Seconds a finished replay holds its last picture before the viewer goes home.</summary>
    public const float ReplayEndHold = 3f;

    // The recording's last frame, found once the playback runs (the recording is loaded by then).
    private int? _replayLastFrame;

    /// <summary>
    /// A replay judges nothing, but it is over once the playback has passed the recording's last
    /// frame: the battle is finished, so the stage script's wait for the battle ends and its result
    /// step pauses the fighters.
    /// </summary>
    public void JudgeReplayEnd()
    {
        if (battle_finished_flag)
        {
            return;
        }

        // The clock shows what the recorded battle's showed in the frame being played, and decides
        // nothing: the recording's own end closes the replay. A recording without the clock has it
        // run from the fight's start.
        var frame = ReplayPlaybackFrame;
        if (isVersusStart && playData.ClockAt(frame) is >= 0f and var recorded)
        {
            time_limit = recorded;
        }
        else if (!isPauseControler() && time_limit > 0f)
        {
            time_limit = MathF.Max(0f, time_limit - Engine.Loop.Time.DeltaTime);
        }

        // A recording without a single frame has nothing to show: it is over as soon as its fight
        // begins, so the viewer is not left before an empty field with no end.
        _replayLastFrame ??= playData.LastRecordedFrame();
        if (frame > _replayLastFrame && (_replayLastFrame >= 0 || isVersusStart))
        {
            battle_finished_flag = true;
        }
    }

    /// <summary>The finished replay's way out: home, as every versus leaves.</summary>
    public void ReplayToHome() => toHome(false);

    /// <summary>The pause screen's way out of a replay before its end: the same way as at its end, once.</summary>
    public void LeaveReplay()
    {
        if (_replayLeft)
        {
            return;
        }

        _replayLeft = true;
        CancelInvoke(nameof(ReplayToHome));
        ReplayToHome();
    }

    private bool _replayLeft;

    public void RecordPlayData(Unit unit) => unit.RecordPlayData(Engine.Loop.Time.DeltaTime);

    // The fighter whose step recorded each layer last, and the frame up to which (not included) its record was filed.
    private readonly Unit?[] _layerRecorders = new Unit?[PlayData.LayerCount];
    private readonly int[] _layerFiledUntil = new int[PlayData.LayerCount];
    private Routine? _frameEndRecorder;

    /// <summary>
    /// A fighter's step filed its record up to <paramref name="until"/>: at each frame's end until then
    /// its record is taken again, as the frame left it. The step's record comes before the fighter acts
    /// (its new action, the skill's end its late work makes, the push of the rival's late work, the pause
    /// a cut-in starts), and a frame that runs no step of the fighter (its controls' frames fell due
    /// otherwise, a cut-in held it) may still move it: a replay playing the step's record showed all of
    /// that a frame late, or not at all.
    /// </summary>
    internal void NoteRecorded(Unit unit, int layer, int until)
    {
        _layerRecorders[layer] = unit;
        _layerFiledUntil[layer] = until;
        if (_frameEndRecorder is not { IsRunning: true })
        {
            _frameEndRecorder = StartRoutine(RecordAtFrameEnds());
        }
    }

    // The last frame's end has passed and this frame's game time has not been counted yet.
    private bool _betweenFrames;

    /// <summary>Counts this frame's game time: from now on what is filed goes to the frame being made.</summary>
    private void OpenRecordingFrame() => _betweenFrames = false;

    /// <summary>
    /// The recording's frame what happens now belongs to: the game time's, or, between the last frame's
    /// end and the count of this frame's game time (a knock-out in a physics step), the next one, since
    /// the game time's frame has been shown already.
    /// </summary>
    public int RecordingFrame => ReplayFrameOf(GameDuration) + (_betweenFrames ? 1 : 0);

    private IEnumerator RecordAtFrameEnds()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var frame = RecordingFrame;
            for (var layer = 0; layer < PlayData.LayerCount; layer++)
            {
                if (_layerRecorders[layer] is { } unit && frame < _layerFiledUntil[layer])
                {
                    if (unit.IsAlive && unit.ReplayLayer == layer)
                    {
                        unit.FilePlayData(_layerFiledUntil[layer]);
                    }
                    else
                    {
                        _layerRecorders[layer] = null;
                    }
                }
            }

            _betweenFrames = true;
        }
    }

    public void ApplyPlayData(Unit unit) => unit.ApplyPlayData(Engine.Loop.Time.DeltaTime);

    /// <summary>Writes the recording when an online battle (not a replay) ends.</summary>
    internal void SaveRecording()
    {
        if (isGameModeBattle() && !IsReplayMode)
        {
            playData.SavePlayParam();
        }
    }
}

public partial class Unit
{
    /// <summary>The replay layer of this fighter: deck index + 3 × team; −1 for teams above 1.</summary>
    public int ReplayLayer => (int)common.team_no > 1 ? -1 : common.indexInDeck + (3 * (int)common.team_no);

    /// <summary>
    /// Stores this frame's snapshot in every frame up to half a second ahead; the frame's end stores it
    /// again as the frame left the fighter.
    /// </summary>
    public void RecordPlayData(float deltaTime)
    {
        var layer = ReplayLayer;
        if (layer < 0 || scene == null)
        {
            return;
        }

        var first = scene.RecordingFrame;
        var until = sceneGame.ReplayFrameOf(scene.GameDuration + 0.5f) + (first - sceneGame.ReplayFrameOf(scene.GameDuration));
        FilePlayData(until);
        scene.NoteRecorded(this, layer, until);
    }

    /// <summary>Stores the fighter as it stands in every frame from the one being made up to <paramref name="until"/> (not included).</summary>
    internal void FilePlayData(int until)
    {
        var layer = ReplayLayer;
        if (layer < 0 || scene == null)
        {
            return;
        }

        var info = animator?.GetCurrentAnimatorStateInfo(0);
        var p = new PlayData.PlayParam
        {
            flag = 1,
            isActive = common.isActivePlayer ? 1 : 0,
            pos = getPosition(),
            scale = Transform.LocalScale,
            velocity = common.velocity.X,
            state = (byte)common.action,
            direction = (byte)common.Direction,
            UseSkill = useSkillNo,
            motion = info?.FullPathHash ?? 0,
            motion_time = info?.NormalizedTime ?? 0f,
            layer = Object.Layer,
            life = common.status.life,
            skill_point = common.status.skill_point,
            clock = scene.isVersusStart ? MathF.Max(0f, scene.time_limit) : -1f,
        };
        for (var f = scene.RecordingFrame; f < until && f < PlayData.MaxFrame; f++)
        {
            scene.AddPlayData(layer, f, p);
        }
    }

    // Whether the playback has this fighter on the field: it played the last recorded frame it was given.
    private bool replayOnField;

    // The replay frame this fighter played last (-1 before its first).
    private int replayLastFrame = -1;

    /// <summary>
    /// Drives the fighter from the replay frame of the current game time; a frame where it was not
    /// active takes it off the field. Its life follows the recording, so the HUD's gauges move with
    /// the recorded hits, and one that left the field with no life left is out of play as it was in
    /// the battle.
    /// </summary>
    public void ApplyPlayData(float deltaTime)
    {
        var layer = ReplayLayer;
        if (layer < 0 || scene == null)
        {
            return;
        }

        scene.TakeReplayAlignment();

        // The skills' cool times run as in the battle, where a fighter not held runs them in every frame.
        if (!(common.isPause || scene.isUnitPause))
        {
            updateSkillCoolTime();
        }

        var frame = scene.ReplayPlaybackFrame;
        var p = scene.GetPlayData(layer, frame);
        var last = replayLastFrame;
        replayLastFrame = frame;
        if (p.flag == 0 || p.isActive == 0)
        {
            // Nothing was recorded for this frame: the fighter was not its team's active one. One that was
            // on the field until now has left it (rung out, or swapped out) and leaves it here too, hidden
            // and no longer active, instead of hanging where its last frame put it; one that never played
            // yet (a bench member, or the time before the first record) stays as it is rather than jumping
            // to the reader's empty frame.
            if (replayOnField)
            {
                replayOnField = false;
                common.isActivePlayer = false;
                common.visible(false);
                LeaveReplayField(layer, last, frame);
            }
            else if (!isDead())
            {
                RecoverSkillPointOffField(deltaTime);
            }

            return;
        }

        // The recorded scale is nothing while the battle had the fighter shrunk away (a member waiting
        // to come in, hidden until it lands): the replay hides and shows it in the same frames, as
        // the facing below draws it at the scale it keeps.
        if (p.scale.X == 0f)
        {
            hide();
        }
        else if (defaultScale == 0f)
        {
            show();
        }

        replayOnField = true;
        if (!(p.life == 0 && scene.GetPlayData(layer, frame + 1) is not { flag: not 0, isActive: not 0 }))
        {
            // A life of nothing in the fighter's last frame on the field is the knock-out its death
            // filed there: the battle showed it once the fighter had left, and so does the replay.
            ApplyReplayLife(p.life);
        }
        ApplyReplaySkillPoint(p.skill_point);
        if (p.UseSkill != useSkillNo)
        {
            if (p.UseSkill < 0)
            {
                if (common.originalController != null)
                {
                    changeController(common.originalController);
                }
            }
            else
            {
                BookReplayedSkillUse(p.UseSkill);
                ForceUseSkill(p.UseSkill, 0, 0);
                RunOnToRecordedTime(p.motion, p.motion_time);
            }

            useSkillNo = p.UseSkill;
        }

        setActionState((ACTION_STATE)p.state);
        setPosition(new Vector3(p.pos.X, p.pos.Y, getPosition().Z), true);

        // Shown or hidden before the facing: drawn at the scale it keeps only when shown, a member coming
        // in stood drawn at nothing in its first frame on the field.
        common.visible(p.layer != Layers.NameToLayer(BattleLayers.HIDE));
        Transform.LocalScale = p.scale;
        setDirection((DIRECTION)p.direction);
        adjustRotate();
        FollowRecordedGround();
        ClearMotionTriggers();
        changeMotion(p.motion, p.motion_time);
        common.isActivePlayer = p.isActive == 1;
        if (common.isActivePlayer)
        {
            scene.setCurrentPlayer((int)common.team_no, this);

            // The viewer's side shows the skills of the member on the field, as the battle's change
            // of member did; the skill panel would go on showing the first member's otherwise.
            if ((int)common.team_no == scene.myRegId && scene.getMainUI()?.skill_panel is { } panel && panel.CurrentPlayer != this)
            {
                scene.setSkillIcon(this);
            }
        }

        Object.Layer = p.layer; // the recorded layer holds over the one showing picks
    }

    /// <summary>
    /// A skill the playback starts plays from its start, where the battle's may have run on in the frame
    /// it began (a rival's copy takes its owner's skill as the owner's state comes in, before the copy's
    /// step moves its motion on): it runs on to the recorded time, its events (a super skill's cut-in and
    /// its pause) falling in this frame, as in the battle's.
    /// </summary>
    private void RunOnToRecordedTime(int motion, float time)
    {
        if (animator?.GetCurrentAnimatorStateInfo(0) is not { IsValid: true } s || s.FullPathHash != motion || !(time > s.NormalizedTime))
        {
            return;
        }

        var rate = s.Speed * s.SpeedMultiplier * animator.Speed;
        if (rate > 0f && s.Length > 0f)
        {
            animator.Update((time - s.NormalizedTime) * s.Length / rate);
        }
    }

    /// <summary>
    /// The replay runs none of the fighter's ground checks: one the recording puts on a floor (within the
    /// check's own margin) stands on it, so what judges the ground in the frame (a skill ending there
    /// lands or falls) judges it as in the battle, not from the ground of the replay's first frame.
    /// </summary>
    private void FollowRecordedGround()
    {
        var p = Transform.Position;
        var cz = common.collider_body?.Center.Z ?? 0f;
        var probe = new Vector3(common.Direction == DIRECTION.RIGHT ? p.X + cz : p.X - cz, p.Y + 0.5f, p.Z);
        common.isGround = getFloorHeight(probe, out var h, true) && h > p.Y - 0.2f;
        if (common.isGround)
        {
            common.ground_height = h;
        }
    }

    /// <summary>
    /// The recording gives the motion of every frame: a trigger the fighter's own steps left set (a fall
    /// judged from a ground the replay never checks) would take the motion it plays on to another.
    /// </summary>
    private void ClearMotionTriggers()
    {
        if (animator == null)
        {
            return;
        }

        var parameters = animator.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Type == Engine.Animation.ParameterType.Trigger)
            {
                animator.ResetTrigger(parameters[i].NameHash);
            }
        }
    }

    /// <summary>The recorded life, when the recording holds one; the fighter's overhead gauge follows a change.</summary>
    private void ApplyReplayLife(int life)
    {
        if (life < 0 || life == common.status.life)
        {
            return;
        }

        setLife(life);
        common.setGauge();
    }

    /// <summary>
    /// The recorded skill points, when the recording holds them: the replay lands no hit and runs no
    /// recovery, so without them the HUD's skill gauges would stand still.
    /// </summary>
    private void ApplyReplaySkillPoint(float skillPoint)
    {
        if (skillPoint >= 0f)
        {
            common.status.skill_point = Math.Min(skillPoint, common.status.skill_point_max);
        }
    }

    /// <summary>
    /// A member waiting off the field recovers its points over time, as it does in the battle (the
    /// recording holds only the frames a fighter is on the field), so its HUD slot fills on the
    /// bench; once it comes in, the recorded points take over. Held (the viewer's pause, a cut-in's
    /// freeze) it recovers nothing, as a held fighter's step in the battle does not.
    /// </summary>
    private void RecoverSkillPointOffField(float deltaTime)
    {
        if (scene == null || scene.isPauseControler() || common.isPause || scene.isUnitPause)
        {
            return;
        }

        recoverSkillPointByTime(deltaTime);
        if (common.status.shield_spend <= 0f)
        {
            addSkillPoint(2f * deltaTime);
        }
    }

    /// <summary>
    /// The fighter left the field after the frame it played last and before <paramref name="frame"/>: the
    /// last active frame from that one on (a slow frame may have passed over some) gives its life and
    /// skill points on leaving. Its death filed that life as 0 (which the frame it played last did not
    /// show yet), so with none left it is out of play, as the battle had it.
    /// </summary>
    private void LeaveReplayField(int layer, int last, int frame)
    {
        for (var f = frame - 1; f >= last && f >= 0; f--)
        {
            var p = scene!.GetPlayData(layer, f);
            if (p.flag != 0 && p.isActive != 0)
            {
                ApplyReplayLife(p.life);
                ApplyReplaySkillPoint(p.skill_point);
                break;
            }
        }

        if (common.status.life == 0)
        {
            common.isRingout = true;
        }
    }
}
