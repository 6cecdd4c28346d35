/*
 * Drives the UI widgets the way a user would and checks the state, events, layout and meshes that
 * result. Small helpers build a widget under the inherited Root at a fixed rectangle and run a
 * Frame so that it settles; a test then sends taps, swipes or keys at positions worked out from
 * that rectangle. Input that is only queued takes effect in the next Frame, so the order of
 * queueing, Frame and assertion matters. Rectangles and taps share one space in which y grows
 * upward. Listeners write to local lists, which lets a test check the order of events as well as
 * the end state.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests : UiTest
{
    /// <summary>
    /// Builds three toggles in one group and returns them with a journal of their changes. No
    /// toggle is switched on here, so whichever is on afterwards was chosen by the group itself
    /// during the Frame.
    /// </summary>
    private (ToggleGroup Group, Toggle[] Toggles, List<string> Changes) Options(bool allowSwitchOff)
    {
        var holder = UiFactory.Panel("Options", Root);
        var group = holder.Object.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var changes = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // Each row is 32 high and 50 above the last, with its box in the leftmost 32 units.
            // The box centres are therefore at (116, 116 + 50 * i): 116, 166 and 216, the points
            // the tests tap.
            var t = At(UiFactory.Toggle("T" + i, Root, "option " + i, group: group), 100, 100 + 50 * i, 200, 32);
            // A local per pass gives each listener its own name; capturing i instead would make
            // them all report the final value of the loop variable.
            var name = t.Name;
            t.OnValueChanged.AddListener(on => changes.Add(name + (on ? " on" : " off")));
            toggles[i] = t;
        }

        Frame();
        return (group, toggles, changes);
    }

    /// <summary>
    /// The size is passed to the factory as well as to At, so the parts are built for a height of
    /// 60. The box must then be 60 by 60, and the label may start no further left than 60 units in.
    /// </summary>
    [Fact]
    public void A_made_toggles_box_is_the_square_at_its_left_end_and_its_label_starts_after_it()
    {
        var toggle = At(UiFactory.Toggle("Check", Root, "条件検索", size: new Vector2(260, 60)), 100, 100, 260, 60);
        Frame();
        Rect Bounds(string child) => toggle.Transform.Find(child)!.Object.GetComponent<RectTransform>()!.WorldBounds();
        var whole = toggle.GetComponent<RectTransform>()!.WorldBounds();
        var box = Bounds("Background");
        Assert.Equal(new Rect(whole.X, whole.Y, whole.Height, whole.Height), box);
        Assert.True(Bounds("Label").X >= box.X + box.Width, $"label {Bounds("Label")} starts inside the box {box}");
    }

    /// <summary>
    /// With switching off forbidden, the group turns the first toggle on by itself, and from then
    /// on a change moves the single "on" from one toggle to another.
    /// </summary>
    [Fact]
    public void A_toggle_group_keeps_exactly_one_toggle_on()
    {
        var (group, t, changes) = Options(allowSwitchOff: false);
        Assert.Equal([true, false, false], t.Select(x => x.IsOn));
        // Drops what was recorded while the group settled, so that the next check sees only the
        // events of the tap.
        changes.Clear();

        // Hits the box of T2. The journal fixes the order too: the old toggle reports off before
        // the new one reports on.
        Tap(new Vector2(116, 216));
        Assert.Equal([false, false, true], t.Select(x => x.IsOn));
        Assert.Equal(["T0 off", "T2 on"], changes);

        // The one that is on cannot be switched off by a tap.
        Tap(new Vector2(116, 216));
        Assert.True(t[2].IsOn);

        // Setting the property from code must go through the group just as a tap does, so T2 gives
        // way to T1 with no Frame in between.
        t[1].IsOn = true;
        Assert.Same(t[1], group.GetFirstActiveToggle());
        Assert.Single(group.ActiveToggles());
    }

    /// <summary>
    /// When switching off is allowed, the group starts with none on, and a second tap on the same
    /// box clears it again.
    /// </summary>
    [Fact]
    public void A_group_that_allows_switching_off_can_have_none_on_and_disabled_toggles_leave_it()
    {
        var (group, t, _) = Options(allowSwitchOff: true);
        Assert.False(group.AnyTogglesOn());
        Tap(new Vector2(116, 166));
        Assert.True(t[1].IsOn);
        Tap(new Vector2(116, 166));
        Assert.False(group.AnyTogglesOn());

        // An inactive toggle is no longer a member: switching T2 on leaves T0's value alone, and
        // the group counts two toggles instead of three.
        t[0].IsOn = true;
        t[0].Object.SetActive(false);
        t[2].IsOn = true;
        Assert.True(t[0].IsOn);
        Assert.Equal(2, group.Toggles.Count);
    }

    /// <summary>
    /// Makes an unfocused field covering x 100 to 400 and y 100 to 140, so a tap at (200, 120)
    /// focuses it. A limit of 0 means no limit. Type and limit are set before any text arrives
    /// because they act on characters as they are entered.
    /// </summary>
    private InputField Field(ContentType type = ContentType.Standard, int limit = 0)
    {
        var f = At(UiFactory.InputField("Name", Root, "名前"), 100, 100, 300, 40);
        f.ContentType = type;
        f.CharacterLimit = limit;
        Frame();
        return f;
    }

    /// <summary>
    /// Queues the text and runs the one Frame that hands it to the focused field. Without a focused
    /// field the text has nowhere to go, so tests tap first.
    /// </summary>
    private void Type(string text)
    {
        Input.Type(text);
        Frame();
    }

    [Fact]
    public void Input_field_validation_refuses_characters_and_the_limit_cuts_typing()
    {
        var f = Field(limit: 6);
        // The validator returns the character to insert, which may differ from the one typed; '\0'
        // refuses it.
        f.OnValidateInput = (text, index, c) => c == 'x' ? '\0' : char.ToUpperInvariant(c);
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        Tap(new Vector2(200, 120));
        Assert.True(f.IsFocused);
        // The x is refused and takes up no room, so a to f fill the six places in upper case, and
        // g and h are cut. Each accepted character raises one change event, giving six, and
        // refused ones raise none.
        Type("abxcdefgh");
        Assert.Equal("ABCDEF", f.Value);
        Assert.Equal("ABCDEF", f.TextComponent!.Value);
        Assert.Equal(6, changes.Count);
        Assert.False(f.Placeholder!.Enabled);
    }

    /// <summary>
    /// Each row mixes accepted and refused characters. A minus counts only at the start, a second
    /// decimal point is dropped, and Name both corrects the case of letters and drops the second of
    /// two spaces.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12-3a4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3", "1.23")]
    [InlineData(ContentType.Alphanumeric, "a b_c1", "abc1")]
    [InlineData(ContentType.Name, "jOHN  smith", "John Smith")]
    [InlineData(ContentType.Pin, "12ab34", "1234")]
    public void Content_types_refuse_what_they_do_not_take(ContentType type, string typed, string expected)
    {
        var f = Field(type);
        Tap(new Vector2(200, 120));
        Type(typed);
        Assert.Equal(expected, f.Value);
        // A pin is masked only in the shown text; Value keeps the real digits.
        if (type == ContentType.Pin)
        {
            Assert.Equal("****", f.TextComponent!.Value);
        }
    }

    /// <summary>
    /// Follows one field through three edits, each ended in a different way, with one journal for
    /// them all so that the order of submit and end events is checked across the whole run.
    /// </summary>
    [Fact]
    public void Return_submits_escape_restores_and_a_tap_elsewhere_ends_the_edit()
    {
        var f = Field();
        var journal = new List<string>();
        f.OnSubmit.AddListener(v => journal.Add("submit " + v));
        f.OnEndEdit.AddListener(v => journal.Add("end " + v));
        Tap(new Vector2(200, 120));
        Type("abc");
        // Each key is held for one Frame and let go before the next, so the field sees a single
        // press. Backspace turns "abc" into "ab", the text that Return then submits.
        Input.Key(KeyCode.Backspace, true);
        Frame();
        Input.Key(KeyCode.Backspace, false);
        Input.Key(KeyCode.Return, true);
        Frame();
        Input.Key(KeyCode.Return, false);
        Assert.Equal(["submit ab", "end ab"], journal);
        Assert.False(f.IsFocused);

        Tap(new Vector2(200, 120));
        Type("zz");
        // Escape puts back the value the edit began with, "ab", and drops "zz". It still raises
        // the end event, but no submit, which accounts for the second "end ab" in the journal.
        Input.Key(KeyCode.Escape, true);
        Frame();
        Input.Key(KeyCode.Escape, false);
        Assert.Equal("ab", f.Value);

        Tap(new Vector2(200, 120));
        Type("!");
        // A tap outside the field ends the edit but keeps what was typed: the journal gains "end
        // ab!" and no submit.
        Tap(new Vector2(800, 500));
        Assert.False(f.IsFocused);
        Assert.Equal(["submit ab", "end ab", "end ab", "end ab!"], journal);
    }

    /// <summary>
    /// All strokes of a row arrive in a single Frame. In the third, two steps left put the caret
    /// after a, x makes "axbc" with the caret after x, one step right passes b, and Delete removes
    /// c, leaving "axb". In the last, Return ends the edit, so c and d are not taken.
    /// </summary>
    [Theory]
    [InlineData("abc⌫⌫⌫", "", false)]
    [InlineData("ab⌫c", "ac", false)]
    [InlineData("abc←←x→⌦", "axb", false)]
    [InlineData("ab⏎cd", "ab", true)]
    public void Typing_within_one_frame_is_applied_stroke_by_stroke_in_its_order(string typed, string expected, bool submitted)
    {
        var f = Field();
        var journal = new List<string>();
        f.OnSubmit.AddListener(journal.Add);
        Tap(new Vector2(200, 120));
        Input.Strokes(typed.Select(c => c switch
        {
            '⌫' => TextStroke.Press(KeyCode.Backspace),
            '⌦' => TextStroke.Press(KeyCode.Delete),
            '←' => TextStroke.Press(KeyCode.LeftArrow),
            '→' => TextStroke.Press(KeyCode.RightArrow),
            '⏎' => TextStroke.Press(KeyCode.Return),
            _ => TextStroke.Typed(c),
        }));
        Frame();
        Assert.Equal(expected, f.Value);
        // The submit event carries the text as it stood at Return, so the journal holds either
        // that one value or nothing.
        Assert.Equal(submitted ? new[] { expected } : [], journal);
        Assert.Equal(!submitted, f.IsFocused);
    }

    /// <summary>
    /// Plays one frame per step: "^a" holds Ctrl with a letter key, "⇧←" and "⇧→" hold Shift over an
    /// arrow, "⇱" and "⇲" press Home and End, "⌫" Backspace, "←" and "→" the arrows; any other character is typed.
    /// </summary>
    private void Play(string steps)
    {
        // A chord takes two characters of the string, so the modifier branch moves i on by itself.
        // A modifier must therefore not be the last character, and after "⇧" anything but "←" is
        // played as the right arrow.
        for (var i = 0; i < steps.Length; i++)
        {
            var c = steps[i];
            if (c is '^' or '⇧')
            {
                var modifier = c == '^' ? KeyCode.LeftControl : KeyCode.LeftShift;
                var next = steps[++i];
                Input.Key(modifier, true);
                if (c == '^')
                {
                    // Finds the letter's key by its distance from 'a', so only the letters a to z
                    // may follow "^".
                    Input.Key(KeyCode.A + (char.ToLowerInvariant(next) - 'a'), true);
                }
                else
                {
                    // The arrow is sent as a text stroke while Shift is held as a key; both must
                    // be in place before the same Frame for the selection to grow.
                    Input.Strokes([TextStroke.Press(next == '←' ? KeyCode.LeftArrow : KeyCode.RightArrow)]);
                }

                Frame();
                Input.Key(modifier, false);
                if (c == '^')
                {
                    Input.Key(KeyCode.A + (char.ToLowerInvariant(next) - 'a'), false);
                }

                // A frame with the keys up, so the next chord's keys go down again.
                Frame();
                continue;
            }

            Input.Strokes([c switch
            {
                '⌫' => TextStroke.Press(KeyCode.Backspace),
                '←' => TextStroke.Press(KeyCode.LeftArrow),
                '→' => TextStroke.Press(KeyCode.RightArrow),
                '⇱' => TextStroke.Press(KeyCode.Home),
                '⇲' => TextStroke.Press(KeyCode.End),
                _ => TextStroke.Typed(c),
            }]);
            Frame();
        }
    }

    /// <summary>
    /// In the fourth row, two Shift steps select "lo", the cut leaves "hel", and two pastes give
    /// "hello" and then "hellolo". An arrow without Shift only drops a selection and puts the caret
    /// at that end of it: after selecting all of "abc", right then d gives "abcd", left then d
    /// gives "dabc".
    /// </summary>
    [Theory]
    [InlineData("hello^aZ", "Z", "")]
    [InlineData("hello^a^c⌫^v^v", "hellohello", "hello")]
    [InlineData("hello^a^x", "", "hello")]
    [InlineData("hello⇧←⇧←^x^v^v", "hellolo", "lo")]
    [InlineData("hello⇱X⇲Y", "XhelloY", "")]
    [InlineData("abc^a→d", "abcd", "")]
    [InlineData("abc^a←d", "dabc", "")]
    [InlineData("abc←⇧→⌫", "ab", "")]
    public void Editing_keys_select_copy_cut_paste_and_jump_to_the_ends(string steps, string expected, string clipboard)
    {
        var f = Field();
        Tap(new Vector2(200, 120));
        Play(steps);
        Assert.Equal(expected, f.Value);
        Assert.Equal(clipboard, Host.Clipboard.GetText());
    }

    /// <summary>
    /// Pasted text passes through the same validator and limit as typed text.
    /// </summary>
    [Fact]
    public void A_paste_is_checked_as_typing_is_a_quick_chord_counts_and_a_hidden_text_is_never_copied()
    {
        var f = Field(limit: 6);
        f.OnValidateInput = (text, index, c) => c == 'x' ? '\0' : c;
        Tap(new Vector2(200, 120));
        // With "ab" in place there is room for four more. The x is refused and the line break left
        // out, neither using up room, so 1, 2, 3 and 4 go in and the rest is cut.
        Host.Clipboard.SetText("1x2\n345678");
        Play("ab^v");
        Assert.Equal("ab1234", f.Value);

        // The selection's room counts towards the limit: the two selected characters give way to two pasted ones.
        Play("⇧←⇧←^v");
        Assert.Equal("ab1212", f.Value);

        // A chord let go before the frame read the keys still counts.
        Input.Press(KeyCode.LeftControl);
        Input.Press(KeyCode.A);
        Frame();
        Assert.Equal((0, 6), (f.SelectionStart, f.SelectionEnd));

        // Copy and cut on a password field must change neither the clipboard nor the field, so
        // "kept" is put there beforehand to show any write.
        var pin = At(UiFactory.InputField("Pin", Root, ""), 100, 300, 300, 40);
        pin.ContentType = ContentType.Password;
        Host.Clipboard.SetText("kept");
        Tap(new Vector2(200, 320));
        Play("secret^a^c^x");
        Assert.Equal(("secret", "kept"), (pin.Value, Host.Clipboard.GetText()));
    }

    /// <summary>
    /// Shows content 1000 high through a window 300 high, which leaves 700 units of travel. The
    /// scroll tests take their numbers from this. The Frame lays the view out before anyone reads a
    /// position.
    /// </summary>
    private ScrollRect View(MovementType movement)
    {
        var scroll = At(UiFactory.ScrollView("View", Root, new Vector2(200, 300)), 100, 100, 200, 300);
        scroll.Content!.SizeDelta = new Vector2(0, 1000);
        scroll.MovementType = movement;
        Frame();
        return scroll;
    }

    [Fact]
    public void Normalized_position_maps_the_content_between_its_ends()
    {
        var s = View(MovementType.Clamped);
        // The normalized position runs from 1 at the top to 0 at the bottom, while the content's
        // own Y runs from 0 to 700; one half is therefore 350.
        Assert.Equal(1f, s.VerticalNormalizedPosition, 3);
        s.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, s.Content!.AnchoredPosition.Y, 1);
        s.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, s.Content.AnchoredPosition.Y, 1);
        var seen = new List<Vector2>();
        s.OnValueChanged.AddListener(seen.Add);
        // The change is reported during the Frame, not by the setter, which is why a listener
        // added after the assignment still hears of it. A Frame without movement reports nothing
        // more.
        Frame();
        Assert.Single(seen);
        Assert.Equal(0.5f, seen[0].Y, 3);
        Frame();
        Assert.Single(seen);
    }

    // A bar handed to a view at rest (nothing scrolls or resizes) still shows the view's share and
    // place from the next frame on, and dragging it moves the content.
    [Fact]
    public void A_scrollbar_given_to_a_resting_view_shows_its_share_and_place_at_once()
    {
        var s = View(MovementType.Clamped);
        s.VerticalNormalizedPosition = 0.25f;
        // Lets the view come to rest, so that the bar added below cannot get its values from a
        // scroll still being handled.
        Frame();
        var track = UiFactory.Image("Bar", Root, size: new Vector2(20, 300));
        At(track, 300, 100, 20, 300);
        var handle = UiFactory.Image("Handle", track.Transform);
        UiFactory.Stretch(handle.RectTransform);
        var bar = track.Object.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.Direction = ScrollbarDirection.BottomToTop;
        s.VerticalScrollbar = bar;
        Frame();
        // The bar's size is the visible share, 300 / 1000 = 0.3. On a track of 300 that makes the
        // handle 90 long with 210 left to move in, so at 0.25 it starts 52.5 above the track's
        // lower end.
        Assert.Equal((0.3f, 0.25f), (MathF.Round(bar.Size, 3), MathF.Round(bar.Value, 3)));
        Assert.Equal(new Rect(300, 100 + 210 * 0.25f, 20, 90), handle.RectTransform.WorldBounds());

        // The bar also drives the view: its top end brings the content back to 0 without waiting
        // for a Frame.
        bar.Value = 1f;
        Assert.Equal(0f, s.Content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void An_elastic_view_springs_back_after_an_overdrag_and_a_flick_coasts_to_a_stop()
    {
        var s = View(MovementType.Elastic);
        // Dragging down from the top pulls the content past its end, which Elastic permits while
        // the pointer holds it; the spring then needs time to bring it back.
        Swipe(new Vector2(200, 300), new Vector2(200, 100), steps: 4);
        Assert.True(s.Content!.AnchoredPosition.Y < 0f);
        Host.RunSeconds(1f);
        Assert.Equal(0f, s.Content.AnchoredPosition.Y, 1);

        // Moving up scrolls into the content, and the quick release leaves it a speed. It has to
        // travel on after the release and finally stop at exactly zero velocity, with half a unit
        // allowed past the far end at 700.
        Swipe(new Vector2(200, 120), new Vector2(200, 300), steps: 3);
        var released = s.Content.AnchoredPosition.Y;
        Assert.True(s.Velocity.Y > 100f);
        Host.RunSeconds(0.3f);
        Assert.True(s.Content.AnchoredPosition.Y > released);
        Host.RunSeconds(5f);
        Assert.Equal(Vector2.Zero, s.Velocity);
        Assert.InRange(s.Content.AnchoredPosition.Y, released, 700.5f);
    }

    [Fact]
    public void Nine_slice_keeps_the_border_and_shrinks_it_in_proportion_when_the_rectangle_is_small()
    {
        var tex = ImageTexture.Create("frame", 64, 32);
        // A sprite with a border makes the image Sliced without the type being set.
        var sprite = new Sprite("frame", tex, new Rect(0, 0, 64, 32), border: new Vector4(10, 6, 10, 6));
        var image = At(UiFactory.Image("Frame", Root, sprite), 0, 0, 200, 100);
        Assert.Equal(ImageType.Sliced, image.Type);
        var v = image.GetMesh().Vertices;
        // Nine quads of four vertices each. The distinct coordinates show the cuts: the borders
        // keep their 10 and 6 units whatever the size, and the middle takes the rest, 10 to 190
        // and 6 to 94. Texture coordinates are cut at the sprite's own border, 10 and 54 of 64.
        Assert.Equal(9 * 4, v.Length);
        var xs = v.ToArray().Select(p => p.Position.X).Distinct().Order().ToArray();
        var ys = v.ToArray().Select(p => p.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([0f, 10f, 190f, 200f], xs);
        Assert.Equal([0f, 6f, 94f, 100f], ys);
        Assert.Equal([0f, 10f / 64, 54f / 64, 1f], v.ToArray().Select(p => p.Uv.X).Distinct().Order().ToArray());

        image.FillCenter = false;
        Assert.Equal(8 * 4, image.GetMesh().Vertices.Length);

        // The two side borders need 20 units but have 10, so each is halved to 5. The middle
        // column shrinks to no width, which leaves three distinct x values instead of four.
        At(image, 0, 0, 10, 100);
        xs = image.GetMesh().Vertices.ToArray().Select(p => p.Position.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 5f, 10f], xs);
    }

    /// <summary>
    /// Adds up the area of a mesh made of separate quads, four vertices in a row for each. Winding
    /// does not matter because each triangle's area is taken without sign, but quads that
    /// overlapped would be counted twice.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        var area = 0f;
        var v = mesh.Vertices;
        for (var q = 0; q + 3 < v.Length; q += 4)
        {
            // Two triangles of the quad (a triangle repeats its last corner).
            area += Tri(v[q].Position, v[q + 1].Position, v[q + 2].Position) + Tri(v[q].Position, v[q + 2].Position, v[q + 3].Position);
        }

        return area;

        static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
    }

    /// <summary>
    /// The square measures 10000 units. A Radial360 amount of 0.625 sweeps 225 degrees, five of
    /// eight equal wedges, hence 6250; Radial90 at 0.5 sweeps 45 degrees and cuts the square along
    /// its diagonal.
    /// </summary>
    [Theory]
    // Radial fills go by angle; at multiples of 45 degrees that is also the share of a square.
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.625f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 0, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f)]
    public void A_filled_image_covers_the_share_of_a_square_its_amount_sweeps(FillMethod method, int origin, float amount)
    {
        var image = At(UiFactory.Image("Gauge", Root), 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Assert.Equal(amount * 10000f, Area(image.GetMesh()), 0);
    }

    [Fact]
    public void A_horizontal_fill_from_the_right_keeps_the_right_part_of_the_sprite()
    {
        var image = At(UiFactory.Image("Bar", Root), 0, 0, 200, 20);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = (int)OriginHorizontal.Right;
        image.FillAmount = 0.25f;
        var v = image.GetMesh().Vertices.ToArray();
        // A quarter of 200 is 50, so the visible part starts at 150. Its texture coordinate starts
        // at 0.75 as well: the sprite is cut off, not squeezed into the smaller space.
        Assert.Equal(150f, v.Min(p => p.Position.X));
        Assert.Equal(0.75f, v.Min(p => p.Uv.X));
    }

    [Fact]
    public void Rich_text_sets_size_and_colour_and_shows_unknown_tags_as_written()
    {
        var text = At(UiFactory.Text("Label", Root, "a<color=#FF0000>b</color><size=40>c</size><i>d</i><wave>e", 20, TextAnchor.UpperLeft), 0, 0, 900, 100);
        var layout = text.GetLayout();
        // Known tags vanish from the plain text, even where the glyph check shows no change, as
        // with the italic d. The glyph indices below count plain characters, so b is 1 and c is 2.
        Assert.Equal("abcd<wave>e", layout.Plain);
        var g = layout.Glyphs;
        Assert.Equal(Color.Red, g[1].Color);
        Assert.Equal(40f, g[2].Size);
        Assert.Equal(20f, g[3].Size);
        Assert.Equal(text.Color, g[0].Color);
        // The larger glyph sets the line height; the smaller ones share its bottom.
        Assert.Equal(48f, layout.Lines[0].Height, 3);
        // A line is 1.2 times its largest size, here 48 for 40. Glyphs of 40 and 20 with a common
        // bottom have tops 20 apart.
        Assert.Equal(g[2].Top - 20f, g[0].Top, 3);
    }

    // A label set from characters (a number formatted on the stack) lays out the glyphs its string
    // would, reads back as that string, keeps its text through a copy and a later change to the
    // original, and allocates nothing once its buffer is long enough. A lone surrogate is shown, not thrown.
    [Fact]
    public void A_label_set_from_characters_shows_what_the_same_string_shows()
    {
        var byString = At(UiFactory.Text("ByString", Root, "", 20, TextAnchor.UpperLeft), 0, 0, 300, 60);
        var byChars = At(UiFactory.Text("ByChars", Root, "", 20, TextAnchor.UpperLeft), 0, 100, 300, 60);
        byString.Value = "1234 / <color=#FF0000>5678</color>";
        byChars.SetValue("1234 / <color=#FF0000>5678</color>".AsSpan());
        Assert.Equal(byString.GetLayout().Glyphs.Select(g => (g.Codepoint, g.X, g.Color)), byChars.GetLayout().Glyphs.Select(g => (g.Codepoint, g.X, g.Color)));
        Assert.Equal(byString.Value, byChars.Value);

        var copy = SceneObject.Instantiate(byChars.Object, Root).GetComponent<Text>()!;
        byChars.SetValue("99 / 5678".AsSpan());
        Assert.Equal("1234 / <color=#FF0000>5678</color>", copy.Value);
        Assert.Equal("99 / 5678", byChars.Value);
        byChars.Value = "plain";
        Assert.Equal("plain", byChars.GetLayout().Plain);

        Span<char> digits = stackalloc char[16];
        // Gives the label a buffer longer than any number in the loop, so that growing it is not
        // part of the measurement.
        byChars.SetValue("12 / 34".AsSpan());
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var life = 0; life < 20; life++)
        {
            life.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
            byChars.SetValue(digits[..n]);
        }

        // The text is read back only after the count is taken, since any string made by reading it
        // would count as well.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("19", byChars.Value);

        byChars.SetValue(['a', '\uD800', 'b']);
        Assert.Equal(3, byChars.GetLayout().Glyphs.Count);
    }

    // Laying a label out again from the characters it was set from makes no string (its rich-text
    // tags are read in place too), and places the glyphs its string form places.
    [Fact]
    public void A_label_set_from_characters_is_laid_out_without_allocating()
    {
        var byChars = At(UiFactory.Text("ByChars", Root, "", 20, TextAnchor.UpperLeft), 0, 0, 300, 60);
        var line = new char[64];

        // Writes the whole label text into the caller's buffer and lays it out, making no string
        // on the way. The fixed parts take 9 and 40 characters, so with three digits 52 of the
        // buffer's 64 are used.
        static void Show(Text label, Span<char> line, int life)
        {
            const string Head = "<size=24>", Tail = "</size> / <color=#F80>99</color><b>!</b>";
            Head.AsSpan().CopyTo(line);
            life.TryFormat(line[Head.Length..], out var n, default, System.Globalization.CultureInfo.InvariantCulture);
            Tail.AsSpan().CopyTo(line[(Head.Length + n)..]);
            label.SetValue(line[..(Head.Length + n + Tail.Length)]);
            label.GetLayout();
        }

        // Warms up with a longer number than the loop ever shows, and then a short one, so buffers
        // have reached their full size before counting starts.
        Show(byChars, line, 100);
        Show(byChars, line, 5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var life = 0; life < 20; life++)
        {
            Show(byChars, line, life);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Built after the measurement, with the text of the loop's last pass and the same
        // rectangle, so the glyphs can be compared whole.
        var byString = At(UiFactory.Text("ByString", Root, "", 20, TextAnchor.UpperLeft), 0, 0, 300, 60);
        byString.Value = "<size=24>19</size> / <color=#F80>99</color><b>!</b>";
        Assert.Equal(byString.GetLayout().Glyphs, byChars.GetLayout().Glyphs);
        // Spaces have glyphs too, so index 5 is the first 9 of "99". The short colour form doubles
        // each digit: F80 becomes FF, 88 and 00.
        Assert.Equal(new Color(1f, 0x88 / 255f, 0f), byChars.GetLayout().Glyphs[5].Color);
        Assert.Equal(24f, byChars.GetLayout().Glyphs[0].Size);
        Assert.Equal("19 / 99!", byChars.GetLayout().Plain);
    }

    /// <summary>
    /// At size 20, four full-width characters fill a width of 80. "テキスト" would fit, but the full
    /// stop would then open the next line, so ト moves down with it. A word too long for its line is
    /// split between letters, and two line breaks in a row leave an empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 60, new[] { "one", "two", "three" })]
    [InlineData("日本語のテキスト。", 80, new[] { "日本語の", "テキス", "ト。" })]
    [InlineData("了解。次へ", 60, new[] { "了解。", "次へ" })]
    [InlineData("abcdefghij", 40, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("a\n\nb", 500, new[] { "a", "", "b" })]
    public void Lines_break_at_spaces_between_cjk_characters_and_never_before_closing_punctuation(string s, float width, string[] lines)
    {
        var text = At(UiFactory.Text("Label", Root, s, 20, TextAnchor.UpperLeft), 0, 0, width, 500);
        var layout = text.GetLayout();
        // Rebuilds each line from its range of glyphs. Spaces at the end are trimmed because a
        // line may keep the one it was broken at.
        var got = layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstGlyph, l.GlyphCount).Select(i => char.ConvertFromUtf32(layout.Glyphs[i].Codepoint)))).Select(x => x.TrimEnd()).ToArray();
        Assert.Equal(lines, got);
    }

    [Fact]
    public void Truncation_drops_lines_below_the_rectangle_and_alignment_places_the_rest()
    {
        var text = At(UiFactory.Text("Label", Root, "one two three four", 20, TextAnchor.LowerRight), 0, 0, 70, 50);
        var layout = text.GetLayout();
        // The text wraps to four lines of 24. A height of 50 holds two, 48 in all, and since they
        // rest on the lower edge the first one's top is at 48. Right alignment makes its start
        // plus its width equal 70.
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(2, layout.TruncatedLines);
        Assert.Equal(48f, layout.Lines[0].Top, 3);
        Assert.Equal(70f, layout.Lines[0].Width + layout.Glyphs[0].X, 3);

        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, text.GetLayout().Lines.Count);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_its_buttons_and_their_look()
    {
        var panel = At(UiFactory.Panel("Panel", Root), 0, 0, 400, 400);
        var group = panel.Object.AddComponent<CanvasGroup>();
        var b = At(UiFactory.Button("B", panel.Transform, "B"), 10, 10, 100, 40);
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // The group sits on the parent panel, so the button has to pick up its state from above.
        // The Frame comes before the check so that state and tint can follow.
        group.Interactable = false;
        Frame();
        Assert.False(b.IsInteractable());
        Assert.Equal(SelectionState.Disabled, b.CurrentSelectionState);
        Assert.Equal(b.Colors.Disabled, b.TargetGraphic!.TargetTint);
        Tap(new Vector2(50, 30));
        Assert.Equal(0, clicks);

        group.Interactable = true;
        Frame();
        Tap(new Vector2(50, 30));
        Assert.Equal(1, clicks);
        // The tap also leaves the button selected, so its tint is the Selected colour rather than
        // the normal one.
        Assert.Equal(b.Colors.Selected, b.TargetGraphic.TargetTint);
    }

    /// <summary>
    /// Persistent calls are stored by method name and travel with a copy, where they reach the
    /// copy's own Receiver. Listeners added in code stay behind with the template.
    /// </summary>
    [Fact]
    public void Widgets_copied_from_a_template_have_their_own_listeners_and_state()
    {
        var template = SceneObject.CreateTemplate("Dialog");
        template.AddComponent<RectTransform>();
        var t = UiFactory.Toggle("Check", template.Transform, "check");
        t.OnValueChanged.AddPersistentCall(new PersistentCall("Changed"));
        var b = UiFactory.Button("Ok", template.Transform, "ok");
        b.OnClick.AddPersistentCall(new PersistentCall("Pressed"));
        b.OnClick.AddListener(() => throw new InvalidOperationException("template listeners must not run in copies"));
        template.AddComponent<Receiver>();

        var one = SceneObject.Instantiate(template, Root);
        var two = SceneObject.Instantiate(template, Root);
        At(one.GetComponent<RectTransform>()!, 0, 0, 400, 200);
        // The copies lie 500 apart so that the tap can reach only the first one's button.
        At(two.GetComponent<RectTransform>()!, 500, 0, 400, 200);
        At(one.Transform.Find("Ok")!.Object.GetComponent<RectTransform>()!, 0, 0, 100, 40);
        Frame();
        Tap(new Vector2(50, 20));
        Assert.Equal(["Pressed"], one.GetComponent<Receiver>()!.Calls);
        Assert.Empty(two.GetComponent<Receiver>()!.Calls);
        one.Transform.Find("Check")!.Object.GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal(["Pressed", "Changed True"], one.GetComponent<Receiver>()!.Calls);
        Assert.False(two.Transform.Find("Check")!.Object.GetComponent<Toggle>()!.IsOn);
        // The throwing listener is looked for in the log too, as the call counts alone would not
        // show that it had run.
        Assert.DoesNotContain(Logs.Errors, e => e.Contains("template listeners", StringComparison.Ordinal));
    }

    /// <summary>
    /// The argument is stored as text and converted to the parameter type of the method named: "7"
    /// becomes an int, "0.5" a float, and "box" stays a string. A conversion that works must leave
    /// no warning.
    /// </summary>
    [Theory]
    [InlineData("Open", "7", "Open 7")]
    [InlineData("Scale", "0.5", "Scale 0.5")]
    [InlineData("Named", "box", "Named box")]
    public void A_template_calls_text_argument_reaches_a_method_taking_a_number_parsed(string method, string argument, string call)
    {
        var b = UiFactory.Button("Ok", Root, "ok");
        At(b.GetComponent<RectTransform>()!, 0, 0, 100, 40);
        var receiver = Root.Object.AddComponent<Receiver>();
        b.OnClick.AddPersistentCall(new PersistentCall(method, argument));
        Frame();

        Tap(new Vector2(50, 20));

        Assert.Equal([call], receiver.Calls);
        Assert.Empty(Logs.Warnings);
    }

    /// <summary>
    /// Records which methods the persistent calls reach. They are found by name from strings in the
    /// tests, so renaming one here breaks the calls without a compile error. Numbers are written in
    /// the invariant culture so that "0.5" reads the same on any machine.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls { get; } = [];

        public void Pressed() => Calls.Add("Pressed");

        public void Changed(bool on) => Calls.Add("Changed " + on);

        public void Open(int id) => Calls.Add("Open " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Scale(float f) => Calls.Add("Scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Named(string name) => Calls.Add("Named " + name);
    }
}
