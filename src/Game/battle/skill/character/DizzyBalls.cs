/*
 * Throws a fan of balls that fly, burst into clouds and stun whom they touch. PiyoridamaManager
 * creates them in Start, handing each its user, direction, speed and timings, and then only levels
 * the clouds and waits for the last ball to go. Each Piyoridama runs its own course in Update,
 * from HELD through FLYING and SMOKE to FINISHED, while OnTriggerEnter can cut the fuse short. The
 * manager reads the balls' state and position but does not change their state.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The hit object of the dizzy-ball skill: throws a fan of balls, each with its own direction,
/// speed and fuse, and hangs every later cloud at the height of the first ball. The balls belong to
/// the manager's user, and the manager goes with its last ball.
/// </summary>
[HitObjectScript]
public class PiyoridamaManager : effect_attack
{
    public SceneObject? prefab;
    public string prefabName = "";
    public int num;
    public float angle, angleDif;
    public float speed, speedDif;
    public float gravityRate;
    public float waitTime;
    public float bombTime, bombTimeDif;
    /// <summary>
    /// One slot per ball in throwing order, with slot 0 as the height reference; a slot stays null
    /// if its ball could not be made.
    /// </summary>
    public Piyoridama?[] piyoridama = [];

    public override void Start()
    {
        base.Start();
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = SkillTemplates.HitObject(prefabName);
        }

        // Allocated before the template check, so that Update can run with no balls; it then finds
        // none alive and removes the manager.
        piyoridama = new Piyoridama?[Math.Max(0, num)];
        if (prefab == null)
        {
            Log.Warning($"hitobject/{prefabName}: no dizzy-ball template; the skill throws nothing");
            return;
        }

        var left = user != null && user.getDirection() == Unit.DIRECTION.LEFT;
        var baseVec = left ? -Vector3.UnitX : Vector3.UnitX;
        // Facing left, both the base vector and the angles change sign, which mirrors the fan: 30
        // degrees gives (0.87, 0.5) to the right and (-0.87, 0.5) to the left.
        var first = left ? -angle : angle;
        var step = left ? -angleDif : angleDif;
        for (var i = 0; i < piyoridama.Length; i++)
        {
            var o = SceneObject.Instantiate(prefab, Transform.Position, Quaternion.Identity);
            if (o.GetComponent<Piyoridama>() is not { } ball)
            {
                continue;
            }

            piyoridama[i] = ball;
            // The ball's Start finds the hand through its user and copies waitTime into its timer,
            // so these values must be in place before it runs.
            ball.setUser(user);
            ball.move = Direction(baseVec, first + (i * step));
            ball.speed = speed + (i * speedDif);
            ball.gravityRate = gravityRate;
            ball.setAttackParam(getAttackParam());
            ball.waitTime = waitTime;
            // Fuses are staggered by index: with bombTime 1 and bombTimeDif 0.2 the third ball
            // gets 1.4.
            ball.bombTime = bombTime + (i * bombTimeDif);
        }
    }

    /// <summary><paramref name="baseVec"/> turned by <paramref name="degrees"/> about the z axis.</summary>
    public static Vector3 Direction(Vector3 baseVec, float degrees) =>
        Vector3.Normalize(Vector3.Transform(baseVec, MathX.Euler(0f, 0f, degrees)));

    public override void Update()
    {
        var lead = Alive(0);
        var any = lead != null;
        for (var i = 1; i < piyoridama.Length; i++)
        {
            if (Alive(i) is not { } ball)
            {
                continue;
            }

            any = true;
            // Only burst balls are levelled, on Y alone. Once the first ball is gone, the
            // remaining clouds keep the height they have.
            if (lead != null && ball.state >= Piyoridama.SMOKE)
            {
                var p = ball.Transform.Position;
                ball.Transform.Position = new Vector3(p.X, lead.Transform.Position.Y, p.Z);
            }
        }

        if (!any)
        {
            SceneObject.Destroy(Object);
        }
    }

    private Piyoridama? Alive(int i) => i < piyoridama.Length && piyoridama[i] is { } b && b.Object.IsAlive ? b : null;
}

/// <summary>One dizzy ball: held at the left hand, then flying and bending down, then a stunning cloud.</summary>
[HitObjectScript]
public class Piyoridama : effect_attack
{
    /// <summary>
    /// The order matters: the manager treats any state from SMOKE upwards as a cloud.
    /// </summary>
    public const int HELD = 0, FLYING = 1, SMOKE = 2, FINISHED = 3;

    public SceneObject? prefab;
    public string prefabName = "";
    public SceneObject? smoke;
    public Vector3 move;
    public float speed;
    public float gravityRate;
    public float waitTime;
    public float bombTime;
    public int state;
    public float timer;
    public float collRadius = 1.5f;
    public Transform? hand;
    public SphereCollider? coll;

    public void setMove(Vector3 vec) => move = vec;

    public void setSpeed(float v) => speed = v;

    public void setGravityRate(float v) => gravityRate = v;

    public void setWaitTime(float v) => waitTime = v;

    public void setBombTime(float v) => bombTime = v;

    public int getState() => state;

    public override void Start()
    {
        base.Start();
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = ActionResource.LoadPrefab("effects/" + prefabName, false);
        }

        hand = user?.Transform.Find("Root/Basic/Waist/Breast/L_Shoulder/L_Arm/L_Elbow/L_Hand");
        coll = GetComponent<SphereCollider>();
        timer = waitTime;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        switch (state)
        {
            case HELD:
                timer -= dt;
                if (timer < 0f)
                {
                    // The one timer now becomes the fuse. Without a hand the ball has simply
                    // waited where it was created.
                    timer = bombTime;
                    state = FLYING;
                }
                else if (hand != null)
                {
                    Transform.Position = hand.Position;
                }

                break;
            case FLYING:
                timer -= dt;
                if (timer < 0f)
                {
                    Burst();
                }
                else
                {
                    // Normalizing after the downward pull bends the path but keeps the speed
                    // constant: (1, 0) with a pull of 0.1 becomes about (0.995, -0.0995).
                    move = Vector3.Normalize(move + (new Vector3(0f, -1f, 0f) * gravityRate * dt));
                    Transform.Position += move * speed * dt;
                }

                break;
            case SMOKE:
                // duration is spent only here, so it measures the life of the cloud and not the
                // flight.
                duration -= dt;
                if (duration < 0f)
                {
                    state = FINISHED;
                }

                break;
            default:
                SceneObject.Destroy(Object);
                break;
        }
    }

    /// <summary>
    /// Swaps the ball's "Sphere" child for the cloud effect and widens the collider to collRadius.
    /// The effect is a child of the ball, so it follows the manager's levelling and goes with the
    /// ball.
    /// </summary>
    private void Burst()
    {
        SceneObject.Destroy(Transform.Find("Sphere")?.Object);
        if (prefab != null)
        {
            smoke = SceneObject.Instantiate(prefab, Transform);
            smoke.Transform.LocalPosition = Vector3.Zero;
        }

        if (coll != null)
        {
            coll.Radius = collRadius;
        }

        state = SMOKE;
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var o = other.Object;
        if (!o.CompareTag("ENEMY") && !o.CompareTag("PLAYER_B"))
        {
            return;
        }

        // Ends the fuse early: a flying ball bursts on its next update, while a held one first
        // passes to FLYING with a bombTime of 0 and bursts one update later.
        timer = 0f;
        bombTime = 0f;
        // The thrower is never stunned by its own ball (it is held in the thrower's hand).
        if (o.GetComponentInParent<Unit>() is { } u && u != user)
        {
            u.piyo_flg = true;
        }
    }
}
