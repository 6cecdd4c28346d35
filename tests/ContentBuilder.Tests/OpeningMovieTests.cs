/*
 * Builds a tiny content tree that includes a web file, then decodes the movie found in the output
 * from beginning to end. The header, the frame count, a few sampled pictures and a repeated build
 * are checked in turn.
 */
using ContentBuilder;
using Engine.Movie;

namespace ContentBuilder.Tests;

public class OpeningMovieTests
{
    [Fact]
    public void Content_with_web_files_gets_the_opening_movie_which_decodes_to_ten_seconds_of_changing_frames()
    {
        using var space = new Workspace();
        space.Manifest(("texts", "texts", ""));
        space.Write("texts/hello.txt", "hello");
        space.Write("web/sample.html", "<p>hi</p>");
        var result = space.Build();
        Assert.True(result.Ok, string.Join("\n", result.Errors));

        var path = Path.Combine(space.Output, OpeningMovie.RelativePath);
        Assert.Contains(path, result.Written);
        var bytes = File.ReadAllBytes(path);
        // An empty file fails, and so does one above 1 MiB (1,048,576 bytes).
        Assert.InRange(bytes.Length, 1, 1024 * 1024);
        var decoder = MovieDecoder.Open(bytes, out var problem)!;
        Assert.Null(problem);
        // Width, height, frames per second and frame count: 150 frames at 15 a second make the
        // 10.0 seconds checked next.
        Assert.Equal(new MovieHeader(320, 180, 15, 150), decoder.Header);
        Assert.Equal(10.0, decoder.Header.Seconds);

        // Every frame decodes, and the picture moves: the second, fifth and last seconds all differ.
        var shots = new Dictionary<int, byte[]>();
        while (decoder.Next(out problem))
        {
            // Frame numbers start at 0, so these are the pictures at 1.0, 5.0 and about 9.9
            // seconds. Each is copied, so decoding further cannot change it.
            if (decoder.FrameIndex is 15 or 75 or 149)
            {
                shots[decoder.FrameIndex] = decoder.Rgb.ToArray();
            }
        }

        // The loop ends both at the end of the movie and on a decoding error. No problem together
        // with a last index of 149 shows that all 150 frames were read.
        Assert.Null(problem);
        Assert.Equal(149, decoder.FrameIndex);
        Assert.NotEqual(shots[15], shots[75]);
        Assert.NotEqual(shots[75], shots[149]);

        // Drawn the same on every build: a second build writes nothing.
        Assert.Empty(space.Build().Written);
    }
}
