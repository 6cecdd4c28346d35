/*
 * Checks what the bundle manager returns for assets once bundles have been downloaded, and what it
 * logs when it finds none. xUnit builds the class anew for each test, so the constructor repeats
 * the download and the reload of the master tables every time. Loads by bundle name, kind or
 * master id look inside a bundle that the download brought in, while loads by asset name open a
 * file under AssetBundles themselves. The open bundles are held in the manager's operations list,
 * which the last test empties to show what goes with it.
 */
using Engine;
using Engine.Assets;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Assets;

/// <summary>Typed loads from downloaded bundles (by bundle name) and from bundle files (by asset name).</summary>
public sealed class LoadTests : DeliveryTestBase
{
    public LoadTests(DeliveryServer server)
        : base(server)
    {
        // The order matters: the reload reads its tables out of the json-master bundle that the
        // download brings, and loads by master id need those tables to find a bundle's name.
        Run(DownloadAll());
        GMMasterRepository.Instance.ReloadAll();
    }

    [Fact]
    public void Bundle_name_loads_take_the_last_part_of_the_asset_name_and_the_extension()
    {
        // The folders are dropped and the extension is added, so ui/icons/UnitIcon with prefab
        // finds UnitIcon.prefab.
        var template = Manager.GetBundleData<TemplateAsset>("common_resource", "ui/icons/UnitIcon", "prefab");
        Assert.Contains("\"UnitIcon\"", template!.Json, StringComparison.Ordinal);
        Assert.StartsWith("ようこそ", Manager.GetBundleData<string>("notice_resource", "notice_welcome", "txt"), StringComparison.Ordinal);
        Assert.IsType<TextureAsset>(Manager.GetBundleData<Asset>("common_ui_resource", "icon_star", "png"));

        // A plain texture gives one sprite over the whole 32 by 32 image with its pivot in the
        // middle; LoadSprite puts the pivot at 0, 0 instead.
        var sprite = Manager.GetSpriteDataFromBunlde("common_ui_resource", "ui/icon_star", "png")!;
        Assert.Equal((0f, 0f, 32f, 32f, 0.5f, 0.5f), (sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.PivotX, sprite.PivotY));

        // The master tables read the downloaded "json-master"; by kind and by master id too.
        Assert.NotEmpty(GmParam.Manager.Instance.ReadMaster<GmParam.Chara>("Chara"));
        Assert.NotNull(Manager.GetBundleData<string>(GMAssetBundleKind.json_master, "Chara", "json"));
        // Id 10001 becomes a bundle name through the bundle master list, where its row names
        // json-master.
        Assert.NotNull(Manager.GetBundleData<TextAsset>(10001, "localize_system_ja", "json"));
    }

    [Fact]
    public void An_object_template_comes_from_a_prefab_asset_built_once_and_only_from_one()
    {
        var template = Manager.GetBundleData<SceneObject>("common_resource", "ui/icons/UnitIcon", "prefab");
        Assert.NotNull(template);
        Assert.Equal("UnitIcon", template.Name);
        // Both loads give the same object, so a caller that changes the template changes it for
        // later loads too.
        Assert.Same(template, Manager.GetBundleData<SceneObject>("common_resource", "ui/icons/UnitIcon", "prefab"));

        // A texture can't be turned into an object tree, so an existing asset of the wrong kind
        // gives null as a missing one does.
        Assert.Null(Manager.GetBundleData<SceneObject>("common_ui_resource", "icon_star", "png"));
        Assert.Null(Manager.GetBundleData<SceneObject>("common_resource", "NoSuchIcon", "prefab"));
        Assert.True(Logged.Has(LogLevel.Warning, "asset is not found [common_resource,NoSuchIcon.prefab]"));
    }

    [Theory]
    [InlineData("common_ui_resource", "icons/none", "png")]
    [InlineData("common_ui_resource", "icon_star", "jpg")]
    [InlineData("common_resource", "UnitIcon", "txt")]
    [InlineData("no_such_bundle", "UnitIcon", "prefab")]
    public void A_missing_asset_logs_its_bundle_and_name_and_gives_nothing(string bundle, string asset, string ext)
    {
        // The warning keeps the name as it was asked for, folder included, although the search
        // uses only its last part: the first case logs [common_ui_resource,icons/none.png].
        Assert.Null(Manager.GetBundleData<TemplateAsset>(bundle, asset, ext));
        Assert.True(Logged.Has(LogLevel.Warning, "asset is not found [" + bundle + "," + asset + "." + ext + "]"));
    }

    [Fact]
    public void The_loading_tables_come_from_the_downloaded_master_bundle()
    {
        var loading = GMLoadingRelateManager.Instance;

        Assert.Contains(loading.GetBundleMasterList(), row => row is { id: 10001, name: "json-master" });
        Assert.Contains(loading.FindAssetControlWithKey("title"), row => row is { name: "json-master", package: true });
        // Keys are compared with regard to case, unlike the asset names below, which may be
        // written Icons/Icon_Coin.
        Assert.Empty(loading.FindAssetControlWithKey("TITLE"));
        // An unknown tips id gives a row with id 0 and not null, so callers tell a miss by the id.
        Assert.Equal(0, loading.GetTipsMasterFromId(-5).id);
    }

