using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's builder

    /// <summary>
    /// The developer's quest menu: the reached quests, playing one, clearing one without playing
    /// (started and ended on the server at once), and clearing a range of quest ids in a loop that
    /// stops at the first quest not reached.
    /// </summary>
    public class addSceneDebugQuest : ui_base
    {
        public const string ObjectName = "addSceneDebugQuest";
        public const string TemplatePath = "home/addSceneDebugQuest";

        public GMNetwork? _network;
        public GMNetAPIQuest? _net_quest;
        public GMNetAPIUnit? _net_unit;
        public Text? _ListText;
        public int _selected_quest_id;
        public bool _is_game_mode;
        public bool _is_view_result = true;
        public bool _is_loop_mode;
        public int _start_quest_id;
        public int _end_quest_id;

        /// <summary>How often the quest list was asked for.</summary>
        public int QuestListRequests { get; private set; }

        /// <summary>The dialog text that ended the last loop or refused its start; none otherwise.</summary>
        public string? LoopMessage { get; private set; }

        /// <summary>The quests the list shows: the new ones and the ones cleared at least once.</summary>
        public static bool IsReached(int id) => GMQuestManager.Instance.GetQuestDataFromMasterId(id) is { canPlay: true } q && (q.isNew || q.cleared_count >= 1);

        public override void OnCreate()
        {
            _network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
            _net_quest ??= GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
            _net_unit ??= GetComponent<GMNetAPIUnit>() ?? Object.AddComponent<GMNetAPIUnit>();
        }

        /// <summary>Closes the menu.</summary>
        public void OnClickClose() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_debug_quest);

        public override void Start()
        {
            if (_network != null)
            {
                _network.OnAPIFinish += CallbackAPI;
            }

            // The list of the start comes with the overlay (the result window's home asks again through SendQuestListAPI).
            if (_network != null)
            {
                _net_quest?.ConnInfo(_network);
            }
        }

        public override void OnDestroy()
        {
            if (_network != null)
            {
                _network.OnAPIFinish -= CallbackAPI;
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

        /// <summary>Starts a loop from <paramref name="start"/> to <paramref name="end"/> (without result windows); a start not reached is refused.</summary>
        public void ClickClearLoopButton(int start, int end)
        {
            _is_view_result = false;
            (_start_quest_id, _end_quest_id) = (start, end);
            LoopMessage = DebugQuestLoop.Refusal(start, IsReached);
            if (LoopMessage != null)
            {
                return;
            }

            _is_loop_mode = true;
            QuestkClear(start);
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
                Log.Info("通信(" + api_name + ")に失敗しました。");
                return;
            }

            switch (api_name)
            {
                case GMNetAPIQuest.api_info:
                    UpdateQuestButtonList();
                    if (_is_loop_mode)
                    {
                        var (next, message) = DebugQuestLoop.Next(_start_quest_id, _end_quest_id, IsReached);
                        if (next is { } id)
                        {
                            _start_quest_id = id;
                            QuestkClear(id);
                        }
                        else
                        {
                            _is_loop_mode = false;
                            LoopMessage = message.Length > 0 ? message : null;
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
                    _net_unit?.connList(_network);
                    break;
                case GMNetAPIUnit.api_list:
                    if (_is_view_result && GmUIFactory.CreateResultWindow() is { } window)
                    {
                        window.Setup();
                    }
                    else
                    {
                        SendQuestListAPI();
                    }

                    break;
            }
        }

        private void UpdateQuestButtonList()
        {
            if (_ListText != null)
            {
                _ListText.Value = string.Join("  ", GMQuestManager.Instance.GetClearDataList().Where(q => IsReached(q.id)).Select(q => q.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + (q.cleared_count > 0 ? "★" : "")));
            }
        }
    }
}
