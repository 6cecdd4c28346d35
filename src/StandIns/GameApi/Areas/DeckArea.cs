using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "deck" area: the player's parties of up to three owned units, the selected party, another
/// player's party, and the bond skills of the day. A new player has <see cref="DeckCount"/> parties,
/// the first holding the starter units, the second the same units turned by one place, the third
/// none. The bond
/// skills granted for the day are kept with the player until the next midnight.
/// </summary>
public sealed class DeckArea : IGameApiArea
{
    public const string List = "deck/list";
    public const string Data = "deck/data";
    public const string Edit = "deck/edit";
    public const string Select = "deck/select";
    public const string Kizuna = "deck/kizuna";

    /// <summary>The area's member in a player's state: "decks" (a list of unit-id lists) and "selected" (a deck number from 1).</summary>
    public const string Section = "deck";

    /// <summary>A deck number out of range, a unit not owned or one unit twice.</summary>
    public const int InvalidCode = 10001;

    public const int DeckCount = 3;

    /// <summary>Bond skills change at each UTC midnight.</summary>
    private const long Day = 86400;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(List, ListDecks);
        routes.Add(Data, OtherDeck);
        routes.AddOwn(Edit, EditDeck);
        routes.AddOwn(Select, SelectDeck);
        routes.AddOwn(Kizuna, KizunaSkills);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    /// <summary>The player's decks as unit-id lists, seeded on first use.</summary>
    public static JsonArray Decks(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        if (section["decks"] is JsonArray decks)
        {
            return decks;
        }

        decks = [];
        var starter = OwnedUnits(player).Take(3).Select(u => u["id"]?.GetValue<string>() ?? "").ToList();
        for (var i = 0; i < DeckCount; i++)
        {
            // The first two parties hold the starter units (the second turned by one place); the last is empty.
            var ids = new JsonArray();
            for (var slot = 0; i < DeckCount - 1 && slot < starter.Count; slot++)
            {
                ids.Add(starter[(slot + i) % starter.Count]);
            }

            decks.Add(ids);
        }

        section["decks"] = decks;
        return decks;
    }

    /// <summary>The owned unit objects (as "unit/list" sends them).</summary>
    public static IEnumerable<JsonObject> OwnedUnits(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(UnitArea.Section);
        if (section["unit"] is not JsonArray units)
        {
            units = UnitArea.StarterUnits();
            section["unit"] = units;
        }

        return units.OfType<JsonObject>();
    }

    /// <summary>The owned unit objects of the filled slots of deck <paramref name="no"/> (from 1), in slot order.</summary>
    public static IEnumerable<JsonObject> DeckUnits(GamePlayer player, int no)
    {
        var owned = OwnedUnits(player).ToDictionary(u => u["id"]?.GetValue<string>() ?? "", StringComparer.Ordinal);
        if (Decks(player)[no - 1] is not JsonArray ids)
        {
            yield break;
        }

        foreach (var id in ids)
        {
            if (id?.GetValue<string>() is { Length: > 0 } text && owned.TryGetValue(text, out var unit))
            {
                yield return unit;
            }
        }
    }

    /// <summary>The deck object of number <paramref name="no"/>: {"no", "power_point", "unit" [unit objects of the filled slots, in slot order]}.</summary>
    public static JsonObject DeckObject(GamePlayer player, int no)
    {
        var members = DeckUnits(player, no).ToList();
        var units = new JsonArray([.. members.Select(u => (JsonNode)GamePower.WithPower(u))]);
        return new JsonObject { ["no"] = no, ["power_point"] = GamePower.Party(members), ["unit"] = units };
    }

    /// <summary>The party powers the growth, equip and swap replies carry under "deck": [{"no", "power_point"}] for every deck.</summary>
    public static JsonArray PartyPowers(GamePlayer player)
    {
        var powers = new JsonArray();
        for (var no = 1; no <= Decks(player).Count; no++)
        {
            powers.Add(new JsonObject { ["no"] = no, ["power_point"] = GamePower.Party(DeckUnits(player, no)) });
        }

        return powers;
    }

    private static GameApiReply ListDecks(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var decks = new JsonArray();
        for (var no = 1; no <= Decks(player).Count; no++)
        {
            decks.Add(DeckObject(player, no));
        }

        return GameApiReply.Ok(new JsonObject { ["deck"] = decks });
    }

