using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Data;

/// <summary>
/// The full-screen wipe of a scene change and the counter of the new scene's loading tasks. One
/// persistent canvas, inactive between changes. <see cref="setNextScene"/> covers the screen and
/// loads the scene once the cover has reached "change"; the new scene arms the uncovering with
/// <see cref="Init"/> and finishes its tasks through <see cref="Game.App.GMSceneManager.EndTaskOne"/>; at zero
/// the canvas uncovers in four steps on consecutive frames and raises <see cref="OnTransitionFinish"/>.
/// </summary>
public sealed class GmLoadWaitCanvas : Component
{
    /// <summary>Name of the loading image child of the template.</summary>
    public const string LoadingImageName = "LoadingImage";

    /// <summary>Name of the front cover child of the template.</summary>
    public const string FrontObjectName = "Front";

    internal SceneObject? _LoadingImage;
    internal SceneObject? _FrontObject;
    private Canvas? mCanvas;
    private int mLoadTaskCounter;
    private WipeStatus mWipeStatus;
    private Animator? mAnimator;
    private Engine.Routines.Routine? _wipeRoutine;
    private EventSystem? _disabledSystem;
    private int _holds;

    public delegate void TransitionFinishDelegate();

    /// <summary>The step of the uncovering.</summary>
    public enum WipeStatus
    {
        Start = 0,
        Ing = 1,
        Finish = 2,
        End = 3,
    }

    /// <summary>Raised when the uncovering has finished; starts with an empty handler, so raising needs no test.</summary>
    public event TransitionFinishDelegate? OnTransitionFinish = static () => { };

    public WipeStatus Status => mWipeStatus;

    public Canvas? canvas => mCanvas;

    public Animator? animator => mAnimator ??= GetComponent<Animator>();

    /// <summary>How much of the screen the wipe covers now: 0 open to 1 covered (for drawing it).</summary>
    public float Cover => animator is { } a ? GmWipeAnimation.Cover(a.GetCurrentAnimatorStateInfo(0)) : 0f;

    public override void OnCreate()
    {
        mCanvas = GetComponent<Canvas>();
        mAnimator = GetComponent<Animator>();
    }

    public override void OnDestroy() => OnTransitionFinish = null;

    /// <summary>Covers the screen, then loads scene <paramref name="name"/> one frame after the cover is complete.</summary>
    public void setNextScene(string name)
    {
        var app = Game.App.GmAppController.Instance;
        if (app != null)
        {
            app.isLoadWait = true;
        }

        Game.App.GMTutorialManager.Instance.IsTutorialCheckEnd = false;
        Game.App.GMTutorialManager.Instance.DeleteCompletaTowerShow();

        // The last uncovering allows the next change one frame before it hides the canvas: a change
        // asked for in that frame must not be hidden (and never loaded) by it.
        if (_wipeRoutine is { IsRunning: true })
        {
            _wipeRoutine.Stop();
        }

        Object.SetActive(true);
        EnableSystem(false);
        fade_out();
        StartRoutine(StartNextSceneCoroutine(name));
    }

    private IEnumerator StartNextSceneCoroutine(string name)
    {
        var covered = IsCovered();
        yield return null;
        while (!covered || TutorialAwaitsReply())
        {
            covered = IsCovered();
            yield return null;
        }

        Game.App.GMSceneManager.LoadScene(name);
        EnableSystem(true);
    }

    /// <summary>The tutorial overlay, which the change unloads, still waits for a reply (see <see cref="Game.App.addSceneTutorial.AwaitsReply"/>).</summary>
    private static bool TutorialAwaitsReply() =>
        SceneObject.FindWithTag(Game.App.addSceneTutorial.SceneTag)?.GetComponent<Game.App.addSceneTutorial>() is { AwaitsReply: true };

    private bool IsCovered() => animator?.GetCurrentAnimatorStateInfo(0).IsName(GmWipeAnimation.Covered) ?? false;

    /// <summary>The new scene owes <paramref name="counter"/> tasks; an active canvas uncovers once they are done.</summary>
    public void Init(int counter)
    {
        mLoadTaskCounter = counter;
        mWipeStatus = WipeStatus.Start;
        if (Object.ActiveInHierarchy)
        {
            // One uncovering per change: a second arming restarts it instead of stepping twice per frame.
            if (_wipeRoutine is { IsRunning: true })
            {
                _wipeRoutine.Stop();
            }

            _wipeRoutine = StartRoutine(StartWipeCoroutine());
        }
    }

    private IEnumerator StartWipeCoroutine()
    {
        while (mLoadTaskCounter >= 1 || _holds > 0)
        {
            yield return null;
        }

        while (true)
        {
            switch (mWipeStatus)
            {
                case WipeStatus.Start:
                    WipeOutStart();
                    break;
                case WipeStatus.Ing:
                    mWipeStatus = WipeStatus.Finish;
                    break;
                case WipeStatus.Finish:
                    WipeOutFinish();
                    break;
                default:
                    Object.SetActive(false);
                    yield break;
            }

            yield return null;
        }
    }

