/*
 * Drives the event system with simulated touches, mouse and wheel, and checks which objects
 * receive clicks, hovers, drags and drops. A test sets the state of Input and then runs a frame,
 * since events are worked out per frame; Tap and Swipe bundle such steps. Small components and
 * listeners write what they receive into lists, so the assertions cover order as well as count.
 * Screen y grows upwards, which decides which row of a list lies under a point. NestedScroll shows
 * how a scroll view can pass a whole drag on to the views above it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventTests : UiTest
{
    private Button MakeButton(string name, Transform parent, float x, float y, float w = 100, float h = 40) =>
        At(UiFactory.Button(name, parent, name), x, y, w, h);

    /// <summary>A vertical list of 20 buttons (100 high) in a 300x400 view at (100, 50).</summary>
    private (ScrollRect Scroll, Button[] Rows) List(bool horizontal = false, bool vertical = true, Transform? parent = null)
    {
        var scroll = UiFactory.ScrollView("List", parent ?? Root, new Vector2(300, 400), horizontal, vertical);
        At(scroll, 100, 50, 300, 400);
        var content = scroll.Content!;
        content.SizeDelta = new Vector2(0, 2000);
        var rows = new Button[20];
        for (var i = 0; i < rows.Length; i++)
        {
            var b = UiFactory.Button("Row" + i, content.Transform, "row " + i, size: new Vector2(300, 100));
            // Anchor and pivot are both at the top centre, so row i hangs 100 * i below the
            // content's top edge. Unscrolled, row 0 covers y 350 to 450 on screen, row 1 covers
            // 250 to 350, and the view shows four rows.
            UiFactory.Place(b.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -100 * i));
            rows[i] = b;
        }

        Frame();
        return (scroll, rows);
    }

    [Fact]
    public void A_tap_clicks_a_press_released_elsewhere_does_not_and_the_mouse_hovers()
    {
        var ok = MakeButton("Ok", Root, 100, 100);
        var other = MakeButton("Other", Root, 400, 100);
        var clicks = new List<string>();
        ok.OnClick.AddListener(() => clicks.Add("ok"));
        other.OnClick.AddListener(() => clicks.Add("other"));
        var hover = new List<string>();
        var trigger = ok.Object.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerEnter, _ => hover.Add("enter"));
        trigger.Add(EventTriggerType.PointerExit, _ => hover.Add("exit"));

        Tap(new Vector2(150, 120));
        Assert.Equal(["ok"], clicks);
        Assert.Equal(["enter", "exit"], hover);

        // A press that starts on Ok and is released over Other clicks neither: a click needs press
        // and release on the same button.
        Input.Down(1, new Vector2(150, 120));
        Frame();
        Input.Down(1, new Vector2(450, 120));
        Frame();
        Input.Up(1);
        Frame();
        Assert.Equal(["ok"], clicks);

        // The mouse hovers (touches do not), presses, and the pressed button stays selected.
        Input.HasMouse = true;
        Input.Mouse = new Vector2(420, 110);
        Frame();
        Assert.Equal(SelectionState.Highlighted, other.CurrentSelectionState);
        Input.MouseDown = true;
        Frame();
        Assert.Equal(SelectionState.Pressed, other.CurrentSelectionState);
        Input.MouseDown = false;
        Frame();
        // The pointer leaves before the state is read, because hovering would hide whether the
        // button is selected.
        Input.Mouse = new Vector2(800, 500);
        Frame();
        Assert.Equal(["ok", "other"], clicks);
        Assert.Equal(SelectionState.Selected, other.CurrentSelectionState);
        Assert.Equal(SelectionState.Normal, ok.CurrentSelectionState);
        // The second pair comes from the touch that was dragged off Ok; the mouse only visited
        // Other.
        Assert.Equal(["enter", "exit", "enter", "exit"], hover);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_the_view_and_clicks_nothing()
    {
        var (scroll, rows) = List();
        // Without inertia the content stops where the finger leaves it, so its position can be
        // compared with an exact number.
        scroll.Inertia = false;
        var clicked = 0;
        foreach (var r in rows)
        {
            r.OnClick.AddListener(() => clicked++);
        }

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The drag begins at the first step (50 px, past the threshold) and follows the finger from there.
        Swipe(new Vector2(250, 100), new Vector2(250, 400));
        Assert.Equal(0, clicked);
        Assert.False(scroll.IsDragging);
        // The swipe covers 300 in steps of 50. The first step only begins the drag, which leaves 5
        // * 50 = 250.
        Assert.Equal(250f, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);

        // A tap in the moved list clicks the row now under the finger.
        var hit = new List<string>();
        foreach (var r in rows)
        {
            var name = r.Name;
            r.OnClick.AddListener(() => hit.Add(name));
        }

        // With the content 250 higher, row 2 covers y 400 to 500, so a tap at 420 lands on it.
        // Before the swipe the same point was in row 0.
        Tap(new Vector2(250, 420));
        Assert.Equal(["Row2"], hit);
    }

    /// <summary>A scroll view inside another that hands drags across its own axis to the views above it.</summary>
    private sealed class NestedScroll : ScrollRect
    {
        /// <summary>
        /// Chosen once when a drag begins and kept until it ends, so one receiver gets the begin,
        /// the drags and the end of the same gesture.
        /// </summary>
        private bool _routeToParent;

        public override void OnInitializePotentialDrag(PointerEventData eventData)
        {
            // The direction is not known yet, so both the ancestors and this view prepare for a
            // drag; either may turn out to take it.
            ExecuteEvents.ExecuteOnAncestors(Object, eventData, ExecuteEvents.InitializePotentialDragHandler);
            base.OnInitializePotentialDrag(eventData);
        }

        public override void OnBeginDrag(PointerEventData eventData)
        {
            var d = eventData.Delta;
            // Routes upwards only if the movement is strictly larger along an axis this view does
            // not scroll. For a vertical list a delta of (-25, 0) goes to the parent, (0, 40)
            // stays here, and an exact diagonal stays here too.
            _routeToParent = (!Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!Vertical && MathF.Abs(d.X) < MathF.Abs(d.Y));
            if (_routeToParent)
            {
                ExecuteEvents.ExecuteOnAncestors(Object, eventData, ExecuteEvents.BeginDragHandler);
            }
            else
            {
                base.OnBeginDrag(eventData);
            }
        }

        public override void OnDrag(PointerEventData eventData)
        {
            if (_routeToParent)
            {
                ExecuteEvents.ExecuteOnAncestors(Object, eventData, ExecuteEvents.DragHandler);
            }
            else
            {
                base.OnDrag(eventData);
            }
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            if (_routeToParent)
            {
                ExecuteEvents.ExecuteOnAncestors(Object, eventData, ExecuteEvents.EndDragHandler);
            }
            else
            {
                base.OnEndDrag(eventData);
            }

            // Cleared only after the end event has been sent, since the branch above still needs
            // the choice.
            _routeToParent = false;
        }
    }

    [Fact]
    public void A_horizontal_swipe_on_a_vertical_list_inside_a_page_view_moves_the_pages()
    {
        var pages = UiFactory.ScrollView("Pages", Root, new Vector2(400, 450), horizontal: true, vertical: false);
        At(pages, 50, 20, 400, 450);
        pages.Content!.SizeDelta = new Vector2(1200, 0);
        // Clamping keeps the content within its range. Both swipes stay inside it: the pages can
        // move 1200 - 400 = 800 and the rows 1000 - 400 = 600.
        pages.MovementType = MovementType.Clamped;
        pages.Inertia = false;
        var inner = UiFactory.Image("Inner", pages.Content.Transform, size: new Vector2(300, 400));
        At(inner, 50, 25, 300, 400);
        var list = inner.Object.AddComponent<NestedScroll>();
        list.Horizontal = false;
        var content = UiFactory.Panel("Rows", inner.Transform, new Vector2(300, 1000));
        UiFactory.Place(content, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero);
        list.Content = content;
        list.Inertia = false;
        list.MovementType = MovementType.Clamped;
        Frame();

        // Drags begin at the first of six steps, so five sixths of each swipe move something.
        Swipe(new Vector2(300, 200), new Vector2(150, 200));
        // The swipe is 150 to the left in steps of 25, so 5 * 25 = 125 reaches the pages, while
        // the rows must not move at all.
        Assert.Equal(-125f, pages.Content.AnchoredPosition.X, 1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        Swipe(new Vector2(200, 100), new Vector2(200, 340));
        Assert.Equal(-125f, pages.Content.AnchoredPosition.X, 1);
        // Here the swipe is 240 upwards in steps of 40, giving 5 * 40 = 200 for the rows; the
        // pages keep their place.
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Records the name of each object dropped on it, or "?" when the event carries no dragged
    /// object.
    /// </summary>
    private sealed class DropTarget : Component, IDropHandler
    {
        public List<string> Drops { get; } = [];

        public void OnDrop(PointerEventData eventData) => Drops.Add(eventData.PointerDrag?.Name ?? "?");
    }

    /// <summary>
    /// Implements all three drag interfaces, so it takes the drag itself and the journal shows the
    /// order of the calls.
    /// </summary>
    private sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal { get; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Journal.Add("begin");

        public void OnDrag(PointerEventData eventData) => Journal.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Journal.Add("end");
    }

    [Fact]
    public void A_drag_past_the_threshold_begins_and_drops_on_the_object_under_the_pointer()
    {
        var card = At(UiFactory.Image("Card", Root), 100, 100, 80, 80).Object.AddComponent<Draggable>();
        var slot = At(UiFactory.Image("Slot", Root), 500, 100, 80, 80).Object.AddComponent<DropTarget>();

        Input.Down(1, new Vector2(140, 140));
        Frame();
        Input.Down(1, new Vector2(145, 140));
        Frame();
        // Five pixels are still within the threshold, so the press has not become a drag.
        Assert.Empty(card.Journal);
        // One long move crosses the threshold, and that single frame delivers both the begin and
        // the first drag.
        Input.Down(1, new Vector2(540, 140));
        Frame();
        Input.Up(1);
        Frame();
        Assert.Equal(["begin", "drag", "end"], card.Journal);
        Assert.Equal(["Card"], slot.Drops);
    }

    /// <summary>
    /// A drop released over a picture lying on a drop target (a guide's message box over a party
    /// slot) reaches the target under it; one over a target of its own stays with that target.
    /// </summary>
    [Theory]
    [InlineData(false, "Slot")]
    [InlineData(true, "Cover")]
    public void A_drop_over_a_cover_that_takes_no_drops_reaches_the_target_under_it(bool coverTakesDrops, string taken)
    {
        At(UiFactory.Image("Card", Root), 100, 100, 80, 80).Object.AddComponent<Draggable>();
        var slot = At(UiFactory.Image("Slot", Root), 500, 100, 80, 80).Object.AddComponent<DropTarget>();
        // Created after the slot, the cover lies on top of it, and it spans x 480 to 680 and y 80
        // to 200, so the release at (540, 140) is over both.
        var cover = At(UiFactory.Image("Cover", Root), 480, 80, 200, 120).Object;
        var coverDrops = coverTakesDrops ? cover.AddComponent<DropTarget>() : null;

        Input.Down(1, new Vector2(140, 140));
        Frame();
        Input.Down(1, new Vector2(540, 140));
        Frame();
        Input.Up(1);
        Frame();
        Assert.Equal(taken, slot.Drops.Count == 1 ? "Slot" : coverDrops?.Drops.Count == 1 ? "Cover" : "none");
        // The line above names the receiver; this one also rules out a drop delivered to both.
        Assert.True(slot.Drops.Count + (coverDrops?.Drops.Count ?? 0) == 1, "one drop");
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer()
    {
        var (scroll, _) = List();
        scroll.MovementType = MovementType.Clamped;
        Input.HasMouse = true;
        Input.Mouse = new Vector2(250, 200);
        Frame();
        Input.Scroll(new Vector2(0, -2));
        Frame();
        Assert.Equal(2 * scroll.ScrollStep, scroll.Content!.AnchoredPosition.Y, 1);
        // Ten notches back are more than the two scrolled before, so the clamped view must stop at
        // its top, at 0.
        Input.Scroll(new Vector2(0, 10));
        Frame();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Switching_the_event_system_off_ends_presses_and_drags_and_input_waits_for_a_new_touch()
    {
        var (scroll, rows) = List();
        var clicked = 0;
        rows[0].OnClick.AddListener(() => clicked++);
        // Row 1 covers the press at y 300. With a drag handler of its own it receives the drag
        // instead of the scroll view around it.
        var drags = rows[1].Object.AddComponent<Draggable>();

        Input.Down(1, new Vector2(250, 300));
        Frame();
        Input.Down(1, new Vector2(250, 240));
        Frame();
        Assert.Equal(["begin", "drag"], drags.Journal);

        Events.Enabled = false;
        // Asserted without a frame in between: switching off must send the end event at once, or
        // the dragged object would be left in mid-drag.
        Assert.Equal(["begin", "drag", "end"], drags.Journal);
        Assert.Null(EventSystem.Current);
        Input.Down(1, new Vector2(250, 250));
        Frame();
        Input.Up(1);
        Frame();
        Assert.Equal(3, drags.Journal.Count);

        // This touch lands on row 0 while events are off and is still held when they return. Its
        // release must not click, because the system never saw it go down.
        Input.Down(2, new Vector2(250, 430));
        Frame();
        Events.Enabled = true;
        Assert.Same(Events, EventSystem.Current);
        Input.Down(2, new Vector2(250, 431));
        Frame();
        Input.Up(2);
        Frame();
        Assert.Equal(0, clicked);

        // The tap relies on row 0 being at y 430, so any movement of the list is ended first.
        scroll.StopMovement();
        Tap(new Vector2(250, 430));
        Assert.Equal(1, clicked);

        // The input module switches input off as well.
        Events.GetComponent<StandaloneInputModule>()!.Enabled = false;
        Tap(new Vector2(250, 430));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Event_trigger_entries_added_and_removed_while_running_apply_from_the_next_event()
    {
        var target = At(UiFactory.Image("Target", Root), 0, 0, 200, 200);
        var trigger = target.Object.AddComponent<EventTrigger>();
        var journal = new List<string>();
        EventTrigger.Entry? second = null;
        var first = trigger.Add(EventTriggerType.PointerClick, _ =>
        {
            journal.Add("first");
            // Adds an entry while the entries are being run. The null check in ??= keeps the
            // second tap from adding another copy.
            second ??= trigger.Add(EventTriggerType.PointerClick, _ => journal.Add("second"));
        });
        trigger.Add(EventTriggerType.PointerDown, d => journal.Add("down " + ((PointerEventData)d).PointerId));

        Tap(new Vector2(50, 50));
        // The entry added during this click must not run in the same click; it appears from the
        // second tap on.
        Assert.Equal(["down 1", "first"], journal);
        Tap(new Vector2(50, 50));
        Assert.Equal(["down 1", "first", "down 1", "first", "second"], journal);
        trigger.Remove(first);
        trigger.RemoveAll(EventTriggerType.PointerDown);
        journal.Clear();
        Tap(new Vector2(50, 50));
        Assert.Equal(["second"], journal);
    }

    [Fact]
    public void A_listener_that_throws_or_destroys_its_button_is_logged_and_the_frame_goes_on()
    {
        var b = MakeButton("Fragile", Root, 100, 100);
        var after = 0;
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => SceneObject.Destroy(b.Object));
        // Neither the exception from the first listener nor the destruction by the second may keep
        // this third one from running.
        b.OnClick.AddListener(() => after++);
        Tap(new Vector2(120, 120));
        Assert.Equal(1, after);
        Assert.True(Logs.Has(LogLevel.Error, "boom"));
        Assert.False(b.IsAlive);
        // The button is gone, so the same point now clicks nothing and the count stays at 1.
        Tap(new Vector2(120, 120));
        Assert.Equal(1, after);
    }
}
