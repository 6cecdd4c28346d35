/*
 * Checks what leaves the client by reading the requests the test server received. Area.Send starts
 * a request, Pump runs the host until the reply is in, and Envelope parses the JSON carried by the
 * single form field. The first tests pin the layout and the device values of that envelope. The
 * next ones replace the session with one that has no token, to see which paths go out anyway and
 * how waiting requests share a renewal. The last one checks which paths raise the connecting
 * overlay.
 */
using System.Text.Json;
using Game.Api;
using Game.Data;
using StandIns.GameApi.Areas;
using Vrx;
using Vrx.Auth;
using Vrx.Device;

namespace Game.Tests.Api;

/// <summary>The sending side over real HTTP: the envelope, the token precondition and the overlay rule.</summary>
public sealed class RequestTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Matches 32 lower-case hex digits and four hyphens, 36 characters in all; upper-case digits
    /// would fail.
    /// </summary>
    private const string Guid36 = "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$";

    /// <summary>
    /// The fields are serialized in the order declared here, and a test compares the resulting text
    /// exactly, so reordering or renaming them breaks it.
    /// </summary>
    public sealed class EchoBody
    {
        public int id;
        public string? name;
        public List<int> list = [];
    }

    /// <summary>
    /// Lets a test choose the system description and the model that end up in the envelope; the
    /// processor and memory values are fixed fillers.
    /// </summary>
    private sealed class FakeSystem(string os, string model) : Vrx.Device.ISystemInfo
    {
        public string DeviceModel => model;

        public string OperatingSystem => os;

        public string ProcessorType => "test cpu";

        public int SystemMemoryMegabytes => 4096;
    }

    [Fact]
    public void A_request_is_one_form_field_holding_the_envelope_with_its_keys_in_order()
    {
        GmSelfRepository.Instance.UserInfo.uid = 4321;
        InScene("gm_scene_home");
        Game.App.GMSceneManager.SetPreviewSceneForTests("gm_scene_title");

        Area.Send(Net, TestServerArea.Echo, new EchoBody { id = 7, name = "剣\"士", list = [1, 2] });
        Pump(() => Finished.Count == 1, "the reply");

        var request = Assert.Single(Sent(TestServerArea.Echo));
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/x-www-form-urlencoded", request.ContentType);
        // One field named dd carries everything, so the values inside it are checked through the
        // parsed envelope below.
        Assert.Equal(["dd"], request.Fields.Select(f => f.Key));
        Assert.DoesNotContain(request.Headers.Keys, k => k.StartsWith("X-", StringComparison.OrdinalIgnoreCase));

        var envelope = Envelope(request);
        // The keys are compared as a sequence, so a moved key fails just as a missing one does.
        Assert.Equal(
            ["uid", "aa", "req_id", "ent_id", "os_ver", "os_name", "device_type", "device_model", "cp_env", "scene_name", "preview_scene_name", "body"],
            envelope.Select(p => p.Key));
        // This looks at the raw text, since parsing would hide both the position of uid and
        // whether it was written without quotes.
        Assert.StartsWith("{\"uid\":4321,\"aa\":\"", request.Dd, StringComparison.Ordinal);
        Assert.Equal(JsonValueKind.Number, envelope["uid"]!.GetValueKind());
        Assert.Equal(GameApiServer.Session.AccessToken, (string?)envelope["aa"]);
        Assert.Matches(Guid36, (string?)envelope["req_id"]);
        Assert.Matches(Guid36, (string?)envelope["ent_id"]);
        Assert.NotEqual((string?)envelope["req_id"], (string?)envelope["ent_id"]);
        Assert.Equal(4, (int)envelope["cp_env"]!);
        Assert.Equal("gm_scene_home", (string?)envelope["scene_name"]);
        Assert.Equal("gm_scene_title", (string?)envelope["preview_scene_name"]);
        // The body is a JSON text held as a string inside the envelope, so it is escaped twice on
        // the wire. After one round of parsing the quote in the name still has its backslash, and
        // the Japanese character is not turned into an escape.
        Assert.Equal("{\"id\":7,\"name\":\"剣\\\"士\",\"list\":[1,2]}", (string?)envelope["body"]);

        // The server read the body and the mapper of the path got the reply's body.
        Assert.Equal([(TestServerArea.Echo, 0)], Finished);
        var (path, body) = Assert.Single(Area.Mapped);
        Assert.Equal(TestServerArea.Echo, path);
        Assert.Equal(7, (int)body!["echo"]!["id"]!);
    }

    /// <summary>
    /// Only the first description gives type 2. The lower-case "android 13" gives 1 like Linux and
    /// Windows, so a mere mention of android in any casing is not enough.
    /// </summary>
    [Theory]
    [InlineData("Android OS 13 / API-33 (TP1A.220624.014)", 2)]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP Debian", 1)]
    [InlineData("android 13", 1)]
    [InlineData("Windows 11 (10.0.22631) 64bit", 1)]
    public void The_device_values_come_from_the_system_description(string os, int deviceType)
    {
        Vrx.Device.DeviceInfo.Source = new FakeSystem(os, "Pixel 7 (Google)");

        Area.Send(Net, "version/client_version");
        Pump(() => Finished.Count == 1, "the reply");

        var envelope = Envelope(Assert.Single(Sent("version/client_version")));
        // The whole description goes into both keys, without splitting it into a name and a
        // version.
        Assert.Equal(os, (string?)envelope["os_ver"]);
        Assert.Equal(os, (string?)envelope["os_name"]);
        Assert.Equal(deviceType, (int)envelope["device_type"]!);
        Assert.Equal("Pixel 7 (Google)", (string?)envelope["device_model"]);
        // A send without a body object still carries an empty JSON object, not null or an empty
        // string.
        Assert.Equal("{}", (string?)envelope["body"]);
    }

    [Fact]
    public void Without_a_token_the_two_open_paths_go_at_once_and_the_others_wait_for_one_shared_renewal()
    {
        // A new session of the same device: no token until it is renewed.
        Session.Init(SDK.Configuration.EnvName ?? "", AccountManager.Create(null));
        // Guards the setup: if the new session already had a token, nothing would have to wait and
        // the test would prove nothing.
        Assert.True(string.IsNullOrEmpty(GameApiServer.Session.AccessToken));

        Area.Send(Net, "version/client_version");
        Area.Send(Net, UserArea.GetUid, new { device_id = GameApiServer.Session.DeviceID, device_token = "" });
        Area.Send(Net, TestServerArea.Echo);
        Area.Send(Net, TestServerArea.Echo);
        // A second component shows that the renewal is shared beyond one GMNetwork. Its finish is
        // not counted in Finished, which is why three echo sends go with two echo finishes below.
        var second = Screen.AddComponent<GMNetwork>();
        Area.Send(second, TestServerArea.Echo);

        // The open paths are on their way (and in the retry list); the others wait for the token.
        Assert.Equal(["version/client_version", UserArea.GetUid], Net.mRequests.Select(r => r.api_name));

        // The open paths go on connections of their own: the server may take them after the others.
        Pump(() => Sent(TestServerArea.Echo).Count == 3 && Finished.Count(f => f.Path == TestServerArea.Echo) == 2
            && Finished.Any(f => f.Path == "version/client_version") && Finished.Any(f => f.Path == UserArea.GetUid), "the requests");

        // The open paths were built before the renewal ended, so their token is empty, while the
        // waiting echo requests carry the new one.
        Assert.Equal("", (string?)Envelope(Assert.Single(Sent("version/client_version")))["aa"]);
        Assert.Equal("", (string?)Envelope(Assert.Single(Sent(UserArea.GetUid)))["aa"]);
        var token = GameApiServer.Session.AccessToken;
        Assert.False(string.IsNullOrEmpty(token));
        Assert.All(Sent(TestServerArea.Echo), r => Assert.Equal(token, (string?)Envelope(r)["aa"]));
        Assert.Single(Account.Requests, r => r.Path == "/v2/accesstoken");
        Assert.Contains(GMNetwork.AccessTokenMissing, Errors);
    }

    [Fact]
    public void A_renewal_whose_component_went_away_is_run_again_by_the_one_still_waiting()
    {
        Session.Init(SDK.Configuration.EnvName ?? "", AccountManager.Create(null));
        var app = new Engine.SceneObject("app");
        var appNet = app.AddComponent<GMNetwork>();
        var appArea = app.AddComponent<RecordingArea>();
        var appFinished = new List<string>();
        Host.Step();
        appNet.OnAPIFinish += (path, _) => appFinished.Add(path);

        // Net asks first, so the renewal runs on its component and goes away with Screen; the
        // request on appNet then has to start a renewal itself instead of waiting for good.
        Area.Send(Net, TestServerArea.Echo);
        appArea.Send(appNet, TestServerArea.Echo);
        Engine.SceneObject.Destroy(Screen);
        Pump(() => appFinished.Count == 1, "the waiting request");

        Assert.Empty(Finished);
        Assert.Equal(GameApiServer.Session.AccessToken, (string?)Envelope(Assert.Single(Sent(TestServerArea.Echo)))["aa"]);
        // This object does not belong to Screen, so the test removes it itself.
        Engine.SceneObject.DestroyNow(app);
    }

    /// <summary>
    /// The hidden prefixes are matched with case and in full: "Chat/" with a capital still shows
    /// the overlay, and so does "guild/", which only resembles "guild_polling/".
    /// </summary>
    [Theory]
    [InlineData("guild_polling/not_served", false)]
    [InlineData("room_br/not_served", false)]
    [InlineData("chat/not_served", false)]
    [InlineData("Chat/world_forward", true)]
    [InlineData("guild/not_served", true)]
    [InlineData("present/list", true)]
    public void The_connecting_overlay_shows_except_for_chat_room_and_polling_paths(string path, bool shows)
    {
        Area.Send(Net, path);
        // The overlay is read straight after the send, before any pumping, because the reply would
        // hide it.
        Assert.Equal(shows, App.IsConnecting());
        Assert.Equal(shows, ConnectingShows > 0);

        // None of these is served (the guild and chat paths are named apart from the served ones): the reply is a 404, whose dialog hides the overlay.
        Pump(() => Dialogs.Children.Count == 1, "the 404 dialog");
        Assert.False(App.IsConnecting());
        Assert.Equal(shows, GMNetwork.ShowsConnecting(path));
    }
}
