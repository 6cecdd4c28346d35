using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.App;

namespace Game.Tests.Title;

/// <summary>The title scene as the game boots it (no game server answers here): the boot logos and the storage dialog.</summary>
public sealed class TitleScreenTests : AppShellTestBase
{
    private static SceneTitle Title => SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;

    /// <summary>The logos shown, in order, until the title's canvas shows.</summary>
    private List<string> LogosUntilTheTitle()
    {
        var shown = new List<string>();
        Assert.True(Host.RunUntil(() =>
        {
            foreach (var logo in new TitleLogo?[] { Title._WarningLogo, Title._TavrikLogo })
            {
                if (logo is { Object.ActiveInHierarchy: true } && (shown.Count == 0 || shown[^1] != logo.Object.Name))
                {
                    shown.Add(logo.Object.Name);
                }
            }

            return Title._Canvas is { ActiveSelf: true };
        }, 600), "the title's canvas never showed");
        return shown;
    }

    [Theory]
    [InlineData(false, false, new[] { "WarningLogo", "TavrikLogo" })] // the first start ever
    [InlineData(true, false, new[] { "TavrikLogo" })] // a later start of the application
    [InlineData(true, true, new string[0])] // a reboot to the title within a run
    public void The_warning_logo_plays_on_the_first_start_ever_and_the_makers_once_a_run(bool warnedBefore, bool makerShownThisRun, string[] expected)
    {
        var self = GmSelfRepository.Instance;
        self.UserInfo.IsWarningLogo = warnedBefore;
        self.Save();
        self.IsTavrikLogo = makerShownThisRun;

        Boot();

        Assert.Equal(expected, LogosUntilTheTitle());
        Assert.True(self.UserInfo.IsWarningLogo);
        Assert.True(self.IsTavrikLogo);
        GmSelfRepository.DropInstance();
        Assert.True(GmSelfRepository.Instance.UserInfo.IsWarningLogo);
    }

    [Theory]
    [InlineData(1_073_741_824UL, true)]
    [InlineData(1_073_741_825UL, false)]
    [InlineData(0UL, true)]
    public void At_most_one_gibibyte_free_shows_the_storage_dialog(ulong free, bool shown)
    {
        Boot();

        Title.CheckStorage(free);

        Assert.Equal(shown, Title.IsStorageDialogShown);
    }

    [Fact]
    public void A_save_that_fails_for_a_full_disk_shows_the_storage_dialog_at_once_and_leaves_the_saved_file_as_it_was()
    {
        // The first start ever: the title saves the player record once the warning logo has played.
        var self = GmSelfRepository.Instance;
        self.UserInfo.IsWarningLogo = false;
        self.Save();
        var file = GmSelfRepository.GetRepositoryDirectory() + GmSelfRepository.ConvertFilename(10);
        var saved = File.ReadAllBytes(file);
        var measure = SceneTitle.FreeBytes;
        SceneTitle.FreeBytes = static () => ulong.MaxValue;
        var noSpace = OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28;
        AtomicFile.BeforeReplace = _ => throw new IOException("No space left on device", noSpace);
        try
        {
            Boot();

            // Told although the measure finds plenty free (a quota, a disk filled meanwhile); the file is the one saved before.
            Assert.True(Host.RunUntil(() => Title.IsStorageDialogShown, 600), "the failed save was never told");
            Assert.Equal(GMSystemTextManager.Instance.Get("STORAGE_DIALOG_MESSAGE"), Title._StorageDialogMessage!.Value);
            Assert.Equal(saved, File.ReadAllBytes(file));
            Title.CheckStorage(ulong.MaxValue);
            Assert.True(Title.IsStorageDialogShown);

            // Closed, then another save fails while the title is up: told again.
            Title._StorageDialog!.SetActive(false);
            GmGameRepository.Instance.Save();
            Assert.True(Host.RunUntil(() => Title.IsStorageDialogShown, 60), "the second failed save was never told");

            // Once saves go through again, plenty free is no longer a warning.
            AtomicFile.BeforeReplace = null;
            self.Save();
            Title.CheckStorage(ulong.MaxValue);
            Assert.False(Title.IsStorageDialogShown);
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
            SceneTitle.FreeBytes = measure;
        }
    }

