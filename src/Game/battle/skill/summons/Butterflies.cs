/*
 * Drives a flock of butterflies that hold formation and dive on command, and, separately, a timed
 * spawner of allied fighters. SummonKotyou.Start instantiates the flock and calls Init on each
 * option_kotyou, which copies its settings from the summon and from then on runs its own state
 * machine in Update. The summon's LateUpdate turns input into one target point and hands it to
 * setAttack with a new attack id per ready butterfly. The isActionActivated slot of the user links
 * the two halves of a frame: LateUpdate raises it, the next Update clears it. summon_enemy stands
 * alone: Start picks its place, then Update calls summon until the count is reached.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The butterfly skill's hit object: up to five butterflies in formation around the user; on the
/// user's skill input it picks a point and sends every ready butterfly diving at it.
/// </summary>
[HitObjectScript]
public class SummonKotyou : effect_attack
{
    /// <summary>
    /// Has to equal the length of FiveFormation, because Start lowers a larger count to this and
    /// takes the places from FormationOf.
    /// </summary>
    public const int MaxButterflies = 5;

    /// <summary>The formation of five when the template asks for more than five.</summary>
    public static readonly Vector3[] FiveFormation = [new(1f, 0f, 0f), new(0.7f, 1f, 0f), new(0f, 2f, 0f), new(-0.7f, 1f, 0f), new(-1f, 0f, 0f)];

    public string prefabName = "";
    public int numButterfly;
    /// <summary>
    /// Offsets from the user, looked up by a butterfly's counter index minus one. The list may be
    /// shorter than the count: Init gives a butterfly without an entry a zero offset.
    /// </summary>
    public Vector3[] defPos = [];
    public float defHeight;
    public float homingSpeed1, homingSpeed2, returnTime, attackInterval, attackScale = 1f, attackSpeed, turnTime = 0.2f;
    public float searchRange;
    public float attackRange;
    public float attackPosAdjust;
    public SceneObject? prefab;
    /// <summary>
    /// Runs parallel to butterflys_efatk. An entry stays null when the prefab did not load, and
    /// Update counts null as gone.
    /// </summary>
    public SceneObject?[] butterflys = [];
    public option_kotyou?[] butterflys_efatk = [];
    public Vector3 target;

    /// <summary>
    /// Keeps a second Start from instantiating another flock and losing the references to the
    /// first.
    /// </summary>
    private bool _made;

    public override void Start()
    {
        base.Start();
        if (_made)
        {
            return;
        }

        _made = true;
        owner = user;
        if (prefabName.Length > 0)
        {
            prefab = Unit.HitObjectTemplate(prefabName);
        }

        // With numButterfly 8 and two template entries the count becomes 5, places 0 and 1 come
        // from the template and 2 to 4 from FiveFormation. At five or fewer the template list is
        // used as it stands.
        if (numButterfly > MaxButterflies)
        {
            numButterfly = MaxButterflies;
            defPos = FormationOf(defPos);
        }

        // A negative count would make the array creation below throw.
        numButterfly = Math.Max(numButterfly, 0);
        butterflys = new SceneObject?[numButterfly];
        butterflys_efatk = new option_kotyou?[numButterfly];
        var at = (user?.Transform.Position ?? Transform.Position) + new Vector3(0f, defHeight, 0f);
        for (var i = 0; i < numButterfly && prefab != null; i++)
        {
            var o = SceneObject.Instantiate(prefab, at, Quaternion.Identity);
            butterflys[i] = o;
            var k = o.GetComponent<option_kotyou>();
            butterflys_efatk[i] = k;
            if (k != null)
            {
                // The skill index goes in before Init, so it is in place when Init runs StartExec.
                k.SetSkillIndex(skillIndex);
                k.Init(this);
            }
        }
    }

    /// <summary>The five formation places, each replaced by the template's entry of the same index where it has one.</summary>
    public static Vector3[] FormationOf(Vector3[] template)
    {
        // Works on a clone, since writing template entries into the shared static array would
        // change the formation for later summons.
        var five = (Vector3[])FiveFormation.Clone();
        for (var i = 0; i < five.Length && i < template.Length; i++)
        {
            five[i] = template[i];
        }

        return five;
    }

    public override void Update()
    {
        var scene = GetScene();
        // When the team's current player is another deck member, the summon and its butterflies
        // pass to that player, so position, facing and input are read from the one now in play.
        if (scene != null && user != null && scene.getCurrentPlayer((int)user.common.team_no) is { } current &&
            current.common.indexInDeck != user.common.indexInDeck)
        {
            user = current;
            foreach (var k in butterflys_efatk)
            {
                k?.SetTakeOverUser(current);
            }
        }

        if (getDestroyBreakOption())
        {
            base.Update();
            return;
        }

        // Also true for a count of zero (0 >= 0) and for a flock whose prefab failed to load, so
        // an empty summon removes itself on its first pass here.
        if (butterflys.Count(b => b == null || !b.IsAlive) >= numButterfly)
        {
            destory();
        }

        if (user != null)
        {
            // TargetPoint measures the dive range from this position, so it has to follow the
            // user.
            Transform.Position = user.Transform.Position;
            // Lowers the flag LateUpdate raised, so the flag alone does not repeat the order next
            // frame. The clamp sends a skillIndex of -1 to slot 0.
            user.common.isActionActivated[Math.Clamp(skillIndex, 0, user.common.isActionActivated.Length - 1)] = false;
        }
    }

    public override void LateUpdate()
    {
        var scene = GetScene();
        if (user == null || scene == null || !Object.IsAlive || user.getActionState() == Unit.ACTION_STATE.DAMAGE || user.common.isHitStop)
        {
            return;
        }

        var mine = (int)user.common.team_no == scene.MyTeamColor;
        var input = scene.getControlParamForSkill(mine, user.common.ControlLayer);
        var slot = Math.Clamp(skillIndex, 0, user.common.isActionActivated.Length - 1);
        // The flag counts as input as well: if it was raised after Update cleared it, the dive
        // starts without a press.
        if (!input.attack && !input.tap && !user.common.isActionActivated[slot])
        {
            return;
        }

        user.common.isActionActivated[slot] = true;
        user.search_near_target_front(searchRange);
        target = TargetPoint(user.getNearTarget());
        for (var i = 0; i < butterflys_efatk.Length; i++)
        {
            if (butterflys_efatk[i] is { } k && k.Object.IsAlive && k.isAttackReady())
            {
                // Runs before addAttackID so that the id is drawn from the user the living
                // butterflies carry. It may change user in mid-loop, but target is already fixed
                // for this order.
                UserCheck();
                k.setAttack(user.addAttackID(), target);
            }
        }
    }

    /// <summary>The point the butterflies dive at: the target's search point pulled in to <see cref="attackRange"/>, or ahead of the user.</summary>
    public Vector3 TargetPoint(Unit? near)
    {
        if (near != null)
        {
            var p = near.common.GetSearchPoint();
            var off = p - Transform.Position;
            // With attackRange 4 and a search point 10 units away, the result lies 4 units along
            // the same line. A nearer point is returned unchanged.
            if (off.Length() > attackRange && off != Vector3.Zero)
            {
                p = Transform.Position + Vector3.Normalize(off) * attackRange;
            }

            return p;
        }

        // Without a user the summon counts as facing right and the point is measured from its own
        // position.
        var facing = user?.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        return (user?.Transform.Position ?? Transform.Position) + facing * attackRange + new Vector3(0f, attackPosAdjust, 0f);
    }

    /// <summary>
    /// Brings user in line with the butterflies. The array is walked to its end, so the last living
    /// butterfly that carries a user decides.
    /// </summary>
    private void UserCheck()
    {
        foreach (var b in butterflys)
        {
            if (b == null || !b.IsAlive)
            {
                continue;
            }

            if (b.GetComponent<air_weapon>() is { user: { } au } && au.getID() != user?.getID())
            {
                user = au;
            }

            if (b.GetComponent<effect_attack>() is { } ea && ea.getUser() is { } eu && eu.getID() != user?.getID())
            {
                user = eu;
            }
        }
    }
}

/// <summary>One butterfly of the butterfly summon: keeps its place in the formation and dives at the points the summon orders.</summary>
[HitObjectScript]
public class option_kotyou : effect_attack
{
    /// <summary>
    /// A butterfly goes from GENERATE to WAIT, then alternates between WAIT and HOMING. setAttack
    /// puts it in ATTACK, from which it returns by HOMING; END follows when duration drops below
    /// zero.
    /// </summary>
    public enum BUTTERFLY_STATE
    {
        GENERATE = 0,
        WAIT = 1,
        HOMING = 2,
        ATTACK = 3,
        END = 4,
    }

    public Vector3 defPos;
    public float defHeight;
    public float homingSpeed1, homingSpeed2;
    public float attackInterval, attackScale = 1f, attackSpeed, turnTime = 0.2f;
    public float returnTime = 1f;
    public SceneObject? locusObj;
    public SceneObject?[] smokeObject = [];
    public BUTTERFLY_STATE state;
    public Vector3 waitPos;
    public float homingSpeed;
    public Vector3 moveV;
    public bool isAtkReady;
    /// <summary>
    /// Time spent homing since the last arrival at the wait place. A dive does not reset it, so a
    /// return after a long chase can switch to homingSpeed2 at once.
    /// </summary>
    public float returnTimer;
    public Vector3 targetPos;
    public float attackIntervalTimer;
    /// <summary>
    /// Turn progress: 0 faces right, 1 faces left, and values between are a turn under way.
    /// </summary>
    public float rollRate;
    public effect_locus_chain? locus;
    public BattleParticles? locus_system;
    public BattleParticles?[] smoke = [];
    public int numSmoke;

    private Quaternion _baseRotation = Quaternion.Identity;
    private bool _inited;

    public override void Start()
    {
        if (!_inited)
        {
            base.Start();
        }
    }

    /// <summary>
    /// Reads the parent's user, defPos and speeds once, so the parent must have them set before the
    /// call; later changes to its speeds do not reach the butterfly.
    /// </summary>
    public void Init(SummonKotyou parentObj)
    {
        _inited = true;
        if (parentObj.getAttackParam() is { } p)
        {
            setAttackParam(p);
        }

        setUser(parentObj.user);
        setOwner(parentObj.user);
        StartExec();
        var index = skillCounter?.index ?? -1;
        // The counter index is one-based here: index 1 takes defPos[0]. Without a counter index is
        // -1, k is -2 and the offset is zero.
        var k = index - 1;
        defPos = k >= 0 && k < parentObj.defPos.Length ? parentObj.defPos[k] : Vector3.Zero;
        defHeight = parentObj.defHeight;
        homingSpeed1 = parentObj.homingSpeed1;
        homingSpeed2 = parentObj.homingSpeed2;
        attackInterval = parentObj.attackInterval;
        attackScale = parentObj.attackScale;
        attackSpeed = parentObj.attackSpeed;
        turnTime = parentObj.turnTime;
        var u = user?.Transform.Position ?? Transform.Position;
        waitPos = u + defPos;
        Transform.Position = u + new Vector3(0f, defHeight, 0f);
        ColliderOff();
        // In C# -1 % 2 is -1, so a butterfly without a counter takes this branch together with the
        // odd ones.
        if (index % 2 != 0)
        {
            animator?.Play("kotyou_generate_02", 0);
            Transform.Find("cm_791_butterfly_01")?.Object.GetComponent<Animator>()?.Play("wing_l_02");
        }
        else
        {
            animator?.Play("kotyou_generate_01", 0);
        }

        // Kept because RotateCheck overwrites Transform.Rotation. Taking the yaw from there again
        // would add the turn up frame after frame.
        _baseRotation = Transform.Rotation;
        if (user?.getDirection() == Unit.DIRECTION.LEFT)
        {
            rollRate = 1f;
        }

        moveV = Vector3.Zero;
        // Readiness alone does not allow a dive: isAttackReady also asks for WAIT or HOMING, so
        // the entrance plays out first.
        isAtkReady = true;
        state = BUTTERFLY_STATE.GENERATE;
        numSmoke = smokeObject.Length;
        smoke = smokeObject.Select(s => s?.GetComponent<BattleParticles>()).ToArray();
        SmokeStop();
        locus = locusObj?.GetComponent<effect_locus_chain>();
        if (locus != null)
        {
            locus_system = locus.Object.GetComponent<BattleParticles>();
        }
    }

    /// <summary>Starts the trail and its particles.</summary>
    public void locus_play()
    {
        if (locus == null)
        {
            return;
        }

        locus.setPlay();
        locus_system?.Play();
    }

    /// <summary>Stops the trail's particles and freezes it.</summary>
    public void locus_stop()
    {
        if (locus == null)
        {
            return;
        }

        locus_system?.Stop();
        locus.setStop();
    }

    /// <summary>
    /// The pattern binds tighter than the &amp;&amp;, so isAtkReady is required in both WAIT and
    /// HOMING.
    /// </summary>
    public bool isAttackReady() => state is BUTTERFLY_STATE.WAIT or BUTTERFLY_STATE.HOMING && isAtkReady;

    public void setTargetPos(Vector3 pos) => targetPos = pos;

    public void setAttack(int atkID, Vector3 atkPos)
    {
        state = BUTTERFLY_STATE.ATTACK;
        // The id is written to a clone, so a row that is also held elsewhere keeps its own attack
        // id.
        var row = (attack_param ?? new AttackParam()).clone();
        row.attack_id = atkID;
        attack_param = row;
        targetPos = atkPos;
        isAtkReady = false;
        // Update counts this down outside ATTACK, so the pause starts when the dive ends, not when
        // it is ordered.
        attackIntervalTimer = attackInterval;
        Transform.LocalScale = Vector3.One * attackScale;
        SmokePlay();
        ColliderOn();
    }

    public void SmokePlay()
    {
        foreach (var s in smoke)
        {
            s?.Play();
        }
    }

    public void SmokeStop()
    {
        foreach (var s in smoke)
        {
            s?.Stop();
        }
    }

    public override void Update()
    {
        if (getDestroyBreakOption())
        {
            base.Update();
            return;
        }

        var dt = Time.DeltaTime;
        duration -= dt;
        // Expiry overrides the running state, even in mid-dive, and the switch below destroys the
        // butterfly in the same Update.
        if (duration < 0f)
        {
            state = BUTTERFLY_STATE.END;
        }
        else if (state == BUTTERFLY_STATE.ATTACK)
        {
            isAtkReady = false;
        }
        else
        {
            attackIntervalTimer -= dt;
            if (attackIntervalTimer < 0f)
            {
                attackIntervalTimer = -1f;
                isAtkReady = true;
            }
            else
            {
                isAtkReady = false;
            }
        }

        var u = user?.Transform.Position ?? waitPos;
        waitPos = u + defPos + new Vector3(0f, defHeight, 0f);
        // Tested before the switch, so the collider stays on through the frame in which the dive
        // arrives and goes off in the next Update.
        if (state != BUTTERFLY_STATE.ATTACK)
        {
            ColliderOff();
        }

        switch (state)
        {
            case BUTTERFLY_STATE.GENERATE:
                var info = animator?.GetCurrentAnimatorStateInfo(0);
                // With no animator info is null, which matches the first pattern, so the butterfly
                // skips the entrance and goes straight to its place.
                if (info is not { IsValid: true } || info.Value.Name is "kotyou_neutral_01" or "kotyou_neutral_02")
                {
                    Transform.Position = waitPos;
                    state = BUTTERFLY_STATE.WAIT;
                }
                else
                {
                    Transform.Position = info.Value.NormalizedTime >= 0.99f ? waitPos : u + new Vector3(0f, defHeight, 0f);
                }

                break;
            case BUTTERFLY_STATE.WAIT:
                // One unit of slack: the butterfly hangs still until the user has drawn its place
                // further away than that.
                if (Vector3.Distance(Transform.Position, waitPos) > 1f)
                {
                    state = BUTTERFLY_STATE.HOMING;
                    homingSpeed = homingSpeed1;
                }

                break;
            case BUTTERFLY_STATE.HOMING:
                moveV = waitPos - Transform.Position;
                // Snaps when the rest is shorter than one step, which avoids overshooting: at
                // speed 10 and a 0.02 s frame, anything under 0.2 units.
                if (moveV.Length() < homingSpeed * dt)
                {
                    Transform.Position = waitPos;
                    state = BUTTERFLY_STATE.WAIT;
                    homingSpeed = homingSpeed1;
                    returnTimer = 0f;
                }
                else
                {
                    Transform.Position += Vector3.Normalize(moveV) * homingSpeed * dt;
                }

                returnTimer += dt;
                if (returnTimer > returnTime)
                {
                    homingSpeed = homingSpeed2;
                }

                break;
            case BUTTERFLY_STATE.ATTACK:
                moveV = targetPos - Transform.Position;
                // targetPos was fixed by setAttack, so the dive ends there even if the enemy has
                // moved on.
                if (moveV.Length() < attackSpeed * dt)
                {
                    Transform.Position = targetPos;
                    Transform.LocalScale = Vector3.One;
                    state = BUTTERFLY_STATE.HOMING;
                    homingSpeed = homingSpeed1;
                    SmokeStop();
                }
                else
                {
                    Transform.Position += Vector3.Normalize(moveV) * attackSpeed * dt;
                }

                break;
            case BUTTERFLY_STATE.END:
                destory();
                return;
        }

        RotateCheck();
    }

    public void RotateCheck()
    {
        // With turnTime 0.2 and a 0.02 s frame the step is 0.1, so a full turn takes ten frames. A
        // turnTime of zero or less turns at once.
        var step = turnTime > 0f ? Time.DeltaTime / turnTime : 1f;
        switch (state)
        {
            case BUTTERFLY_STATE.WAIT:
            case BUTTERFLY_STATE.ATTACK when isAtkReady:
                rollRate = user?.getDirection() == Unit.DIRECTION.RIGHT ? MathF.Max(rollRate - step, 0f) : MathF.Min(rollRate + step, 1f);
                break;
            case BUTTERFLY_STATE.HOMING:
                rollRate = moveV.X > 0f ? MathF.Max(rollRate - step, 0f) : MathF.Min(rollRate + step, 1f);
                break;
            case BUTTERFLY_STATE.ATTACK:
                // A dive snaps to its travel direction instead of turning gradually.
                rollRate = moveV.X > 0f ? 0f : 1f;
                break;
            case BUTTERFLY_STATE.END:
                return;
        }

        var yaw = Engine.MathX.ToEuler(_baseRotation).Y;
        Transform.Rotation = Engine.MathX.Euler(new Vector3(0f, yaw - 180f * rollRate, 0f));
    }
}

/// <summary>A spawner placed on the nearest hostile that summons nine-tail fighters on its user's team one by one, then goes.</summary>
[WeaponClass]
public class summon_enemy : air_weapon
{
    public const string Template = "enemies/ENEMY_WEAPON";

    public Vector3[] summonPosList = [];
    public float pop_time = 0.1f;
    public int pop_num = 9;
    public float pop_time_real;
    public int pop_num_real;
    public SceneObject? lockTarget;

    /// <summary>A position list shorter than the count: the fault, or null.</summary>
    public static string? Fault(int listLength, int popNum) =>
        listLength < popNum ? "summonPosList has " + listLength + " entries for pop_num " + popNum : null;

    /// <summary>
    /// Keeps Update from summoning on an instance whose Start has already asked for its
    /// destruction.
    /// </summary>
    private bool _refused;

    public override void Start()
    {
        Start_base();
        if (Fault(summonPosList.Length, pop_num) is { } fault)
        {
            Log.Error("summon spawner \"" + Object.Name + "\": " + fault + "; it summons nothing");
            _refused = true;
            SceneObject.Destroy(Object);
            return;
        }

        Transform.Position = searchEnemy(10000f, user?.Transform.Position ?? Transform.Position);
    }

    public Vector3 searchEnemy(float length, Vector3 pos)
    {
        var userPos = user?.Transform.Position ?? Transform.Position;
        // An existing lock ends the search and gives the user's position, not the target's.
        if (lockTarget != null)
        {
            return userPos;
        }

        var best = 10000f;
        var at = Transform.Position;
        // Both loops share best, so the nearest candidate over the two tags wins. Distance is
        // measured from the spawner's own position.
        foreach (var o in WeaponProbe.Tagged(WeaponProbe.EnemyTag))
        {
            var d = Vector3.Distance(o.Transform.Position, at);
            if (d < best && d < length)
            {
                lockTarget = o;
                best = d;
            }
        }

        foreach (var o in WeaponProbe.Tagged(WeaponProbe.PlayerTag))
        {
            // A player-tagged unit qualifies when its team or its isEnemy flag differs from the
            // user's and it is not on the hidden layer. Without a user none qualifies.
            if (o.GetComponent<Unit>() is not { } u || user == null || Layers.LayerToName(o.Layer) == BattleLayers.HIDE ||
                !(u.common.team_no != user.common.team_no || u.isEnemy != user.isEnemy))
            {
                continue;
            }

            var d = Vector3.Distance(o.Transform.Position, at);
            if (d < length && d < best)
            {
                lockTarget = o;
                best = d;
            }
        }

        return lockTarget?.Transform.Position ?? userPos;
    }

    public override void Update()
    {
        if (_refused)
        {
            return;
        }

        // The time is added after this test. With pop_time 0.1 and 0.04 s frames the fourth Update
        // (0.12) summons first, then every third one does.
        if (pop_time_real > pop_time)
        {
            summon(pop_num_real);
            pop_time_real = 0f;
        }

        pop_time_real += DeltaTime;
        if (pop_num_real >= pop_num)
        {
            SceneObject.Destroy(Object);
        }
    }

    public void summon(int num)
    {
        var at = Transform.Position + (num < summonPosList.Length ? summonPosList[num] : Vector3.Zero);
        if (ActionResource.LoadPrefab(Template, false) is { } template)
        {
            var o = SceneObject.Instantiate(template, at, Quaternion.Identity);
            if (user != null && o.GetComponent<unit_common>() is { } c)
            {
                c.team_no = user.common.team_no;
            }

            o.Layer = Object.Layer;
            if (o.GetComponent<nine_tail_enemy>() is { } nine)
            {
                nine.level = 1;
                if (user != null)
                {
                    nine.setUser(user);
                }
            }
        }

        // Counts even when the template did not load, so the spawner still reaches pop_num and
        // destroys itself.
        pop_num_real += 1;
    }
}
