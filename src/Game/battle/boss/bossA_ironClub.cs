using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The sequence-table boss's thrown club: a boomerang. Its x is walked from its start x in steps of
/// a thirtieth of a second: the speed starts at <see cref="CLUB_INIT_VELOCITY"/> and drops by
/// <see cref="CLUB_DECELERATION"/> a step, so the club slows, turns and comes back. On its way back
/// at the x of the user's weapon point it reports <see cref="isFinish"/>, shrinks to nothing and
/// stops hitting; it removes itself when its user is rung out.
/// </summary>
public class bossA_ironClub : Component
{
    public const float CLUB_INIT_VELOCITY = 1f;
    public const float CLUB_DECELERATION = 0.03f;
    public const float StepTime = 1f / 30f;

    public bool isFinish;
    public Unit.DIRECTION direction = Unit.DIRECTION.RIGHT;
    public AttackParam? attack_param;
    public Unit? user;
    private float _startX = float.NaN;
    private float _elapsed;

    public void setDirection(Unit.DIRECTION dir) => direction = dir;

    public void setAttackParam(AttackParam? param) => attack_param = param?.clone();

    public void setUser(Unit? u) => user = u;

    /// <summary>The x after <paramref name="elapsed"/> seconds from <paramref name="startX"/>, and whether the club is on its way back.</summary>
    public static (float X, bool Returning) Flight(float startX, float sign, float elapsed)
    {
        var x = startX;
        var speed = CLUB_INIT_VELOCITY;
        var steps = (int)(elapsed / StepTime);
        for (var i = 0; i < steps; i++)
        {
            speed -= CLUB_DECELERATION;
            x += speed * sign;
        }

        return (x, speed < 0f);
    }

    public override void Update()
    {
        if (user == null || !user.Object.IsAlive || user.common.isDestroy)
        {
            SceneObject.Destroy(Object);
            return;
        }

        if (isFinish)
        {
            return;
        }

        var p = Transform.Position;
        if (float.IsNaN(_startX))
        {
            _startX = p.X;
        }

        _elapsed += FrameClock.DeltaTime;
        var sign = direction == Unit.DIRECTION.LEFT ? -1f : 1f;
        var (x, back) = Flight(_startX, sign, _elapsed);
        Transform.Position = new Vector3(x, p.Y, p.Z);
        var hand = (user as BossA)?.R_weapon?.Position.X ?? _startX;
        if (back && (x - hand) * sign <= 0f)
        {
            isFinish = true;
            Transform.LocalScale = Vector3.Zero;
            foreach (var c in Object.GetComponentsInChildren<Engine.Physics.Collider>(true))
            {
                c.Enabled = false;
            }
        }
    }
}
