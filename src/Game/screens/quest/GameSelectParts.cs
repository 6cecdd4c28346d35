/*
 * Shows the selected area's number and name on the quest map and opens the area select dialog from
 * a button. OnCreate adds the click listener, so the button must be assigned by then, while the
 * dialog is looked up at the press. Setup reads the selection from the shared game info and has to
 * be called again after it changes.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>The quest map's header: the selected area's number and name, and the button opening the area select.</summary>
public class GmQuestSelectHeader : ui_base
{
    public Text? _AreaNumberText;
    public Text? _AreaNameText;
    public Button? _AreaSelectButton;
    public SceneObject? _AreaSelectDialog;

    public override void OnCreate()
    {
        if (_AreaSelectButton == null)
        {
            return;
        }

        _AreaSelectButton.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(_AreaSelectButton, ScreenButtonGuard);
            _AreaSelectDialog?.SetActive(true);
        });
    }

    /// <summary>Writes the selected area's number and name.</summary>
    public void Setup()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var row = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, info.SelectAreaIndex);
        if (_AreaNameText != null)
        {
            // An id of 0 stands for no area and leaves the name blank. The number below is the
            // row's id, not the selected index.
            _AreaNameText.Value = row.id != 0 ? new GMAreaData(row.id).name : "";
        }

        if (_AreaNumberText != null)
        {
            _AreaNumberText.Value = "Area " + row.id.ToString(CultureInfo.InvariantCulture);
        }
    }
}