    private static GameApiReply OtherDeck(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var no = (int)(call.BodyInteger("no") ?? 0);
        if (call.Players.FindUid(call.BodyInteger("uid") ?? 0) is not { } other || no < 1 || no > Decks(other).Count)
        {
            return GameApiReply.Error(InvalidCode, "no such deck");
        }

        return GameApiReply.Ok(new JsonObject { ["deck"] = DeckObject(other, no) });
    }

    /// <summary>Stores the three slots sent (empty texts for empty slots); every unit must be owned and appear once.</summary>
    private static GameApiReply EditDeck(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var decks = Decks(player);
        var no = (int)(call.BodyInteger("no") ?? 0);
        if (no < 1 || no > decks.Count || call.Body is not JsonObject body || body["unit"] is not JsonArray slots || slots.Count > 3)
        {
            return GameApiReply.Error(InvalidCode, "no such deck or no unit list");
        }

        var owned = OwnedUnits(player).Select(u => u["id"]?.GetValue<string>()).ToHashSet(StringComparer.Ordinal);
        var ids = new JsonArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in slots)
        {
            var id = slot is JsonObject s && s["id"] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
            if (id == null || (id.Length > 0 && (!owned.Contains(id) || !seen.Add(id))))
            {
                return GameApiReply.Error(InvalidCode, "a slot names a unit not owned, or one unit twice");
            }

            ids.Add(id);
        }

        decks[no - 1] = ids;
        var deck = DeckObject(player, no);
        return GameApiReply.Ok(new JsonObject { ["no"] = no, ["power_point"] = deck["power_point"]!.DeepClone() });
    }

    private static GameApiReply SelectDeck(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        var no = (int)(call.BodyInteger("no") ?? 0);
        if (no < 1 || no > Decks(player).Count)
        {
            return GameApiReply.Error(InvalidCode, "no such deck");
        }

        player.Section(Section)["selected"] = no;
        return GameApiReply.Ok();
    }

    /// <summary>
    /// The bond skills of the day: of the KizunaSkill rows of each kind (type 2 active, any other
    /// passive) the one of today's turn, with the next midnight as "next_date"; id 0 when the kind has
    /// no row. The grant is kept in the player's "deck" member ("kizuna") and answered again until its
    /// "next_date" has passed.
    /// </summary>
    private static GameApiReply KizunaSkills(GameApiCall call) =>
        call.Player is { } player ? GameApiReply.Ok(DayKizuna(player, call.Now)) : NoPlayer();

    /// <summary>
    /// The day's bond-skill grant of <paramref name="player"/> at <paramref name="now"/> (kept, see
    /// "deck/kizuna"): {"passive", "active"}, each {"kizuna_skill_master_id", "next_date"}.
    /// </summary>
    public static JsonObject DayKizuna(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        if (section["kizuna"] is JsonObject kept && kept["passive"] is JsonObject keptPassive
            && GameMaster.Int(keptPassive, "next_date") > now && kept["active"] is JsonObject)
        {
            return (JsonObject)kept.DeepClone();
        }

        var rows = GameMaster.Rows("KizunaSkill");
        var day = now / Day;
        var next = (day + 1) * Day;
        JsonObject Of(bool active)
        {
            var kind = rows.Where(r => (GameMaster.Int(r, "skill_type") == 2) == active).ToList();
            var id = kind.Count == 0 ? 0 : GameMaster.Int(kind[(int)(day % kind.Count)], "id");
            return new JsonObject { ["kizuna_skill_master_id"] = id, ["next_date"] = next };
        }

        var grant = new JsonObject { ["passive"] = Of(false), ["active"] = Of(true) };
        section["kizuna"] = grant.DeepClone();
        return grant;
    }

    /// <summary>
    /// The "kizuna_skills" of a quest or tower start: the ids of the day's grant, {"passive", "active"}
    /// (the client judges whether its party invokes them).
    /// </summary>
    public static JsonObject StartKizuna(GamePlayer player, long now)
    {
        var grant = DayKizuna(player, now);
        return new JsonObject
        {
            ["passive"] = GameMaster.Int((JsonObject)grant["passive"]!, "kizuna_skill_master_id"),
            ["active"] = GameMaster.Int((JsonObject)grant["active"]!, "kizuna_skill_master_id"),
        };
    }
}
