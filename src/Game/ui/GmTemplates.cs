using Engine;
using Engine.Assets;
using Engine.Audio;
using Engine.Loop;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// Templates of the game's UI, written as UI templates: built-in resources by path (a template the
/// host registered under the path, else the resource file "&lt;path&gt;.prefab") and bundle assets by
/// bundle and asset name (extension "prefab"). Each is built once per host; a missing or unusable one
/// gives none, logged where it was looked for.
/// </summary>
public static partial class GmTemplates
{
    private static readonly Lazy<bool> Registered = new(RegisterComponents);

    /// <summary>The built-in template at <paramref name="path"/>, or none (logged).</summary>
    public static SceneObject? Resource(string path)
    {
        _ = Registered.Value;
        if (EngineHost.Current is not { } host)
        {
            return null;
        }

        if (host.Templates.IsKnown(path))
        {
            return host.Templates.Get(path);
        }

        var asset = Resources.Load<TemplateAsset>(path);
        if (asset == null)
        {
            Log.Error("built-in template \"" + path + "\" is not found");
            return null;
        }

        return Keep(host, path, UiTemplate.Build(asset.Json, path));
    }

    /// <summary>The template asset <paramref name="asset"/> of the bundle <paramref name="bundle"/>, or none (the bundle manager logs the missing asset).</summary>
    public static SceneObject? Bundle(string bundle, string asset)
    {
        _ = Registered.Value;
        if (EngineHost.Current is not { } host)
        {
            return null;
        }

        var key = "bundle:" + bundle + "/" + asset;
        if (host.Templates.IsKnown(key))
        {
            return host.Templates.Get(key);
        }

        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>(bundle, asset, "prefab");
        return json == null ? null : Keep(host, key, Build(json, bundle + "/" + asset));
    }

    /// <summary>The template of the bundle named after the asset (<see cref="GMAssetBundleManager.LoadPrefab"/>), or none.</summary>
    public static SceneObject? ByAssetName(string assetname)
    {
        _ = Registered.Value;
        if (EngineHost.Current is not { } host)
        {
            return null;
        }

        var key = "prefab:" + assetname;
        if (host.Templates.IsKnown(key))
        {
            return host.Templates.Get(key);
        }

        // Before any download the template comes from the source, as bundle-name loads' do.
        var json = GMAssetBundleManager.GetInstance().LoadPrefab(assetname)?.Json
            ?? GMAssetBundleManager.GetInstance().GetBundleData<string>(assetname, AssetNames.LastPart(assetname), "prefab");
        return json == null ? null : Keep(host, key, Build(json, assetname));
    }

    /// <summary>A bundle's template: a drawn model (kind "model") or a UI template.</summary>
    private static SceneObject? Build(string json, string origin) =>
        ModelTemplates.IsModel(json) ? ModelTemplates.Build(json, origin) : UiTemplate.Build(json, origin);

    /// <summary>A copy of a built-in template (create hooks run inside), or none.</summary>
    public static SceneObject? InstantiateResource(string path, Transform? parent = null) =>
        Resource(path) is { } t ? SceneObject.Instantiate(t, parent) : null;

    /// <summary>A copy of a bundle template, or none.</summary>
    public static SceneObject? InstantiateBundle(string bundle, string asset, Transform? parent = null) =>
        Bundle(bundle, asset) is { } t ? SceneObject.Instantiate(t, parent) : null;

    private static SceneObject? Keep(EngineHost host, string key, SceneObject? template)
    {
        if (template != null)
        {
            host.Templates.Register(key, template);
        }

        return template;
    }

