using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>The quest map's difficulty buttons: each cell is set up for the current selection after every "area/treasures" reply.</summary>
public class GmAreaDiffSelect : ui_base
{
    public List<GmAreaDiffSelectCell> _CellList = [];
    public GmSceneGameSelect? _Scene;

    public void Setup()
    {
        foreach (var cell in _CellList)
        {
            cell.Setup(_Scene);
        }
    }
}

/// <summary>
/// One difficulty button: its marker shows while its difficulty is selected; it shows when the
/// selected area's first quest on its difficulty is playable. The NORMAL button shows only once a
/// harder difficulty of the area is playable (before that there is nothing to switch back from).
/// </summary>
public class GmAreaDiffSelectCell : ui_base
{
    /// <summary>The harder difficulties that make the NORMAL button show, tried in order.</summary>
    public static readonly GmGameRepository.Difficulty[] HarderDifficulties = [GmGameRepository.Difficulty.HARD, GmGameRepository.Difficulty.EXPERT, GmGameRepository.Difficulty.LIMIT];

    public GmGameRepository.Difficulty _Difficulty = GmGameRepository.Difficulty.NORMAL;
    public SceneObject? _OnObject;
    public Button? _OffButton;
    public GmSceneGameSelect? _Scene;

    public override void OnCreate() => _OffButton?.OnClick.AddListener(OnClickSelf);

    public void Setup(GmSceneGameSelect? scene)
    {
        _Scene = scene;
        SetupOnObject(GmGameRepository.Instance.GameInfo.SelectDifficulty);
        SetupButtonImage();
    }

    public void SetupOnObject(GmGameRepository.Difficulty dif) => _OnObject?.SetActive(dif == _Difficulty);

    /// <summary>Whether the area's first quest on a difficulty can be played.</summary>
    public static bool FirstQuestPlayable(int area_id, GmGameRepository.Difficulty difficulty)
    {
        var list = GMQuestManager.Instance.GetQuestDataListWithStageIdDifficult(area_id, (int)difficulty);
        return list.Count > 0 && list[0].canPlay;
    }

    public void SetupButtonImage()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var area = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, info.SelectAreaIndex).id;
        if (_Difficulty == GmGameRepository.Difficulty.NORMAL)
        {
            Object.SetActive(Array.Exists(HarderDifficulties, d => FirstQuestPlayable(area, d)));
            return;
        }

        var open = FirstQuestPlayable(area, _Difficulty);
        if (open && _OffButton != null)
        {
            _OffButton.Interactable = true;
        }

        Object.SetActive(open);
    }

    /// <summary>Selects this difficulty for the same area; the pages are rebuilt from the "area/treasures" reply.</summary>
    public void OnClickSelf()
    {
        pushSelect();
        RejectPressTwiceButton(_OffButton, ScreenButtonGuard);
        GmGameRepository.Instance.GameInfo.SelectDifficulty = _Difficulty;
        _Scene?.ConnTreasures();
    }
}
