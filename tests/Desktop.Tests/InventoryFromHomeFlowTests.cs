using StandIns.GameApi;

namespace Desktop.Tests;

/// <summary>The inventory reached from home by the built program headless (content/inputs/inventory.txt), after a first run on the same data folder.</summary>
public sealed class InventoryFromHomeFlowTests
{
    [Fact]
    public async Task The_menu_leads_to_the_inventory_which_asks_for_the_items_and_books_and_switches_its_tabs()
    {
        using var scratch = new ScratchFolder("inventory-from-home");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        var (first, firstOutput) = FirstRunFlowTests.Play(server, data, "skip-run.txt");
        Assert.True(first == 0, firstOutput);
        var sent = api.Handled.Count;

        var (code, output) = FirstRunFlowTests.Play(server, data, "inventory.txt");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal) || l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(FirstRunFlowTests.InOrder(lines, "scene: gm_scene_home", "overlay: add_scene_menu", "scene: gm_scene_inventory"), string.Join("\n", lines));
        var handled = api.Handled.Skip(sent).ToList();
        // The inventory sends its item and book requests together: the server may take either first.
        Assert.True(FirstRunFlowTests.InOrder(handled, "quest/info", "item/info") && FirstRunFlowTests.InOrder(handled, "quest/info", "mbook/info"), string.Join(", ", handled));
        Assert.DoesNotContain("guild/get_guild", handled);
    }
}
