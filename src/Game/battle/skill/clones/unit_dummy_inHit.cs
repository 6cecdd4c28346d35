/*
 * Runs decoys that stand in for a hidden owner. Start sizes the per-copy arrays, Update builds one
 * copy a frame and then advances the clock and watches for the ending, and FixedUpdate records the
 * owner's frame into one ring per copy and replays the oldest entry through useLateData. The
 * copies share use_time and state_speed: Update adds to the clock, while Velocity compares it with
 * the phase times and moves the phase on. Endings destroy the clone object, and OnDestroy then
 * shows the owner again and puts it at copy hit_no.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Decoys: the owner hides and copies of it move out by scripted speed phases while repeating its
/// animation a few steps late. A copy struck into DAMAGE costs the owner the life it lost and the
/// owner reappears there; the owner struck reappears at copy <see cref="hit_no"/>.
/// </summary>
[TemplatePart]
public class unit_dummy_inHit : MultiCopyClone
{
    public List<Unit?> copyPlayer = [];
    public float TIMER = 10f;
    /// <summary>
    /// Seconds since the last copy was built, set back to 0 when phase 0 ends; the later phase
    /// times and TIMER then count from that reset.
    /// </summary>
    public float use_time;
    public int CHARA_MAX = 2;
    public float late_time = 0.1f;
    public float late_timer;
    public bool[] oneFrame = [];
    public int MAX_LATE_DATA = 100;
    public float magnet_dist = 1f;
    public LateRing[] late = [];
    public float[] first_speed = [], first_speed_y = [];
    public float first_speed_time;
    public float first_speed_wait_time;
    public float[] MAX_FIRST_SPEED_X = [], MAX_FIRST_SPEED_Y = [];
    public float[] real_first_speed_x = [], real_first_speed_y = [];
    public float[] second_speed = [], second_speed_y = [];
    public float second_speed_time;
    public int hit_no = 1;
    public bool is_dummy_move;
    public float dummy_move_time;
    public float[] dummy_speed = [];
    public float[] MAX_DUMMY_SPEED_X = [], MIN_DUMMY_SPEED_X = [];
    public float[] real_dummy_speed_x = [];
    /// <summary>
    /// Movement phase: 0 opening move, 1 accelerating launch, 2 standstill, 3 second speed with the
    /// other copies closing on copy 1, 4 at rest.
    /// </summary>
    public int state_speed;
    public bool[] ready_on = [];

    /// <summary>
    /// The length test is needed because TrueForAll is true for an empty array, as before Start. A
    /// copy whose build failed counts as built too.
    /// </summary>
    public bool AllBuilt => ready_on.Length > 0 && Array.TrueForAll(ready_on, r => r);

    public override void Start()
    {
        if (!FindOwner())
        {
            return;
        }

        var owner = Player!;
        state_speed = is_dummy_move ? 0 : 1;
        Switch_Enable_Mesh(false);
        Switch_Enable_Effect(false);
        copy = [.. new SceneObject?[CHARA_MAX]];
        copyPlayer = [.. new Unit?[CHARA_MAX]];
        oneFrame = new bool[CHARA_MAX];
        real_first_speed_x = new float[CHARA_MAX];
        real_first_speed_y = new float[CHARA_MAX];
        ready_on = new bool[CHARA_MAX];
        if (real_dummy_speed_x.Length < CHARA_MAX)
        {
            Array.Resize(ref real_dummy_speed_x, CHARA_MAX);
        }

        late = new LateRing[CHARA_MAX];
        for (var i = 0; i < CHARA_MAX; i++)
        {
            late[i] = new LateRing(MAX_LATE_DATA);
        }
    }

    public override void Update()
    {
        if (Player == null)
        {
            return;
        }

        // The return holds back the clock and the ending checks until each copy has had its turn.
        // The flag is set before the attempt, so a failed build leaves a null copy and is not
        // repeated.
        var next = Array.IndexOf(ready_on, false);
        if (next >= 0)
        {
            ready_on[next] = true;
            BuildCopy(next);
            return;
        }

        // The owner is checked before the copies, so if both are struck in one frame the copy's
        // lost life is not charged and hit_no keeps its value.
        if (Player.common.action == Unit.ACTION_STATE.DAMAGE)
        {
            SceneObject.Destroy(Object);
            return;
        }

        for (var i = 0; i < CHARA_MAX; i++)
        {
            if (copy[i]?.GetComponent<Unit_Dummy_data>() is { } d && d.common.action == Unit.ACTION_STATE.DAMAGE)
            {
                var s = d.common.status;
                // The owner pays the life the copy lost, for example 100 - 70 = 30. hit_no must be
                // stored before the destroy because OnDestroy reads it.
                Player.damage(s.life_max - s.life);
                hit_no = i;
                SceneObject.Destroy(Object);
                return;
            }
        }

        if (Player.common.action == Unit.ACTION_STATE.RESULT || use_time > TIMER)
        {
            SceneObject.Destroy(Object);
            return;
        }

        use_time += FrameClock.DeltaTime;
        foreach (var c in copy)
        {
            if (c != null)
            {
                c.Transform.LocalScale = Vector3.One;
                c.Transform.Rotation = Quaternion.Identity;
            }
        }

        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    private void BuildCopy(int i)
    {
        var owner = Player!;
        if (CloneCopies.Build(owner, Source) is not { } made)
        {
            return;
        }

        Transform.LocalPosition = Vector3.Zero;
        made.Transform.SetParent(Transform, false);
        made.Transform.LocalScale = Vector3.One;
        made.Transform.Rotation = owner.Transform.Rotation;
        made.Transform.LocalPosition = Vector3.Zero;
        var data = CloneCopies.AddCopyFighter(made, owner);
        CloneCopies.DisableOwnFighters(made);

        data.common.Enabled = true;
        CloneCopies.Quiet(made, true);
        data.setDirection(owner.common.Direction);
        gmUd = owner.unit_data;
        CloneCopies.FillStatus(made, data, gmUd);

        data.teamColor = owner.common.team_no;
        copy[i] = made;
        copyPlayer[i] = made.GetComponent<Unit>();
        if (copyPlayer[i] is { } first && CloneCopies.WeaponBoneSphere(first) is { } blade)
        {
            blade.Enabled = false;
        }
    }

    public override void FixedUpdate()
    {
        if (Player == null || !AllBuilt)
        {
            return;
        }

        var step = FrameClock.FixedDeltaTime;
        var state = Player.animator?.GetCurrentAnimatorStateInfo(0) ?? default;
        var weapon = CloneCopies.WeaponObjectOn(Player);
        var hit = Player.common.hit_collider is { Enabled: true };
        for (var i = 0; i < CHARA_MAX; i++)
        {
            var f = CloneCopies.Read(Player, Player.animator);
            (f.data, f.weapon_col_flag, f.hit_col_flag) = (state, weapon, hit);
            late[i].Record(f);
            // late_timer is shared, and each waiting copy adds a step to it. With two copies, a
            // late_time of 0.1 and a step of 0.03 it stands at 0.06 after one step and 0.12 after
            // two, so both start replaying in the third; a single copy would wait until the fifth.
            if (late_timer >= late_time)
            {
                oneFrame[i] = true;
            }
            else
            {
                late_timer += step;
            }

            if (oneFrame[i])
            {
                useLateData(i);
            }
        }

        if (CHARA_MAX > 1 && copy[1] is { } anchor)
        {
            // The copies hang under the owner: the clone object steps back by the owner's move, so the
            // owner rides on copy 1 instead of carrying every copy (and itself) on by copy 1's offset.
            var target = anchor.Transform.Position;
            // Say the owner and the clone object are at x 0 and copy 1 is at x 2: the owner goes
            // to 2 and carries the clone object along, subtracting 2 returns that to 0, and copy 1
            // is still at 2. The target is read first because copy 1 shifts with the owner.
            var moved = target - Player.Transform.Position;
            Player.Transform.Position = target;
            Transform.Position -= moved;
        }
    }

    /// <summary>Replays copy <paramref name="charaNo"/>'s oldest pose and moves it by the speed phase.</summary>
    public void useLateData(int charaNo)
    {
        var ring = late[charaNo];
        ref var f = ref ring.Oldest;
        if (copy[charaNo] is not { } c)
        {
            ring.Drop();
            return;
        }

        if (c.GetComponent<Animator>() is { } animator)
        {
            if (animator.GetCurrentAnimatorStateInfo(0).FullPathHash != f.data.FullPathHash)
            {
                copyPlayer[charaNo]?.execMotionEvent(false, -1f);
            }

            CloneCopies.SetController(animator, f.controller);
            CloneCopies.PlayRecorded(animator, f);
        }

        copyPlayer[charaNo]?.setDirection(f.dir);
        var v = Velocity(charaNo, f.dir);
        // state_speed is read after Velocity, which may just have moved it on. Putting the copy
        // exactly on copy 1 keeps it from overshooting and turning back.
        if (charaNo != 1 && state_speed == 3 && copy[1] is { } anchor && Vector3.Distance(c.Transform.Position, anchor.Transform.Position) < magnet_dist)
        {
            c.Transform.Position = anchor.Transform.Position;
            v = Vector3.Zero;
        }

        var step = FrameClock.FixedDeltaTime;
        var from = c.Transform.Position;
        // The whole path of this step is tested, so a fast copy does not skip over a thin wall; on
        // a hit it stops at the wall point.
        if (v.LengthSquared() > 0f && Physics.Linecast(from, from + (v * step), out var wall, BattleLayers.Mask(BattleLayers.Default)))
        {
            c.Transform.Position = wall.Point;
            v = Vector3.Zero;
        }

        c.Transform.Position += v * step;
        if (c.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        if (c.GetComponent<Unit_Dummy_data>() is { } data)
        {
            data.setHitCol(f.hit_col_flag);
            data.setWeaponCol(f.weapon_col_flag);
        }

        // f refers into the ring, so the drop comes after its last use.
        ring.Drop();
    }

    /// <summary>
    /// The unsigned cast makes a negative index huge, so one comparison covers both ends. A missing
    /// entry reads as 0, which for a maximum means a cap of 0, not no cap.
    /// </summary>
    private static float At(float[] a, int i) => (uint)i < (uint)a.Length ? a[i] : 0f;

    /// <summary>Copy i's velocity in the current phase; the phase moves on when its time is reached.</summary>
    private Vector3 Velocity(int i, Unit.DIRECTION facing)
    {
        var sign = facing == Unit.DIRECTION.LEFT ? -1f : 1f;
        Vector3 v;
        switch (state_speed)
        {
            case 0:
                var x = real_dummy_speed_x[i] + At(dummy_speed, i);
                // The minimum is applied last and wins if the limits cross. A speed of 2 plus 1
                // with a maximum of 2.5 gives 2.5. The facing is not applied in this phase, so
                // only the sign of the value decides the direction.
                x = Math.Min(x, At(MAX_DUMMY_SPEED_X, i));
                x = Math.Max(x, At(MIN_DUMMY_SPEED_X, i));
                real_dummy_speed_x[i] = x;
                v = new Vector3(x, 0f, 0f);
                // The first copy to see the time reached switches the shared phase, so the copies
                // after it in the same step already move by the next one.
                if (use_time >= dummy_move_time)
                {
                    use_time = 0f;
                    state_speed = 1;
                }

                break;
            case 1:
                real_first_speed_x[i] += At(first_speed, i);
                real_first_speed_y[i] += At(first_speed_y, i);
                real_first_speed_y[i] = Math.Min(real_first_speed_y[i], At(MAX_FIRST_SPEED_Y, i));
                real_first_speed_x[i] = Math.Min(real_first_speed_x[i], At(MAX_FIRST_SPEED_X, i));
                v = new Vector3(sign * real_first_speed_x[i], real_first_speed_y[i], 0f);
                if (use_time >= first_speed_time)
                {
                    state_speed = 2;
                }

                break;
            case 2:
                v = Vector3.Zero;
                // The phase times add up on one clock: with 0.3, 0.2 and 0.5 the launch ends at
                // 0.3, the wait at 0.5 and the second speed at 1.0.
                if (use_time >= first_speed_time + first_speed_wait_time)
                {
                    state_speed = 3;
                }

                break;
            case 3:
                if (i == 1 || copy.Count < 2 || copy[1] == null || copy[i] == null)
                {
                    v = new Vector3(sign * At(second_speed, 1), At(second_speed_y, 1), 0f);
                }
                else
                {
                    var d = copy[1]!.Transform.Position - copy[i]!.Transform.Position;
                    // The direction is taken anew each step because copy 1 moves too. Copies on
                    // the same point get zero, since normalizing a zero vector gives NaN.
                    v = d.LengthSquared() > 0f ? Vector3.Normalize(d) * (At(second_speed, i) + At(second_speed_y, 1)) : Vector3.Zero;
                }

                if (use_time >= first_speed_time + first_speed_wait_time + second_speed_time)
                {
                    state_speed = 4;
                }

                break;
            default:
                v = Vector3.Zero;
                break;
        }

        return v;
    }

    public override void OnDestroy()
    {
        Switch_Enable_Mesh(true);
        Switch_Enable_Effect(true);
        // The copies go first (they hang under the owner, which would carry them along).
        foreach (var c in copy)
        {
            c?.Transform.SetParent(null, true);
            SceneObject.Destroy(c);
        }

        // A hit_no outside the list, or a copy that was not built, leaves the owner where it is.
        if (Player != null && (uint)hit_no < (uint)copy.Count && copy[hit_no] is { } at)
        {
            Player.Transform.Position = at.Transform.Position;
        }
    }
}
