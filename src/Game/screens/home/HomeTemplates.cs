/*
 * Ties the component names written in the home's UI templates to C# types, so that a template can
 * be turned into objects carrying the right components. The table has to be filled before the
 * builders in HomeScenes instantiate those templates, because BuildHome and BuildMenu look for
 * components on the new root straight away. It holds no state of its own: each entry goes to
 * UiTemplate, which is shared with the rest of the program.
 */
using Engine.UI;

namespace Game;

/// <summary>The components the home's templates name.</summary>
public static class HomeTemplates
{
    /// <summary>
    /// Each string is the key a template uses, and here it equals the type's short name, without
    /// its namespace. The compiler checks the type argument but not the string, so renaming a class
    /// must leave the key as the templates spell it, or change both together. addSceneDebugForHome
    /// has no line here; it carries the TemplateComponent attribute.
    /// </summary>
    public static void RegisterComponents()
    {
        // BuildHome reads this component from the root of "home/gm_scene_home". When it gets null
        // it logs nothing and goes on: no slot receives its ModelAnchor, PartyStands gets no
        // stands to line up, so they stay at x -2.5, 0 and 2.5, and the shortcut bar is created
        // without being handed to the home.
        UiTemplate.RegisterComponent<sceneHome>("sceneHome");
        UiTemplate.RegisterComponent<GmHomeFlowController>("GmHomeFlowController");
        UiTemplate.RegisterComponent<GmHomeIllustImage>("GmHomeIllustImage");
        // Comes from a template of its own, "home/addSceneUserShortCut"; BuildHome takes it from
        // that root and stores it in the home's UserShortCut.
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
        // Resolves to the class in the Game namespace, whose SetupPanelMission only adds one to
        // Setups.
        UiTemplate.RegisterComponent<GmPanelMission>("GmPanelMission");
        // Written with its namespace because the file has no using for Game.Screens.Quest; the key
        // stays the short name.
        UiTemplate.RegisterComponent<Game.Screens.Quest.GmMissionBadge>("GmMissionBadge");
        UiTemplate.RegisterComponent<GmBannerScrollContent>("GmBannerScrollContent");
        UiTemplate.RegisterComponent<SalesIconUI>("SalesIconUI");
        UiTemplate.RegisterComponent<addSceneTreasureBox>("addSceneTreasureBox");
        UiTemplate.RegisterComponent<GmVersusNotificationUI>("GmVersusNotificationUI");
        UiTemplate.RegisterComponent<GmLoginBonus>("GmLoginBonus");
        UiTemplate.RegisterComponent<addSceneHelp>("addSceneHelp");
        UiTemplate.RegisterComponent<HelpCategoryCell>("HelpCategoryCell");
        UiTemplate.RegisterComponent<HelpCategoryFrame>("HelpCategoryFrame");
        UiTemplate.RegisterComponent<HelpDetailFrame>("HelpDetailFrame");
        UiTemplate.RegisterComponent<HelpCell>("HelpCell");
        UiTemplate.RegisterComponent<addSceneMessage>("addSceneMessage");
        UiTemplate.RegisterComponent<GmMessageCell>("GmMessageCell");
        UiTemplate.RegisterComponent<GmMessageViewContent>("GmMessageViewContent");
        UiTemplate.RegisterComponent<GmMessageResultWindowUI>("GmMessageResultWindowUI");
        UiTemplate.RegisterComponent<AdminIconNode>("AdminIconNode");
        UiTemplate.RegisterComponent<GmAdminIcon>("GmAdminIcon");
        UiTemplate.RegisterComponent<addSceneNews>("addSceneNews");
        UiTemplate.RegisterComponent<GMNewsList>("GMNewsList");
        UiTemplate.RegisterComponent<GMNewsPanel>("GMNewsPanel");
        UiTemplate.RegisterComponent<GMNewsTab>("GMNewsTab");
        UiTemplate.RegisterComponent<GMNewsWebView>("GMNewsWebView");
        UiTemplate.RegisterComponent<GmLoginBonusFrame>("GmLoginBonusFrame");
        UiTemplate.RegisterComponent<GmLoginBonusTotalFrame>("GmLoginBonusTotalFrame");
        UiTemplate.RegisterComponent<GmLoginBonusSelectContents>("GmLoginBonusSelectContents");
        UiTemplate.RegisterComponent<GmLoginBonusConfirmContents>("GmLoginBonusConfirmContents");
        UiTemplate.RegisterComponent<GmLoginBonusResultContents>("GmLoginBonusResultContents");
        UiTemplate.RegisterComponent<GmLoginBonusBottomFrame>("GmLoginBonusBottomFrame");
        UiTemplate.RegisterComponent<GmTodayLoginBonus>("GmTodayLoginBonus");
        UiTemplate.RegisterComponent<GmTodayClearLoginBonus>("GmTodayClearLoginBonus");
        UiTemplate.RegisterComponent<GmLoginBonusPanel>("GmLoginBonusPanel");
        UiTemplate.RegisterComponent<GmLoginBonusClearPanel>("GmLoginBonusClearPanel");
        UiTemplate.RegisterComponent<GmLoginBonusGetEf>("GmLoginBonusGetEf");
        UiTemplate.RegisterComponent<GmLoginBonusTableViewCell>("GmLoginBonusTableViewCell");
        UiTemplate.RegisterComponent<GmLoginBonusTableViewController>("GmLoginBonusTableViewController");
        UiTemplate.RegisterComponent<GmLoginBonusWindowUI>("GmLoginBonusWindowUI");
        UiTemplate.RegisterComponent<GmWindowCharaNavi>("GmWindowCharaNavi");
        UiTemplate.RegisterComponent<GmCantGetStaminaContent>("GmCantGetStaminaContent");
        UiTemplate.RegisterComponent<GmRewardBasePanel>("GmRewardBasePanel");
        UiTemplate.RegisterComponent<GmRewardIconPanel>("GmRewardIconPanel");
        UiTemplate.RegisterComponent<addScenePresent>("addScenePresent");
        // BuildMenu creates the account takeover canvas only after finding this component on the
        // menu's root, so without it the menu would open with no takeover window assigned.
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
