/*
 * Runs a lens-beam skill from a per-frame update, and holds a separate script that lays spawners
 * along a moving object's path. LensAttack.Start finds the first ground spot and fills the timers;
 * Update follows the user, BeamsAndSweep counts down to the beams, the hit box and the sweep, and
 * Series drops the effect pairs once the wait is over. The steps talk through fields, and
 * forTarget is a scratch direction that several of them overwrite, so their order matters.
 * Length_Pop_Attack instead measures how far it is from its last laid point.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The lens beams: two beams from lens points on the user aim at a spot on the ground, sweep it
/// forward with the object's box stretched to it, while pairs of a lead-in effect and a fire hit object
/// fall where the beams meet; then the beams go and the user's gravity comes back.
/// </summary>
[HitObjectScript]
public class LensAttack : effect_attack
{
    /// <summary>Reach of the ground probes, and the height a probe that meets nothing reports.</summary>
    public const float GroundReach = 1000f;

    public int attackParamID_fire;
    public string lensEffectPrefabName = "", beamEffectPrefabName = "", inEffectPrefabName = "", loopEffectPrefabName = "", targetPosEffectPrefabName = "";
    public string acceLocateName = "", leftLensLocateName = "", rightLensLocateName = "";
    public float leftLensPos_Adjust, rigthLensPos_Adjust;
    public Vector3 leftLensPos_Direct, rightLensPos_Direct;
    public float localPos_Y;
    public float beamDegree;
    public float moveRate;
    /// <summary>
    /// beamTime and waitTime are copied into timers by Start, but adjustTime is counted down in
    /// place, as is finishAdjustTime below, so neither keeps its template value.
    /// </summary>
    public float beamTime, waitTime, adjustTime;
    public float inEffectTime, loopEffectTime, brankTime;
    public int numEffects;
    public float finishAdjustTime;

    public AttackParam? fireAttackParam;
    public SceneObject? lensEffectPrefab, beamEffectPrefab, inEffectPrefab, loopEffectPrefab, targetPosEffectPrefab;
    public Transform? l_lens, r_lens;
    public Vector3 leftLensPos, rightLensPos;
    public SceneObject? leftLensFlash, rightLensFlash, leftBeam, rightBeam, targetPosEffect;
    /// <summary>
    /// The four Generate flags mean still to be made: Start sets them and each step clears its own,
    /// so a missing prefab is not tried again each frame.
    /// </summary>
    public bool isLeftBeamGenerate, isRightBeamGenerate, isInEffectGenerate, isLoopEffectGenerate, isFinish;
    public int iEffect;
    public Vector3 basePos, baseTargetPos, targetPos, effectPos, playerDir, forTarget;
    public float beamTimer, waitTimer, inEffectTimer, loopEffectTimer, diffTime;
    public new BoxCollider? boxColl;

    private static int GroundMask => (1 << Layers.NameToLayer(BattleLayers.Default)) | (1 << Layers.NameToLayer(BattleLayers.STAGE_OBJ));

    /// <summary>Where a ray from <paramref name="pos"/> along <paramref name="vec"/> meets the stage; the direction with y −1000 when it meets nothing.</summary>
    public static Vector3 CheckGround(Vector3 vec, Vector3 pos)
    {
        // Shorter vectors are left as they are, so a zero vector stays zero and fails the length
        // test below; normalising it would give NaN.
        var d = vec.Length() > 1f ? Vector3.Normalize(vec) : vec;
        if (d.LengthSquared() > 0f && Physics.Raycast(pos, d, out var hit, GroundReach, GroundMask))
        {
            return hit.Point;
        }

        // A Y of -GroundReach is the mark of a miss that Start tests for; X and Z are then parts
        // of the direction, not a place.
        return new Vector3(d.X, -GroundReach, d.Z);
    }

    private bool UserLeft => user != null && user.getDirection() == Unit.DIRECTION.LEFT;

    public override void Start()
    {
        base.Start();
        var style = (int)(user?.getUnitData()?.weapon_style ?? 0);
        fireAttackParam = scene?.getAttackParam(style, attackParamID_fire);
        lensEffectPrefab ??= Load("effects/", lensEffectPrefabName);
        beamEffectPrefab ??= Load("hitobject/", beamEffectPrefabName);
        inEffectPrefab ??= Load("effects/", inEffectPrefabName);
        targetPosEffectPrefab ??= Load("effects/", targetPosEffectPrefabName);
        if (loopEffectPrefab == null)
        {
            // A fire row with a throw_name decides the prefab by its attack type, and a type other
            // than the two below gives none; loopEffectPrefabName counts when there is no such
            // row.
            if (fireAttackParam is { throw_name.Length: > 0 } fire)
            {
                loopEffectPrefab = Unit.checkAttackType(fire.type) switch
                {
                    Unit.ATTACK_TYPE_SIMPLE.EFFECT => Load("hitobject/", fire.throw_name),
                    Unit.ATTACK_TYPE_SIMPLE.WEAPON => Load("weapons/", fire.throw_name),
                    _ => null,
                };
            }
            else
            {
                loopEffectPrefab = Load("hitobject/", loopEffectPrefabName);
            }
        }

        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = new Vector3(0f, localPos_Y, 0f);
        var acce = user?.GetShapeTransform(Unit.SHAPE_DATA.BREAST)?.Find(acceLocateName);
        l_lens = acce?.Find(leftLensLocateName);
        r_lens = acce?.Find(rightLensLocateName);
        // The angle is measured from straight down and leans behind the user when positive, so the
        // sweep along playerDir starts behind and moves forward: 30 degrees facing right gives the
        // ray (-0.5, -0.87, 0).
        var b = beamDegree * MathF.PI / 180f;
        var ray = UserLeft ? new Vector3(MathF.Sin(b), -MathF.Cos(b), 0f) : new Vector3(-MathF.Sin(b), -MathF.Cos(b), 0f);
        basePos = CheckGround(ray, (user?.getPosition() ?? Transform.Position) + Vector3.UnitY);
        if (basePos.Y <= -GroundReach)
        {
            basePos.Y = 0f;
        }

        playerDir = UserLeft ? -Vector3.UnitX : Vector3.UnitX;
        effectPos = baseTargetPos = targetPos = basePos;
        leftBeam = rightBeam = null;
        isLeftBeamGenerate = isRightBeamGenerate = isInEffectGenerate = isLoopEffectGenerate = true;
        isFinish = false;
        iEffect = 0;
        LensOffsets();
        forTarget = targetPos - Transform.Position;
        (beamTimer, waitTimer, inEffectTimer, loopEffectTimer) = (beamTime, waitTime, inEffectTime, loopEffectTime);
        diffTime = loopEffectTime - inEffectTime;
        leftLensFlash = Flash(leftLensPos);
        rightLensFlash = Flash(rightLensPos);
        boxColl = GetComponent<BoxCollider>();
        // A box enabled in the template is held back until the wait ends; one that was off is
        // forgotten, so the sweep does not switch it on.
        if (boxColl is { Enabled: true })
        {
            boxColl.Enabled = false;
        }
        else
        {
            boxColl = null;
        }
    }

    private static SceneObject? Load(string folder, string name) =>
        folder == "hitobject/" ? SkillTemplates.HitObject(name) : name.Length > 0 ? ActionResource.LoadPrefab(folder + name, false) : null;

    private SceneObject? Flash(Vector3 offset)
    {
        if (lensEffectPrefab == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(lensEffectPrefab, Transform.Position + offset, Quaternion.Identity);
        o.GetComponent<effect_general>()?.setUser(user);
        return o;
    }

    /// <summary>
    /// Offsets are relative to the object's position and taken again each frame, since the lens
    /// points can move with the user's body. The adjust values shift the left point against its
    /// Right axis and the right point along its own.
    /// </summary>
    public void LensOffsets()
    {
        var at = Transform.Position;
        leftLensPos = l_lens != null ? l_lens.Position - (l_lens.Right * leftLensPos_Adjust) - at : Mirror(leftLensPos_Direct);
        rightLensPos = r_lens != null ? r_lens.Position + (r_lens.Right * rigthLensPos_Adjust) - at : Mirror(rightLensPos_Direct);
    }

    private Vector3 Mirror(Vector3 v) => UserLeft ? new Vector3(v.X, v.Y, -v.Z) : v;

    public override void Update()
    {
        base.Update();
        if (!Object.IsAlive)
        {
            return;
        }

        if (user != null)
        {
            // Tested before the hit stop, so a user knocked into DAMAGE loses the beams at once
            // even while the countdowns are held.
            if (user.common.action == Unit.ACTION_STATE.DAMAGE)
            {
                End();
                return;
            }

            Transform.Position = user.getPosition();
        }

        if (user != null && user.common.isHitStop)
        {
            return;
        }

        var dt = Time.DeltaTime;
        LensOffsets();
        BeamsAndSweep(dt);
        // The pair timers run from the first frame, through the beam and wait phases too, yet
        // Series reads them after the wait: if both have run out by then, the first pair drops at
        // once.
        inEffectTimer -= dt;
        loopEffectTimer -= dt;
        if (waitTimer < 0f && Series(dt))
        {
            return;
        }

        AimFlash(leftLensFlash, leftLensPos);
        AimFlash(rightLensFlash, rightLensPos);
    }

    private void BeamsAndSweep(float dt)
    {
        // The frame that uses up the time still returns, so the beams come one frame later: 0.5 s
        // at 0.25 s a frame counts on two frames and makes them on the third.
        if (beamTimer > 0f)
        {
            beamTimer -= dt;
            return;
        }

        if (isLeftBeamGenerate)
        {
            LeftBeamGenerate();
            isLeftBeamGenerate = false;
        }
        else if (leftBeam != null)
        {
            leftBeam.Transform.Position = Transform.Position + leftLensPos;
        }

        if (isRightBeamGenerate)
        {
            RightBeamGenerate();
            isRightBeamGenerate = false;
        }
        else if (rightBeam != null)
        {
            rightBeam.Transform.Position = Transform.Position + rightLensPos;
        }

        // A waitTime of 0 still passes here once, which is what switches the box on; a negative
        // one would skip the branch and leave the box off. The sweep starts on the frame after.
        if (waitTimer >= 0f)
        {
            waitTimer -= dt;
            if (waitTimer < 0f && boxColl != null)
            {
                boxColl.Enabled = true;
            }

            return;
        }

        adjustTime -= dt;
        if (adjustTime < 0f)
        {
            return;
        }

        var at = Transform.Position;
        // baseTargetPos slides level at moveRate units a second and ignores the ground; the ray
        // then finds targetPos on the stage, so steps in the ground do not build up in the aim.
        baseTargetPos += playerDir * moveRate * dt;
        forTarget = baseTargetPos - (at + leftLensPos);
        targetPos = CheckGround(forTarget, at);
        Stretch(leftBeam, leftLensPos);
        Stretch(rightBeam, rightLensPos);
        if (targetPosEffect != null)
        {
            targetPosEffect.Transform.Position = targetPos;
            Look(targetPosEffect.Transform, forTarget);
        }

        // Stretch has overwritten forTarget, so it is worked out again from the object. The
        // distance goes into the Z scale to make the box reach the spot: a target 3 across and 4
        // down gives 5.
        forTarget = targetPos - at;
        Look(Transform, forTarget);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y, forTarget.Length());
    }

    private void Stretch(SceneObject? beam, Vector3 lens)
    {
        forTarget = targetPos - (Transform.Position + lens);
        if (beam == null)
        {
            return;
        }

        Look(beam.Transform, forTarget);
        var s = beam.Transform.LocalScale;
        beam.Transform.LocalScale = new Vector3(s.X, s.Y, forTarget.Length());
    }

    private static void Look(Transform t, Vector3 dir)
    {
        if (dir.LengthSquared() > 0f)
        {
            t.Rotation = MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        }
    }

    /// <summary>The pairs of lead-in effect and fire hit object, then the finish; true once the object has gone.</summary>
    private bool Series(float dt)
    {
        // Tested before the fire, so when both are due in one frame the fire gets a fresh spot.
        // The spot is stored once per pair, and the fire lands there even if the aim has swept on.
        if (inEffectTimer <= 0f && isInEffectGenerate)
        {
            // On a sweep frame forTarget points from the object to targetPos; on others it is what
            // an earlier step left in it.
            effectPos = CheckGround(forTarget, Transform.Position);
            InEffectGenerate();
            isInEffectGenerate = false;
        }

        if (loopEffectTimer <= 0f && isLoopEffectGenerate)
        {
            LoopEffectGenerate();
            isLoopEffectGenerate = false;
            iEffect++;
            // The count is tested after the drop, so numEffects 3 gives three pairs, and 0 or 1
            // gives one.
            if (iEffect < numEffects)
            {
                // With inEffectTime 0.2, loopEffectTime 0.5 and brankTime 0.4, the next lead-in
                // comes 0.4 s after this fire and the next fire 0.7 s after it.
                inEffectTimer = brankTime;
                loopEffectTimer = brankTime + diffTime;
                isInEffectGenerate = isLoopEffectGenerate = true;
            }
            else
            {
                DropParts();
                isFinish = true;
            }
        }

        if (!isFinish)
        {
            return false;
        }

        finishAdjustTime -= dt;
        if (finishAdjustTime > 0f)
        {
            return false;
        }

        user?.gravity_on();
        SceneObject.Destroy(Object);
        return true;
    }

    private void AimFlash(SceneObject? flash, Vector3 lens)
    {
        if (flash == null)
        {
            return;
        }

        forTarget = targetPos - (Transform.Position + lens);
        flash.Transform.Position = Transform.Position + lens;
        Look(flash.Transform, forTarget);
    }

    private SceneObject? Beam(Vector3 lens)
    {
        forTarget = effectPos - (Transform.Position + lens);
        if (beamEffectPrefab == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(beamEffectPrefab);
        // The beam hangs on the user rather than on this object, whose Z scale the sweep
        // stretches; its place and scale are set after the parent so that they hold.
        o.Transform.SetParent(user?.Transform, true);
        o.Transform.Position = Transform.Position + lens;
        Look(o.Transform, forTarget);
        o.Transform.LocalScale = Vector3.One;
        return o;
    }

    public void LeftBeamGenerate() => leftBeam = Beam(leftLensPos);

    public void RightBeamGenerate()
    {
        rightBeam = Beam(rightLensPos);
        if (targetPosEffectPrefab != null)
        {
            targetPosEffect = SceneObject.Instantiate(targetPosEffectPrefab, targetPos, Quaternion.Identity);
            targetPosEffect.GetComponent<effect_general>()?.setUser(user);
        }
    }

    public void InEffectGenerate()
    {
        if (inEffectPrefab == null)
        {
            return;
        }

        var o = SceneObject.Instantiate(inEffectPrefab);
        o.GetComponent<effect_general>()?.setUser(user);
        // Left without a parent and kept in no field, so DropParts does not reach it and it can
        // outlive this object.
        o.Transform.SetParent(null, true);
        o.Transform.SetPositionAndRotation(effectPos, Quaternion.Identity);
    }

    public void LoopEffectGenerate()
    {
        if (loopEffectPrefab == null)
        {
            return;
        }

        var o = SceneObject.Instantiate(loopEffectPrefab);
        if (o.GetComponent<effect_attack>() is { } hit)
        {
            hit.setAttackParam(fireAttackParam);
            hit.setUser(user);
        }

        o.Transform.SetParent(null, true);
        o.Transform.SetPositionAndRotation(effectPos, Quaternion.Identity);
    }

    private void DropParts()
    {
        SceneObject.Destroy(leftLensFlash);
        SceneObject.Destroy(rightLensFlash);
        SceneObject.Destroy(leftBeam);
        SceneObject.Destroy(rightBeam);
        SceneObject.Destroy(targetPosEffect);
        // Clearing the fields lets Stretch and AimFlash skip the parts, and lets OnDestroy call
        // this again after End or the finish.
        leftLensFlash = rightLensFlash = leftBeam = rightBeam = targetPosEffect = null;
    }

    public void End()
    {
        DropParts();
        SceneObject.Destroy(Object);
    }

    /// <summary>The beams hang on the user: when the lifetime ends the object first, they go with it.</summary>
    public override void OnDestroy()
    {
        DropParts();
        base.OnDestroy();
    }
}

/// <summary>Lays a trail of hit-object spawners behind a moving object: one every <see cref="length"/> units, and one last where it stops.</summary>
[EffectScript, TemplatePart]
public class Length_Pop_Attack : effect_general
{
    public string prefab_name = "";
    public float length = 1f;
    public float stop_time_data = 0.1f;
    public bool isGetUser;
    public throw_weapon? getUser_throw_weapon;
    public Vector3 save_pos;
    public float stop_timer;
    public float old_length;
    public bool is_stop_speed;
    public bool is_one_flag;

    /// <summary>Progress per frame at or below which the object counts as standing.</summary>
    public const float StandingProgress = 0.1f;

    public override void Start()
    {
        save_pos = Transform.Position;
        if (isGetUser && getUser_throw_weapon != null)
        {
            user = getUser_throw_weapon.user;
        }

        // With 0 the distance test would hold for a standing object too, and m / length would be
        // no usable count.
        if (length <= 0f)
        {
            Log.Warning($"hitobject/{prefab_name}: a trail spacing of {length} is no spacing; 1 is used");
            length = 1f;
        }
    }

    public override void Update()
    {
        var d = Transform.Position - save_pos;
        var m = d.Length();
        if (m >= length)
        {
            var step = Vector3.Normalize(d) * length;
            // A fast frame lays several: with length 1 and 2.5 units moved, spawners go at 1 and
            // 2, save_pos ends at 2 and the 0.5 left counts towards the next.
            for (var n = (int)(m / length); n > 0; n--)
            {
                Pop(save_pos + step);
                save_pos += step;
            }

            stop_timer = 0f;
        }
        else if (m - old_length <= StandingProgress)
        {
            stop_timer += Time.DeltaTime;
        }

        // is_stop_speed latches, and is_one_flag lets the last spawner be laid once; full steps
        // are still laid if the object moves on.
        if (stop_timer >= stop_time_data)
        {
            is_stop_speed = true;
        }
        else if (!is_stop_speed)
        {
            old_length = m;
            return;
        }

        if (!is_one_flag)
        {
            d = Transform.Position - save_pos;
            Pop(save_pos + d);
            is_one_flag = true;
        }

        old_length = d.Length();
    }

    private void Pop(Vector3 at)
    {
        if (SkillTemplates.HitObject(prefab_name) is not { } t)
        {
            return;
        }

        var o = SceneObject.Instantiate(t, at, Quaternion.Identity);
        o.GetComponent<create_effectattack>()?.setUser(user);
    }
}
