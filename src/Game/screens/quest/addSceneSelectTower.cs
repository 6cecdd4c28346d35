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
    public GMNetAPIEvent? _NetApiEvent;
    public Text? _TitleLabel;
    public SceneObject? _SelectTowerModeWindow;
    public SceneObject? _SelectEventListModeWindow;
    public GmTowerWindowUI? _TowerWindow;

    /// <summary>The recharge window the template carries; the overlay's own steps do not use it.</summary>
    public SceneObject? _ErrAutoReceiveWindow;
    public towerRechargeContents? _ErrAutoReceiveContents;

    /// <summary>The master ids of the fixed beginner, regular and master tower buttons.</summary>
    public const int BeginnerTowerId = 1;
    public const int RegularTowerId = 2;
    public const int MasterTowerId = 3;

    protected override GMAdditiveSceneID SceneId => GMAdditiveSceneID.add_scene_select_tower;

    public override void OnCreate()
    {
        if (_TitleLabel != null)
        {
            _TitleLabel.Value = GMSystemTextManager.Instance.Get("SELECT_TOWER_MODE");
        }

        _Network ??= GetComponent<GMNetwork>();
        _NetApiTower ??= GetComponent<GMNetAPITower>();
        _NetApiEvent ??= GetComponent<GMNetAPIEvent>();
        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
        }

        _CloseButton?.OnClick.AddListener(Close);
        _SelectTowerModeWindow?.SetActive(false);
        if (_TowerWindow is { tower_cells.Length: > 0 } towers)
        {
            TutorialGuides.FirstTowerCell(towers.tower_cells[0].button);
        }
    }

    public override void Start()
    {
        if (_Network != null)
        {
            _NetApiTower?.connInfo(_Network);
        }

        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        if (!GmTutorialRepository.Instance.isFinishTutorial(TutorialGuides.TowerTutorial, TutorialGuides.TowerOverlayStep.Sequence))
        {
            GMTutorialManager.Instance.StartTutorialAbsolute(TutorialGuides.TowerTutorial, TutorialGuides.TowerOverlayStep.Sequence, TutorialGuides.TowerOverlayStep.Step);
        }
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name != GMNetAPITower.api_info)
        {
            return;
        }

        _SelectTowerModeWindow?.SetActive(true);
        _TowerWindow?.InitTowerSelectCell();
    }

    /// <summary>A tower cell: an event tower opens the event tower list (asking for the events); any other its floor select.</summary>
    public void OnClickTowerButton(GMTowerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        pushSelect();
        if (data.is_event_tower)
        {
            OpenEventTowerList();
            return;
        }

        GMTutorialManager.Instance.DeleteCompletaTowerShow();
        GoToTower(data.master_id);
    }

    public void OnClickBeginnerTowerButton() => GoToTower(BeginnerTowerId);

    public void OnClickRegularTowerButton() => GoToTower(RegularTowerId);

    public void OnClickMasterTowerButton() => GoToTower(MasterTowerId);

    /// <summary>The fixed event tower button: as an event tower's cell.</summary>
    public void OnClickEventTowerButton()
    {
        pushSelect();
        OpenEventTowerList();
    }

    private static void GoToTower(int tower_master_id)
    {
        GmGameRepository.Instance.GameInfo.SelectTowerId = tower_master_id;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneManager.Instance.getSceneTowerConfirmId());
    }

    /// <summary>The event tower list in place of the tower list, and "event/info" for it in a task of its own.</summary>
    private void OpenEventTowerList()
    {
        _SelectTowerModeWindow?.SetActive(false);
        _SelectEventListModeWindow?.SetActive(true);
        if (_Network is not { } net)
        {
            return;
        }

        net.Send(_ => _NetApiEvent?.ConnInfo(net));
    }
}

/// <summary>The tower list of the tower overlay: two cells, then the remaining challenges.</summary>
public class GmTowerWindowUI : ui_base
{
    public SceneObject? towerSelectCell_prefab;
    public Transform? grid;
    public Text? stamina;
    public GmTowerSelectCell[] tower_cells = [];
    public addSceneSelectTower? scene;

    /// <summary>Fills the cells from the towers held now.</summary>
    public void SetTowerSelectCell() => InitTowerSelectCell();

    /// <summary>Destroys every child of the cells' parent.</summary>
    public void ClearTowerSelectCell()
    {
        foreach (var child in grid?.Children.ToList() ?? [])
        {
            SceneObject.Destroy(child.Object);
        }
    }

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
    public Text? entry_title;
    public Text? title;
    public Text? condition1;
    public Text? condition2;
    public GMTowerData? data;
    public addSceneSelectTower? scene;

    /// <summary>The cell's plate with a tower behind it and without one (none: the plate keeps its look).</summary>
    public Sprite? open_plate, locked_plate;

    public void SetTowerData(addSceneSelectTower? owner, GMTowerData? tower)
    {
        (scene, data) = (owner, tower);
        if (button != null)
        {
            button.Interactable = tower != null;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClickTowerButton);
            if (button.TargetGraphic is Image plate && (tower != null ? open_plate : locked_plate) is { } look)
            {
                plate.Sprite = look;
            }
        }

        var colour = tower != null ? Color.White : QuestUi.Locked;
        if (title != null)
        {
            title.Color = colour;
            title.Value = tower?.name ?? "";
        }

        if (entry_title != null)
        {
            entry_title.Color = colour;
            entry_title.Value = "";
        }

        if (tower == null)
        {
            return;
        }

        condition1?.Value = tower.GetOpenConditionTypeName();
        condition2?.Value = tower.GetPlayConditionTypeName();
    }

    public void OnClickTowerButton()
    {
        if (data != null)
        {
            scene?.OnClickTowerButton(data);
        }
    }
}
