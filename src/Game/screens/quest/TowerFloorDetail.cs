/*
 * Shows one floor of the tower being challenged and passes button presses on to the floor select
 * scene. Setup reads the current tower, fills the texts, picks the rewards or enemies list and
 * decides which of the two move buttons is visible. The floor and the chosen view are kept between
 * calls, so the view toggle can redraw without a new Setup. Ticket counts have their own refresh,
 * which the floor list also calls when only the held numbers may have changed.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The detail of the floor in view: its number and zone, the recommended power, its rewards or its
/// enemies, the check point, the two tickets held, and the next or check-point button.
/// </summary>
public class TowerFloorDetailPanel : ui_base
{
    /// <summary>
    /// These captions name the view that a press leads to, not the one on screen: the enemy text
    /// stands on the button while rewards are shown.
    /// </summary>
    public const string ShowEnemiesText = "敵情報";
    public const string ShowRewardsText = "報酬情報";

    public Text? _FloorNumText;
    public Text? _ZoneNumText;
    public Button? _ChangeViewTypeButton;
    public Text? _ChangeViewTypeText;
    public Button? _NextButton;
    public Button? _CheckPointButton;
    public Text? _CheckPointText;
    public Text? _RecPowerLabel;
    public Text? _RecPowerText;
    public SceneObject? _RewardListObject;
    public GmIconRewardListWidget? _RewardListWidget;
    public SceneObject? _EnemyListObject;
    public GmIconEnemyListWidget? _EnemyListWidget;
    public Image? _TowerTicketImage;
    public Text? _TowerTicketNumText;
    public Button? _TowerTicketButton;
    public Image? _TowerAutoReceiveImage;
    public Text? _TowerAutoReceiveNumText;
    public Button? _TowerAutoReceiveButton;
    public sceneTowerFloorSelect? _Scene;
    /// <summary>
    /// Replaced on each Setup and null when no tower is under challenge, which is why the check
    /// point handler tests it.
    /// </summary>
    public GMTowerData? _TowerData;
    public int _Floor;
    /// <summary>
    /// Setup leaves this alone, so a player who switched to enemies still sees enemies after moving
    /// to another floor.
    /// </summary>
    public bool _IsEnemyView;

    /// <summary>
    /// Listeners go only to fields already set when this runs; a button assigned later would stay
    /// without a handler.
    /// </summary>
    public override void OnCreate()
    {
        _ChangeViewTypeButton?.OnClick.AddListener(OnClickChangeViewType);
        _RecPowerLabel?.Value = GMSystemTextManager.Instance.Get("PARAMETER_RECOMMEND_ALL");
        _NextButton?.OnClick.AddListener(OnClickNext);
        _CheckPointButton?.OnClick.AddListener(OnClickCheckPoint);
        // A button assigned beforehand wins; otherwise the one on the ticket image's own object is
        // used. This has to come before the listeners are added below.
        _TowerTicketButton ??= _TowerTicketImage?.GetComponent<Button>();
        _TowerAutoReceiveButton ??= _TowerAutoReceiveImage?.GetComponent<Button>();
        _TowerTicketButton?.OnClick.AddListener(() => OpenItem(GMItemManager.ItemType.TOWER_STAMINA));
        _TowerAutoReceiveButton?.OnClick.AddListener(() => OpenItem(GMItemManager.ItemType.TOWER_AUTORECEIVE));
    }

    /// <summary>The ticket of a kind: its master row with <c>param1</c> 0.</summary>
    public static GmParam.Item? TicketMaster(GMItemManager.ItemType type) => GMItemManager.Instance.GetItemMasterListFromType(type).Find(r => r.param1 == 0);

    /// <summary>
    /// Gives 0 both when the kind has no master row and when the player holds no such item.
    /// </summary>
    public static int HeldTickets(GMItemManager.ItemType type) => TicketMaster(type) is { } row ? GMItemManager.Instance.GetItemDataWithMasterID(row.id)?.num ?? 0 : 0;

    public void Setup(int floor, List<Transform>? floor_trans_list = null)
    {
        _ = floor_trans_list;
        _TowerData = GMTowerManager.Instance.GetChallengeLevelNow();
        // On this path the texts, buttons and floor number keep what the previous call left.
        if (_TowerData == null)
        {
            Log.Error(towerFloorInfo.ErrorNoTower);
            return;
        }

        // Stored before the lists are drawn, since ShowRewardsOrEnemies takes its index from this
        // field.
        _Floor = floor;
        var floorText = GMSystemTextManager.Instance.Get("FLOOR");
        _CheckPointText?.Value = _TowerData.check_point.ToString(CultureInfo.InvariantCulture) + floorText;
        ShowRewardsOrEnemies();
        _ZoneNumText?.Value = _TowerData.GetZoneName(floor);
        _FloorNumText?.Value = floor.ToString(CultureInfo.InvariantCulture) + floorText;
        _RecPowerText?.Value = _TowerData.GetRecommendPower(floor).WithComma();
        // The check point button's present visibility is an input to the rule, so it must be read
        // before the SetActive calls below change it. A missing button counts as hidden.
        var (next, checkPoint) = TowerRules.DetailButtons(floor, _TowerData.check_point, _TowerData.is_complete, _CheckPointButton is { Object.ActiveSelf: true });
        _NextButton?.Object.SetActive(next);
        _CheckPointButton?.Object.SetActive(checkPoint);
        UpDataTickets();
        SetIcon(_TowerTicketImage, GMItemManager.ItemType.TOWER_STAMINA);
        SetIcon(_TowerAutoReceiveImage, GMItemManager.ItemType.TOWER_AUTORECEIVE);
    }

    /// <summary>
    /// Only the list coming into view is set up, and its index is assigned first. The hidden one
    /// may still hold an earlier floor, and is refreshed when the toggle brings it back.
    /// </summary>
    private void ShowRewardsOrEnemies()
    {
        _EnemyListObject?.SetActive(_IsEnemyView);
        _RewardListObject?.SetActive(!_IsEnemyView);
        if (_IsEnemyView)
        {
            if (_EnemyListWidget != null)
            {
                _EnemyListWidget.mIndex = _Floor;
                _EnemyListWidget.Setup();
            }

            _ChangeViewTypeText?.Value = ShowRewardsText;
            return;
        }

        if (_RewardListWidget != null)
        {
            _RewardListWidget.mIndex = _Floor;
            _RewardListWidget.Setup();
        }

        _ChangeViewTypeText?.Value = ShowEnemiesText;
    }

    public void UpDataTickets()
    {
        _TowerAutoReceiveNumText?.Value = HeldTickets(GMItemManager.ItemType.TOWER_AUTORECEIVE).WithComma();
        _TowerTicketNumText?.Value = HeldTickets(GMItemManager.ItemType.TOWER_STAMINA).WithComma();
    }

    private static void SetIcon(Image? image, GMItemManager.ItemType type)
    {
        // If the master row or the sprite is missing, the image keeps its present sprite.
        if (image != null && TicketMaster(type) is { } row && GmItemIcon.CreateSpriteWithItemMasterId(row.id) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }

    public void OnClickChangeViewType()
    {
        pushSelect();
        RejectPressTwiceButton(_ChangeViewTypeButton, ScreenButtonGuard);
        _IsEnemyView = !_IsEnemyView;
        ShowRewardsOrEnemies();
    }

    public void OnClickNext()
    {
        pushSelect();
        RejectPressTwiceButton(_NextButton, ScreenButtonGuard);
        // The second argument is where the floor list passes IsUseTicket when it reopens the party
        // window; a press here always sends false.
        _Scene?.OnClickNextButton(_Floor, false);
    }

    public void OnClickCheckPoint()
    {
        pushSelect();
        RejectPressTwiceButton(_CheckPointButton, ScreenButtonGuard);
        if (_TowerData != null)
        {
            // Asks the scene to move to the check point instead of changing this panel directly.
            _Scene?.SetFloor(_TowerData.check_point);
        }
    }

    private static void OpenItem(GMItemManager.ItemType type)
    {
        if (TicketMaster(type) is { } row)
        {
            GmUIFactory.CreateItemDetailDialog(row);
        }
    }
}