    [Fact]
    public void A_master_id_without_a_bundle_row_gives_nothing()
    {
        // With no row for the id there is no bundle name to search, and all three kinds of load
        // end in null, not in an exception.
        Assert.Null(Manager.GetBundleData<string>(987654, "Chara", "json"));
        Assert.Null(Manager.GetMultipleSpriteDataFromBunlde(987654, "ui_atlas", "star", "png"));
        Assert.Null(Manager.LoadMultipleSprite(987654, "png"));
    }

    [Fact]
    public void Sprite_sets_give_their_sprites_by_name()
    {
        var heart = Manager.GetMultipleSpriteDataFromBunlde("common_ui_resource", "ui/ui_atlas", "heart", "png")!;
        Assert.Equal((32f, 32f, 32f, 32f), (heart.X, heart.Y, heart.Width, heart.Height));
        Assert.Equal(0f, Manager.GetMultipleSpriteDataFromBunlde("common_ui_resource", "ui_atlas", "frame", "png")!.PivotX);

        // An unknown sprite name is nothing without a warning; an empty one looks for the whole asset name.
        Assert.Null(Manager.GetMultipleSpriteDataFromBunlde("common_ui_resource", "ui_atlas", "moon", "png"));
        Assert.Null(Manager.GetMultipleSpriteDataFromBunlde("common_ui_resource", "ui_atlas", "", "png"));
        // This has to stand before the next lookup, which asks for a missing asset and does log
        // the warning. A missing sprite inside an asset that exists stays silent.
        Assert.False(Logged.Has(LogLevel.Warning, "asset is not found"));
        Assert.NotNull(Manager.GetMultipleSpriteDataFromBunlde("common_ui_resource", "icon_star", "", "png"));

        Assert.Null(Manager.GetMultipleSpriteDataFromBunlde("common_ui_resource", "nothing", "star", "png"));
        Assert.True(Logged.Has(LogLevel.Warning, "asset is not found [common_ui_resource,nothing.png]"));
    }

    [Fact]
    public void Asset_name_loads_open_the_bundle_file_named_after_the_asset_on_first_use()
    {
        var star = File.ReadAllBytes(Path.Combine(Repo.Content, "bundles", "common_ui_resource", "icon_star.png"));
        var file = Path.Combine(Application.PersistentDataPath, "AssetBundles", "icons", "icon_coin");
        // The bundle's name, its path below AssetBundles and the asset names inside must agree:
        // icons/icon_coin is opened as a file, then icon_coin.png is looked up in it.
        new BundleWriter("icons/icon_coin")
            .Add("icon_coin.png", AssetKind.Texture, star)
            .AddSpriteSet("icon_coin.sprite", "icon_coin.png", [new SpriteRect("icon_coin", 0, 0, 16, 16)])
            .WriteToFile(file);

        var sprite = Manager.LoadSprite("Icons/Icon_Coin", "png")!;
        // The sprite covers the full 32 pixel texture, although the set in the same bundle cuts
        // out only 16; the set's own size shows up in LoadMultipleSprite on the next line.
        Assert.Equal((32f, 0f, 0f), (sprite.Width, sprite.PivotX, sprite.PivotY));
        Assert.Equal(16f, Manager.LoadMultipleSprite("icons/icon_coin", "png")!.Width);
        // Two loads, one of them in other letter case, leave a single operation: the second uses
        // the bundle that the first opened.
        Assert.Single(Manager.operations, op => op.bundleName == "icons/icon_coin");

        // Missing and damaged files are nothing, silently.
        File.WriteAllBytes(file.Replace("icon_coin", "icon_bad", StringComparison.Ordinal), star);
        Assert.Null(Manager.LoadSprite("icons/icon_bad", "png"));
        Assert.Null(Manager.LoadMaterial("materials/none"));
        Assert.False(Logged.Has(LogLevel.Warning, "asset is not found"));
    }

    [Fact]
    public void Clearing_the_operations_unloads_their_bundles_and_assets()
    {
        // Taken before the clearing, so that the test can see an asset already handed out become
        // unloaded.
        var template = Manager.GetBundleData<TemplateAsset>("common_resource", "UnitIcon", "prefab")!;

        Manager.ClearOperationList();

        Assert.Empty(Manager.operations);
        Assert.True(template.IsUnloaded);
        Assert.Null(AssetBundle.GetLoaded("common_resource"));
        // Loads by bundle name don't open a cleared bundle again on their own, so after the
        // clearing they find nothing.
        Assert.Null(Manager.GetBundleData<TemplateAsset>("common_resource", "UnitIcon", "prefab"));
    }
}
