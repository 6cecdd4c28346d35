using Engine.UI;

namespace Game;

/// <summary>The components the home's templates name.</summary>
public static class HomeTemplates
{
    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent<sceneHome>("sceneHome");
        UiTemplate.RegisterComponent<GmHomeFlowController>("GmHomeFlowController");
        UiTemplate.RegisterComponent<GmHomeIllustImage>("GmHomeIllustImage");
        UiTemplate.RegisterComponent<GmUserShortCut>("GmUserShortCut");
        UiTemplate.RegisterComponent<GmResumeWindow>("GmResumeWindow");
        UiTemplate.RegisterComponent<GmLockedWindow>("GmLockedWindow");
        UiTemplate.RegisterComponent<GmLeaguePointWindow>("GmLeaguePointWindow");
        UiTemplate.RegisterComponent<GmModeOpenWindow>("GmModeOpenWindow");
        UiTemplate.RegisterComponent<ButtonOpenEfect>("ButtonOpenEfect");
        UiTemplate.RegisterComponent<AnimatorEvents>("AnimatorEvents");
        UiTemplate.RegisterComponent<SetUnitDetail>("SetUnitDetail");
        UiTemplate.RegisterComponent<PartyMidashi>("PartyMidashi");
        UiTemplate.RegisterComponent<PartyKizunaButtons>("PartyKizunaButtons");
        UiTemplate.RegisterComponent<PartyKizunaWindow>("PartyKizunaWindow");
        UiTemplate.RegisterComponent<GmPanelMission>("GmPanelMission");
        UiTemplate.RegisterComponent<Game.Screens.Quest.GmMissionBadge>("GmMissionBadge");
        UiTemplate.RegisterComponent<GmBannerScrollContent>("GmBannerScrollContent");
        UiTemplate.RegisterComponent<SalesIconUI>("SalesIconUI");
        UiTemplate.RegisterComponent<addSceneTreasureBox>("addSceneTreasureBox");
        UiTemplate.RegisterComponent<GmVersusNotificationUI>("GmVersusNotificationUI");
        UiTemplate.RegisterComponent<GmLoginBonus>("GmLoginBonus");
        UiTemplate.RegisterComponent<GmWindowCharaNavi>("GmWindowCharaNavi");
        UiTemplate.RegisterComponent<GmCantGetStaminaContent>("GmCantGetStaminaContent");
        UiTemplate.RegisterComponent<GmRewardBasePanel>("GmRewardBasePanel");
        UiTemplate.RegisterComponent<GmRewardIconPanel>("GmRewardIconPanel");
        UiTemplate.RegisterComponent<addScenePresent>("addScenePresent");
        UiTemplate.RegisterComponent<addSceneMenu>("addSceneMenu");
        UiTemplate.RegisterComponent<LargeWindow>("LargeWindow");
        UiTemplate.RegisterComponent<addSceneOption>("addSceneOption");
        UiTemplate.RegisterComponent<GmSoundConditioner>("GmSoundConditioner");
        UiTemplate.RegisterComponent<NotificationToggle>("NotificationToggle");
        UiTemplate.RegisterComponent<GmStepSlider>("GmStepSlider");
        UiTemplate.RegisterComponent<GmLoginBonusTotalEffect>("GmLoginBonusTotalEffect");
        UiTemplate.RegisterComponent<GmPresentCell>("GmPresentCell");
        UiTemplate.RegisterComponent<GmPresentResultWindowUI>("GmPresentResultWindowUI");
        UiTemplate.RegisterComponent<GMPresentItemCell>("GMPresentItemCell");
    }
}
