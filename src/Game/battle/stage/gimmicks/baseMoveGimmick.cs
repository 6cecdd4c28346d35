/*
 * Moves a damageable vehicle sideways and handles its pauses, its hits and its wreck. The
 * spawner's values arrive through setGeneratorParam and must be in place before Start, which
 * records the point and timer that a repeating car returns to. Update then runs the timer, stops
 * there while the scene is paused, and otherwise refreshes the targeting snapshot, moves and poses
 * the vehicle. Damage goes from checkDamage through do_damage to the inherited life rule, which
 * calls dead when life reaches 0.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A building gimmick that crosses the stage sideways (a vehicle): its speed and facing come from its
/// spawner; a repeating car starts again from its start each time its life timer runs out.
/// </summary>
public class baseMoveGimmick : baseBuildingGimmick
{
    public Unit.DIRECTION direction = Unit.DIRECTION.NONE;
    public float move_speed;
    public bool IsCar;
    public bool is_pause;
    public bool isEnableRepeat;
    public Vector3 startPosition;
    public float destroy_timer_tmp;
    public float scale_x = 1f;
    public float defaultScale = 1f;

    public override void setGeneratorParam(baseGenerator gen)
    {
        base.setGeneratorParam(gen);
        // Any other kind of spawner leaves direction at NONE, and Update then doesn't move the
        // vehicle.
        if (gen is gimmickGenerator g)
        {
            (gimmick_type, direction, move_speed, isEnableRepeat) = (g.gimmick_type, g.dir, g.move_speed, g.isEnableRepeat);
        }
    }

    public void setDirection(Unit.DIRECTION dir) => direction = dir;

    public void setSpeed(float speed) => move_speed = speed;

    public void setEnableRepeat(bool repeat) => isEnableRepeat = repeat;

    public override void Start()
    {
        base.Start();
        if (IsCar)
        {
            SetWheelSpeed(move_speed);
        }

        if (isEnableRepeat)
        {
            startPosition = Transform.LocalPosition;
            // The timer has to be set before Start: a kept 0 would send the car back to its start
            // every frame once the timer ran out.
            destroy_timer_tmp = destroy_timer;
        }
    }

    /// <summary>The tyres' animation speed on every material that has one.</summary>
    private void SetWheelSpeed(float speed)
    {
        foreach (var r in Object.GetComponentsInChildren<Renderer>())
        {
            if (r.Material.Has("_Velocity"))
            {
                r.Material.SetFloat("_Velocity", speed);
            }
        }
    }

    public override void Update()
    {
        // The timer runs ahead of the pause check, so it counts down during a pause too. A
        // repeating car skips UpdateDestroyTimer, which would destroy it.
        if (IsCar && isEnableRepeat)
        {
            if (is_use_destroy_timer)
            {
                destroy_timer -= FrameClock.DeltaTime;
                if (destroy_timer <= 0f)
                {
                    destroy_timer = destroy_timer_tmp;
                    Transform.LocalPosition = startPosition;
                }
            }
        }
        else
        {
            UpdateDestroyTimer();
        }

        if (scene is { isPause: true })
        {
            // is_pause marks the change of state, so the materials are searched once on entering a
            // pause and once on leaving it.
            if (!is_pause)
            {
                is_pause = true;
                SetWheelSpeed(0f);
            }

            return;
        }

        if (is_pause)
        {
            is_pause = false;
            SetWheelSpeed(move_speed);
        }

        setMyInfo();
        if (move_speed > 0f && direction != Unit.DIRECTION.NONE)
        {
            var step = move_speed * FrameClock.DeltaTime;
            Transform.LocalPosition += new Vector3(direction == Unit.DIRECTION.RIGHT ? step : -step, 0f, 0f);
        }

        // The quarter turn about Y lays the model's Z axis along X, so a negative Z scale mirrors
        // it to face left.
        var z = direction == Unit.DIRECTION.LEFT ? -defaultScale : defaultScale;
        Transform.LocalScale = new Vector3(scale_x * defaultScale, defaultScale, z);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    }

    /// <summary>The damage number, then the life rule; the name panel keeps its display time.</summary>
    public override bool checkDamage(Unit? attacker, Vector3 point, float damage)
    {
        var value = (int)(damage + 0.5f);
        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, value, Transform.Position + new Vector3(0f, 0.5f, 0f), false);
        // A killing hit runs dead in here, so the object is already inactive and setEffect shows
        // no flash, though the slash still sounds. With 10 life, 9.5 damage rounds to 10 and
        // kills.
        if (!do_damage(value, point))
        {
            return false;
        }

        setEffect("cm_001_hitflash", new Vector3(Transform.Position.X, point.Y, Transform.Position.Z));
        attacker?.se("SE_SLASH");
        return true;
    }

    public bool do_damage(int damage, Vector3 position)
    {
        _ = position;
        return do_damage(damage);
    }

    /// <summary>The vehicle is wrecked: smoke and a blast, then it leaves as a building gimmick does.</summary>
    public override void dead()
    {
        foreach (var name in (ReadOnlySpan<string>)["effects/0006_04_robo_skill1_smoke", "effects/0006_03_robo_skill1_bakuhatsu"])
        {
            if (ActionResource.LoadPrefab(name, false) is { } template)
            {
                SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity).Transform.LocalScale = Vector3.One;
            }
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        removeNamePanel();
        Object.SetActive(false);
        removeFromManager();
    }
}
