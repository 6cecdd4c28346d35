/*
 * Turns stage script text into normalised lines and runs them as commands spread over frames.
 * initialize, or initializeText for text already in hand, has to come first, since it fills
 * commands_ and resets ip and the wait. From then on decode checks the time limit, lets ServeWait
 * poll the condition named by wait_mode, and looks up the first token of each line in Commands.
 * Commands, waits and jumps share ip and wait_mode: searchLabel moves the first and clears the
 * second, so an event or an expired time limit can pull the script out of a wait.
 */
using System.Globalization;
using Engine;
using Engine.Loop;

namespace Game.Battle;

/// <summary>
/// The stage script interpreter. One per script: the loader makes it, the battle scene runs one step
/// (<see cref="decode"/>) per frame. A step first serves the current wait; when none holds it runs
/// lines in the same frame until a line sets a wait or ends the step, or the script ends.
/// </summary>
public sealed partial class stage_script
{
    public enum WAIT_MODE
    {
        NONE = 0,
        TIME = 1,
        ENEMY = 2,
        POS = 3,
        POS_TOP_UNIT = 4,
        LOOP = 5,
        GAME_FLAG = 6,
        TIME_GAME_FLAG = 7,
        QUEST_TIME_GAME_FLAG = 8,
        GAME_FLAG_FIND = 9,
        BATTLE = 10,
        GATHERING = 11,
        PREPARE = 12,
        CAMERA = 13,
        BATTLEDEMO = 14,
        /// <summary>
        /// Has no case in ServeWait, so like NONE it lets lines run; the time limit itself is
        /// watched through time_limit_flag in decode.
        /// </summary>
        TIME_LIMIT = 15,
    }

    public const int event_num = 10;

    /// <summary>Lines one step runs at most: a loop without a wait gives the frame back instead of hanging the battle.</summary>
    public const int MaxLinesPerStep = 100000;

    /// <summary>
    /// ", " stands before "," so that the pair is taken as one separator. Two separators side by
    /// side still give an empty token, which shifts the argument positions after it.
    /// </summary>
    private static readonly string[] Separators = [", ", " ", "\u3000", ",", "(", ")", "{", "}"];

    /// <summary>
    /// Index of the next line to run. While a command executes it already points past that
    /// command's line.
    /// </summary>
    public int ip;
    public List<string> commands_ = [];
    public bool isComplete;
    public bool isPauseControl;
    public int direction;
    public sceneGame? scene;
    public mainCamera? main_camera;
    public WAIT_MODE wait_mode;
    /// <summary>
    /// Seconds left, shared by the TIME, CAMERA and TIME_GAME_FLAG waits.
    /// </summary>
    public float wait_count;
    public int wait_pos;
    public string enemy_wait_name = "";
    public string game_flag_wait_name = "";
    public int game_flag_value;
    /// <summary>
    /// The flag and value that execPosTopUnitWait raises once the position is reached.
    /// </summary>
    public string reserve_game_flag_wait_name = "";
    public int reserve_game_flag_value;
    /// <summary>
    /// Set when a timed flag wait succeeds, so that the next ":ELSE" line is entered instead of
    /// skipped; that line clears it again.
    /// </summary>
    public bool do_branch;
    public bool time_limit_flag;
    public string time_limit_jump_label = "";
    public bool BattleDemoEnd;
    /// <summary>
    /// Parallel to event_label: slot i pairs a trigger name with the label it jumps to, and an
    /// empty name marks a free slot.
    /// </summary>
    public readonly string[] event_name = new string[event_num];
    public readonly string[] event_label = new string[event_num];

    /// <summary>The HUD count panel of the timer commands (the latest one made).</summary>
    public SceneObject? countPanel;

    public stage_script()
    {
        // A new string array holds nulls, and event_check reads the Length of each name, so the
        // slots must start as empty strings.
        ArrayFill.Fill(event_name, "");
        ArrayFill.Fill(event_label, "");
    }

    /// <summary>The file this interpreter runs ("script/" + folder + name).</summary>
    public string FileName { get; private set; } = "";

    /// <summary>Steps run (the battle scene calls one per frame).</summary>
    public int Decodes { get; private set; }

    public bool isNoContinue { get; set; }

