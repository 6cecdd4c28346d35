using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.View;
using Game.Data;

namespace Game.Battle;

/// <summary>The fighter's colour variants and ground shadow.</summary>
public partial class unit_common
{
    /// <summary>The built-in shadow template (made from primitive shapes when no file gives one).</summary>
    public const string ShadowTemplatePath = "unit/shadow";

    /// <summary>The colour variant last given to the fighter; -1 while it wears its own textures.</summary>
    public int PlayerColor { get; private set; } = -1;

    /// <summary>The texture properties that take the colour variant besides the main texture.</summary>
    private static readonly string[] VariantTextures = ["_SubTex", "_DamageTex"];

    /// <summary>
    /// Swaps the textures of every active body mesh to colour variant <paramref name="type"/>: each
    /// texture N becomes "N" + type from the unit models ("tga", then "TGA"). A missing variant keeps
    /// the main texture and clears the sub and damage textures; a property holding no texture is left.
    /// </summary>
    public void setPlayerColor(int type)
    {
        PlayerColor = type;
        var suffix = type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var skin in GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var material = skin.Material;
            if (material.MainTexture is { } main && Variant(main, suffix) is { } found)
            {
                material.MainTexture = found;
            }

            foreach (var property in VariantTextures)
            {
                if (material.HasTexture(property) && material.GetTexture(property) is { } texture)
                {
                    material.SetTexture(property, Variant(texture, suffix));
                }
            }
        }
    }

    /// <summary>The variant of <paramref name="texture"/> with <paramref name="suffix"/> appended to its name, none when the unit models lack it.</summary>
    private static TextureAsset? Variant(TextureAsset texture, string suffix)
    {
        var name = AssetNames.LastPart("/textures/" + AssetNames.Stem(AssetNames.LastPart(texture.Name)) + suffix);
        return ActionResource.BundleTextures(GMAssetBundleKind.unit_model, name, "tga")
            ?? ActionResource.BundleTextures(GMAssetBundleKind.unit_model, name, "TGA");
    }

    /// <summary>Makes the fighter's shadow from the template "unit/shadow"; without one the fighter has none (tried again next frame).</summary>
    public void initializeShadow()
    {
        shadow_object ??= ShadowTemplate();
        if (shadow_object == null)
        {
            return;
        }

        shadow = SceneObject.Instantiate(shadow_object, Transform, false);
        shadow_height = 0f;
        _shadowBattle = scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
    }

    /// <summary>The battle the shadow was made in, looked up once (none outside a battle).</summary>
    private sceneGame? _shadowBattle;

    /// <summary>Late in each frame: the shadow lies at the floor's height under the fighter, its depth scale undoing the fighter's width scale.</summary>
    public void updateShadow()
    {
        // The shadow of the last placing is alive as it was then while no object has been taken for
        // destroyed since (the world counts them): it is not read to ask.
        var kept = _shadowKept && shadow != null && ReferenceEquals(shadow, _shadowKeptFor) && World is { } world && world.DestroyedMarks == _shadowKeptMarks;
        if (!kept && (shadow == null || !shadow.IsAlive))
        {
            initializeShadow();
        }

        if (shadow is not { } shade)
        {
            return;
        }

        var battle = scene ?? _shadowBattle;
        var inBattle = battle != null && battle.IsAlive;
        var height = BitConverter.SingleToInt32Bits(shadow_height);

        // The same shadow under the fighter's same pose (its version counts every change of its
        // transform and those above it), at the same floor height, in or out of a battle as before:
        // the writes below would store what the shadow holds already (only this places it), so it
        // is not reached. In a crowd most fighters stand still in any frame, their shadows out of
        // the cache.
        if (kept && inBattle == _shadowKeptInBattle && height == _shadowKeptHeight && Transform.Version == _shadowKeptVersion)
        {
            return;
        }

        if (!inBattle)
        {
            shade.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            var p = Transform.Position;
            shade.Transform.Position = new Vector3(p.X, shadow_height, p.Z);
        }

        var x = Transform.LossyScale.X;
        shade.Transform.LocalScale = x == 0f ? Vector3.One : new Vector3(1f, 1f, 1f / x);
        (_shadowKept, _shadowKeptFor, _shadowKeptInBattle, _shadowKeptHeight) = (true, shade, inBattle, height);
        _shadowKeptVersion = Transform.Version;
        _shadowKeptMarks = World?.DestroyedMarks ?? -1;
    }

    // What the shadow was last placed for: the shadow, in or out of a battle, the floor height's
    // bits, the fighter transform's version and the world's count of destroyed objects after the
    // placing (a copied fighter places its own).
    private bool _shadowKept, _shadowKeptInBattle;
    private SceneObject? _shadowKeptFor;
    private int _shadowKeptHeight, _shadowKeptVersion;
    private long _shadowKeptMarks;

    /// <summary>The shadow template: the host's "unit/shadow" when one is registered, else a flat dark disc kept under that name.</summary>
    public static SceneObject? ShadowTemplate()
    {
        if (Engine.Loop.EngineHost.Current is not { } host)
        {
            return null;
        }

        if (host.Templates.IsKnown(ShadowTemplatePath))
        {
            return host.Templates.Get(ShadowTemplatePath);
        }

        var template = SceneObject.CreateTemplate("shadow");
        template.Layer = Layers.NameToLayer(BattleLayers.EFFECT);
        // The shadow lives with the fighter: a hit's clean-up of the fighter's effects leaves it.
        template.Tag = "PROTECT";
        var disc = new SceneObject("disc", template.Transform) { Layer = template.Layer };
        var r = disc.AddComponent<PrimitiveRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Color = new Color(0.1f, 0.1f, 0.12f, 0.6f);
        r.Lit = false;
        disc.Transform.LocalScale = new Vector3(0.8f, 0.02f, 0.8f);
        host.Templates.Register(ShadowTemplatePath, template);
        return host.Templates.Get(ShadowTemplatePath);
    }
}

/// <summary>The fighter's speed lines and the reduced body of the small-fry change.</summary>
public partial class unit_common
{
    public const string RunEffectPath = "effects/cm_067_speedline_chr";
    public const string RunEffectStagePath = "effects/cm_068_speedline_bg";

    /// <summary>The two speed-line effects as hidden children of the fighter; a missing template leaves its field as it was.</summary>
    public void initializeRunEffect()
    {
        RunEffect = SpeedLines(RunEffectPath) ?? RunEffect;
        RunEffectStage = SpeedLines(RunEffectStagePath) ?? RunEffectStage;
    }

    /// <summary>
    /// The small-fry body: in a battle under CHANGE_ZAKO the small-fry model is shown (not while the
    /// fighter is hidden) and stepped, and the body capsule is half as tall, standing on the feet.
    /// False outside a battle or without the change.
    /// </summary>
    public bool checkzako()
    {
        if (getUnit() is not { isGameScene: true } u || !u.isEnabledBadStatus(Unit.STATUS_TYPE.CHANGE_ZAKO))
        {
            return false;
        }

        if (!u.isHide())
        {
            u.setVisibleChangeZako(true);
        }

        u.updateChangeZako();
        if (collider_body is { } body)
        {
            body.Height = collider_height * 0.5f;
            body.Center = new Vector3(0f, body.Height * 0.5f, 0f);
        }

        return true;
    }

    private SceneObject? SpeedLines(string path)
    {
        if (ActionResource.LoadPrefab(path, false) is not { } template)
        {
            return null;
        }

        var o = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        o.SetActive(false);
        return o;
    }
}
