/*
 * Gives two thrown shots an ailment tied to an attribute and dresses them in matching effects.
 * AttributeAdvantage holds the shared tables: a thrower's attribute is mapped to an effect
 * attribute, which then selects an ailment id or an effect. ChangeAttribute makes its choice once,
 * in Start through Initialize, and leaves the flight to its base class. ChangeAttributeHoming
 * replaces both Start and Update and runs a state machine from INIT to END, in which SEARCH and
 * HOMING can alternate while the countdown runs. A newly chosen ailment reaches the shot through
 * setAttackParam.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>The attribute a thrower's shot turns its target into, and the ailment field that does it (FIRE → WIND → WATER → FIRE, LIGHT ↔ DARK).</summary>
internal static class AttributeAdvantage
{
    /// <summary>The effect attribute (FIRE 1 … DARK 5) for a thrower's attribute, 0 for NORMAL.</summary>
    public static int EffectAttribute(int throwerAttribute) => throwerAttribute switch
    {
        1 => 3,
        2 => 1,
        3 => 2,
        4 => 5,
        5 => 4,
        _ => 0,
    };

    /// <summary>The ailment id of the five per-attribute fields (fire, water, wind, light, dark) for an effect attribute.</summary>
    public static int Ailment(int effectAttribute, int fire, int water, int wind, int light, int dark) => effectAttribute switch
    {
        1 => fire,
        2 => water,
        3 => wind,
        4 => light,
        5 => dark,
        _ => 0,
    };

    /// <summary>The one of five per-attribute values (fire, water, wind, light, dark) for an effect attribute; the default for NORMAL.</summary>
    public static T? Pick<T>(int effectAttribute, T fire, T water, T wind, T light, T dark) => effectAttribute switch
    {
        1 => fire,
        2 => water,
        3 => wind,
        4 => light,
        5 => dark,
        _ => default,
    };
}

/// <summary>
/// A straight shot carrying an attribute-change ailment: the row's own, or, with automatic advantage,
/// the one that turns the target into the attribute the thrower is strong against. It dresses in the
/// effects of the chosen attribute and flies by the thrown-weapon flight.
/// </summary>
[WeaponClass]
public class ChangeAttribute : throw_weapon
{
    /// <summary>
    /// These values are compared with getAttribute, serve as the effect attribute of
    /// AttributeAdvantage and index the four effect name arrays, where slot 0 belongs to NORMAL.
    /// Renumbering them would break all three uses.
    /// </summary>
    public enum ATTRIBUTE
    {
        NORMAL = 0,
        FIRE = 1,
        WATER = 2,
        WIND = 3,
        LIGHT = 4,
        DARK = 5,
    }

    public ATTRIBUTE attribute;
    public bool isAutoAdvantage;
    public bool isNoInEffect;
    public int ailmentID_Fire;
    public int ailmentID_Water;
    public int ailmentID_Wind;
    public int ailmentID_Light;
    public int ailmentID_Dark;
    public SceneObject? inEffectPrefab;
    public SceneObject? loopEffectPrefab;
    public SceneObject? hitEffectPrefab;
    public SceneObject? endEffectPrefab;
    public string[] inEffectNames = [];
    public string[] loopEffectNames = [];
    public string[] hitEffectNames = [];
    public string[] endEffectNames = [];
    public SceneObject? ins;

    /// <summary>The attribute whose effects the shot took (0 until chosen).</summary>
    public ATTRIBUTE Chosen { get; private set; }

    public override void Start()
    {
        Start_throw();
        if (user == null)
        {
            return;
        }

        // A NORMAL thrower has no attribute to turn the target into, so an automatic shot is
        // dropped before it gets an ailment or effects. Without isAutoAdvantage it flies on,
        // because its ailment does not depend on the thrower.
        if (user.getAttribute() == (int)ATTRIBUTE.NORMAL && isAutoAdvantage)
        {
            SceneObject.Destroy(Object);
            return;
        }

        Initialize(user.getAttribute());
        var left = user.getDirection() == Unit.DIRECTION.LEFT;
        air_direction = left ? DIRECTION.LEFT : DIRECTION.RIGHT;
        // Placed 1.2 ahead and 1 up. The appearance effect made in Initialize is a child of the
        // shot, so it moves along.
        Transform.Position += new Vector3(left ? -1.2f : 1.2f, 1f, 0f);
    }

    public void Initialize(int attr)
    {
        if (user == null)
        {
            return;
        }

        var r = user.getAttackParam();
        int k;
        if (isAutoAdvantage)
        {
            // For a FIRE thrower attr 1 gives k = 3, WIND, so ailmentID_Wind goes into the attack
            // parameters and slot 3 of the name arrays is used.
            k = AttributeAdvantage.EffectAttribute(attr);
            r.ailment_id = AttributeAdvantage.Ailment(k, ailmentID_Fire, ailmentID_Water, ailmentID_Wind, ailmentID_Light, ailmentID_Dark);
            setAttackParam(r);
        }
        else
        {
            // Here the ailment is only read, to find matching effects. Integer division drops the
            // last two digits: 1805 / 100 = 18 gives k = 2, WATER. Ids outside 1700 to 2199 give
            // 0, NORMAL.
            k = (r.ailment_id / 100) switch
            {
                17 => 1,
                18 => 2,
                19 => 3,
                20 => 4,
                21 => 5,
                _ => 0,
            };
        }

        Chosen = (ATTRIBUTE)k;
        if (!isNoInEffect)
        {
            inEffectPrefab = ThrownKit.Effect(At(inEffectNames, k));
        }

        loopEffectPrefab = ThrownKit.Effect(At(loopEffectNames, k));
        destroyEffectName = At(endEffectNames, k);
        destroyEffectHitName = At(hitEffectNames, k);
        if (inEffectPrefab != null)
        {
            ins = SceneObject.Instantiate(inEffectPrefab, Transform, false);
            ins.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>
    /// The cast turns a negative k into a huge unsigned number, so one comparison rejects both ends
    /// of the range. A null entry also becomes an empty name.
    /// </summary>
    internal static string At(string[] names, int k) => (uint)k < (uint)names.Length ? names[k] ?? "" : "";
}

/// <summary>
/// A homing attribute-change shot: held at the thrower's left hand, it waits, rises, then searches the
/// nearest opponent and homes on it on a weaving path, speeding up to a limit, until its countdown ends.
/// </summary>
[WeaponClass]
public class ChangeAttributeHoming : throw_weapon
{
    /// <summary>
    /// Zero-based with NORMAL last, unlike ChangeAttribute.ATTRIBUTE and _effectAttribute, so
    /// values must not be cast between them without the shift by one made in Start.
    /// </summary>
    public enum ATTRIBUTE
    {
        FIRE = 0,
        WATER = 1,
        WIND = 2,
        LIGHT = 3,
        DARK = 4,
        NORMAL = 5,
    }

    /// <summary>
    /// The order matters: Update tests for SEARCH or later to decide whether the countdown runs, so
    /// a new state must be placed on the right side of SEARCH.
    /// </summary>
    public enum MOVE_STATE
    {
        INIT = 0,
        WAIT = 1,
        RISE = 2,
        SEARCH = 3,
        HOMING = 4,
        END = 5,
    }

    public ATTRIBUTE attribute = ATTRIBUTE.NORMAL;
    public MOVE_STATE moveState = MOVE_STATE.INIT;
    public int ailmentID_Fire;
    public int ailmentID_Water;
    public int ailmentID_Wind;
    public int ailmentID_Light;
    public int ailmentID_Dark;

    // The appearance, loop, hit and end effects of each attribute (loaded at start) and their names under "effects/".
    public SceneObject? inEffectFire, inEffectWater, inEffectWind, inEffectLight, inEffectDark;
    public SceneObject? loopEffectFire, loopEffectWater, loopEffectWind, loopEffectLight, loopEffectDark;
    public SceneObject? hitEffectFire, hitEffectWater, hitEffectWind, hitEffectLight, hitEffectDark;
    public SceneObject? endEffectFire, endEffectWater, endEffectWind, endEffectLight, endEffectDark;
    public string inEffectFireName = "", inEffectWaterName = "", inEffectWindName = "", inEffectLightName = "", inEffectDarkName = "";
    public string loopEffectFireName = "", loopEffectWaterName = "", loopEffectWindName = "", loopEffectLightName = "", loopEffectDarkName = "";
    public string hitEffectFireName = "", hitEffectWaterName = "", hitEffectWindName = "", hitEffectLightName = "", hitEffectDarkName = "";
    public string endEffectFireName = "", endEffectWaterName = "", endEffectWindName = "", endEffectLightName = "", endEffectDarkName = "";
    public float initTimer = 0.3f;
    public float waitTimer = 0.3f;
    public float riseRate = 2f;
    public float riseTimer = 0.5f;
    public float homingRange;
    public float homingSpeed = 2f;
    public float limitSpeed = 8f;
    public float moveMeaderRate = 0.5f;
    public float accelRate = 4f;
    public SceneObject? target;
    public Vector3 forTarget;
    public Vector3 move;
    public SceneObject? ins;
    public SphereCollider? coll;
    public Vector3 handPos;
    public Transform? hand;
    private Transform? _elbow;
    public bool meanderFlg;
    /// <summary>
    /// Phase of the weave, held in degrees and turned into radians only for the sine.
    /// </summary>
    public float meanderRad;
    public float meanderRate = 1f;
    /// <summary>
    /// Effect attribute from 1 to 5, or 0 for none, in the numbering of AttributeAdvantage. It
    /// selects what the shot inflicts, while attribute is the thrower's own.
    /// </summary>
    private int _effectAttribute;

    // Its own start alone: no flying-weapon set-up (no skill counter, no row settings, no start sounds).
    public override void Start()
    {
        hand = user?.GetShapeTransform(Unit.SHAPE_DATA.L_HAND);
        _elbow = user?.GetShapeTransform(Unit.SHAPE_DATA.L_ELBOW);
        HandPosUpdate();

        // Held at the hand from the first frame: zeroing the local position of a shot without a parent
        // would show it at the world's origin for a frame.
        Transform.Position = handPos;
        coll = GetComponent<SphereCollider>();
        if (coll != null)
        {
            // Stays off while the shot is held and rises, so this collider cannot touch anything
            // until Update enters SEARCH.
            coll.Enabled = false;
        }

        if (user == null)
        {
            return;
        }

        var r = user.getAttackParam();
        // Must come before ShowEffect below, which is given one of the templates loaded here.
        LoadPrefabs();
        var a = user.getAttribute();
        // Shifts to the zero-based enum: 1 becomes FIRE (0), 5 becomes DARK (4), and any other
        // value NORMAL.
        attribute = a is >= 1 and <= 5 ? (ATTRIBUTE)(a - 1) : ATTRIBUTE.NORMAL;
        _effectAttribute = AttributeAdvantage.EffectAttribute(a);
        r.ailment_id = AttributeAdvantage.Ailment(_effectAttribute, ailmentID_Fire, ailmentID_Water, ailmentID_Wind, ailmentID_Light, ailmentID_Dark);
        ShowEffect(AttributeAdvantage.Pick(_effectAttribute, inEffectFire, inEffectWater, inEffectWind, inEffectLight, inEffectDark));
        setAttackParam(r);
        var left = user.getDirection() == Unit.DIRECTION.LEFT;
        air_direction = left ? DIRECTION.LEFT : DIRECTION.RIGHT;
        Transform.Position += new Vector3(left ? -1.2f : 1.2f, 1f, 0f);
    }

    /// <summary>Loads the twenty effect templates ("effects/" + name; none when missing).</summary>
    public void LoadPrefabs()
    {
        // Each field is overwritten, so a template assigned beforehand is not kept.
        inEffectFire = ThrownKit.Effect(inEffectFireName);
        inEffectWater = ThrownKit.Effect(inEffectWaterName);
        inEffectWind = ThrownKit.Effect(inEffectWindName);
        inEffectLight = ThrownKit.Effect(inEffectLightName);
        inEffectDark = ThrownKit.Effect(inEffectDarkName);
        loopEffectFire = ThrownKit.Effect(loopEffectFireName);
        loopEffectWater = ThrownKit.Effect(loopEffectWaterName);
        loopEffectWind = ThrownKit.Effect(loopEffectWindName);
        loopEffectLight = ThrownKit.Effect(loopEffectLightName);
        loopEffectDark = ThrownKit.Effect(loopEffectDarkName);
        hitEffectFire = ThrownKit.Effect(hitEffectFireName);
        hitEffectWater = ThrownKit.Effect(hitEffectWaterName);
        hitEffectWind = ThrownKit.Effect(hitEffectWindName);
        hitEffectLight = ThrownKit.Effect(hitEffectLightName);
        hitEffectDark = ThrownKit.Effect(hitEffectDarkName);
        endEffectFire = ThrownKit.Effect(endEffectFireName);
        endEffectWater = ThrownKit.Effect(endEffectWaterName);
        endEffectWind = ThrownKit.Effect(endEffectWindName);
        endEffectLight = ThrownKit.Effect(endEffectLightName);
        endEffectDark = ThrownKit.Effect(endEffectDarkName);
    }

    private void ShowEffect(SceneObject? t)
    {
        if (t != null)
        {
            ins = SceneObject.Instantiate(t, Transform, false);
            ins.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void HandPosUpdate()
    {
        if (hand == null)
        {
            // Without a hand the user's position is used, and without a user the shot's own, so
            // holding still works for a thrower that has no such bone.
            handPos = user?.Transform.Position ?? Transform.Position;
            return;
        }

        var parent = hand.Parent ?? _elbow;
        // Lies 0.2 beyond the hand on the line from its parent, or from the elbow if it has none:
        // hand (1, 1, 0) and parent (0.5, 1, 0) give (1.2, 1, 0).
        handPos = hand.Position + (parent != null ? SafeNormalize(hand.Position - parent.Position) : Vector3.Zero) * 0.2f;
    }

    public override void Update()
    {
        var dt = DeltaTime;
        switch (moveState)
        {
            case MOVE_STATE.INIT:
                initTimer -= dt;
                // The hand is followed anew each frame, as the thrower may be moving. A timer of
                // exactly 0 still counts as waiting.
                if (!(initTimer < 0f))
                {
                    HandPosUpdate();
                    Transform.Position = handPos;
                    break;
                }

                if (attribute != ATTRIBUTE.NORMAL)
                {
                    ShowEffect(AttributeAdvantage.Pick(_effectAttribute, loopEffectFire, loopEffectWater, loopEffectWind, loopEffectLight, loopEffectDark));
                    destroyEffectName = AttributeAdvantage.Pick(_effectAttribute, endEffectFireName, endEffectWaterName, endEffectWindName, endEffectLightName, endEffectDarkName) ?? "";
                    destroyEffectHitName = AttributeAdvantage.Pick(_effectAttribute, hitEffectFireName, hitEffectWaterName, hitEffectWindName, hitEffectLightName, hitEffectDarkName) ?? "";
                }

                Transform.Position = handPos;
                moveState = MOVE_STATE.WAIT;
                break;
            case MOVE_STATE.WAIT:
                waitTimer -= dt;
                if (waitTimer < 0f)
                {
                    moveState = MOVE_STATE.RISE;
                }
                else
                {
                    HandPosUpdate();
                    Transform.Position = handPos;
                }

                break;
            case MOVE_STATE.RISE:
                riseTimer -= dt;
                if (!(riseTimer < 0f))
                {
                    // Climbs at riseRate: with 2 and a riseTimer of 0.5 the shot gains about 1
                    // unit of height.
                    move = new Vector3(0f, 1f, 0f) * riseRate;
                    Transform.Position += move * dt;
                }
                else
                {
                    moveState = MOVE_STATE.SEARCH;
                    if (coll != null)
                    {
                        coll.Enabled = true;
                    }
                }

                break;
            case MOVE_STATE.SEARCH:
                SearchTarget();
                if (target != null)
                {
                    moveState = MOVE_STATE.HOMING;
                }

                break;
            case MOVE_STATE.HOMING:
                if (target == null || !target.IsAlive)
                {
                    // The target must be cleared: SearchTarget writes it only on a find, so a dead
                    // one left here would send SEARCH straight back to HOMING.
                    target = null;
                    moveState = MOVE_STATE.SEARCH;
                    break;
                }

                forTarget = SafeNormalize(target.Transform.Position - Transform.Position);
                // Call this once per frame only, since it also advances the phase.
                var w = GetMeanderVector().Y;
                // The cross product with Z lies at right angles to the course within the XY plane:
                // heading (1, 0, 0) gives (0, -1, 0).
                var p = SafeNormalize(Vector3.Cross(forTarget, Vector3.UnitZ));
                // With w between -1 and 1 and moveMeaderRate 0.5, the sideways part is at most
                // half the forward part, about 27 degrees off the direct line. Normalizing keeps
                // the weave from changing the speed.
                var dir = SafeNormalize(p * w * moveMeaderRate + forTarget);
                move = dir * homingSpeed;
                Transform.Position += move * dt;
                // From 2, at 4 per second, the limit of 8 is reached after 1.5 s. Losing a target
                // does not reset the speed.
                homingSpeed = MathF.Min(homingSpeed + accelRate * dt, limitSpeed);
                break;
            case MOVE_STATE.END:
                destroy();
                break;
        }

        // Holding and rising do not use up duration. END is set after the switch, so destroy()
        // runs in the following Update.
        if (moveState >= MOVE_STATE.SEARCH)
        {
            duration -= dt;
            if (duration <= 0f)
            {
                moveState = MOVE_STATE.END;
            }
        }
    }

    public void SearchTarget()
    {
        // Doubles as the search limit: a unit 1000 or more away is not taken. Among equal
        // distances the first one found wins, and enemy-tagged objects are scanned first.
        var best = 1000f;
        var hidden = 31;
        foreach (var tag in new[] { WeaponProbe.EnemyTag, WeaponProbe.PlayerTag })
        {
            foreach (var o in WeaponProbe.Tagged(tag))
            {
                // The team is compared only for player-tagged objects, while the thrower is left
                // out by ID under both tags. With no user nothing qualifies.
                if (o.GetComponent<unit_common>() == null || o.GetComponent<Unit>() is not { } f || user == null || f.getID() == user.getID()
                    || (tag == WeaponProbe.PlayerTag && f.common.team_no == user.common.team_no) || o.Layer == hidden)
                {
                    continue;
                }

                var d = Vector3.Distance(o.Transform.Position, Transform.Position);
                if (d < best)
                {
                    target = o;
                    forTarget = SafeNormalize(o.Transform.Position - Transform.Position);
                    best = d;
                }
            }
        }
    }

    /// <summary>The weave: a sine of period 2 s whose sign alternates each second.</summary>
    public Vector3 GetMeanderVector()
    {
        meanderRad += 180f * DeltaTime;
        var s = MathF.Sin(meanderRad * MathF.PI / 180f);
        if (meanderRad >= 180f)
        {
            // Starts the next half wave on the other side. As meanderFlg begins false, the default
            // rate gives about -1 after 0.5 s and +1 after 1.5 s.
            meanderRad = 0f;
            meanderFlg = !meanderFlg;
        }

        var v = new Vector3(0f, s * meanderRate, 0f);
        return meanderFlg ? v : -v;
    }
}
