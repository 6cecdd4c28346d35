/*
 * Checks that the member buttons show who can come in and that pressing a face switches fighters.
 * Each test starts quest 1, then acts through a face's OnClick, a simulated mouse click, or a
 * direct call such as dead or pause, and steps the battle until the scene reports the new current
 * fighter. A switch takes time, so the tests wait with RunUntil and run one more frame before they
 * read the buttons, which follow the scene's state. Slots count from 0, and the leader starts in
 * slot 0.
 */
using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Party;

/// <summary>The member buttons of quest 1's party: one per member under "MemberPanel" on the canvas, the active one disabled, a press switching fighters.</summary>
public sealed class MemberPanelTests : PartyTestBase
{
    [Fact]
    public void Quest_one_shows_a_button_per_member_and_pressing_a_partners_face_makes_it_the_active_fighter()
    {
        var leader = StartQuest();
        var panel = SceneObject.Find("MemberPanel");
        Assert.NotNull(panel);
        Assert.Same(SceneObject.Find("Canvas")!.Transform, panel.Transform.Parent);
        Assert.Same(panel, Scene.mess_man!.member_panel);

        var buttons = Scene.member_panels;
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotNull(buttons[i]));
        Assert.False(buttons[0]!.IsEnabled);
        Assert.True(buttons[1]!.IsEnabled);
        // Different positions show that the buttons were laid out and do not lie on top of each
        // other.
        Assert.NotEqual(buttons[0]!.GetComponent<RectTransform>()!.AnchoredPosition, buttons[1]!.GetComponent<RectTransform>()!.AnchoredPosition);

        var face = buttons[1]!.face_image!.GetComponent<Button>()!;
        Assert.True(face.Interactable);
        face.OnClick.Invoke();

        Assert.True(Battle.RunUntil(() => Scene.getCurrentPlayer() == Member(1), 600), "the partner never took over");
        Assert.NotSame(leader, Scene.getCurrentPlayer());

