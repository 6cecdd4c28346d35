using GmParam;

namespace Game.Data;

/// <summary>
/// The master manager of the tables the loading screens and the bundle manager read: loading tips,
/// loading pictures, the bundle names by id ("AssetBundle") and the asset-control rows that tell
/// each loading what it fetches ("AssetControl").
/// </summary>
/// <remarks>
/// This is the tables' part; the tip filters by loading kind and league come with the loading screens.
/// </remarks>
public sealed class GMLoadingRelateManager : GMMasterManager<GMLoadingRelateManager>
{
    private List<LoadingTips> _tips_master_list = [];
    private List<LoadingImage> _image_master_list = [];
    private List<GmParam.AssetBundle> _bundle_master_list = [];
    private List<AssetControl> _asset_controls = [];

    private GMLoadingRelateManager()
    {
    }

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _tips_master_list = reader.ReadMaster<LoadingTips>("LoadingTips");
        _image_master_list = reader.ReadMaster<LoadingImage>("LoadingImage");
        _bundle_master_list = reader.ReadMaster<GmParam.AssetBundle>("AssetBundle");
        _asset_controls = reader.ReadMaster<AssetControl>("AssetControl");
    }

    public List<LoadingTips> GetTipsMasterList() => _tips_master_list;

    public List<LoadingImage> GetImageMasterList() => _image_master_list;

    public List<GmParam.AssetBundle> GetBundleMasterList() => _bundle_master_list;

    public int GetTipsMasterListCount() => _tips_master_list.Count;

    public int GetImageMasterListCount() => _image_master_list.Count;

    public LoadingTips GetTipsMasterFromId(int id) => FindRow(_tips_master_list, row => row.id == id);

    public LoadingImage GetImageMasterFromId(int id) => FindRow(_image_master_list, row => row.id == id);

    /// <summary>Every asset-control row whose key is exactly <paramref name="key"/>, in table order.</summary>
    public List<AssetControl> FindAssetControlWithKey(string key) =>
        _asset_controls.FindAll(row => string.Equals(row.key, key, StringComparison.Ordinal));
}
