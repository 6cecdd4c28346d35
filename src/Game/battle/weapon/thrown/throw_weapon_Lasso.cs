/*
 * Runs a lasso in two phases, out while Lasso_Flg is set and back while Lasso_Reverse_Flg is set,
 * and draws its rope. Update moves the weapon through LassoProc, while the trigger callbacks make
 * the catch and carry the caught fighter along. Both sides share the phase flags, isHit, isPull
 * and target, so a change to one of these affects movement and contact alike. The paths that end a
 * pull early call Release so that the fighter leaves the pull motion. StretchLine_kai works
 * separately, in LateUpdate, from the weapon's parent object and the thrower's hand bone.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A lasso: flies out up to <see cref="Lasso_Lenght"/> from the thrower's left hand, catches the first
/// opposing fighter it touches (small enemies, bosses and assists are knocked down instead) and comes
/// back horizontally to where the hand was at the throw, dragging the catch. The thrower's skill
/// answers "IsHold" and "EXIT"; the caught fighter plays "damage_pull" and is released with "toEnd".
/// </summary>
[WeaponClass]
public class throw_weapon_Lasso : throw_weapon
{
    public const string PullState = "damage_pull";
    public const string HoldTrigger = "IsHold";
    public const string ExitMotion = "EXIT";
    public const string EndTrigger = "toEnd";

    /// <summary>The bones from a fighter's root to its left hand.</summary>
    public static readonly string[] LeftHandPath = ["Root", "Basic", "Waist", "Breast", "L_Shoulder", "L_Arm", "L_Elbow", "L_Hand"];

    /// <summary>
    /// World position fixed at the throw. Both the outward reach and the return are measured from
    /// it, so later movement of the hand does not change them.
    /// </summary>
    public Vector3 lasso_OldPos;
    public bool lassoEnd_flg;
    public unit_common? target;
    public bool isThrowEnd;
    /// <summary>
    /// An opponent has been touched. This alone only makes the lasso turn back; isPull is what
    /// marks a fighter being dragged.
    /// </summary>
    public bool isHit;
    public bool isPull;
    public bool Lasso_Flg = true;
    public bool Lasso_Reverse_Flg;
    public float Lasso_Lenght = 6f;
    public float pull_speed = 10f;
    public StretchLine_kai? stretchLine;

    public override void Start() => Start_Lasso();

    public void Start_Lasso()
    {
        // This goes first because its Init can shift the weapon, and LassoInit falls back to the
        // weapon's position when there is no user.
        Start_throw();
        LassoInit();
    }

    public void LassoInit()
    {
        if (user != null)
        {
            owner = user;
        }

        stretchLine = GetComponentInChildren<StretchLine_kai>(true);
        l_hand_tr = user != null ? FindPath(user.Transform, LeftHandPath) : null;
        // The hand bone is preferred, then the user's root, then the weapon itself, so a skeleton
        // without the expected bone path still gives a return point.
        lasso_OldPos = l_hand_tr?.Position ?? user?.Transform.Position ?? Transform.Position;
    }

    /// <summary>The bone reached from <paramref name="root"/> through direct children of the given names; none when one is missing.</summary>
    public static Transform? FindPath(Transform root, string[] names)
    {
        var t = root;
        foreach (var n in names)
        {
            Transform? next = null;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).Object.Name == n)
                {
                    next = t.GetChild(i);
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public override void Update() => Update_Lasso();

    public void Update_Lasso()
    {
        if (!throwProcBace())
        {
            LassoProc();
            return;
        }

        // The common step can hold the weapon and keep LassoProc from running, so thrower and
        // catch are let go here when isAgainstDestroy is set.
        if (isAgainstDestroy)
        {
            ThrowerExit(user);
            Release();
        }
    }

    /// <summary>Whether <paramref name="vel"/> points back towards the thrower.</summary>
    public bool CheckVelocityWithDirection(Vector3 vel) =>
        user != null && user.getDirection() == Unit.DIRECTION.LEFT ? vel.X > 0f : vel.X < 0f;

    private bool Online => GetScene()?.isGameModeBattle() == true;

    private static void ThrowerExit(Unit? u)
    {
        if (u == null)
        {
            return;
        }

        u.changeMotion(ExitMotion);
        u.uniqueWeapon_off();
    }

    /// <summary>
    /// Lets the caught fighter out of its pull. One the lasso only knocked down (a small enemy, a boss,
    /// an assist) never played it and gets no "toEnd": a trigger stays set until a transition takes it,
    /// so it would cut that fighter's next pull short.
    /// </summary>
    private void Release()
    {
        if (isPull)
        {
            target?.setAnimatorTrigger(EndTrigger);
        }
    }

    private void HoldSignal() => user?.common.setAnimatorTrigger(HoldTrigger);

    /// <summary>Ends the lasso when the caught fighter is no longer being pulled.</summary>
    private void PullGuard()
    {
        if (!isPull || target == null)
        {
            return;
        }

        var anim = target.GetComponent<Engine.Animation.Animator>();
        // No "toEnd" is sent here: the fighter has already left the pull state, and the trigger
        // would stay set for its next pull. A fighter without an animator never ends the lasso
        // this way.
        if (anim != null && !anim.GetCurrentAnimatorStateInfo(0).IsName(PullState))
        {
            destroy();
            ThrowerExit(user);
        }
    }

    public void LassoProc()
    {
        var dt = DeltaTime;
        var p = Transform.Position;
        var v = velocity;
        if (Lasso_Flg)
        {
            if (!lassoEnd_flg)
            {
                var d = Vector3.Distance(p, lasso_OldPos);
                if (d < Lasso_Lenght)
                {
                    // Reached when a touch did not lead to a drag, for example on super armour or
                    // a knocked-down boss. The lasso turns back empty; v is zeroed, so it rests
                    // for this frame and the return starts on the next.
                    if (isHit)
                    {
                        velocity = -velocity;
                        v = Vector3.Zero;
                        TurnBack();
                    }

                    PullGuard();
                }
                else
                {
                    v = Vector3.Zero;
                    TurnBack();
                    if (!Online)
                    {
                        PullGuard();
                    }
                }
            }

            // The thrower has to stay in its skill for the whole way out; leaving it ends the
            // lasso. The way back only checks for DAMAGE, further down.
            if (user != null && user.common.action != Unit.ACTION_STATE.SKILL)
            {
                destroy();
                Release();
            }
        }
        else if (Lasso_Reverse_Flg)
        {
            // The return waits while the catch is in hit stop. Leaving here also skips the damage
            // and lifetime checks for that frame.
            if (target != null && target.isHitStop)
            {
                return;
            }

            var r = lasso_OldPos - p;
            // Arrival is a remaining distance below one step (at speed 10 and 1/60 s, about 0.167)
            // or a return point no longer on the thrower's side. The second test is needed because
            // the return is level: with a height difference the distance may never fall below one
            // step, but the X sign changes once the lasso passes the point.
            if (r.Length() < pull_speed * dt || !CheckVelocityWithDirection(SafeNormalize(r)))
            {
                velocity = Vector3.Zero;
                Transform.Position = lasso_OldPos;
                if (!Online)
                {
                    PullGuard();
                }

                destroy();
                Release();
                return;
            }

            // Only the sign of r.X matters: a remainder of (-3, 1, 0) gives (-10, 0, 0). Height is
            // corrected by the snap on arrival.
            velocity = SafeNormalize(new Vector3(r.X, 0f, 0f)) * pull_speed;
            v = velocity;
            if (!Online)
            {
                PullGuard();
            }
        }

        if (user == null || !user.common.isHitStop)
        {
            p += v * dt;
        }

        Transform.Position = p;
        if (user != null && user.common.action == Unit.ACTION_STATE.DAMAGE)
        {
            destroy();
            Release();
        }

        if (time > duration)
        {
            destroy();
        }
    }

    private void TurnBack()
    {
        // Both flags change together, since LassoProc tests Lasso_Flg first and would otherwise
        // continue the way out.
        Lasso_Flg = false;
        Lasso_Reverse_Flg = true;
        HoldSignal();
    }

    private bool OtherSide(unit_common f, bool alwaysPlayerFlag)
    {
        if (user == null)
        {
            return false;
        }

        // A differing ownership flag or a differing team number is enough. Online, or when the
        // caller asks for it, the flag compared is isMyPlayer instead of isMyUnit.
        var mine = alwaysPlayerFlag || Online ? f.isMyPlayer != user.common.isMyPlayer : f.isMyUnit != user.common.isMyUnit;
        return mine || f.team_no != user.common.team_no;
    }

    public override void OnTriggerEnter(Collider c)
    {
        // The common contact handling runs first, because the flags tested next may be set by it.
        OnContact(c);
        if (isAgainstDestroy || IsHitBack)
        {
            ThrowerExit(owner ?? user);
            Release();
            return;
        }

        if (c.Object.Tag == WeaponTags.ATTACK || (!Lasso_Flg && !Lasso_Reverse_Flg) || user == null)
        {
            return;
        }

        var f = c.Object.GetComponentInParent<unit_common>();
        var u = f?.GetComponent<Unit>();
        if (f == null || u == null || u.isNoDamage)
        {
            return;
        }

        if (OtherSide(f, false))
        {
            isHit = true;
        }

        // With no opponent touched, or with one already on the line, the only contact that still
        // counts is the thrower's own body on the way back, which ends the lasso.
        if (!isHit || isPull)
        {
            if (Lasso_Reverse_Flg && u.getID() == user.getID())
            {
                destroy();
                if (target != null)
                {
                    Release();
                    target.GetComponent<Unit>()?.setVelocity(Vector3.Zero, false);
                }
            }

            return;
        }

        // isHit stays set from an earlier touch, so side and identity are tested again for this
        // fighter. Super armour prevents the catch, yet isHit still sends the lasso back.
        if ((!u.isEnemy && f.team_no == user.common.team_no) || u.getID() == user.getID() || u.isEnabledSuperArmor())
        {
            return;
        }

        isPull = true;
        if (sphereColl != null)
        {
            // OnTriggerStay drags the fighter only while this collider touches it, so the radius
            // affects how well the catch is held.
            sphereColl.Radius = 1.2f;
        }

        f.setDirection(user.getDirection() == Unit.DIRECTION.RIGHT ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT);
        var fp = f.Transform.Position;
        // The lasso jumps to the fighter in X and Z but keeps its own height.
        Transform.Position = new Vector3(fp.X, Transform.Position.Y, fp.Z);
        target = f;
        Object.Tag = WeaponTags.ATTACK;
        var noPull = u.isZako || u.isBoss || f.IsAssist;
        if (GetComponent<Collider>() is { } own)
        {
            user.muteki_start();
            // The damage types are changed on a clone and restored after the hit check. The check
            // must run in between, while attack_param holds the DOWN types for fighters that
            // cannot be pulled.
            var row = attack_param.clone();
            var damageType = row.damage_type;
            var airType = row.air_damage_type;
            if (noPull)
            {
                row.damage_type = Unit.DAMAGE_TYPE.DOWN;
                row.air_damage_type = Unit.DAMAGE_TYPE.DOWN;
                attack_param = row;
            }

            (u as BasePlayer)?.CallColliderHitCheck(own);
            if (u.common.action == Unit.ACTION_STATE.DAMAGE)
            {
                u.BreakBindTypeStatus(row.ailment_id);
            }

            row.damage_type = damageType;
            row.air_damage_type = airType;
            attack_param = row;
        }

        if (noPull)
        {
            // Clearing isPull keeps Release from sending "toEnd" and stops OnTriggerStay from
            // dragging this fighter. isHit remains set, so an outgoing lasso turns back on its
            // next LassoProc.
            isPull = false;
            Object.Tag = "Untagged";
            return;
        }

        u.setVelocity(Vector3.Zero, false);
        if (f.isHitStop)
        {
            u.ResetHitStopSaveInfos();
        }

        u.changeMotion(PullState);
        HoldSignal();
        Lasso_Flg = false;
        Lasso_Reverse_Flg = true;
        // A catch level with or behind the return point leaves nothing to pull. For a right-facing
        // throw from X 0, a fighter at X 2 gives a direction of -1 and is dragged; one at X -0.3
        // gives +1 and is placed at the return point and released at once.
        if (!CheckVelocityWithDirection(SafeNormalize(lasso_OldPos - Transform.Position)))
        {
            velocity = Vector3.Zero;
            u.Transform.Position = new Vector3(lasso_OldPos.X, u.Transform.Position.Y, lasso_OldPos.Z);
            Transform.Position = lasso_OldPos;
            u.changeMotion(PullState);
            destroy();
            Release();
        }
    }

    public override void OnTriggerStay(Collider c)
    {
        if (!isPull || (!Lasso_Flg && !Lasso_Reverse_Flg) || user == null)
        {
            return;
        }

        var f = c.Object.GetComponentInParent<unit_common>();
        // Other fighters brushed during the return are ignored; only the recorded target is
        // carried.
        if (f == null || (target != null && f.Object.Id != target.Object.Id))
        {
            return;
        }

        isHit = OtherSide(f, true);
        if (!isHit)
        {
            return;
        }

        var lp = Transform.Position;
        // The fighter takes the lasso's X and Z and keeps its own height, so it is dragged along
        // without being lifted to the rope.
        f.Transform.Position = new Vector3(lp.X, f.Transform.Position.Y, lp.Z);
        var anim = f.GetComponent<Engine.Animation.Animator>();
        if (anim != null && !anim.GetCurrentAnimatorStateInfo(0).IsName(PullState))
        {
            f.GetComponent<Unit>()?.changeMotion(PullState);
        }
    }
}

/// <summary>
/// A rope or stretching arm from a thrown weapon back to its thrower's left hand: late each frame it
/// turns towards the hand and stretches to the hand's distance (the model is 0.213 long along its
/// local downward axis), until that distance has reached <see cref="throw_length"/>.
/// </summary>
[TemplatePart]
public class StretchLine_kai : Component
{
    public const float ModelLength = 0.213f;

    public throw_weapon? weapon;
    public float throw_length = 10f;
    public Unit? user;
    public Transform? start;
    public Transform? tr;
    public Vector3 target;
    public float len;

    public override void Start()
    {
        weapon = GetComponentInParent<throw_weapon>();
        user = weapon?.user;
        if (user == null)
        {
            return;
        }

        // The path is walked in two parts so that tr keeps the elbow and start the hand. If a bone
        // or the user is missing, start stays null and LateUpdate does nothing.
        tr = throw_weapon_Lasso.FindPath(user.Transform, throw_weapon_Lasso.LeftHandPath[..^1]);
        start = tr != null ? throw_weapon_Lasso.FindPath(tr, ["L_Hand"]) : null;
    }

    public override void LateUpdate()
    {
        // len is still last frame's value, so the frame that reaches throw_length is drawn. After
        // that len is not updated again and the rope keeps its last local shape.
        if (start == null || !(len < throw_length))
        {
            return;
        }

        var parent = Transform.Parent;
        // The hand is measured in the parent's space because the rotation and scale set below are
        // local too.
        target = parent != null ? parent.InverseTransformPoint(start.Position) : start.Position;
        len = target.Length();
        if (len > 0f)
        {
            Transform.LocalRotation = throw_weapon.FromToRotation(new Vector3(0f, -1f, 0f), Vector3.Normalize(target));
        }

        // A distance of 2.13 gives a Y scale of 10. At distance zero the turn is skipped, as it
        // has no direction, and the rope shrinks to nothing.
        Transform.LocalScale = new Vector3(1f, len / ModelLength, 1f);
    }
}
