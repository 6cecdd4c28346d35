/*
 * Runs a companion that hovers at a slot beside its user and shoots on tap. Start registers it
 * with the skill counter, whose index picks the slot, and loads its assets. Update then does the
 * work in a fixed order: user checks, exit countdown, slot position, facing, the INIT, SUMMONS,
 * WAIT and MOVE states, lifetime, and last the shot. dist and move are computed once per Update
 * and read by FacingCheck, Homing and the WAIT state. isLife and canAttack stay false until the
 * entrance is over, and BeginExit sets isEnd, after which Update just waits out endTime.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A summoned mascot: shows up beside its user, hovers at one of two slots for its life, follows when
/// the user moves off or turns, and fires a thrown weapon at the nearest visible enemy ahead on each
/// tap of the user's player. It freezes whenever its user is in hit stop.
/// </summary>
[HitObjectScript]
public class SummonsMascot : effect_attack
{
    public enum MASCOT_STATE
    {
        INIT = 0,
        SUMMONS = 1,
        MOVE = 2,
        WAIT = 3,
    }

    /// <summary>
    /// SUMMONS lasts as long as the animator's current state has one of these names, so a new
    /// entrance clip has to be added here too.
    /// </summary>
    private static readonly string[] EntranceClips = ["SUMMON1", "SUMMON2", "SUMMON1_L", "SUMMON2_L"];

    public SceneObject? summonEffect;
    public string summonEffectName = "";
    public SceneObject? summonCircleEffect;
    public string summonCircleEffectName = "";
    public SceneObject? mascotPrefab;
    public string mascotPrefabName = "";
    public AnimatorController? mascotAnimation;
    public string mascotAnimationName = "";
    public SceneObject? attackEffect;
    public string attackEffectName = "";
    public SceneObject? attackPrefab;
    public string attackPrefabName = "";
    public SceneObject? DestroyEffect;
    public string DestroyEffectName = "";
    public SceneObject? mascot;
    /// <summary>
    /// Offsets for a user facing right; Update mirrors X for the left. defPos1 (-1, 1.5) thus puts
    /// the mascot one unit behind the user on either side.
    /// </summary>
    public Vector3 defPos1 = new(-1f, 1.5f, 0f), defPos2 = new(-1.8f, 2.2f, 0f);
    public float lifeTime = 10f;
    /// <summary>
    /// Serves twice in Homing: as the top speed and as the greatest distance the mascot may trail
    /// its slot.
    /// </summary>
    public float limitRange = 6f;
    public float homingWaitTime = 0.5f;
    public float homingMinDist = 0.5f;
    public float forceHomingRange = 2f;
    public int bulletParamID;
    public float attackRange = 10f;
    public float intervalTime = 0.5f;
    public float rotateWaitTime = 0.3f;
    public float rotateRate = 360f;
    /// <summary>
    /// Bounds of the mascot's local yaw minus 90 degrees. The defaults give yaw 0 for facing right
    /// and 180 for facing left.
    /// </summary>
    public float rollMin = -90f, rollMax = 90f;
    public Vector2 bulletPos = new(0.5f, 0f);
    public float endTime = 0.5f;

    public MASCOT_STATE state;
    public int myIndex;
    public Vector3 defaultPos;
    /// <summary>
    /// isLife starts the lifetime countdown and canAttack admits taps. isEnd is set once, by
    /// BeginExit, and is not taken back.
    /// </summary>
    public bool isLife, canAttack, isEnd;
    public Unit.DIRECTION dir;
    public Vector3 dirVec;
    public Vector3 move;
    public float dist;
    /// <summary>
    /// maxSpeed holds the largest distance seen during the current homing run; -1 means no run has
    /// started, so the first distance replaces it.
    /// </summary>
    public float speed, maxSpeed = -1f;
    public float homingWaitTimer, intervalTimer, rotateWaitTimer;
    public AttackParam? bulletParam;
    public Vector3 forTarget;
    public unit_control_param? controlParam;
    public Animator? mascotAnimator;

    public override void OnCreate()
    {
        base.OnCreate();
        // Detached from its parent because Update places it in world space; a moving parent would
        // carry it along as well.
        Transform.SetParent(null, true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public override void Start()
    {
        // The registry entry is made here, filled once: mascots of one skill and team are numbered
        // whoever summoned them (filled twice, the live limit would be applied twice).
        var entry = !notNeedSkillCounter && skillCounter == null && GetComponent<skill_counter>() == null ? AddComponent<skill_counter>() : null;
        skillCounter ??= entry;
        base.Start();
        // Set before entry.Init, which takes the owner. Update may later change user, while owner
        // stays the unit that summoned the mascot.
        owner = user;
        if (entry != null && user != null)
        {
            entry.Init(user, owner, GenerateMax, oldDestroy, skillIndex, true);
            GetScene()?.getSkillCounterManager()?.AddCounter(entry);
        }

        myIndex = SlotIndex(skillCounter?.index ?? 0);
        defaultPos = (myIndex == 0 ? defPos1 : defPos2) + (user?.getPosition() ?? Vector3.Zero);
        summonEffect ??= Load("effects/", summonEffectName);
        summonCircleEffect ??= Load("effects/", summonCircleEffectName);
        mascotPrefab ??= Load("effects/", mascotPrefabName);
        mascotAnimation ??= mascotAnimationName.Length > 0 ? Unit.SkillControllerSource("skills/" + mascotAnimationName) : null;
        attackEffect ??= Load("effects/", attackEffectName);
        attackPrefab ??= attackPrefabName.Length > 0 ? WeaponTemplates.Load("weapons/" + attackPrefabName) : null;
        DestroyEffect ??= Load("effects/", DestroyEffectName);
        state = MASCOT_STATE.INIT;
        isLife = canAttack = false;
        // The first shot has to wait a full interval too. The timer already runs during the
        // entrance.
        intervalTimer = intervalTime;
        homingWaitTimer = homingWaitTime;
        rotateWaitTimer = -1f;
        if (user != null)
        {
            TakeFacing();
            Transform.Position = user.getPosition();
            // Resolved before the bonus below, which is looked up by skillIndex; -1 stands for the
            // skill the user is using now.
            if (skillIndex == -1)
            {
                skillIndex = user.getUseSkillNo();
            }

            if (!NotAppSkillBonus)
            {
                lifeTime += user.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.DURATION, skillIndex);
            }

            bulletParam = GetScene()?.getAttackParam(user.GetWeaponStyle(), bulletParamID);
        }
    }

    /// <summary>The slot selector of a registry index: 0 and 1 as they are, 2 and up by parity, a negative index kept.</summary>
    public static int SlotIndex(int index) => index >= 2 ? index % 2 : index;

    private static SceneObject? Load(string folder, string name) => name.Length > 0 ? ActionResource.LoadPrefab(folder + name, false) : null;

    private void TakeFacing()
    {
        dir = user?.getDirection() == Unit.DIRECTION.LEFT ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
        dirVec = dir == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
    }

    public override void Update()
    {
        if (user == null)
        {
            return;
        }

        var scene = GetScene();
        if (user.isDead())
        {
            // A dead user removes the mascot at once, with no endTime wait; BeginExit still spawns
            // the destroy effect.
            BeginExit();
            SceneObject.Destroy(Object);
            return;
        }

        // The handover to the team's current player comes before the hit stop test, so it is the
        // new user's hit stop that freezes the mascot.
        if (scene?.getCurrentPlayer((int)user.common.team_no) is { } cur && cur.getID() != user.getID())
        {
            user = cur;
            skillCounter?.setUser(cur);
        }

        if (user.common.isHitStop)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (isEnd)
        {
            endTime -= dt;
            if (endTime < 0f)
            {
                scene?.getSkillCounterManager()?.RemoveCounter(skillCounter);
                SceneObject.Destroy(Object);
            }

            return;
        }

        // A copy of the struct, so mirroring X leaves defPos1 and defPos2 as they were.
        var offset = myIndex >= 1 ? defPos2 : defPos1;
        if (user.getDirection() == Unit.DIRECTION.LEFT)
        {
            offset.X = -offset.X;
        }

        defaultPos = user.getPosition() + offset;
        var to = defaultPos - Transform.Position;
        dist = to.Length();
        // The zero case matters: dividing by a dist of 0 would put NaN into the position.
        move = dist > 0f ? to / dist : Vector3.Zero;
        // Runs before the switch, so a turn of the user is already homed on in this same Update.
        FacingCheck(dt);
        if (intervalTimer > 0f)
        {
            intervalTimer -= dt;
            if (intervalTimer < 0f)
            {
                intervalTimer = -1f;
            }
        }

        switch (state)
        {
            case MASCOT_STATE.INIT:
                // Has to come before setMascotMotion, because it finds the mascotAnimator that
                // plays the motion.
                PrepareMascot();
                if (mascot != null)
                {
                    // PrepareMascot leaves the scale at zero, so without this the mascot would
                    // stay invisible.
                    mascot.Transform.LocalScale = Vector3.One;
                }

                state = MASCOT_STATE.SUMMONS;
                setMascotMotion("IN_OUT");
                var clip = myIndex != 0 ? "SUMMON2" : "SUMMON1";
                animator?.Play(dir == Unit.DIRECTION.LEFT ? clip + "_L" : clip);
                break;
            case MASCOT_STATE.SUMMONS:
                var current = animator?.GetCurrentAnimatorStateInfo(0).Name ?? "";
                // With no animator the name is empty, which is not an entrance clip, so the mascot
                // goes to WAIT at once.
                if (Array.IndexOf(EntranceClips, current) < 0)
                {
                    isLife = canAttack = true;
                    state = MASCOT_STATE.WAIT;
                }

                break;
            case MASCOT_STATE.MOVE:
                Homing(dt);
                break;
            case MASCOT_STATE.WAIT:
                isLife = canAttack = true;
                // Being off the slot must last: with the defaults, more than 0.5 units for over
                // 0.5 s. Coming back within range restarts the wait.
                if (dist > homingMinDist)
                {
                    homingWaitTimer -= dt;
                    if (homingWaitTimer < 0f)
                    {
                        homingWaitTimer = -1f;
                        StartHoming();
                    }
                }
                else
                {
                    homingWaitTimer = homingWaitTime;
                }

                if (state == MASCOT_STATE.WAIT)
                {
                    // At walking speed or slower the mascot is pinned to its slot, so the delay
                    // above matters mainly when the user runs. Beyond forceHomingRange a running
                    // user is followed without any delay.
                    if (MathF.Abs(user.common.current_speed) <= user.getWalkLimit())
                    {
                        Transform.Position = defaultPos;
                    }
                    else if (dist > forceHomingRange)
                    {
                        StartHoming();
                    }
                }

                break;
        }

        if (isLife)
        {
            lifeTime -= dt;
            if (lifeTime < 0f)
            {
                // Returns at once, so a tap in the frame the lifetime ends fires nothing.
                BeginExit();
                return;
            }
        }

        if (canAttack && scene != null)
        {
            var mine = (int)user.common.team_no == scene.MyTeamColor;
            var input = scene.getControlParamForSkill(mine, user.common.ControlLayer);
            controlParam = input;
            if (input.tap)
            {
                Attack();
            }
        }
    }

    private void StartHoming()
    {
        state = MASCOT_STATE.MOVE;
        setMascotMotion("MOVE");
        // adjust_pos may play "WAIT" on the same animator, so "HOMING" has to be played after it.
        adjust_pos();
        animator?.Play("HOMING");
    }

    private void PrepareMascot()
    {
        mascotAnimator = mascot?.GetComponentInChildren<Animator>();
        if (mascotAnimator != null && mascotAnimation != null)
        {
            mascotAnimator.Controller = mascotAnimation;
        }
        if (user != null)
        {
            Transform.Position = user.getPosition();
        }

        TakeFacing();
        if (mascot != null)
        {
            var look = dirVec + new Vector3(0f, 0f, -1f);
            mascot.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            if (dir == Unit.DIRECTION.LEFT)
            {
                var e = mascot.Transform.LocalEulerAngles;
                // Starts at the left end of the turn range, yaw 180 with the default rollMax, so
                // FacingCheck has no turn left to make.
                mascot.Transform.LocalEulerAngles = new Vector3(e.X, rollMax + 90f, e.Z);
            }

            mascot.Transform.LocalScale = Vector3.Zero;
        }

        Transform.LocalScale = Vector3.One;
    }

    private void FacingCheck(float dt)
    {
        if (user!.getDirection() != dir)
        {
            dir = user.getDirection() == Unit.DIRECTION.LEFT ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
            StartHoming();
        }

        dirVec = dir == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        if (rotateWaitTimer > 0f)
        {
            rotateWaitTimer -= dt;
            // A shot holds the mascot in its firing pose for rotateWaitTime; until that has run
            // out the turn below is skipped.
            if (!(rotateWaitTimer < 0f))
            {
                return;
            }

            rotateWaitTimer = -1f;
        }

        if (mascot == null)
        {
            return;
        }

        var e = mascot.Transform.LocalEulerAngles;
        var y = e.Y;
        // Shifts yaw 0 to 180 onto -90 to 90, the scale of rollMin and rollMax. With rotateRate
        // 360 and a 0.02 s frame the step is 7.2 degrees, so a full turn takes half a second.
        var a = (y < 0f ? y + 360f : y) - 90f;
        var step = rotateRate * dt;
        // While homing the mascot looks where it travels, otherwise where the user faces. A move.X
        // of exactly 0 counts as right.
        var towardsLeft = state == MASCOT_STATE.MOVE ? move.X < 0f : dir == Unit.DIRECTION.LEFT;
        a = towardsLeft ? MathF.Min(a + step, rollMax) : MathF.Max(a - step, rollMin);
        mascot.Transform.LocalEulerAngles = new Vector3(e.X, a + 90f, e.Z);
    }

    private void Homing(float dt)
    {
        isLife = canAttack = true;
        if (dist > limitRange)
        {
            speed = maxSpeed = limitRange;
        }
        else if (dist > maxSpeed)
        {
            maxSpeed = speed = dist;
        }
        else
        {
            // Speed shrinks with the distance, so the approach eases out: 4 units away it moves at
            // 4 per second. The floor of 1 keeps the last stretch from slowing without end.
            speed = MathF.Max(dist, 1f);
        }

        if (dist < speed * dt)
        {
            Transform.Position = defaultPos;
            // If the user is still running, the mascot stays in MOVE on its slot and keeps
            // following, rather than switching between WAIT and MOVE.
            if (MathF.Abs(user!.common.current_speed) < user.getWalkLimit())
            {
                state = MASCOT_STATE.WAIT;
                setMascotMotion("WAIT");
                animator?.Play("WAIT");
                maxSpeed = -1f;
            }
        }
        else
        {
            Transform.Position += move * speed * dt;
        }

        var away = Transform.Position - defaultPos;
        // Caps the lag: however fast the user leaves, the mascot is pulled to within limitRange of
        // its slot.
        if (away.Length() > limitRange)
        {
            Transform.Position = defaultPos + Vector3.Normalize(away) * limitRange;
        }
    }

    /// <summary>The nearest visible enemy ahead of the user's facing within <see cref="attackRange"/>; <see cref="forTarget"/> points at it.</summary>
    public Unit? AimSearch()
    {
        // Starts as the facing, so with no target found the aim is straight ahead.
        forTarget = dirVec;
        var best = attackRange;
        Unit? found = null;
        if (user == null)
        {
            return null;
        }

        user.GetSearchObjects(out var objs);
        if (objs == null)
        {
            return null;
        }

        var facing = user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        foreach (var o in objs)
        {
            if (o == null || o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u)
            {
                continue;
            }

            // The team test applies to objects tagged Player; anything else with a different id is
            // accepted if it is visible, alive and searchable.
            if (u.getID() == user.getID() || (o.CompareTag("Player") && u.common.team_no == user.common.team_no) ||
                Layers.LayerToName(o.Layer) == BattleLayers.HIDE || u.isHide() || u.isDead() || !c.CheckUnitVisible() || c.GetNoSearchFlag())
            {
                continue;
            }

            var offset = o.Transform.Position - Transform.Position;
            var d = offset.Length();
            // A dot product below zero means behind the user's facing. An object at distance 0 has
            // no direction and counts as ahead.
            if (d > 0f && Vector3.Dot(facing, offset / d) < 0f)
            {
                continue;
            }

            // The comparison is strict, so an object at exactly attackRange is left out.
            if (d < best)
            {
                best = d;
                forTarget = offset;
                found = u;
            }
        }

        return found;
    }

    private void Attack()
    {
        // Searched before the interval test, so forTarget is refreshed by a tap that is too early
        // to fire.
        var target = AimSearch();
        if (intervalTimer > 0f)
        {
            return;
        }

        if (mascot != null)
        {
            var e = mascot.Transform.LocalEulerAngles;
            // Snaps to the facing instead of turning, so the mascot looks along the shot;
            // rotateWaitTimer then holds it there.
            mascot.Transform.LocalEulerAngles = new Vector3(e.X, (dir == Unit.DIRECTION.LEFT ? rollMax : rollMin) + 90f, e.Z);
        }

        rotateWaitTimer = rotateWaitTime;
        forTarget = forTarget.LengthSquared() > 0f ? Vector3.Normalize(forTarget) : dirVec;
        setMascotMotion("ATTACK");
        var from = mascot?.Transform.Position ?? Transform.Position;
        var muzzle = from + dirVec * bulletPos.X + new Vector3(0f, bulletPos.Y, 0f);
        if (attackPrefab != null)
        {
            var shot = SceneObject.Instantiate(attackPrefab, muzzle, MathX.LookRotation(forTarget, Vector3.UnitY));
            // The aim serves for the shot's rotation; its velocity follows the facing. With
            // throw_speed 12 and the user facing left it flies at (-12, 0, 0), and a homing weapon
            // gets the target separately below.
            forTarget = dirVec;
            if (shot.GetComponent<throw_weapon>() is { } w && bulletParam != null)
            {
                w.Transform.Position = muzzle;
                w.setAttackParam(bulletParam);
                w.SetSkillIndex(skillIndex);
                w.setVelocity(forTarget * bulletParam.throw_speed);
                // The summoner takes precedence over the current user, so after a handover the
                // shot still belongs to the one who called the mascot.
                if (owner != null)
                {
                    w.setOwner(owner);
                    w.setUser(owner);
                }
                else if (user != null)
                {
                    w.setUser(user);
                }

                if (w is throw_weapon_homing homing && target != null)
                {
                    homing.target_info = target.getMyInfo();
                }
            }
        }
        else
        {
            forTarget = dirVec;
        }

        if (bulletParam != null && user != null)
        {
            // A new id per shot, drawn from the current user and written to bulletParam itself,
            // not to a clone.
            bulletParam.attack_id = user.addAttackID();
            setAttackParam(bulletParam);
        }

        if (attackEffect != null)
        {
            var fx = SceneObject.Instantiate(attackEffect, Transform, false);
            // Set in world space after parenting, so the effect appears at the muzzle and then
            // moves with the mascot.
            fx.Transform.Position = muzzle;
            fx.Transform.LocalRotation = Quaternion.Identity;
            fx.Transform.Rotation = MathX.LookRotation(forTarget, Vector3.UnitY);
        }

        intervalTimer = intervalTime;
    }

    private void BeginExit()
    {
        // Makes a repeated call do nothing, so the end clip and the destroy effect come once, even
        // if the user dies during the exit.
        if (isEnd)
        {
            return;
        }

        isEnd = true;
        animator?.Play("END");
        setMascotMotion("IN_OUT");
        if (DestroyEffect != null)
        {
            SceneObject.Instantiate(DestroyEffect, Transform.Position, Quaternion.Identity);
        }
    }

    public void set_can_attack() => canAttack = true;

    /// <summary>
    /// Sets the state without the motion or position work of StartHoming. Null or an unknown name
    /// changes nothing, and "WAIT" also opens lifetime and attack.
    /// </summary>
    public void set_state(string? st)
    {
        switch (st)
        {
            case "INIT":
                state = MASCOT_STATE.INIT;
                break;
            case "MOVE":
                state = MASCOT_STATE.MOVE;
                break;
            case "WAIT":
                state = MASCOT_STATE.WAIT;
                isLife = canAttack = true;
                break;
        }
    }

    public void adjust_pos()
    {
        var holder = mascot?.Transform.Parent;
        if (holder == null || holder == Transform)
        {
            return;
        }

        // Moves the root to where the mascot's parent has been animated to, then zeroes that
        // parent's offset, so homing starts from the visible place. Zeroing first would lose the
        // position.
        Transform.Position = holder.Position;
        animator?.Play("WAIT");
        holder.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Does nothing until PrepareMascot has found an animator below the mascot.
    /// </summary>
    public void setMascotMotion(string name) => mascotAnimator?.Play(name);
}
