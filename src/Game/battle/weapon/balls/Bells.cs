/*
 * Runs a bell placed at a height offset from its thrower, and the four child bells it carries.
 * BellWeapon.Start makes the children from one template, gives them the attack row, thrower and
 * radius, and parks them around itself. After that the classes talk through flags:
 * BellWeapon.Update reads the SignalBell components under the thrower, then sets is_move on one
 * child or calls StartAttack on all, and each child's own Update acts on those flags. A child
 * removes itself when its armed time is over; the bell, once the attack was called, removes itself
 * when no child is left.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A bell above its thrower with four child bells, driven by signal effects on the thrower: each plain
/// signal sends the next child out (one per frame at most), an attack signal arms them all; the bell
/// is removed once every child is gone.
/// </summary>
[WeaponClass]
public class BellWeapon : air_weapon
{
    public const int CHILD_NUM = 4;

    public SceneObject? effect;
    public bool is_effect;
    public bool is_attackcall;
    public float end_time = 1.5f;
    public float AttackRad = 2f;
    /// <summary>
    /// Index of the next child to send out. It counts the plain signals taken, so it can pass
    /// CHILD_NUM and must be range-checked before it indexes childList.
    /// </summary>
    public int num;
    public SceneObject? chiliddata;
    public string childdataName = "";
    public SceneObject?[] childList = new SceneObject?[CHILD_NUM];
    public Vector3[] DirectionList = new Vector3[CHILD_NUM];

    public override void Start()
    {
        Start_base();
        // Start_base can leave the colliders off when a delay is set, so this has to come after
        // it.
        ColliderOn();
        is_effect = false;
        is_attackcall = false;
        // The order is the order of sending: right-up, left-up, left-down, right-down. Index i
        // names both a direction and a slot in childList.
        DirectionList = [new(1f, 0.5f, 0f), new(-1f, 0.5f, 0f), new(-1f, -0.5f, 0f), new(1f, -0.5f, 0f)];
        if (user != null)
        {
            Transform.Position = user.Transform.Position + new Vector3(0f, attack_param.y, 0f);
        }

        // A template assigned beforehand wins over the name. With no template at all the loop
        // below makes nothing and all slots stay null.
        if (chiliddata == null && !string.IsNullOrEmpty(childdataName))
        {
            chiliddata = WeaponTemplates.Load("weapons/" + childdataName);
        }

        childList = new SceneObject?[CHILD_NUM];
        for (var i = 0; i < CHILD_NUM && chiliddata != null; i++)
        {
            // Unit length makes the 0.5 offset below and the child's Range true distances: (1,
            // 0.5) has length about 1.118 and becomes about (0.894, 0.447).
            DirectionList[i] = Vector3.Normalize(DirectionList[i]);
            var o = SceneObject.Instantiate(chiliddata);
            if (o.GetComponent<BellChildWeapon>() is { } c)
            {
                c.setAttackParam(attack_param);
                if (user != null)
                {
                    c.setUser(user);
                }

                c.setRad(attack_param.range);
                c.Direction = DirectionList[i];
            }

            // The parent is set first and the world position after it, because attaching without
            // keeping the world position would turn an earlier position into a local offset.
            o.Transform.SetParent(Transform, false);
            o.Transform.Position = Transform.Position + DirectionList[i] * 0.5f;
            childList[i] = o;
        }
    }

    public override void Update()
    {
        Update_base();
        Transform.LocalRotation = Quaternion.Identity;
        if (is_attackcall)
        {
            // An empty slot counts as gone. This branch is first reached on the frame after the
            // attack signal, since the flag is set in the other branch.
            if (Array.TrueForAll(childList, c => c == null || !c.IsAlive))
            {
                SceneObject.Destroy(Object);
            }
        }
        else if (user != null)
        {
            // A plain signal ends the loop, while an attack signal lets it go on, so a plain
            // signal listed after it can still send a child in that frame. From the next frame on
            // no signal is read.
            foreach (var s in user.Object.GetComponentsInChildren<SignalBell>(true))
            {
                if (s.is_attack)
                {
                    is_attackcall = true;
                    foreach (var c in childList)
                    {
                        c?.GetComponent<BellChildWeapon>()?.StartAttack();
                    }

                    s.is_destory = true;
                    continue;
                }

                // A used signal may still hang on the thrower; without this skip it would send out
                // another child on each frame.
                if (s.is_destory)
                {
                    continue;
                }

                // A slot whose child is missing still uses up the signal, because num advances
                // either way.
                if (num < CHILD_NUM && childList[num]?.GetComponent<BellChildWeapon>() is { } child)
                {
                    child.is_move = true;
                }

                s.is_destory = true;
                num++;
                break;
            }
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    public void setEffect() => setEffect(Transform.Position);

    public void setEffect(Vector3 pos) => effect = BellChildWeapon.EffectAt(this, effect, pos);

    public void Effect() => setEffect();
}

/// <summary>A child bell: sent out growing at 6 × its thrower's motion speed until it stands <see cref="Range"/> out, armed by the attack signal for <see cref="end_time"/>.</summary>
[WeaponClass]
public class BellChildWeapon : air_weapon
{
    public SceneObject? effect;
    public float Range = 2f;
    public bool is_effect;
    public bool is_start;
    public bool is_move;
    public bool is_end;
    public bool is_StartEffect;
    public float end_time = 1.5f;
    public float speed = 6f;
    public float MaxSize = 1.5f;
    public float NowSize = 1f;
    public float AttackRad = 2f;
    public Vector3 scale = Vector3.One;
    public SceneObject? chiliddata;
    public Vector3 Direction;

    /// <summary>
    /// Clears only the end flag; the child moves only if is_move is set as well, which the bell
    /// does.
    /// </summary>
    public void startMove() => is_end = false;

    public void setRad(float r) => AttackRad = r;

    public void StartAttack() => is_start = true;

    public void Effect() => setEffect();

    public void setEffect() => setEffect(Transform.Position);

    public void setEffect(Vector3 pos) => effect = EffectAt(this, effect, pos);

    /// <summary>An instance of <paramref name="template"/> on <paramref name="w"/>, named after it; the template itself when there is none to make.</summary>
    internal static SceneObject? EffectAt(air_weapon w, SceneObject? template, Vector3 pos)
    {
        if (template == null || !w.Object.ActiveInHierarchy)
        {
            return template;
        }

        var o = SceneObject.Instantiate(template, pos, w.Transform.Rotation);
        o.Transform.SetParent(w.Transform, true);
        o.Transform.Position = w.Transform.Position;
        o.Name = w.Object.Name;
        return o;
    }

    /// <summary>
    /// Clears is_start but leaves is_move alone, so a send-out flag set before this runs is kept
    /// while an earlier StartAttack is not.
    /// </summary>
    public override void Start()
    {
        Start_base();
        Object.Tag = WeaponTags.ATTACK;
        ColliderOn();
        is_effect = false;
        is_start = false;
        is_end = false;
        is_StartEffect = false;
    }

    public override void Update()
    {
        Update_base();
        var f = DeltaTime;
        // Motion speed scales the travel and the growth, but not the countdown of end_time;
        // without a thrower it is 1.
        var m = user?.getMotionSpeed() ?? 1f;
        if (is_move && !is_end)
        {
            Transform.Position += Direction * f * m * speed;
            if (NowSize <= MaxSize)
            {
                NowSize += f * m;
            }

            var bell = Transform.Parent;
            // With the defaults a child parked 0.5 out covers the remaining 1.5 at speed 6 in 0.25
            // s. Its size has only grown from 1 to about 1.25 by then, so the stop also sets it to
            // MaxSize.
            if (bell != null && Vector3.Distance(Transform.Position, bell.Position) >= Range)
            {
                // The stopping point is measured from where the thrower stands now, and from the
                // bell only when there is no thrower. It also removes any overshoot of the last
                // step.
                var up = user != null ? user.Transform.Position + new Vector3(0f, attack_param.y, 0f) : bell.Position;
                Transform.Position = up + Direction * Range;
                NowSize = MaxSize;
                is_end = true;
            }
        }

        Transform.LocalScale = scale * NowSize;
        if (is_start)
        {
            // is_start stays set, so radius, trigger and layer are written again on each armed
            // frame; only the visual effect is held to one by is_StartEffect.
            if (sphereColl != null)
            {
                sphereColl.IsTrigger = true;
                sphereColl.Radius = AttackRad;
            }

            WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
            is_effect = true;
            if (!is_StartEffect)
            {
                setEffect();
                is_StartEffect = true;
            }
        }

        if (is_effect)
        {
            end_time -= f;
            if (end_time <= 0f)
            {
                SceneObject.Destroy(Object);
            }
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// Both contact handlers are overridden empty, so no inherited contact handling runs for a
    /// child bell.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
    }

    public override void OnCollisionEnter(Collision collision)
    {
    }
}
