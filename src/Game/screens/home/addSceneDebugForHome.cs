using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;

namespace Game
{
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's template

    /// <summary>
    /// The developer's overlay on the home (only in a build that is not the distribution build, and
    /// only while the debug record asks for the menu): shortcuts into test battles, the quest
    /// developer menu, a scenario test, a debug treasure box and two developer switches.
    /// </summary>
    [TemplateComponent]
    [Overlay(nameof(GMAdditiveSceneID.add_scene_debug_forhome))]
    public class addSceneDebugForHome : ui_base
    {
        public const string TemplatePath = "home/addSceneDebugForHome";
        public const string ObjectName = "addSceneDebugForHome";
        public const string ScenarioTestBundle = "cutscene_resource";
        public const string ScenarioTestTemplate = "testmenu/scenariotest";

        public GMNetwork? _Network;
        public GMNetAPITreasureBox? _NetApiTreasureBox;
        public Toggle? _DebugClassUpToggle;
        public SceneObject? ScenarioTestObj;

        /// <summary>The bundles fetched before a test battle; the stage's motifs are added at each start (the list keeps growing).</summary>
        public List<string> mIncludeBundleNames = ["stage-default", "enemy-model", "000_common"];

        /// <summary>The random source of the AI battles' stage and opponent (a test may replace it).</summary>
        public Random Random { get; set; } = new();

        public override void OnCreate()
        {
            _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
            _NetApiTreasureBox ??= GetComponent<GMNetAPITreasureBox>() ?? Object.AddComponent<GMNetAPITreasureBox>();
            if (_DebugClassUpToggle != null)
            {
                _DebugClassUpToggle.SetIsOnWithoutNotify(GmSelfRepository.Instance.UserInfo.debug_classup_flag);
                _DebugClassUpToggle.OnValueChanged.AddListener(OnClassUpChanged);
            }

            _Network.OnAPIFinish += CallbackAPI;
        }

        public override void OnDestroy()
        {
            if (_Network != null)
            {
                _Network.OnAPIFinish -= CallbackAPI;
            }

            if (_DebugClassUpToggle != null)
            {
                _DebugClassUpToggle.OnValueChanged.RemoveListener(OnClassUpChanged);
            }

            base.OnDestroy();
        }

        /// <summary>The class-up switch: kept in the player record, then the current scene is opened again.</summary>
        public void OnClassUpChanged(bool value)
        {
            var self = GmSelfRepository.Instance;
            self.UserInfo.debug_classup_flag = value;
            self.Save();
            if (GMSceneManager.Instance.currentScene is { Length: > 0 } current)
            {
                GMSceneManager.Instance.NextScene(current);
            }
        }

        public void OpenQuestDebugWinddow() => GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_debug_quest);

        /// <summary>The developer's stage: single mode on map 1, area 99, stage 1, quest 1, wave 1.</summary>
        public void toQuestDebug()
        {
            var info = GmGameRepository.Instance.GameInfo;
            info.game_mode = GmGameRepository.ModeGame.SINGLE;
            info.SelectMapIndex = 1;
            info.SelectAreaIndex = 99;
            info.SelectStageIndex = 1;
            info.SelectQuestIndex = 1;
            info.SelectWaveIndex = 1;
            info.SelectStage = "stage_debug";
            var quests = GMQuestManager.Instance;
            quests.SetSelectedQuest(99999);
            quests.DetailQuestMasterId = 99999;
            quests.IsQuestNow = true;
            GmDebugRepository.Instance.Info.DebugUnit0 = null!;
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
        }

        public void GoTrainingRoom()
        {
            var info = GmGameRepository.Instance.GameInfo;
            info.SelectStage = "stage_training";
            info.game_mode = GmGameRepository.ModeGame.SINGLE;
            GmDebugRepository.Instance.Info.DebugUnit0 = null!;
            StartBattle();
        }

        /// <summary>A test battle against an AI player of three random units, on a random league stage.</summary>
        public void ToAIBattleScene()
        {
            var info = GmGameRepository.Instance.GameInfo;
            info.versus_team_member_count = 1;
            info.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_AI;
            info.SelectStage = "league_" + Random.Next(1, 6).ToString(CultureInfo.InvariantCulture) + "_" + Random.Next(1, 3).ToString(CultureInfo.InvariantCulture);
            info.BattleReplayName = "";
            GmDebugRepository.Instance.Info.DebugUnit0 = null!;
            SetPlayers(randomOpponent: true);
            StartBattle();
        }

        public void ToAI2vs2BattleScene() => GmDebugRepository.Instance.DebugTemporary.Is2vs2Test = true;

        /// <summary>As the AI battle, on "league_1_1" with the replay "PlayData.dat"; both sides get the own deck.</summary>
        public void ToBattleReplayScene()
        {
            var info = GmGameRepository.Instance.GameInfo;
            info.versus_team_member_count = 1;
            info.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_AI;
            info.SelectStage = "league_1_1";
            info.BattleReplayName = "PlayData.dat";
            GmDebugRepository.Instance.Info.DebugUnit0 = null!;
            SetPlayers(randomOpponent: false);
            StartBattle();
        }

        /// <summary>The frame rate of the online battles' real-time sync: 10, 15, 20 and round again.</summary>
        public void ChangeQormFPS()
        {
            var info = GmGameRepository.Instance.GameInfo;
            info.QormFps = NextQormFps(info.QormFps);
            if (SceneObject.Find("QORMFrameText")?.GetComponent<Text>() is { } text)
            {
                text.Value = "QORM " + info.QormFps.ToString(CultureInfo.InvariantCulture);
            }
        }

