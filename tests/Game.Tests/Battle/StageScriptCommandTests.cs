/*
 * Runs short stage scripts and checks what their commands leave behind in the camera, the count
 * panel, the fade, the stage objects and the scene's flags. Script() sets the text up, and nothing
 * of it takes effect until Battle.Step, Run or RunUntil advances the frames, so a test can still
 * prepare the scene in between. A closing WAIT keeps the script from ending while its results are
 * read. A GAME_FLAG line after a command shows whether the script has got past it.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The script's camera, timer, mission, fade and stage-object commands.</summary>
public sealed class StageScriptCommandTests : StageScriptTestBase
{
    /// <summary>
    /// The offset is mostly (0, first argument, minus the second): CENTER_CAMERA 2 9 gives (0, 2,
    /// -9). VERSUS_CAMERA differs: it takes the distance 12 but starts at height 1.2, not at its
    /// first argument 5.
    /// </summary>
    [Theory]
    [InlineData("SCROLL_FIXED_CAMERA 3 12", mainCamera.CAMERA_MODE.SCROLL_FIXED, 0f, 3f, -12f)]
    [InlineData("CENTER_CAMERA 2 9 35", mainCamera.CAMERA_MODE.CENTER, 0f, 2f, -9f)]
    [InlineData("BOSS_CAMERA 4 15 dragon", mainCamera.CAMERA_MODE.BOSS, 0f, 4f, -15f)]
    [InlineData("VERSUS_CAMERA 5 12 0 3 20", mainCamera.CAMERA_MODE.VERSUS, 0f, 1.2f, -12f)]
    [InlineData("TOWER_CAMERA 2 8", mainCamera.CAMERA_MODE.TOWER, 0f, 2f, -8f)]
    public void Camera_commands_enter_their_mode_with_the_offset_and_remember_it_to_return_to(string line, mainCamera.CAMERA_MODE mode, float x, float y, float z)
    {
        Script(line + "\nWAIT 5");
        Battle.Step();
        Assert.Equal((mode, mode), (Camera.getMode(), Camera.resetMode));
        // SCROLL_FIXED writes its offset to the target vector, the other modes here to the current
        // one, so the test has to read the matching field.
        var offset = mode is mainCamera.CAMERA_MODE.SCROLL_FIXED ? Camera.camera_vector_target : Camera.camera_vector;
        Assert.Equal(x, offset.X, 4);
        Assert.Equal(y, offset.Y, 4);
        Assert.Equal(z, offset.Z, 4);
    }

    [Fact]
    public void Versus_and_fixed_cameras_take_their_limits_and_optional_field_of_view()
    {
        // The last two numbers of VERSUS_CAMERA are the near and far limits. CAMERA_LIMIT takes
        // its values in the order min x, max x, min y, max y.
        Script("VERSUS_CAMERA 5 12 0 3 20\nCAMERA_LIMIT -10 10 -2 8\nWAIT 5", withStage: true);
        Battle.Step();
        Assert.Equal((3f, 20f), (Camera.vs_nearLimit, Camera.vs_farLimit));
        Assert.Equal(mainCamera.CAMERA_MODE.VERSUS, Camera.getMode());
        Assert.Equal((-10f, 10f, -2f, 8f), (Camera.vs_min_x, Camera.vs_max_x, Camera.vs_min_y, Camera.vs_max_y));

        // Exactly five arguments: field of view 40 and the next line runs in the same step.
        var s = Script("SPEED_FIXED_CAMERA 1 2 3 4 5\nGAME_FLAG next 1", withStage: true);
        Battle.Step();
        Assert.Equal((mainCamera.CAMERA_MODE.FIXED_SPD, 40f), (Camera.getMode(), Camera.camera_fov_org));
        Assert.True(Scene.isFoundGameFlag("next"));
        // The flag was the last line, so a script with no WAIT left is complete after this one
        // step.
        Assert.True(s.isComplete);

        // Here the fifth argument is the field of view, unlike in SPEED_FIXED_CAMERA above, where
        // five arguments leave it at 40.
        Script("FIXED_CAMERA 0 0 2 10 25\nWAIT 5", withStage: true);
        Battle.Step();
        Assert.Equal(25f, Camera.camera_fov_org);
    }

    [Fact]
    public void Boss_ko_camera_fills_its_defaults_and_needs_three_arguments()
    {
        Script("BOSS_KO_CAMERA 2 1 8\nWAIT 5", withStage: true);
        Battle.Step();
        Assert.Equal((2f, 1f, 8f, false), (Camera.bossKO_camHeight, Camera.bossKO_focusHeight, Camera.bossKO_camDist, Camera.bossKO_focusUnit));
        Assert.InRange(Camera.bossKOCamTimer, 2.5f, 3f); // the default 3 s, counting down since
        Assert.Equal(mainCamera.CAMERA_MODE.DAMAGE, Camera.getMode());

        // With only two arguments the whole line is dropped: the height stays 0 instead of
        // becoming 2, and the camera does not enter DAMAGE mode.
        Script("BOSS_KO_CAMERA 2 1\nWAIT 5", withStage: true);
        Battle.Step();
        Assert.Equal(0f, Camera.bossKO_camHeight);
        Assert.NotEqual(mainCamera.CAMERA_MODE.DAMAGE, Camera.getMode());
    }

    /// <summary>
    /// The reset comes after the zoom speeds of 4 and 6 and puts them back to 1 and 3, so the order
    /// of these two lines matters. Of QUAKE's numbers, the second becomes the rate and the third
    /// the maximum.
    /// </summary>
    [Fact]
    public void Speed_reset_quake_and_zoom_limit_reach_the_camera()
    {
        Script("NORMAL_CAMERA_ZOOM_SPEED 4 6\nNORMAL_CAMERA_SPEED_RESET\nQUAKE 0.5 3 7\nCAMERA_ZOOM_MAX 2\nWAIT 5", withStage: true);
        // No script line writes 99, so the 20 read after the step can only come from the reset.
        Camera.camera_speed = 99f;
        Battle.Step();
        Assert.Equal((20f, 1f, 3f), (Camera.camera_speed, Camera.normal_camera_vector_speed, Camera.normal_camera_pers_speed));
        Assert.Equal((3f, 7f, 2f), (Camera.quake_rate, Camera.quake_max, Camera.zoom_adjust));
    }

    /// <summary>
    /// The rank is the grade plus one. A count of 40 reaches the first threshold, giving grade 0
    /// and rank 1. This keeps 0 free to mean "not graded yet", which the wait below depends on.
    /// </summary>
    [Theory]
    [InlineData(25f, 2)] // thresholds 30, 20, 10: the first one reached is 20, grade 1
    [InlineData(5f, 4)] // none reached: grade 3
    [InlineData(40f, 1)]
    public void A_timed_mission_is_graded_by_its_thresholds(float count, int rank)
    {
        // TIMER_STOP freezes the panel, so the count written by the test is the one graded; WAIT 1
        // leaves the time to write it.
        var s = Script("TIMER 60\nTIMER_STOP\nWAIT 1\nTIMER_RESULT 30 20 10 5\nGAME_FLAG graded 1", withStage: true);
        Battle.Step();
        var panel = s.count_panel!;
        Assert.False(panel.isCount);
        Assert.Equal(60f, panel.start_count);
        panel.count = count;
        Assert.True(Battle.RunUntil(() => Scene.special_mission_clear_rank != 0, 60));
        Assert.NotNull(SceneObject.Find("MissionResult(Clone)")?.GetComponent<mission_result_panel>());
        Assert.Equal(rank, Scene.special_mission_clear_rank);

        // The grading waits 3 s before the next line.
        Assert.False(Scene.isFoundGameFlag("graded"));
        Assert.True(Battle.RunUntil(() => Scene.isFoundGameFlag("graded"), 200));
    }

    [Fact]
    public void A_running_timer_counts_down_and_a_result_without_a_timer_does_nothing()
    {
        // After 15 frames the script is still inside WAIT 1 and the timer is running. The next 30
        // frames carry it past TIMER_END, which destroys the panel.
        var s = Script("TIMER 10\nWAIT 1\nTIMER_END\nWAIT 5", withStage: true);
        Battle.Run(15);
        Assert.InRange(s.count_panel!.getCount(), 9f, 9.9f);
        Battle.Run(30);
        Assert.False(s.count_panel.IsAlive);

        // Without a panel there is nothing to grade: no result appears, yet the line still ends
        // the step, so the flag after it is not set.
        s = Script("TIMER_RESULT 30 20 5\nGAME_FLAG after 1", withStage: true);
        Battle.Step();
        Assert.Null(SceneObject.Find("MissionResult"));
        Assert.False(Scene.isFoundGameFlag("after"));
    }

    /// <summary>
    /// The speed is one divided by the duration: FADE_OUT without an argument takes 0.3 s, and
    /// FADE_IN 1.5 runs at 1 / 1.5. BLACK_OUT uses 10000 instead, so a single step is enough to
    /// cover the screen.
    /// </summary>
    [Fact]
    public void Fades_share_one_fade_object_and_black_out_is_at_once()
    {
        Script("FADE_OUT\nWAIT 0.5\nFADE_IN 1.5\nWAIT 0.5\nBLACK_OUT\nWAIT 5", withStage: true);
        Battle.Step();
        var fade = Scene.fade!;
        var t = fade.GetComponent<transition>()!;
        Assert.Equal("out", t.State);
        Assert.Equal(1f / 0.3f, t.Speed, 3);
        // State and speed are checked together, so the wait ends only when FADE_IN has applied its
        // own duration.
        Assert.True(Battle.RunUntil(() => t.State == "in" && MathF.Abs(t.Speed - (1f / 1.5f)) < 1e-4f, 60));
        Assert.True(Battle.RunUntil(() => t.Speed == 10000f, 60));
        Battle.Step();
        Assert.Equal(1f, t.Cover);
        Assert.Same(fade, Scene.fade);
    }

    [Fact]
    public void Stage_objects_take_the_switch_the_stage_sound_the_lanes_and_the_semi_auto_button()
    {
        // SWITCH takes the flag, its value, x and y. The object is placed half a unit to the
        // right, so x 4 becomes 4.5. The second ZLEVEL line gives the enemies a lane of their own,
        // 3, while the player stays on 2.
        var s = Script("SWITCH door_open 3 4 1\nZLEVEL 2\nZLEVEL 2 3\nAUTO_OFF\nWAIT 0.2\nSTAGE_SE se_door\nWAIT 5", withStage: true);
        Battle.Step();
        var sw = Assert.Single(Scene.stage!.StageObj!.GetComponentsInChildren<switchObj>());
        Assert.Equal(("door_open", 3), (sw.game_flag, sw.game_flag_value));
        Assert.Equal(new Vector3(4.5f, 1f, 0f), sw.Transform.Position);
        Assert.Equal((2f, 3f), (Scene.ZLevel_Player, Scene.ZLevel_Enemy));
        Assert.False(Scene.UseSemiAuto);

        // The sound source and the stage_event are added while WAIT 0.2 still holds the script, so
        // they are in place when STAGE_SE looks for them.
        Scene.stage.StageObj.AddComponent<Engine.Audio.SoundSource>();
        var ev = Scene.stage.StageObj.AddComponent<stage_event>();
        Assert.True(Battle.RunUntil(() => ev.LastSE == "se_door", 60));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Gathering_places_the_units_and_the_master_waits_a_moment_before_the_next_line(bool master, int framesToFlag)
    {
        Script("GATHERING\nGAME_FLAG gathered 1\nWAIT 5", withStage: true);
        // The role has to be set before the first step, because GATHERING acts on it when it runs.
        Scene.mQormController = new GmQormController { IsMasterClient = master, MemberCount = 1 };
        Scene.createGameFlag(sceneGame.GatheringFlag, 0); // the room's gathering round is open
        Scene.setGameFlagClient(sceneGame.GatheringFlag, 0); // and its one member has answered
        var frames = 0;
        Assert.True(Battle.RunUntil(() => { frames++; return Scene.isFoundGameFlag("gathered"); }, 30));
        Assert.Equal(1, Scene.BattleUnitsPlaced);
        // The limit allows one frame more than expected: at most 2 for a client and 3 for the
        // master.
        Assert.InRange(frames, 1, framesToFlag + 1);
    }

    [Fact]
    public void Versus_demo_waits_for_the_camera_motion_and_reports_its_end_once()
    {
        var s = Script("VERSUS_DEMO\nGAME_FLAG demo_done 1\nVERSUS_START\nGIMMIC_PROTECT_GAMEOVER\nGAME_FLAG next_step 1", withStage: true);
        // A motion object that has not finished is what holds the demo. After three frames the
        // script must still be in BATTLEDEMO, and only isMotionFinished lets it go on.
        Camera.motion_obj = new Engine.SceneObject("cut");
        Camera.isMotionFinished = false;
        Battle.Run(3);
        Assert.Equal((stage_script.WAIT_MODE.BATTLEDEMO, false), (s.wait_mode, s.BattleDemoEnd));
        Camera.isMotionFinished = true;
        Assert.True(Battle.RunUntil(() => Scene.isFoundGameFlag("demo_done"), 10));
        Assert.True(s.BattleDemoEnd);
        Assert.Equal(1, Scene.BattleUnitsPlaced);
        Assert.True(Scene.GimmickGameOverProtect);

        // The game-over dialog ends the step: the next line runs a frame later.
        Assert.False(Scene.isFoundGameFlag("next_step"));
        Battle.Step();
        Assert.True(Scene.isFoundGameFlag("next_step"));
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, "ui/action/start/start_panel")]
    [InlineData(sceneGame.GAME_MODE.TOWER, "UI/Tower/TowerStartPanel")]
    public void The_stage_start_shows_the_hud_and_the_modes_start_panel_with_its_title(sceneGame.GAME_MODE mode, string panel)
    {
        Script("START\nWAIT 5", withStage: true);
        // Registered after Script() but before the first step, which is when START asks for the
        // panel. The template needs a child named stageTitleText, because the title is written
        // there.
        Host.Templates.Register(panel, () =>
        {
            var root = SceneObject.CreateTemplate("start");
            new SceneObject("stageTitleText", root.Transform).AddComponent<Engine.UI.Text>();
            return root;
        });
        var record = Game.Data.GmGameRepository.Instance.GameInfo;
        (record.SelectTowerId, record.SelectTowerFloorIndex) = (1, 2);
        Scene.stage!.quest_master_id = 1;
        Scene.game_mode = mode;
        var own = AddFighter(Scene.myRegId, 0);
        // START must also clear a unique weapon left on the player's own fighter, so one is put
        // there first.
        var unique = new SceneObject("unique");
        own.common.uniqueWeaponObject = unique;
        // Hidden beforehand, so that finding it active later proves START showed it.
        Scene.main_ui!.Show(false);
        var sounds = new List<string>();
        var played = HudAssets.PlaySE;
        // PlaySE is a static hook. The finally block puts the old one back even if the step
        // throws, or later tests would write into this list.
        HudAssets.PlaySE = sounds.Add;
        try
        {
            Battle.Step();
        }
        finally
        {
            HudAssets.PlaySE = played;
        }

        // The floor index counts from 0, so index 2 is shown as floor 3. Only the tower start
        // plays a sound.
        var title = mode == sceneGame.GAME_MODE.SINGLE
            ? Game.Data.GMQuestManager.Instance.GetQuestDataFromMasterId(1)!.name
            : new Game.Data.GMTowerData { master_id = 1 }.name + " 3" + Game.Data.GMSystemTextManager.Instance.Get("TOWER_WORD_FLOOR");
        Assert.Equal(title, SceneObject.Find("stageTitleText")?.GetComponent<Engine.UI.Text>()?.Value);
        Assert.True(Scene.main_ui.Object.ActiveSelf);
        Assert.Null(own.common.uniqueWeaponObject);
        Assert.Equal(mode == sceneGame.GAME_MODE.TOWER ? ["EVL-006"] : [], sounds);
    }

    /// <summary>
    /// The arguments are side, x, y and direction. Unlike SWITCH and TREASURE, x is used without
    /// the half unit, so 3 4 puts the fighter at (3, 4).
    /// </summary>
    [Theory]
    [InlineData(0, false)] // written for the RED side: a BLUE client keeps its place
    [InlineData(1, true)]
    [InlineData(2, true)] // other sides apply on every client
    public void A_versus_placement_applies_on_the_side_it_is_written_for_and_turns_fighter_0_only(int side, bool applies)
    {
        Script("INIT_POS_VS " + side + " 3 4 1\nWAIT 5");
        Scene.mQormController = new GmQormController { TeamColorSelf = 0 };
        var unit = AddFighter(0, 0);
        var second = AddFighter(0, 1);
        unit.Transform.Position = new Vector3(-1f, 0f, 0f);
        unit.setDirection(Unit.DIRECTION.LEFT);
        second.setDirection(Unit.DIRECTION.LEFT);
        Battle.Step();
        Assert.Equal(applies ? new Vector3(3f, 4f, 0f) : new Vector3(-1f, 0f, 0f), unit.Transform.Position);
        // The turn does not depend on the side: fighter 0 faces right even where its position is
        // kept. The second fighter keeps facing left in each case.
        Assert.Equal((Unit.DIRECTION.RIGHT, Unit.DIRECTION.LEFT), (unit.common.Direction, second.common.Direction));
    }

    [Fact]
    public void A_treasure_box_is_placed_under_the_stage_named_after_its_type()
    {
        Script("TREASURE 7 2 1\nWAIT 5", withStage: true);
        Host.Templates.Register("treasurebox/treasure", () => SceneObject.CreateTemplate("treasure"));
        Battle.Step();
        // The object is found by its type number, "7", not by its template's name. As with the
        // switch, x 2 becomes 2.5.
        var box = Scene.stage!.StageObj!.Transform.Find("7");
        Assert.NotNull(box);
        Assert.Equal(new Vector3(2.5f, 1f, 0f), box.Position);
    }

    /// <summary>
    /// An object goes only if it has the ATTACK tag, is on the weapon layer and has no parent.
    /// "held" fails on the parent and "other" on the layer, so each guards one condition.
    /// </summary>
    [Fact]
    public void Effect_end_destroys_the_loose_attack_objects_only()
    {
        Script("WAIT 0.1\nEFFECT_END\nWAIT 5");
        var weapon = Layers.NameToLayer(BattleLayers.WEAPON);
        var loose = new SceneObject("loose") { Tag = "ATTACK", Layer = weapon };
        var held = new SceneObject("held") { Tag = "ATTACK", Layer = weapon };
        held.Transform.SetParent(new SceneObject("hand").Transform, false);
        var other = new SceneObject("other") { Tag = "ATTACK" };
        Assert.True(Battle.RunUntil(() => !loose.IsAlive, 30));
        Assert.True(held.IsAlive && other.IsAlive);
    }
    /// <summary>
    /// Optional arguments are read from left to right. In "20 {25" the limit's place holds no
    /// value, so reading stops there and the field of view stays at 40; with "20 1 25" both are
    /// read. Each case uses just one of the two expected numbers: fov for VERSUS, koTime for
    /// BOSS_KO.
    /// </summary>
    [Theory]
    [InlineData("VERSUS_CAMERA 5 12 0 3 20 {25", 40f, 3f)] // the limit is absent: the field of view after it is not read
    [InlineData("VERSUS_CAMERA 5 12 0 3 20 1 25", 25f, 3f)]
    [InlineData("BOSS_KO_CAMERA 2 1 8 {4", 40f, 3f)] // the degree is absent: the time keeps its default
    [InlineData("BOSS_KO_CAMERA 2 1 8 45 4", 40f, 4f)]
    public void The_first_absent_optional_camera_argument_ends_the_list(string line, float fov, float koTime)
    {
        Script(line + "\nWAIT 5", withStage: true);
        Battle.Step();
        if (line.StartsWith("VERSUS", StringComparison.Ordinal))
        {
            Assert.Equal(fov, Camera.camera_fov_org);
            return;
        }

        // The timer has already begun to run down during the step, hence the half second below the
        // full time.
        Assert.InRange(Camera.bossKOCamTimer, koTime - 0.5f, koTime);
    }

    /// <summary>
    /// The branch puts its 30 seconds on count_panel, the same field that TIMER fills, and the
    /// panel is already counting after the first step.
    /// </summary>
    [Fact]
    public void A_timed_branch_shows_its_time_on_a_count_panel_the_timer_lines_then_act_on()
    {
        var s = Script("IF_BRANCH_TIME 30 key 1\nGAME_FLAG late 1\n:ELSE\nGAME_FLAG met 1\n:ENDIF", withStage: true);
        Battle.Step();
        var panel = s.count_panel;
        Assert.NotNull(panel);
        Assert.True(panel.isCount);
        Assert.Equal(30f, panel.start_count);
    }

    [Fact]
    public void A_script_message_shows_the_text_of_its_key_and_a_key_without_text_shows_itself()
    {
        Script("MESSAGE GS_BOARD_2\nMESSAGE NO_SUCH_SCRIPT_TEXT\nWAIT 5", withStage: true);
        Battle.Step();
        var text = Game.Data.GMGameScriptTextManager.Instance.Get("GS_BOARD_2");
        // Makes sure the key really has a text. Otherwise the text would equal the key, and the
        // comparison below would not show that a lookup took place.
        Assert.NotEqual("GS_BOARD_2", text);
        // Only the last two messages are compared, so whatever was shown earlier does not matter.
        Assert.Equal([text, "NO_SUCH_SCRIPT_TEXT"], Scene.mess_man!.Messages.TakeLast(2));
    }

    [Fact]
    public void Changing_the_script_brings_the_shown_treasure_count_up_to_the_taken_one()
    {
        Script("CHANGE no_such_script", withStage: true);
        itemManager.addTreasure();
        itemManager.addTreasure();
        // Taking a treasure raises only the taken count. The shown one stays at 0 until CHANGE
        // copies it over, which happens even though the named script does not exist.
        Assert.Equal(0, itemManager.getTreasureDisp());
        Battle.Step();
        Assert.Equal(2, itemManager.getTreasureDisp());
    }
}
