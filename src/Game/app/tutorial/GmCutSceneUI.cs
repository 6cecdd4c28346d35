/*
 * Runs each story row as a chain of timed steps: Init(row) sets fade and background, Init()
 * prepares text and frames, EndFrameIn settles the focus, EndFocusIn starts typing and sound, and
 * the closing tap leads through StartStepAnim and StartStepAnim2 to the routines that call
 * StepCutscene. EndFrameIn, EndFocusIn, StartStepAnim2 and EndStepAnim break the chain when no
 * scenario is playing. Alongside it, Update advances shake, fade and typing from timers that the
 * chain sets and also reads for its own waits. Character slots live in parallel arrays indexed 0
 * to 2, which must be changed together. GmCutsceneChr sits on the frame objects and swaps their
 * face picture and shade.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.App;

/// <summary>
/// The view of a story row: up to three character frames sliding in and out, the speaker lit and
/// the others in shadow, the text window with the speaker's name and the text typed character by
/// character, the background picture, fades and shakes. A tap completes the typing; the next ends
/// the row, and once its exit has played the scenario manager hands over the next row.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class GmCutSceneUI : ui_base
{
    /// <summary>
    /// Characters per line, used both for the whole text's height and for the part typed so far.
    /// The two counts must use the same width or the padding in GetMessage comes out wrong.
    /// </summary>
    public const int LineLength = 24;
    public const float FirstWait = 0.1f;
    public const float TypeInterval = 0.03f;
    public const float TapGuard = 0.3f;
    public const float FrameInWait = 0.5f;
    public const float FocusWait = 0.15f;
    public const float FrameOutWait = 0.2f;
    public const float FrameLeaveWait = 1f;
    /// <summary>
    /// A full-width bracket drawn with zero alpha: it takes up room in a line but is not seen, so a
    /// line that is still empty keeps its height.
    /// </summary>
    public const string Invisible = "<color=#00000000>（</color>";
    public const string Bundle = "cutscene_resource";

    public addScene_Cutscene? _Scene;
    public SceneObject? _Canvas;
    public SceneObject? _BgCanvas;
    public SceneObject? MessageLines;
    public SceneObject? stepButton;
    public Button? bgButton;
    public Image? bgImage;
    public Image? fadeImage;
    public Text? MessageText;
    public Text? NameText;
    public SceneObject? NamePlate;
    public Animator? TextFrameAnim;
    public SceneObject[] ChrNode = [];

    private readonly SceneObject?[] frame_panel = new SceneObject?[3];
    private readonly Animator?[] ChrFrameAnim = new Animator?[3];
    /// <summary>
    /// The character held by each slot, 0 for none. FrameOutCheck sets it to 0 while the panel
    /// still exists, and EndStepAnimFrame uses that mismatch to find the panels to destroy.
    /// </summary>
    private readonly int[] chara_id = new int[3];
    /// <summary>
    /// True while the slot's frame is lit. It remembers the last clip played, so FocusCheck starts
    /// a shadow clip only on a change.
    /// </summary>
    private readonly bool[] focus_stat = new bool[3];
    private readonly int[] face_id = new int[3];
    private CutsceneScenario _master = new();
    private int bg_no;
    /// <summary>
    /// False until the first row has brought the text window in; that row waits FrameInWait even if
    /// no character enters.
    /// </summary>
    private bool text_frame_in;

    // The text window went out with the last row of a story; the next story brings it in again.
    private bool text_frame_out;
    private int focus_no;
    /// <summary>
    /// Seconds a long fade-in holds its full colour before it starts to clear. Init(row) delays the
    /// rest of the row by the same amount.
    /// </summary>
    private float fade_timer_long;
    private float fade_timer;
    /// <summary>
    /// Full length of the current fade. It is the divisor for the alpha in Fading and a lower limit
    /// for the waits in Init() and StartStepAnim2.
    /// </summary>
    private float fade_timer_max;
    private FadeMode fade_mode;
    private string _Message = "";
    private GmTypedMessage segments = new();

    // A copy types its own messages.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        segments = new();
    }

    private int message_count;
    private int message_count_max;
    private int message_lines;
    private float message_wait;
    private float message_wait_max;
    /// <summary>
    /// True stops Typing and makes a tap end the row. It is also true while frames slide in, when
    /// SetIntaractive(false) holds the button off.
    /// </summary>
    private bool enable_message_skip;
    private float quake_time;
    private float quake_size;
    /// <summary>
    /// Set by StartStepAnim and used up by StartStepAnim2, so one closing tap runs the exit once.
    /// </summary>
    private bool step_flag;
    /// <summary>
    /// Seconds EndStepAnim waits before it asks for the next row. It is a field because the routine
    /// is started by name and takes no argument.
    /// </summary>
    private float step_wait;
    private readonly Random quake_random = new();
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// Fade-ins are the row's type 1 to 6 and fade-outs the same type plus 7, so the order here is
    /// arithmetic that StartFade and Fading rely on. Row type 2 gives WhiteIn (2) on entry and
    /// WhiteOut (9) on exit.
    /// </summary>
    public enum FadeMode
    {
        None = 0,
        BlackIn = 1,
        WhiteIn = 2,
        BlackFlashIn = 3,
        WhiteFlashIn = 4,
        BlackInLong = 5,
        WhiteInLong = 6,
        None2 = 7,
        BlackOut = 8,
        WhiteOut = 9,
        BlackFlashOut = 10,
        WhiteFlashOut = 11,
        BlackOutLong = 12,
        WhiteOutLong = 13,
    }

    public FadeMode Fade => fade_mode;

    /// <summary>The whole text is out (or taps are not for typing): the next tap ends the row.</summary>
    public bool AllShown => enable_message_skip;

    public int MessageCount => message_count;

    public string FullMessage => _Message;

    public string Shown => MessageText?.Value ?? "";

    public int BackgroundNo => bg_no;

    public float QuakeLeft => quake_time;

    /// <summary>The frame in slot <paramref name="slot"/> (0 to 2), or none.</summary>
    public SceneObject? FramePanel(int slot) => frame_panel[slot] is { IsAlive: true } p ? p : null;

    public bool IsLit(int slot) => focus_stat[slot];

    public int CharaId(int slot) => chara_id[slot];

    public override void OnCreate()
    {
        fade_timer_long = fade_timer = fade_timer_max = 0f;
        fade_mode = FadeMode.None;
        bgButton?.OnClick.AddListener(OnClickBackGroundButton);
        focus_no = 0;
        text_frame_in = false;
        _master = new CutsceneScenario();
        _ = focus_no;
        _ = face_id;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        Quaking(dt);
        Fading(dt);
        Typing(dt);
    }

    /// <summary>
    /// Asked again after each delay, since the story can end while a call or routine is still
    /// pending.
    /// </summary>
    private static bool Playing => GMScenarioManager.Instance.PlayScenario;

    // ---- the row's course ------------------------------------------------------------------------

    public void Init(CutsceneScenario row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = row;
        SetIntaractive(false);
        FadeInInit(row.fade_in_type);
        MessageLines?.SetActive(false);
        SetEnabledName(false);
        // The picture is looked up only when the number changes. The field starts at 0, so a first
        // row with background 0 leaves the image as the scene set it.
        if (row.bg_no != bg_no)
        {
            bg_no = row.bg_no;
            SetBackground(bg_no);
        }

        CancelInvoke(nameof(Init));
        if (fade_timer_long > 0f)
        {
            Invoke(nameof(Init), fade_timer_long);
        }
        else
        {
            Init();
        }
    }

    /// <summary>
    /// Second stage, after any long hold: lays out the text still untyped and lets characters in,
    /// then waits for the slower of the frame slide and the fade.
    /// </summary>
    public void Init()
    {
        MessageLines?.SetActive(true);
        SetEnabledName(false);
        var text = GMStoryEventTextManager.Instance.Get(_master.message_key ?? "");
        // A row without a key has no text, whatever the lookup gave for the empty key.
        if (string.IsNullOrEmpty(_master.message_key))
        {
            text = "";
        }

        // Lines of the finished text, counted before typing starts so that GetMessage can pad each
        // partial text to this height.
        message_lines = GmTutorialMessageWindowUI.GetStringLines(text, LineLength);
        if (text_frame_out)
        {
            // The overlay slept after a story whose window went out: without this the next story's
            // text would play in no window at all.
            text_frame_out = false;
            text_frame_in = false;
            PlayState(TextFrameAnim, "windowFlameIn");
        }

        var entered = FrameInCheck();
        var a = entered || !text_frame_in ? FrameInWait : 0f;
        // Must follow FrameInCheck, since a frame that has just entered needs its face too. Frames
        // that stayed also pass here, which is how an expression changes between rows.
        SetFace();
        text_frame_in = true;
        _Message = text;
        SeparateMessage(text);
        // Zero characters still yield the invisible padding lines, so the text has its final
        // height before the first character appears.
        SetMessage(GetMessage(0));
        stepButton?.SetActive(false);
        // Keeps Typing idle until EndFocusIn clears it.
        enable_message_skip = true;
        // With a new frame (0.5) and fade type 1 (1.5) the wait is 1.5 seconds; with neither, once
        // the window is in, it is 0 and the next step runs directly.
        var wait = MathF.Max(a, fade_timer_max);
        CancelInvoke(nameof(EndFrameIn));
        if (wait > 0f)
        {
            Invoke(nameof(EndFrameIn), wait);
        }
        else
        {
            EndFrameIn();
        }
    }

    /// <summary>
    /// Third stage: switches the lighting to the speaker, and gives the shadow clips FocusWait
    /// seconds only if one was started.
    /// </summary>
    public void EndFrameIn()
    {
        if (!Playing)
        {
            return;
        }

        CancelInvoke(nameof(EndFocusIn));
        if (FocusCheck())
        {
            Invoke(nameof(EndFocusIn), FocusWait);
        }
        else
        {
            EndFocusIn();
        }
    }

    /// <summary>
    /// Last stage of the entry: starts the shake, the typing and the sounds, and only then lets
    /// taps through.
    /// </summary>
    public void EndFocusIn()
    {
        if (!Playing)
        {
            return;
        }

        if (_master.quake > 0)
        {
            // Kind 2 is the short, small shake; any other positive value gives the long, strong
            // one.
            if (_master.quake == 2)
            {
                SetQuake(0.5f, 5f);
            }
            else
            {
                SetQuake(1f, 10f);
            }
        }

        // Clearing this flag is what starts Typing. The first character comes after FirstWait, the
        // later ones at TypeInterval.
        enable_message_skip = false;
        message_count = 0;
        message_wait = FirstWait;
        message_wait_max = TypeInterval;
        SetName();
        SetSE();
        SetVoice();
        SetBGM();
        SetIntaractive(true);
    }

    private void Typing(float dt)
    {
        if (enable_message_skip)
        {
            return;
        }

        // The wait is set afresh after each character and the overshoot is dropped, so at most one
        // character appears per frame. On frames of 0.05 seconds the text types at one per frame,
        // slower than TypeInterval.
        message_wait -= dt;
        if (message_wait >= 0f)
        {
            return;
        }

        message_count++;
        // Reaching the end goes through SetAllMessage, the same path as a tap, so both leave the
        // same state. With a maximum of 0 the first step already lands here, so a row without text
        // is ready for its closing tap after FirstWait.
        if (message_count >= message_count_max)
        {
            SetAllMessage();
            return;
        }

        message_wait = message_wait_max;
        SetMessage(GetMessage(message_count));
    }

    public void OnClickBackGroundButton()
    {
        Log.Info("OnClickBackGroundButton");
        // While typing, a tap only completes the text. Once it is complete, the tap stops the
        // sound, shuts off further taps and starts the exit.
        if (!enable_message_skip)
        {
            RejectPressTwiceButton(bgButton, TapGuard);
            SetAllMessage();
            return;
        }

        _Scene?.StopSE();
        SetIntaractive(false);
        StartStepAnim();
    }

    /// <summary>
    /// Shows the whole text and the step button, and stops Typing by setting the flag that makes
    /// the next tap end the row.
    /// </summary>
    public void SetAllMessage()
    {
        stepButton?.SetActive(true);
        message_wait = message_wait_max = 0f;
        enable_message_skip = true;
        SetMessage(GetMessage(message_count_max));
    }

    /// <summary>
    /// Delays the exit by the row's fade_out_time, or starts it at once when that is 0 or less.
    /// </summary>
    public void StartStepAnim()
    {
        step_flag = true;
        CancelInvoke(nameof(StartStepAnim2));
        if (_master.fade_out_time > 0f)
        {
            Invoke(nameof(StartStepAnim2), _master.fade_out_time);
        }
        else
        {
            StartStepAnim2();
        }
    }

    /// <summary>
    /// Sends off the frames, the window on a story's last row, and the fade, then picks the routine
    /// that waits for them.
    /// </summary>
    public void StartStepAnim2()
    {
        if (!step_flag)
        {
            Log.Info("2度呼ばれ");
            return;
        }

        step_flag = false;
        if (!Playing)
        {
            return;
        }

        MessageLines?.SetActive(false);
        // Must come before the choice of routine below: it starts the leaving clips and tells
        // whether panels will need destroying.
        var leaving = FrameOutCheck();
        float b;
        // A negative next_id marks the last row of a story, the only case in which the text window
        // itself leaves.
        if (_master.next_id < 0)
        {
            SetEnabledName(false);
            PlayState(TextFrameAnim, "windowFlameOut");
            text_frame_out = true;
            b = FrameOutWait;
        }
        else
        {
            b = leaving ? FrameOutWait : 0f;
        }

        FadeOutInit(_master.fade_out_type);
        // Both fade parts count, as a long fade-out darkens at once and then stays dark. Type 5
        // gives 1.5 + 3 = 4.5, so step_wait becomes 4.6; type 0 gives 0 and leaves b as it is.
        var c = fade_timer_max + fade_timer_long;
        step_wait = b < c ? c + 0.1f : b;
        StartRoutine(leaving ? nameof(EndStepAnimFrame) : nameof(EndStepAnim));
    }

    /// <summary>
    /// Used when a frame is leaving: gives its clip FrameLeaveWait seconds, destroys the panel and
    /// goes on to EndStepAnim.
    /// </summary>
    public IEnumerator EndStepAnimFrame()
    {
        yield return Wait.Seconds(FrameLeaveWait);
        Log.Info("EndStepAnimFrame");
        if (Playing)
        {
            for (var i = 0; i < 3; i++)
            {
                // Character 0 with a panel still present means FrameOutCheck sent it off. Clearing
                // the slot lets FrameInCheck fill it on a later row.
                if (chara_id[i] == 0 && frame_panel[i] is { } panel)
                {
                    if (panel.IsAlive)
                    {
                        SceneObject.Destroy(panel);
                    }

                    frame_panel[i] = null;
                    ChrFrameAnim[i] = null;
                    focus_stat[i] = false;
                }
            }
        }

        // The leaving time has already been waited, so EndStepAnim adds no further seconds.
        step_wait = 0f;
        StartRoutine(nameof(EndStepAnim));
    }

    /// <summary>
    /// Stops the music if the row asks for it, then hands control back to the scenario manager. The
    /// stop comes first because StepCutscene may bring in a row with its own music.
    /// </summary>
    public IEnumerator EndStepAnim()
    {
        yield return Wait.Seconds(step_wait);
        Log.Info("EndStepAnim");
        if (!Playing)
        {
            yield break;
        }

        if (_master.bgm_stop)
        {
            _Scene?.StopBGM();
        }

        GMScenarioManager.Instance.StepCutscene();
    }

    // ---- character frames ------------------------------------------------------------------------

    private static int Pick(CutsceneScenario row, int slot, int a, int b, int c) => slot switch { 0 => a, 1 => b, _ => c };

    private static int CharOf(CutsceneScenario r, int slot) => Pick(r, slot, r.char_id_1, r.char_id_2, r.char_id_3);

    private static int FaceOf(CutsceneScenario r, int slot) => Pick(r, slot, r.face_num_1, r.face_num_2, r.face_num_3);

    private static int InOf(CutsceneScenario r, int slot) => Pick(r, slot, r.in_type_1, r.in_type_2, r.in_type_3);

    private static int OutOf(CutsceneScenario r, int slot) => Pick(r, slot, r.out_type_1, r.out_type_2, r.out_type_3);

    /// <summary>Creates the frames of characters entering empty slots; true when one entered.</summary>
    private bool FrameInCheck()
    {
        var any = false;
        for (var i = 0; i < 3 && i < ChrNode.Length; i++)
        {
            var id = CharOf(_master, i);
            // A slot that still holds a living frame is skipped even if the row names another
            // character, so the old one has to leave first. The same id as before is skipped as
            // well, which is why leaving resets chara_id to 0.
            if (FramePanel(i) != null || id < 1 || id == chara_id[i])
            {
                continue;
            }

            // The id is padded to three digits: character 7 uses cutscene/cutscenechr007. If the
            // template is missing the slot stays empty and the story goes on.
            var name = "cutscene/cutscenechr" + id.ToString("000", CultureInfo.InvariantCulture);
            if (GmTemplates.Bundle(Bundle, name) is not { } template)
            {
                Log.Warning("story: no character frame " + name);
                continue;
            }

            ChrNode[i].SetActive(true);
            chara_id[i] = id;
            var panel = SceneObject.Instantiate(template, ChrNode[i].Transform);
            panel.Transform.LocalPosition = Vector3.Zero;
            panel.Transform.LocalScale = Vector3.One;
            frame_panel[i] = panel;
            ChrFrameAnim[i] = panel.GetComponent<Animator>();
            PlayState(ChrFrameAnim[i], InOf(_master, i) == 2 ? "flameIn_R" : "flameIn_L");
            // A frame enters lit; FocusCheck then puts it in shadow if the row's focus is
            // elsewhere.
            focus_stat[i] = true;
            any = true;
        }

        return any;
    }

    /// <summary>Lights the slot in focus and puts the others in shadow; true when a frame changed.</summary>
    private bool FocusCheck()
    {
        var any = false;
        for (var i = 0; i < 3 && i < ChrNode.Length; i++)
        {
            var frame = FramePanel(i) != null;
            // focus_num counts from 1 and slots from 0. A value such as 0 matches no slot and puts
            // every frame in shadow.
            if (_master.focus_num == i + 1)
            {
                if (frame && !focus_stat[i])
                {
                    PlayState(ChrFrameAnim[i], "ChrShadowOut");
                    focus_stat[i] = true;
                    any = true;
                }

                // Sibling order follows the focus even for empty slots. If the three nodes share a
                // parent and slot 1 has the focus, the order ends as 2, 0, 1, with the focused
                // node last.
                ChrNode[i].Transform.SetAsLastSibling();
            }
            else
            {
                if (frame && focus_stat[i])
                {
                    PlayState(ChrFrameAnim[i], "ChrShadowIn");
                    focus_stat[i] = false;
                    any = true;
                }

                ChrNode[i].Transform.SetAsFirstSibling();
            }
        }

        return any;
    }

    /// <summary>Sends the frames whose row asks for it off to their side; true when one left.</summary>
    private bool FrameOutCheck()
    {
        var any = false;
        for (var i = 0; i < 3; i++)
        {
            var type = OutOf(_master, i);
            // Types 1 and 2 leave to the left and right; any other value means the character stays
            // for the next row.
            if (type is not (1 or 2) || FramePanel(i) == null)
            {
                continue;
            }

            PlayState(ChrFrameAnim[i], type == 1 ? "flameOut_L" : "flameOut_R");
            // Marks the slot as leaving while its panel plays the clip; EndStepAnimFrame destroys
            // it later.
            chara_id[i] = 0;
            any = true;
        }

        return any;
    }

    public void SetFace()
    {
        for (var i = 0; i < 3; i++)
        {
            var id = CharOf(_master, i);
            if (id != 0 && FramePanel(i)?.GetComponent<GmCutsceneChr>() is { } chr)
            {
                chr.SetFace(id, FaceOf(_master, i));
            }
        }
    }

    /// <summary>
    /// Empties the slots at once, without a leaving clip. chara_id is reset too, or FrameInCheck
    /// would refuse to let the same character in again.
    /// </summary>
    public void ClearFramePanel()
    {
        for (var i = 0; i < 3; i++)
        {
            if (frame_panel[i] is { IsAlive: true } panel)
            {
                SceneObject.Destroy(panel);
            }

            frame_panel[i] = null;
            ChrFrameAnim[i] = null;
            focus_stat[i] = false;
            chara_id[i] = 0;
        }
    }

    private static void PlayState(Animator? anim, string state)
    {
        // A frame or window without an animator or controller just skips its clip; the waits of
        // the chain do not depend on it.
        if (anim is { HasController: true })
        {
            anim.Play(state);
        }
    }

    // ---- texts, names and sounds -----------------------------------------------------------------

    public void SetIntaractive(bool enabled)
    {
        Log.Info("SetIntaractive:" + (enabled ? "True" : "False"));
        if (bgButton != null)
        {
            bgButton.Interactable = enabled;
            if (bgButton.TargetGraphic is { } picture)
            {
                picture.RaycastTarget = enabled;
            }
        }

        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = enabled;
        }
    }

    /// <summary>
    /// Uses the name plate if there is one, otherwise the object of the name text.
    /// </summary>
    public void SetEnabledName(bool enabled) => (NamePlate ?? NameText?.Object)?.SetActive(enabled);

    public void SetName()
    {
        SetEnabledName(true);
        if (NameText != null)
        {
            // An id below 1 leaves the name blank though the plate is shown; id 7 looks up
            // CHARA_NAME_007.
            NameText.Value = _master.message_name_id < 1
                ? ""
                : GMTutorialTextManager.Instance.Get("CHARA_NAME_" + _master.message_name_id.ToString("000", CultureInfo.InvariantCulture));
        }
    }

    public void SetSE()
    {
        if (!string.IsNullOrEmpty(_master.se_id))
        {
            _Scene?.SetSE(_master.se_id);
        }
    }

    public void SetVoice()
    {
        if (!string.IsNullOrEmpty(_master.voice_id))
        {
            // A voice goes through the same scene call as a sound effect, made after the row's own
            // effect.
            _Scene?.SetSE(_master.voice_id);
        }
    }

    public void SetBGM()
    {
        if (!string.IsNullOrEmpty(_master.bgm_id))
        {
            _Scene?.SetBGM(_master.bgm_id);
        }
    }

    public void SetMessage(string text)
    {
        if (MessageText != null)
        {
            MessageText.Value = text;
        }
    }

    /// <summary>
    /// Splits the text into segments for Join and takes over their character count, which Typing
    /// uses as its end. It must run before GetMessage, which reads those segments.
    /// </summary>
    public void SeparateMessage(string text)
    {
        segments.Separate(text);
        message_count_max = segments.message_count_max;
    }

    /// <summary>
    /// The first <paramref name="length"/> characters with their tags, padded with invisible lines to
    /// the whole text's height so the lines keep their places while the text types.
    /// </summary>
    public string GetMessage(int length)
    {
        if (segments.SegmentCount == 0)
        {
            return "";
        }

        var text = segments.Join(length);
        // Breaks are counted before the padding below adds its own, so the last test can tell
        // whether the final line still needs a filler.
        var breaks = GmTutorialMessageWindowUI.CountChar(text, '\n');
        var lines = GmTutorialMessageWindowUI.GetStringLines(text, LineLength);
        while (lines < message_lines)
        {
            text += "\n";
            lines++;
        }

        // Each line ends in the invisible character. With "abc" counted as 1 line and
        // message_lines 3, two breaks are added, each gets a filler in front, and since 0 breaks
        // is less than 3 lines a last filler closes the third line.
        text = text.Replace("\n", Invisible + "\n", StringComparison.Ordinal);
        if (breaks < lines)
        {
            text += Invisible;
        }

        return text;
    }

    // ---- background, fades and shakes ------------------------------------------------------------

    private void SetBackground(int no)
    {
        if (bgImage == null)
        {
            return;
        }

        // 0 is no picture (transparent) and -1 is plain black; other numbers name a picture, so 12
        // becomes /bg/scenario_bg_012. If that is not found, the image keeps its earlier sprite.
        switch (no)
        {
            case 0:
                bgImage.Sprite = null;
                bgImage.Color = new Color(1f, 1f, 1f, 0f);
                break;
            case -1:
                bgImage.Sprite = null;
                bgImage.Color = new Color(0f, 0f, 0f, 1f);
                break;
            default:
                bgImage.Color = new Color(1f, 1f, 1f, 1f);
                var name = "/bg/scenario_bg_" + no.ToString("000", CultureInfo.InvariantCulture);
                if (EngineHost.Current != null && GMAssetBundleManager.GetInstance().FindBundleData<Engine.Assets.TextureAsset>(Bundle, name, "jpg") is { } texture)
                {
                    bgImage.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
                }
                else
                {
                    Log.Warning("story: no background " + Bundle + name);
                }

                break;
        }
    }

    /// <summary>Start colour, long wait and duration of a fade type (0 to 6); none for other types.</summary>
    private static (string From, float Long, float Time)? FadeOf(int type, bool fadeOut) => type switch
    {
        0 => (fadeOut ? "#00000000" : "#00000000", 0f, 0f),
        1 => (fadeOut ? "#00000000" : "#000000ff", 0f, 1.5f),
        2 => (fadeOut ? "#ffffff00" : "#ffffffff", 0f, 1.5f),
        3 => (fadeOut ? "#00000000" : "#000000ff", 0f, 0.1f),
        4 => (fadeOut ? "#ffffff00" : "#ffffffff", 0f, 0.1f),
        5 => (fadeOut ? "#00000000" : "#000000ff", 3f, 1.5f),
        6 => (fadeOut ? "#ffffff00" : "#ffffffff", 3f, 1.5f),
        _ => null,
    };

    public void FadeInInit(int type) => StartFade(type, type, fadeOut: false);

    public void FadeOutInit(int type) => StartFade(type, type + 7, fadeOut: true);

    private void StartFade(int type, int mode, bool fadeOut)
    {
        // The mode is set even for a type that FadeOf does not know; the timers and colour then
        // stay as the last fade left them.
        fade_mode = (FadeMode)mode;
        if (FadeOf(type, fadeOut) is not { } fade)
        {
            return;
        }

        fade_timer_long = fade.Long;
        fade_timer = fade_timer_max = fade.Time;
        if (fadeImage != null)
        {
            // The start colour appears at once. Type 0 is fully transparent, so it also lifts a
            // cover left by an earlier fade-out.
            fadeImage.Color = GmColorUtils.Parse(fade.From);
        }
    }

    private void Fading(float dt)
    {
        // Only the long fade-ins hold here, at full colour; the long fade-outs go straight on to
        // the alpha.
        if (fade_mode is FadeMode.BlackInLong or FadeMode.WhiteInLong && fade_timer_long > 0f)
        {
            fade_timer_long -= dt;
            return;
        }

        var mode = (int)fade_mode;
        // None, None2 and values outside the table have nothing to animate, so the picture keeps
        // its colour.
        if (mode is < 1 or > 13 or 7)
        {
            return;
        }

        fade_timer = MathF.Max(fade_timer - dt, 0f);
        if (fadeImage != null)
        {
            // Fade-ins fall from 1 to 0 and fade-outs rise from 0 to 1. Half a second into a 1.5
            // second fade the alpha is about 0.67 going in and 0.33 going out. A zero length jumps
            // to the end value and avoids dividing by zero.
            var alpha = fade_timer_max <= 0f ? (mode <= 6 ? 0f : 1f)
                : mode <= 6 ? fade_timer / fade_timer_max : (fade_timer_max - fade_timer) / fade_timer_max;
            fadeImage.Color = fadeImage.Color with { A = alpha };
        }

        if (fade_timer <= 0f)
        {
            fade_mode = FadeMode.None;
        }
    }

    public void SetQuake(float time, float size)
    {
        quake_time = time;
        quake_size = size;
    }

    /// <summary>
    /// Ends a shake early and puts both canvases back to zero, which Quaking no longer does once
    /// the time is 0.
    /// </summary>
    public void ClearQuake()
    {
        quake_time = 0f;
        if (_Canvas != null)
        {
            _Canvas.Transform.LocalPosition = Vector3.Zero;
        }

        if (_BgCanvas != null)
        {
            _BgCanvas.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private void Quaking(float dt)
    {
        if (quake_time <= 0f)
        {
            return;
        }

        quake_time -= dt;
        // Each frame picks a new offset within quake_size on both axes. On the frame where the
        // time runs out it is zero, which returns the canvases to rest.
        var (x, y) = quake_time > 0f
            ? ((float)((quake_random.NextDouble() * 2) - 1) * quake_size, (float)((quake_random.NextDouble() * 2) - 1) * quake_size)
            : (0f, 0f);
        // Both canvases get the same offset, so figures and background move as one.
        foreach (var shaken in new[] { _Canvas, _BgCanvas })
        {
            if (shaken != null)
            {
                shaken.Transform.LocalPosition = new Vector3(x, y, 0f);
            }
        }
    }
}

/// <summary>The component of a story character frame: its face picture (and its shade while another speaks).</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmCutsceneChr : Component
{
    public Image? face;
    public Image? shade;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// Builds the picture's name from both numbers, so character 3 with face 2 is
    /// /chara/chr_003_02. If it is not found, the face shown before stays.
    /// </summary>
    public void SetFace(int chr_id, int face_num)
    {
        var name = "/chara/chr_" + chr_id.ToString("000", CultureInfo.InvariantCulture) + "_" + face_num.ToString("00", CultureInfo.InvariantCulture);
        if (face != null && EngineHost.Current != null
            && GMAssetBundleManager.GetInstance().FindBundleData<Engine.Assets.TextureAsset>(GmCutSceneUI.Bundle, name, "png") is { } texture)
        {
            face.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
        }
    }

    /// <summary>Called by the frame's shadow clips: the shade's opacity (0 lit, above 0 in shadow).</summary>
    public void SetShadow(float alpha)
    {
        if (shade != null)
        {
            // Only the alpha changes; the shade keeps the tint given by its template.
            shade.Color = shade.Color with { A = alpha };
        }
    }
}
