using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// The built program headless, a new player whose battle records hold a match against another
/// player: from that record's small profile menu to the profile and the add to the black list, then
/// the menu's black list asks for the list that now holds that player.
/// </summary>
public sealed class BlackListFlowTests
{
    [Fact]
    public async Task A_records_profile_menu_leads_to_the_profile_whose_add_the_black_list_then_shows()
    {
        using var scratch = new ScratchFolder("black-list");
        await using var server = await FirstRunFlowTests.StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();

        // The other player takes the first id, so the program's new player takes the next one.
        var (other, own) = api.WithState(players =>
        {
            var ben = players.GetOrCreate("black list flow other player");
            ben.Section(UserArea.Section)["name"] = "Ben";
            var ownUid = ben.Uid + 1;
            JsonObject Side(int uid, string name, int win) => new()
            {
                ["uid"] = uid, ["name"] = name, ["guild_name"] = "", ["guild_mark"] = 0, ["win"] = win, ["ro_point"] = 1, ["league_point"] = 100, ["units"] = new JsonArray(),
            };
            var world = players.World(RecordArea.World);
            world["battles"] = new JsonArray(new JsonObject
            {
                ["id"] = 1, ["room_id"] = 1, ["mode"] = 1, ["battle_version"] = 1, ["league"] = 1, ["bot_master_id_1"] = 0, ["bot_master_id_2"] = 0,
                ["user"] = new JsonArray(Side(ownUid, "ゆうしゃ", 1), Side(ben.Uid, "Ben", -1)),
            });
            return (ben.Uid, ownUid);
        });

        var (code, output) = FirstRunFlowTests.Play(server, Path.Combine(scratch.FullName, "data"), "black-list.txt");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("overlay: ", StringComparison.Ordinal)).ToList();
        Assert.True(
            FirstRunFlowTests.InOrder(lines, "overlay: add_scene_battle_record", "overlay: add_scene_profile", "overlay: add_scene_black_list"),
            string.Join("\n", lines));
        var handled = api.Handled.ToList();
        Assert.True(FirstRunFlowTests.InOrder(handled, "user/data", "black_list/add", "black_list/info"), string.Join(", ", handled.Where(p => p != "chat/get_world_forward")));

        // The stand-in keeps that player on the new player's list.
        var listed = api.WithState(players => players.FindUid(own)!.Section(SocialArea.Section)["black"]?.ToJsonString() ?? "");
        Assert.Equal("[" + other + "]", listed);
    }
}
