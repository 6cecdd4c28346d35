using Engine;
using Engine.Input;

namespace Game.Battle;

/// <summary>
/// The party switches that do not come through the HUD's buttons: in the window the keys Q, E and R
/// call in the members of slots 0, 1 and 2 (with Left Shift held, for an assist at the middle of
/// the screen); a scripted input timeline's "unit1" to "unit3" do the same in their frames and
/// replace the keys.
/// </summary>
public sealed class PartyInput : Component
{
    private static readonly KeyCode[] Keys = [KeyCode.Q, KeyCode.E, KeyCode.R];

    private sceneGame? _scene;
    private int _lastFrame = -1;

    private int _drawn = -1;

    public override void Update()
    {
        _scene ??= GetComponent<sceneGame>();
        _drawn++;
        if (_scene?.UnitChangeScript is { MenuPresses.Count: > 0 } timeline && timeline.MenuPresses.TryGetValue(_drawn, out var menu))
        {
            PressMenu(_scene, menu);
        }

        if (_scene is not { canPlay: true } scene)
        {
            return;
        }

        if (scene.UnitChangeScript is { } script)
        {
            var frame = (int)(scene.GameDuration * sceneGame.control_fps);
            // Walking a sorted table makes its enumerator's node stack each time: a timeline without
            // unit changes is not walked.
            if (script.UnitChanges.Count > 0)
            {
                foreach (var (at, slot) in script.UnitChanges)
                {
                    if (at > _lastFrame && at <= frame)
                    {
                        scene.PressUnitKey(slot, false);
                    }
                }
            }

            _lastFrame = frame;
            return;
        }

        if (Engine.Loop.EngineHost.Current?.Input is not { } input)
        {
            return;
        }

        var assist = input.GetKey(KeyCode.LeftShift);
        for (var slot = 0; slot < Keys.Length; slot++)
        {
            if (input.GetKeyDown(Keys[slot]))
            {
                scene.PressUnitKey(slot, assist);
            }
        }
    }

    /// <summary>A scripted menu press: the HUD's pause button, the retire of the open pause screen, the developer button or a tap on the open tutorial message.</summary>
    private static void PressMenu(sceneGame scene, string menu)
    {
        if (menu == "pause")
        {
            scene.main_ui?.pause();
        }
        else if (menu == "retire" && scene.Object.World?.FindComponents<pause_screen>().FirstOrDefault() is { } screen)
        {
            screen.pushYes();
        }
        else if (menu == "debug")
        {
            // The battle screen's developer button.
            scene.toggleDebugShow();
        }
        else if (menu == "tutorial" && Game.App.GmTutorialLinks.FindOverlay()?._TutorialMessageWindow is { bgButton: { } tap } window && window.Object.ActiveInHierarchy)
        {
            // A tap on the tutorial overlay's open message: the first shows its whole text, the next closes it.
            tap.OnClick.Invoke();
        }
    }
}

public partial class sceneGame
{
    /// <summary>The scripted input timeline whose party switches play (none: the keyboard's).</summary>
    public BattleInputScript? UnitChangeScript { get; set; }

    /// <summary>A key for party slot <paramref name="slot"/>: with the HUD button's guards, a switch (or an assist).</summary>
    public void PressUnitKey(int slot, bool assist)
    {
        if (isPauseControler() || isPause || deck_mode != DECK_MODE.DECK_SINGLE)
        {
            return;
        }

        if (getCurrentPlayer() is { } current && current.isEnabledBadStatus(Unit.STATUS_TYPE.CHANGE_ZAKO))
        {
            return;
        }

        if (assist)
        {
            assistAttack(slot, 0.5f, 0.5f);
        }
        else
        {
            changePlayer(slot, -1, 0f);
        }
    }
}
