using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// The hit entry on the struck fighter's side: which contacts count, stage events and pits by
// contact, pick-ups, traps and the auto-attack sphere, and ColliderHitCheck, which hands an attack
// collider to the damage path once per attack id.
// The hooks below act on attacks (tag "ATTACK"), auto-attack zones (tag "AUTOATTACK"), trap attacks
// (tag "GIMMICK_ATTACK") and on untagged colliders of the stage-event, treasure and item layers
// alone (the hide layer only makes them return). An override of TriggerEnter below is under the
// same promise.
[TriggerHooksHeed(BattleLayers.STAGE_EVENT, BattleLayers.TREASURE, BattleLayers.ITEM)]
public partial class BasePlayer
{
    private static bool OnLayer(SceneObject o, string name) => Layers.NameToLayer(name) is var l && l >= 0 && o.Layer == l;

    private bool Hidden(SceneObject other) => BattleLayers.Hidden.Holds(Object) || BattleLayers.Hidden.Holds(other);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "ATTACK" && ReachesOnlyItsOwnReach(other))
        {
            return;
        }

        TriggerEnter(other);
    }

    /// <summary>Runs the contact-entry handler for a collider from outside (a ground-quake object reaching the fighter wherever it is).</summary>
    public void ForceTriggerEnter(Collider other) => TriggerEnter(other);

    protected virtual void TriggerEnter(Collider other)
    {
        var o = other.Object;
        if ((isEnemy && !common.isDeku) || !Enabled || !o.ActiveInHierarchy || scene == null || !common.isVisible)
        {
            return;
        }

        if (Hidden(o) || common.IsUnite)
        {
            return;
        }

        if (OnLayer(o, "STAGE_EVENT"))
        {
            if (common.IsAssist)
            {
                return;
            }

            Log.Info("STAGE_EVENT : " + o.Name);
            if (o.Name != "dead")
            {
                scene.stage?.checkStageEvent(o.Name, o.Tag == "SCRIPT_ALLRANGE");
            }
            else
            {
                PitContact();
            }

            return;
        }

        if (o.Tag == "ATTACK")
        {
            isTriggerEnter_req = true;
            ColliderHitCheck(other);
        }
    }

    /// <summary>
    /// Whether a collider touches this fighter only through its own reach: its auto-attack sensor or
    /// an attack sphere of its own (the body hit sphere, an open weapon sphere). Those are triggers on
    /// the fighter's own body, so the physics hands their contacts to the fighter's hooks as it does
    /// the capsule's; but they reach out from the fighter, and an attack inside them that touches
    /// neither the body nor another part of it (a piece's trigger, a carried shield) is no hit.
    /// A fighter whose capsule is off (hidden, or between bodies) has no body to touch, so there its
    /// reach is all the more no part of it.
    /// </summary>
    public bool ReachesOnlyItsOwnReach(Collider other)
    {
        // A fighter without a capsule has no body to tell its reach from.
        if (common.collider_body is not { } body)
        {
            return false;
        }

        if (body.Enabled)
        {
            var (a, b, r) = CapsuleInWorld(body);
            if (Reaches(other, a, b, r))
            {
                return false;
            }
        }

        var parts = OwnColliders();
        var reach = false;
        var hurt = false;
        foreach (var c in parts)
        {
            if (c == body || !c.IsAlive || !c.Enabled || !c.Object.ActiveInHierarchy)
            {
                continue;
            }

            var own = c.Object.Tag is "AUTOATTACK" or "ATTACK";
            if ((own ? !reach : !hurt) && Touches(other, c))
            {
                (reach, hurt) = (reach || own, hurt || !own);
                if (hurt)
                {
                    break;
                }
            }
        }

        return reach && !hurt;
    }

    /// <summary>A collider that reaches this fighter's hit entry as a hit: tagged "ATTACK", and not through the fighter's own reach alone.</summary>
    public bool IsBodyAttack(Collider other) => other.Object.Tag == "ATTACK" && !ReachesOnlyItsOwnReach(other);

    // The colliders in the fighter's tree that move with its body (no body of their own between),
    // kept until a component comes, goes or moves there (a crowd's sensors meet hundreds of times a
    // frame).
    private readonly List<Collider> _ownColliders = [];
    private int _ownCollidersAt = -1;

    private List<Collider> OwnColliders()
    {
        var version = Transform.TreeVersion;
        if (version != _ownCollidersAt)
        {
            _ownColliders.Clear();
            Object.GetComponentsInChildren(_ownColliders, true);
            // Kept in place without a predicate: the tree changes each time an effect is attached to
            // the fighter, and a capturing lambda would be made anew each time.
            var rigid = GetComponent<Rigidbody>();
            var kept = 0;
            for (var i = 0; i < _ownColliders.Count; i++)
            {
                if (_ownColliders[i].GetComponentInParent<Rigidbody>(true) == rigid)
                {
                    _ownColliders[kept++] = _ownColliders[i];
                }
            }

            _ownColliders.RemoveRange(kept, _ownColliders.Count - kept);
            _ownCollidersAt = version;
        }

        return _ownColliders;
    }

    /// <summary>Whether two colliders touch: exact between spheres and capsules, by closest points otherwise.</summary>
    private static bool Touches(Collider attack, Collider part)
    {
        switch (part)
        {
            case SphereCollider sphere:
            {
                sphere.WorldCore(out var c, out _, out var r);
                return Reaches(attack, c, c, r);
            }

            case CapsuleCollider capsule:
            {
                var (a, b, r) = CapsuleInWorld(capsule);
                return Reaches(attack, a, b, r);
            }
        }

        var p = part.Bounds.Center;
        for (var i = 0; i < 16; i++)
        {
            var q = attack.ClosestPoint(p);
            var next = part.ClosestPoint(q);
            if (Vector3.DistanceSquared(q, next) <= 0.02f * 0.02f)
            {
                return true;
            }

            if (Vector3.DistanceSquared(next, p) < 1e-10f)
            {
                return false;
            }

            p = next;
        }

        return false;
    }

    /// <summary>The capsule's core segment and radius in the world, as the physics shapes it.</summary>
    private static (Vector3 A, Vector3 B, float R) CapsuleInWorld(CapsuleCollider c)
    {
        c.WorldCore(out var a, out var b, out var r);
        return (a, b, r);
    }

    /// <summary>
    /// Whether the collider comes within <paramref name="r"/> of the segment a-b: exact for spheres and
    /// capsules; other shapes by closest points found in turns, which can only overstate the gap, so
    /// a small allowance keeps a grazing touch a touch.
    /// </summary>
    private static bool Reaches(Collider other, Vector3 a, Vector3 b, float r)
    {
        switch (other)
        {
            case SphereCollider sphere:
            {
                sphere.WorldCore(out var c, out _, out var rs);
                var reach = r + rs;
                return Vector3.DistanceSquared(c, OnSegment(c, a, b)) <= reach * reach + 1e-6f;
            }

            case CapsuleCollider capsule:
            {
                var (c, d, rc) = CapsuleInWorld(capsule);
                var reach = r + rc;
                return SegmentGap2(a, b, c, d) <= reach * reach + 1e-6f;
            }
        }

        var p = (a + b) * 0.5f;
        var slack = r + 0.02f;
        for (var i = 0; i < 16; i++)
        {
            var q = other.ClosestPoint(p);
            var next = OnSegment(q, a, b);
            if (Vector3.DistanceSquared(q, next) <= slack * slack)
            {
                return true;
            }

            if (Vector3.DistanceSquared(next, p) < 1e-10f)
            {
                return false;
            }

            p = next;
        }

        return false;
    }

    private static Vector3 OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        return len2 > 1e-12f ? a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : a;
    }

    /// <summary>The squared least distance between the segments p1-q1 and p2-q2.</summary>
    private static float SegmentGap2(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var w = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, w);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return w.LengthSquared();
        }

        if (a <= 1e-12f)
        {
            (s, t) = (0f, Math.Clamp(f / e, 0f, 1f));
        }
        else
        {
            var c = Vector3.Dot(d1, w);
            if (e <= 1e-12f)
            {
                (s, t) = (Math.Clamp(-c / a, 0f, 1f), 0f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    (s, t) = (Math.Clamp(-c / a, 0f, 1f), 0f);
                }
                else if (t > 1f)
                {
                    (s, t) = (Math.Clamp((b - c) / a, 0f, 1f), 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    private void PitContact()
    {
        if (scene!.isGameModeBattle() && !common.isMyPlayer)
        {
            return;
        }

        if (scene.main_camera?.getMode() == mainCamera.CAMERA_MODE.MOTION)
        {
            return;
        }

        fall_dead(true, true);
    }

    public override void OnTriggerStay(Collider other)
    {
        var o = other.Object;
        if (!Enabled || scene == null || !common.isVisible || Hidden(o) || common.IsUnite)
        {
            return;
        }

        if (common.isGround && OnLayer(o, "TREASURE"))
        {
            if (o.GetComponent<baseItem>() is { hit: false } treasure)
            {
                treasure.getTreasure(this);
            }

            return;
        }

        if (OnLayer(o, "ITEM"))
        {
            StayOnItem(o);
            return;
        }

        if (!isEnemy && o.Tag == "GIMMICK_ATTACK" && o.GetComponent<baseGimmick>() is { } gimmick && checkGimmickAttack(gimmick, o.Transform.Position))
        {
            setHitTrap();
            return;
        }

        if (OnLayer(o, "STAGE_EVENT"))
        {
            if (!common.IsAssist && o.Name == "dead")
            {
                PitContact();
            }

            return;
        }

        if (o.Tag == "AUTOATTACK")
        {
            var runner = o.GetComponentInParent<Unit>();
            if (runner == null || runner.common.isDeku || runner.common.team_no == common.team_no ||
                (common.action == ACTION_STATE.DAMAGE && common.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN) ||
                !runner.WouldReserveDashAttack() || ReachesOnlyItsOwnReach(other))
            {
                return;
            }

            runner.reserveDashAttack();
            return;
        }

        if (IsBodyAttack(other))
        {
            isTriggerEnter_Hit = false;
            ColliderHitCheck(other);
        }
    }

    private void StayOnItem(SceneObject o)
    {
        if (o.Tag == "KEY")
        {
            if (scene!.IsMasterClient && o.GetComponent<versus_key>() is { } key && key.Take())
            {
                common.GetVersusKey();
            }

            return;
        }

        if (o.Tag == "POTION")
        {
            SceneObject.DestroyNow(o);
            if (scene!.IsMasterClient)
            {
                if (int.TryParse(o.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
                {
                    scene.getItem(1, (int)common.team_no, common.indexInDeck, value);
                }
                else
                {
                    Log.Warning("potion \"" + o.Name + "\": the name is no item value; nothing given");
                }
            }

            return;
        }

        if (o.GetComponent<baseItem>() is { hit: false } item)
        {
            item.getItem(this);
            item.destroy_timer = 0.001f;
        }
    }

    /// <summary>Runs the hit entry for a collider from outside (a lasso catching the fighter).</summary>
    public void CallColliderHitCheck(Collider collider) => ColliderHitCheck(collider);

    /// <summary>
    /// Whether <see cref="ColliderHitCheck"/> surely does nothing for the collider: this fighter's
    /// hit check is the shared one below, and its attacker look-up turns the collider's fighter away
    /// before anything is set (<see cref="Unit.IsTurnedAwayFighter"/>); every check before the look-up only returns.
    /// </summary>
    protected bool HitCheckTurnsAway(Collider collider) => HasSharedHitCheck && IsTurnedAwayFighter(collider);

    // Whether this fighter's kind keeps the shared hit check (the bosses' own checks do more), worked out once per kind.
    internal bool HasSharedHitCheck => _sharedHitCheck > 0 || (_sharedHitCheck == 0 && WorkOutSharedHitCheck());

    private bool WorkOutSharedHitCheck()
    {
        _sharedHitCheck = SharedHitCheckKinds.GetOrAdd(GetType(), static (_, self) =>
            new Action<Collider>(self.ColliderHitCheck).Method.DeclaringType == typeof(BasePlayer), this) ? (sbyte)1 : (sbyte)-1;
        return _sharedHitCheck > 0;
    }

    private sbyte _sharedHitCheck;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> SharedHitCheckKinds = new();

    /// <summary>The single entry of a landed hit on this side: filters the contact, finds the attacker and row, decides who resolves it, then checks the damage.</summary>
    public virtual void ColliderHitCheck(Collider collider)
    {
        // A comrade's attack is turned away at the attacker look-up below, every check before it
        // only returning: asked first, from the kept fighters above the colliders (a crowd's
        // blades come here hundreds of times a frame).
        if (scene == null || IsTurnedAwayFighter(collider))
        {
            return;
        }

        if (!isEnemy && scene.PlayerInvincible)
        {
            return;
        }

        if (Hidden(collider.Object) || common.action == ACTION_STATE.OUT)
        {
            return;
        }

        if (!isEnemy && !common.isActivePlayer)
        {
            return;
        }

        if (common.IsUnite || common.isNoDamage)
        {
            return;
        }

        // The projectile is read only by the air-only immunity and the versus modes' hit priority
        // (a crowd's comrades' blades come here over a thousand times a frame).
        var versus = scene.game_mode is sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_BR4;
        var projectile = common.isAirOnlyNoDamage || versus ? collider.Object.GetComponentInParent<air_weapon>() : null;
        if (projectile != null && common.isAirOnlyNoDamage && projectile.getLevel() < common.AirNodamage_LV)
        {
            return;
        }

        if (!getAttacker(collider, out var attacker, out var param) || param == null || param.id < 1)
        {
            return;
        }

        if (!getRealUser(out var realUser, collider))
        {
            realUser = attacker;
        }

        if (isSkillGuard)
        {
            if (attacker != null && !checkDamageAlready(param, attacker) && !common.isHitStop)
            {
                setHitstop(attacker, param, MathF.Max(param.hitstop, 0.1f), false, true, false);
                effect("cm_007_guard_barrier");
            }

            setAttack(0, true, null);
            return;
        }

        if (versus)
        {
            // The attacker is local when this client plays it: the player's own fighter, or a bot of a
            // four-player room, which the room's master plays (the bots' hits were resolved nowhere).
            var resolves = realUser != null && realUser.common.isMyUnit ? IsHitPriority()
                : common.isMyPlayer && !IsHitPriorityRival();
            if (!resolves)
            {
                projectile?.hit();
                return;
            }
        }

        if (param.type is ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_GROUND_DM && !common.isGround)
        {
            return;
        }

        if (attacker != null)
        {
            if (checkDamageAlready(param, attacker) || checkCounter(collider, attacker))
            {
                return;
            }

            AutoGuard();
            var other = collider.Object.GetComponentInParent<Unit>();
            if (other != null && !other.isBoss && checkRepel(other))
            {
                var repelled = other.common.getUnit() ?? (Unit?)other.Object.GetComponent<BaseEnemy>();
                if (repelled == null)
                {
                    return;
                }

                HitTarget = repelled;
                repelled.checkDamage(null, collider, false, false, false, false, -1, null, -1, false);
                scene.setResetCombo(repelled.common.team_no);
                return;
            }

            var hitobj = collider.Object.GetComponentInParent<ObjectBase>();
            setTargetUnit(attacker);
            if (checkDamage(attacker, collider, scene.debug_isForceCritical, scene.debug_isForceTaigeki, false, false, -1, hitobj, -1, false))
            {
                setFastHitFlg();
            }
        }

        setAttack(0, true, null);
    }
}
