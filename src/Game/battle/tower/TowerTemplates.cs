using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>The tower's template components (the switcher "ui/action/TowerGamePartyCanvas", the result window and the reward effect) and what the switcher's panels share.</summary>
public static class TowerTemplates
{
    public const string PartyCanvas = "ui/action/TowerGamePartyCanvas";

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
