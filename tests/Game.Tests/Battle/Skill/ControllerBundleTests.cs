using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Skill;

/// <summary>Where a fighter's battle controller comes from: its own bundle "Animators/controller/" + name, else our shared "battle_anime".</summary>
[Collection(BattleCollection.Name)]
public sealed class ControllerBundleTests : BundleFolderTestBase
{
    public ControllerBundleTests()
        : base("controller-bundles-")
    {
    }

    private void Controller(string folder, string name, string state)
    {
        var dir = Path.Combine(Root, folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".controller"),
            $$"""{"kind": "controller", "version": 1, "name": "{{name}}", "parameters": [], "layers": [{"name": "base", "default": "{{state}}", "states": [{"name": "{{state}}", "clip": "clip_{{state}}"}]}]}""");
        File.WriteAllText(Path.Combine(dir, "clip_" + state + ".anim"), $$"""{"kind": "clip", "version": 1, "name": "clip_{{state}}", "length": 1.0}""");
    }

    // The controllers fighters start with are read once per text and shared; a skill's use reads its
    // own (so the animator starts a used skill over), and a changed text is read anew.
    [Fact]
    public void A_start_controller_is_shared_per_text_while_a_use_reads_its_own()
    {
        Controller(Path.Combine("skills", "000123"), "000123", "first");
        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);

        var shared = Unit.SharedSkillController("skills/000123");
        Assert.NotNull(shared);
        Assert.Same(shared, Unit.SharedSkillController("skills/000123"));
        Assert.NotSame(shared, Unit.LoadSkillController("skills/000123"));

        Controller(Path.Combine("skills", "000123"), "000123", "second");
        var changed = Unit.SharedSkillController("skills/000123");
        Assert.Equal("second", Assert.Single(changed!.Layers[0].States).Name);
        Assert.Null(Unit.SharedSkillController("skills/000999"));
    }

    [Theory]
    [InlineData(true, "own_state")]
    [InlineData(false, "shared_state")]
    public void The_controllers_own_bundle_comes_before_the_shared_one(bool own, string state)
    {
        Controller(Path.Combine(BattleAnimators.Bundle), "anime_probe", "shared_state");
        if (own)
        {
            Controller(Path.Combine("animators", "controller", "anime_probe"), "anime_probe", "own_state");
        }

        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);

        var controller = BattleAnimators.Get("anime_probe");

        Assert.NotNull(controller);
        var only = Assert.Single(controller.Layers[0].States);
        Assert.Equal(state, only.Name);
        Assert.NotNull(only.Clip); // the clip comes from the same bundle as the controller
    }

    [Fact]
    public void A_menu_models_controller_comes_from_the_home_folder_only()
    {
        Controller(Path.Combine(BattleAnimators.Bundle), "anime_probe", "shared_state");
        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);
        Assert.Null(BattleAnimators.Get("anime_probe", home: true)); // the battle's shared bundle is not a menu's

        Controller(Path.Combine("animators", "controller_home", "anime_probe"), "anime_probe", "home_state");
        GMAssetBundleManager.Source = new DirectoryBundleSource(Root);
        Assert.Equal("home_state", Assert.Single(BattleAnimators.Get("anime_probe", home: true)!.Layers[0].States).Name);
        Assert.Equal("shared_state", Assert.Single(BattleAnimators.Get("anime_probe")!.Layers[0].States).Name);
    }
}