    [Theory]
    [InlineData("/home/p/.local/share/game/persistent", "/,/home,/home/p/.local", "/home/p/.local")]
    [InlineData("/data/game/persistent", "/,/dat,/data/game/persistent", "/data/game/persistent")]
    [InlineData("/database/persistent", "/,/data", "/")]
    [InlineData("/mnt/small/persistent", "/mnt/small/,/", "/mnt/small/")]
    [InlineData("relative/persistent", "/", null)]
    public void The_storage_check_measures_the_disk_the_data_folder_lies_on(string folder, string mounted, string? measured)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(measured, SceneTitle.StorageRootOf(folder, mounted.Split(',')));
    }

    /// <summary>A registered player whose session has no access token: the start-up stops there, and takes the connecting overlay down with it.</summary>
    [Fact]
    public void A_start_up_that_stops_for_want_of_an_access_token_leaves_no_connecting_overlay()
    {
        var told = false;
        using var sink = Log.AddSink((_, text) => told |= text.Contains(SceneTitle.NoTokenLine, StringComparison.Ordinal));
        GmSelfRepository.Instance.UserInfo.uid = 7;
        Boot();
        Title.SessionOf = static () => null;

        Assert.True(Host.RunUntil(() => Volatile.Read(ref told), 900), "the start-up never stopped");
        Host.Step();

        Assert.False(GmAppController.Instance!.IsConnecting());
    }

    /// <summary>
    /// The tutorial skip stays hidden while the title cannot take taps yet (a press then would do
    /// nothing, and a walk's or a player's tap would be lost), for new and registered players alike;
    /// it shows with the tap to start (the title chain's tests press it there).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_tutorial_skip_stays_hidden_until_the_title_takes_taps(int uid)
    {
        GmSelfRepository.Instance.UserInfo.uid = uid;
        Boot();
        Title.SessionOf = static () => null;

        LogosUntilTheTitle();

        Assert.False(Title._TutorialSkipButton!.Object.ActiveInHierarchy);
    }

    /// <summary>A player whose first tutorial has ended, played through or skipped, is not offered the skip again; one before its end still is.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(12, true)]
    [InlineData(16, true)]
    [InlineData(19, false)]
    public void The_tutorial_skip_is_offered_until_the_first_tutorial_has_ended(int progress, bool offered)
    {
        GmSelfRepository.Instance.UserInfo.uid = progress == 0 ? 0 : 7;
        if (progress > 0)
        {
            GmTutorialRepository.Instance.AddProgressData(1, progress);
            GmTutorialRepository.Instance.Save();
        }

        Boot();
        Host.RunFrames(2);

        Assert.Equal(offered, SceneTitle.OffersTutorialSkip);
    }

    [Fact]
    public void A_tap_before_the_start_routine_ends_does_nothing()
    {
        GmSelfRepository.Instance.UserInfo.uid = 0;
        Boot();
        Host.RunFrames(5);

        Title.Touch();

        Assert.False(Title.mIsTouchEnabled);
        Assert.False(Title.mTermsWindouUI!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "", false)]
    [InlineData(100001, "", false)]
    [InlineData(0, "AB12", false)]
    [InlineData(100001, "AB12", true)]
    public void The_version_line_shows_the_code_only_of_a_registered_player(int uid, string code, bool withCode)
    {
        var line = SceneTitle.VersionLine(new GmSelfRepository.GmSelfInfo { uid = uid, code = code });

        Assert.Equal("Ver: " + Application.Version + (withCode ? "   ID: AB12" : ""), line);
    }
}

/// <summary>The name entry as the game shows it: what the register button sends nothing for, and a refused name.</summary>
public sealed class NameEntryTests : AppShellTestBase
{
    private static GmUserNameRegistCanvas Canvas => SceneObject.Find("NameCanvas")!.GetComponent<GmUserNameRegistCanvas>()!;

    private void OpenNameEntry()
    {
        GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip = true;
        BootInto(GMSceneID.gm_scene_name);
    }

    [Fact]
    public void An_empty_name_sends_nothing_and_a_long_one_is_refused_here_with_the_warning_and_the_button_stays_usable()
    {
        OpenNameEntry();
        var canvas = Canvas;

        canvas._UsernameField!.Value = "";
        canvas.RegistName();
        Assert.True(canvas._RegistButton!.Interactable);
        // The press says why nothing was sent.
        Assert.True(canvas._WarningWindow!.ActiveSelf);
        Assert.Equal(Game.Data.GMSystemTextManager.Instance.Get("USER_NAME_EMPTY_ERROR_MASSAGE"), canvas._WarningText!.Value);
        canvas._WarningWindow.SetActive(false);

        canvas._UsernameField.CharacterLimit = 0;
        canvas._UsernameField.Value = "abcdefghijk";
        canvas.RegistName();
        Assert.True(canvas._WarningWindow!.ActiveSelf);
        Assert.Equal("", canvas._UsernameField.Value);
        Assert.True(canvas._RegistButton.Interactable);
    }

    [Theory]
    [InlineData(Game.Api.GMNetAPIBase.USER_NAME_NG_CODE, "")]
    [InlineData(10001, "ばか")]
    public void A_refused_name_enables_the_button_again_and_a_forbidden_word_empties_the_field(int code, string kept)
    {
        OpenNameEntry();
        var canvas = Canvas;
        canvas._UsernameField!.Value = "ばか";
        canvas._RegistButton!.Interactable = false; // as the sent name leaves it

        canvas.CallbackAPI("user/name", code);

        Assert.Equal(kept, canvas._UsernameField.Value);
        Assert.True(canvas._RegistButton!.Interactable);
    }

    [Fact]
    public void The_end_of_an_edit_tidies_the_field()
    {
        OpenNameEntry();
        var field = Canvas._UsernameField!;

        field.OnEndEdit.Invoke("  abcdefghijkl");

        Assert.Equal("abcdefghij", field.Value);
    }
}
