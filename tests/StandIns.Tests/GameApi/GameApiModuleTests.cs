using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using StandIns.Account;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

public sealed partial class GameApiModuleTests : StandInHttpTests
{

    /// <summary>
    /// The kind of token a theory row sends: None becomes an empty string, Unknown a text no server
    /// issued, and Valid a token issued to a newly registered device.
    /// </summary>
    public enum Token
    {
        None,
        Unknown,
        Valid,
    }

    /// <summary>
    /// Looked up at each use, so it belongs to the inherited Server and not to the servers the
    /// restart test starts for itself.
    /// </summary>
    private GameApiModule Api => Server.Module<GameApiModule>();

    private AccountModule Account => Server.Module<AccountModule>();

    /// <summary>Paths of the tests' own: who is calling, a counter, and a path that begins with a slash.</summary>
    private sealed class ProbeArea : IGameApiArea
    {
        /// <summary>
        /// Shared by "probe/count" and "probe/long" and raised only when a handler runs. A replayed
        /// reply shows an old number, which is how the tests tell a replay from a new run.
        /// </summary>
        public int Calls { get; private set; }

        public void Register(GameApiRoutes routes)
        {
            // A valid token whose device has no player yet is answered with uid 0.
            routes.Add("probe/who", call => GameApiReply.Ok(new JsonObject { ["uid"] = call.Player?.Uid ?? 0, ["device"] = call.DeviceId }));
            routes.Add("probe/count", _ => GameApiReply.Ok(new JsonObject { ["calls"] = ++Calls }));
            // The 10,000 characters put each reply a little over 10,000 bytes, so four fit in a
            // bound of 50,000 and five do not.
            routes.Add("probe/long", _ => GameApiReply.Ok(new JsonObject { ["calls"] = ++Calls, ["text"] = new string('x', 10_000) }));
            routes.Add("/probe/slashed", _ => GameApiReply.Ok());
        }
    }

    /// <summary>
    /// The rows fix the order of the checks. An unknown path is 401 until the token is valid and
    /// only then 404, so a caller without a token cannot tell which paths exist. "User/get_uid" is
    /// 401 because paths are case-sensitive and it is therefore not the open path.
    /// </summary>
    [Theory]
    [InlineData("version/client_version", Token.None, HttpStatusCode.OK)]
    [InlineData("version/client_version", Token.Unknown, HttpStatusCode.OK)]
    [InlineData("user/get_uid", Token.None, HttpStatusCode.OK)]
    [InlineData("probe/who", Token.None, HttpStatusCode.Unauthorized)]
    [InlineData("probe/who", Token.Unknown, HttpStatusCode.Unauthorized)]
    [InlineData("probe/who", Token.Valid, HttpStatusCode.OK)]
    [InlineData("no/such/path", Token.None, HttpStatusCode.Unauthorized)]
    [InlineData("no/such/path", Token.Unknown, HttpStatusCode.Unauthorized)]
    [InlineData("no/such/path", Token.Valid, HttpStatusCode.NotFound)]
    [InlineData("User/get_uid", Token.None, HttpStatusCode.Unauthorized)]
    public async Task Only_the_two_open_paths_answer_without_a_token_and_the_token_is_checked_before_the_path(string path, Token token, HttpStatusCode expected)
    {
        Api.AddArea(new ProbeArea());
        var aa = token switch
        {
            Token.Valid => await TokenAsync(await RegisterAsync()),
            Token.Unknown => "not-a-token",
            _ => "",
        };

        var (status, text) = await CallAsync(path, aa);

        Assert.Equal(expected, status);
        if (status == HttpStatusCode.OK)
        {
            var reply = JsonNode.Parse(text)!.AsObject();
            // Compares the keys as a sequence, so their order in the reply counts as well as their
            // names.
            Assert.Equal(["expect_cp", "error", "body"], reply.Select(p => p.Key));
            Assert.Equal(["latest_data_version", "disable"], reply["expect_cp"]!.AsObject().Select(p => p.Key));
            Assert.Equal(["code", "message"], reply["error"]!.AsObject().Select(p => p.Key));
        }
    }

