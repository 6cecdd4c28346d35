using System.Collections;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlays' builders

/// <summary>A selectable cell of a mode overlay; the event cell also shows the running events' rewards one after another and their balloon.</summary>
public class GmSelectCell : ui_base
{
    /// <summary>Seconds each reward icon stays before the next.</summary>
    public const float IconTime = 1.0f;

    public Button? _SelfButton;
    public Text? _CellHeaderText;
    public SceneObject? _RewardIconNode;
    public SceneObject? _BalloonNode;
    public SceneObject? _CreatePrefabIcon;
    public List<int> event_info_list = [];
    public List<SceneObject> reward_icon_obj_list = [];
    public int reward_icon_index;
    public float reward_icon_change_timer;

    public void SetupClickAction(Action action)
    {
        if (_SelfButton == null)
        {
            return;
        }

        _SelfButton.OnClick.RemoveAllListeners();
        _SelfButton.OnClick.AddListener(action);
    }

    public void RejectPressTwiceSelfButton() => RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);

    public void SetInteractableSelfButton(bool interactable)
    {
        if (_SelfButton != null)
        {
            _SelfButton.Interactable = interactable;
        }
    }

    public void SetupCellHeaderText(string header_text)
    {
        if (_CellHeaderText != null)
        {
            _CellHeaderText.Value = header_text ?? "";
        }
    }

    /// <summary>The distinct event infos of the running event quests, in first-seen order, then their icons and balloon.</summary>
    public void SetupEvent()
    {
        event_info_list.Clear();
        foreach (var info in GMQuestManager.Instance.GetEventQuestInfoDataList())
        {
            var id = GMEventManager.Instance.GetEventQuestMasterWithId(info.master_id).event_info_id;
            if (!event_info_list.Contains(id))
            {
                event_info_list.Add(id);
            }
        }

        SetupRewardIcon();
        SetupBalloon();
    }

    public void SetupRewardIcon()
    {
        reward_icon_index = 0;
        foreach (var old in reward_icon_obj_list)
        {
            SceneObject.Destroy(old);
        }

        reward_icon_obj_list.Clear();
        foreach (var id in event_info_list)
        {
            var row = GMEventManager.Instance.GetEventInfoMasterWithId(id);
            if (row.reward_type < 1 || _CreatePrefabIcon == null)
            {
                continue;
            }

            var icon = SceneObject.Instantiate(_CreatePrefabIcon);
            if (icon.GetComponent<GmRewardIcon>() is { } reward)
            {
                reward.Setup((GMRewardManager.RewardType)row.reward_type, row.reward_master_id, 0);
                reward._num_text?.Object.SetActive(false);
            }

            if (_RewardIconNode != null)
            {
                icon.Transform.SetParent(_RewardIconNode.Transform, false);
            }

            icon.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            reward_icon_obj_list.Add(icon);
            icon.SetActive(false);
        }

        if (reward_icon_obj_list.Count > 0)
        {
            reward_icon_obj_list[0].SetActive(true);
            reward_icon_change_timer = 0f;
        }
    }

    public void SetupBalloon() =>
        _BalloonNode?.SetActive(event_info_list.Exists(id => GMEventManager.Instance.GetEventInfoMasterWithId(id).balloon_flag));

    public override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the icon timer on; past a second the next icon shows.</summary>
    public void Advance(float seconds)
    {
        if (reward_icon_obj_list.Count == 0)
        {
            return;
        }

        reward_icon_change_timer += seconds;
        if (reward_icon_change_timer <= IconTime)
        {
            return;
        }

        reward_icon_change_timer = 0f;
        reward_icon_obj_list[reward_icon_index].SetActive(false);
        reward_icon_index = (reward_icon_index + 1) % reward_icon_obj_list.Count;
        reward_icon_obj_list[reward_icon_index].SetActive(true);
    }
}

/// <summary>A cell of the versus mode overlay.</summary>
public class GmVersusSelectCell : GmSelectCell
{
}

/// <summary>The contents of the quest mode overlay: the story cell (the main quest map) and the event cell (the event list).</summary>
public class GmSelectQuestModeContents : ui_base
{
    public GmEventWindowUI? _EventListWindow;
    public GmSelectCell? _NormalCell;
    public GmSelectCell? _EventCell;

    public override void OnCreate() =>
        _EventCell?.Object.SetActive(GMQuestManager.Instance.GetEventQuestInfoDataList().Count + GMEventManager.Instance.GetQuestEventIdList().Count > 0);

    public override void Start()
    {
        _NormalCell?.SetupClickAction(OnClickStory);
        if (_EventCell != null)
        {
            _EventCell.SetupEvent();
            _EventCell.SetupClickAction(OnClickEvent);
            TutorialGuides.EventModeCell(_EventCell.Object);
        }

        var quests = GMQuestManager.Instance;
        if (quests._challenged_event_quest_id != 0 && quests.isExistEventQuestMasterId(quests._challenged_event_quest_id))
        {
            ShowEventList();
        }
    }

    /// <summary>The story cell: the main map, no quest selected, the quest map pushed from here.</summary>
    public void OnClickStory()
    {
        pushSelect();
        _NormalCell?.RejectPressTwiceSelfButton();
        GMTutorialManager.Instance.DeleteCompletaTowerShow();
        var info = GmGameRepository.Instance.GameInfo;
        info.SelectMapIndex = 1;
        info.game_mode = GmGameRepository.ModeGame.SINGLE;
        GMQuestManager.Instance.SetSelectedQuest(0);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
    }

