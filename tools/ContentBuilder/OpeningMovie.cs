using Engine.Movie;

namespace ContentBuilder;

/// <summary>
/// The opening movie, drawn in code: a night sky whose stars twinkle, a moon rising over the hills,
/// a shooting star, and the game's name fading in. 10 s at 15 frames per second, 320 x 180, written
/// as our movie file (<see cref="MovieFile"/>) to "web/movie/opening.vmv" of the delivered tree,
/// where the web stand-in serves it for the asset-loading screen to download.
/// </summary>
public static class OpeningMovie
{
    public const int Width = 320;
    public const int Height = 180;
    public const int Fps = 15;
    public const int Frames = 150;
    public const string RelativePath = "web/movie/opening.vmv";

    private const string Title = "VANGUARD MYTHOS";

    // 5 x 7 letters, one row a string, for the name.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['V'] = ["#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>The whole movie file.</summary>
    public static byte[] Build()
    {
        var writer = new MovieWriter(Width, Height, Fps);
        var frame = new byte[Width * Height * 3];
        var stars = Stars();
        for (var i = 0; i < Frames; i++)
        {
            Draw(frame, i / (double)Fps, stars);
            writer.Add(frame);
        }

        return writer.ToArray();
    }

    private static (int X, int Y, double Phase, double Rate, double Bright)[] Stars()
    {
        // A fixed little generator: the same sky on every build.
        var seed = 12345u;
        double Next()
        {
            seed = seed * 1664525u + 1013904223u;
            return (seed >> 8) / 16777216.0;
        }

        var stars = new (int, int, double, double, double)[90];
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = ((int)(Next() * Width), (int)(Next() * Height * 0.7), Next() * Math.Tau, 1.0 + Next() * 3.0, 0.4 + Next() * 0.6);
        }

        return stars;
    }

    private static void Draw(byte[] rgb, double t, (int X, int Y, double Phase, double Rate, double Bright)[] stars)
    {
        // Sky: deep blue above to violet at the horizon; the whole picture comes out of black in the first second.
        var fadeIn = Math.Clamp(t / 1.0, 0.0, 1.0);
        for (var y = 0; y < Height; y++)
        {
            var k = y / (double)(Height - 1);
            var (r, g, b) = (8 + 40 * k, 10 + 14 * k, 36 + 50 * k);
            for (var x = 0; x < Width; x++)
            {
                Put(rgb, x, y, r * fadeIn, g * fadeIn, b * fadeIn);
            }
        }

        foreach (var (sx, sy, phase, rate, bright) in stars)
        {
            var v = bright * (0.55 + 0.45 * Math.Sin(t * rate + phase)) * fadeIn;
            Blend(rgb, sx, sy, 255, 255, 235, v);
        }

        // The moon rises from behind the hills on the right.
        var mx = 250.0 - t * 4.0;
        var my = 150.0 - t * 9.0;
        for (var y = (int)(my - 16); y <= (int)(my + 16); y++)
        {
            for (var x = (int)(mx - 16); x <= (int)(mx + 16); x++)
            {
                var d = Math.Sqrt((x - mx) * (x - mx) + (y - my) * (y - my));
                if (d <= 12)
                {
                    Blend(rgb, x, y, 250, 244, 214, fadeIn);
                }
                else if (d <= 16)
                {
                    Blend(rgb, x, y, 250, 244, 214, (16 - d) / 4 * 0.35 * fadeIn);
                }
            }
        }

        // A shooting star from 3 s to 4 s.
        if (t is >= 3.0 and < 4.0)
        {
            var p = t - 3.0;
            var hx = 40 + p * 180;
            var hy = 20 + p * 50;
            for (var i = 0; i < 24; i++)
            {
                Blend(rgb, (int)(hx - i * 1.8), (int)(hy - i * 0.5), 255, 255, 255, 1.0 - i / 24.0);
            }
        }

        // Hills: two dark silhouettes.
        for (var x = 0; x < Width; x++)
        {
            var far = 140 + 10 * Math.Sin(x * 0.021 + 1.3) + 6 * Math.Sin(x * 0.057);
            var near = 156 + 8 * Math.Sin(x * 0.034 + 0.4) + 4 * Math.Sin(x * 0.09 + 2.0);
            for (var y = (int)far; y < Height; y++)
            {
                Put(rgb, x, y, y >= near ? 6 : 16, y >= near ? 8 : 14, y >= near ? 14 : 30);
            }
        }

        // The name fades in from 4 s to 6 s, gold, each letter 5 x 7 cells of 3 pixels.
        var alpha = Math.Clamp((t - 4.0) / 2.0, 0.0, 1.0);
        if (alpha > 0)
        {
            const int cell = 3;
            var textWidth = (Title.Length * 6 - 1) * cell;
            var left = (Width - textWidth) / 2;
            var top = 96;
            for (var c = 0; c < Title.Length; c++)
            {
                var glyph = Glyphs[Title[c]];
                for (var gy = 0; gy < 7; gy++)
                {
                    for (var gx = 0; gx < 5; gx++)
                    {
                        if (glyph[gy][gx] != '#')
                        {
                            continue;
                        }

                        for (var py = 0; py < cell; py++)
                        {
                            for (var px = 0; px < cell; px++)
                            {
                                var shade = 1.0 - (gy * cell + py) / (7.0 * cell) * 0.35;
                                Blend(rgb, left + (c * 6 + gx) * cell + px, top + gy * cell + py, 255 * shade, 206 * shade, 84 * shade, alpha);
                            }
                        }
                    }
                }
            }
        }
    }

    private static void Put(byte[] rgb, int x, int y, double r, double g, double b)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            return;
        }

        var i = (y * Width + x) * 3;
        rgb[i] = (byte)Math.Clamp(r, 0, 255);
        rgb[i + 1] = (byte)Math.Clamp(g, 0, 255);
        rgb[i + 2] = (byte)Math.Clamp(b, 0, 255);
    }

    private static void Blend(byte[] rgb, int x, int y, double r, double g, double b, double a)
    {
        if ((uint)x >= Width || (uint)y >= Height || a <= 0)
        {
            return;
        }

        a = Math.Min(1.0, a);
        var i = (y * Width + x) * 3;
        rgb[i] = (byte)Math.Clamp(rgb[i] + (r - rgb[i]) * a, 0, 255);
        rgb[i + 1] = (byte)Math.Clamp(rgb[i + 1] + (g - rgb[i + 1]) * a, 0, 255);
        rgb[i + 2] = (byte)Math.Clamp(rgb[i + 2] + (b - rgb[i + 2]) * a, 0, 255);
    }
}
