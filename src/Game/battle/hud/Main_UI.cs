/*
 * Builds the battle HUD's panels and then copies the scene's state into them frame by frame.
 * OnCreate finds the scene and makes or binds the panels; FirstEnable reads the game mode, resets
 * the counters and sets _started, and only from then on does Update call Refresh. Refresh runs the
 * steps of the current mode, which poll the scene for lives, coins, treasure, boss and latency;
 * several keep the last value shown to avoid needless text changes. In the other direction, the
 * unit buttons check pause, deck and tutorial rules before they call the scene, and skill calls go
 * on to the skill panel.
 */
using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The battle HUD controller: owns the unit and skill panels, refreshes lives, coins, the boss
/// gauge, treasure and latency once per frame by game mode, shows the timers, score, names and
/// toggles, and passes its controls and the fighters' skill prompts on to the battle scene.
/// </summary>
[TemplateComponent]
public class Main_UI : Component
{
    // The stage timer shows limits of several minutes in seconds, so its table goes to 999.
    private static readonly string[] Digits2 = BuildDigits(1000, "D2");
    /// <summary>
    /// Padded to three digits for the elapsed clock, so 7 reads "007", where the two-digit table
    /// gives "07".
    /// </summary>
    private static readonly string[] Digits3 = BuildDigits(1000, "D3");

    public UI_Element[] EnemySide = [];
    public SceneObject? UnitPanelTemplate;
    public string UnitPanelTemplateName = "";
    public SceneObject? OpponentPanelTemplate, OtherPanelTemplate;
    public UnitPanel? UnitPanel, OpponentPanel;
    public SceneObject? OtherPanel;
    public Image? Latency, Latency2;
    public Engine.View.MaterialProperties? UnitIconMaterial;
    public sceneGame.GAME_MODE game_mode;
    public sceneGame? scene;
    public SceneObject[] tower_invisible_objects = [];
    public Text? TowerCameraText;
    public Button? TowerCameraButton;
    public bool FirstCharaOnly;
    public Text? player_name, enemy_name;
    public Button? pauseButton;
    public Toggle? semiAutoButton;
    public Text? semiAutoText;
    public SceneObject? InvationButtonFrame, TreasureFrame;
    /// <summary>
    /// Entry k is -1 until opponent slot k has first been filled and k afterwards; UpdateOpponents
    /// compares the two to know whether the icons were ever set.
    /// </summary>
    public int[] enemy_index = [-1, -1, -1];
    public string boss_name = "";
    /// <summary>
    /// A maximum of 0 means that the named boss has not been found yet; UpdateBossGauge then leaves
    /// the gauge alone instead of showing a defeat.
    /// </summary>
    public int boss_life, boss_life_max;
    public Text? timer_text, timer_text_red;
    public float timer_count;
    public Text? progress_timer_text;
    public float progress_timer_count;
    public SkillPanel? skill_panel;
    public Image? Attribute;
    public Sprite?[] AttributeSprites = [];
    public Text? coin_text;
    /// <summary>
    /// coin_value is the scene's total last seen, display_coin_value the number on screen, which
    /// UpdateCoins counts up towards it one by one.
    /// </summary>
    public int display_coin_value, coin_value;
    /// <summary>
    /// Seconds until the next counting step of the coin display.
    /// </summary>
    public float coin_timer;
    public Text? treasure_text;
    public int treasure_now;
    public int score;
    public Text? score_text;
    public SceneObject? Cancel4VSButton;
    public int CurrentSpeed = 100;
    public int LatencyLevel;

    /// <summary>
    /// Set once by FirstEnable; it makes a second call harmless and holds back Update's refresh
    /// until the mode and counters are set.
    /// </summary>
    private bool _started;

    /// <summary>The remaining time last given (read by the time judgements' tests).</summary>
    public float Timer => timer_count;

    /// <summary>Whether the HUD is shown.</summary>
    public bool Shown => Object.ActiveSelf;

    public override void OnCreate()
    {
        // The list pattern matches only when exactly one slot was found, so a HUD without an
        // "EnemySide0" child keeps its empty array, which the boss code checks for.
        if (EnemySide.Length == 0 && HudBind.Slots(Transform, "EnemySide", 1) is [var boss])
        {
            EnemySide = [HudBind.Element(boss)];
        }

        // A scene assigned beforehand is kept when the lookup finds none.
        if (HudAssets.Scene() is { } found)
        {
            scene = found;
        }

        // Tower mode gets no skill panel here. With the scene still unknown the panel is made,
        // because the mode cannot be ruled out yet.
        if ((scene == null || scene.game_mode != sceneGame.GAME_MODE.TOWER) && HudAssets.Template("UI/Action/ACTUI_SkillPanel_test") is { } skills)
        {
            var copy = SceneObject.Instantiate(skills);
            copy.Transform.SetParent(Transform, false);
            skill_panel = copy.GetComponentInChildren<SkillPanel>(includeInactive: true);
        }

        UnitPanel = MakePanel(UnitPanelTemplate, UnitPanelTemplateName);
        // A panel made from a template already has its MainUI from MakePanel, but one found among
        // the children does not, hence the assignment below for both.
        OpponentPanel = OpponentPanelTemplate != null ? MakePanel(OpponentPanelTemplate, "") : HudBind.Find<UnitPanel>(Transform, "OpponentPanel");
        if (OpponentPanel != null)
        {
            OpponentPanel.MainUI = this;
        }
        if (OtherPanelTemplate != null)
        {
            OtherPanel = SceneObject.Instantiate(OtherPanelTemplate);
            OtherPanel.Transform.SetParent(Transform, false);
        }
        else
        {
            // An extra panel assigned beforehand wins over a child of that name.
            OtherPanel ??= HudBind.Obj(Transform, "OtherPanel");
        }

        // Both latency marks start hidden; UpdateLatency shows them in the modes that call it.
        HudAssets.Show(Latency?.Object, false);
        HudAssets.Show(Latency2?.Object, false);
    }

