/*
 * Checks where a room's connection details come from: QormServerSettings with its defaults, the
 * settings resource that QormServerSettingsUtility loads, and the host that QormPsCluster asks a
 * selector service for. HTTP is answered by a canned handler, so no request leaves the process.
 * The resource test points the static Resources.Folder at the shipped content and then at a
 * temporary folder whose file it keeps changing, and it has to restore the folder and the console
 * setting whatever happens. Settings are compared through their ToString text.
 */
using System.Net;
using Engine;
using Engine.Assets;
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class ServerSettingsTests
{
    /// <summary>
    /// Gives the same status and body to each request and notes the method and address, so a test
    /// can check what was asked. Both the blocking and the async path are overridden, because
    /// HttpClient may use either.
    /// </summary>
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
        // A false value is still written as an entry, so a reader of the configuration finds the
        // key in both cases.
        Assert.Equal(false, new QormServerSettings { Offline = false }.ToConfig()["offline"]);
    }

    /// <summary>The content source's built-in resources, found above the test's folder.</summary>
    private static string ShippedResources()
    {
        // The depth of the build output is not fixed, so the search climbs from the test's folder
        // until content/resources turns up, and fails loudly at the root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var resources = Path.Combine(dir.FullName, "content", "resources");
            if (Directory.Exists(resources))
            {
                return resources;
            }
        }

        throw new DirectoryNotFoundException("content/resources above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_settings_are_the_defaults_and_a_wrong_resource_is_refused_or_logged()
    {
        // These are static and shared with other tests, so the old values are saved before
        // anything is changed and put back in the finally block.
        var folder = Resources.Folder;
        var temp = Directory.CreateTempSubdirectory("qorm-settings-");
        var errors = new List<string>();
        var console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        });
        try
        {
            Resources.Folder = ShippedResources();
            var shipped = QormServerSettingsUtility.Load(Resources.Load(QormServerSettingsUtility.settingsFile, null));
            Assert.Equal(new QormServerSettings().ToString(), shipped!.ToString());
            Assert.True(File.Exists(Path.Combine(Resources.Folder, "..", "..", QormServerSettingsUtility.assetPath)));

            Resources.Folder = temp.FullName;
            // The temporary folder is still empty, and missing settings give null, not an
            // exception.
            Assert.Null(QormServerSettingsUtility.Load(Resources.Load(QormServerSettingsUtility.settingsFile, null)));

            // Only two values are given; the ports and EnableUdp keep their defaults in the
            // result.
            File.WriteAllText(Path.Combine(temp.FullName, "QormServerSettings.json"), "{\"Address\": \"10.1.2.3\", \"Offline\": true}");
            Resources.Folder = temp.FullName;
            var partial = QormServerSettingsUtility.Load(Resources.Load(QormServerSettingsUtility.settingsFile, null))!;
            Assert.Equal("QormServerAddress=10.1.2.3, TcpPort=5555, UdpPort=5555, EnableUdp=True, Offline=True", partial.ToString());

            // The JSON breaks off after the colon. Unreadable settings give null as well, but with
            // an error logged, which tells them apart from a missing file.
            File.WriteAllText(Path.Combine(temp.FullName, "QormServerSettings.json"), "{\"TcpPort\": ");
            Resources.Folder = temp.FullName;
            Assert.Null(QormServerSettingsUtility.Load(Resources.Load(QormServerSettingsUtility.settingsFile, null)));
            Assert.Contains(errors, e => e.Contains("is not server settings", StringComparison.Ordinal));

            // The JSON file has to go so that the name leads to the prefab. A resource of the
            // wrong kind throws, unlike the damaged text above.
            File.Delete(Path.Combine(temp.FullName, "QormServerSettings.json"));
            File.WriteAllText(Path.Combine(temp.FullName, "QormServerSettings.prefab"), "{}");
            Resources.Folder = temp.FullName;
            var e = Assert.Throws<InvalidDataException>(() => QormServerSettingsUtility.Load(Resources.Load(QormServerSettingsUtility.settingsFile, null)));
            Assert.Contains("template", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Resources.Folder = folder;
            Log.ConsoleOutput = console;
            temp.Delete(true);
        }
    }

    [Fact]
    public void A_cluster_answer_names_the_host_and_adds_the_udp_port()
    {
        var handler = new Answer(HttpStatusCode.OK, "{\"host\":\"h\",\"tcp_port\":7000,\"udp_port\":7001}");
        var p = new QormPsCluster(new HttpClient(handler)).Select("http://selector.test", "k1");
        Assert.Equal(["GET http://selector.test/cluster/k1/host"], handler.Asked);
        Assert.Equal(new QormPsCluster.HostParameters(200, "OK", "h", 7000, 7001), p);

        // The caller's keep_alive survives next to the two UDP entries added from the answer.
        var (host, port, config) = QormPsCluster.Resolve(p, new Dictionary<string, object> { ["keep_alive"] = 180000 });
        Assert.Equal(("h", 7000), (host, port));
        Assert.Equal(7001, config["udp_port"]);
        Assert.Equal(true, config["use_udp"]);
        Assert.Equal(180000, config["keep_alive"]);
        // Resolve sets use_udp itself, so a caller who already supplies it is refused, not
        // overridden.
        Assert.Throws<ArgumentException>(() => QormPsCluster.Resolve(p, new Dictionary<string, object> { ["use_udp"] = false }));
    }

    [Fact]
    public void A_cluster_answer_other_than_200_is_refused()
    {
        var p = new QormPsCluster(new HttpClient(new Answer(HttpStatusCode.NotFound, "{\"host\":\"h\"}"))).Select("http://selector.test", "k1");
        // The body names a host, but with a status other than 200 it is not used: the host stays
        // empty and the ports 0. Select only reports the status; it is Resolve that throws.
        Assert.Equal(new QormPsCluster.HostParameters(404, "Not Found", "", 0, 0), p);
        var e = Assert.Throws<HttpRequestException>(() => QormPsCluster.Resolve(p, null));
        Assert.Equal("failed to access to cluster API.Not Found", e.Message);

        var bad = new QormPsCluster(new HttpClient(new Answer(HttpStatusCode.OK, "<html>")));
        // A 200 with a body that is not JSON fails already in Select, as there is no status left
        // to report the trouble with.
        Assert.Throws<InvalidDataException>(() => bad.Select("http://selector.test", "k1"));
        var partial = new QormPsCluster(new HttpClient(new Answer(HttpStatusCode.OK, "{\"tcp_port\":1}"))).Select("http://selector.test", "k/../x");
        // Fields missing from a good answer become an empty host and port 0, without an exception.
        Assert.Equal(("", 1, 0), (partial.HostAddress, partial.TcpPort, partial.UdpPort));
    }
}
