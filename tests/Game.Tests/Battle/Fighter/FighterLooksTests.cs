/*
 * Checks how setPlayerColor swaps a fighter's textures and where updateShadow puts its ground
 * shadow, on fighters built by hand from scene objects. The constructor replaces the static
 * ActionResource.BundleTextures with a lookup that records each request in _asked and answers from
 * _bundle, so a test fills _bundle before the call and reads the material and the request list
 * after it. Dispose puts the former lookup back, because the hook is static and would otherwise
 * leak into other tests. The shadow tests call updateShadow directly and step the host just to let
 * a destroy take effect.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Loop;
using Engine.View;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Fighter;

/// <summary>The fighter's colour variants and ground shadow.</summary>
[Collection(FighterCollection.Name)]
public sealed class FighterLooksTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the lookup that was in
    /// place before the test's own replaces it.
    /// </summary>
    private readonly Func<GMAssetBundleKind, string, string, TextureAsset?> _textures = ActionResource.BundleTextures;
    private readonly List<(GMAssetBundleKind Kind, string Name, string Ext)> _asked = [];
    private readonly Dictionary<(string, string), TextureAsset> _bundle = [];

    public FighterLooksTests() => ActionResource.BundleTextures = (kind, name, ext) =>
    {
        _asked.Add((kind, name, ext));
        // A name and extension missing from _bundle give null, which plays the part of a texture
        // the bundle lacks. The kind is recorded but takes no part in the match.
        return _bundle.GetValueOrDefault((name, ext));
    };

    public void Dispose() => ActionResource.BundleTextures = _textures;

    /// <summary>
    /// Empty bytes are enough, because the tests compare textures by reference or by name and not
    /// by pixels.
    /// </summary>
    private static TextureAsset Texture(string name) => TextureAsset.FromEncoded(name, "test", Array.Empty<byte>());

    private static (unit_common Common, MaterialProperties Body) Fighter()
    {
        var o = new SceneObject("fighter");
        var common = o.AddComponent<unit_common>();
        // The renderer sits on a child object, so a colour change has to reach a material below
        // the fighter's own object.
        var body = new SceneObject("body", o.Transform).AddComponent<SkinnedMeshRenderer>();
        return (common, body.Material);
    }

    [Fact]
    public void A_colour_variant_takes_the_tga_then_the_TGA_texture_and_a_missing_one_keeps_the_main_texture_but_clears_the_sub_texture()
    {
        var (common, body) = Fighter();
        var own = Texture("body");
        body.MainTexture = own;
        body.SetTexture("_SubTex", Texture("body_sub"));
        body.SetTexture("_DamageTex", Texture("body_damage"));
        var upper = Texture("body2");
        // Colour 2 is looked up as the texture's name with 2 appended. The main variant exists
        // only as TGA, the damage variant as tga and the sub variant not at all, so one call
        // covers the fallback, the first hit and the miss.
        _bundle[("body2", "TGA")] = upper;
        _bundle[("body_damage2", "tga")] = Texture("body_damage2");

        common.setPlayerColor(2);

        Assert.Same(upper, body.MainTexture);
        // The main texture's two requests come first; Take(2) leaves out those made for the other
        // textures.
        Assert.Equal([(GMAssetBundleKind.unit_model, "body2", "tga"), (GMAssetBundleKind.unit_model, "body2", "TGA")], _asked.Take(2));
        Assert.True(body.HasTexture("_SubTex"));
        Assert.Null(body.GetTexture("_SubTex"));
        Assert.Equal("body_damage2", body.GetTexture("_DamageTex")!.Name);

        // No variant of the variant: the main texture stays.
        common.setPlayerColor(2);
        Assert.Same(upper, body.MainTexture);
    }

    [Fact]
    public void A_sub_texture_property_holding_nothing_is_left_alone()
    {
        var (common, body) = Fighter();
        body.SetTexture("_SubTex", null);

        common.setPlayerColor(3);

        Assert.True(body.HasTexture("_SubTex"));
        // The empty list shows that a null texture is not turned into a name to look up.
        Assert.Empty(_asked);
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    public void The_shadow_lies_at_the_floor_height_and_undoes_the_fighter_s_width_scale(float scale, float depth)
    {
        // With a sceneGame object in the scene the shadow follows shadow_height; without one it
        // stays at the fighter's origin.
        new SceneObject(sceneGame.ObjectName).AddComponent<sceneGame>();
        var (common, _) = Fighter();
        common.Transform.Position = new Vector3(3f, 4f, 1f);
        common.Transform.LocalScale = new Vector3(scale, scale, scale);

        // The first call makes the shadow, and a new shadow starts at height 0, so shadow_height
        // is set afterwards and a second call applies it.
        common.updateShadow();
        common.shadow_height = 1.5f;
        common.updateShadow();

        Assert.NotNull(common.shadow);
        Assert.Same(common.Transform, common.shadow!.Transform.Parent);
        // The local depth is the inverse of the fighter's scale: 2 gives 0.5 and 1 gives 1. Zero
        // has no inverse and falls back to 1.
        Assert.Equal(new Vector3(1f, 1f, depth), common.shadow.Transform.LocalScale);
        // Under a parent of scale 0 each child collapses onto the parent's origin, so no local
        // offset could bring the shadow to y 1.5.
        if (scale != 0f)
        {
            Assert.Equal(new Vector3(3f, 1.5f, 1f), common.shadow.Transform.Position);
        }
    }

    /// <summary>
    /// A shadow placed for a fighter that has not moved is left alone (its transform is not written
    /// again); each change the placing depends on puts it in its new place at the next frame's step:
    /// the fighter moved, scaled or carried by its parent, the floor height, a shadow made anew, the
    /// battle gone, and a copy of the fighter placed elsewhere (a shadow made anew lies at height 0
    /// until the fighter finds its floor).
    /// </summary>
    [Theory]
    [InlineData("moved", 5f, 1.5f, 1f)]
    [InlineData("scaled", 3f, 1.5f, 0.5f)]
    [InlineData("parent moved", 4f, 1.5f, 1f)]
    [InlineData("floor height", 3f, 2.5f, 1f)]
    [InlineData("shadow destroyed", 3f, 0f, 1f)]
    [InlineData("copied", 7f, 1.5f, 1f)]
    public void A_still_fighter_s_shadow_is_left_alone_until_what_places_it_changes(string change, float x, float y, float depth)
    {
        var battle = new SceneObject(sceneGame.ObjectName);
        battle.AddComponent<sceneGame>();
        var holder = new SceneObject("holder");
        var (common, _) = Fighter();
        common.Transform.SetParent(holder.Transform, false);
        common.Transform.Position = new Vector3(3f, 4f, 1f);
        common.updateShadow();
        common.shadow_height = 1.5f;
        common.updateShadow();
        // Version serves as a write counter here: the same number after another updateShadow means
        // the transform was not touched.
        var placed = common.shadow!.Transform.Version;
        common.updateShadow();
        Assert.Equal(placed, common.shadow.Transform.Version);

        switch (change)
        {
            case "moved":
                common.Transform.Position = new Vector3(5f, 4f, 1f);
                break;
            case "scaled":
                common.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                break;
            case "parent moved":
                // The fighter's local position stays as it was; the holder's shift of 1 takes its
                // world x from 3 to 4.
                holder.Transform.Position = new Vector3(1f, 0f, 0f);
                break;
            case "floor height":
                common.shadow_height = 2.5f;
                break;
            case "shadow destroyed":
                SceneObject.Destroy(common.shadow);
                // The step lets the destroy finish, so the next updateShadow has to make a new
                // shadow, whose y is 0 and not the earlier 1.5.
                _host.Step();
                break;
            default:
                // From here on common is the copy, so the checks below read the copy's shadow and
                // not the first fighter's.
                common = SceneObject.Instantiate(common.Object).GetComponent<unit_common>()!;
                common.Transform.Position = new Vector3(7f, 4f, 1f);
                break;
        }

        common.updateShadow();

        Assert.True(common.shadow!.IsAlive);
        Assert.Equal(new Vector3(x, y, 1f), common.shadow.Transform.Position);
        Assert.Equal(new Vector3(1f, 1f, depth), common.shadow.Transform.LocalScale);
        if (change == "copied")
        {
            return;
        }

        SceneObject.Destroy(battle);
        _host.Step();
        common.updateShadow();
        Assert.Equal(Vector3.Zero, common.shadow.Transform.LocalPosition);
    }

    [Fact]
    public void Outside_a_battle_the_shadow_sits_at_the_fighter_s_feet()
    {
        var (common, _) = Fighter();
        common.Transform.Position = new Vector3(3f, 4f, 1f);
        // The height is far from the fighter's y of 4, so a local position of zero shows that it
        // is not used here.
        common.shadow_height = -10000f;

        common.updateShadow();

        Assert.Equal(Vector3.Zero, common.shadow!.Transform.LocalPosition);
        Assert.Equal("shadow(Clone)", common.shadow.Name);
    }
}
