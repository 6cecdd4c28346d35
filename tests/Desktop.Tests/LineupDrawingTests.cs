/*
 * Builds a line-up scene in a window and checks its figures in two ways. The silhouette test works
 * on the picture: it cuts it into grid cells, turns each cell into a mask of non-background pixels
 * and compares the masks pairwise. The weapon test works on the scene objects instead, matching
 * what hangs under each unit's hand with the master data. Both gather their faults in a list and
 * assert at the end, so one run reports every bad figure.
 */
using Game.Battle;
using Game.Data;

namespace Desktop.Tests;

/// <summary>
/// The unit and the enemy line-ups drawn in a window of this process under the virtual display: each
/// figure's silhouette (its cell's pixels off the plain field, one pose, one scale) laid over every
/// other's must leave them told apart, and each unit holds its style's weapon.
/// </summary>
[Collection(RaylibInProcess.Name)]
public class LineupDrawingTests
{
    // Two silhouettes sharing more than this of their union are one figure to a player's eye.
    private const double MostShared = 0.85;

    [Theory]
    [InlineData(LineupDemo.UnitName)]
    [InlineData(LineupDemo.EnemyName)]
    public void Every_figure_of_the_lineup_has_a_silhouette_of_its_own(string scene)
    {
        var names = new List<string>();
        var image = InProcessShots.Draw(scene, () =>
        {
            if (scene == LineupDemo.UnitName)
            {
                LineupDemo.BuildUnits(null!);
            }
            else
            {
                LineupDemo.BuildEnemies(null!);
            }
        }, new Engine.Raylib.WindowOptions { Frames = 8, Audio = false }, _ => names.AddRange(LineupDemo.Figures.Select(f => f.Name)));

        // The count comes from the game's data, so a figure the line-up leaves out fails here
        // instead of silently missing the comparison.
        var expected = scene == LineupDemo.UnitName ? GMCharaManager.Instance.GetCharaMasterList().Count : LineupDemo.EnemyTypes().Count();
        Assert.Equal(expected, names.Count);
        var grid = LineupDemo.Shown;
        Assert.True(names.Count <= grid.Columns * grid.Rows, scene + ": more figures than cells");
        // Cell i is taken to hold the figure named names[i], so the order of the figures must
        // follow the grid, row by row from the top left.
        var masks = names.Select((_, i) => Mask(image, grid, i)).ToList();
        var faults = new List<string>();
        for (var i = 0; i < masks.Count; i++)
        {
            // A nearly empty mask overlaps little with the others and would pass the comparison
            // below, so a figure must fill at least an eightieth of its cell: 80 pixels of a cell
            // of 6400.
            if (masks[i].Count(on => on) < masks[i].Length / 80)
            {
                faults.Add($"{names[i]}: hardly drawn ({masks[i].Count(on => on)} pixels)");
            }

            for (var j = 0; j < i; j++)
            {
                var (both, either) = (0, 0);
                for (var k = 0; k < masks[i].Length; k++)
                {
                    both += masks[i][k] && masks[j][k] ? 1 : 0;
                    either += masks[i][k] || masks[j][k] ? 1 : 0;
                }

                // Shared pixels over the union: 900 of 1000 gives 0.9 and is a fault, 800 of 1000
                // gives 0.8 and passes. Two empty masks count as identical, since 0/0 would be NaN
                // and never exceed the limit.
                var shared = either == 0 ? 1.0 : (double)both / either;
                if (shared > MostShared)
                {
                    faults.Add($"{names[i]} and {names[j]}: {shared:P0} of their silhouettes the same");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_unit_of_the_lineup_holds_the_weapon_of_its_style_and_no_blade_of_its_own()
    {
        var faults = new List<string>();
        InProcessShots.Draw(LineupDemo.UnitName, () => LineupDemo.BuildUnits(null!), after: _ =>
        {
            foreach (var figure in LineupDemo.Figures)
            {
                // The unit's id is the five digits at positions 5 to 9 of the figure's name; a
                // name of another form makes the parse throw.
                var id = int.Parse(figure.Name.AsSpan(5, 5), System.Globalization.CultureInfo.InvariantCulture);
                var style = GMCharaManager.Instance.GetCharaMasterFromId(id).style;
                var hand = figure.Transform.FindDeep("R_Weapon");
                // A figure without the hand node gets an empty list and is reported below as
                // holding nothing.
                var held = hand?.Children.Select(c => c.Object).ToList() ?? [];
                var weapon = held.FirstOrDefault(o => o.Name.StartsWith("weapon_", StringComparison.Ordinal));
                if (weapon == null)
                {
                    faults.Add(figure.Name + ": nothing in the hand");
                    continue;
                }

                // The seven digits right after "weapon_" are the model id that leads to the
                // weapon's master row and its style.
                var model = int.Parse(weapon.Name.AsSpan(7, 7), System.Globalization.CultureInfo.InvariantCulture);
                var row = GMWeaponManager.Instance.GetMasterFromModelId(model);
                if (row.style != style)
                {
                    faults.Add($"{figure.Name}: holds {weapon.Name} (style {row.style}), not a weapon of style {style}");
                }

                // Any other child of the hand counts as a fault only if it or something below it
                // has a primitive renderer; bare nodes are allowed.
                faults.AddRange(held.Where(o => o != weapon && o.GetComponentInChildren<Engine.View.PrimitiveRenderer>() != null).Select(o => $"{figure.Name}: a part \"{o.Name}\" of its own in the hand"));
            }
        });

        Assert.Empty(faults);
    }

    /// <summary>The pixels of cell <paramref name="index"/> of the grid that are not the plain field, row by row.</summary>
    private static bool[] Mask(PngImage image, LineupDemo.Grid grid, int index)
    {
        // With 5 columns, index 7 falls in column 2 of row 1, both counted from zero.
        var (x0, y0) = (index % grid.Columns * grid.CellWidth, index / grid.Columns * grid.CellHeight);
        var field = LineupDemo.Field;
        var (fr, fg, fb) = ((int)(field.R * 255), (int)(field.G * 255), (int)(field.B * 255));
        var mask = new bool[grid.CellWidth * grid.CellHeight];
        for (var y = 0; y < grid.CellHeight; y++)
        {
            for (var x = 0; x < grid.CellWidth; x++)
            {
                var c = image[x0 + x, y0 + y];
                // The three channel differences are summed: 30 off in each makes 90 and still
                // counts as field, 31 in each makes 93 and counts as figure.
                mask[y * grid.CellWidth + x] = Math.Abs(c.R - fr) + Math.Abs(c.G - fg) + Math.Abs(c.B - fb) > 90;
            }
        }

        return mask;
    }
}
