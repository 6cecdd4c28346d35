/*
 * Bomb weapons that fly, may burn a fuse and then blast, and two timed markers. In BaseBomb and
 * gimmick_bomb a contact only sets flags and stops the body, or blasts at once, and the following
 * Update calls act on the flags; gimmick_bomb replaces Start and Update but keeps Launch, Fly and
 * setEffect. time_bomb finds the ground with its own probes in Update and passes through fall,
 * bounce and blast in that order. Granade moves in FixedUpdate and ends by its duration. The
 * markers semtexsignal and SignalBell count eff_duration down and destroy themselves.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The rolling bomb: explodes on contact, or (with <see cref="is_time_bomb"/>) sticks and burns a fuse
/// whose last half second makes it swell and flash. It waits, exploded, until its effect is gone.
/// </summary>
[WeaponClass]
public class BaseBomb : air_weapon
{
    public const string MeshName = "WeaponMesh";
    public const string FlashName = "_Flash";

    public SceneObject? effect;
    public SceneObject? weaponmesh_obj;
    public Renderer? weapon_mesh_renderer;
    public bool is_bomb_fire;
    public bool is_time_bomb;
    public bool is_userscaling;
    public bool is_start_bomb;
    /// <summary>
    /// Seconds for which the blast sphere stays on after the explosion. Update counts this field
    /// itself down.
    /// </summary>
    public float end_time = 0.2f;
    public float Rot = 25f;
    /// <summary>
    /// The value sent to the mesh material while the fuse burns: 1 once the bomb has stuck, 2
    /// during the last bomb_bomb_time seconds.
    /// </summary>
    public float flash;
    public float time_bome_time = 1.5f;
    public float scale_speed = 2f;
    public float bomb_bomb_time = 0.5f;
    public Vector3 bomb_velocity_cache;
    /// <summary>
    /// Update calls Pause or Resume every frame, and these flags let them act only on a change.
    /// Without them a second Pause would store the zeroed velocity over the saved one.
    /// </summary>
    public bool isPaused, isResumed;

    protected Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>A bomb on a body of its own flies by physics: the thrower's velocity becomes the body's.</summary>
    protected void Launch()
    {
        // A zero velocity is not handed over, so a speed that the body already has is kept.
        if (Body is { IsKinematic: false } b && velocity != Vector3.Zero)
        {
            b.Velocity = velocity;
        }
    }

    public override void Start()
    {
        Start_base();
        WeaponProbe.SetLayer(Object, WeaponLayers.ENEMYATTACK_STAGE);
        Object.Tag = WeaponTags.ATTACK;
        is_bomb_fire = false;
        setColliderEnabled(true);
        Rot = 25f;
        weaponmesh_obj = Transform.Find(MeshName)?.Object;
        weapon_mesh_renderer = weaponmesh_obj?.GetComponent<Renderer>();
        // Replaces the layer set above while the bomb flies and burns. The blast in Update puts
        // ENEMYATTACK_STAGE back.
        if (is_time_bomb)
        {
            WeaponProbe.SetLayer(Object, WeaponLayers.STAGE_ONLY);
        }

        if (is_userscaling && user != null)
        {
            var s = user.defaultScale;
            foreach (var ps in Object.GetComponentsInChildren<BattleParticles>(true))
            {
                ps.StartSizeMultiplier *= s;
            }

            // Only direct children are scaled here. One with its own BattleParticles is left out
            // because its size was already multiplied above.
            foreach (var child in Transform.Children)
            {
                if (child.Object.GetComponent<BattleParticles>() == null)
                {
                    child.LocalScale *= s;
                }
            }
        }

        isPaused = false;
        // Starting as resumed keeps the first Update from loading the still empty
        // bomb_velocity_cache into the body, which would undo Launch.
        isResumed = true;
        Launch();
    }

    public void Pause()
    {
        if (isPaused)
        {
            return;
        }

        isPaused = true;
        if (Body is { } b)
        {
            bomb_velocity_cache = b.Velocity;
            b.Velocity = Vector3.Zero;
            b.UseGravity = false;
        }

        isResumed = false;
    }

    public void Resume()
    {
        if (isResumed)
        {
            return;
        }

        isResumed = true;
        if (Body is { } b)
        {
            b.Velocity = bomb_velocity_cache;
            b.UseGravity = true;
        }

        isPaused = false;
    }

    public override void Update()
    {
        // A false result holds the whole bomb: fuse, flight and the wait for the effect all stand
        // still until a later frame returns true.
        if (!Update_base())
        {
            Pause();
            return;
        }

        Resume();
        var dt = Time.DeltaTime;
        if (is_bomb_fire)
        {
            // The bomb object outlives its explosion only for as long as the effect made by
            // setEffect exists.
            if (!effect.Exists())
            {
                is_bomb_fire = false;
                Transform.LocalScale = Vector3.One;
                SceneObject.Destroy(Object);
            }

            // Tested before the time is taken off, so the sphere stays on slightly longer than
            // end_time, while the object itself may go on waiting for its effect.
            if (end_time < 0f && sphereColl != null)
            {
                sphereColl.Enabled = false;
            }

            end_time -= dt;
            return;
        }

        if (!is_start_bomb)
        {
            Fly();
            return;
        }

        // With the defaults the mesh grows by 2 per second over the last 0.5 s, so each axis gains
        // about 1 before the blast.
        if (time_bome_time < bomb_bomb_time)
        {
            if (weaponmesh_obj != null)
            {
                weaponmesh_obj.Transform.LocalScale += Vector3.One * scale_speed * dt;
            }

            flash = 2f;
        }

        // Runs once, because is_bomb_fire sends the next frame into the branch above. The sphere
        // was made solid when the bomb stuck, so it has to become a trigger again along with its
        // blast radius.
        if (time_bome_time < 0f)
        {
            is_bomb_fire = true;
            Effect();
            weaponmesh_obj?.SetActive(false);
            WeaponProbe.Stop(Body, Transform);
            if (GetComponent<SphereCollider>() is { } sphere)
            {
                sphere.Radius = 1.7f;
                sphere.IsTrigger = true;
            }

            WeaponProbe.SetLayer(Object, WeaponLayers.ENEMYATTACK_STAGE);
        }

        time_bome_time -= dt;
        weapon_mesh_renderer?.Material.SetFloat(FlashName, flash);
    }

    /// <summary>The flight: flat on the field's plane, spinning once a frame.</summary>
    protected void Fly()
    {
        // Only Z is forced here; travel along X and Y does not come from this method. Rot is
        // applied per frame and not per second, so 25 gives 1500 degrees a second at 60 frames.
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, -0.5f, 0f)), -Rot * MathF.PI / 180f);
    }

    public override void OnTriggerEnter(Collider other) => BombContact(other);

    public override void OnCollisionEnter(Collision collision) => BombContact(collision.Collider);

    protected void BombContact(Collider other)
    {
        // A bomb that has stuck or gone off is done with contacts: a later touch would turn a fuse
        // bomb's blast sphere solid (it would hit no one) and start a second explosion.
        if (is_bomb_fire || is_start_bomb)
        {
            return;
        }

        // A rising bomb passes stage objects, so it can go up through one and still land on it
        // when it falls. The speed comes from the body when that is driven by physics, otherwise
        // from the weapon: Y 3 ignores the stage, Y 0 or -3 does not.
        var rising = (Body is { IsKinematic: false } b ? b.Velocity.Y : velocity.Y) > 0f;
        if (rising && Layers.LayerToName(other.Object.Layer) == BattleLayers.STAGE_OBJ)
        {
            return;
        }

        // The fuse bomb only stops here, and is_start_bomb makes Update burn the fuse from then
        // on. Its sphere stays solid until the blast.
        if (is_time_bomb)
        {
            is_start_bomb = true;
            WeaponProbe.Stop(Body, Transform);
            if (GetComponent<SphereCollider>() is { } s)
            {
                s.IsTrigger = false;
            }

            flash = 1f;
            return;
        }

        Effect();
        is_bomb_fire = true;
        weaponmesh_obj?.SetActive(false);
        WeaponProbe.Stop(Body, Transform);
        if (GetComponent<SphereCollider>() is { } sphere)
        {
            // The blast on contact reaches 2.4, against 1.7 for the fuse blast. No layer change is
            // needed, since a bomb without a fuse has kept the attack layer from Start.
            sphere.Radius = 2.4f;
        }
    }

    public void Effect() => setEffect("bomb_bomb_effect");

    public void setEffect(string name) => setEffect(name, Transform.Position);

    public void setEffect(string name, Vector3 pos)
    {
        // If the bomb is inactive or the prefab is not found, nothing is created and the effect
        // field keeps its earlier value.
        if (!Object.ActiveInHierarchy || ActionResource.LoadPrefab("effects/" + name, false) is not { } template)
        {
            return;
        }

        effect = SceneObject.Instantiate(template, pos, Quaternion.Identity);
        effect.Transform.Position = Transform.Position;
        effect.Name = name;
        effect.GetComponent<effect_general>()?.setUser(user);
    }
}

/// <summary>The enemy's bomb: where it blows up it leaves the stage gimmick "BOMB_GIMMICK" on the ground below.</summary>
[WeaponClass]
public class gimmick_bomb : BaseBomb
{
    public const string GimmickObjectName = "BOMB_GIMMICK";
    public const float GimmickLife = 4f;
    public const float GroundReach = 10f;

    /// <summary>
    /// Separate from the inherited is_bomb_fire, which this class does not touch. A contact or the
    /// end of the fuse sets it, and the next Update acts on it.
    /// </summary>
    public bool isBombFire;
    public string EffectName = "";
    public string GimmickName = "";
    public SceneObject? bomb_effect;
    public SceneObject? model_obj;
    public gimmickManager? gm;

    public override void Start()
    {
        // BaseBomb.Start is not run, so its mesh lookup, user scaling and pause flags are not set
        // up. The Update below does not rely on them.
        Start_base();
        gm = GetScene()?.getGimmickManager();
        setColliderEnabled(true);
        Rot = 25f;
        WeaponProbe.SetLayer(Object, WeaponLayers.STAGE_ONLY);
        model_obj = Transform.Find("Zako_C03_Weapon")?.Object;
        Transform.LocalScale = Vector3.One * (user?.defaultScale ?? 1f);
        Launch();
    }

    public override void Update()
    {
        Update_base();
        var dt = Time.DeltaTime;
        if (isBombFire)
        {
            setEffect("gimmick_bomb_effect");
            isBombFire = false;
            // The gimmick is placed on the ground found within GroundReach straight below. With no
            // ground in reach the bomb ends without leaving one.
            if (WeaponProbe.Down(Transform.Position, GroundReach, out var hit))
            {
                gm?.createGimmick(GimmickObjectName, GimmickName, hit.Point, GimmickLife);
            }

            SceneObject.Destroy(Object);
        }

        if (is_start_bomb)
        {
            if (time_bome_time < bomb_bomb_time && model_obj != null)
            {
                model_obj.Transform.LocalScale += Vector3.One * scale_speed * dt;
            }

            // Trades the fuse flag for isBombFire, so the blast itself comes at the top of the
            // next frame's Update.
            if (time_bome_time < 0f)
            {
                isBombFire = true;
                is_start_bomb = false;
            }

            time_bome_time -= dt;
            return;
        }

        Fly();
    }

    public override void OnTriggerEnter(Collider other) => GimmickContact();

    public override void OnCollisionEnter(Collision collision) => GimmickContact();

    private void GimmickContact()
    {
        if (is_time_bomb)
        {
            is_start_bomb = true;
        }
        else
        {
            // Without a fuse the contact shows its own effect at once; the blast effect and the
            // gimmick follow in the next Update.
            setEffect(EffectName);
            isBombFire = true;
            bomb_effect?.SetActive(false);
        }

        WeaponProbe.Stop(Body, Transform);
        // With the colliders off, further contacts do not set the flags again while the fuse
        // burns.
        setColliderEnabled(false);
        if (sphereColl != null)
        {
            sphereColl.Enabled = false;
        }
    }

    public void Effect_name() => setEffect(EffectName);
}

/// <summary>
/// The bouncing fuse bomb: falls straight, springs up on landing (first 10.1, then 5 while its count
/// allows), then lies on its side until the fuse is over, and blasts; an opposing fighter sets it off at once.
/// </summary>
[WeaponClass]
public class time_bomb : FallingBlastWeapon
{
    public bool is_real_bomb;
    public float time_bomb_time = 2f;
    public float real_time_bomb_time;
    public float bound_speed = 10.1f;
    public float bound_speed_2nd = 5f;
    /// <summary>
    /// Counts ground hits during the fuse, starting at 1. With a limit of 2, the first hit gives
    /// speed 5 and count 2, the second gives 5 and count 3, and later hits give no new speed.
    /// </summary>
    public int bound_time = 1;
    public int bound_limit_time = 2;
    public float adjust_hit = 0.2f;
    public bool left_rot = true;
    public string exp_se_name = "";

    public override void Update()
    {
        Update_base();
        var dt = Time.DeltaTime;
        var sign = left_rot ? 1f : -1f;
        // The first phase, the fall, which lasts until is_bomber is set. The fuse does not run
        // yet, so time_bomb_time counts from the landing and not from the throw.
        if (!is_bomber)
        {
            Transform.Rotation *= WeaponProbe.AboutZ(sign * 360f * dt);
            if (Transform.Position.Y < -10000f)
            {
                is_bomber = true;
                GoOff(groundEffect: false);
            }

            Move_Vector.X = 0f;
            // Taken off once per frame without dt, so the fall gains speed faster at a higher
            // frame rate.
            Move_Vector.Y -= gravity;
            var p = Transform.Position;
            // Probes the whole step before making it, so a fast fall cannot jump past thin ground:
            // at -60 and 60 frames a second one step is a full unit.
            if (WeaponProbe.Segment(p, p + new Vector3(0f, Move_Vector.Y * dt, 0f), out var hit))
            {
                is_bomber = true;
                if (user != null && exp_se_name.Length > 0)
                {
                    user.se(exp_se_name);
                }

                if (rb != null)
                {
                    rb.UseGravity = false;
                }

                Transform.Position = hit.Point;
                Move_Vector.Y = bound_speed;
                return;
            }

            Transform.Position += Move_Vector * dt;
            return;
        }

        if (real_time_bomb_time < time_bomb_time)
        {
            Move_Vector.Y -= gravity;
            real_time_bomb_time += dt;
            var p = Transform.Position;
            // The margin lengthens the probe below the bomb: added to a falling step it would shorten
            // it, and a bomb falling slower than the margin per frame would sink through the ground.
            if (WeaponProbe.Segment(p, p + new Vector3(0f, Move_Vector.Y * dt - adjust_hit, 0f), out _))
            {
                // A frame that hits the ground returns without moving the bomb, so once the count
                // is past the limit the bomb stays put for as long as the probe keeps hitting.
                if (bound_time <= bound_limit_time)
                {
                    Move_Vector.Y = bound_speed_2nd;
                }

                bound_time += 1;
                return;
            }

            if (bound_time <= bound_limit_time)
            {
                Transform.Rotation *= WeaponProbe.AboutZ(sign * 720f * dt);
            }
            else
            {
                // Set outright instead of added to, so the bomb lies at 90 degrees however far it
                // had turned before.
                Transform.Rotation = WeaponProbe.AboutZ(sign * 90f);
            }

            Transform.Position += Move_Vector * dt;
            return;
        }

        // The flag limits this timed blast to one call. The object then stays until timer reaches
        // TIMER_END.
        if (!is_real_bomb)
        {
            is_real_bomb = true;
            GoOff(groundEffect: true);
        }

        if (timer >= TIMER_END)
        {
            destroy();
        }
        else
        {
            timer += dt;
        }
    }

    /// <summary>The blast: sound, the effect, the mesh hidden, a blast trigger of <see cref="BombRad"/>.</summary>
    private void GoOff(bool groundEffect)
    {
        if (user != null && exp_se_name.Length > 0)
        {
            user.se(exp_se_name);
        }

        setEffect();
        Disarm();
        // A bomb that fell below -10000 passes false, as it has met no ground to mark.
        if (groundEffect && graund_hit_effect != null)
        {
            SceneObject.Instantiate(graund_hit_effect, Transform.Position, Transform.Rotation);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Only a fighter's own body sets it off: a blade or hit box under the fighter carries no fighter.
        if (other.Object.GetComponent<Unit>() is not { } u || user == null)
        {
            return;
        }

        // Both the team and the enemy side must match for the bomb to ignore a fighter. A
        // difference in either one sets it off.
        if (u.common.team_no == user.common.team_no && u.isEnemy == user.isEnemy)
        {
            return;
        }

        GoOff(groundEffect: true);
    }
}

/// <summary>The short-lived grenade: flies for <see cref="duration"/> under its own gravity, then leaves its effect.</summary>
[WeaponClass]
public class Granade : air_weapon
{
    public SceneObject? effect;
    public string effectName = "";
    public float speed = 10f;
    public float gravity = -1f;
    public float duration = 0.5f;
    public float live_time;
    public Vector3 Direction;
    public Vector3 moveVelocity;

    public override void Start()
    {
        Start_base();
        if (effect == null && effectName.Length > 0)
        {
            effect = ActionResource.LoadPrefab("effects/" + effectName, false);
        }

        WeaponProbe.SetLayer(Object, BattleLayers.EFFECT);
        // Direction becomes a velocity here: both parts are multiplied by speed, and X is mirrored
        // for a user facing left.
        Direction.X *= speed;
        if (user?.getDirection() == Unit.DIRECTION.LEFT)
        {
            Direction.X = -Direction.X;
        }

        Direction.Y *= speed;
        moveVelocity.Y = -gravity * Time.DeltaTime;
    }

    public override void Update() => Update_base();

    public override void FixedUpdate()
    {
        // Once isFinish is set no further step runs, so the effect is created only once.
        if (!Object.IsAlive || isFinish)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        live_time += dt;
        // The sign matters: a positive gravity pulls down, while the default -1 adds to Y.
        moveVelocity.Y -= gravity * dt;
        // moveVelocity is a distance per step and is added without dt, unlike Direction. With
        // steps of 0.02 and gravity -1 it grows by 0.02 each step.
        Transform.Position += moveVelocity;
        Transform.Position += Direction * dt;
        if (live_time >= duration)
        {
            if (effect != null)
            {
                var e = SceneObject.Instantiate(effect, Transform.Position, Quaternion.Identity);
                if (e.GetComponent<effect_general>() is { } g)
                {
                    g.setUser(user);
                    g.SetSkillIndex(skillIndex);
                }
            }

            isFinish = true;
            destroy();
        }
    }
}

/// <summary>The marker a sticky bomb leaves on its user; gone after its time or when the bomb asks.</summary>
[EffectScript]
public class semtexsignal : effect_general
{
    public bool is_Destroy;

    /// <summary>
    /// Empty on purpose of the override: effect_general's own Start does not run for this marker.
    /// </summary>
    public override void Start()
    {
    }

    public override void Update()
    {
        // Counts in seconds. Setting is_Destroy ends the marker at its next Update, whatever time
        // is left.
        eff_duration -= Time.DeltaTime;
        if (eff_duration <= 0f || is_Destroy)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>The marker of the bell weapon on its user; its time counts in frames.</summary>
[EffectScript]
public class SignalBell : effect_base
{
    public bool is_attack;
    public bool is_destory;

    public override void Update()
    {
        eff_duration -= 1f;
        // Zero still counts as alive, so a duration of 3 goes 2, 1, 0, -1 and the marker ends in
        // its fourth Update. Setting is_destory from outside ends it sooner.
        if (eff_duration < 0f)
        {
            is_destory = true;
        }

        if (is_destory)
        {
            SceneObject.Destroy(Object);
        }
    }
}
