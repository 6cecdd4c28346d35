/*
 * Drives a text script as a small interpreter: Initialize turns the file into cleaned lines and a
 * message table, and Update then decodes lines, moves the camera and places the balloon, in that
 * order. Run carries out one line and tells decode whether to go on in the same frame; a pending
 * wait holds decode until time passes or tap() clears it. Panel numbers are the shared key: they
 * index CartoonPanels, chara and chara_name, which a PAGE line renews together. Focus
 * (active_chara) steers the camera, while message_chr keeps the balloon on its speaker's panel.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Loop;
using Engine.UI;
using Game.Data;

namespace Game.App;

/// <summary>
/// The comic story player: reads a plain-text script from the built-in resources ("Cutscene/" +
/// its name) and runs it line by line each frame until a line waits (for a time or a tap) or ends
/// the frame. Pages of panels, characters, balloons, captions, fades and a camera that glides and
/// zooms onto the panel in focus tell the story; "#END" records it and unloads its overlay.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class Cutscene : Component
{
    public const string DefaultScript = "Scenario/SceneA01_01";

    /// <summary>
    /// Order matters, since the first match wins: ", " stands before "," so that "0, A" gives "0"
    /// and "A" without an empty token between them.
    /// </summary>
    private static readonly string[] Separators = [", ", " ", "　", ",", "(", ")", "{", "}"];

    public Image? BGPanel;
    public Transform? MessagePanel;
    public CutsceneFade? FadePanel;
    public Transform? LocaterPanel;
    public CutsceneTelop? TelopPanel;
    public Transform? CartoonParent;
    /// <summary>
    /// Set from outside to replay the current script; the next Update reloads it and clears the
    /// flag.
    /// </summary>
    public bool reset;

    private string scriptName = "";
    /// <summary>
    /// Blank and comment lines stay in as empty entries, so an index here plus one is the line
    /// number in the script file.
    /// </summary>
    private string[] commands = [];
    /// <summary>
    /// Index of the next line to run; decode moves it on before the current line is carried out.
    /// </summary>
    private int ip;
    private string[] messages = [""];
    /// <summary>
    /// Initialize picks the message block by the value held at that moment, so it must be set
    /// before loading.
    /// </summary>
    public string Region = "JP";
    private WAIT_MODE wait_mode;
    private float wait_count;
    private CutsceneMessage? message;
    private CutsceneCreateTelop? CreateTelop;
    private SceneObject? Page;
    private CartoonPanel[] CartoonPanels = [];
    /// <summary>
    /// One slot per panel, null when nobody stands there.
    /// </summary>
    private CutsceneChara?[] chara = [];
    private string[] chara_name = [];
    /// <summary>
    /// Grows with each character that enters or changes face; the face commands use it as the
    /// sibling index to move that character later among its siblings.
    /// </summary>
    private int CharaFrontIndex = -1;
    /// <summary>
    /// Index of the panel in focus, or -1 for none.
    /// </summary>
    private int active_chara = -1;
    /// <summary>
    /// Panel of the last spoken line, or -1. It is kept apart from the focus, which may move on
    /// while the balloon is still placed by this one.
    /// </summary>
    private int message_chr = -1;
    /// <summary>
    /// True after a change of focus or a "_" line, so that the speaker's Active() runs once, on the
    /// first line that follows, and not on each line.
    /// </summary>
    private bool IsFirstWord;
    /// <summary>
    /// 0 returns the camera to the origin at scale 1, 1 follows the focused panel, 2 holds
    /// ZoomTarget and ZoomScale.
    /// </summary>
    private int ZoomMode;
    private Vector2 ZoomTarget;
    private float ZoomScale;
    /// <summary>
    /// CameraStep divides by this, so it must not be zero.
    /// </summary>
    private float CurrentScale = 1f;
    private Dictionary<string, int> NameList = new(StringComparer.Ordinal);
    /// <summary>
    /// Face names per character; a name's place in the row is its face number.
    /// </summary>
    private Dictionary<string, string[]> FaceList = new(StringComparer.Ordinal);
    private CutsceneLocater? sceneLocater;
    /// <summary>
    /// Keeps Start from loading the default script over one that Initialize was already given.
    /// </summary>
    private bool _loaded;
#pragma warning restore CA1051, CA1707, IDE1006

    public enum WAIT_MODE
    {
        NONE = 0,
        TAP = 1,
        TIME = 2,
    }

    /// <summary>A built-in text by its resource path, or none; tests replace it.</summary>
    public static Func<string, string?> ReadText { get; set; } = DefaultReadText;

    /// <summary>A built-in template by its resource path, or none; tests replace it.</summary>
    public static Func<string, SceneObject?> Template { get; set; } = path =>
        EngineHost.Current != null && Resources.Load<TemplateAsset>(path) != null ? GmTemplates.Resource(path) : null;

    /// <summary>Unloads the comic overlay at the story's end; tests replace it.</summary>
    public static Action UnloadOverlay { get; set; } = () =>
    {
        // Without a running engine or an existing app controller there is no overlay to unload, so
        // nothing happens.
        if (EngineHost.Current != null && GmAppController.Existing != null)
        {
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_scenario);
        }
    };

    /// <summary>The text language (0 Japanese); tests replace it.</summary>
    public static Func<int> Language { get; set; } = () => (int)GMSystemTextManager.Instance.language;

    public WAIT_MODE Wait => wait_mode;

    public float WaitCount => wait_count;

    public int Ip => ip;

    public int ActiveChara => active_chara;

    public int MessageChr => message_chr;

    public float Scale
    {
        get => CurrentScale;
        internal set => CurrentScale = value;
    }

    public int Zoom => ZoomMode;

    public IReadOnlyList<string> Messages => messages;

    public IReadOnlyList<CartoonPanel> Panels => CartoonPanels;

    public CutsceneMessage? Balloon => message;

    public CutsceneCreateTelop? Caption => CreateTelop;

    /// <summary>
    /// Gives null for a panel out of range, unlike Slot, which throws to have the script line
    /// dropped.
    /// </summary>
    public CutsceneChara? CharaAt(int panel) => panel >= 0 && panel < chara.Length ? chara[panel] : null;

    private static string? DefaultReadText(string path) =>
        EngineHost.Current != null && Resources.Load<TextAsset>(path) is { } text ? text.Text : null;

    // ---- loading -------------------------------------------------------------------------------

    /// <summary>Loads a script and starts it from its first line with a new balloon, locator, name list and caption renderer.</summary>
    public void Initialize(string filename)
    {
        if (message != null)
        {
            SceneObject.Destroy(message.Object);
            message = null;
        }

        TelopPanel?.Close();
        if (Page != null)
        {
            SceneObject.Destroy(Page);
            Page = null;
        }

        CartoonPanels = [];
        scriptName = filename ?? "";
        var text = ReadText("Cutscene/" + scriptName);
        if (text == null)
        {
            Log.Warning("comic: no script Cutscene/" + scriptName + "; nothing runs");
        }

        // A missing script becomes one empty line, which decode steps over, so the player then
        // idles without a special case.
        commands = trimStrings((text ?? "").Split('\n'));
        ip = 0;
        wait_mode = WAIT_MODE.NONE;
        wait_count = 0f;

        if (MessagePanel != null && Make("Cutscene/CutsceneMessage", MessagePanel) is { } balloon)
        {
            message = balloon.GetComponent<CutsceneMessage>();
        }

        if (LocaterPanel != null)
        {
            // Only direct children are taken, and ToList finishes the walk before the first
            // Destroy can change the tree.
            foreach (var old in LocaterPanel.DepthFirst().Skip(1).Where(t => t.Parent == LocaterPanel).ToList())
            {
                SceneObject.Destroy(old.Object);
            }

            // The script's own locator is optional and looked for quietly; a warning comes only
            // when the default is missing too.
            _ = Make("Cutscene/Locater/" + scriptName, LocaterPanel, quiet: true) ?? Make("Cutscene/Locater/CutsceneLocaterDefault", LocaterPanel);
        }

        ReadNameList();
        foreach (var c in chara)
        {
            // Some characters may already be gone, so only those still alive are destroyed.
            if (c != null && c.IsAlive)
            {
                SceneObject.Destroy(c.Object);
            }
        }

        chara = new CutsceneChara?[chara.Length];
        if (CreateTelop != null)
        {
            SceneObject.Destroy(CreateTelop.Object);
        }

        CreateTelop = Make("Cutscene/CreateTelop", Transform)?.GetComponent<CutsceneCreateTelop>();
        if (CreateTelop != null)
        {
            CreateTelop.Object.SetActive(false);
        }

        messages = ReadMessages(commands, Region);
        active_chara = -1;
        message_chr = -1;
        // The camera starts in follow mode. CurrentScale is left alone, so after a reload the view
        // glides on from its present zoom.
        ZoomMode = 1;
        _loaded = true;
    }

    private SceneObject? Make(string path, Transform parent, bool quiet = false)
    {
        // A missing template gives null rather than an exception, so callers must cope without the
        // object.
        if (Template(path) is not { } template)
        {
            if (!quiet)
            {
                Log.Warning("comic: no template " + path);
            }

            return null;
        }

        var made = SceneObject.Instantiate(template, parent);
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        return made;
    }

    /// <summary>Cleans script lines: no parentheses, tabs as commas, no carriage returns, no comments, trimmed.</summary>
    public static string[] trimStrings(string[] lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        return [.. lines.Select(getMessage)];
    }

    public static string getMessage(string line)
    {
        // Example: "WAIT\t(1.5) // pause" loses its parentheses, the tab becomes a comma, the
        // comment is cut and the trim leaves "WAIT,1.5".
        var s = (line ?? "").Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal)
            .Replace("\t", ",", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        if (s.StartsWith("//", StringComparison.Ordinal))
        {
            return "";
        }

        // The cut applies to spoken text as well, so two line breaks in a row cannot be written as
        // "//".
        var comment = s.IndexOf("//", StringComparison.Ordinal);
        if (comment >= 0)
        {
            s = s[..comment];
        }

        return s.Trim();
    }

    /// <summary>The first message block of the region (":" + region up to ":END"); entry 0 stays empty.</summary>
    public static string[] ReadMessages(IReadOnlyList<string> lines, string region)
    {
        ArgumentNullException.ThrowIfNull(lines);
        // The empty first entry makes message numbers start at 1: ":JP", "Hi", "Bye", ":END" gives
        // "Bye" the number 2. Blank and comment lines inside the block take a number too.
        var list = new List<string> { "" };
        var open = -1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i] == ":" + region)
            {
                open = i;
                break;
            }
        }

        // With no block even entry 0 is absent, so a line that asks for a message by number fails
        // and decode drops it.
        if (open < 0)
        {
            return [];
        }

        // A block without ":END" runs to the end of the script. These lines also stay in the
        // command list, so "#END" has to come before the block or they would be run as speech.
        for (var i = open + 1; i < lines.Count && lines[i] != ":END"; i++)
        {
            list.Add(lines[i]);
        }

        return [.. list];
    }

    private void ReadNameList()
    {
        NameList = new Dictionary<string, int>(StringComparer.Ordinal);
        FaceList = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var text = ReadText("Cutscene/Scenario/NameList");
        if (text == null)
        {
            Log.Warning("comic: no name list Cutscene/Scenario/NameList");
            return;
        }

        // A face row belongs to the last name read. Example: "Ann,3" then ":smile,angry" stores
        // Ann as 3 and the row "", "smile", "angry", so ParseFace("Ann", "angry") gives 2.
        var last = "";
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Replace("\t", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
            var tokens = line.Split(',', ':');
            if (line.StartsWith(':'))
            {
                FaceList[last] = tokens;
            }
            else if (tokens.Length >= 2 && int.TryParse(tokens[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                NameList[tokens[0]] = id;
                last = tokens[0];
            }
        }
    }

    /// <summary>
    /// Gives -1 for an unknown name, which CharaIn takes as "do not create".
    /// </summary>
    public int ParseName(string name) => NameList.TryGetValue(name ?? "", out var id) ? id : -1;

    /// <summary>
    /// An unknown character or face falls back to face 1, so a misspelt face never stops the story.
    /// </summary>
    public int ParseFace(string name, string face)
    {
        if (!FaceList.TryGetValue(name ?? "", out var faces))
        {
            return 1;
        }

        var at = Array.IndexOf(faces, face);
        return at < 0 ? 1 : at;
    }

    // ---- running -------------------------------------------------------------------------------

    public override void Start()
    {
        // Must come before Initialize, which reads the message block by Region.
        Region = Language() == 0 ? "JP" : "US";
        if (!_loaded)
        {
            Initialize(DefaultScript);
        }

        // The locator's count sizes the slots only until the first PAGE line, which sizes them by
        // the page's panels.
        if (LocaterPanel?.Object.GetComponentInChildren<CutsceneLocater>(includeInactive: true) is { } locater)
        {
            sceneLocater = locater;
            locater.Initialize();
            var n = Math.Max(0, locater.getNumCHR());
            chara = new CutsceneChara?[n];
            chara_name = new string[n];
        }

        IsFirstWord = true;
    }

    public override void Update()
    {
        if (reset)
        {
            Initialize(scriptName);
            reset = false;
        }

        // Initialize replaces the caption renderer, so the panel's source is set again each frame.
        if (TelopPanel != null)
        {
            TelopPanel.src = CreateTelop;
        }

        decode();
        // An "#END" line destroys this object inside decode, and the camera and balloon steps must
        // not run after that.
        if (!IsAlive)
        {
            return;
        }

        CameraStep(Time.DeltaTime);
        BalloonStep();
    }

    /// <summary>
    /// Returns true while the script must hold. With 0.5 seconds to wait and frames of 0.25, the
    /// first call holds and the second clears the wait, so decoding resumes in that same frame.
    /// </summary>
    public bool wait()
    {
        switch (wait_mode)
        {
            case WAIT_MODE.TAP:
                return true;
            case WAIT_MODE.TIME:
                wait_count -= Time.DeltaTime;
                if (wait_count > 0f)
                {
                    return true;
                }

                wait_mode = WAIT_MODE.NONE;
                wait_count = 0f;
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Ends a tap wait only; a timed wait runs its full length whatever the player taps.
    /// </summary>
    public void tap()
    {
        if (wait_mode == WAIT_MODE.TAP)
        {
            wait_mode = WAIT_MODE.NONE;
            wait_count = 0f;
        }
    }

    /// <summary>
    /// Jumps ahead to the next "#SKIP" line and drops the current wait. The lines between are not
    /// run, so their pages, characters and fades never happen; with no marker ahead nothing
    /// changes, not even the wait.
    /// </summary>
    public void skip()
    {
        for (var i = ip; i < commands.Length; i++)
        {
            if (commands[i].Contains("#SKIP", StringComparison.Ordinal))
            {
                wait_mode = WAIT_MODE.NONE;
                wait_count = 0f;
                ip = i;
                return;
            }
        }
    }

    /// <summary>Splits a cleaned line at the separators, keeping empty tokens; at each place the first separator of the list that fits is taken.</summary>
    public static List<string> Split(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var tokens = new List<string>();
        var start = 0;
        var i = 0;
        while (i < line.Length)
        {
            // Example: "CHR_IN 0, A" splits at the space and at ", " into "CHR_IN", "0", "A",
            // while "A,,B" keeps an empty token in the middle.
            var sep = Array.Find(Separators, s => string.CompareOrdinal(line, i, s, 0, s.Length) == 0);
            if (sep == null)
            {
                i++;
                continue;
            }

            tokens.Add(line[start..i]);
            i += sep.Length;
            start = i;
        }

        tokens.Add(line[start..]);
        return tokens;
    }

    public void decode()
    {
        if (wait())
        {
            return;
        }

        while (ip < commands.Length && IsAlive)
        {
            if (commands[ip].Length == 0)
            {
                ip++;
                continue;
            }

            var tokens = Split(commands[ip]);
            var line = ip;
            // Advancing before the run means that a line that fails is not tried again on the next
            // frame.
            ip++;
            // A line that begins with a separator has no command word and is passed over.
            if (tokens[0].Length == 0)
            {
                continue;
            }

            bool stop;
            try
            {
                // These exceptions are how bad script data shows itself: an unreadable number, a
                // missing token or a panel out of range. The line is dropped, whatever it did
                // before failing stays, and decoding goes on with the next line in the next frame.
                stop = Run(tokens);
            }
            catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
            {
                Log.Warning("comic " + scriptName + ": line " + (line + 1) + " \"" + commands[line] + "\" is dropped (" + e.Message + ")");
                return;
            }

            if (stop)
            {
                return;
            }
        }
    }

    /// <summary>
    /// The invariant culture, here and in Float, makes "0.5" read the same on a device of any
    /// locale.
    /// </summary>
    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float Float(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Runs one line; true when this frame's decoding ends.</summary>
    private bool Run(List<string> t)
    {
        // False lets the next line run in the same frame. True ends the frame; if no wait was set,
        // as after PAGE, the script simply goes on in the next one.
        switch (t[0])
        {
            case "WAIT":
                wait_count = Float(t[1]);
                wait_mode = WAIT_MODE.TIME;
                return true;
            case "CHR_IN" or "SET":
                CharaIn(t);
                return false;
            case "CHR_OUT":
                if (Slot(Int(t[1])) is { } leaving)
                {
                    leaving.RemoveChara("OUT_" + (t.Count > 2 ? t[2] : "BLANK"));
                    // The slot is emptied at once, so later commands for this panel no longer find
                    // the leaving character.
                    chara[Int(t[1])] = null;
                }

                return false;
            case "CHR_FACE":
                if (Slot(Int(t[1])) is { } face)
                {
                    var p = Int(t[1]);
                    // CHR_FACE takes a face name, looked up under the name CharaIn stored for the
                    // panel; CHANGE below takes the face number itself.
                    face.SetChara(face.chara_id, ParseFace(chara_name[p], t[2]), "");
                    CharaFrontIndex++;
                    face.Transform.SiblingIndex = Math.Max(0, CharaFrontIndex);
                }

                return false;
            case "CHR_ACT":
                Slot(Int(t[1]))?.SetMotion("ACT_" + (t.Count > 2 ? t[2] : ""));
                return false;
            case "CHR_SIZE":
                if (Slot(Int(t[1])) is { } sized)
                {
                    var s = Float(t[2]);
                    sized.Transform.LocalScale = new Vector3(s, s, s);
                }

                return false;
            case "CHANGE":
                var at = Int(t[1]);
                if (Slot(at) is { } changed)
                {
                    changed.ChangeFace(Int(t[2]));
                    CharaFrontIndex++;
                    changed.Transform.SiblingIndex = Math.Max(0, CharaFrontIndex);
                }
                else
                {
                    Log.Error("chara[" + at + "] is NULL!");
                    // An empty slot is filled as by CHR_IN, so the tokens are then read as
                    // character, face and motion.
                    CharaIn(t);
                }

                return false;
            // Accepted without effect; without this case the word would reach the default branch
            // and be spoken as a message.
            case "MOVE":
                return false;
            case "ON":
                // Moves the focus directly, without the short wait and the closing of the balloon
                // that SetActiveOne brings.
                active_chara = Int(t[1]);
                return false;
            case "OFF":
                if (active_chara == Int(t[1]))
                {
                    active_chara = -1;
                }

                return false;
            case ">":
                // A ">" followed by a separator counts panels from one, so "> 2" focuses index 1
                // and "> 0" clears the focus. Written without a gap, ">2" goes to MessageLine,
                // which uses the number as it stands.
                SetActiveOne(Int(t[1]) - 1);
                return true;
            case "PAGE":
                NewPage(Int(t[1]));
                return true;
            case "PAGE_ANIM":
                if (Page?.GetComponent<Animator>() is { HasController: true } pageAnim)
                {
                    pageAnim.Play(t[1]);
                }

                return true;
            case "ZOOM_ON":
                // Three numbers fix the camera on a point and a scale; with fewer it follows the
                // focused panel.
                if (t.Count >= 4)
                {
                    ZoomTarget = new Vector2(Float(t[1]), Float(t[2]));
                    ZoomScale = Float(t[3]);
                    ZoomMode = 2;
                }
                else
                {
                    ZoomMode = 1;
                }

                return false;
            case "ZOOM_OFF":
                ZoomMode = 0;
                return false;
            case "FRAME_BG":
                var panel = CartoonPanels[Int(t[1])];
                panel.SetTexture(t[2]);
                if (t.Count >= 6)
                {
                    panel.SetBGParam(Float(t[3]), Float(t[4]), Float(t[5]));
                }

                return false;
            case "BG":
                if (BGPanel != null && EngineHost.Current != null && Resources.Load<TextureAsset>("Cutscene/Bg/" + t[1]) is { } bg)
                {
                    BGPanel.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(bg, 0.5f, 0.5f));
                }

                return false;
            case "FADE_IN":
                Fade(null, CutsceneFade.FadeMode.IN, 0.4f);
                return false;
            case "FADE_OUT":
                Fade(null, CutsceneFade.FadeMode.OUT, 0.4f);
                return false;
            case "WHITE_IN":
                Fade(null, CutsceneFade.FadeMode.WHITE_IN, 0.5f);
                return false;
            case "WHITE_OUT":
                Fade(null, CutsceneFade.FadeMode.WHITE_OUT, 0.5f);
                return false;
            case "FADE":
                Fade(t.Count > 1 ? t[1] : null, CutsceneFade.FadeMode.IN, t.Count > 2 ? Float(t[2]) : 0.5f);
                return false;
            case "#END":
                End();
                return true;
            case "TELOP":
                Telop(t);
                return true;
            case "#SKIP":
                // Only a landing place for skip(); normal play passes over it.
                return false;
            default:
                // Whatever is not a command is speech, so a misspelt command appears on screen as
                // text.
                MessageLine(t);
                return true;
        }
    }

    /// <summary>
    /// Throws for a panel that does not exist, so decode drops the line, but gives null for an
    /// empty slot or a destroyed character.
    /// </summary>
    private CutsceneChara? Slot(int panel)
    {
        if (panel < 0 || panel >= chara.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(panel), "no panel " + panel);
        }

        return chara[panel] is { IsAlive: true } c ? c : null;
    }

    private void CharaIn(List<string> t)
    {
        var panel = Int(t[1]);
        if (panel < 0 || panel >= CartoonPanels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(t), "no panel " + panel + " on the page");
        }

        var who = t[2];
        // "!" leaves the panel as it is.
        if (who == "!")
        {
            return;
        }

        int id;
        var name = "";
        if (int.TryParse(who, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            id = number;
        }
        else
        {
            id = ParseName(who);
            name = who;
            if (id < 0)
            {
                Log.Warning("comic " + scriptName + ": no character named " + who);
                return;
            }
        }

        // The token count decides the form: "CHR_IN 0, A, smile, LEFT" has five and names a face,
        // while "CHR_IN 0, A, LEFT" has four and gets face 1.
        var (face, motion) = t.Count >= 5 ? (ParseFace(name, t[3]), t[4]) : (1, t[3]);
        var parent = CartoonPanels[panel].CharaParent ?? CartoonPanels[panel].Transform;
        if (Make("Cutscene/CutsceneChara", parent)?.GetComponent<CutsceneChara>() is not { } made)
        {
            return;
        }

        made.SetChara(id, face, "IN_" + motion);
        chara[panel] = made;
        chara_name[panel] = name;
        CharaFrontIndex++;
    }

    private void NewPage(int n)
    {
        var path = "Cutscene/Pages/Page" + n.ToString("000", CultureInfo.InvariantCulture);
        // A missing page leaves the current page and its panels in use.
        if (CartoonParent == null || Template(path) is not { } template)
        {
            Log.Warning("comic: no page " + path);
            return;
        }

        Page = SceneObject.Instantiate(template, CartoonParent);
        // The order found here gives the panels their numbers; inactive ones count too, so hiding
        // a panel does not shift the others.
        CartoonPanels = [.. Page.GetComponentsInChildren<CartoonPanel>(includeInactive: true)];
        foreach (var p in CartoonPanels)
        {
            p.Initialize();
        }

        chara = new CutsceneChara?[CartoonPanels.Length];
        chara_name = [.. Enumerable.Repeat("", CartoonPanels.Length)];
    }

    /// <summary>Focuses panel <paramref name="id"/>; the panel already in focus changes nothing.</summary>
    public void SetActiveOne(int id)
    {
        if (id == active_chara)
        {
            return;
        }

        if (active_chara >= 0 && active_chara < chara.Length)
        {
            active_chara = -1;
        }

        // A negative id only clears the focus. Otherwise the script holds for 0.3 seconds while
        // CameraStep starts towards the new panel, and the old speaker's balloon closes.
        if (id >= 0)
        {
            active_chara = id;
            wait_mode = WAIT_MODE.TIME;
            wait_count = 0.3f;
            message?.Close();
        }

        IsFirstWord = true;
    }

    /// <summary>
    /// Switching off clears the focus only if that panel holds it, so a late call for another panel
    /// does no harm.
    /// </summary>
    public void SetActive(int id, bool isActive)
    {
        if (isActive)
        {
            SetActiveOne(id);
        }
        else if (active_chara == id)
        {
            active_chara = -1;
        }
    }

    private void Fade(string? material, CutsceneFade.FadeMode mode, float seconds)
    {
        if (FadePanel == null)
        {
            return;
        }

        if (material != null)
        {
            // Our renderer has no fade materials: the fade runs with the plain screen.
            Log.Info("comic fade material Cutscene/Fade/" + material);
        }

        FadePanel.Set(mode, seconds);
    }

    /// <summary>
    /// A whole number is an index into the message table, anything else is the text itself. A
    /// number outside the table throws, and decode drops the line.
    /// </summary>
    private string MessageText(string token) =>
        int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? messages[n] : token;

    private void Telop(List<string> t)
    {
        if (t[1] == "_")
        {
            TelopPanel?.Close();
            return;
        }

        var text = MessageText(t[1]).Replace("/", "\n", StringComparison.Ordinal);
        var d = Float(t[2]);
        var size = t.Count > 3
            ? t[3] switch
            {
                "L" => 80,
                "M" => 60,
                "S" => 40,
                _ => int.TryParse(t[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var px) ? px : 0,
            }
            : 60;
        CreateTelop?.SetText(text, size);
        TelopPanel?.Set(d + 1f);
        // The script waits one second longer than the time given to the panel: for d = 2 the panel
        // gets 3 seconds and the wait is 4.
        wait_mode = WAIT_MODE.TIME;
        wait_count = d + 2f;
    }

    /// <summary>
    /// Shows only the first token, or the second after a bare mark, so text with spaces or commas
    /// has to come from the message table by number.
    /// </summary>
    private void MessageLine(List<string> t)
    {
        var token = t[0];
        if (token.StartsWith('>'))
        {
            SetActiveOne(Int(token[1..]));
            return;
        }

        if (token == "_")
        {
            message?.Close();
            IsFirstWord = true;
            return;
        }

        // Speech with no panel in focus goes to index 1, the second panel.
        if (active_chara < 0)
        {
            active_chara = 1;
        }

        if (IsFirstWord && active_chara < chara.Length && chara[active_chara] is { IsAlive: true } speaker)
        {
            speaker.Active();
            IsFirstWord = false;
        }

        var type = 1;
        var text = token;
        // The marks set the balloon type, and the text may follow directly or as the next token.
        // Since "%" is looked at after "!", its type wins when both are given.
        if (text.StartsWith('!'))
        {
            text = text[1..];
            type = 2;
            if (text.Length == 0)
            {
                text = t[1];
            }
        }

        if (text.StartsWith('%'))
        {
            // The letter gives the type, with A as 1: "%CHello" has 'C' = 67, so type 3 and text
            // "Hello"; "%B 4" is type 2 with message 4.
            type = text[1] - 64;
            text = text[2..];
            if (text.Length == 0)
            {
                text = t[1];
            }
        }

        text = MessageText(text).Replace("/", "\n", StringComparison.Ordinal);
        if (message != null)
        {
            message.SetMessage(text);
            message.Open(type);
        }

        wait_mode = WAIT_MODE.TAP;
        message_chr = active_chara;
    }

    private void End()
    {
        var telop = CreateTelop;
        // From here IsAlive is what stops decode's loop and the rest of Update, so the object must
        // be destroyed before control returns to them.
        SceneObject.Destroy(Object);
        if (telop != null)
        {
            SceneObject.Destroy(telop.Object);
        }

        GMScenarioManager.Instance.CompleteScenario();
        UnloadOverlay();
    }

    // ---- camera and balloon ----------------------------------------------------------------------

    /// <summary>Glides and zooms the pages' parent towards the focused panel (or the fixed target, or the origin).</summary>
    public void CameraStep(float frameTime)
    {
        if (CartoonParent == null)
        {
            return;
        }

        Vector3 target;
        float scale;
        if (ZoomMode == 1 && active_chara >= 0 && active_chara < CartoonPanels.Length)
        {
            var p = CartoonPanels[active_chara];
            target = p.GetCenter() - p.Transform.LocalPosition;
            // The largest scale at which the panel still fits 1200 by 600: a 400 by 300 panel
            // gives min(3, 2) = 2.
            scale = MathF.Min(1200f / p.GetWidth(), 600f / p.GetHeight());
        }
        else if (ZoomMode == 2)
        {
            target = new Vector3(ZoomTarget, 0f);
            scale = ZoomScale;
        }
        else
        {
            target = Vector3.Zero;
            scale = 1f;
        }

        // A frame longer than 0.1 seconds counts as 0.03. This keeps dt * 10 at 1 or less, so the
        // camera cannot overshoot after a hitch; a frame of 0.02 covers a fifth of the remaining
        // way.
        var dt = frameTime > 0.1f ? 0.03f : frameTime;
        // The glide is worked out in unscaled page units: 200 at scale 2 is 100. The position is
        // multiplied by the new scale afterwards, so CurrentScale has to be updated between the
        // two steps.
        var at = CartoonParent.LocalPosition / CurrentScale;
        at += (target - at) * dt * 10f;
        CurrentScale += dt * (scale - CurrentScale) * 10f;
        CartoonParent.LocalPosition = at * CurrentScale;
        CartoonParent.LocalScale = new Vector3(CurrentScale, CurrentScale, CurrentScale);
    }

    private void BalloonStep()
    {
        if (message_chr < 0 || message_chr >= CartoonPanels.Length || message == null || CartoonParent == null || MessagePanel == null)
        {
            return;
        }

        var panel = CartoonPanels[message_chr];
        // Goes through world space because the pages and the balloon have different parents. It
        // runs after CameraStep, so the balloon follows this frame's glide and zoom.
        var world = CartoonParent.TransformPoint(panel.Transform.LocalPosition);
        message.Transform.LocalPosition = MessagePanel.InverseTransformPoint(world);
        message.SetDirection(panel.GetBalloonDirection());
    }
}
