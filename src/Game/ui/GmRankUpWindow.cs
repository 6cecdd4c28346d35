using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// Announces a rank-up: the new rank, the new maximum stamina and its growth, and the tower party
/// size before and after when it changed. Closed only with the decide button, which shows once the
/// level-up presentation has ended; the window destroys itself when closed.
/// </summary>
[TemplateComponent]
public sealed class GmRankUpWindow : ui_base
{
    public const string TemplateBundle = "dialog_resource";
    public const string TemplateAsset = "GmRankUpWindow";
    public const string LevelUpCue = "se_levelup";

    public delegate void CloseRankUpWindowDelegate();

    private static readonly CloseRankUpWindowDelegate NoClose = () => { };

    public Text? _rank_text;
    public Text? _rank_before_text;
    public Text? _rank_after_text;
    public Text? _stamina_before_text;
    public Text? _stamina_add_text;
    public SceneObject? _TowerNumObject;
    public Text? _TowerNumText;
    public Text? _TowerAddNumText;
    public GmResultLevelupContents? _Contents;
    public Button? _DecideButton;

    public event CloseRankUpWindowDelegate onCloseRankUpWindowDelegate = NoClose;

    /// <summary>The rank master row of a rank; the all-zero row when the table has none.</summary>
    public static Func<int, Rank> RankRow { get; set; } =
        rank => Manager.Instance.ReadMaster<Rank>("Rank").Find(r => r.rank == rank) ?? new Rank();

    public override void OnCreate()
    {
        if (_Contents != null)
        {
            _Contents.OnEndInfo += ShowDecideButton;
        }

        _DecideButton?.OnClick.AddListener(OnClickDecideButton());
        _DecideButton?.Object.SetActive(false);
    }

    public override void Start() => VMSoundController.playSE(LevelUpCue);

    private void ShowDecideButton() => _DecideButton?.Object.SetActive(true);

    public void Setup(int rank_before, int rank_after, int stamina_before, int stamina_after)
    {
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        SetLabel(_rank_text, GMSystemTextManager.Instance.Get("USER_LEVEL_ADD").Replace("XX", N(rank_after), StringComparison.Ordinal));
        SetLabel(_rank_before_text, N(rank_before));
        SetLabel(_rank_after_text, N(rank_after));
        SetLabel(_stamina_before_text, N(stamina_after));
        SetLabel(_stamina_add_text, "+" + N(stamina_after - stamina_before));
        var (before, after) = (RankRow(rank_before).tower_unit_max, RankRow(rank_after).tower_unit_max);
        if (before == after)
        {
            _TowerNumObject?.SetActive(false);
        }
        else
        {
            SetLabel(_TowerNumText, N(before));
            SetLabel(_TowerAddNumText, N(after));
        }
    }

    public void Close()
    {
        onCloseRankUpWindowDelegate();
        SceneObject.Destroy(Object);
    }

    public Action OnClickDecideButton() => () =>
    {
        pushSelect();
        RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
        Close();
    };

    public override void OnDestroy()
    {
        if (_Contents != null)
        {
            _Contents.OnEndInfo -= ShowDecideButton;
        }

        onCloseRankUpWindowDelegate = NoClose;
    }
}
