/*
 * Runs two hit objects that stay with a fighter's body: one for dash statuses and one for a
 * wind-clad forearm. Both load their effects by name in Start, and both call the base Update first
 * and stop if that ended the object. The dash hit detaches from its parent, is placed again in
 * every LateUpdate and lives as long as either of two statuses. The forearm hit remains a child of
 * the user and runs through two countdowns, one before its looping effect and one after it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The body hit of the dash-attack statuses: rides just ahead of its fighter, shows the attack effect
/// of the fighter's element while it runs or air-dashes faster than <see cref="decSpeed"/>, and goes
/// when both statuses have ended.
/// </summary>
[HitObjectScript, TemplatePart]
public class AssaultDashEffect : effect_attack
{
    public int attackParamID;
    public string startEffectName_Normal = "", startEffectName_Fire = "", startEffectName_Water = "", startEffectName_Wind = "", startEffectName_Light = "", startEffectName_Dark = "";
    public string attackEffectName_Normal = "", attackEffectName_Fire = "", attackEffectName_Water = "", attackEffectName_Wind = "", attackEffectName_Light = "", attackEffectName_Dark = "";
    public string powerUpEffectName = "";
    public SceneObject? powerUpEffect;
    /// <summary>
    /// Multiplies the user's base run speed to give decSpeed, so a base of 8 and a rate of 0.9 put
    /// the threshold at 7.2.
    /// </summary>
    public float speedDecisionRate = 1f;
    public float adjustFront;

    public SceneObject? attackEffect;
    public bool isDash;
    public float decSpeed;
    /// <summary>
    /// The hitstop value remembered in Start, which Update writes back to the row each frame.
    /// </summary>
    public float orgHitStop;

    public override void OnCreate()
    {
        base.OnCreate();
        TakeParentAsUser();
    }

    /// <summary>
    /// Called from OnCreate and again from Start, which covers a parent that was attached in
    /// between. Once user is set, a further call does nothing. The object is detached with its
    /// world pose kept, since Place then positions it in world space.
    /// </summary>
    private void TakeParentAsUser()
    {
        if (user == null && Transform.Parent?.Object.GetComponent<Unit>() is { } u)
        {
            user = u;
            Transform.SetParent(null, true);
        }
    }

    public override void Start()
    {
        // Comes before base.Start so that user is already known while the base class sets itself
        // up.
        TakeParentAsUser();
        base.Start();
        if (user == null)
        {
            return;
        }

        // An attribute outside 0 to 5 yields empty names, and the length tests below then leave
        // out both effects.
        var (start, attack) = user.getAttribute() switch
        {
            0 => (startEffectName_Normal, attackEffectName_Normal),
            1 => (startEffectName_Fire, attackEffectName_Fire),
            2 => (startEffectName_Water, attackEffectName_Water),
            3 => (startEffectName_Wind, attackEffectName_Wind),
            4 => (startEffectName_Light, attackEffectName_Light),
            5 => (startEffectName_Dark, attackEffectName_Dark),
            _ => ("", ""),
        };
        if (powerUpEffectName.Length > 0)
        {
            ActionResource.LoadPrefab("effects/" + powerUpEffectName, false);
        }

        // The start effect becomes a child of the user, whereas the attack effect below hangs on
        // this object and waits hidden until EffectOn.
        if (start.Length > 0 && ActionResource.LoadPrefab("effects/" + start, false) is { } s)
        {
            SceneObject.Instantiate(s, user.Transform);
        }

        if (attack.Length > 0 && ActionResource.LoadPrefab("effects/" + attack, false) is { } a)
        {
            attackEffect = SceneObject.Instantiate(a, Transform);
            attackEffect.SetActive(false);
        }

        // Has to run before hitstop is read two steps below, because it hands this object the row
        // that the value comes from.
        AttackIDAdd();
        AddList(this, user);
        orgHitStop = attack_param?.hitstop ?? 0f;
        decSpeed = user.common.GetRunSpeedBase() * speedDecisionRate;
        Place();
    }

    /// <summary>The row of <see cref="attackParamID"/> with a fresh attack id, as this object's and the user's row.</summary>
    public void AttackIDAdd()
    {
        // With no user, scene or matching row, the attack rows already in place are left
        // untouched.
        if (user == null || scene?.getAttackParam(user.GetWeaponStyle(), attackParamID) is not { } row)
        {
            return;
        }

        // The new id is written before either setter is called, so this object and the user
        // receive the same one.
        row.attack_id = user.addAttackID();
        setAttackParam(row);
        user.setUserAttackParam(row);
    }

    private void Place()
    {
        if (user != null)
        {
            var facing = user.getDirection() == Unit.DIRECTION.LEFT ? -1f : 1f;
            // The offset changes sign with the facing: with adjustFront 0.5 and the user at X 3,
            // the hit sits at 3.5 facing right and 2.5 facing left.
            Transform.Position = user.Transform.Position + new Vector3(adjustFront * facing, 0f, 0f);
        }
    }

    public void EffectOn()
    {
        if (attackEffect != null && !attackEffect.ActiveSelf)
        {
            attackEffect.SetActive(true);
        }

        // Update reads this flag so that it calls EffectOn when the speed crosses the threshold
        // and not on every frame above it.
        isDash = true;
    }

    public void EffectOff()
    {
        if (attackEffect != null && attackEffect.ActiveSelf)
        {
            attackEffect.SetActive(false);
        }

        isDash = false;
    }

    public override void Update()
    {
        // Undoes any change made to hitstop since the last frame, before the base Update can use
        // the row.
        if (attack_param != null)
        {
            attack_param.hitstop = orgHitStop;
        }

        base.Update();
        // During hit stop the rest waits: the effect keeps its state, and the check for ended
        // statuses is put off as well.
        if (user == null || !Object.IsAlive || user.common.isHitStop)
        {
            return;
        }

        if (user.getActionState() is Unit.ACTION_STATE.RUN or Unit.ACTION_STATE.AIRDASH)
        {
            var vx = MathF.Abs(user.getVelocity().X);
            // Horizontal speed alone counts, in either direction. A speed exactly equal to
            // decSpeed belongs to the off side.
            if (vx > decSpeed && !isDash)
            {
                EffectOn();
            }
            else if (vx <= decSpeed && isDash)
            {
                EffectOff();
            }
        }
        else
        {
            EffectOff();
        }

        powerUpEffect?.SetActive(!user.isHide());
        // One remaining status of the two is enough to keep the hit alive.
        if (!user.isEnabledBadStatus(Unit.STATUS_TYPE.DASH_ATTACK) && !user.isEnabledBadStatus(Unit.STATUS_TYPE.DASH_ATTACK_TEAM))
        {
            // A hidden user's hit is removed directly, while a visible user's hit goes through the
            // base class's destory().
            if (user.isHide())
            {
                SceneObject.Destroy(Object);
            }
            else
            {
                destory();
            }
        }
    }

    /// <summary>
    /// Placing the object here, after the frame's updates, lets it take up movement and turns made
    /// during them.
    /// </summary>
    public override void LateUpdate() => Place();
}

/// <summary>
/// A fist of wind on one forearm of its user: a start effect, after a delay a looping effect, and
/// after its loop time the end of the user's skill motion (right arm only), its destroy effect and its end.
/// </summary>
[HitObjectScript]
public class Fuujinken : effect_attack
{
    public string startEffectName = "", loopEffectName = "";
    public SceneObject? startEffect, loopEffect;
    public float startEffectTime;
    /// <summary>
    /// True until the start delay has run out. It separates the two countdowns and lets the looping
    /// effect be created a single time.
    /// </summary>
    public bool canGenerate = true;
    public float loopTime = 1f;
    public bool isLeft;

    public SceneObject? effect;
    /// <summary>
    /// Stored by PosUpdate and read again in Update, where the looping and destroy effects are
    /// created at this pose.
    /// </summary>
    public Vector3 originPos;
    public Quaternion originRot = Quaternion.Identity;

    public override void Start()
    {
        base.Start();
        startEffect ??= startEffectName.Length > 0 ? ActionResource.LoadPrefab("effects/" + startEffectName, false) : null;
        loopEffect ??= loopEffectName.Length > 0 ? ActionResource.LoadPrefab("effects/" + loopEffectName, false) : null;
        if (user == null)
        {
            return;
        }

        Transform.SetParent(user.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        // The pose has to be worked out before the object and the start effect are placed with it.
        PosUpdate();
        Transform.Position = originPos;
        Transform.Rotation = originRot;
        if (startEffect != null)
        {
            user.setEffectW(startEffect.Name, originPos, originRot, user);
        }

        // Clears a "toFinish" left over from an earlier use, which could otherwise end the new
        // motion too early.
        user.animator?.ResetTrigger("toFinish");
    }

    /// <summary>Halfway along the forearm, looking from the elbow to the hand.</summary>
    public void PosUpdate()
    {
        if (user == null)
        {
            return;
        }

        var side = isLeft ? "L_" : "R_";
        var elbow = user.Transform.Find("Root")?.Find("Basic")?.Find("Waist")?.Find("Breast")?.Find(side + "Shoulder")?.Find(side + "Arm")?.Find(side + "Elbow");
        var hand = elbow?.Find(side + "Hand");
        // If any bone on the path is missing, the null-conditional chain ends in null and the
        // user's own pose is used.
        if (elbow == null || hand == null)
        {
            originPos = user.Transform.Position;
            originRot = user.Transform.Rotation;
            return;
        }

        var d = hand.Position - elbow.Position;
        // The full length is taken before Z is dropped, so a forearm that points partly into the
        // depth keeps its reach. For an offset of (3, 0, 4) m is 5, d becomes (1, 0, 0), and the
        // result lies 2.5 along X from the elbow.
        var m = d.Length();
        d.Z = 0f;
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.UnitX;
        originPos = elbow.Position + (d * (m * 0.5f));
        originRot = MathX.LookRotation(d, Vector3.UnitY);
    }

    public override void Update()
    {
        base.Update();
        if (user == null || !Object.IsAlive)
        {
            return;
        }

        var dt = Time.DeltaTime;
        // loopTime starts to fall on the frame after the looping phase begins, because this block
        // stands above the one that clears canGenerate. A delay of 0.2 and a loopTime of 1 end the
        // object a little after 1.2 seconds.
        if (!canGenerate)
        {
            loopTime -= dt;
            if (loopTime < 0f)
            {
                // The left arm stays silent, so a pair of these on both arms sends one trigger and
                // not two.
                if (!isLeft)
                {
                    user.animator?.SetTrigger("toFinish");
                }

                if (GetComponent<BoxCollider>() is { } box)
                {
                    box.Enabled = false;
                }

                if (destroyEffect != null)
                {
                    user.setEffectW(destroyEffect.Name, originPos, originRot, user);
                }

                SceneObject.Destroy(Object);
                return;
            }
        }

        startEffectTime -= dt;
        if (startEffectTime < 0f && canGenerate)
        {
            if (loopEffect != null)
            {
                effect = SceneObject.Instantiate(loopEffect, originPos, originRot);
                effect.GetComponent<effect_general>()?.setUser(user);
            }

            // Cleared even when there is no looping effect, since the end countdown depends on it.
            canGenerate = false;
        }

        if (user.getDirection() == Unit.DIRECTION.LEFT)
        {
            Transform.LocalScale = new Vector3(1f, 1f, -1f);
        }
    }
}
