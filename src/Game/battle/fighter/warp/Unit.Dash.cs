using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The dash move (<c>jump_warp</c>, the flash step's travel) and the air dash family: the fighter moves
/// by its pending dash offset at once, slides along a wall that blocks the way and stops short of a
/// second one by its body radius, and pays the dash's stamina from its skill points.
/// </summary>
public partial class Unit
{
    /// <summary>Scales the pending dash offset by <paramref name="d"/>, then dashes at the fighter's own stamina price.</summary>
    public void jump_warp(float d)
    {
        jump_teleport_x *= d;
        jump_teleport_y *= d;
        jump_warp(-1, false);
    }

    /// <summary>
    /// Dashes by the pending offset; <paramref name="stamina"/> is a percentage of the maximum skill points
    /// (below 0: the fighter's own dash price). <paramref name="canAttack"/> does not change the move.
    /// </summary>
    public void jump_warp(int stamina, bool canAttack)
    {
        if (WarpBlocked)
        {
            return;
        }

        var from = Transform.Position;
        var move = DashPath(from, new Vector3(jump_teleport_x, jump_teleport_y, 0f));
        PayDash(stamina);
        PlaceAt(from + move);
        common.isGround = false;
    }

    /// <summary>The travel of a dash by <paramref name="m"/> from <paramref name="from"/>: blocked, it slides along the wall.</summary>
    private Vector3 DashPath(Vector3 from, Vector3 m)
    {
        var mask = BattleLayers.Mask(BattleLayers.Default);
        var body = (common.collider_body?.Radius ?? 0f) * defaultScale;
        var length = m.Length();
        if (length <= 0f || !Physics.Raycast(from + new Vector3(0f, 0.8f, 0f), m / length, out var hit, length, mask))
        {
            return m;
        }

        var d = hit.Point - common.position;
        d -= SafeNormalize(d) * body;
        var r = m - d;
        var n = hit.Normal;
        var s = (r + (r - 2f * Vector3.Dot(r, n) * n)) * 0.5f;
        var t = SafeNormalize(s) * (Vector3.Dot(SafeNormalize(r), SafeNormalize(s)) * s.Length());
        var q = from + d;
        var tl = t.Length();
        if (tl > 0f && Physics.Raycast(q, t / tl, out var hit2, tl, mask))
        {
            t = hit2.Point - q - SafeNormalize(t) * body;
        }

        return d + t;
    }

    /// <summary>The dash's price: the stamina percentage, scaled by the dash passives unless they are off.</summary>
    private void PayDash(int stamina)
    {
        var s = stamina < 0 ? common.status.stamina_shumpo : stamina;
        checkShumpoPassiveSkill();
        if (!isPassive_No_Use)
        {
            s = (int)(s * common.status.shumpo_rate);
            common.status = common.status_backup;
        }

        useSkillPointRate(s * 0.01f);
    }

    private void AirDash(float dx, float dy, int stamina)
    {
        if (WarpBlocked)
        {
            return;
        }

        jump_teleport_x = dx;
        jump_teleport_y = dy;
        jump_warp(stamina, false);
    }

    public void air_dash_x(float dx) => AirDash(MirrorX(dx), 0f, -1);

    public void air_dash_x_zero(float dx) => AirDash(MirrorX(dx), 0f, 0);

    public void air_dash_x_noatk(float dx) => AirDash(MirrorX(dx), 0f, common.status.stamina_shumpo);

    public void air_dash_x_noatk_stm(float dx) => AirDash(MirrorX(dx), 0f, 0);

    public void air_dash_y(float dy) => AirDash(0f, dy, -1);

    /// <summary>A free upward dash; nothing at all while a status of category 3 holds the fighter.</summary>
    public void air_dash_y_zero(float dy)
    {
        if (!isEnabledAbonrmalCategory(3))
        {
            AirDash(0f, dy, 0);
        }
    }

    public void air_dash_y_noatk(float dy) => AirDash(0f, dy, common.status.stamina_shumpo);
}
