using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// Pieces of the contact handling that several enemy kinds share.
public partial class BaseEnemy
{
    /// <summary>
    /// A touch of a stage event area is logged; the "dead" area drops the enemy out of the stage.
    /// True when it did, and the contact ends there.
    /// </summary>
    protected bool FellIntoDeadArea(Collider other)
    {
        if (!BattleLayers.StageEvents.Holds(other.Object))
        {
            return false;
        }

        Log.Info("STAGE_EVENT : " + other.Object.Name);
        if (other.Object.Name != "dead")
        {
            return false;
        }

        fall_dead(true, true);
        return true;
    }

    /// <summary>
    /// The attack volume of a body that hits by moving (a dash, a leap): the template's child
    /// <paramref name="name"/> when it has one, else one made on the body's size, a little wider than
    /// the body, <paramref name="height"/> tall around its middle when there is no body collider. It
    /// is a trigger tagged "ATTACK" on the weapon layer, as the body hit is.
    /// </summary>
    protected CapsuleCollider BodyAttackVolume(string name, float height)
    {
        if (Transform.Find(name)?.Object.GetComponent<CapsuleCollider>() is { } own)
        {
            return own;
        }

        var o = new SceneObject(name, Transform) { Layer = Layers.NameToLayer(BattleLayers.WEAPON), Tag = "ATTACK" };
        var body = common.collider_body;
        var c = o.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = (body?.Radius ?? 0.4f) + 0.1f;
        c.Height = body?.Height ?? height;
        c.Center = body?.Center ?? new Vector3(0f, height / 2f, 0f);
        return c;
    }

    /// <summary>
    /// A staying touch of something tagged "ATTACK": a body attack among them hits the enemy again
    /// (as a stay, not an entry). True for every "ATTACK" touch, which the kind's own contact rules
    /// then leave alone.
    /// </summary>
    protected bool BodyHitWhileTouching(Collider other)
    {
        if (other.Object.Tag != "ATTACK")
        {
            return false;
        }

        if (HurtingBodyAttack(other))
        {
            isTriggerEnter_req = false;
            DamageCommonInit();
            ColliderHitCheck(other);
        }

        return true;
    }
}
