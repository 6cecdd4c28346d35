using System.Globalization;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>One reward as a panel: its picture, its count ("x " and the number) and where it came from.</summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmRewardItemPanel : ui_base
{
    public delegate void OnEndAnimationDelegate();

    /// <summary>Raised when the panel's animation has played to its end.</summary>
    public event OnEndAnimationDelegate OnEndAnimeDelegate = delegate { };

    public Image? _ItemImage;
    public Text? _ItemNumText;
    public Text? _ItemPlaceText;

    /// <summary>The reward's picture (units and weapons keep the picture the template gives) and its count.</summary>
    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        if (type is not (GMRewardManager.RewardType.UNIT or GMRewardManager.RewardType.WEAPON) && _ItemImage != null)
        {
            _ItemImage.Sprite = GMRewardManager.CreateSprite(type, master_id);
        }

        if (_ItemNumText != null)
        {
            _ItemNumText.Value = "x " + num.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetPlaceText(string place_name)
    {
        if (_ItemPlaceText != null)
        {
            _ItemPlaceText.Value = place_name;
        }
    }

    /// <summary>Animation event: the panel's item appears.</summary>
    public void OnPlaySetSE() => VMSoundController.playSE("se_result_item");

    /// <summary>Animation event: the panel's animation is over.</summary>
    public void OnCompleteAnime() => OnEndAnimeDelegate();
}
#pragma warning restore CA1707, IDE1006, CA1003
