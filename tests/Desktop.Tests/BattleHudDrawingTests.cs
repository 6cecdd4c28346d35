namespace Desktop.Tests;

/// <summary>The battle HUD over a quest in a real window under the virtual display.</summary>
[LongRunning]
public class BattleHudDrawingTests
{
    // Spans given as x range, then y range.
    private static int CountIn(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> kind) =>
        WindowShots.Count(image, x0, y0, x1, y1, kind);

    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) e) => WindowShots.Near(c, e, tolerance: 29);

    [Fact]
    public void A_quest_shows_its_hud_the_leaders_slot_lit_the_reserves_dark_the_faces_the_skill_pictures_the_score_and_the_skill_point_gauge()
    {
        var (image, _) = WindowShots.ShootBattle("quest:1", 45);

        int Count(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> kind) => CountIn(image, x0, x1, y0, y1, kind);

        static bool Warm((byte R, byte G, byte B) c) => c.R > c.B + 30;
        static bool Navy((byte R, byte G, byte B) c) => c.B > c.R + 10 && c.R < 60;
        static bool White((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
        static bool SkyBlue((byte R, byte G, byte B) c) => c.R < 120 && c.G > 150 && c.B > 220;

        // The unit slots stand in the top-left corner at three quarters of their 1280 x 720 layout: the
        // leader's slot carries the active highlight, the two reserves keep their dark panel.
        Assert.True(Count(20, 195, 18, 68, Warm) > 2000, "the leader's slot is not highlighted");
        Assert.True(Count(20, 195, 82, 130, Navy) > 2000, "the second slot's panel is missing");
        Assert.True(Count(20, 195, 145, 193, Navy) > 2000, "the third slot's panel is missing");
        Assert.True(Count(70, 195, 82, 130, Warm) < 300, "a reserve slot is highlighted"); // beside its face, whose skin is warm

        // The score's nine digits at the top right, the skill-point gauge's filled part at the bottom.
        Assert.True(Count(705, 877, 15, 40, White) > 40, "no score digits");
        Assert.True(Count(547, 930, 516, 530, SkyBlue) > 10, "no skill-point gauge");

        // The pictures come from our content: each slot's unit face (on its fire, water, wind field), and each skill
        // button's picture (a drawn figure, rimmed in near black, on its shaded ground: hundreds of shades).
        Assert.True(Count(24, 64, 24, 64, WindowShots.Fire) > 300, "the leader's face is missing: " + Count(24, 64, 24, 64, WindowShots.Fire));
        Assert.True(Count(24, 64, 88, 128, WindowShots.Water) > 300, "the second unit's face is missing: " + Count(24, 64, 88, 128, WindowShots.Water));
        Assert.True(Count(24, 64, 152, 192, WindowShots.Wind) > 300, "the third unit's face is missing: " + Count(24, 64, 152, 192, WindowShots.Wind));
        foreach (var x in new[] { 592, 689, 787, 885 })
        {
            var shades = new HashSet<(byte, byte, byte)>();
            for (var y = 429; y <= 501; y++)
            {
                for (var px = x - 36; px <= x + 36; px++)
                {
                    shades.Add(image[px, y]);
                }
            }

            Assert.True(Count(x - 36, x + 36, 429, 501, c => Math.Max(c.R, Math.Max(c.G, c.B)) < 45) > 200 && shades.Count > 300,
                $"no drawn skill picture at x {x}: {shades.Count} shades");
        }
    }

    [Fact]
    public void The_frame_whose_banners_bring_new_characters_to_the_font_still_draws_the_huds_texts_whole()
    {
        // Quest 1's fourth frame: the wave banner, the stage title and the 180 s limit bring characters
        // the font has not rasterised yet, so it is made again while the frame's texts are gathered.
        var (image, _) = WindowShots.ShootBattle("quest:1", 4);

        int Count(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> kind) => CountIn(image, x0, x1, y0, y1, kind);

        static bool White((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
        static bool Red((byte R, byte G, byte B) c) => c.R > 150 && c.G < 100 && c.B < 100;

        Assert.True(Count(705, 877, 15, 40, White) > 40, "no score digits");
        Assert.True(Count(705, 877, 15, 40, Red) < 20, "the score is drawn from the wrong places of the font");
        Assert.True(Count(430, 530, 35, 70, White) > 40, "no remaining time");
    }

    [Fact]
    public void A_tower_floor_shows_the_tower_hud_with_its_camera_label_the_faces_and_no_skill_buttons()
    {
        var (image, _) = WindowShots.ShootBattle("tower:1:1", 45);

        int Count(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> kind) => CountIn(image, x0, x1, y0, y1, kind);

        static bool White((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;

        // The camera button on the right names the starting mode; the slots carry the tower party's faces.
        Assert.True(Count(832, 945, 128, 158, White) > 30, "the tower camera label is missing");
        Assert.True(Count(24, 64, 24, 64, c => Near(c, (0xBD, 0x4B, 0x38))) > 300, "the first unit's face is missing");

        // The tower has no skill panel: no skill button grounds along the bottom right.
        Assert.True(Count(550, 930, 425, 505, c => Near(c, (0x80, 0x80, 0x80))) < 100, "the tower hud shows skill buttons");
    }

    [Fact]
    public void The_member_buttons_stand_at_the_right_edge_below_the_speed_toggle_with_the_unit_faces_and_leave_the_middle_free()
    {
        // After the quest's start banner, which crosses the screen over the buttons for its 2.5 s.
        var (image, _) = WindowShots.ShootBattle("quest:1", 90);

        int Count(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> kind) => CountIn(image, x0, x1, y0, y1, kind);

        // Anchored right: the three faces "faces/NNNNN" (the active leader's dimmed, the second on its pale blue
        // water disc, the third on its pale green wind disc) in a column at x 868 to 932.
        static bool Skin((byte R, byte G, byte B) c) => Near(c, (0xF1, 0xD2, 0xB6));
        Assert.True(Count(870, 930, 240, 300, Skin) > 500 && Count(870, 930, 240, 300, c => Near(c, (0x9C, 0xC8, 0xF4))) > 300, "the second member's face is not at the right edge");
        Assert.True(Count(870, 930, 335, 395, Skin) > 500 && Count(870, 930, 335, 395, c => Near(c, (0xA8, 0xE0, 0xA0))) > 300, "the third member's face is not at the right edge");
        Assert.True(Count(870, 930, 140, 200, Skin) < 50 && Count(870, 930, 140, 200, c => WindowShots.Near(c, (0x47, 0x4F, 0x60), tolerance: 12)) > 500, "the leader's dimmed face is not at the right edge");

        // Nothing of the panel over the middle of the stage, where it used to hide the fighter, nor over the speed label.
        static bool PanelBlue((byte R, byte G, byte B) c) => Near(c, (0x5A, 0x7F, 0xB0));
        Assert.True(Count(380, 580, 100, 400, PanelBlue) < 200, "member buttons over the middle of the stage");
        Assert.True(Count(880, 945, 95, 118, c => c.R > 200 && c.G > 200 && c.B > 200) > 10, "the speed label is covered");
    }

    [Fact]
    public void The_pause_screen_names_the_quest_and_its_retire_panel_shows_the_currency_inside_the_dialog_not_as_loose_zeros()
    {
        // The pause button pressed in frame 30, the pause screen's retire in frame 40.
        var (paused, _) = WindowShots.ShootBattle("quest:1", 60, "0 -\n30 pause\n");
        var (retire, _) = WindowShots.ShootBattle("quest:1", 60, "0 -\n30 pause\n40 retire\n");

        static bool Cream((byte R, byte G, byte B) c) => c.R > 200 && c.G > 190 && c.B > 120 && c.B < 200;
        static bool Light((byte R, byte G, byte B) c) => c.R > 150 && c.G > 150 && c.B > 150;

        // The quest's name in the title colour, centred at the top of the dialog, at least 14 px from its top row to its bottom one.
        var rows = Enumerable.Range(115, 35).Where(y => CountIn(paused, 400, 560, y, y + 1, Cream) > 0).ToList();
        Assert.True(rows.Count > 0, "no quest title on the pause screen");
        Assert.True(rows[^1] - rows[0] + 1 >= 14, $"the quest title is {rows[^1] - rows[0] + 1} px high");

        // No loose labels along the bottom-left of the screen under the retire panel; the currency row sits under the dialog.
        Assert.True(CountIn(retire, 0, 230, 490, 540, Light) < 5, "stray labels at the bottom left");
        Assert.True(CountIn(retire, 250, 470, 420, 450, Light) > 20, "the free currency row is missing");
        Assert.True(CountIn(retire, 490, 710, 420, 450, Light) > 20, "the paid currency row is missing");
    }

    [Fact]
    public void A_hit_in_play_shows_its_damage_number_over_the_fighter()
    {
        // The leader walks up to the barrel and the first enemies and strikes every fifth frame: a number is up
        // whatever frame the strikes land in (each stays 0.8 s).
        var strikes = new System.Text.StringBuilder("0 right\n20 -\n");
        for (var f = 22; f < 200; f += 5)
        {
            strikes.Append(f).Append(" attack\n").Append(f + 1).Append(" -\n");
        }

        var root = DependencyRuleTests.RepoRoot();
        var content = Path.Combine(root, "build", "content");
        var (image, _) = WindowShots.Shoot("battle-hit", (dir, shot) =>
        {
            var input = Path.Combine(dir, "strikes.txt");
            File.WriteAllText(input, strikes.ToString());
            return ["--battle", "quest:1", "--seed", "1", "--input", input, "--content", content, "--frames", "150", "--screenshot", shot, "--data", dir];
        });

        // The digits of a plain hit are yellow, those of a weak one red (an ended number leaves none behind).
        static bool Digit((byte R, byte G, byte B) c) => c.R > 200 && c.B < 90 && (c.G > 180 || c.G < 110);
        var digits = CountIn(image, 200, 760, 150, 400, Digit);
        Assert.True(digits > 200, $"no damage number over the fighter ({digits} digit pixels)");
    }

    [Fact]
    public void The_ai_battles_greet_button_stands_above_the_skill_buttons_and_covers_none()
    {
        var (image, _) = WindowShots.Shoot("battle-ai", (dir, shot) => ["--battle", "ai", "--seed", "3", "--frames", "20", "--screenshot", shot, "--data", dir]);

        static bool GreetBlue((byte R, byte G, byte B) c) => Near(c, (0x3C, 0x6E, 0xC8));
        Assert.True(CountIn(image, 845, 940, 372, 408, GreetBlue) > 1500, "no greet button above the skill buttons");

        // The fourth skill button's face (x 843 to 927, y 423 to 507) keeps its own colours.
        Assert.True(CountIn(image, 845, 925, 425, 505, GreetBlue) < 50, "the greet button covers the fourth skill button");
    }

    [Theory]
    [InlineData("num_damege_nomal")]
    [InlineData("num_damege_strong")]
    public void Damage_digits_leave_a_gap_at_the_step_a_number_lays_them_out_at(string sheet)
    {
        // A number steps from digit to digit by 0.4 of the picture's width (at its scale): each glyph with its
        // outline has to stay narrower than that, or neighbouring outlines touch and the digits run together.
        var folder = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "resources", "game", "UI", sheet);
        for (var d = 0; d <= 9; d++)
        {
            var image = PngImage.Read(Path.Combine(folder, d + ".png"));
            Assert.Equal(4, image.Channels);
            var columns = Enumerable.Range(0, image.Width)
                .Where(x => Enumerable.Range(0, image.Height).Any(y => image.Pixels[((y * image.Width) + x) * 4 + 3] > 0))
                .ToList();
            var glyph = columns.Max() - columns.Min() + 1;
            Assert.True(glyph + 1 <= 0.4f * image.Width, $"{sheet}/{d}: a glyph {glyph} wide meets its neighbour at a step of {0.4f * image.Width}");
        }
    }
}
