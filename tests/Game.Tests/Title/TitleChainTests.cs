using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Title;

/// <summary>
/// The title's start-up chain against the stand-in game API: what a tap sends, in which order, and
/// where it leads. The title's start routine is left out (its component is disabled): the tests
/// open the tap themselves.
/// </summary>
public sealed class TitleChainTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// The paths that belong to the chain. ChainSent drops everything else, so unrelated requests
    /// can't disturb a comparison.
    /// </summary>
    private static readonly string[] Chained = ["terms/state", "terms/agree", "user/get_login_bonus", "shop/prices", "deck/kizuna", "tutorial/info", "tutorial/progress"];

    private SceneTitle Title()
    {
        var o = new SceneObject("Title");
        // The object stays inactive while it is put together, and the title component is disabled
        // before the object is activated. In any other order the start routine could begin on its
        // own.
        o.SetActive(false);
        o.AddComponent<GMNetwork>();
        o.AddComponent<GMNetAPIUser>();
        o.AddComponent<GMNetAPIShop>();
        o.AddComponent<GMNetAPIDeck>();
        o.AddComponent<GMNetAPITerms>();
        o.AddComponent<GMNetworkAPITutorial>();
        var title = o.AddComponent<SceneTitle>();
        title.Enabled = false;
        o.SetActive(true);
        // Normally closed until the start-up is through; Touch is called directly, so the tests
        // open it by hand.
        title.mIsTouchEnabled = true;
        return title;
    }

    /// <summary>The session's player at the stand-in with a tutorial progress and an agreed terms version; the saved records as a returning player's.</summary>
    private void Returning(int progress, int agreedVersion, int consentVersion = 1, bool consentParams = true)
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        var uid = Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            // The progress is stored under key "1", the same tutorial id that AddProgressData gets
            // for the local record below.
            player.Section(TutorialArea.Section)["progress"] = new JsonObject { ["1"] = progress };
            player.Section(TermsArea.Section)["agreed_version"] = agreedVersion;
            return player.Uid;
        });
        var user = GmSelfRepository.Instance.UserInfo;
        // The local player takes the uid the server gave, so both sides speak of the same player.
        user.uid = uid;
        user.consent_version = consentVersion;
        user.consent_prams = consentParams;
        var tutorials = GmTutorialRepository.Instance;
        tutorials.AddProgressData(1, progress);
        tutorials.Save();
    }

    private List<string> ChainSent() => [.. Api.Handled.Where(Chained.Contains)];

    /// <summary>
    /// With progress 19 the login bonus is asked for; with 12 the chain goes from the terms
    /// straight to the shop prices.
    /// </summary>
    [Theory]
    [InlineData(19, new[] { "terms/state", "user/get_login_bonus", "shop/prices", "deck/kizuna", "tutorial/info" })]
    [InlineData(12, new[] { "terms/state", "shop/prices", "deck/kizuna", "tutorial/info" })]
    public void A_returning_players_tap_sends_each_request_after_the_previous_reply_and_goes_to_the_asset_loading(int progress, string[] expected)
    {
        Returning(progress, agreedVersion: TermsArea.CurrentVersion);
        var title = Title();

        title.Touch();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the chain's scene change");

        Assert.Equal(expected, ChainSent());
        // This title has no terms window unless a test attaches one, so a null counts as not
        // shown.
        Assert.False(title.mTermsWindouUI?.Object.ActiveSelf ?? false);
    }

    [Fact]
    public void Terms_not_agreed_but_agreed_before_registration_are_sent_at_once_without_a_window()
    {
        // The server has no agreement (0) while the local record already holds the current
        // version, so the chain can send it without asking again.
        Returning(19, agreedVersion: 0, consentVersion: TermsArea.CurrentVersion);
        var title = Title();

        title.Touch();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the chain's scene change");

        Assert.Equal(["terms/state", "terms/agree", "user/get_login_bonus", "shop/prices", "deck/kizuna", "tutorial/info"], ChainSent());
        // The envelope carries the body as a string that is itself JSON, hence the second parse.
        var agree = JsonNode.Parse(Envelope(Sent("terms/agree").Single())["body"]!.GetValue<string>())!;
        Assert.Equal(TermsArea.CurrentVersion, agree["version"]!.GetValue<int>());
        Assert.Equal(TermsArea.CurrentVersion, GmSelfRepository.Instance.UserInfo.consent_version);
    }

    [Fact]
    public void A_failed_request_logs_its_path_and_the_next_tap_starts_again_at_the_terms_state()
    {
        Returning(19, agreedVersion: TermsArea.CurrentVersion);
        var title = Title();
        Api.FailWith("shop/prices", 10001);
        var warnings = new List<string>();
        // Collects warnings only, and the using declaration takes the sink away again at the end
        // of the test.
        using var sink = Log.AddSink((level, text) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(text);
            }
        });

        title.Touch();
        Pump(() => warnings.Contains("通信(shop/prices)に失敗しました。"), "the failure's warning");
        // The warning alone doesn't prove the chain stopped. Once nothing is running any more, a
        // deck/kizuna request sent after the failure would be in the list.
        PumpUntilIdle("the chain to stop");
        Assert.Equal(["terms/state", "user/get_login_bonus"], ChainSent());
        Assert.DoesNotContain(GMSceneID.gm_scene_asset_loading, SceneChanges);

        // Without this, the first chained request found below would be the one from the first tap.
        Api.ClearRequests();
        title.Touch();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_asset_loading), "the second tap's scene change");
        Assert.Equal("terms/state", Api.Requests.First(r => Chained.Contains(r.Path)).Path);
    }

    [Fact]
    public void A_new_player_is_shown_the_terms_then_the_second_consent_and_sends_nothing_before_registration()
    {
        // Returning is not called, so there is no registered player and the tap opens the terms
        // instead of asking the server.
        var title = Title();
        title.mTermsWindouUI = MakeWindow<TermsWindow>("Terms");
        title.mParamsWindouUI = MakeWindow<ParamsWindow>("Params");

        title.Touch();
        Assert.True(title.mTermsWindouUI.Object.ActiveSelf);
        title.mTermsWindouUI.PushConsent();
        // The consent is kept locally as version 1, and the second window opens in the same call.
        Assert.Equal(1, GmSelfRepository.Instance.UserInfo.consent_version);
        Assert.True(title.mParamsWindouUI.Object.ActiveSelf);
        title.mParamsWindouUI.PushConsent();
        Host.Step();

        Assert.True(GmSelfRepository.Instance.UserInfo.consent_prams);
        Assert.Contains(GMSceneID.gm_scene_register, SceneChanges);
        // Both consents stay on the device until registration: not one chained request was
        // handled.
        Assert.Empty(ChainSent());
    }

    /// <summary>
    /// A player record found damaged on a device that still holds its account's keys: the consents
    /// lead to a registration that reads the account back from the server, not to a new player's
    /// first tutorial over the account's own progress.
    /// </summary>
    [Theory]
    [InlineData("damaged", true)]
    [InlineData("held", true)]
    [InlineData("missing", false)]
    [InlineData("sound", false)]
    public void Only_a_damaged_player_record_reads_the_account_back(string record, bool readBack)
    {
        var file = GmSelfRepository.GetRepositoryDirectory() + GmSelfRepository.ConvertFilename(10);
        Directory.CreateDirectory(GmSelfRepository.GetRepositoryDirectory());
        GmSelfRepository.Instance.UserInfo.uid = 0;
        // A sound file is written first, so the four cases start alike and differ only in what is
        // done to it afterwards.
        GmSelfRepository.Instance.Save();
        switch (record)
        {
            case "damaged":
                File.WriteAllText(file, "not a save file");
                break;
            case "missing":
                File.Delete(file);
                break;
        }

        // Drops the loaded repository, so the next use of Instance has to read the file as it now
        // stands.
        GmSelfRepository.DropInstance();
        if (record == "held")
        {
            // Another program holds the file while it is read: it cannot be opened.
            Pomvar.Desktop.HeldFileReader.BetweenAttempts = _ => { };
            // FileShare.None shuts out any other open. Instance is first used inside this block,
            // because the read has to happen while the file is held; the wait between attempts is
            // emptied so the retries take no time.
            using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                Assert.True(GmSelfRepository.Instance.HeldBack);
            }

            // Puts the real wait back, since the hook is static.
            Pomvar.Desktop.HeldFileReader.BetweenAttempts = Pomvar.Desktop.HeldFileReader.Wait;
        }
        else
        {
            // Only "damaged" sets FoundDamaged. The held file is reported by HeldBack instead, yet
            // both lead to reading the account back.
            Assert.Equal(readBack, GmSelfRepository.Instance.FoundDamaged);
        }

        var title = Title();
        title.mTermsWindouUI = MakeWindow<TermsWindow>("Terms");
        title.mParamsWindouUI = MakeWindow<ParamsWindow>("Params");
        title.Touch();
        title.mTermsWindouUI!.PushConsent();
        title.mParamsWindouUI!.PushConsent();
        Host.Step();

        Assert.Contains(GMSceneID.gm_scene_register, SceneChanges);
        // isMigrate is what tells the registration to read the account back. A missing file must
        // not set it, as that is simply a new player.
        Assert.Equal(readBack, GmGameRepository.Instance.isMigrate);
        GmGameRepository.Instance.isMigrate = false;
    }

    /// <summary>
    /// A registered player back at the title in the middle of the first tutorial taps the tutorial
    /// skip: the chain records the skip's progress at the server and leads on by where the player stands.
    /// </summary>
    [Theory]
    [InlineData(5, 12, "gm_scene_asset_loading", true)] // before the tutorial quests are reported
    [InlineData(12, 0, "gm_scene_name", true)] // the quests reported, no name yet
    [InlineData(16, 19, "gm_scene_asset_loading", false)] // named in the normal flow
    public void A_registered_players_tutorial_skip_records_the_skip_and_leads_on_by_the_first_tutorials_progress(int progress, int recorded, string next, bool nameSkip)
    {
        // The same progress is set at the server and locally, so the skip starts from one agreed
        // position.
        Returning(progress, agreedVersion: TermsArea.CurrentVersion);
        // The flag lives in a shared instance, so it is cleared before the skip and again after
        // the check.
        GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip = false;
        var title = Title();

        title.PushTutorialSkip();
        Pump(() => SceneChanges.Contains(next), "the chain's scene change");

        var sent = ChainSent();
        // A recorded value of 0 means no progress is sent, so tutorial/info must be the last
        // request. Otherwise tutorial/progress comes last and tutorial/info second to last:
        // progress 5 ends with info, then progress 12.
        Assert.Equal("tutorial/info", sent[recorded == 0 ? ^1 : ^2]);
        Assert.Equal(recorded != 0, sent[^1] == "tutorial/progress");
        if (recorded != 0)
        {
            var body = JsonNode.Parse(Envelope(Sent("tutorial/progress").Single())["body"]!.GetValue<string>())!;
            Assert.Equal(recorded, body["progress"]!.GetValue<int>());
            var kept = GmTutorialRepository.Instance.GetReadedSequenceSave(1)!;
            // The local record must match what was sent, for example progress 12 at step 2 for a
            // player who stood at 5.
            Assert.Equal((recorded, 2), (kept.progress, kept.step));
            Assert.True(GmGameRepository.Instance.GameInfo.CanLoopCheckMatching);
        }

        Assert.Equal(nameSkip, GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip);
        GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip = false;
    }

    /// <summary>
    /// Hidden only after the component has been added, so the window starts closed and a test can
    /// see the title open it.
    /// </summary>
    private static T MakeWindow<T>(string name)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        var window = o.AddComponent<T>();
        o.SetActive(false);
        return window;
    }
}
