using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>The remaining-enemy and tutorial commands: tutorial scenarios, saved tutorial progress, the key lock, gesture icons and the HUD opened step by step.</summary>
public sealed partial class stage_script
{
    /// <summary>The bundle of the gesture hint icons.</summary>
    public const string TutorialBundle = "tutorial";

    /// <summary>The drag icon for a versus HUD placed at the bottom, and the one for a HUD at the top.</summary>
    public const string DragIcon = "tutoDragIcon";
    public const string DragIconUp = "tutoDragIconUp";

    /// <summary>The tap gesture's hint icon.</summary>
    public const string TapIcon = "tutoTapIcon";

    /// <summary>The HUD child the remaining-enemy reset removes.</summary>
    public const string RestEnemyName = "RestEnemy";

    /// <summary>Gesture → the icon its show command places and its remove command destroys (a property: the command table is built from it during type set-up).</summary>
    private static (string Gesture, string Icon)[] GestureIcons =>
    [
        ("FLICK", "tutoFlickIcon"),
        ("SLIDE", "tutoSlideIcon"),
        ("TAP", TapIcon),
        ("JUMP", "tutoJumpIcon"),
        ("WJUMP", "tutoDoubleJumpIcon"),
        ("WFLICK", "tutodoubleFlickIcon"),
        ("WHOLD", "tutoDoubleHold"),
    ];

    private static void AddTutorialCommands(Dictionary<string, Command> table)
    {
        table["RESET_WAVE"] = (_, _) => true;
        table["SET_REST_ENEMY"] = (s, t) => { s.RestEnemyCounter(Text(t, 1)); return true; };
        table["RESET_REST_ENEMY"] = (s, _) => { s.RemoveRestEnemy(); return true; };

        table["TUTORIAL_SCENARIO"] = (s, t) =>
        {
            if (LenientInt(t, 1) is { } scenario)
            {
                s.scene?.SetTutorialScenario(scenario);
            }

            return true;
        };
        table["TUTORIAL_SAVE"] = (_, t) => { SaveTutorial(t, once: false); return true; };
        table["TUTORIAL_SAVE_ONCE"] = (_, t) => { SaveTutorial(t, once: true); return true; };
        table["TUTORIAL_KEY_STATE"] = (_, t) =>
        {
            if (LenientInt(t, 1) is { } state)
            {
                GMTutorialManager.Instance.KeyState = (GMTutorialManager.TutorialKeyState)state;
            }

            return true;
        };

        foreach (var (gesture, icon) in GestureIcons)
        {
            table["TUTORIAL_EFFECT_" + gesture] = (_, t) => { ShowGestureIcon(icon, new Vector3(FloatOr0(t, 1), FloatOr0(t, 2), 0f)); return true; };
            table["TUTORIAL_EFFECT_" + gesture + "_REMOVE"] = (_, _) => { RemoveGestureIcon(icon); return true; };
        }

        table["TUTORIAL_EFFECT_DRAG"] = (_, _) =>
        {
            if (GmGameRepository.Instance.GameInfo.IsPlaceBottomVersusUI)
            {
                ShowGestureIcon(DragIcon, new Vector3(70f, -150f, 0f));
            }
            else
            {
                ShowGestureIcon(DragIconUp, new Vector3(70f, 120f, 0f));
            }

            return true;
        };
        table["TUTORIAL_EFFECT_DRAG_REMOVE"] = (_, _) => { RemoveGestureIcon(DragIcon); RemoveGestureIcon(DragIconUp); return true; };

        table["OPEN_UNIT_PANEL"] = (s, _) => { s.scene?.main_ui?.SetFirstCharaOnly(false); return true; };
        table["OPEN_SKILL_BUTTON"] = (s, t) =>
        {
            if (LenientInt(t, 1) is { } button)
            {
                s.scene?.main_ui?.OpenSkillPanel(button);
            }

            return true;
        };
    }

