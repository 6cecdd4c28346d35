/*
 * Installs one scenario step, one window and one dialog as master data, then reads them back
 * through the wrappers and through the lookups of Tutorials. The test framework runs the
 * constructor anew for each test case, so a case starts from freshly built rows. The rows must be
 * installed before Tutorials is first read, which is the order the constructor keeps.
 */
using Game.App;
using GmParam;

namespace Game.Tests.Tutorial;

/// <summary>The wrappers of the tutorial's master rows: the row's values under the wrappers' names, a blank row for a missing id.</summary>
public sealed class TutorialRecordTests : TutorialTestBase
{
    public TutorialRecordTests()
    {
        var step = Row(501, 7, 2, 3);
        (step.window, step.dialog) = (-1, 4);
        var window = new TutorialWindow { id = 9, message_key = "TUTORIAL_MSG_009", layout_left = 1, height_position = 120, frame_id = 2, char_id = 5, char_face_num = 3, char_transition_type = 1, interactive = true };
        // Tab n holds 10 + n, so a page value tells which field it came from; tabs 3 to 8 stay
        // unset.
        var dialog = new TutorialDialog { id = 4, tab_num = 10, tab_1 = 11, tab_2 = 12, tab_9 = 19, tab_10 = 20 };
        new Units.MasterSet().Add(step).Add(window).Add(dialog).Install();
        _ = Tutorials;
    }

    [Fact]
    public void A_step_and_a_window_show_their_rows_under_the_wrappers_names()
    {
        var step = new GmTutorialScenarioData(501);
        Assert.Equal((501, 501, 7, 2, 3, -1, 4), (step.master_id, step.id, step.tutorial_master_id, step.tutorial_sequence, step.step, step.window_id, step.dialog_id));

        // The window's "step" is the row's height position.
        var window = new GmTutorialWindowData(9);
        Assert.Equal((9, "TUTORIAL_MSG_009", 1, 120, 2, 5, 3, 1, true),
            (window.id, window.message_key, window.layout_left, window.step, window.frame_id, window.char_id, window.char_face_num, window.char_transition_type, window.interactive));
    }

    [Fact]
    public void A_looked_up_row_is_the_askers_own_copy()
    {
        // The looked-up rows are changed to 99 and then looked up again. If a lookup handed out
        // the stored row itself, the second one would show 99 instead of -1, 5 and 11.
        var step = Tutorials.GetTutorialScenarioMasterFromId(501);
        var window = Tutorials.GetTutorialWindowMasterFromId(9);
        var dialog = Tutorials.GetTutorialDialogMasterFromId(4);
        (step.window, window.char_id, dialog.tab_1) = (99, 99, 99);

        Assert.Equal((-1, 5, 11), (Tutorials.GetTutorialScenarioMasterFromId(501).window, Tutorials.GetTutorialWindowMasterFromId(9).char_id, Tutorials.GetTutorialDialogMasterFromId(4).tab_1));
        var tabs = new GmTutorialDialogData(4);
        Assert.Equal((11, 12, 19, 20), (tabs.tab_1, tabs.tab_2, tabs.tab_9, tabs.tab_10));
    }

    [Fact]
    public void A_wrapper_of_a_missing_id_keeps_the_id_over_a_blank_row()
    {
        // master_id is the id that was asked for, while id comes from the blank row and is 0;
        // comparing the two reveals a missing row.
        var step = new GmTutorialScenarioData(777);
        Assert.Equal((777, 0, 0, 0, 0), (step.master_id, step.id, step.tutorial_master_id, step.window_id, step.dialog_id));
        var window = new GmTutorialWindowData(778);
        Assert.Equal((778, 0, "", 0, false), (window.master_id, window.id, window.message_key, window.step, window.interactive));
        var dialog = new GmTutorialDialogData(779);
        Assert.Equal((779, 0, 0), (dialog.master_id, dialog.id, dialog.GetTab(0)));
    }

    /// <summary>
    /// Index i reads tab i + 1, so 0 gives 11 and 9 gives 20. Indexes outside 0 to 9 give 0 and do
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 12)]
    [InlineData(8, 19)]
    [InlineData(9, 20)]
    [InlineData(10, 0)]
    [InlineData(-1, 0)]
    public void A_dialog_page_is_read_by_its_index_from_the_first_to_the_tenth(int index, int page) =>
        Assert.Equal(page, new GmTutorialDialogData(4).GetTab(index));
}
