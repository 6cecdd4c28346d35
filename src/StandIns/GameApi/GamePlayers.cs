using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kinds = StandIns.GameApi.Holding;

namespace StandIns.GameApi;

/// <summary>The kinds of holdings, named as the replies name the amounts.</summary>
public static class Holding
{
    public const string CoinFree = "coin_free";
    public const string Coin = "coin";
    public const string PlatinumFree = "platinum_free";
    public const string Platinum = "platinum";
    public const string Stamina = "stamina";
    public const string Rank = "rank";
    public const string Exp = "exp";

    /// <summary>An item row (its master id beside it).</summary>
    public const string Item = "item";

    /// <summary>The Unix second from which stamina below its maximum recovers.</summary>
    public const string StaminaSince = "stamina_since";
}

/// <summary>
/// A player of the game API server, bound to one device of the account service, as one request
/// sees it: the holdings (currencies, stamina, rank, experience, items) are rows and the areas'
/// other state is one JSON object per area, both read with the player; what the request
/// changed of either is written back when it ends, in its transaction.
/// </summary>
public sealed class GamePlayer
{
    private readonly StandInTransaction _tx;
    private readonly Dictionary<(string Kind, int MasterId), long> _holdings;
    private readonly HashSet<(string Kind, int MasterId)> _changed = [];

    // Set but written only beside another change: the stamina clock restarted at the maximum.
    private readonly HashSet<(string Kind, int MasterId)> _settled = [];

    // The sections read but not yet asked for, as their stored text: a request parses only the
    // sections it looks at, and one it never parsed it cannot have changed.
    private readonly Dictionary<string, string> _unparsed;
    private readonly JsonObject _sections = [];

    // The texts of the sections as they were read, to write back only what changed.
    private readonly Dictionary<string, string> _stored;

    // Sections of the player's rows not read yet, with their stored lengths: a request reads the
    // long ones (presents, messages) only when it looks at them.
    private readonly Dictionary<string, long> _unread;

    internal GamePlayer(StandInTransaction tx, int uid, string deviceId, Dictionary<string, string> stored, Dictionary<(string Kind, int MasterId), long> holdings, Dictionary<string, long>? unread = null)
    {
        _tx = tx;
        Uid = uid;
        DeviceId = deviceId;
        _stored = stored;
        _unparsed = new Dictionary<string, string>(stored, StringComparer.Ordinal);
        _holdings = holdings;
        _unread = unread ?? new Dictionary<string, long>(StringComparer.Ordinal);
    }

    public int Uid { get; private set; }

    public string DeviceId { get; }

    /// <summary>The server's now in Unix seconds when the player was read: what the player gains is dated by it.</summary>
    internal long Now { get; init; }

    /// <summary>The areas' own state of this player, one member per area (every section parsed).</summary>
    public JsonObject Data
    {
        get
        {
            ReadAll();
            foreach (var area in _unparsed.Keys.ToList())
            {
                Parse(area);
            }

            return _sections;
        }
    }

    /// <summary>The area state's texts as they were read, to write back only what changed (those not read yet: <see cref="UnreadLength"/>).</summary>
    internal IReadOnlyDictionary<string, string> Stored => _stored;

    /// <summary>The stored length of the sections not read yet, which are as they were.</summary>
    internal long UnreadLength => _unread.Values.Sum();

    /// <summary>Whether the player holds state of an area, read or not, without creating it.</summary>
    public bool HasSection(string area) => _sections.ContainsKey(area) || _unparsed.ContainsKey(area) || _unread.ContainsKey(area);

    /// <summary>The state object of one area, created empty on first use.</summary>
    public JsonObject Section(string area)
    {
        if (_sections[area] is JsonObject section)
        {
            return section;
        }

        if (Parse(area) is JsonObject parsed)
        {
            return parsed;
        }

        section = [];
        _sections[area] = section;
        return section;
    }

