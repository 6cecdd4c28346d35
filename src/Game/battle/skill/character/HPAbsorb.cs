/*
 * Pulls nearby hostile fighters into a vortex, holds them and turns the number caught into
 * healing. HPAbsorb.Update is a state machine: READY picks the candidates, SUCTION fills the
 * HoldEnemy slots, EndSuction keeps only the caught ones, and ABSORPTION starts one
 * HPAbsorbHealEffect per slot before ATTACK and FINISH release them all. The first numTarget
 * entries of holdEnemys are the held fighters, and the later phases rely on that. Phase effects
 * are started through the user and removed again by name. Gravity taken from a fighter must be
 * given back on each way out, which is why several steps do so.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>One fighter the absorb vortex holds: pulled (0) or caught (1).</summary>
public sealed class HoldEnemy
{
    public SceneObject? obj;
    /// <summary>
    /// The scene object's Id, compared in Suction so that one fighter cannot take two slots.
    /// </summary>
    public int insID;
    /// <summary>
    /// The pull's own record of the position. It advances from here rather than from the transform,
    /// so other movement of the fighter does not disturb it.
    /// </summary>
    public Vector3 pos;
    public int state;

    public void Clear()
    {
        obj = null;
        insID = 0;
        pos = Vector3.Zero;
        state = 0;
    }
}

/// <summary>
/// Life absorb: the user vanishes into a vortex that pulls the hostile fighters around it in, holds
/// the caught ones while a healing stream per fighter flies off, then drops and hits them and heals
/// the user by the number caught. Nobody caught: the skill fails and ends.
/// </summary>
[HitObjectScript]
public class HPAbsorb : effect_attack
{
    /// <summary>
    /// The phases run in numeric order up to FINISH. FAILED is entered only from SUCTION, when
    /// nobody was caught.
    /// </summary>
    public enum DRAIN_STATE
    {
        READY = 0,
        START = 1,
        SUCTION = 2,
        SUCKFINISH = 3,
        ABSORPTION = 4,
        ATTACK = 5,
        FINISH = 6,
        FAILED = 7,
    }

    /// <summary>The layer whose fighters the vortex never pulls.</summary>
    public const int IgnoredLayer = 31;

    /// <summary>
    /// Reach of the pull from this object's position, not the user's. It only decides who gets a
    /// slot; a fighter already held is pulled on from any distance.
    /// </summary>
    public float range = 5f;
    public float inholeRate = 5f;
    public float startTime = 2f;
    public float suckTime = 2f;
    public float suckFinishTime = 3f;
    public float absoptionTime = 3f;
    public float attackTime = 1f;
    public string effectStartName = "", effectSuctionName = "", effectSuckFinishName = "", effectAbsorptionName = "", effectFinishName = "", failedEffectName = "";
    public SceneObject? effectStart, effectSuction, effectSuckFinish, effectAbsorption, effectFinish, failedEffect, healEffectPrefab;
    public string healEffectPrefabName = "";

    public SceneObject[] enemys = [];
    public int listLen;
    public List<SceneObject> targets = [];
    /// <summary>
    /// One slot per candidate at READY, cut down to the caught fighters by EndSuction. Only the
    /// first numTarget slots are in use.
    /// </summary>
    public HoldEnemy[] holdEnemys = [];
    public int numTarget;
    public DRAIN_STATE state;
    public float timer;
    /// <summary>
    /// Countdown in seconds with two uses: the delay before a failed skill ends, and a minimum
    /// pause inside ABSORPTION.
    /// </summary>
    public float brankTime;
    public int countAbsoption;
    public HPAbsorbHealEffect?[] healEffects = [];
    public bool isGenerate;
    /// <summary>
    /// False only between the end of ABSORPTION and the first frame of ATTACK, which makes the
    /// release there run once.
    /// </summary>
    public bool compAttack = true;
    public SphereCollider? coll;
    public Engine.Animation.Animator? userAnimator;
    /// <summary>
    /// Both are applied at the end of Update on each frame, so setting one in a state takes effect
    /// in that same frame.
    /// </summary>
    public bool isHide, enemyHide;
    public Unit.DIRECTION Dir;
    public new Vector3 orgScale = Vector3.One;

    public override void Start()
    {
        base.Start();
        effectStart = Load(effectStart, effectStartName);
        effectSuction = Load(effectSuction, effectSuctionName);
        effectSuckFinish = Load(effectSuckFinish, effectSuckFinishName);
        effectAbsorption = Load(effectAbsorption, effectAbsorptionName);
        effectFinish = Load(effectFinish, effectFinishName);
        failedEffect = Load(failedEffect, failedEffectName);
        healEffectPrefab = Load(healEffectPrefab, healEffectPrefabName);
        userAnimator = user?.animator;
        numTarget = 0;
        timer = 0f;
        state = DRAIN_STATE.READY;
        coll = GetComponent<SphereCollider>();
        // Kept off until Absorption opens the attack, so the vortex does not hit while it pulls.
        if (coll != null)
        {
            coll.Enabled = false;
        }

        if (user?.getAttackParam() is { } param)
        {
            setAttackParam(param);
        }
    }

    /// <summary>
    /// A prefab already assigned wins over the name; an empty name gives null.
    /// </summary>
    private static SceneObject? Load(SceneObject? current, string name) =>
        current ?? (name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null);

    /// <summary>Whether the fighter may be pulled by this user's vortex.</summary>
    public bool Qualifies(SceneObject o)
    {
        if (user == null || o.GetComponent<Unit>() is not { } u)
        {
            return false;
        }

        // Only a unit that lacks the enemy flag and shares the user's team number counts as a
        // friend. For a user of team 1, a flagged unit of team 1 can be pulled, an unflagged one
        // cannot. Bosses and the user itself are left out as well.
        return !(!u.isEnemy && u.common.team_no == user.common.team_no) && !u.isBoss && o.Layer != IgnoredLayer && u.getID() != user.getID();
    }

    public override void Update()
    {
        if (user == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        switch (state)
        {
            case DRAIN_STATE.READY:
                listLen = user.GetSearchObjects(out var objs);
                enemys = objs ?? [];
                // The candidates are fixed here: a fighter who appears later is not pulled, while
                // one out of range now can still be caught if it comes near during SUCTION.
                targets = [.. enemys.Where(Qualifies)];
                holdEnemys = [.. targets.Select(_ => new HoldEnemy())];
                Dir = user.getDirection();
                // Direction and scale must be saved before isHide takes effect, since the hiding
                // below sets the user's scale to zero in this same frame.
                orgScale = user.Transform.LocalScale;
                isHide = true;
                state = DRAIN_STATE.START;
                timer = 0f;
                user.effectWU(effectStartName, user);
                break;
            case DRAIN_STATE.START:
                timer += dt;
                if (timer >= startTime)
                {
                    user.effectWU(effectSuctionName, user);
                    RemovePhaseEffect(effectStartName);
                    state = DRAIN_STATE.SUCTION;
                    timer = 0f;
                }

                break;
            case DRAIN_STATE.SUCTION:
                timer += dt;
                // Pulls before the time check, so a fighter who arrives on the last frame still
                // counts as caught.
                Suction(dt);
                if (timer >= suckTime)
                {
                    EndSuction();
                }

                break;
            case DRAIN_STATE.SUCKFINISH:
                timer += dt;
                PinCaught();
                if (timer > suckFinishTime)
                {
                    timer = 0f;
                    brankTime = 2f;
                    enemyHide = true;
                    state = DRAIN_STATE.ABSORPTION;
                    // EndSuction has settled numTarget by now, so there is one stream per caught
                    // fighter.
                    CreateHealEffects();
                    RemovePhaseEffect(effectSuckFinishName);
                    user.effectWU(effectAbsorptionName, user);
                }

                break;
            case DRAIN_STATE.ABSORPTION:
                timer += dt;
                // Must come before Absorption: pinning switches gravity off, and after it would
                // cancel the release made on the last frame of this phase.
                PinCaught();
                Absorption(dt);
                break;
            case DRAIN_STATE.ATTACK:
                timer += dt;
                if (!compAttack)
                {
                    // First frame of the attack: the fighters are free to fall and the user
                    // becomes visible again.
                    ForHeld(static o => SetGravity(o, true));
                    compAttack = true;
                    isHide = false;
                }

                if (timer >= attackTime)
                {
                    timer = 0f;
                    // Heals by the number caught at the end of SUCTION; fighters that have died
                    // since are still counted.
                    user.DrainHeal(user, numTarget);
                    userAnimator?.SetTrigger("triggerAbsorb");
                    if (coll != null)
                    {
                        coll.Enabled = false;
                    }

                    state = DRAIN_STATE.FINISH;
                }

                break;
            case DRAIN_STATE.FINISH:
                // Runs one frame after the heal. Gravity is given back once more and the slots
                // drop their references before this object is destroyed.
                foreach (var h in holdEnemys)
                {
                    if (h.obj != null && h.obj.IsAlive)
                    {
                        SetGravity(h.obj, true);
                    }

                    h.Clear();
                }

                numTarget = 0;
                SceneObject.Destroy(Object);
                break;
            case DRAIN_STATE.FAILED:
                brankTime -= dt;
                if (brankTime <= 0f)
                {
                    userAnimator?.SetTrigger("triggerFailed");
                    user.gravity_on();
                    RemovePhaseEffect(failedEffectName);
                    SceneObject.Destroy(Object);
                }

                break;
        }

        if (isHide)
        {
            user.Transform.LocalScale = Vector3.Zero;
        }
        else
        {
            // Restores the facing saved at READY as well as the scale, on each frame in which the
            // user is visible, so the user cannot turn during the attack or the failure.
            user.setDirection(Dir);
            user.adjustRotate();
            user.Transform.LocalScale = orgScale;
        }

        if (enemyHide)
        {
            ForHeld(static o => o.Transform.LocalScale = Vector3.Zero);
        }

        user.dark(0.7f);
    }

    /// <summary>
    /// Bounded by both numTarget and the array length, and skips fighters whose object is gone, so
    /// callers need no checks of their own.
    /// </summary>
    private void ForHeld(Action<SceneObject> act)
    {
        for (var i = 0; i < numTarget && i < holdEnemys.Length; i++)
        {
            if (holdEnemys[i].obj is { IsAlive: true } o)
            {
                act(o);
            }
        }
    }

    /// <summary>Gravity on or off for a held fighter.</summary>
    private static void SetGravity(SceneObject o, bool on)
    {
        // The stored flag is the inverse of the argument. An object without a Unit or its common
        // data is left as it is.
        if (o.GetComponent<Unit>() is { common: { } c })
        {
            c.isNoGravity = !on;
        }
    }

    /// <summary>
    /// Works in two passes: first it gives free slots to candidates within range (a distance of
    /// exactly range counts), then it moves all held fighters. A new one therefore starts moving in
    /// the frame it is taken.
    /// </summary>
    private void Suction(float dt)
    {
        var vortex = Transform.Position;
        foreach (var t in targets)
        {
            if (!t.IsAlive || Vector3.Distance(t.Transform.Position, vortex) > range)
            {
                continue;
            }

            var known = false;
            for (var i = 0; i < numTarget; i++)
            {
                known |= holdEnemys[i].insID == t.Id;
            }

            if (!known && numTarget < holdEnemys.Length)
            {
                var h = holdEnemys[numTarget++];
                (h.obj, h.insID, h.pos, h.state) = (t, t.Id, t.Transform.Position, 0);
                SetGravity(t, false);
            }
        }

        for (var i = 0; i < numTarget; i++)
        {
            var h = holdEnemys[i];
            if (h.obj is not { IsAlive: true } o)
            {
                continue;
            }

            if (h.state != 1)
            {
                var d = vortex - h.pos;
                // Within 1 unit the fighter snaps to the centre and is caught, which also keeps
                // Normalize away from a zero vector. With the default values, a fighter taken at 5
                // units needs about 0.8 seconds, so one taken there in the last 0.8 seconds of the
                // 2 is usually let go.
                if (d.Length() < 1f)
                {
                    h.pos = vortex;
                    h.state = 1;
                }
                else
                {
                    h.pos += Vector3.Normalize(d) * inholeRate * dt;
                }
            }

            // Written on each frame, so the fighter's own movement cannot carry it out of the
            // pull.
            o.Transform.Position = h.state == 1 ? vortex : h.pos;
        }
    }

    private void EndSuction()
    {
        var caught = new List<HoldEnemy>();
        for (var i = 0; i < numTarget; i++)
        {
            var h = holdEnemys[i];
            if (h.state == 1)
            {
                caught.Add(h);
            }
            else if (h.obj is { IsAlive: true } o)
            {
                // Fighters still on the way lose their slot below, and later phases reach only
                // those with slots, so their gravity has to come back here.
                SetGravity(o, true);
            }
        }

        holdEnemys = [.. caught];
        numTarget = caught.Count;
        RemovePhaseEffect(effectSuctionName);
        if (numTarget == 0)
        {
            brankTime = 1f;
            // Shows the user at once, while FAILED waits one second before it sets the trigger and
            // ends.
            isHide = false;
            state = DRAIN_STATE.FAILED;
            user!.effectWU(failedEffectName, user);
            return;
        }

        countAbsoption = 0;
        timer = 0f;
        state = DRAIN_STATE.SUCKFINISH;
        user!.effectWU(effectSuckFinishName, user);
    }

    /// <summary>
    /// Repeats position and gravity on each frame of SUCKFINISH and ABSORPTION, so nothing else can
    /// move the caught fighters or make them fall.
    /// </summary>
    private void PinCaught()
    {
        var vortex = Transform.Position;
        for (var i = 0; i < numTarget && i < holdEnemys.Length; i++)
        {
            var h = holdEnemys[i];
            h.pos = vortex;
            if (h.obj is { IsAlive: true } o)
            {
                o.Transform.Position = vortex;
                SetGravity(o, false);
            }
        }
    }

    /// <summary>
    /// Starts one stream each absoptionTime, then waits once more and opens the attack. The phase
    /// timer keeps running while brankTime counts down, so the two overlap and the longer one
    /// decides. With the defaults and two caught, the streams start at about 3 and 6 seconds and
    /// the attack at about 9.
    /// </summary>
    private void Absorption(float dt)
    {
        if (brankTime >= 0f)
        {
            brankTime -= dt;
            return;
        }

        if (timer < absoptionTime)
        {
            return;
        }

        if (countAbsoption < numTarget)
        {
            user!.effectW("cm_001_hitflash");
            // A missing stream is passed over but its turn is still counted, so the phase ends
            // even without a heal prefab.
            if (countAbsoption < healEffects.Length && healEffects[countAbsoption] is { } stream)
            {
                stream.Object.SetActive(true);
                stream.setActive();
            }

            timer = 0f;
            countAbsoption++;
            if (countAbsoption >= numTarget)
            {
                brankTime = 1f;
            }

            return;
        }

        ForHeld(static o => SetGravity(o, true));
        brankTime = 0.5f;
        timer = 0f;
        state = DRAIN_STATE.ATTACK;
        if (coll != null)
        {
            // Opens the hit; ATTACK closes it again after attackTime.
            coll.Enabled = true;
        }

        compAttack = false;
        // Must end with this phase, or the fighters would stay at zero scale while they are
        // dropped and hit.
        enemyHide = false;
        RemovePhaseEffect(effectAbsorptionName);
        user!.effectWU(effectFinishName, user);
    }

    private void CreateHealEffects()
    {
        // The array has numTarget entries even when there is no prefab; they then stay null.
        healEffects = new HPAbsorbHealEffect?[numTarget];
        for (var i = 0; i < numTarget && healEffectPrefab != null; i++)
        {
            var o = SceneObject.Instantiate(healEffectPrefab, Transform.Position, Quaternion.Identity);
            var e = o.GetComponent<HPAbsorbHealEffect>();
            e?.setUser(user);
            // Waits inactive until Absorption reaches its index, so the streams leave one after
            // the other.
            o.SetActive(false);
            healEffects[i] = e;
        }

        isGenerate = true;
    }

    /// <summary>Removes the phase effect of that name when it is this user's.</summary>
    private void RemovePhaseEffect(string name)
    {
        // Looks the effect up by its scene name, so it depends on the spawned object bearing the
        // name given to effectWU. An empty name removes nothing.
        if (name.Length > 0 && SceneObject.Find(name) is { } o && o.GetComponent<effect_general>() is { } g && ReferenceEquals(g.user, user))
        {
            SceneObject.Destroy(o);
        }
    }

    /// <summary>
    /// False until the streams exist. Only active streams can count as done, so with three caught
    /// and two streams finished the answer is still false.
    /// </summary>
    public bool isFinishEffect()
    {
        if (!isGenerate)
        {
            return false;
        }

        var done = 0;
        foreach (var e in healEffects)
        {
            if (e != null && e.Object.ActiveSelf)
            {
                if (!e.isFinishEffect())
                {
                    return false;
                }

                done++;
            }
        }

        return done >= numTarget;
    }

    public void ClearHealEffects()
    {
        foreach (var e in healEffects)
        {
            if (e != null && e.Object.IsAlive)
            {
                SceneObject.Destroy(e.Object);
            }
        }
    }
}

/// <summary>One healing stream of the absorb: light balls that leave along the diagonals and curve to a point of the screen.</summary>
[EffectScript]
public class HPAbsorbHealEffect : effect_base
{
    public SceneObject? prefab;
    public string prefabName = "";
    public int numBall = 4;
    public SceneObject?[] effects = [];
    /// <summary>
    /// Current unit direction of the ball with the same index in effects, bent a little towards the
    /// goal on each frame.
    /// </summary>
    public Vector3[] move = [];
    public float speed = 10f;
    public float adjustRate = 1f;
    public float timer;
    public float bornTime;
    public bool ActiveFlg;
    public Vector3 canvasPos;

    /// <summary>
    /// Keeps a second Start from making more balls, and keeps isFinishEffect false before there are
    /// any, since All is true on an empty array.
    /// </summary>
    private bool _started;

    public void setActive() => ActiveFlg = true;

    public bool isFinishEffect() => _started && effects.All(e => e == null || !e.IsAlive);

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        prefab ??= prefabName.Length > 0 ? ActionResource.LoadPrefab("effects/" + prefabName, false) : null;
        // At least four entries, because the four diagonals are written whatever numBall is. With
        // six balls, the last two start with a zero direction and head straight for the goal.
        var n = Math.Max(4, numBall);
        move = new Vector3[n];
        move[0] = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        move[1] = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        move[2] = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        move[3] = Vector3.Normalize(new Vector3(-1f, -1f, 0f));
        effects = new SceneObject?[numBall];
        for (var i = 0; i < numBall && prefab != null; i++)
        {
            var b = SceneObject.Instantiate(prefab, Transform);
            b.Transform.LocalPosition = Vector3.Zero;
            b.Transform.LocalScale = Vector3.One;
            effects[i] = b;
        }
    }

    public override void Update()
    {
        if (!ActiveFlg)
        {
            return;
        }

        var dt = Time.DeltaTime;
        // Counts only once setActive was called. Even a bornTime of 0 costs one frame, since the
        // timer starts equal to it.
        if (timer <= bornTime)
        {
            timer += dt;
            return;
        }

        var goal = Camera.Main?.ScreenToWorldPoint(canvasPos) ?? Vector3.Zero;
        // Drops the depth that comes from the camera, so the balls aim at a point in the z = 0
        // plane. Without a main camera the goal is the world origin.
        goal.Z = 0f;
        for (var i = 0; i < effects.Length; i++)
        {
            if (effects[i] is not { IsAlive: true } b)
            {
                continue;
            }

            var to = goal - b.Transform.Position;
            // Arrival destroys the ball, which is what isFinishEffect waits for, and avoids
            // normalizing a zero distance.
            if (to.Length() < 1f)
            {
                SceneObject.Destroy(b);
                continue;
            }

            // Adds a small pull to the old direction and normalizes, so the ball curves at
            // constant speed. With speed 10, dt 0.02 and adjustRate 1 the pull is 0.2: a direction
            // of (0.71, 0.71) with the goal straight to the left becomes about (0.58, 0.81).
            var m = move[i] + (Vector3.Normalize(to) * speed * dt * adjustRate);
            move[i] = m.LengthSquared() > 0f ? Vector3.Normalize(m) : m;
            // The direction is measured in world space but added to the local position, so the two
            // agree only under an unrotated parent; CreateHealEffects spawns the stream with the
            // identity rotation.
            b.Transform.LocalPosition += move[i] * speed * dt;
        }
    }
}
