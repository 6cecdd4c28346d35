using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// Donations between guild members and guild boosts. A member asks for one unit or weapon of normal
/// or rare rarity (one open request at a time); other members each give one copy of what they hold
/// two or more of, until the request has the number its GuildDonation row (by league and rarity)
/// allows. The asker gets the copy and a notice the next "guild_polling/polling" hands out; the giver
/// gets coins. A boost spends one boost item and runs the guild's boost for the item's time.
/// </summary>
public sealed partial class GuildArea
{
    /// <summary>Free coins a member gets for each copy they give.</summary>
    public const int DonationCoin = 100;

    /// <summary>Seconds a donation request stays listed.</summary>
    public const long DonationLifeSeconds = 24 * 3600;

    /// <summary>The highest rarity that can be asked for (rare).</summary>
    public const int DonationRarityMax = 2;

    /// <summary>The notice type of a received donation.</summary>
    public const int DonateNotice = 4;

    private static JsonArray Donations(JsonObject world) => ListOf(world, "donations");

    private static JsonArray ListOf(JsonObject o, string key)
    {
        if (o[key] is not JsonArray list)
        {
            list = [];
            o[key] = list;
        }

        return list;
    }

    private static bool IsUnit(long type) => type == Rewards.Unit;

    /// <summary>The master row of a unit or weapon, or null.</summary>
    private static JsonObject? FigureRow(long type, long masterId) =>
        type == Rewards.Unit ? GameMaster.Row("Chara", masterId) : type == Rewards.Weapon ? GameMaster.Row("Weapon", masterId) : null;

    private static int HeldCopies(GamePlayer player, long type, long masterId) =>
        Rewards.Figures(player, IsUnit(type)).OfType<JsonObject>().Count(f => GameMaster.Long(f, "master_id") == masterId);

    private static bool IsOpen(GameApiCall call, JsonObject donation) =>
        GameMaster.Long(donation, "close") == 0 && call.Now - GameMaster.Long(donation, "request_datetime") < DonationLifeSeconds;

    private static IEnumerable<long> Donors(JsonObject donation) => (donation["donors"] as JsonArray ?? []).OfType<JsonValue>().Select(d => long.Parse(d.ToJsonString(), CultureInfo.InvariantCulture));

    /// <summary>A request as the given player reads it: whether they gave to it and whether they may.</summary>
    private static JsonObject DonationView(GameApiCall call, JsonObject donation, GamePlayer viewer)
    {
        var view = new JsonObject();
        foreach (var key in new[] { "id", "guild_id", "uid", "donation_master_id", "type", "master_id", "num", "donation_num", "close", "request_datetime" })
        {
            view[key] = GameMaster.Long(donation, key);
        }

        var asker = call.Players.FindUid(GameMaster.Long(donation, "uid"))?.Section(UserArea.Section);
        view["name"] = asker?["name"]?.DeepClone() ?? "";
        view["icon_id"] = asker?["icon_id"]?.DeepClone() ?? 1;
        var gave = Donors(donation).Contains(viewer.Uid);
        view["donate"] = gave ? 1 : 0;
        view["donatable"] = !gave && IsOpen(call, donation) && GameMaster.Long(donation, "uid") != viewer.Uid
            && HeldCopies(viewer, GameMaster.Long(donation, "type"), GameMaster.Long(donation, "master_id")) > 1 ? 1 : 0;
        return view;
    }

    /// <summary>The requests of the player's guild still listed, oldest first.</summary>
    private static GameApiReply DonationList(GameApiCall call, GamePlayer player, JsonObject world)
    {
        // The chat offers its donation tab to every player: one in no guild sees no requests.
        if (GuildOf(world, player.Uid) is not { } guild)
        {
            return GameApiReply.Ok(new JsonArray());
        }

        var id = GameMaster.Long((JsonObject)guild["guild"]!, "id");
        return GameApiReply.Ok(new JsonArray([.. Donations(world).OfType<JsonObject>()
            .Where(d => GameMaster.Long(d, "guild_id") == id && call.Now - GameMaster.Long(d, "request_datetime") < DonationLifeSeconds)
            .Select(d => (JsonNode)DonationView(call, d, player))]));
    }