    private JsonNode? Parse(string area)
    {
        if (_unread.Remove(area) && _tx.Scalar("SELECT data FROM game_sections WHERE uid = $u AND area = $a", ("$u", Uid), ("$a", area)) is string read)
        {
            _stored[area] = read;
            _unparsed[area] = read;
        }

        if (!_unparsed.Remove(area, out var text))
        {
            return null;
        }

        var node = JsonNode.Parse(text);
        _sections[area] = node;
        return node;
    }

    // Every section not read yet, in one statement.
    private void ReadAll()
    {
        if (_unread.Count == 0)
        {
            return;
        }

        foreach (var row in _tx.Rows("SELECT area, data FROM game_sections WHERE uid = $u", ("$u", Uid)))
        {
            if (row[0] is string area && _unread.Remove(area) && row[1] is string text)
            {
                _stored[area] = text;
                _unparsed[area] = text;
            }
        }

        _unread.Clear();
    }

    /// <summary>The sections parsed by this request, which it may have changed.</summary>
    internal JsonObject ParsedSections => _sections;

    /// <summary>The sections this request did not look at, as their texts.</summary>
    internal IReadOnlyDictionary<string, string> UnparsedSections => _unparsed;

    /// <summary>
    /// Turns every section built so far into the text it will be written as, so that a new
    /// player's sections are written out before the request takes the writer.
    /// </summary>
    internal void Prepare()
    {
        foreach (var (area, node) in _sections)
        {
            _unparsed[area] = node?.ToJsonString() ?? "null";
        }

        _sections.Clear();
    }

    /// <summary>The user id of a new player, taken with its row.</summary>
    internal void TakeUid(int uid) => Uid = uid;

    /// <summary>What the player holds of <paramref name="kind"/> (an item: its master id); 0 when none.</summary>
    public long Holding(string kind, int masterId = 0) => _holdings.GetValueOrDefault((kind, masterId));

    /// <summary>
    /// Adds <paramref name="add"/> (negative to take) and answers the amount as replies carry it:
    /// {"add", "from", "to"}, "to" being the stored total. A total never goes below 0.
    /// </summary>
    public JsonObject Grant(string kind, long add, int masterId = 0)
    {
        var from = Holding(kind, masterId);
        var to = Math.Max(0, from + add);
        SetHolding(kind, to, masterId);
        return new JsonObject { ["add"] = add, ["from"] = from, ["to"] = to };
    }

    /// <summary>Takes <paramref name="amount"/> when the player holds that much; false (nothing taken) otherwise.</summary>
    public bool TryTake(string kind, long amount, int masterId = 0)
    {
        var held = Holding(kind, masterId);
        if (held < amount)
        {
            return false;
        }

        SetHolding(kind, held - amount, masterId);
        return true;
    }

    public void SetHolding(string kind, long num, int masterId = 0)
    {
        ArgumentNullException.ThrowIfNull(kind);
        _holdings[(kind, masterId)] = num;
        _changed.Add((kind, masterId));
        _settled.Remove((kind, masterId));
    }

    /// <summary>Writes the holdings this request set (those only settled, with another change).</summary>
    internal void SaveHoldings()
    {
        if (_changed.Count > 0)
        {
            _changed.UnionWith(_settled);
        }

        _settled.Clear();
        foreach (var (kind, masterId) in _changed)
        {
            _tx.Execute(
                "INSERT INTO game_holdings (uid, kind, master_id, num) VALUES ($u, $k, $m, $n) ON CONFLICT(uid, kind, master_id) DO UPDATE SET num = excluded.num",
                ("$u", Uid), ("$k", kind), ("$m", masterId), ("$n", _holdings[(kind, masterId)]));
        }

        _changed.Clear();
    }