        // The buttons follow: the new current member's is disabled, the third member's usable, and the
        // leader's waits for its cool-down.
        Battle.Run(1);
        Assert.False(buttons[1]!.IsEnabled);
        Assert.True(buttons[2]!.IsEnabled);
        // The leader's state is compared with its cool-down and not with a fixed value, so the
        // check holds whether or not the cool-down has already run out.
        Assert.Equal(leader.common.change_cooltime <= 0f, buttons[0]!.IsEnabled);
    }

    /// <summary>
    /// Goes the whole way of a real click, unlike the tests that invoke OnClick. First a raycast at
    /// the centre of each partner's face must have that face as its front hit, since anything lying
    /// above it would take the click; then the mouse is moved there and clicked.
    /// </summary>
    [Fact]
    public void A_mouse_click_on_a_partners_face_reaches_its_button_and_switches_fighters()
    {
        // The battle canvas takes no touches, and the buttons on it never heard a click: a player's
        // click on a face fell through to the field as a tap.
        StartQuest();
        var events = EventSystem.Current!;
        var hits = new List<RaycastResult>();
        foreach (var slot in new[] { 1, 2 })
        {
            var face = Scene.member_panels[slot]!.face_image!;
            events.RaycastAll(new PointerEventData(events) { Position = face.GetComponent<RectTransform>()!.WorldBounds().Center }, hits);
            Assert.True(hits.Count > 0 && hits[0].Object == face.Object, $"nothing takes a click on member {slot}'s face");
        }

        Battle.Keyboard.MousePosition = Scene.member_panels[2]!.face_image!.GetComponent<RectTransform>()!.WorldBounds().Center;
        Battle.Keyboard.Click();
        Assert.True(Battle.RunUntil(() => Scene.getCurrentPlayer() == Member(2), 600), "the click on the third member's face switched nobody");
    }

    [Fact]
    public void A_member_who_cannot_come_in_has_a_dark_face_that_takes_no_press_until_it_can()
    {
        // The faces stayed bright while a press was refused: the leader cooling down after a switch,
        // a knocked-out partner.
        var leader = StartQuest();
        var dark = AbnormalMessage.MaterialColour(member_panel.Material(member_panel.DisableMaterial));
        var bright = AbnormalMessage.MaterialColour(member_panel.Material(member_panel.EnableMaterial));
        var buttons = Scene.member_panels;
        // Checks that the three signs of a member's state agree: the panel's IsEnabled, the face
        // button's Interactable and the face's colour. A face that looks bright but refuses a
        // press, or the reverse, fails here.
        void Looks(int slot, bool usable, string when)
        {
            Assert.True(usable == buttons[slot]!.IsEnabled, $"member {slot} {when}: usable {buttons[slot]!.IsEnabled}");
            Assert.Equal(usable, buttons[slot]!.face_image!.GetComponent<Button>()!.Interactable);
            Assert.Equal(usable ? bright : dark, buttons[slot]!.face_image!.Color);
        }

        buttons[1]!.face_image!.GetComponent<Button>()!.OnClick.Invoke();
        // Waits for the cool-down as well as for the switch, because the dark face checked next
        // depends on it.
        Assert.True(Battle.RunUntil(() => Scene.getCurrentPlayer() == Member(1) && leader.common.change_cooltime > 0f, 600), "the partner never took over");
        Battle.Run(1);
        Looks(0, false, "cooling down after its change");
        Looks(2, true, "waiting");

        // At 1/30 s a frame, 30 * 60 frames give the cool-down up to 60 s of battle time.
        Assert.True(Battle.RunUntil(() => leader.common.change_cooltime <= 0f, 30 * 60), "the leader's cool-down never ended");
        Battle.Run(1);
        Looks(0, true, "after its cool-down");

        Member(1).dead(false, false);
        // Accepts whichever member comes in, but only once it has landed in the NONE action, so
        // the buttons are not read halfway through the change.
        Assert.True(Battle.RunUntil(() => Scene.getCurrentPlayer() is { } u && u != Member(1) && u.common.action == Unit.ACTION_STATE.NONE, 600), "nobody came in after the knock-out");
        Battle.Run(1);
        Looks(1, false, "knocked out");
        // Slot 2 is dark if it is the one that came in, since the active fighter's button is
        // disabled, and bright if it still waits.
        Looks(2, Scene.getCurrentPlayer() != Member(2), "beside a knocked-out partner");
    }

    [Fact]
    public void A_member_button_takes_the_look_of_the_shared_enable_and_disable_materials()
    {
        StartQuest();
        // A missing material throws with its name, so that two absent colours cannot pass as
        // equal.
        Engine.Color Of(string name) => AbnormalMessage.MaterialColour(member_panel.Material(name))
            ?? throw new InvalidOperationException("our content has no colour material " + name);

        Assert.Equal(Of(member_panel.DisableMaterial), Scene.member_panels[0]!.face_image!.Color); // the active fighter's
        Assert.Equal(Of(member_panel.EnableMaterial), Scene.member_panels[1]!.face_image!.Color);
        Assert.NotEqual(Of(member_panel.EnableMaterial), Of(member_panel.DisableMaterial));
    }

    [Fact]
    public void Each_members_button_shows_the_face_picture_of_its_model()
    {
        StartQuest();
        for (var slot = 0; slot < 3; slot++)
        {
            // The picture's name is the model id padded to five digits after FacePath, so model 12
            // ends in "00012". The invariant culture keeps the digits the same on every machine.
            var name = member_panel.FacePath + (Member(slot).unit_data?.model_id ?? 0).ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            var picture = Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(name);
            Assert.True(picture != null, "our content has no picture " + name);
            Assert.Equal(picture.Name, Scene.member_panels[slot]!.face_image!.Sprite?.Texture?.Name);
        }
    }

    /// <summary>
    /// The gauge is first set to 0.6, so an ignored NaN shows as 0.6 and not as some starting
    /// scale. Only the X scale carries the value; Y stays 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0.6f)]
    public void The_gauge_takes_a_number_and_ignores_one_that_is_not(float value, float expected)
    {
        StartQuest();
        var button = Scene.member_panels[1]!;
        button.setGauge(0.6f);
        button.setGauge(value);
        Assert.Equal(expected, button.gauge!.Transform.LocalScale.X);
        Assert.Equal(1f, button.gauge.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_tap_on_a_face_while_paused_changes_nobody_and_after_the_pause_the_knock_outs_still_bring_the_others_in()
    {
        // An assist, the pause, a tap on a partner's face: the tap used to switch fighters in the frozen
        // battle, the arrival alone let loose from the pause.
        var leader = StartQuest();
        // Member 1 is on the field as an assist when the pause begins, so the tap on member 2
        // meets a frozen battle with a partner already out.
        Scene.assistAttack(1, 0.6f, 0.4f);
        Battle.Run(5);
        Scene.pause(true, true);
        Battle.Run(5);
        Scene.member_panels[2]!.face_image!.GetComponent<Button>()!.OnClick.Invoke();
        Battle.Run(5);
        // The tap must leave no trace: same fighter, member 2 still paused, and no change reserved
        // that would go off once the pause ends.
        Assert.Same(leader, Scene.getCurrentPlayer());
        Assert.True(Member(2).common.isPause, "the tapped partner left the pause");
        Assert.False(leader.common.changeout_reserved);

        Scene.pause(false, true);
        // The assist has to be over before the knock-outs, so that member 1 is free to be brought
        // in as a fighter.
        Assert.True(Battle.RunUntil(() => !Member(1).common.IsAssist, 300), "the assist never left");

        // Each knock-out brings in the next member with life; the last one opens the continue dialog.
        for (var k = 0; k < 3; k++)
        {
            var down = Scene.getCurrentPlayer()!;
            down.dead(false, false);
            // Ends on either outcome: the continue dialog is open, or a fighter other than the
            // fallen one stands in the NONE action. For k = 0 and 1 a member must come in; at k =
            // 2 nobody is left and the dialog must open.
            Assert.True(Battle.RunUntil(() => Scene.continue_ui != null || Scene.getCurrentPlayer() is { common.action: Unit.ACTION_STATE.NONE } u && u != down, 600), $"nobody came in after knock-out {k + 1}");
            Assert.Equal(k == 2, Scene.continue_ui != null);
        }
    }
}
