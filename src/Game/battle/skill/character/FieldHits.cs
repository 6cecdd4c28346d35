/*
 * Runs a set of field attacks and contact judges through the engine's callbacks. In the attacks
 * with a Start, base.Start comes first, then the user's position or facing, colliders and effects
 * are read, and Update advances the attack frame by frame. Where a position is wanted and there is
 * no user, the attack's own transform supplies it. The attacks with several spheres time their
 * hits by changing object tags from "Untagged" to WeaponTags.ATTACK, while the electric shock
 * enables and disables its box collider. The flash judge and the reflecting attack work from
 * trigger contacts instead of a timer.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The fire ring: grows around the user from its start scale to 1 while holding the user on the spot.</summary>
[HitObjectScript]
public class FireCircle : effect_attack
{
    /// <summary>
    /// startScale doubles as the current scale: Update raises it by scaleRate per second and caps
    /// it at 1. From 0.2 at a rate of 0.5, the ring is full after 1.6 seconds.
    /// </summary>
    public float startScale, startHeight, scaleRate;
    public SphereCollider? coll;
    public float maxRadius;
    public Vector3 startPos;

    public override void Start()
    {
        base.Start();
        startPos = user?.getPosition() ?? Transform.Position;
        Transform.Position = startPos + new Vector3(0f, startHeight, 0f);
        Transform.LocalScale = Vector3.One * startScale;
        Transform.Rotation = MathX.Euler(0f, user != null && user.getDirection() == Unit.DIRECTION.LEFT ? -90f : 90f, 0f);
        coll = GetComponent<SphereCollider>();
        // Keeps the full radius before Update starts to overwrite coll.Radius with a fraction of
        // it; reading it back later would shrink it twice.
        maxRadius = coll?.Radius ?? 0f;
    }

    public override void Update()
    {
        base.Update();
        startScale = MathF.Min(1f, startScale + (scaleRate * Time.DeltaTime));
        if (user != null)
        {
            // Runs after base.Update and undoes any move the user made since the last frame. The
            // user is held at startPos itself; startHeight lifts only the ring.
            user.Transform.Position = startPos;
        }

        Transform.LocalScale = Vector3.One * startScale;
        if (coll != null)
        {
            coll.Radius = startScale * maxRadius;
        }
    }
}

/// <summary>Marks the units standing in a flash that belongs to a unit this device does not control; each unit is listed once.</summary>
[TemplatePart]
public class flash_hit_judge : Component
{
    public effect_general? effect;
    public List<Unit> unit_list = [];

    public bool isFindUnitList(Unit unit) => unit_list.Contains(unit);

    public override void OnTriggerEnter(Collider other) => Inside(other, "ENTER_FLASH");

    public override void OnTriggerStay(Collider other) => Inside(other, "STAY_FLASH");

    /// <summary>
    /// Shared by enter and stay. The collider's own object must carry unit_common with a unit, and
    /// the flash must have a user that is not this device's unit; otherwise nothing is marked.
    /// </summary>
    private void Inside(Collider other, string what)
    {
        if (other.Object.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u || effect?.user is not { } owner || owner.common.isMyUnit)
        {
            return;
        }

        // Set on stay contacts too, not only for newly listed units, so the flag comes back if
        // leaving another flash has cleared it while the unit still stands in this one.
        c.isFlashIn = true;
        if (!unit_list.Contains(u))
        {
            unit_list.Add(u);
        }

        Log.Info(what);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Object.GetComponent<unit_common>() is not { } c)
        {
            return;
        }

        if (c.getUnit() is { } u)
        {
            unit_list.Remove(u);
        }

        c.isFlashIn = false;
        Log.Info("EXIT_FLASH");
    }

    /// <summary>
    /// Units still listed have entered without an exit, so their flag is cleared here or it would
    /// outlast the flash. Units whose object is gone are skipped.
    /// </summary>
    public override void OnDestroy()
    {
        foreach (var u in unit_list)
        {
            if (u.Object.IsAlive)
            {
                u.common.isFlashIn = false;
            }
        }

        unit_list.Clear();
    }
}

/// <summary>
/// The electric shock: hits from its set-up on; at a set point of the user's motion it freezes the
/// motion, then releases it with the shock effect and keeps hitting for its attack time.
/// </summary>
[HitObjectScript]
public class DenjiShock : effect_attack
{
    /// <summary>Point of the user's motion (normalised time) at which it freezes.</summary>
    public const float FreezeAt = 0.827f;

    public float waitTime, attackTime;
    public string prefabName = "";
    public SceneObject? prefab;
    /// <summary>
    /// 0 waits for the freeze point, 1 holds the motion frozen, 2 keeps hitting after the release.
    /// 3 has no case in Update, so only the base update and the animator reading go on.
    /// </summary>
    public int state;
    public float timer;
    public SceneObject? effect;
    public BoxCollider? coll;
    public float nTime;

    public override void Start()
    {
        base.Start();
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = ActionResource.LoadPrefab("effects/" + prefabName, false);
        }

        coll = GetComponent<BoxCollider>();
        if (coll != null)
        {
            coll.Enabled = true;
        }

        animator = user?.animator;
        state = 0;
        timer = waitTime;
    }

    public override void Update()
    {
        base.Update();
        // base.Update can end the attack, so the state machine must not run on a dead object.
        if (!Object.IsAlive)
        {
            return;
        }

        animator = user?.animator;
        // Without an animator the time reads 0, which is below FreezeAt, so state 0 is not left.
        nTime = animator?.GetCurrentAnimatorStateInfo(0).NormalizedTime ?? 0f;
        var dt = Time.DeltaTime;
        switch (state)
        {
            case 0:
                if (nTime >= FreezeAt)
                {
                    if (animator != null)
                    {
                        animator.Speed = 0f;
                    }

                    // The wait counts from the moment of freezing, however long the motion took to
                    // get there.
                    timer = waitTime;
                    state = 1;
                }

                break;
            case 1:
                timer -= dt;
                if (timer < 0f)
                {
                    // Moves to the user before the effect is made, because the effect becomes a
                    // child at local zero and takes its place from this transform.
                    Transform.SetPositionAndRotation(user?.getPosition() ?? Transform.Position, Quaternion.Identity);
                    if (prefab != null)
                    {
                        effect = SceneObject.Instantiate(prefab, Transform);
                        effect.Transform.LocalPosition = Vector3.Zero;
                    }

                    if (animator != null)
                    {
                        animator.SetTrigger("toFinish");
                        // Undoes the zero speed set in state 0; without it the motion started by
                        // "toFinish" would stay frozen.
                        animator.Speed = 1f;
                    }

                    timer = attackTime;
                    state = 2;
                }

                break;
            case 2:
                timer -= dt;
                if (timer < 0f)
                {
                    if (coll != null)
                    {
                        // Ends the hitting that Start switched on, so the box was active through
                        // the wait, the freeze and attackTime.
                        coll.Enabled = false;
                    }

                    state = 3;
                }

                break;
        }
    }
}

/// <summary>A wave that travels away from the user; its spheres start to hit one after the other.</summary>
[HitObjectScript]
public class WaveAttack : effect_attack
{
    public string effectPrefabName = "";
    public SceneObject? effectPrefab;
    public SphereCollider?[] colls = [];
    /// <summary>
    /// Seconds until the sphere of the same index in colls starts to hit. A sphere with no matching
    /// entry stays unarmed.
    /// </summary>
    public float[] activeTime = [];
    public float moveRate;
    public float startPosX;
    public SceneObject? effect;
    public bool isLeft;
    public Vector3 dir;
    public float timer;
    public int numColl;

    public override void Start()
    {
        base.Start();
        isLeft = user != null && user.getDirection() == Unit.DIRECTION.LEFT;
        dir = isLeft ? -Vector3.UnitX : Vector3.UnitX;
        if (effectPrefab == null && effectPrefabName.Length > 0)
        {
            effectPrefab = ActionResource.LoadPrefab("effects/" + effectPrefabName, false) ?? ActionResource.ResourceTemplates("effects/" + effectPrefabName);
        }

        if (effectPrefab != null)
        {
            effect = SceneObject.Instantiate(effectPrefab, Transform);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            if (isLeft)
            {
                // Sets the world rotation, replacing the local identity above, so the effect faces
                // left whatever the parent's rotation is.
                effect.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
            }
        }

        // The offset follows dir, so a positive startPosX is in front on both sides: a user at x =
        // 3 with an offset of 1.5 starts the wave at 4.5 facing right and at 1.5 facing left.
        Transform.Position = (user?.getPosition() ?? Transform.Position) + (dir * startPosX);
        numColl = colls.Length;
        foreach (var c in colls)
        {
            if (c != null)
            {
                c.Object.Tag = "Untagged";
            }
        }
    }

    public override void Update()
    {
        // Returns before base.Update, so the timer, the arming of spheres and the travel all stand
        // still together during hit stop.
        if (user != null && user.common.isHitStop)
        {
            return;
        }

        base.Update();
        timer += Time.DeltaTime;
        ColliderCheck();
        Transform.Position += dir * moveRate * Time.DeltaTime;
    }

    /// <summary>
    /// Arms a sphere once the timer is strictly past its time. With times 0 and 0.2, the first
    /// sphere is armed on the first frame that adds time, the second after 0.2 seconds. Armed
    /// spheres are skipped afterwards.
    /// </summary>
    public void ColliderCheck()
    {
        for (var i = 0; i < numColl; i++)
        {
            if (colls[i] is { } c && !c.Object.CompareTag(WeaponTags.ATTACK) && i < activeTime.Length && timer > activeTime[i])
            {
                c.Object.Tag = WeaponTags.ATTACK;
            }
        }
    }
}

/// <summary>The big syringe: four spheres that start to hit at four set times; the user's damage ends it.</summary>
[HitObjectScript]
public class BigSyringe : effect_attack
{
    public SphereCollider? coll_1, coll_2, coll_3, coll_4;
    public float collActiveTime1, collActiveTime2, collActiveTime3, collActiveTime4;
    public float timer;

    public override void Start()
    {
        base.Start();
        CollInit();
    }

    public void CollInit()
    {
        foreach (var c in (ReadOnlySpan<SphereCollider?>)[coll_1, coll_2, coll_3, coll_4])
        {
            if (c != null)
            {
                c.Object.Tag = "Untagged";
                // The spheres are enabled from the start; the tag alone decides when they count as
                // an attack.
                c.Enabled = true;
            }
        }
    }

    public override void Update()
    {
        if (user != null && user.common.action == Unit.ACTION_STATE.DAMAGE)
        {
            destory();
            return;
        }

        base.Update();
        // Hit stop holds only this timer; base.Update above still runs, unlike in WaveAttack.
        if (user == null || !user.common.isHitStop)
        {
            timer += Time.DeltaTime;
        }

        CollUpdate();
    }

    public void CollUpdate()
    {
        Arm(coll_1, collActiveTime1);
        Arm(coll_2, collActiveTime2);
        Arm(coll_3, collActiveTime3);
        Arm(coll_4, collActiveTime4);
    }

    /// <summary>
    /// Reaching the set time is enough, so a time of 0 arms the sphere on the first Update. Setting
    /// the tag again on later frames changes nothing.
    /// </summary>
    private void Arm(SphereCollider? c, float at)
    {
        if (c != null && timer >= at)
        {
            c.Object.Tag = WeaponTags.ATTACK;
        }
    }
}

/// <summary>Sends a flying weapon that may be hit back the way it came, as its user's own.</summary>
[HitObjectScript]
public class reflection_enemy_attack : effect_attack
{
    public const string BounceSE = "se_enemy_bounce";

    public override void OnTriggerEnter(Collider other)
    {
        // Three things must hold: the weapon, found on the collider's object or a parent, allows
        // hitting back, this attack's row has reflect set, and there is a user to take the weapon
        // over.
        if (other.Object.GetComponentInParent<air_weapon>() is not { canHitBack: true } w || attack_param is not { reflect: true } || user == null)
        {
            return;
        }

        // Turns all axes, so (5, 2, 0) becomes (-5, -2, 0) at the same speed. setUser then passes
        // the weapon to the user.
        w.setVelocity(w.getVelocity() * -1f);
        w.setUser(user);
        user.playSE(BounceSE);
    }
}
