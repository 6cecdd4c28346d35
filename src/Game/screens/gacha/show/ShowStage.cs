using System.Numerics;
using Engine;
using Engine.UI;
using Engine.View;

namespace Game.Screens.Gacha;

/// <summary>
/// The draw show's drawn stage: its pictures among the built-in resources ("gacha/show_" + name, drawn
/// by content/pictures/make_gacha_show_pictures.py) and the flat pieces that stand them in the scene.
/// </summary>
public static class ShowStage
{
    public const string PicturePrefix = "gacha/show_";

    /// <summary>Every picture the show's stage stands on.</summary>
    public static readonly string[] Pictures =
    [
        "night_sky", "moon", "lotus", "girl", "emblem", "glow", "silhouette", "temple", "temple_back", "day_sky",
        "clouds", "altar", "magic_circle", "stone", "mirror", "pedestal",
    ];

    private static readonly Dictionary<string, ImageTexture?> s_textures = new(StringComparer.Ordinal);
    private static Engine.Loop.EngineHost? s_host;

    /// <summary>The picture <paramref name="name"/> of the built-in resources; none (and one line saying so) when it is missing.</summary>
    public static ImageTexture? Texture(string name)
    {
        if (Engine.Loop.EngineHost.Current is not { } host)
        {
            return null;
        }

        if (!ReferenceEquals(host, s_host))
        {
            s_textures.Clear();
            s_host = host;
        }

        if (!s_textures.TryGetValue(name, out var texture))
        {
            var asset = Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(PicturePrefix + name);
            texture = asset != null ? AssetSprites.ToTexture(asset) : null;
            if (texture == null)
            {
                Log.Warning("the draw show's picture is missing: " + PicturePrefix + name + " (its piece draws nothing)");
            }

            s_textures[name] = texture;
        }

        return texture;
    }

    /// <summary>A flat picture piece named <paramref name="name"/> at <paramref name="at"/> under <paramref name="parent"/>, facing the cameras (or lying face up).</summary>
    public static PictureRenderer Piece(string name, Transform? parent, string picture, Vector3 at, Vector2 size, Color? tint = null, bool lying = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (lying)
        {
            o.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        }

        var r = o.AddComponent<PictureRenderer>();
        r.Texture = Texture(picture);
        r.Size = size;
        r.Color = tint ?? Color.White;
        r.Lit = false;
        return r;
    }
}
