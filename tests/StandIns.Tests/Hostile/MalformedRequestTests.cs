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
        { "lone surrogate in capitals", "/auth/register", "{\"secret_key\":\"" + Secret + "\",\"idfv\":\"ok \\uDBFF\"}" },
        { "lone surrogate after an escaped backslash", "/auth/register", "{\"secret_key\":\"" + Secret + "\",\"idfv\":\"\\\\\\ud800\"}" },
        { "two high surrogates", "/auth/register", "{\"secret_key\":\"" + Secret + "\",\"idfv\":\"\\ud83d\\ud83d\"}" },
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

    // Escapes that make whole text: an escaped backslash before "ud800" (text, not an escape), a
    // surrogate pair, other escapes, and a body full of escaped quotes.
    [Theory]
    [InlineData("/auth/register", "\\\\ud800")]
    [InlineData("/auth/register", "\\ud83d\\ude00 \\u00e9 \\n \\\"")]
    [InlineData("/api/version/client_version", "\\\\ud800")]
    [InlineData("/api/version/client_version", "\\uD83D\\uDE00")]
    public async Task Escaped_text_that_is_whole_is_taken(string path, string escaped)
    {
        var body = path.StartsWith("/api/", StringComparison.Ordinal)
            ? Form("{\"req_id\":\"1\",\"body\":\"{\\\"a\\\":\\\"" + escaped.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\\\"}\"}")
            : "{\"secret_key\":\"" + Secret + "\",\"idfv\":\"" + escaped + "\"}";
        var (status, reply) = await RawHttp.SendAsync(_server.HttpPort, RawHttp.Post(path, Encoding.UTF8.GetBytes(body), ContentType(path)));
        Assert.True(status == 200, $"{escaped}: {status} {reply}");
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