    public void OnClickEvent()
    {
        pushSelect();
        _EventCell?.RejectPressTwiceSelfButton();
        ShowEventList();
    }

    private void ShowEventList()
    {
        if (_EventListWindow != null)
        {
            _EventListWindow.Object.SetActive(true);
            _EventListWindow.initEventCell();
        }
    }
}

/// <summary>The contents of the versus mode overlay: league, room and four-player cells, and the battle against an AI copy of the own deck.</summary>
public class GmSelectVersusModeContents : ui_base
{
    public GmVersusSelectCell? _LeagueCell;
    public GmVersusSelectCell? _RoomCell;
    public GmVersusSelectCell? _4vsCell;
    public bool mCanceledBattle;

    /// <summary>The AI opponent's name after the player's.</summary>
    public const string AiSuffix = "_AI";

    public override void Start()
    {
        Bind(_LeagueCell, ToMattingScene);
        TutorialGuides.VersusLeagueCell(_LeagueCell?.Object);
        Bind(_RoomCell, () => ToFriendMatching(GmGameRepository.ModeGame.MULTI_VERSUS));
        Bind(_4vsCell, () => ToFriendMatching(GmGameRepository.ModeGame.MULTI_VERSUS_BR4));
    }

    private void Bind(GmVersusSelectCell? cell, Action action) =>
        cell?.SetupClickAction(() =>
        {
            if (GMTutorialManager.Instance.PlayTutorial)
            {
                return;
            }

            GMTutorialManager.Instance.DeleteCompletaTowerShow();
            pushSelect();
            cell.RejectPressTwiceSelfButton();
            action();
        });

    private static void ToFriendMatching(GmGameRepository.ModeGame mode)
    {
        GmGameRepository.Instance.GameInfo.game_mode = mode;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_friend_matching);
    }

    /// <summary>A league match: any pending versus state is cancelled first, then the matching scene.</summary>
    public void ToMattingScene()
    {
        var info = GmGameRepository.Instance.GameInfo;
        info.versus_team_member_count = 1;
        info.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        mCanceledBattle = false;
        if (GmAppController.Instance?.versus is { } versus)
        {
            versus.CancelBattle(() => mCanceledBattle = true);
        }
        else
        {
            mCanceledBattle = true;
        }

        StartRoutine(WaitCancel());
    }

    private IEnumerator WaitCancel()
    {
        while (!mCanceledBattle)
        {
            yield return null;
        }

        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_battle_matching);
    }

    /// <summary>A versus battle against the own deck: two players, the second named with "_AI", both with the deck's units.</summary>
    public static void ToAIBattleScene()
    {
        var game = GmGameRepository.Instance;
        var info = game.GameInfo;
        info.versus_team_member_count = 1;
        info.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_AI;
        info.SelectStage = "league_1_1";
        GmDebugRepository.Instance.Info.DebugUnit0 = null!;
        SetAIBattlePlayers(info.SelectDeckIndex);
        GMSceneManager.Instance.ClearStack();
        GMSceneManager.Instance.ChangeScene(GMSceneID.gm_scene_game);
    }

    /// <summary>
    /// The two battle players of the AI battle: the player, then the AI named with "_AI", both with
    /// the units of deck <paramref name="deckIndex"/>. The player's record carries the own user id,
    /// so the result's opponent panel tells the AI from the player, and both carry the deck's power.
    /// </summary>
    public static void SetAIBattlePlayers(int deckIndex)
    {
        var game = GmGameRepository.Instance;
        game.ClearBattlePlayers();
        var user = GmSelfRepository.Instance.UserInfo;
        // The deck's three slots in order; an empty slot stays an empty entry.
        var units = Enumerable.Range(0, 3).Select(slot => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deckIndex, slot)).ToArray();
        var power = PartyPower(GMDeckManager.Instance.GetDeckAtIndex(deckIndex), units);
        var self = new DvNet.Player { UserId = user.uid, UserName = user.name, party_power = power };
        var ai = new DvNet.Player { UserName = user.name + AiSuffix, party_power = power };
        self.UnitDatas.AddRange(units);
        ai.UnitDatas.AddRange(units);

        game.AddBattlePlayers(self);
        game.AddBattlePlayers(ai);
    }

    /// <summary>The power the server gave the deck, or the sum of its units' powers while it gave none.</summary>
    public static int PartyPower(GMDeckData? deck, IEnumerable<GMUnitData?> units) =>
        deck is { power_point: > 0 } ? deck.power_point : units.OfType<GMUnitData>().Sum(u => u.getAllParameter());
}

/// <summary>The quest result's mission stars: the sounds of their animation.</summary>
public class GmResultMissionClearStar : ui_base
{
    public void OnPlayRollSE() => VMSoundController.playSE("se_result_ninjastar_roll");

    public void OnPlaySetSE() => VMSoundController.playSE("se_result_ninjastar_set");
}

/// <summary>The quest result's speed ticket contents; what it shows comes from its template.</summary>
public class GmResultSpeedTicketContents : GmBaseContentsUI
{
}
