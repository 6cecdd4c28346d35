/*
 * Drives the takeover windows through their buttons on a booted title scene, with TakeOverSession
 * in place of the real session. The constructor swaps two static hooks, boots the app, loads the
 * texts and finds the first window; Dispose undoes the swaps. OpenEntry and OpenSetting then bring
 * up the two address forms, and the tests check what was sent, which window answers and where a
 * success leads. The last tests cover closing the windows and how readable the forms' texts are.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.App;
using Vrx.Auth;
using Vrx.Network;

namespace Game.Tests.Title;

/// <summary>The account takeover windows as the title scene builds them, with an account session that records what it was asked.</summary>
public sealed class TakeOverTests : AppShellTestBase, IDisposable
{
    private readonly TakeOverSession _session = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body replaces the hook, so
    /// this holds the real action for the wrapper to call and for Dispose to put back.
    /// </summary>
    private readonly Action _enter = EnterEmailAddressWindow.EnterRegistration;
    private readonly IDisposable _texts;
    /// <summary>
    /// Counts the calls of EnterRegistration, the point a takeover reaches only after success.
    /// </summary>
    private int _erased;

    public TakeOverTests()
    {
        // A lambda on the static hook, so the windows get this test's own session whenever they
        // ask for one; it is in place before Boot builds the scene.
        TakeOverWindowBase.SessionOf = () => _session;
        // Wraps the real action instead of replacing it: the call is counted and the registration
        // still follows, which the success test needs to see the scene change.
        EnterEmailAddressWindow.EnterRegistration = () =>
        {
            _erased++;
            _enter();
        };
        Boot();
        _texts = Game.Tests.Master.BundleScope.UseContent();
        // The texts are read again once the content is in use, since the tests compare window
        // messages with the repository's texts. Dispose reloads them a second time after giving
        // the content back.
        GMTextRepository.Instance.ReloadAll();
        var title = SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;
        First = title.mTitleMenuWindow!.GetComponent<TitleMenu>()!.m_TakeOverNotes!;
        Host.Step();
    }

    /// <summary>
    /// Hides the base method, and because the class lists IDisposable again, a call through the
    /// interface lands here. The hooks are static and would leak into later tests if they were not
    /// restored; the base's own clean-up comes last.
    /// </summary>
    public new void Dispose()
    {
        TakeOverWindowBase.SessionOf = () => Session.DefaultSession;
        EnterEmailAddressWindow.EnterRegistration = _enter;
        _texts.Dispose();
        GMTextRepository.Instance.ReloadAll();
        base.Dispose();
    }

    private SceneObject First { get; }

    /// <summary>Walks the three introductory windows to the menu and opens the address entry.</summary>
    private EnterEmailAddressWindow OpenEntry()
    {
        First.SetActive(true);
        var chain = new[]
        {
            First,
            First.GetComponent<DataTakeOverWindow>()!.m_DataTakeOverPlatinumWindow!,
            First.GetComponent<DataTakeOverWindow>()!.m_DataTakeOverPlatinumWindow!.GetComponent<DataTakeOverNotesPlatinumWindow>()!.m_DataTakeOverNotesWindow!,
        };
        var window = First;
        // The buttons are named from 1, so index 0 presses TakeOverNext1. Each press must close
        // its own window and open the next one in the chain; at index 2 there is no next, and the
        // menu window is taken from the notes window instead.
        for (var i = 0; i < chain.Length; i++)
        {
            // Lets the window stay open 0.1 s longer than CloseGate before its button is pressed;
            // the other tests wait the same way before they press a button that closes a window.
            Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);
            Button(chain[i], "TakeOverNext" + (i + 1)).OnClick.Invoke();
            Assert.False(chain[i].ActiveSelf, "next " + (i + 1) + " left its window open");
            window = i + 1 < chain.Length ? chain[i + 1] : chain[i].GetComponent<DataTakeOverNotesWindow>()!.m_DataTakeOverMenuWindow!;
            Assert.True(window.ActiveSelf);
        }

        var menu = window.GetComponent<DataTakeOverMenuWindow>()!;
        Assert.False(menu.m_TavrikMembersButton!.Object.ActiveSelf);
        Button(window, "TakeOverAccount").OnClick.Invoke();
        var entry = menu.m_EnterEmailAddressWindow!;
        Assert.True(entry.Object.ActiveSelf);
        Assert.Equal(EnterEmailAddressWindow.TAKEOVER_TYPE.ACCOUNT, entry.m_Type);
        Host.Step();
        return entry;
    }

    /// <summary>
    /// Hidden buttons are searched too, and Single throws when the name is missing or occurs twice,
    /// so a test can't press the wrong button unnoticed.
    /// </summary>
    private static Button Button(SceneObject window, string name) =>
        window.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Object.Name == name);

    private void Fill(EnterEmailAddressWindow entry, string email, string password)
    {
        entry.m_InputEmailAddress!.Value = email;
        entry.m_InputPassword!.Value = password;
        // One step after the values are set, so the form can react to them before a test looks at
        // its button.
        Host.Step();
    }

    /// <summary>
    /// The first case sits exactly on both limits, 3 and 8 characters. Each of the others is one
    /// character short in one field only, so each limit is proved by itself.
    /// </summary>
    [Theory]
    [InlineData("a@b", "12345678", true)]
    [InlineData("ab", "12345678", false)]
    [InlineData("a@b", "1234567", false)]
    public void The_ok_button_takes_a_tap_only_with_three_address_and_eight_password_characters(string email, string password, bool enabled)
    {
        var entry = OpenEntry();
        Fill(entry, email, password);

        Assert.Equal(enabled, entry.m_OKButton!.Interactable);
    }

    [Fact]
    public void The_password_toggle_switches_masked_and_plain_display_and_keeps_the_text()
    {
        var entry = OpenEntry();
        Fill(entry, "a@b", "secret-pass");
        // "secret-pass" has 11 characters, and the mask shows one star for each.
        Assert.Equal(new string('*', 11), entry.m_InputPassword!.DisplayText);

        entry.m_toggle!.IsOn = true;
        Assert.Equal("secret-pass", entry.m_InputPassword.DisplayText);
        entry.m_toggle.IsOn = false;
        // Both are compared after switching back: the display is masked again while Value still
        // holds the typed text.
        Assert.Equal(("secret-pass", new string('*', 11)), (entry.m_InputPassword.Value, entry.m_InputPassword.DisplayText));
    }

    [Fact]
    public void A_device_with_a_player_asks_through_the_error_window_and_sends_nothing_before_yes()
    {
        // A uid other than 0 makes this a device that already has a player. The tests that leave
        // it alone see their first press sent without a question.
        GmSelfRepository.Instance.UserInfo.uid = 100001;
        var entry = OpenEntry();
        Fill(entry, "hero@example.com", "hero-pass-77");

        entry.PushOkButton();
        // The press alone must not reach the session; the error window serves as the question
        // here, and its OK button sends the values typed earlier.
        Assert.Empty(_session.Migrations);
        Assert.True(entry.m_ErrorWindow!.Object.ActiveSelf);
        Assert.Equal("＜" + GMSystemTextManager.Instance.Get("DATATAKEOVER_TAKEOVER_ERROR") + "＞", entry.m_ErrorWindow.m_titleText!.Value);

        Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);
        entry.m_ErrorWindow.OnClickOkButton();
        Assert.Equal([("hero@example.com", "hero-pass-77")], _session.Migrations);
    }

    [Fact]
    public void Refusals_show_the_input_miss_warning_the_rejecting_one_or_the_error_window_whose_yes_tries_again()
    {
        var entry = OpenEntry();
        Fill(entry, "hero@example.com", "wrong-pass");
        var texts = GMSystemTextManager.Instance;

        // The session answers inside the button press, so the warning can be checked on the next
        // line without stepping the host.
        _session.Next = MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword;
        entry.PushOkButton();
        var warning = entry.m_WarningWindow!;
        Assert.True(warning.Object.ActiveSelf);
        // The numbers are looked for in full-width digits, as the message shows them: 3 and 24.
        Assert.Contains("３", warning.Message, StringComparison.Ordinal);
        Assert.Contains("２４", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("\n\n" + texts.Get("DATATAKEOVER_ACCOUNT_WARNING"), warning.Message, StringComparison.Ordinal);
        // A refusal must also end the connecting state, or the title would stay blocked behind it.
        Assert.False(GmAppController.Instance!.IsConnecting());

        _session.Next = MigrateWithEmailAddressAndPasswordResultCode.Locked;
        entry.PushOkButton();
        // The same window is used for the second refusal, so its message must be replaced
        // entirely: here it equals the rejecting text with XX filled in.
        Assert.Equal(texts.Get("DATATAKEOVER_INPUT_REJECTING").Replace("XX", "２４", StringComparison.Ordinal), warning.Message);

        foreach (var other in new[] { MigrateWithEmailAddressAndPasswordResultCode.UnknownError, MigrateWithEmailAddressAndPasswordResultCode.MissingDeviceId })
        {
            _session.Next = other;
            // The count is taken before the press because earlier refusals are already in the
            // list. The first round starts at 2, one for each warning above, and ends at 4: one
            // request from the press and one from the error window's yes.
            var sent = _session.Migrations.Count;
            entry.PushOkButton();
            Assert.True(entry.m_ErrorWindow!.Object.ActiveSelf, other.ToString());
            Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);
            entry.m_ErrorWindow.OnClickOkButton();
            Assert.Equal(sent + 2, _session.Migrations.Count);
            Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);
            // The retry is refused with the same code, so the error window is left by its no
            // button before the next code is tried.
            entry.m_ErrorWindow.OnClickNoButton();
            Host.Step();
        }

        // After six refused requests the registration hook has not run and the scene is still the
        // title.
        Assert.Equal(0, _erased);
        Assert.Equal(GMSceneID.gm_scene_title, GMSceneManager.Instance.currentScene);
    }

    [Fact]
    public void A_successful_takeover_erases_the_save_data_marks_the_move_and_enters_registration()
    {
        // Gives the save data something to lose: this progress must be gone after the takeover.
        GmTutorialRepository.Instance.AddProgressData(1, 19);
        var entry = OpenEntry();
        Fill(entry, "hero@example.com", "hero-pass-77");

        _session.Next = MigrateWithEmailAddressAndPasswordResultCode.Success;
        entry.PushOkButton();
        // The reply comes at once, but the erasing happens in a routine that needs host steps, so
        // the test waits for the counter with a limit.
        Assert.True(Host.RunUntil(() => _erased == 1, 300), "the migration routine never erased the save data");
        Assert.Equal(1, _session.Refreshes);

        Assert.False(GmTutorialRepository.Instance.isFinishTutorial(1, 19));
        Assert.True(GmGameRepository.Instance.isMigrate);
        Assert.True(entry.m_TakeOverCompleteWindow!.Object.ActiveSelf);
        // Reached through the real action behind the counting hook; the scene name is passed as
        // the failure message, to show where the title got stuck.
        Assert.True(Host.RunUntil(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_register, 600), GMSceneManager.Instance.currentScene);
    }

    /// <summary>The address setting window of the menu's chain, built on its own canvas and shown.</summary>
    private EmailAddressSettingWindow OpenSetting()
    {
        var first = TakeOverScene.BuildMenuCanvas(145);
        // The canvas builder returns the chain's first window, so the setting window is looked up
        // from its parent, hidden ones included.
        var setting = first.Transform.Parent!.Object.GetComponentsInChildren<EmailAddressSettingWindow>(includeInactive: true).Single();
        setting.Object.SetActive(true);
        Host.Step();
        return setting;
    }

    /// <summary>
    /// Relative luminance as WCAG defines it: each channel is made linear, then weighted. The
    /// weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    /// <summary>
    /// The colour a label is drawn on, the nearest picture among its parents (a button's face, a
    /// field, the window), and the contrast it needs there: 4.5:1 for a text, 3:1 for a button's
    /// label, as the other screens' button labels are held to.
    /// </summary>
    private static (Color Back, double Needed) Behind(Text label)
    {
        // Starts at the parent, so a picture on the label itself doesn't count, and stops at the
        // first picture going up. A label inside a button therefore gets the button's face and the
        // 3:1 limit, even though the window's picture lies further out.
        for (var t = label.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Object.GetComponent<Image>() is { } image)
            {
                return (image.Color, t.Object.GetComponent<Button>() != null ? 3 : 4.5);
            }
        }

        // With no picture above it, the label is judged against black and as ordinary text.
        return (Color.Black, 4.5);
    }

    [Theory]
    [InlineData(false, "TakeOverCancel")]
    [InlineData(true, "SettingCancel")]
    public void Either_address_form_closes_from_its_own_close_button_without_asking_the_session(bool menu, string close)
    {
        // Both forms share the base type TakeOverFormWindow, so one test body can serve either;
        // only the way in and the close button's name differ.
        TakeOverFormWindow form = menu ? OpenSetting() : OpenEntry();
        Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);

        Button(form.Object, close).OnClick.Invoke();
        // Gives the window time to finish closing before its state is read.
        Host.RunSeconds(1f);

        Assert.False(form.Object.ActiveInHierarchy);
        Assert.Empty(_session.Migrations);
        Assert.Empty(_session.Registrations);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_introductory_window_closes_from_its_own_close_button_without_opening_the_next(int step)
    {
        // Filled one by one because the third window is reached through the second. The list
        // counts from 0 and step from 1, so step 2 opens chain[1] and presses TakeOverClose2.
        var chain = new List<SceneObject> { First };
        chain.Add(First.GetComponent<DataTakeOverWindow>()!.m_DataTakeOverPlatinumWindow!);
        chain.Add(chain[1].GetComponent<DataTakeOverNotesPlatinumWindow>()!.m_DataTakeOverNotesWindow!);
        var menu = chain[2].GetComponent<DataTakeOverNotesWindow>()!.m_DataTakeOverMenuWindow!;
        var window = chain[step - 1];
        // Shown directly rather than by walking the chain, so that no other window has been open
        // when all of them are checked below.
        window.SetActive(true);
        Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);

        Button(window, "TakeOverClose" + step).OnClick.Invoke();
        Host.RunSeconds(1f);

        Assert.False(window.ActiveInHierarchy);
        Assert.All(chain.Append(menu), w => Assert.False(w.ActiveSelf, w.Name + " opened"));
    }

    [Fact]
    public void The_setting_procedure_closes_from_its_own_close_button_without_opening_the_address_form()
    {
        var setting = OpenSetting();
        // OpenSetting leaves the address form showing. It is hidden first, since the last check is
        // that closing the procedure window has not opened it.
        setting.Object.SetActive(false);
        var procedure = setting.Transform.Parent!.Object.GetComponentsInChildren<DataTakeOverProcedureWindow>(includeInactive: true).Single();
        procedure.Object.SetActive(true);
        Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f);

        Button(procedure.Object, "ProcedureCancel").OnClick.Invoke();
        Host.RunSeconds(1f);

        Assert.False(procedure.Object.ActiveInHierarchy);
        Assert.False(setting.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_of_both_address_forms_is_large_enough_fits_and_reads_clearly_on_what_it_stands_on(bool menu)
    {
        // Set before the form is opened, so its layout and the text audit both work with this
        // screen size.
        Screen.Width = 960;
        Screen.Height = 540;
        TakeOverFormWindow form = menu ? OpenSetting() : OpenEntry();
        Host.RunSeconds(1f);

        var shown = form.Object.GetComponentsInChildren<Text>().Where(t => t.Object.ActiveInHierarchy && t.Value.Length > 0).ToList();
        // Makes sure the filter kept the password display label; without such a check an empty
        // list would pass the loop below.
        Assert.Contains(shown, t => t.Value == GMSystemTextManager.Instance.Get("DATATAKEOVER_PASSWORD_DISPLAY"));
        foreach (var label in shown)
        {
            var (back, needed) = Behind(label);
            var (a, b) = (Luminance(label.Color), Luminance(back));
            // The lighter luminance goes on top, so the order of the two colours doesn't matter.
            // White on black gives (1 + 0.05) / (0 + 0.05) = 21, and equal colours give 1.
            var contrast = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
            Assert.True(contrast >= needed, $"{label.Transform.Path} \"{label.Value}\" reads {contrast:0.0}:1 on what it stands on");
        }

        var ui = UiSystem.Of(Host);
        // The UI is brought up to date before the audit reads it.
        ui.Refresh();
        // The audit covers the whole UI; only faults whose path contains the form's name are kept,
        // so other screens can't fail this test.
        var faults = TextAudit.Find(ui).Where(f => f.Path.Contains(form.Object.Name, StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
