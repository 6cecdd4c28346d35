/*
 * Plays a small movie through the booted title scene and checks the buttons, the canvas and the
 * player's status around it. The constructor writes the file, points the static MoviePath at it
 * and only then boots, so the scene is built with the test's path in place. Each test starts the
 * movie, presses buttons by invoking their OnClick, moves time on through Host and reads the state
 * back. Dispose restores the shared path and deletes the file.
 */
using Engine;
using Engine.Movie;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.App;

namespace Game.Tests.Title;

/// <summary>The title movie as the title scene builds it, on the movie player, with a small movie file of the test's own.</summary>
public sealed class TitleMovieTests : AppShellTestBase, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the delegate from before
    /// the swap, for Dispose to put back.
    /// </summary>
    private readonly Func<string> _path = GmTitleMovieController.MoviePath;
    /// <summary>
    /// xUnit builds a new instance for each test, so the unique name lets one test overwrite or
    /// delete its movie without touching another's.
    /// </summary>
    private readonly string _movie = Path.Combine(Path.GetTempPath(), "title-movie-" + Guid.NewGuid().ToString("N") + ".vmv");

    /// <summary>The test movie's length: ten 1 x 1 frames at one a second.</summary>
    private const float MovieLength = 10f;

    private GmTitleMovieController Movie { get; }

    private SceneTitle Title { get; }

    public TitleMovieTests()
    {
        var writer = new MovieWriter(1, 1, 1);
        for (var i = 0; i < (int)MovieLength; i++)
        {
            // The first byte runs 0, 20, up to 180, which fits a byte and gives each frame its own
            // colour.
            writer.Add([(byte)(i * 20), 0, 0]);
        }

        File.WriteAllBytes(_movie, writer.ToArray());
        GmTitleMovieController.MoviePath = () => _movie;
        Boot();
        Title = SceneObject.FindWithTag(SceneTitle.SceneTag)!.GetComponent<SceneTitle>()!;
        Movie = Title.mTitleMenuWindow!.GetComponent<TitleMenu>()!._gmTitleMovieController!;
        Host.Step();
    }

    private float Alpha => Movie._ButtonGroup!.Alpha;

    private MoviePlayer Player => Movie._MovieController!.Player;

    private SceneObject View => Movie._MovieController!.Object;

    private void Tap() => Movie._MovieButton!.OnClick.Invoke();

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step();
        }
    }

    [Fact]
    public void Restart_and_end_are_ignored_until_the_player_plays_and_the_back_key_is_dead_while_the_movie_shows()
    {
        Movie.StartMovie();
        Assert.False(Title._Canvas!.ActiveSelf);
        Assert.NotEqual(MovieStatus.Playing, Player.Status);
        Assert.False(GmAppController.Instance!.isUseBackKey);

        // Pressed before the player plays, these must leave no trace: three steps later the canvas
        // is still hidden and the movie plays.
        Movie._buttonEnd!.OnClick.Invoke();
        Movie._buttonRestart!.OnClick.Invoke();
        Steps(3);
        Assert.Equal((false, MovieStatus.Playing, true), (Title._Canvas.ActiveSelf, Player.Status, Movie._CanControl));

        // Waits past the button guard, so the coming press counts.
        Host.RunSeconds(ui_base.ScreenButtonGuard + 0.1f);
        Movie._buttonEnd.OnClick.Invoke();
        Steps(3);
        Assert.True(Title._Canvas.ActiveSelf);
        Assert.False(View.ActiveSelf);
        Assert.True(GmAppController.Instance.isUseBackKey);
        Assert.Equal(MovieStatus.Ready, Player.Status);

        // Shown again, the prepared player starts at once.
        Movie.StartMovie();
        Steps(3);
        Assert.Equal(MovieStatus.Playing, Player.Status);
    }

    [Fact]
    public void The_buttons_come_in_on_a_tap_ignore_taps_while_moving_and_leave_five_seconds_later_but_stay_once_the_movie_ended()
    {
        Movie.StartMovie();
        Steps(3);
        Assert.Equal(0f, Alpha);

        Tap();
        Host.Step();
        Assert.InRange(Alpha, 0.01f, 0.99f);
        // After the guard time the fade is still under way, so the next tap is ignored for the
        // movement and not for the guard. LastTrigger still being the button-in one shows it.
        Host.RunSeconds(ui_base.ScreenButtonGuard);
        Assert.InRange(Alpha, 0.01f, 0.99f);
        Tap();
        Assert.Equal(GmTitleMovieController.ButtonInTrigger, Movie.LastTrigger);
        Host.RunSeconds(0.3f);
        Assert.Equal(1f, Alpha);

        Host.RunSeconds(GmTitleMovieController.ButtonShowTime);
        Assert.Equal(0f, Alpha);

        // Part of the movie has already played, so one more full length surely passes its end; the
        // buttons then return without a tap.
        Host.RunSeconds(MovieLength);
        Assert.Equal(MovieStatus.PlayEnded, Player.Status);
        Assert.Equal(1f, Alpha);
        Host.RunSeconds(GmTitleMovieController.ButtonShowTime + 1f);
        Assert.Equal(1f, Alpha);
        Tap();
        Host.RunSeconds(0.5f);
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void The_movie_view_shows_the_frames_as_they_play_and_a_damaged_file_ends_at_once_with_the_buttons_in()
    {
        Movie.StartMovie();
        Steps(3);
        var image = View.GetComponent<Engine.UI.RawImage>()!;
        Assert.Same(Player.Frame, image.Texture);
        var first = Player.Frame!.GetPixel(0, 0);
        // At one frame a second, 2.5 seconds on lies in the third frame, index 2, whose first byte
        // was written as 40 against 0 in the first.
        Host.RunSeconds(2.5f);
        Assert.Equal(2, Player.FrameIndex);
        Assert.NotEqual(first, Player.Frame.GetPixel(0, 0));

        // A file that is no movie: the end button's prepare reads it afresh (written first, so that read
        // cannot come before it), the next start ends at once, the buttons come in and the end button
        // brings the title back.
        File.WriteAllText(_movie, "no movie");
        Host.RunSeconds(ui_base.ScreenButtonGuard + 0.1f);
        Movie._buttonEnd!.OnClick.Invoke();
        Steps(3);
        Assert.True(Title._Canvas!.ActiveSelf);

        Host.RunSeconds(ui_base.ScreenButtonGuard + 0.1f);
        Movie.StartMovie();
        Steps(3);
        Assert.Equal(MovieStatus.PlayEnded, Player.Status);
        Host.RunSeconds(0.5f);
        Assert.Equal(1f, Alpha);
        Movie._buttonEnd.OnClick.Invoke();
        Steps(3);
        Assert.True(Title._Canvas.ActiveSelf);
    }

    [Fact]
    public void A_missing_movie_file_shows_nothing()
    {
        // Deleted after the boot, so the file is gone only when the movie starts. The player stays
        // Stopped, where a damaged file reaches PlayEnded.
        File.Delete(_movie);
        Movie.StartMovie();
        Steps(3);
        Assert.False(View.ActiveSelf);
        Assert.Equal(MovieStatus.Stopped, Player.Status);
    }

    /// <summary>
    /// Because the class lists IDisposable again, a call through the interface lands here and not
    /// in the base method it hides. File.Delete accepts a file that is already gone, as after the
    /// missing-file test.
    /// </summary>
    public new void Dispose()
    {
        GmTitleMovieController.MoviePath = _path;
        File.Delete(_movie);
        base.Dispose();
    }
}
