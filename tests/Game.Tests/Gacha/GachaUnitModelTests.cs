using Engine;
using Engine.Animation;
using Engine.View;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Icons;
using Game.Tests.Master;
using Game.Tests.Units;

namespace Game.Tests.Gacha;

/// <summary>The models of drawn units: rarity, the animator of the style and the style's default weapon in the hands.</summary>
public sealed class GachaUnitModelTests : IconTestBase
{
    private readonly GmGachaHelper _helper = new();

    /// <summary>One controller per style (sword to rod), told apart by name.</summary>
    private readonly List<AnimatorController> _controllers = [.. Enumerable.Range(1, 5).Select(s => new AnimatorController("style" + s))];

    public GachaUnitModelTests()
    {
        _helper.GachaUnitAnimaters = _controllers;

        // The default weapon models of the hand styles, right and left; style 0 and the knuckle have none here.
        foreach (var style in new[] { 1, 2, 3, 5 })
        {
            var name = "models/weaponmodel/weapon_" + style.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
            Host.Templates.Register("prefab:" + name, SceneObject.CreateTemplate("blade"));
            Host.Templates.Register("prefab:" + name + "_l", SceneObject.CreateTemplate("blade"));
        }
    }

    /// <summary>A figure with its right hand deep in an arm, a left hand, and a hidden spare right hand.</summary>
    private static SceneObject Figure()
    {
        var figure = new SceneObject("Figure");
        figure.AddComponent<PrimitiveRenderer>();
        figure.AddComponent<Animator>().Controller = new AnimatorController("own");
        var arm = new SceneObject("R_Arm", figure.Transform);
        new SceneObject("R_Weapon", arm.Transform);
        new SceneObject("L_Weapon", figure.Transform);
        var spare = new SceneObject("Spare", figure.Transform);
        new SceneObject("R_Weapon", spare.Transform);
        spare.SetActive(false);
        return figure;
    }

    private static GMUnitData Unit(int master_id) => GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(master_id);

    private static Transform Hand(SceneObject model, string name) => model.Transform.FindDeep(name)!;

    private static string[] Held(Transform hand) => [.. hand.Children.Select(c => c.Name)];

    [Theory]
    [InlineData(UnitTables.Normal, "weapon_0000001", 0f, "style1")]
    [InlineData(UnitTables.SuperRare, "weapon_0000001", 2f, "style1")]
    [InlineData(UnitTables.UltraRare, "weapon_0000001", 3f, "style1")]
    [InlineData(UnitTables.Wired, "weapon_0000001", 1f, "style1")]
    [InlineData(UnitTables.Shuriken, "weapon_0000002", 1f, "style2")]
    [InlineData(UnitTables.Hammer, "weapon_0000003", 1f, "style3")]
    [InlineData(UnitTables.Rod, "weapon_0000005", 1f, "style5")]
    public void A_drawn_unit_holds_its_styles_default_weapon_in_both_active_hands(int master_id, string weapon, float rarity, string controller)
    {
        var unit = Unit(master_id);
        var models = _helper.CreateUnitModel(Figure(), unit, isMystery: true);
        var model = models[0]!;

        Assert.Equal("Model_" + master_id, model.Name);
        Assert.Equal(rarity, model.GetComponent<GmGachaUnit>()!.GetRarity());
        Assert.Equal(controller, model.GetComponent<Animator>()!.Controller!.Name);

        var right = Hand(model, "R_Weapon");
        Assert.Equal([weapon], Held(right));
        Assert.Equal([weapon + "_l"], Held(Hand(model, "L_Weapon")));
        Assert.Empty(model.Transform.Find("Spare/R_Weapon")!.Children); // the hidden hand is passed over

        // The list holds the weapon of the hand visited last: the left one, after the arm's right hand.
        var held = models[1]!;
        Assert.Same(Hand(model, "L_Weapon").GetChild(0).Object, held);
        var put = right.GetChild(0);
        Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.One), (put.LocalPosition, put.LocalRotation, put.LocalScale));
        Assert.NotNull(put.Object.GetComponent<GmGachaUnit>());
        Assert.NotNull(held.GetComponent<GmGachaUnit>());
    }

    [Fact]
    public void A_knuckle_sits_on_the_unit_itself_and_moves_by_the_knuckle_controller()
    {
        // The knuckle model made with an animator of its own, so the controller it is given can be seen.
        var knuckle = SceneObject.CreateTemplate("knuckle");
        knuckle.AddComponent<Animator>();
        Host.Templates.Register("prefab:models/weaponmodel/weapon_0000004", knuckle);

        var models = _helper.CreateUnitModel(Figure(), Unit(UnitTables.Knuckle), isMystery: false);
        var model = models[0]!;
        var weapon = models[1]!;

        Assert.Same(model.Transform, weapon.Transform.Parent);
        Assert.Equal("weapon_0000004", weapon.Name);
        Assert.Equal("style4", weapon.GetComponent<Animator>()!.Controller!.Name);
        Assert.Equal("style4", model.GetComponent<Animator>()!.Controller!.Name);
        Assert.Empty(Hand(model, "R_Weapon").Children);
        Assert.Empty(Hand(model, "L_Weapon").Children);
    }

    [Fact]
    public void A_weapon_model_that_cannot_be_made_is_skipped_and_the_last_miss_leaves_the_result_empty()
    {
        var figure = Figure();
        using var log = new LogCapture();

        // Style 0 has no default weapon at all: both hands stay empty, entry 0 animates it.
        _helper.SetAnimatorController(figure, 0, false);
        Assert.Equal("style1", figure.GetComponent<Animator>()!.Controller!.Name);
        Assert.Null(_helper.EquipWeaponToUnit(figure, 0));
        Assert.Empty(Hand(figure, "R_Weapon").Children);
        Assert.Empty(Hand(figure, "L_Weapon").Children);

        // With only a right model the right hand holds it, yet the left hand's miss came last.
        Host.Templates.Register("prefab:models/weaponmodel/weapon_0000000", SceneObject.CreateTemplate("right only"));
        Assert.Null(_helper.EquipWeaponToUnit(figure, 0));
        Assert.Equal(["weapon_0000000"], Held(Hand(figure, "R_Weapon")));
        Assert.Empty(Hand(figure, "L_Weapon").Children);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_controller_for_the_style_or_an_animator_the_model_keeps_what_it_has()
    {
        var helper = new GmGachaHelper();
        var figure = Figure();
        helper.SetAnimatorController(figure, 3, false);
        Assert.Equal("own", figure.GetComponent<Animator>()!.Controller!.Name);

        var bare = new SceneObject("bare");
        _helper.SetAnimatorController(bare, 2, false);
        Assert.Null(bare.GetComponent<Animator>());
    }
}
