/*
 * Interprets a text script as a small state machine. initialize must come first: it finds the
 * scene and fills the list of cleaned lines. The owner then calls decode once a frame, which first
 * settles the current wait and then runs lines from ip until a command ends the frame or the list
 * runs out. TapBg and StepNextLabel release waits from outside by changing the same wait_mode and
 * ip. Text, templates and story cut-scenes come through static delegates, so replacing one affects
 * all instances.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.App;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>
/// The opening demo's plain-text script: one command a line, cleaned on load and run one frame at a
/// time for the opening demo scene (canvases, pieces from templates, animations, time and tap waits,
/// story cut-scenes, a shaken piece, music, effects and voices).
/// </summary>
public sealed class demoScript
{
    /// <summary>
    /// What decode does before it reads more lines. Only one mode holds at a time, so a command
    /// that sets a new one replaces the old.
    /// </summary>
    public enum WAIT_MODE
    {
        NONE = 0,
        TIME = 1,
        ANIM = 2,
        TUTORIAL = 3,
        LOOP = 4,
        TAP = 5,
        QUAKE = 6,
    }

    public const string Bundle = "cutscene_resource";

    /// <summary>
    /// Keywords match case-sensitively, and each number is the case label in Run, so the two must
    /// change together.
    /// </summary>
    private static readonly Lazy<Dictionary<string, int>> s_commands = new(() => new Dictionary<string, int>(22, StringComparer.Ordinal)
    {
        ["SKIP_ON"] = 0, ["SKIP_OFF"] = 1, ["SET_CANVAS"] = 2, ["START"] = 3, ["END"] = 4, ["START_ANIM"] = 5,
        ["STOP_ANIM"] = 6, ["WAIT_ANIM"] = 7, ["WAIT_TIME"] = 8, ["TUTORIAL"] = 9, ["WAIT_TUTORIAL"] = 10,
        ["TAP_WAIT"] = 11, ["LOAD"] = 12, ["FINISH"] = 13, ["LOOP"] = 14, ["QUAKE_START"] = 15, ["QUAKE_STOP"] = 16,
        ["BGM"] = 17, ["BGM_0"] = 18, ["BGM_STOP"] = 19, ["SE"] = 20, ["VOICE"] = 21,
    });

    /// <summary>
    /// Empty tokens are kept when splitting, so an argument's position counts: "START_ANIM
    /// door,open" gives the keyword, "door" and "open".
    /// </summary>
    private static readonly string[] s_separators = [", ", " ", "\u3000", ",", "(", ")", "{", "}"];

    private GmSceneOpeningDemo? scene;
    /// <summary>
    /// Index of the next line to run, not of the one running.
    /// </summary>
    private int ip;
    private List<string> commands_ = [];
    private bool isComplete;
    private WAIT_MODE wait_mode;
    /// <summary>
    /// Seconds left; it counts down only in TIME.
    /// </summary>
    private float wait_count;
    private SceneObject? canvas;
    /// <summary>
    /// The animator named by the last START_ANIM, STOP_ANIM or WAIT_ANIM; null when that name had
    /// none.
    /// </summary>
    private Animator? anim_obj;
    private SceneObject? quake_obj;

    /// <summary>Loads a script's text by file name (tests give their own); null when there is none.</summary>
    public static Func<string, int, string?> LoadText { get; set; } = DefaultText;

    /// <summary>Loads a piece's template by name, in the mode given; null when there is none.</summary>
    public static Func<string, int, SceneObject?> LoadTemplate { get; set; } = DefaultTemplate;

    /// <summary>Whether a story cut-scene plays (the story manager's flag).</summary>
    public static Func<bool> PlayScenario { get; set; } = () => GMScenarioManager.Instance.PlayScenario;

    /// <summary>Starts a story cut-scene by id.</summary>
    public static Action<int> StartCutscene { get; set; } = id => GMScenarioManager.Instance.StartCutscene(id, GMScenarioManager.ScenarioType.DEMO);

    public WAIT_MODE WaitMode => wait_mode;

    public IReadOnlyList<string> Commands => commands_;

    /// <summary>The current canvas.</summary>
    public SceneObject? Canvas => canvas;

    public bool initialize(string filename)
    {
        // The scene is looked up before the text because getText asks it for the resource mode;
        // without a scene the mode is 0.
        scene = SceneObject.Find(GmSceneOpeningDemo.ObjectName)?.GetComponent<GmSceneOpeningDemo>();
        // A missing file becomes one empty line, so the first decode simply completes the script.
        commands_ = [.. (getText(filename) ?? "").Split('\n').Select(Clean)];
        ip = 0;
        isComplete = false;
        wait_mode = WAIT_MODE.NONE;
        wait_count = 0;
        return true;
    }

    public string? getText(string filename)
    {
        var text = LoadText(filename, scene?.getResourceMode() ?? 0);
        Log.Info((text == null ? "ScriptFile Not Found: " : "ScriptFile : ") + filename);
        return text;
    }

    /// <summary>
    /// The file name is the second element, and a shorter array does nothing. ip is not moved, so
    /// lines inserted at ip are the next to run.
    /// </summary>
    public void insertScript(string[] param_str, int at)
    {
        ArgumentNullException.ThrowIfNull(param_str);
        if (param_str.Length < 2)
        {
            return;
        }

        Log.Info("SCRIPT : " + param_str[1]);
        commands_.InsertRange(Math.Clamp(at, 0, commands_.Count), (getText(param_str[1]) ?? "").Split('\n').Select(Clean));
    }

    /// <summary>One line cleaned as the script reads it.</summary>
    public static string Clean(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        line = line.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal);
        // Tabs and wide spaces become plain spaces first, so the passes below have one kind to
        // collapse: "START_ANIM  a ,  b" ends as "START_ANIM a,b".
        line = line.Replace('\t', ' ').Replace("\r", "", StringComparison.Ordinal);
        line = line.Replace('\u3000', ' ');
        line = Collapse(line, "  ", " ");
        line = Collapse(line, ",,", ",");
        line = Collapse(line, " ,", ",");
        line = Collapse(line, ", ", ",");
        if (line.StartsWith("//", StringComparison.Ordinal))
        {
            // A comment line stays in the list as an empty one, which decode skips.
            return "";
        }

        var comment = line.IndexOf("//", StringComparison.Ordinal);
        if (comment >= 0)
        {
            line = line[..comment];
        }

        return line.Trim();
    }

    /// <summary>Replaces every <paramref name="pair"/> while its first occurrence stands after the line's start.</summary>
    private static string Collapse(string line, string pair, string by)
    {
        // Repeats because one pass only halves a run: four spaces become two, then one. A pair at
        // index 0 does not start the loop; leading spaces are left to the final Trim.
        while (line.IndexOf(pair, StringComparison.Ordinal) > 0)
        {
            line = line.Replace(pair, by, StringComparison.Ordinal);
        }

        return line;
    }

    /// <summary>
    /// Turns true when decode runs past the last line; only initialize clears it.
    /// </summary>
    public bool getComplete() => isComplete;

    /// <summary>One frame of the script.</summary>
    public void decode()
    {
        switch (wait_mode)
        {
            case WAIT_MODE.TIME:
                // The frame that ends the wait still returns, so commands resume one frame later:
                // 0.5 s at 0.25 s a frame ends on the second call and runs on from the third.
                wait_count -= Engine.Loop.Time.DeltaTime;
                if (wait_count <= 0)
                {
                    wait_mode = WAIT_MODE.NONE;
                    wait_count = 0;
                }

                return;
            case WAIT_MODE.ANIM:
                // Ends after one full play of the state. A missing or destroyed animator ends it
                // too, otherwise the script would hang.
                if (anim_obj == null || !anim_obj.IsAlive || anim_obj.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f)
                {
                    wait_mode = WAIT_MODE.NONE;
                    wait_count = 0;
                }

                return;
            case WAIT_MODE.TUTORIAL:
                if (!PlayScenario())
                {
                    wait_mode = WAIT_MODE.NONE;
                    wait_count = 0;
                }

                return;
            // Nothing here ends these two: TapBg releases TAP, and StepNextLabel releases either.
            case WAIT_MODE.LOOP or WAIT_MODE.TAP:
                return;
            case WAIT_MODE.QUAKE:
                // Leaves the switch instead of returning, so a shake does not hold back the lines
                // below.
                Quake();
                break;
        }

        while (ip < commands_.Count)
        {
            var line = commands_[ip];
            // Advanced before the line runs, so a command that ends the frame is not run again on
            // the next.
            ip++;
            if (line.Length == 0)
            {
                continue;
            }

            var tokens = line.Split(s_separators, StringSplitOptions.None);
            var keyword = tokens[0];
            // Labels and unknown keywords are passed over silently.
            if (keyword.Length == 0 || keyword.StartsWith(':') || !s_commands.Value.TryGetValue(keyword, out var command))
            {
                continue;
            }

            if (Run(command, tokens))
            {
                return;
            }
        }

        isComplete = true;
    }

    /// <summary>Runs one command; true when it ends the frame.</summary>
    private bool Run(int command, string[] tokens)
    {
        // Missing arguments become empty strings, which Child and the number parsing treat as
        // absent.
        var a1 = tokens.Length > 1 ? tokens[1] : "";
        var a2 = tokens.Length > 2 ? tokens[2] : "";
        switch (command)
        {
            case 0:
                scene?.SetSkip(true);
                scene?.SetBgSkip(true);
                break;
            case 1:
                scene?.SetSkip(false);
                scene?.SetBgSkip(false);
                break;
            case 2:
                if (int.TryParse(a1, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    // Scripts count canvases from 1 and the scene from 0, so "SET_CANVAS 1" asks
                    // for canvas 0. A bad number keeps the current canvas.
                    canvas = scene?.GetDemoCanvas(n - 1);
                    canvas?.SetActive(true);
                }

                break;
            case 3:
                if (canvas != null && LoadTemplate(a1, scene?.getResourceMode() ?? 0) is { } template)
                {
                    var piece = SceneObject.Instantiate(template, canvas.Transform);
                    // The piece takes the script's name because Child finds it by that name for
                    // END and the animation and quake commands.
                    piece.Name = a1;
                    piece.Transform.LocalPosition = Vector3.Zero;
                    piece.Transform.LocalScale = Vector3.One;
                    piece.SetActive(true);
                }

                break;
            case 4:
                if (Child(a1) is { } gone)
                {
                    SceneObject.Destroy(gone);
                }

                break;
            case 5:
                anim_obj = Child(a1)?.GetComponent<Animator>();
                if (anim_obj != null)
                {
                    // STOP_ANIM leaves the speed at 0, so it is restored before playing.
                    anim_obj.Speed = 1f;
                    anim_obj.Play(a2);
                }

                break;
            case 6:
                anim_obj = Child(a1)?.GetComponent<Animator>();
                if (anim_obj != null)
                {
                    anim_obj.Speed = 0f;
                }

                break;
            case 7:
                anim_obj = Child(a1)?.GetComponent<Animator>();
                // Set even when no animator was found; the next decode then ends the wait, at the
                // cost of one frame.
                wait_mode = WAIT_MODE.ANIM;
                return true;
            case 8:
                if (float.TryParse(a1, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                {
                    wait_mode = WAIT_MODE.TIME;
                    wait_count = seconds;
                }

                // An unreadable number still ends the frame, but sets no wait.
                return true;
            case 9:
                if (int.TryParse(a1, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    // Only starts the cut-scene; the script runs on until WAIT_TUTORIAL holds it
                    // while PlayScenario is true.
                    StartCutscene(id);
                }

                break;
            case 10:
                wait_mode = WAIT_MODE.TUTORIAL;
                return true;
            case 11:
                wait_mode = WAIT_MODE.TAP;
                wait_count = 0;
                return true;
            case 12:
                // Asks for mode 0 whatever the scene's mode is, unlike START, and leaves the scale
                // and active state as instantiated.
                if (canvas != null && LoadTemplate(a1, 0) is { } loaded)
                {
                    var piece = SceneObject.Instantiate(loaded, canvas.Transform);
                    piece.Name = a1;
                    var v = float.TryParse(a2, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) ? at : 0f;
                    piece.Transform.LocalPosition = new Vector3(v, v, 0);
                }

                break;
            case 13:
                scene?.SetFinishScript();
                break;
            case 14:
                // Does not end the frame: following lines still run now, and the hold begins at
                // the next decode if the mode is still LOOP.
                wait_mode = WAIT_MODE.LOOP;
                break;
            case 15:
                wait_mode = WAIT_MODE.QUAKE;
                quake_obj = Child(a1);
                break;
            case 16:
                wait_mode = WAIT_MODE.NONE;
                if (quake_obj != null && quake_obj.IsAlive)
                {
                    // Back to zero, where START puts a piece, to clear the last random offset; a
                    // piece destroyed meanwhile is skipped.
                    quake_obj.Transform.LocalPosition = Vector3.Zero;
                }

                quake_obj = null;
                break;
            case 17 or 18:
                VMSoundController.stopBGM();
                VMSoundController.playBGM(a1);
                break;
            case 19:
                VMSoundController.stopBGM();
                break;
            case 20:
                scene?.setSE(a1);
                break;
            case 21:
                scene?.setVOICE(a1);
                break;
        }

        return false;
    }

    /// <summary>Each frame of a shake moves the piece by a few pixels around its place.</summary>
    private void Quake()
    {
        if (quake_obj == null || !quake_obj.IsAlive)
        {
            return;
        }

        // The upper bound is exclusive, so offsets run from -5 to 4. They are set from zero rather
        // than added, so the piece cannot drift.
        var x = Random.Shared.Next(-5, 5);
        var y = Random.Shared.Next(-5, 5);
        quake_obj.Transform.LocalPosition = new Vector3(x, y, 0);
    }

    /// <summary>
    /// Searches only the current canvas, so a piece on another one is found only after SET_CANVAS
    /// selects it again.
    /// </summary>
    private SceneObject? Child(string name) => name.Length == 0 ? null : canvas?.Transform.Find(name)?.Object;

    /// <summary>The skip: on to the next label ahead (a line with ":"); nothing when "FINISH" or the end comes first.</summary>
    public bool StepNextLabel()
    {
        var from = ip;
        for (var at = ip; at < commands_.Count; at++)
        {
            if (commands_[at] == "FINISH")
            {
                break;
            }

            if (commands_[at].Contains(':', StringComparison.Ordinal))
            {
                ip = at;
                wait_mode = WAIT_MODE.NONE;
                wait_count = 0;
                return true;
            }
        }

        ip = from;
        return false;
    }

    /// <summary>
    /// A tap during any other wait is ignored.
    /// </summary>
    public void TapBg()
    {
        if (wait_mode == WAIT_MODE.TAP)
        {
            wait_mode = WAIT_MODE.NONE;
            wait_count = 0;
        }
    }

    private static string? DefaultText(string filename, int mode)
    {
        // Mode 1 reads from the built-in resources and any other mode from the asset bundle;
        // DefaultTemplate splits the same way.
        if (mode == 1)
        {
            return Engine.Assets.Resources.Load<Engine.Assets.TextAsset>("Cutscene/" + filename)?.Text;
        }

        return GMAssetBundleManager.GetInstance().GetBundleData<Engine.Assets.TextAsset>(Bundle, filename, "txt")?.Text;
    }

    private static SceneObject? DefaultTemplate(string name, int mode) => mode == 1
        ? GmTemplates.Resource("Cutscene/opening_prefab/" + name)
        : GMAssetBundleManager.GetInstance().GetBundleData<SceneObject>(Bundle, "opening_prefab/" + name, "prefab");
}
