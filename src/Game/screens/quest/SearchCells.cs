/*
 * Makes the result rows of the where-to-get lists, each naming a place and carrying a challenge
 * button that takes the player there. The base class fills the icon and message, greys a closed
 * row and ties the button to an overridable press handler. In the general row, a set-up call
 * stores the kind of place and its record, and a later press reads them to choose the scene, so
 * set-up has to come before the press. Where the target scene needs to know what was chosen, the
 * handler writes that into shared managers before it changes scene. The smaller rows after it each
 * do the same for one kind of place.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;
using SearchType = Game.Data.GMMissionManager.SearchType;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the cells' builder

/// <summary>A result cell of the where-to-get search: the kind-of-place icon, the message and the challenge button.</summary>
public abstract class GmSearchBaseCell : ui_base
{
    /// <summary>Seconds the challenge button stays blocked after a press.</summary>
    public const float ChallengeGuard = 0.2f;

    /// <summary>The bundle of the kind-of-place icons.</summary>
    public const string IconBundle = "mission_resource";

    /// <summary>
    /// These parts are assigned from outside and may be null; the methods that fill or colour them
    /// skip a missing one, so a row can be built with fewer parts.
    /// </summary>
    public Image? _IconImage;
    public Text? _MessageText;
    public Button? _ChallengeButton;

    /// <summary>
    /// Without a button there is nothing to bind or label. The listener reaches the override of the
    /// concrete cell, so a subclass only supplies the handler.
    /// </summary>
    public override void OnCreate()
    {
        if (_ChallengeButton == null)
        {
            return;
        }

        _ChallengeButton.OnClick.AddListener(OnClickChallengeButton);
        // The label is looked for among inactive children too, so the text is set even if the
        // label is hidden at this moment. It replaces whatever the builder wrote there.
        if (_ChallengeButton.Object.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = GMSystemTextManager.Instance.Get("CHALLENGE");
        }
    }

    /// <summary>
    /// Runs on a press, also on a greyed button, because greying changes colours only; a handler
    /// must decide for itself whether the place is open.
    /// </summary>
    public abstract void OnClickChallengeButton();

    /// <summary>
    /// Sets the icon and stores nothing. On a GmSearchExpansionCell this overload leaves _type as
    /// it was, so it does not decide where a press leads.
    /// </summary>
    public void Setup(SearchType type) => SetupIconImage(type);

    /// <summary>The icon texture of a kind of place; none for a type outside the known ones.</summary>
    public static string? IconName(SearchType type) => type switch
    {
        SearchType.Battle => "mission_01",
        SearchType.Mission or SearchType.Party or SearchType.Guild => "mission_06",
        SearchType.QuestMission or SearchType.QuestTreasure or SearchType.QuestEnemy or SearchType.QuestFirst => "mission_02",
        SearchType.TOWER => "mission_03",
        SearchType.Gacha => "mission_04",
        SearchType.Shop => "mission_05",
        _ => null,
    };

    /// <summary>
    /// An unknown kind, a missing image or a texture that is not found leaves the present sprite in
    /// place; the icon is never blanked here.
    /// </summary>
    public void SetupIconImage(SearchType type)
    {
        if (IconName(type) is not { } name || _IconImage == null)
        {
            return;
        }

        if (GmIconSprites.FullTexture(IconBundle, name) is { } sprite)
        {
            _IconImage.Sprite = sprite;
        }
    }

    public void SetupMessageText(string message)
    {
        if (_MessageText != null)
        {
            _MessageText.Value = message ?? "";
        }
    }

    /// <summary>
    /// Greys from the colours the parts have now, so the result depends on what was set before, and
    /// a second call works on colours already greyed. Nothing in this class puts the old colours
    /// back.
    /// </summary>
    public virtual void CantChallengeCell()
    {
        if (_IconImage != null)
        {
            _IconImage.Color = GmColorUtils.GrayOut(_IconImage.Color);
        }

        if (_MessageText != null)
        {
            _MessageText.Color = GmColorUtils.GrayOut(_MessageText.Color);
        }
    }

    /// <summary>Greys the button's colours; it stays pressable (its press explains why the place is closed).</summary>
    public void CantChallengeButton()
    {
        if (_ChallengeButton != null)
        {
            var c = _ChallengeButton.Colors;
            // Copies the colour set with three states replaced and assigns it back whole; the
            // other members of the set keep their values.
            _ChallengeButton.Colors = c with { Normal = GmColorUtils.GrayOut(c.Normal), Highlighted = GmColorUtils.GrayOut(c.Highlighted), Pressed = GmColorUtils.GrayOut(c.Pressed) };
        }
    }

    public void SetInteractiveChallengeButton(bool is_interactive)
    {
        if (_ChallengeButton != null)
        {
            _ChallengeButton.Interactable = is_interactive;
        }
    }

    /// <summary>
    /// Only makes the button pressable again; greyed colours stay, and so does the dialog mode of
    /// an expansion cell.
    /// </summary>
    public void SetupChallengeButton() => SetInteractiveChallengeButton(true);

    /// <summary>
    /// Handlers call this before their own checks, so the button is blocked even when the press
    /// then leads nowhere. The 0.2 second block keeps a quick second tap from pushing the same
    /// scene twice.
    /// </summary>
    protected void GuardChallenge()
    {
        pushSelect();
        RejectPressTwiceButton(_ChallengeButton, ChallengeGuard);
    }
}

/// <summary>The result cell every where-to-get list makes: a quest, a tower floor, a mission or a treasure-box lot.</summary>
public class GmSearchExpansionCell : GmSearchBaseCell
{
    /// <summary>
    /// Carries only the kind of place; a listener that needs the quest or mission has to read it
    /// from the cell.
    /// </summary>
    public delegate void ClickDelegate(SearchType type);

    /// <summary>Plain grey of a closed place's lines.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? _AreaNameText;
    public Text? _DiffAreaNoText;
    public SceneObject? _StaminaObj;
    public Text? _StaminaText;
    public Image? _StaminaIcon;
    public Text? _TitleNameText;
    /// <summary>
    /// Kept by the set-up that takes a quest record, and needed by OnQuest; while it is null, a
    /// press on a quest cell changes no scene.
    /// </summary>
    public GMQuestData? _QuestData;
    public GMTowerData? _TowerData;
    public GMMissionData? _data;
    public PublicRewardData? _reward_data;
    /// <summary>
    /// Chooses the branch in OnClickChallengeButton. Until a set-up assigns it, it holds the enum's
    /// default value.
    /// </summary>
    public SearchType _type;
    public GmSceneMission? _sceneMission;
    /// <summary>
    /// When false, a press raises onClick instead of changing scene.
    /// </summary>
    public bool bCanChallenge = true;

    /// <summary>The tower of a tower cell, for its challenge button.</summary>
    public int _tower_master_id;

    /// <summary>
    /// Starts with an empty handler, so raising the event needs no null check.
    /// </summary>
    public event ClickDelegate onClick = static _ => { };

    /// <summary>
    /// Looks the mission scene up once by object name. Where that object does not exist the field
    /// stays null, and the two dialog branches of OnMission do nothing.
    /// </summary>
    public override void Start() => _sceneMission = SceneObject.Find(GmSceneMission.ObjectName)?.GetComponent<GmSceneMission>();

    /// <summary>
    /// Swaps in an empty handler so that the destroyed cell no longer holds references to its
    /// listeners.
    /// </summary>
    public override void OnDestroy()
    {
        onClick = static _ => { };
        base.OnDestroy();
    }

    /// <summary>A quest cell (quest mission, treasure, enemy, first clear).</summary>
    public void Setup(SearchType type, GMQuestData data, string message)
    {
        ArgumentNullException.ThrowIfNull(data);
        _type = type;
        _QuestData = data;
        SetupIconImage(type);
        SetText(_TitleNameText, data.name);
        SetText(_DiffAreaNoText, data.GetDifficultyName());
        SetText(_AreaNameText, AreaLine(data));
        SetText(_StaminaText, data.req_stamina.ToString(CultureInfo.InvariantCulture));
        // An enemy quest shows no message, whatever the caller passed; the other kinds put the
        // message into the shared sentence.
        SetupMessageText(type == SearchType.QuestEnemy ? "" : MissionText(message));
    }

    /// <summary>The area line of a quest cell: its running event's name, else "Area " + area index + "-" + stage index (two digits each).</summary>
    public static string AreaLine(GMQuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var quests = GMQuestManager.Instance;
        var e = quests.GetEventQuestMasterId(data.id);
        // An id above zero means the quest belongs to an event, and the event's name then replaces
        // the area numbers. The name is a text key, hence the second look-up.
        if (e > 0)
        {
            return GMQuestTextManager.Instance.Get(GMEventManager.Instance.GetEventQuestMasterWithId(e).name);
        }

        // The quest knows only its stage, so the area is reached through the stage row. Area index
        // 3 with stage index 7 gives "Area 03-07"; an index of 100 or more is written in full.
        var stage = quests.GetStageMasterFromId(data.stage_master_id);
        var area = quests.GetAreaMasterFromId(stage.area_master_id);
        var ci = CultureInfo.InvariantCulture;
        return "Area " + area.idx.ToString("00", ci) + "-" + data.stage_idx.ToString("00", ci);
    }

    /// <summary>A tower floor.</summary>
    public void Setup(SearchType type, Tower tower_data, int floor)
    {
        ArgumentNullException.ThrowIfNull(tower_data);
        _type = type;
        _tower_master_id = tower_data.id;
        SetupIconImage(type);
        var texts = GMSystemTextManager.Instance;
        // Without a record of this tower the message keeps its present text. With a check point of
        // 10, floor 9 gets the AUTO text and floor 10 the CLEARD text, since the comparison is
        // strict.
        if (GMTowerManager.Instance.GetEntityDataFromMasterId(tower_data.id) is { } record)
        {
            SetupMessageText(texts.Get(floor < record.check_point ? "SEACH_TOWER_AUTO" : "SEACH_TOWER_CLEARD"));
        }

        SetText(_AreaNameText, "");
        SetText(_TitleNameText, texts.Get("SEACH_TOWER_TEXT").Replace("[FLOOR]", floor.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // A floor shows no stamina cost, so the whole block is hidden; the quest set-ups do not
        // show it again.
        _StaminaObj?.SetActive(false);
        SetText(_StaminaText, "");
        // Ranks 1 to 3 have a name; any other rank leaves the line empty.
        SetText(_DiffAreaNoText, tower_data.rank switch
        {
            3 => texts.Get("TOWER_DIFFICULTY_MASTER_NAME"),
            2 => texts.Get("TOWER_DIFFICULTY_REGULAR_NAME"),
            1 => texts.Get("TOWER_DIFFICULTY_BEGINNER_NAME"),
            _ => "",
        });
    }

    /// <summary>A mission whose reward is the item.</summary>
    public void setMissionData(GMMissionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _type = SearchType.Mission;
        // Renames the scene object to the mission's id in digits, so a search by the template's
        // name will not find this cell afterwards.
        Object.Name = data.mission_master_id.ToString(CultureInfo.InvariantCulture);
        _data = data;
        // The reward is rebuilt from the mission's separate fields. The type is a plain cast, so a
        // number outside the enum passes through unchecked.
        _reward_data = new PublicRewardData { reward_type = (GMRewardManager.RewardType)data.reward_type, master_id = data.reward_id, num = data.reward_num, name = "" };
        SetupIconImage(SearchType.Mission);
        _StaminaObj?.SetActive(false);
        // The icon is switched off on its own as well, which hides it even in a cell that has no
        // stamina block assigned.
        _StaminaIcon?.Object.SetActive(false);
        SetText(_StaminaText, "");
        SetText(_DiffAreaNoText, "");
        SetText(_TitleNameText, GMSystemTextManager.Instance.Get(data.name));
        SetText(_AreaNameText, MissionTypeLine(data.type));
        SetupMessageText(GMSystemTextManager.Instance.Get("SEARCH_MISSION_AVAILABLE"));
    }

    /// <summary>The area line of a mission cell by the mission's type.</summary>
    public static string MissionTypeLine(int type) => (GMMissionData.MissionType)type switch
    {
        GMMissionData.MissionType.TYPE_NORMAL => GMSystemTextManager.Instance.Get("MISSION_TYPE_NORMAL"),
        GMMissionData.MissionType.TYPE_DAILY or GMMissionData.MissionType.TYPE_DAILY_STAMINA => GMSystemTextManager.Instance.Get("MISSION_TYPE_MISSION"),
        GMMissionData.MissionType.TYPE_BEGINNER => GMSystemTextManager.Instance.Get("MISSION_TYPE_BEGINNER"),
        GMMissionData.MissionType.TYPE_LIMITED => GMSystemTextManager.Instance.Get("MISSION_TYPE_EVENT"),
        _ => "",
    };

    /// <summary>A treasure-box lot that awards the item.</summary>
    public void Setup(SearchType type, BoxLot master)
    {
        ArgumentNullException.ThrowIfNull(master);
        _type = type;
        SetupIconImage(type);
        SetText(_AreaNameText, "");
        var boxes = GMTreasureBoxManager.Instance;
        // Battle boxes share one fixed text; boxes of other groups use their group's title, or an
        // empty string when there is none. The result goes into the message below, not into the
        // title.
        var place = boxes.GetBoxGroupTypeFormBoxDataMasterId(master.box_data_master_id) == (int)GMTreasureBoxManager.GroupsType.BATTLE
            ? GMSystemTextManager.Instance.Get("SEARCH_BATTLE_TREASURE")
            : boxes.GetBoxGroupTitleFormBoxDataMasterId(master.box_data_master_id) ?? "";
        SetText(_TitleNameText, GMSystemTextManager.Instance.Get("BATTLE_LEAGUE"));
        _StaminaObj?.SetActive(false);
        SetText(_DiffAreaNoText, "");
        SetText(_StaminaText, "");
        SetupMessageText(MissionText(place));
    }

    /// <summary>A quest cell from a master row (title, difficulty, area and stamina from the row; no quest record kept).</summary>
    public void Setup(SearchType type, GmParam.Quest master, string message)
    {
        ArgumentNullException.ThrowIfNull(master);
        _type = type;
        SetupIconImage(type);
        // A temporary record lets the row share the difficulty and area formatting of the other
        // quest set-up. It is not stored in _QuestData, so this call alone gives OnQuest nothing
        // to open.
        var row = new GMQuestData(master);
        SetText(_TitleNameText, row.name);
        SetText(_DiffAreaNoText, row.GetDifficultyName());
        SetText(_AreaNameText, AreaLine(row));
        SetText(_StaminaText, master.req_stamina.ToString(CultureInfo.InvariantCulture));
        // Here the message is shown for enemy quests too, unlike in the set-up that takes a quest
        // record.
        SetupMessageText(MissionText(message));
    }

    /// <summary>
    /// Keeps the reward and shows the mission icon, but leaves _type and _data alone;
    /// setMissionData is what prepares a mission press.
    /// </summary>
    public void Setup(PublicRewardData reward_data)
    {
        _reward_data = reward_data;
        SetupIconImage(SearchType.Mission);
    }

    /// <summary>
    /// Overwrites the title, so it has to come after a set-up that writes one. Floor 12 becomes
    /// "12" followed directly by the FLOOR text.
    /// </summary>
    public void SetupFloorText(int floor) =>
        SetText(_TitleNameText, floor.ToString(CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("FLOOR"));

    /// <summary>
    /// Turns the press into a question to the onClick listeners. The button is greyed yet stays
    /// interactable, because a blocked button could not raise the event.
    /// </summary>
    public void SetChallengeButtonDialogMode()
    {
        bCanChallenge = false;
        CantChallengeButton();
    }

    /// <summary>
    /// The icon and message are greyed from their own colours, while the difficulty and title lines
    /// get the flat Grey. The area and stamina lines keep their colours.
    /// </summary>
    public override void CantChallengeCell()
    {
        base.CantChallengeCell();
        if (_DiffAreaNoText != null)
        {
            _DiffAreaNoText.Color = Grey;
        }

        if (_TitleNameText != null)
        {
            _TitleNameText.Color = Grey;
        }
    }

    /// <summary>Shown only while its rectangle lies on the screen (from one rectangle height below it to the screen's top).</summary>
    public void CheckEnableArea()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        // Switches the cell's whole object, so a hidden cell comes back only when this is called
        // again after it has moved into range.
        Object.SetActive(IsOnScreen(rect.Transform.Position.Y, rect.Rect.Height, Screen.Height));
    }

    /// <summary>
    /// Both ends count as on screen. With a height of 140 and a screen height of 1080, positions
    /// from -140 to 1080 are shown, and -141 or 1081 are hidden.
    /// </summary>
    public static bool IsOnScreen(float world_y, float height, float screen_height) => world_y >= -height && world_y <= screen_height;

    public override void OnClickChallengeButton()
    {
        GuardChallenge();
        // A closed place leaves before any manager is touched, so listeners can explain it without
        // a half-made selection being left behind.
        if (!bCanChallenge)
        {
            onClick(_type);
            return;
        }

        var scenes = GMSceneManager.Instance;
        switch (_type)
        {
            case SearchType.Battle:
                // The flag is set before the change, so it is in place when the home scene starts.
                // The stack is cleared first, so the scenes behind this one are dropped; the
                // pushing branches below keep them.
                GMBattleManager.Instance._IsOpenBattleSelectWindow = true;
                scenes.ClearStack();
                scenes.ChangeScene(GMSceneID.gm_scene_home);
                break;
            case SearchType.Mission:
                OnMission();
                break;
            case SearchType.QuestMission or SearchType.QuestTreasure or SearchType.QuestEnemy or SearchType.QuestFirst:
                OnQuest();
                break;
            case SearchType.TOWER:
                // The floor screen is pushed without arguments, so the tower's id has to be in the
                // shared game info first.
                GmGameRepository.Instance.GameInfo.SelectTowerId = _tower_master_id;
                scenes.PushSceneFromCurrent(GMSceneID.gm_scene_tower_floor_select);
                break;
            case SearchType.Gacha:
                scenes.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
                break;
            case SearchType.Shop:
                scenes.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
                break;
            case SearchType.Guild:
                scenes.PushSceneFromCurrent(GMSceneID.gm_scene_home);
                break;
        }
    }

    private void OnMission()
    {
        if (_data == null)
        {
            return;
        }

        var missions = GMMissionManager.Instance;
        // The mission manager decides how the mission is reached: a scene change, or a dialog in
        // the mission scene for enemies or items. Any other answer does nothing.
        switch (missions.isChangeScene(_data.mission_master_id))
        {
            case GMMissionManager.TransitionType.Scene:
                missions.SetNextScene(_data.mission_master_id);
                break;
            case GMMissionManager.TransitionType.EnemyDialog:
                _sceneMission?.setEnemyQuestDialog(_data);
                break;
            case GMMissionManager.TransitionType.ItemDialog:
                _sceneMission?.setItemQuestDialog(_data);
                break;
        }
    }

    private void OnQuest()
    {
        if (_QuestData == null)
        {
            return;
        }

        var quests = GMQuestManager.Instance;
        // An event quest opens from the home scene: its id and the open flag are set, then the
        // stack is cleared. Any other quest is selected and opened by pushing the game select
        // scene over the current one.
        if (_QuestData.quest_type == (int)GMQuestData.QuestType.EVENT)
        {
            quests.DetailQuestMasterId = _QuestData.id;
            quests._IsOpenQuestDetail = true;
            GMSceneManager.Instance.ClearStack();
            GMSceneManager.Instance.ChangeScene(GMSceneID.gm_scene_home);
            return;
        }

        // The selection and the detail flag are shared state and must be written before the push,
        // as the scene call carries only the scene's id.
        quests.SetSelectedQuest(_QuestData.id);
        quests._is_go_quest_detail = true;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
    }

    /// <summary>
    /// Puts the message wherever the text has [MISSIONNAME]; a null message removes the placeholder
    /// and leaves the rest of the sentence.
    /// </summary>
    private static string MissionText(string message) =>
        GMSystemTextManager.Instance.Get("SEARCH_MISSION_TEXT").Replace("[MISSIONNAME]", message ?? "", StringComparison.Ordinal);

    /// <summary>
    /// The one place that deals with absent labels and null texts, so the set-ups can call it for a
    /// part the cell may lack.
    /// </summary>
    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text ?? "";
        }
    }
}

/// <summary>A single-purpose battle cell (no screen sets it up).</summary>
public class GmSearchBattleCell : GmSearchBaseCell
{
    /// <summary>
    /// Hides the base method rather than overriding it: a call through a GmSearchBaseCell variable
    /// runs the base version and sets the icon but no message.
    /// </summary>
    public new void Setup(SearchType type)
    {
        SetupIconImage(type);
        SetupMessageText(GMSystemTextManager.Instance.Get("SEARCH_BATTLE_MESSAGE"));
    }

    public override void OnClickChallengeButton()
    {
        GuardChallenge();
        // Pushes home over the current scene, so the stack behind it is kept.
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_home);
    }
}

/// <summary>A single-purpose mission cell (no screen sets it up).</summary>
public class GmSearchMissionCell : GmSearchBaseCell
{
    public GMMissionData? _MissionData;

    public void Setup(SearchType type, GMMissionData mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        _MissionData = mission;
        SetupIconImage(type);
        // Two look-ups are needed, since the mission's name is itself a text key. The placeholder
        // here is [MISSION_NAME] with an underscore, so this text cannot be swapped with
        // SEARCH_MISSION_TEXT.
        SetupMessageText(GMSystemTextManager.Instance.Get("SEARCH_MISSION_TEXT2").Replace("[MISSION_NAME]", GMSystemTextManager.Instance.Get(mission.name), StringComparison.Ordinal));
    }

    public override void OnClickChallengeButton()
    {
        if (_MissionData != null)
        {
            // Goes straight to the mission's scene without asking isChangeScene, so this cell has
            // no dialog path.
            GMMissionManager.Instance.SetNextScene(_MissionData.mission_master_id);
        }
    }
}

/// <summary>A single-purpose quest cell (no screen sets it up).</summary>
public class GmSearchQuestBaseCell : GmSearchBaseCell
{
    public Text? _QuestNameText;
    public Text? _DiffAreaNoText;
    public Text? _StaminaText;
    public Text? _AreaNameText;
    public GMQuestData? _QuestData;

    /// <summary>
    /// Keeps the record for the press, then shares the label work with the overload for a master
    /// row.
    /// </summary>
    public void Setup(SearchType type, GMQuestData quest, string message)
    {
        ArgumentNullException.ThrowIfNull(quest);
        _QuestData = quest;
        Fill(type, quest, message);
    }

    public void Setup(SearchType type, GmParam.Quest master, string message)
    {
        ArgumentNullException.ThrowIfNull(master);
        // The record made here only fills the labels. _QuestData is not assigned, and while it is
        // null a press stops after the guard.
        Fill(type, new GMQuestData(master), message);
    }

    private void Fill(SearchType type, GMQuestData quest, string message)
    {
        SetupIconImage(type);
        var ci = CultureInfo.InvariantCulture;
        Set(_QuestNameText, quest.name);
        // Uses the stage's master id, not an area index, and pads nothing: stage id 12 with index
        // 3 ends in "12-3".
        Set(_DiffAreaNoText, quest.GetDifficultyName() + "・" + quest.stage_master_id.ToString(ci) + "-" + quest.stage_idx.ToString(ci));
        Set(_AreaNameText, quest.area_name);
        Set(_StaminaText, quest.req_stamina.ToString(ci));
        SetupMessageText(GMSystemTextManager.Instance.Get("SEARCH_MISSION_TEXT").Replace("[MISSIONNAME]", message ?? "", StringComparison.Ordinal));
    }

    /// <summary>
    /// The difficulty and name lines take the same flat grey as the expansion cell, so closed rows
    /// of both classes match.
    /// </summary>
    public override void CantChallengeCell()
    {
        base.CantChallengeCell();
        if (_DiffAreaNoText != null)
        {
            _DiffAreaNoText.Color = GmSearchExpansionCell.Grey;
        }

        if (_QuestNameText != null)
        {
            _QuestNameText.Color = GmSearchExpansionCell.Grey;
        }
    }

    public override void OnClickChallengeButton()
    {
        GuardChallenge();
        if (_QuestData == null)
        {
            return;
        }

        // There is no separate path for event quests here; whichever quest is kept is opened
        // through the game select scene.
        GMQuestManager.Instance.SetSelectedQuest(_QuestData.id);
        GMQuestManager.Instance._is_go_quest_detail = true;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null)
        {
            label.Value = text ?? "";
        }
    }
}

/// <summary>A single-purpose tower cell (no screen sets it up).</summary>
public class GmSearchTowerCell : GmSearchBaseCell
{
    public Text? _FloorText;
    public GMTowerData? _TowerData;

    public void Setup(SearchType type, GMTowerData tower, int floor)
    {
        ArgumentNullException.ThrowIfNull(tower);
        _TowerData = tower;
        SetupIconImage(type);
        // The tower record has no name used here, so the name key comes from the master row with
        // the same id. If no row matches, an empty key is looked up.
        SetupMessageText(GMGameScriptTextManager.Instance.Get(GMTowerManager.Instance.GetMasterList().Find(t => t.id == tower.master_id)?.name ?? ""));
        if (_FloorText != null)
        {
            _FloorText.Value = floor.ToString(CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("FLOOR");
        }
    }

    public override void OnClickChallengeButton()
    {
        GuardChallenge();
        if (_TowerData == null)
        {
            return;
        }

        // Written before the push because the floor select scene is given no tower of its own.
        GmGameRepository.Instance.GameInfo.SelectTowerId = _TowerData.master_id;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_tower_floor_select);
    }
}
