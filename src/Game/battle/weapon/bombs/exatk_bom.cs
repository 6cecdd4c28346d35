/*
 * Sets its scale and spawns an optional debris effect once in Start, then Update runs the
 * inherited clock and destroys the object when time passes duration.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>A blast: scaled up at once, stone fragments left on the ground below it, gone after <see cref="duration"/>.</summary>
[WeaponClass]
public class exatk_bom : air_weapon
{
    public const string StoneFragments = "effects/cm_Bomb_stone_fragment";

    public float duration = 2f;
    public float bumScl_x = 2.5f, bumScl_y = 2.5f, bumScl_z = 2.5f;
    public float stone_y = -1.5f;
    public bool is_NotStone;
    public SceneObject? effect;

    public override void Start()
    {
        Start_base();
        ExAtk4_Init();
    }

    public void ExAtk4_Init()
    {
        Transform.LocalScale = new Vector3(bumScl_x, bumScl_y, bumScl_z);
        // The fragments appear stone_y away from the blast's own height, so with the default -1.5
        // a blast at height 4 leaves them at 2.5; a prefab that fails to load just leaves effect
        // null.
        if (!is_NotStone && ActionResource.LoadPrefab(StoneFragments, false) is { } template)
        {
            var p = Transform.Position;
            effect = SceneObject.Instantiate(template, new Vector3(p.X, p.Y + stone_y, p.Z), Transform.Rotation);
        }
    }

    public override void Update()
    {
        Update_base();
        if (time > duration)
        {
            destroy();
        }
    }

    /// <summary>The end test alone.</summary>
    public void ExAtk4_Proc()
    {
        if (time > duration)
        {
            destroy();
        }
    }
}
