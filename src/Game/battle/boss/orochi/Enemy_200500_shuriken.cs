using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The orochi's shuriken: flies straight for 1.5 s at 12 units per second on top of the thrown-weapon
/// flight; level toward its facing at depth 0, or aimed at the boss's target when the target stands
/// off the zero depth line (the shuriken moves to the target's depth).
/// </summary>
public class Enemy_200500_shuriken : throw_weapon
{
    public SceneObject? lockTarget;
    public Vector3 target_positon;
    public float homing_time = 5f;
    public float homing_length = 5f;
    public float speed;
    public float angle;

    public const float FlightTime = 1.5f;

    public void setTargetPos(Vector3 pos) => target_positon = pos;

    public override void Start()
    {
        homing_time = 0.1f;
        Start_throw();
        Init();
        speed = 12f;
        Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
        foreach (var c in Object.GetComponents<Engine.Physics.Collider>())
        {
            c.Object.Tag = "ATTACK";
        }

        angle = direction == Unit.DIRECTION.LEFT ? 180f : 0f;
        var p = Transform.Position;
        if (target_positon.Z != 0f)
        {
            Transform.Position = p with { Z = target_positon.Z };
            angle = MathF.Atan2(target_positon.Y - p.Y, target_positon.X - p.X) * 180f / MathF.PI;
            if (angle < 0f)
            {
                angle += 360f;
            }
        }
        else
        {
            Transform.Position = p with { Z = 0f };
        }

        var r = angle * MathF.PI / 180f;
        velocity = new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        isAutoDestroy = true;
    }

    public override void Update()
    {
        base.Update();
        if (isFinish)
        {
            return;
        }

        if (time > FlightTime)
        {
            destroy();
            isFinish = true;
            return;
        }

        Transform.Position += velocity * speed * DeltaTime;
    }
}