    /// <summary>The remaining-enemy counter bound to <paramref name="flag"/>; in the tower it names the tower and floor; the arrow then follows the last enemy.</summary>
    private void RestEnemyCounter(string flag)
    {
        if (scene == null)
        {
            return;
        }

        var counter = RestEnemy.createRestEnemy(scene, flag);
        if (counter == null)
        {
            Log.Warning("the remaining-enemy counter " + RestEnemy.TemplatePath + " has no template");
        }
        else if (scene.game_mode == sceneGame.GAME_MODE.TOWER)
        {
            var info = GmGameRepository.Instance.GameInfo;
            counter.SetInfoString(new Game.Data.GMTowerData { master_id = info.SelectTowerId }.name + " "
                + (info.SelectTowerFloorIndex + 1).ToString(CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("TOWER_WORD_FLOOR"));
        }

        scene.setProgressArrow(sceneGame.PROGRESS_ARROW.REST_ENEMY);
    }

    /// <summary>
    /// Removes the HUD's remaining-enemy counter: the child named "RestEnemy", else the counter copy
    /// the set command made (it keeps its copy name, by which the goal arrow finds it).
    /// </summary>
    private void RemoveRestEnemy()
    {
        if (scene?.getMainUI() is not { } hud)
        {
            return;
        }

        var counter = hud.Transform.Find(RestEnemyName) ?? hud.Transform.Find(RestEnemy.CopyName);
        if (counter != null)
        {
            Retire(counter.Object);
        }
    }

    /// <summary>Records and saves a tutorial step unless the server already holds it; the once form also skips a finished step and clears the pending start of tutorial 2.</summary>
    private static void SaveTutorial(string[] t, bool once)
    {
        if (LenientInt(t, 1) is not { } id || LenientInt(t, 2) is not { } progress || LenientInt(t, 3) is not { } sequence)
        {
            return;
        }

        var record = GmTutorialRepository.Instance;
        if (once)
        {
            if (record.isFinishTutorial(id, progress))
            {
                return;
            }

            if (id == 2)
            {
                record.TutorialInfo.is_start_tutorial_02 = false;
            }
        }

        if (record.isFinishSaveSequence(id, progress, sequence))
        {
            return;
        }

        var tutorial = GMTutorialManager.Instance;
        tutorial.SetTutorialProgress(id, progress, sequence);
        tutorial.Save();
    }

    /// <summary>A copy of the gesture icon under "Canvas", at <paramref name="position"/>, named after the icon.</summary>
    private static void ShowGestureIcon(string icon, Vector3 position)
    {
        if (GmTemplates.Bundle(TutorialBundle, icon) is not { } template)
        {
            Log.Warning("tutorial icon " + icon + " is not in the bundle \"" + TutorialBundle + "\"");
            return;
        }

        var copy = SceneObject.Instantiate(template);
        if (SceneObject.Find("Canvas") is { } canvas)
        {
            copy.Transform.SetParent(canvas.Transform, false);
        }

        copy.Transform.LocalPosition = position;
        copy.Transform.LocalScale = Vector3.One;
        copy.Name = icon;
    }

    private static void RemoveGestureIcon(string icon)
    {
        if (SceneObject.Find(icon) is { } shown)
        {
            Retire(shown);
        }
    }

    /// <summary>Destroys at the end of the frame, hidden at once so that a second remove in the same step finds the next copy.</summary>
    private static void Retire(SceneObject o)
    {
        o.SetActive(false);
        SceneObject.Destroy(o);
    }

    /// <summary>The integer at token <paramref name="i"/>, or none when it is absent or not an integer (the command then does nothing).</summary>
    private static int? LenientInt(string[] t, int i) =>
        t.Length > i && int.TryParse(t[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>The number at token <paramref name="i"/>, 0 when absent or not a number.</summary>
    private static float FloatOr0(string[] t, int i) =>
        t.Length > i && float.TryParse(t[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
}
