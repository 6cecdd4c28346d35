using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names and fields the templates set

/// <summary>The illustration of one league stage, greyed until the player has played a league battle.</summary>
public class GmLeagueIllustImage : ui_base
{
    public Image? _Image;

    /// <summary>The illustration's asset name: "league", the league and the kind each in two digits.</summary>
    public static string AssetName(int league, int kind) => "league" + D2(league) + "_" + D2(kind);

    internal static string D2(int n) => n.ToString("D2", CultureInfo.InvariantCulture);

    public void Setup(int league, int kind)
    {
        LoadImage(league, kind);
        SetEnable(GmSelfRepository.Instance.UserInfo.vs_count_league > 0);
    }

    /// <summary>Shows the whole illustration texture; a missing one leaves the image as it was.</summary>
    public void LoadImage(int league, int kind)
    {
        if (GmIconSprites.FullTexture(GMAssetBundleKind.league_illust, AssetName(league, kind)) is { } sprite && _Image != null)
        {
            _Image.Sprite = sprite;
        }
    }

    public void SetEnable(bool enable) => _Image?.Color = enable ? Color.White : GmColorUtils.GrayOut(_Image.Color);
}

/// <summary>One stage of a league for the versus entrance's image loop: its name and illustration.</summary>
public class GmLeagueImageCell : ui_base
{
    public Text? _StageNameText;
    public GmLeagueIllustImage? _StageIllust;
    public int _StageNumber;

    /// <summary>The game-script text key of a league stage's name.</summary>
    public static string StageNameKey(int league, int stage) => "GS_STAGE_" + GmLeagueIllustImage.D2(league) + "_" + GmLeagueIllustImage.D2(stage);

    public void Setup(int league)
    {
        _StageNameText?.Value = GMGameScriptTextManager.Instance.Get(StageNameKey(league, _StageNumber));
        _StageIllust?.Setup(league, _StageNumber);
    }
}

/// <summary>One row of the profile-icon list: a master id and awakening level per icon.</summary>
public class GmProfileIconTableViewData
{
    public int[] unit_master_id_list = [];
    public int[] awaken_level_list = [];
}

/// <summary>The fighter faces the player may pick as profile icon, a fixed number to a row.</summary>
public class GmProfileIconTableViewController : BsTableViewController<GmProfileIconTableViewData>
{
    public const string ObjectName = "GmProfileIconTableViewController";
    public const string TitleText = "プロフィールアイコン";
    public const float RowHeight = 128f;

    public GmUserProfileChangeIconContents? _Contents;

    public IReadOnlyList<GmProfileIconTableViewData> Rows => mTableData;

    protected override string GetTitle() => TitleText;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    public void AddData(int[] id_list, int[] awaken_list)
    {
        ArgumentNullException.ThrowIfNull(id_list);
        ArgumentNullException.ThrowIfNull(awaken_list);
        mTableData.Add(new GmProfileIconTableViewData { unit_master_id_list = id_list, awaken_level_list = awaken_list });
    }

    public void UpdateTable() => UpdateContents();

    public void SelectIcon(int icon_id) => _Contents?.SelectIcon(icon_id);
}

/// <summary>A row of face icons; each shows its lock and passes its icon id to the list when tapped.</summary>
public class GmProfileIconTableViewCell : BsTableViewCell<GmProfileIconTableViewData>
{
    public UserIconNode[] _UserIconNodeList = [];
    public GmProfileIconTableViewController? _Controller;

    public override void OnCreate()
    {
        base.OnCreate();
        _Controller ??= SceneObject.Find(GmProfileIconTableViewController.ObjectName)?.GetComponent<GmProfileIconTableViewController>();
    }

    public override void UpdateContent(GmProfileIconTableViewData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        foreach (var node in _UserIconNodeList)
        {
            node.Object.SetActive(false);
        }

        var count = Math.Min(itemData.unit_master_id_list.Length, itemData.awaken_level_list.Length);
        if (count > _UserIconNodeList.Length)
        {
            Log.Warning("profile icons: a row of " + count + " icons in a row template of " + _UserIconNodeList.Length);
            count = _UserIconNodeList.Length;
        }

        for (var j = 0; j < count; j++)
        {
            var node = _UserIconNodeList[j];
            node.Object.SetActive(true);
            var unit = new GMUnitData(itemData.unit_master_id_list[j], 1, 0, 1, itemData.awaken_level_list[j], 1, 1, 1);
            node.SetupWithMasterAwaken(unit);
            if (node.GetScript() is { } icon)
            {
                icon.VisibleLockImage(unit);
                icon._IsDelegate = true;
                icon.del -= Picked;
                icon.del += Picked;
            }
        }
    }

    private void Picked(int icon_id) => _Controller?.SelectIcon(icon_id);
}
#pragma warning restore CA1051, CA1707, CA1819, IDE1006
