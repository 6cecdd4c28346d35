using Engine;
using Engine.Animation;

namespace Game.Battle;

/// <summary>
/// Tells other battle objects what a collider belongs to and whose it is. The owner is taken once,
/// when first enabled, from the object's hit object, flying weapon, barrier or parent fighter; an
/// object with none of them stays ownerless (readers treat a null <see cref="user"/> so). A spawned
/// object gets its user only after it was enabled, so an owner still missing is looked for once more
/// before the first frame.
/// </summary>
[TemplatePart]
public class Finder_Component : Component
{
    // ComponentTags
    public const int TAG_NONE = 0;
    public const int TAG_EFFECT = 1;
    public const int TAG_BREAK_BARRIR = 2;
    public const int NOT_CHANGE_EFFRCT = 3;
    public const int TAG_BREAK_OPTION = 4;
    public const int TAG_OPTION = 5;
    public const int TAG_ANIMATION_OBJ = 6;
    public const int TAG_SEARCH_OBJ = 7;

    public Unit? user;
    public DvNet.DvNetGameTeamColor teamColor;
    public int tag_data;

    private bool _found;

    public override void OnEnable()
    {
        if (_found)
        {
            return;
        }

        _found = true;
        user = null;
        FindOwner();
    }

    public override void Start()
    {
        if (user == null)
        {
            FindOwner();
        }
    }

    private void FindOwner()
    {
        var owner = GetComponent<effect_attack>()?.user ?? GetComponent<air_weapon>()?.user ?? GetComponent<barrier_base>()?.user
            ?? Transform.Parent?.Object.GetComponent<Unit>();
        if (owner != null)
        {
            user = owner;
            teamColor = owner.common.team_no;
        }
    }

    public int getTag() => tag_data;
}

/// <summary>The clips a fighter model brings for its menu, level-up, battle-start and victory motions.</summary>
public sealed class GmUnitNeutralMotion : Component
{
    public AnimationClip? NeutralMotion;
    public AnimationClip? LevelupMotion;
    public AnimationClip? StartMotion;
    public AnimationClip? VictoryMotion;
}

/// <summary>An effect piece turning a fixed step a frame: (x, y, z) × 12 degrees about its own axes.</summary>
[TemplatePart]
public sealed class kizuna_shuriken_ef_out_rotate : Component
{
    public float x, y, z;

    public override void Update()
    {
        const float toRad = MathF.PI / 180f;
        var step = System.Numerics.Quaternion.CreateFromYawPitchRoll(y * 12f * toRad, x * 12f * toRad, z * 12f * toRad);
        Transform.LocalRotation *= step;
    }
}

/// <summary>Stage-building defaults kept on a template; nothing reads them in a battle.</summary>
public sealed class floorCreator : Component
{
    public int stage_length = 60;
    public int current_area = 1;
    public int current_stage = 1;
    public int current_quest = 1;
    public int current_wave = 1;
    public int floor_type;
    public string[] partsNames = ["G_construction01", "G_construction02", "G_construction03"];
}

/// <summary>The debug text of the jump-graph drawing; a battle build draws nothing.</summary>
public static class gizmosUtils
{
    public static void DrawText(object? skin, string text, System.Numerics.Vector3 worldPos, object? color = null, int fontSize = 0, float yOffset = 0f)
    {
    }
}
