using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Battle;

/// <summary>Small helpers the thrown-weapon families share: stage masks, layers by name, side tests.</summary>
internal static class ThrownKit
{
    /// <summary>The mask of the stage geometry ("Default" and "STAGE_OBJ").</summary>
    public static int StageMask => LayerMask.GetMask(BattleLayers.Default, BattleLayers.STAGE_OBJ).Value;

    public static int Mask(string layer) => LayerMask.GetMask(layer).Value;

    public static int Layer(string name)
    {
        WeaponLayers.Ensure();
        return Math.Max(Layers.NameToLayer(name), 0);
    }

    /// <summary>A line test from <paramref name="from"/> to <paramref name="to"/> against <paramref name="mask"/>, triggers ignored.</summary>
    public static bool Line(Vector3 from, Vector3 to, int mask, out RaycastHit hit) =>
        Physics.Linecast(from, to, out hit, mask, QueryTriggerInteraction.Ignore);

    /// <summary>Opponents: another team colour, or exactly one of the two an enemy of the stage.</summary>
    public static bool Opposed(Unit a, Unit b) => a.common.team_no != b.common.team_no || a.isEnemy != b.isEnemy;

    /// <summary>Red and red-2 colours.</summary>
    public static bool IsRed(int team) => team == (int)DvNet.DvNetGameTeamColor.RED || team == 3;

    /// <summary>A position a peer sent for a thrower's object, mirrored in x when exactly one of the local and the thrower's colours is red (never in the four-player royale).</summary>
    public static Vector3 Mirror(sceneGame? scene, Unit? thrower, Vector3 v)
    {
        if (scene == null || thrower == null || scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4)
        {
            return v;
        }

        return IsRed(scene.MyTeamColor) != IsRed((int)thrower.common.team_no) ? new Vector3(-v.X, v.Y, v.Z) : v;
    }

    public static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    /// <summary>A "effects/" template, or none.</summary>
    public static SceneObject? Effect(string name) => string.IsNullOrEmpty(name) ? null : ActionResource.LoadPrefab("effects/" + name, false);

    /// <summary>A curve through the points, straight between them (each key's tangents are its neighbouring segments' slopes).</summary>
    public static Curve Through(IReadOnlyList<(float Time, float Value)> pts)
    {
        var keys = new Keyframe[pts.Count];
        for (var i = 0; i < pts.Count; i++)
        {
            var left = i > 0 ? Slope(pts[i - 1], pts[i]) : i + 1 < pts.Count ? Slope(pts[i], pts[i + 1]) : 0f;
            var right = i + 1 < pts.Count ? Slope(pts[i], pts[i + 1]) : left;
            keys[i] = new Keyframe(pts[i].Time, pts[i].Value, left, right);
        }

        return new Curve(keys);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
