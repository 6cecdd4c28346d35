using System.Collections.Concurrent;
using System.Numerics;
using Engine.View;

namespace Engine.UI;

/// <summary>
/// Shaders a graphic's material may name that move its texture coordinates (a sprite sheet's cell
/// picker, say): registered by the shader's name with what they make of the material's values, a
/// scale and an offset laid over the coordinates after the material's own. A material naming a
/// shader nobody registered draws as a plain material. Headless: the window draws the moved
/// coordinates as any others.
/// </summary>
public static class UiShaders
{
    private static readonly ConcurrentDictionary<string, Func<MaterialProperties, (Vector2 Scale, Vector2 Offset)>> Shaders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the shader <paramref name="shader"/>.</summary>
    public static void Register(string shader, Func<MaterialProperties, (Vector2 Scale, Vector2 Offset)> uv)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        ArgumentNullException.ThrowIfNull(uv);
        Shaders[shader] = uv;
    }

    public static bool IsRegistered(string shader) => shader != null && Shaders.ContainsKey(shader);

    /// <summary>The material's shader applied to the geometry's coordinates, when it is a registered one.</summary>
    internal static void Apply(MaterialProperties material, UiMesh mesh)
    {
        if (material.Shader.Length == 0 || !Shaders.TryGetValue(material.Shader, out var uv))
        {
            return;
        }

        var (scale, offset) = uv(material);
        if (UiMath.Finite(scale) && UiMath.Finite(offset))
        {
            mesh.TransformUv(scale, offset);
        }
    }
}
