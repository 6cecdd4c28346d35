/*
 * Sends requests that must be refused to the game API and shows that each refusal leaves the
 * player untouched. The refusal tests take the same path: ForgerAsync prepares a player, Snapshot
 * writes its state as text, CallAsync sends the request, and the reply's code and a second
 * Snapshot are compared with what was expected. Two probe areas, added to the Api before they are
 * called, change the player on purpose, so that undoing the change is left to the code that runs
 * the handler. A last test sends well-formed versions of the forged requests and expects them to
 * succeed.
 */
using System.Text.Json.Nodes;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace StandIns.Tests.GameApi;

/// <summary>Requests a player could forge: each is refused with the game's error and leaves the player as it was.</summary>
public sealed partial class GameApiModuleTests
{
    /// <summary>
    /// The Forged bodies spell this id out as 81501, so the two must change together. ForgerAsync
    /// grants 3 of these books and an exchange costs one each: a count of 4 is one too many, and 3
    /// leaves none.
    /// </summary>
    private const int ExchangeBook = 81501;

    /// <summary>A path of the tests' own that takes, credits and then refuses.</summary>
    private sealed class RefusingGrantArea : IGameApiArea
    {
        public void Register(GameApiRoutes routes) => routes.Add("probe/grant_then_refuse", call =>
        {
            // The three changes differ in kind (a holding taken, a holding credited, a section
            // written), and Snapshot covers all three, so a partial undo would still show.
            call.Player!.TryTake(ItemArea.EstoneKind, 1, FireStone);
            call.Player.Grant(Holding.CoinFree, 500);
            call.Player.Section("probe")["touched"] = true;
            return GameApiReply.Error(10001, "refused after granting");
        });
    }

    /// <summary>Everything a refused request could have touched: the player's state and its holdings of the kinds these requests take or credit.</summary>
    private string Snapshot(string device) => Api.WithState(p =>
    {
        var player = p.Find(device)!;
        string[] kinds = [Holding.CoinFree, Holding.PlatinumFree, Holding.Rank, Holding.Exp, Holding.Item, ItemArea.EstoneKind, ItemArea.BookKind, ItemArea.BoostKind];
        // An entry reads like "7601=5", without its kind; the fixed order of the kinds is what
        // makes two snapshots comparable. A forged request that moves a further kind needs that
        // kind added to the list above.
        var held = string.Join(";", kinds.SelectMany(k => player.Holdings(k)).Select(h => $"{h.MasterId}={h.Num}"));
        return held + "\n" + player.Data.ToJsonString();
    });

    /// <summary>
    /// Stocks the player so that a forged request fails for its forgery and not for want of goods.
    /// With 20 of item 1, for example, each of three entries selling 20 passes when checked alone,
    /// though together they ask for 60.
    /// </summary>
    private async Task<(string Device, string Token)> ForgerAsync()
    {
        var (device, token) = await GrowerAsync(player =>
        {
            player.SetHolding(Holding.Rank, 3);
            player.SetHolding(Holding.Item, 20, 1);
            player.SetHolding(ItemArea.BookKind, 3, ExchangeBook);
            PresentArea.Send(player, 1, 0, 100, "a present", 0);
        });
        // Runs before a caller takes its first snapshot, so whatever this call stores for the
        // player is already in the "before" text.
        await CallAsync(MissionArea.Info, token);
        return (device, token);
    }

