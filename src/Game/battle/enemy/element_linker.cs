using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The pivot an orbiting element enemy circles: a scene-owned object whose child <see cref="linker"/>
/// is the point the enemy rides on. It turns about <see cref="rot_axis"/> while turning is on and ends
/// itself in the first frame after its enemy is gone or dead.
/// </summary>
[WeaponClass]
public class element_linker : Component
{
    /// <summary>The name of the carrier point a template gives the pivot (made when it has none).</summary>
    public const string LinkerChild = "linker";

    public SceneObject? linker;
    public SceneObject? linker_contorl_obj;
    public unit_common? linker_contorl_cmn;
    public bool is_rot_bool;
    public float anngle_rot_data = 4f;
    public Unit.DIRECTION dir_data;
    public Vector3 rot_axis = new(0f, 0f, 1f);

    public override void OnCreate()
    {
        linker ??= Transform.Find(LinkerChild)?.Object ?? new SceneObject(LinkerChild, Transform);
    }

    public void setRotflag(bool flag) => is_rot_bool = flag;

    public void setControlParam(SceneObject? obj, unit_common? cmn)
    {
        if (obj != null)
        {
            linker_contorl_obj = obj;
        }

        if (cmn != null)
        {
            linker_contorl_cmn = cmn;
        }
    }

    public void EndProc() => SceneObject.Destroy(Object);

    public override void Update()
    {
        if (linker_contorl_obj is not { IsAlive: true } || linker_contorl_cmn is not { IsAlive: true } cmn || cmn.action == Unit.ACTION_STATE.DEAD)
        {
            EndProc();
            return;
        }

        if (!is_rot_bool)
        {
            return;
        }

        var angle = anngle_rot_data * Engine.Loop.Time.DeltaTime * (dir_data == Unit.DIRECTION.LEFT ? -1f : 1f);
        var axis = rot_axis.LengthSquared() > 1e-12f ? Vector3.Normalize(rot_axis) : Vector3.UnitZ;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, angle * MathF.PI / 180f);
    }
}