    /// <summary>
    /// Clones a panel under the HUD and ties it to this controller. The name is used only when no
    /// template is given; with neither, or when loading fails, the result is null and callers go on
    /// without the panel.
    /// </summary>
    private UnitPanel? MakePanel(SceneObject? template, string name)
    {
        if (template == null && !string.IsNullOrEmpty(name))
        {
            // The prefab loader is asked first and the HUD's own templates serve as the fallback;
            // the log line tells whether either of them had it.
            template = ActionResource.LoadPrefab("ui/action/" + name, false) ?? HudAssets.Template("ui/action/" + name);
            Log.Info((template != null ? "Loaded : ui/action/" : "Load Failed : ui/action/") + name);
        }

        if (template == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template);
        // The parent is set without keeping the world position, so the copy takes its template's
        // layout relative to the HUD.
        copy.Transform.SetParent(Transform, false);
        var panel = copy.GetComponentInChildren<UnitPanel>(includeInactive: true);
        if (panel != null)
        {
            panel.MainUI = this;
        }

        return panel;
    }

    /// <summary>
    /// Does nothing when the scene has already run FirstEnable.
    /// </summary>
    public override void Start() => FirstEnable();

    /// <summary>
    /// The HUD's first enabling (once): the mode, the skill panel, the tutorial trims, the counters,
    /// the timer and one refresh. The battle scene runs it as soon as the HUD with its panels has
    /// been made, so the HUD is whole in the frame it is first drawn; otherwise it runs at the start.
    /// </summary>
    public void FirstEnable()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        if (scene != null)
        {
            game_mode = scene.game_mode;
            if (game_mode == sceneGame.GAME_MODE.TOWER)
            {
                foreach (var o in tower_invisible_objects)
                {
                    o?.SetActive(false);
                }

                // The camera label names the mode the tower starts in, before the first change.
                SetTowerCameraText(scene.GetTowerCameraMode());
            }
            else
            {
                // Outside the tower the skill panel starts with the fighter now in play; in the
                // tower OnCreate makes no skill panel.
                setSkillPanel(scene.getCurrentPlayer());
            }

            // Only a replay's viewer sets the speed: a live battle runs at the speed its peers share.
            Transform.Find(SpeedControlsPath)?.Object.SetActive(game_mode == sceneGame.GAME_MODE.TV);

            // The recording drives every fighter of a replay, so semi-auto play has nothing to steer there:
            // its toggle would only flip its own label (and the setting the next quest starts with).
            if (game_mode == sceneGame.GAME_MODE.TV)
            {
                HudAssets.Show(semiAutoButton?.Object, false);
            }
        }

        // Cleared before the quest rules below, which may set it again; a value set before the
        // first enabling does not survive.
        FirstCharaOnly = false;
        if (game_mode == sceneGame.GAME_MODE.SINGLE)
        {
            var q = GMQuestManager.Instance.SelectedQuestMasterId;
            // All six quests lose the pause button, elapsed clock, invitation frame and treasure
            // frame, but 99902 and 99912 do not limit the party by their id; only their quest type
            // could still do so.
            if (q is 99900 or 99901 or 99902 or 99911 or 99912 or 99913)
            {
                HudAssets.Show(pauseButton?.Object, false);
                HudAssets.ShowParent(progress_timer_text, false);
                HudAssets.Show(InvationButtonFrame, false);
                HudAssets.Show(TreasureFrame, false);
                if (q is 99900 or 99901 or 99911 or 99913)
                {
                    SetFirstCharaOnly(true);
                }
            }

            // Quest types 3 and 4 limit the party to its first fighter whatever the quest id, and
            // keep the controls hidden above for the listed ids.
            if (scene?.q_data is { quest_type: 3 or 4 })
            {
                SetFirstCharaOnly(true);
            }
        }

        display_coin_value = coin_value = 0;
        coin_timer = 0f;
        HudAssets.SetText(coin_text, "0");
        if (treasure_text != null)
        {
            HudAssets.SetText(treasure_text, "");
            // No real count equals -1, so the first count that comes with a maximum above 0 is
            // written.
            treasure_now = -1;
        }

