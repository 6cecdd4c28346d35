/*
 * Carries the player from picking a tower to confirming the climb, and fills the panels that show
 * the party and the latest floor. The entrance stores the pressed tower in GameInfo.SelectTowerId;
 * the confirm scene and its panel read that id back and look up the tower's state in
 * GMTowerManager, so the id must be set before they are created. Both scenes subscribe CallbackAPI
 * before sending, refill their texts when "tower/info" answers and unsubscribe in OnDestroy.
 * TowerUnits holds the unit rules: the confirm scene uses its condition check, towerInfo its power
 * sum. Text fields may be unset, since writes through ?. are then skipped.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scenes' builders

/// <summary>
/// The tower entrance: six tower buttons (beginner, regular, master, three event towers) with their
/// floors and play condition, and today's challenges left (tower 1's count gates every button).
/// </summary>
public class sceneTowerEntrance : VMScene
{
    public GMNetwork? _network;
    public GMNetAPITower? _net_tower;
    public Text? _remain_text;
    /// <summary>
    /// Stays 0 until the "tower/info" answer has been read, so a press before then opens the
    /// not-enough window.
    /// </summary>
    public int _remain_count;
    /// <summary>
    /// Order matters: index i shows tower id i + 1, and the click methods below pass those same
    /// ids.
    /// </summary>
    public List<TEButton> _button_list = [];
    public SceneObject? _not_enough_window;

    public override void OnCreate()
    {
        // References set beforehand win; the component lookup fills only those still null.
        _network ??= GetComponent<GMNetwork>();
        _net_tower ??= GetComponent<GMNetAPITower>();
        LoadUserStatusBarIfNeeded();
    }

    public override void Start()
    {
        initialize(1);
        // Without a network nothing is requested: the buttons keep their template texts and the
        // remaining count stays 0.
        if (_network == null)
        {
            return;
        }

        // Subscribed before the request goes out, so its answer cannot arrive unheard.
        _network.OnAPIFinish += CallbackAPI;
        _network.Send(_ => _net_tower?.connInfo(_network));
    }

    public override void OnDestroy()
    {
        // Pairs with the subscription in Start, so that a late answer does not call into a
        // destroyed scene. Removing a handler that was never added does nothing.
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        // A failed request is only logged; the count and the button texts stay as they were.
        if (error_code > 0)
        {
            Log.Info("通信(" + api_name + ")に失敗しました。");
            return;
        }

        // The event reports by API name, so answers to anything but the tower state are dropped
        // here.
        if (api_name != GMNetAPITower.api_info)
        {
            return;
        }

        GMSceneManager.Instance.EndTaskOne();
        var first = GMTowerManager.Instance.GetEntityDataFromMasterId(1);
        // With a maximum of 3 and 1 challenge used, 2 are left; with 3 used the result is 0 and
        // Click refuses entry. A missing tower 1 counts as none left. The result is not clamped,
        // which is why Click tests for less than 1 rather than for 0.
        _remain_count = first == null ? 0 : first.challenged_max - first.challenged_now;
        _remain_text?.Value = _remain_count.ToString(CultureInfo.InvariantCulture) + "回";
        for (var i = 0; i < _button_list.Count; i++)
        {
            // List positions start at 0 and tower ids at 1: the first button is set up for tower
            // 1, the sixth for tower 6.
            _button_list[i].Setup(i + 1);
        }
    }

    public void clickBeginnerButton() => Click(1);

    public void clickRegularButton() => Click(2);

    public void clickMasterButton() => Click(3);

    public void clickEvent1Button() => Click(4);

    public void clickEvent2Button() => Click(5);

    public void clickEvent3Button() => Click(6);

    /// <summary>A tower button: the tower is recorded; without a challenge left the not-enough window shows instead of the floors.</summary>
    private void Click(int tower_id)
    {
        pushSelect();
        // The list may hold fewer buttons than there are click methods. A tower without an entry
        // skips the double-press guard, but its press still goes through.
        if (tower_id - 1 < _button_list.Count)
        {
            RejectPressTwiceButton(_button_list[tower_id - 1].GetComponent<Button>(), ScreenButtonGuard);
        }

        // Recorded ahead of the challenge check, so the selection changes even when the not-enough
        // window is all that opens. The scenes that follow take their tower from this value.
        GmGameRepository.Instance.GameInfo.SelectTowerId = tower_id;
        if (_remain_count < 1)
        {
            _not_enough_window?.SetActive(true);
            return;
        }

        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_tower_floor_select);
    }

    /// <summary>
    /// Also used by the confirm panel for its challenge and retire buttons; a null button is
    /// ignored, so callers need not check.
    /// </summary>
    public static void setEnableButton(Button? button, bool enable)
    {
        if (button != null)
        {
            button.Interactable = enable;
        }
    }

    public void UpdateButton(Button? button)
    {
    }
}

/// <summary>One tower of the entrance: its name, floors and play condition.</summary>
public class TEButton : ui_base
{
    public Text? _tower_name;
    public Text? _floor_num_value;
    public Text? _condition_value;

    /// <summary>A tower our records lack keeps the template's texts.</summary>
    public void Setup(int tower_master_id)
    {
        var row = GMTowerManager.Instance.GetMasterFromId(tower_master_id);
        // A row with id 0 counts as missing, just like null. Returning before the first write is
        // what keeps the template's texts whole instead of half replaced.
        if (row == null || row.id == 0)
        {
            return;
        }

        SetupTowerName(row);
        SetupFloorNumValue(row);
        // The name and floors come from the master row, but the condition comes from the tower's
        // entity data. That can be null even when the row exists, and the condition text is then
        // emptied.
        SetupConditionValue(GMTowerManager.Instance.GetEntityDataFromMasterId(tower_master_id));
    }

    public void SetupTowerName(GmParam.Tower row) => _tower_name?.Value = row?.name ?? "";

    /// <summary>
    /// A negative maximum reads "無制限", while 30 reads "階層：30階". A null row counts as 0 floors, not
    /// as unlimited.
    /// </summary>
    public void SetupFloorNumValue(GmParam.Tower row) => _floor_num_value?.Value = FloorText(row?.floor_max ?? 0);

    public void SetupConditionValue(GMTowerData? tower) => _condition_value?.Value = tower?.GetPlayConditionTypeName() ?? "";

    /// <summary>"無制限" for a tower without a top floor, else "階層：" + floors + "階".</summary>
    public static string FloorText(int floor_max) => floor_max < 0 ? "無制限" : "階層：" + floor_max.ToString(CultureInfo.InvariantCulture) + "階";
}

/// <summary>
/// The tower confirm: today's challenges, the stamina cost, the tower and floor under way, the units
/// that meet the tower's condition, retire, and the game-over notice when no unit has life left.
/// </summary>
public class sceneTowerConfirm : VMScene
{
    public const float GameOverDelay = 1f;

    public GMNetwork? _network;
    public GMNetAPIUnit? _net_unit;
    public GMNetAPITower? _net_tower;
    public GMNetAPIDeck? _net_deck;
    public SceneObject? _unit_list_obj;
    public VSConfirmUnitInfo? _confirm_unit_info;
    public SceneObject? _gameover_dialog;
    public Text? _floor_value_text;
    public Text? _challenge_value_text;
    public Text? _stamina_value_text;
    public Text? _challenge_chara_value_text;

    /// <summary>The owned units that meet the tower's play condition, as last listed.</summary>
    public List<GMUnitData> QualifyingUnits { get; } = [];

    public override void OnCreate()
    {
        _network ??= GetComponent<GMNetwork>();
        _net_unit ??= GetComponent<GMNetAPIUnit>();
        _net_tower ??= GetComponent<GMNetAPITower>();
        _net_deck ??= GetComponent<GMNetAPIDeck>();
        LoadUserStatusBarIfNeeded();
    }

    public override void Start()
    {
        initialize(1);
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
            var first = new GMNetTask();
            // Bonds and the unit list are queued ahead of the tower state, because the answer to
            // "tower/info" triggers ListUnits and CheckGameOver, which both read the owned units.
            first.job += () =>
            {
                _net_deck?.connKizuna(_network);
                _net_unit?.connList(_network);
            };
            var second = new GMNetTask();
            second.job += () => _net_tower?.connInfo(_network);
            _network.EnqueueNetTask(first);
            _network.EnqueueNetTask(second);
            _network.StartNetTask();
        }

        // Shows whatever state is already held until "tower/info" answers and the texts are
        // written again.
        UpdateTexts();
        VMSoundController.playBGM("BGM_Top");
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>
    /// Looked up anew on each read, so a call made after "tower/info" sees the state held at that
    /// time. Null when the selected tower has no data.
    /// </summary>
    private static GMTowerData? Tower => GMTowerManager.Instance.GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId);

    /// <summary>The counts and the floor from the selected tower's state; the floor index follows the climb.</summary>
    public void UpdateTexts()
    {
        var tower = Tower;
        UpdateChallengeNum(tower);
        UpdateStamina(tower);
        UpdateFloorName(tower);
        UpdateRetireButton(tower);
        // The level under way counts from 1 and the index from 0: level 3 gives index 2. No climb
        // (level 0) or no tower would give -1, which Math.Max lifts to 0.
        GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex = Math.Max((tower?.challenging_level ?? 0) - 1, 0);
    }

    public void UpdateChallengeNum(GMTowerData? tower) =>
        _challenge_value_text?.Value = "本日の挑戦回数：" + (tower?.challenged_now ?? 0).ToString(CultureInfo.InvariantCulture) + "/" + (tower?.challenged_max ?? 0).ToString(CultureInfo.InvariantCulture) + "回";

    public void UpdateStamina(GMTowerData? tower) => _stamina_value_text?.Value = "消費スタミナ：" + (tower?.req_stamina ?? 0).ToString(CultureInfo.InvariantCulture);

    public void UpdateFloorName(GMTowerData? tower) => _floor_value_text?.Value = FloorName(tower?.name ?? "", tower?.challenging_level ?? 0);

    /// <summary>The tower's name and "GRADE", then the floor of a climb under way.</summary>
    public static string FloorName(string tower_name, int challenging_level)
    {
        var text = tower_name + GMSystemTextManager.Instance.Get("GRADE");
        // At level 5 a space and "5階" follow the grade text; at level 0 the floor is left out.
        return challenging_level < 1 ? text : text + " " + challenging_level.ToString(CultureInfo.InvariantCulture) + "階";
    }

    /// <summary>Retire is off without a climb under way; the texts are written again when "tower/info" answers, so it comes back on then.</summary>
    public void UpdateRetireButton(GMTowerData? tower)
    {
        if (tower == null || tower.challenging_level < 1)
        {
            _confirm_unit_info?.DisableRetireButton();
            return;
        }

        sceneTowerEntrance.setEnableButton(_confirm_unit_info?._retire_button, true);
    }

    public void UpdateChallengeCharaNum(int count) => _challenge_chara_value_text?.Value = "挑戦可能キャラ数：" + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Acts on two answers, the tower state and the retirement; the bond and unit list answers
    /// match neither branch and change nothing here.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            Log.Info("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name == GMNetAPITower.api_info)
        {
            GMSceneManager.Instance.EndTaskOne();
            // The texts come first, then the units are filtered by the refreshed tower's
            // condition, and last comes the check for units with life left.
            UpdateTexts();
            ListUnits();
            CheckGameOver();
        }

        if (api_name == GMNetAPITower.api_retire)
        {
            // Leaves for the entrance once the server has accepted the retirement, not at the
            // press of the button.
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_tower_entrance);
        }
    }

    private void ListUnits()
    {
        // Cleared first because the list object is reused; otherwise a second answer would list
        // the units twice.
        QualifyingUnits.Clear();
        if (Tower is { } tower)
        {
            QualifyingUnits.AddRange(GMUnitManager.Instance.GetUnitDataList().Where(u => TowerUnits.MeetsPlayCondition(u, tower.play_con_type, tower.play_con_id, tower.play_con_num)));
        }

        // Reached with no tower data as well as with no matching unit: either way the list is
        // empty, the challenge button goes off and the count shows 0.
        if (QualifyingUnits.Count == 0)
        {
            _confirm_unit_info?.DisableChallengeButton();
        }

        UpdateChallengeCharaNum(QualifyingUnits.Count);
    }

    /// <summary>Every owned unit out of tower life: the game-over notice a second later.</summary>
    public void CheckGameOver()
    {
        // Looks at all owned units, not just the qualifying ones, and a single unit with health
        // above 0 is enough to stop here. An empty unit list has no such unit, so it leads to the
        // notice too.
        if (GMUnitManager.Instance.GetUnitDataList().Exists(u => u.current_health > 0))
        {
            return;
        }

        // The dialog field is read when the delay ends, not when it starts, and an unset dialog is
        // skipped.
        StartRoutine(DelayMethod(GameOverDelay, () => _gameover_dialog?.SetActive(true)));
    }

    public void ClickChallengeButton()
    {
    }

    public void ClickRetireButton()
    {
        // Runs before the network check, so the panel's press handling happens even if no request
        // can be sent.
        _confirm_unit_info?.ClickRetireButton();
        if (_network != null)
        {
            // The answer comes back through CallbackAPI, which then changes the scene.
            _net_tower?.connRetire(GmGameRepository.Instance.GameInfo.SelectTowerId);
        }
    }
}

/// <summary>The tower confirm's panel: the play condition, the challenge and the retire buttons.</summary>
public class VSConfirmUnitInfo : ui_base
{
    public Text? _limit_text_frame;
    public Button? _challenge_button;
    public Button? _retire_button;

    public override void OnCreate()
    {
        var tower = GMTowerManager.Instance.GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId);
        // Written once, at creation, for the tower selected at that moment; without tower data
        // just the "条件：" prefix remains.
        _limit_text_frame?.Value = "条件：" + (tower?.GetPlayConditionTypeName() ?? "");
    }

    public void DisableChallengeButton() => sceneTowerEntrance.setEnableButton(_challenge_button, false);

    public void DisableRetireButton() => sceneTowerEntrance.setEnableButton(_retire_button, false);

    public void ClickChallengeButton()
    {
        pushSelect();
        RejectPressTwiceButton(_challenge_button, ScreenButtonGuard);
    }

    /// <summary>
    /// Handles the press alone; the request is sent by sceneTowerConfirm.ClickRetireButton, which
    /// calls this first.
    /// </summary>
    public void ClickRetireButton()
    {
        pushCancel();
        RejectPressTwiceButton(_retire_button, ScreenButtonGuard);
    }
}

/// <summary>Which owned units a tower's play condition lets in.</summary>
public static class TowerUnits
{
    public static bool MeetsPlayCondition(GMUnitData unit, GMTowerData.PlayConditionType type, int id, int num)
    {
        // Throws on a null unit even for conditions that would not look at it.
        ArgumentNullException.ThrowIfNull(unit);
        // STYLE and TYPE compare with id, the level conditions with num, and the gender ones use
        // neither. Both level limits are inclusive: with num 50, OVER_LEVEL takes levels 50 and
        // up, LESS_LEVEL 50 and down. Any other condition type lets every unit in.
        return type switch
        {
            GMTowerData.PlayConditionType.STYLE => (int)unit.style == id,
            GMTowerData.PlayConditionType.TYPE => (int)unit.type == id,
            GMTowerData.PlayConditionType.MAN => unit.gender == GMCharaData.Gender.MAN,
            GMTowerData.PlayConditionType.WOMAN => unit.gender == GMCharaData.Gender.WOMAN,
            GMTowerData.PlayConditionType.OVER_LEVEL => unit.level >= num,
            GMTowerData.PlayConditionType.LESS_LEVEL => unit.level <= num,
            _ => true,
        };
    }

    /// <summary>The combat power of the chosen units; ids naming no owned unit add nothing.</summary>
    public static int PartyPower(IEnumerable<string> unit_ids) =>
        unit_ids.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)).OfType<GMUnitData>().Sum(u => u.getAllParameter());
}

/// <summary>The tower party panel: the floor's play condition, the members chosen of the limit and the party's power with its arrows.</summary>
public class towerInfo : ui_base
{
    public Text? _PartConLabel;
    public Text? _PartConText;
    public Text? _MemberLabel;
    public Text? _MemberText;
    public Text? _PartyPowerLabel;
    public Text? _PartyPowerText;
    public Text? _PartyPowerText2;

    /// <summary>The party window's line naming the chosen units, refreshed with the party power.</summary>
    public Text? _PartyMembersText;
    public SceneObject? _UpArrowImage;
    public SceneObject? _DownArrowImage;
    /// <summary>
    /// Null until Setup has run; UpdateContents does nothing before then and GetMaxFloor returns 0.
    /// </summary>
    public GMTowerData? _TowerData;

    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        _PartConLabel?.Value = texts.Get("PART_CON") + "：";
        _MemberLabel?.Value = texts.Get("MEMBER") + "：";
        _PartyPowerLabel?.Value = texts.Get("PARTY_POWER") + "：";
    }

    public void Setup(GMTowerData tower, int floor)
    {
        _TowerData = tower;
        _PartConText?.Value = tower?.GetFloorPlayConditionName(floor) ?? "";
        var own = GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid);
        // Without the player's own record the limit is unknown, so the member text is left as it
        // was; the power below is still refreshed.
        if (own != null)
        {
            // Chosen units over the limit: 3 chosen of 5 reads "3/5".
            _MemberText?.Value = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower.Count.ToString(CultureInfo.InvariantCulture) + "/" + own.tower_unit_max.ToString(CultureInfo.InvariantCulture);
        }

        SetupPartyPowerText();
    }

    public void UpdateContents(int floor)
    {
        if (_TowerData != null)
        {
            _PartConText?.Value = _TowerData.GetFloorPlayConditionName(floor);
        }
    }

    /// <summary>
    /// Reads the current selection on each call, so it must be called again whenever the chosen
    /// units change. It does not refresh the member count, which Setup writes.
    /// </summary>
    public void SetupPartyPowerText()
    {
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        // An id that matches no owned unit adds 0 here but still appears in the member line, as
        // the bare id. An id listed twice is counted twice.
        var power = TowerUnits.PartyPower(ids).WithComma();
        _PartyPowerText?.Value = power;
        _PartyPowerText2?.Value = power;
        _PartyMembersText?.Value = PartyMembers(ids);
    }

    /// <summary>The chosen units' names in the party's order.</summary>
    public static string PartyMembers(IEnumerable<string> ids) =>
        string.Join("  ", ids.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)?.name ?? id));

    public int GetMaxFloor() => _TowerData?.floor_max ?? 0;

    /// <summary>
    /// The three arrow methods each set both images, so the result does not depend on which arrow
    /// was showing before.
    /// </summary>
    public void SetActiveUpArrow()
    {
        _UpArrowImage?.SetActive(true);
        _DownArrowImage?.SetActive(false);
    }

    public void SetActiveDownArrow()
    {
        _UpArrowImage?.SetActive(false);
        _DownArrowImage?.SetActive(true);
    }

    public void SetDisableArrows()
    {
        _UpArrowImage?.SetActive(false);
        _DownArrowImage?.SetActive(false);
    }

    public void SetupDifficultyText(GMTowerData tower, int floor)
    {
    }
}

/// <summary>The player's latest tower floor and its zone.</summary>
public class GmTowerInfo : ui_base
{
    public Text? _Text;
    public Text? _questNameText;

    public override void Start()
    {
        var floor = GMTowerManager.Instance.GetClearLatestData();
        _questNameText?.Value = floor.floor_num.ToString(CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("FLOOR");
        // The zone is looked up from the same clear record as the floor number above, so the two
        // texts belong together; a tower without data leaves the zone empty.
        _Text?.Value = GMTowerManager.Instance.GetEntityDataFromMasterId(floor.tower_master_id)?.GetZoneName(floor.floor_num) ?? "";
    }
}
