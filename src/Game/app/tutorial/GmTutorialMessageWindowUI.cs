/*
 * Plays one tutorial step as a message typed out beside a character's picture. Init looks up the
 * scenario and window rows, and Setup then prepares the text line, the frame, the background, the
 * fade and the typing state. From there Update drives the fade and adds characters through
 * GetMessage until SetAllMessage marks the text as complete. OnClickBg either completes the text
 * or hands over to StartStepAnim, which advances GMTutorialManager's step number after a short
 * delay. GmTutorialCharaFrame sits on the character's panel and holds its name and face;
 * SetupFrame refreshes it for each window that has a frame.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// The tutorial message window: a speaking character in a frame, an optional background picture and
/// the step's text typed character by character. A tap while typing shows the rest; the next tap
/// closes the window with an animation and finishes the step.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public class GmTutorialMessageWindowUI : ui_base
{
    /// <summary>
    /// Characters counted to a line when the line total of a text is worked out; colour tags do not
    /// count.
    /// </summary>
    public const int LineLength = 21;
    /// <summary>
    /// Seconds between typed characters. Update adds at most one character a frame, so a frame
    /// longer than this sets the pace instead.
    /// </summary>
    public const float TypeInterval = 0.01f;
    /// <summary>
    /// Seconds before the first character when SetupFrame reports a new panel; FirstWait is used
    /// when the panel was kept.
    /// </summary>
    public const float FirstWaitNewFrame = 0.5f;
    public const float FirstWait = 0.1f;
    /// <summary>
    /// Seconds between the closing tap and the advance of the step number; a panel that has to go
    /// is destroyed at the same moment.
    /// </summary>
    public const float CloseDelay = 0.25f;
    public const float TapBlock = 0.5f;
    /// <summary>
    /// A full-width character with zero alpha. GetMessage ends each line with it, so that padding
    /// lines hold a glyph and are not empty.
    /// </summary>
    public const string Invisible = "<color=#00000000>（</color>";
    public const string FramePanelBundle = "tutorial";

    public RectTransform? CutFrame;
    public SceneObject[] MessageLines = [];
    public Button? skipButton;
    public Button? bgButton;
    public Image? bgImage;
    public SceneObject? stepButton;
    public Transform? contentsNode;
    public Image? fadeImage;
    public addSceneTutorial? _Scene;
    public CanvasGroup? canvasGroup;

    private bool isLayoutLeft = true;
    private string tutorialMessage = "";
    private Text? MessageText;
    private Animator? FrameAnim;
    private SceneObject? frame_panel;
    /// <summary>
    /// The character that frame_panel was made for; back to 0 once that panel has been closed.
    /// </summary>
    private int chara_id;
    private int bg_no;
    private TutorialScenario tutorial_master = new();
    private TutorialWindow tutorial_window_master = new();
    private float fade_timer;
    private float fade_timer_max;
    private FadeMode fade_mode;
    private bool enable_message_skip;
    private int message_count;
    private int message_count_max;
    /// <summary>
    /// Line count of the whole text, which GetMessage pads each partial text up to.
    /// </summary>
    private int message_lines;
    private float message_wait;
    private float message_wait_max;
    private GmTypedMessage segments = new();

    // A copy types its own messages.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        segments = new();
    }

#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// The numbers carry meaning: 1 to 4 fade in, 6 to 9 fade out, and a fade-out is its row type
    /// plus 5. Fading tests these ranges and FadeOutInit adds the 5, so renumbering breaks both. 0
    /// and 5 are the modes without a fade.
    /// </summary>
    public enum FadeMode
    {
        None = 0,
        BlackIn = 1,
        WhiteIn = 2,
        BlackFlashIn = 3,
        WhiteFlashIn = 4,
        None2 = 5,
        BlackOut = 6,
        WhiteOut = 7,
        BlackFlashOut = 8,
        WhiteFlashOut = 9,
    }

    /// <summary>The whole text is out; the next tap closes the window.</summary>
    public bool AllShown => enable_message_skip;

    /// <summary>The text shown now (with its padding to the final line count).</summary>
    public string Shown => MessageText?.Value ?? "";

    public string FullMessage => tutorialMessage;

    /// <summary>
    /// Gives null once the panel has been destroyed, even while the field still refers to it.
    /// </summary>
    public SceneObject? FramePanel => frame_panel is { IsAlive: true } p ? p : null;

    public FadeMode Fade => fade_mode;

    public bool IsLayoutLeft => isLayoutLeft;

    public override void OnCreate()
    {
        bgButton?.OnClick.AddListener(OnClickBg);
        skipButton?.OnClick.AddListener(OnClickSkip);
        chara_id = bg_no = 0;
        fade_mode = FadeMode.None;
        fade_timer = fade_timer_max = 0f;
        message_lines = 0;
    }

    public void Init(int scenario_id)
    {
        var manager = GMTutorialManager.Instance;
        var row = manager.GetTutorialScenarioMasterFromId(scenario_id);
        Setup(row, manager.GetTutorialWindowMasterFromId(row.window));
    }

    public void Init(int type, int sequence, int step)
    {
        var manager = GMTutorialManager.Instance;
        var row = manager.GetTutorialScenarioMasterFromSequenceStep(type, sequence, step);
        Setup(row, manager.GetTutorialWindowMasterFromId(row.window));
    }

    /// <summary>Shows a given text with the given layout.</summary>
    public void Init(string mess, bool isLeft)
    {
        SetLayout(isLeft);
        TakeFirstLine();
        StartTyping(mess ?? "", newPanel: false);
    }

    /// <summary>
    /// Mirrors the whole window by a horizontal scale of -1 for the right-hand layout. The text's
    /// grandparent gets the same scale, so where it lies under this window the two cancel (-1 × -1
    /// = 1) and the letters are not mirrored.
    /// </summary>
    public void SetLayout(bool isLeft)
    {
        isLayoutLeft = isLeft;
        var scale = new Vector3(isLeft ? 1f : -1f, 1f, 1f);
        Transform.LocalScale = scale;
        if (MessageText?.Transform.Parent?.Parent is { } grand)
        {
            grand.LocalScale = scale;
        }
    }

    private void Setup(TutorialScenario row, TutorialWindow window)
    {
        tutorial_master = row;
        tutorial_window_master = window;
        var text = GMTutorialTextManager.Instance.Get(window.message_key ?? "");
        TakeFirstLine();
        // Counted from the full text before typing starts, because the first GetMessage call
        // already pads to it.
        message_lines = GetStringLines(text, LineLength);
        var newPanel = SetupFrame(window);
        // The picture is loaded only when the number changes. Number 7 loads
        // "Cutscene/Bg/panel007"; 0 removes the sprite and makes the image transparent.
        if (window.bg_no != bg_no)
        {
            bg_no = window.bg_no;
            if (bgImage != null)
            {
                bgImage.Color = new Color(1f, 1f, 1f, bg_no != 0 ? 1f : 0f);
                bgImage.Sprite = bg_no != 0 ? LoadPicture("Cutscene/Bg/panel" + bg_no.ToString("000", CultureInfo.InvariantCulture)) : null;
            }
        }

        FadeInInit(window.fade_in_type);
        StartTyping(text, newPanel);
        if (contentsNode != null)
        {
            contentsNode.LocalPosition = new Vector3(0f, window.height_position, 0f);
        }

        SetIntaractive(window.interactive);
    }

    /// <summary>
    /// Hides all lines and shows only the first, whose text, on the object itself or on a child,
    /// becomes the target of SetMessage. With no lines the earlier MessageText stays.
    /// </summary>
    private void TakeFirstLine()
    {
        foreach (var line in MessageLines)
        {
            line.SetActive(false);
        }

        if (MessageLines.Length > 0)
        {
            MessageLines[0].SetActive(true);
            MessageText = MessageLines[0].GetComponent<Text>() ?? MessageLines[0].GetComponentInChildren<Text>(includeInactive: true);
        }
    }

    /// <summary>Keeps the panel while the character stays; else makes the new character's panel. True when one was made.</summary>
    private bool SetupFrame(TutorialWindow window)
    {
        // A window without a frame only hides CutFrame. The panel and chara_id are kept, so a
        // later window with the same character can use them again.
        if (window.frame_id == 0)
        {
            CutFrame?.Object.SetActive(false);
            return false;
        }

        CutFrame?.Object.SetActive(true);
        if (FramePanel != null && chara_id != window.char_id)
        {
            // Clearing the field makes the next block build the new character's panel.
            SceneObject.Destroy(frame_panel!);
            frame_panel = null;
        }

        var made = false;
        if (FramePanel == null)
        {
            // Set even when no template is found. FramePanel is then still null, so the next
            // framed window tries again, and the result is true in that case too, which gives the
            // longer first wait.
            chara_id = window.char_id;
            var name = "FramePanels/FramePanel_" + chara_id.ToString("000", CultureInfo.InvariantCulture);
            if (GmTemplates.Bundle(FramePanelBundle, name) is { } template && CutFrame != null)
            {
                frame_panel = SceneObject.Instantiate(template, CutFrame.Transform);
                frame_panel.Transform.LocalPosition = Vector3.Zero;
                frame_panel.Transform.LocalScale = Vector3.One;
                FrameAnim = frame_panel.GetComponent<Animator>();
            }
            else
            {
                Log.Warning("tutorial message window: no frame panel " + FramePanelBundle + "/" + name);
            }

            made = true;
        }

        // Runs for a kept panel as well, since the same character can change its face between
        // steps.
        if (FramePanel?.GetComponent<GmTutorialCharaFrame>() is { } frame)
        {
            frame.SetName(window.char_name_no);
            frame.SetFace(window.char_id, window.char_face_num);
        }

        return made;
    }

    /// <summary>
    /// SeparateMessage has to come first: it fills the segments that GetMessage reads and sets the
    /// count at which typing ends.
    /// </summary>
    private void StartTyping(string text, bool newPanel)
    {
        tutorialMessage = text;
        SeparateMessage(text);
        if (message_lines == 0)
        {
            message_lines = GetStringLines(text, LineLength);
        }

        enable_message_skip = false;
        message_count = 0;
        message_wait_max = TypeInterval;
        message_wait = newPanel ? FirstWaitNewFrame : FirstWait;
        stepButton?.SetActive(false);
        // Zero characters plus the padding, so the text takes its final number of lines before
        // anything is typed.
        SetMessage(GetMessage(0));
    }

    public void SetIntaractive(bool on)
    {
        if (bgButton != null)
        {
            bgButton.Interactable = on;
        }

        if (skipButton != null)
        {
            skipButton.Interactable = on;
        }

        if (canvasGroup != null)
        {
            canvasGroup.Interactable = on;
            canvasGroup.BlocksRaycasts = on;
        }
    }

    public void SetMessage(string text)
    {
        if (MessageText != null)
        {
            MessageText.Value = text;
        }
    }

    public override void Update()
    {
        // Runs before the early return, so a fade goes on after the whole text is out.
        Fading(Time.DeltaTime);
        if (enable_message_skip)
        {
            return;
        }

        message_wait -= Time.DeltaTime;
        if (message_wait >= 0f)
        {
            return;
        }

        // The wait is reset in full and lost time is not caught up. With a maximum of 3, counts 1
        // and 2 show partial texts and count 3 goes through SetAllMessage.
        message_count++;
        if (message_count >= message_count_max)
        {
            SetAllMessage();
        }
        else
        {
            message_wait = message_wait_max;
            SetMessage(GetMessage(message_count));
        }
    }

    private void Fading(float dt)
    {
        fade_timer = MathF.Max(fade_timer - dt, 0f);
        var mode = (int)fade_mode;
        if (mode is >= 1 and <= 4 or >= 6 and <= 9)
        {
            if (fadeImage != null && fade_timer_max > 0f)
            {
                // Fading in, alpha falls from 1 to 0; fading out, it rises from 0 to 1. With 0.5 s
                // left of 1.5 s that is 0.33 going in and 0.67 going out.
                var alpha = mode <= 4 ? fade_timer / fade_timer_max : (fade_timer_max - fade_timer) / fade_timer_max;
                fadeImage.Color = fadeImage.Color with { A = alpha };
            }

            // Checked after the colour is written, so the last frame still sets the end alpha of
            // exactly 0 or 1.
            if (fade_timer <= 0f)
            {
                fade_mode = FadeMode.None;
            }
        }
    }

    public void FadeInInit(int type) => StartFade(type, type, fadeOut: false);

    public void FadeOutInit(int type) => StartFade(type, type + 5, fadeOut: true);

    private void StartFade(int type, int mode, bool fadeOut)
    {
        fade_mode = (FadeMode)mode;
        if (type is < 0 or > 4)
        {
            return;
        }

        // Duration and starting colour: a fade-in starts opaque and a fade-out starts clear. Types
        // 1 and 2 are the slow black and white fades, 3 and 4 the quick ones. Type 0 has no
        // duration and just clears the image.
        var (time, colour) = type switch
        {
            1 => (1.5f, fadeOut ? "#00000000" : "#000000ff"),
            2 => (1.5f, fadeOut ? "#ffffff00" : "#ffffffff"),
            3 => (0.1f, fadeOut ? "#00000000" : "#000000ff"),
            4 => (0.1f, fadeOut ? "#ffffff00" : "#ffffffff"),
            _ => (0f, "#00000000"),
        };
        fade_timer = fade_timer_max = time;
        if (fadeImage != null)
        {
            fadeImage.Color = GmColorUtils.Parse(colour);
        }
    }

    /// <summary>Cuts the text into plain and coloured segments; the colour tags are not typed.</summary>
    public void SeparateMessage(string message)
    {
        segments.Separate(message);
        message_count_max = segments.message_count_max;
    }

    /// <summary>The first <paramref name="length"/> typed characters with their tags, padded to the whole text's line count.</summary>
    public string GetMessage(int length)
    {
        var shown = segments.Join(length, openEmpty: true);
        var lines = GetStringLines(shown, LineLength);
        var breaks = CountChar(shown, '\n');
        // If the whole text has three lines and the shown part fills one, two line breaks are
        // added, so the line count stays the same while typing.
        for (var i = lines; i < message_lines; i++)
        {
            shown += "\n";
        }

        _ = breaks;
        return shown.Replace("\n", Invisible + "\n", StringComparison.Ordinal) + Invisible;
    }

    public void SetAllMessage()
    {
        stepButton?.SetActive(true);
        message_wait = message_wait_max = 0f;
        // Stops the typing in Update and turns the next background tap into the closing one.
        enable_message_skip = true;
        SetMessage(GetMessage(message_count_max));
    }

    private void OnClickBg()
    {
        if (!enable_message_skip)
        {
            RejectPressTwiceButton(bgButton, TapBlock);
            SetAllMessage();
            return;
        }

        _Scene?.StopSE();
        pushSelect();
        // Input goes off before the close starts, so another tap cannot start a second close and
        // advance the step twice.
        SetIntaractive(false);
        StartStepAnim();
    }

    private void OnClickSkip()
    {
        pushSelect();
        SetIntaractive(false);
    }

    /// <summary>Closes the window and finishes the step; the character's panel stays when the next step keeps the character.</summary>
    public void StartStepAnim()
    {
        if (MessageLines.Length > 0)
        {
            MessageLines[0].SetActive(false);
        }

        var manager = GMTutorialManager.Instance;
        // True when the next scenario row's window has the same char_id; a row without a next_id
        // counts as a change of character.
        var same = false;
        if (tutorial_master.next_id > 0)
        {
            var next = manager.GetTutorialScenarioMasterFromId(tutorial_master.next_id);
            same = manager.GetTutorialWindowMasterFromId(next.window).char_id == tutorial_window_master.char_id;
        }

        if (!same && FramePanel != null)
        {
            if (FrameAnim is { HasController: true } anim)
            {
                anim.Play("flameOut");
            }

            // Held in a local because frame_panel may refer to another panel by the time the delay
            // ends. This panel is then destroyed, but the fields are cleared only if they still
            // belong to it.
            var panel = frame_panel!;
            StartRoutine(DelayMethod(CloseDelay, () =>
            {
                if (panel.IsAlive)
                {
                    SceneObject.Destroy(panel);
                }

                if (ReferenceEquals(frame_panel, panel))
                {
                    frame_panel = null;
                    chara_id = 0;
                }

                manager.AddStepNumber();
            }));
        }
        else
        {
            // The panel stays for the next step, but the step number waits just as long as in the
            // other branch.
            StartRoutine(DelayMethod(CloseDelay, manager.AddStepNumber));
        }

        // Runs alongside the close delay; a 1.5 s fade is still under way when the step number
        // advances.
        FadeOutInit(tutorial_window_master.fade_out_type);
        SetIntaractive(false);
        _Scene?.SetActiveSkipButton(false);
        _Scene?.SetInteractableBackGroundButton(false);
    }

    /// <summary>Lines of <paramref name="mess"/> at <paramref name="one_line"/> characters a line, colour tags left out.</summary>
    public static int GetStringLines(string mess, int one_line)
    {
        var text = (mess ?? "").Replace("</color>", "", StringComparison.Ordinal);
        // Each pass removes one opening tag, so the loop ends. A tag without its '>' cuts off the
        // rest of the text.
        while (text.IndexOf("<color", StringComparison.Ordinal) is var at and >= 0)
        {
            var close = text.IndexOf('>', at);
            text = close < 0 ? text[..at] : text.Remove(at, close - at + 1);
        }

        text = text.Replace("<br>", "\n", StringComparison.Ordinal);
        var lines = 0;
        foreach (var piece in text.Split('\n'))
        {
            // Division rounded up, with at least one line for an empty piece: at 21 a line, 21
            // characters give 41 / 21 = 1 and 22 give 42 / 21 = 2. The inner Max prevents a
            // division by zero.
            lines += Math.Max(1, (piece.Length + one_line - 1) / Math.Max(1, one_line));
        }

        return lines;
    }

    /// <summary>A picture of the built-in resources as a sprite; none when it is missing.</summary>
    private static Sprite? LoadPicture(string path) =>
        Engine.Loop.EngineHost.Current != null && Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(path) is { } texture
            ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f))
            : null;

    public static int CountChar(string s, char c) => (s ?? "").Count(x => x == c);
}

/// <summary>The character shown in a message window's frame: its face picture and its name.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmTutorialCharaFrame : Component
{
    public Image? chara;
    public Text? name_text;
    /// <summary>
    /// Starts at 1, so a first SetFace with type 1 loads nothing and keeps the picture the template
    /// came with.
    /// </summary>
    public int face_type = 1;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>
    /// Compares the face type only, not the id. This relies on SetupFrame making a new panel, and
    /// so a new component, when the character changes.
    /// </summary>
    public void SetFace(int id, int type)
    {
        if (type == face_type)
        {
            return;
        }

        face_type = type;
        if (chara != null)
        {
            chara.Sprite = LoadFace(id, type);
        }
    }

    public void SetName(int name_id)
    {
        if (name_text != null)
        {
            // Name 3 is looked up as "CHARA_NAME_003".
            name_text.Value = GMTutorialTextManager.Instance.Get("CHARA_NAME_" + name_id.ToString("000", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The face picture of a character; none for a negative id or a missing picture.</summary>
    public static Sprite? LoadFace(int id, int type)
    {
        if (id < 0 || Engine.Loop.EngineHost.Current == null)
        {
            return null;
        }

        // Character 12 with face 3 gives "/chara/chr_012_03".
        var name = "/chara/chr_" + id.ToString("000", CultureInfo.InvariantCulture) + "_" + type.ToString("00", CultureInfo.InvariantCulture);
        return GMAssetBundleManager.GetInstance().FindBundleData<Engine.Assets.TextureAsset>("cutscene_resource", name, "png") is { } texture
            ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f))
            : null;
    }
}
