using System.Numerics;
using Engine;

namespace Game.Battle;

// The ring of eight pods and eight barriers around the flying boss: creation, turning, growth and
// the accounting of pod losses.
public partial class enemy_boss_fly
{
    /// <summary>The ring's centre: the body root's x and y at depth 0.</summary>
    public Vector3 getRollingBasePosition()
    {
        var p = body_root != null ? body_root.Transform.Position : Transform.Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The angle of ring slot <paramref name="i"/> at the current phase (barriers sit half a slot on).</summary>
    public float SlotAngle(int i, bool barrier)
    {
        var a = option_rolling_timer * 360f + 45f * i + (barrier ? 22.5f : 0f);
        return a > 360f ? a - 360f : a;
    }

    /// <summary>One frame of the ring: the phase turns with the facing (not while stopped or in a pod-loss pause) and every pod and barrier takes its slot.</summary>
    public void updateRollingOption() => RollStep(Dt);

    /// <summary>The ring step for a frame of <paramref name="dt"/> seconds.</summary>
    public void RollStep(float dt)
    {
        if (option_rolling_direction == DIRECTION.NONE || option_destroy_timer > 0f)
        {
            return;
        }

        option_rolling_timer += option_rolling_direction == DIRECTION.LEFT ? option_rolling_rate * dt : -option_rolling_rate * dt;
        if (option_rolling_timer > 1f)
        {
            option_rolling_timer -= 1f;
        }
        else if (option_rolling_timer < 0f)
        {
            option_rolling_timer += 1f;
        }

        foreach (var pod in option_obj_list)
        {
            pod.angle = SlotAngle(pod.index, false);
            pod.radius = option_rolling_radius;
        }

        foreach (var bar in barrier_obj_list)
        {
            bar.angle = SlotAngle(bar.index, true);
            bar.radius = option_rolling_radius * 0.8f;
        }
    }

    /// <summary>Creates the eight pods at radius 0 through the enemy registry.</summary>
    public void makeOptions()
    {
        option_rolling_direction = DIRECTION.NONE;
        option_rolling_radius = 0f;
        var at = body_root != null ? body_root.Transform.LocalPosition : Vector3.Zero;
        for (var i = 0; i < MAX_OPTION; i++)
        {
            if (makeEnemyObject(Transform.Position + at)?.GetComponent<enemy_boss_fly_option>() is not { } pod)
            {
                continue;
            }

            pod.boss = this;
            pod.index = i;
            pod.angle = SlotAngle(i, false);
            pod.radius = option_rolling_radius;
            option_obj_list.Add(pod);
        }
    }

    public SceneObject? makeEnemyObject(Vector3 pos)
    {
        var manager = enemy_manager ?? SceneObject.Find("enemyManager")?.GetComponent<enemyManager>();
        var o = manager?.setObject(null, option_prefab_name, pos, -1, -1, level, 0, LimitArea_in_FixedCamera, false, false, 1, 1, 1);
        if (o != null)
        {
            enemyStatusSetup(o, level, -1, 0, 0, 0, 0);
        }

        return o;
    }

    /// <summary>Creates the eight barriers, each with a copy of attack row 95 under a fresh attack id.</summary>
    public void makeBarriers()
    {
        if (scene?.getAttackParam(0, 95) is { } row)
        {
            common.attack_param = row.clone();
        }

        if (barrier_prefab == null)
        {
            return;
        }

        var at = body_root != null ? body_root.Transform.LocalPosition : Vector3.Zero;
        for (var i = 0; i < MAX_OPTION; i++)
        {
            var o = SceneObject.Instantiate(barrier_prefab, Transform.Position + at, Quaternion.Identity);
            if (o.GetComponent<effect_boss_fly_barrier>() is not { } bar)
            {
                continue;
            }

            bar.setUser(this);
            bar.index = i;
            common.attack_param.attack_id = addAttackID();
            bar.setAttackParam(common.attack_param.clone());
            bar.angle = SlotAngle(i, true);
            bar.radius = option_rolling_radius;
            barrier_obj_list.Add(bar);
            o.Name = "barrier_" + i;
        }
    }

    /// <summary>Grows the ring by 2 units a second; true once it is full (exactly <see cref="OPTION_LENGTH"/>).</summary>
    public bool appearsOptions() => GrowRing(Dt);

    /// <summary>The ring's growth for a frame of <paramref name="dt"/> seconds; true once full.</summary>
    public bool GrowRing(float dt)
    {
        option_rolling_radius += 2f * dt;
        if (option_rolling_radius >= OPTION_LENGTH)
        {
            option_rolling_radius = OPTION_LENGTH;
            return true;
        }

        return false;
    }

    /// <summary>A pod died: its two barriers go, the scatter grows likelier, and the boss pauses (or goes down when it was the last).</summary>
    public bool destroyOption(enemy_boss_fly_option option)
    {
        var onRing = option_obj_list.Contains(option);
        if (onRing)
        {
            destroyBarrier(option.index);
            destroyBarrier((option.index + 7) % MAX_OPTION);
            option_obj_list.Remove(option);
            attack3_prob += 5;
        }

        if (option_destroy_timer > 0f)
        {
            option_destroy_timer += MOVE_WAIT * (MAX_OPTION - option_obj_list.Count);
        }
        else if (enemy_func != null && enemy_seq_list.Count > 0)
        {
            enemy_func_tmp = enemy_func;
            seq_option_destroy_init();
        }
        else if (option_obj_list.Count == 0)
        {
            if (enemy_seq_list.Count > 0)
            {
                enemy_seq_list.RemoveAt(0);
            }

            enemy_func = null;
            enemy_func_tmp = null;
            Queue(ENEMY_SEQ.MOVE_AROUND);
            seq_init();
        }

        return onRing;
    }

    public void destroyBarrier(int idx)
    {
        var bar = barrier_obj_list.Find(b => b.index == idx);
        if (bar != null)
        {
            SceneObject.Destroy(bar.Object);
            barrier_obj_list.Remove(bar);
        }

        if (barrier_obj_list.Count == 0)
        {
            attack_end();
        }
    }

    public void destroyBarriers(int idx)
    {
        destroyBarrier(idx);
        destroyBarrier((idx + 7) % MAX_OPTION);
    }

    public void destroyBarriersAll()
    {
        foreach (var bar in barrier_obj_list)
        {
            if (bar != null && bar.IsAlive)
            {
                SceneObject.Destroy(bar.Object);
            }
        }

        barrier_obj_list.Clear();
        attack_end();
    }
}
