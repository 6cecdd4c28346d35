/*
 * Sends copies of the owner out to set offsets, holds them there and brings them back. Update
 * drives it all: it handles pauses, has dummy_create build one hidden copy a frame, shows them
 * together, then advances use_time and calls dummy_all_update, which records the owner's frame for
 * each copy and replays the oldest one through useLateData. The copies share state_speed (0 out, 1
 * hold, 2 return) and use_time, which useLateData sets back to 0 at each phase change. End sets
 * _ending, which stops further updates, and destroys the clone object.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Copies of the owner that move out along curves to fixed offsets around it, hold there repeating
/// its animation (their clip events attack with the origin ids handed to each copy) and come back
/// when the repeated animation returns to "neutral" or the hold runs out. The owner acts as usual.
/// </summary>
[TemplatePart]
public class unit_dummy_inPos : MultiCopyClone
{
    public const string NeutralState = "neutral";

    /// <summary>
    /// use_time restarts at each phase change, so this limits the length of one phase, not of the
    /// whole skill.
    /// </summary>
    public float TIMER = 10f;
    public float use_time;
    public int CHARA_MAX = 4;
    public float late_time = 0.1f;
    public float late_timer;
    public bool[] oneFrame = [];
    public int MAX_LATE_DATA = 100;
    public float magnet_dist = 1f;
    public LateRing[] late = [];
    public float dummy_move_time;
    public float dummy_wait_time;
    public float dummy_end_time;
    public Vector3[] dummy_pos = [];
    public int[] dummy_attack_id = [];
    public int attack_id_set_id;
    public int state_speed;
    public bool[] ready_on = [];
    public Curve[] animeCurveX = [], animeCurveY = [];
    public string smoke_effect_name = "";
    public bool enable_copy;
    public Animator? player_anime;
    public Unit?[] copy_units = [];
    public Transform?[] copy_trans = [];
    public Rigidbody?[] copy_rigid = [];
    public Unit_Dummy_data?[] copy_dummy_data = [];
    public Animator?[] copy_animator = [];
    public bool isPause;
    public float[] save_copy_animator_speed = [];

    private bool _ending;

    public override void Start()
    {
        if (!FindOwner())
        {
            return;
        }

        var owner = Player!;
        state_speed = 0;
        copy = [.. new SceneObject?[CHARA_MAX]];
        oneFrame = new bool[CHARA_MAX];
        animeCurveX = new Curve[CHARA_MAX];
        animeCurveY = new Curve[CHARA_MAX];
        var left = owner.common.Direction == Unit.DIRECTION.LEFT;
        for (var i = 0; i < CHARA_MAX; i++)
        {
            var p = i < dummy_pos.Length ? dummy_pos[i] : Vector3.Zero;
            animeCurveX[i] = new Curve();
            animeCurveX[i].AddKey(0f, 0f);
            // The offset is mirrored for an owner facing left, so 2 becomes -2, and the curve
            // keeps the facing of this moment. Without a dummy_pos entry the offset is zero and
            // the copy stays on the owner.
            animeCurveX[i].AddKey(dummy_move_time, left ? -p.X : p.X);
            animeCurveY[i] = new Curve();
            animeCurveY[i].AddKey(0f, 0f);
            animeCurveY[i].AddKey(dummy_move_time, p.Y);
        }

        late = new LateRing[CHARA_MAX];
        for (var i = 0; i < CHARA_MAX; i++)
        {
            late[i] = new LateRing(MAX_LATE_DATA);
        }

        ready_on = new bool[CHARA_MAX];
        copy_units = new Unit?[CHARA_MAX];
        copy_trans = new Transform?[CHARA_MAX];
        copy_rigid = new Rigidbody?[CHARA_MAX];
        copy_dummy_data = new Unit_Dummy_data?[CHARA_MAX];
        copy_animator = new Animator?[CHARA_MAX];
        save_copy_animator_speed = new float[CHARA_MAX];
        player_anime = owner.animator;
    }

    public override void Update()
    {
        if (Player == null || _ending)
        {
            return;
        }

        // Tested before the building and the clock, so a hit stop or scene pause holds those back
        // too. Resume runs on each unpaused frame and does nothing unless a pause came before.
        if (Player.common.isHitStop || (Player.scene?.isPause ?? false))
        {
            Pause();
            return;
        }

        Resume();
        var next = Array.IndexOf(ready_on, false);
        if (next >= 0)
        {
            dummy_create(next);
            return;
        }

        // Reached only when no build is pending, so copies built over several frames become
        // visible in the same one.
        if (!enable_copy)
        {
            for (var i = 0; i < CHARA_MAX; i++)
            {
                Switch_Enable_Mesh_Copy(i, true);
                Switch_Enable_Effect_Copy(i, true);
            }

            enable_copy = true;
        }

        // Being struck or reaching the result ends the skill at once, without the return phase.
        if (Player.common.action is Unit.ACTION_STATE.RESULT or Unit.ACTION_STATE.DAMAGE || use_time > TIMER)
        {
            End();
            return;
        }

        use_time += FrameClock.DeltaTime;
        for (var i = 0; i < CHARA_MAX; i++)
        {
            if (copy[i] is { } c)
            {
                c.Transform.LocalScale = Vector3.One;
                c.Transform.Rotation = Quaternion.Identity;
                copy_units[i]?.setDirection(Player.common.Direction);
            }
        }

        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        dummy_all_update();
    }

    public void Pause()
    {
        // Saving again while paused would store the 0 already set, and Resume would then leave the
        // animators stopped.
        if (isPause)
        {
            return;
        }

        isPause = true;
        for (var i = 0; i < CHARA_MAX; i++)
        {
            if (copy_animator[i] is { } a)
            {
                save_copy_animator_speed[i] = a.Speed;
                a.Speed = 0f;
            }
        }
    }

    public void Resume()
    {
        if (!isPause)
        {
            return;
        }

        isPause = false;
        for (var i = 0; i < CHARA_MAX; i++)
        {
            if (copy_animator[i] is { } a)
            {
                a.Speed = save_copy_animator_speed[i];
                save_copy_animator_speed[i] = 0f;
            }
        }
    }

    /// <summary>Records one frame per copy and replays each copy whose delay has passed.</summary>
    public void dummy_all_update()
    {
        var owner = Player!;
        var state = player_anime?.GetCurrentAnimatorStateInfo(0) ?? default;
        var weapon = CloneCopies.WeaponObjectOn(owner);
        var hit = owner.common.hit_collider is { Enabled: true };

        // Once the return has ended the copies after the one that ended it are left alone: with the
        // phase clock back at 0 they would be drawn for this last frame at their full offsets.
        for (var i = 0; i < CHARA_MAX && !_ending; i++)
        {
            var f = CloneCopies.Read(owner, player_anime);
            (f.data, f.weapon_col_flag, f.hit_col_flag) = (state, weapon, hit);
            late[i].Record(f);
            // late_timer is shared and each waiting copy adds the frame time to it. With four
            // copies, a late_time of 0.1 and frames of 0.03 it reaches 0.12 within the first
            // frame, so all four start replaying in the second.
            if (late_timer >= late_time)
            {
                oneFrame[i] = true;
            }
            else
            {
                late_timer += FrameClock.DeltaTime;
            }

            if (oneFrame[i])
            {
                useLateData(i);
            }

            copy_units[i]?.setDirection(owner.common.Direction);
        }
    }

    /// <summary>Builds copy <paramref name="i"/>, hidden, with its three origin attack ids.</summary>
    public void dummy_create(int i)
    {
        // Flagged before the build, so a failed one leaves a null entry and is not repeated; its
        // block of attack ids then goes to the next copy that is built.
        ready_on[i] = true;
        var owner = Player!;
        if (CloneCopies.Build(owner, Source) is not { } made)
        {
            return;
        }

        copy[i] = made;
        copy_units[i] = made.GetComponent<Unit>();
        Transform.LocalPosition = Vector3.Zero;
        copy_trans[i] = made.Transform;
        made.Transform.SetParent(Transform, false);
        made.Transform.LocalScale = Vector3.One;
        made.Transform.Rotation = owner.Transform.Rotation;
        made.Transform.LocalPosition = Vector3.Zero;
        var data = CloneCopies.AddCopyFighter(made, owner);
        copy_dummy_data[i] = data;
        copy_rigid[i] = made.GetComponent<Rigidbody>();
        CloneCopies.DisableOwnFighters(made);

        data.common.Enabled = true;
        if (made.GetComponent<AI_enemy_human>() is { } ai)
        {
            // Switched off before the destroy, so the AI is already idle whenever the removal
            // takes effect.
            ai.Enabled = false;
            SceneObject.Destroy(ai);
        }

        CloneCopies.Quiet(made, true);
        copy_units[i]?.setDirection(owner.common.Direction);
        for (var n = 0; n < Unit_Dummy_data.ATTACK_ID_ORIGIN_NUM; n++)
        {
            // With blocks of three the second copy reads entries 3, 4 and 5; if the list has only
            // four entries it gets entry 3 and then 0 and 0.
            var k = attack_id_set_id + n;
            data.setAttackID_Origin(n, k < dummy_attack_id.Length ? dummy_attack_id[k] : 0);
        }

        attack_id_set_id += Unit_Dummy_data.ATTACK_ID_ORIGIN_NUM;
        gmUd = owner.unit_data;
        data.common.UnitPlayer000 = data;
        data.common.indexInDeck = owner.common.indexInDeck;
        if (gmUd != null)
        {
            data.setUnitStatus(gmUd);
        }

        data.teamColor = owner.common.team_no;
        if (copy_units[i]?.common.collider_obj_weapon_right is { } blade)
        {
            blade.Enabled = false;
        }

        Switch_Enable_Mesh_Copy(i, false);
        Switch_Enable_Effect_Copy(i, false);
        data.setDummyCharaPassiveSkill(owner);
        data.common.ActiveSkillBonusParams = owner.common.ActiveSkillBonusParams;
        copy_animator[i] = made.GetComponent<Animator>();
    }

    /// <summary>
    /// The place of copy i during the hold, taken from the owner's present position and facing, so
    /// the copies move and turn with it. Unlike the curves it includes Z.
    /// </summary>
    private Vector3 Hold(int i)
    {
        var p = i < dummy_pos.Length ? dummy_pos[i] : Vector3.Zero;
        return Player!.Transform.Position + new Vector3(Player.common.Direction == Unit.DIRECTION.LEFT ? -p.X : p.X, p.Y, p.Z);
    }

    /// <summary>Replays copy <paramref name="charaNo"/>'s oldest pose and places it by the phase.</summary>
    public void useLateData(int charaNo)
    {
        var ring = late[charaNo];
        ref var f = ref ring.Oldest;
        if (copy[charaNo] is not { } c)
        {
            ring.Drop();
            return;
        }

        var owner = Player!;
        if (copy_animator[charaNo] is { } animator)
        {
            // In the same state the copy's animator is left to run on by itself; only a change of
            // state raises the motion event and plays the recorded frame.
            if (animator.GetCurrentAnimatorStateInfo(0).FullPathHash == f.data.FullPathHash)
            {
                CloneCopies.SetController(animator, f.controller);
            }
            else
            {
                copy_units[charaNo]?.execMotionEvent(false, -1f);
                CloneCopies.SetController(animator, f.controller);
                CloneCopies.PlayRecorded(animator, f);
            }
        }

        copy_units[charaNo]?.setDirection(f.dir);
        var at = owner.Transform.Position;
        switch (state_speed)
        {
            case 0:
                c.Transform.Position = at + new Vector3(animeCurveX[charaNo].Evaluate(use_time), animeCurveY[charaNo].Evaluate(use_time), 0f);
                // The first copy to see the time reached switches the shared phase, and the copies
                // after it in the loop are placed by the hold in this same frame.
                if (use_time >= dummy_move_time)
                {
                    use_time = 0f;
                    state_speed = 1;
                }

                break;
            case 1:
                c.Transform.Position = Hold(charaNo);
                if (use_time >= dummy_wait_time)
                {
                    use_time = 0f;
                    state_speed = 2;
                }

                // One copy back in neutral ends the hold for all of them, even with time left. The
                // test reads the copy's own animator, which runs behind the owner's, so the
                // delayed motion is played out first.
                if (copy_animator[charaNo]?.GetCurrentAnimatorStateInfo(0).IsName(NeutralState) ?? false)
                {
                    use_time = 0f;
                    state_speed = 2;
                }

                break;
            case 2:
                // An end time below -0.1 means no return: the copies vanish where they stand, with
                // smoke if an effect is named. An end time of 0 takes the other branch and ends on
                // its first call.
                if (dummy_end_time < -0.1f)
                {
                    if (smoke_effect_name.Length > 0)
                    {
                        foreach (var each in copy)
                        {
                            if (each != null)
                            {
                                owner.setEffectW(smoke_effect_name, each.Transform.Position);
                            }
                        }
                    }

                    SceneObject.Destroy(Object);
                }
                else
                {
                    // The outward curve is run backwards: with move and end times of 0.2 and an
                    // offset of 2, t goes from 0.2 to 0 and the offset from 2 to 0. An end time
                    // shorter than the move time starts the return part of the way in.
                    var t = dummy_end_time - use_time;
                    c.Transform.Position = at + new Vector3(animeCurveX[charaNo].Evaluate(t), animeCurveY[charaNo].Evaluate(t), 0f);
                    if (use_time >= dummy_end_time)
                    {
                        use_time = 0f;
                        End();
                    }
                }

                break;
        }

        // Closes the last stretch in one jump. With magnet_dist 1 and an offset of 3 along X, a
        // copy going out takes its final place once past 2, and a returning one lands on the owner
        // once below 1.
        if (state_speed == 2 && Vector3.Distance(c.Transform.Position, at) < magnet_dist)
        {
            c.Transform.Position = at;
        }
        else if (state_speed is 0 or 1 && Vector3.Distance(c.Transform.Position, Hold(charaNo)) < magnet_dist)
        {
            c.Transform.Position = Hold(charaNo);
        }

        if (copy_rigid[charaNo] is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        if (copy_dummy_data[charaNo] is { } data)
        {
            data.setHitCol(f.hit_col_flag);
            data.setWeaponCol(f.weapon_col_flag);
            data.useSkillNo = f.skill_no;
        }

        // f refers into the ring, so its entry is released only after the last read.
        ring.Drop();
    }

    private void End()
    {
        // Set because the destroy call does not leave the methods that led here: the flag ends the
        // loop in dummy_all_update and makes later Update calls return.
        _ending = true;
        SceneObject.Destroy(Object);
    }

    public void Switch_Enable_Mesh_Copy(int num, bool enable)
    {
        // The cast makes a negative num huge, so it is ignored like one past the end; so is a copy
        // that was not built.
        if ((uint)num < (uint)copy.Count && copy[num] is { } c)
        {
            CloneCopies.SwitchMeshes(c, enable);
        }
    }

    public void Switch_Enable_Effect_Copy(int num, bool enable)
    {
        if ((uint)num < (uint)copy.Count && copy[num] is { } c)
        {
            CloneCopies.SwitchEffects(c, enable);
        }
    }
}
