using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;

namespace Game.Battle;

/// <summary>The command table: keyword → command; a command returns whether the step goes on with the next line.</summary>
public sealed partial class stage_script
{
    private delegate bool Command(stage_script s, string[] t);

    /// <summary>Keywords whose commands belong to areas not built yet: known (never "unknown"), they do nothing; those listed as ending the step end it.</summary>
    private static readonly string[] Pending =
    [
        "ELEVATOR_MOVE", "ELEVATOR_STOP", "TREASURE", "SWITCH", "INIT_POS_VS", "PLAYER_IN",
        "ZLEVEL", "AUTO_ON", "AUTO_OFF", "EFFECT_END", "NORMAL_CAMERA_ZOOM_SPEED", "SCROLL_FIXED_CAMERA", "SPEED_FIXED_CAMERA",
        "FIXED_CAMERA", "VERSUS_CAMERA", "CAMERA_LIMIT", "CENTER_CAMERA", "BOSS_CAMERA", "BOSS_CAMERA_ADD", "BOSS_KO_CAMERA",
        "TOWER_CAMERA", "MOTION_CAMERA", "CAMERA_ZOOM_MAX", "QUAKE", "FADE_IN", "FADE_OUT", "BLACK_OUT", "STAGE_SE", "BOSS_APPEARS",
        "BOSS_GAUGE", "SET_WAVE", "RESET_WAVE", "SET_REST_ENEMY", "RESET_REST_ENEMY", "TIMER", "TIMER_STOP", "TIMER_END",
        "VERSUS_START", "TUTORIAL_SCENARIO", "TUTORIAL_SAVE", "TUTORIAL_SAVE_ONCE", "TUTORIAL_KEY_STATE", "TUTORIAL_EFFECT_FLICK",
        "TUTORIAL_EFFECT_SLIDE", "TUTORIAL_EFFECT_TAP", "TUTORIAL_EFFECT_JUMP", "TUTORIAL_EFFECT_WJUMP", "TUTORIAL_EFFECT_WFLICK",
        "TUTORIAL_EFFECT_WHOLD", "TUTORIAL_EFFECT_DRAG", "TUTORIAL_EFFECT_FLICK_REMOVE", "TUTORIAL_EFFECT_SLIDE_REMOVE",
        "TUTORIAL_EFFECT_TAP_REMOVE", "TUTORIAL_EFFECT_JUMP_REMOVE", "TUTORIAL_EFFECT_WJUMP_REMOVE", "TUTORIAL_EFFECT_WFLICK_REMOVE",
        "TUTORIAL_EFFECT_WHOLD_REMOVE", "TUTORIAL_EFFECT_DRAG_REMOVE", "OPEN_UNIT_PANEL", "OPEN_SKILL_BUTTON",
    ];

    private static readonly string[] PendingEnding = ["MISSION_START", "SPECIAL_TARGET", "TIMER_RESULT", "GIMMIC_PROTECT_GAMEOVER", "GIMMIC_DESTROY_GAMEOVER", "VERSUS_DEMO", "VERSUS_PREPARE"];

    private static readonly Dictionary<string, Command> Commands = BuildTable();

    /// <summary>Every keyword the interpreter knows (the content builder checks scripts against it).</summary>
    public static IReadOnlyCollection<string> Keywords => Commands.Keys;

    public static bool IsKeyword(string keyword) => Commands.ContainsKey(keyword);

    private static Dictionary<string, Command> BuildTable()
    {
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
                var slot = Slot(t);
                (s.event_name[slot], s.event_label[slot]) = (Text(t, 2), Text(t, 3));
                return true;
            },
            ["EVENT_CLEAR"] = (s, t) => { s.event_clear(Slot(t)); return true; },

