/*
 * Drives its user through a series of straight kicks as a small state machine. Start copies the
 * locators into world-space start and end points, lets FitToWall move them, and sets the first
 * timer. Update then runs INIT once, loops WAIT, ATK and HIDE for each path, and closes with END,
 * which restores gravity and shadow and destroys the object. Kick moves the user during ATK, while
 * EndKick advances atkIndex and picks the next state. The timers, atkIndex and move carry
 * everything from one frame to the next.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The triple kick: its user vanishes and comes back for flying kicks along the template's paths,
/// from alternating sides, spinning on the last one, then falls. A near wall shifts the pattern back.
/// </summary>
[HitObjectScript]
public class TriKick : effect_attack
{
    public enum ATK_STATE
    {
        INIT = 0,
        HIDE = 1,
        WAIT = 2,
        ATK = 3,
        END = 4,
    }

    public SceneObject?[] atkLocator = [];
    public SceneObject?[] endLocator = [];
    public SceneObject? holdLocator;
    public float atkSpeed = 20f;
    public float initTime;
    public float intervalTime;
    public float hideTime;
    public int attackParamID;
    public float locusLength;
    public float attackRotate;
    public float forcedBreakTime = 3f;
    public float wallAdjust = 1f;
    public float searchRange = 10f;

    public int numPos;
    public Vector3[] atkPos = [], endPos = [], atkVelocity = [];
    /// <summary>
    /// Velocity of the current kick: Kick sets it, CheckGround reads its length and zeroes it on
    /// contact with the ground.
    /// </summary>
    public Vector3 move;
    public ATK_STATE state;
    /// <summary>
    /// Runs from 0 to numPos; the value numPos means every path is done and must not index the
    /// arrays.
    /// </summary>
    public int atkIndex;
    public float initTimer, waitTimer, hideTimer, breakTimer;
    public Transform? shadow;

    private VMSpeedEffect? _speedLines;

    private static int GroundMask => 1 << Layers.NameToLayer(BattleLayers.Default);

    public override void Start()
    {
        base.Start();
        // The start locators set the count, but either list being empty gives 0 and cancels the
        // attack. Missing entries fall back to this object's own position below.
        numPos = atkLocator.Length > 0 && endLocator.Length > 0 ? atkLocator.Length : 0;
        if (numPos < 1 || user == null)
        {
            SceneObject.Destroy(Object);
            return;
        }

        state = ATK_STATE.INIT;
        atkIndex = 0;
        var fwd = user.getDirection() == Unit.DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        atkPos = new Vector3[numPos];
        endPos = new Vector3[numPos];
        atkVelocity = new Vector3[numPos];
        // The bounds cover both ends of every path, so the width passed to FitToWall spans the
        // whole pattern. Only X counts as width because the facing runs along X.
        float minX = 10000f, maxX = -10000f, minY = 10000f, maxY = -10000f;
        for (var i = 0; i < numPos; i++)
        {
            atkPos[i] = atkLocator[i]?.Transform.Position ?? Transform.Position;
            endPos[i] = i < endLocator.Length ? endLocator[i]?.Transform.Position ?? Transform.Position : Transform.Position;
            var d = endPos[i] - atkPos[i];
            atkVelocity[i] = d.LengthSquared() > 0f ? Vector3.Normalize(d) * atkSpeed : Vector3.Zero;
            foreach (var p in new[] { atkPos[i], endPos[i] })
            {
                (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
            }
        }

        FitToWall(fwd, maxX - minX, minY, maxY);
        user.search_near_target_front(searchRange);
        if (user.getNearTarget() is { } target)
        {
            Transform.Position += target.common.GetSearchPoint() - endPos[0];
            user.common.visible(false);
        }

        if (holdLocator != null)
        {
            user.setAtkHoldPos(holdLocator.Transform.Position);
        }

        initTimer = initTime;
        shadow = user.Transform.Find("shadow(Clone)");
        shadow?.Object.SetActive(false);
    }

    /// <summary>Shifts the pattern back along the facing when a wall ahead is nearer than its width and the margin.</summary>
    private void FitToWall(Vector3 fwd, float width, float minY, float maxY)
    {
        var u = user!.Transform.Position;
        // Both rays start one unit behind the user, so a hit length of 4 means a wall 3 units
        // ahead. The low ray is lifted half a unit above the lowest path point.
        var high = new Vector3(u.X, maxY, u.Z) - fwd;
        var low = new Vector3(u.X, minY + 0.5f, u.Z) - fwd;
        var a = Physics.Raycast(high, fwd, out var ha, 100f, GroundMask) ? ha.Point - high : Vector3.Zero;
        var b = Physics.Raycast(low, fwd, out var hb, 100f, GroundMask) ? hb.Point - low : Vector3.Zero;
        // A zero vector stands for no hit; with no wall on either ray the pattern stays put.
        if (a == Vector3.Zero && b == Vector3.Zero)
        {
            return;
        }

        var w = a.Length() > b.Length() ? a : b;
        var need = width + wallAdjust;
        if (w.Length() >= need)
        {
            return;
        }

        // With a width of 6, wallAdjust 1 and a hit length of 4, need is 7 and the points move
        // back by 3.
        var s = -fwd * (need - w.Length());
        for (var i = 0; i < numPos; i++)
        {
            endPos[i] += s;
            // The first start point keeps its place, so the opening kick still begins there and
            // only its end moves.
            if (i > 0)
            {
                atkPos[i] += s;
            }
        }

        if (holdLocator != null)
        {
            holdLocator.Transform.Position += s;
        }
    }

    /// <summary>True when the ground lies less than half a unit below the user's feet this frame; the user then stands on it.</summary>
    public bool CheckGround()
    {
        var dt = Time.DeltaTime;
        var pos = user!.Transform.Position;
        // The ray starts above the feet by one frame's travel, so ground the user has just sunk
        // into is still found. At speed 20 and a 0.02 s frame the lift is 0.4 and the limit 0.9; a
        // hit at 0.7 is ground 0.3 below the feet and counts.
        var origin = pos + (Vector3.UnitY * (move.Length() * dt));
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100f, GroundMask))
        {
            return false;
        }

        var a = hit.Point - origin;
        var b = pos - new Vector3(0f, 0.5f, 0f) - origin;
        if (a.Length() < b.Length())
        {
            user.Transform.Position += new Vector3(0f, 0.5f, 0f);
            // Zeroing move makes the position step that follows in Kick add nothing.
            move = Vector3.Zero;
            return true;
        }

        return false;
    }

    public override void Update()
    {
        if (user == null || !Object.IsAlive)
        {
            return;
        }

        var dt = Time.DeltaTime;
        switch (state)
        {
            case ATK_STATE.INIT:
                initTimer -= dt;
                if (initTimer < 0f)
                {
                    state = ATK_STATE.WAIT;
                    waitTimer = intervalTime;
                    user.Transform.Position = atkPos[0];
                    user.common.visible(true);
                    user.changeMotion("ATK_READY");
                    user.gravity_off();
                }

                break;
            case ATK_STATE.HIDE:
                hideTimer -= dt;
                if (hideTimer < 0f)
                {
                    state = ATK_STATE.WAIT;
                    user.setDirection(user.getDirection() == Unit.DIRECTION.LEFT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT);
                    user.adjustRotate();
                    user.Transform.Position = atkPos[atkIndex];
                    user.show();
                    user.changeMotion("ATK_READY");
                    // Each later kick uses the next attack parameter ID, so the IDs for one attack
                    // must be consecutive from the starting value.
                    attackParamID++;
                }

                break;
            case ATK_STATE.WAIT:
                waitTimer -= dt;
                // Only the last path spins; with a single path that is the first kick too.
                if (atkIndex >= numPos - 1 && !user.common.rotate_flg)
                {
                    user.rotate_start(attackRotate);
                }

                if (waitTimer < 0f)
                {
                    state = ATK_STATE.ATK;
                    user.attack_start(attackParamID);
                    _speedLines = VMSpeedEffect.Spawn(user);
                }

                break;
            case ATK_STATE.ATK:
                // Hit stop also holds breakTimer, since Kick is what advances it.
                if (!user.common.isHitStop)
                {
                    Kick(dt);
                }

                break;
            case ATK_STATE.END:
                user.attack_end();
                user.changeMotion("FALL");
                user.gravity_on();
                user.rotate_end();
                shadow?.Object.SetActive(true);
                EndSpeedLines();
                SceneObject.Destroy(Object);
                break;
        }
    }

    private void Kick(float dt)
    {
        var u = user!;
        if (atkIndex >= numPos)
        {
            u.rotate_end();
            state = ATK_STATE.END;
            return;
        }

        breakTimer += dt;
        var d = endPos[atkIndex] - u.Transform.Position;
        // Closer than one frame's step counts as arrival, which prevents overshooting. The time
        // limit ends a kick that cannot get there, and also places the user on the end point.
        if (d.Length() < atkSpeed * dt || breakTimer > forcedBreakTime)
        {
            u.Transform.Position = endPos[atkIndex];
            u.attack_end();
            EndKick();
            return;
        }

        // Direction is taken afresh from the current position, so a user pushed off the line still
        // heads for the end point.
        move = Vector3.Normalize(d) * atkSpeed;
        if (CheckGround())
        {
            EndKick();
        }

        u.Transform.Position += move * dt;
        // EndKick may just have advanced atkIndex to numPos, so the bound is checked again before
        // atkPos is read.
        if (_speedLines != null && atkIndex < numPos)
        {
            // The trail points back to the kick's start and is capped: with locusLength 2, a user
            // 5 units away gets length 2.
            var v = atkPos[atkIndex] - u.Transform.Position;
            _speedLines.SetUserVelocity(v.Length() > locusLength && v.LengthSquared() > 0f ? Vector3.Normalize(v) * locusLength : v);
        }
    }

    private void EndKick()
    {
        var u = user!;
        atkIndex++;
        // With three paths, the first two kicks lead to HIDE and the third, raising atkIndex to 3,
        // leads to END.
        if (atkIndex < numPos)
        {
            u.hide();
            u.gravity_off();
            u.attack_end();
            state = ATK_STATE.HIDE;
            // Set here because HIDE enters WAIT without setting it.
            waitTimer = intervalTime;
            hideTimer = hideTime;
            EndSpeedLines();
        }
        else
        {
            u.rotate_end();
            state = ATK_STATE.END;
        }

        // Each kick gets the full forcedBreakTime.
        breakTimer = 0f;
    }

    private void EndSpeedLines()
    {
        if (_speedLines != null && _speedLines.Object.IsAlive)
        {
            SceneObject.Destroy(_speedLines.Object);
        }

        _speedLines = null;
    }
}
