/*
 * Drives one hit volume from spawn to end. The spawner fills the fields and setters first;
 * FirstFrame then fills in what was left unset, attaches the object, gathers the colliders and
 * reserves attack ids. After that, Update counts the timers down, moves the object and refreshes
 * the attack id until destory spawns the ending effect and removes the object. Trigger callbacks
 * run beside this loop and can cut the duration, carry fighters, knock option objects away or turn
 * back flying weapons. These paths share attack_param, whose attack_id tells one hit from the
 * next, and duration, which ends the object once it falls below zero.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// An attack hit object: trigger colliders standing for one attack in the world, with its own copy
/// of the attack row, its user and an optional owner. It follows its user or a weapon bone, lives
/// for <see cref="duration"/> seconds, renews its attack id for repeated hits or counts hits per
/// target, and ends with a destroy effect. Damage is resolved by the target's own hit check.
/// </summary>
[TemplatePart]
public class effect_attack : ObjectBase, IEffectReferences
{
    /// <summary>The effect this hit object spawns as it ends, for the cache's warm-up.</summary>
    public IEnumerable<string> EffectNames() => [destroyEffectName];

    /// <summary>
    /// Selects the yaw that Follow gives the object when it copies its user. FRONT_X uses 0 or 180
    /// degrees, FRONT_Z uses 90 or -90, and NONE resets the local rotation. Of the three, FRONT_Z
    /// is turned again by each Update; the others keep the rotation from the first frame.
    /// </summary>
    public enum FRONT_TYPE
    {
        NONE = 0,
        FRONT_X = 1,
        FRONT_Z = 2,
    }

    /// <summary>
    /// What a press of the skill's button does to this object, handled in Update. NONE still uses
    /// up the press, without any effect.
    /// </summary>
    public enum BUTTON_ACTION
    {
        NONE = 0,
        MOVE_START = 1,
        MOVE_STOP = 2,
        DESTROY = 3,
    }

    public enum EFFECT_ATTACK_TYPE
    {
        NORMAL = 0,
        WEAPON_SKILL = 1,
    }

    /// <summary>
    /// The values must match effect_reflect_setting in the attack row, because FirstFrame casts
    /// that number straight to this type.
    /// </summary>
    public enum REFLECT_TYPE
    {
        NONE = 0,
        ELIMINATE = 1,
        REFLECT = 2,
    }

    /// <summary>
    /// Progress of repeated hits against one target. Being a struct, a value read from
    /// hit_unit_list is a copy and must be stored back after a change.
    /// </summary>
    public struct unit_hit_info
    {
        /// <summary>
        /// Zero-based hit number, used as the index into inAdvanceList.
        /// </summary>
        public int num;
        /// <summary>
        /// Seconds left before the target moves on to its next hit number; it may run below zero
        /// while the target is not being tested.
        /// </summary>
        public float time;
    }

    public int Lv;
    public int GenerateMax = -1;
    public bool oldDestroy, notInHole, NotAppSkillBonus;
    public bool user_scaling = true;
    public int Unit_index = -1;
    public Unit? user, owner;
    public bool useOwner;
    /// <summary>
    /// Filled through setAttackParam, which clones the row, so the writes to attack_id and the
    /// damage types during play go to this object's own row.
    /// </summary>
    public AttackParam? attack_param;
    public bool delete_flag, isNoDamage, isNoDamageEffect;
    /// <summary>
    /// Seconds between repeated hits. The per-target mode raises anything lower to 0.1 in
    /// FirstFrame, which also keeps the division there away from zero.
    /// </summary>
    public float hit_update = 0.1f;
    public float hit_update_time;
    public bool is_hit_update, not_remove_atk_id, is_barrier, hit_back_air, erase_air, on_parent;
    public FRONT_TYPE frontType;
    public bool is_break_option;
    public string breakOptionEffectName = "";
    public bool isDestroyBreakOption;
    public Vector3 breakVelocity;
    public bool effect_dir, check_dir, enable_dir, disappear_hit_flg, attach_hit_flg, on_weapon_r, on_weapon_l, forwardAdjust;
    public SceneObject? checkobj;
    public Unit.DIRECTION dir_data, dir_data_before;
    public bool is_can_update;
    /// <summary>
    /// Seconds left to live. The object ends when this drops below zero, so setting it to 0 ends it
    /// on the next Update that subtracts time.
    /// </summary>
    public float duration;
    public string mainEffectName = "";
    public SceneObject? mainEffectPrefab, mainEffect;
    public string destroyEffectName = "";
    public SceneObject? destroyEffect;
    public string destroySEName = "", startSEName = "";
    public bool isHitEnemy, oneHitDestroy, oneHitSkillEnd;
    /// <summary>
    /// Seconds to wait after the hit before the skill motion is ended; values up to 0.001,
    /// including the default -1, mean no wait.
    /// </summary>
    public float oneHitSkillEndWait = -1f;
    public string oneHitSkillEndMotionName = "";
    public bool notNeedSkillCounter;
    public skill_counter? skillCounter;
    public BoxCollider[] boxColl = [];
    public SphereCollider[] sphereColl = [];
    public int boxcoll_num, spherecoll_num;
    /// <summary>
    /// Choose which kinds of collider ColliderOn and ColliderOff may touch. A kind set to false
    /// keeps whatever state its colliders already have.
    /// </summary>
    public bool inBoxColl = true, inSphereColl = true;
    /// <summary>
    /// Seconds before the colliders come on. Zero or less means they are on from the first frame.
    /// </summary>
    public float collDelay = -1f;
    public Vector3 before_pos, after_dir;
    public float attach_time;
    /// <summary>
    /// Runs parallel to attach_times; the first attach_counts entries of both are in use. The
    /// arrays get their ten slots only when check_dir is set, and with empty arrays no fighter is
    /// attached.
    /// </summary>
    public Unit?[] attach_units = [];
    public float[] attach_times = [];
    public int attach_counts;
    public bool is_parent_child;
    public bool is_hit_stop = true;
    public EFFECT_ATTACK_TYPE attack_type;
    public bool is_coll_end;
    public float coll_end_time = 10f;
    public Vector3 orgPos, orgScale, orgLocalPos;
    public Quaternion orgRot, orgLocalRot;
    public bool isGroundDestroy, isMove, isAdjustUserDirection;
    public Vector3 moveVelocity;
    public bool receiveOneButton, isButtonActive;
    /// <summary>
    /// -1 means unset: FirstFrame then takes the skill the user is currently using.
    /// </summary>
    public int skillIndex = -1;
    public float buttonDuration = 1f;
    public float delayButton = -1f;
    public string buttonText = "";
    public BUTTON_ACTION buttonAction;
    public bool isOptionEffect;
    public REFLECT_TYPE reflect_type;
    public SceneObject?[]? drawPointLocators;
    public float drawMinLimit = -1f;
    public bool is_hit_update_unit;
    /// <summary>
    /// Keyed by the object id of the target, so each target keeps its own hit number and countdown.
    /// </summary>
    public Dictionary<int, unit_hit_info> hit_unit_list = [];
    /// <summary>
    /// Attack ids reserved in FirstFrame, one per hit number and shared by the targets: the third
    /// hit on any of them uses entry 2.
    /// </summary>
    public int[] inAdvanceList = [];
    public int MAX_HIT = 100;
    public Animator? animator;
    public bool effectHitStop;
    public bool is_stop_second_attack;
    public int team_no;
    public Unit? hitUnit;

    /// <summary>
    /// Lets Start, StartExec and Update all ask for the set-up while it runs once.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Stays set once the object has ended; RunSetUpAgain does not clear it, so a re-armed object
    /// cannot end a second time.
    /// </summary>
    private bool _destroyed;

    public override void OnCreate()
    {
        // Keeps a scene that was already assigned. The search can come back empty, which is why
        // later uses of scene allow for null.
        if (scene == null && SceneObject.Find("sceneGame")?.GetComponent<sceneGame>() is { } s)
        {
            scene = s;
        }
    }

    // Set-up by the spawner ---------------------------------------------------------------------

    public void setAttackParam(AttackParam? param) => attack_param = param?.clone();

    /// <summary>
    /// Also registers the object through AddList, a step that assigning user directly, as
    /// SetTakeOverUser does, leaves out.
    /// </summary>
    public void setUser(Unit? obj)
    {
        user = obj;
        AddList(this, obj);
    }

    public void setOwner(Unit? obj) => owner = obj;

    public Unit? getUser() => user;

    public Unit? getOwner() => owner;

    public void SetSkillIndex(int i) => skillIndex = i;

    public int GetSkillIndex() => skillIndex;

    public void setTeam(int no) => team_no = no;

    /// <summary>The subclass's own set-up, run once by the spawner before the first frame.</summary>
    public virtual void start_end_setting()
    {
    }

    /// <summary>Runs the first-frame set-up now.</summary>
    public void StartExec() => FirstFrame();

    /// <summary>Hands the object to another fighter: its finder tag and its skill counter follow.</summary>
    public void SetTakeOverUser(Unit? obj)
    {
        // Passing null clears the user and the finder's user, but leaves the skill counter with
        // the one it had.
        user = obj;
        if (GetComponent<Finder_Component>() is { } finder)
        {
            finder.user = obj;
        }

        if (obj != null)
        {
            skillCounter?.setUser(obj);
        }
    }

    // Queries of the hit resolution ---------------------------------------------------------------

    public AttackParam? getAttackParam() => attack_param;

    public Unit.DIRECTION getDirection() => dir_data;

    public void setIsHitEnemy() => isHitEnemy = true;

    public void clearIsHitEnemy() => isHitEnemy = false;

    public bool getIsHitEnemy() => isHitEnemy;

    public void setHitUnit(Unit? unit) => hitUnit = unit;

    public Unit? getHitUnit() => hitUnit;

    public skill_counter? getSkillCounter() => skillCounter;

    /// <summary>
    /// Gives null for a missing list, an index out of range or a locator that is no longer alive,
    /// so callers need a single null test.
    /// </summary>
    private SceneObject? DrawPoint(int index) =>
        drawPointLocators != null && index >= 0 && index < drawPointLocators.Length && drawPointLocators[index] is { IsAlive: true } p ? p : null;

    /// <summary>
    /// Falls back to this object's own position, while GetDrawPointLocator reports the same case as
    /// null.
    /// </summary>
    public Vector3 GetDrawPointPos(int index) => DrawPoint(index)?.Transform.Position ?? Transform.Position;

    public Transform? GetDrawPointLocator(int index) => DrawPoint(index)?.Transform;

    public Transform? GetNearDrawPointTransform(Vector3 myPos)
    {
        if (drawPointLocators == null)
        {
            return null;
        }

        Transform? best = null;
        // Also the search limit: a locator 1000 units away or farther is not returned. On equal
        // distances the earlier one in the array wins.
        var bestDist = 1000f;
        foreach (var p in drawPointLocators)
        {
            if (p is not { IsAlive: true })
            {
                continue;
            }

            var d = Vector3.Distance(p.Transform.Position, myPos);
            if (d < bestDist)
            {
                bestDist = d;
                best = p.Transform;
            }
        }

        return best;
    }

    public float GetDrawMinLimit() => drawMinLimit;

    public sceneGame? GetScene() => scene;

    /// <summary>Sets the row's attack id for a hit on <paramref name="unit"/>: each target is counted again only after <see cref="hit_update"/> seconds.</summary>
    public void CheckUpdateUnit(Unit? unit)
    {
        // The row holds one attack id at a time, so the id written here is good for this unit
        // until the next call for another target or a timed renewal.
        if (!is_hit_update_unit || unit == null || attack_param == null)
        {
            return;
        }

        if (inAdvanceList.Length == 0)
        {
            // A template that counts per target but reserved no id: nothing may hit.
            attack_param.attack_id = Unit.NeverHitAttackId;
            return;
        }

        var key = unit.Object.Id;
        // First contact starts at hit number 0. While the countdown is above zero the entry is
        // left alone and the same id is written again. With hit_update at 0.5, contacts at 0 and
        // 0.2 seconds share entry 0, and one at 0.6 seconds moves to entry 1.
        if (!hit_unit_list.TryGetValue(key, out var info))
        {
            info = new unit_hit_info { num = 0, time = hit_update };
        }
        else if (info.time <= 0f)
        {
            info = new unit_hit_info { num = info.num + 1, time = hit_update };
        }

        // Once the reserved ids run out, the last one is used again: with 3 ids, hit number 3 is
        // brought back to 2. The empty list was dealt with above, so the index cannot become
        // negative.
        if (info.num > inAdvanceList.Length - 1)
        {
            info.num = inAdvanceList.Length - 1;
        }

        hit_unit_list[key] = info;
        // With is_stop_second_attack, hit number 0 gets a real id and later numbers get the id
        // that cannot hit.
        attack_param.attack_id = is_stop_second_attack && info.num > 0 ? Unit.NeverHitAttackId : inAdvanceList[info.num];
    }

    // Switches ---------------------------------------------------------------------------------

    public void enableColl(bool box_flag, bool sphere_flag, bool enable)
    {
        // Works on the arrays FirstFrame gathers from this object itself; colliders on child
        // objects are not included.
        if (box_flag)
        {
            foreach (var c in boxColl)
            {
                c.Enabled = enable;
            }
        }

        if (sphere_flag)
        {
            foreach (var c in sphereColl)
            {
                c.Enabled = enable;
            }
        }
    }

    public void ColliderOn() => enableColl(inBoxColl, inSphereColl, true);

    public void ColliderOff() => enableColl(inBoxColl, inSphereColl, false);

    /// <summary>
    /// Gives the world origin when checkobj is unset or gone. The direction check in Update then
    /// measures no movement and keeps the last direction.
    /// </summary>
    public Vector3 getObjPos() => checkobj != null && checkobj.IsAlive ? checkobj.Transform.Position : Vector3.Zero;

    public Vector3 getPosition() => Transform.Position;

    public void setPosition(Vector3 pos) => Transform.Position = pos;

    public void setScale(Vector3 s) => Transform.LocalScale = s;

    public void setScale(float s) => Transform.LocalScale = new Vector3(s, s, s);

    public void setDestroyBreakOption(bool flg) => isDestroyBreakOption = flg;

    public bool getDestroyBreakOption() => isDestroyBreakOption;

    public void setBreakVelocity(Vector3 vec) => breakVelocity = vec;

    public void AddDuration(float time) => duration += time;

    private static bool Alive(Unit? u) => u != null && u.Object.IsAlive;

    // First frame --------------------------------------------------------------------------------

    public override void Start() => FirstFrame();

    /// <summary>Runs the first-frame set-up once more (an object that re-arms itself).</summary>
    protected void RunSetUpAgain()
    {
        // Values that the set-up changes in place are changed again: the skill bonus is added to
        // duration once more and moveVelocity.X is mirrored once more, unless the subclass resets
        // them first. Attack ids and the target map are made anew, and an existing skill counter
        // is kept.
        _started = false;
        FirstFrame();
    }

    private void FirstFrame()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        // Taken before any parenting below, so these hold the pose the spawner gave and not the
        // one on the bone.
        orgPos = Transform.Position;
        orgRot = Transform.Rotation;
        orgLocalPos = Transform.LocalPosition;
        orgLocalRot = Transform.LocalRotation;
        orgScale = Transform.LocalScale;

        // The name is used only when no prefab was assigned; an assigned prefab is not
        // instantiated here.
        if (mainEffectPrefab == null && mainEffectName.Length > 0)
        {
            mainEffectPrefab = ActionResource.LoadPrefab("effects/" + mainEffectName, false);
            if (mainEffectPrefab != null)
            {
                mainEffect = SceneObject.Instantiate(mainEffectPrefab, Transform);
            }
        }

        // Loaded ahead so the ending need not load it. A name not found under effects/ stays null
        // here, and Destroy_Effect tries again with a second folder.
        if (destroyEffect == null && destroyEffectName.Length > 0)
        {
            destroyEffect = ActionResource.LoadPrefab("effects/" + destroyEffectName, false);
        }

        var u = Alive(user) ? user : null;
        if (on_parent && u != null)
        {
            Follow(u, true);
        }

        if (!forwardAdjust && u != null)
        {
            // The right weapon first, then the left one (a template with both ends on the left).
            if (on_weapon_r)
            {
                HangOn(u.common.weapon_right);
            }

            // With both weapon flags set, this second attachment replaces the first, so the object
            // ends up on the left weapon.
            if (on_weapon_l)
            {
                HangOn(u.common.weapon_left);
            }
        }
        else if (forwardAdjust && (on_weapon_r || on_weapon_l) && u != null)
        {
            // Parents to the user and not to the bone, because AlignToWeapon places and aims the
            // object at the weapon on each Update.
            Transform.SetParent(u.Transform, true);
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalScale = Vector3.One;
        }

        if (is_barrier && on_parent && u != null)
        {
            u.AirMuteki_on(Lv);
        }

        // Applies to a row the spawner supplied. A row borrowed from the user further down comes
        // after this step and leaves the level and reflection flags as they were set.
        if (attack_param != null)
        {
            Lv = attack_param.effect_level;
            reflect_type = (REFLECT_TYPE)attack_param.effect_reflect_setting;
            erase_air = attack_param.effect_reflect_setting == 1;
            hit_back_air = attack_param.effect_reflect_setting == 2;
        }

        // Falls back on the current player. The attachment steps above have already passed, so
        // this user supplies the row, skill number, bonus and facing, but no weapon bone.
        if (user == null)
        {
            user = scene?.getCurrentPlayer();
            u = Alive(user) ? user : null;
        }

        if (attack_param == null && u != null)
        {
            setAttackParam(u.getAttackParam());
        }

        if (skillIndex == -1 && u != null)
        {
            skillIndex = u.useSkillNo;
        }

        if (!NotAppSkillBonus && u != null)
        {
            // Must come after skillIndex is settled, since the bonus depends on it, and before the
            // attack ids are reserved, since their number is worked out from duration.
            duration += u.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.DURATION, skillIndex);
        }

        // A skill_counter component already on the object suppresses a new one, but is not stored
        // in skillCounter.
        if (!notNeedSkillCounter && skillCounter == null && GetComponent<skill_counter>() == null)
        {
            skillCounter = Object.AddComponent<skill_counter>();
            skillCounter.Init(user, owner, GenerateMax, oldDestroy, skillIndex, false);
            if (user != null)
            {
                scene?.getSkillCounterManager()?.AddCounter(skillCounter);
            }
        }

        boxColl = Object.GetComponents<BoxCollider>();
        sphereColl = Object.GetComponents<SphereCollider>();
        boxcoll_num = boxColl.Length;
        spherecoll_num = sphereColl.Length;
        // With no collider of a kind, its flag has nothing to restrict and returns to the default.
        if (boxcoll_num == 0)
        {
            inBoxColl = true;
        }

        if (spherecoll_num == 0)
        {
            inSphereColl = true;
        }

        // Must follow the gathering of the arrays. A positive collDelay switches the colliders off
        // here, and Update switches them on when the delay has run out.
        enableColl(inBoxColl, inSphereColl, collDelay <= 0f);
        if (effect_dir && u != null)
        {
            // Both fields get the same value, so the direction check in Update reports a change
            // only when the object moves against its user's facing.
            dir_data = dir_data_before = u.common.Direction;
        }

        if (check_dir)
        {
            // Starts from the current place, so the first Update measures a real step and not a
            // jump from the origin.
            before_pos = after_dir = getObjPos();
            attach_units = new Unit?[10];
            attach_times = new float[10];
            attach_counts = 0;
        }

        // A flick mover on the object drives this user.
        if (GetComponent<onMove_Flick>() is { } flick)
        {
            flick.setUser(u);
        }

        // moveVelocity is written for a user facing right; for one facing left, an X of 3 becomes
        // -3.
        if (isAdjustUserDirection && u != null && u.common.Direction == Unit.DIRECTION.LEFT)
        {
            moveVelocity.X = -moveVelocity.X;
        }

        // A negative delayButton means no delay, and the button is offered at once.
        if (receiveOneButton && delayButton < 0f && u != null)
        {
            u.start_one_button(skillIndex, buttonText);
            isButtonActive = true;
        }

        if (u != null && startSEName.Length > 0)
        {
            u.se(startSEName);
        }

        // A fresh map: copies of one template would otherwise share it.
        hit_unit_list = [];
        if (is_hit_update_unit)
        {
            if (hit_update <= 0.1f)
            {
                hit_update = 0.1f;
            }

            // One id per interval over the lifetime plus 5 seconds, which leaves spare ids if
            // duration grows later. A duration of 2 with hit_update 0.5 gives 7 / 0.5 = 14 ids; a
            // duration of 10 at 0.1 asks for about 150 and is cut to MAX_HIT, 100 by default. A
            // result of zero leaves the list empty, and CheckUpdateUnit then lets nothing hit.
            var n = (int)((duration + 5f) / hit_update);
            n = Math.Clamp(n, 0, Math.Max(0, MAX_HIT));
            inAdvanceList = new int[n];
            for (var i = 0; i < n; i++)
            {
                inAdvanceList[i] = Unit.NextAttackID();
            }
        }

        animator = GetComponent<Animator>();
    }

    /// <summary>
    /// Hangs the object on a bone with a neutral pose; a missing bone leaves it where it was. The
    /// local values are set after SetParent because they are relative to the new parent.
    /// </summary>
    private void HangOn(Transform? bone)
    {
        if (bone == null)
        {
            return;
        }

        Transform.Position = bone.Position;
        Transform.SetParent(bone, true);
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Copies the user's place and size without parenting, so it has to run on each Update.
    /// FirstFrame passes turn as true; Update does so only for FRONT_Z, which leaves the rotation
    /// of the other types untouched.
    /// </summary>
    private void Follow(Unit u, bool turn)
    {
        var s = u.Transform.LocalScale;
        if (turn && frontType != FRONT_TYPE.NONE)
        {
            var e = Euler(u.Transform.Rotation);
            var left = u.common.Direction == Unit.DIRECTION.LEFT;
            // FRONT_Z gives -90 facing left and 90 facing right; FRONT_X gives 180 and 0. The
            // pitch changes sign with the facing as well, so a user pitched by 10 degrees facing
            // left gives -10.
            var yaw = frontType == FRONT_TYPE.FRONT_Z ? (left ? -90f : 90f) : (left ? 180f : 0f);
            Transform.Rotation = FromEuler(left ? -e.X : e.X, yaw, e.Z);
        }
        else if (turn && frontType == FRONT_TYPE.NONE)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }

        Transform.Position = u.Transform.Position;
        // Absolute values keep a user that is mirrored by a negative scale from turning this
        // object inside out.
        Transform.LocalScale = turn && frontType == FRONT_TYPE.NONE ? Vector3.One : new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    private static Vector3 Euler(Quaternion q)
    {
        // Angles in degrees about x, y and z (y applied first, as the game's yaw-pitch-roll).
        var sinp = 2f * ((q.W * q.X) - (q.Y * q.Z));
        // Rounding can push sinp slightly past 1, where Asin would return NaN; such values are
        // taken as straight up or down, 90 or -90 degrees.
        var x = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        var y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        const float deg = 180f / MathF.PI;
        return new Vector3(x * deg, y * deg, z * deg);
    }

    private static Quaternion FromEuler(float x, float y, float z)
    {
        const float rad = MathF.PI / 180f;
        // The library call takes yaw, pitch, roll, hence the order y, x, z. It is the inverse of
        // Euler.
        return Quaternion.CreateFromYawPitchRoll(y * rad, x * rad, z * rad);
    }

    // Every frame ------------------------------------------------------------------------------

    public override void Update()
    {
        if (!_started)
        {
            FirstFrame();
        }

        if (scene != null && scene.isPause && !ignorePause)
        {
            return;
        }

        var dt = Engine.Loop.Time.DeltaTime;
        // A knocked-away object does nothing but fly and run out; the hit, button and collider
        // steps below no longer apply to it.
        if (isDestroyBreakOption)
        {
            DestroyBreakOption();
            return;
        }

        var u = Alive(user) ? user : null;
        if (isGroundDestroy && u != null)
        {
            // For a dummy, the ground test looks at the unit that owns it, and a dummy without an
            // owner does not trigger the ending.
            var tested = u.common.isDummy ? Unit_Dummy_data.OwnerOf(u) : u;
            if (tested != null && tested.common.isGround)
            {
                destory();
            }
        }

        // Leaving here during the user's hit stop freezes lifetime, movement, collider timers and
        // hit renewal together, so the attack keeps its timing relative to the user's motion.
        if (is_hit_stop && u != null)
        {
            if (u.common.isHitStop)
            {
                if (effectHitStop && animator != null)
                {
                    animator.Speed = 0f;
                }

                return;
            }

            if (animator != null)
            {
                // Set on each Update outside a hit stop, so another speed given to this animator
                // does not last while is_hit_stop is on and the user is alive.
                animator.Speed = 1f;
            }
        }

        // Placed after the hit-stop return, so an object that ends on its first hit stays until
        // the user's freeze is over.
        if (oneHitDestroy)
        {
            CheckOneHitDestroy();
        }

        duration -= dt;
        if (duration < 0f)
        {
            destory();
            // Pairs with the AirMuteki_on call in FirstFrame. The method does not return here, so
            // the remaining steps still run for this last frame.
            if (is_barrier && on_parent && u != null)
            {
                u.AirMuteki_off();
            }

            if (receiveOneButton && u != null)
            {
                u.end_one_button();
                receiveOneButton = false;
                isButtonActive = false;
            }
        }

        if (on_parent && u != null)
        {
            Follow(u, frontType == FRONT_TYPE.FRONT_Z);
        }

        // The touch flags are indexed by skill number, so the range test guards against an unset
        // skillIndex of -1.
        if (receiveOneButton && u != null && skillIndex >= 0 && skillIndex < GMInput.on_touch_button_one.Length && GMInput.on_touch_button_one[skillIndex])
        {
            switch (buttonAction)
            {
                case BUTTON_ACTION.MOVE_START:
                    isMove = true;
                    break;
                case BUTTON_ACTION.MOVE_STOP:
                    isMove = false;
                    break;
                case BUTTON_ACTION.DESTROY:
                    destory();
                    break;
            }

            // One press is handled per set-up; clearing the flag keeps a held button from
            // repeating the action.
            receiveOneButton = false;
            isButtonActive = false;
        }

        if (is_coll_end)
        {
            // Tested before the subtraction, so the colliders go off on the Update after the time
            // has run out. From 0.02 with frames of 0.016 the value goes to 0.004, then -0.012,
            // and the third Update switches them off.
            if (coll_end_time <= 0f)
            {
                coll_end_time = 0f;
                ColliderOff();
            }

            coll_end_time -= dt;
        }

        onHit_update();

        if (check_dir)
        {
            after_dir = getObjPos() - before_pos;
            // Movement without an X part changes neither direction, so the last one is kept while
            // the object stands still or moves vertically.
            if (after_dir.X > 0f)
            {
                dir_data = Unit.DIRECTION.RIGHT;
            }
            else if (after_dir.X < 0f)
            {
                dir_data = Unit.DIRECTION.LEFT;
            }

            // On a turn, both damage types become L and stay so; turning back does not restore the
            // values of the row.
            if (dir_data != dir_data_before)
            {
                if (attack_param != null)
                {
                    attack_param.damage_type = Unit.DAMAGE_TYPE.L;
                    attack_param.air_damage_type = Unit.DAMAGE_TYPE.L;
                }

                dir_data_before = dir_data;
            }

            before_pos = getObjPos();
        }

        if (collDelay > 0f)
        {
            collDelay -= dt;
            if (collDelay < 0f)
            {
                ColliderOn();
            }
        }

        if (isMove)
        {
            Transform.Position += moveVelocity * dt;
        }

        // Runs last so the weapon's place overrides what Follow and moveVelocity did earlier in
        // the frame.
        if (forwardAdjust && (on_weapon_r || on_weapon_l) && u != null)
        {
            AlignToWeapon(u);
        }
    }

    private void AlignToWeapon(Unit u)
    {
        // The left weapon wins when both flags are set, as it does in the set-up.
        var weapon = on_weapon_l ? u.common.weapon_left : u.common.weapon_right;
        var elbow = u.GetShapeTransform(on_weapon_l ? Unit.SHAPE_DATA.L_ELBOW : Unit.SHAPE_DATA.R_ELBOW);
        if (weapon == null || elbow == null)
        {
            return;
        }

        // Points from elbow to weapon facing right and the other way facing left. Dropping Z
        // afterwards keeps the aim in the plane of play.
        var v = u.common.Direction == Unit.DIRECTION.LEFT ? elbow.Position - weapon.Position : weapon.Position - elbow.Position;
        Transform.Position = weapon.Position;
        Transform.LocalScale = Vector3.One;
        v.Z = 0f;
        // Normalizing a vector of almost no length would give NaN or a random aim, so the previous
        // rotation is kept when elbow and weapon coincide in that plane.
        if (v.LengthSquared() > 1e-12f)
        {
            Transform.LookAt(Transform.Position + Vector3.Normalize(v));
        }
    }

    /// <summary>Repeat hits: a fresh id every <see cref="hit_update"/> seconds, and the per-target count-downs.</summary>
    public void onHit_update()
    {
        // Needed in addition to the check in Update, which is skipped when is_hit_stop is false:
        // hit renewal pauses in the user's hit stop either way.
        if (Alive(user) && user!.common.isHitStop)
        {
            return;
        }

        var dt = Engine.Loop.Time.DeltaTime;
        if (is_hit_update && attack_param != null)
        {
            // Tested before the time is added, so an interval is rounded up to whole frames. With
            // hit_update 0.1 and frames of 0.04, the time reads 0.04, 0.08 and 0.12, and the
            // fourth call takes a new id and starts again.
            if (hit_update_time > hit_update)
            {
                attack_param.attack_id = Unit.NextAttackID();
                hit_update_time = 0f;
            }

            hit_update_time += dt;
        }

        if (is_hit_update_unit && hit_unit_list.Count > 0)
        {
            // Goes through a copy of the keys because the loop writes to the map; each struct has
            // to be stored back for its countdown to take effect.
            foreach (var key in HitKeys())
            {
                var info = hit_unit_list[key];
                info.time -= dt;
                hit_unit_list[key] = info;
            }
        }
    }

    /// <summary>
    /// Reused on each call to avoid a new list per frame. The result of HitKeys is valid until the
    /// next call.
    /// </summary>
    private readonly List<int> _keys = [];

    private List<int> HitKeys()
    {
        _keys.Clear();
        foreach (var k in hit_unit_list.Keys)
        {
            _keys.Add(k);
        }

        return _keys;
    }

    /// <summary>Ends the object after its first hit (optionally after ending the user's skill motion).</summary>
    public void CheckOneHitDestroy()
    {
        // Called again on each Update, which is how the wait below counts down over several
        // frames.
        if (!isHitEnemy)
        {
            return;
        }

        if (oneHitSkillEnd)
        {
            if (oneHitSkillEndWait > 0.001f)
            {
                // With a wait of 0.05 and frames of 0.016 the value goes 0.034, 0.018, 0.002, and
                // the fourth call continues. Resetting it to -1 marks the wait as done.
                oneHitSkillEndWait -= Engine.Loop.Time.DeltaTime;
                if (oneHitSkillEndWait >= 0.001f)
                {
                    return;
                }

                oneHitSkillEndWait = -1f;
            }

            // Changes the motion only if the user is still in a skill and not yet in the ending
            // motion, so a user who has moved on is not interrupted and a running ending does not
            // restart.
            if (Alive(user) && user!.common.action == Unit.ACTION_STATE.SKILL && oneHitSkillEndMotionName.Length > 0 &&
                (user.animator ?? user.GetComponent<Animator>()) is { } anim && !anim.GetCurrentAnimatorStateInfo(0).IsName(oneHitSkillEndMotionName))
            {
                user.changeMotionForce(oneHitSkillEndMotionName);
            }
        }

        destory();
    }

    /// <summary>The flight of a knocked-away object: the same speed, bending down a little every frame.</summary>
    public void DestroyBreakOption()
    {
        var dt = Engine.Loop.Time.DeltaTime;
        duration -= dt;
        if (duration < 0f)
        {
            destory();
        }

        Transform.Position += breakVelocity * dt;
        // The length is taken before bending and put back after it, so only the heading changes:
        // (10, 0, 0) becomes about (9.95, -0.995, 0). A velocity of exactly (0, 1, 0) cancels out,
        // and the object stops instead of getting NaN.
        var speed = breakVelocity.Length();
        var bent = breakVelocity + new Vector3(0f, -1f, 0f);
        breakVelocity = bent.LengthSquared() > 0f ? Vector3.Normalize(bent) * speed : Vector3.Zero;
    }

    /// <summary>Ends the object: destroy effect and cue, the skill counter released, the object destroyed at the end of the frame.</summary>
    public void destory()
    {
        // Once: a second end in the same frame (the duration running out after a one-hit end, say)
        // would spawn the destroy effect again, and a destroy effect that is a hit object (an
        // explosion) would strike twice.
        if (_destroyed)
        {
            return;
        }

        // Set before the effect is spawned, so a nested call made during that work returns at
        // once.
        _destroyed = true;
        Destroy_Effect();
        if (skillCounter != null)
        {
            scene?.SkillCountersIfMade?.RemoveCounter(skillCounter);
        }

        SceneObject.Destroy(Object);
    }

    /// <summary>
    /// Spawns the ending at this object's pose and hands on what it needs to act for the same user.
    /// The sound needs a living user; the effect appears without one.
    /// </summary>
    public void Destroy_Effect()
    {
        var u = Alive(user) ? user : null;
        if (u != null && destroySEName.Length > 0)
        {
            u.se(destroySEName);
        }

        if (destroyEffect == null && destroyEffectName.Length > 0)
        {
            // Second chance for a name that FirstFrame did not find: the hitobject/ folder covers
            // endings that are attacks themselves.
            destroyEffect = ActionResource.LoadPrefab("effects/" + destroyEffectName, false) ?? ActionResource.LoadPrefab("hitobject/" + destroyEffectName, false);
        }

        if (destroyEffect == null)
        {
            return;
        }

        var made = SceneObject.Instantiate(destroyEffect, Transform.Position, Transform.Rotation);
        // Unless is_parent_child is set, the new object takes this one's local scale and rotation
        // in place of the prefab's scale and the world rotation passed above.
        if (!is_parent_child)
        {
            made.Transform.LocalScale = Transform.LocalScale;
            made.Transform.LocalRotation = Transform.LocalRotation;
        }

        if (made.GetComponent<effect_general>() is { } general)
        {
            general.setUser(u);
            if (skillIndex != -1)
            {
                general.SetSkillIndex(skillIndex);
            }
        }

        if (made.GetComponent<effect_attack>() is { } next)
        {
            // The follow-up attack gets its own clone of the row. User, row and skill number are
            // handed over here because its FirstFrame would otherwise look for them elsewhere,
            // starting with the current player.
            next.setAttackParam(attack_param);
            next.setUser(u);
            if (skillIndex != -1)
            {
                next.SetSkillIndex(skillIndex);
            }
        }
    }

    // Contacts ---------------------------------------------------------------------------------

    public override void OnTriggerEnter(Collider other)
    {
        // The checks below are independent, and one contact may pass several of them. Only a
        // knocked-away option and a broken barrier worn by the user end the method early.
        var otherObject = other.Object;
        var u = Alive(user) ? user : null;

        // A spider net cuts the object out of its skill's count (the user may make another).
        if (skillCounter != null && otherObject.GetComponent<exatk_spidernet_eff>() != null)
        {
            scene?.SkillCountersIfMade?.RemoveCounter(skillCounter);
        }

        // Spares objects whose user is a non-enemy on the same team; an enemy's option qualifies
        // even if the team numbers match.
        if (is_break_option && u != null && otherObject.GetComponentInParent<Finder_Component>() is { user: { } tagUser } finder &&
            !(!tagUser.isEnemy && tagUser.common.team_no == u.common.team_no) && finder.tag_data == Finder_Component.TAG_OPTION)
        {
            KnockAwayOption(u, otherObject);
            return;
        }

        // A barrier breaks on a barrier-breaking tag that differs in both team and enemy side. The
        // zero duration ends it through Update, while the user's protection is dropped right away
        // if the barrier is worn.
        if (is_barrier && u != null && otherObject.GetComponentInParent<Finder_Component>() is { user: { } breaker } tag &&
            tag.teamColor != u.common.team_no && breaker.isEnemy != u.isEnemy && tag.tag_data == Finder_Component.TAG_BREAK_BARRIR)
        {
            duration = 0f;
            if (on_parent)
            {
                u.AirMuteki_off();
                return;
            }
        }

        var fighter = otherObject.GetComponent<Unit>();
        if (disappear_hit_flg && fighter != null && u != null && fighter.getID() == u.getID())
        {
            destory();
        }

        // Catches a fighter other than the user while slots remain. OnTriggerStay keeps it in
        // place until its attach time is used up.
        if (attach_hit_flg && fighter != null && u != null && fighter.getID() != u.getID() && attach_units.Length > 0 && attach_counts < attach_units.Length)
        {
            attach_units[attach_counts] = fighter;
            attach_times[attach_counts] = attach_time;
            attach_counts++;
            // Puts the fighter one step ahead by adding the last frame's displacement in X and Z;
            // the height comes from checkobj.
            fighter.setPosition(new Vector3(Transform.Position.X + after_dir.X, getObjPos().Y, Transform.Position.Z + after_dir.Z), true);
        }

        // A weapon that sits under a Unit is skipped, so this handles weapons that are in the air
        // on their own.
        if (otherObject.GetComponentInParent<Unit>() == null && otherObject.GetComponentInParent<air_weapon>() is { } weapon && u != null)
        {
            MeetFlyingWeapon(u, weapon);
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!attach_hit_flg)
        {
            return;
        }

        // Holds all carried fighters, whichever collider reported the contact, and time runs down
        // only in these callbacks. Used-up slots are not freed until the set-up runs again, so
        // later fighters cannot take them.
        for (var i = 0; i < attach_counts; i++)
        {
            if (attach_times[i] > 0f && attach_units[i] is { } carried && carried.Object.IsAlive)
            {
                carried.setPosition(new Vector3(Transform.Position.X + after_dir.X, getObjPos().Y, Transform.Position.Z + after_dir.Z), true);
                attach_times[i] -= Engine.Loop.Time.DeltaTime;
            }
        }
    }

    private void KnockAwayOption(Unit u, SceneObject other)
    {
        // The row gives an angle in degrees and a speed: 60 degrees at speed 10 is about (5, 8.66,
        // 0), and (-5, 8.66, 0) for a user facing left. Without a row, the default flies up and
        // backwards at speed 10.
        var b = attack_param != null
            ? new Vector3(MathF.Cos(attack_param.ringout_angle * 3.1415927f / 180f), MathF.Sin(attack_param.ringout_angle * 3.1415927f / 180f), 0f) * attack_param.ringout_speed
            : new Vector3(-0.66693807f, 0.74511313f, 0f) * 10f;
        if (u.common.Direction == Unit.DIRECTION.LEFT)
        {
            b.X = -b.X;
        }

        if (breakOptionEffectName.Length > 0)
        {
            u.setEffectW(breakOptionEffectName, Vector3.Zero);
        }

        // Searched in the parents because the touched collider may sit on a child of the weapon;
        // the same holds for the hit object below.
        if (other.GetComponentInParent<air_weapon>() is { } weapon)
        {
            weapon.setDestroyBreakOption(true);
            weapon.setTime(1f);
            weapon.ColliderOff();
            weapon.velocity = b;
            DisableAllColliders(weapon.Object);
        }

        if (other.GetComponentInParent<effect_attack>() is { } hit)
        {
            // This flag sends the other object's Update to DestroyBreakOption, which flies it with
            // breakVelocity for the one second set here.
            hit.isDestroyBreakOption = true;
            hit.duration = 1f;
            hit.enableColl(hit.inBoxColl, hit.inSphereColl, false);
            hit.breakVelocity = b;
            DisableAllColliders(hit.Object);
        }
    }

    /// <summary>
    /// Reaches the colliders on child objects too, which enableColl does not, so nothing on the
    /// flying object can touch a target again.
    /// </summary>
    private static void DisableAllColliders(SceneObject o)
    {
        foreach (var c in o.GetComponentsInChildren<SphereCollider>(true))
        {
            c.Enabled = false;
        }

        foreach (var c in o.GetComponentsInChildren<BoxCollider>(true))
        {
            c.Enabled = false;
        }
    }

    private void MeetFlyingWeapon(Unit u, air_weapon weapon)
    {
        // A lasso catches fighters and is never sent back here.
        if (weapon.user == null || weapon is throw_weapon_Lasso)
        {
            return;
        }

        // Own side means the same enemy flag and the same team; a difference in either makes the
        // weapon a foe's.
        if (weapon.isEnemy == u.isEnemy && weapon.realTeamColor == u.common.team_no)
        {
            return;
        }

        if (!weapon.cantReflect)
        {
            // A barrier turns weapons back by default, but a row with reflect setting 0 overrides
            // that just below. Without a row the comparison is false, and the barrier's choice
            // stands.
            if (is_barrier)
            {
                hit_back_air = true;
            }

            if (attack_param?.effect_reflect_setting == 0)
            {
                hit_back_air = false;
            }
            else if (hit_back_air && Lv >= weapon.getLevel())
            {
                // The weapon decides how it reacts; a reaction not listed leaves it flying on. A
                // returned weapon takes this object's layer, so it no longer keeps the one its
                // thrower gave it.
                switch (weapon.reaction_reflect)
                {
                    case air_weapon.REACTION_OF_REFLECT.ELIMINATE:
                        weapon.setAgainstDestroy(true);
                        break;
                    case air_weapon.REACTION_OF_REFLECT.REFLECT:
                        weapon.ReflectHitBack(u, Vector3.Zero);
                        weapon.Object.Layer = Object.Layer;
                        break;
                    case air_weapon.REACTION_OF_REFLECT.RAND_REFLECT:
                        weapon.randHitBack(u, Vector3.Zero);
                        weapon.Object.Layer = Object.Layer;
                        break;
                }
            }
        }

        // Outside the cantReflect test, so a weapon that cannot be sent back can still be
        // destroyed if the level suffices.
        if (erase_air && Lv >= weapon.getLevel())
        {
            weapon.setAgainstDestroy(true);
        }
    }
}
