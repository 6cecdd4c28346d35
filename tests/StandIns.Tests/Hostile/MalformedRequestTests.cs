using System.Text;

namespace StandIns.Tests.Hostile;

/// <summary>Every malformed request is refused with 400 and a reason a developer can act on, never a 500.</summary>
public sealed class MalformedRequestTests : IAsyncLifetime
{
    private const string Secret = "0123456789abcdef0123456789abcdef0123";
    private StandInServer _server = null!;

    public async Task InitializeAsync() => _server = await StandInServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public static TheoryData<string, string, string> Requests => new()
    {
        // name, path, body (the game API's body is its form field "dd")
        { "duplicate key", "/auth/register", "{\"secret_key\":\"" + Secret + "\",\"secret_key\":\"" + Secret + "\"}" },
        { "lone surrogate", "/auth/register", "{\"secret_key\":\"" + Secret + "\",\"idfv\":\"\\ud800\"}" },
        { "lone surrogate in a key", "/auth/v2/accesstoken", "{\"\\udc00\":1}" },
        { "envelope duplicate key", "/api/user/get_uid", Form("{\"req_id\":\"1\",\"req_id\":\"2\",\"body\":\"{}\"}") },
        { "body duplicate key", "/api/user/get_uid", Form("{\"req_id\":\"1\",\"body\":\"{\\\"a\\\":1,\\\"a\\\":2}\"}") },
        { "body lone surrogate", "/api/user/get_uid", Form("{\"req_id\":\"1\",\"body\":\"{\\\"a\\\":\\\"\\\\ud800\\\"}\"}") },
        { "envelope too deep", "/api/user/get_uid", Form(new string('[', 200) + new string(']', 200)) },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_malformed_json_request_gets_400_with_a_reason(string name, string path, string body)
    {
        var (status, reply) = await RawHttp.SendAsync(_server.HttpPort, RawHttp.Post(path, Encoding.UTF8.GetBytes(body), ContentType(path)));
        Assert.True(status == 400, $"{name}: {status} {reply}");
        Assert.Contains("MALFORMED", reply, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/auth/register", "FFFFFFFFFFFFFFFF")]
    [InlineData("/api/user/get_uid", "FFFFFFFFFFFFFFFF")]
    [InlineData("/auth/register", "zz")]
    public async Task A_chunk_size_out_of_range_gets_400_with_a_reason(string path, string size)
    {
        var (status, reply) = await RawHttp.SendAsync(_server.HttpPort, RawHttp.Chunked(path, size));
        Assert.Equal(400, status);
        Assert.NotEqual("", reply.Trim());
    }

    [Theory]
    [InlineData("/auth/register")]
    [InlineData("/api/user/get_uid")]
    public async Task A_body_that_is_not_utf8_gets_400(string path)
    {
        var (status, reply) = await RawHttp.SendAsync(_server.HttpPort, RawHttp.Post(path, [(byte)'{', 0xC3, 0x28, (byte)'}'], ContentType(path)));
        Assert.Equal(400, status);
        Assert.Contains("UTF-8", reply, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_declared_length_over_the_bound_is_refused_before_the_body_is_read()
    {
        var head = Encoding.ASCII.GetBytes("POST /auth/register HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\nContent-Length: 99999999\r\n\r\n");
        var (status, _) = await RawHttp.SendAsync(_server.HttpPort, head);
        Assert.Equal(413, status);
    }

    private static string Form(string envelope) => "dd=" + Uri.EscapeDataString(envelope);

    private static string ContentType(string path) => path.StartsWith("/api/", StringComparison.Ordinal) ? "application/x-www-form-urlencoded" : "application/json";
}
