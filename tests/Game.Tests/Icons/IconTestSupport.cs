using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Data;
using Game.Tests.Ui;
using Game.Tests.Units;

namespace Game.Tests.Icons;

/// <summary>
/// An icon test: the UI host of <see cref="UiTestBase"/> with the unit tables of the unit tests, empty
/// owned lists, and icons built in code the way their templates lay them out.
/// </summary>
public abstract class IconTestBase : UiTestBase
{
    protected IconTestBase()
    {
        var tables = UnitTables.WithBundles();

        tables.Add(new GmParam.MysteryBook { id = 501, icon_id = 7 }, new GmParam.MysteryBook { id = 503, icon_id = 9 }, new GmParam.MysteryBook { id = 70, icon_id = 3 });
        UseMasterTables(tables.Tables());
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        GmItemTestHeld.Clear();
    }

    public override void Dispose()
    {
        GMTowerManager.Instance.SetEntityData([]);
        GMUnitManager.Instance.ClearList();
        GmItemTestHeld.Clear();
        base.Dispose();
    }

    /// <summary>The rarity effect template: an animator knowing the two triggers.</summary>
    protected static SceneObject RarityEffect()
    {
        var effect = SceneObject.CreateTemplate("RarityEf");
        var controller = new AnimatorController("rarity");
        controller.AddParameter(GmCombatIcon.SuperRareTrigger, ParameterType.Trigger);
        controller.AddParameter(GmCombatIcon.UltraRareTrigger, ParameterType.Trigger);
        effect.AddComponent<Animator>().Controller = controller;
        return effect;
    }

    /// <summary>A combat icon of type <typeparamref name="T"/> with face, button, two level digits, marks, rarity node and three star sprites.</summary>
    protected static T MakeCombatIcon<T>(string name)
        where T : GmCombatIcon, new()
    {
        var go = new SceneObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var icon = go.AddComponent<T>();
        icon._IconImage = Child(go, "Face").AddComponent<Image>();
        icon._IconImage.Material = new Engine.View.MaterialProperties("UnitFace");
        var level = Child(go, "Level");
        icon._LevelValueParent = level;
        icon._LevelValue = level.AddComponent<GmAtlasNumberImage>();
        icon._LevelValue._ValueImages = [Child(level, "d0").AddComponent<Image>(), Child(level, "d1").AddComponent<Image>()];
        icon._SaleIcon = Child(go, "Sale");
        icon._Todo = Child(go, "Todo");
        icon._BackRarityNode = Child(go, "Rarity").Transform;
        icon._BackRarityEf = RarityEffect();
        icon._EvolutionImage = Child(go, "Star").AddComponent<Image>();
        icon._EvolutionImagePrefabs = [Star(1), Star(2), Star(3)];
        icon._EstablishScript = Child(go, "Establish").AddComponent<EstablishIconUI>();
        return icon;
    }

    protected static Sprite Star(int n) => new("star" + n, ImageTexture.Solid("stars", Color.White, 1, 1), new Rect(0, 0, 1, 1));

    protected static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Transform);
        child.AddComponent<RectTransform>();
        return child;
    }

    /// <summary>Whether the level digits show.</summary>
    protected static bool LevelShown(GmCombatIcon icon) => icon._LevelValueParent!.ActiveSelf;
}
