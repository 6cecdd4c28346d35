using StandIns.Account;
using StandIns.GameApi;

namespace Desktop.Tests;

/// <summary>An account moved to a new device from the title, played by the built program against shared stand-ins.</summary>
public sealed class TakeOverFlowTests
{
    [Fact]
    public async Task A_new_device_takes_over_an_account_from_the_title_and_reaches_home_as_the_moved_player()
    {
        using var scratch = new ScratchFolder("takeover");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        var accounts = server.Module<AccountModule>();

        // The old device: a player who skipped the tutorial and named itself, then set an address and password.
        var (first, firstOutput) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "old"), "skip-run.txt");
        Assert.True(first == 0, firstOutput);
        var oldDevice = accounts.Database.Run(tx => (string)tx.Scalar("SELECT device_id FROM account_devices")!);
        var (uid, name) = api.WithState(players => (players.Find(oldDevice)!.Uid, players.Find(oldDevice)!.Section("user")["name"]!.GetValue<string>()));
        Assert.True(accounts.AddEmailAccount(oldDevice, "hero@example.com", "hero-pass-77"));
        var before = api.Handled.Count;

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "new"), "takeover.txt");

        Assert.True(code == 0, output);
        var scenes = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToList();
        Assert.True(FirstRunFlowTests.InOrder(scenes, "scene: gm_scene_title", "scene: gm_scene_register", "scene: gm_scene_asset_loading", "scene: gm_scene_home"), string.Join("\n", scenes));
        Assert.DoesNotContain("scene: gm_scene_name", scenes);
        Assert.DoesNotContain("scene: gm_scene_opening_demo", scenes);

        // The new device is the moved player at the game API: its sign-in names the old player, and its
        // progress and locks come from there; no second player was made.
        var chain = api.Handled.Skip(before).ToList();
        Assert.True(FirstRunFlowTests.InOrder(chain, "user/get_uid", "shop/prices", "deck/kizuna", "tutorial/info", "user/check"), string.Join(", ", chain));
        Assert.DoesNotContain("tutorial/progress", chain);
        Assert.Equal(1, api.WithState(players => players.Count));
        Assert.Equal(uid, api.WithState(players => players.Find(oldDevice)!.Uid));
        Assert.Equal("ゆうしゃ", name);

        // The new device's save holds the moved player under its name.
        var saves = Directory.GetFiles(Path.Combine(scratch.FullName, "new"), "*.bin", SearchOption.AllDirectories);
        var named = "\"name\":" + System.Text.Json.JsonSerializer.Serialize(name);
        Assert.Contains(saves, file => DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--decode-save", file).Output.Contains(named, StringComparison.Ordinal));
    }
}
