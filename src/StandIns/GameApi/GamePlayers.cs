using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIns.GameApi;

/// <summary>A player of the game API server, bound to one device of the account service.</summary>
public sealed class GamePlayer
{
    internal GamePlayer(int uid, string deviceId, JsonObject? data = null)
    {
        Uid = uid;
        DeviceId = deviceId;
        Data = data ?? [];
    }

    public int Uid { get; }

    public string DeviceId { get; }

    /// <summary>The areas' own state of this player, one member per area (kept with the player).</summary>
    public JsonObject Data { get; }

    /// <summary>The state object of one area, created empty on first use.</summary>
    public JsonObject Section(string area)
    {
        if (Data[area] is JsonObject section)
        {
            return section;
        }

        section = [];
        Data[area] = section;
        return section;
    }
}

/// <summary>
/// The players by device, optionally kept in a JSON file so a stand-alone server keeps its players
/// across runs (the account service keeps the devices). Not thread-safe: the server's lock guards it.
/// </summary>
public sealed class GamePlayers
{
    /// <summary>The first user id handed out.</summary>
    public const int FirstUid = 100001;

    private readonly Dictionary<string, GamePlayer> _byDevice = new(StringComparer.Ordinal);
    private int _nextUid = FirstUid;

    public int Count => _byDevice.Count;

    public GamePlayer? Find(string? deviceId) =>
        deviceId != null && _byDevice.TryGetValue(deviceId, out var player) ? player : null;

    /// <summary>The device's player; a new one with the next user id when the device has none.</summary>
    public GamePlayer GetOrCreate(string deviceId)
    {
        if (_byDevice.TryGetValue(deviceId, out var player))
        {
            return player;
        }

        player = new GamePlayer(_nextUid++, deviceId);
        _byDevice[deviceId] = player;
        return player;
    }

    /// <summary>Takes the players of a state file read at start; a state without a "players" list is refused.</summary>
    internal void Load(JsonNode? state)
    {
        if (state is not JsonObject read || read["players"] is not JsonArray players)
        {
            throw new JsonException("no \"players\" list");
        }

        foreach (var node in players)
        {
            if (node is JsonObject p && p["uid"]?.GetValue<int>() is int uid && p["device_id"]?.GetValue<string>() is { } device)
            {
                var data = p["data"] as JsonObject;
                p.Remove("data");
                _byDevice[device] = new GamePlayer(uid, device, data);
                _nextUid = Math.Max(_nextUid, uid + 1);
            }
        }
    }

    /// <summary>Forgets every player (a state file that could not be read).</summary>
    internal void Clear()
    {
        _byDevice.Clear();
        _nextUid = FirstUid;
    }

    /// <summary>The players as the state file keeps them.</summary>
    internal string ToStateJson()
    {
        var players = new JsonArray();
        foreach (var p in _byDevice.Values)
        {
            players.Add(new JsonObject { ["uid"] = p.Uid, ["device_id"] = p.DeviceId, ["data"] = p.Data.DeepClone() });
        }

        return new JsonObject { ["players"] = players }.ToJsonString();
    }

}
