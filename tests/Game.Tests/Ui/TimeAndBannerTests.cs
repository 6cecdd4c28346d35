/*
 * Exercises the date texts of GMDateTimeManager, the log of failed lookups and the banner
 * downloads of GmTemporaryController, from a single call up to the home carousel. The clock, time
 * zone and banner address are static, so the class saves them, fixes the clock in its constructor
 * and restores them in Dispose. Download tests talk to PictureServer, whose recorded requests tell
 * a network fetch from a cache hit, and wait with Pump because the picture arrives after the call.
 * The last two tests check content files against banner pictures on disk.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui;

using Game.App;

/// <summary>Duration and period texts, the failed-lookup log and the banner download with its cache.</summary>
public sealed class TimeAndBannerTests : UiTestBase
{
    /// <summary>
    /// The same instant is 1777636800 in Unix seconds, the number the clock test expects.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initializers run before the base constructor and the constructor body, so these three
    /// fields hold the values from before this test changed anything.
    /// </summary>
    private readonly Func<DateTime> _clockBefore = GMDateTimeManager.Clock;
    private readonly TimeZoneInfo _zoneBefore = GMDateTimeManager.LocalZone;
    private readonly string _bannerUrlBefore = GmTemporaryController.BannerBaseUrl;

    /// <summary>
    /// With a fixed clock, the texts relative to now do not depend on how long a test takes.
    /// </summary>
    public TimeAndBannerTests() => GMDateTimeManager.Clock = () => Now;

    private static GMDateTimeManager Dt => GMDateTimeManager.Instance;

    /// <summary>
    /// The four helpers build expected texts with the manager's own unit functions, so the tests
    /// using them check which unit and number are chosen. The wording of the units is pinned by the
    /// literals in the first test.
    /// </summary>
    private static string Day(long n) => GMDateTimeManager.GetDayString(n);

    private static string Hour(long n) => GMDateTimeManager.GetHoursString(n);

    private static string Minute(long n) => GMDateTimeManager.GetMinutesString(n);

    private static string Second(long n) => GMDateTimeManager.GetSecondsString(n);

    public override void Dispose()
    {
        // Statics outlive the test instance: a clock left fixed here would stop time for later
        // tests in the same process.
        GMDateTimeManager.Clock = _clockBefore;
        GMDateTimeManager.LocalZone = _zoneBefore;
        // The banner tests point the downloads at a local server that ends with the test.
        GmTemporaryController.BannerBaseUrl = _bannerUrlBefore;
        base.Dispose();
    }

    [Fact]
    public void Unit_texts_put_the_number_in_the_system_texts()
    {
        Assert.Equal(("1日", "2時間", "5分", "60秒"), (Day(1), Hour(2), Minute(5), Second(60)));
    }

    [Fact]
    public void Amounts_divide_down_and_never_round_up()
    {
        // A larger unit is used only once the amount is strictly above it: 60 stays in seconds and
        // 61 becomes one minute, 3600 is still 60 minutes, 86400 is 24 hours and 86401 is one day.
        // The remainder is dropped.
        Assert.Equal(Second(60), Dt.ConvertStringFromSeconds(60));
        Assert.Equal(Minute(1), Dt.ConvertStringFromSeconds(61));
        Assert.Equal(Minute(60), Dt.ConvertStringFromSeconds(3600));
        Assert.Equal(Hour(24), Dt.ConvertStringFromSeconds(86400));
        Assert.Equal(Day(1), Dt.ConvertStringFromSeconds(86401));
        // Minutes follow the same strict limits: 60 stays, 119 gives one hour with 59 minutes
        // dropped, and 1441 is one minute past a day.
        Assert.Equal(Minute(60), Dt.ConvertStringFromMinuts(60));
        Assert.Equal(Hour(1), Dt.ConvertStringFromMinuts(119));
        Assert.Equal(Day(1), Dt.ConvertStringFromMinuts(1441));
        // This form keeps two units, 125 = 2 × 60 + 5, and leaves the minutes out when they are
        // zero.
        Assert.Equal(Hour(2) + Minute(5), Dt.ConvertFromMinuteToString(125));
        Assert.Equal(Hour(2), Dt.ConvertFromMinuteToString(120));
    }

    [Fact]
    public void Times_ago_and_ahead_read_in_their_largest_units()
    {
        // Less than a minute reads as one minute, and the sign is ignored: 30 seconds ahead gives
        // the same text as 30 seconds ago.
        Assert.Equal(Minute(1) + "前", Dt.ApproximateTimeFromNow(Now.AddSeconds(-30)));
        Assert.Equal(Minute(1) + "前", Dt.ApproximateTimeFromNow(Now.AddSeconds(30)));
        // 51 hours are 2 × 24 + 3, so two units are shown.
        Assert.Equal(Day(2) + Hour(3) + "前", Dt.ApproximateTimeFromNow(Now.AddHours(-51)));
        Assert.Equal("残り" + Minute(1) + "!", Dt.ApproximateTimeFromNow2(Now.AddSeconds(20), "残り", "!"));
        // Here a zero second unit is kept: exactly one day reads as one day and zero hours.
        Assert.Equal(Day(1) + Hour(0), Dt.ApproximateTimeFromNow3(Now.AddDays(1), "", ""));
        // A time already past is not clamped to zero; the negative seconds go into the text.
        Assert.Equal(Second(-5), Dt.ApproximateTimeFromNow3(Now.AddSeconds(-5)));
        Assert.Equal(Hour(2), Dt.ApproximateTimeFromNow4(Now.AddHours(2)));
        // 187 seconds are 3 × 60 + 7.
        Assert.Equal(Minute(3) + Second(7), Dt.ApproximateTimeFromNow5(Now.AddSeconds(187)));
    }

    [Fact]
    public void Unix_times_follow_the_clock_and_periods_show_device_local_time()
    {
        Assert.Equal(1777636800L, Dt.GetNowUnixTime());
        // Replacing the delegate moves time forward by 90 seconds, and the next call must already
        // see it.
        GMDateTimeManager.Clock = () => Now.AddSeconds(90);
        Assert.Equal(1777636890L, Dt.ConvertToUnixNowTime());
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), Dt.ConvertUnixTimeToDateTime(1));

        // A zone made here keeps the result independent of the machine's own: Unix time 0 is 09:00
        // at nine hours ahead, and 3600 is 10:00.
        GMDateTimeManager.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");
        Assert.Equal("01/01 09:00 〜 01/01 10:00", Dt.ConvertBitweenPeriodToString(0, 3600));
    }

    [Fact]
    public void A_failed_lookup_is_logged_with_its_name()
    {
        // A destroyed object is still a non-null reference, yet it must count as a failed lookup
        // just as null does.
        var gone = new SceneObject("gone");
        SceneObject.DestroyNow(gone);
        Assert.False(GMDebugManager.Instance.LoggingIfFailedGetObject<SceneObject>(null, "Panel/Title"));
        Assert.False(GMDebugManager.Instance.LoggingIfFailedGetObject(gone, "gone"));
        Assert.True(GMDebugManager.Instance.LoggingIfFailedGetObject(new SceneObject("here"), "here"));
        Assert.True(Logs.Has(LogLevel.Error, "Panel/Titleの取得に失敗しました。"));
        Assert.True(Logs.Has(LogLevel.Error, "goneの取得に失敗しました。"));
        // The successful lookup must leave no error that names it.
        Assert.False(Logs.Has(LogLevel.Error, "here"));
    }

    // ---- banners ---------------------------------------------------------------------------------

    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEUlEQVR4nGP4z8DwH4QZMBgAoXkL9U3EmgcAAAAASUVORK5CYII=");

    /// <summary>
    /// Each access makes a new sprite. Its size differs from the 2 by 3 picture, and its pivot and
    /// scale are what the downloaded sprite is expected to take over.
    /// </summary>
    private static Sprite Placeholder => new("placeholder", ImageTexture.Solid("p", Color.White, 4, 4), new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0f), 50f);

    [Fact]
    public void A_banner_downloads_once_then_comes_from_the_cache_before_the_call_returns()
    {
        // The server comes first because its address is known only after its constructor has
        // picked a port.
        using var server = new PictureServer(("news/b1.png", 200, Png));
        GmTemporaryController.BannerBaseUrl = server.Url;
        var temporary = App.temporary!;
        var delivered = new List<Sprite>();
        temporary.DownloadBannerSprite("news/b1.png", Placeholder, delivered.Add);
        Pump(() => delivered.Count == 1, "the banner");
        var sprite = delivered[0];
        // The size comes from the downloaded picture, the pivot and pixels per unit from the
        // placeholder.
        Assert.Equal((2f, 3f), (sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal((0.5f, 0f, 50f), (sprite.Pivot.X, sprite.Pivot.Y, sprite.PixelsPerUnit));
        Assert.Equal(["/news/b1.png"], server.Requests);

        // There is no Pump after this call: the cached sprite must reach the callback before the
        // method returns. The same instance and a request count still at one show that nothing was
        // fetched again.
        temporary.DownloadBannerSprite("news/b1.png", Placeholder, delivered.Add);
        Assert.Equal(2, delivered.Count);
        Assert.Same(sprite, delivered[1]);
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData(404, false)]
    [InlineData(200, true)]
    public void A_failed_or_undecodable_download_delivers_nothing_and_is_tried_again(int status, bool textBody)
    {
        // The 404 case sends a valid picture, so the status alone must reject it; the 200 case
        // sends text, so decoding must reject it.
        var body = textBody ? "<html>not a picture</html>"u8.ToArray() : Png;
        using var server = new PictureServer(("b2.png", status, body));
        GmTemporaryController.BannerBaseUrl = server.Url;
        var delivered = 0;
        App.temporary!.DownloadBannerSprite("b2.png", Placeholder, _ => delivered++);
        // Both conditions are needed, since the server records a request before it answers and the
        // count alone would not show that the failure was handled.
        Pump(() => server.Requests.Count == 1 && Logs.Has(LogLevel.Error, "Error Download!!"), "the failed download");
        // Extra frames give a late callback the chance to show up before the count is checked.
        Host.RunFrames(3);
        Assert.Equal(0, delivered);
        Assert.Equal(0, App.temporary.CachedCount);

        // A failure must not be remembered: the cache stays empty, so the same name has to reach
        // the server a second time.
        App.temporary.DownloadBannerSprite("b2.png", Placeholder, _ => delivered++);
        Pump(() => server.Requests.Count == 2, "the second try");
    }

    [Fact]
    public void Bad_arguments_deliver_nothing_with_their_log_lines()
    {
        // The first two calls have a working callback that must not run; the third passes none and
        // must not throw.
        var delivered = 0;
        App.temporary!.DownloadBannerSprite("", Placeholder, _ => delivered++);
        App.temporary.DownloadBannerSprite("x.png", null, _ => delivered++);
        App.temporary.DownloadBannerSprite("x.png", Placeholder, null);
        Assert.Equal(0, delivered);
        Assert.True(Logs.Has(LogLevel.Error, "DownloadBannerSprite sprite is null!!"));
        Assert.True(Logs.Has(LogLevel.Error, "DownloadBannerSprite callback is null!!"));
    }

    [Fact]
    public void The_home_carousel_shows_each_notice_banner_in_its_own_colours_in_place_of_the_placeholder()
    {
        using var server = new PictureServer(("news_welcome.png", 200, Png));
        GmTemporaryController.BannerBaseUrl = server.Url;
        // The notice manager is a shared instance. A notice left in one of these tabs could add a
        // second button, and Single below would throw.
        for (var tab = 0; tab < 4; tab++)
        {
            GMNoticeManager.Instance.ClearNoticeDataList(tab);
        }

        GMNoticeManager.Instance.AddNoticeData(0, new GMNoticeData { category = 101, url = "notice/1.html", banner_url = "news_welcome.png" });
        var home = GmTemplates.Resource("home/gm_scene_home")!;
        var banner = SceneObject.Instantiate(home.Transform.Find("Banner")!.Object, App.systemDialogCanvas!.Transform).GetComponent<GmBannerScrollContent>()!;
        Host.Step();
        // The template's own sprite is the baseline: the wait below ends when the new button shows
        // something else. It must not be null, because a null sprite makes the downloader log an
        // error and deliver nothing.
        var placeholder = banner.m_baseButton!.GetComponent<Image>()!.Sprite;
        Assert.NotNull(placeholder);

        banner.LoadData();
        var image = banner.Buttons.Single().GetComponent<Image>()!;
        Pump(() => image.Sprite != placeholder, "the banner picture");
        // Cleared before the assertions, so that one failing there does not leave the notice in
        // the shared manager.
        GMNoticeManager.Instance.ClearNoticeDataList(0);
        Assert.Equal(("news_welcome.png", 2f, 3f), (image.Sprite!.Name, image.Sprite.Rect.Width, image.Sprite.Rect.Height));
        // White leaves the picture's own colours untinted.
        Assert.Equal(Color.White, image.Color);
        Assert.False(Logs.Has(LogLevel.Error, "DownloadBannerSprite sprite is null!!"));
    }

    [Fact]
    public void The_gacha_category_banners_have_a_placeholder_to_replace_and_a_picture_on_the_stand_ins()
    {
        // Without a sprite of its own an image's banner is never asked for ("DownloadBannerSprite sprite
        // is null!!"); without a picture by the category's file name the placeholder stays.
        var gacha = GmTemplates.Resource("gacha/gm_scene_gacha")!;
        var cell = gacha.GetComponentInChildren<Game.Screens.Gacha.GmGachaViewCell>(true)!;
        foreach (var image in new[] { cell.mIconImage!, cell.mPreviewImage! })
        {
            Assert.True(image.Sprite != null, image.Object.Name + " has no placeholder");
            Assert.Equal(Color.White, image.Color);
        }

        using var categories = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "master", "PayGachaCategory.json")));
        var folder = Path.Combine(Game.Tests.Master.Repo.Root, "src", "StandIns", "web", "banner");
        // Both picture names of each category go into one list, and Distinct checks a shared
        // picture once.
        foreach (var name in categories.RootElement.EnumerateArray().SelectMany(c => new[] { c.GetProperty("filename").GetString()!, c.GetProperty("iconname").GetString()! }).Distinct())
        {
            var path = Path.Combine(folder, name);
            // File.Exists comes first, so a missing picture fails with its name in the message and
            // not with an exception from ReadAllBytes.
            Assert.True(File.Exists(path) && GmTemporaryController.Decode(name, File.ReadAllBytes(path)) != null, name + " is no picture of the stand-ins' banners");
        }
    }

    [Fact]
    public void Every_notice_the_news_lists_names_a_banner_picture_of_the_stand_ins_and_its_panel_asks_for_it()
    {
        // A listed notice without a banner, or a panel image without a placeholder sprite (whose
        // banner is never asked for), leaves a blank box in the news.
        var news = GmTemplates.Resource("home/addSceneNews")!;
        var panel = news.GetComponentInChildren<GMNewsPanel>(true)!;
        Assert.True(panel.banner_image!.Sprite != null, "the news panel's banner has no placeholder");
        Assert.Equal(Color.White, panel.banner_image.Color);

        using var notices = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "records", "notices.json")));
        var folder = Path.Combine(Game.Tests.Master.Repo.Root, "src", "StandIns", "web", "banner");
        // The notices are grouped by tab, one array per property. Only categories up to 99 count
        // as listed, so one like the carousel test's 101 is left out.
        var listed = notices.RootElement.GetProperty("notices").EnumerateObject().SelectMany(tab => tab.Value.EnumerateArray()).Where(n => n.GetProperty("category").GetInt32() <= 99).ToList();
        // Without this, a file with no listed notice would pass the loop unchecked.
        Assert.NotEmpty(listed);
        foreach (var notice in listed)
        {
            var name = notice.GetProperty("banner_url").GetString() ?? "";
            var path = Path.Combine(folder, name);
            // A null banner_url has become an empty name and fails here. The message is built for
            // passing notices too, so each listed notice needs a numeric master_id.
            Assert.True(name.Length > 0 && File.Exists(path) && GmTemporaryController.Decode(name, File.ReadAllBytes(path)) != null, "notice " + notice.GetProperty("master_id").GetInt32() + " names no banner picture");
        }
    }

    /// <summary>A loopback HTTP server answering fixed paths; every request path is recorded.</summary>
    private sealed class PictureServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Dictionary<string, (int Status, byte[] Body)> _files = [];
        /// <summary>
        /// Written by the serving task and read by the test thread, so access goes through a lock
        /// on the list itself.
        /// </summary>
        private readonly List<string> _requests = [];

        public PictureServer(params (string Path, int Status, byte[] Body)[] files)
        {
            foreach (var (path, status, body) in files)
            {
                // The slash makes the key match AbsolutePath: "b2.png" is stored as "/b2.png". A
                // path given twice keeps its last answer.
                _files["/" + path] = (status, body);
            }

            // Port 0 lets the system pick a free port, which HttpListener cannot do from a prefix.
            // The probe is stopped before the listener starts because both need the same port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // HttpListener accepts only prefixes that end with a slash.
            Url = "http://127.0.0.1:" + port + "/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            // Started after the listener, since the loop in Serve ends at once when it is not
            // listening.
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        public IReadOnlyList<string> Requests
        {
            get
            {
                lock (_requests)
                {
                    // A copy, so a caller can go through it while further requests come in.
                    return [.. _requests];
                }
            }
        }

        /// <summary>
        /// Answers one request at a time until the listener is closed.
        /// </summary>
        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // Dispose closes the listener while GetContextAsync is waiting. The exception
                    // this raises is the normal way out of the loop.
                    return;
                }

                var path = context.Request.Url!.AbsolutePath;
                var (status, body) = _files.TryGetValue(path, out var f) ? f : (404, "missing"u8.ToArray());
                lock (_requests)
                {
                    // Recorded before the answer is sent, so a client that has its reply is sure
                    // to find its request in the list.
                    _requests.Add(path);
                }

                context.Response.StatusCode = status;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }

        public void Dispose() => _listener.Close();
    }
}
