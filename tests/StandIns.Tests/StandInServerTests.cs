using StandIns;

namespace StandIns.Tests;

public class StandInServerTests
{
    [Fact]
    public async Task Starts_on_a_free_loopback_port_and_answers_health()
    {
        await using var server = await StandInServer.StartAsync();
        // The port is chosen at start and differs between runs, so just the part before it is
        // compared.
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
        using var http = new HttpClient();
        Assert.Equal("ok", await http.GetStringAsync(server.BaseUrl + "/health"));
    }

    [Fact]
    public async Task Serves_the_banner_pictures_by_file_name_and_nothing_outside_their_folder()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new HttpClient();
        var png = await http.GetByteArrayAsync(server.BaseUrl + "/banner/news_welcome.png");
        // The first four bytes of the PNG signature, enough to show that a picture came back and
        // not an error page.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], png[..4]);
        // One name that does not exist, then two that climb out of the folder with encoded slashes
        // (%2F) and dots (%2E). They must get the same 404 as a missing file.
        foreach (var bad in new[] { "missing.png", "..%2FStandIns.dll", "%2E%2E/%2E%2E/StandIns.dll" })
        {
            using var reply = await http.GetAsync(server.BaseUrl + "/banner/" + bad);
            Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
        }
    }

    [Fact]
    public async Task Serves_the_opening_movie_of_the_delivered_content_under_the_web_base()
    {
        // The server gets the content root, and the movie has to lie in web/movie below it.
        var content = Path.Combine(Path.GetTempPath(), "standin-movie-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "web", "movie"));
        await File.WriteAllBytesAsync(Path.Combine(content, "web", "movie", "opening.vmv"), [1, 2, 3]);
        try
        {
            await using var server = await StandInServer.StartAsync(new StandInOptions { ContentDirectory = content });
            using var http = new HttpClient();
            using var reply = await http.GetAsync(server.BaseUrl + MovieModule.Prefix + "opening.vmv");
            Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal([1, 2, 3], await reply.Content.ReadAsByteArrayAsync());
            // Decoded, this climbs two folders up and back down to the very file served above. As
            // that file exists, the 404 shows that the path itself is refused.
            using var missing = await http.GetAsync(server.BaseUrl + MovieModule.Prefix + "..%2F..%2Fweb%2Fmovie%2Fopening.vmv");
            Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
        }
        finally
        {
            // The server is declared inside the try block, so it has stopped before its content
            // folder is deleted.
            Directory.Delete(content, recursive: true);
        }
    }
}

public class ClusterSelectionTests
{
    // The room's selector opening asks the stand-in host which relay serves a cluster.
    [Fact]
    public async Task The_contact_page_shows_what_it_received_escaped()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new HttpClient();

        // The os value decodes to <b>Model</b>, and the page must show it as text and not as bold
        // markup.
        var page = await http.GetStringAsync(server.BaseUrl + ContactPageModule.Path + "?name=App&userCode=none&ver=1.0.0&os=%3Cb%3EModel%3C%2Fb%3E");

        Assert.Contains("ユーザーコード: none", page, StringComparison.Ordinal);
        Assert.Contains("端末: &lt;b&gt;Model&lt;/b&gt;", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_video_page_names_the_video_asked_for_escaped_and_says_when_none_was()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new HttpClient();

        // The id decodes to <i>skill</i>. The other parameters come along in the query and must
        // not disturb the page.
        var video = await http.GetStringAsync(server.BaseUrl + VideoPageModule.Path + "?id=%3Ci%3Eskill%3C%2Fi%3E&rel=0&showinfo=0&fs=0");
        Assert.Contains("動画: &lt;i&gt;skill&lt;/i&gt;", video, StringComparison.Ordinal);
        // Without an id the page still answers with success, as GetStringAsync would throw
        // otherwise, and says that none was given.
        Assert.Contains("動画: (指定なし)", await http.GetStringAsync(server.BaseUrl + VideoPageModule.Path), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_cluster_key_names_the_relay_host_and_its_ports()
    {
        await using var server = await StandInServer.StartAsync();
        // The relay's port is known once the server runs, so the expected value is read from the
        // module.
        var relay = server.Module<StandIns.Relay.RealtimeRelayModule>().Relay!;
        using var http = new HttpClient();
        var cluster = new QormNet.QormPsCluster(http);

        // Select is a synchronous call that goes out over HTTP, so it runs on a pool thread and
        // the test awaits it.
        var p = await Task.Run(() => cluster.Select(server.BaseUrl, "default cluster"));

        // TCP and UDP are expected on the same port number.
        Assert.Equal((200, "127.0.0.1", relay.Port, relay.Port), (p.StatusCode, p.HostAddress, p.TcpPort, p.UdpPort));
        // The two slashes leave the cluster name empty, which must give 404 and not some default
        // relay.
        using var missing = await http.GetAsync(server.BaseUrl + "/cluster//host");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }
}