    /// <summary>
    /// Brings stamina up to <paramref name="now"/>: below the rank's maximum one point comes back
    /// every <paramref name="delaySeconds"/> since it last stood at the maximum or recovered, never
    /// above the maximum; at or above it the clock starts again from now. Run before a request
    /// reads or takes stamina, so what was taken starts to recover at once.
    /// </summary>
    public void SettleStamina(long now, int delaySeconds)
    {
        var max = GameMaster.StaminaMax(Math.Max(1, Holding(Kinds.Rank)));
        var stamina = Holding(Kinds.Stamina);
        var since = Holding(Kinds.StaminaSince);
        if (stamina >= max)
        {
            // At the maximum the clock's start is read by nothing until stamina or rank changes,
            // and a request that changes either writes it too: a request that only reads the
            // player writes nothing.
            if (since != now && !_changed.Contains((Kinds.StaminaSince, 0)))
            {
                _holdings[(Kinds.StaminaSince, 0)] = now;
                _settled.Add((Kinds.StaminaSince, 0));
            }

            return;
        }

        if (delaySeconds <= 0 || since <= 0 || since > now)
        {
            SetHolding(Kinds.StaminaSince, now);
            return;
        }

        var points = (now - since) / delaySeconds;
        if (points <= 0)
        {
            return;
        }

        stamina = Math.Min(max, stamina + points);
        SetHolding(Kinds.Stamina, stamina);
        SetHolding(Kinds.StaminaSince, stamina >= max ? now : since + (points * delaySeconds));
    }

    /// <summary>Seconds until the next stamina point, 0 at the maximum.</summary>
    public long NextStaminaRecovery(long now, int delaySeconds) =>
        Holding(Kinds.Stamina) >= GameMaster.StaminaMax(Math.Max(1, Holding(Kinds.Rank))) ? 0 : Math.Max(0, Holding(Kinds.StaminaSince) + delaySeconds - now);

    /// <summary>Every holding of one kind by master id (the items), in master-id order.</summary>
    public IReadOnlyList<(int MasterId, long Num)> Holdings(string kind)
    {
        return [.. _holdings.Where(h => h.Key.Kind == kind).Select(h => (h.Key.MasterId, h.Value)).OrderBy(h => h.MasterId)];
    }
}

/// <summary>
/// The players by device as rows of the stand-ins' database, seen through one request's
/// transaction. A new player is seeded from our content's new-player record ("records/new_player.json").
/// </summary>
public sealed class GamePlayers
{
    /// <summary>The first user id handed out.</summary>
    public const int FirstUid = 100001;

    /// <summary>The player tables, one script per schema version.</summary>
    internal static readonly string[] Migrations =
    [
        """
        CREATE TABLE game_players (
            uid INTEGER PRIMARY KEY,
            device_id TEXT NOT NULL UNIQUE,
            created_at INTEGER NOT NULL);
        CREATE TABLE game_holdings (
            uid INTEGER NOT NULL,
            kind TEXT NOT NULL,
            master_id INTEGER NOT NULL,
            num INTEGER NOT NULL,
            PRIMARY KEY (uid, kind, master_id)) WITHOUT ROWID;
        CREATE TABLE game_sections (
            uid INTEGER NOT NULL,
            area TEXT NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (uid, area)) WITHOUT ROWID;
        """,
        """
        CREATE TABLE game_world (
            area TEXT PRIMARY KEY,
            data TEXT NOT NULL) WITHOUT ROWID;
        """,
        // The box missions count time and daily boxes apart; the boxes opened before counted as both.
        """
        UPDATE game_sections
        SET data = json_set(data, '$.opened_time', json_extract(data, '$.opened'), '$.opened_daily', json_extract(data, '$.opened'))
        WHERE area = 'box' AND json_extract(data, '$.opened') IS NOT NULL AND json_extract(data, '$.opened_time') IS NULL;
        """,
        // Chat talks are rows: the whole chat state was one shared row rewritten on every post.
        """
        CREATE TABLE IF NOT EXISTS game_chat (
            chat TEXT NOT NULL,
            id INTEGER NOT NULL,
            data TEXT NOT NULL,
            PRIMARY KEY (chat, id)) WITHOUT ROWID;
        INSERT OR IGNORE INTO game_chat (chat, id, data)
            SELECT c.key, json_extract(t.value, '$.id'), t.value
            FROM game_world w, json_each(w.data) c, json_each(c.value) t
            WHERE w.area = 'chat' AND c.type = 'array' AND json_extract(t.value, '$.id') IS NOT NULL;
        UPDATE game_world SET data = json_object('next_id', coalesce(json_extract(data, '$.next_id'), 1)) WHERE area = 'chat';
        """,
    ];

