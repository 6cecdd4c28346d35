using Engine.Physics;

namespace Game.Battle;

// The steps the kinds' starts share. Each kind calls them in its own order, with its own steps
// between: where a kind takes its body, sets its gravity or its state before or after the set-up
// at its level, that order stays the kind's (the set-up reads the body and the capsule).
public partial class BaseEnemy
{
    /// <summary>
    /// Takes the model's rigid body where the fighter core holds none yet; <paramref name="falls"/>,
    /// when given, sets whether that body falls. A body the core holds already is left as it is.
    /// </summary>
    protected void TakeModelBody(bool? falls = null)
    {
        if (common.rigid == null && GetComponent<Rigidbody>() is { } body)
        {
            common.rigid = body;
            if (falls is { } on)
            {
                body.UseGravity = on;
            }
        }
    }

    /// <summary>Whether the body falls; nothing without a body.</summary>
    protected void SetBodyGravity(bool on)
    {
        if (common.rigid != null)
        {
            common.rigid.UseGravity = on;
        }
    }

    /// <summary>The model's body capsule and animator, and the facing its mirror shows.</summary>
    protected void TakeModelParts()
    {
        common.collider_body = GetComponent<CapsuleCollider>();
        animator = GetComponent<Engine.Animation.Animator>();
        setDirection(Transform.LocalScale.Z < 0f ? DIRECTION.LEFT : DIRECTION.RIGHT);
    }

    /// <summary>The set-up at the enemy's level (its master row), its shield and carried life, and its first snapshot.</summary>
    protected void SetUpAtLevel()
    {
        initialize();
        initStatus();
        setMyInfo();
    }

    /// <summary>Stands the body on the ground below where it is; <paramref name="keepAsStart"/> keeps that place as where it started.</summary>
    protected void StandAtStart(bool keepAsStart)
    {
        checkGround(false, true, 0);
        setPosition(Transform.Position);
        if (keepAsStart)
        {
            start_position = Transform.Position;
        }
    }
}
