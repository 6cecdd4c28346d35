/*
 * Runs the full-burst guns: a fan of streak bullets, a sweeping beam, or a fan followed by a beam.
 * A gun builds its bullets or beam as children in Start; its Update then steps a state enum and
 * drives them by setting their state, direction and speed, while each bullet or beam runs a state
 * machine of its own. FullBurstFan holds the grid and counters shared by the two bullet guns, and
 * FullBurstBeams the steps shared by the two beam guns. No Update here calls Update_base, so the
 * guns keep time with stateTimer.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>Direction helpers of the full-burst guns (side-view plane: a z-rotation by a turns +x towards +y).</summary>
public static class FullBurstAim
{
    /// <summary>
    /// A turn of 90 degrees takes +x to +y. The length and the z part stay the same, so a unit
    /// direction remains one.
    /// </summary>
    public static Vector3 RotateZ(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    /// <summary>+x or -x by the facing, raised by <paramref name="throwAngle"/> on either side.</summary>
    public static Vector3 Start(Unit.DIRECTION facing, float throwAngle) =>
        facing == Unit.DIRECTION.RIGHT ? RotateZ(Vector3.UnitX, throwAngle) : RotateZ(-Vector3.UnitX, -throwAngle);

    /// <summary>Looks along <paramref name="v"/>; a zero vector keeps the rotation.</summary>
    public static void Look(Transform t, Vector3 v)
    {
        // A vector shorter than 1e-6 gives no usable direction; FullBurstManager passes zero here
        // when it finds no visible player.
        if (v.LengthSquared() > 1e-12f)
        {
            t.Forward = v;
        }
    }

    /// <summary>An instance of <paramref name="prefab"/> under <paramref name="parent"/> at the world origin, scaled to nothing until shown.</summary>
    public static SceneObject? Hidden(SceneObject? prefab, Transform parent)
    {
        if (prefab == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        o.Transform.SetParent(parent, true);
        // The zero scale stays until the owner changes it: FullBurstBeam resets its own in Start,
        // while the visible streak and beam are scaled during fire.
        o.Transform.LocalScale = Vector3.Zero;
        return o;
    }

    /// <summary>A gun needs at least one bullet and one volley; the fault of a template that has fewer, or null.</summary>
    public static string? Fault(int numBullet, int numReload) =>
        numBullet < 1 || numReload < 1 ? "numBullet " + numBullet + " and numReload " + numReload + " must both be at least 1" : null;
}

/// <summary>One streak bullet of a full-burst gun: grows out of the gun, flies 20 at full length and shrinks away.</summary>
[WeaponClass]
public class FullBurstBullet : air_weapon
{
    /// <summary>
    /// The bullet steps by itself from INIT to READY, and from FIRE through MOVE and END to DEAD;
    /// only the gun sets FIRE. STAY has no branch in Update, so the bullet keeps the local pose
    /// that READY gave it.
    /// </summary>
    public enum BULLET_STATE
    {
        INIT = 0,
        READY = 1,
        STAY = 2,
        FIRE = 3,
        MOVE = 4,
        END = 5,
        DEAD = 6,
    }

    public string prefabName = "";
    public SceneObject? prefab;
    public SceneObject? bullet;
    public float lengthMax = 1f;
    /// <summary>
    /// A scale factor along z, applied to the visible streak and to the collider's depth and
    /// centre.
    /// </summary>
    public float length = 1f;
    public float bulletSpeed;
    public Vector3 move;
    public Vector3 afterPos;
    /// <summary>
    /// Counted from speed and time, not from the real change of position, so a bullet whose move is
    /// zero still comes to its end.
    /// </summary>
    public float moveDist;
    public BULLET_STATE state = BULLET_STATE.INIT;
    public BoxCollider? coll;
    /// <summary>
    /// The collider's size and centre as the template has them. Start must save them before Init
    /// sets the collider to zero, because Shape scales from these values.
    /// </summary>
    public float sizeX, sizeY, sizeZ, centerX, centerY, centerZ;

    public override void Start()
    {
        Start_base();
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        // A name given here replaces a prefab set on the template.
        if (prefabName.Length > 0)
        {
            prefab = ActionResource.LoadPrefab("effects/" + prefabName, false);
        }

        bullet = FullBurstAim.Hidden(prefab, Transform);

        coll ??= GetComponent<BoxCollider>();
        if (coll != null)
        {
            (sizeX, sizeY, sizeZ) = (coll.Size.X, coll.Size.Y, coll.Size.Z);
            (centerX, centerY, centerZ) = (coll.Center.X, coll.Center.Y, coll.Center.Z);
            // Stays off until the gun calls colliderActive at the shot, so a waiting bullet causes
            // no hits.
            coll.Enabled = false;
        }

        state = BULLET_STATE.INIT;
    }

    /// <summary>
    /// Called from the INIT branch of Update, so it runs after Start has saved the collider's
    /// measures; from here the bullet has no length until it is fired.
    /// </summary>
    public void Init()
    {
        length = 0f;
        Object.Tag = WeaponTags.ATTACK;
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        if (coll != null)
        {
            coll.Size = Vector3.Zero;
            coll.Center = Vector3.Zero;
        }
    }

    public SceneObject? getBullet() => bullet;

    public void setState(BULLET_STATE st) => state = st;

    public BULLET_STATE getState() => state;

    public void setSpeed(float speed) => bulletSpeed = speed;

    public void setMove(Vector3 vec) => move = vec;

    public void setLength(float len) => length = len;

    public void colliderActive()
    {
        if (coll != null)
        {
            coll.Enabled = true;
        }
    }

    public override void Update()
    {
        var dt = DeltaTime;
        switch (state)
        {
            case BULLET_STATE.INIT:
                Init();
                state = BULLET_STATE.READY;
                break;
            case BULLET_STATE.READY:
                // Repeated in every frame of READY, so the bullet stays on the gun even when the
                // gun is moved to a weapon bone.
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalRotation = Quaternion.Identity;
                Transform.LocalScale = Vector3.One;
                if (bullet != null)
                {
                    bullet.Transform.LocalPosition = Vector3.Zero;
                    bullet.Transform.LocalRotation = Quaternion.Identity;
                    bullet.Transform.LocalScale = Vector3.Zero;
                }

                break;
            case BULLET_STATE.FIRE:
                afterPos = Transform.Position + move * bulletSpeed * dt;
                moveDist += bulletSpeed * dt;
                // The length grows at twice the flight speed: at bulletSpeed 10 and lengthMax 1
                // the bullet is full after 0.05 seconds, having flown 0.5.
                length += 2f * bulletSpeed * dt;
                if (length >= lengthMax)
                {
                    length = lengthMax;
                    state = BULLET_STATE.MOVE;
                }

                Shape();
                break;
            case BULLET_STATE.MOVE:
                Transform.Position += move * bulletSpeed * dt;
                moveDist += bulletSpeed * dt;
                // The 20 includes the distance flown during FIRE, about 0.5 of it with a lengthMax
                // of 1.
                if (moveDist > 20f)
                {
                    moveDist = 0f;
                    state = BULLET_STATE.END;
                }

                break;
            case BULLET_STATE.END:
                afterPos = Transform.Position + move * bulletSpeed * dt;
                // The bullet flies on while it shrinks, again at twice its speed, so the end lasts
                // about as long as the growth did.
                length -= 2f * bulletSpeed * dt;
                if (length <= 0f)
                {
                    length = 0f;
                    if (coll != null)
                    {
                        coll.Enabled = false;
                    }

                    // DEAD is handled in the next Update; the Shape call below still applies the
                    // zero length in this one.
                    state = BULLET_STATE.DEAD;
                }

                Shape();
                break;
            case BULLET_STATE.DEAD:
                if (bullet != null)
                {
                    SceneObject.Destroy(bullet);
                    bullet = null;
                }

                destroy();
                break;
        }
    }

    /// <summary>
    /// FIRE and END must set afterPos before they call this. Depth and centre are scaled together,
    /// so a box whose centerZ is half its sizeZ keeps its back face at the bullet's position while
    /// it grows.
    /// </summary>
    private void Shape()
    {
        Transform.Position = afterPos;
        if (bullet != null)
        {
            bullet.Transform.LocalScale = new Vector3(1f, 1f, length);
        }

        if (coll != null)
        {
            coll.Size = new Vector3(sizeX, sizeY, sizeZ * length);
            coll.Center = new Vector3(centerX, centerY, centerZ * length);
        }
    }
}

/// <summary>The beam body of a full-burst beam gun: stretched along the aim to a growing length, thinned at the end.</summary>
[WeaponClass]
public class FullBurstBeam : air_weapon
{
    /// <summary>
    /// The beam goes from INIT to READY by itself; the gun sets FIRE, COOLDOWN and DELETE. DELETE
    /// removes the visible beam and returns to INIT, after which READY finds beam null and does
    /// nothing.
    /// </summary>
    public enum BEAM_STATE
    {
        INIT = 0,
        READY = 1,
        FIRE = 2,
        COOLDOWN = 3,
        DELETE = 4,
    }

    public string prefabName = "";
    public SceneObject? prefab;
    public SceneObject? beam;
    public BEAM_STATE state = BEAM_STATE.INIT;
    public float length_max = 20f;
    /// <summary>
    /// radius is the width factor that the gun lowers during COOLDOWN; FIRE ignores it and uses 1.
    /// </summary>
    public float length, radius = 1f;
    public float beamSpeed;
    public BoxCollider? coll;
    public float sizeX = 0.5f, sizeY = 0.5f, sizeZ = 0.7f;
    /// <summary>
    /// centerZ is half of sizeZ, so the box begins at the gun and reaches forward: at length 20 it
    /// is 14 deep with its centre at 7.
    /// </summary>
    public float centerX, centerY, centerZ = 0.35f;

    public override void Start()
    {
        Start_base();
        // Here a prefab set on the template wins over the name, the reverse of FullBurstBullet.
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = ActionResource.LoadPrefab("effects/" + prefabName, false);
        }

        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        // FullBurstBeams.Make creates this object at zero scale. Without this reset the visible
        // beam and the collider below it would stay at nothing, whatever Stretch sets.
        Transform.LocalScale = Vector3.One;
        beam = FullBurstAim.Hidden(prefab, Transform);

        length = 0f;
        radius = 1f;
        Object.Tag = WeaponTags.ATTACK;
        WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
        coll ??= GetComponent<BoxCollider>();
        if (coll != null)
        {
            coll.Enabled = false;
            // The box has no size until the first Stretch, and colliderActive must also have
            // switched it on before it can hit.
            coll.Size = Vector3.Zero;
            coll.Center = Vector3.Zero;
        }
    }

    public SceneObject? getBeam() => beam;

    public void setState(BEAM_STATE st) => state = st;

    public void setSpeed(float speed) => beamSpeed = speed;

    public void setRadius(float rad) => radius = rad;

    public void setLength(float len) => length = len;

    public void colliderActive()
    {
        if (coll != null)
        {
            coll.Enabled = true;
        }
    }

    public override void Update()
    {
        switch (state)
        {
            case BEAM_STATE.INIT:
                state = BEAM_STATE.READY;
                if (coll != null)
                {
                    coll.Enabled = false;
                }

                break;
            case BEAM_STATE.READY:
                if (beam != null)
                {
                    beam.Transform.Position = Transform.Position;
                    beam.Transform.Rotation = Transform.Rotation;
                    beam.Transform.LocalScale = Vector3.Zero;
                }

                break;
            case BEAM_STATE.FIRE:
                // At beamSpeed 60 a frame of 1/30 second adds 2, so the beam reaches a length_max
                // of 20 in ten frames and stays there.
                length = MathF.Min(length + beamSpeed * DeltaTime, length_max);
                Stretch(1f);
                break;
            case BEAM_STATE.COOLDOWN:
                // The length is held while the gun sets a smaller radius in each frame through
                // FullBurstBeams.Thin.
                Stretch(radius);
                break;
            case BEAM_STATE.DELETE:
                if (coll != null)
                {
                    coll.Enabled = false;
                }

                if (beam != null)
                {
                    SceneObject.Destroy(beam);
                    beam = null;
                }

                state = BEAM_STATE.INIT;
                break;
        }
    }

    private void Stretch(float r)
    {
        if (beam != null)
        {
            beam.Transform.LocalScale = new Vector3(r, r, length);
        }

        if (coll != null)
        {
            coll.Size = new Vector3(sizeX * r, sizeY * r, sizeZ * length);
            coll.Center = new Vector3(centerX, centerY, centerZ * length);
        }
    }
}

/// <summary>
/// The fan of a full-burst gun: <see cref="numReload"/> volleys of <see cref="numBullet"/> bullets,
/// one every <see cref="fireInterval"/>, sweeping down in one volley and up in the next.
/// </summary>
public abstract class FullBurstFan : air_weapon
{
    public SceneObject? bulletPrefab;
    /// <summary>
    /// The row is the volley and the column the bullet in it. A cell is null when there is no
    /// prefab or the prefab has no FullBurstBullet; the empty grid lets AllBullets run before
    /// BuildGrid.
    /// </summary>
    public FullBurstBullet?[,] bullets = new FullBurstBullet?[0, 0];
    public int numBullet = 1, numReload = 1;
    public int countBullet, countReload;
    public float bulletSpeed;
    public float fireInterval = 0.2f;
    /// <summary>
    /// True turns the volley by rising z-angles from minus half of rangeAngle, false by falling
    /// ones from plus half; it flips after each volley.
    /// </summary>
    public bool angleFlg = true;
    public float rangeAngle;
    /// <summary>
    /// Degrees between neighbouring bullets, which the guns set in Start to rangeAngle / (numBullet
    /// + 1).
    /// </summary>
    public float adjustAngle;
    public Vector3 forTarget;
    public Vector3 afterTarget;
    public float stateTimer;

    /// <summary>The gun's template asks for no bullet or no volley: it logs once and goes.</summary>
    protected bool Refused;

    /// <summary>
    /// Must come before BuildGrid. The caller leaves Start on false and Update returns while
    /// Refused is set, so FireStep never indexes a grid without cells.
    /// </summary>
    protected bool CheckCounts()
    {
        if (FullBurstAim.Fault(numBullet, numReload) is { } fault)
        {
            Log.Error("full-burst gun \"" + Object.Name + "\": " + fault + "; it fires nothing");
            Refused = true;
            SceneObject.Destroy(Object);
            return false;
        }

        return true;
    }

    /// <summary>
    /// With arm set, each bullet receives the gun's attack param and user; otherwise neither is
    /// passed on. A null bulletPrefab leaves all cells null, and the gun then runs through its
    /// timing without a shot.
    /// </summary>
    protected void BuildGrid(bool arm)
    {
        bullets = new FullBurstBullet?[numReload, numBullet];
        for (var r = 0; r < numReload; r++)
        {
            for (var c = 0; c < numBullet; c++)
            {
                if (bulletPrefab == null)
                {
                    continue;
                }

                var o = SceneObject.Instantiate(bulletPrefab, Vector3.Zero, Quaternion.Identity);
                o.Transform.SetParent(Transform, true);
                o.Transform.LocalScale = Vector3.One;
                var b = o.GetComponent<FullBurstBullet>();
                if (b != null && arm)
                {
                    b.setAttackParam(attack_param);
                    if (user != null)
                    {
                        b.setUser(user);
                    }
                }

                bullets[r, c] = b;
            }
        }
    }

    /// <summary>
    /// Reads the grid afresh on each use and leaves out empty cells and bullets that are gone, so
    /// callers need no check of their own.
    /// </summary>
    public IEnumerable<FullBurstBullet> AllBullets() => bullets.Cast<FullBurstBullet?>().Where(b => b != null && b.Object.IsAlive)!;

    public void SetBulletStateAll(FullBurstBullet.BULLET_STATE st)
    {
        foreach (var b in AllBullets())
        {
            b.setState(st);
        }
    }

    /// <summary>
    /// Has to run before the first shot, as FireStep does not set the speed. The direction given
    /// here is only a start value, replaced when the bullet is fired.
    /// </summary>
    public void SetAllReadyBullet()
    {
        foreach (var b in AllBullets())
        {
            b.setMove(forTarget);
            b.setSpeed(bulletSpeed);
        }
    }

    public void DestroyBullets()
    {
        foreach (var b in AllBullets())
        {
            SceneObject.Destroy(b);
        }
    }

    /// <summary>One shot when the interval is up; true once the last volley is out.</summary>
    protected bool FireStep(bool newId)
    {
        stateTimer += DeltaTime;
        // The wait applies to the first bullet too. The timer later goes back to 0 instead of
        // being reduced by the interval, so a long frame still fires one bullet and its surplus
        // time is dropped.
        if (stateTimer < fireInterval)
        {
            return false;
        }

        var done = false;
        // Both counters must be inside the grid. Once this method has returned true, countReload
        // equals numReload, so the caller has to leave its fire state and not call again.
        var b = bullets[countReload, countBullet];
        if (b != null && b.Object.IsAlive)
        {
            b.setState(FullBurstBullet.BULLET_STATE.FIRE);
            b.colliderActive();
            if (newId && user != null)
            {
                // Each bullet gets an attack id of its own, taken right before the param is handed
                // over so that the bullet receives the new one.
                attack_param.attack_id = user.addAttackID();
                b.setAttackParam(attack_param);
            }
        }

        // With rangeAngle 60 and 5 bullets adjustAngle is 10: a volley with angleFlg true turns by
        // -30, -20, -10, 0 and 10 degrees, the next by 30, 20, 10, 0 and -10. The signs do not
        // depend on the facing, so a volley with angleFlg true sweeps upward when aimed right and
        // downward when aimed left.
        afterTarget = countBullet == 0
            ? FullBurstAim.RotateZ(forTarget, angleFlg ? -0.5f * rangeAngle : 0.5f * rangeAngle)
            : FullBurstAim.RotateZ(afterTarget, angleFlg ? adjustAngle : -adjustAngle);
        // afterTarget has moved on even if this bullet is missing, so the remaining ones keep
        // their places in the fan.
        if (b != null && b.Object.IsAlive)
        {
            FullBurstAim.Look(b.Transform, afterTarget);
            b.setMove(afterTarget);
        }

        countBullet += 1;
        if (countBullet >= numBullet)
        {
            angleFlg = !angleFlg;
            countReload += 1;
            if (countReload >= numReload)
            {
                FullBurstAim.Look(Transform, forTarget);
                done = true;
            }
            else
            {
                countBullet = 0;
            }
        }

        stateTimer = 0f;
        return done;
    }
}

/// <summary>One full-burst gun, thrown by attack id; it may sit on one of its user's weapon bones.</summary>
[WeaponClass]
public class FullBurstBulletManager : FullBurstFan
{
    /// <summary>
    /// INIT and READY last one Update each, which gives the bullets time to run their own Init
    /// before FIRE can launch one.
    /// </summary>
    public enum BULLET_MANAGER_STATE
    {
        INIT = 0,
        READY = 1,
        FIRE = 2,
        COOLDOWN = 3,
        END = 4,
    }

    public const string Cartridge = "cm_660_fullburst_01";

    /// <summary>
    /// True moves the gun to a weapon bone of its user and shows the two effects; isLeft picks the
    /// bone.
    /// </summary>
    public bool isUser;
    public bool isLeft;
    public string flash = "", cartridge = "";
    public BULLET_MANAGER_STATE state = BULLET_MANAGER_STATE.INIT;

    public override void Start()
    {
        Start_base();
        if (!CheckCounts())
        {
            return;
        }

        BuildGrid(true);
        cartridge = Cartridge;
        state = BULLET_MANAGER_STATE.INIT;
        stateTimer = 0f;
        var facing = user?.getDirection() ?? Unit.DIRECTION.RIGHT;
        // Kept in a field because the effect is deleted by the same name after the last shot.
        flash = facing == Unit.DIRECTION.RIGHT ? "cm_661_fullburst_02" : "cm_661_fullburst_02_2";
        forTarget = FullBurstAim.Start(facing == Unit.DIRECTION.RIGHT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT, attack_param.throw_angle);
        FullBurstAim.Look(Transform, forTarget);
        adjustAngle = rangeAngle / (numBullet + 1f);
    }

    public override void Update()
    {
        if (Refused)
        {
            return;
        }

        switch (state)
        {
            case BULLET_MANAGER_STATE.INIT:
                SetBulletStateAll(FullBurstBullet.BULLET_STATE.INIT);
                state = BULLET_MANAGER_STATE.READY;
                stateTimer = 0f;
                break;
            case BULLET_MANAGER_STATE.READY:
                countBullet = countReload = 0;
                SetAllReadyBullet();
                SetBulletStateAll(FullBurstBullet.BULLET_STATE.READY);
                if (isUser && user != null)
                {
                    var bone = isLeft ? user.common.weapon_left : user.common.weapon_right;
                    if (bone != null)
                    {
                        // Taken once, in READY: the gun does not follow the bone while it fires.
                        // Without a bone it stays where it is.
                        Transform.Position = bone.Position;
                    }

                    user.setEffectWithTransform(cartridge, Vector3.Zero, Transform, 1f, false);
                    user.setEffectWithTransform(flash, Vector3.Zero, Transform, 1f, false);
                }

                state = BULLET_MANAGER_STATE.FIRE;
                stateTimer = 0f;
                break;
            case BULLET_MANAGER_STATE.FIRE:
                if (FireStep(true))
                {
                    user?.deleteEffect(flash);
                    user?.deleteEffect(cartridge);
                    state = BULLET_MANAGER_STATE.END;
                    stateTimer = 0f;
                }

                break;
            case BULLET_MANAGER_STATE.END:
                DestroyBullets();
                destroy();
                break;
        }
    }
}

/// <summary>A full-burst beam gun: charges, fires, sweeps upward by <see cref="angle"/> and thins out.</summary>
[WeaponClass]
public class FullBurstBeamManager : air_weapon
{
    /// <summary>
    /// INIT and READY pass in one Update each; CHARGE, FIRE, MOVE and COOLDOWN last chargeTime,
    /// beamTime, moveTime and cooldownTime seconds.
    /// </summary>
    public enum BEAM_MANAGER_STATE
    {
        INIT = 0,
        READY = 1,
        CHARGE = 2,
        FIRE = 3,
        MOVE = 4,
        COOLDOWN = 5,
        END = 6,
    }

    public string beamPrefabName = "";
    public SceneObject? beamPrefab;
    public FullBurstBeam? beam;
    public float angle;
    public Vector3 forTarget;
    public float beamSpeed;
    /// <summary>
    /// Holds the degrees turned so far during MOVE, counted up from the template's value.
    /// </summary>
    public float moveRate;
    public float chargeTime = 1f;
    public float beamTime;
    public float moveTime;
    public float cooldownTime = 1f;
    public BEAM_MANAGER_STATE state = BEAM_MANAGER_STATE.INIT;
    public float stateTimer;

    public override void Start()
    {
        Start_base();
        if (beamPrefab == null && beamPrefabName.Length > 0)
        {
            beamPrefab = ActionResource.LoadPrefab("effects/" + beamPrefabName, false);
        }

        state = BEAM_MANAGER_STATE.INIT;
        stateTimer = 0f;
        var facing = user?.getDirection() == Unit.DIRECTION.RIGHT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        // Without a user the gun aims to the right; with one, any facing other than RIGHT counts
        // as left.
        forTarget = FullBurstAim.Start(user == null ? Unit.DIRECTION.RIGHT : facing, attack_param.throw_angle);
        FullBurstAim.Look(Transform, forTarget);
        beam = FullBurstBeams.Make(beamPrefab, Transform);
        if (beam != null)
        {
            if (user != null)
            {
                // One id serves the beam for its whole life, unlike the bullets with an id per
                // shot. It must be set before setAttackParam passes the param on.
                attack_param.attack_id = user.addAttackID();
            }

            beam.setAttackParam(attack_param);
            if (user != null)
            {
                beam.setUser(user);
            }
        }
    }

    /// <summary>
    /// Changes of state go through here so that each timed state counts from zero.
    /// </summary>
    private void To(BEAM_MANAGER_STATE s)
    {
        state = s;
        stateTimer = 0f;
    }

    public override void Update()
    {
        var dt = DeltaTime;
        switch (state)
        {
            case BEAM_MANAGER_STATE.INIT:
                To(BEAM_MANAGER_STATE.READY);
                break;
            case BEAM_MANAGER_STATE.READY:
                To(BEAM_MANAGER_STATE.CHARGE);
                break;
            case BEAM_MANAGER_STATE.CHARGE:
                stateTimer += dt;
                if (stateTimer >= chargeTime)
                {
                    FullBurstBeams.Fire(beam, beamSpeed);
                    To(BEAM_MANAGER_STATE.FIRE);
                }

                break;
            case BEAM_MANAGER_STATE.FIRE:
                stateTimer += dt;
                if (stateTimer >= beamTime)
                {
                    To(BEAM_MANAGER_STATE.MOVE);
                }

                break;
            case BEAM_MANAGER_STATE.MOVE:
                stateTimer += dt;
                // A moveTime of 0 would divide by zero; the turn is then skipped and COOLDOWN
                // follows in the same Update.
                if (moveTime > 0f)
                {
                    // An angle of 30 with a moveTime of 0.5 adds 2 degrees in a frame of 1/30
                    // second, so 15 frames make up the full turn.
                    moveRate += angle / moveTime * dt;
                }

                // The turn starts from forTarget each time, so moveRate has to be the total and
                // not the step. The minus for a left-facing user lets a positive angle raise the
                // beam on that side as well.
                FullBurstAim.Look(Transform, FullBurstAim.RotateZ(forTarget, user?.getDirection() == Unit.DIRECTION.RIGHT ? moveRate : -moveRate));
                if (stateTimer >= moveTime)
                {
                    beam?.setState(FullBurstBeam.BEAM_STATE.COOLDOWN);
                    To(BEAM_MANAGER_STATE.COOLDOWN);
                }

                break;
            case BEAM_MANAGER_STATE.COOLDOWN:
                if (FullBurstBeams.Thin(beam, ref stateTimer, cooldownTime, dt))
                {
                    To(BEAM_MANAGER_STATE.END);
                }

                break;
            case BEAM_MANAGER_STATE.END:
                FullBurstBeams.Remove(beam);
                destroy();
                break;
        }
    }
}

/// <summary>What both beam guns do with their beam.</summary>
public static class FullBurstBeams
{
    /// <summary>
    /// Null when there is no prefab or it carries no FullBurstBeam. The other methods here accept
    /// null, so a gun without a beam still runs through its states.
    /// </summary>
    public static FullBurstBeam? Make(SceneObject? prefab, Transform gun)
    {
        return FullBurstAim.Hidden(prefab, gun)?.GetComponent<FullBurstBeam>();
    }

    public static void Fire(FullBurstBeam? beam, float speed)
    {
        if (beam != null)
        {
            beam.colliderActive();
            beam.setSpeed(speed);
            beam.setState(FullBurstBeam.BEAM_STATE.FIRE);
        }
    }

    /// <summary>The cooldown: the beam thins linearly to nothing; true (and the beam deleted) once it is over.</summary>
    public static bool Thin(FullBurstBeam? beam, ref float timer, float cooldownTime, float dt)
    {
        // The timer is the caller's own stateTimer, which must be 0 when the cooldown begins.
        timer += dt;
        // The seconds left serve as the radius: with a cooldownTime of 1 and 0.25 seconds gone it
        // is 0.75.
        beam?.setRadius(cooldownTime - timer);
        if (timer < cooldownTime)
        {
            return false;
        }

        // Set in the same call as the last radius, so a value of zero or below is never used to
        // stretch the beam.
        beam?.setState(FullBurstBeam.BEAM_STATE.DELETE);
        return true;
    }

    public static void Remove(FullBurstBeam? beam)
    {
        if (beam != null)
        {
            SceneObject.Destroy(beam);
        }
    }
}

/// <summary>The combined full-burst gun: a bullet fan aimed along the visible player's facing, then optionally a beam.</summary>
[WeaponClass]
public class FullBurstManager : FullBurstFan
{
    /// <summary>
    /// NONE, READY1 and READY2 pass in one Update each. FIRE lasts until the fan is out, then leads
    /// to CHARGE, BEAM and COOLDOWN when canBeam is set and straight to END when it is not.
    /// </summary>
    public enum BURST_STATE
    {
        NONE = 0,
        READY1 = 1,
        READY2 = 2,
        FIRE = 3,
        CHARGE = 4,
        BEAM = 5,
        COOLDOWN = 6,
        END = 7,
    }

    public SceneObject? beamPrefab;
    public FullBurstBeam? beam;
    public float beamSpeed;
    public float chargeTime = 1f;
    public float beamTime;
    public float cooldownTime = 1f;
    public int angle;
    public bool canBeam;
    public BURST_STATE state = BURST_STATE.NONE;

    public override void Start()
    {
        Start_base();
        state = BURST_STATE.NONE;
        stateTimer = 0f;
        // The aim comes from the visible player and not from user. When none is found it is zero:
        // the gun keeps its rotation and the bullets get no direction to move in.
        forTarget = getPlayerDirection();
        adjustAngle = rangeAngle / (numBullet + 1f);
        if (angle != 0)
        {
            forTarget = FullBurstAim.RotateZ(forTarget, angle);
        }

        // The combined gun fires at least one bullet a volley; a volley count below 0 is 0 (and refused).
        numBullet = Math.Max(numBullet, 1);
        numReload = Math.Max(numReload, 0);
        if (!CheckCounts())
        {
            return;
        }

        // The bullets are not armed, and the beam below is given no attack param or user either.
        BuildGrid(false);
        if (canBeam)
        {
            beam = FullBurstBeams.Make(beamPrefab, Transform);
        }
    }

    /// <summary>+x or -x by the facing of the first visible player; zero when there is none.</summary>
    public static Vector3 getPlayerDirection()
    {
        foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
        {
            // Objects on the hidden layer or without a Unit are passed over; the first one left
            // decides the direction.
            if (Layers.LayerToName(o.Layer) == BattleLayers.HIDE || o.GetComponent<Unit>() is not { } u)
            {
                continue;
            }

            return u.getDirection() == Unit.DIRECTION.RIGHT ? Vector3.UnitX : -Vector3.UnitX;
        }

        return Vector3.Zero;
    }

    private void To(BURST_STATE s)
    {
        state = s;
        stateTimer = 0f;
    }

    public override void Update()
    {
        if (Refused)
        {
            return;
        }

        var dt = DeltaTime;
        switch (state)
        {
            case BURST_STATE.NONE:
                FullBurstAim.Look(Transform, forTarget);
                SetBulletStateAll(FullBurstBullet.BULLET_STATE.INIT);
                To(BURST_STATE.READY1);
                break;
            case BURST_STATE.READY1:
                SetBulletStateAll(FullBurstBullet.BULLET_STATE.READY);
                state = BURST_STATE.READY2;
                break;
            case BURST_STATE.READY2:
                countBullet = countReload = 0;
                SetAllReadyBullet();
                // STAY ends the frame-by-frame reset that READY makes; the bullets still move with
                // the gun as its children.
                SetBulletStateAll(FullBurstBullet.BULLET_STATE.STAY);
                To(BURST_STATE.FIRE);
                break;
            case BURST_STATE.FIRE:
                if (FireStep(false))
                {
                    // To sets the timer to 0, so the charge is counted from the last shot.
                    To(canBeam ? BURST_STATE.CHARGE : BURST_STATE.END);
                }

                break;
            case BURST_STATE.CHARGE:
                stateTimer += dt;
                if (stateTimer >= chargeTime)
                {
                    // Without a beam this does nothing, but the charge, beam and cooldown times
                    // still run before END.
                    FullBurstBeams.Fire(beam, beamSpeed);
                    To(BURST_STATE.BEAM);
                }

                break;
            case BURST_STATE.BEAM:
                stateTimer += dt;
                if (stateTimer >= beamTime)
                {
                    beam?.setState(FullBurstBeam.BEAM_STATE.COOLDOWN);
                    To(BURST_STATE.COOLDOWN);
                }

                break;
            case BURST_STATE.COOLDOWN:
                if (FullBurstBeams.Thin(beam, ref stateTimer, cooldownTime, dt))
                {
                    To(BURST_STATE.END);
                }

                break;
            case BURST_STATE.END:
                DestroyBullets();
                FullBurstBeams.Remove(beam);
                destroy();
                break;
        }
    }
}