    private static GameApiReply DonationRequest(GameApiCall call, GamePlayer player, JsonObject world)
    {
        if (GuildOf(world, player.Uid) is not { } guild)
        {
            return GameApiReply.Error(NotMemberCode, "the player is in no guild");
        }

        var (type, masterId) = (call.BodyInteger("type") ?? 0, call.BodyInteger("master_id") ?? 0);
        if (FigureRow(type, masterId) is not { } row || GameMaster.Int(row, "rarity") is < 1 or > DonationRarityMax)
        {
            return GameApiReply.Error(InvalidCode, "only a normal or rare unit or weapon can be asked for");
        }

        if (Donations(world).OfType<JsonObject>().Any(d => GameMaster.Long(d, "uid") == player.Uid && IsOpen(call, d)))
        {
            return GameApiReply.Error(InvalidCode, "the player has an open request");
        }

        var league = RoomArea.League(player.Section(RoomArea.Section));
        var rarity = GameMaster.Int(row, "rarity");
        var rule = GameMaster.Rows("GuildDonation").FirstOrDefault(r => GameMaster.Long(r, "league") == league && GameMaster.Int(r, "rarity") == rarity)
            ?? GameMaster.Rows("GuildDonation").FirstOrDefault(r => GameMaster.Int(r, "rarity") == rarity);
        if (rule == null)
        {
            return GameApiReply.Error(InvalidCode, "no donation row for that rarity");
        }

        Donations(world).Add(new JsonObject
        {
            ["id"] = Next(world, "next_donation"),
            ["guild_id"] = GameMaster.Long((JsonObject)guild["guild"]!, "id"),
            ["uid"] = player.Uid,
            ["donation_master_id"] = GameMaster.Long(rule, "id"),
            ["type"] = type,
            ["master_id"] = masterId,
            ["num"] = Math.Max(1, GameMaster.Long(rule, "request_max")),
            ["donation_num"] = 0,
            ["close"] = 0,
            ["request_datetime"] = call.Now,
            ["donors"] = new JsonArray(),
        });
        return GameApiReply.Ok();
    }

    /// <summary>
    /// One copy from the giver to the asker: refused for the giver's own request, a second gift to the
    /// same request, a closed or gone request, a request of another guild, or fewer than two copies held
    /// (a copy in a party is never given).
    /// </summary>
    private static GameApiReply DonationDonate(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("donation_id") ?? 0;
        var guild = GuildOf(world, player.Uid);
        if (guild == null || Donations(world).OfType<JsonObject>().FirstOrDefault(d => GameMaster.Long(d, "id") == id) is not { } donation
            || GameMaster.Long(donation, "guild_id") != GameMaster.Long((JsonObject)guild["guild"]!, "id") || !IsOpen(call, donation))
        {
            return GameApiReply.Error(InvalidCode, "no open request of the player's guild");
        }

        var askerUid = GameMaster.Long(donation, "uid");
        if (askerUid == player.Uid || Donors(donation).Contains(player.Uid))
        {
            return GameApiReply.Error(InvalidCode, "the player cannot give to this request");
        }

        var (type, masterId) = (GameMaster.Long(donation, "type"), GameMaster.Long(donation, "master_id"));
        var figures = Rewards.Figures(player, IsUnit(type));
        var inParty = IsUnit(type)
            ? DeckArea.Decks(player).OfType<JsonArray>().SelectMany(d => d).Select(u => u?.GetValue<string>() ?? "").ToHashSet(StringComparer.Ordinal)
            : [];
        var copies = figures.OfType<JsonObject>().Where(f => GameMaster.Long(f, "master_id") == masterId).ToList();
        // The first copy is the record the lists show and the player grows: a spare copy goes before it.
        var given = copies.Where(f => !inParty.Contains(f["id"]?.GetValue<string>() ?? "") && !IsEquipped(player, f))
            .OrderBy(f => ReferenceEquals(f, copies[0]) ? 1 : 0).ThenBy(f => GameMaster.Long(f, "level")).FirstOrDefault();
        if (copies.Count < 2 || given == null || call.Players.FindUid(askerUid) is not { } asker)
        {
            return GameApiReply.Error(InvalidCode, "the player holds no copy to give");
        }

        figures.Remove(given);
        Rewards.AddFigure(asker, IsUnit(type), (int)masterId);
        ListOf(donation, "donors").Add(player.Uid);
        donation["donation_num"] = GameMaster.Long(donation, "donation_num") + 1;
        if (GameMaster.Long(donation, "donation_num") >= GameMaster.Long(donation, "num"))
        {
            donation["close"] = 1;
        }

        var row = FigureRow(type, masterId);
        ListOf(Child(world, "notices"), Key(askerUid)).Add(new JsonObject
        {
            ["id"] = Next(world, "next_notice"),
            ["type"] = DonateNotice,
            ["time"] = call.Now,
            ["data"] = new JsonObject
            {
                ["uid"] = player.Uid,
                ["user_name"] = player.Section(UserArea.Section)["name"]?.DeepClone() ?? "",
                ["type"] = type,
                ["card_name"] = row?["name"]?.DeepClone() ?? "",
                ["master_id"] = masterId,
                ["num"] = new JsonArray(new JsonObject
                {
                    ["add"] = 1, ["current"] = GameMaster.Long(donation, "donation_num"), ["max"] = GameMaster.Long(donation, "num"),
                }),
            },
        });

        var reply = new JsonObject
        {
            ["donation"] = DonationView(call, donation, player),
            ["reward"] = new JsonObject { ["coin_free"] = PresentArea.GrantCoins(player, DonationCoin) },
        };
        var left = copies.Count - 1;
        reply[IsUnit(type) ? "unit" : "weapon"] = new JsonObject
        {
            ["id"] = copies.First(f => !ReferenceEquals(f, given))["id"]?.DeepClone(),
            ["num"] = new JsonObject { ["add"] = -1, ["from"] = copies.Count, ["to"] = left },
        };
        return GameApiReply.Ok(reply);
    }

