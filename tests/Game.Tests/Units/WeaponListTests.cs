/*
 * Drives the process-wide weapon manager through its detail paging list, the sorted lists that put
 * default weapons in front, and model and picture loading. Tests own weapons through OwnWeapon or
 * SortWorld, then open a scene where the result depends on which scene is loaded. The base class
 * empties the owned list and renews the player's record before each test, so saved sort settings
 * start at their defaults.
 */
using Engine;
using Game.App;
using Game.Data;
using GmParam;
using Game.Tests.Master;
using static Game.Tests.Units.UnitTables;
using Key = Game.Data.GMWeaponManager.sort_type;
using Order = Game.Data.GMWeaponManager.order_type;
using Spec = Game.Tests.Units.SortWorld.WeaponSpec;

namespace Game.Tests.Units;

/// <summary>The weapon detail's paging list, the default weapons in the sorted lists, and the weapon models and pictures.</summary>
public sealed class WeaponListTests : UnitsTestBase
{
    /// <summary>
    /// The manager keeps this very instance, so a test can change it after adding it and still find
    /// it in the lists by reference.
    /// </summary>
    private static GMWeaponData OwnWeapon(string id, int masterId)
    {
        var weapon = new GMWeaponData(masterId) { id = id }.Init();
        Weapons.AddWeapon(weapon);
        return weapon;
    }

    [Fact]
    public void Over_the_unit_detail_the_list_starts_with_the_default_weapon_of_the_units_style()
    {
        Install(Standard()
            .Add(new Chara { id = 9, style = 0, rarity = 1, awaken_max = 1 })
            .Add(new Weapon { id = 8, style = 0, rarity = 1, max_star = 1, model_id = 80 }));
        var sword = OwnWeapon("w-6", TestWeapon);
        OwnWeapon("w-hammer", 3);
        var plain = OwnWeapon("w-1", 1);
        var styleless = OwnWeapon("w-8", 8);
        var unit = new GMUnitData(Wired) { weapon_id = "w-6" };
        Units.SetChoiceUnitData(unit);

        var host = InScene("gm_scene_home");
        // The detail scene is created but not made active: its being loaded is enough to choose
        // this list while home stays the active scene.
        host.Scenes.CreateScene(GMAdditiveSceneID.add_scene_unit_detail.ToString());
        var list = Weapons.GetWeaponDataListForDetail();
        // The hammer is left out because the unit's style is sword. Master id 1 appears twice:
        // first the default weapon, known by its empty id, then the owned w-1.
        Assert.Equal([1, TestWeapon, 1], list.Select(w => w.master_id));
        Assert.Equal(("", 1, 1), (list[0].id, list[0].star, list[0].level));
        Assert.Equal([sword, plain], list.Skip(1));

        // Unit 9 has style 0, which has no default weapon, so a blank entry with master and model
        // id 0 takes the front place.
        Units.SetChoiceUnitData(new GMUnitData(9));
        list = Weapons.GetWeaponDataListForDetail();
        Assert.Equal(2, list.Count);
        Assert.Equal((0, 0, GMWeaponData.Style.ALL), (list[0].master_id, list[0].model_id, list[0].style));
        Assert.Same(styleless, list[1]);

        Units.SetChoiceUnitData(null);
        Assert.Empty(Weapons.GetWeaponDataListForDetail());
    }

    [Fact]
    public void On_the_party_screen_the_list_is_the_saved_sort_and_elsewhere_empty()
    {
        var low = OwnWeapon("w-1", 1);
        var high = OwnWeapon("w-6", TestWeapon);
        high.level = 30;
        Weapons._sort_style_types = [GMWeaponData.Style.ALL];
        Weapons._sort_type = Key.LEVEL;

        // No order has been set yet, so the fresh record's descending order puts level 30 before
        // level 1.
        InScene("gm_scene_party");
        Assert.Equal([high, low], Weapons.GetWeaponDataListForDetail());
        Weapons._order_type = Order.ASC;
        Assert.Equal([low, high], Weapons.GetWeaponDataListForDetail());

        InScene("gm_scene_home");
        var elsewhere = Weapons.GetWeaponDataListForDetail();
        Assert.Empty(elsewhere);
        Assert.NotSame(Weapons.GetWeaponDataList(), elsewhere);
    }

    [Fact]
    public void The_default_weapons_go_in_front_and_sort_with_no_stats_and_their_constant_power()
    {
        var owned = SortWorld.InstallWeapons(new Spec().With(Key.ATK, 5).With(Key.ALL, 25));
        Weapons.ClearList();
        Weapons.AddWeapon(owned[0]);
        Weapons._sort_style_types = [GMWeaponData.Style.ALL];
        Weapons._order_type = Order.ASC;

        // Defaults count as attack 0 and so precede weapon 11 with its 5. By power they do not
        // count as 0: weapon 11's 25 falls between defaults 2 and 3.
        Assert.Equal([1, 2, 3, 4, 5, 11], Weapons.GetAllWeaponDataListBySort(Key.ATK).Select(w => w.master_id));
        Assert.Equal([1, 2, 11, 3, 4, 5], Weapons.GetAllWeaponDataListBySort(Key.ALL).Select(w => w.master_id));
        Assert.Equal([1, 2, 3, 4, 5, 11], Weapons.GetAllWeaponDataListBySort(Key.NONE).Select(w => w.master_id));
        Weapons._sort_style_types = [GMWeaponData.Style.HAMMER];
        Assert.Equal([3], Weapons.GetAllWeaponDataListBySort(Key.ATK).Select(w => w.master_id));
        Assert.Single(Weapons.GetWeaponDataList());
    }

    [Fact]
    public void Models_and_pictures_are_asked_for_by_their_seven_digit_names()
    {
        var host = InScene("gm_scene_home");
        var template = SceneObject.CreateTemplate("weapon template");

        // The template the bundle manager built from the bundle named after model 106; the other models are missing.
        host.Templates.Register("prefab:models/weaponmodel/weapon_0000106", template);
        using (var log = new LogCapture())
        {
            Assert.Null(Weapons.MakeWeaponModelByModelID(12));
            // Master id 6 leads to model 106 through its row, and the result is a new object, not
            // the registered template.
            var model = Weapons.MakeWeaponModelByMasterID(TestWeapon);
            Assert.NotNull(model);
            Assert.NotSame(template, model);
            Assert.NotNull(Weapons.MakeWeaponModelByDatag(new GMWeaponData(TestWeapon)));

            var stand = Weapons.MakeWeaponHookStand(new GMWeaponData(TestWeapon));
            Assert.NotNull(stand);
            Assert.Single(stand.Transform.Children);
            // A stand is returned even when the model is missing; it just has no child.
            var bare = Weapons.MakeWeaponHookStand(new GMWeaponData(1));
            Assert.Empty(bare.Transform.Children);

            // The two misses are model ids 12 and 1. The comma in the expected text ends the name,
            // so a longer number would not match.
            var missed = log.Lines.Select(l => l.Message).Where(m => m.Contains("models/weaponmodel/", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, missed.Count);
            Assert.Contains("models/weaponmodel/weapon_0000012,", missed[0], StringComparison.Ordinal);
            Assert.Contains("models/weaponmodel/weapon_0000001,", missed[1], StringComparison.Ordinal);
        }

        Assert.Null(Weapons.MakeWeaponIllustImage(0));
        Assert.Null(Weapons.MakeWeaponIllustImage(-3));
        Assert.Null(Weapons.MakeWeaponIllustImage(12));
        GC.KeepAlive(host);
    }
}