        public static int NextQormFps(int fps) => fps <= 10 ? 15 : fps <= 15 ? 20 : 10;

        /// <summary>Creates the scenario test object once.</summary>
        public void ScenarioTest()
        {
            if (ScenarioTestObj != null)
            {
                // Made once; a press after its close shows it again.
                ScenarioTestObj.SetActive(true);
                return;
            }

            ScenarioTestObj = GmTemplates.InstantiateBundle(ScenarioTestBundle, ScenarioTestTemplate, Transform);
            if (ScenarioTestObj == null)
            {
                Log.Warning("the scenario test template is missing: " + ScenarioTestBundle + "/" + ScenarioTestTemplate);
            }
        }

        public void OpenDebugTreasureBox(int gacha_group_master_id)
        {
            if (_Network != null)
            {
                _NetApiTreasureBox?.connOpenDebugGacha(_Network, gacha_group_master_id);
            }
        }

        public void CallbackAPI(string api_name, int error_code)
        {
            if (error_code > 0)
            {
                Log.Info("通信(" + api_name + ")に失敗しました。");
                return;
            }

            if (api_name == GMNetAPITreasureBox.api_debug)
            {
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_treasure_show);
            }
        }

        /// <summary>The two players of a test battle: the player with deck 0's units, and the AI.</summary>
        private void SetPlayers(bool randomOpponent)
        {
            var game = GmGameRepository.Instance;
            game.ClearBattlePlayers();
            var user = GmSelfRepository.Instance.UserInfo;
            var name = user.name;
            var own = Enumerable.Range(0, 3).Select(slot => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, slot)).Where(u => u != null).ToList();
            // The own user id tells the player's record from the AI's on the result's opponent panel.
            var self = new DvNet.Player { UserId = user.uid, UserName = name, party_power = GmSelectVersusModeContents.PartyPower(GMDeckManager.Instance.GetDeckAtIndex(0), own) };
            self.UnitDatas.AddRange(own);
            var ai = new DvNet.Player { UserName = name + "_AI" };
            if (randomOpponent)
            {
                var level = own.Count > 0 ? own[0]!.level : 1;
                ai.UnitDatas.AddRange(Enumerable.Range(0, 3).Select(_ => RandomUnit(level)).Where(u => u != null));
            }
            else
            {
                ai.UnitDatas.AddRange(own);
            }

            ai.party_power = randomOpponent ? GmSelectVersusModeContents.PartyPower(null, ai.UnitDatas) : self.party_power;

            game.AddBattlePlayers(self);
            game.AddBattlePlayers(ai);
        }

        /// <summary>A unit of a character row drawn at random until its id is 8999 or less, at that level; none when no row has such an id.</summary>
        private GMUnitData? RandomUnit(int level)
        {
            var rows = GMCharaManager.Instance.GetCharaMasterList();
            if (!rows.Exists(r => r.id <= 8999))
            {
                return null;
            }

            while (true)
            {
                var row = rows[Random.Next(rows.Count)];
                if (row.id <= 8999)
                {
                    return GMVmtvManager.makeUnitData(row.id, level, 1, 0);
                }
            }
        }

        private void StartBattle() => StartRoutine(LoadBundlesThenBattle());

        /// <summary>The league stage the versus modes fall back on: one our stage bundle always holds.</summary>
        public const string FallbackLeagueStage = "league_1_1";

        /// <summary>
        /// A league stage the battle can play: <paramref name="drawn"/> when the stage bundle holds its
        /// script, else one drawn from the league stages (1 to 5, 1 to 2) whose script it holds, else
        /// the fallback. A stage without a script would open a battle that never starts.
        /// </summary>
        public static string PlayableLeagueStage(string drawn, Random random, Func<string, bool> hasScript)
        {
            ArgumentNullException.ThrowIfNull(random);
            ArgumentNullException.ThrowIfNull(hasScript);
            if (!drawn.StartsWith("league_", StringComparison.Ordinal) || hasScript(drawn))
            {
                return drawn;
            }

            var held = (from league in Enumerable.Range(1, 5)
                        from round in Enumerable.Range(1, 2)
                        select "league_" + league.ToString(CultureInfo.InvariantCulture) + "_" + round.ToString(CultureInfo.InvariantCulture))
                .Where(hasScript).ToList();
            var stage = held.Count > 0 ? held[random.Next(held.Count)] : FallbackLeagueStage;
            Log.Warning("the test battle's stage " + drawn + " has no script here; it plays on " + stage);
            return stage;
        }

        private static bool HasBattleScript(string stage) => Battle.StageAssets.LoadText("script/battle/" + stage, "txt") != null;

        /// <summary>Adds the stage's motifs to the list, fetches every listed bundle, then opens the battle.</summary>
        private IEnumerator LoadBundlesThenBattle()
        {
            var stage = GMBattleManager.Instance.FindVsStage(GmGameRepository.Instance.GameInfo.SelectStage);
            foreach (var motif in new[] { stage?.motif_1, stage?.motif_2, stage?.motif_3 })
            {
                if (!string.IsNullOrEmpty(motif))
                {
                    Log.Info("use stage motif is " + motif);
                    mIncludeBundleNames.Add(motif);
                }
            }

            var manager = GMAssetBundleManager.GetInstance();
            foreach (var name in mIncludeBundleNames)
            {
                while (!manager.StartMultiDownloadAssetBundle(name, 100, true, true))
                {
                    yield return null;
                }
            }

            while (!manager.IsFinishLoadingBundles())
            {
                yield return null;
            }

            var info = GmGameRepository.Instance.GameInfo;
            info.SelectStage = PlayableLeagueStage(info.SelectStage, Random, HasBattleScript);

            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game);
        }
    }
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
}