    /// <summary>Whether a weapon copy is held by one of the player's units.</summary>
    private static bool IsEquipped(GamePlayer player, JsonObject figure) =>
        figure["id"]?.GetValue<string>() is { } id && id.StartsWith("weapon-", StringComparison.Ordinal)
        && DeckArea.OwnedUnits(player).Any(u => u["weapon_id"] is JsonValue w && w.TryGetValue<string>(out var held) && held == id);

    /// <summary>The asker ends their own request early.</summary>
    private static GameApiReply DonationClose(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var id = call.BodyInteger("donation_id") ?? 0;
        if (Donations(world).OfType<JsonObject>().FirstOrDefault(d => GameMaster.Long(d, "id") == id && GameMaster.Long(d, "uid") == player.Uid) is not { } donation)
        {
            return GameApiReply.Error(InvalidCode, "no such request of the player");
        }

        donation["close"] = 1;
        return GameApiReply.Ok();
    }

    /// <summary>The donation notices waiting for the player, handed out once.</summary>
    private static GameApiReply Notices(GamePlayer player, JsonObject world)
    {
        var notices = Child(world, "notices");
        var waiting = notices[Key(player.Uid)] as JsonArray ?? [];
        notices.Remove(Key(player.Uid));
        return GameApiReply.Ok(new JsonObject { ["guild_info"] = waiting.DeepClone() });
    }

    /// <summary>One boost item of the player's makes the guild's boost run its time past now (or past a running boost's end).</summary>
    private static GameApiReply Boost(GameApiCall call, GamePlayer player, JsonObject world)
    {
        var masterId = (int)(call.BodyInteger("master_id") ?? 0);
        if (GuildOf(world, player.Uid) is not { } guild)
        {
            return GameApiReply.Error(NotMemberCode, "the player is in no guild");
        }

        if (GameMaster.Row("Boost", masterId) is not { } row || !player.TryTake(ItemArea.BoostKind, 1, masterId))
        {
            return GameApiReply.Error(InvalidCode, "no such boost item held");
        }

        var g = (JsonObject)guild["guild"]!;
        var end = Math.Max(call.Now, GameMaster.Long(g, "boost_end")) + GameMaster.Long(row, "expiration_time");
        g["boost_end"] = end;
        return GameApiReply.Ok(new JsonObject { ["boost_end"] = end });
    }
}