    public void EndTaskOne() => mLoadTaskCounter--;

    /// <summary>
    /// Keeps the new scene covered <paramref name="seconds"/> longer when its uncovering has not begun
    /// (false, and nothing held, otherwise). A scene that switches all input off for a while as it
    /// sets itself up spends that while under the cover: uncovered, it would look ready and drop the
    /// player's first tap.
    /// </summary>
    public bool HoldCover(float seconds)
    {
        if (!Object.ActiveInHierarchy || mWipeStatus != WipeStatus.Start)
        {
            return false;
        }

        _holds++;
        StartRoutine(ReleaseHold(seconds));
        return true;
    }

    private IEnumerator ReleaseHold(float seconds)
    {
        yield return Engine.Routines.Wait.Seconds(seconds);
        if (_holds > 0)
        {
            _holds--;
        }
    }

    // A hold whose release stopped with the canvas must not keep the next change covered for good.
    public override void OnDisable() => _holds = 0;

    public bool IsLoadEnd() => mLoadTaskCounter < 1;

    public int TaskCounter() => mLoadTaskCounter;

    public void VisibleLoadingImage(bool flag) => _LoadingImage?.SetActive(flag);

    /// <summary>True: hides the front cover and shows the covered pose at once; false: shows the front cover again.</summary>
    public void BlackOut(bool IsBlack)
    {
        if (IsBlack)
        {
            _FrontObject?.SetActive(false);
            animator?.Play(GmWipeAnimation.CoveredPose, 0);
            animator?.Update(0f);
        }
        else
        {
            _FrontObject?.SetActive(true);
        }
    }

    public void fade_out()
    {
        animator?.ResetTrigger(GmWipeAnimation.TriggerFadeIn);
        animator?.SetTrigger(GmWipeAnimation.TriggerFadeOut);
        animator?.Play(GmWipeAnimation.Out, 0);
    }

    public void fade_in()
    {
        animator?.ResetTrigger(GmWipeAnimation.TriggerFadeOut);
        animator?.SetTrigger(GmWipeAnimation.TriggerFadeIn);
        animator?.Play(GmWipeAnimation.In, 0);
    }

    public void WipeOutStart()
    {
        SetLoadWait(true);
        mWipeStatus = WipeStatus.Ing;
        fade_in();
    }

    /// <summary>Available to the wipe animation as an event; nothing calls it from code.</summary>
    public void WipeOutLoading() => mWipeStatus = WipeStatus.Finish;

    public void WipeOutFinish()
    {
        SetLoadWait(false);
        mWipeStatus = WipeStatus.End;
        OnTransitionFinish?.Invoke();
    }

    /// <summary>
    /// Switches the engine's current UI event system, when there is one. A switched-off system is no
    /// longer current, so the one switched off here is remembered and switched on again.
    /// </summary>
    public void EnableSystem(bool flag)
    {
        var system = EventSystem.Current;
        if (flag && system == null && _disabledSystem is { IsAlive: true } remembered)
        {
            system = remembered;
        }

        if (system == null)
        {
            return;
        }

        system.Enabled = flag;
        _disabledSystem = flag ? null : system;
    }

    private static void SetLoadWait(bool value)
    {
        var app = Game.App.GmAppController.Instance;
        if (app != null)
        {
            app.isLoadWait = value;
        }
    }
}

/// <summary>The template of the load-wait canvas the application controller creates.</summary>
public static class GmLoadWaitCanvasTemplate
{
    /// <summary>
    /// A screen canvas with the wipe's animator (on real time, so a paused game still changes scenes),
    /// the wipe component, its loading image and its front cover: a black sheet over the whole screen
    /// that takes the touches while it shows and whose opacity follows the cover.
    /// </summary>
    public static SceneObject Build(int sortingOrder)
    {
        var root = SceneObject.CreateTemplate("LoadWaitCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = GmWipeAnimation.BuildController();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var wipe = root.AddComponent<GmLoadWaitCanvas>();
        wipe._FrontObject = FullScreen(root, GmLoadWaitCanvas.FrontObjectName);
        wipe._FrontObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        wipe._FrontObject.AddComponent<GmWipeCover>();
        wipe._LoadingImage = FullScreen(root, GmLoadWaitCanvas.LoadingImageName);
        return root;
    }

    private static SceneObject FullScreen(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Transform);
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        return child;
    }
}

/// <summary>Keeps the front sheet's opacity at the wipe's cover.</summary>
public sealed class GmWipeCover : Component
{
    private GmLoadWaitCanvas? _wipe;
    private Image? _image;

    public override void OnCreate()
    {
        _wipe = GetComponentInParent<GmLoadWaitCanvas>(includeInactive: true);
        _image = GetComponent<Image>();
    }

    public override void LateUpdate()
    {
        if (_wipe != null && _image != null)
        {
            var c = _image.Color;
            _image.Color = new Color(c.R, c.G, c.B, _wipe.Cover);
        }
    }
}
