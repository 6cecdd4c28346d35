/*
 * Checks the help overlay: its categories, the entries of a chosen category, how an entry opens in
 * place, the default pictures and closing by the back key. OpenHelp brings up the home, loads the
 * overlay and waits until category cells exist, which the later taps rely on. Categories and
 * Entries read the cells from the scene afresh at each call, because choosing a category replaces
 * the entries. Expected names and order come from the help master data, while one test reads the
 * help's data file and picture folder directly.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>The help overlay: categories, a category's entries opening in place, the back key.</summary>
public sealed class HelpTests(GameApiServer server) : HomeTestBase(server)
{
    private static bool Loaded => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_help);

    private addSceneHelp OpenHelp()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_help);
        Pump(() => addSceneHelp.Find() is { IsAlive: true } && Categories().Count > 0, "the help overlay");
        return addSceneHelp.Find()!;
    }

    /// <summary>
    /// Gives an empty list when the overlay or its frame is not there yet, which lets OpenHelp call
    /// it repeatedly while the scene is still loading.
    /// </summary>
    private static List<HelpCategoryCell> Categories() =>
        [.. SceneObject.Find("addSceneHelp")?.GetComponentInChildren<HelpCategoryFrame>()?.CategoryCellNode?.Children
            .Select(c => c.Object.GetComponent<HelpCategoryCell>()!).Where(c => c is { IsAlive: true }) ?? []];

    /// <summary>
    /// The detail frame is searched for even while inactive. Destroyed cells are filtered out, so
    /// only the entries of the current category count.
    /// </summary>
    private static List<HelpCell> Entries(addSceneHelp help) =>
        [.. help.GetComponentInChildren<HelpDetailFrame>(includeInactive: true)!.HelpCellNode!.Children.Select(c => c.Object.GetComponent<HelpCell>()!).Where(c => c is { IsAlive: true })];

    /// <summary>
    /// The entry number is padded to four digits and the slot to two, and picture files must be
    /// named the same way to be found.
    /// </summary>
    [Fact]
    public void The_default_picture_of_entry_12_slot_2() => Assert.Equal("help_image_0012_02", HelpCell.DefaultImage(12, 2));

    [Fact]
    public void Every_paragraph_of_our_help_that_names_no_picture_has_its_default_picture()
    {
        // Without it the paragraph stands alone where the entry's picture would be.
        using var rows = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.MasterFolder, "Help.json")));
        var folder = Path.Combine(Game.Tests.Master.Repo.Content, "bundles", nameof(GMAssetBundleKind.help_illust));
        var missing = new List<string>();
        foreach (var row in rows.RootElement.EnumerateArray())
        {
            // A help row has three slots, info1 to info3, each with its own image field. The slot
            // number is also the last part of the default picture's name.
            for (var no = 1; no <= 3; no++)
            {
                var name = HelpCell.DefaultImage(row.GetProperty("id").GetInt32(), no);
                // A slot counts as missing only when it has text, names no picture and has no
                // default file. Empty slots and slots that name their picture are passed over.
                if (row.GetProperty("info" + no).GetString() is { Length: > 0 } && row.GetProperty("image" + no).GetString() is null or "" && !File.Exists(Path.Combine(folder, name + ".png")))
                {
                    missing.Add(name);
                }
            }
        }

        // The names are gathered first and reported together, so one run shows the full list of
        // pictures to add.
        Assert.True(missing.Count == 0, "paragraphs without a picture: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_category_lists_its_entries_in_order_an_entry_opens_in_place_and_the_back_key_closes_the_overlay_from_the_detail()
    {
        var help = OpenHelp();
        var masters = GMHelpManager.Instance;
        Assert.Equal(masters.GetHelpCategoryMasterList().Select(c => c.name), Categories().Select(c => c.Master.name));

        var category = masters.GetHelpCategoryMasterList()[1];
        DialogPresses.Tap(Categories()[1].SelfButton);
        Host.Step();
        Assert.True(help.IsDetail);
        var detail = help.GetComponentInChildren<HelpDetailFrame>(includeInactive: true)!;
        Assert.Equal(category.name, detail.TitleText!.Value);
        var entries = Entries(help);
        var rows = masters.GetHelpMasterList(category.id);
        Assert.Equal(rows.Select(r => r.name), entries.Select(e => e.NameText!.Value));

        // An entry with one paragraph shows it alone with its default picture; slots without a picture stay hidden.
        var single = entries[rows.FindIndex(r => r.info2.Length == 0)];
        // The same search gives the row's id. Its index also fits the entries because the names
        // were just found to match in the same order.
        var singleId = rows.Find(r => r.info2.Length == 0)!.id;
        Assert.Equal([true, false, false], single.InfoTexts.Select(t => t!.Object.ActiveSelf));
        Assert.Equal([true, false, false], single.InfoImages.Select(i => i!.Object.ActiveSelf));
        Assert.Equal(HelpCell.DefaultImage(singleId, 1), single.InfoImages[0]!.Sprite?.Name);
        // The default name is worked out for slot 3 as well, although that slot has no paragraph
        // and its picture stays hidden.
        Assert.Equal(HelpCell.DefaultImage(singleId, 3), single.ImageNames[2]);

        var cell = entries[0];
        // The closed height is taken before the tap, as the measure for the entry's growth and,
        // further down, for the growth of the whole list.
        var closed = cell.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y;
        DialogPresses.Tap(cell.SelfButton);
        Assert.True(cell.IsOpen);
        Pump(() => cell.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y > closed + 20, "the entry to open");
        // The wait above ends once the entry has grown by a little over 20, which may be partway
        // through its opening. The extra half second lets it finish before the bounds are
        // compared.
        Host.RunSeconds(0.5f);

        // The open entry's paragraphs lie inside it.
        var box = cell.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var text in cell.InfoTexts.Where(t => t!.Object.ActiveSelf))
        {
            var r = text!.RectTransform.WorldBounds();
            Assert.True(r.Height > 0 && r.XMin >= box.XMin && r.XMax <= box.XMax && r.YMin >= box.YMin && r.YMax <= box.YMax, $"{text.Object.Name} {r} lies outside its open entry {box}");
        }
        // The list's node has to grow with the open entry: its height must exceed that of all
        // entries closed, or the rows at the end could not be scrolled to.
        Assert.True(help.ParentNode!.SizeDelta.Y > closed * entries.Count);

        // The action registered last is the one the back key runs first. It must report the key as
        // handled and close the whole overlay, even from the detail view.
        Assert.True(GmAppController.Instance!.EscapeActions[^1]());
        Pump(() => !Loaded, "the overlay to close");
    }

    [Fact]
    public void A_second_category_replaces_the_entries()
    {
        var help = OpenHelp();
        DialogPresses.Tap(Categories()[0].SelfButton);
        // The names are copied into a list now, because the cells they come from are replaced when
        // the next category opens.
        var first = Entries(help).Select(e => e.NameText!.Value).ToList();
        var detail = help.GetComponentInChildren<HelpDetailFrame>(includeInactive: true)!;
        DialogPresses.Tap(detail.BackButton);
        Host.Step();
        Assert.False(help.IsDetail);
        for (var i = 0; i < 8; i++)
        {
            Host.Step();
        }

        DialogPresses.Tap(Categories()[2].SelfButton);
        Host.Step();
        var third = Entries(help).Select(e => e.NameText!.Value).ToList();
        Assert.Equal(GMHelpManager.Instance.GetHelpMasterList(GMHelpManager.Instance.GetHelpCategoryMasterList()[2].id).Select(r => r.name), third);
        // The two categories share no entry name, so any overlap would mean that cells of the
        // first were left standing.
        Assert.Empty(first.Intersect(third));
    }
}
