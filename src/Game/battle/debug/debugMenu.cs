/*
 * Runs the developer window's menu and the simple pages it opens. Buttons call the public methods,
 * which mostly pass the request to the battle through Battle, a lookup that works even before
 * Start has run. Two kinds of page exist: the menu's own entries in pages, switched by index, and
 * dialogs built from templates, of which current_content tracks one. Closing a dialog goes through
 * debugPage.destroy where it has one, because pausing pages resume the battle there. The
 * game-control and network pages poll their sliders in Update and act when the value differs from
 * the last one applied.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the window's template

/// <summary>
/// The developer window's menu: pages of buttons that change the battle's switches, restart it
/// with other settings, open the developer pages under "debugmenu/", and a read-out of the current
/// player's numbers renewed once a second. Pages write the game and developer records in memory.
/// </summary>
[TemplateComponent]
public class debugMenu : Component
{
    /// <summary>
    /// The window around this menu, needed for its reset(); scene_game is the battle itself.
    /// </summary>
    public sceneGameDebug? scene;
    public sceneGame? scene_game;
    /// <summary>
    /// The dialog opened last, or null. The object may have been destroyed by its own close button,
    /// so check IsAlive before using it.
    /// </summary>
    public SceneObject? current_content;
    public Vector3 UI_Position = new(0f, -165f, 0f);
    public Vector3 UI_Scale = new(1.6f, 1.6f, 1.6f);
    /// <summary>
    /// -1 means no menu page is shown; it matches no index in ShowPage.
    /// </summary>
    public int current_page = -1;
    public SceneObject[] pages = [];
    /// <summary>
    /// Seconds left until the next read-out. It starts at 0, so the first Update with time elapsed
    /// already refreshes the text.
    /// </summary>
    public float duration;
    public Text? ParameterText;

    /// <summary>
    /// The ??= keeps references that were already set, or found earlier by a button pressed while
    /// the menu was hidden.
    /// </summary>
    public override void Start()
    {
        scene ??= GetComponentInParent<sceneGameDebug>(includeInactive: true);
        scene_game ??= sceneGameDebug.FindScene();
    }

    public override void Update()
    {
        duration -= Time.DeltaTime;
        if (duration > 0f)
        {
            return;
        }

        // Adding a second instead of assigning one carries the overshoot over: 0.01 left minus a
        // 0.03 frame gives -0.02, and the next wait is 0.98.
        duration += 1f;
        if (ParameterText != null && scene_game?.getCurrentPlayer() is { } player)
        {
            ParameterText.Value = ParameterLines(player.common.status_org, player.common.status);
        }
    }

    /// <summary>The parameter read-out: each starting number, then " > " and the current one where it differs.</summary>
    public static string ParameterLines(status_param org, status_param now)
    {
        var text = new StringBuilder();
        text.Append("LV    : ").Append(Whole(org.level)).Append(Changed(org.level, now.level, Whole(now.level)));
        // Stars are shown less one, but compared as stored. Going from 1 to 4 prints nothing for
        // the start, since Whole(0) is empty, and then " > 3".
        text.Append("  限突 : ").Append(Whole(org.stars - 1)).Append(Changed(org.stars, now.stars, Whole(now.stars - 1))).Append('\n');
        text.Append("Life  : ").Append(Whole(org.life_max)).Append(Changed(org.life_max, now.life_max, Whole(now.life))).Append('\n');
        text.Append("Atk   : ").Append(Whole(org.attack_power)).Append(Changed(org.attack_power, now.attack_power, Whole(now.attack_power))).Append('\n');
        text.Append("Def   : ").Append(Whole(org.defence)).Append(Changed(org.defence, now.defence, Whole(now.defence))).Append('\n');
        text.Append("SAtk  : ").Append(Whole(org.skill_attack_power)).Append(Changed(org.skill_attack_power, now.skill_attack_power, Whole(now.skill_attack_power))).Append('\n');
        text.Append("SDef  : ").Append(Whole(org.skill_defence)).Append(Changed(org.skill_defence, now.skill_defence, now.skill_defence.ToString("####", CultureInfo.InvariantCulture))).Append('\n');
        text.Append("Crit  : ").Append(Rate(org.critical)).Append(Changed(org.critical, now.critical, Rate(now.critical))).Append('\n');
        text.Append("Tgk   : ").Append(Rate(org.taigeki)).Append(Changed(org.taigeki, now.taigeki, Rate(now.taigeki)));
        return text.ToString();
    }

    /// <summary>
    /// The # format has no digits for zero, so 0 gives an empty string. It rounds (1234.6 gives
    /// "1235") and does not cut longer numbers.
    /// </summary>
    private static string Whole(float value) => value.ToString("#####", CultureInfo.InvariantCulture);

    /// <summary>
    /// Two decimals without a leading zero: 0.05 gives ".05" and 0 gives ".00".
    /// </summary>
    private static string Rate(float value) => value.ToString("##.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Compares the raw numbers, not the printed text, so a change from 100.2 to 100.4 still prints
    /// "100 &gt; 100".
    /// </summary>
    private static string Changed(float org, float now, string shown) => org == now ? "" : " > " + shown;

    /// <summary>The battle, found by name when the menu has not started yet (its window hidden).</summary>
    private sceneGame? Battle => scene_game ??= sceneGameDebug.FindScene();

    // ---- pages ---------------------------------------------------------------------------------

    /// <summary>Closes the open developer page; the shown menu page's own button hides it, another's shows only that one.</summary>
    public void OpenPage(int page)
    {
        // Comes before the toggle test, so a menu button closes an open dialog whether it shows or
        // hides its page.
        CloseContent();
        if (page == current_page)
        {
            ShowPage(-1);
            current_page = -1;
            return;
        }

        current_page = page;
        ShowPage(page);
    }

    /// <summary>
    /// Takes the page index as text; text that is not an integer does nothing.
    /// </summary>
    public void OpenPage(string page)
    {
        if (int.TryParse(page, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            OpenPage(index);
        }
    }

    /// <summary>Opens the built-in page template <paramref name="name"/> under the menu, in place of the open page.</summary>
    public void OpenDebugDialog(string name)
    {
        // Returning here leaves the open page alone, because closing happens in the overload that
        // receives a template.
        if (HudAssets.Template(name) is not { } template)
        {
            Log.Warning("developer menu: no page template \"" + name + "\"");
            return;
        }

        OpenDebugDialog(template);
    }

    public void OpenDebugDialog(SceneObject template)
    {
        ShowPage(-1);
        var page = SceneObject.Instantiate(template, Transform, false);
        page.Transform.LocalPosition = UI_Position;
        page.Transform.LocalScale = UI_Scale;
        // Must run before current_content is replaced, since CloseContent acts on that field;
        // after the assignment it would destroy the new page.
        CloseContent();
        current_content = page;
    }

    /// <summary>The opponent page: characters (mode 0) or enemies (any other mode).</summary>
    public void openSetEnemy(int mode)
    {
        OpenDebugDialog("debugmenu/SetEnemy");
        // OpenDebugDialog has just put the new page in current_content; the type test covers a
        // template that was missing or lacks the component.
        if (current_content?.GetComponent<debugSetEnemy>() is { } page)
        {
            page.mode = mode;
        }
    }

    /// <summary>
    /// Text that is not an integer counts as mode 0, the character list.
    /// </summary>
    public void openSetEnemy(string mode) => openSetEnemy(int.TryParse(mode, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 0);

    /// <summary>
    /// Does nothing outside tower mode or without a battle.
    /// </summary>
    public void openTowerUnitLevelSetting()
    {
        if (Battle?.game_mode == sceneGame.GAME_MODE.TOWER)
        {
            OpenDebugDialog("debugmenu/TowerUnitLevelSetting");
        }
    }

    public void openNetControl() => OpenDebugDialog("debugmenu/NetSetting");

    /// <summary>Restarts the battle on the training stage.</summary>
    public void openTrainingRoom()
    {
        // The stage and mode are written to the shared game record first, so they are in place
        // when reset() restarts.
        var info = GmGameRepository.Instance.GameInfo;
        info.SelectStage = "stage_training";
        info.game_mode = GmGameRepository.ModeGame.SINGLE;
        (scene ??= GetComponentInParent<sceneGameDebug>(includeInactive: true))?.reset();
    }

    public void toBattleStage() => Battle?.stage?.loadStage("A000_S01_Q01_W1");

    public void openTowerClear()
    {
        if (Battle is { game_mode: sceneGame.GAME_MODE.TOWER } battle)
        {
            battle.result();
        }
    }

    public void gotoHome() => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);

    public void reset() => Restart(false);

    public void Reset_noPassiveSkill() => Restart(false);

    public void Set_noPassiveSkill() => Restart(true);

    /// <summary>
    /// Writes the flag before restarting. Time scale goes back to 1 because the game-control page
    /// may have left it slowed or at 0. Both changes happen even when no battle is found.
    /// </summary>
    private void Restart(bool disablePassive)
    {
        GmGameRepository.Instance.GameInfo.disablePassive = disablePassive;
        Time.TimeScale = 1f;
        Battle?.reset_retry();
    }

    public void updateUnitParam() => Battle?.getUnit(0, -1)?.loadUnitStatus();

    /// <summary>
    /// C# does not range-check an enum cast, so any integer reaches the battle.
    /// </summary>
    public void setDekuMode(int mode) => Battle?.setDekuMode((sceneGame.DEKU_MODE)mode);

    public void setDekuMode(string mode)
    {
        if (int.TryParse(mode, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m))
        {
            setDekuMode(m);
        }
    }

    public void toggleAutoGuard(bool value) => Battle?.toggleAutoGuard(value);

    public void changeSemiAuto(bool value) => Battle?.toggleSemiAuto(value);

    public void toggleLatency(bool value) => Battle?.toggleLatencyShow(value);

    public void ResetParam() => Battle?.ResetParam();

    public void recoverSP() => Battle?.recoverSP();

    /// <summary>
    /// Sets the player's invincibility, whatever the method's name suggests.
    /// </summary>
    public void toggleBattleInvertX(bool value)
    {
        if (Battle is { } battle)
        {
            battle.PlayerInvincible = value;
        }
    }

    public void toggleCooltime(bool value)
    {
        if (Battle is { } battle)
        {
            battle.IsCooltime0 = value;
        }
    }

    /// <summary>
    /// Writes the developer record rather than the battle, so it takes effect without a battle
    /// present.
    /// </summary>
    public void toggleControlObjDisp(bool value) => GmDebugRepository.Instance.DebugTemporary.IsDispControlObj = value;

    public void toggleMainUIDisp(bool value) => Battle?.getMainUI()?.Object.SetActive(value);

    public void toggleUnitUIDisp(bool value) => Battle?.getMainUI()?.UnitPanelVisible(value);

    public void toggleUnitDisp(bool value) => Battle?.ShowAllUnit(value);

    public void toggleStageDisp(bool value) => Battle?.ShowStage(value);

    public void toggleAIBattleInfinite(bool value)
    {
        if (Battle is { } battle)
        {
            battle.IsAIBattleInfinite = value;
        }
    }

    public void DeleteUIAnim() => Battle?.getMainUI()?.DeleteAllAnimator();

    public void toggleForceCritical(bool value)
    {
        if (Battle is { } battle)
        {
            battle.debug_isForceCritical = value;
        }
    }

    public void toggleForceTaigeki(bool value)
    {
        if (Battle is { } battle)
        {
            battle.debug_isForceTaigeki = value;
        }
    }

    /// <summary>
    /// Activates the entry at the given index and deactivates the rest; -1 hides them all, and null
    /// entries are skipped.
    /// </summary>
    private void ShowPage(int page)
    {
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == page);
        }
    }

    private void CloseContent()
    {
        if (current_content == null || !current_content.IsAlive)
        {
            current_content = null;
            return;
        }

        if (current_content.ActiveInHierarchy)
        {
            // The virtual destroy() lets a debugPausingPage resume the battle. Pages not derived
            // from debugPage, such as debugPassiveSkillSetting, are destroyed directly.
            if (current_content.GetComponent<debugPage>() is { } page)
            {
                page.destroy();
            }
            else
            {
                SceneObject.Destroy(current_content);
            }
        }

        current_content = null;
    }
}

/// <summary>What every developer page shares: the battle found by name when the page starts, and a close button that removes the page.</summary>
public abstract class debugPage : Component
{
    public sceneGame? scene;

    public override void Start() => scene ??= sceneGameDebug.FindScene();

    public virtual void destroy() => SceneObject.Destroy(Object);
}

/// <summary>A developer page that holds the battle paused for as long as it is open.</summary>
public abstract class debugPausingPage : debugPage
{
    public override void Start()
    {
        // The base finds the battle, so it has to run before pause is called on it.
        base.Start();
        scene?.pause(true, false);
    }

    /// <summary>
    /// Undoes the pause made in Start. Close such a page through this method; destroying its object
    /// directly would skip the resume.
    /// </summary>
    public override void destroy()
    {
        base.destroy();
        scene?.pause(false, false);
    }
}

/// <summary>The game-control page: pauses the battle while it is open, sets the game speed by slider steps and steps single frames.</summary>
[TemplateComponent]
public class debugGameControl : debugPausingPage
{
    /// <summary>Percent of normal speed by slider step.</summary>
    public static readonly int[] speed_scale = [0, 10, 30, 50, 70, 80, 85, 90, 100, 150, 200];

    public Slider? speed_slider;
    public Text? speed_text;
    /// <summary>
    /// The buttons only raise these two flags; Update acts on them and clears them.
    /// </summary>
    public bool bPause;
    public bool bNextFrame;
    /// <summary>
    /// The slider step applied last, an index into speed_scale. Any other slider position is
    /// applied by the first Update that has no flag to handle.
    /// </summary>
    public int speed = 10;
    public Slider? timer_slider;
    public Text? timer_text;
    public float timer;
    public Slider? delay_slider;
    public Text? delay_text;
    public float delay = -1f;

    public void pauseFrame() => bPause = true;

    public void nextFrame() => bNextFrame = true;

    public void toggleDrawMainUI(bool value) => scene?.getMainUI()?.Object.SetActive(value);

    public void toggleTurn(bool value) => scene?.toggleAutoTurnSwitch(value);

    public void toggleDrawHit(bool value) => scene?.toggleDrawHit(value);

    public void toggleSemiAuto(bool value) => scene?.toggleSemiAuto(value);

    public void toggleControlDelay(bool value)
    {
        if (scene != null)
        {
            scene.IsInputDelay = value;
        }
    }

    /// <summary>
    /// A single-step request wins over a pause, and a pause over the slider, so one Update handles
    /// one of them.
    /// </summary>
    public override void Update()
    {
        if (bNextFrame)
        {
            // One frame at normal speed, then paused again.
            Time.TimeScale = 1f;
            // Leaves the pause to the next Update: this one sets the scale to 1, the next sets it
            // to 0, and the frame between runs at normal speed.
            bPause = true;
            bNextFrame = false;
        }
        else if (bPause)
        {
            // Moves the slider without raising its change event. If speed was 8, the next Update
            // sees 0, makes it the current step and shows "0"; moving the slider then sets a new
            // speed.
            speed_slider?.SetValueWithoutNotify(0f);
            Time.TimeScale = 0f;
            bPause = false;
        }
        else if (speed_slider != null && (int)speed_slider.Value != speed)
        {
            // The cast drops fractions, so 3.7 becomes step 3, which is 50 percent and a time
            // scale of 0.5. The clamp keeps the index inside the table.
            speed = Math.Clamp((int)speed_slider.Value, 0, speed_scale.Length - 1);
            Time.TimeScale = speed_scale[speed] * 0.01f;
            if (speed_text != null)
            {
                speed_text.Value = speed_scale[speed].ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}

/// <summary>The network page: pauses the battle while it is open and sets the real-time send rate from its slider.</summary>
[TemplateComponent]
public class debugNetSetting : debugPausingPage
{
    public Slider? fps_slider;
    public Text? fps_text;
    /// <summary>
    /// Starts at -1 so that a slider resting at 0 still counts as a change on the first Update.
    /// </summary>
    public int fps = -1;

    public override void Update()
    {
        if (fps_slider == null || (int)fps_slider.Value == fps)
        {
            return;
        }

        fps = (int)fps_slider.Value;
        if (fps_text != null)
        {
            fps_text.Value = fps.ToString(CultureInfo.InvariantCulture);
        }

        if (scene != null)
        {
            scene.QormFPS = fps;
        }
    }
}
