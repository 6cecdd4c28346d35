/*
 * Runs skill objects from the events of their animation clip. AnimatorSkillBase takes an event
 * with a number, has Locator turn the number into an AnimatorSkillLocator, and spawns at its place
 * what that component's fields name. OnCreate has to run before the first event, because it builds
 * the array that Locator indexes; without a user the spawning events do nothing. The locator holds
 * on to its loop effect so that a later event can end it. FullBurst adds explosions in two steps:
 * set_explode_pos moves the next marker to the ground, and the explode events later read that
 * marker's position.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A skill object whose timing lives in its clip: the clip's events name a locator (counted from 1)
/// and spawn that locator's effect, hit object or thrown weapon there, end a loop, or end the driver.
/// Mirrored once for a user facing LEFT when free in the world; frozen in its user's hit stop.
/// </summary>
[EffectScript, ClipReceiver("skill_driver_")]
public class AnimatorSkillBase : effect_base
{
    public Animator? animator;
    public SceneObject?[] locators = [];
    /// <summary>
    /// Parallel to locators, in the same order; an entry is null where the slot is empty or its
    /// object has no AnimatorSkillLocator.
    /// </summary>
    public AnimatorSkillLocator?[] skillLocators = [];

    private bool _started;

    public override void OnCreate()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        animator = GetComponent<Animator>();
        if (locators.Length >= 1)
        {
            // The components are looked up once, so locators has to be filled by now; Locator does
            // not see a later change to it.
            skillLocators = new AnimatorSkillLocator?[locators.Length];
            for (var i = 0; i < locators.Length; i++)
            {
                skillLocators[i] = locators[i]?.GetComponent<AnimatorSkillLocator>();
            }
        }
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        // A child already takes on its parent's mirroring, so only an object without a parent is
        // flipped. The scale is replaced, not multiplied: a left-facing object ends at size 1
        // whatever it had before.
        if (user != null && Transform.Parent == null && user.getDirection() == Unit.DIRECTION.LEFT)
        {
            Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
    }

    public override void Update()
    {
        if (user != null && animator != null)
        {
            // Written on every Update, so a speed set elsewhere lasts only until the next one. At
            // 0 the clip stands still and its later events wait with it.
            animator.Speed = user.common.isHitStop ? 0f : 1f;
        }
    }

    /// <summary>The locator component of event number <paramref name="n"/>; none outside 1..count (a clip fault, logged).</summary>
    protected AnimatorSkillLocator? Locator(int n, string evt)
    {
        if (n < 1 || n > skillLocators.Length)
        {
            Log.Warning($"skill driver \"{Object.Name}\": event {evt}({n}) names no locator (it has {skillLocators.Length}); skipped");
            return null;
        }

        // A number in range can still give null, without a warning, when the slot has no locator
        // component; callers skip the event either way.
        return skillLocators[n - 1];
    }

    public void effect(int n) => SpawnEffect(n, false);

    public void loop_effect(int n) => SpawnEffect(n, true);

    private void SpawnEffect(int n, bool loop)
    {
        if (user == null || Locator(n, loop ? "loop_effect" : "effect") is not { } loc)
        {
            return;
        }

        var name = loop ? loc.loopEffectPrefabName : loc.effectPrefabName;
        // An empty name means the locator has no such effect, and the event ends without a log.
        if (name.Length == 0 || ActionResource.LoadPrefab("effects/" + name, false) is not { } t)
        {
            return;
        }

        SceneObject o;
        if (loop ? loc.setChildLocator_Loop : loc.setChildLocator_Effect)
        {
            o = SceneObject.Instantiate(t, loc.Transform);
            o.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            // Left free in the world, the effect keeps the prefab's own rotation and does not
            // follow the locator.
            o = SceneObject.Instantiate(t, loc.Transform.Position, t.Transform.Rotation);
        }

        o.GetComponent<effect_base>()?.setUser(user);
        if (loop)
        {
            // The locator remembers one loop effect, the latest, and that is the one
            // loop_effect_end destroys.
            loc.setLoopEffectObject(o);
        }
        else
        {
            loc.setEffectObject(o);
        }
    }

    public void loop_effect_end(int n)
    {
        if (Locator(n, "loop_effect_end") is { } loc)
        {
            loc.destroyLoopEffectObject();
        }
    }

    /// <summary>
    /// Events count from 1 and the method below from 0, which adds the 1 back for Locator:
    /// eff_attack(3) passes index 2, asks for Locator(3) and reads skillLocators[2].
    /// </summary>
    public void eff_attack(int n) => effect_attack_method(n - 1, false);

    public void eff_attack_child(int n) => effect_attack_method(n - 1, true);

    public void throw_attack(int n) => throw_weapon_method(n - 1, false);

    public void throw_attack_child(int n) => throw_weapon_method(n - 1, true);

    public void effect_attack_method(int index, bool child)
    {
        if (user == null || Locator(index + 1, child ? "eff_attack_child" : "eff_attack") is not { } loc)
        {
            return;
        }

        // The row depends on the user's weapon style, so the same effectAttackID can give
        // different attacks, or none, for different users.
        if (scene?.getAttackParam(user.GetWeaponStyle(), loc.effectAttackID) is not { } param)
        {
            return;
        }

        var o = user.effect_attack_method_obj(param, loc.Transform.Position, null, user.getUseSkillNo());
        if (o != null && child)
        {
            // The hit object is spawned at the locator's world position first and then attached;
            // zeroing the local pose makes it follow the locator exactly, turned as the locator
            // is.
            o.Transform.SetParent(loc.Transform, true);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public void throw_weapon_method(int index, bool child)
    {
        if (user == null || Locator(index + 1, child ? "throw_attack_child" : "throw_attack") is not { } loc)
        {
            return;
        }

        user.weapon_throw(loc.throwAttackID, loc.Transform.Position, user.getUseSkillNo());
    }

    public void end() => SceneObject.Destroy(Object);
}

/// <summary>What one locator of a skill driver spawns, and whether it keeps it attached; spawns its destroy effect when it goes.</summary>
[TemplatePart]
public class AnimatorSkillLocator : Component
{
    public int effectAttackID;
    public int throwAttackID;
    public string effectPrefabName = "";
    public bool setChildLocator_Effect;
    public string loopEffectPrefabName = "";
    public bool setChildLocator_Loop;
    /// <summary>
    /// Passed to LoadPrefab as it stands, while SpawnEffect puts "effects/" before the other two
    /// names.
    /// </summary>
    public string destroyEffectPrefabName = "";
    public bool setChildLocator_Destroy;
    public SceneObject? effectAttackObj, throwWeaponObj, effectObj, loopEffectObj;

    public void setEffectAttackObject(SceneObject? obj) => effectAttackObj = obj;

    public void setThrowWeaponObject(SceneObject? obj) => throwWeaponObj = obj;

    public void setEffectObject(SceneObject? obj) => effectObj = obj;

    public void setLoopEffectObject(SceneObject? obj) => loopEffectObj = obj;

    public void destroyLoopEffectObject()
    {
        // The effect may have ended by itself before the clip's end event arrives, hence the check
        // that it is alive.
        if (loopEffectObj != null && loopEffectObj.IsAlive)
        {
            SceneObject.Destroy(loopEffectObj);
        }
    }

    public override void OnDestroy()
    {
        if (destroyEffectPrefabName.Length == 0 || ActionResource.LoadPrefab(destroyEffectPrefabName, false) is not { } t)
        {
            return;
        }

        // Attaching makes sense only while this object lives on; otherwise the effect is left free
        // at the last position.
        if (setChildLocator_Destroy && Object.IsAlive)
        {
            var o = SceneObject.Instantiate(t, Transform);
            o.Transform.LocalPosition = Vector3.Zero;
            o.Transform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            SceneObject.Instantiate(t, Transform.Position, Quaternion.Identity);
        }
    }
}

/// <summary>
/// The full-burst driver: ends the beams below it, places explosion markers where its locators'
/// beams meet the ground, and shows an explosion effect and hit at each marker.
/// </summary>
[EffectScript, ClipReceiver("full_burst_")]
public class FullBurst : AnimatorSkillBase
{
    /// <summary>Below this the marker lies, when its beam saw no ground; the explosion events skip it.</summary>
    public const float NoGround = -1000f;

    public int explodeAttackParamID;
    public SceneObject?[] explodeLocator = [];
    /// <summary>
    /// Index from 0 of the marker that the next set_explode_pos moves; it counts calls, not beams.
    /// </summary>
    public int exSetIndex;

    public void set_beam_end()
    {
        foreach (var beam in Object.GetComponentsInChildren<WeaponBeam>())
        {
            beam.setState(WeaponBeam.BEAM_STATE.COOLDOWN);
        }
    }

    /// <summary>The ground seen from <paramref name="pos"/> along <paramref name="vec"/> within 1000 on "Default"; else far below.</summary>
    public static Vector3 CheckGround(Vector3 vec, Vector3 pos)
    {
        // Shortening only vectors longer than 1 leaves a zero vector as it is, where normalizing
        // would give NaN.
        if (vec.Length() > 1f)
        {
            vec = Vector3.Normalize(vec);
        }

        var mask = 1 << Layers.NameToLayer(BattleLayers.Default);
        // On a miss only Y has a meaning: X and Z are those of the direction, not of a place. The
        // direction (0, -0.6, 0.8) gives (0, -1000, 0.8), which the explosion events reject by its
        // negative Y.
        return Physics.Raycast(pos, vec, out var hit, 1000f, mask) ? hit.Point : vec with { Y = NoGround };
    }

    public void set_explode_pos(int beamIndex)
    {
        // beamIndex counts from 1 and picks the beam only. A rejected call returns before
        // exSetIndex moves, so the next good call gets the same marker.
        if (beamIndex < 1 || beamIndex > locators.Length || locators[beamIndex - 1] is not { } loc)
        {
            Log.Warning($"skill driver \"{Object.Name}\": set_explode_pos({beamIndex}) names no locator; skipped");
            return;
        }

        var g = CheckGround(loc.Transform.Forward, loc.Transform.Position);
        if (explodeLocator.Length == 0)
        {
            return;
        }

        if (exSetIndex >= explodeLocator.Length)
        {
            Log.Warning($"skill driver \"{Object.Name}\": set_explode_pos past its {explodeLocator.Length} markers; skipped");
            return;
        }

        if (explodeLocator[exSetIndex] is { } marker)
        {
            marker.Transform.Position = g;
        }

        // Markers fill in call order: if set_explode_pos(3) comes first, it places marker 1. An
        // empty marker slot still uses up its turn.
        exSetIndex++;
    }

    private SceneObject? Marker(int n, string evt)
    {
        // A driver without markers is accepted silently; only a wrong number on a driver that has
        // some is logged.
        if (explodeLocator.Length == 0)
        {
            return null;
        }

        if (n < 1 || n > explodeLocator.Length)
        {
            Log.Warning($"skill driver \"{Object.Name}\": {evt}({n}) names no marker (it has {explodeLocator.Length}); skipped");
            return null;
        }

        return explodeLocator[n - 1];
    }

    public void explode_effect(int n)
    {
        // The test is against 0, not NoGround, so ground at Y 0 explodes while any marker below 0
        // is skipped.
        if (Marker(n, "explode_effect") is not { } m || m.Transform.Position.Y < 0f || user == null)
        {
            return;
        }

        if (m.GetComponent<AnimatorSkillLocator>() is { } loc)
        {
            user.setEffectW(loc.effectPrefabName, m.Transform.Position);
        }
    }

    public void explode_attack(int n)
    {
        if (Marker(n, "explode_attack") is not { } m)
        {
            return;
        }

        var p = m.Transform.Position;
        // An id below 1 means the burst has no explosion hit, and the row lookup is not tried.
        if (p.Y < 0f || explodeAttackParamID < 1 || user == null)
        {
            return;
        }

        if (scene?.getAttackParam(user.GetWeaponStyle(), explodeAttackParamID) is { } param)
        {
            user.effect_attack_method_obj(param, p, null, skillIndex);
        }
    }
}
