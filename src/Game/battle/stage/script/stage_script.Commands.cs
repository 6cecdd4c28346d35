/*
 * Carries out the lines of a stage script: a keyword picks a delegate from one static table, and
 * the delegate acts on the battle scene, the camera, the HUD or the script's own state. Arguments
 * start at token 1 and are read by Text, Int, Float and Slot, which throw ScriptArgumentException
 * on a missing or malformed token, while Has guards the optional ones. A command that holds the
 * script stores a mode and a count through SetWait, whose false ends the step. TIMER and
 * IF_BRANCH_TIME both set count_panel through StartTimer, and the later TIMER_STOP, TIMER_END and
 * TIMER_RESULT lines act on that panel, so they do nothing useful before one of the two has run.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;

namespace Game.Battle;

/// <summary>The command table: keyword → command; a command returns whether the step goes on with the next line.</summary>
public sealed partial class stage_script
{
    /// <summary>
    /// The script comes in as a parameter because the one static table serves all instances; a
    /// command must keep its state on s, not in the lambda.
    /// </summary>
    private delegate bool Command(stage_script s, string[] t);

    /// <summary>
    /// Filled once, when the type is initialised, and then shared by the interpreter, Keywords and
    /// IsKeyword.
    /// </summary>
    private static readonly Dictionary<string, Command> Commands = BuildTable();

    /// <summary>Seconds the opening and demo cuts hold the script at most (a cut that never reports its end).</summary>
    public const float DemoWait = 10f;

    /// <summary>Every keyword the interpreter knows (the content builder checks scripts against it).</summary>
    public static IReadOnlyCollection<string> Keywords => Commands.Keys;

    /// <summary>
    /// StageScriptChecks.Check relies on this. It tells only that the keyword exists; wrong or
    /// missing arguments show up when the command runs.
    /// </summary>
    public static bool IsKeyword(string keyword) => Commands.ContainsKey(keyword);

    /// <summary>
    /// Builds the whole table: the commands written out here first, then those AddTutorialCommands
    /// puts into the same dictionary.
    /// </summary>
    private static Dictionary<string, Command> BuildTable()
    {
        // Ordinal comparison makes keywords case-sensitive, so "toHome" matches and "TOHOME" does
        // not. The entries use the indexer form, so a keyword written twice raises no error: the
        // later entry silently replaces the earlier one.
        var table = new Dictionary<string, Command>(StringComparer.Ordinal)
        {
            // flow
            ["END"] = (s, _) => { s.isComplete = true; return false; },
            ["INSERT_SCRIPT"] = (s, t) => { s.insertScript(Text(t, 1)); return true; },
            ["GOTO"] = (s, t) => { s.searchLabel(Text(t, 1), false); return true; },
            ["GOTO_ALL"] = (s, t) => { s.searchLabel(Text(t, 1), true); return true; },
            ["LOOP"] = (s, _) => s.SetWait(WAIT_MODE.LOOP, 0f),
            ["ACCEL_TIME"] = (_, _) => false,

            // waits
            ["WAIT"] = (s, t) => s.SetWait(WAIT_MODE.TIME, Float(t, 1)),
            ["WAIT_BATTLE"] = (s, _) => s.SetWait(WAIT_MODE.BATTLE, 0f),
            ["WAIT_ENEMY"] = (s, t) => { s.enemy_wait_name = Text(t, 1); return s.SetWait(WAIT_MODE.ENEMY, 0f); },
            ["WAIT_POS"] = (s, t) => { s.wait_pos = Int(t, 1); return s.SetWait(WAIT_MODE.POS, 0f); },
            ["WAIT_POS_TOP_UNIT"] = (s, t) => s.TopUnitWait(t, 0),
            ["WAIT_POS_TOP_UNIT_X"] = (s, t) => s.TopUnitWait(t, 0),
            ["WAIT_POS_TOP_UNIT_RIGHT"] = (s, t) => s.TopUnitWait(t, 0),
            ["WAIT_POS_TOP_UNIT_LEFT"] = (s, t) => s.TopUnitWait(t, 1),
            ["WAIT_POS_TOP_UNIT_Y"] = (s, t) => s.TopUnitWait(t, 2),
            ["WAIT_POS_TOP_UNIT_TOP"] = (s, t) => s.TopUnitWait(t, 2),
            ["WAIT_POS_TOP_UNIT_DOWN"] = (s, t) => s.TopUnitWait(t, 3),
            ["WAIT_GAME_FLAG"] = (s, t) =>
            {
                (s.game_flag_wait_name, s.game_flag_value) = (Text(t, 1), Int(t, 2));
                return s.SetWait(WAIT_MODE.GAME_FLAG, 0f);
            },
            ["WAIT_GAME_FLAG_FIND"] = (s, t) => { s.game_flag_wait_name = Text(t, 1); return s.SetWait(WAIT_MODE.GAME_FLAG_FIND, 0f); },

            // stage events
            ["EVENT"] = (s, t) =>
            {
                // Slot checks the range before either array is touched. The tuple below reads both
                // tokens before it stores them, so a missing label throws and leaves the slot's
                // old name and label in place.
                var slot = Slot(t);
                (s.event_name[slot], s.event_label[slot]) = (Text(t, 2), Text(t, 3));
                return true;
            },
            ["EVENT_CLEAR"] = (s, t) => { s.event_clear(Slot(t)); return true; },

            // game flags
            ["GAME_FLAG"] = (s, t) =>
            {
                // Tokens are read into locals before the scene is looked at. Passed directly
                // inside "s.scene?.", they would not be evaluated without a scene, and a malformed
                // line would go unnoticed there. Other commands below use locals for the same
                // effect.
                var (flag, value) = (Text(t, 1), Int(t, 2));
                if (s.scene is { } scene)
                {
                    // Setting and creating are separate calls on the scene, so one GAME_FLAG line
                    // serves both a new flag and a known one.
                    if (scene.isFoundGameFlag(flag))
                    {
                        scene.setGameFlag(flag, value);
                    }
                    else
                    {
                        scene.createGameFlag(flag, value);
                    }
                }

                return true;
            },
            ["DESTROY_GAME_FLAG"] = (s, t) => { var flag = Text(t, 1); s.scene?.destroyGameFlag(flag); return true; },
            ["CLEAR_GAME_FLAG_ALL"] = (s, _) => { s.scene?.clearAllGemeFlag(); return true; },
            ["GAME_FLAG_BRANCH"] = (s, t) =>
            {
                // All three tokens are required, even when the branch is not taken.
                var (flag, value, label) = (Text(t, 1), Int(t, 2), Text(t, 3));
                // A flag that does not exist never branches, not even when the line asks for the
                // value 0.
                if (s.scene != null && s.scene.isFoundGameFlag(flag) && s.scene.getValueGameFlag(flag) == value)
                {
                    // The same search as GOTO_ALL makes. The command returns true whether or not
                    // it jumped, so the step goes on.
                    s.searchLabel(label, true);
                }

                return true;
            },
            ["IF_BRANCH_TIME"] = (s, t) =>
            {
                // The number feeds two separate countdowns: with 30, the panel starts at 30 and
                // wait_count is set to 30 as well. The panel does not drive the wait, so both must
                // get the same value.
                var seconds = Float(t, 1);
                (s.game_flag_wait_name, s.game_flag_value) = (Text(t, 2), Int(t, 3));

                // The player sees the time the branch allows count down, as a TIMER line shows it.
                s.StartTimer(seconds);
                return s.SetWait(WAIT_MODE.TIME_GAME_FLAG, seconds);
            },
            ["IF_BRANCH_QUEST_TIME"] = (s, t) =>
            {
                (s.game_flag_wait_name, s.game_flag_value) = (Text(t, 1), Int(t, 2));
                return s.SetWait(WAIT_MODE.QUEST_TIME_GAME_FLAG, 0f);
            },
            ["TIME_LIMIT_JUMP_ON"] = (s, t) => { (s.time_limit_flag, s.time_limit_jump_label) = (true, Text(t, 1)); return true; },
            ["TIME_LIMIT_JUMP_OFF"] = (s, _) => { (s.time_limit_flag, s.time_limit_jump_label) = (false, ""); return true; },

            // battle flow
            ["PAUSE_CONTROL"] = (s, _) => { s.isPauseControl = true; return true; },
            ["RETURN_CONTROL"] = (s, _) => { s.isPauseControl = false; return true; },
            ["PAUSE_GAME"] = (s, _) => { s.isPauseControl = true; s.scene?.pause_all(true); return true; },
            ["RESUME_GAME"] = (s, _) => { s.isPauseControl = false; s.scene?.pause_all(false); return true; },
            ["PAUSE_UNIT"] = (s, _) => { s.isPauseControl = true; s.scene?.setUnitPause(true); return true; },
            ["RETURN_UNIT"] = (s, _) => { s.isPauseControl = false; s.scene?.setUnitPause(false); return true; },
            ["PAUSE_ENEMY"] = (s, _) => { s.scene?.pause_enemy(true); return true; },
            ["RETURN_ENEMY"] = (s, _) => { s.scene?.pause_enemy(false); return true; },
            ["NO_CONTINUE_QUEST"] = (s, _) => { s.isNoContinue = true; s.scene?.createCountDownPanel(); return false; },
            ["TIMELIMIT"] = (s, t) =>
            {
                // The right-hand side parses the token when there is no scene, so a bad number
                // throws in that case too.
                var limit = s.scene?.StageTimeLimit(Float(t, 1)) ?? Float(t, 1);
                s.scene?.setTimeLimit(limit);
                s.scene?.StageLimitGiven = limit;
                // In battle mode time_limit_store is left as it was.
                if (s.scene is { } scene && !scene.isGameModeBattle())
                {
                    // The limit a time-up continue gives back: without it the continue would leave the quest with no limit and no timer.
                    scene.time_limit_store = limit;
                }

                // The step ends here although no wait is set: wait_mode and wait_count stay as
                // they were.
                return false;
            },
            ["SINGLE_TIMER_START"] = (s, _) => { s.scene?.setProgressTime(0f, true); return false; },
            ["CLEAR"] = (s, _) =>
            {
                // With no scene the comparison is null == true, which is false, so the camera wait
                // is chosen. The false from SetWait is dropped in both branches because the
                // command returns its own at the end.
                if (s.scene?.isGameModeBattle() == true)
                {
                    s.SetWait(WAIT_MODE.TIME, 0.1f);
                }
                else
                {
                    s.SetWait(WAIT_MODE.CAMERA, 5f);
                }

                // The wait is stored before the scene is cleared, so wait_mode already holds the
                // new mode while clear runs.
                s.scene?.clear(0);
                return false;
            },
            ["GAMEOVER"] = (s, _) => { s.scene?.GameOver(); return false; },
            ["GIMMIC_PROTECT_GAMEOVER"] = (s, _) => { s.GimmickGameOver(true); return false; },
            ["GIMMIC_DESTROY_GAMEOVER"] = (s, _) => { s.GimmickGameOver(false); return false; },
            ["RESULT"] = (s, _) => { s.scene?.result(); return true; },
            ["toHome"] = (s, _) => { s.scene?.toHome(false); return true; },
            ["RETIRE"] = (s, _) =>
            {
                // Control is taken away and the scene paused before the quest is marked as failed
                // with no continue.
                s.isPauseControl = true;
                s.scene?.pause(true, false);
                s.scene?.setNoContinueQuestFailed();
                return false;
            },
            ["GATHERING"] = (s, _) => s.SetWait(WAIT_MODE.GATHERING, 0f),
            ["VERSUS_PREPARE"] = (s, _) => { s.scene?.versus_prepare(); return s.SetWait(WAIT_MODE.PREPARE, 0f); },
            ["VERSUS_DEMO"] = (s, _) =>
            {
                s.scene?.versus_demo();
                // Reset after the demo call, so a true left by an earlier demo is gone when this
                // wait begins.
                s.BattleDemoEnd = false;
                return s.SetWait(WAIT_MODE.BATTLEDEMO, 10f);
            },
            ["VERSUS_START"] = (s, _) => { s.scene?.versus_start(); return true; },
            ["QUEST_DEMO"] = (s, _) =>
            {
                // The HUD is hidden before the cut starts, and this command does not show it
                // again; a UI_SHOW or START line does.
                s.scene?.main_ui?.Show(false);
                s.scene?.quest_demo();
                return s.SetWait(WAIT_MODE.CAMERA, DemoWait);
            },
            ["DEMO"] = (s, t) =>
            {
                var name = Text(t, 1);
                // The place is optional and in whole numbers: "DEMO cut 5" gives (5, 0, 0), while
                // "1.5" throws. Each coordinate is tested alone, so an empty second token gives x
                // = 0 and still lets the third set y.
                var at = new Vector3(Has(t, 2) ? Int(t, 2) : 0, Has(t, 3) ? Int(t, 3) : 0, 0f);
                s.scene?.main_ui?.Show(false);
                s.scene?.camera_demo(name, at);
                return s.SetWait(WAIT_MODE.CAMERA, DemoWait);
            },
            ["DECK_SINGLE"] = (s, _) => { s.scene?.deck_mode = sceneGame.DECK_MODE.DECK_SINGLE; return true; },
            ["DECK_ALL"] = (s, _) => { s.scene?.deck_mode = sceneGame.DECK_MODE.DECK_ALL; return true; },
            ["TIME_SCALE"] = (s, t) => { s.TimeScale(t); return true; },

            // stage and units
            ["CHANGE"] = (s, t) =>
            {
                var name = Text(t, 1);
                // In a battle only the master client acts, by sending the stage change as a game
                // command; the other clients change nothing on this line. Outside a battle the
                // stage is changed directly.
                if (s.scene?.game_mode == sceneGame.GAME_MODE.BATTLE)
                {
                    if (s.scene.IsMasterClient)
                    {
                        s.scene.mQormController?.SendGameCommand(s.scene, (int)DvNetGameCommand.change_stage, name);
                    }
                }
                else
                {
                    s.scene?.stage?.changeStage(name);
                }

                // Runs in each case: after a direct change, after a sent one, on a client that
                // sent nothing, and without a scene.
                itemManager.extradeTreasureDisp();
                return false;
            },
            ["SKY"] = (s, t) =>
            {
                var type = Int(t, 1);
                // An explicit cloud wins over the one derived from the type. "SKY 5" gives cloud
                // 2, "SKY 3" gives 1, "SKY 1" gives 0, and "SKY 5 0" gives 0.
                var cloud = Has(t, 2) ? Int(t, 2) : type is 3 or 4 ? 1 : type is 5 or 6 ? 2 : 0;
                s.scene?.stage?.setSkyType(type, cloud);
                return false;
            },
            ["STAGE_NAME"] = (s, t) =>
            {
                var name = Text(t, 1);
                s.scene?.stage?.loadStage(name);
                // Loading a stage also puts the camera back to a fixed start: height 0.5, distance
                // 18, field of view 40. A camera line meant for the new stage has to come after
                // STAGE_NAME, or this overwrites it.
                s.main_camera?.setNormal(new Vector3(0f, 0.5f, -18f));
                s.main_camera?.setPersTarget(40f);
                return true;
            },
            ["LOAD_WAVE_OBJECT"] = (s, _) => { s.scene?.stage?.loadWaveObject(); return true; },
            ["LIMIT_ON"] = (s, _) => { s.scene?.stage?.setMoveLimit(true); return true; },
            ["LIMIT_OFF"] = (s, _) => { s.scene?.stage?.setMoveLimit(false); return true; },
            ["AREA"] = (s, t) =>
            {
                var (start, end) = (Float(t, 1), Float(t, 2));
                if (t.Length >= 4)
                {
                    var (top, bottom) = (Float(t, 3), Float(t, 4));
                    s.scene?.stage?.setArea(start, end, top, bottom);
                }
                else
                {
                    s.scene?.stage?.setArea(start, end);
                }

                return true;
            },
            ["STAGE_OBJECT"] = (s, t) =>
            {
                // Only "true", in upper or lower case, enables the object; other words disable it.
                // The token must be there, since a missing one throws.
                var (name, enabled) = (Text(t, 1), string.Equals(Text(t, 2), "true", StringComparison.OrdinalIgnoreCase));
                s.scene?.stage?.setEnableObject(name, enabled);
                return true;
            },
            ["DARK"] = (s, _) => { s.scene?.stage?.setStageIntensity(0.4f, false); return true; },
            ["LIGHT"] = (s, _) => { s.scene?.stage?.setStageIntensity(1f, false); return true; },
            ["INIT_POS"] = (s, t) =>
            {
                var pos = new Vector3(Float(t, 1), Float(t, 2), 0f);
                // The facing is optional, and only the exact word "LEFT" turns the party left; a
                // missing or different word means right.
                var facing = t.Length > 3 && t[3] == "LEFT" ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
                PlaceParty(s, pos, facing);
                return true;
            },
            ["INIT_POS_VS"] = (s, t) =>
            {
                // Unlike INIT_POS, the facing is a required integer here: 1 is right, and other
                // values are left.
                var (side, x, y, facing) = (Int(t, 1), Float(t, 2), Float(t, 3), Int(t, 4));
                if (s.scene is { } scene)
                {
                    // The place is for the side the line is written for; the stop, the turn of fighter 0 and the camera are for every client.
                    scene.setUnitPosition(side + 100, new Vector3(x, y, 0f));
                    scene.setUnitVelocity(0, Vector3.Zero);
                    scene.setUnitDirection(0, facing == 1 ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT);
                    SceneObject.Find(mainCamera.ObjectName)?.GetComponent<mainCamera>()?.reset();
                }

                return true;
            },
            ["TREASURE"] = (s, t) =>
            {
                var (type, x, y) = (Int(t, 1), Float(t, 2), Float(t, 3));
                s.scene?.setTreasure(type, x, y);
                return true;
            },
            ["PLAYER_RIGHT"] = (s, _) => { s.scene?.setUnitDirection(-1, Unit.DIRECTION.RIGHT); return true; },
            ["PLAYER_LEFT"] = (s, _) => { s.scene?.setUnitDirection(-1, Unit.DIRECTION.LEFT); return true; },
            ["VEROCITY_ZERO"] = (s, _) => { s.scene?.setUnitVelocityX(0, 0f); return true; },
            ["PLAYER_IN"] = (s, _) => { s.scene?.player_in(); return true; },
            ["PLAYER_INVINCIBLE"] = (s, t) => { var on = Text(t, 1) == "ON"; s.scene?.PlayerInvincible = on; return true; },
            ["USE_MASAMUNE"] = (s, _) => { s.scene?.SetMasamune(); return true; },
            ["RECOVER_SP"] = (s, _) => { s.scene?.recoverSP(); return true; },
            ["SET_AI_LEVEL"] = (s, t) => { var level = Int(t, 1); s.scene?.Stage_AI_Level = level; return true; },

            ["ENEMY"] = (s, t) =>
            {
                var (name, type, x, y) = (Text(t, 1), Text(t, 2), Float(t, 3), Float(t, 4));
                s.scene?.setEnemy(name, type, new Vector3(x, y, 0f));
                return true;
            },
            ["DEATH_ALL"] = (s, _) => { s.scene?.destroyAllEnemy(); return true; },
            ["DEATH_AREA"] = (s, t) =>
            {
                var (left, right, up, down) = (Float(t, 1), Float(t, 2), Float(t, 3), Float(t, 4));
                s.scene?.destroyAreaEnemy(left, right, up, down);
                return true;
            },

            // camera
            ["NORMAL_CAMERA"] = (s, t) =>
            {
                // Scripts write the distance as a positive number and the command negates it for
                // the z axis: "NORMAL_CAMERA 2 18" gives the offset (0, 2, -18). The other camera
                // commands that take a distance do the same.
                var (h, d) = (Float(t, 1), Float(t, 2));
                s.main_camera?.setNormal(new Vector3(0f, h, -d));
                // The base of 40 comes first, so a line without its own value does not keep the
                // field of view of an earlier camera.
                s.main_camera?.setPersTarget(40f);
                // The optional arguments go by position. "NORMAL_CAMERA 2 18 35 1" replaces the 40
                // with 35, sets the height adjustment to 1 and leaves the x adjustment untouched.
                s.Optional(t, 3, v => s.main_camera?.setPersTarget(v), v => s.main_camera?.setHeightAdjust(v), v => s.main_camera?.setAdjustX(v));
                return true;
            },
            ["NORMAL_CAMERA_XMOVE"] = (s, t) =>
            {
                var (x, h, d) = (Float(t, 1), Float(t, 2), Float(t, 3));
                s.main_camera?.setNormal(new Vector3(x, h, -d));
                s.main_camera?.setPersTarget(40f);
                // The optional arguments start one token later than for NORMAL_CAMERA, because x
                // takes the first place.
                s.Optional(t, 4, v => s.main_camera?.setPersTarget(v), v => s.main_camera?.setHeightAdjust(v));
                return true;
            },
            ["NORMAL_CAMERA_SPEED"] = (s, t) => { var speed = Float(t, 1); s.main_camera?.setNormalCameraSpeed(speed); return true; },
            ["NORMAL_CAMERA_SPEED_RESET"] = (s, _) =>
            {
                // These three values undo both NORMAL_CAMERA_SPEED, which sets the first, and
                // NORMAL_CAMERA_ZOOM_SPEED, which sets the other two.
                s.main_camera?.setNormalCameraSpeed(20f);
                s.main_camera?.setNormalCameraVectorSpeed(1f);
                s.main_camera?.setNormalCameraPersSpeed(3f);
                return true;
            },
            ["NORMAL_CAMERA_ZOOM_SPEED"] = (s, t) =>
            {
                var (vector, pers) = (Float(t, 1), Float(t, 2));
                s.main_camera?.setNormalCameraVectorSpeed(vector);
                s.main_camera?.setNormalCameraPersSpeed(pers);
                return true;
            },
            ["SCROLL_FIXED_CAMERA"] = (s, t) =>
            {
                var (h, d) = (Float(t, 1), Float(t, 2));
                s.main_camera?.setScrollFixed(new Vector3(0f, h, -d));
                s.main_camera?.setPersTarget(40f);
                s.Optional(t, 3, v => s.main_camera?.setPersTarget(v), v => s.main_camera?.setHeightAdjust(v), v => s.main_camera?.setAdjustX(v));
                return true;
            },
            ["FIXED_CAMERA"] = (s, t) =>
            {
                var (tx, ty, h, d) = (Float(t, 1), Float(t, 2), Float(t, 3), Float(t, 4));
                // The first vector is a point in the stage plane (z = 0), the second the camera's
                // offset with the distance negated.
                s.main_camera?.setFixed(new Vector3(tx, ty, 0f), new Vector3(0f, h, -d));
                s.Pers(t, 5);
                return true;
            },
            ["SPEED_FIXED_CAMERA"] = (s, t) =>
            {
                // In the script the speed stands between the point and the offset, while the
                // camera call takes it last; keep the two orders apart when changing this line.
                var (tx, ty, speed, h, d) = (Float(t, 1), Float(t, 2), Float(t, 3), Float(t, 4), Float(t, 5));
                s.main_camera?.setFixed_speed(new Vector3(tx, ty, 0f), new Vector3(0f, h, -d), speed);
                s.Pers(t, 6);
                return true;
            },
            ["VERSUS_CAMERA"] = (s, t) =>
            {
                var (h, d, x, near, far) = (Float(t, 1), Float(t, 2), Float(t, 3), Float(t, 4), Float(t, 5));
                var limitY = Has(t, 6) ? Float(t, 6) : -0.5f;
                // The script's height is lowered by 3.8 before use: a height of 5 becomes 1.2.
                s.main_camera?.setVersus(new Vector3(x, h - 3.8f, -d), near, far, limitY);

                // An absent limit ends the optional arguments: the field of view after it is not read.
                s.Pers(t, Has(t, 6) ? 7 : int.MaxValue);
                return true;
            },
            ["CAMERA_LIMIT"] = (s, t) =>
            {
                var (minX, maxX, minY, maxY) = (Float(t, 1), Float(t, 2), Float(t, 3), Float(t, 4));
                s.main_camera?.setVersusLimit(minX, maxX, minY, maxY);
                return true;
            },
            ["CENTER_CAMERA"] = (s, t) =>
            {
                var (h, d) = (Float(t, 1), Float(t, 2));
                s.main_camera?.setCenter(new Vector3(0f, h, -d));
                s.Pers(t, 3);
                return true;
            },
            ["BOSS_CAMERA"] = (s, t) =>
            {
                var (h, d, target) = (Float(t, 1), Float(t, 2), Text(t, 3));
                s.main_camera?.setBoss(new Vector3(0f, h, -d), target);
                s.Pers(t, 4);
                return true;
            },
            ["BOSS_CAMERA_ADD"] = (s, t) => { var target = Text(t, 1); s.main_camera?.addBoss(target); return true; },
            ["BOSS_KO_CAMERA"] = (s, t) =>
            {
                // With fewer than three arguments the line is ignored and the step goes on, where
                // the required arguments of other commands throw.
                if (t.Length < 4)
                {
                    return true;
                }

                var (height, focus, dist) = (Float(t, 1), Float(t, 2), Float(t, 3));
                // The first absent optional argument ends the list: later ones keep their defaults.
                var degree = Has(t, 4) ? Float(t, 4) : 30f;
                // Token 4 is tested again, so an absent angle also switches off the tokens after
                // it: with an empty token 4 and "5" in token 5, the angle is 30 and the time stays
                // 3.
                var time = Has(t, 4) && Has(t, 5) ? Float(t, 5) : 3f;
                var flag = Has(t, 4) && Has(t, 5) && Has(t, 6) && Int(t, 6) != 0;
                s.main_camera?.setDamageCamera_BossKO(height, focus, dist, degree, time, flag);
                return true;
            },
            ["TOWER_CAMERA"] = (s, t) =>
            {
                var (h, d) = (Float(t, 1), Float(t, 2));
                s.main_camera?.setTower(new Vector3(0f, h, -d));
                // Set through setPers, as the Pers helper does, and not through setPersTarget as
                // in NORMAL_CAMERA. A value in token 3 then replaces the 40.
                s.main_camera?.setPers(40f);
                s.Optional(t, 3, v => s.main_camera?.setPers(v), v => s.main_camera?.setHeightAdjust(v));
                return true;
            },
            ["MOTION_CAMERA"] = (s, t) =>
            {
                var name = Text(t, 1);
                // The anchor is null unless the second argument is exactly "PLAYER", and also when
                // there is no scene or no current player.
                var anchor = t.Length > 2 && t[2] == "PLAYER" ? s.scene?.getCurrentPlayer()?.Object : null;
                s.main_camera?.setMotion(name, anchor, s.scene?.stage?.sky?.Object);
                return true;
            },
            ["CAMERA_ZOOM_MAX"] = (s, t) => { var value = Float(t, 1); s.main_camera?.setZoomAdjust(value); return true; },
            ["QUAKE"] = (s, t) =>
            {
                var (duration, rate, strength) = (Float(t, 1), Float(t, 2), Float(t, 3));
                s.main_camera?.setQuake(duration, rate, strength);
                return true;
            },

            // timers and missions
            ["TIMER"] = (s, t) =>
            {
                s.StartTimer(Float(t, 1));
                return true;
            },
            ["TIMER_STOP"] = (s, _) => { s.count_panel?.count_stop(); return true; },
            ["TIMER_END"] = (s, _) => { s.count_panel?.close(); return true; },
            ["TIMER_RESULT"] = (s, t) => s.TimerResult(t),
            ["MISSION_START"] = (s, t) =>
            {
                // Both tokens are text keys that GameText looks up, and both are required. The 2 s
                // wait below holds the script after the banner is set.
                var (title, subtitle) = (Text(t, 1), Text(t, 2));
                s.HudPiece<mission_start_panel>("ui/action/timer_panel/QuestMissionStart").setMission(GameText(title), GameText(subtitle));
                return s.SetWait(WAIT_MODE.TIME, 2f);
            },
            ["SPECIAL_TARGET"] = (s, t) =>
            {
                // The banner has two lines, and this command fills both with the same text.
                var title = GameText(Text(t, 1));
                s.HudPiece<mission_start_panel>("ui/action/timer_panel/MissionStart2").setMission(title, title);
                return s.SetWait(WAIT_MODE.TIME, 2f);
            },

            // presentation
            ["BGM"] = (s, t) => { var cue = Text(t, 1); s.scene?.playBGM(cue); return true; },
            ["HUD"] = (s, t) => { var name = Text(t, 1); s.scene?.hud_obj(name); return true; },
            ["MESSAGE"] = (s, t) => { var key = Text(t, 1); s.scene?.setMessage(GameText(key)); return true; },
            ["ARROW"] = (s, t) => { s.Arrow(Text(t, 1)); return true; },
            ["START"] = (s, _) => { s.StageStart(); return true; },
            ["UI_SHOW"] = (s, _) => { s.scene?.main_ui?.Show(true); s.scene?.versus_startTime(); return true; },
            ["UI_HIDE"] = (s, _) => { s.scene?.main_ui?.Show(false); return true; },
            ["FADE_IN"] = (s, t) => { var seconds = Has(t, 1) ? Float(t, 1) : 0.3f; s.Fade()?.fade_in(seconds); return true; },
            ["FADE_OUT"] = (s, t) => { var seconds = Has(t, 1) ? Float(t, 1) : 0.3f; s.Fade()?.fade_out(seconds); return true; },
            ["BLACK_OUT"] = (s, _) => { s.Fade()?.fade_out(0f); return true; },
            ["STAGE_SE"] = (s, t) => { var cue = Text(t, 1); s.scene?.stage?.playStageSE(cue); return true; },
            ["BOSS_APPEARS"] = (s, t) =>
            {
                // The key is read and looked up first, so a missing argument throws even when the
                // panel or its label cannot be found.
                var text = GameText(Text(t, 1));
                if (s.scene?.hud_obj("UI/Action/start/boss_appears_panel") is { } panel && panel.GetComponentInChildren<Engine.UI.Text>(true) is { } label)
                {
                    label.Value = text;
                }

                return true;
            },
            ["BOSS_GAUGE"] = (s, t) => { var name = Text(t, 1); s.scene?.main_ui?.setSingleEnemy(name); return true; },
            ["SET_WAVE"] = (s, t) => { s.WaveBanner(Has(t, 1) && int.TryParse(t[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null); return true; },

            // stage objects
            ["SWITCH"] = (s, t) =>
            {
                var (flag, value, x, y) = (Text(t, 1), Int(t, 2), Float(t, 3), Float(t, 4));
                s.scene?.stage?.setSwitchObj(flag, value, x, y);
                return true;
            },
            ["ELEVATOR_MOVE"] = (s, _) => { s.Elevator()?.isMove = true; return true; },
            ["ELEVATOR_STOP"] = (s, _) => { s.Elevator()?.isMove = false; return true; },
            ["ZLEVEL"] = (s, t) =>
            {
                var player = Float(t, 1);
                // Null stands for "not given" and keeps the enemies' present level. A zero in the
                // script is a real value and is applied.
                var enemy = Has(t, 2) ? Float(t, 2) : (float?)null;
                if (s.scene is { } scene)
                {
                    scene.ZLevel_Player = player;
                    if (enemy is { } e)
                    {
                        scene.ZLevel_Enemy = e;
                    }
                }

                return true;
            },
            ["EFFECT_END"] = (s, _) => { s.scene?.removeAllEffect(); return true; },
            ["AUTO_ON"] = (s, _) => { s.scene?.main_ui?.SemiAutoEnable(true); return true; },
            ["AUTO_OFF"] = (s, _) =>
            {
                s.scene?.main_ui?.SemiAutoEnable(false);
                // Turning the mode off also clears the scene's UseSemiAuto; AUTO_ON touches only
                // the HUD.
                if (s.scene is { } scene)
                {
                    scene.UseSemiAuto = false;
                }

                return true;
            },
        };

        // The static field Commands is still null while this runs, so the tutorial commands must
        // be added through the parameter. What is added here counts as known to IsKeyword too.
        AddTutorialCommands(table);
        return table;
    }

    /// <summary>
    /// Shared by the two GIMMIC commands, which differ only in the flag handed to the dialog.
    /// Player and enemies are paused first, so the fight stands still when the dialog is created.
    /// </summary>
    private void GimmickGameOver(bool protect)
    {
        scene?.pause_player(true);
        scene?.pause_enemy(true);
        scene?.CreateGimmicGameOverDialog(protect);
    }

    /// <summary>The count panel the last TIMER made (TIMER_STOP, TIMER_END and TIMER_RESULT use it).</summary>
    public count_panel? count_panel;

    /// <summary>A new HUD count panel counting down from <paramref name="seconds"/>; the timer lines act on it from now on.</summary>
    private void StartTimer(float seconds)
    {
        // IF_BRANCH_TIME comes through here as well, so a TIMER_STOP or TIMER_RESULT after it acts
        // on the panel of that branch.
        count_panel = HudPiece<count_panel>("ui/action/timer_panel/CountPanel");
        // Sets the start value and the running count together. A bare panel begins with a count of
        // 0, so without this call it would have nothing to count down.
        count_panel.setStartCount(seconds);
        count_panel.count_start();
    }

    /// <summary>Grades the count panel's count by the thresholds (the last token is the coin multiplier); then a 3 s wait.</summary>
    private bool TimerResult(string[] t)
    {
        // Without an earlier timer there is nothing to grade: no panel, no rank, no wait, but the
        // step still ends. TIMER_END destroys the panel without clearing the field, so a result
        // line after it still reads the last count.
        if (count_panel is not { } panel)
        {
            return false;
        }

        // This is the time left, not the time used, so a higher count is a better result.
        var c = panel.getCount();
        var grade = 0;

        // The coin multiplier is the last token, also when no threshold precedes it.
        var multiplier = t.Length >= 2 ? Int(t, t.Length - 1) : 0;
        if (t.Length >= 3)
        {
            // The first token and the multiplier are not thresholds: "TIMER_RESULT 30 20 10 5" has
            // five tokens and three thresholds.
            var thresholds = t.Length - 2;
            // Starts at the worst grade, which stands when no threshold is reached: 3 in the
            // example with three thresholds.
            grade = thresholds;
            for (var i = 0; i < thresholds; i++)
            {
                // The first threshold reached wins, so scripts must list them from high to low.
                // With 30 20 10 and 22.5 s left, 30 fails and 20 holds, so the grade is 1. Written
                // as 10 20 30, the same count would get grade 0.
                if (c >= Float(t, 1 + i))
                {
                    grade = i;
                    break;
                }
            }
        }

        // The cast drops the fraction: 22.5 s left with a multiplier of 5 is 112.5, which gives
        // 112 coins.
        HudPiece<mission_result_panel>("ui/action/timer_panel/MissionResult").setResult(grade, c, (int)(c * multiplier));
        // Grades count from 0 and the scene's clear rank from 1, so grade 1 is stored as rank 2.
        scene?.setSpecialMissionClearRank(grade + 1);
        return SetWait(WAIT_MODE.TIME, 3f);
    }

    /// <summary>The optional field of view at token <paramref name="i"/> after the base of 40.</summary>
    private void Pers(string[] t, int i)
    {
        // Applied even when the token is absent, so the field of view of the previous camera does
        // not carry over. A caller can pass int.MaxValue as the index to get only this base, since
        // Has is then false.
        main_camera?.setPers(40f);
        if (Has(t, i))
        {
            main_camera?.setPers(Float(t, i));
        }
    }

    /// <summary>The battle's fade, made on first use from the built-in "transition/fade".</summary>
    private transition? Fade()
    {
        // The fade commands call the result with "?.", so without a scene they do nothing.
        if (scene == null)
        {
            return null;
        }

        return scene.getFade();
    }

    /// <summary>The wave banner "WAVE" under the HUD, with its number when the script gave one.</summary>
    /// <summary>
    /// The stage start: the own first fighter puts its unique weapon away and the HUD shows; a quest
    /// then shows its start panel with the quest's name, a tower floor its own with the tower's name
    /// and the floor.
    /// </summary>
    private void StageStart()
    {
        if (scene == null)
        {
            return;
        }

        scene.getUnit(0, scene.myRegId)?.uniqueWeapon_off();

        // Our renderer builds its shaders when it starts: none are left to warm up here.
        scene.main_ui?.Show(true);
        // Modes other than SINGLE and TOWER get the HUD but no start panel.
        switch (scene.game_mode)
        {
            case sceneGame.GAME_MODE.SINGLE:
                // Without a stage the lookup uses id 0. A quest that is not found gives a null
                // title, and StartPanel then leaves the label's text alone.
                StartPanel("ui/action/start/start_panel", Data.GMQuestManager.Instance.GetQuestDataFromMasterId(scene.stage?.quest_master_id ?? 0)?.name);
                break;
            case sceneGame.GAME_MODE.TOWER:
                HudAssets.PlaySE("EVL-006");
                var record = Data.GmGameRepository.Instance.GameInfo;
                var tower = new Data.GMTowerData { master_id = record.SelectTowerId }.name;
                // The stored index counts from 0 and the shown floor from 1: index 4 reads as "5".
                var floor = (record.SelectTowerFloorIndex + 1).ToString(CultureInfo.InvariantCulture);
                StartPanel("UI/Tower/TowerStartPanel", tower + " " + floor + Data.GMSystemTextManager.Instance.Get("TOWER_WORD_FLOOR"));
                break;
            default:
                break;
        }
    }

    /// <summary>Opens a start panel and puts <paramref name="title"/> on the scene's "stageTitleText".</summary>
    private void StartPanel(string path, string? title)
    {
        // The panel is opened before the label is searched for, so a label that comes with the
        // panel can be found. A missing panel is only logged, and the title is still put on a
        // label that is already in the scene.
        if (scene?.hud_obj(path) == null)
        {
            Log.Warning("stage start: the panel " + path + " has no template");
        }

        if (title != null && SceneObject.Find("stageTitleText")?.GetComponent<Engine.UI.Text>() is { } label)
        {
            label.Value = title;
        }
    }

    /// <summary>
    /// A null wave means the script gave no usable number; the banner then appears as its template
    /// has it.
    /// </summary>
    private void WaveBanner(int? wave)
    {
        // The second loader is asked only when the first finds nothing. If both fail, the command
        // shows no banner and the script goes on.
        if ((ActionResource.LoadPrefab("ui/action/WAVE", false) ?? ActionResource.LoadResourcePrefab("ui/action/WAVE", false)) is not { } template)
        {
            return;
        }

        var banner = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (wave is { } n)
        {
            banner.GetComponent<GmWaveUI>()?.SetWaveNo(n);
        }

        // Without a main UI the banner stays in the world with no parent.
        if (scene?.getMainUI() is { } hud)
        {
            banner.Transform.SetParent(hud.Transform, false);
        }

        // Scale and position are local values, set once the parent is in place so that they hold
        // relative to the HUD.
        banner.Transform.LocalScale = Vector3.One;
        banner.Transform.LocalPosition = Vector3.One;
        banner.Name = "WAVE";
    }

    /// <summary>
    /// Gives the first elevator that is enabled and active in the stage, or null when there is no
    /// scene, no stage object or no such elevator. With several active ones, ELEVATOR_MOVE and
    /// ELEVATOR_STOP reach only the first.
    /// </summary>
    private stage_elevator? Elevator() =>
        scene?.stage?.StageObj?.GetComponentsInChildren<stage_elevator>().FirstOrDefault(e => e.Enabled && e.Object.ActiveInHierarchy);

    /// <summary>A live copy of a HUD piece made by the battle scene, or a bare object with its component when the template is missing.</summary>
    private T HudPiece<T>(string path)
        where T : Component, new()
    {
        // The template itself never runs: the piece must be a copy in the world.
        var o = scene?.hud_obj(path);
        if (o == null)
        {
            Log.Warning("HUD piece " + path + " has no template; a bare one stands in");
            // The bare object is named after the last part of the path:
            // "ui/action/timer_panel/CountPanel" becomes "CountPanel". A path without a slash is
            // used whole, as LastIndexOf gives -1 and the slice starts at 0.
            o = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
        }

        // Adds the component when the object does not carry it, so callers can use the result
        // without a null check.
        return o.GetComponent<T>() ?? o.AddComponent<T>();
    }

    private static string GameText(string key) => Data.GMGameScriptTextManager.Instance.Get(key);

    /// <summary>
    /// Returns false in all cases so that a command can end its step with "return s.SetWait(...)".
    /// There is one mode and one count, so a new wait replaces the one before it. Modes that need
    /// no seconds pass 0.
    /// </summary>
    private bool SetWait(WAIT_MODE mode, float count)
    {
        wait_mode = mode;
        wait_count = count;
        return false;
    }

    /// <summary>
    /// Shared by the seven WAIT_POS_TOP_UNIT commands, which differ only in the direction: 0 for
    /// the plain, X and RIGHT forms, 1 for LEFT, 2 for Y and TOP, 3 for DOWN.
    /// </summary>
    private bool TopUnitWait(string[] t, int dir)
    {
        // Position, flag name and flag value are all required. The flag pair is stored twice, once
        // for the wait and once in the reserve fields.
        wait_pos = Int(t, 1);
        (game_flag_wait_name, reserve_game_flag_wait_name) = (Text(t, 2), Text(t, 2));
        (game_flag_value, reserve_game_flag_value) = (Int(t, 3), Int(t, 3));
        direction = dir;
        return SetWait(WAIT_MODE.POS_TOP_UNIT, 0f);
    }

    /// <summary>Clamped to 0.1 … 2; in the tower 1 means the stored tower speed. A non-number is ignored.</summary>
    private void TimeScale(string[] t)
    {
        // A missing or unreadable number leaves the present speed alone, where Float would throw.
        if (t.Length < 2 || !float.TryParse(t[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale))
        {
            return;
        }

        // Clamping comes before the tower test: 5 becomes 2 and 0 becomes 0.1, so a script cannot
        // stop time with this command.
        scale = Math.Clamp(scale, 0.1f, 2f);
        if (scene?.game_mode == sceneGame.GAME_MODE.TOWER && scale == 1f)
        {
            // The stored speed is a percentage: 150 gives a scale of 1.5. It replaces the scale
            // after the clamp, so the limits above do not apply to it.
            scale = Data.GmGameRepository.Instance.GameInfo.TimeScaleInTower / 100f;
        }

        // The scale is static, so it outlasts this script line and stays until something sets it
        // again.
        Time.TimeScale = scale;
    }

    private void Arrow(string value)
    {
        // A number goes to a different scene call than the words do, so it is tried first.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            scene?.setProgressArrowNum(n);
            return;
        }

        // The words are matched by exact case. Null means an unknown word, which leaves the arrow
        // as it is, whereas "STOP" is a real value, NONE, that is sent to the scene.
        sceneGame.PROGRESS_ARROW? arrow = value switch
        {
            "STOP" => sceneGame.PROGRESS_ARROW.NONE,
            "UP" => sceneGame.PROGRESS_ARROW.UP,
            "DOWN" => sceneGame.PROGRESS_ARROW.DOWN,
            "LEFT" => sceneGame.PROGRESS_ARROW.LEFT,
            "RIGHT" => sceneGame.PROGRESS_ARROW.RIGHT,
            "ON" => sceneGame.PROGRESS_ARROW.ON,
            _ => null,
        };
        if (arrow is { } a)
        {
            scene?.setProgressArrow(a);
        }
    }

    /// <summary>Optional float arguments from token <paramref name="first"/> on; the first absent one (too few tokens, empty, "//") ends the list.</summary>
    private void Optional(string[] t, int first, params Action<float>[] apply)
    {
        for (var i = 0; i < apply.Length; i++)
        {
            // The position of an action in the list decides its token: with first = 3, the second
            // action reads token 4. Stopping here keeps a later value from being applied when one
            // before it is absent.
            if (!Has(t, first + i))
            {
                return;
            }

            // Values are applied one by one, so when a later token is malformed and Float throws,
            // the earlier ones have already taken effect.
            apply[i](Float(t, first + i));
        }
    }

    /// <summary>The placement commands: the party goes to the point, stops, turns, and the camera starts over there.</summary>
    private static void PlaceParty(stage_script s, Vector3 pos, Unit.DIRECTION facing)
    {
        if (s.scene is not { } scene)
        {
            return;
        }

        scene.setUnitPosition(0, pos);
        // Stops the movement the unit had before the jump, which would otherwise carry it away
        // from the new place.
        scene.setUnitVelocity(0, Vector3.Zero);
        scene.setUnitDirection(-1, facing);
        // Must come after the move, so that the camera starts over from the new place. With no
        // camera object in the scene this is skipped.
        SceneObject.Find(mainCamera.ObjectName)?.GetComponent<mainCamera>()?.reset();
    }

    /// <summary>
    /// The guard for optional tokens. A separate "//" counts as absent, so a comment at the end of
    /// a line is not read as an argument; only the exact token does, and "//note" counts as
    /// present.
    /// </summary>
    private static bool Has(string[] t, int i) => t.Length > i && t[i].Length > 0 && t[i] != "//";

    /// <summary>
    /// Checks only that the token exists. An empty token passes as an empty string here, and is
    /// refused later by Int and Float.
    /// </summary>
    private static string Text(string[] t, int i) =>
        t.Length > i ? t[i] : throw new ScriptArgumentException("argument " + i.ToString(CultureInfo.InvariantCulture) + " is missing");

    /// <summary>
    /// Takes digits with an optional leading sign: "-3" is read, while "1.5", an empty token or a
    /// number too large for an int throws. The message can index t[i] because Text has already
    /// checked the length.
    /// </summary>
    private static int Int(string[] t, int i) =>
        int.TryParse(Text(t, i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v
            : throw new ScriptArgumentException("argument " + i.ToString(CultureInfo.InvariantCulture) + " \"" + t[i] + "\" is not an integer");

    /// <summary>
    /// The invariant culture makes "0.5" mean the same on each machine. Infinity and NaN can be
    /// parsed as floats, so IsFinite turns them away before they reach positions or timers.
    /// </summary>
    private static float Float(string[] t, int i) =>
        float.TryParse(Text(t, i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v
            : throw new ScriptArgumentException("argument " + i.ToString(CultureInfo.InvariantCulture) + " \"" + t[i] + "\" is not a number");

    /// <summary>
    /// Reads the slot number from token 1 for EVENT and EVENT_CLEAR. A bad slot ends in the same
    /// ScriptArgumentException as other bad arguments, not in an index error from the event arrays.
    /// </summary>
    private static int Slot(string[] t)
    {
        var slot = Int(t, 1);
        return slot is >= 0 and < event_num ? slot : throw new ScriptArgumentException("event slot " + slot.ToString(CultureInfo.InvariantCulture) + " is outside 0 to 9");
    }
}
