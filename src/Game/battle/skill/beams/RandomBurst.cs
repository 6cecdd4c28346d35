/*
 * Fires prepared thrown weapons in a fan, either one by one in drawn directions or all together.
 * Start loads the template, fills the buffer with inactive bullets and computes one direction per
 * fan entry; Update then runs either the timed step or the single volley. The timed step draws an
 * entry, arms and releases the next bullet, and refills the buffer after each round until the
 * rounds, the duration or the user's skill ends. Direction must be known before the fan is
 * computed, and the bullet array must exist before it is filled.
 */
using System.Numerics;
using Engine;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A burst of thrown bullets in a fan: one every <see cref="intervalTime"/> in a drawn direction,
/// round after round, while the user stays in its skill, or the whole fan at once. The draws use the
/// user's team layer of the battle's random source, so every peer fires the same sequence.
/// </summary>
[HitObjectScript]
public class RandomBurst : effect_attack
{
    public enum MOVE_TYPE
    {
        DEFAULT = 0,
        REVERSE = 1,
    }

    /// <summary>
    /// The current round's bullets, inactive until fired. An entry is null when there is no prefab
    /// or its object carries no throw_weapon.
    /// </summary>
    public throw_weapon?[] bullets = [];
    public SceneObject? prefab;
    public string prefabName = "";
    /// <summary>
    /// Rounds are counted after they finish, so 0 and 1 both give one round.
    /// </summary>
    public int numLoop = 1;
    public int curLoop;
    public const int DefaultNumBullet = 2;

    public int numBullet = DefaultNumBullet;
    public int curBullet;
    public float[] angles = [];
    public float angleMin, angleMax;
    public Vector3[] move = [];
    public float speed = 10f;
    public float timer;
    public float intervalTime = 0.1f;
    public int state;
    public MOVE_TYPE moveMode;
    public Vector3[] reverseVelocitys = [];
    public bool oneShotBurst;
    public bool anglePattern;
    public bool isPatternNormalize;
    /// <summary>
    /// A permutation of the fan entries, used only with anglePattern so that a round spreads over
    /// different directions.
    /// </summary>
    public int[] patternIndex = [];
    public float posAdjustX, posAdjustY;
    public bool dir_left;
    /// <summary>
    /// The last entry fired; -1 matches none, so the first draw is accepted. It carries over
    /// between rounds, so a new round cannot open with the direction that closed the previous one.
    /// </summary>
    public int beforeIndex = -1;

    /// <summary>Whether a template's numbers can run: the default mode needs two fan entries, or its redraw would never end.</summary>
    public static string? Fault(int numBullet, bool oneShotBurst) =>
        !oneShotBurst && numBullet < 2 ? $"numBullet {numBullet} is below 2 in the default mode (a shot may not repeat the previous direction)" : null;

    /// <summary>Its own start-up in place of the hit object's: the burst is placed, armed and counted by nothing else.</summary>
    public override void Start()
    {
        // Checked before anything is created, so a refused burst leaves no inactive bullets
        // behind.
        if (Fault(numBullet, oneShotBurst) is { } fault)
        {
            Log.Error($"RandomBurst \"{Object.Name}\": {fault}; the burst is skipped");
            SceneObject.Destroy(Object);
            Enabled = false;
            return;
        }

        skillIndex = user?.getUseSkillNo() ?? skillIndex;
        bullets = new throw_weapon?[Math.Max(0, numBullet)];
        if (prefab == null && prefabName.Length > 0)
        {
            prefab = WeaponTemplates.Load("weapons/" + prefabName);
        }

        dir_left = user?.getDirection() == Unit.DIRECTION.LEFT;
        CreateBuffer();
        // Exactly one of the two may run, and once only: MoveInitReverse calls MoveInit itself,
        // and MoveInit shifts the position and may flip posAdjustX.
        if (moveMode == MOVE_TYPE.REVERSE)
        {
            MoveInitReverse();
        }
        else
        {
            MoveInit();
        }

        state = 0;
        // The first shot waits a full interval as well.
        timer = intervalTime;
        if (anglePattern)
        {
            NormalizePattern();
        }
    }