    /// <summary>
    /// Two devices make two players. Later calls mix one device's token with the other's uid or
    /// device id, to show that the token alone decides.
    /// </summary>
    [Fact]
    public async Task The_player_is_the_token_s_device_never_the_uid_the_client_sends()
    {
        Api.AddArea(new ProbeArea());
        var deviceA = await RegisterAsync();
        var deviceB = await RegisterAsync();
        var tokenA = await TokenAsync(deviceA);
        var tokenB = await TokenAsync(deviceB);

        // The first user id request of a device makes its player, so this one gets FirstUid. The
        // 55 in the envelope has no effect.
        var uidA = Uid(await CallAsync(UserArea.GetUid, tokenA, new JsonObject { ["device_id"] = deviceA }, uid: 55));
        var uidB = Uid(await CallAsync(UserArea.GetUid, tokenB, new JsonObject { ["device_id"] = deviceB }));
        Assert.Equal(GamePlayers.FirstUid, uidA);
        Assert.NotEqual(uidA, uidB);
        // The body has no "device_id" here and the call is still served; a device id is refused
        // only when it differs from the token's own.
        Assert.Equal(uidA, Uid(await CallAsync(UserArea.GetUid, tokenA, uid: uidB)));

        // A protected path finds the same player by the token, whatever "uid" says.
        var who = JsonNode.Parse((await CallAsync("probe/who", tokenA, uid: uidB)).Text)!["body"]!;
        Assert.Equal(uidA, (int)who["uid"]!);
        Assert.Equal(deviceA, (string?)who["device"]);

        // Another device's id is refused, and without a token no user id is given at all.
        Assert.Equal(UserArea.OtherDeviceCode, Code(await CallAsync(UserArea.GetUid, tokenA, new JsonObject { ["device_id"] = deviceB })));
        Assert.Equal(UserArea.NoSessionCode, Code(await CallAsync(UserArea.GetUid, "", new JsonObject { ["device_id"] = deviceA })));
        // Still two players: neither the repeated nor the refused requests made another.
        Assert.Equal(2, Api.WithState(p => p.Count));
    }

    /// <summary>
    /// A token alone makes no player. The list is refused until the user id request has been
    /// served.
    /// </summary>
    [Fact]
    public async Task The_unit_list_gives_a_registered_player_the_starter_units_and_nothing_before_registration()
    {
        var device = await RegisterAsync();
        var token = await TokenAsync(device);
        Assert.Equal(UserArea.NoSessionCode, Code(await CallAsync(UnitArea.List, token)));

        // Called for its effect, which is to make the player. Uid also fails the test if the
        // request is refused.
        Uid(await CallAsync(UserArea.GetUid, token, new JsonObject { ["device_id"] = device }));
        var reply = JsonNode.Parse((await CallAsync(UnitArea.List, token)).Text)!;
        Assert.Equal(0, (int)reply["error"]!["code"]!);
        Assert.Equal([1, 2, 3], reply["body"]!["unit"]!.AsArray().Select(u => (int)u!["master_id"]!));
    }

    /// <summary>
    /// The counter traces the whole test: 1 for the first send, 2 for a new id, 3 for the other
    /// player, then 1 again from the kept reply. After the tokens expire, the refused send leaves
    /// it at 3 and the renewed one brings it to 4.
    /// </summary>
    [Fact]
    public async Task A_re_sent_request_id_gets_the_first_reply_without_running_the_handler_again()
    {
        Api.AddArea(new ProbeArea());
        var deviceA = await RegisterAsync();
        var tokenA = await TokenAsync(deviceA);
        var tokenB = await TokenAsync(await RegisterAsync());
        var id = Guid.NewGuid().ToString("D");

        var first = await CallAsync("probe/count", tokenA, reqId: id);
        var again = await CallAsync("probe/count", tokenA, reqId: id);
        // Compares status and text together, so the replay must match the first reply exactly,
        // counter included.
        Assert.Equal(first, again);
        Assert.Single(Api.Handled, p => p == "probe/count");

        // Another request id, or the same id from another player, is a new request.
        Assert.Equal(2, Calls(await CallAsync("probe/count", tokenA)));
        Assert.Equal(3, Calls(await CallAsync("probe/count", tokenB, reqId: id)));
        Assert.Equal(1, Calls(await CallAsync("probe/count", tokenA, reqId: id)));

        // Without a token (an open path) the re-send is told by its body; each send has a new "ent_id".
        var open = Guid.NewGuid().ToString("D");
        // Both sends carry the body "{}" and differ in "ent_id", so they count as one request. The
        // third has another body under the same id and is handled, which makes two.
        await CallAsync(VersionArea.ClientVersion, "", reqId: open);
        await CallAsync(VersionArea.ClientVersion, "", reqId: open);
        await CallAsync(VersionArea.ClientVersion, "", new JsonObject { ["other"] = 1 }, reqId: open);
        Assert.Equal(2, Api.Handled.Count(p => p == VersionArea.ClientVersion));

        // A refused send is not remembered: after the token is renewed the same id is served.
        Account.ExpireTokens();
        // This id is first sent with an expired token. Had the 401 been kept under it, the retry
        // with the renewed token would get the refusal back.
        var retried = Guid.NewGuid().ToString("D");
        Assert.Equal(HttpStatusCode.Unauthorized, (await CallAsync("probe/count", tokenA, reqId: retried)).Status);
        var renewed = await TokenAsync(deviceA);
        Assert.Equal(4, Calls(await CallAsync("probe/count", renewed, reqId: retried)));
        Assert.Equal(4, Calls(await CallAsync("probe/count", renewed, reqId: retried)));
    }