        score = 0;
        HudAssets.SetText(score_text, "000000000");
        // Redraws the time already held, so a limit given before the first enabling is kept; with
        // the initial 0 the clock reads "00".
        setTimer(timer_count);
        UnitPanel?.InitializeStatusIcon();
        OpponentPanel?.InitializeStatusIcon();
        Refresh();
        // Comes last, when panels, icons and texts have had their first refresh, so that the room
        // reserved in the draw list covers them.
        Object.GetComponentInParent<Canvas>()?.ReserveDrawItems();
    }

    public override void Update()
    {
        if (_started)
        {
            Refresh();
        }
    }

    /// <summary>The per-frame refresh of the game mode.</summary>
    public void Refresh()
    {
        // Without a scene there is nothing to read, so the HUD keeps what it last showed.
        if (scene == null)
        {
            return;
        }

        switch (game_mode)
        {
            case sceneGame.GAME_MODE.SINGLE:
                UpdateOwnLives();
                scene.RefreshMemberPanel();
                UpdateCoins();
                UpdateBossGauge();
                UpdateTreasure();
                break;
            case sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI:
                UpdateLatency();
                UpdateOwnLives();
                UpdateOpponents();
                ReserveAfterEntries();
                break;
            case sceneGame.GAME_MODE.TOWER:
                UpdateTowerLives();
                break;
            case sceneGame.GAME_MODE.TV:
                // A replay shows the recorded fight as it went: both sides' lives and knock-outs
                // (there is no link to show a latency of).
                UpdateOwnLives();
                UpdateOpponents();
                ReserveAfterEntries();
                break;
            case sceneGame.GAME_MODE.BATTLE_AI2 or sceneGame.GAME_MODE.BATTLE_BR4:
                UpdateLatency();
                if (UnitPanel != null)
                {
                    // In these modes a slot stands for a team and not for a party member: slot t
                    // shows the first unit of team t.
                    for (var t = 0; t < 4; t++)
                    {
                        UnitPanel.setUnitLife(t, scene.getUnit(0, t));
                    }
                }

                break;
            default:
                break;
        }
    }

    // ---- display -------------------------------------------------------------------------------

    public void show() => Object.SetActive(true);

    /// <summary>
    /// Switches only the HUD's own object, as show does; Show(bool) also takes the member panel,
    /// the tower switcher and the damage numbers along.
    /// </summary>
    public void hide() => Object.SetActive(false);

    /// <summary>Shows or hides the HUD (the stage script's UI_SHOW and UI_HIDE); the member buttons of the party and the damage numbers go with it.</summary>
    public void Show(bool show)
    {
        Object.SetActive(show);
        scene?.ShowMemberPanel(show);
        scene?.ShowTowerSwitcher(show);
        damage_value.ShowPool(show);
    }

    /// <summary>
    /// Shows the remaining time and hides the elapsed clock, since the two are never meant to be up
    /// together; a negative count hides the remaining time and leaves the elapsed clock as it is.
    /// </summary>
    public void setTimer(float count)
    {
        timer_count = count;
        if (count < 0f)
        {
            HudAssets.ShowParent(timer_text, false);
            HudAssets.ShowParent(timer_text_red, false);
            return;
        }

        // Rounds up except for the last sliver: 10.5 becomes 11.48 and reads "11", while 10.01
        // becomes 10.99 and reads "10". So the clock reaches "00" just before the time is fully
        // spent.
        var text = Digits((int)(count + 0.98f), Digits2, "D2");
        HudAssets.ShowParent(timer_text, true);
        HudAssets.SetText(timer_text, text);
        HudAssets.ShowParent(progress_timer_text, false);
        // The red copy gets the same text but is not shown here, so whoever shows it finds the
        // right number on it.
        HudAssets.SetText(timer_text_red, text);
    }

    public void setProgressTimer(float count, bool visible)
    {
        // Capped so that the clock stays at three digits; after that it stands at "999".
        count = MathF.Min(count, 999f);
        progress_timer_count = count;
        if (count < 0f)
        {
            HudAssets.ShowParent(progress_timer_text, false);
            return;
        }

        // Map index 3 keeps the elapsed clock hidden even when the caller wants it visible.
        HudAssets.ShowParent(progress_timer_text, visible && GmGameRepository.Instance.GameInfo.SelectMapIndex != 3);
        // The elapsed time is cut down, not rounded up like the remaining time: 12.9 reads "012".
        HudAssets.SetText(progress_timer_text, Digits((int)count, Digits3, "D3"));
        HudAssets.ShowParent(timer_text, false);
        HudAssets.ShowParent(timer_text_red, false);
    }

    /// <summary>
    /// The elapsed time, then the remaining time: what <see cref="setProgressTimer"/> and then
    /// <see cref="setTimer"/> leave, without showing and hiding the two clocks in between. Single
    /// play's clock judge sets both every frame, and each of those four switches went through the
    /// world's active changes and marked the HUD's canvas changed.
    /// </summary>
    public void setClocks(float elapsed, bool elapsedVisible, float remaining)
    {
        // With 12.4 elapsed and 30.5 remaining, the elapsed text becomes "012" but stays hidden
        // and the limit reads "31". With -1 remaining, setTimer hides the limit and the elapsed
        // clock takes its place.
        elapsed = MathF.Min(elapsed, 999f);
        progress_timer_count = elapsed;
        if (elapsed >= 0f)
        {
            HudAssets.SetText(progress_timer_text, Digits((int)elapsed, Digits3, "D3"));
            HudAssets.ShowParent(timer_text_red, false);
        }

        setTimer(remaining);
        if (remaining < 0f)
        {
            // Decided only after setTimer, and only without a limit, because setTimer has hidden
            // the elapsed clock itself in the other case.
            HudAssets.ShowParent(progress_timer_text, elapsed >= 0f && elapsedVisible && GmGameRepository.Instance.GameInfo.SelectMapIndex != 3);
        }
    }

    public void setPlayerName(string name) => HudAssets.SetText(player_name, name);

    public void setEnemyName(string name) => HudAssets.SetText(enemy_name, name);

    /// <summary>
    /// The colour is ignored; the unit's own attribute goes to the panel in the overload below.
    /// </summary>
    public void setUnit(int index, GMUnitData unit, string name, int color) => setUnit(index, unit, name);

    public void setUnit(int index, GMUnitData unit, string name) => UnitPanel?.setIcons(index, unit, unit.model_id, (int)unit.attribute);

    /// <summary>
    /// Brings up the boss gauge for the enemy object of this name. Clearing both lives marks the
    /// boss as not seen yet, so the gauge waits until UpdateBossGauge finds it in the enemy list.
    /// </summary>
    public void setSingleEnemy(string name)
    {
        if (EnemySide.Length > 0)
        {
            HudAssets.Show(EnemySide[0].Panel, true);
            boss_name = name;
            boss_life = boss_life_max = 0;
        }
    }

    public void addScore(int val)
    {
        score += val;
        // Nine digits with leading zeros, as in the starting text: 1500 reads "000001500".
        HudAssets.SetText(score_text, score.ToString("D9", CultureInfo.InvariantCulture));
    }

    public void setStageEffect(GMCharaData.Attribute attr)
    {
        if (Attribute == null)
        {
            return;
        }

        var i = (int)attr;
        // Values 1 to 5 index the sprites directly, so element 0 is not used. A value past the end
        // of the array still shows the image, with no sprite; a value outside the range hides it.
        if (i is >= 1 and <= 5)
        {
            Attribute.Sprite = i < AttributeSprites.Length ? AttributeSprites[i] : null;
            HudAssets.Show(Attribute.Object, true);
        }
        else
        {
            HudAssets.Show(Attribute.Object, false);
        }
    }

    /// <summary>
    /// Limits the party to slot 0 or frees it again. The flag also makes UpdateOwnLives pass no
    /// unit for slots 1 and 2, so both must change together.
    /// </summary>
    public void SetFirstCharaOnly(bool flag)
    {
        FirstCharaOnly = flag;
        UnitPanel?.setUnitEnable(1, !flag);
        UnitPanel?.setUnitEnable(2, !flag);
    }

    public void UnitPanelVisible(bool visible) => HudAssets.Show(UnitPanel?.Object, visible);

    public void SemiAutoEnable(bool enable)
    {
        if (semiAutoButton == null)
        {
            return;
        }

        // The graphics are switched off one by one and the object itself stays active; inactive
        // children are included so that none turns up later still enabled.
        foreach (var g in semiAutoButton.Object.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            g.Enabled = enable;
        }

        semiAutoButton.Enabled = enable;
        if (!enable)
        {
            // A disabled toggle could not be switched off by the player, so semi-auto play ends
            // with it. Enabling does not turn it back on.
            toggleSemiAuto(false);
        }
    }

    /// <summary>
    /// The text keys count from 1 and the modes from 0: index 0 reads "TOWER_MODE_CAMERA1".
    /// </summary>
    public void SetTowerCameraText(int index) => HudAssets.SetText(TowerCameraText, GMSystemTextManager.Instance.Get("TOWER_MODE_CAMERA" + (index + 1).ToString(CultureInfo.InvariantCulture)));

    public bool isCameraButtonInteractable() => TowerCameraButton?.Interactable ?? false;

    /// <summary>
    /// Only stores the level; the marks change at the next UpdateLatency. Without a first latency
    /// image the level is not kept, as nothing would show it.
    /// </summary>
    public void SetLatency(int level)
    {
        if (Latency != null)
        {
            LatencyLevel = level;
        }
    }

    public void RetireQuest()
    {
        if (pauseButton != null)
        {
            // The button stays visible but takes no more presses; nothing in this class makes it
            // interactable again.
            pauseButton.Interactable = false;
        }
    }

    public void OpenCancel4VS() => HudAssets.Show(Cancel4VSButton, true);

    /// <summary>
    /// Gives zero when the team has no panel, so a caller cannot tell that case from an icon at the
    /// origin.
    /// </summary>
    public System.Numerics.Vector2 getPlayerIconPos(int index, DvNet.DvNetGameTeamColor team) =>
        PanelOf(team)?.getIconPos(index) ?? System.Numerics.Vector2.Zero;

    /// <summary>
    /// The index is checked against the scene's party size before the panel is asked; no scene, no
    /// panel or an index past the party gives null.
    /// </summary>
    public SceneObject? getPlayerIconEffect(int index, DvNet.DvNetGameTeamColor team) =>
        scene == null || index >= scene.getUnitMax() ? null : PanelOf(team)?.getPlayerIconEffect(index);

    /// <summary>
    /// The own team maps to the unit panel and any other team to the opponent panel; before a scene
    /// is known, all teams map to the unit panel.
    /// </summary>
    private UnitPanel? PanelOf(DvNet.DvNetGameTeamColor team) => scene == null || (int)team == scene.MyTeamColor ? UnitPanel : OpponentPanel;

    public SceneObject? getOtherPanel() => OtherPanel;

    public float getChargeTime() => 1f;

    public bool TriggerCharge() => InputState.Current.GetKey(KeyCode.A);

    /// <summary>Developer aid: strips the animators, then the text outlines and texts, then the images of the skill panel and the unit and extra panels.</summary>
    public void DeleteAllAnimator()
    {
        SceneObject?[] roots = [skill_panel?.Object, UnitPanel?.Object, OpponentPanel?.Object, OtherPanel];
        foreach (var root in roots)
        {
            if (root == null)
            {
                continue;
            }

            foreach (var a in root.GetComponentsInChildren<Engine.Animation.Animator>(includeInactive: true))
            {
                SceneObject.Destroy(a);
            }

            foreach (var o in root.GetComponentsInChildren<Outline>(includeInactive: true))
            {
                SceneObject.Destroy(o);
            }

            foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                SceneObject.Destroy(t);
            }

            foreach (var i in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                SceneObject.Destroy(i);
            }
        }
    }

    // ---- controls ------------------------------------------------------------------------------

    public void pressUnitButton(int no)
    {
        // Swaps are taken only while neither the controls nor the battle is paused, and only in
        // the single deck mode.
        if (scene == null || scene.isPauseControler() || scene.isPause || scene.deck_mode != sceneGame.DECK_MODE.DECK_SINGLE)
        {
            return;
        }

        var info = GmGameRepository.Instance.GameInfo;
        // Tutorial quests lock the swap, except in the training stage off map 3. Quest index 1 is
        // locked throughout; quest index 2 is locked in areas 1 and 2 until that area's flag is
        // found. So area 1, quest 2 refuses the press before "tutorial_1502" and accepts it
        // afterwards, while area 3, quest 2 is free.
        if ((info.SelectMapIndex == 3 || scene.stage?.stage_name != "stage_training")
            && (info.SelectQuestIndex == 1
                || (info.SelectAreaIndex == 1 && info.SelectQuestIndex == 2 && !scene.isFoundGameFlag("tutorial_1502"))
                || (info.SelectAreaIndex == 2 && info.SelectQuestIndex == 2 && !scene.isFoundGameFlag("tutorial_921502"))))
        {
            return;
        }

        scene.changePlayer(no, -1, 0f);
    }

    /// <summary>The assist drag: the dragged fighter comes in for an assist attack where it was dropped.</summary>
    public void DragUnitButton(Game.DragEventParam p)
    {
        if (scene == null || scene.isPauseControler() || scene.isPause || scene.deck_mode != sceneGame.DECK_MODE.DECK_SINGLE)
        {
            return;
        }

        var info = GmGameRepository.Instance.GameInfo;
        // The same training exception as for the unit buttons, but here any tutorial now playing
        // blocks the assist, without regard to quest or flags.
        if ((info.SelectMapIndex == 3 || scene.stage?.stage_name != "stage_training") && Game.App.GMTutorialManager.Instance.PlayingTutorial)
        {
            return;
        }

        // In a versus battle the game settings must allow assists. There must also be a fighter in
        // play, and it must not be in a damage action that locks its skills.
        if ((scene.isGameModeBattle() && info.Assist == 0) || scene.getCurrentPlayer() is not { } current
            || (current.common.action == Unit.ACTION_STATE.DAMAGE && current.common.isActionLockSkill))
        {
            return;
        }

        scene.assistAttack(p.id, p.DragScreenPos.X, p.DragScreenPos.Y);
    }

    /// <summary>
    /// Keeps the button, its label and the scene on the same value; the label and the scene are
    /// updated even when the HUD has no such button.
    /// </summary>
    public void toggleSemiAuto(bool isOn)
    {
        if (semiAutoButton != null)
        {
            semiAutoButton.IsOn = isOn;
        }

        HudAssets.SetText(semiAutoText, isOn ? "AUTO ON" : "AUTO OFF");
        scene?.toggleSemiAuto(isOn);
    }

    /// <summary>The pause button; nothing while a tutorial plays.</summary>
    public void pause()
    {
        if (!Game.App.GMTutorialManager.Instance.PlayingTutorial)
        {
            scene?.pause();
        }
    }

    /// <summary>The 4-player leave button: the battle is left for its result.</summary>
    public void IsCancel4VS() => scene?.Cancel4VSResult();

    /// <summary>The template's speed buttons: the speed in percent as text.</summary>
    public void PressGameSpeed(string speed)
    {
        // Text that is no whole number, zero and negative speeds are dropped here, because
        // GameSpeed itself takes what it is given.
        if (int.TryParse(speed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            GameSpeed(n);
        }
    }

    /// <summary>The speed buttons under the game-speed indicator, shown in a replay.</summary>
    public const string SpeedControlsPath = "main_panel/GameSpeed/Controls";

    public void GameSpeed(int speed)
    {
        if (scene != null)
        {
            // The scene decides how a speed is applied; only without one is the time scale set
            // directly, with 150 giving 1.5.
            scene.SetGameSpeed(speed);
        }
        else
        {
            Time.TimeScale = speed / 100f;
        }

        // The speed above is applied even when it is unchanged; only the indicator work is
        // skipped. That matters, because with equal speeds the switch below would hide the mark it
        // had just shown.
        if (speed == CurrentSpeed)
        {
            return;
        }

        // The old mark goes only when the new one exists, so the indicator is not left blank: from
        // 100 to 200, "speed200" comes on and "speed100" goes off.
        if (Transform.Find("main_panel/GameSpeed/speed" + speed.ToString(CultureInfo.InvariantCulture)) is { } shown)
        {
            shown.Object.SetActive(true);
            Transform.Find("main_panel/GameSpeed/speed" + CurrentSpeed.ToString(CultureInfo.InvariantCulture))?.Object.SetActive(false);
        }

        CurrentSpeed = speed;
    }

    public void changeTowerCamera() => scene?.rotateTowerCameraMode();

    public void DashEnable(bool on)
    {
        if (scene != null)
        {
            // Sets a fixed rate instead of multiplying, so repeated calls do not add up.
            scene.AccelRate = on ? 1000f : 1f;
        }
    }

    public void pushStamina() => scene?.pushStamina();

    public void pressTreasure()
    {
        if (scene != null)
        {
            // Only raises the flag; nothing in this class lowers it.
            scene.IsKeyStruggle = true;
        }
    }

    /// <summary>The developer status-test toggle: raises the scene's flag, whatever the toggle's state.</summary>
    public void toggleBadStatusTest(bool on)
    {
        if (scene != null)
        {
            scene.IsBadStatusTest = true;
        }
    }

    public void toggleLash(bool on)
    {
    }

    public void toggleShumpo(bool on)
    {
    }

    public void updateScore()
    {
    }

    // ---- skill forwarding ------------------------------------------------------------------------

    public void setSkillPanel(Unit? unit) => skill_panel?.setSkillPanel(unit);

    /// <summary>
    /// Like the other calls of this section, it does nothing without a skill panel, so callers need
    /// not check the game mode first.
    /// </summary>
    public void OpenSkillPanel(int no) => skill_panel?.OpenSkillPanel(no);

    public void one_skill_button(int n) => skill_panel?.one_skill_button(n);

    public void one_skill_button(int n, string name) => skill_panel?.one_skill_button(n, name);

    public void barrage_skill_button(int n) => skill_panel?.barrage_skill_button(n);

    public void barrage_skill_button(int n, string name) => skill_panel?.barrage_skill_button(n, name);

    public void set_not_clear_flg(int i, bool flg) => skill_panel?.setNotClear(i, flg);

    public void clear_barrage_and_one(int i) => skill_panel?.clear_barrage_and_one(i);

    public void all_clean_barrage_and_one() => skill_panel?.all_clean_barrage_and_one();

    public void push_skill(int n) => skill_panel?.push_skill(n);

    public void release_skill(Game.LongpressEventParam p) => skill_panel?.release_skill(p);

    public void drag_weapon_skill(Game.DragEventParam p) => skill_panel?.drag_weapon_skill(p);

    public void on_push_Barrage_click() => skill_panel?.on_push_Barrage_click();

    /// <summary>
    /// The click carries no number of its own, so the panel is given 0.
    /// </summary>
    public void on_push_one_click() => skill_panel?.on_push_one_click(0);

    public void push_weapon_skill(int n) => skill_panel?.push_weapon_skill(n);

    /// <summary>
    /// Without a skill panel no button counts as active.
    /// </summary>
    public bool isActiveOneButton(int i) => skill_panel?.isActiveOneButton(i) ?? false;

    // ---- refresh steps ---------------------------------------------------------------------------

    private void UpdateOwnLives()
    {
        if (UnitPanel == null || scene == null)
        {
            return;
        }

        var team = scene.myRegId;
        if (FirstCharaOnly)
        {
            // Slots 1 and 2 are given no unit in each refresh, so the rest of the party cannot
            // show up while the limit holds.
            UnitPanel.setUnitLife(0, scene.getUnit(0, team));
            UnitPanel.setUnitLife(1, null);
            UnitPanel.setUnitLife(2, null);
            return;
        }

        // The party size comes from the scene, so slots past it are not touched here.
        var max = scene.getUnitMax();
        for (var k = 0; k < max; k++)
        {
            UnitPanel.setUnitLife(k, scene.getUnit(k, team));
        }
    }

    /// <summary>
    /// The tower's slots follow the fighters in play: the face of the unit now in each deck slot (a
    /// reserve unit takes a fallen one's), its life and skill points, and no slot past the party.
    /// </summary>
    private void UpdateTowerLives()
    {
        if (UnitPanel == null || scene == null)
        {
            return;
        }

        for (var k = 0; k < 3; k++)
        {
            var unit = scene.getUnit(k, scene.myRegId);
            // The icons are set again in each refresh, since the unit in a slot can change; a slot
            // without unit data keeps its last icons.
            if (unit?.getUnitData() is { } data)
            {
                UnitPanel.setIcons(k, data, data.model_id, (int)data.attribute);
            }

            // Called for an empty slot too, so that the panel learns that no unit is there.
            UnitPanel.setUnitLife(k, unit);
        }
    }

    /// <summary>
    /// Last frame's answer, kept so that room is reserved only when the state turns from false to
    /// true.
    /// </summary>
    private bool _bothSidesStanding;

    // The start and each newcomer's entry add parts to the HUD (overhead gauges, position marks, the
    // skill counters of the member in play). Once both sides' fighters stand again, the draw list gets
    // room for all of them, so the first frame that shows them all at once does not grow it.
    private void ReserveAfterEntries()
    {
        // When one side falls this turns false, and it stays false while the newcomer enters; the
        // first frame with both standing reserves again, and later frames do nothing.
        var standing = scene != null && Standing(scene.getCurrentPlayer(0)) && Standing(scene.getCurrentPlayer(1));
        if (standing && !_bothSidesStanding)
        {
            Object.GetComponentInParent<Canvas>()?.ReserveDrawItems();
        }

        _bothSidesStanding = standing;

        // A missing fighter counts as not standing, as does one that is dead or still coming in.
        static bool Standing(Unit? u) => u != null && u.common.action is not (Unit.ACTION_STATE.DEAD or Unit.ACTION_STATE.IN);
    }

    private void UpdateOpponents()
    {
        if (scene == null)
        {
            return;
        }

        for (var k = 0; k < 3; k++)
        {
            if (scene.getOpponentUnit(k) is not { } u)
            {
                continue;
            }

            // The icons are set at the first sight of a slot's fighter and again in each refresh
            // while it is not marked as entered; setEnemy sets that mark once the fighter is in
            // play.
            if (enemy_index[k] != k || !u.common.IsEntry())
            {
                setEnemy(k, u);
                enemy_index[k] = k;
            }

            OpponentPanel?.setUnitLife(k, u);
        }
    }

    /// <summary>The enemy manager's fighter whose object has that name, or none.</summary>
    private static Unit? EnemyNamed(sceneGame scene, string name)
    {
        // An empty name would match no boss on purpose, so the search is skipped; the first living
        // object with the name and a Unit on it wins.
        if (string.IsNullOrEmpty(name) || scene.getEnemyManager() is not { } enemies)
        {
            return null;
        }

        foreach (var o in enemies.GetEnemyList())
        {
            if (o != null && o.IsAlive && o.Name == name && o.GetComponent<Unit>() is { } u)
            {
                return u;
            }
        }

        return null;
    }

    /// <summary>
    /// Passes model 0 for an opponent that has not been in play yet. Once it is the active player
    /// its real model id is passed and it is marked as entered, which ends the repeated calls from
    /// UpdateOpponents.
    /// </summary>
    private void setEnemy(int k, Unit u)
    {
        if (u.unit_data is not { } data)
        {
            return;
        }

        var model = 0;
        if (u.common.isActivePlayer)
        {
            model = data.model_id;
            u.common.setIsEntry(true);
        }

        OpponentPanel?.setIcons(k, data, model, (int)data.attribute);
    }

    /// <summary>
    /// Counts the shown coins up to the scene's total after a delay. If the total goes from 0 to 3,
    /// the display waits 1.5 s, reads 1, then reaches 2 and 3 at steps of at least 0.03 s, with no
    /// more than one coin per frame.
    /// </summary>
    private void UpdateCoins()
    {
        if (scene == null || coin_text == null)
        {
            return;
        }

        var c = scene.coin;
        if (c != coin_value)
        {
            coin_value = c;
            // Coins that arrive while more than 0.1 s of the wait is left do not start it anew;
            // during the quick counting, or when idle, a new total brings the full wait again.
            if (coin_timer <= 0.1f)
            {
                coin_timer = 1.5f;
            }
        }

        if (display_coin_value < c)
        {
            coin_timer -= Time.DeltaTime;
            if (coin_timer <= 0f)
            {
                display_coin_value++;
                coin_text.Value = display_coin_value.ToString(CultureInfo.InvariantCulture);
                // The short step applies while coins are still owed; 0 at the end lets the next
                // gain start with the full wait.
                coin_timer = display_coin_value < coin_value ? 0.03f : 0f;
            }
        }
    }

    private void UpdateTreasure()
    {
        if (scene == null || treasure_text == null)
        {
            return;
        }

        var (shown, max) = (itemManager.getTreasureDisp(), itemManager.getTreasureMax());
        // A maximum of 0 means there is nothing to count, so the text stays empty; otherwise 2 of
        // 5 reads "2/5", rewritten when the count changes.
        if (max != 0 && shown != treasure_now)
        {
            treasure_now = shown;
            treasure_text.Value = shown.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The label, text and numbers last written, which together tell UpdateBossGauge whether the
    /// text is still right.
    /// </summary>
    private object? _bossTextLabel;
    private string? _bossText;
    private int _bossTextLife, _bossTextMax;

    private void UpdateBossGauge()
    {
        // A hidden gauge is not refreshed, which also skips the search through the enemy list.
        if (EnemySide.Length == 0 || EnemySide[0].Panel is not { ActiveInHierarchy: true } || scene == null)
        {
            return;
        }

        var e = EnemySide[0];
        // Three cases: a boss in the list gives its live numbers; one seen earlier but gone from
        // the list counts as life 0 with its old maximum; one never seen leaves the gauge
        // untouched.
        if (EnemyNamed(scene, boss_name) is { } u)
        {
            boss_life = u.common.status.life;
            boss_life_max = (int)u.getMaxLife();
        }
        else if (boss_life_max != 0)
        {
            boss_life = 0;
        }
        else
        {
            return;
        }

        // The text is made anew only when the numbers change (the gauge refreshes every frame).
        if (e.LifeValue != _bossTextLabel || boss_life != _bossTextLife || boss_life_max != _bossTextMax || e.LifeValue?.Value != _bossText)
        {
            _bossText = boss_life.ToString(CultureInfo.InvariantCulture) + " / " + boss_life_max.ToString(CultureInfo.InvariantCulture);
            (_bossTextLabel, _bossTextLife, _bossTextMax) = (e.LifeValue, boss_life, boss_life_max);
            HudAssets.SetText(e.LifeValue, _bossText);
        }

        // 250 of 1000 fills a quarter; life below 0 or above the maximum is held to the ends, and
        // a maximum of 0 gives an empty bar without a division.
        HudAssets.SetFill(e.Life, boss_life_max > 0 ? Math.Clamp(boss_life / (float)boss_life_max, 0f, 1f) : 0f);
    }

    private void UpdateLatency()
    {
        if (Latency == null || scene == null)
        {
            return;
        }

        if (!scene.LatencyVisible)
        {
            HudAssets.Show(Latency.Object, false);
            HudAssets.Show(Latency2?.Object, false);
            return;
        }

        // A pulse between 0 and 1 that quickens with the level: it repeats about every 1.05 s at
        // level 2, 0.52 s at level 3 and 0.35 s at level 4. Level 1 multiplies by 0 and does not
        // use it.
        var s = MathF.Abs(MathF.Sin(Time.TimeSinceStart * (LatencyLevel - 1) * 3f));
        switch (LatencyLevel)
        {
            case 1:
                Show(false, false);
                Latency.Color = new Color(0.4f, 1f, 0f, 1f);
                break;
            case 2:
                Show(true, false);
                Latency.Color = new Color(s, s, 0f, 1f);
                break;
            case 3:
                Show(true, false);
                Latency.Color = new Color(s, s, 0.4f, 1f);
                break;
            case 4:
                // The worst level handled here swaps to the second image; levels 2 and 3 pulse on
                // the first, and level 1 or an unknown level hides both.
                Show(false, true);
                if (Latency2 != null)
                {
                    Latency2.Color = new Color(s, 0f, 0f, 1f);
                }

                break;
            default:
                Show(false, false);
                Latency.Color = new Color(1f, 1f, 1f, 1f);
                break;
        }
    }

    /// <summary>
    /// Switches the two latency images and is unrelated to the one-argument Show, which switches
    /// the whole HUD.
    /// </summary>
    private void Show(bool first, bool second)
    {
        HudAssets.Show(Latency?.Object, first);
        HudAssets.Show(Latency2?.Object, second);
    }

    /// <summary>
    /// Reads the ready-made text, so a clock set every frame makes no new string. The unsigned
    /// comparison sends negative numbers as well as those past the table, such as 1000, to normal
    /// formatting.
    /// </summary>
    private static string Digits(int n, string[] table, string format) =>
        (uint)n < (uint)table.Length ? table[n] : n.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Entry n must hold the text of n, because Digits uses the number itself as the index.
    /// </summary>
    private static string[] BuildDigits(int count, string format)
    {
        var t = new string[count];
        for (var i = 0; i < count; i++)
        {
            t[i] = i.ToString(format, CultureInfo.InvariantCulture);
        }

        return t;
    }
}
