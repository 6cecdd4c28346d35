using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>What the bombs and traps ask of the stage: segments and rays against the ground layers, and the rigid-body stops.</summary>
public static class WeaponProbe
{
    /// <summary>The layers "Default" and "STAGE_OBJ".</summary>
    public static int GroundMask => Bit(Layers.NameToLayer(BattleLayers.Default)) | Bit(Layers.NameToLayer(BattleLayers.STAGE_OBJ));

    private static int Bit(int layer) => layer < 0 ? 0 : 1 << layer;

    /// <summary>The first ground collider on the segment; triggers are not ground.</summary>
    public static bool Segment(Vector3 from, Vector3 to, out RaycastHit hit) =>
        Physics.Linecast(from, to, out hit, GroundMask, QueryTriggerInteraction.Ignore);

    /// <summary>The first ground collider straight below within <paramref name="reach"/>.</summary>
    public static bool Down(Vector3 from, float reach, out RaycastHit hit) =>
        Physics.Raycast(from, -Vector3.UnitY, out hit, reach, GroundMask, QueryTriggerInteraction.Ignore);

    /// <summary>The body stops: no velocity, no rotation, no gravity.</summary>
    public static void Stop(Rigidbody? body, Transform t)
    {
        t.Rotation = Quaternion.Identity;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.UseGravity = false;
        }
    }

    public static bool OnGroundLayer(SceneObject o) => Layers.LayerToName(o.Layer) is BattleLayers.STAGE_OBJ or BattleLayers.Default;

    /// <summary>The first renderer of the object or its children.</summary>
    public static Renderer? FirstRenderer(SceneObject o) => o.GetComponentInChildren<Renderer>(true);

    /// <summary>Moves the object onto a named layer (defined once on a free layer when the battle has none of that name).</summary>
    public static void SetLayer(SceneObject o, string name)
    {
        WeaponLayers.Ensure();
        var l = Layers.NameToLayer(name);
        if (l >= 0)
        {
            o.Layer = l;
        }
    }

    public const string EnemyTag = "ENEMY";
    public const string PlayerTag = "Player";

    /// <summary>
    /// The fighters a search by the tag "ENEMY" or "Player" means: the objects carrying the tag, then
    /// the members of the enemy or player registry that do not (our fighters are registered, not tagged).
    /// </summary>
    public static IEnumerable<SceneObject> Tagged(string tag)
    {
        var tagged = SceneObject.FindAllWithTag(tag);
        foreach (var o in tagged)
        {
            yield return o;
        }

        foreach (var o in Registry(tag))
        {
            if (o != null && o.IsAlive && !o.CompareTag(tag) && Array.IndexOf(tagged, o) < 0)
            {
                yield return o;
            }
        }
    }

    /// <summary>The object carries the tag or is a fighter of the registry the tag stands for.</summary>
    public static bool HasTag(SceneObject o, string tag) => o.CompareTag(tag) || Registry(tag).Contains(o);

    /// <summary>The object is a fighter of the enemy or player registry.</summary>
    public static bool IsFighter(SceneObject o) => Registry(EnemyTag).Contains(o) || Registry(PlayerTag).Contains(o);

    private static List<SceneObject?> Registry(string tag) =>
        (tag == EnemyTag ? ObjectAir.FindScene()?.getEnemyManager() : (unitBaseManager?)SceneObject.Find("playerManager")?.GetComponent<playerManager>())?.object_list ?? [];

    /// <summary>A turn about the z axis by <paramref name="degrees"/>.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}

public partial class sceneGame
{
    /// <summary>The stage's gimmick registry, when the battle has one.</summary>
    public gimmickManager? getGimmickManager() => SceneObject.Find("gimmickManager")?.GetComponent<gimmickManager>();
}
