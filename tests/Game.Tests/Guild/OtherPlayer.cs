/*
 * Plays a second client over plain HTTP. Register takes the steps in the order they depend on each
 * other: a device id, an access token for that device, the uid behind the token, and last the
 * name. From then on Call sends game requests as that player and asserts the reply's code. Every
 * request blocks until its answer is read, and an instance owns its HttpClient until it is
 * disposed.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Guild;

/// <summary>
/// A second player beside the game under test: its own device and access token at the stand-in's
/// account service, and the game API's envelope, so the stand-in answers it as it answers the game.
/// </summary>
internal sealed class OtherPlayer : IDisposable
{
    private const string Secret = "0fddb559741c2da104fec5c66269779215c5";

    private readonly HttpClient _http = new();
    private readonly string _baseUrl;
    private readonly string _token;

    private OtherPlayer(string baseUrl, string device, string token, int uid) =>
        (_baseUrl, Device, _token, Uid) = (baseUrl, device, token, uid);

    public string Device { get; }

    public int Uid { get; }

    /// <summary>A new registered player of that name.</summary>
    public static OtherPlayer Register(string baseUrl, string name)
    {
        using var http = new HttpClient();
        // Account calls post bare JSON to the base address, without the game API's prefix or
        // envelope that Call adds.
        string Post(string path, JsonObject body)
        {
            using var content = new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
            using var reply = http.PostAsync(baseUrl + path, content).GetAwaiter().GetResult();
            return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }

        var device = (string)JsonNode.Parse(Post("/auth/register", new JsonObject { ["secret_key"] = Secret, ["idfv"] = "other" }))!["device_id"]!;
        var token = (string)JsonNode.Parse(Post("/auth/v2/accesstoken", new JsonObject { ["secret_key"] = Secret, ["device_id"] = device }))!["access_token"]!;
        // The uid is not known yet, so the first instance asks for it with uid 0. Uid has no
        // setter, so a second instance is built with the answer, and the first is disposed to
        // release its own client.
        var player = new OtherPlayer(baseUrl, device, token, 0);
        var uid = (int)player.Call(UserArea.GetUid, new JsonObject { ["device_id"] = device })["uid"]!;
        player.Dispose();
        player = new OtherPlayer(baseUrl, device, token, uid);
        player.Call(UserArea.Name, new JsonObject { ["name"] = name });
        return player;
    }

    /// <summary>The reply's body of a call the stand-in must answer with <paramref name="code"/>.</summary>
    public JsonNode Call(string path, JsonObject? body = null, int code = 0)
    {
        // The body travels as a JSON string inside the envelope's JSON, and the envelope in turn
        // as the single form field "dd". Both request ids are new for each call.
        var envelope = new JsonObject
        {
            ["uid"] = Uid, ["aa"] = _token, ["req_id"] = Guid.NewGuid().ToString("D"), ["ent_id"] = Guid.NewGuid().ToString("D"),
            ["os_ver"] = "test", ["os_name"] = "test", ["device_type"] = 1, ["device_model"] = "test", ["cp_env"] = 4,
            ["scene_name"] = "", ["preview_scene_name"] = "", ["body"] = (body ?? []).ToJsonString(),
        };
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["dd"] = envelope.ToJsonString() });
        using var reply = _http.PostAsync(_baseUrl + GameApiModule.Prefix + path, form).GetAwaiter().GetResult();
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var answer = JsonNode.Parse(text)!;
        // The whole reply goes into the failure message, so an unexpected code can be understood
        // from the test output.
        Assert.True((int)answer["error"]!["code"]! == code, path + " answered " + text);
        // A reply without a body yields an empty object, so callers can index the result without a
        // null check.
        return answer["body"] ?? new JsonObject();
    }

    public void Dispose() => _http.Dispose();
}
