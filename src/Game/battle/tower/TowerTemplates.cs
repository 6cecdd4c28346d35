using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>The tower's template components (the switcher "ui/action/TowerGamePartyCanvas", the result window and the reward effect) and what the switcher's panels share.</summary>
public static class TowerTemplates
{
    public const string PartyCanvas = "ui/action/TowerGamePartyCanvas";

    public static void RegisterComponents()
    {
        UiTemplate.RegisterComponent("SelectCharaListOnTower", static () => typeof(SelectCharaListOnTower));
        UiTemplate.RegisterComponent("UnitIconPanelTower", static () => typeof(UnitIconPanelTower));
        UiTemplate.RegisterComponent("UnitIconPanelTowerDrag", static () => typeof(UnitIconPanelTowerDrag));
        UiTemplate.RegisterComponent("towerSpeechBalloon", static () => typeof(towerSpeechBalloon));
        UiTemplate.RegisterComponent("TowerUnitFocusInput", static () => typeof(TowerUnitFocusInput));
        UiTemplate.RegisterComponent("ResultWindowTower", static () => typeof(ResultWindowTower));
        UiTemplate.RegisterComponent("GmRewardAnimeIconListWidget", static () => typeof(GmRewardAnimeIconListWidget));
        UiTemplate.RegisterComponent("GmTowerRewardEf", static () => typeof(GmTowerRewardEf));
        UiTemplate.RegisterComponent("GmContinueTowerModeUI", static () => typeof(GmContinueTowerModeUI));
        UiTemplate.RegisterComponent("GmTowerModeNextPlayer", static () => typeof(GmTowerModeNextPlayer));
        UiTemplate.RegisterComponent("UnitIconPanel03", static () => typeof(UnitIconPanel03));
    }

    /// <summary>The unit's face picture on <paramref name="face"/>; a unit without a picture leaves the face blank.</summary>
    public static void ShowFace(Image? face, GMUnitData unit)
    {
        if (face != null)
        {
            face.Sprite = GmUIFactory.CreateUnitFaceSprite(unit.model_id);
            HudAssets.Show(face.Object, face.Sprite != null);
        }
    }
}
