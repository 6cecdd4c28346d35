/*
 * Gives an outside driver a beam whose parts, size and collider it can switch step by step. Start
 * loads the prefabs; Update makes the body in INIT and moves on to WAIT by itself, but READY,
 * FIRE, COOLDOWN and DELETE are entered through setState. The driver also calls EffectsReady for
 * the tip and root, setCollActive for hits and setRadius for thinning. DELETE leads back to INIT,
 * so the same object serves for the next shot.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A beam hit object driven from outside through its state and setters: it grows along its forward
/// axis with a box collider stretched along it, holds at a set thickness, and on DELETE drops its
/// parts and re-arms itself so it can fire again.
/// </summary>
[HitObjectScript, ClipReceiver("option_beam_")]
public class option_beam : effect_attack
{
    /// <summary>
    /// The numbers matter because setState takes an int. They differ from WeaponBeam's enum of the
    /// same name: 3 is FIRE here and WAIT there.
    /// </summary>
    public enum BEAM_STATE
    {
        INIT = 0,
        WAIT = 1,
        READY = 2,
        FIRE = 3,
        COOLDOWN = 4,
        DELETE = 5,
    }

    /// <summary>Distance of the root effect ahead of the muzzle.</summary>
    public const float RootAhead = 0.3f;

    public string beamTipPrefabName = "", beamMainPrefabName = "", beamRootPrefabName = "";
    public SceneObject? beamTipPrefab, beamMainPrefab, beamRootPrefab;
    public BoxCollider? coll;
    public float length_max = 100f;
    public float beam_speed;
    public float sizeX = 0.4f, sizeY = 0.4f, sizeZ = 5f;
    /// <summary>
    /// centerZ should stay half of sizeZ, or the box no longer begins at the muzzle.
    /// </summary>
    public float centerX, centerY, centerZ = 2.5f;

    public BEAM_STATE state;
    public float length;
    public float radius;
    public SceneObject? beam, beamTip, beamRoot;

    public override void OnCreate()
    {
        base.OnCreate();
        state = BEAM_STATE.INIT;
    }

    public override void Start()
    {
        base.Start();
        coll ??= GetComponent<BoxCollider>();
        beamTipPrefab ??= Load(beamTipPrefabName);
        beamMainPrefab ??= Load(beamMainPrefabName);
        beamRootPrefab ??= Load(beamRootPrefabName);
        length = 0f;
        radius = 1f;
        Arm(false);
    }

    private static SceneObject? Load(string name) => name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null;

    /// <summary>Tagged to hit, on the weapon layer, with an empty collider switched on or off.</summary>
    private void Arm(bool on)
    {
        // The tag goes on the collider's object and the layer on this one. The box has no extent
        // until FIRE or setCollSize gives it a size.
        if (coll != null)
        {
            coll.Object.Tag = WeaponTags.ATTACK;
            coll.Enabled = on;
            coll.Size = Vector3.Zero;
            coll.Center = Vector3.Zero;
        }

        Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
    }

    /// <summary>
    /// The cast is unchecked: a number outside 0 to 5 matches no case in Update, which then just
    /// places the root effect.
    /// </summary>
    public void setState(int st) => state = (BEAM_STATE)st;

    public BEAM_STATE getState() => state;

    public void setSpeed(float speed) => beam_speed = speed;

    public void setRadius(float rad) => radius = rad;

    public void setLength(float len) => length = len;

    public void InitParent(Transform obj) => Transform.SetParent(obj, true);

    public void setRotation(Quaternion rot) => Transform.Rotation = rot;

    public new void setScale(Vector3 scale) => BeamParts.Scale(beam, scale);

    public void setCollSize(Vector3 size) => BeamParts.Size(coll, size * new Vector3(sizeX, sizeY, sizeZ));

    public void setCollCenter(Vector3 center) => BeamParts.Center(coll, center * new Vector3(centerX, centerY, centerZ));

    public void setCollActive(bool flg)
    {
        if (coll != null)
        {
            coll.Enabled = flg;
        }
    }

    public SceneObject? getBeam() => beam;

    /// <summary>
    /// Call this once the state has left WAIT. WAIT scales existing parts to zero, and the tip and
    /// root get their scale of one at creation, with no later step here restoring it.
    /// </summary>
    public void EffectsReady()
    {
        beamTip ??= Part(beamTipPrefab);
        beamRoot ??= Part(beamRootPrefab);
    }

    private SceneObject? Part(SceneObject? template)
    {
        if (template == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(template, Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalScale = Vector3.One;
        return o;
    }

    public void Init()
    {
        // The body is missing after DELETE and may also have been destroyed elsewhere; a living
        // one is reused.
        if (beam == null || !beam.IsAlive)
        {
            beam = Part(beamMainPrefab);
        }

        length = 0f;
        radius = 1f;
        Arm(true);
        setUser(user);
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        switch (state)
        {
            case BEAM_STATE.INIT:
                Init();
                state = BEAM_STATE.WAIT;
                // Init has just switched the collider on through Arm, so it is switched off again
                // here. The driver turns it on when the shot should hit.
                setCollActive(false);
                break;
            case BEAM_STATE.WAIT:
                // Written again while waiting, so hidden parts keep to the muzzle as it moves and
                // turns.
                Hide(beam);
                Hide(beamTip);
                Hide(beamRoot);

                break;
            case BEAM_STATE.FIRE:
                // At length_max the beam simply holds; FIRE does not end until the driver sets
                // another state. At speed 50 the default 100 is reached in 2 seconds.
                length = MathF.Min(length + (beam_speed * dt), length_max);
                if (beam != null)
                {
                    beam.Transform.LocalScale = new Vector3(1f, 1f, length);
                }

                if (beamTip != null)
                {
                    beamTip.Transform.Position = Transform.Position + (Transform.Forward * length);
                }

                if (coll != null)
                {
                    coll.Size = new Vector3(sizeX, sizeY, sizeZ * length);
                    // With the defaults and length 2 the box is 10 deep with its centre at 5, so
                    // it covers 0 to 10 ahead of the muzzle.
                    coll.Center = new Vector3(centerX, centerY, centerZ * length);
                }

                break;
            case BEAM_STATE.COOLDOWN:
                // Destroyed and cleared on the first COOLDOWN frame, which lets EffectsReady build
                // a new tip for the next shot.
                if (beamTip != null)
                {
                    SceneObject.Destroy(beamTip);
                    beamTip = null;
                }

                if (beam != null)
                {
                    // Nothing here lowers radius; the beam thins as the driver passes smaller
                    // values to setRadius.
                    beam.Transform.LocalScale = new Vector3(radius, radius, length);
                }

                if (coll != null)
                {
                    coll.Size = new Vector3(sizeX * radius, sizeY * radius, sizeZ * length);
                }

                break;
            case BEAM_STATE.DELETE:
                SceneObject.Destroy(beam);
                SceneObject.Destroy(beamRoot);
                // Cleared so that Init and EffectsReady see them as missing and create them anew.
                beam = beamRoot = null;
                state = BEAM_STATE.INIT;
                setCollActive(false);
                onHit_update();
                break;
        }

        // Runs after the switch, so it also replaces the position that Hide has just given the
        // root in WAIT.
        if (beamRoot != null)
        {
            beamRoot.Transform.Position = Transform.Position + (Transform.Forward * RootAhead);
        }
    }

    private void Hide(SceneObject? part)
    {
        if (part != null)
        {
            part.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            part.Transform.LocalScale = Vector3.Zero;
        }
    }
}
