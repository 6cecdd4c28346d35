using StandIns;

namespace StandIns.Tests;

public class StandInServerTests
{
    [Fact]
    public async Task Starts_on_a_free_loopback_port_and_answers_health()
    {
        await using var server = await StandInServer.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
        using var http = new HttpClient();
        Assert.Equal("ok", await http.GetStringAsync(server.BaseUrl + "/health"));
    }
}
