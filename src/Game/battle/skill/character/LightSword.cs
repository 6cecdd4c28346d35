/*
 * Drives a volley of swords from the events of its own animation clip. Start runs the set-up once:
 * it loads the sword model, sizes the swords array, starts the clip and settles the throw row.
 * From then on the clip calls the public lower-case methods, which find a mount point in locators
 * and make a model there, or destroy it and have the user throw the real weapon. swords and
 * locators share their index, and a sword must be generated before attack can throw it. Update
 * gathers tilt while canRotate is set and LateUpdate applies it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The sword volley: its own clip's events make sword models at its mount points, throw them one by
/// one or all at once as the user's thrown weapons, spawn hit objects at the mount points, and let the
/// player tilt the volley with the vertical stick. It has no lifetime of its own; <see cref="end"/> ends it.
/// </summary>
[HitObjectScript, ClipReceiver("light_sword_")]
public class LightSword : effect_attack
{
    /// <summary>The events that name a sword (from 1).</summary>
    public static readonly string[] SwordEvents = ["generate", "attack", "attack2", "attack_down", "attack2_down"];

    public string swordPrefabName = "";
    public int numGenerate;
    public SceneObject?[] locators = [];
    public string motionName = "";
    /// <summary>
    /// Below 0 means unset, and Run then takes the row after this object's own; the last sword and
    /// the down throws use one higher still.
    /// </summary>
    public int throwID = -1;
    public int attack2_ID = -1;
    public int effectAttackID = -1;
    public SceneObject? effectAttackLocator;
    public float searchRange = -1f;
    public float rotateRate_Degree;
    public float minAxisY = 0.2f;

    public SceneObject?[]? swords;
    public SceneObject? swordPrefab;
    /// <summary>
    /// Counts throws made, not sword numbers; it sets how far ahead an untargeted throw goes.
    /// </summary>
    public int atkIndex = 1;
    public bool canRotate;
    public Vector3 orgRotateEuler, rotateEuler, orgUserRotateEuler, userRotateEuler;

    private bool _ran;

    public override void Start() => Run();

    /// <summary>What a template's numbers cannot run: fewer mount points than swords; none when they fit.</summary>
    public static string? Fault(int numGenerate, int locators) =>
        locators < numGenerate ? $"locators {locators} for numGenerate {numGenerate}: a sword volley needs a mount point for each sword" : null;

    private void Run()
    {
        // A second run would replace swords with an empty array and lose track of the models
        // already made.
        if (_ran)
        {
            return;
        }

        _ran = true;
        if (swordPrefabName.Length > 0)
        {
            swordPrefab = ActionResource.LoadPrefab("weapons/" + swordPrefabName, false) ?? ActionResource.ResourceTemplates("weapons/" + swordPrefabName);
        }

        if (swordPrefab != null)
        {
            // Math.Max keeps a negative count from throwing. Without a prefab the array stays
            // null: generate does nothing, attack skips with a warning, and attack_all still
            // throws from the mount points.
            swords = new SceneObject?[Math.Max(0, numGenerate)];
        }

        if (locators.Length < numGenerate)
        {
            Log.Error($"light sword \"{Object.Name}\": {locators.Length} mount points for {numGenerate} swords; the swords past them are skipped");
        }

        animator = GetComponent<Animator>();
        if (animator != null)
        {
            // An animator without a motion has no clip to send events, end included, so the object
            // goes at once.
            if (motionName.Length == 0)
            {
                SceneObject.Destroy(Object);
                return;
            }

            CheckClips(animator);
            animator.Play(motionName);
        }

        if (throwID < 0)
        {
            throwID = (attack_param?.id ?? 0) + 1;
        }

        if (attack2_ID != (attack_param?.id ?? 0))
        {
            // Zeroed first because without a user the next line falls back on the position this
            // leaves.
            Transform.LocalPosition = Vector3.Zero;
            Transform.Position = (user?.getPosition() ?? Transform.Position) + Vector3.UnitY;
        }

        orgRotateEuler = rotateEuler = Transform.EulerAngles;
        orgUserRotateEuler = userRotateEuler = user?.Transform.EulerAngles ?? Vector3.Zero;
    }

    /// <summary>Logs each sword event of the clips that names no sword of this volley, with its clip's file and line.</summary>
    private void CheckClips(Animator a)
    {
        if (a.Controller == null)
        {
            return;
        }

        foreach (var clip in a.Controller.Clips)
        {
            foreach (var e in clip.EventList)
            {
                if (Array.IndexOf(SwordEvents, e.FunctionName) >= 0 && (e.IntParameter < 1 || e.IntParameter > numGenerate))
                {
                    Log.Error($"{clip.Source}:{SkillDriverChecks.ClipLine(clip, e)}: event {e.FunctionName}({e.IntParameter}) of the light sword \"{Object.Name}\" names no sword of its {numGenerate}; skipped");
                }
            }
        }
    }

    public override void Update()
    {
        if (!canRotate || user == null || scene == null)
        {
            return;
        }

        var mine = (int)user.teamColor == scene.MyTeamColor;
        // The user's own record of this frame, read without consuming it: the fighter reads the same frame itself.
        Tilt(scene.getControlParamForSkill(mine, user.common.ControlLayer).axis.Y, Time.DeltaTime);
    }

    /// <summary>One frame of tilt for the vertical stick <paramref name="y"/>: nothing within the dead zone.</summary>
    public void Tilt(float y, float dt)
    {
        // The stick works as a switch, so past the dead zone its size does not matter: 90 degrees
        // a second over 0.02 s is 1.8 degrees. The volley's Z and the user's X turn by the same
        // amount with opposite signs.
        var r = rotateRate_Degree * dt;
        if (y > minAxisY)
        {
            rotateEuler.Z += r;
            userRotateEuler.X -= r;
        }
        else if (y < -minAxisY)
        {
            rotateEuler.Z -= r;
            userRotateEuler.X += r;
        }
    }

    public override void LateUpdate()
    {
        if (!canRotate)
        {
            return;
        }

        // Set from stored angles rather than added to the current ones, so turns made earlier in
        // the frame are overwritten while canRotate holds.
        Transform.Rotation = MathX.Euler(orgRotateEuler.X, orgRotateEuler.Y, orgRotateEuler.Z + rotateEuler.Z);
        if (user != null)
        {
            user.Transform.Rotation = MathX.Euler(orgUserRotateEuler.X + userRotateEuler.X, orgUserRotateEuler.Y, orgUserRotateEuler.Z);
        }
    }

    /// <summary>Mount point <paramref name="n"/> (from 1) when the sword number is in range; logs and gives none otherwise.</summary>
    private SceneObject? Mount(int n, string evt)
    {
        // The range tests come first so that the array is not read out of bounds; a number that
        // passes also fits swords, which has numGenerate slots.
        if (n < 1 || n > numGenerate || n > locators.Length || locators[n - 1] is not { } m)
        {
            Log.Warning($"light sword \"{Object.Name}\": {evt}({n}) names no sword of its {numGenerate} (mount points {locators.Length}); skipped");
            return null;
        }

        return m;
    }

    public void generate(int index)
    {
        if (Mount(index, nameof(generate)) is not { } m || swords == null || swordPrefab == null)
        {
            return;
        }

        var s = SceneObject.Instantiate(swordPrefab, m.Transform);
        s.Transform.LocalPosition = Vector3.Zero;
        s.Transform.LocalRotation = Quaternion.Identity;
        swords[index - 1] = s;
    }

    public void generate_all()
    {
        for (var i = 1; i <= numGenerate; i++)
        {
            generate(i);
        }
    }

    public void effect_all(string effectName)
    {
        foreach (var m in locators)
        {
            if (m != null)
            {
                user?.setEffectW(effectName, m.Transform.Position);
            }
        }
    }

    public void attack(int index) => attack_method(index, false, true);

    public void attack2(int index) => attack_method(index, false, false);

    public void attack_down(int index) => attack_method(index, true, true);

    public void attack2_down(int index) => attack_method(index, true, false);

    private Vector3 Forward => user != null && user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;

    /// <summary>The throw's direction from <paramref name="from"/>: at the target's search point, else ahead × (0.2 × <paramref name="step"/>) and down.</summary>
    public Vector3 ThrowDirection(Unit? target, Vector3 from, int step) =>
        Vector3.Normalize(target != null ? target.common.GetSearchPoint() + Vector3.UnitY - from : (Forward * (0.2f * step)) - Vector3.UnitY);

    private Unit? FrontTarget()
    {
        if (user == null)
        {
            return null;
        }

        user.search_near_target_front(searchRange);
        return user.getNearTarget();
    }

    public void attack_method(int index, bool down, bool forTarget)
    {
        if (Mount(index, down ? "attack_down" : "attack") is not { } m || user == null)
        {
            return;
        }

        var sword = swords != null ? swords[index - 1] : null;
        // generate must have filled this slot; a thrown sword empties it, so a repeated event ends
        // here.
        if (sword == null || !sword.IsAlive)
        {
            Log.Warning($"light sword \"{Object.Name}\": sword {index} is thrown before it was made; skipped");
            return;
        }

        var target = FrontTarget();
        // attack aims at the target, or ahead and down without one; attack2 throws along the mount
        // point's up axis whatever the search found.
        var d = forTarget ? ThrowDirection(target, sword.Transform.Position, atkIndex) : Vector3.Normalize(m.Transform.Up);
        Look(sword, d);
        // With throwID 121 and five swords, swords 1 to 4 use row 121 and sword 5 uses 122; a down
        // throw uses 122 for any sword.
        var id = index == numGenerate || down ? throwID + 1 : throwID;
        user.weapon_throw(id, m.Transform.Position, d, false, true, skillIndex, false, 0f, 0f, true);
        SceneObject.Destroy(sword);
        swords![index - 1] = null;
        // Untargeted throws reach farther each time: the first goes 0.2 ahead for 1 down, the
        // fifth 1 ahead for 1 down, which is 45 degrees. Skipped throws do not count.
        atkIndex++;
    }

    private static void Look(SceneObject o, Vector3 d)
    {
        if (d.LengthSquared() > 0f)
        {
            o.Transform.Rotation = MathX.LookRotation(d, Vector3.UnitY);
        }
    }

    public void attack_all()
    {
        if (user == null)
        {
            return;
        }

        var target = FrontTarget();
        // Runs over the mount points, not the swords, so a point whose model was not made still
        // throws, from its own position. k takes the part atkIndex has in single throws.
        for (var k = 1; k <= locators.Length; k++)
        {
            if (locators[k - 1] is not { } m)
            {
                continue;
            }

            var sword = swords != null && k <= swords.Length ? swords[k - 1] : null;
            var from = sword?.Transform.Position ?? m.Transform.Position;
            var d = ThrowDirection(target, from, k);
            if (sword != null)
            {
                Look(sword, d);
            }

            if (k == numGenerate)
            {
                // Raises the field itself, so mount points past numGenerate throw with the higher
                // row too.
                throwID++;
            }

            user.weapon_throw(throwID, m.Transform.Position, d, false, true, skillIndex, false, 0f, 0f, true);
            SceneObject.Destroy(sword);
            if (sword != null)
            {
                swords![k - 1] = null;
            }
        }
    }

    public void attack_all_r() => attack_all();

    /// <summary>Arms the user's current attack with a fresh copy of shared row <paramref name="id"/>; none when the row is missing.</summary>
    private AttackParam? Arm(int id)
    {
        if (user == null || scene?.getAttackParam(0, id)?.clone() is not { } row)
        {
            return null;
        }

        // Written to the copy, so the shared row keeps its own number while each arming gets one
        // from the user.
        row.attack_id = user.addAttackID();
        user.setUserAttackParam(row);
        return row;
    }

    public void generate_attack2()
    {
        var target = FrontTarget();
        if (user == null)
        {
            return;
        }

        // Without a target the hit lands 4 units ahead: a user at X 10 facing left gives X 6.
        var p = target?.common.GetSearchPoint() ?? user.getPosition() + (Forward * 4f);
        if (Arm(attack2_ID) is { } row)
        {
            user.effect_attack_method(row, p, null, skillIndex);
        }
    }

    public void effect_attack()
    {
        if (user == null || Arm(effectAttackID) is not { } row)
        {
            return;
        }

        // With a locator the hit object is hung on it and moves along; otherwise it is placed at
        // the volley's position and given no parent here.
        if (effectAttackLocator != null)
        {
            user.effect_attack_method(row, effectAttackLocator.Transform.Position, out var obj, null, skillIndex, true);
            obj?.Transform.SetParent(effectAttackLocator.Transform, true);
        }
        else
        {
            user.effect_attack_method(row, Transform.Position, null, skillIndex);
        }
    }

    /// <summary>
    /// Counts from 0, unlike the sword events, which count from 1; a number out of range gives null
    /// without a log.
    /// </summary>
    private AnimatorSkillLocator? Locator(int i) => i >= 0 && i < locators.Length ? locators[i]?.GetComponent<AnimatorSkillLocator>() : null;

    public void locator_effect_attack(int index)
    {
        // Arm comes last, so a locator without an effect row leaves the user's current attack
        // alone.
        if (user == null || Locator(index) is not { effectAttackID: >= 1 } l || Arm(l.effectAttackID) is not { } row)
        {
            return;
        }

        user.effect_attack_method(row, l.Transform.Position, out var obj, null, skillIndex, true);
        obj?.Transform.SetParent(l.Transform, true);
    }

    public void locator_effect_attack_all()
    {
        for (var i = 0; i < locators.Length; i++)
        {
            locator_effect_attack(i);
        }
    }

    public void locator_throw_weapon(int index)
    {
        if (user != null && Locator(index) is { throwAttackID: >= 1 } l)
        {
            user.weapon_throw(l.throwAttackID, l.Transform.Position, skillIndex);
        }
    }

    /// <summary>
    /// The tilt gathered so far is kept over rotate_end, so a later start goes on from it.
    /// </summary>
    public void rotate_start() => canRotate = true;

    public void rotate_end() => canRotate = false;

    public void end()
    {
        // Stops LateUpdate from turning the user should it still run before the object is gone.
        canRotate = false;
        SceneObject.Destroy(Object);
    }
}
