using System.Globalization;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>What the backend holds for the window: one kind of resource it makes and frees.</summary>
public enum GpuResourceKind
{
    /// <summary>Textures uploaded for the canvases and the font's atlas.</summary>
    Texture,

    /// <summary>Render textures: the canvases' camera targets and the screen passes' pictures.</summary>
    RenderTarget,

    Shader,

    /// <summary>Vertex buffers of the scene's batches.</summary>
    Mesh,

    Font,

    /// <summary>Decoded sound effects and the aliases each playing effect holds.</summary>
    Sound,

    /// <summary>Streams of the music and voices playing (and the one a long file opens to read its length).</summary>
    Music,
}

/// <summary>
/// Counts of what the window's backend holds on the graphics card and in the sound device, kept
/// where each is made and freed, so a long session can show what grows. Any thread may count.
/// </summary>
public static class GpuResources
{
    private static readonly int[] Counts = new int[Enum.GetValues<GpuResourceKind>().Length];

    /// <summary>How many of that kind are held now.</summary>
    public static int Held(GpuResourceKind kind) => Volatile.Read(ref Counts[(int)kind]);

    internal static void Made(GpuResourceKind kind) => Interlocked.Increment(ref Counts[(int)kind]);

    internal static void Freed(GpuResourceKind kind) => Interlocked.Decrement(ref Counts[(int)kind]);

    /// <summary>Every kind's count: "textures 12, render targets 3, shaders 9, meshes 4, fonts 1, sounds 0, music 1".</summary>
    public static string Line() => string.Format(
        CultureInfo.InvariantCulture,
        "textures {0}, render targets {1}, shaders {2}, meshes {3}, fonts {4}, sounds {5}, music {6}",
        Held(GpuResourceKind.Texture),
        Held(GpuResourceKind.RenderTarget),
        Held(GpuResourceKind.Shader),
        Held(GpuResourceKind.Mesh),
        Held(GpuResourceKind.Font),
        Held(GpuResourceKind.Sound),
        Held(GpuResourceKind.Music));

    // The backend's calls that make and free what is counted: the window's code calls these in their place.
    internal static Texture2D LoadTextureFromImage(Image image) => Count(Raylib_cs.Raylib.LoadTextureFromImage(image), GpuResourceKind.Texture, static t => Raylib_cs.Raylib.IsTextureValid(t));

    internal static void UnloadTexture(Texture2D texture) => Free(GpuResourceKind.Texture, texture, Raylib_cs.Raylib.UnloadTexture);

    internal static RenderTexture2D LoadRenderTexture(int width, int height) => Count(Raylib_cs.Raylib.LoadRenderTexture(width, height), GpuResourceKind.RenderTarget, static t => t.Id != 0);

    internal static void UnloadRenderTexture(RenderTexture2D target) => Free(GpuResourceKind.RenderTarget, target, Raylib_cs.Raylib.UnloadRenderTexture);

    internal static Shader LoadShaderFromMemory(string? vertex, string? fragment) => Count(Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment), GpuResourceKind.Shader, static s => Raylib_cs.Raylib.IsShaderValid(s));

    internal static void UnloadShader(Shader shader) => Free(GpuResourceKind.Shader, shader, Raylib_cs.Raylib.UnloadShader);

    internal static void UploadMesh(ref RlMesh mesh, bool dynamic)
    {
        Raylib_cs.Raylib.UploadMesh(ref mesh, dynamic);
        Made(GpuResourceKind.Mesh);
    }

    internal static void UnloadMesh(RlMesh mesh) => Free(GpuResourceKind.Mesh, mesh, Raylib_cs.Raylib.UnloadMesh);

    internal static Raylib_cs.Font LoadFontFromMemory(string fileType, byte[] data, int fontSize, int[] codepoints, int codepointCount) =>
        Count(Raylib_cs.Raylib.LoadFontFromMemory(fileType, data, fontSize, codepoints, codepointCount), GpuResourceKind.Font, static f => Raylib_cs.Raylib.IsFontValid(f));

    internal static void UnloadFont(Raylib_cs.Font font) => Free(GpuResourceKind.Font, font, Raylib_cs.Raylib.UnloadFont);

    internal static Sound LoadSoundFromWave(Wave wave) => Count(Raylib_cs.Raylib.LoadSoundFromWave(wave), GpuResourceKind.Sound, static s => Raylib_cs.Raylib.IsSoundValid(s));

    // An alias is unloaded whatever it came out as, so it is counted whatever it came out as.
    internal static Sound LoadSoundAlias(Sound source) => Count(Raylib_cs.Raylib.LoadSoundAlias(source), GpuResourceKind.Sound, static _ => true);

    internal static void UnloadSound(Sound sound) => Free(GpuResourceKind.Sound, sound, Raylib_cs.Raylib.UnloadSound);

    internal static void UnloadSoundAlias(Sound alias) => Free(GpuResourceKind.Sound, alias, Raylib_cs.Raylib.UnloadSoundAlias);

    internal static Music LoadMusicStream(string path) => Count(Raylib_cs.Raylib.LoadMusicStream(path), GpuResourceKind.Music, static m => Raylib_cs.Raylib.IsMusicValid(m));

    internal static void UnloadMusicStream(Music music) => Free(GpuResourceKind.Music, music, Raylib_cs.Raylib.UnloadMusicStream);

    private static T Count<T>(T made, GpuResourceKind kind, Func<T, bool> valid)
    {
        if (valid(made))
        {
            Made(kind);
        }

        return made;
    }

    private static void Free<T>(GpuResourceKind kind, T resource, Action<T> unload)
    {
        unload(resource);
        Freed(kind);
    }
}
