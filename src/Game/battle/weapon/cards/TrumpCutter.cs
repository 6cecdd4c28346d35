/*
 * Deals a row of cards from a random hand and plays them out. The dealer's Start settles the
 * faces, creates and initialises the cards, then writes effect names and attack marks into them.
 * Each card then runs its own state machine, one state per frame, from MOVE through SET and OPEN
 * to ATTACK, where a follow-up weapon takes over. Meanwhile the dealer's Update polls the card
 * states: a missing card turns the rest into a non-attacking hand, and the dealer leaves once all
 * cards are open together or its duration runs out.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The card dealer: draws a poker hand from the weights on its template (on the random layer all
/// peers share), deals one card weapon per card and marks the scoring set; a card lost before the
/// reveal collapses the hand to no pair.
/// </summary>
[WeaponClass]
public class TrumpCutterManager : throw_weapon
{
    public enum HANDS
    {
        NONE = -1,
        NO_PAIR = 0,
        ONE_PAIR = 1,
        THREE_CARD = 2,
        FOUR_CARD = 3,
        ROYAL_FLASH = 4,
    }

    public enum CARD
    {
        TEN = 0,
        JACK = 1,
        QUEEN = 2,
        KING = 3,
        S_ONE = 4,
        C_ONE = 5,
        H_ONE = 6,
        D_ONE = 7,
        TWO = 8,
    }

    /// <summary>The random layer every peer deals from.</summary>
    public const int RandLayer = 10;

    /// <summary>The cards a hand writes its faces into.</summary>
    public const int HandSize = 5;

    private static readonly CARD[] NoPair = [CARD.TEN, CARD.JACK, CARD.KING, CARD.H_ONE, CARD.TWO];

    /// <summary>
    /// Rows are indexed by the HANDS value, so their order must follow the enum from NO_PAIR to
    /// ROYAL_FLASH. Within a row the scoring cards stand first, because Start marks cards from the
    /// left.
    /// </summary>
    private static readonly CARD[][] Faces =
    [
        NoPair,
        [CARD.H_ONE, CARD.D_ONE, CARD.TEN, CARD.JACK, CARD.TWO],
        [CARD.C_ONE, CARD.H_ONE, CARD.D_ONE, CARD.JACK, CARD.QUEEN],
        [CARD.S_ONE, CARD.C_ONE, CARD.H_ONE, CARD.D_ONE, CARD.TEN],
        [CARD.TEN, CARD.JACK, CARD.QUEEN, CARD.KING, CARD.S_ONE],
    ];

    /// <summary>
    /// Indexed like Faces: how many leading cards of the row attack, so ONE_PAIR marks its first
    /// two cards, H_ONE and D_ONE.
    /// </summary>
    private static readonly int[] Scoring = [0, 2, 3, 4, 5];

    /// <summary>
    /// Both name arrays are indexed by the CARD value, not by the place in the row; a face beyond
    /// the end of an array gets an empty name.
    /// </summary>
    public string[] stayEffectPrefabName = [];
    public string[] destroyEffectPrefabName = [];
    public int numGenerate = -1;
    public int trumpID;
    public HANDS forceHand = HANDS.NONE;
    public HANDS hand;
    public string trumpPrefabName = "";
    public SceneObject? trumpPrefab;
    public SceneObject?[] trumps = [];
    public TrumpCutter?[] trumpCutters = [];
    public AttackParam? trumpParam;
    public float attackStayBehind;
    public int handrate_no, handrate_one, handrate_three, handrate_four;

    /// <summary>The faces dealt, by card.</summary>
    public CARD[] faces = [];

    /// <summary>
    /// Set when Start refuses to deal, so that an Update arriving after the destroy request does
    /// nothing.
    /// </summary>
    private bool _skipped;

    /// <summary>
    /// Adds the weights up and returns the first hand whose inclusive bound reaches the roll. With
    /// weights 40, 30, 20 and 8 the bounds are 40, 70, 90 and 98: a roll of 70 gives ONE_PAIR, 71
    /// gives THREE_CARD and 99 gives ROYAL_FLASH, which has no weight of its own and takes whatever
    /// is left.
    /// </summary>
    public HANDS GetHand(int roll)
    {
        var bound = handrate_no;
        if (roll <= bound)
        {
            return HANDS.NO_PAIR;
        }

        bound += handrate_one;
        if (roll <= bound)
        {
            return HANDS.ONE_PAIR;
        }

        bound += handrate_three;
        if (roll <= bound)
        {
            return HANDS.THREE_CARD;
        }

        bound += handrate_four;
        return roll <= bound ? HANDS.FOUR_CARD : HANDS.ROYAL_FLASH;
    }

    public override void Start()
    {
        Start_throw();
        if (numGenerate < HandSize)
        {
            // The hand writes five faces: a dealer of fewer cards is a template fault.
            Log.Error("card dealer \"" + Object.Name + "\": numGenerate " + numGenerate + " is below " + HandSize + "; nothing is dealt");
            _skipped = true;
            SceneObject.Destroy(Object);
            return;
        }

        // One draw per card comes before the hand roll, even though the first five faces are
        // normally overwritten below. The number and order of draws decide what the shared layer
        // yields next, so changing them on one peer alone would make the hands differ. Cards past
        // the fifth keep their drawn face.
        faces = new CARD[numGenerate];
        for (var i = 0; i < numGenerate; i++)
        {
            faces[i] = (CARD)sceneGame.Rand(2, 6, RandLayer);
        }

        hand = GetHand(sceneGame.Rand(1, 100, RandLayer));
        // A forced hand replaces the result only after the roll has been drawn, so the random
        // layer advances equally with or without it.
        if (forceHand != HANDS.NONE)
        {
            hand = forceHand;
        }

        var scoring = 0;
        if (hand is >= HANDS.NO_PAIR and <= HANDS.ROYAL_FLASH)
        {
            Array.Copy(Faces[(int)hand], faces, HandSize);
            scoring = Scoring[(int)hand];
        }

        // The sources are tried in this order and the first one that yields a template wins. If
        // none does, the loop below creates no cards and the dealer waits out its duration.
        trumpPrefab = ActionResource.LoadPrefab("weapons/" + trumpPrefabName, false) ?? ActionResource.ResourceTemplates("weapons/" + trumpPrefabName)
            ?? WeaponTemplates.Load("weapons/" + trumpPrefabName);
        // A clone is taken because the loop below writes a new attack_id into it for every card.
        if (user != null && GetScene()?.getAttackParam(user.GetWeaponStyle(), trumpID) is { } row)
        {
            trumpParam = row.clone();
        }

        trumps = new SceneObject?[numGenerate];
        trumpCutters = new TrumpCutter?[numGenerate];
        for (var i = 0; i < numGenerate && trumpPrefab != null; i++)
        {
            var copy = SceneObject.Instantiate(trumpPrefab);
            trumps[i] = copy;
            if (copy.GetComponent<TrumpCutter>() is not { } card)
            {
                continue;
            }

            trumpCutters[i] = card;
            if (trumpParam != null && user != null)
            {
                trumpParam.attack_id = user.addAttackID();
                card.setAttackParam(trumpParam);
            }

            card.setGenerateMax(numGenerate);
            card.SetSkillIndex(skillIndex);
            if (user != null)
            {
                card.setUser(user);
            }

            // Init has to follow setUser, since it reads the user's facing and left hand to build
            // the flight curve. The card's own Start calls it too, and isInit turns the second
            // call into a no-op.
            card.Init();
        }

        var follow = user == null ? null : GetScene()?.getAttackParam(user.GetWeaponStyle(), destroyAttackParamNo);
        for (var i = 0; i < numGenerate; i++)
        {
            if (trumpCutters[i] is not { } card)
            {
                continue;
            }

            var face = (int)faces[i];
            card.effectName_Stay = face < stayEffectPrefabName.Length ? stayEffectPrefabName[face] : "";
            card.destroyEffectName = face < destroyEffectPrefabName.Length ? destroyEffectPrefabName[face] : "";
            if (scoring > 0)
            {
                card.setAttackFlg(true);
                if (follow != null)
                {
                    card.setSecondAttackParam(follow);
                }

                // Counting down first gives the leftmost scoring card the longest extra wait and
                // the last one none. With three scoring cards and attackStayBehind 0.2 the
                // additions are 0.4, 0.2 and 0, so the releases run from right to left.
                scoring--;
                card.atkStayTime += scoring * attackStayBehind;
            }

            card.skillCounter?.setExclude();
        }
    }

    public override void Update()
    {
        if (_skipped)
        {
            return;
        }

        duration -= Time.DeltaTime;
        var gone = 0;
        var open = 0;
        for (var i = 0; i < trumpCutters.Length; i++)
        {
            var c = trumpCutters[i];
            // A slot that never received a card counts as gone as well, just like a destroyed one.
            if (!c.Exists() || !trumps[i].Exists())
            {
                gone++;
            }
            else if (c!.getTrumpState() == TrumpCutter.TRUMP_STATE.OPEN)
            {
                open++;
            }
        }

        if (gone > 0)
        {
            SetForceNoPair();
        }

        // Only the OPEN state counts, so a card already in ATTACK no longer adds to the total; the
        // cards must be open at the same moment. Once the dealer has left, later losses can't
        // collapse the hand.
        if (open >= numGenerate || duration < 0f)
        {
            destroy();
        }
    }

    /// <summary>
    /// Left empty so that the inherited trigger handling does not run for the dealer; the cards do
    /// the attacking.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every card still there shows the no-pair row and attacks no more.</summary>
    public void SetForceNoPair()
    {
        for (var i = 0; i < trumpCutters.Length; i++)
        {
            if (!trumpCutters[i].Exists())
            {
                continue;
            }

            // Places past the fifth have no entry in the row and fall back to TEN. Update repeats
            // this call each frame while a card is missing, which is harmless because the same
            // values are written again.
            var face = i < HandSize ? NoPair[i] : CARD.TEN;
            faces[i] = face;
            var c = trumpCutters[i]!;
            c.effectName_Stay = (int)face < stayEffectPrefabName.Length ? stayEffectPrefabName[(int)face] : "";
            c.destroyEffectName = (int)face < destroyEffectPrefabName.Length ? destroyEffectPrefabName[(int)face] : "";
            c.setAttackFlg(false);
        }
    }
}

/// <summary>
/// One card of the dealer: flies from the user's left hand along a curve to its place in the row,
/// stays, flips and opens; a scoring card then releases its follow-up weapon at the nearest opponent.
/// </summary>
[WeaponClass]
public class TrumpCutter : throw_weapon
{
    public enum TRUMP_STATE
    {
        MOVE = 0,
        SET = 1,
        OPEN = 2,
        ATTACK = 3,
    }

    public const string AttackSound = "se_fantomas_trumpattack_3";

    public float targetX, targetY;
    public float behind;
    public float speed = 1f;
    public float stayTime;
    /// <summary>
    /// Hides the inherited member of the same name, so code holding the card as a throw_weapon
    /// reaches the other one.
    /// </summary>
    public new float setTime;
    public float openTime;
    public float atkStayTime;
    /// <summary>
    /// moveFlg means the curve is still being flown. stayFlg means the current state's wait is
    /// still running: stayTime in MOVE, then setTime in SET.
    /// </summary>
    public bool moveFlg, stayFlg;
    public Vector3 dirV;
    public float moveDelay = -1f;
    public Transform? leftHand;
    public bool canAttack;
    public float searchRange = 10f;
    public TRUMP_STATE state = TRUMP_STATE.MOVE;
    public string effectName_Move = "";
    public string effectName_Stay = "";
    public SceneObject? movePrefab, stayPrefab;
    public SceneObject? moveObject, stayObject;
    public SceneObject? glowEffect;
    public string staySEName = "";
    public AttackParam? secondAttackParam;
    public bool isInit;
    /// <summary>
    /// Degrees of the flip still to go; Stay counts them down at 360 per second, so the default 180
    /// lasts half a second.
    /// </summary>
    public float roll = 180f;
    public air_weapon? destroyWeapon;
    public Transform? target;
    public Vector3 moveOrg;
    public Vector3 p1, p2, p3, p4;
    public Vector3 point1, point2;
    public float timer;

    public TRUMP_STATE getTrumpState() => state;

    public void setSecondAttackParam(AttackParam p) => secondAttackParam = p;

    public void setAttackFlg(bool flg) => canAttack = flg;

    public override void Start() => Init();

    /// <summary>The card's start-up, once: the thrown set-up, its place in the row, the flight curve from the left hand.</summary>
    public new void Init()
    {
        if (isInit)
        {
            return;
        }

        Start_throw();
        var left = user?.getDirection() == Unit.DIRECTION.LEFT;
        dirV = left ? -Vector3.UnitX : Vector3.UnitX;
        if (skillCounter != null)
        {
            // Spreads the cards by their counter index, wrapped into 0 to 4 (an index of -1
            // becomes 4, 6 becomes 1). This must precede the mirroring below: targetX 1, behind
            // 0.5 and index 3 give 2.5, and -2.5 for a user facing left.
            targetX += behind * ((skillCounter.index + 5) % 5);
        }

        if (left)
        {
            targetX = -targetX;
        }

        moveFlg = stayFlg = true;
        leftHand = user?.GetShapeTransform(Unit.SHAPE_DATA.L_HAND);
        movePrefab = Effect(effectName_Move);
        stayPrefab = Effect(effectName_Stay);
        if (movePrefab != null)
        {
            moveObject = SceneObject.Instantiate(movePrefab, Transform, false);
            moveObject.Transform.LocalPosition = Vector3.Zero;
        }

        // The card must be at the hand before setupBezier runs, because the curve starts from its
        // current position.
        Transform.Position = HandPosition();
        setupBezier();
        isInit = true;
        if (user != null && loopSEName.Length > 0)
        {
            user.se_loop(loopSEName);
        }

        setAttackParam(attack_param);
    }

    private static SceneObject? Effect(string name) => name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null;

    private Vector3 HandPosition() => leftHand?.Position ?? user?.getPosition() ?? Transform.Position;

    /// <summary>
    /// p2 and p3 coincide, so the curve has a single bend: out sideways first, then vertically to
    /// p4. From (0, 1) with targetX 2 and targetY 3 the bend is at (2, 1) and the end at (2, 4).
    /// </summary>
    public void setupBezier()
    {
        p1 = Transform.Position;
        p2 = p3 = p1 + new Vector3(targetX, 0f, 0f);
        p4 = p2 + new Vector3(0f, targetY, 0f);
    }

    /// <summary>
    /// Interpolates along both legs and then between the two results. For the curve from (0, 1)
    /// over (2, 1) to (2, 4), t = 0.5 gives (1, 1) and (2, 2.5), hence (1.5, 1.75). A speed of 1
    /// takes about one second, and true means the timer has reached 1.
    /// </summary>
    public bool updateBezier()
    {
        var t = timer;
        point1 = p1 + (p2 - p1) * t;
        point2 = p2 + (p4 - p3) * t;
        Transform.Position = point1 + (point2 - point1) * t;
        timer += speed * Time.DeltaTime;
        return timer >= 1f;
    }

    public override void Update()
    {
        if (throwProcBace())
        {
            return;
        }

        // Holds the inherited clock at zero before ATTACK, so the flight, the waits and the flip
        // use up none of the card's lifetime.
        if (state != TRUMP_STATE.ATTACK)
        {
            time = 0f;
        }

        switch (state)
        {
            case TRUMP_STATE.MOVE:
                Move();
                break;
            case TRUMP_STATE.SET:
                Stay();
                break;
            case TRUMP_STATE.OPEN:
                Turn();
                break;
            case TRUMP_STATE.ATTACK:
                // Once the follow-up weapon's delay has ended, the aim is taken afresh, since the
                // target may have moved or died while it waited. The card then removes itself.
                if (destroyWeapon.Exists() && !destroyWeapon!.IsDelay())
                {
                    Aim();
                    destroyWeapon.setVelocity(moveOrg * ThrowSpeedOf(destroyWeapon));
                    SceneObject.Destroy(Object);
                }

                break;
        }
    }

    public void Move()
    {
        var dt = Time.DeltaTime;
        if (moveDelay > 0f)
        {
            moveDelay -= dt;
            Transform.Position = HandPosition();
            return;
        }

        if (moveFlg && updateBezier())
        {
            moveFlg = false;
        }

        // This wait runs alongside the flight, not after it, so the card goes on when the longer
        // of the two is over.
        if (stayFlg)
        {
            stayTime -= dt;
            if (stayTime < 0f)
            {
                stayFlg = false;
            }
        }

        if (moveFlg || stayFlg)
        {
            return;
        }

        state = TRUMP_STATE.SET;
        stayFlg = true;
        if (moveObject.Exists())
        {
            SceneObject.Destroy(moveObject);
        }

        // The dealer assigns the face's effect name after Init, so a prefab not found there is
        // looked up again here. One that Init did load is kept.
        stayPrefab ??= Effect(effectName_Stay);
        if (stayPrefab != null)
        {
            stayObject = SceneObject.Instantiate(stayPrefab, Transform, false);
            stayObject.Transform.LocalPosition = Vector3.Zero;
        }

        if (canAttack)
        {
            glowEffect?.SetActive(true);
        }

        ColliderOff();
        if (user != null)
        {
            if (loopSEName.Length > 0)
            {
                user.se_stop(loopSEName);
            }

            if (staySEName.Length > 0)
            {
                user.se(staySEName);
            }
        }
    }

    /// <summary>
    /// Runs two phases in turn: first setTime with stayFlg raised, then the countdown of roll. Here
    /// roll is only a timer and turns no transform.
    /// </summary>
    public void Stay()
    {
        var dt = Time.DeltaTime;
        if (stayFlg)
        {
            setTime -= dt;
            if (setTime < 0f)
            {
                stayFlg = false;
            }

            return;
        }

        roll -= 360f * dt;
        if (roll < 0f)
        {
            roll = 0f;
            state = TRUMP_STATE.OPEN;
        }
    }

    public void Turn()
    {
        if (openTime > 0f)
        {
            openTime -= Time.DeltaTime;
            return;
        }

        if (!canAttack)
        {
            // Cleared before destroy() so that a card that does not score leaves without its
            // follow-up attack.
            canDestroyAttack = false;
            destroy();
            return;
        }

        user?.se(AttackSound);
        state = TRUMP_STATE.ATTACK;
        destroyEffectName = "";
        if (user != null)
        {
            attack_param.attack_id = user.addAttackID();
            user.search_near_target_front(searchRange);
        }

        Aim();
        if (stayObject.Exists())
        {
            SceneObject.Destroy(stayObject);
        }

        // Has to run before destroyAttackObject is read, and after Aim, whose direction the
        // released weapon uses below.
        DestroyAttackCheck();
        if (destroyAttackObject?.GetComponent<air_weapon>() is { } w)
        {
            destroyWeapon = w;
            w.SetSkillIndex(skillIndex);
            if (secondAttackParam != null)
            {
                // The dealer hands the same parameter object to every scoring card, so each clones
                // it before writing its own attack_id.
                var p = secondAttackParam.clone();
                if (user != null)
                {
                    p.attack_id = user.addAttackID();
                }

                w.setAttackParam(p);
            }

            // Comes after setAttackParam because ThrowSpeedOf reads the speed from the weapon's
            // current parameters.
            w.setVelocity(moveOrg * ThrowSpeedOf(w));
            w.setDelayTime(atkStayTime);
        }
    }

    /// <summary>The alternative attack step (the card's own step does not use it).</summary>
    public void Attack()
    {
        if (atkStayTime > 0f)
        {
            atkStayTime -= Time.DeltaTime;
            if (atkStayTime < 0f)
            {
                // A negative value keeps this block from running again, so the aim is taken once
                // and throwUpdate then moves the card each time.
                atkStayTime = -1f;
                Aim();
                velocity = moveOrg * attack_param.throw_speed;
            }
        }

        if (atkStayTime <= 0f)
        {
            throwUpdate();
        }
    }

    private static float ThrowSpeedOf(air_weapon w) => w.getAttackParam().throw_speed;

    /// <summary>At the nearest opponent in reach, else forward and down at 2:1.</summary>
    private void Aim()
    {
        target = SearchTarget();
        var d = target != null ? target.Position - Transform.Position : dirV * 2f + new Vector3(0f, -1f, 0f);
        // A target exactly at the card's position would give a zero vector, which can't be
        // normalised, so the card's forward direction is used instead.
        moveOrg = d.LengthSquared() > 0f ? Vector3.Normalize(d) : dirV;
    }

    /// <summary>
    /// Reach is measured from the user to the candidate, but the choice among those in reach goes
    /// by distance from this card. Cards in one row can therefore pick different targets. Without a
    /// user or a search list the result is null, and Aim uses its fixed direction.
    /// </summary>
    public Transform? SearchTarget()
    {
        if (user == null)
        {
            return null;
        }

        user.GetSearchObjects(out var objs);
        if (objs == null)
        {
            return null;
        }

        Transform? best = null;
        var bestDistance = 1000f;
        foreach (var o in objs)
        {
            if (o == null || o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u)
            {
                continue;
            }

            // Drops the user itself, Player-tagged members of its team, objects on the HIDE layer,
            // the dead and those out of reach.
            if (u.getID() == user.getID() || (o.CompareTag("Player") && u.common.team_no == user.common.team_no) ||
                Layers.LayerToName(o.Layer) == BattleLayers.HIDE || u.isDead() ||
                Vector3.Distance(u.getPosition(), user.getPosition()) > searchRange)
            {
                continue;
            }

            var d = Vector3.Distance(o.Transform.Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o.Transform;
            }
        }

        return best;
    }

    /// <summary>In the tower the user; else the first fighter of the user's team, by deck index, that is not hidden.</summary>
    public Unit? GetActivePlayer()
    {
        var scene = GetScene();
        if (user == null || scene == null || scene.getGameMode() == sceneGame.GAME_MODE.TOWER)
        {
            return user;
        }

        for (var i = 0; i < scene.getUnitMax(); i++)
        {
            if (scene.getUnit(i, (int)user.common.team_no) is { } u && !u.isHide())
            {
                return u;
            }
        }

        // Reached when every slot of the team is empty or hidden.
        return user;
    }
}
