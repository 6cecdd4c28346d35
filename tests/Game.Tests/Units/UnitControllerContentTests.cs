using System.Numerics;
using System.Text.Json;
using Engine.Animation;
using Game.Battle;
using Game.Data;
using Game.Tests.Battle;
using Game.Tests.Master;

namespace Game.Tests.Units;

/// <summary>
/// Every character row of our content reaches its controllers: the battle controller its style and
/// gender name (with the flight state its model flies in) and the menu model's home controller, each
/// with every clip it plays in its own bundle. A row without one keeps its model frozen in battle or at home.
/// </summary>
public sealed class UnitControllerContentTests : FighterTest
{
    private readonly IBundleDataSource _previous = GMAssetBundleManager.Source;

    public UnitControllerContentTests()
    {
        GMAssetBundleManager.Source = new DirectoryBundleSource(Path.Combine(Repo.Content, "bundles"))
            .Add(GmParam.GMConstantParameter.JSON_MASTER, Path.Combine(Repo.Content, "master"))
            .Add(GmParam.GMConstantParameter.JSON_MASTER, Path.Combine(Repo.Content, "text"));
        MasterSet.Reload();
    }

    public override void Dispose()
    {
        GMAssetBundleManager.Source = _previous;
        base.Dispose();
    }

    public static TheoryData<int> CharacterRows()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "master", "Chara.json")));
        return new TheoryData<int>(doc.RootElement.EnumerateArray().Select(r => r.GetProperty("id").GetInt32()));
    }

    private static void EveryStatePlaysAClip(AnimatorController controller)
    {
        var silent = controller.Layers.SelectMany(l => l.States).Where(s => s.Clip == null).Select(s => s.FullPath).ToArray();
        Assert.True(silent.Length == 0, controller.Name + ": states without their clip: " + string.Join(", ", silent));
    }

    [Theory]
    [MemberData(nameof(CharacterRows))]
    public void A_character_rows_fighter_gets_its_battle_controller_and_the_flight_of_its_model(int id)
    {
        var row = GMCharaManager.Instance.GetCharaMasterFromId(id);
        var fighter = MakeFighter<player_000>("P" + id, Vector3.Zero);
        fighter.unit_data = new GMUnitData(id);
        GMUnitManager.Instance.setController(fighter.Object, row, false);

        var controller = fighter.GetComponent<Animator>()!.Controller;
        Assert.True(controller != null, $"character {id}: no battle controller \"{fighter.ControllerName}\"");
        Assert.Equal(fighter.ControllerName, controller.Name);
        Assert.Null(FighterContentChecks.Check(controller.Name + ".controller", File.ReadAllText(Path.Combine(Repo.Content, "bundles", BattleAnimators.Bundle, controller.Name + ".controller"))));
        EveryStatePlaysAClip(controller);

        // The flight's end looks for the fly state by its full path, which starts with the style's layer.
        fighter.SetFryMotionHash();
        var fly = controller.Layers.Select(l => l.FindState(fighter.FryMotionHash)).FirstOrDefault(s => s != null);
        Assert.True(fly?.FullPathHash == fighter.FryMotionHash,
            $"character {id}: \"{controller.Name}\" has no state \"{fighter.searchCharaTypeName()}.fly_state.{fighter.searchFlyMotionName()}\"");
    }

    [Theory]
    [MemberData(nameof(CharacterRows))]
    public void A_character_rows_menu_model_gets_its_home_controller_from_a_shipped_bundle_fetched_at_the_title(int id)
    {
        var row = GMCharaManager.Instance.GetCharaMasterFromId(id);
        var fighter = MakeFighter<player_000>("M" + id, Vector3.Zero);
        GMUnitManager.Instance.SetControllerForHome(fighter.Object, row);

        var name = fighter.ControllerName!;
        var controller = fighter.GetComponent<Animator>()!.Controller;
        Assert.True(controller != null, $"character {id}: no home controller \"{name}\"");
        Assert.Equal(name, controller.Name);
        EveryStatePlaysAClip(controller);

        // The builder ships only the bundles its list names, and the title's loading fetches the menus' controllers.
        var bundle = (BattleAnimators.HomeControllerFolder + name).ToLowerInvariant();
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "bundles.json")));
        Assert.Contains(bundle, list.RootElement.GetProperty("bundles").EnumerateArray().Select(b => b.GetProperty("name").GetString()));
        using var control = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "master", "AssetControl.json")));
        Assert.Contains(control.RootElement.EnumerateArray(), r => r.GetProperty("key").GetString() == "title" && r.GetProperty("name").GetString() == bundle);
    }
}
