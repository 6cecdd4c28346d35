using System.Numerics;

namespace Engine.View;

/// <summary>
/// A polyline through <see cref="PositionCount"/> points, its width going from
/// <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at the last, its colour from
/// <see cref="StartColor"/> to <see cref="EndColor"/>. The points are world positions (or, with
/// <see cref="UseWorldSpace"/> off, positions in the object's own space). The window draws it while
/// the component is enabled on an active object: under an overlay canvas, where a world unit is a
/// screen pixel, over the canvases in screen pixels; elsewhere in the scene through the camera.
/// </summary>
[Engine.UI.TemplateComponent]
public sealed class LineRenderer : Component
{
    private static readonly List<LineRenderer> s_enabled = [];
    private Vector3[] _positions = [];
    private float _startWidth = 1f;
    private float _endWidth = 1f;

    /// <summary>The enabled line renderers of <paramref name="world"/>, in the order they were enabled, into <paramref name="into"/> (cleared first).</summary>
    public static void EnabledIn(World? world, List<LineRenderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (s_enabled)
        {
            foreach (var line in s_enabled)
            {
                if (line.World == world)
                {
                    into.Add(line);
                }
            }
        }
    }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            var n = Math.Clamp(value, 0, 1 << 16);
            if (n != _positions.Length)
            {
                Array.Resize(ref _positions, n);
            }
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = float.IsFinite(value) ? MathF.Max(0f, value) : _startWidth;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = float.IsFinite(value) ? MathF.Max(0f, value) : _endWidth;
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Sets point <paramref name="index"/>; an index outside the points is ignored (logged).</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            Log.Warning($"line renderer \"{Name}\": point {index} of {_positions.Length} ignored");
            return;
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Length ? _positions[index] : Vector3.Zero;

    /// <summary>Sets the point count and every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions[.._positions.Length].CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Vector3.Transform(p, Transform.LocalToWorld);
    }

    /// <summary>The width at point <paramref name="index"/>, between the start and end widths along the points.</summary>
    public float WidthAt(int index) =>
        _positions.Length < 2 ? _startWidth : _startWidth + (_endWidth - _startWidth) * Math.Clamp(index, 0, _positions.Length - 1) / (_positions.Length - 1);

    /// <summary>Whether its object is under an overlay canvas (then it draws in screen pixels).</summary>
    public bool OnOverlay => Object.GetComponentInParent<UI.Canvas>() is { RootCanvas.RenderMode: UI.RenderMode.ScreenSpaceOverlay };

    public override void OnEnable()
    {
        lock (s_enabled)
        {
            if (!s_enabled.Contains(this))
            {
                s_enabled.Add(this);
            }
        }
    }

    public override void OnDisable() => Forget();

    public override void OnDestroy() => Forget();

    private void Forget()
    {
        lock (s_enabled)
        {
            s_enabled.Remove(this);
        }
    }

    protected internal override void OnCopied(Component original) => _positions = [.. ((LineRenderer)original)._positions];
}
