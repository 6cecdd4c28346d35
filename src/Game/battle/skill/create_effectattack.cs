using System.Numerics;
using Engine;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Spawns an armed hit object from an attack id on behalf of the skill object it sits on: once when
/// its trigger is set (until <see cref="Reset"/>), or every time it is asked directly.
/// </summary>
[TemplatePart]
public sealed class create_effectattack : Component
{
    public bool is_trigger;
    public bool is_destory;
    public bool trigger;
    public int attack_param_id;
    public AttackParam? atk_param;
    public Unit? user;
    public int skillIndex = -1;

    public void setUser(Unit? unit) => user = unit;

    public void SetSkillIndex(int i) => skillIndex = i;

    public int GetSkillIndex() => skillIndex;

    public void Reset()
    {
        is_trigger = false;
        trigger = false;
    }

    public override void Start() => MakeParam();

    public override void Update()
    {
        if (is_trigger && !trigger)
        {
            CreateEffectAttac(Transform.Position);
            trigger = true;
            if (is_destory)
            {
                SceneObject.Destroy(Object);
            }
        }
    }

    /// <summary>
    /// The row is looked up as job 0 whatever the user's style: job 0 is the shared table of the rows
    /// every style uses (where an id above 1000 goes for any job), so a spawner's row is one for all users.
    /// </summary>
    private void MakeParam()
    {
        if (atk_param == null && user != null && user.scene?.getAttackParam(0, attack_param_id) is { } row)
        {
            atk_param = row.clone();
        }
    }

    public void CreateEffectAttac(Vector3 pos) => CreateEffectAttacObj(pos);

    /// <summary>Arms the row under a new attack id and has the user spawn its hit object at <paramref name="pos"/>; null when nothing was spawned.</summary>
    public SceneObject? CreateEffectAttacObj(Vector3 pos)
    {
        if (user == null)
        {
            return null;
        }

        MakeParam();
        if (atk_param == null)
        {
            return null;
        }

        user.common.attack_param = atk_param;
        atk_param.attack_id = user.addAttackID();
        user.setAttack(atk_param, true);
        atk_param.attack_id = user.common.attack_id;
        user.effect_attack_method(atk_param, pos, out var obj, null, skillIndex, false);
        return obj;
    }
}

/// <summary>Fires a <see cref="create_effectattack"/> once, after a delay, at its own position.</summary>
[TemplatePart]
public sealed class delay_create_effectattack : Component
{
    public float delay_time = 0.5f;
    public create_effectattack? c_attack;
    private bool _fired;

    public override void Update()
    {
        if (delay_time <= 0f && !_fired)
        {
            _fired = true;
            c_attack?.CreateEffectAttac(Transform.Position);
            SceneObject.Destroy(Object);
        }

        delay_time -= Time.DeltaTime;
    }
}
