/*
 * Runs the plant boss as a chain of steps: an init method stores its step in enemy_func, and that
 * step runs frame by frame until it calls step_next_enemy_seq, directly or through AttackEnd. The
 * staged sequences share local_timer and local_counter and read paired motion and timer tables, so
 * StartAttack has to reset both fields before the first stage. The steps do not fire the seeds;
 * clip events on the buds call fire_right and fire_left, which read the yaw that setBudAngle last
 * left on the bud. The summon swaps enemy_func to a spawning step and back again before its last
 * stage.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

// The plant boss's steps: appearance, wait, the walk, the bud volley (ATTACK1), the summon of five
// minions (ATTACK2) and the arm sweeps while walking (ATTACK3); the buds' aim, the seeds and the
// minions' set-up.
public partial class enemy_boss_plant
{
    public const int BornCount = 5;
    /// <summary>
    /// Five minions need four waits between them, so the spawning lasts about 2 seconds.
    /// </summary>
    public const float BornInterval = 0.5f;
    public const float SeedDepthFactor = 0.25f;
    public const float BudAimLimit = 60f;

    /// <summary>
    /// Falls back to the boss's own position, so position comparisons without a target find no
    /// difference.
    /// </summary>
    private Vector3 TargetPosition => target_info?.position ?? Transform.Position;

    private void FaceTargetNow()
    {
        if (target_info != null)
        {
            setDirection(getTargetDirection(target_info.position, Transform.Position));
        }
    }

    /// <summary>The stage motion with the broken-bud variant.</summary>
    public int StageMotion(int motion)
    {
        // Index 0 is the right bud and 1 the left; a bud counts as broken once its hp is below 1.
        var right = hand_hp[0] < 1;
        var left = hand_hp[1] < 1;
        switch ((PLANT_MOTION_NUM)motion)
        {
            case PLANT_MOTION_NUM.ATTACK_1_2:
                // Four motions in a row cover the pair: +0 with both buds whole, +1 right broken,
                // +2 left broken, +3 both broken.
                return motion + (right ? 1 : 0) + (left ? 2 : 0);
            case PLANT_MOTION_NUM.ATTACK_1_3_R or PLANT_MOTION_NUM.ATTACK_1_3_R_FIRE or PLANT_MOTION_NUM.ATTACK_3_3_R:
                return right ? motion + 1 : motion;
            case PLANT_MOTION_NUM.ATTACK_1_3_L or PLANT_MOTION_NUM.ATTACK_1_3_L_FIRE or PLANT_MOTION_NUM.ATTACK_3_3_L:
                return left ? motion + 1 : motion;
            default:
                return motion;
        }
    }

    /// <summary>
    /// The facing is taken once here, and the stage steps do not turn the boss again. Both tables
    /// need at least one entry.
    /// </summary>
    private void StartAttack(enemyFunc step, int[] motions, float[] timers)
    {
        FaceTargetNow();
        enemy_func = step;
        local_counter = 0;
        local_timer = timers[0];
        setMotions(StageMotion(motions[0]));
    }

    /// <summary>One frame of a staged sequence; true when its last stage ended.</summary>
    private bool StageStep(int[] motions, float[] timers)
    {
        // Time overshooting a stage is dropped, not carried into the next one. The timer table
        // must be at least as long as the motion table.
        local_timer -= Dt;
        if (local_timer > 0f)
        {
            return false;
        }

        local_timer = 0f;
        local_counter++;
        if (local_counter >= motions.Length)
        {
            return true;
        }

        local_timer = timers[local_counter];
        // The variant is picked again as each stage starts, so a bud broken in mid-stage changes
        // the motion only from the next stage on.
        setMotions(StageMotion(motions[local_counter]));
        return false;
    }

    /// <summary>
    /// Moves the sequence on before seq_init runs, with a wait of 1 second set in between. The
    /// caller should return straight after, since enemy_func may no longer be its own step.
    /// </summary>
    private void AttackEnd()
    {
        step_next_enemy_seq();
        setNeutralState();
        setEnemySeqWait(1.0f);
        seq_init();
    }

    private void WalkForward(ref unit_control_param record)
    {
        // The walking speed goes into this frame's record, signed by the facing, while only the X
        // part of common.velocity is cleared; Y and Z are kept.
        record.velocity = getDirection() == DIRECTION.RIGHT ? BASIC_MOVE_SPEED : -BASIC_MOVE_SPEED;
        common.velocity = common.velocity with { X = 0f };
    }

    // ---- appearance -----------------------------------------------------------------------------

    public void seq_appeared_init() => StartAttack(seq_appeared, appeared_motion_tbl, appeared_timer_tbl);

    public void seq_appeared(ref unit_control_param control_param)
    {
        if (StageStep(appeared_motion_tbl, appeared_timer_tbl))
        {
            step_next_enemy_seq();
            setNeutralState();
        }
    }

    // ---- wait -----------------------------------------------------------------------------------

    public void seq_wait_init()
    {
        enemy_func = seq_wait;
        setNeutralState();
        // A downed boss waits for FreeWork1 instead of the usual MOVE_WAIT.
        wait_timer = down_flag ? FreeWork1 : MOVE_WAIT;
        InitBudAngle();
    }

    public void seq_wait(ref unit_control_param control_param)
    {
        wait_timer -= Dt;
        if (wait_timer < 0f)
        {
            wait_timer = 0f;
            Recover();
            step_next_enemy_seq();
        }
    }

    // ---- walk -----------------------------------------------------------------------------------

    public void seq_move_init()
    {
        enemy_func = seq_move;
        setMotions(PLANT_MOTION_NUM.MOVE);
    }

    public void seq_move(ref unit_control_param control_param)
    {
        var t = TargetPosition;
        var own = Transform.Position;
        // Both comparisons are strict, so a target at the same X, or no target at all, is not
        // behind; the boss then walks until isEnableAttack allows an attack.
        var behind = (getDirection() == DIRECTION.LEFT && t.X > own.X) || (getDirection() == DIRECTION.RIGHT && t.X < own.X);
        if (isEnableAttack() || behind)
        {
            step_next_enemy_seq();
            FaceTargetNow();
            return;
        }

        WalkForward(ref control_param);
    }

    // ---- ATTACK1: the bud volley ----------------------------------------------------------------

    public void seq_attack1_init() => StartAttack(seq_attack1, attack1_motion_tbl, attack1_timer_tbl);

    public void seq_attack1(ref unit_control_param control_param)
    {
        if (StageStep(attack1_motion_tbl, attack1_timer_tbl))
        {
            foreach (var bud in new[] { PLANT_PARTS.BUD_L, PLANT_PARTS.BUD_R })
            {
                if ((int)bud < animators.Length && animators[(int)bud] is { } a)
                {
                    a.Object.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                }
            }

            AttackEnd();
            return;
        }

        // Aims both buds anew every frame of the volley, so a seed fired by a clip event leaves
        // with the current yaw.
        if (player_manager?.getMainPlayerObj() != null)
        {
            setBudAngle(0);
            setBudAngle(1);
        }
    }

    /// <summary>The bud's turn toward the main player, mirrored for a left facing and held within ±60°.</summary>
    public float BudAim(Vector3 bud, Vector3 target)
    {
        var a = GetAim(bud, target, false);
        if (getDirection() == DIRECTION.LEFT)
        {
            // Mirrors the angle about the vertical so that straight ahead is 0 for either facing:
            // 170 becomes 10 and -170 becomes -10. An angle of 100 becomes 80 and is then held at
            // 60.
            a = a >= 0f ? 180f - a : -180f - a;
        }

        return a >= BudAimLimit ? BudAimLimit : a < -BudAimLimit ? -BudAimLimit : a;
    }

    public void setBudAngle(int index)
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends of the range.
        if ((uint)index > 1u || buds[index] is not { } bud || player_manager?.getMainPlayerObj() is not { } main)
        {
            return;
        }

        var a = BudAim(bud.Transform.Position, main.Transform.Position);
        // The right bud turns the opposite way for the same aim; SeedAngle negates index 0 again
        // to undo this.
        var turn = index == 1 ? a : -a;
        bud.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
    }

    public void InitBudAngle()
    {
        foreach (var b in buds)
        {
            if (b != null)
            {
                b.Transform.LocalRotation = Quaternion.Identity;
            }
        }
    }

    public void LookAtTarget()
    {
        foreach (var b in buds)
        {
            b?.Transform.LookAt(TargetPosition);
        }
    }

    public void fire_right(int id) => FireSeed(0, id);

    public void fire_left(int id) => FireSeed(1, id);

    private void FireSeed(int index, int id)
    {
        if (scene?.getAttackParam(0, id) is { } row)
        {
            // The row is cloned so that the new attack id is written to the boss's own copy. With
            // no row for the id, the seed still fires with the attack_param already held.
            common.attack_param = row.clone();
            common.attack_param.attack_id = addAttackID();
        }

        setSeedShot(index);
    }

    /// <summary>The seed's launch angle from the bud's yaw: wrapped into (-180, 180], negated for the right bud.</summary>
    public static float SeedAngle(int index, float yaw)
    {
        // A yaw of 330 wraps to -30, which gives 30 for the right bud and stays -30 for the left.
        var a = yaw > 180f ? yaw - 360f : yaw;
        return index == 0 ? -a : a;
    }

    /// <summary>Where a seed aims: the main player 1 lower, else 3 ahead of and 3 below the muzzle at depth 0.</summary>
    public Vector3 SeedTarget(Vector3 muzzle)
    {
        if (player_manager?.getMainPlayerObj() is { } main)
        {
            return main.Transform.Position + new Vector3(0f, -1f, 0f);
        }

        // For a muzzle at X 2, Y 5 this gives (5, 2, 0) facing right and (-1, 2, 0) facing left.
        return new Vector3(muzzle.X + (getDirection() == DIRECTION.RIGHT ? 3f : -3f), muzzle.Y - 3f, 0f);
    }

    public void setSeedShot(int index)
    {
        if ((uint)index > 1u || seed_prefab == null)
        {
            return;
        }

        var p = firePoint[index]?.Transform.Position ?? Transform.Position;
        var yaw = buds[index]?.Transform.LocalEulerAngles.Y ?? 0f;
        // The seed starts at a quarter of the muzzle's depth: Z 2 becomes 0.5. A missing fire
        // point falls back to the boss's position, and a missing bud to yaw 0.
        var o = SceneObject.Instantiate(seed_prefab, new Vector3(p.X, p.Y, p.Z * SeedDepthFactor), Quaternion.Identity);
        if (o.GetComponent<Enemy_200200_Shot>() is not { } seed)
        {
            return;
        }

        seed.parent_bud = buds[index];
        seed.setUser(this);
        seed.setDirection(getDirection() == DIRECTION.LEFT ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT);
        seed.setAttackParam(common.attack_param);
        seed.setSpeed(FreeWork2);
        seed.angle = SeedAngle(index, yaw);
        seed.setTargetPos(SeedTarget(p));
    }

    // ---- ATTACK2: the summon ----------------------------------------------------------------------

    public void seq_attack2_init() => StartAttack(seq_attack2, attack2_motion_tbl, attack2_timer_tbl);

    public void seq_attack2(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer > 0f)
        {
            return;
        }

        local_timer = 0f;
        local_counter++;
        // This test must come before the length test and the table reads. The timer is left at 0,
        // so the first minion appears on the next frame without a wait.
        if (local_counter == 3)
        {
            // Stage 2 ended: the minions come before the last stage.
            enemy_func = seq_attack2_born_enemy;
            born_counter = BornCount;
            return;
        }

        if (local_counter >= attack2_motion_tbl.Length)
        {
            AttackEnd();
            return;
        }

        local_timer = attack2_timer_tbl[local_counter];
        setMotions(StageMotion(attack2_motion_tbl[local_counter]));
    }

    public void seq_attack2_born_enemy(ref unit_control_param control_param)
    {
        local_timer -= Dt;
        if (local_timer > 0f)
        {
            return;
        }

        set_enemy();
        // The counter runs 5, 4, 3, 2, 1 with one minion at each value. After the last, stage 3 is
        // started here by hand; the next expiry raises local_counter to 4, so the summon does not
        // repeat.
        if (born_counter == 1)
        {
            born_counter = 0;
            enemy_func = seq_attack2;
            local_counter = 3;
            local_timer = attack2_timer_tbl[3];
            setMotions(StageMotion(attack2_motion_tbl[3]));
            return;
        }

        born_counter--;
        local_timer = BornInterval;
    }

    public void set_enemy()
    {
        var point = Transform.Find("enemy_point");
        makeEnemyObject(point?.Position ?? Transform.Position);
    }

    /// <summary>The level the manager is handed for a minion: the boss's times 1.5, at most 999.</summary>
    public static int MinionManagerLevel(int bossLevel)
    {
        // The fraction is cut off: level 7 gives 10.5 and so 10. Level 666 gives exactly 999, and
        // anything higher is capped there.
        var lv = (int)(bossLevel * 1.5f);
        return bossLevel * 1.5f > 999f ? 999 : lv;
    }

    public SceneObject? makeEnemyObject(Vector3 pos)
    {
        var manager = enemy_manager ?? SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        var o = manager?.setObject(null, "ENEMY_" + getEnemyMasterId(), pos, -1, -1, MinionManagerLevel(level), 0, false, false, false, 1, 1, 1);
        if (o != null)
        {
            // The status set-up receives the boss's unscaled level, unlike the manager call above.
            enemyStatusSetup(o, level, -1, getEnemyVariation(), 0, 0, 0);
        }

        return o;
    }

    // ---- ATTACK3: the arm sweeps ----------------------------------------------------------------

    public void seq_attack3_init() => StartAttack(seq_attack3, attack3_motion_tbl, attack3_timer_tbl);

    public void seq_attack3(ref unit_control_param control_param)
    {
        if (StageStep(attack3_motion_tbl, attack3_timer_tbl))
        {
            AttackEnd();
            return;
        }

        // Stages count from 0, so the boss walks in the third and fifth. StageStep has already
        // advanced the counter, so walking begins on the very frame such a stage starts.
        if (local_counter is 2 or 4)
        {
            WalkForward(ref control_param);
        }
    }
}
