using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>The golem's hammer hit object: it rides on the iceball until the golem ends the blow.</summary>
[HitObjectScript]
public class enemy_boss_snow_golem_hummer_effect : effect_attack
{
    public enemy_boss_snow_golem? user_script;

    public override void Start()
    {
        user_script = user?.GetComponent<enemy_boss_snow_golem>();
        if (user_script == null)
        {
            return;
        }

        user_script.setHummerEffect(Object);
        if (user_script.getHummerPoint() is { } point)
        {
            Transform.SetParent(point, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = Vector3.One;
        }
    }

    public override void Update()
    {
    }
}

/// <summary>The golem's thrown head: a hit object whose collider hurts only for its first <see cref="hit_timer"/> seconds.</summary>
[HitObjectScript]
public class effect_snow_golem_head : effect_attack
{
    public float hit_timer = 0.5f;
    public bool hit_flag;

    public override void Start()
    {
        base.Start();
        hit_flag = true;
    }

    public override void Update()
    {
        base.Update();
        if (!hit_flag)
        {
            return;
        }

        hit_timer -= Engine.Loop.Time.DeltaTime;
        if (hit_timer < 0f)
        {
            hit_flag = false;
            foreach (var c in GetComponents<Collider>())
            {
                c.Enabled = false;
            }
        }
    }
}

/// <summary>
/// The golem's freezing mist: the last fighter to enter it is frozen at its first physics step
/// inside, once until it leaves; the status is the FREEZE entry of the mist's level.
/// </summary>
[TemplatePart]
public class effect_snow_golem_freeze : Component
{
    public const int FreezeStatusBase = 900;

    public enemy_boss_snow_golem? user;
    public float hit_timer;
    public Unit? hit_unit;
    public int freeze_level = 1;

    public override void Start() => hit_unit = null;

    private static Unit? FighterOf(Collider other) => other.Object.GetComponentInParent<Unit>();

    public override void OnTriggerEnter(Collider other)
    {
        if (FighterOf(other) is { } f)
        {
            hit_timer = 0f;
            hit_unit = f;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        var f = FighterOf(other);
        if (f == null || hit_unit == null)
        {
            return;
        }

        hit_unit = hit_unit.common?.getUnit() ?? hit_unit;
        if (f.Object != hit_unit.Object)
        {
            return;
        }

        hit_timer += Engine.Loop.Time.FixedDeltaTime;
        if (hit_timer > 0f)
        {
            freeze_level = Math.Clamp(freeze_level, 1, 10);
            hit_unit.setAbnormalState(FreezeStatusBase + freeze_level);
            hit_timer = -999f;
            user?.playSE("boss_snow_freez2");
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (FighterOf(other) is { } f && hit_unit != null && f == hit_unit)
        {
            hit_timer = 0f;
            hit_unit = null;
        }
    }
}