    /// <summary>
    /// Twelve replies of just over 10,000 bytes go into a bound of 50,000, so only the last four
    /// remain.
    /// </summary>
    [Fact]
    public async Task Kept_replies_stay_within_their_bytes_letting_the_oldest_go()
    {
        Api.AddArea(new ProbeArea());
        Api.MaxKeptReplyBytes = 50_000;
        var token = await TokenAsync(await RegisterAsync());
        var ids = Enumerable.Range(0, 12).Select(_ => Guid.NewGuid().ToString("D")).ToList();
        foreach (var id in ids)
        {
            await CallAsync("probe/long", token, reqId: id);
        }

        // The lower limit matters too: it shows that old replies go only as far as needed and the
        // store is not emptied.
        Assert.InRange(Api.KeptReplyBytes, 40_000, 50_000);

        // The newest is still answered from its first handling; the oldest was let go and runs again.
        Assert.Equal(12, Calls(await CallAsync("probe/long", token, reqId: ids[^1])));
        // Handled anew, so the counter moves from 12 to 13.
        Assert.Equal(13, Calls(await CallAsync("probe/long", token, reqId: ids[0])));

        // A reply larger than the bound is sent and not kept.
        Api.MaxKeptReplyBytes = 5_000;
        var large = Guid.NewGuid().ToString("D");
        Assert.Equal(14, Calls(await CallAsync("probe/long", token, reqId: large)));
        Assert.Equal(15, Calls(await CallAsync("probe/long", token, reqId: large)));
    }

