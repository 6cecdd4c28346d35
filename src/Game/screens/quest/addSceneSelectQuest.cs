using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's builder

/// <summary>
/// The quest mode overlay: a window with its title, the story cell (the quest map of the main
/// quests), a close button and the back key; closing unloads it 0.6 s later.
/// </summary>
public class addSceneSelectQuest : ui_base
{
    public const float UnloadDelay = 0.6f;

    public Text? _TitleLabel;
    public Button? _CloseButton;
    public Button? _StoryCell;

    private bool _closing;

    public override void OnCreate()
    {
        if (_TitleLabel != null)
        {
            _TitleLabel.Value = GMSystemTextManager.Instance.Get("SELECT_QUEST_MODE");
        }

        _CloseButton?.OnClick.AddListener(Close);
        _StoryCell?.OnClick.AddListener(OnClickStoryCell);
    }

    public override void OnEnable() => GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);

    public override void OnDestroy() => GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);

    public bool ClickEscapeAction()
    {
        Close();
        return true;
    }

    /// <summary>The window's close: cancel sound, then the overlay unloads 0.6 s later.</summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        pushNo();
        RejectPressTwiceButton(_CloseButton, ScreenButtonGuard);
        StartRoutine(DelayMethod(UnloadDelay, () => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_select_quest)));
    }

    /// <summary>The story cell: the quest map of the main quests (map 1) on the selected area.</summary>
    public void OnClickStoryCell()
    {
        pushSelect();
        RejectPressTwiceButton(_StoryCell, ScreenButtonGuard);
        var info = Game.Data.GmGameRepository.Instance.GameInfo;
        info.SelectMapIndex = 1;
        info.game_mode = Game.Data.GmGameRepository.ModeGame.SINGLE;
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
    }
}