    /// <summary>
    /// Set when the flag of a QUEST_TIME_GAME_FLAG wait matches before the time limit runs out;
    /// cleared on loading.
    /// </summary>
    public bool isNoContinueQuestFinish { get; set; }

    public bool isPauseControler() => isPauseControl;

    public void setPauseControler(bool pause) => isPauseControl = pause;

    // ---- loading -----------------------------------------------------------------------------

    /// <summary>Loads the script <paramref name="filename"/> of the stage bundle; a missing or empty one ends at once.</summary>
    public void initialize(string filename, sceneGame? battle = null)
    {
        FileName = filename;
        // Has to be set before initializeText, which reads the game mode from it.
        scene = battle ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        main_camera = SceneObject.Find(mainCamera.ObjectName)?.GetComponent<mainCamera>();
        var text = StageAssets.LoadText(filename, "txt");
        Log.Info("SCRIPT : " + filename);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("stage script " + filename + " is missing or empty; it ends at once");
        }

        initializeText(text ?? "");
        if (string.IsNullOrEmpty(text))
        {
            // Comes after initializeText because that call sets isComplete back to false.
            isComplete = true;
        }
    }

    /// <summary>Prepares a script from its text (the loader's second half).</summary>
    public void initializeText(string text)
    {
        // Splitting at "\n" alone is enough, as Normalise removes the "\r" of Windows line ends.
        commands_ = [.. text.Split('\n')];
        trimStrings(commands_);
        ip = 0;
        isComplete = false;
        isPauseControl = scene?.game_mode == sceneGame.GAME_MODE.TOWER;
        isNoContinue = false;
        isNoContinueQuestFinish = false;
        wait_mode = WAIT_MODE.NONE;
        wait_count = 0f;
    }

    /// <summary>Line normalisation: brackets out, tabs and full-width spaces to spaces, runs of spaces and comma spacing folded, comments cut, trimmed.</summary>
    public static void trimStrings(List<string> cmds)
    {
        for (var i = 0; i < cmds.Count; i++)
        {
            cmds[i] = Normalise(cmds[i]);
        }
    }

    /// <summary>
    /// Example: "CMD ( 1 , 2 ) // go" loses its brackets, folds to "CMD 1,2 // go" and ends as "CMD
    /// 1,2".
    /// </summary>
    public static string Normalise(string line)
    {
        line = line.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal)
            .Replace('\t', ' ').Replace("\r", "", StringComparison.Ordinal).Replace('\u3000', ' ');
        foreach (var (pair, one) in (ReadOnlySpan<(string, string)>)[("  ", " "), (",,", ","), (" ,", ","), (", ", ",")])
        {
            // One Replace pass only halves a run, so it repeats: four spaces become two, then one.
            // Doubled commas fold too, so "1,,2" becomes "1,2" and later arguments move left.
            while (line.Contains(pair, StringComparison.Ordinal))
            {
                line = line.Replace(pair, one, StringComparison.Ordinal);
            }
        }

        // Cuts at the first "//" wherever it stands, so an argument can't contain one.
        var comment = line.IndexOf("//", StringComparison.Ordinal);
        if (comment >= 0)
        {
            line = line[..comment];
        }

        return line.Trim();
    }

    // ---- one step ------------------------------------------------------------------------------

    public void decode()
    {
        Decodes++;
        if (isComplete)
        {
            return;
        }

        // Checked before the wait, because a successful jump clears it and frees a script that is
        // still waiting. The search only goes forward from ip, and the flag is dropped even if the
        // label isn't found, so this fires once per setting.
        if (time_limit_flag && scene != null && scene.getTimeLimit() <= 0f)
        {
            searchLabel(time_limit_jump_label, false);
            time_limit_flag = false;
            time_limit_jump_label = "";
        }

        // Several waits return false even in the frame they end, so the lines after them start one
        // frame later.
        if (!ServeWait())
        {
            return;
        }

        var budget = MaxLinesPerStep;
        while (ip < commands_.Count)
        {
            // Blank lines, labels and unknown commands use up the budget as well, since it is
            // counted before the line is read.
            if (--budget < 0)
            {
                // A jump that loops without a wait would hold the frame for ever; the script goes on next frame.
                Log.Error(FileName + ":" + (ip + 1).ToString(CultureInfo.InvariantCulture) + ": the script ran " + MaxLinesPerStep.ToString(CultureInfo.InvariantCulture) + " lines without a wait; the step ends here");
                return;
            }

            var line = commands_[ip];
            if (line.Length == 0)
            {
                ip++;
                continue;
            }

            var tokens = line.Split(Separators, StringSplitOptions.None);
            // Advanced before the command runs, so that a jump can overwrite it and insertScript
            // inserts behind the calling line.
            ip++;
            var key = tokens[0];
            // A line that starts with a separator, such as a lone "}", has an empty first token
            // and is skipped.
            if (key.Length == 0)
            {
                continue;
            }

            // Example: after a timed flag wait come lines A, ":ELSE", lines B, ":ENDIF". If the
            // flag matched, the wait jumped here with do_branch set and B runs. If time ran out, A
            // ran first, do_branch is false here, and the search for ":ENDIF" passes over B.
            if (key.StartsWith(":ELSE", StringComparison.Ordinal))
            {
                if (do_branch)
                {
                    do_branch = false;
                    continue;
                }

                searchLabel("ENDIF", false);
                return;
            }

            // Labels and unknown commands are passed over without a log entry.
            if (key[0] == ':' || !Commands.TryGetValue(key, out var command))
            {
                continue;
            }

            bool goOn;
            try
            {
                // A command returns true to let the next line run in this frame, false to end the
                // step.
                goOn = command(this, tokens);
            }
            catch (ScriptArgumentException e)
            {
                // ip has already moved on, so it serves as the one-based number of the failing
                // line. The next step resumes after that line.
                Log.Error(FileName + ":" + ip.ToString(CultureInfo.InvariantCulture) + ": " + key + " abandoned: " + e.Message);
                return;
            }

            if (!goOn || isComplete)
            {
                return;
            }
        }

        // Reached only by running off the last line; a wait set by the last command is served
        // first, as the step returns before this.
        isComplete = true;
    }

    /// <summary>Serves the current wait; true when lines may run in this frame.</summary>
    private bool ServeWait()
    {
        var dt = Time.DeltaTime;
        switch (wait_mode)
        {
            case WAIT_MODE.TIME:
                execWait(dt);
                return false;
            case WAIT_MODE.ENEMY:
                if (execEnemyWait())
                {
                    wait_mode = WAIT_MODE.NONE;
                }

                return false;
            case WAIT_MODE.POS:
                if (execPosWait())
                {
                    wait_mode = WAIT_MODE.NONE;
                }

                return false;
            case WAIT_MODE.POS_TOP_UNIT:
                execPosTopUnitWait();
                return false;
            // Does not end by itself; a jump through searchLabel, from an event or the time limit
            // for instance, releases it.
            case WAIT_MODE.LOOP:
                return false;
            case WAIT_MODE.GAME_FLAG:
                if (execGameFlagWait())
                {
                    wait_mode = WAIT_MODE.NONE;
                }

                return false;
            case WAIT_MODE.TIME_GAME_FLAG:
                execTimeGameFlagWait(dt);
                return false;
            case WAIT_MODE.QUEST_TIME_GAME_FLAG:
                execQuestTimeGameFlagWait();
                return false;
            case WAIT_MODE.GAME_FLAG_FIND:
                if (execGameFlagFindWait())
                {
                    wait_mode = WAIT_MODE.NONE;
                }

                return false;
            case WAIT_MODE.BATTLE:
                if (scene?.isBattleFinished() == true)
                {
                    wait_mode = WAIT_MODE.NONE;
                }

                return false;
            // Lines run in the same frame once gathering is done. On the master client the short
            // time wait set here is served from the next frame on, unless one of those lines
            // replaces it.
            case WAIT_MODE.GATHERING:
                if (scene != null && !scene.execGathering())
                {
                    return false;
                }

                if (scene?.IsMasterClient == true)
                {
                    SetWait(WAIT_MODE.TIME, 0.03f);
                }
                else
                {
                    wait_mode = WAIT_MODE.NONE;
                }

                scene?.InitBattleUnitsPosition();
                return true;
            // wait_mode is left as it is, so the check repeats each frame until another wait or a
            // jump replaces it. Without a scene it passes.
            case WAIT_MODE.PREPARE:
                return scene?.IsVersusPrepareFinished() ?? true;
            case WAIT_MODE.CAMERA:
                if (main_camera == null || main_camera.IsMotionFinished())
                {
                    wait_mode = WAIT_MODE.NONE;
                    return true;
                }

                // wait_count caps the camera wait: whichever comes first, the end of the motion or
                // of the time, releases it.
                execWait(dt);
                return false;
            case WAIT_MODE.BATTLEDEMO:
                if (main_camera != null && !main_camera.IsMotionFinished())
                {
                    return false;
                }

                // The wait polls over several frames, so this flag keeps the message from being
                // sent again. It is set after a failed send too, where the connection is dropped
                // instead.
                if (!BattleDemoEnd)
                {
                    try
                    {
                        scene?.SendBattleDemoEnd();
                    }
                    catch (Exception e) when (e is InvalidOperationException or IOException or System.Net.Sockets.SocketException)
                    {
                        Log.Error("Exception is " + e.GetType().Name + " : " + e.Message);
                        scene?.ForceDisconnect(true);
                    }

                    BattleDemoEnd = true;
                }

                if (scene != null && !scene.execBattleDemo())
                {
                    return false;
                }

                wait_mode = WAIT_MODE.NONE;
                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// Example: 0.05 s at 0.02 s a frame leaves 0.03, then 0.01, and ends in the third frame. The
    /// overshoot is discarded.
    /// </summary>
    public bool execWait(float dt)
    {
        wait_count -= dt;
        if (wait_count <= 0f)
        {
            wait_mode = WAIT_MODE.NONE;
            wait_count = 0f;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Met when no object of that name is found or the one found is inactive, so a name that never
    /// appeared counts as gone.
    /// </summary>
    public bool execEnemyWait() => SceneObject.Find(enemy_wait_name) is not { ActiveInHierarchy: true };

    public bool execPosWait() => TopPosition().X >= wait_pos;

    public bool execPosTopUnitWait()
    {
        // In battle mode a client that isn't the master doesn't measure positions; it waits for
        // the game flag to take the expected value.
        if (scene is { IsMasterClient: false } && scene.isGameModeBattle())
        {
            if (execGameFlagWait())
            {
                wait_mode = WAIT_MODE.NONE;
                return true;
            }

            return false;
        }

        var p = TopPosition();
        // Example: with direction 1 and wait_pos 300 the wait ends at X 300 or less. Values other
        // than 0, 1 and 2 test for Y at or below wait_pos.
        var met = direction switch
        {
            0 => p.X >= wait_pos,
            1 => p.X <= wait_pos,
            2 => p.Y >= wait_pos,
            _ => p.Y <= wait_pos,
        };
        if (!met)
        {
            return false;
        }

        // When createGameFlag returns false, the value is written with setGameFlag instead.
        if (scene != null && !scene.createGameFlag(reserve_game_flag_wait_name, reserve_game_flag_value))
        {
            scene.setGameFlag(reserve_game_flag_wait_name, reserve_game_flag_value);
        }

        wait_mode = WAIT_MODE.NONE;
        return true;
    }

    /// <summary>
    /// A flag that doesn't exist yet, or a missing scene, counts as not met.
    /// </summary>
    public bool execGameFlagWait() =>
        scene != null && scene.isFoundGameFlag(game_flag_wait_name) && scene.getValueGameFlag(game_flag_wait_name) == game_flag_value;

    public bool execGameFlagFindWait() => scene != null && scene.isFoundGameFlag(game_flag_wait_name);

    /// <summary>
    /// The countdown stands still until the flag exists. A match in time jumps to ":ELSE"; a
    /// timeout goes on with the next line. In the frame the count reaches zero the flag is no
    /// longer looked at, so the timeout wins.
    /// </summary>
    public bool execTimeGameFlagWait(float dt)
    {
        if (scene == null || !scene.isFoundGameFlag(game_flag_wait_name))
        {
            return false;
        }

        wait_count -= dt;
        if (wait_count > 0f)
        {
            if (scene.getValueGameFlag(game_flag_wait_name) == game_flag_value)
            {
                do_branch = true;
                searchLabel("ELSE", false);
                // searchLabel clears the wait only when it finds its label; this covers a script
                // without ":ELSE".
                wait_mode = WAIT_MODE.NONE;
                return true;
            }

            return false;
        }

        wait_mode = WAIT_MODE.NONE;
        return true;
    }

    /// <summary>
    /// Like execTimeGameFlagWait, but measured by the battle's time limit instead of wait_count.
    /// With the limit at zero or below the script goes on at the next line.
    /// </summary>
    public bool execQuestTimeGameFlagWait()
    {
        if (scene == null || !scene.isFoundGameFlag(game_flag_wait_name))
        {
            return false;
        }

        if (scene.getTimeLimit() > 0f)
        {
            if (scene.getValueGameFlag(game_flag_wait_name) != game_flag_value)
            {
                return false;
            }

            do_branch = true;
            isNoContinueQuestFinish = true;
            scene.setCountDownPanel(false);
            searchLabel("ELSE", false);
        }

        wait_mode = WAIT_MODE.NONE;
        return true;
    }

    /// <summary>
    /// Without a scene or player the position is the origin, so the position waits then compare
    /// wait_pos with 0.
    /// </summary>
    private System.Numerics.Vector3 TopPosition() => scene?.getCurrentPlayer()?.Transform.Position ?? System.Numerics.Vector3.Zero;

    // ---- labels and events ---------------------------------------------------------------------

    /// <summary>Jumps to the line ":" + name, from the first line or from the current one; an "END" line stops the search.</summary>
    public bool searchLabel(string name, bool all_range)
    {
        var target = ":" + name;
        for (var i = all_range ? 0 : ip; i < commands_.Count; i++)
        {
            var line = commands_[i];
            // Holds for a full-range search too: labels behind the first "END" can't be reached
            // from the top.
            if (line == "END")
            {
                break;
            }

            if (line == target)
            {
                // Stops on the label line itself, not behind it. Plain labels are skipped when
                // run, while ":ELSE" has to be read there to use up do_branch.
                ip = i;
                wait_mode = WAIT_MODE.NONE;
                wait_count = 0f;
                return true;
            }
        }

        // Nothing has changed at this point: ip and the wait stay as they were.
        return false;
    }

    /// <summary>A stage event trigger was touched: the first slot of that name jumps to its label.</summary>
    public void event_check(string name, bool all_range)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        for (var i = 0; i < event_num; i++)
        {
            if (event_name[i].Length > 0 && event_name[i] == name)
            {
                // Later slots of the same name are not tried, even when this label isn't found.
                searchLabel(event_label[i], all_range);
                return;
            }
        }
    }

    public void event_clear()
    {
        for (var i = 0; i < event_num; i++)
        {
            event_clear(i);
        }
    }

    /// <summary>
    /// The index must be from 0 to event_num - 1; anything else throws.
    /// </summary>
    public void event_clear(int i)
    {
        event_name[i] = "";
        event_label[i] = "";
    }

    /// <summary>Inserts the lines of the script text <paramref name="name"/> at the current line.</summary>
    public void insertScript(string name)
    {
        var text = StageAssets.LoadText(name, "txt") ?? "";
        Log.Info("SCRIPT : " + name);
        var lines = new List<string>(text.Split('\n'));
        trimStrings(lines);
        // The inserted lines run next, followed by the rest of the calling script. They become
        // part of commands_, so searches see their labels and "END" lines, and the line numbers in
        // later log messages shift by their count.
        commands_.InsertRange(ip, lines);
    }

    /// <summary>The tutorial's quest end: jump forward to "QUEST_CLEAR".</summary>
    public void ClearTutorialQuest()
    {
        // Cleared here as well, so the script leaves its wait even if it has no "QUEST_CLEAR"
        // label.
        wait_mode = WAIT_MODE.NONE;
        searchLabel("QUEST_CLEAR", false);
    }

    public void normal_camera_speed(float speed) => main_camera?.setNormalCameraSpeed(speed);

    public void normal_camera_default_speed() => main_camera?.setNormalCameraSpeed(20f);
}

/// <summary>A required script argument is missing or not a number.</summary>
public sealed class ScriptArgumentException(string message) : Exception(message);
