using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's template

    /// <summary>
    /// The developer's quest menu: one row a reached quest (tap it to play it or to clear it without
    /// playing: started and ended on the server at once), a range of quest ids cleared in a loop that
    /// stops at the first quest not reached, a button that opens every quest on the server, and the
    /// switches that mark every mission of a clear without a battle complete and show the result of a clear.
    /// </summary>
    [TemplateComponent]
    [Overlay(nameof(GMAdditiveSceneID.add_scene_debug_quest))]
    public class addSceneDebugQuest : ui_base
    {
        public const string ObjectName = "addSceneDebugQuest";
        public const string TemplatePath = "home/addSceneDebugQuest";

        /// <summary>The codes of a start refused for want of stamina (the quest's and the speed tickets').</summary>
        public const int NotEnoughStaminaCode = 10018, NotEnoughStaminaTicketCode = 130015;

        /// <summary>How far over this menu a result window shown from it is drawn.</summary>
        public const int ResultAboveMenu = 10;

        public SceneObject? _prefab;
        public Transform? _content;
        public SceneObject? _confirm_dialog;
        public SceneObject? _confirm_loop_dialog;
        public SceneObject? _cache_not_enough_stamina_dialog;
        public Button? _OpenQuestButton;
        public Button? _QuestLoopButton;
        public Toggle? _IsMissoinClearToggle;
        public Toggle? _IsMissoinClearLoopToggle;
        public Toggle? _IsViewResult;
        public InputField? _StartQuestID;
        public InputField? _EndQuestID;
        public GMNetwork? _network;
        public GMNetAPIQuest? _net_quest;
        public GMNetAPIUnit? _net_unit;
        public GMNetAPIDebug? _net_debug;
        public int _selected_quest_id;
        public bool _is_game_mode;
        public bool _is_view_result = true;
        public bool _is_loop_mode;
        public int _start_quest_id;
        public int _end_quest_id;

        /// <summary>How often the quest list was asked for.</summary>
        public int QuestListRequests { get; private set; }

        /// <summary>The result window the last clear opened (when the result switch was on).</summary>
        public ResultWindow? ResultShown { get; private set; }

        /// <summary>The dialog text that ended the last loop or refused its start; none otherwise.</summary>
        public string? LoopMessage { get; private set; }

        private static GmDebugRepository.DebugGameInfo Debug => GmDebugRepository.Instance.DebugTemporary;

        /// <summary>The quests the list shows: the new ones and the ones cleared at least once.</summary>
        public static bool IsReached(int id) => GMQuestManager.Instance.GetClearDataList().Exists(q => q.id == id);

        public override void OnCreate()
        {
            _network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
            _net_quest ??= GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
            _net_unit ??= GetComponent<GMNetAPIUnit>() ?? Object.AddComponent<GMNetAPIUnit>();
            _net_debug ??= GetComponent<GMNetAPIDebug>() ?? Object.AddComponent<GMNetAPIDebug>();
            _OpenQuestButton?.OnClick.AddListener(ClickOpenQuestButton);
            _QuestLoopButton?.OnClick.AddListener(ClickQuestLoopButton);
            _cache_not_enough_stamina_dialog ??= GmUIFactory.CreateNotEnoughStaminaWindow();
            _cache_not_enough_stamina_dialog?.SetActive(false);
            foreach (var toggle in new[] { _IsMissoinClearToggle, _IsMissoinClearLoopToggle })
            {
                toggle?.SetIsOnWithoutNotify(Debug.IsQuestMissonClear);
                toggle?.OnValueChanged.AddListener(OnMissionClearChanged);
            }

            _IsViewResult?.SetIsOnWithoutNotify(_is_view_result);
            _IsViewResult?.OnValueChanged.AddListener(v => _is_view_result = v);
        }

        /// <summary>The mission switch (on the list and on the range dialog): every mission of a clear without a battle reported complete.</summary>
        private void OnMissionClearChanged(bool value)
        {
            Debug.IsQuestMissonClear = value;
            foreach (var toggle in new[] { _IsMissoinClearToggle, _IsMissoinClearLoopToggle })
            {
                toggle?.SetIsOnWithoutNotify(value);
            }
        }

        /// <summary>Some quest was cleared or opened here: what it unlocks is not known to home yet.</summary>
        public bool ChangedQuests { get; private set; }

        /// <summary>
        /// Closes the overlay. After a clear or an open, home asks for its unlocks again: the clear of
        /// the quest that opens versus would otherwise leave 対戦 locked until home is entered anew.
        /// </summary>
        public void OnClickClose()
        {
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_debug_quest);
            if (ChangedQuests)
            {
                ChangedQuests = false;
                sceneHome.Find()?.CheckUnlocksAgain();
            }
        }

        public void ClickCloseButton() => OnClickClose();

        /// <summary>The dialogs' cancel: both dialogs hidden.</summary>
        public void CloseDialogs()
        {
            _confirm_dialog?.SetActive(false);
            _confirm_loop_dialog?.SetActive(false);
        }

        public override void Start()
        {
            if (_network == null)
            {
                return;
            }

            _network.OnAPIFinish += CallbackAPI;
            var net = _network;
            var task = new GMNetTask();
            task.job += () => _net_quest?.ConnInfo(net);
            task.job += () => _net_quest?.ConnArea(net);
            task.job += () => _net_quest?.ConnStage(net);
            _network.EnqueueNetTask(task);
            _network.StartNetTask();
        }

        public override void OnDestroy()
        {
            if (_network != null)
            {
                _network.OnAPIFinish -= CallbackAPI;
            }

            if (_cache_not_enough_stamina_dialog is { IsAlive: true } dialog)
            {
                SceneObject.Destroy(dialog);
            }
        }

        /// <summary>Asks for the quest list again ("quest/info").</summary>
        public void SendQuestListAPI()
        {
            QuestListRequests++;
            if (_network != null)
            {
                _net_quest?.ConnInfo(_network);
            }
        }

        /// <summary>A row's tap: remembers the quest and asks whether to play it or to clear it.</summary>
        public void ClickQuestStartButton(int id)
        {
            VMSoundController.playSE("SELECT");
            _selected_quest_id = id;
            _confirm_dialog?.SetActive(true);
        }

        /// <summary>Opens every quest on the server; the list is asked for again after.</summary>
        public void ClickOpenQuestButton()
        {
            VMSoundController.playSE("SELECT");
            SetButtons(false);
            if (_network != null)
            {
                _net_debug?.ConnOpen(_network);
            }
        }

        /// <summary>The range dialog, emptied; a loop never shows the result window.</summary>
        public void ClickQuestLoopButton()
        {
            VMSoundController.playSE("SELECT");
            _is_view_result = false;
            _IsViewResult?.SetIsOnWithoutNotify(false);
            _StartQuestID?.SetTextWithoutNotify("");
            _EndQuestID?.SetTextWithoutNotify("");
            (_start_quest_id, _end_quest_id) = (0, 0);
            _confirm_loop_dialog?.SetActive(true);
        }

        /// <summary>The range dialog's start: its two ids (text that is not a number reads 0).</summary>
        public void ClickClearLoopButton()
        {
            _confirm_loop_dialog?.SetActive(false);
            ClickClearLoopButton(ReadId(_StartQuestID), ReadId(_EndQuestID));
        }

        private static int ReadId(InputField? field) =>
            int.TryParse(field?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

        /// <summary>Starts a loop from <paramref name="start"/> to <paramref name="end"/> (without result windows); a start not reached is refused.</summary>
        public void ClickClearLoopButton(int start, int end)
        {
            _is_view_result = false;
            (_start_quest_id, _end_quest_id) = (start, end);
            LoopMessage = DebugQuestLoop.Refusal(start, IsReached);
            if (LoopMessage != null)
            {
                SetButtons(true);
                ShowError(LoopMessage);
                return;
            }

            _is_loop_mode = true;
            QuestkClear(start);
        }

        /// <summary>The play-or-clear dialog's clear.</summary>
        public void ClickClearButton()
        {
            _confirm_dialog?.SetActive(false);
            QuestkClear(_selected_quest_id);
        }

        /// <summary>The play-or-clear dialog's play: the quest's places go into the game record and the battle starts after "quest/start".</summary>
        public void ClickGameButton()
        {
            _confirm_dialog?.SetActive(false);
            _is_game_mode = true;
            var quests = GMQuestManager.Instance;
            quests.SetSelectedQuest(_selected_quest_id);
            var info = GmGameRepository.Instance.GameInfo;
            var quest = quests.GetQuestDataFromMasterId(_selected_quest_id);
            var stage = quests.GetStageMasterFromId(quest?.stage_master_id ?? 0);
            var area = quests.GetAreaMasterFromId(stage.area_master_id);
            info.SelectQuestIndex = quest?.stage_idx ?? 0;
            info.SelectStageIndex = stage.idx;
            info.SelectAreaIndex = area.idx;

            // The map row is looked up by the area's id, as the server's developer table keys it.
            info.SelectMapIndex = quests.GetMapMasterFromId(area.id).idx;
            Log.Info("SelectQuestMasterId :" + _selected_quest_id.ToString(CultureInfo.InvariantCulture));
            Log.Info("SelectQuestIndex:" + info.SelectQuestIndex.ToString(CultureInfo.InvariantCulture));
            Log.Info("SelectStageIndex:" + info.SelectStageIndex.ToString(CultureInfo.InvariantCulture));
            Log.Info("SelectAreaIndex:" + info.SelectAreaIndex.ToString(CultureInfo.InvariantCulture));
            Log.Info("SelectMapIndex:" + info.SelectMapIndex.ToString(CultureInfo.InvariantCulture));
            info.game_mode = GmGameRepository.ModeGame.SINGLE;
            quests.IsQuestNow = true;
            if (_network != null)
            {
                _net_quest?.ConnStart(_network, _selected_quest_id, 1, 0, "");
            }
        }

        /// <summary>Clears a quest without a battle: "quest/start" with party 1, then its end report.</summary>
        public void QuestkClear(int id)
        {
            _is_game_mode = false;
            _selected_quest_id = id;
            GmGameRepository.Instance.GameInfo.SelectQuestIndex = id;
            GMQuestManager.Instance.SetSelectedQuest(id);
            if (_network != null)
            {
                _net_quest?.ConnStart(_network, id, 1, 0, "");
            }
        }

        public void CallbackAPI(string api_name, int error_code)
        {
            if (error_code > 0)
            {
                if (error_code is NotEnoughStaminaCode or NotEnoughStaminaTicketCode)
                {
                    _cache_not_enough_stamina_dialog?.SetActive(true);
                }
                else
                {
                    Log.Info("通信(" + api_name + ")に失敗しました。");
                }

                return;
            }

            switch (api_name)
            {
                case GMNetAPIQuest.api_info:
                    UpdateQuestButtonList();
                    if (!_is_loop_mode)
                    {
                        SetButtons(true);
                        break;
                    }

                    var (next, message) = DebugQuestLoop.Next(_start_quest_id, _end_quest_id, IsReached);
                    if (next is { } id)
                    {
                        _start_quest_id = id;
                        QuestkClear(id);
                    }
                    else
                    {
                        _is_loop_mode = false;
                        SetButtons(true);
                        LoopMessage = message.Length > 0 ? message : null;
                        if (LoopMessage != null)
                        {
                            ShowError(LoopMessage);
                        }
                    }

                    break;
                case GMNetAPIQuest.api_start when _network != null:
                    if (_is_game_mode)
                    {
                        GMQuestManager.Instance.GoGameStageScene(_selected_quest_id);
                    }
                    else
                    {
                        _net_quest?.ConnEnd(_network, false);
                    }

                    break;
                case GMNetAPIQuest.api_end when _network != null:
                    ChangedQuests = true;
                    _net_unit?.connList(_network);
                    break;
                case GMNetAPIUnit.api_list:
                    if (_is_view_result && GmUIFactory.CreateResultWindow() is { } window)
                    {
                        ResultShown = window;
                        LiftOverMenu(window);
                        window.Setup();
                    }
                    else
                    {
                        SendQuestListAPI();
                    }

                    break;
                case GMNetAPIDebug.api_open:
                    ChangedQuests = true;
                    SendQuestListAPI();
                    break;
            }
        }

        /// <summary>
        /// The result window's canvas is made for the battle screen, under this menu's: shown from here it
        /// is raised over the menu, or the clear would show nothing and its home button be out of reach.
        /// </summary>
        private void LiftOverMenu(ResultWindow window)
        {
            if (GetComponent<Canvas>() is { } menu && window.GetComponent<Canvas>() is { } result && result.SortingOrder <= menu.EffectiveSortingOrder)
            {
                result.SortingOrder = menu.EffectiveSortingOrder + ResultAboveMenu;
            }
        }

        private void SetButtons(bool interactable)
        {
            foreach (var button in new[] { _OpenQuestButton, _QuestLoopButton })
            {
                if (button != null)
                {
                    button.Interactable = interactable;
                }
            }
        }

        /// <summary>The error dialog on the system dialog canvas; closing it empties that canvas.</summary>
        private static void ShowError(string body) =>
            GmUIFactory.CreateConfirmDialog(GmAppController.Instance?.systemDialogCanvas, "エラー", "OK", body, VMScene.ClearSystemDialogCanvas, null)?.SetActiveWindow(true);

        /// <summary>One row a reached quest (new, or cleared at least once) under the list.</summary>
        public void UpdateQuestButtonList()
        {
            if (_content == null || _prefab == null)
            {
                return;
            }

            GmUIFactory.RemoveAllChildren(_content);
            foreach (var quest in GMQuestManager.Instance.GetClearDataList())
            {
                var row = SceneObject.Instantiate(_prefab, _content, false);
                row.SetActive(true);
                row.Transform.LocalScale = System.Numerics.Vector3.One;
                row.GetComponent<DebugQuestCell>()?.Setup(quest);
            }
        }
    }

    /// <summary>A row of the developer's quest menu: the quest's id, its new and cleared marks and a mark a completed mission.</summary>
    [TemplateComponent]
    public class DebugQuestCell : VMScene
    {
        public SceneObject? _new_image;
        public SceneObject? _clear_image;
        public Text? _quest_no_text;
        public List<SceneObject> _mission_image_list = [];
        public int _quest_id;

        public void Setup(GMQuestData quest)
        {
            ArgumentNullException.ThrowIfNull(quest);
            _quest_id = quest.id;
            _new_image?.SetActive(quest.isNew);
            _clear_image?.SetActive(quest.cleared_count > 0);
            if (_quest_no_text != null)
            {
                _quest_no_text.Value = quest.id.ToString(CultureInfo.InvariantCulture);
            }

            for (var i = 0; i < _mission_image_list.Count; i++)
            {
                _mission_image_list[i].SetActive(i < quest.mission_clear_list.Count && quest.mission_clear_list[i].complete);
            }
        }

        public void Click() => SceneObject.Find(addSceneDebugQuest.ObjectName)?.GetComponent<addSceneDebugQuest>()?.ClickQuestStartButton(_quest_id);
    }
}