            // game flags
            ["GAME_FLAG"] = (s, t) =>
            {
                var (flag, value) = (Text(t, 1), Int(t, 2));
                if (s.scene is { } scene)
                {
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
                var (flag, value, label) = (Text(t, 1), Int(t, 2), Text(t, 3));
                if (s.scene != null && s.scene.isFoundGameFlag(flag) && s.scene.getValueGameFlag(flag) == value)
                {
                    s.searchLabel(label, true);
                }

                return true;
            },
            ["IF_BRANCH_TIME"] = (s, t) =>
            {
                var seconds = Float(t, 1);
                (s.game_flag_wait_name, s.game_flag_value) = (Text(t, 2), Int(t, 3));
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
            ["TIMELIMIT"] = (s, t) => { var limit = Float(t, 1); s.scene?.setTimeLimit(limit); return false; },
            ["SINGLE_TIMER_START"] = (s, _) => { s.scene?.setProgressTime(0f, true); return false; },
            ["CLEAR"] = (s, _) =>
            {
                if (s.scene?.isGameModeBattle() == true)
                {
                    s.SetWait(WAIT_MODE.TIME, 0.1f);
                }
                else
                {
                    s.SetWait(WAIT_MODE.CAMERA, 5f);
                }

                s.scene?.clear(0);
                return false;
            },
            ["GAMEOVER"] = (s, _) => { s.scene?.GameOver(); return false; },
            ["RESULT"] = (s, _) => { s.scene?.result(); return true; },
            ["toHome"] = (s, _) => { s.scene?.toHome(false); return true; },
            ["RETIRE"] = (s, _) =>
            {
                s.isPauseControl = true;
                s.scene?.pause(true, false);
                s.scene?.setNoContinueQuestFailed();
                return false;
            },
            ["GATHERING"] = (s, _) => s.SetWait(WAIT_MODE.GATHERING, 0f),
            ["QUEST_DEMO"] = (s, _) => s.SetWait(WAIT_MODE.CAMERA, 10f),
            ["DEMO"] = (s, t) => { Text(t, 1); return s.SetWait(WAIT_MODE.CAMERA, 10f); },
            ["DECK_SINGLE"] = (s, _) => { s.scene?.deck_mode = sceneGame.DECK_MODE.DECK_SINGLE; return true; },
            ["DECK_ALL"] = (s, _) => { s.scene?.deck_mode = sceneGame.DECK_MODE.DECK_ALL; return true; },
            ["TIME_SCALE"] = (s, t) => { s.TimeScale(t); return true; },

            // stage and units
            ["CHANGE"] = (s, t) =>
            {
                var name = Text(t, 1);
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

                return false;
            },
            ["SKY"] = (s, t) =>
            {
                var type = Int(t, 1);
                var cloud = Has(t, 2) ? Int(t, 2) : type is 3 or 4 ? 1 : type is 5 or 6 ? 2 : 0;
                s.scene?.stage?.setSkyType(type, cloud);
                return false;
            },
            ["STAGE_NAME"] = (s, t) =>
            {
                var name = Text(t, 1);
                s.scene?.stage?.loadStage(name);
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
                var (name, enabled) = (Text(t, 1), string.Equals(Text(t, 2), "true", StringComparison.OrdinalIgnoreCase));
                s.scene?.stage?.setEnableObject(name, enabled);
                return true;
            },
            ["DARK"] = (s, _) => { s.scene?.stage?.setStageIntensity(0.4f, false); return true; },
            ["LIGHT"] = (s, _) => { s.scene?.stage?.setStageIntensity(1f, false); return true; },
            ["INIT_POS"] = (s, t) =>
            {
                var pos = new Vector3(Float(t, 1), Float(t, 2), 0f);
                var facing = t.Length > 3 && t[3] == "LEFT" ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
                s.scene?.setUnitPosition(0, pos, facing);
                return true;
            },
            ["PLAYER_RIGHT"] = (s, _) => { s.scene?.setUnitDirection(Unit.DIRECTION.RIGHT); return true; },
            ["PLAYER_LEFT"] = (s, _) => { s.scene?.setUnitDirection(Unit.DIRECTION.LEFT); return true; },
            ["VEROCITY_ZERO"] = (s, _) => { s.scene?.setUnitVelocityX(0, 0f); return true; },
            ["PLAYER_INVINCIBLE"] = (s, t) => { var on = Text(t, 1) == "ON"; s.scene?.PlayerInvincible = on; return true; },
            ["USE_MASAMUNE"] = (s, _) => { s.scene?.SetMasamune(); return true; },
            ["RECOVER_SP"] = (s, _) => { s.scene?.recoverSP(); return true; },
            ["SET_AI_LEVEL"] = (s, t) => { var level = Int(t, 1); s.scene?.Stage_AI_Level = level; return true; },

            ["ENEMY"] = (s, t) =>
            {
                var (name, type, x, y) = (Text(t, 1), Text(t, 2), Float(t, 3), Float(t, 4));
                s.scene?.enemy_manager?.setObject(name, type, new Vector3(x, y, 0f), -1, -1, 1, 0, false, false, false, 1, 1, 1);
                return true;
            },
            ["DEATH_ALL"] = (s, _) => { s.scene?.enemy_manager?.deathAllEnemy(); return true; },
            ["DEATH_AREA"] = (s, t) =>
            {
                var (left, right, up, down) = (Float(t, 1), Float(t, 2), Float(t, 3), Float(t, 4));
                s.scene?.enemy_manager?.deathAreaEnemy(left, right, up, down);
                return true;
            },

            // camera
            ["NORMAL_CAMERA"] = (s, t) =>
            {
                var (h, d) = (Float(t, 1), Float(t, 2));
                s.main_camera?.setNormal(new Vector3(0f, h, -d));
                s.main_camera?.setPersTarget(40f);
                s.Optional(t, 3, v => s.main_camera?.setPersTarget(v), v => s.main_camera?.setHeightAdjust(v), v => s.main_camera?.setAdjustX(v));
                return true;
            },
            ["NORMAL_CAMERA_XMOVE"] = (s, t) =>
            {
                var (x, h, d) = (Float(t, 1), Float(t, 2), Float(t, 3));
                s.main_camera?.setNormal(new Vector3(x, h, -d));
                s.main_camera?.setPersTarget(40f);
                s.Optional(t, 4, v => s.main_camera?.setPersTarget(v), v => s.main_camera?.setHeightAdjust(v));
                return true;
            },
            ["NORMAL_CAMERA_SPEED"] = (s, t) => { var speed = Float(t, 1); s.main_camera?.setNormalCameraSpeed(speed); return true; },
            ["NORMAL_CAMERA_SPEED_RESET"] = (s, _) => { s.main_camera?.setNormalCameraSpeed(20f); return true; },

            // presentation
            ["BGM"] = (s, t) => { var cue = Text(t, 1); s.scene?.playBGM(cue); return true; },
            ["HUD"] = (s, t) => { var name = Text(t, 1); s.scene?.hud_obj(name); return true; },
            ["MESSAGE"] = (s, t) => { var key = Text(t, 1); s.scene?.setMessage(key); return true; },
            ["ARROW"] = (s, t) => { s.Arrow(Text(t, 1)); return true; },
            ["START"] = (s, _) => { s.scene?.StageStart(); return true; },
            ["UI_SHOW"] = (s, _) => { s.scene?.main_ui?.Show(true); return true; },
            ["UI_HIDE"] = (s, _) => { s.scene?.main_ui?.Show(false); return true; },
        };

        foreach (var keyword in Pending)
        {
            table[keyword] = (_, _) => true;
        }

        foreach (var keyword in PendingEnding)
        {
            table[keyword] = (_, _) => false;
        }

        return table;
    }

