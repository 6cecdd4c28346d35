using System.Numerics;
using Engine.Loop;

namespace Engine.View;

/// <summary>One mesh drawn for a single frame without a renderer object.</summary>
public readonly record struct ImmediateMeshDraw(Mesh Mesh, Vector3 Position, Quaternion Rotation, MaterialProperties? Material, int Layer);

/// <summary>
/// Immediate drawing: a mesh queued with <see cref="DrawMesh"/> is drawn in the current frame only.
/// The queue is kept per frame and reused, so drawing each frame allocates nothing once it has grown.
/// </summary>
public static class Graphics
{
    private static readonly List<ImmediateMeshDraw> Queue = [];
    private static int _frame = -1;

    /// <summary>The draws queued in the current frame (the backend reads them when it renders).</summary>
    public static IReadOnlyList<ImmediateMeshDraw> FrameDraws
    {
        get
        {
            Roll();
            return Queue;
        }
    }

    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, MaterialProperties? material, int layer)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Roll();
        Queue.Add(new ImmediateMeshDraw(mesh, position, rotation, material, layer));
    }

    private static void Roll()
    {
        var frame = EngineHost.Current?.Time.FrameCount ?? 0;
        if (frame != _frame)
        {
            Queue.Clear();
            _frame = frame;
        }
    }
}
