/*
 * Runs a timed beam attack as a state machine that Update steps through frame by frame. Start goes
 * through SetUp, which loads and instantiates the look and empties the collider. Update then
 * passes INIT, READY, FIRE, WAIT, COOLDOWN and DELETE, where a re-used beam returns to SetUp and
 * INIT while another is destroyed. The fields length and radius carry the shape between states:
 * FIRE grows the first, COOLDOWN shrinks the second, and LayOut and CoolDown turn them into scales
 * and box sizes. The static BeamParts holds setters that option_beam calls as well.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A straight beam: grows from its root along its growth axis up to <see cref="length_max"/>, holds
/// for the hit object's duration, thins out and goes (or re-arms itself). Its box collider follows
/// the length; the body, a tip effect and a root effect make its look. Its owner turns it.
/// </summary>
[HitObjectScript]
public class WeaponBeam : effect_attack
{
    public enum BEAM_STATE
    {
        INIT = 0,
        READY = 1,
        FIRE = 2,
        WAIT = 3,
        COOLDOWN = 4,
        DELETE = 5,
    }

    public enum BEAM_FRONT
    {
        X = 0,
        Z = 1,
    }

    public SceneObject? prefab;
    public string prefabName = "";
    public string effectTipsName = "", effectRootName = "";
    public string effectTipsDestroyName = "", effectRootDestroyName = "";
    public SceneObject? effectTips, effectRoot, beam;
    public BEAM_FRONT beamFront = BEAM_FRONT.Z;
    public float length_max = 20f;
    public float beamSpeed;
    /// <summary>
    /// Radius lost per second in COOLDOWN. It must be above 0 for that state to end: from radius 1,
    /// a rate of 2 takes just over half a second.
    /// </summary>
    public float coolDownRate;
    public bool coolDownCollEnable = true;
    /// <summary>
    /// On the growth axis this is box size per unit of length; on the other two axes it is the
    /// plain cross-section.
    /// </summary>
    public float sizeX, sizeY, sizeZ;
    public float centerX, centerY, centerZ;
    public float rootAdjust;
    public bool re_use;

    public SceneObject? effectTipsPrefab, effectRootPrefab;
    public BEAM_STATE state;
    public float length;
    public float radius;
    public BoxCollider? coll;
    /// <summary>
    /// World position taken in SetUp. Update rebuilds the position from it, so the root stays put
    /// while the rotation changes.
    /// </summary>
    public Vector3 basePos;

    public override void OnCreate()
    {
        base.OnCreate();
        state = BEAM_STATE.INIT;
    }

    public override void Start() => SetUp(false);

    /// <summary>
    /// The first run goes through base.Start, a re-armed one through RunSetUpAgain. Parts that
    /// already exist are kept, so re-arming creates no second body, tip or root.
    /// </summary>
    private void SetUp(bool again)
    {
        if (again)
        {
            RunSetUpAgain();
        }
        else
        {
            base.Start();
        }

        // A prefab assigned directly wins over the name; an empty name loads nothing and the beam
        // then has no body.
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = ActionResource.LoadPrefab("effects/" + prefabName, false);
        }

        if (effectTips == null && effectTipsName.Length > 0)
        {
            effectTipsPrefab ??= ActionResource.LoadPrefab("effects/" + effectTipsName, false);
        }

        if (effectRoot == null && effectRootName.Length > 0)
        {
            effectRootPrefab ??= ActionResource.LoadPrefab("effects/" + effectRootName, false);
        }

        if (beam == null && prefab != null)
        {
            beam = SceneObject.Instantiate(prefab, Transform);
        }

        if (effectTips == null && effectTipsPrefab != null)
        {
            effectTips = SceneObject.Instantiate(effectTipsPrefab, Transform);
        }

        if (effectRoot == null && effectRootPrefab != null)
        {
            effectRoot = SceneObject.Instantiate(effectRootPrefab, Transform);
        }

        if (beam != null)
        {
            // Zero scale keeps the body out of sight until FIRE first lays it out.
            beam.Transform.LocalPosition = Vector3.Zero;
            beam.Transform.LocalScale = Vector3.Zero;
        }

        basePos = Transform.Position;
        length = 0f;
        radius = 1f;
        coll = GetComponent<BoxCollider>();
        if (coll != null)
        {
            coll.Enabled = false;
            coll.Size = Vector3.Zero;
            coll.Center = Vector3.Zero;
        }
    }

    public SceneObject? getBeam() => beam;

    public BEAM_STATE getState() => state;

    public void setState(BEAM_STATE st) => state = st;

    public void setSpeed(float speed) => beamSpeed = speed;

    public void setRadius(float rad) => radius = rad;

    public void setLength(float len) => length = len;

    public void InitParent(Transform obj) => Transform.SetParent(obj, true);

    public new void setPosition(Vector3 pos) => Transform.Position = pos;

    public void setRotation(Quaternion rot) => Transform.Rotation = rot;

    public new void setScale(Vector3 scale) => BeamParts.Scale(beam, scale);

    /// <summary>
    /// The argument is a factor per axis, not a size: (1, 1, 10) with sizeZ 0.5 gives a box 5 deep.
    /// </summary>
    public void setCollSize(Vector3 size) => BeamParts.Size(coll, size * new Vector3(sizeX, sizeY, sizeZ));

    public void setCollCenter(Vector3 center) => BeamParts.Center(coll, center * new Vector3(centerX, centerY, centerZ));

    public void colliderActive()
    {
        if (coll != null)
        {
            coll.Enabled = true;
        }
    }

    private void CollOff()
    {
        if (coll != null)
        {
            coll.Enabled = false;
        }
    }

    public override void Update()
    {
        onHit_update();
        // Rebuilt from basePos rather than added to the current position, so rootAdjust does not
        // pile up from frame to frame.
        Transform.Position = basePos + (Transform.Forward * rootAdjust);
        var dt = Time.DeltaTime;
        // The delay runs alongside the states. Crossing below zero switches the collider on once,
        // whatever state the beam is in.
        if (collDelay > 0f)
        {
            collDelay -= dt;
            if (collDelay < 0f)
            {
                colliderActive();
            }
        }

        switch (state)
        {
            case BEAM_STATE.INIT:
                state = BEAM_STATE.READY;
                // Undoes a delay that ran out in this same frame; READY switches the collider back
                // on because collDelay is then below zero.
                CollOff();
                break;
            case BEAM_STATE.READY:
                if (beam != null)
                {
                    beam.Transform.LocalScale = Vector3.Zero;
                }

                // WAIT hides the tip when it ends, so a re-used beam has to show it again here.
                effectTips?.SetActive(true);
                state = BEAM_STATE.FIRE;
                // Covers a delay that was negative from the start or ended during INIT; the
                // countdown above no longer reacts to either.
                if (collDelay < 0f)
                {
                    colliderActive();
                }

                break;
            case BEAM_STATE.FIRE:
                // With length_max 20 and beamSpeed 40 the beam is full after half a second. The
                // clamp keeps the last step from overshooting.
                length += beamSpeed * dt;
                if (length >= length_max)
                {
                    length = length_max;
                    state = BEAM_STATE.WAIT;
                }

                LayOut();
                break;
            case BEAM_STATE.WAIT:
                // Hit stop on the user freezes the hold time, so duration does not run down during
                // the pause.
                if (user != null && user.common.isHitStop)
                {
                    break;
                }

                duration -= dt;
                if (duration < 0f)
                {
                    state = BEAM_STATE.COOLDOWN;
                    effectTips?.SetActive(false);
                    // With coolDownCollEnable left on, the box keeps hitting while the beam thins,
                    // and CoolDown narrows it to match.
                    if (!coolDownCollEnable)
                    {
                        CollOff();
                    }
                }

                break;
            case BEAM_STATE.COOLDOWN:
                CoolDown(dt);
                break;
            case BEAM_STATE.DELETE:
                CollOff();
                if (re_use)
                {
                    // The state goes back to INIT before the set-up, so the next Update begins the
                    // whole cycle again.
                    state = BEAM_STATE.INIT;
                    SetUp(true);
                }
                else
                {
                    action_destroy();
                }

                break;
        }
    }

    /// <summary>Body, tip and collider for the current length.</summary>
    private void LayOut()
    {
        var z = beamFront == BEAM_FRONT.Z;
        if (beam != null)
        {
            // The cross-section of the body follows radius, while the box below keeps its full
            // width until CoolDown.
            beam.Transform.LocalScale = z ? new Vector3(radius, radius, length) : new Vector3(length, radius, radius);
        }

        if (effectTips != null)
        {
            effectTips.Transform.LocalPosition = z ? new Vector3(0f, 0f, length) : new Vector3(length, 0f, 0f);
        }

        if (coll != null)
        {
            coll.Size = z ? new Vector3(sizeX, sizeY, sizeZ * length) : new Vector3(sizeX * length, sizeY, sizeZ);
            // Half the box's length, so it starts at the root and not around it: sizeZ 1 and
            // length 10 give size 10, centre 5, covering 0 to 10.
            coll.Center = z ? new Vector3(centerX, centerY, sizeZ * length * 0.5f) : new Vector3(sizeX * length * 0.5f, centerY, centerZ);
        }
    }

    /// <summary>
    /// Thins the beam at its final length. The box centre is left alone because the length it was
    /// derived from no longer changes.
    /// </summary>
    private void CoolDown(float dt)
    {
        radius -= coolDownRate * dt;
        var z = beamFront == BEAM_FRONT.Z;
        if (radius < 0f)
        {
            // A radius below zero ends the thinning; body and box are emptied here since DELETE is
            // handled in the next Update.
            radius = -1f;
            state = BEAM_STATE.DELETE;
            if (beam != null)
            {
                beam.Transform.LocalScale = Vector3.Zero;
            }

            if (coll != null)
            {
                coll.Size = Vector3.Zero;
            }

            return;
        }

        if (beam != null)
        {
            beam.Transform.LocalScale = z ? new Vector3(radius, radius, length) : new Vector3(length, radius, radius);
        }

        if (coll != null)
        {
            coll.Size = z ? new Vector3(sizeX * radius, sizeY * radius, sizeZ * length) : new Vector3(sizeX * length, sizeY * radius, sizeZ * radius);
        }
    }

    /// <summary>The end effects at the tip and at the root, then the beam goes.</summary>
    public void action_destroy()
    {
        // Runs before the destroy because the positions are read from the live tip and root. A tip
        // hidden by WAIT still holds the place LayOut gave it.
        EndEffect(effectTipsDestroyName, effectTips);
        EndEffect(effectRootDestroyName, effectRoot);
        SceneObject.Destroy(Object);
    }

    private void EndEffect(string name, SceneObject? at)
    {
        if (name.Length > 0 && ActionResource.LoadPrefab("effects/" + name, false) is { } t)
        {
            // Placed in the world with no parent passed, so it is not a child of the beam being
            // destroyed. Without a tip or root it appears at the beam's own position.
            SceneObject.Instantiate(t, (at ?? Object).Transform.Position, Quaternion.Identity);
        }
    }
}

/// <summary>The setters the driven beams share: the body's scale and the box's size and centre, each only when the part exists.</summary>
public static class BeamParts
{
    /// <summary>
    /// Replaces the whole scale, so thickness and length must come together in one vector. A beam
    /// in FIRE or COOLDOWN writes its own scale again in its next Update.
    /// </summary>
    public static void Scale(SceneObject? body, Vector3 scale)
    {
        if (body != null)
        {
            body.Transform.LocalScale = scale;
        }
    }

    public static void Size(BoxCollider? box, Vector3 size)
    {
        if (box != null)
        {
            box.Size = size;
        }
    }

    public static void Center(BoxCollider? box, Vector3 center)
    {
        if (box != null)
        {
            box.Center = center;
        }
    }
}
