/*
 * Drives a movie player through its states by hand with Advance, and once through a view component
 * on a running host. The player tests go from Stopped over Preparing and Ready to Playing and
 * PlayEnded, using small JSON placeholder clips written to the test folder, so that no real video
 * is needed. Further cases cover the fallbacks for a file that is no placeholder, a missing file
 * and no file at all.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class MovieTests : AudioTest
{
    private string Placeholder(string name, double seconds) =>
        Sheet(name, $$"""{ "movie": "placeholder", "seconds": {{seconds}}, "color": "#102030", "caption": "OPENING" }""");

    [Fact]
    public void A_placeholder_clip_goes_through_prepare_ready_playing_and_play_ended()
    {
        var path = Placeholder("opening", 1.0);
        var player = new MoviePlayer();
        player.SetFile(path);
        Assert.Equal(MovieStatus.Stopped, player.Status);

        player.Prepare();
        // Prepare just asks for the clip; the state moves on at the next Advance, and Clip is read
        // only after that.
        Assert.Equal(MovieStatus.Preparing, player.Status);
        player.Advance(0.1);
        Assert.Equal(MovieStatus.Ready, player.Status);
        Assert.True(player.Clip!.IsPlaceholder);
        Assert.Equal("OPENING", player.Clip.Caption);
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f), player.Clip.Color);

        player.Start();
        Assert.Equal(MovieStatus.Playing, player.Status);
        player.Advance(0.5);
        Assert.Equal(0.5f, player.Progress, 3);
        // 0.5 + 0.6 = 1.1 s passes the clip's 1.0 s, so the player ends and progress is held at
        // exactly 1, compared without a tolerance.
        player.Advance(0.6);
        Assert.Equal(MovieStatus.PlayEnded, player.Status);
        Assert.Equal(1f, player.Progress);

        // Stop, prepare again, and a start from stopped prepares on its own.
        player.Stop();
        Assert.Equal(MovieStatus.Stopped, player.Status);
        player.Start();
        Assert.Equal(MovieStatus.Preparing, player.Status);
        // The start is remembered while preparing, so one short advance goes to Playing without
        // stopping at Ready.
        player.Advance(0.03);
        Assert.Equal(MovieStatus.Playing, player.Status);
    }

    [Theory]
    [InlineData(MovieStatus.Stopped, 0)]
    [InlineData(MovieStatus.Ready, 4)]
    [InlineData(MovieStatus.Playing, 5)]
    [InlineData(MovieStatus.PlayEnded, 6)]
    public void States_carry_the_numbers_the_game_reads(MovieStatus status, int number) => Assert.Equal(number, (int)status);

    [Fact]
    public void A_movie_view_starts_when_shown_and_runs_on_real_time()
    {
        var path = Placeholder("opening", 1.0);
        var o = new SceneObject("MovieController");
        o.SetActive(false);
        var view = o.AddComponent<MovieView>();
        view.MoviePath = path;
        // With scaled time standing still, the clip can reach its end only on unscaled time.
        Host.Time.TimeScale = 0f;

        o.SetActive(true);
        Assert.True(Host.RunUntil(() => view.Player.Status == MovieStatus.Playing, 3));
        Assert.True(Host.RunUntil(() => view.Player.Status == MovieStatus.PlayEnded, 40));

        // A relative path is taken from the streaming assets.
        view.MoviePath = "opening.acb";
        Assert.Equal(path, view.MoviePath);
        // Setting a path, even one that resolves to the same file, puts the ended player back to
        // Stopped.
        Assert.Equal(MovieStatus.Stopped, view.Player.Status);
    }

    [Fact]
    public void Files_that_are_not_placeholders_or_are_missing_still_come_to_an_end()
    {
        var video = Path.Combine(Folder, "opening.mp4");
        File.WriteAllBytes(video, [0, 0, 0, 0x20, (byte)'f', (byte)'t', (byte)'y', (byte)'p']);
        var player = new MoviePlayer();
        player.SetFile(video);
        player.Start();
        player.Advance(0);
        Assert.Equal(MovieStatus.Playing, player.Status);
        // No length can be taken from these few bytes, so the clip gets the default one and still
        // ends for whoever waits on it.
        Assert.Equal(MoviePlayer.DefaultSeconds, player.Clip!.Seconds);
        Assert.False(player.Clip.IsPlaceholder);

        player.SetFile(Path.Combine(Folder, "gone.mp4"));
        Assert.Equal(MovieStatus.Stopped, player.Status);
        player.Start();
        player.Advance(0);
        player.Advance(0);
        // A missing file ends after two advances of zero time, with a warning.
        Assert.Equal(MovieStatus.PlayEnded, player.Status);
        Assert.Contains(Logs.Warnings, l => l.Contains("gone.mp4\" is missing", StringComparison.Ordinal));

        var none = new MoviePlayer();
        none.Start();
        none.Advance(0);
        Assert.Equal(MovieStatus.Stopped, none.Status);
    }
}