    /// <summary>
    /// Each switch is followed by the calls that use it up or by its reset, because one left over
    /// would change the later steps.
    /// </summary>
    [Fact]
    public async Task Test_switches_answer_maintenance_statuses_error_codes_and_versions()
    {
        var token = await TokenAsync(await RegisterAsync());

        Api.Maintenance = true;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await CallAsync(VersionArea.ClientVersion, token)).Status);
        // Neither the path nor the token is valid, yet the answer is 503: maintenance is checked
        // before both.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await CallAsync("anything", "")).Status);
        Api.Maintenance = false;

        Api.Answer(VersionArea.ClientVersion, 404);
        // A null path matches any path. The answer set for the version path is used first, so the
        // four calls give 404, 401, 401 and then the normal 200.
        Api.Answer(null, 401, count: 2);
        Assert.Equal(HttpStatusCode.NotFound, (await CallAsync(VersionArea.ClientVersion, token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await CallAsync(VersionArea.ClientVersion, token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await CallAsync(UserArea.GetUid, token)).Status);
        Assert.Equal(HttpStatusCode.OK, (await CallAsync(VersionArea.ClientVersion, token)).Status);

        Api.FailWith(UserArea.GetUid, 350004, "expelled");
        var failed = JsonNode.Parse((await CallAsync(UserArea.GetUid, token)).Text)!;
        Assert.Equal(350004, (int)failed["error"]!["code"]!);
        Assert.Equal("expelled", (string?)failed["error"]!["message"]);
        // One user id request was answered 401 and one failed by the switch; neither reached the
        // handler.
        Assert.DoesNotContain(UserArea.GetUid, Api.Handled);

        // Sends the empty text as it is, without the usual envelope, for one call only.
        Api.Answer(VersionArea.ClientVersion, 200, "");
        Assert.Equal((HttpStatusCode.OK, ""), await CallAsync(VersionArea.ClientVersion, token));

        // Unlike the answers above, these values stay in every envelope until ClearSwitches puts
        // them back to 0.
        Api.LatestDataVersion = 7;
        Api.Disable = 1;
        var expect = JsonNode.Parse((await CallAsync(VersionArea.ClientVersion, token)).Text)!["expect_cp"]!;
        Assert.Equal((7, 1), ((int)expect["latest_data_version"]!, (int)expect["disable"]!));

        Api.ClearSwitches();
        expect = JsonNode.Parse((await CallAsync(VersionArea.ClientVersion, token)).Text)!["expect_cp"]!;
        Assert.Equal((0, 0), ((int)expect["latest_data_version"]!, (int)expect["disable"]!));
    }

    /// <summary>
    /// A null row posts a form without the "dd" field. On the open path a bad envelope is 400,
    /// while a missing "body" is accepted. On a protected path, an envelope that yields no usable
    /// token is 401.
    /// </summary>
    [Theory]
    [InlineData(VersionArea.ClientVersion, null, HttpStatusCode.BadRequest)]
    [InlineData(VersionArea.ClientVersion, "not json", HttpStatusCode.BadRequest)]
    [InlineData(VersionArea.ClientVersion, "[1,2]", HttpStatusCode.BadRequest)]
    [InlineData(VersionArea.ClientVersion, "{\"aa\":\"\",\"body\":5}", HttpStatusCode.BadRequest)]
    [InlineData(VersionArea.ClientVersion, "{\"aa\":\"\",\"body\":\"{nope\"}", HttpStatusCode.BadRequest)]
    [InlineData(VersionArea.ClientVersion, "{\"aa\":\"\"}", HttpStatusCode.OK)]
    [InlineData("probe/who", null, HttpStatusCode.Unauthorized)]
    [InlineData("probe/who", "{\"aa\":5}", HttpStatusCode.Unauthorized)]
    public async Task A_malformed_envelope_is_refused(string path, string? dd, HttpStatusCode expected)
    {
        Api.AddArea(new ProbeArea());
        // Posted directly, because CallAsync can write only well-formed envelopes.
        var fields = dd == null ? new Dictionary<string, string> { ["other"] = "1" } : new Dictionary<string, string> { ["dd"] = dd };
        using var reply = await Http.PostAsync(Server.BaseUrl + GameApiModule.Prefix + path, new FormUrlEncodedContent(fields));
        Assert.Equal(expected, reply.StatusCode);
    }

    [Fact]
    public async Task Only_posts_within_the_size_limit_are_read()
    {
        using var get = await Http.GetAsync(Server.BaseUrl + GameApiModule.Prefix + VersionArea.ClientVersion);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);

        // Two MiB of "x" is no valid envelope either, so a 413 instead of a 400 shows that the
        // size is judged before the content.
        var huge = new string('x', 2 * 1024 * 1024);
        using var large = await Http.PostAsync(Server.BaseUrl + GameApiModule.Prefix + VersionArea.ClientVersion, new StringContent("dd=" + huge, Encoding.ASCII, "application/x-www-form-urlencoded"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, large.StatusCode);
    }

    [Fact]
    public async Task A_path_that_begins_with_a_slash_is_matched_exactly()
    {
        Api.AddArea(new ProbeArea());
        var token = await TokenAsync(await RegisterAsync());

        Assert.Equal(HttpStatusCode.OK, (await CallAsync("/probe/slashed", token)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await CallAsync("probe/slashed", token)).Status);
        // Requests also keeps the path that got 404, and keeps the leading slash as sent. The
        // account calls are not in it.
        Assert.Equal(["/probe/slashed", "probe/slashed"], Api.Requests.Select(r => r.Path));
    }

    /// <summary>
    /// The version and user paths are there before the test adds an area.
    /// </summary>
    [Fact]
    public void Every_area_class_is_found_and_a_path_is_served_once()
    {
        Assert.Contains(VersionArea.ClientVersion, Api.Paths);
        Assert.Contains(UserArea.GetUid, Api.Paths);
        Api.AddArea(new ProbeArea());
        // A second instance, so it is the repeated paths that are refused and not the repeated
        // object.
        Assert.Throws<InvalidOperationException>(() => Api.AddArea(new ProbeArea()));
        Assert.Equal(GameApiModule.OpenPaths.Order(), new[] { UserArea.GetUid, VersionArea.ClientVersion }.Order());
    }

    /// <summary>
    /// The first server is disposed at the end of its block, before the second opens the same
    /// folder. The known device must keep its uid, and a new device must get the next number and
    /// not one already given.
    /// </summary>
    [Fact]
    public async Task Players_outlive_a_restart_with_a_state_folder()
    {
        var state = StateFolder();
        string device;
        int uid;
        await using (var first = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() }))
        {
            device = await RegisterAsync(first);
            // Makes the first player, which takes FirstUid; the reply is not needed.
            await CallAsync(UserArea.GetUid, await TokenAsync(device, first), server: first);
            uid = Uid(await CallAsync(UserArea.GetUid, await TokenAsync(await RegisterAsync(first), first), server: first));
        }

        await using var second = await StandInServer.StartAsync(new StandInOptions { StateDirectory = state, Clock = MidweekClock.StandInClock() });
        Assert.Equal(GamePlayers.FirstUid, Uid(await CallAsync(UserArea.GetUid, await TokenAsync(device, second), server: second)));
        Assert.Equal(uid + 1, Uid(await CallAsync(UserArea.GetUid, await TokenAsync(await RegisterAsync(second), second), server: second)));
    }

    /// <summary>
    /// Reads the uid only after checking for status 200 and error code 0, so a refused call fails
    /// here with a clear cause.
    /// </summary>
    private static int Uid((HttpStatusCode Status, string Text) reply)
    {
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var json = JsonNode.Parse(reply.Text)!;
        Assert.Equal(0, (int)json["error"]!["code"]!);
        return (int)json["body"]!["uid"]!;
    }

    private static int Calls((HttpStatusCode Status, string Text) reply) => (int)JsonNode.Parse(reply.Text)!["body"]!["calls"]!;

    /// <summary>
    /// Does not look at the HTTP status, since this code is carried inside the envelope.
    /// </summary>
    private static int Code((HttpStatusCode Status, string Text) reply) => (int)JsonNode.Parse(reply.Text)!["error"]!["code"]!;

    /// <summary>One call with an envelope as the game writes it.</summary>
    private async Task<(HttpStatusCode Status, string Text)> CallAsync(string path, string token, JsonObject? body = null, string? reqId = null, int uid = 0, StandInServer? server = null)
    {
        // A fresh "req_id" is made unless one is given, so two calls are never taken for a re-send
        // by accident. The body is JSON written as a string inside the JSON envelope, and the
        // token travels in "aa", not in a header.
        var envelope = new JsonObject
        {
            ["uid"] = uid,
            ["aa"] = token,
            ["req_id"] = reqId ?? Guid.NewGuid().ToString("D"),
            ["ent_id"] = Guid.NewGuid().ToString("D"),
            ["os_ver"] = "test os",
            ["os_name"] = "test os",
            ["device_type"] = 1,
            ["device_model"] = "test",
            ["cp_env"] = 4,
            ["scene_name"] = "",
            ["preview_scene_name"] = "",
            ["body"] = (body ?? []).ToJsonString(),
        };
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["dd"] = envelope.ToJsonString() });
        using var reply = await Http.PostAsync((server ?? Server).BaseUrl + GameApiModule.Prefix + path, form);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Every call registers a new device, and so in time a new player.
    /// </summary>
    private async Task<string> RegisterAsync(StandInServer? server = null)
    {
        using var reply = await PostJsonAsync("/auth/register", "{\"secret_key\":\"" + Secret + "\",\"idfv\":\"c\"}", server);
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["device_id"]!;
    }

    /// <summary>
    /// Asks for a new token each time; the device stays the same, so its player does too.
    /// </summary>
    private async Task<string> TokenAsync(string device, StandInServer? server = null)
    {
        using var reply = await PostJsonAsync("/auth/v2/accesstoken", new JsonObject { ["secret_key"] = Secret, ["device_id"] = device }.ToJsonString(), server);
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["access_token"]!;
    }
}
