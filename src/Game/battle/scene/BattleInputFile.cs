/*
 * Turns a text timeline into a BattleInputScript, or into null and a reason. Read loads the file,
 * passes its text to Parse and logs a failure; Parse itself only returns the reason. Parse builds
 * one fresh record per line, lets Apply set the held inputs in it, and stores it as a hold on
 * layer 0. Party switches and menu presses go into the script's own tables by frame instead.
 */
using System.Globalization;
using Engine;

namespace Game.Battle;

/// <summary>
/// The scripted input timeline of the desktop's "--input FILE" (format in docs/battle-input.md):
/// lines "FRAME KEY KEY …", each holding its keys from that frame until the next line. A malformed
/// file is refused as a whole with its line number.
/// </summary>
public static class BattleInputFile
{
    /// <summary>
    /// A word added here passes the check in Parse but does nothing until Apply or one of Parse's
    /// branches handles it. Matching is case-sensitive.
    /// </summary>
    private static readonly string[] Keys = ["-", "left", "right", "jump", "attack", "guard", "tap", "through", "skill1", "skill2", "skill3", "skill4", "unit1", "unit2", "unit3", "pause", "retire", "debug", "tutorial"];

    /// <summary>The timeline of <paramref name="text"/>; nothing, with <paramref name="error"/> as "origin:line: reason", when a line is malformed.</summary>
    public static BattleInputScript? Parse(string text, string origin, out string error)
    {
        error = "";
        // OwnSide makes layer 0 stand for whichever side the program plays.
        var script = new BattleInputScript(0) { OwnSide = true };
        // -1 lets the first line name frame 0.
        var last = -1;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // Splitting on '\r' too makes files with Windows line ends parse alike. Blank and
            // comment-only lines are skipped but still counted in error positions.
            var fields = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0)
            {
                continue;
            }

            string Fail(string why) => origin + ":" + (i + 1).ToString(CultureInfo.InvariantCulture) + ": " + why;
            // NumberStyles.None takes digits only, so "-1" and "+5" are refused, as is a number
            // too large for an int.
            if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                error = Fail("\"" + fields[0] + "\" is not a frame number");
                return null;
            }

            // Frames must strictly rise: a second line for frame 10 is refused. The script's quick
            // search for the hold in force relies on rising frames.
            if (frame <= last)
            {
                error = Fail("frame " + frame.ToString(CultureInfo.InvariantCulture) + " does not come after frame " + last.ToString(CultureInfo.InvariantCulture));
                return null;
            }

            if (fields.Length == 1)
            {
                error = Fail("a frame needs its keys (\"-\" for none)");
                return null;
            }

            // A new record means keys not repeated are released: after "10 left" and "20 attack",
            // left is held for frames 10 to 19 only.
            var record = unit_control_param.Create();
            foreach (var key in fields.AsSpan(1))
            {
                if (Array.IndexOf(Keys, key) < 0)
                {
                    error = Fail("unknown key \"" + key + "\"; known: " + string.Join(" ", Keys));
                    return null;
                }

                if (key.StartsWith("unit", StringComparison.Ordinal))
                {
                    // "unit2" gives slot 1. With two unit keys on a line, the later one wins.
                    script.UnitChanges[frame] = key[4] - '1';
                }
                else if (key is "pause" or "retire" or "debug" or "tutorial")
                {
                    script.MenuPresses[frame] = key;
                }

                // Unit and menu keys change nothing in the record, yet their line still starts a
                // new hold: "150 pause" also releases a left held since frame 100.
                Apply(ref record, key);
            }

            script.SetFrom(frame, 0, record);
            last = frame;
        }

        return script;
    }

    /// <summary>Reads and parses a file; nothing, with a logged and returned reason, when it cannot be read or is malformed.</summary>
    public static BattleInputScript? Read(string path, out string error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing or locked file ends here; other kinds of exception pass to the caller.
            error = path + ": " + e.Message;
            Log.Error(error);
            return null;
        }

        var script = Parse(text, path, out error);
        if (script == null)
        {
            Log.Error(error);
        }

        return script;
    }

    /// <summary>
    /// The record is passed by reference so that the changes reach Parse's copy.
    /// </summary>
    private static void Apply(ref unit_control_param p, string key)
    {
        switch (key)
        {
            // With left and right on one line, the later key wins.
            case "left":
                p.velocity = -1f;
                p.axis = new System.Numerics.Vector2(-1f, p.axis.Y);
                p.isTouch = true;
                break;
            case "right":
                p.velocity = 1f;
                p.axis = new System.Numerics.Vector2(1f, p.axis.Y);
                p.isTouch = true;
                break;
            case "jump":
                p.jump = 1f;
                break;
            case "attack":
                p.attack = true;
                break;
            case "guard":
                p.guard = true;
                break;
            case "tap":
                p.tap = true;
                break;
            case "through":
                p.through = true;
                break;
            case "skill1" or "skill2" or "skill3" or "skill4":
                // "skill3" sets index 2.
                p.skill[key[5] - '1'] = true;
                break;
            default:
                break;
        }
    }
}
