using Engine;
using Game.App;
using Game.Screens.Gacha;
using Game.Screens.Quest;

namespace Game
{
    /// <summary>
    /// What a detail overlay hides of the screens underneath while it is open, and shows again when
    /// it closes: each part is looked up once, only where it can exist, and a missing one is skipped.
    /// </summary>
    public sealed class DetailOpeners
    {
        public const string ChatTag = "CHAT_CANVAS";
        public const string UserStatusLeftTag = "USER_STATUS_LEFT_CANVAS";
        public const string BondWindowTag = "KIZUNA_WINDOW";
        public const string SelectQuestTag = "SELECT_QUEST_CANVAS";
        public const string HideDetailTag = "HIDE_DETAIL";

        public SceneObject? Chat { get; private init; }

        public SceneObject? UserStatusLeft { get; private init; }

        public sceneTreasureEffect? Treasure { get; private init; }

        public VsResultWindow? VersusResult { get; private init; }

        public GmBaseWindowUI? BondWindow { get; private init; }

        public GmSceneGacha? Gacha { get; private init; }

        public addSceneProfile? Profile { get; private init; }

        public SceneObject? SelectQuest { get; private init; }

        public sceneTowerFloorSelect? Tower { get; private init; }

        public addSceneBattleRecord? BattleRecord { get; private init; }

        /// <summary>
        /// The parts of the screens underneath, by the current scene and the open overlays; the weapon
        /// detail leaves the versus result, the bond window and the quest select alone.
        /// </summary>
        public static DetailOpeners Find(bool weapon = false)
        {
            var scenes = GMSceneManager.Instance;
            var current = scenes.currentScene;
            return new DetailOpeners
            {
                Chat = scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_chat) ? SceneObject.FindWithTag(ChatTag) : null,
                UserStatusLeft = scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_user_status) ? SceneObject.FindWithTag(UserStatusLeftTag) : null,
                Treasure = current == GMSceneID.gm_scene_treasure_effect ? sceneTreasureEffect.Find() : null,
                VersusResult = !weapon && current == GMSceneID.gm_scene_game ? SceneObject.FindWithTag(HideDetailTag)?.GetComponent<VsResultWindow>() : null,
                BondWindow = weapon ? null : SceneObject.FindWithTag(BondWindowTag)?.GetComponent<GmBaseWindowUI>(),
                Gacha = current == GMSceneID.gm_scene_gacha ? GmSceneGacha.Find() : null,
                Profile = scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_profile) ? addSceneProfile.Find() : null,
                SelectQuest = !weapon && scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_select_quest) ? SceneObject.FindWithTag(SelectQuestTag) : null,
                BattleRecord = !weapon && scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_battle_record) ? SceneObject.Find(BattleRecordSceneBuilder.RootName)?.GetComponent<addSceneBattleRecord>() : null,
                Tower = current == GMSceneID.gm_scene_tower_floor_select ? SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag)?.GetComponent<sceneTowerFloorSelect>() : null,
            };
        }

        /// <summary>Hides every part found (the bond window closes through its own close).</summary>
        public void Hide()
        {
            Chat?.SetActive(false);
            UserStatusLeft?.SetActive(false);
            Treasure?.SetResultWindowActive(false);
            VersusResult?.ChangeCanvasGroupShow(false);
            BondWindow?.CloseAction();
            Profile?.SetCanvasGroupActive(false);
            SelectQuest?.SetActive(false);
            BattleRecord?.SetCanvasGroupActive(false);
            Tower?.SetActiveView(false);
        }

        /// <summary>Shows every part found again, in the screens' order.</summary>
        public void Restore()
        {
            if (Chat is { IsAlive: true })
            {
                Chat.SetActive(true);
            }

            if (UserStatusLeft is { IsAlive: true })
            {
                UserStatusLeft.SetActive(true);
            }

            Alive(Treasure)?.SetResultWindowActive(true);
            Alive(VersusResult)?.ChangeCanvasGroupShow(true);
            Alive(BondWindow)?.Object.SetActive(true);
            Alive(Gacha)?.SetMainCanvasActive(true);
            Alive(Profile)?.SetCanvasGroupActive(true);
            if (SelectQuest is { IsAlive: true })
            {
                SelectQuest.SetActive(true);
            }

            Alive(BattleRecord)?.SetCanvasGroupActive(true);
            Alive(Tower)?.SetActiveView(true);
        }

        private static T? Alive<T>(T? component)
            where T : Component => component is { Object.IsAlive: true } ? component : null;
    }
}
