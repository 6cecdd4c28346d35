using Engine;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>The party scene's part of the feature tutorials: the one a hub screen left pending continues here.</summary>
    public partial class SceneParty
    {
        /// <summary>The step of the party, weapon and level-up tutorials that the party scene plays.</summary>
        public const int TutorialPartyStep = 10;

        /// <summary>The skill-up tutorial's step on the party scene.</summary>
        public const int MysteryPartyStep = 15;

        /// <summary>The delays of the skill-up tutorial's own start here: the first character's detail, then the tutorial.</summary>
        public const float MysteryDetailDelay = 1.5f;

        public const float MysteryStartDelay = 1f;

        /// <summary>
        /// At the scene's start: a unit that can level makes the level-up tutorial pending (when it is
        /// not done and nothing else is); then the pending tutorial starts at its party step, or, for the
        /// skill-up tutorial not yet flagged for this scene, the first character's detail opens and the
        /// tutorial starts there.
        /// </summary>
        public void StartSceneTutorial()
        {
            var tutorial = GMTutorialManager.Instance;
            var repo = GmTutorialRepository.Instance;
            if (!tutorial.SceneTutorialflag && !repo.isFinishTutorial(TutorialGuides.UnitLevelUpTutorial, 1)
                && tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE
                && GMUnitManager.Instance.GetUnitDataList().Exists(u => u.GetSynthCondition() == GMUnitData.NeedSynthCondition.OK))
            {
                tutorial.SceneTutorialflag = true;
                tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP;
            }

            if (!tutorial.SceneTutorialflag)
            {
                if (tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP)
                {
                    Invoke(nameof(OpenMysteryTutorialDetail), MysteryDetailDelay);
                }

                return;
            }

            (int Master, GMTutorialManager.SCENE_TUTORIAL_TYPE Type)[] partySteps =
            [
                (PartyTutorialMaster, GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY),
                (TutorialGuides.WeaponTutorial, GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON),
                (TutorialGuides.UnitLevelUpTutorial, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP),
            ];
            foreach (var (master, type) in partySteps)
            {
                if (tutorial.SceneTutorialType == type && repo.isEnableStartTutorial(master, 1, TutorialPartyStep))
                {
                    tutorial.StartTutorial(master, 1, TutorialPartyStep);
                    tutorial.SceneTutorialflag = false;
                    return;
                }
            }

            if (tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP)
            {
                tutorial.StartTutorialAbsolute(TutorialGuides.MysteryBookTutorial, 1, MysteryPartyStep);
                tutorial.PlayTutorialMasterID = TutorialGuides.MysteryBookTutorial;
            }
        }

        /// <summary>The skill-up tutorial's own start: the first character's detail, then the tutorial on it.</summary>
        public void OpenMysteryTutorialDetail()
        {
            var units = GMUnitManager.Instance;
            if (units.GetUnitDataList().Find(u => u.master_id == UnitInfoActiveSkillCell.TutorialCharaId) is { } first)
            {
                units.SetChoiceUnitData(first);
            }

            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
            Invoke(nameof(StartMysteryTutorialOnDetail), MysteryStartDelay);
        }

        public void StartMysteryTutorialOnDetail()
        {
            var tutorial = GMTutorialManager.Instance;
            tutorial.StartTutorial(TutorialGuides.MysteryBookTutorial, 1, 3);
            tutorial.SceneTutorialflag = true;
            tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP;
            tutorial.PlayTutorialMasterID = TutorialGuides.MysteryBookTutorial;
            var self = GmSelfRepository.Instance;
            self.UserInfo.LockControll.SkillLevelUpReStart = true;
            self.Save();
        }
    }
}
