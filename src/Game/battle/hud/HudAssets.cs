using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// What the battle HUD's widgets share: template loads (bundle path first, then the built-in
/// resources), the sound cues they play, the scene look-up and the canvas placement of world points.
/// </summary>
public static class HudAssets
{
    /// <summary>Where a pop-up goes without a main camera.</summary>
    public static readonly Vector3 Parked = new(-1000f, -1000f, -1000f);

    /// <summary>Plays a sound cue of the HUD; tests may replace it to record the cues.</summary>
    public static Action<string> PlaySE { get; set; } = Game.Data.VMSoundController.playSE;

    /// <summary>A HUD template by path: the battle cache (bundles, then registered resources), then the built-in resource files; none (logged) when nowhere.</summary>
    public static SceneObject? Template(string path)
    {
        RegisterComponents();
        if ((ActionResource.LoadPrefab(path, false) ?? ActionResource.LoadResourcePrefab(path, false)) is { } cached)
        {
            return cached;
        }

        // A resource file: kept in the battle cache, so the scene's own loaders find it from here on.
        var found = GmTemplates.Resource(path);
        if (found != null)
        {
            ActionResource.caches[path] = found;
        }

        return found;
    }

    /// <summary>A copy of the template at <paramref name="path"/> at the origin, optionally under <paramref name="parent"/>; none when the template is missing.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        if (Template(path) is not { } template)
        {
            return null;
        }

        if (parent == null)
        {
            return SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }

        // Made under its parent at once: a UI rectangle then takes the place its anchors give it there;
        // a plain object goes to the parent's origin.
        var copy = SceneObject.Instantiate(template, parent, false);
        if (copy.GetComponent<RectTransform>() == null)
        {
            copy.Transform.LocalPosition = Vector3.Zero;
        }

        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    /// <summary>The battle scene controller, found by its object name.</summary>
    public static sceneGame? Scene() => SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();

    /// <summary>The camera of the scene object "MainCamera".</summary>
    public static Camera? MainCamera() => SceneObject.Find(mainCamera.ObjectName)?.GetComponent<Camera>();

    /// <summary>The rectangle of the scene object "Canvas".</summary>
    public static RectTransform? CanvasRect() => SceneObject.Find("Canvas")?.GetComponent<RectTransform>();

    /// <summary>A world point on the canvas, origin at its top-left corner; parked without a camera.</summary>
    public static Vector3 TopLeftPosition(Camera? camera, RectTransform? canvas, Vector3 world)
    {
        if (camera == null)
        {
            return Parked;
        }

        var v = camera.WorldToViewportPoint(world);
        var size = canvas?.Size ?? Vector2.Zero;
        return new Vector3(v.X * size.X, (v.Y - 1f) * size.Y, 0f);
    }

    /// <summary>A canvas point relative to its centre; parked without a camera.</summary>
    public static Vector3 CentredPosition(Camera? camera, RectTransform? canvas, Vector2 pos)
    {
        if (camera == null)
        {
            return Parked;
        }

        var size = canvas?.Size ?? Vector2.Zero;
        return new Vector3(pos.X - size.X / 2f, pos.Y + size.Y / 2f, 0f);
    }

    /// <summary>Whether every animator under <paramref name="root"/> on a shown object has run its current state to the end (an object without any has not).</summary>
    public static bool AnimationsDone(IReadOnlyList<Animator> anims, bool noneMeansDone)
    {
        var any = false;
        foreach (var a in anims)
        {
            if (!a.IsAlive || !a.Object.ActiveInHierarchy || a.Controller == null)
            {
                continue;
            }

            any = true;
            if (a.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
            {
                return false;
            }
        }

        return any || noneMeansDone;
    }

    /// <summary>Shows or hides an object when it is not so already.</summary>
    public static void Show(SceneObject? o, bool show)
    {
        if (o != null && o.ActiveSelf != show)
        {
            o.SetActive(show);
        }
    }

    /// <summary>Shows or hides the parent object of a component.</summary>
    public static void ShowParent(Component? c, bool show) => Show(c?.Transform.Parent?.Object, show);

    /// <summary>Hides then shows an object, so its animation starts again.</summary>
    public static void Replay(SceneObject? o)
    {
        if (o != null)
        {
            o.SetActive(false);
            o.SetActive(true);
        }
    }

    public static void SetText(Text? label, string text)
    {
        if (label != null && label.Value != text)
        {
            label.Value = text;
        }
    }

    public static void SetFill(Image? image, float fill)
    {
        if (image != null && image.FillAmount != fill)
        {
            image.FillAmount = fill;
        }
    }

    /// <summary>The pictures of a built-in folder in name order, as <paramref name="count"/> UI sprites (missing ones empty).</summary>
    public static Sprite?[] SpriteSheet(string folder, int count)
    {
        var set = FolderSprites(folder);
        var sprites = new Sprite?[count];
        Array.Copy(set, sprites, Math.Min(count, set.Length));
        return sprites;
    }

    /// <summary>Every picture of a built-in folder in name order, as UI sprites (a new array each call).</summary>
    public static Sprite?[] SpriteSheet(string folder) => (Sprite?[])FolderSprites(folder).Clone();

    // The folders' sprites as read at the resources' version: the HUD's digit sheets are asked for at
    // every wave banner and every damage text, and each read searched the folder and every file in it.
    private static readonly Dictionary<string, Sprite?[]> Sheets = new(StringComparer.Ordinal);
    private static int _sheetsVersion = -1;

    private static Sprite?[] FolderSprites(string folder)
    {
        lock (Sheets)
        {
            if (_sheetsVersion != Engine.Assets.Resources.Version)
            {
                Sheets.Clear();
                _sheetsVersion = Engine.Assets.Resources.Version;
            }

            if (!Sheets.TryGetValue(folder, out var sprites))
            {
                var set = Engine.Assets.Resources.LoadAll<Engine.Assets.TextureAsset>(folder);
                Array.Sort(set, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
                sprites = Array.ConvertAll(set, static t => (Sprite?)AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(t)));
                Sheets[folder] = sprites;
            }

            return sprites;
        }
    }

    /// <summary>The components of the battle HUD's templates (the game's, registered once).</summary>
    public static void RegisterComponents() => GmTemplates.RegisterComponents();
}