    /// <summary>The components the game's templates name.</summary>
    private static bool RegisterComponents()
    {
        UiTemplate.RegisterComponent("CueSheetRegistry", static () => typeof(CueSheetRegistry));
        UiTemplate.RegisterComponent("SoundSource", static () => typeof(SoundSource));
        UiTemplate.RegisterComponent("VMSoundController", static () => typeof(VMSoundController));
        UiTemplate.RegisterComponent("GmBaseWindowUI", static () => typeof(GmBaseWindowUI));
        UiTemplate.RegisterComponent("GmSearchDialogContents", static () => typeof(Game.Screens.Quest.GmSearchDialogContents));
        UiTemplate.RegisterComponent("GmChoiceWindowUI", static () => typeof(GmChoiceWindowUI));
        UiTemplate.RegisterComponent("GmBaseConfirmPanel", static () => typeof(GmBaseConfirmPanel));
        UiTemplate.RegisterComponent("GmBaseDialogTextBox", static () => typeof(GmBaseDialogTextBox));
        UiTemplate.RegisterComponent("GmItemLackWindow", static () => typeof(GmItemLackWindow));
        UiTemplate.RegisterComponent("GmMutexDialog", static () => typeof(GmMutexDialog));
        UiTemplate.RegisterComponent("GmMiniWindow", static () => typeof(GmMiniWindow));
        UiTemplate.RegisterComponent("GmWhiteOutCanvas", static () => typeof(GmWhiteOutCanvas));
        UiTemplate.RegisterComponent("GmWhiteFlashEvent", static () => typeof(GmWhiteFlashEvent));
        UiTemplate.RegisterComponent("GmBaseEf", static () => typeof(GmBaseEf));
        RegisterWidgetComponents();
        RegisterScreenPartComponents();
        Game.Battle.DebugTemplates.RegisterComponents();
        UiTemplate.RegisterComponent("UnitIconNode", static () => typeof(UnitIconNode));
        UiTemplate.RegisterComponent("UnitIconFrame", static () => typeof(UnitIconFrame));
        UiTemplate.RegisterComponent("WeaponIconNode", static () => typeof(WeaponIconNode));
        UiTemplate.RegisterComponent("WeaponIconPanel", static () => typeof(WeaponIconPanel));
        UiTemplate.RegisterComponent("WeaponIconPanelNode", static () => typeof(WeaponIconPanelNode));
        UiTemplate.RegisterComponent("ActiveSkillIconUI", static () => typeof(ActiveSkillIconUI));
        UiTemplate.RegisterComponent("GmWeaponGauge", static () => typeof(GmWeaponGauge));
        UiTemplate.RegisterComponent("PanelCaption", static () => typeof(Game.Screens.Party.PanelCaption));
        UiTemplate.RegisterComponent("GmUnitRelateTextUI", static () => typeof(GmUnitRelateTextUI));
        UnitTemplates.RegisterComponents();
        UiTemplate.RegisterComponent("GmWeaponStarUpWindowUI", static () => typeof(GmWeaponStarUpWindowUI));
        UiTemplate.RegisterComponent("GmNeedWeaponFrame", static () => typeof(GmNeedWeaponFrame));
        UiTemplate.RegisterComponent("GmNeedCoinFrame", static () => typeof(GmNeedCoinFrame));
        UiTemplate.RegisterComponent("GmEvolutionUnitLevelUpDialog", static () => typeof(GmEvolutionUnitLevelUpDialog));
        UiTemplate.RegisterComponent("GmEvolutionWeaponLevelUpDialog", static () => typeof(GmEvolutionWeaponLevelUpDialog));
        UiTemplate.RegisterComponent("GmWeaponRelateTextUI", static () => typeof(GmWeaponRelateTextUI));
        GmIconTemplates.RegisterComponents();
        GmLoadingTemplates.RegisterComponents();
        GmPlatformTemplates.RegisterComponents();
        ResultTemplates.RegisterComponents();
        VersusResultTemplates.RegisterComponents();
        HomeTemplates.RegisterComponents();
        UiTemplate.RegisterComponent("GmTowerTreasureGetWIndow", static () => typeof(Game.Screens.Quest.GmTowerTreasureGetWIndow));
        UiTemplate.RegisterComponent("GmConfirmRetireWindowUI", static () => typeof(Game.Screens.Quest.GmConfirmRetireWindowUI));
        UiTemplate.RegisterComponent("GmQuestAdviceButtonFrame", static () => typeof(Game.Screens.Quest.GmQuestAdviceButtonFrame));
        UiTemplate.RegisterComponent("TowerFloorCellNode", static () => typeof(Game.Screens.Quest.TowerFloorCellNode));
        UiTemplate.RegisterComponent("towerFloorCell", static () => typeof(Game.Screens.Quest.towerFloorCell));
        UiTemplate.RegisterComponent("GmTowerRewardEfCell", static () => typeof(GmTowerRewardEfCell));
        Game.Screens.Gacha.GachaScenes.RegisterComponents();
        Game.Screens.Gacha.ShopScenes.RegisterComponents();
        Game.Screens.Gacha.TreasureScenes.RegisterComponents();
        Game.Screens.Guild.GuildTemplates.RegisterComponents();
        Game.App.TutorialScene.RegisterComponents();
        return true;
    }
}
