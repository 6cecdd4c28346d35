using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// Holds a cut camera's local x at <see cref="Offset"/> after the cut's animation has posed it each
/// frame, so the fighter the cut frames stands off the picture's middle (beside a window over it).
/// With a <see cref="Target"/>, a cut whose camera would look at it through a wall of the stage (a
/// winner standing by the field's right wall) turns about it to the mirrored side instead: its
/// parent's turn about y is taken the other way, the offset kept, so the fighter stays on the same
/// side of the picture. Once mirrored the cut stays so.
/// </summary>
public sealed class CutSideFraming : Component
{
    /// <summary>The heights over the target's feet that must be in sight: its knees, middle and head.</summary>
    private static readonly float[] SightHeights = [0.4f, 0.9f, 1.6f];

    public float Offset { get; set; }

    /// <summary>The fighter the cut frames; null: no sight check.</summary>
    public Transform? Target { get; set; }

    /// <summary>The parent's turn is taken the other way.</summary>
    public bool Mirrored { get; private set; }

    // The parent's turn as this component last wrote it: an animation that no longer poses it is not turned back.
    private Quaternion? _written;

    public override void LateUpdate()
    {
        var at = Transform.LocalPosition;
        if (at.X != Offset)
        {
            Transform.LocalPosition = at with { X = Offset };
        }

        if (Target is not { } target || Transform.Parent is not { } turn)
        {
            return;
        }

        var posed = turn.LocalRotation;
        if (_written is { } mine && posed == mine)
        {
            return;
        }

        if (!Mirrored && !InSight(target) && InSightMirrored(turn, posed, target))
        {
            Mirrored = true;
        }

        if (Mirrored)
        {
            turn.LocalRotation = Mirror(posed);
            _written = turn.LocalRotation;
        }
    }

    /// <summary>The turn seen in a mirror across the parent's y-z plane: a turn about y taken the other way.</summary>
    private static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    private bool InSightMirrored(Transform turn, Quaternion posed, Transform target)
    {
        turn.LocalRotation = Mirror(posed);
        var clear = InSight(target);
        turn.LocalRotation = posed;
        return clear;
    }

    /// <summary>No wall or floor of the stage lies between the camera and the target's knees, middle and head.</summary>
    private bool InSight(Transform target)
    {
        var mask = 1 << Layers.NameToLayer(BattleLayers.Default);
        var from = Transform.Position;
        var feet = target.Position;
        foreach (var height in SightHeights)
        {
            if (Physics.Linecast(from, feet + new Vector3(0f, height, 0f), mask))
            {
                return false;
            }
        }

        return true;
    }
}
