/*
 * Checks which requests the profile overlay needs before it shows its window. That depends on
 * ChoiceStrangerUid, where 0 or the player's own id means the own profile, and on whether the
 * client already holds the player's guild. Each test brings the home to rest, prepares those two,
 * calls Open and then compares the window and the requests sent. Guild data lives on the server
 * and in client singletons, so it is cleared before and after each test.
 */
using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using StandIns.GameApi.Areas;

namespace Game.Tests.Home;

/// <summary>The profile overlay: which requests each opening needs, the window shown after them, the close and its reset.</summary>
public sealed class ProfileTests : HomeTestBase
{
    private static readonly string[] ProfilePaths = ["user/data", "guild/get_guild", "guild/get_member"];

    public ProfileTests(GameApiServer server)
        : base(server)
    {
        ClearGuilds();
    }

    public override void Dispose()
    {
        ClearGuilds();
        base.Dispose();
    }

    /// <summary>
    /// Clears the server's guilds, the client's guild manager and the player's guild id together;
    /// clearing just some would leave a member of a guild that the other side does not know. The
    /// chosen stranger goes back to 0, the own profile.
    /// </summary>
    private void ClearGuilds()
    {
        Api.WithState(p =>
        {
            p.World(GuildArea.World).Clear();
            return 0;
        });
        GMGuildManager.Instance.ResetForTests();
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        GmStrangerManager.Instance.ChoiceStrangerUid = 0;
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Keeps the order of sending, which a test relies on, and leaves out unrelated requests that
    /// the home may send meanwhile.
    /// </summary>
    private IEnumerable<string> ProfileRequests() => Api.Requests.Select(r => r.Path).Where(ProfilePaths.Contains);

    /// <summary>The home at rest; a guild made at the stand-in for the player, the client holding it or not.</summary>
    private sceneHome HomeWithGuild(bool held)
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // The test's own sender lives in the home scene (the first scene is gone).
        var sender = new Engine.SceneObject("guild sender");
        var net = sender.AddComponent<GMNetwork>();
        var created = false;
        // Latches on the first successful creation, so later answers cannot reset it; it is
        // subscribed before the request goes out.
        net.OnAPIFinish += (path, code) => created |= path == GMNetAPIGuild.CREATE && code == 0;
        sender.AddComponent<GMNetAPIGuild>().ConnCreateGuild(net, "Blue Sky", 1, 0, GMGuildManager.WantedType.Request, GMGuildManager.PolicyType.Free, "welcome");
        Pump(() => created, "the guild");
        Assert.True(User.guild_id > 0);
        // Resetting the manager leaves User.guild_id set: the player is a member, but the client
        // has no data about the guild and must ask for it.
        if (!held)
        {
            GMGuildManager.Instance.ResetForTests();
        }

        return home;
    }

    /// <summary>
    /// The log is cleared before the load, so requests made while opening are recorded. It waits
    /// for the overlay, not for its window, which may still be hidden.
    /// </summary>
    private addSceneProfile Open()
    {
        Api.ClearRequests();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_profile);
        Pump(() => addSceneProfile.Find() is { IsAlive: true }, "the profile overlay");
        return addSceneProfile.Find()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_own_profile_with_no_guild_or_its_guild_held_opens_at_once_without_requests(bool guild)
    {
        if (guild)
        {
            HomeWithGuild(held: true);
        }
        else
        {
            PumpUntilFlowEnds(OpenHome());
        }

        var profile = Open();
        // A single frame has to be enough here, since no reply is awaited.
        Host.Step();
        Assert.True(profile.Window!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("MENU_PROFILE"), profile.Window.MessageLabel!.Value);
        Assert.Empty(ProfileRequests());
        Pump(() => profile.Contents!._DetailFrame!._NameField!.Value == User.name, "the name");
    }

    [Fact]
    public void The_own_profile_of_a_member_whose_guild_is_not_held_asks_for_the_guild_then_its_members()
    {
        HomeWithGuild(held: false);
        var profile = Open();
        Assert.False(profile.Window!.Object.ActiveSelf);
        Pump(() => profile.Window.Object.ActiveSelf, "the window");
        // The window stayed hidden until it had its data; the order shows the guild asked for
        // first and its members after it.
        Assert.Equal(["guild/get_guild", "guild/get_member"], ProfileRequests());
        Assert.Equal(Uid, profile.Contents!._StrangerData!.user!.uid);
        Assert.Equal("Blue Sky", profile.Contents._GuildFrame!._GuildNameText!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_player_s_profile_asks_for_the_record_and_a_chosen_own_id_acts_as_the_own(bool another)
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // Creates the other player on the server and returns the id, which is then chosen as the
        // stranger. This player has no guild, so user/data is the one request expected.
        var other = Api.WithState(p =>
        {
            var b = p.GetOrCreate("profile test other player");
            b.Section(UserArea.Section)["name"] = "Ben";
            return b.Uid;
        });
        GmStrangerManager.Instance.ChoiceStrangerUid = another ? other : Uid;
        var profile = Open();
        Pump(() => profile.Window!.Object.ActiveSelf, "the window");
        Assert.Equal(another ? ["user/data"] : [], ProfileRequests());
        Pump(() => profile.Contents!._DetailFrame!._NameField!.Value == (another ? "Ben" : User.name), "the name");
    }

    [Fact]
    public void A_failed_request_leaves_the_window_hidden_and_closing_resets_the_choice()
    {
        PumpUntilFlowEnds(OpenHome());
        GmStrangerManager.Instance.ChoiceStrangerUid = 987654;
        // A fixed refusal: HTTP 200 with an error code in the envelope.
        Api.Answer("user/data", 200, Api.Envelope(10001, "refused", new System.Text.Json.Nodes.JsonObject()));
        var profile = Open();
        Pump(() => Finished.Any(f => f.Path == "user/data") || ProfileRequests().Any(), "the request");
        PumpUntilIdle("the refusal");
        // Gives the window a little more time, so that one shown late would still be caught.
        PumpFor(0.3);
        Assert.False(profile.Window!.Object.ActiveSelf);

        // The refusal's dialog sits above; the overlay's own back-key handler closes it.
        Assert.True(GmAppController.Instance!.EscapeActions.Single(a => a.Target == profile)());
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_profile), "the overlay to close");
        Assert.Equal(0, GmStrangerManager.Instance.ChoiceStrangerUid);
        // A handler left behind would go on answering the back key for an overlay that is gone.
        Assert.DoesNotContain(GmAppController.Instance.EscapeActions, a => a.Target == profile);
    }
}
