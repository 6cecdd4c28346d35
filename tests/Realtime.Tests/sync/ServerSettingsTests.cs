using System.Net;
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class ServerSettingsTests
{
    private sealed class Answer(HttpStatusCode code, string body) : HttpMessageHandler
    {
        public readonly List<string> Asked = [];

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Asked.Add(request.Method + " " + request.RequestUri);
            return new HttpResponseMessage(code) { Content = new StringContent(body) };
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }

    [Fact]
    public void New_settings_point_at_the_local_server()
    {
        var s = new QormServerSettings();
        Assert.Equal("QormServerAddress=127.0.0.1, TcpPort=5555, UdpPort=5555, EnableUdp=True, Offline=False", s.ToString());
        Assert.Equal(false, new QormServerSettings { Offline = false }.ToConfig()["offline"]);
    }

    [Fact]
    public void A_cluster_answer_names_the_host_and_adds_the_udp_port()
    {
        var handler = new Answer(HttpStatusCode.OK, "{\"host\":\"h\",\"tcp_port\":7000,\"udp_port\":7001}");
        var p = new QormPsCluster(new HttpClient(handler)).Select("http://selector.test", "k1");
        Assert.Equal(["GET http://selector.test/cluster/k1/host"], handler.Asked);
        Assert.Equal(new QormPsCluster.HostParameters(200, "OK", "h", 7000, 7001), p);

        var (host, port, config) = QormPsCluster.Resolve(p, new Dictionary<string, object> { ["keep_alive"] = 180000 });
        Assert.Equal(("h", 7000), (host, port));
        Assert.Equal(7001, config["udp_port"]);
        Assert.Equal(true, config["use_udp"]);
        Assert.Equal(180000, config["keep_alive"]);
        Assert.Throws<ArgumentException>(() => QormPsCluster.Resolve(p, new Dictionary<string, object> { ["use_udp"] = false }));
    }

    [Fact]
    public void A_cluster_answer_other_than_200_is_refused()
    {
        var p = new QormPsCluster(new HttpClient(new Answer(HttpStatusCode.NotFound, "{\"host\":\"h\"}"))).Select("http://selector.test", "k1");
        Assert.Equal(new QormPsCluster.HostParameters(404, "Not Found", "", 0, 0), p);
        var e = Assert.Throws<HttpRequestException>(() => QormPsCluster.Resolve(p, null));
        Assert.Equal("failed to access to cluster API.Not Found", e.Message);

        var bad = new QormPsCluster(new HttpClient(new Answer(HttpStatusCode.OK, "<html>")));
        Assert.Throws<InvalidDataException>(() => bad.Select("http://selector.test", "k1"));
        var partial = new QormPsCluster(new HttpClient(new Answer(HttpStatusCode.OK, "{\"tcp_port\":1}"))).Select("http://selector.test", "k/../x");
        Assert.Equal(("", 1, 0), (partial.HostAddress, partial.TcpPort, partial.UdpPort));
    }
}
