/*
 * Splits the boss into itself and a ring of clones, runs the clones' closing attack and removes
 * them again. The boss spawns the clones in the middle of seq_skill1, AdoptAvatar links each to
 * its maker, and each clone then runs the same step from a later stage. Removal is delayed:
 * hitLimitAttack only arms removal_timer, Update counts it down and calls DelayMethod, and an
 * avatar's dead reports to the parent through deleteChild. That lowers children_val, and at 0 the
 * boss's step selection queues SKILL1 again.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// The clone technique: the boss rises, vanishes and makes one to five avatars that fly out with it
// along a circle of angles; avatars have one life point, vanish when the boss is hit, and after ten
// seconds make a limit attack that removes them once it touches a player.
public partial class enemy_boss_orochi
{
    /// <summary>
    /// A quarter turn about the vertical axis, given to the effect prefabs instantiated here.
    /// </summary>
    private static readonly Quaternion Side = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);

    /// <summary>
    /// An avatar enters at stage 1, hidden for 1 s, because stage 0 is where clones are spawned and
    /// a clone must not spawn more. The boss starts at stage 0 with 2/3 s of motion, then hides for
    /// the same 1 s, so both launch at about the same time.
    /// </summary>
    public void seq_skill1_init()
    {
        FaceTargetNow();
        setMotions(OROCHI_MOTION_NUM.AVATER1);
        if (isAvatar)
        {
            local_counter = 1;
            wait_timer = 1f;
            setVisible(false);
        }
        else
        {
            local_counter = 0;
            wait_timer = 2f / 3f;
        }

        enemy_func = seq_skill1;
    }

    public void seq_skill1(ref unit_control_param control_param)
    {
        switch (local_counter)
        {
            // The rise comes before set_enemy because the avatars spawn at the boss's current
            // position. set_enemy also draws the boss's own fly_angle, which the next stage reads.
            case 0:
                if (WaitOut())
                {
                    local_counter = 1;
                    Transform.Position += new Vector3(0f, FreeWork(1), 0f);
                    se("se_player1_spatk_firesword");
                    set_enemy();
                    setVisible(false);
                    wait_timer = 1f;
                }

                break;
            case 1:
                if (WaitOut())
                {
                    setVisible(true);
                    se("se_player_atk1");
                    // The angle is in degrees, 0 to the right and 90 up. With a positive k, 180
                    // gives X = -k and faces left, while 0 gives X = k and faces right.
                    var r = fly_angle * MathF.PI / 180f;
                    var k = FreeWork(2) * JUMP_VELOCITY;
                    tmp_velocity = new Vector3(MathF.Cos(r) * k, MathF.Sin(r) * k, tmp_velocity.Z);
                    setDirection(tmp_velocity.X > 0f ? DIRECTION.RIGHT : DIRECTION.LEFT);
                    common.velocity = tmp_velocity;
                    SetJumpTeleport_X(common.velocity.X);
                    SetJumpTeleport_Y(common.velocity.Y);
                    jump_warp(1f);
                    effect("SpeedEffect");
                    setMotions(OROCHI_MOTION_NUM.MOVE1);
                    // Scaled only after the teleport values and jump_warp have taken the full
                    // velocity; moving this up would shorten the warp as well.
                    common.velocity *= FreeWork(3);
                    wait_timer = 0.15f;
                    local_counter = 2;
                }

                break;
            case 2:
                // This stage ends on ground contact, not on time; Land then sets the 1 s wait that
                // the last stage counts down.
                if (isGround)
                {
                    Land();
                    local_counter = 3;
                }

                break;
            default:
                if (WaitOut())
                {
                    step_next_enemy_seq();
                }

                break;
        }
    }

    public void set_enemy()
    {
        makeEnemyObject(Transform.Position);
        foreach (var name in new[] { "effects/ez_E_2005_004", "effects/ez_E_2005_006" })
        {
            if (ActionResource.LoadPrefab(name, false) is { } t)
            {
                SceneObject.Instantiate(t, Transform.Position, Side);
            }
        }
    }

    /// <summary>How many avatars the next technique makes: one more than the hits so far, at most five.</summary>
    public int AvatarCount => Math.Min(damage_times + 1, AVATER_MAX);

    /// <summary>
    /// The flight angles of the boss and its <paramref name="n"/> avatars: the boss takes entry k = n × r of
    /// the row, the avatars the rest in order.
    /// </summary>
    public (int Boss, List<int> Avatars) FlyAngles(int n, float r)
    {
        // Row n - 1 holds n + 1 angles, one for each flyer, so n must lie between 1 and 5.
        var row = angle_table[n - 1];
        var index = Enumerable.Range(0, n + 1).ToList();
        // With n = 2 and r = 0.7, k is 1: the boss takes 90 from the row 0, 90, 180 and the
        // avatars get 0 and 180.
        var k = (int)(n * r);
        var boss = row[index[k]];
        index.RemoveAt(k);
        return (boss, index.Select(i => row[i]).ToList());
    }

    public void makeEnemyObject(Vector3 pos)
    {
        var n = AvatarCount;
        // The spawn level is 1.5 times the boss's, cut to a whole number and capped at 999: 10
        // gives 15, 700 gives 999. enemyStatusSetup below gets the unscaled level.
        var lv = (int)(level * 1.5f);
        if (level * 1.5f > 999f)
        {
            lv = 999;
        }

        var (boss, avatars) = FlyAngles(n, PlainRandom.Value());
        fly_angle = boss;
        children_val = n;
        var manager = enemy_manager ?? SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        for (var i = 0; i < n; i++)
        {
            var o = manager?.setObject(null, "ENEMY_" + master_id.ToString(System.Globalization.CultureInfo.InvariantCulture), pos, -1, -1, lv, 0, LimitArea_in_FixedCamera, false, false, 1, 1, 1);
            if (o == null)
            {
                continue;
            }

            enemyStatusSetup(o, level, -1, 1, 0, 0, 0);
            if (o.GetComponent<enemy_boss_orochi>() is { } child)
            {
                AdoptAvatar(child, avatars[i]);
            }
        }
    }

    /// <summary>Makes <paramref name="child"/> an avatar of this boss flying at <paramref name="angle"/>.</summary>
    public void AdoptAvatar(enemy_boss_orochi child, float angle)
    {
        // The parent link leads the avatar to the shared attack-2 lock and lets dead report back.
        // isAvatar has to be set before the child's Start, which reads it to choose one life point
        // and the SKILL1 entrance.
        child.parent_orochi = this;
        child.isAvatar = true;
        child.fly_angle = angle;
        children_list.Add(child);
    }

    /// <summary>
    /// Zeroes the fifth entry of rows 0 to 2, the rows selectNextSequence draws from at a distance.
    /// Shorter rows are left alone.
    /// </summary>
    public void setAvaterLimitProb()
    {
        for (var row = 0; row < 3 && row < attack_seq_app_tbl.Count; row++)
        {
            if (attack_seq_app_tbl[row].Count > 4)
            {
                attack_seq_app_tbl[row][4] = 0;
            }
        }
    }

    public void seq_skill2_init()
    {
        FaceTargetNow();
        setMotions(OROCHI_MOTION_NUM.AVATER2_1);
        local_counter = 0;
        wait_timer = 0.5f;
        enemy_func = seq_skill2;
    }

    /// <summary>
    /// Each stage runs when the previous wait is over: 0.5 s, then the effect and 1 s, then 2 s
    /// more, about 3.5 s in all.
    /// </summary>
    public void seq_skill2(ref unit_control_param control_param)
    {
        if (!WaitOut())
        {
            return;
        }

        switch (local_counter)
        {
            case 0:
                local_counter = 1;
                setEffectW("ez_E_2005_008", Transform.Position);
                se("se_chara_kabuki_waza_sp");
                wait_timer = 1f;
                break;
            case 1:
                local_counter = 2;
                wait_timer = 2f;
                // Cleared so that the next selection does not queue SKILL2 again; limit_timer is
                // already below 0 and cannot raise the flag a second time.
                limit_start_init = false;
                break;
            default:
                step_next_enemy_seq();
                break;
        }
    }

    public void avater_limit_attack(int num)
    {
        attack(num);
        limit_start_init = false;
        if (ActionResource.LoadPrefab("effects/ez_E_2005_011", false) is { } t)
        {
            var o = SceneObject.Instantiate(t, Transform.Position, Side);
            if (fire_obj_position.Length > 0 && fire_obj_position[0] != null)
            {
                o.Transform.SetParent(fire_obj_position[0]!.Transform, true);
            }

            // Set after parenting, so with a fire object present the scale and the zero offset are
            // relative to it.
            o.Transform.LocalScale = new Vector3(2f);
            o.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Schedules this avatar's removal (once), 0.1 s later.</summary>
    public void hitLimitAttack()
    {
        // Without this guard each further hit or touch would restart the 0.1 s countdown and put
        // the removal off.
        if (avatarDead)
        {
            return;
        }

        avatarDead = true;
        removal_timer = 0.1f;
    }

    public void DelayMethod()
    {
        fall_dead(false, false);
        if (ActionResource.LoadPrefab("effects/ez_E_2005_012", false) is { } t)
        {
            SceneObject.Instantiate(t, Transform.Position, Side);
        }
    }

    public void deleteChildren()
    {
        // Loops over a copy, so the loop stays valid if deleteChild changes the list meanwhile.
        // The children leave the list later, when their dead runs.
        foreach (var child in children_list.ToList())
        {
            child.hitLimitAttack();
        }
    }

    public void deleteChild(enemy_boss_orochi child)
    {
        // The count falls only if the child was still listed, so a repeated report cannot lower it
        // twice.
        if (children_list.Remove(child))
        {
            children_val--;
        }
    }

    public override bool checkDamage(Unit? attacker, Collider? point, bool forceCritical, bool forceTaigeki, bool forceGuard, bool IsNetwork, int HitLevel, ObjectBase? hitobj, int SkilIndex, bool force_break)
    {
        // Only the attacker, the contact point and forceCritical are passed on; the other
        // arguments are replaced by fixed values.
        var hit = base.checkDamage(attacker, point, forceCritical, false, false, false, -1, null, -1, false);
        if (hit && !isAvatar)
        {
            // Each hit on the boss raises the next AvatarCount by one: after two hits it is 3.
            damage_times++;
            deleteChildren();
        }

        return hit;
    }

    /// <summary>How often this avatar has been removed (a removal runs once).</summary>
    public int removals;

    public override void dead(bool dive, bool effect)
    {
        if (isAvatar && removals > 0)
        {
            return;
        }

        // The caller's effect flag is dropped for boss and avatar alike; an avatar spawns its own
        // vanishing effect below.
        base.dead(dive, false);
        if (!isAvatar)
        {
            return;
        }

        removals++;
        if (ActionResource.LoadPrefab("effects/ez_E_2005_007", false) is { } t)
        {
            SceneObject.Instantiate(t, Transform.Position, Side);
        }

        parent_orochi?.deleteChild(this);
    }

    public override void sendActionStatus(ACTION_STATE state)
    {
        // A DEAD state turns into the delayed removal. Once avatarDead is set, a DEAD raised
        // during that removal is ignored.
        if (isAvatar && !avatarDead && state == ACTION_STATE.DEAD)
        {
            hitLimitAttack();
        }
    }
}

/// <summary>An avatar's limit attack: it rides on its avatar, and removes the avatar once it touches a player.</summary>
[HitObjectScript]
public class enemy_boss_orochi_avater_effect : effect_attack
{
    public enemy_boss_orochi? user_script;

    public override void Start()
    {
        user_script = user?.GetComponent<enemy_boss_orochi>();
        if (user != null)
        {
            // Keeps no world placement; with the local values reset, the effect sits on the
            // avatar's origin and follows it.
            Transform.SetParent(user.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Left empty so that the base update does not run; the parent transform alone moves the
    /// effect.
    /// </summary>
    public override void Update()
    {
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.Object.Tag == "Player")
        {
            // Repeated touches are harmless to the countdown, since hitLimitAttack acts only once.
            user_script?.hitLimitAttack();
        }
    }
}
