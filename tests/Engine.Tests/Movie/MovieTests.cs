/*
 * Tests movie playback from the file to the picture on screen. MovieWriter makes tiny movies in
 * memory, Write puts them in a folder of the test's own, and a MoviePlayer is then driven by hand
 * through Advance, so each test decides how much time passes. The player moves from Stopped
 * through Preparing to Ready or Playing and at last to PlayEnded. The final test lets a MovieView
 * drive the player inside a running host instead.
 */
using Engine.Movie;
using Engine.UI;

namespace Engine.Tests.Movie;

public sealed class MovieTests : HostTest
{
    /// <summary>
    /// At 10 frames a second each frame lasts 0.1 s, so the 5 frames make 0.5 s; the time steps in
    /// the tests are chosen around these numbers.
    /// </summary>
    private const int Fps = 10;
    private const int Count = 5;

    /// <summary>
    /// The random part keeps tests apart when they run at the same time, as each test instance has
    /// its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "engine-movie-" + Guid.NewGuid().ToString("N"));

    public MovieTests() => Directory.CreateDirectory(_folder);

    // A 1 x 2 movie whose frame i is told apart by its two pixels: the top (i*10, 0, 0), the bottom (0, i*20, 5).
    private static byte[] Movie(int keyInterval = 0, int count = Count)
    {
        var writer = new MovieWriter(1, 2, Fps, keyInterval);
        for (var i = 0; i < count; i++)
        {
            // Three colour bytes a pixel, top row first: frame 3 is (30, 0, 0) over (0, 60, 5).
            // From frame 13 on, i * 20 no longer fits in a byte.
            writer.Add([(byte)(i * 10), 0, 0, 0, (byte)(i * 20), 5]);
        }

        return writer.ToArray();
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // The frame the player shows, checked against what frame i holds: texture rows run from the bottom.
    private static void AssertShows(MoviePlayer player, int i)
    {
        Assert.Equal(i, player.FrameIndex);
        // Y = 1 is the top pixel here, although the writer took that row first.
        Assert.Equal(Color.FromBytes((byte)(i * 10), 0, 0, 255), player.Frame!.GetPixel(0, 1));
        Assert.Equal(Color.FromBytes(0, (byte)(i * 20), 5, 255), player.Frame.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Frames_show_in_order_at_the_movies_rate_and_the_movie_ends_and_starts_again(int keyInterval)
    {
        var player = new MoviePlayer();
        player.SetFile(Write("m.vmv", Movie(keyInterval)));
        Assert.Equal(MovieStatus.Stopped, player.Status);

        player.Prepare();
        Assert.Equal(MovieStatus.Preparing, player.Status);
        // Time passed while preparing is not playing time: after this half second, as long as the
        // whole movie, Start still shows frame 0.
        player.Advance(0.5);
        Assert.Equal(MovieStatus.Ready, player.Status);
        Assert.Equal(new MovieHeader(1, 2, Fps, Count), player.Header);
        Assert.Equal(0.5, player.Length, 6);

        player.Start();
        Assert.Equal(MovieStatus.Playing, player.Status);
        AssertShows(player, 0);
        var version = player.Frame!.Version;
        // Half a frame's time changes nothing, and the unchanged version shows that the texture
        // was not written again.
        player.Advance(0.05);
        AssertShows(player, 0);
        Assert.Equal(version, player.Frame.Version);
        // The clock is now at 0.11 s, just inside frame 1.
        player.Advance(0.06);
        AssertShows(player, 1);
        Assert.NotEqual(version, player.Frame.Version);

        // A long step decodes through the frames it passes.
        player.Advance(0.25);
        // 0.11 + 0.25 = 0.36 s, which is frame 3; frame 2 was never shown.
        AssertShows(player, 3);
        player.Advance(0.1);
        AssertShows(player, 4);
        Assert.Equal(MovieStatus.Playing, player.Status);
        // This takes the clock to 0.56 s, past the length of 0.5 s; the last frame stays visible
        // after the end.
        player.Advance(0.1);
        Assert.Equal(MovieStatus.PlayEnded, player.Status);
        AssertShows(player, 4);

        // Started again from its end, it prepares and plays from the first frame.
        player.Start();
        Assert.Equal(MovieStatus.Preparing, player.Status);
        // The 0.3 s goes into preparing, so play begins at frame 0 and not at frame 3.
        player.Advance(0.3);
        Assert.Equal(MovieStatus.Playing, player.Status);
        AssertShows(player, 0);

        // Stopped and prepared, it is ready and a start plays at once.
        player.Stop();
        Assert.Equal(MovieStatus.Stopped, player.Status);
        player.Prepare();
        player.Advance(0);
        Assert.Equal(MovieStatus.Ready, player.Status);
        player.Start();
        player.Advance(0.1);
        AssertShows(player, 1);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Each row gives a name, also used for the file, the damage done to a good five-frame movie,
    /// the last frame that still shows (-1 for none) and a piece of the expected error.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, int, string> BadFiles()
    {
        // The frames start after the 16-byte header, each with a 5-byte head of its own.
        static int FrameStart(byte[] b, int n)
        {
            var at = MovieFile.HeaderSize;
            for (var i = 0; i < n; i++)
            {
                // The payload length is the four bytes after the first byte of the frame's head.
                // With a first payload of n bytes, frame 1 starts at 16 + 5 + n.
                at += MovieFile.FrameHeaderSize + BitConverter.ToInt32(b, at + 1);
            }

            return at;
        }

        // The edits rely on the header's layout: version at byte 4, width at 6, rate at 10 and
        // frame count at 12. The cut at + 7 leaves frame 3 its head and two bytes of payload, so
        // frame 2 is the last whole one.
        return new()
        {
            { "not a movie", _ => "hello, this is no movie file"u8.ToArray(), -1, "not a movie file" },
            { "empty", _ => [], -1, "not a movie file" },
            { "unknown version", b => { b[4] = 9; return b; }, -1, "version 9" },
            { "no size", b => { b[6] = 0; b[7] = 0; return b; }, -1, "size 0x2" },
            { "no rate", b => { b[10] = 0; b[11] = 0; return b; }, -1, "frame rate 0" },
            { "cut inside frame 3", b => b[..(FrameStart(b, 3) + 7)], 2, "cut short or damaged after frame 3 of 5" },
            { "header counts more", b => { b[12] = 200; return b; }, 4, "after frame 5 of 200" },
            { "frame 2 damaged", b => { b[FrameStart(b, 2) + MovieFile.FrameHeaderSize] = 0xFF; return b; }, 1, "frame 2" },
            { "first frame a delta", b => { b[MovieFile.HeaderSize] = MovieFile.DeltaFrame; return b; }, -1, "after frame 0 of 5" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_is_logged_and_plays_what_it_can_then_ends(string name, Func<byte[], byte[]> damage, int lastFrame, string logged)
    {
        var player = new MoviePlayer();
        player.SetFile(Write(name + ".vmv", damage(Movie())));
        player.Start();
        // The limit turns a player that never ends into a failed test instead of a hang. It allows
        // 2 s, while a movie of 200 frames would need 20 s, so that case must end where its data
        // does.
        for (var i = 0; i < 20 && player.Status != MovieStatus.PlayEnded; i++)
        {
            player.Advance(0.1);
        }

        Assert.Equal(MovieStatus.PlayEnded, player.Status);
        Assert.Equal(lastFrame, player.FrameIndex);
        Assert.Contains(Logs.Errors, l => l.Contains(name + ".vmv", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_ends_at_once_and_a_player_without_a_file_stays_stopped()
    {
        var player = new MoviePlayer();
        player.SetFile(Path.Combine(_folder, "gone.vmv"));
        player.Start();
        // A step of no time is enough to find the file missing, which is logged as a warning and
        // not as an error.
        player.Advance(0);
        Assert.Equal(MovieStatus.PlayEnded, player.Status);
        Assert.Contains(Logs.Warnings, l => l.Contains("gone.vmv\" is missing", StringComparison.Ordinal));

        var none = new MoviePlayer();
        none.Start();
        none.Advance(0);
        Assert.Equal(MovieStatus.Stopped, none.Status);
    }

    [Fact]
    public void A_movie_view_starts_when_shown_runs_on_real_time_and_shows_its_frames_in_its_raw_image()
    {
        var path = Write("view.vmv", Movie());
        var o = new SceneObject("MovieController");
        // Switched off first, so that the image and the path are in place before the view is shown
        // and starts playing.
        o.SetActive(false);
        var image = o.AddComponent<RawImage>();
        var view = o.AddComponent<MovieView>();
        view.MoviePath = path;
        // Game time is stopped, so the movie can only reach its end if the view runs on real time.
        Host.Time.TimeScale = 0f;

        o.SetActive(true);
        Assert.True(Host.RunUntil(() => view.Player.Status == MovieStatus.Playing, 3));
        Host.Step();
        Assert.Same(view.Player.Frame, image.Texture);
        Assert.True(Host.RunUntil(() => view.Player.Status == MovieStatus.PlayEnded, 600));
        Assert.Equal(Count - 1, view.Player.FrameIndex);

        // The same path again keeps the player as it is; a relative one is taken from the streaming assets.
        view.MoviePath = path;
        Assert.Equal(MovieStatus.PlayEnded, view.Player.Status);
        view.MoviePath = "opening.vmv";
        Assert.Equal(Path.Combine(Application.StreamingAssetsPath, "opening.vmv"), view.MoviePath);
        // A different path does reset the player, unlike the repeated one above.
        Assert.Equal(MovieStatus.Stopped, view.Player.Status);
    }

    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }
}
