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
            _AreaSelectDialog?.GetComponent<GmAreaSelectDialog>()?.Setup();
        });
    }

    /// <summary>Writes the selected area's number and name.</summary>
    public void Setup()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var row = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, info.SelectAreaIndex);
        if (_AreaNameText != null)
        {
            _AreaNameText.Value = row.id != 0 ? new GMAreaData(row.id).name : "";
        }

        if (_AreaNumberText != null)
        {
            _AreaNumberText.Value = "Area " + row.id.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The area select of the header: one cell per area of the selected map; a playable one is selected on a tap.</summary>
public class GmAreaSelectDialog : ui_base
{
    public RectTransform? _CellParent;
    public GmSceneGameSelect? _ParentScene;

    public void Setup()
    {
        if (_CellParent == null)
        {
            return;
        }

        GmUIFactory.RemoveAllChildren(_CellParent.Transform);
        var info = GmGameRepository.Instance.GameInfo;
        var quests = GMQuestManager.Instance;
        var areas = quests.GetAreaMasterListFromMapId(quests.GetMapMasterFromIndex(info.SelectMapIndex).id);
        for (var i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            var chips = quests.GetQuestDataListWithStageIdDifficult(area.idx, (int)info.SelectDifficulty);
            var playable = chips.Count > 0 && chips[0].canPlay;
            var label = "Area " + area.idx.ToString("00", CultureInfo.InvariantCulture) + "  " + new GMAreaData(area.id).name;
            var cell = QuestUi.Button("AreaCell" + area.idx.ToString(CultureInfo.InvariantCulture), _CellParent.Transform, label, new Vector2(900, 80), new Vector2(0, 220 - (i * 96)), () => Select(area.idx), area.idx == info.SelectAreaIndex ? QuestUi.Gold : QuestUi.Blue, 34);
            cell.Interactable = playable;
        }
    }

    public void Select(int area_index)
    {
        pushSelect();
        Object.SetActive(false);
        var info = GmGameRepository.Instance.GameInfo;
        if (info.SelectAreaIndex == area_index)
        {
            return;
        }

        info.SelectAreaIndex = area_index;
        _ParentScene?.ConnTreasures();
    }

    public void Close()
    {
        pushNo();
        Object.SetActive(false);
    }
}