    private static readonly Lazy<JsonObject> NewPlayerRecord = new(ReadNewPlayer);

    private readonly StandInTransaction _tx;
    private readonly Dictionary<string, GamePlayer> _read = new(StringComparer.Ordinal);

    private readonly Dictionary<string, (JsonObject Data, string Stored)> _world = new(StringComparer.Ordinal);

    // The one device a request of one player may see; null when it may see every player and the shared state.
    private readonly string? _onlyDevice;

    // Whether a player's long sections are read when first looked at rather than with the player:
    // in a request, whose transaction is open while its handler looks; not for the state's other
    // readers, which may look at a player they found after that.
    private readonly bool _readOnUse;

    internal GamePlayers(StandInTransaction tx, string? onlyDevice = null, bool readOnUse = false, TimeProvider? clock = null)
    {
        _tx = tx;
        _onlyDevice = onlyDevice;
        _readOnUse = readOnUse;
        _clock = clock ?? TimeProvider.System;
    }

    private readonly TimeProvider _clock;

    /// <summary>The server's now in Unix seconds: new players' rows, welcome presents' deadlines and letters are dated by it.</summary>
    internal long Now => _clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Whether this request holds the shared state of <paramref name="area"/> (read, and perhaps changed, through <see cref="World"/>).</summary>
    internal bool HoldsWorld(string area) => _world.ContainsKey(area);

    /// <summary>
    /// One value looked up in the stored shared state by SQLite's own JSON functions (one
    /// statement: the state committed before it), for a request that only looks something up in
    /// a large shared state and holds none of it: nothing of the state is parsed or written again.
    /// </summary>
    internal object? WorldScalar(string sql, params (string Name, object? Value)[] args) => _tx.Scalar(sql, args);

    /// <summary>A section longer than this (in characters) is read when a request first looks at it.</summary>
    public const int ReadOnUseLength = 512;

    /// <summary>Refuses, in a request of one player, what belongs to other players or to all.</summary>
    private void Shared(string what)
    {
        if (_onlyDevice != null)
        {
            throw new SharedStateException(what);
        }
    }

    /// <summary>
    /// State shared by every player (guilds, chat channels), one JSON object per area, kept in the
    /// request's transaction like a player's sections. A request of one player may read it (only a
    /// request that runs alone writes it) but not change it.
    /// </summary>
    public JsonObject World(string area)
    {
        ArgumentException.ThrowIfNullOrEmpty(area);
        if (_world.TryGetValue(area, out var held))
        {
            return held.Data;
        }

        var text = _tx.Scalar("SELECT data FROM game_world WHERE area = $a", ("$a", area)) as string ?? "{}";
        var data = JsonNode.Parse(text) as JsonObject ?? [];
        _world[area] = (data, text);
        return data;
    }

    /// <summary>The talks of one chat newer than <paramref name="after"/>, oldest first (one statement: the talks committed before it).</summary>
    public IReadOnlyList<JsonObject> ChatTalks(string chat, long after) =>
        Talks(_tx.Rows("SELECT data FROM game_chat WHERE chat = $c AND id > $after ORDER BY id", ("$c", chat), ("$after", after)));

    /// <summary>
    /// The same talks as their stored JSON texts (UTF-8), for a reply that passes them on as they
    /// are: no text or tree is made of them. A row that is not a JSON object is left out, as the
    /// parsed form leaves it out.
    /// </summary>
    public IReadOnlyList<byte[]> ChatTalkTexts(string chat, long after) =>
        _tx.Read("SELECT data FROM game_chat WHERE chat = $c AND id > $after ORDER BY id", static rows =>
        {
            var talks = new List<byte[]>();
            while (rows.Read())
            {
                if (!rows.IsDBNull(0) && rows.GetFieldValue<byte[]>(0) is var text && IsObject(text))
                {
                    talks.Add(text);
                }
            }

            return talks;
        }, ("$c", chat), ("$after", after));