    private bool SetWait(WAIT_MODE mode, float count)
    {
        wait_mode = mode;
        wait_count = count;
        return false;
    }

    private bool TopUnitWait(string[] t, int dir)
    {
        wait_pos = Int(t, 1);
        (game_flag_wait_name, reserve_game_flag_wait_name) = (Text(t, 2), Text(t, 2));
        (game_flag_value, reserve_game_flag_value) = (Int(t, 3), Int(t, 3));
        direction = dir;
        return SetWait(WAIT_MODE.POS_TOP_UNIT, 0f);
    }

    /// <summary>Clamped to 0.1 … 2; in the tower 1 means the stored tower speed. A non-number is ignored.</summary>
    private void TimeScale(string[] t)
    {
        if (t.Length < 2 || !float.TryParse(t[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale))
        {
            return;
        }

        scale = Math.Clamp(scale, 0.1f, 2f);
        if (scene?.game_mode == sceneGame.GAME_MODE.TOWER && scale == 1f)
        {
            scale = Data.GmGameRepository.Instance.GameInfo.TimeScaleInTower / 100f;
        }

        Time.TimeScale = scale;
    }

    private void Arrow(string value)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            scene?.setProgressArrowNum(n);
            return;
        }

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
            if (!Has(t, first + i))
            {
                return;
            }

            apply[i](Float(t, first + i));
        }
    }

    private static bool Has(string[] t, int i) => t.Length > i && t[i].Length > 0 && t[i] != "//";

    private static string Text(string[] t, int i) =>
        t.Length > i ? t[i] : throw new ScriptArgumentException("argument " + i.ToString(CultureInfo.InvariantCulture) + " is missing");

    private static int Int(string[] t, int i) =>
        int.TryParse(Text(t, i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v
            : throw new ScriptArgumentException("argument " + i.ToString(CultureInfo.InvariantCulture) + " \"" + t[i] + "\" is not an integer");

    private static float Float(string[] t, int i) =>
        float.TryParse(Text(t, i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v
            : throw new ScriptArgumentException("argument " + i.ToString(CultureInfo.InvariantCulture) + " \"" + t[i] + "\" is not a number");

    private static int Slot(string[] t)
    {
        var slot = Int(t, 1);
        return slot is >= 0 and < event_num ? slot : throw new ScriptArgumentException("event slot " + slot.ToString(CultureInfo.InvariantCulture) + " is outside 0 to 9");
    }
}
