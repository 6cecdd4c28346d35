/*
 * Drives the extended button, its tap and round variants, the long touch and the flick by calling
 * their pointer handlers directly with made-up pointer data. Time passes only when a test steps
 * the host, so guards and intervals are checked by running frames between calls. Sounds are read
 * from the recording audio of the base class, and template-wired events arrive at a
 * GestureReceiver placed on the parent of the flick's object. Tests that change the screen size or
 * the assist setting put it back in a finally block, because that state outlives the widget.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Widgets;

/// <summary>A component that takes the drops and releases wired on a template.</summary>
public sealed class GestureReceiver : Component
{
    public List<DragEventParam> Drops { get; } = [];

    public List<LongpressEventParam> Releases { get; } = [];

    /// <summary>
    /// Reached by name through a PersistentCall, not by a direct call, so the parameter type has to
    /// stay that of the event that is wired to it.
    /// </summary>
    public void OnDropped(DragEventParam p) => Drops.Add(p);

    public void OnReleased(LongpressEventParam p) => Releases.Add(p);
}

/// <summary>The extended button's sound and guards, the tap variant, the round button, flicks and long presses.</summary>
public sealed class ButtonAndGestureTests : UiTestBase
{
    private static PointerEventData Pointer(Vector2 at) => new(EventSystem.Current) { Button = InputButton.Left, Position = at };

    /// <summary>
    /// The RectTransform goes on first, so the widget already has a rect when it is added.
    /// </summary>
    private static T Make<T>(string name) where T : Component, new()
    {
        var go = new SceneObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(GMButtonEx.Click_SE.NONE, null)]
    [InlineData(GMButtonEx.Click_SE.CANCEL, "CANCEL")]
    [InlineData(GMButtonEx.Click_SE.SELECT, "SELECT")]
    public void A_click_plays_the_sound_of_its_kind(GMButtonEx.Click_SE se, string? cue)
    {
        var button = Make<GMButtonEx>("b");
        button.ClickSE = se;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Cues lists every sound since the test began, so the count is taken before the click and
        // skipped afterwards; a null cue then expects an empty remainder.
        var before = Cues.Count;
        button.OnPointerClick(Pointer(Vector2.Zero));
        Assert.Equal(1, clicks);
        Assert.Equal(cue == null ? [] : [cue], Cues.Skip(before));
    }

    [Fact]
    public void A_second_click_within_the_guard_is_ignored_and_one_after_it_works()
    {
        var button = Make<GMButtonEx>("b");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnPointerClick(Pointer(Vector2.Zero));
        // One frame is still inside the guard, so the second click is dropped; a further 0.25
        // seconds is enough for the third to count.
        Host.Step();
        button.OnPointerClick(Pointer(Vector2.Zero));
        Assert.Equal(1, clicks);
        RunFor(0.25f);
        button.OnPointerClick(Pointer(Vector2.Zero));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_deactivated_while_guarded_comes_back_interactable()
    {
        var button = Make<GMButtonEx>("b");
        button.OnPointerClick(Pointer(Vector2.Zero));
        Assert.False(button.Interactable);
        // The guard holds Interactable at false. Deactivating must release it at once, with no
        // frame stepped, or the button could come back locked.
        button.Object.SetActive(false);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Of_two_buttons_clicked_in_one_frame_only_the_first_runs()
    {
        var first = Make<GMButtonEx>("first");
        var second = Make<GMButtonEx>("second");
        first.ClickSE = second.ClickSE = GMButtonEx.Click_SE.ENTER;
        var ran = new List<string>();
        first.OnClick.AddListener(() => ran.Add("first"));
        second.OnClick.AddListener(() => ran.Add("second"));
        var before = Cues.Count;
        first.OnPointerClick(Pointer(Vector2.Zero));
        second.OnPointerClick(Pointer(Vector2.Zero));
        Assert.Equal(["first"], ran);
        // A single ENTER shows that the refused click is silent as well as without effect.
        Assert.Equal(["ENTER"], Cues.Skip(before));
        // The block spans buttons but is short: after two frames the second button, whose own
        // click never ran, accepts a click.
        Host.Step();
        Host.Step();
        second.OnPointerClick(Pointer(Vector2.Zero));
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void A_tap_raises_its_touch_events_but_not_the_click()
    {
        var tap = Make<GmTap>("tap");
        Assert.Equal(Transition.None, tap.Transition);
        var seen = new List<string>();
        tap.OnClick.AddListener(() => seen.Add("click"));
        tap.OnTouchBegin += () => seen.Add("begin");
        tap.OnTouchBeginEventData += e => seen.Add("data " + e.Position.X);
        // The pointer's x of 7 comes back as "data 7", which shows that the event data is passed
        // through, and the plain event is raised before the one with data.
        tap.OnPointerClick(Pointer(new Vector2(7, 0)));
        Assert.Equal(["begin", "data 7"], seen);
    }

    [Fact]
    public void A_round_button_takes_taps_only_inside_its_radius()
    {
        var circle = Make<GmCircleButton>("round");
        circle.Transform.Position = new Vector3(100, 100, 0);
        // The centre is at (100, 100). A point 29 pixels to the right is accepted and one 30
        // pixels up is refused, so the edge lies beyond 29 and no further than 30.
        Assert.True(circle.IsRaycastLocationValid(new Vector2(129, 100), null));
        Assert.False(circle.IsRaycastLocationValid(new Vector2(100, 130), null));
    }

    [Fact]
    public void A_long_touch_fires_once_after_its_interval_and_never_for_a_short_press()
    {
        var touch = Make<LongTouchEvent>("hold");
        var fired = 0;
        touch.onLongTouch.AddListener(() => fired++);
        touch.OnPointerDown(Pointer(Vector2.Zero));
        // Nothing fires by 0.4 seconds and one event has fired by about 0.6, so the interval lies
        // between. Holding on for another second must not fire again.
        RunFor(0.4f);
        Assert.Equal(0, fired);
        RunFor(0.2f);
        Assert.Equal(1, fired);
        RunFor(1f);
        Assert.Equal(1, fired);

        // The second press is released after 0.3 seconds, and the second that follows shows that
        // the release stopped the timer.
        touch.OnPointerDown(Pointer(Vector2.Zero));
        RunFor(0.3f);
        touch.OnPointerUp(Pointer(Vector2.Zero));
        RunFor(1f);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// Distances are scaled by screen width. At 1280 the limits of 80 and 40 are real pixels; at
    /// 2560 they double to 160 and 80, so a drag of 150 shows no ghost while 170 does, and a
    /// release at 70 drops nothing while 90 does.
    /// </summary>
    public static TheoryData<int, float, float, bool, bool> Flicks => new()
    {
        // screen width, dragged to, released at (pixels from the control), ghost shown, dropped
        { 1280, 60, 60, false, false },
        { 1280, 100, 30, true, false },
        { 1280, 100, 50, true, true },
        { 2560, 150, 150, false, false },
        { 2560, 170, 70, true, false },
        { 2560, 170, 90, true, true },
    };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_flick_counts_past_80_reference_pixels_and_drops_past_40(int width, float dragTo, float releaseAt, bool ghost, bool dropped)
    {
        // The screen size is static and shared by other tests, hence the saved pair and the
        // finally block. The height follows as 16:9, so 1280 gives 720 and 2560 gives 1440.
        var (w, h) = (Engine.Screen.Width, Engine.Screen.Height);
        (Engine.Screen.Width, Engine.Screen.Height) = (width, width * 9 / 16);
        try
        {
            var holder = new SceneObject("holder");
            var receiver = holder.AddComponent<GestureReceiver>();
            var go = new SceneObject("unit button", holder.Transform);
            go.AddComponent<Image>();
            var flick = go.AddComponent<FlickEvent>();
            flick.id = 4;
            // The call carries only a method name; the receiver sits on the holder, the parent of
            // the flick's object.
            flick.onDrag.AddPersistentCall(new PersistentCall(nameof(GestureReceiver.OnDropped)));
            flick.Transform.Position = new Vector3(200, 100, 0);

            flick.OnBeginDrag(Pointer(new Vector2(200, 100)));
            // A non-zero index marks a drag in progress, even before the ghost appears; ending the
            // drag must set it back to zero.
            Assert.NotEqual(0, flick.DragIndex);
            flick.OnDrag(Pointer(new Vector2(200 + dragTo, 100)));
            Assert.Equal(ghost, flick.DragObject != null);
            // The release point decides the drop, not the farthest point reached: dragging to 100
            // and coming back to 30 shows a ghost but drops nothing.
            var end = new Vector2(200 + releaseAt, 100);
            flick.OnEndDrag(Pointer(end));
            Assert.Null(flick.DragObject);
            Assert.Equal(0, flick.DragIndex);
            if (dropped)
            {
                var drop = Assert.Single(receiver.Drops);
                // The drop position is a fraction of the screen. On 1280 by 720 a release at (250,
                // 100) is reported as about (0.195, 0.139).
                Assert.Equal((4, end / new Vector2(Engine.Screen.Width, Engine.Screen.Height)), (drop.id, drop.DragScreenPos));
            }
            else
            {
                Assert.Empty(receiver.Drops);
            }
        }
        finally
        {
            (Engine.Screen.Width, Engine.Screen.Height) = (w, h);
        }
    }

    /// <summary>
    /// The cross needs both conditions, BATTLE mode and an assist value of 0; the other two rows
    /// each change one of them.
    /// </summary>
    [Theory]
    [InlineData(Game.Battle.sceneGame.GAME_MODE.BATTLE, 0, true)] // assists switched off in a versus: the ghost is crossed out
    [InlineData(Game.Battle.sceneGame.GAME_MODE.BATTLE, 1, false)]
    [InlineData(Game.Battle.sceneGame.GAME_MODE.SINGLE, 0, false)]
    public void The_drag_ghost_is_crossed_out_when_the_battle_forbids_assists(Game.Battle.sceneGame.GAME_MODE mode, int assist, bool crossed)
    {
        var info = Game.Data.GmGameRepository.Instance.GameInfo;
        var before = info.Assist;
        // The scene is not handed to the flick, which must find the mode itself, so it has to
        // exist before the drag begins and is destroyed afterwards.
        var scene = new SceneObject("sceneGame").AddComponent<Game.Battle.sceneGame>();
        scene.game_mode = mode;
        info.Assist = assist;
        try
        {
            var go = new SceneObject("unit button");
            go.AddComponent<Image>();
            var flick = go.AddComponent<FlickEvent>();
            flick.X = new Sprite("x", ImageTexture.Solid("x", Color.White, 4, 4), new Rect(0, 0, 4, 4));
            flick.onDrag.AddPersistentCall(new PersistentCall(nameof(GestureReceiver.OnDropped)));
            flick.OnBeginDrag(Pointer(Vector2.Zero));
            flick.OnDrag(Pointer(new Vector2(200, 0)));
            var ghost = Assert.IsType<SceneObject>(flick.DragObject);
            Assert.Equal(crossed, ghost.Transform.Find("X") != null);
            flick.CancelDrag();
        }
        finally
        {
            info.Assist = before;
            SceneObject.Destroy(scene.Object);
        }
    }

    [Fact]
    public void A_flick_raises_only_what_the_template_wired_and_reports_the_press_time()
    {
        var holder = new SceneObject("holder");
        var receiver = holder.AddComponent<GestureReceiver>();
        var flick = new SceneObject("b", holder.Transform).AddComponent<FlickEvent>();
        var byCode = 0;
        // A listener added in code does not make the event count as wired. The first press
        // therefore raises nothing, and once a persistent call exists both the listener and the
        // receiver run.
        flick.onRelease.AddListener(_ => byCode++);
        flick.OnPointerDown(Pointer(Vector2.Zero));
        RunFor(0.5f);
        flick.OnPointerUp(Pointer(Vector2.Zero));
        Assert.Equal(0, byCode);

        flick.onRelease.AddPersistentCall(new PersistentCall(nameof(GestureReceiver.OnReleased)));
        flick.OnPointerDown(Pointer(Vector2.Zero));
        RunFor(0.5f);
        flick.OnPointerUp(Pointer(Vector2.Zero));
        Assert.Equal(1, byCode);
        // The count is the time held in seconds. The hold is made of whole frames, so a range
        // around 0.5 is checked instead of an exact value.
        Assert.InRange(Assert.Single(receiver.Releases).count, 0.49f, 0.55f);
    }
}
