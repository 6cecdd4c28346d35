using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>The ticket box's button to the gacha scene's ticket gachas (not pressable inside the gacha scene).</summary>
public class GmGachaTicketBoxContentsBase : GmBaseContentsUI
{
    public const string WindowTag = "GACHA_TICKET_WINDOW";

    public Button? _GachaButton;
    public GmTitleUserStatusUI? mTitleUserStatusUI;

    public override void OnCreate()
    {
        base.OnCreate();
        SetupUI();
    }

    public void SetupUI()
    {
        if (_GachaButton == null)
        {
            return;
        }

        if (GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_gacha)
        {
            _GachaButton.Interactable = false;
            return;
        }

        _GachaButton.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_GachaButton, ScreenButtonGuard);
            if (SceneObject.FindWithTag(WindowTag) is { } window)
            {
                Destroy(window);
            }

            GMGachaManager.Instance._open_cost_type = GMGachaManager.OpenCostType.TICKET;
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
        });
    }
}

/// <summary>The ticket box: the normal tickets held, the gacha-point gauge and the points still needed for the next ticket.</summary>
public class GmGachaTicketBoxContents : GmGachaTicketBoxContentsBase
{
    public Text? _GachaTicketNumText;
    public GmGauge? _GachaPointGauge;
    public Text? _RemainText;

    public void Setup()
    {
        SetupGachaTicket();
        var current = GmSelfRepository.Instance.UserInfo.gacha_point;
        var max = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.GACHA_POINT_MAX);
        SetupGachaPoint(current, max);
        SetupRemainPoint(current, max);
    }

    public void SetupGachaTicket()
    {
        if (_GachaTicketNumText == null)
        {
            return;
        }

        var items = GMItemManager.Instance;
        var normal = items.GetTicketMasterIdFromType((int)GMItemManager.TicketType.NORMAL);
        _GachaTicketNumText.Value = "x " + items.GetTicketCount(normal).ToString(CultureInfo.InvariantCulture);
    }

    public void SetupGachaPoint(int current_gacha_pt, int max_gacha_pt)
    {
        if (_GachaPointGauge == null)
        {
            return;
        }

        _GachaPointGauge.Setup(current_gacha_pt, max_gacha_pt);
        _GachaPointGauge.SetupBar(current_gacha_pt, max_gacha_pt, 1, false);
    }

    public void SetupRemainPoint(int current_gacha_pt, int max_gacha_pt)
    {
        if (_RemainText != null)
        {
            _RemainText.Value = (max_gacha_pt - current_gacha_pt).ToString(CultureInfo.InvariantCulture);
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