    private static bool IsObject(byte[] text)
    {
        var reader = new System.Text.Json.Utf8JsonReader(text);
        try
        {
            if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.StartObject)
            {
                return false;
            }

            reader.Skip();
            return !reader.Read();
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>The talks of every chat, by chat and then oldest first.</summary>
    public IReadOnlyList<JsonObject> AllChatTalks() => Talks(_tx.Rows("SELECT data FROM game_chat ORDER BY chat, id"));

    private static List<JsonObject> Talks(IReadOnlyList<object?[]> rows) =>
        [.. rows.Select(r => JsonNode.Parse((string)r[0]!)).OfType<JsonObject>()];

    /// <summary>Removes every chat's talks and starts the ids again.</summary>
    public void ClearChats()
    {
        Shared("the chat");
        _tx.Execute("DELETE FROM game_chat");
        _tx.Execute("DELETE FROM game_world WHERE area = $a", ("$a", Areas.ChatArea.World));
        _world.Remove(Areas.ChatArea.World);
    }

    /// <summary>
    /// Adds a talk to a chat, which keeps its newest <paramref name="kept"/>: the next id of the one
    /// counter of every chat is taken, the talk made for it, one row written and the oldest beyond
    /// the kept removed. The id is taken in the request's write transaction, so requests of
    /// different players post at once and their talks' ids rise in the order they are committed (a
    /// reader asking for the talks after the newest id it saw misses none).
    /// </summary>
    public JsonObject AddChatTalk(string chat, Func<long, JsonObject> talk, int kept)
    {
        ArgumentNullException.ThrowIfNull(talk);
        const string area = Areas.ChatArea.World;
        _tx.Execute(
            "INSERT INTO game_world (area, data) VALUES ($a, json_object('next_id', 2)) ON CONFLICT(area) DO UPDATE SET data = json_set(data, '$.next_id', max(1, coalesce(json_extract(data, '$.next_id'), 1)) + 1)",
            ("$a", area));
        _world.Remove(area);
        var id = Convert.ToInt64(_tx.Scalar("SELECT json_extract(data, '$.next_id') - 1 FROM game_world WHERE area = $a", ("$a", area)), CultureInfo.InvariantCulture);
        var made = talk(id);
        _tx.Execute("INSERT OR REPLACE INTO game_chat (chat, id, data) VALUES ($c, $id, $d)", ("$c", chat), ("$id", id), ("$d", made.ToJsonString()));
        _tx.Execute(
            "DELETE FROM game_chat WHERE chat = $c AND id <= (SELECT id FROM game_chat WHERE chat = $c ORDER BY id DESC LIMIT 1 OFFSET $kept)",
            ("$c", chat), ("$kept", kept));
        return made;
    }

    /// <summary>The record a new player starts from: "holdings" by kind, "items", "estones", the "unit" list, the welcome "presents" and "messages".</summary>
    public static JsonObject NewPlayer => NewPlayerRecord.Value.DeepClone().AsObject();

    public int Count => CountPlayers();

    private int CountPlayers()
    {
        Shared("the count of players");
        return Convert.ToInt32(_tx.Scalar("SELECT COUNT(*) FROM game_players"), CultureInfo.InvariantCulture);
    }

    public GamePlayer? Find(string? deviceId)
    {
        if (deviceId == null)
        {
            return null;
        }

        if (_read.TryGetValue(deviceId, out var player))
        {
            return player;
        }

        if (_onlyDevice != null && deviceId != _onlyDevice)
        {
            Shared("another player");
        }

        if (_tx.Scalar("SELECT uid FROM game_players WHERE device_id = $d", ("$d", deviceId)) is not long uid)
        {
            return null;
        }

        // The sections and holdings are read straight from the statements' rows. In a request the
        // long sections' texts are left for when the request looks at them (most requests look
        // at a few short ones); their lengths count toward the player's bound meanwhile.
        var (stored, unread) = _tx.Read(
            "SELECT area, length(data), CASE WHEN $all OR length(data) <= $short THEN data END FROM game_sections WHERE uid = $u",
            static rows =>
            {
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                var lengths = new Dictionary<string, long>(StringComparer.Ordinal);
                while (rows.Read())
                {
                    if (rows.IsDBNull(0) || rows.IsDBNull(1))
                    {
                        continue;
                    }

                    if (rows.IsDBNull(2))
                    {
                        lengths[rows.GetString(0)] = rows.GetInt64(1);
                    }
                    else
                    {
                        texts[rows.GetString(0)] = rows.GetString(2);
                    }
                }

                return (texts, lengths);
            },
            ("$u", uid), ("$all", !_readOnUse), ("$short", ReadOnUseLength));

        // Every holding of the player is read at once: a request looks at several, and each read
        // of its own is a turn at the database the other players' requests wait for.
        var holdings = _tx.Read("SELECT kind, master_id, num FROM game_holdings WHERE uid = $u", static rows =>
        {
            var held = new Dictionary<(string Kind, int MasterId), long>();
            while (rows.Read())
            {
                held[(rows.GetString(0), rows.GetInt32(1))] = rows.GetInt64(2);
            }

            return held;
        }, ("$u", uid));
        player = new GamePlayer(_tx, (int)uid, deviceId, stored, holdings, unread) { Now = Now };
        _read[deviceId] = player;
        return player;
    }

    /// <summary>The device's player; a new one with the next user id, seeded from the new-player record, when the device has none.</summary>
    public GamePlayer GetOrCreate(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        if (Find(deviceId) is { } found)
        {
            return found;
        }

        // The new player is built and its sections written out as text before the writer is taken
        // (the first write below): while it holds the writer no other request writes.
        var seed = NewPlayer;
        var player = new GamePlayer(_tx, 0, deviceId, new Dictionary<string, string>(StringComparer.Ordinal), []) { Now = Now };
        if (seed["holdings"] is JsonObject holdings)
        {
            foreach (var (kind, value) in holdings)
            {
                player.SetHolding(kind, value?.GetValue<long>() ?? 0);
            }
        }

        if (seed["items"] is JsonArray items)
        {
            foreach (var item in items)
            {
                player.SetHolding(Holding.Item, item!["num"]!.GetValue<long>(), item["master_id"]!.GetValue<int>());
            }
        }

        // Welcome energy stones by master id, so a new player can level a unit and a weapon at once.
        if (seed["estones"] is JsonArray stones)
        {
            foreach (var stone in stones)
            {
                player.SetHolding(Areas.ItemArea.EstoneKind, stone!["num"]!.GetValue<long>(), stone["master_id"]!.GetValue<int>());
            }
        }

        // Welcome mystery books, cores and pieces by master id, so a new player can set and compose books.
        if (seed["mbooks"] is JsonArray books)
        {
            foreach (var book in books)
            {
                player.SetHolding(Areas.ItemArea.BookKind, book!["num"]!.GetValue<long>(), book["master_id"]!.GetValue<int>());
            }
        }

        // Tutorials a new player has behind them ({master id: progress}): those our content does not play.
        if (seed["tutorials"] is JsonObject tutorials)
        {
            player.Section(Areas.TutorialArea.Section)["progress"] = tutorials.DeepClone();
        }

        if (seed["unit"] is JsonArray units)
        {
            // The starter units are the player's first: their "created" (the lists' 入手順) is the player's own.
            var owned = units.DeepClone().AsArray();
            foreach (var unit in owned.OfType<JsonObject>())
            {
                unit["created"] = Now;
            }

            player.Section("unit")["unit"] = owned;
        }

        // Welcome presents: "days" until the deadline, 0 for none.
        foreach (var gift in (seed["presents"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var days = gift["days"]?.GetValue<long>() ?? 0;
            Areas.PresentArea.Send(player, gift["present_type"]!.GetValue<int>(), gift["master_id"]?.GetValue<int>() ?? 0, gift["num"]!.GetValue<int>(),
                gift["message"]?.GetValue<string>() ?? "", days == 0 ? 0 : Now + (days * 86400));
        }

        player.Prepare();

        // The caller's own player may be created in a request of one player: the user id is taken
        // with the player's row in the write transaction, so players created at once get ids of
        // their own, one after another.
        _tx.Execute(
            "INSERT INTO game_players (uid, device_id, created_at) SELECT COALESCE(MAX(uid) + 1, $first), $d, $at FROM game_players",
            ("$first", FirstUid), ("$d", deviceId), ("$at", Now));
        player.TakeUid(Convert.ToInt32(_tx.Scalar("SELECT uid FROM game_players WHERE device_id = $d", ("$d", deviceId)), CultureInfo.InvariantCulture));
        _read[deviceId] = player;

        // Welcome messages with their attachments {type, master_id, num}: each names its
        // addressee's user id, so they come after it.
        foreach (var letter in (seed["messages"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var attachments = (letter["attachments"] as JsonArray ?? []).OfType<JsonObject>()
                .Select(a => (a["type"]!.GetValue<int>(), a["master_id"]?.GetValue<int>() ?? 0, a["num"]!.GetValue<int>())).ToList();
            Areas.SocialArea.SendMessage(player, letter["subject"]?.GetValue<string>() ?? "", letter["body"]?.GetValue<string>() ?? "", attachments,
                Now);
        }

        return player;
    }

    /// <summary>
    /// The most a player's area state may hold, in bytes of its stored text. A new player holds
    /// about 2.3 KB (7 KB a player on disk with its account, holdings and the file's indexes); a
    /// request that would take a player past the bound is refused and changes nothing, so the
    /// accounts' ceiling bounds the file.
    /// </summary>
    public const int MaxPlayerBytes = 256 * 1024;

    /// <summary>Writes back the area state of every player read, and the shared state, where it changed.</summary>
    /// <exception cref="PlayerStateFullException">A changed player's state would pass <see cref="MaxPlayerBytes"/>.</exception>
    internal void Save()
    {
        // Every changed player is checked before anything is written.
        var changes = new List<(GamePlayer Player, List<(string Area, string Text)> Changed)>();
        foreach (var player in _read.Values)
        {
            var changed = new List<(string, string)>();
            long size = 0;
            foreach (var (area, node) in player.ParsedSections)
            {
                var was = player.Stored.GetValueOrDefault(area);
                if (PooledJson.Unchanged(node, was))
                {
                    size += was!.Length;
                    continue;
                }

                var text = node?.ToJsonString() ?? "null";
                size += text.Length;
                changed.Add((area, text));
            }

            // A section not looked at is as it was read, or as a new player's was built.
            foreach (var (area, text) in player.UnparsedSections)
            {
                size += text.Length;
                if (!player.Stored.TryGetValue(area, out var was) || was != text)
                {
                    changed.Add((area, text));
                }
            }

            // Sections not read are as they were: counted by their stored length.
            size += player.UnreadLength;
            if (changed.Count > 0 && size > MaxPlayerBytes && size > player.Stored.Values.Sum(t => (long)t.Length) + player.UnreadLength)
            {
                throw new PlayerStateFullException(player.Uid, size);
            }

            changes.Add((player, changed));
        }

        var world = _world.Where(w => !PooledJson.Unchanged(w.Value.Data, w.Value.Stored)).Select(w => (Area: w.Key, Text: w.Value.Data.ToJsonString(), w.Value.Stored)).ToList();
        if (world.Count > 0)
        {
            Shared("the shared state " + world[0].Area);
        }

        foreach (var player in _read.Values)
        {
            player.SaveHoldings();
        }

        foreach (var (area, text, _) in world)
        {
            _tx.Execute("INSERT INTO game_world (area, data) VALUES ($a, $d) ON CONFLICT(area) DO UPDATE SET data = excluded.data", ("$a", area), ("$d", text));
        }

        foreach (var (player, changed) in changes)
        {
            foreach (var (area, text) in changed)
            {
                _tx.Execute(
                    "INSERT INTO game_sections (uid, area, data) VALUES ($u, $a, $d) ON CONFLICT(uid, area) DO UPDATE SET data = excluded.data",
                    ("$u", player.Uid), ("$a", area), ("$d", text));
            }

            foreach (var (area, _) in player.Stored)
            {
                if (!player.ParsedSections.ContainsKey(area) && !player.UnparsedSections.ContainsKey(area))
                {
                    _tx.Execute("DELETE FROM game_sections WHERE uid = $u AND area = $a", ("$u", player.Uid), ("$a", area));
                }
            }
        }
    }

    /// <summary>
    /// Takes the players of the JSON file an earlier version kept, whole or not at all: a file
    /// without a "players" list, or with a player that cannot be read, is refused with a
    /// <see cref="JsonException"/> before anything is written.
    /// </summary>
    internal void Import(JsonNode? state)
    {
        if (state is not JsonObject read || read["players"] is not JsonArray players)
        {
            throw new JsonException("no \"players\" list");
        }

        Shared("the players' import");

        var taken = new List<(int Uid, string Device, JsonObject? Data)>();
        foreach (var node in players)
        {
            if (node is JsonObject p && p["uid"]?.GetValue<int>() is int uid && p["device_id"]?.GetValue<string>() is { } device)
            {
                taken.Add((uid, device, p["data"]?.DeepClone() as JsonObject));
            }
        }

        foreach (var (uid, device, data) in taken)
        {
            if (_tx.Scalar("SELECT uid FROM game_players WHERE uid = $u OR device_id = $d", ("$u", uid), ("$d", device)) != null)
            {
                continue;
            }

            Insert(uid, device);
            foreach (var (area, section) in data ?? [])
            {
                _tx.Execute("INSERT INTO game_sections (uid, area, data) VALUES ($u, $a, $d)", ("$u", uid), ("$a", area), ("$d", section?.ToJsonString() ?? "null"));
            }
        }
    }

    /// <summary>Every player's user id, lowest first.</summary>
    public IReadOnlyList<long> AllUids()
    {
        Shared("every player");
        return [.. _tx.Rows("SELECT uid FROM game_players ORDER BY uid").Select(r => Convert.ToInt64(r[0], CultureInfo.InvariantCulture))];
    }

    /// <summary>The player of a user id, or null.</summary>
    public GamePlayer? FindUid(long uid) =>
        _tx.Scalar("SELECT device_id FROM game_players WHERE uid = $u", ("$u", uid)) is string device ? Find(device) : null;

    private void Insert(int uid, string deviceId) =>
        _tx.Execute("INSERT INTO game_players (uid, device_id, created_at) VALUES ($u, $d, $at)", ("$u", uid), ("$d", deviceId), ("$at", Now));

    private static JsonObject ReadNewPlayer()
    {
        using var stream = typeof(GamePlayers).Assembly.GetManifestResourceStream("StandIns.new_player.json")
            ?? throw new InvalidOperationException("the new-player record is not built into the stand-ins");
        return GameMaster.Settled(JsonNode.Parse(stream))?.AsObject() ?? throw new InvalidOperationException("the new-player record is empty");
    }
}

/// <summary>
/// A request declared as one player's reached what other players see or change; it is rolled back,
/// having written nothing, and served again alone.
/// </summary>
internal sealed class SharedStateException(string what) : Exception("the request reached " + what);

/// <summary>A request would take a player's state past <see cref="GamePlayers.MaxPlayerBytes"/>; it is refused whole.</summary>
public sealed class PlayerStateFullException : Exception
{
    public PlayerStateFullException(int uid, long bytes)
        : base($"player {uid.ToString(CultureInfo.InvariantCulture)} would hold {bytes.ToString(CultureInfo.InvariantCulture)} bytes of state, more than {GamePlayers.MaxPlayerBytes.ToString(CultureInfo.InvariantCulture)}")
    {
    }
}
