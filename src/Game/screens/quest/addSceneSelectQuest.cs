using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's builder

/// <summary>
/// The frame of a mode overlay: its close button and the back key play the cancel sound and unload
/// the overlay 0.6 s later (once), the time of the window's close animation.
/// </summary>
public abstract class GmModeOverlay : ui_base
{
    public const float UnloadDelay = 0.6f;

    public Button? _CloseButton;

    private bool _closing;

    /// <summary>The overlay's own additive scene.</summary>
    protected abstract GMAdditiveSceneID SceneId { get; }

    public bool ClickEscapeAction()
    {
        Close();
        return true;
    }

    public void Close()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        pushNo();
        RejectPressTwiceButton(_CloseButton, ScreenButtonGuard);
        StartRoutine(DelayMethod(UnloadDelay, () =>
        {
            GMSceneManager.Instance.UnloadSceneIfLoaded(SceneId);
            GMTutorialManager.Instance.CompletaTowerShow();
        }));
    }

    /// <summary>A closed overlay runs the tutorial's pending show-complete action (the home flow waits on it).</summary>
    public override void OnDestroy()
    {
        GMTutorialManager.Instance.CompletaTowerShow();
        base.OnDestroy();
    }
}

/// <summary>The quest mode overlay: a window with its title and the story cell (the quest map of the main quests).</summary>
public class addSceneSelectQuest : GmModeOverlay
{
    public Text? _TitleLabel;
    public Button? _StoryCell;

    protected override GMAdditiveSceneID SceneId => GMAdditiveSceneID.add_scene_select_quest;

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

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        base.OnDestroy();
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
