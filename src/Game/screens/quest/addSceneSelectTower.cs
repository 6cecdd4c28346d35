using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's builder

/// <summary>The tower mode overlay: asks for the towers, lists the first two and climbs the chosen one on its floor select.</summary>
public class addSceneSelectTower : GmModeOverlay
{
    public GMNetwork? _Network;
    public GMNetAPITower? _NetApiTower;
    public Text? _TitleLabel;
    public SceneObject? _SelectTowerModeWindow;
    public GmTowerWindowUI? _TowerWindow;

    protected override GMAdditiveSceneID SceneId => GMAdditiveSceneID.add_scene_select_tower;

    public override void OnCreate()
    {
        if (_TitleLabel != null)
        {
            _TitleLabel.Value = GMSystemTextManager.Instance.Get("SELECT_TOWER_MODE");
        }

        _Network ??= GetComponent<GMNetwork>();
        _NetApiTower ??= GetComponent<GMNetAPITower>();
        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
        }

        _CloseButton?.OnClick.AddListener(Close);
        _SelectTowerModeWindow?.SetActive(false);
    }

    public override void Start()
    {
        if (_Network != null)
        {
            _NetApiTower?.connInfo(_Network);
        }

        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (api_name != GMNetAPITower.api_info)
        {
            return;
        }

        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        _SelectTowerModeWindow?.SetActive(true);
        _TowerWindow?.InitTowerSelectCell();
    }

    /// <summary>A tower cell: its floor select (an event tower's list is not built here).</summary>
    public void OnClickTowerButton(GMTowerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        pushSelect();
        if (data.is_event_tower)
        {
            Log.Info("event towers are listed by the event tower list");
            return;
        }

        GmGameRepository.Instance.GameInfo.SelectTowerId = data.master_id;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneManager.Instance.getSceneTowerConfirmId());
    }
}

/// <summary>The tower list of the tower overlay: two cells, then the remaining challenges.</summary>
public class GmTowerWindowUI : ui_base
{
    public Text? stamina;
    public GmTowerSelectCell[] tower_cells = [];
    public addSceneSelectTower? scene;

    public void InitTowerSelectCell()
    {
        var towers = GMTowerManager.Instance.getEntityData();
        for (var i = 0; i < tower_cells.Length; i++)
        {
            tower_cells[i].SetTowerData(scene, i < towers.Count ? towers[i] : null);
        }

        setTowerStamina();
    }

    public void setTowerStamina()
    {
        if (stamina != null)
        {
            stamina.Value = GMSystemTextManager.Instance.Get("TOWER_CHALLENGE_REMAIN").Replace("XX", GmSelfRepository.Instance.UserInfo.tower_stamina.now.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }
}

/// <summary>One tower of the tower list: its name and conditions; a missing tower is grey and cannot be tapped.</summary>
public class GmTowerSelectCell : ui_base
{
    public Button? button;
    public Text? title;
    public Text? condition1;
    public GMTowerData? data;
    public addSceneSelectTower? scene;

    public void SetTowerData(addSceneSelectTower? owner, GMTowerData? tower)
    {
        (scene, data) = (owner, tower);
        if (button != null)
        {
            button.Interactable = tower != null;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClickTowerButton);
        }

        if (title != null)
        {
            title.Color = tower != null ? Color.White : QuestUi.Locked;
            title.Value = tower?.name ?? "";
        }

        if (condition1 != null)
        {
            condition1.Value = tower == null ? "" : tower.floor_max > 0 ? "階層：" + tower.floor_max.ToString(System.Globalization.CultureInfo.InvariantCulture) + "階" : "無制限";
        }
    }

    public void OnClickTowerButton()
    {
        if (data != null)
        {
            scene?.OnClickTowerButton(data);
        }
    }
}
