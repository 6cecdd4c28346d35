using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The level-up show of the unit and weapon detail screens: "Lv." old "->" new, shown by the screen
/// and closed by a tap; the back key is off while it shows.
/// </summary>
public class LevelUpActionCanvas : ui_base
{
    public Button? _SelfButton;
    public Text? _LevelText;

    public override void OnCreate() => _SelfButton?.OnClick.AddListener(OnClickSelfButton);

    public void SetupLevelText(int prev_level, int new_level)
    {
        // A new show takes taps again: the guard of the last close ended with the hidden object.
        _SelfButton?.Interactable = true;
        _LevelText?.Value = LevelText(prev_level, new_level);
        GmAppController.Instance?.isUseBackKey = false;
    }

    public static string LevelText(int prev_level, int new_level) =>
        "Lv." + prev_level.ToString(CultureInfo.InvariantCulture) + "->" + new_level.ToString(CultureInfo.InvariantCulture);

    public void OnClickSelfButton()
    {
        if (_SelfButton is { Interactable: false })
        {
            return;
        }

        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
        OnClose();
    }

    /// <summary>Hides a show the player left without tapping it (its page closed, another unit shown); no tutorial step.</summary>
    public void Hide()
    {
        if (Object.ActiveSelf)
        {
            GmAppController.Instance?.isUseBackKey = true;
            Object.SetActive(false);
        }
    }

    public void OnClose()
    {
        GmAppController.Instance?.isUseBackKey = true;
        Object.SetActive(false);
        if (GMTutorialManager.Instance.PlayTutorial)
        {
            GMTutorialManager.Instance.AddStepNumber();
        }
    }
}

/// <summary>Receives the end event of the level-up animation and hides its object.</summary>
public class LevelUpAction : Component
{
    public void OnActionFinish() => Object.SetActive(false);
}

/// <summary>
/// The animated contents inside the level-up result windows (a unit's or book's level-up, or the
/// player's rank-up). Its animation calls it to play the voice and the end sound; the end tells the
/// window, which then shows its decide button. While active it holds the back key.
/// </summary>
[TemplateComponent]
public sealed class GmResultLevelupContents : Component
{
    public const string EndCue = "KATANA";
    public const int VoiceLayer = 10;

    public delegate void OnEndDelegate();

    private static readonly string[] Voices = ["EVL-008", "EVL-009"];

    public bool _IsUser;
    public Func<bool>? _EscapeAction;

    public event OnEndDelegate OnEndInfo = () => { };

    public override void OnEnable()
    {
        _EscapeAction = ClickEscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
    }

    public override void OnDisable()
    {
        if (_EscapeAction != null && GmAppController.Existing is { } app)
        {
            app.RemoveEscapeAction(_EscapeAction);
        }

        _EscapeAction = null;
    }

    public override void OnDestroy() => OnEndInfo = () => { };

    /// <summary>The back key changes nothing while the contents play (the action stays registered).</summary>
    public bool ClickEscapeAction() => false;

    public void OnPlayLevelUpVoice()
    {
        if (_IsUser)
        {
            return;
        }

        var pick = (int)Game.Battle.sceneGame.Rand(0f, Voices.Length, VoiceLayer);
        VMSoundController.playSE(Voices[Math.Clamp(pick, 0, Voices.Length - 1)]);
    }

    public void OnPlayUserEndSE()
    {
        if (_IsUser)
        {
            End();
        }
    }

    public void OnPlayUnitEndSE()
    {
        if (!_IsUser)
        {
            End();
        }
    }

    private void End()
    {
        VMSoundController.playSE(EndCue);
        OnEndInfo();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
