using GmParam;

namespace Game.Data;

/// <summary>
/// The master manager of the tables the loading screens and the bundle manager read: loading tips,
/// loading pictures, the bundle names by id ("AssetBundle") and the asset-control rows that tell
/// each loading what it fetches ("AssetControl").
/// </summary>
/// <remarks>
/// Tips are filtered by the kinds of one loading (kind 1 shows in every loading) and then by the
/// player's league: a tip's <c>hight</c> is the highest league it shows in, its <c>low</c> the lowest
/// (0: any).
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

    public List<LoadingTips> GetTipsMastersForLogin() => TipsOfKinds(1, 5, 7);

    public List<LoadingTips> GetTipsMastersForQuest() => TipsOfKinds(1, 3, 6);

    public List<LoadingTips> GetTipsMastersForTower() => TipsOfKinds(1, 4);

    public List<LoadingTips> GetTipsMastersForVersus() => TipsOfKinds(1, 2, 6, 7);

    /// <summary>The tips the player's league may see, in their order.</summary>
    public List<LoadingTips> GetTipsMastersForLeage(List<LoadingTips> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var league = GmSelfRepository.Instance.UserInfo.league;
        return list.FindAll(tip => (tip.hight == 0 || tip.hight >= league) && (tip.low == 0 || tip.low <= league));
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

    private List<LoadingTips> TipsOfKinds(params int[] kinds) =>
        GetTipsMastersForLeage(_tips_master_list.FindAll(tip => Array.IndexOf(kinds, tip.kind) >= 0));
}
