using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The player-side fighter: gets its record from its controller, writes it into the battle's
/// frame-indexed input buffer and runs the action frame for each frame whose record is due, in
/// fixed 1/30 s steps. A rival's fighters take the same road with records from the network.
/// </summary>
public class player_000 : BasePlayer
{
    /// <summary>Seconds for which the local player's input has been blanked by a bad connection.</summary>
    public float NoControlCount;

    /// <summary>
    /// Whether the engine's frame runs this fighter's per-frame step. The battle turns it on when the
    /// fighter enters play; menu models and tests that step a fighter by hand leave it off.
    /// </summary>
    public bool ActionStepEnabled;

    private const float Step = 1f / sceneGame.control_fps;

    /// <summary>Writes a record into the battle's input buffer for this fighter; a bad link blanks it and in time ends the battle.</summary>
    public void addCotrollBuffer(unit_control_param control)
    {
        if (scene == null || scene.isBattleFinished())
        {
            return;
        }

        if (!scene.IsVersusDebugMode && scene.LatencyLevel >= 4 && common.isMyUnit)
        {
            control = unit_control_param.Create();
            NoControlCount += FrameClock.DeltaTime;
            if (scene.GetElapseTime() > 5f && NoControlCount >= 10f && !scene.isGameClear)
            {
                scene.ForceDisconnect(false);
                scene.StartRoutine(scene.InfoMessage("通信が切断されました", 3f));
            }
        }
        else
        {
            NoControlCount = 0f;
        }

        scene.addControllBuffer(control, common.isMyUnit, common.ControlLayer);
    }

    /// <summary>The record of the next due frame of this fighter's layer.</summary>
    public unit_control_param getControlParam() => scene!.getControlParam(common.isMyUnit, common.ControlLayer);

    public override void Update()
    {
        if (ActionStepEnabled && common != null)
        {
            FrameStep(FrameClock.DeltaTime);
        }
    }

    // Owns the frame step's skill arrays: renewed each frame and copied into the step's working record,
    // so a controller that replaces the working record wholesale leaves these arrays alone. Made once per fighter.
    private unit_control_param _frameRecord;

    /// <summary>One rendered frame of this fighter.</summary>
    public void FrameStep(float frameTime)
    {
        _frameRecord.Renew();
        var record = _frameRecord;
        var c = common;
        if (scene == null)
        {
            update(ref record);
            return;
        }

        var online = scene.isGameModeBattle();
        if (online && !scene.isVersusStart)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
            return;
        }

        if (!online && !c.isMyUnit)
        {
            if (scene.isGameClear)
            {
                return;
            }

            if (c.isDeku)
            {
                controller?.control(ref record);
            }

            EarlyUpdate();
            if (!update(ref record, frameTime))
            {
                FreeStep(ref record, frameTime);
            }

            return;
        }

        if (online && scene.IsReplayMode)
        {
            EarlyUpdate();
            update(ref record, frameTime);
            return;
        }

        if (c.IsAssist)
        {
            if (c.action != ACTION_STATE.DAMAGE)
            {
                action_count_work += UpdateDeltaTime;
                while (action_count_work >= 0.02f)
                {
                    var v = c.velocity;
                    v.X *= 0.94f;
                    if (attack_move_y > 0.1f)
                    {
                        v.Y *= 0.94f;
                    }

                    c.velocity = v;
                    action_count_work -= 0.02f;
                }
            }

            CommonTail(ref record);
            return;
        }

        if (!c.isVisible || c.changeout_reserved || c.action == ACTION_STATE.OUT)
        {
            CommonTail(ref record);
            return;
        }

        if (c.isMyUnit)
        {
            if (c.isDeku)
            {
                controller?.control(ref record);
            }

            if (!c.isActivePlayer)
            {
                if (!update(ref record))
                {
                    action_exec(ref record, frameTime);
                    if (c.isDeku)
                    {
                        exitFrame(false, true);
                    }
                }

                return;
            }

            if (controller != null && c.isVisible && !c.changeout_reserved)
            {
                controller.control(ref record);
                addCotrollBuffer(record);
            }

            DueFrames(ref record);
            return;
        }

        if (!c.isActivePlayer)
        {
            MotionOnly(ref record, frameTime);
            return;
        }

        DueFrames(ref record);
    }

    private void FreeStep(ref unit_control_param record, float dt)
    {
        action_count = 0f;
        action_count_work = 0f;
        action_exec(ref record, dt);
        exitFrame(false, true);
    }

    private void CommonTail(ref unit_control_param record)
    {
        if (!update(ref record))
        {
            FreeStep(ref record, FrameClock.DeltaTime);
        }
    }

    /// <summary>Runs every frame whose record is due, once each, in fixed steps.</summary>
    private void DueFrames(ref unit_control_param record)
    {
        var c = common;
        EarlyUpdate();
        var i = scene!.getCurrentControlIndex(c.isMyUnit, c.ControlLayer);
        while (i < scene.GameDuration * sceneGame.control_fps &&
               scene.getCurrentControlIndex(c.isMyUnit, c.ControlLayer) < scene.getWriteControlIndex(c.isMyUnit, c.ControlLayer))
        {
            if (!c.IsAssist && (controller != null || !c.isMyUnit))
            {
                record.CopyFrom(getControlParam());
            }

            if (attack_reserved || dashattack_reserved)
            {
                record.attack = true;
            }

            if (!update(ref record, Step))
            {
                action_exec(ref record, Step);
                exitFrame(false, true);
            }

            i++;
        }
    }

    /// <summary>A rival's fighter that is not on the field: hit stop and the motion, in 1/30 s steps.</summary>
    private void MotionOnly(ref unit_control_param record, float frameTime)
    {
        if (common.isHitStop)
        {
            updateHitStop(frameTime);
        }

        // Whole steps while another one fits, then the rest: every step runs forward. Stepping on while
        // the sum is still short would end on a step of zero or negative time, playing the motion back
        // and running a skill frame that takes no time.
        var sum = 0f;
        while (sum + Step < frameTime)
        {
            MotionStep(ref record, Step);
            sum += Step;
        }

        MotionStep(ref record, frameTime - sum);
    }

    private void MotionStep(ref unit_control_param record, float dt)
    {
        if (common.action == ACTION_STATE.SKILL)
        {
            update(ref record, dt);
        }
        else
        {
            UpdateMotion(dt);
        }
    }
}
