/*
 * Holds the numbers and switches of one attack as plain mutable fields, with no checks on later
 * assignments. A record gets its values from the field initialisers alone, from the long
 * constructor, or from another record through CopyFrom. After clone or CopyFrom, assigning a field
 * of one record leaves the other as it was; clone allocates a new object, while CopyFrom
 * overwrites an existing one. A new field is picked up by clone without further work, but must be
 * added by hand to CopyFrom, and to the constructor if callers are to supply it.
 */
using static Game.Battle.Unit;

namespace Game.Battle;

/// <summary>One attack's rules: reach, strength, reactions, ailment, guard, reflection and skill-point values. Holders keep a <see cref="clone"/>.</summary>
[Serializable]
public sealed class AttackParam
{
    /// <summary>
    /// -1 keeps a record that was given no id apart from one whose id is 0.
    /// </summary>
    public int id = -1;
    public ATTACK_TYPE type;
    public float x;
    public float y;
    public float range;
    /// <summary>
    /// Starts at 0 in an empty record, as attr_rate and draw_rate do; only sp_rate, crt_rate and
    /// taigeki_rate start at 1.
    /// </summary>
    public float attack_rate;
    public float attr_rate;
    public DAMAGE_TYPE damage_type;
    public DAMAGE_TYPE air_damage_type;
    public bool no_guard;
    public bool guard_cut;
    public float shield_damage;
    public bool reflect;
    public float interval;
    public float throw_angle;
    public float throw_speed;
    public string throw_name = "";
    public float ringout_angle;
    public float ringout_speed;
    public int ailment_id;
    public int ailment_prob;
    public int attribute_change;
    public float hitstop;
    public float rigid_time;
    public float yure;
    public float lift;
    public float draw_rate;
    /// <summary>
    /// Starts at -1 like effect_level, so an unset level differs from level 0; the *_setting fields
    /// below start at 0 instead.
    /// </summary>
    public int bullet_level = -1;
    public int effect_level = -1;
    public int hit_setting;
    public int effect_reflect_setting;
    public int reflect_setting;
    public int versus_air_setting;
    public float sp_rate = 1f;
    public float sp_cut;
    public float crt_rate = 1f;
    public int scramble;
    public float taigeki_rate = 1f;
    /// <summary>
    /// Not a constructor argument: a built record has 0 here until someone assigns the field, and
    /// both ways of copying carry the assigned value along.
    /// </summary>
    public int attack_id;
    public bool penetration_sp;

    /// <summary>The empty record: id -1, levels -1, rates 1.</summary>
    public AttackParam()
    {
    }

    /// <summary>
    /// The arguments do not follow the order of the fields, and many neighbours share a type, so
    /// swapping throw_angle and throw_speed, for example, still compiles. Each argument replaces
    /// the initialiser's value: an sp_rate passed as 0 stays 0 and does not fall back to 1.
    /// </summary>
    public AttackParam(int id, ATTACK_TYPE type, float x, float y, float throw_angle, float throw_speed, string throw_name,
        float range, float attack_rate, float attr_rate, DAMAGE_TYPE damage_type, DAMAGE_TYPE air_damage_type, bool no_guard,
        bool guard_cut, float shield_damage, float interval, float hitstop, float rigid_time, float yure, float lift,
        float ringout_angle, float ringout_speed, bool reflect, int ailment_id, int ailment_prob, int attribute_change,
        float draw_rate, int bullet_level, int versus_air_setting, int effect_level, int hit_setting, int effect_reflect_setting,
        int reflect_setting, float sp_rate, float sp_cut, float crt_rate, int scramble, float taigeki_rate, bool penetration_sp)
    {
        this.id = id;
        this.type = type;
        this.x = x;
        this.y = y;
        this.throw_angle = throw_angle;
        this.throw_speed = throw_speed;
        // Null becomes an empty string, matching the field's initialiser, so a newly built record
        // has a non-null name.
        this.throw_name = throw_name ?? "";
        this.range = range;
        this.attack_rate = attack_rate;
        this.attr_rate = attr_rate;
        this.damage_type = damage_type;
        this.air_damage_type = air_damage_type;
        this.no_guard = no_guard;
        this.guard_cut = guard_cut;
        this.shield_damage = shield_damage;
        this.interval = interval;
        this.hitstop = hitstop;
        this.rigid_time = rigid_time;
        this.yure = yure;
        this.lift = lift;
        this.ringout_angle = ringout_angle;
        this.ringout_speed = ringout_speed;
        this.reflect = reflect;
        this.ailment_id = ailment_id;
        this.ailment_prob = ailment_prob;
        this.attribute_change = attribute_change;
        this.draw_rate = draw_rate;
        this.bullet_level = bullet_level;
        this.versus_air_setting = versus_air_setting;
        this.effect_level = effect_level;
        this.hit_setting = hit_setting;
        this.effect_reflect_setting = effect_reflect_setting;
        this.reflect_setting = reflect_setting;
        this.sp_rate = sp_rate;
        this.sp_cut = sp_cut;
        this.crt_rate = crt_rate;
        this.scramble = scramble;
        this.taigeki_rate = taigeki_rate;
        this.penetration_sp = penetration_sp;
        attack_id = 0;
    }

    /// <summary>A new record with every field copied, <see cref="attack_id"/> included.</summary>
    public AttackParam clone() => (AttackParam)MemberwiseClone();

    /// <summary>Every field of <paramref name="other"/> copied into this record (a reused copy, no allocation).</summary>
    public AttackParam CopyFrom(AttackParam other)
    {
        // Reads from the other record before anything is written, so a null argument throws with
        // this record unchanged.
        id = other.id;
        type = other.type;
        x = other.x;
        y = other.y;
        range = other.range;
        attack_rate = other.attack_rate;
        attr_rate = other.attr_rate;
        damage_type = other.damage_type;
        air_damage_type = other.air_damage_type;
        no_guard = other.no_guard;
        guard_cut = other.guard_cut;
        shield_damage = other.shield_damage;
        reflect = other.reflect;
        interval = other.interval;
        throw_angle = other.throw_angle;
        throw_speed = other.throw_speed;
        // Takes the string as it stands, without the constructor's replacement of null.
        throw_name = other.throw_name;
        ringout_angle = other.ringout_angle;
        ringout_speed = other.ringout_speed;
        ailment_id = other.ailment_id;
        ailment_prob = other.ailment_prob;
        attribute_change = other.attribute_change;
        hitstop = other.hitstop;
        rigid_time = other.rigid_time;
        yure = other.yure;
        lift = other.lift;
        draw_rate = other.draw_rate;
        bullet_level = other.bullet_level;
        effect_level = other.effect_level;
        hit_setting = other.hit_setting;
        effect_reflect_setting = other.effect_reflect_setting;
        reflect_setting = other.reflect_setting;
        versus_air_setting = other.versus_air_setting;
        sp_rate = other.sp_rate;
        sp_cut = other.sp_cut;
        crt_rate = other.crt_rate;
        scramble = other.scramble;
        taigeki_rate = other.taigeki_rate;
        // Without this line a reused record would keep the attack_id of the attack it held before.
        attack_id = other.attack_id;
        penetration_sp = other.penetration_sp;
        // The result is this same object, so a caller can copy and use it in one expression.
        return this;
    }
}