    public static TheoryData<string, string, int> Forged => new()
    {
        // One thing named twice would be checked alone and paid per entry.
        { ItemArea.Sell, """{"estones":[{"master_id":7601,"num":5},{"master_id":7601,"num":5}]}""", 10001 },
        { ItemArea.Sell, """{"items":[{"master_id":1,"num":20},{"master_id":1,"num":20},{"master_id":1,"num":20}]}""", 10001 },
        { GrowthArea.UnitEstone, """{"unit_id":"unit-1","estones":[{"master_id":7601,"num":5},{"master_id":7601,"num":5}]}""", GrowthArea.RefusedCode },
        { MissionArea.Reward, """{"mission_master_ids":[7,7,7]}""", MissionArea.InvalidCode },
        { PresentArea.Open, """{"pbox_ids":["no-such-present"],"ibox_ids":[]}""", 10001 },
        { PresentArea.Open, """{"pbox_ids":[],"ibox_ids":[]}""", 10001 },
        // A count past 32 bits would wrap to a small one.
        { ItemArea.Exchange, """{"master_id":81501,"num":4294967297}""", 10001 },
        { ItemArea.Exchange, """{"master_id":81501,"num":4}""", 10001 },
        { ItemArea.Sell, """{"estones":[{"master_id":7601,"num":-5}]}""", 10001 },
        // Text no player can see as written.
        { UserArea.Name, """{"name":"ab\u0000c"}""", UserArea.NameNgCode },
        { UserArea.Name, """{"name":"a\u001b[2Jb"}""", UserArea.NameNgCode },
        { UserArea.Name, """{"name":"a\u202Egnp.exe"}""", UserArea.NameNgCode },
        { "guild/create", """{"name":"g\u0007\u0000","mark":1,"required_league_point":0,"wanted_type":2,"policy_type":1,"message":""}""", GuildArea.TextRefusedCode },
        { "guild/create", """{"name":"Fine","mark":1,"required_league_point":0,"wanted_type":2,"policy_type":1,"message":"a\u202Eb"}""", GuildArea.TextRefusedCode },
        { UserArea.SetIcon, """{"icon_id":99999999}""", UserArea.InvalidCode },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public async Task A_forged_request_is_refused_and_changes_nothing(string path, string body, int code)
    {
        var (device, token) = await ForgerAsync();
        var before = Snapshot(device);

        Assert.Equal(code, Code(await CallAsync(path, token, JsonNode.Parse(body)!.AsObject())));

        // The code alone would also pass for a handler that paid out first and refused afterwards;
        // the second snapshot rules that out.
        Assert.Equal(before, Snapshot(device));
    }

    /// <summary>
    /// The probe's handler undoes nothing itself, so equal snapshots mean that its changes were
    /// dropped because it answered with an error.
    /// </summary>
    [Fact]
    public async Task A_handler_that_refuses_after_taking_and_crediting_changes_nothing()
    {
        Api.AddArea(new RefusingGrantArea());
        var (device, token) = await ForgerAsync();
        var before = Snapshot(device);

        Assert.Equal(10001, Code(await CallAsync("probe/grant_then_refuse", token)));

        Assert.Equal(before, Snapshot(device));
    }

    /// <summary>A path of the tests' own that makes the player keep as many bytes as asked.</summary>
    private sealed class GrowingArea : IGameApiArea
    {
        public void Register(GameApiRoutes routes) => routes.Add("probe/grow", call =>
        {
            // Each 'x' takes one byte in the JSON text, so the number asked for is the number of
            // bytes added; a body without "bytes" stores an empty string.
            call.Player!.Section("probe")["blob"] = new string('x', (int)(call.BodyInteger("bytes") ?? 0));
            call.Player.Grant(Holding.CoinFree, 1);
            return GameApiReply.Ok();
        });
    }

    [Fact]
    public async Task A_request_that_would_take_a_players_state_past_its_bound_is_refused_and_changes_nothing()
    {
        Api.AddArea(new GrowingArea());
        var (device, token) = await ForgerAsync();
        var before = Snapshot(device);

        // The handler answers Ok, so this refusal comes from the size check on its result. The
        // blob alone fills the bound, and the rest of the player's state takes it past.
        Assert.Equal(10001, Code(await CallAsync("probe/grow", token, new JsonObject { ["bytes"] = GamePlayers.MaxPlayerBytes })));
        Assert.Equal(before, Snapshot(device));

        // Half the bound fits, which shows that the refusal above was about size and not about the
        // path.
        Assert.Equal(0, Code(await CallAsync("probe/grow", token, new JsonObject { ["bytes"] = GamePlayers.MaxPlayerBytes / 2 })));
        Assert.Equal(GamePlayers.MaxPlayerBytes / 2, Api.WithState(p => ((string)p.Find(device)!.Section("probe")["blob"]!).Length));
    }

    /// <summary>
    /// A request reads a player's long sections (the welcome presents and messages) only when it
    /// looks at them; those it never read still count toward the player's bound, and stay as they were.
    /// </summary>
    [Fact]
    public async Task Sections_a_request_never_read_count_toward_the_bound_and_are_kept()
    {
        Api.AddArea(new GrowingArea());
        var (device, token) = await ForgerAsync();
        // Measures each section as JSON text; a null value counts as 4, the length of "null".
        var lengths = Api.WithState(p => p.Find(device)!.Data.Select(s => (s.Key, Length: (long)(s.Value?.ToJsonString().Length ?? 4))).ToList());
        var longOnes = lengths.Where(s => s.Length > GamePlayers.ReadOnUseLength).Sum(s => s.Length);
        var shortOnes = lengths.Where(s => s.Length <= GamePlayers.ReadOnUseLength).Sum(s => s.Length);
        // Without long sections the sums with and without them would be equal, and the test would
        // prove nothing.
        Assert.True(longOnes > GamePlayers.ReadOnUseLength, "a new player has long sections");
        var box = PresentArea.Box(Api.WithState(p => p.Find(device)!)).ToJsonString();
        var before = Snapshot(device);

        // Within the bound with only what the request read; past it with the long sections.
        var blob = GamePlayers.MaxPlayerBytes - shortOnes - """{"blob":""}""".Length - (longOnes / 2);
        // With a bound of 1000, short sections of 100 and long ones of 200, blob is 1000 - 100 -
        // 11 - 100 = 789. Counting what was read gives 900, within the bound; adding the long
        // sections gives 1100, past it.
        Assert.Equal(10001, Code(await CallAsync("probe/grow", token, new JsonObject { ["bytes"] = blob })));
        Assert.Equal(before, Snapshot(device));

        // Shorter by the long sections' length, the blob fits even when they are counted (900 in
        // the same example). This write is kept, so the present box must come through it
        // unchanged.
        Assert.Equal(0, Code(await CallAsync("probe/grow", token, new JsonObject { ["bytes"] = blob - longOnes })));
        Assert.Equal(box, PresentArea.Box(Api.WithState(p => p.Find(device)!)).ToJsonString());
    }

    /// <summary>
    /// The counterpart of the refusals: were these requests refused too, the forged rows would pass
    /// for the wrong reason.
    /// </summary>
    [Fact]
    public async Task The_same_requests_named_once_and_in_bounds_are_taken()
    {
        var (device, token) = await ForgerAsync();
        var coins = Held(device, Holding.CoinFree);
        var box = PresentArea.Box(Api.WithState(p => p.Find(device)!)).OfType<JsonObject>().Select(p => (string)p["id"]!).ToList();

        // Selling 2 of the 5 fire stones leaves 3, so the unit's request below still has one to
        // use.
        Assert.Equal(0, Code(await CallAsync(ItemArea.Sell, token, JsonNode.Parse("""{"estones":[{"master_id":7601,"num":2}]}""")!.AsObject())));
        Assert.Equal(3, Held(device, ItemArea.EstoneKind, FireStone));
        Assert.Equal(0, Code(await CallAsync(GrowthArea.UnitEstone, token, Stones("unit_id", "unit-1", (FireStone, 1), (LargeFireStone, 1)))));
        Assert.Equal(0, Code(await CallAsync(MissionArea.Reward, token, new JsonObject { ["mission_master_ids"] = new JsonArray(7) })));
        Assert.Equal(0, Code(await CallAsync(ItemArea.Exchange, token, new JsonObject { ["master_id"] = ExchangeBook, ["num"] = 3 })));
        Assert.Equal(0, Held(device, ItemArea.BookKind, ExchangeBook));
        // One empty list is accepted as long as the other names a present; both empty is a refused
        // row in Forged.
        Assert.Equal(0, Code(await CallAsync(PresentArea.Open, token, new JsonObject { ["pbox_ids"] = new JsonArray(), ["ibox_ids"] = new JsonArray([.. box.Select(id => (JsonNode)id)]) })));
        // A zero-width joiner and a surrogate pair are allowed in a name, unlike the control and
        // direction-override characters in Forged.
        Assert.Equal(0, Code(await CallAsync(UserArea.Name, token, new JsonObject { ["name"] = "青空\u200D😀" })));
        Assert.Equal(0, Code(await CallAsync(UserArea.SetIcon, token, new JsonObject { ["icon_id"] = 2 })));
        Assert.True(Held(device, Holding.CoinFree) > coins);
    }
}
