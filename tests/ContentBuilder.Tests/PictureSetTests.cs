/*
 * Checks the repository's real content folder, without running a build. Rows reads the master
 * tables, whose ids lead to picture and prefab paths; AllOwnAndDistinct then demands that each
 * file exists and differs from the others. To tie a picture to its model, the tests look for a
 * colour of the model among the picture's exact pixel colours. Most checks gather faults in a list
 * and assert at the end, so one run names them together.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Desktop.Tests;

namespace ContentBuilder.Tests;

/// <summary>
/// Our content's pictures of units, weapons, enemies, items and marks: every record has its own, drawn
/// from its own figure or model, and each unit's figure wears its attribute's colour.
/// </summary>
public sealed class PictureSetTests
{
    private static string Content => Path.Combine(BuilderTests.RepoRoot.Value, "content");

    /// <summary>
    /// The rows are cloned because the document is disposed on return, and elements that still
    /// pointed into it could no longer be read.
    /// </summary>
    private static JsonElement[] Rows(string table)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", table + ".json")));
        return [.. doc.RootElement.EnumerateArray().Select(r => r.Clone())];
    }

    private static int Int(JsonElement row, string key) => row.GetProperty(key).GetInt32();

    /// <summary>Each character's model id (all its awakening rows name the same one).</summary>
    private static Dictionary<int, int> ModelOfCharacter()
    {
        var models = new Dictionary<int, int>();
        foreach (var row in Rows("CharaAwaken"))
        {
            var chara = Int(row, "master_id");
            var model = Int(row, "model_id");
            // TryAdd fails when the character is already known; the row then passes only if it
            // names the same model as the first one.
            Assert.True(models.TryAdd(chara, model) || models[chara] == model, $"character {chara} changes its model between awakenings");
        }

        return models;
    }

    /// <summary>
    /// The id is padded to five digits: model 7 is read from bundles/unit_00007/UNIT_00007.prefab.
    /// The folder is in lower case and the file is not, which matters on file systems that tell
    /// them apart.
    /// </summary>
    private static JsonElement Figure(int model)
    {
        var name = "UNIT_" + model.ToString("00000");
        var path = Path.Combine(Content, "bundles", name.ToLowerInvariant(), name + ".prefab");
        Assert.True(File.Exists(path), "no figure " + path);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Expects a leading sign and six hex digits: "#ff8000" gives (255, 128, 0). The first
    /// character is skipped unchecked.
    /// </summary>
    private static (int R, int G, int B) Colour(string hex) =>
        (Convert.ToInt32(hex[1..3], 16), Convert.ToInt32(hex[3..5], 16), Convert.ToInt32(hex[5..7], 16));

    /// <summary>
    /// A part goes by its name, or by its bone when it has no name. The first match counts, and a
    /// figure without such a part makes First throw, which fails the test.
    /// </summary>
    private static string PartColour(JsonElement figure, string name) =>
        figure.GetProperty("parts").EnumerateArray()
            .First(p => (p.TryGetProperty("name", out var n) ? n.GetString() : p.GetProperty("bone").GetString()) == name)
            .GetProperty("color").GetString()!;

    /// <summary>
    /// Collects exact colours with no tolerance, so a colour is found only if at least one pixel
    /// has it unshaded and unblended.
    /// </summary>
    private static HashSet<(byte, byte, byte)> Colours(string path)
    {
        var image = PngImage.Read(path);
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                seen.Add(image[x, y]);
            }
        }

        return seen;
    }

    /// <summary>
    /// Hashes the file's bytes, not its pixels: the same picture saved with another compression
    /// counts as different.
    /// </summary>
    private static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>Fails on a missing file and on two records whose files are byte for byte the same.</summary>
    private static void AllOwnAndDistinct(IEnumerable<(string Record, string Path)> pictures)
    {
        // Maps each hash to the first record that had it, so that a later duplicate can name the
        // record it copies. Two records that lead to one path are caught the same way.
        var owners = new Dictionary<string, string>();
        var faults = new List<string>();
        foreach (var (record, path) in pictures)
        {
            if (!File.Exists(path))
            {
                faults.Add(record + ": no picture " + Path.GetRelativePath(Content, path));
            }
            else if (!owners.TryAdd(Hash(path), record))
            {
                faults.Add(record + ": the same picture as " + owners[Hash(path)]);
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// The folder and file name are both format strings for the five-digit model id; a folder
    /// without a placeholder is used as it is.
    /// </summary>
    public static TheoryData<string, string> UnitPictures => new()
    {
        { "bundles/unit_icon", "uniticon_{0}.png" },
        { "bundles/unit_icon", "unitface_{0}.png" },
        { "bundles/unit_illust", "unit_image_{0}.png" },
        { "bundles/unit_cutin", "unit_cutin_{0}.png" },
        { "bundles/icons/vsuniticons/vsicon_{0}", "vsicon_{0}.png" },
        { "resources/faces", "{0}.png" },
    };

    [Theory]
    [MemberData(nameof(UnitPictures))]
    public void Every_character_has_its_own_picture_drawn_from_its_own_figure(string folder, string file)
    {
        var models = ModelOfCharacter();
        var pictures = Rows("Chara").Select(c => Int(c, "id")).Select(id =>
        {
            // A character without an awakening row gets a path that does not exist, so it is
            // listed as a missing picture and does not throw here.
            var digits = models.TryGetValue(id, out var model) ? model.ToString("00000") : "(no awakening row)";
            return ("character " + id, Path.Combine(Content, string.Format(folder, digits), string.Format(file, digits)), model);
        }).ToList();
        // Has to come before the colour loop, which opens each file and would stop at the first
        // one missing; it also keeps out characters without a model, whose id would be 0.
        AllOwnAndDistinct(pictures.Select(p => (p.Item1, p.Item2)));

        // Drawn from the figure: the figure's own hair colour is in the picture.
        foreach (var (record, path, model) in pictures)
        {
            var (r, g, b) = Colour(PartColour(Figure(model), "hair"));
            Assert.True(Colours(path).Contains(((byte)r, (byte)g, (byte)b)), record + ": " + Path.GetFileName(path) + " lacks its figure's hair colour");
        }
    }

    [Fact]
    public void Every_characters_figure_is_its_own_bundle_wearing_its_attributes_colour()
    {
        var models = ModelOfCharacter();
        var bundles = File.ReadAllText(Path.Combine(Content, "bundles.json"));
        var control = Rows("AssetControl");
        var faults = new List<string>();
        var looks = new Dictionary<string, int>();
        foreach (var chara in Rows("Chara"))
        {
            var id = Int(chara, "id");
            var model = models[id];
            var bundle = "unit_" + model.ToString("00000");
            // A plain text search: it needs one space after the colon, as bundles.json is written.
            // The closing quote keeps a longer bundle name from matching.
            if (!bundles.Contains("\"name\": \"" + bundle + "\"", StringComparison.Ordinal))
            {
                faults.Add(id + ": bundles.json lacks " + bundle);
            }

            // Uses unit_00001 as the pattern: each loading key that fetches that figure must fetch
            // this character's as well. A key that does not list unit_00001 is not examined.
            foreach (var key in control.Where(r => r.GetProperty("name").GetString() == "unit_00001").Select(r => r.GetProperty("key").GetString()))
            {
                if (!control.Any(r => r.GetProperty("key").GetString() == key && r.GetProperty("name").GetString() == bundle))
                {
                    faults.Add(id + ": the loading " + key + " does not fetch " + bundle);
                }
            }

            var figure = Figure(model);
            // Compares the raw JSON text of the parts, so any difference in it, even in spacing,
            // makes two figures distinct.
            if (!looks.TryAdd(figure.GetProperty("parts").GetRawText(), id))
            {
                faults.Add(id + ": looks just like character " + looks[figure.GetProperty("parts").GetRawText()]);
            }

            // fire red, water blue, wind green: the channel that leads the clothes' colour
            var (r, g, b) = Colour(PartColour(figure, "Breast"));
            // The leading channel must be strictly the greatest: for attribute 1, (200, 60, 40)
            // passes and (200, 200, 40) does not. Attributes other than 1 to 3 are not checked.
            var lead = Int(chara, "attribute") switch { 1 => r > g && r > b, 2 => b > r && b > g, 3 => g > r && g > b, _ => true };
            if (!lead)
            {
                faults.Add(id + ": clothes " + PartColour(figure, "Breast") + " do not follow attribute " + Int(chara, "attribute"));
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Every_weapon_has_its_own_icon_and_illustration_drawn_from_its_model()
    {
        // A mastered form is the weapon it was mastered from, grown: it shows that weapon's model and
        // pictures (and must name a weapon mastered into it to do so).
        var all = Rows("Weapon");
        var forms = all.Where(w => w.GetProperty("master_flg").GetBoolean()).ToList();
        // For each mastered form, some weapon must both name it in masterize_master_id and share
        // its model_id.
        Assert.All(forms, f => Assert.Contains(all, w => Int(w, "masterize_master_id") == Int(f, "id") && Int(w, "model_id") == Int(f, "model_id")));
        // The forms are left out because they share a model, and so a path, with the weapon they
        // come from; AllOwnAndDistinct would report them as duplicates.
        var weapons = all.Except(forms).ToList();
        foreach (var (folder, file) in new[] { ("weapon_icon", "weaponicon_{0}.png"), ("weapon_illust", "Weapon_Image_{0}.png") })
        {
            var pictures = weapons.Select(w => ("weapon " + Int(w, "id"), Path.Combine(Content, "bundles", folder, string.Format(file, Int(w, "model_id").ToString("0000000")))));
            AllOwnAndDistinct(pictures);
        }

        foreach (var model in weapons.Select(w => Int(w, "model_id")).Distinct())
        {
            var name = "weapon_" + model.ToString("0000000");
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "bundles", "models", "weaponmodel", name, name + ".prefab")));
            // Goes one level down: a child that has children of its own stands for a group and
            // only its inner parts are read, while any other child is a part itself. Each part
            // read must have a colour.
            var shown = doc.RootElement.GetProperty("children").EnumerateArray()
                .SelectMany(c => c.TryGetProperty("children", out var inner) ? inner.EnumerateArray().ToArray() : [c])
                .Select(p => Colour(p.GetProperty("color").GetString()!))
                .Select(c => ((byte)c.R, (byte)c.G, (byte)c.B));
            var colours = Colours(Path.Combine(Content, "bundles", "weapon_icon", "weaponicon_" + model.ToString("0000000") + ".png"));
            // One shared colour is enough, since parts may be hidden or shaded in the icon.
            Assert.True(shown.Any(colours.Contains), name + ": its icon shows none of the model's colours");
        }
    }

    [Fact]
    public void Every_weapon_model_has_a_build_of_its_own_not_a_resized_or_recoloured_copy_of_another()
    {
        // A weapon's build: its parts' names and shapes, nested as they hang. Sizes and colours are left
        // out, so two weapons that differ only in them (a longer or redder bar) count as one look.
        static string Build(JsonElement node) =>
            (node.TryGetProperty("name", out var n) ? n.GetString() : "") + ":" + (node.TryGetProperty("shape", out var s) ? s.GetString() : "") +
            (node.TryGetProperty("children", out var c) ? "(" + string.Join(",", c.EnumerateArray().Select(Build)) + ")" : "");

        var seen = new Dictionary<string, string>();
        var faults = new List<string>();
        // Mastered forms need no exclusion here, because Distinct folds them into the model they
        // share. The order makes the lower id the one that later copies are reported against.
        foreach (var model in Rows("Weapon").Select(w => Int(w, "model_id")).Distinct().Order())
        {
            var name = "weapon_" + model.ToString("0000000");
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "bundles", "models", "weaponmodel", name, name + ".prefab")));
            // A Cube named blade that holds a Sphere named tip becomes "blade:Cube(tip:Sphere)".
            // Parts keep their file order, so the same parts listed in another order count as
            // another build.
            var build = string.Join(",", doc.RootElement.GetProperty("children").EnumerateArray().Select(Build));
            if (!seen.TryAdd(build, name))
            {
                faults.Add(name + ": built just like " + seen[build]);
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// These words select a branch in MarkPictures, where whatever is not item or guild falls
    /// through to the league buttons.
    /// </summary>
    public static TheoryData<string> Marks => new() { "item", "guild", "league" };

    /// <summary>Items by master id, the guilds' three marks, the home's league buttons by league (0 to 4 of our four leagues).</summary>
    private static List<(string Record, string Path)> MarkPictures(string kind) => kind switch
    {
        "item" => [.. Rows("Item").Select(i => ("item " + Int(i, "id"), Path.Combine(Content, "bundles", "item_icon", "item_" + Int(i, "id").ToString("000000") + ".png")))],
        "guild" => [.. Enumerable.Range(0, 3).Select(n => ("guild mark " + n, Path.Combine(Content, "bundles", "guild_icon", "guildmark_" + n.ToString("000") + ".png")))],
        _ => [.. Enumerable.Range(0, Rows("League").Length + 1).Select(n => ("league " + n, Path.Combine(Content, "bundles", "treasure_resource", "home_btn_league" + n.ToString("00") + ".png")))],
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Every_item_and_mark_has_its_own_drawn_picture_not_a_lettered_plate(string kind)
    {
        var pictures = MarkPictures(kind);
        // Comes first so that a missing file is reported by record, before the plate check tries
        // to read it.
        AllOwnAndDistinct(pictures);

        // A drawn thing stands free of its square; a lettered stand-in plate fills it to the corners.
        var plates = pictures.Where(p =>
        {
            var image = PngImage.Read(p.Path);
            // A picture without an alpha channel cannot be transparent and counts as a plate.
            // Otherwise the alpha of the first and the last pixel decides, the top left and bottom
            // right corners: both must be 255 for a plate, so one corner that is even slightly
            // transparent clears the picture.
            return image.Channels == 3 || image.Pixels[3] == 255 && image.Pixels[^1] == 255;
        }).Select(p => p.Record);
        Assert.Empty(plates);
    }

    [Fact]
    public void Every_enemy_with_a_model_has_its_face_drawn_from_it()
    {
        var faults = new List<string>();
        foreach (var row in Rows("Enemy"))
        {
            // The model is found by the row's mid, unpadded, and the face by its id, padded to six
            // digits, so several enemies may share a model. Equal faces are not treated as a fault
            // here.
            var model = Path.Combine(Content, "bundles", "enemy_model", "ENEMY_" + Int(row, "mid") + ".prefab");
            var face = Path.Combine(Content, "bundles", "enemy_icon", "enemyface_" + Int(row, "id").ToString("000000") + ".png");
            if (!File.Exists(face))
            {
                faults.Add(Int(row, "id") + ": no face");
                continue;
            }

            if (!File.Exists(model))
            {
                // An enemy without a model file still needs a face, which was checked above, but
                // there are no colours to compare it with.
                continue;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(model));
            var colours = Colours(face);
            var shown = doc.RootElement.GetProperty("parts").EnumerateArray().Select(p => Colour(p.GetProperty("color").GetString()!));
            // One part's colour found in the face is enough; the face shows only some of the
            // model.
            if (!shown.Any(c => colours.Contains(((byte)c.R, (byte)c.G, (byte)c.B))))
            {
                faults.Add(Int(row, "id") + ": its face shows none of its model's colours");
            }
        }

        Assert.Empty(faults);
    }
}
