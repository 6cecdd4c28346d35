/*
 * Resolves names to sprites, textures and fonts in two steps: a dictionary of registered objects
 * first, then, for sprites and textures, the added lookup functions in the order they were added.
 * The first non-null answer wins, and a lookup that throws is logged and passed over. Answers from
 * lookups are not stored, so the same name asks them again next time. Names are compared
 * ordinally, so "Icon" and "icon" are different entries.
 */
namespace Engine.UI;

/// <summary>
/// Sprites, textures and fonts by name, for UI templates to refer to. Code registers them; asset
/// loaders add a lookup (<see cref="AddSpriteSource"/>) that is asked when a name is not registered.
/// </summary>
public sealed class UiResources
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly List<Func<string, Sprite?>> _spriteSources = [];
    private readonly List<Func<string, Texture?>> _textureSources = [];

    /// <summary>The resources templates use when none are given.</summary>
    public static UiResources Shared { get; } = new();

    /// <summary>
    /// Registering a name again replaces the earlier sprite.
    /// </summary>
    public void AddSprite(Sprite sprite, string? name = null) => _sprites[name ?? sprite.Name] = sprite;

    public void AddTexture(Texture texture, string? name = null) => _textures[name ?? texture.Name] = texture;

    public void AddFont(Font font) => _fonts[font.Name] = font;

    /// <summary>A lookup asked for sprite names not registered (a bundle loader, for example).</summary>
    public void AddSpriteSource(Func<string, Sprite?> source) => _spriteSources.Add(source);

    public void AddTextureSource(Func<string, Texture?> source) => _textureSources.Add(source);

    public Sprite? FindSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s))
        {
            return s;
        }

        // A source must not add or clear sprite sources and then return null: the list is being
        // enumerated, and the loop's next step would throw outside the try.
        foreach (var source in _spriteSources)
        {
            Sprite? found;
            try
            {
                found = source(name);
            }
            catch (Exception ex)
            {
                Log.Error($"ui resources: sprite lookup of \"{name}\" threw {ex.GetType().Name}: {ex.Message}");
                continue;
            }

            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public Texture? FindTexture(string name)
    {
        if (_textures.TryGetValue(name, out var t))
        {
            return t;
        }

        // A registered sprite's name also serves as a texture name and comes before the texture
        // sources; the sprite sources are not asked.
        if (FindSpriteQuietly(name) is { } sprite)
        {
            return sprite.Texture;
        }

        foreach (var source in _textureSources)
        {
            try
            {
                if (source(name) is { } found)
                {
                    return found;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"ui resources: texture lookup of \"{name}\" threw {ex.GetType().Name}: {ex.Message}");
            }
        }

        return null;
    }

    private Sprite? FindSpriteQuietly(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>
    /// A font registered under the default font's name takes precedence over the default.
    /// </summary>
    public Font? FindFont(string name) => _fonts.GetValueOrDefault(name) ?? (name == Font.Default.Name ? Font.Default : null);

    /// <summary>
    /// Drops the lookups too, so loaders must add theirs again; the default font can still be
    /// found.
    /// </summary>
    public void Clear()
    {
        _sprites.Clear();
        _textures.Clear();
        _fonts.Clear();
        _spriteSources.Clear();
        _textureSources.Clear();
    }
}
