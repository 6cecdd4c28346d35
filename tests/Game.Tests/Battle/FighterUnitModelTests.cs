/*
 * Checks how GMUnitManager turns a model id into a fighter object, names its battle or home
 * controller and keeps a registry of menu models. The constructor points the static bundle source
 * at the content's bundles folder and Dispose puts the former one back, so tests load real models.
 * Home models are built by CreatePrefabFromModelIDForHome, which also registers them; destroying
 * one and stepping the host takes it off the registry. Tests that change other static state, such
 * as the effect templates or the master rows, restore it in a finally block.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>Unit models for battle: templates from the unit bundles, battle and home controller names, the menu-model registry.</summary>
public sealed class FighterUnitModelTests : FighterTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was set
    /// before the test replaced it.
    /// </summary>
    private readonly IBundleDataSource _previous = GMAssetBundleManager.Source;

    public FighterUnitModelTests()
    {
        GMAssetBundleManager.Source = new DirectoryBundleSource(Path.Combine(TestFolders.ContentRoot(), "bundles"));
    }

    public override void Dispose()
    {
        // The source is static and would otherwise leak into later tests. It goes back before the
        // base class releases its log sink.
        GMAssetBundleManager.Source = _previous;
        base.Dispose();
    }

    [Fact]
    public void A_model_comes_from_its_unit_bundle_as_a_clone_and_a_missing_one_is_logged()
    {
        var manager = GMUnitManager.Instance;
        var model = manager.CreateUnitPrefab(2);
        Assert.NotNull(model);
        // The id is padded to five digits, so 2 gives UNIT_00002, and the clone suffix stays in
        // the name.
        Assert.Equal("UNIT_00002(Clone)", model.Name);
        Assert.NotNull(model.GetComponent<player_000>());
        Assert.Null(manager.CreateUnitPrefab(42));
        Assert.Contains("Error: Nothing model No.42", Logs);
    }

    [Fact]
    public void The_shipped_tables_come_from_the_actprms_bundle()
    {
        // Replaces any in-memory source with the default reader, which goes through the bundle
        // source set in the constructor.
        Scene.ActParamsSource = sceneGame.DefaultActParams;
        Assert.True(Scene.LoadBattleTables());
        Assert.Equal(1001, Scene.getAttackParam(1, 1001)!.id);
    }

    /// <summary>
    /// Women's names end in _w and so does the one for NONE, while men's have no suffix. Style 6
    /// has no controller, which shows as a null name.
    /// </summary>
    [Theory]
    [InlineData(5, Data.GMCharaData.Gender.WOMAN, "anime_rod_w")]
    [InlineData(0, Data.GMCharaData.Gender.MAN, "anime_sword")]
    [InlineData(1, Data.GMCharaData.Gender.NONE, "anime_sword_w")]
    [InlineData(4, Data.GMCharaData.Gender.MAN, "anime_knuckle")]
    [InlineData(6, Data.GMCharaData.Gender.MAN, null)]
    public void Battle_controllers_are_named_by_style_and_gender(int style, Data.GMCharaData.Gender gender, string? expected)
    {
        var fighter = MakeFighter<player_000>("P", Vector3.Zero);
        GMUnitManager.Instance.setController(fighter.Object, style, false, gender);
        Assert.Equal(expected, fighter.ControllerName);
        // When no name is found, the fighter must not be left with a player_controller either.
        Assert.Equal(expected != null, fighter.controller is player_controller);

        // A character row gives the same controller through its style and gender.
        var byRow = MakeFighter<player_000>("Q", Vector3.Zero);
        GMUnitManager.Instance.setController(byRow.Object, new GmParam.Chara { style = style, gender = (int)gender }, false);
        Assert.Equal(expected, byRow.ControllerName);
    }

    /// <summary>
    /// Home names spell the gender out, and style 0 adds no style part: 0 with MAN is
    /// anime_man_home, 1 with MAN is anime_sword_man_home.
    /// </summary>
    [Theory]
    [InlineData(0, Data.GMCharaData.Gender.MAN, "anime_man_home")]
    [InlineData(1, Data.GMCharaData.Gender.MAN, "anime_sword_man_home")]
    [InlineData(0, Data.GMCharaData.Gender.WOMAN, "anime_woman_home")]
    public void Home_controllers_join_style_and_gender(int style, Data.GMCharaData.Gender gender, string expected) =>
        Assert.Equal(expected, GMUnitManager.HomeControllerName(style, gender));

    [Fact]
    public void The_menu_registry_finds_models_by_full_name_and_switches_every_copy()
    {
        var manager = GMUnitManager.Instance;
        var a = new SceneObject("UNIT_00042(Clone)").AddComponent<ColliderAgency>();
        var b = new SceneObject("UNIT_00042(Clone)").AddComponent<ColliderAgency>();
        // The near miss: four digits instead of five, so a search for model 42 must leave this one
        // alone.
        var c = new SceneObject("UNIT_0042(Clone)").AddComponent<ColliderAgency>();
        manager.AddCreatedUnitModel(a);
        manager.AddCreatedUnitModel(b);
        manager.AddCreatedUnitModel(c);
        try
        {
            manager.SetActiveCreatedUnitModel(42, false);
            Assert.False(a.Object.ActiveSelf || b.Object.ActiveSelf);
            Assert.True(c.Object.ActiveSelf);
            // Fetching a model also switches it on: the first registered copy comes back active
            // although it was switched off above.
            Assert.Same(a.Object, manager.GetUnitModelFromList(42));
            Assert.True(a.Object.ActiveSelf);
            // The three models added here sit at indexes 0 to 2, so 3 is past the end. This relies
            // on no other model being registered at the time.
            Assert.Null(manager.GetUnitModelFromIndex(3));
            Assert.Null(GMUnitManager.MakeUnitCutinImage(0));
        }
        finally
        {
            // The registry belongs to the shared manager instance, so the entries must go even
            // when an assertion fails.
            manager.RemoveCreatedUnitModel(a);
            manager.RemoveCreatedUnitModel(b);
            manager.RemoveCreatedUnitModel(c);
        }
    }

    [Fact]
    public void A_menu_model_stands_in_the_aura_of_its_character_s_attribute_and_culls_its_bones_unseen()
    {
        var previous = ActionResource.BundleTemplates;
        var asked = new List<string>();
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = name =>
        {
            asked.Add(name);
            // Answers aura requests with an empty template named without the eight characters of
            // "effects/", and passes other names to the former loader. The aura is thus found by
            // name without its real effect.
            return name.StartsWith("effects/" + GMUnitManager.MenuAuraEffect, StringComparison.Ordinal) ? SceneObject.CreateTemplate(name[8..]) : previous(name);
        };
        try
        {
            // The aura is that of the character row whose id is the model id.
            var aura = GMUnitManager.MenuAuraEffect + GMCharaManager.Instance.GetCharaMasterFromId(3).attribute;
            var model = GMUnitManager.Instance.CreatePrefabFromModelIDForHome(3)!;
            // Comparing the whole filtered list also proves that the aura was asked for once and
            // no second aura was tried.
            Assert.Equal(["effects/" + aura], asked.Where(a => a.Contains("aura", StringComparison.Ordinal)));
            Assert.NotNull(model.Transform.FindDeep(aura));
            Assert.Equal(Engine.Animation.AnimatorCullingMode.CullUpdateTransforms, model.GetComponent<Engine.Animation.Animator>()!.CullingMode);
            Assert.False(model.GetComponent<player_000>()!.common.isActivePlayer);
            SceneObject.Destroy(model);
            // Destruction takes effect with the next step, so the model is gone before the loader
            // is restored.
            Host.Step(Frame);
        }
        finally
        {
            ActionResource.BundleTemplates = previous;
            ActionResource.ResetAll();
        }
    }

    [Fact]
    public void A_home_model_gets_its_home_controller_loses_its_body_and_stays_registered_while_it_lives()
    {
        var manager = GMUnitManager.Instance;
        // Counts are compared with this starting value, so models already registered do not
        // matter.
        var before = manager.GetCountCreatedUnitModel();
        var model = manager.CreatePrefabFromModelIDForHome(3)!;
        Host.Step(Frame);
        Assert.Equal(before + 1, manager.GetCountCreatedUnitModel());
        Assert.Null(model.GetComponent<Engine.Physics.Rigidbody>());
        // Which home controller depends on the character row the model belongs to (the content's or none).
        Assert.Matches("^anime_[a-z_]+_home$", model.GetComponent<player_000>()!.ControllerName);
        // An id without a model gives null instead of an empty object.
        Assert.Null(manager.CreatePrefabFromModelIDForHome(99));

        SceneObject.Destroy(model);
        // The registry count drops back only after this step, not at the Destroy call itself.
        Host.Step(Frame);
        Assert.Equal(before, manager.GetCountCreatedUnitModel());
    }

    /// <summary>
    /// A menu model stands with its weapon out beside it: in its standing pose the far end of the held
    /// weapon is well out to the side of the leg below the hand, not hidden in line with the legs.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7401)]
    public void A_menu_model_holds_its_weapon_out_beside_its_legs(int modelId)
    {
        // The character rows of the content pick the model's home controller.
        var bundlesOnly = GMAssetBundleManager.Source;
        GMAssetBundleManager.Source = DirectoryBundleSource.ForContentTree(TestFolders.ContentRoot());
        // The master rows must be read again after the source changes, both here and when it is
        // put back, or they would belong to the other source.
        Units.MasterSet.Reload();
        try
        {
            var model = GMUnitManager.Instance.CreatePrefabFromModelIDForHome(modelId)!;
            Assert.Matches("^anime_(sword|shuriken)_(man|woman)_home$", model.GetComponent<player_000>()!.ControllerName);

            // No camera sees the model here: let it take its pose all the same.
            model.GetComponent<Engine.Animation.Animator>()!.CullingMode = Engine.Animation.AnimatorCullingMode.AlwaysAnimate;
            // Ten frames at 1/30 s give the animator a third of a second to move the bones into
            // the standing pose.
            for (var i = 0; i < 10; i++)
            {
                Host.Step(Frame);
            }

            // A held weapon runs along its hand's weapon bone's +z: a sword's blade ends some 0.9 out.
            var local = Matrix4x4.Invert(model.Transform.LocalToWorld, out var toModel) ? toModel : Matrix4x4.Identity;
            // Takes the weapon's end from bone space to world space and then into the model's
            // space, so the model's own position and facing do not affect the result.
            var far = Vector3.Transform(Vector3.Transform(new Vector3(0f, 0f, 0.9f), model.Transform.FindDeep("R_Weapon")!.LocalToWorld), local);
            var leg = Vector3.Transform(model.Transform.FindDeep("R_Leg")!.Position, local);
            // Makes outward positive on whichever side the right leg stands. With the leg at -0.1,
            // an end at -0.6 gives a reach of 0.6 and passes the 0.45 needed, while one at +0.6
            // gives -0.6 and fails.
            var reach = far.X * MathF.Sign(leg.X);
            Assert.True(reach > MathF.Abs(leg.X) + 0.35f, $"model {modelId}: the weapon reaches {reach:0.00} to the side, the leg stands at {MathF.Abs(leg.X):0.00}");
            SceneObject.Destroy(model);
            Host.Step(Frame);
        }
        finally
        {
            GMAssetBundleManager.Source = bundlesOnly;
            Units.MasterSet.Reload();
        }
    }

    [Fact]
    public void A_battle_start_plays_the_models_own_start_motion_in_place_of_start_m()
    {
        var controller = Controller(new Engine.Animation.AnimationClip("start_m", 1f));
        // Index 0 is the looping neutral state that the helper adds first, so index 1 is start_m.
        // State 001 begins with that same clip of 1 second.
        controller.Layers[0].AddState("001", controller.Layers[0].States[1].Clip);
        var u = ReadyFighter<player_000>("P", Vector3.Zero, controller);
        var own = new Engine.Animation.AnimationClip("my_start", 2f);
        u.Object.AddComponent<GmUnitNeutralMotion>().StartMotion = own;
        // A value other than 1, so that the last check can show BattleStart setting the scale to
        // 1.
        u.defaultScale = 0.5f;
        u.BattleStart(null);
        Assert.Equal("001", u.GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        // The length tells the clips apart: 2 seconds is the model's own motion, 1 second would be
        // the clip that state 001 was built with.
        Assert.Equal(2f, u.GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Equal(1f, u.defaultScale);
    }
}
