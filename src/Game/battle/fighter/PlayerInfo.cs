using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The public snapshot of a fighter that targeting, enemy scripts and the fighter AI read. Refreshed
/// in place by every update; readers that keep it beyond the frame take a <see cref="Clone"/>.
/// </summary>
public sealed class PlayerInfo
{
    public Vector3 position;
    public Vector3 velocity;
    public Unit.DIRECTION dir = Unit.DIRECTION.NONE;
    public Unit.ACTION_STATE action;
    public Unit.DAMAGE_TYPE attack_damage_type;
    public Unit.DAMAGE_TYPE damage_type;
    public string floorName = "";
    public string floorTag = "";
    public int ID;
    public float floorDifference;
    public float collider_radius;
    public bool gimmick;
    public string name = "";
    public bool isGround_Player_Info;
    public int use_skill_master_id;

    /// <summary>A new record with every field copied (strings shared).</summary>
    public PlayerInfo Clone() => (PlayerInfo)MemberwiseClone();

    /// <summary>Copies every field into <paramref name="dst"/> (strings shared): a <see cref="Clone"/> into a record the caller keeps.</summary>
    public void CopyTo(PlayerInfo dst)
    {
        dst.position = position;
        dst.velocity = velocity;
        dst.dir = dir;
        dst.action = action;
        dst.attack_damage_type = attack_damage_type;
        dst.damage_type = damage_type;
        dst.floorName = floorName;
        dst.floorTag = floorTag;
        dst.ID = ID;
        dst.floorDifference = floorDifference;
        dst.collider_radius = collider_radius;
        dst.gimmick = gimmick;
        dst.name = name;
        dst.isGround_Player_Info = isGround_Player_Info;
        dst.use_skill_master_id = use_skill_master_id;
    }
}

/// <summary>The registry base of the battle's fighter lists (players and enemies).</summary>
public class unitBaseManager : baseManager
{
    /// <summary>The registered fighters that are live, active, not hidden and carry a <see cref="Unit"/>, in registration order.</summary>
    public SceneObject[] getUnitObj()
    {
        var found = new List<SceneObject>();
        getUnitObj(found);
        return [.. found];
    }

    /// <summary>The same into <paramref name="results"/> (cleared first), for searches each frame.</summary>
    public void getUnitObj(List<SceneObject> results)
    {
        results.Clear();
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        foreach (var o in object_list)
        {
            if (o == null || !o.IsAlive || o.Layer == hide || !o.ActiveInHierarchy || o.GetComponent<Unit>() == null)
            {
                continue;
            }

            results.Add(o);
        }
    }

    /// <summary>Deletes every effect of every registered fighter.</summary>
    public void removeAllEffect()
    {
        foreach (var o in object_list)
        {
            var common = o?.GetComponent<unit_common>();
            common?.getUnit()?.deleteAllEffect();
        }
    }
}