    private void NormalizePattern()
    {
        patternIndex = new int[numBullet];
        for (var i = 0; i < numBullet; i++)
        {
            patternIndex[i] = i;
        }
    }

    public void MoveInit()
    {
        angles = new float[numBullet];
        move = new Vector3[numBullet];
        var throwAngle = attack_param?.throw_angle ?? 0f;
        for (var i = 0; i < numBullet; i++)
        {
            // The range is divided by the bullet count, so angleMax itself is not reached. From
            // -30 to 30 with 4 bullets and no throw angle, the entries are -30, -15, 0 and 15.
            // Facing left, the negated angle applied to the left vector mirrors the fan and keeps
            // its height.
            var a = ((angleMax - angleMin) / numBullet * i) + throwAngle + angleMin;
            angles[i] = dir_left ? -a : a;
        }

        var dir = dir_left ? -Vector3.UnitX : Vector3.UnitX;
        if (dir_left)
        {
            posAdjustX = -posAdjustX;
        }

        for (var i = 0; i < numBullet; i++)
        {
            move[i] = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angles[i] * MathF.PI / 180f));
        }

        // Moves the burst itself; bullets copy this position when fired, not when created.
        Transform.Position += new Vector3(posAdjustX, posAdjustY, 0f);
    }

    public void MoveInitReverse()
    {
        MoveInit();
        reverseVelocitys = new Vector3[numBullet];
        for (var i = 0; i < numBullet; i++)
        {
            // Stored in opposite order: with 4 bullets, entry 0 gets the negated direction of
            // entry 3, so a bullet does not simply retrace its own path.
            reverseVelocitys[numBullet - 1 - i] = -move[i];
        }
    }

    /// <summary>
    /// Runs at the start and again before each further round. It overwrites the array, while
    /// bullets already fired live on as separate objects.
    /// </summary>
    public void CreateBuffer()
    {
        if (prefab == null)
        {
            return;
        }

        for (var i = 0; i < bullets.Length; i++)
        {
            var o = SceneObject.Instantiate(prefab, Transform.Position, Quaternion.Identity);
            var w = o.GetComponent<throw_weapon>();
            if (w != null)
            {
                w.SetSkillIndex(skillIndex);
                if (attack_param != null)
                {
                    w.setAttackParam(attack_param);
                }

                if (user != null)
                {
                    w.setUser(user);
                }
            }

            // Keeps the bullet dormant until its shot activates it.
            o.SetActive(false);
            bullets[i] = w;
        }
    }

    /// <summary>
    /// Maps the burst's effect attack types to their thrown counterparts, because the timed step
    /// hands its own row to thrown bullets. Types not listed pass unchanged.
    /// </summary>
    public static Unit.ATTACK_TYPE AdjustParamType(Unit.ATTACK_TYPE type) => type switch
    {
        Unit.ATTACK_TYPE.EFFECT_SKILL => Unit.ATTACK_TYPE.THROW_SKILL,
        Unit.ATTACK_TYPE.EFFECT => Unit.ATTACK_TYPE.THROW,
        Unit.ATTACK_TYPE.EFFECT_GROUND => Unit.ATTACK_TYPE.THROW,
        Unit.ATTACK_TYPE.EFFECT_DM => Unit.ATTACK_TYPE.THROW_DM,
        Unit.ATTACK_TYPE.EFFECT_DM_LOCK => Unit.ATTACK_TYPE.THROW_DM_LOCK,
        _ => type,
    };

    public override void Update()
    {
        if (oneShotBurst)
        {
            OneShot();
        }
        else
        {
            DefaultStep();
        }
    }

    private void End()
    {
        user?.animator?.SetTrigger("toEnd");
        SceneObject.Destroy(Object);
    }

    private void DefaultStep()
    {
        // Returning here freezes both the shot timer and the duration during hit stop.
        if (user == null || user.common.isHitStop)
        {
            return;
        }

        if (user.getActionState() != Unit.ACTION_STATE.SKILL)
        {
            End();
        }

        var dt = Time.DeltaTime;
        timer -= dt;
        if (timer < 0f && curBullet < bullets.Length && bullets[curBullet] is { } bullet)
        {
            bullet.Object.SetActive(true);
            // A clone per shot, so the new id and the converted type do not alter the burst's own
            // row.
            var row = attack_param?.clone() ?? new AttackParam();
            row.attack_id = user.addAttackID();
            row.type = AdjustParamType(row.type);
            bullet.setAttackParam(row);
            bullet.Transform.Position = Transform.Position;
            if (dir_left)
            {
                bullet.Transform.Rotation = MathX.Euler(0f, -180f, 0f);
            }

            var f = Draw();
            // A repeated direction restarts the step for another draw. Neither curBullet nor the
            // timer has been reset yet, so the same bullet is tried again, under another attack
            // id. Returning afterwards keeps this frame's time from being taken off the duration
            // twice.
            if (f == beforeIndex)
            {
                DefaultStep();
                return;
            }

            bullet.setVelocity(move[f] * speed);
            beforeIndex = f;
            if (moveMode == MOVE_TYPE.REVERSE)
            {
                // Uses the same fan entry as the outward velocity, so the pair stays matched.
                bullet.setReverceVelocity(reverseVelocitys[f] * speed);
            }

            curBullet++;
            timer = intervalTime;
            // The buffer is refilled only when another round follows; otherwise the burst ends
            // with this shot.
            if (curBullet >= numBullet)
            {
                curBullet = 0;
                curLoop++;
                if (curLoop < numLoop)
                {
                    CreateBuffer();
                }
                else
                {
                    End();
                }
            }
        }

        // A limit over all rounds: reaching zero ends the burst even with bullets left to fire.
        duration -= dt;
        if (duration <= 0f)
        {
            End();
        }
    }

    /// <summary>The fan entry of the next shot.</summary>
    private int Draw()
    {
        var layer = (int)user!.common.team_no;
        if (!anglePattern)
        {
            // The upper bound is exclusive, so the result always indexes the fan.
            return sceneGame.Rand(0, numBullet, layer);
        }

        // Slots 0 to n hold the entries not yet used this round. With 4 bullets, the first draw
        // picks from slots 0 to 2; picking slot 1 swaps it with slot 3, giving 0, 3, 2, 1, and the
        // next draw picks from slots 0 and 1.
        var n = numBullet - curBullet - 1;
        if (n >= 1)
        {
            var index = sceneGame.Rand(0, n, layer);
            var f = patternIndex[index];
            (patternIndex[index], patternIndex[n]) = (patternIndex[n], patternIndex[index]);
            return f;
        }

        // One entry is left, so no random number is taken. Normalizing then restores ascending
        // order for the next round; without it, that round starts from the shuffled order.
        var last = patternIndex[0];
        if (isPatternNormalize)
        {
            NormalizePattern();
        }

        return last;
    }

    /// <summary>
    /// Fires on the first Update without draws, rounds or timer; bullet i takes entry i. It also
    /// works without a user, though no new attack ids are then assigned.
    /// </summary>
    private void OneShot()
    {
        for (var i = 0; i < bullets.Length; i++)
        {
            if (bullets[i] is not { } bullet)
            {
                continue;
            }

            bullet.Object.SetActive(true);
            if (attack_param != null && user != null)
            {
                // The id is written into the burst's own row just before that row is handed over,
                // so each bullet is set up under a new one.
                attack_param.attack_id = user.addAttackID();
            }

            if (attack_param != null)
            {
                bullet.setAttackParam(attack_param);
            }

            bullet.Transform.Position = Transform.Position;
            bullet.setVelocity(move[i] * speed);
            if (moveMode == MOVE_TYPE.REVERSE)
            {
                bullet.setReverceVelocity(reverseVelocitys[i] * speed);
            }
        }

        // The bullets are separate objects, so removing the burst does not end their flight.
        SceneObject.Destroy(Object);
    }
}
