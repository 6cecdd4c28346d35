/*
 * Tests GmMysterySlotIcon on a hand-built strengthening screen, without a prefab. Make builds the
 * contents, left and right panels and focus frame on its first call and adds one slot per call, so
 * the slots of a test share the same panels and frame. The tests drive a slot through Setup, or
 * through the narrower SetupItemImage and SetupCanSetImage, and then read the active flags of its
 * images and what the panels show. Click tests run frames through Host, because a second click
 * changes the panels only after some time.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game.Tests.Icons;

/// <summary>The mystery-book slot: which slots show, the set and can-set looks, focusing and the tutorial.</summary>
public sealed class MysterySlotIconTests : IconTestBase
{
    /// <summary>
    /// Books 1 and 3 are named and book 2 is 0, so the same row gives two slots that show and one,
    /// index 1, that must hide.
    /// </summary>
    private static readonly ActiveSkillLevel Row = new() { id = 1, lv = 2, mbook_master_id_1 = 501, mbook_master_id_2 = 0, mbook_master_id_3 = 503 };

    private GmMysteryBookStrengthContents _contents = null!;
    private GmMysteryBookStrengthLeftFrame _left = null!;
    private GmMysteryBookStrengthRightFrame _right = null!;
    private SceneObject _focus = null!;

    /// <summary>
    /// Builds the shared screen only while _contents is null, then a new slot under it. The x value
    /// names the slot and sets its local position, which the focus tests later compare with the
    /// frame's position, so slots that must be told apart need different values.
    /// </summary>
    private GmMysterySlotIcon Make(float x = 0)
    {
        if (_contents == null)
        {
            var screen = new SceneObject("screen");
            screen.AddComponent<RectTransform>();
            _contents = screen.AddComponent<GmMysteryBookStrengthContents>();
            // Skill 11 of unit 1 at level 0: its next level exists below the level limit.
            _contents._UnitData = new GMUnitData { master_id = 1, a_skill_lvs = [0, 0, 0] }.Init();
            _left = Child(screen, "Left").AddComponent<GmMysteryBookStrengthLeftFrame>();
            _right = Child(screen, "Right").AddComponent<GmMysteryBookStrengthRightFrame>();
            _focus = Child(screen, "Focus");
            // The frame starts inactive, so a later active frame can only come from a focus call.
            _focus.SetActive(false);
        }

        var go = Child(_contents.Object, "slot" + x);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var slot = go.AddComponent<GmMysterySlotIcon>();
        slot._NotGetItemImage = Child(go, "NotGet").AddComponent<Image>();
        slot._ItemImage = Child(go, "Item").AddComponent<Image>();
        slot._CanSetImage = Child(go, "CanSet").AddComponent<Image>();
        slot._Contents = _contents;
        slot._LeftFrame = _left;
        slot._RightFrame = _right;
        slot._TargetFrame = _focus;
        go.Transform.LocalPosition = new System.Numerics.Vector3(x, 0, 0);
        return slot;
    }

    [Fact]
    public void A_slot_shows_only_for_a_book_of_its_row_while_the_skill_can_rise()
    {
        var slots = new[] { Make(0), Make(1), Make(2) };
        for (var i = 0; i < 3; i++)
        {
            slots[i].Setup(Row, i);
        }

        // Index 1 has book id 0 and hides, while 0 and 2 resolve to books 501 and 503.
        Assert.Equal([true, false, true], slots.Select(s => s.Object.ActiveSelf));
        Assert.Equal(503, slots[2]._MBookMaster.id);

        // At the level limit the skill cannot rise (before the class-up it asks for one).
        _contents._UnitData!.a_skill_lvs[0] = 2;
        Assert.Equal(GmEvolutionUnitCanvas.DialogType.UnitSkillUpNeedClassUpError, _contents.CheckSkillLevelUp());
        foreach (var slot in slots)
        {
            // Index 0 names book 501 and showed a slot above, so the skill level is the only thing
            // left that can hide all three here.
            slot.Setup(Row, 0);
        }

        Assert.All(slots, s => Assert.False(s.Object.ActiveSelf));
    }

    /// <summary>
    /// The columns are set, held, makeable and the expected mark. Either held or makeable is enough
    /// for an unset book, and a book that is neither gets no mark, as the last row checks.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    public void The_can_set_mark_shows_for_an_unset_book_that_is_held_or_makeable(bool set, bool held, bool makeable, bool canSet)
    {
        var slot = Make();
        // The check is stored under skill index 1 and its result under book index 2, the same pair
        // that the slot is given below.
        var check = _contents.BookStrengthCheck[1] = _contents.Object.AddComponent<GmMysteryBookStrengthCheck>();
        check.BookResult[2] = new GmMysteryBookStrengthCheck.SynthResult(501) { _HaveBook = held, _Synth = makeable };
        // The flags belong to the second skill, and only the third one varies, so reading another
        // skill or book index would miss the set book.
        var unit = new GMUnitData { master_id = 1, a_skill2_progress = [false, false, set] };
        // Setup is not called in this test, so the slot gets its skill and book indexes by hand
        // before the can-set look is worked out.
        slot._SkillIndex = 1;
        slot._MBookIndex = 2;
        slot.SetupItemImage(unit, 1, 2);
        slot.SetupCanSetImage();
        Assert.Equal(set, slot._ItemImage!.Object.ActiveSelf);
        Assert.Equal(canSet, slot._CanSetImage!.Object.ActiveSelf);
    }

    [Fact]
    public void A_book_outside_the_progress_list_is_unset_and_without_a_result_can_be_set()
    {
        var slot = Make();
        // The list holds one flag and index 1 is past its end. The slot must treat that as unset
        // instead of failing, and since no check has been registered, the can-set mark shows.
        slot.SetupItemImage(new GMWeaponData { w_skill_progress = [true] }, 1);
        slot.SetupCanSetImage();
        Assert.False(slot._ItemImage!.Object.ActiveSelf);
        Assert.True(slot._CanSetImage!.Object.ActiveSelf);
    }

    [Fact]
    public void Focusing_opens_the_panels_at_once_or_after_the_change_and_moves_the_frame_at_once()
    {
        var first = Make(10);
        var second = Make(20);
        first.Setup(Row, 0);
        second.Setup(Row, 2);
        Host.Step();

        first.OnClickIcon();
        Assert.Equal(501, _right.Shown!.id);
        Assert.Equal(501, _left.Shown!.id);
        Assert.Equal(10, _focus.Transform.LocalPosition.X);
        Assert.True(_focus.ActiveSelf);
        Assert.Equal(GmMysteryBookStrengthRightFrame.eEscapeState.Close02, _right.EscapeState);

        // The frame jumps from 10 to 20 at once, but the right panel still holds book 501 until
        // its change has run. After 0.7 seconds both the panel and the contents must have moved on
        // to 503.
        second.OnClickIcon();
        Assert.Equal(20, _focus.Transform.LocalPosition.X);
        Assert.Equal(501, _right.Shown.id);
        RunFor(0.7f);
        Assert.Equal(503, _right.Shown.id);
        Assert.Equal(503, _contents._MBookMaster!.id);
    }

    [Fact]
    public void During_a_tutorial_the_focus_frame_stays_and_a_disabled_slot_ignores_clicks()
    {
        var slot = Make(30);
        slot.Setup(Row, 0);
        Host.Step();
        // The flag sits on a shared manager, so the finally block puts it back even if an
        // assertion fails and later tests do not run as a tutorial.
        GMTutorialManager.Instance.PlayTutorial = true;
        try
        {
            // Only the frame is held back in a tutorial; the left panel still receives the book.
            slot.SetFocus();
            Assert.False(_focus.ActiveSelf);
            Assert.Equal(501, _left.Shown!.id);
        }
        finally
        {
            GMTutorialManager.Instance.PlayTutorial = false;
        }

        slot.ButtonEnable = false;
        // The cue count is taken just before the click, so an unchanged count shows that the
        // disabled slot played no sound.
        var before = Cues.Count;
        slot.OnClickIcon();
        Assert.Equal(before, Cues.Count);
        Assert.False(_focus.ActiveSelf);
    }
}
