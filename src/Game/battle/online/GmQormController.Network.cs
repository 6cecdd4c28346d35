using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Data;
using QormNet;

namespace Game.Battle;

/// <summary>
/// Fighters made over the real-time room: the owner creates its own through the room (the
/// resource key is the fighter's record as JSON, the instance bytes the same record), every other
/// client builds a "shadow_" copy that the sync adapter keeps in step.
/// </summary>
public partial class GmQormController
{
    /// <summary>Creates an own fighter through the room; none when its template is missing.</summary>
    public SceneObject? CreateUnitModel(int model_id, int deck_in_index, int spawn_point_index, int level, int master_id, DvNet.DvNetGameTeamColor team)
    {
        var record = new GmQormBundleCustomLoader.BundleKind
        {
            kind = GmQormBundleCustomLoader.UnitModelKind, model_id = model_id, deck_in_index = deck_in_index, spawn_point_index = spawn_point_index,
            level = level, master_id = master_id, uid = GmSelfRepository.Instance.UserInfo.uid, team = (int)team,
        };
        return CreatePrefabFromBundle(GmQormBundleCustomLoader.ToJson(record));
    }

    /// <summary>Creates the fighter of a record's JSON at its appearance point through the room's instantiation.</summary>
    public SceneObject? CreatePrefabFromBundle(string json)
    {
        if (GmQormBundleCustomLoader.FromJson(json) is not { } record || Realtime?.users is not { } net)
        {
            return null;
        }

        var position = _scene?.player_manager?.getBattleAppearancePosition(record.spawn_point_index) ?? Vector3.Zero;
        var made = net.CustomInstantiate(json, position, Quaternion.Identity, GmQormBundleCustomLoader.Encode(record), Realtime.ClientId);
        Log.Info("Instantiate Json: " + json);
        Log.Info("Instantiate Position: " + position.ToString());
        return made;
    }

    /// <summary>
    /// A plain networked object (an attack object, a shared item): the template of that name made
    /// through the room with this client as its owner and a record of kind 0, which the other clients
    /// create but do not set up. With no room open it is made here only.
    /// </summary>
    public static SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(name);
        UseBattleTemplates();
        if (Realtime is not { users: { } net } room || room.ClientId < 0)
        {
            Log.Warning("Instantiate " + name + ": no room is open; the object is made on this client only");
            return NetworkTemplate(name) is { } template ? SceneObject.Instantiate(template, position, rotation) : null;
        }

        return net.Instantiate(name, position, rotation, GmQormBundleCustomLoader.Encode(new GmQormBundleCustomLoader.BundleKind()), room.ClientId);
    }

    /// <summary>
    /// A copy of a template for a battle without the room: every sync hub of the template gets a key
    /// of owner 1 and a fresh id, and the copy's root hub the first of them. A template without hubs is
    /// simply copied.
    /// </summary>
    public static SceneObject CreateFromOfflinePrefab(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var hubs = template.GetComponentsInChildren<AbstractQormSyncHub>(true);
        var room = Realtime;
        if (hubs.Length == 0 || room == null)
        {
            return SceneObject.Instantiate(template);
        }

        var keys = new QormSyncHubKey[hubs.Length];
        for (var i = 0; i < hubs.Length; i++)
        {
            keys[i] = new QormSyncHubKey(OfflineOwnerId, IntPackedGuid.NewGuid());
            hubs[i].Initialize(room, keys[i]);
        }

        var copy = SceneObject.Instantiate(template);
        copy.GetComponent<AbstractQormSyncHub>()?.Initialize(room, keys[0]);
        return copy;
    }

    /// <summary>The owner id of offline copies' hubs.</summary>
    public const int OfflineOwnerId = 1;

    /// <summary>The battle template a networked object's name stands for: hit objects, weapons, then the battle's bundles and built-in resources.</summary>
    public static SceneObject? NetworkTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        const string hitObjects = "hitobject/";
        if (name.StartsWith(hitObjects, StringComparison.Ordinal))
        {
            return Unit.HitObjectTemplate(name[hitObjects.Length..]);
        }

        return name.StartsWith("weapons/", StringComparison.Ordinal)
            ? WeaponTemplates.Load(name)
            : ActionResource.LoadPrefab(name, false) ?? ActionResource.LoadResourcePrefab(name, false);
    }

    /// <summary>The room's object sync finds the templates of plain networked objects among the battle's.</summary>
    public static void UseBattleTemplates() => QormNet.QormNet.PrefabLoader ??= NetworkTemplate;

    /// <summary>A received fighter: its colour and player from the record, its unit from that player's deck (or the master data), then the battle's set-up as a network fighter named "shadow_" + model id.</summary>
    public void SetupShadowUnitProperties(SceneObject go, int clientId, GmQormBundleCustomLoader.BundleKind record)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(record);
        if (_scene == null)
        {
            return;
        }

        var team = (DvNet.DvNetGameTeamColor)record.team;
        var player = record.team >= 0 && record.team < players.Count ? players[record.team] : null;
        var unit = (player is { isBot: true } ? player.UnitDatas.FirstOrDefault() : CreateUnitData(record))
            ?? GMUnitManager.Instance.CreateUnitDataWithMasterID(record.master_id, record.level, 0);
        Log.Info("team color is " + team);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"unit is [{record.uid},{record.master_id},{record.model_id},{record.rankup_level},{record.deck_in_index}]"));
        _scene.SetupQormUnitObject(go, unit, record.deck_in_index, record.team, true, false);
        go.Name = "shadow_" + record.model_id.ToString(CultureInfo.InvariantCulture);
        if (_scene.game_mode is sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.BATTLE_AI2)
        {
            _scene.main_ui?.setUnit(record.team, unit, "", record.team);
        }
    }

    /// <summary>The unit of a received record: the record's player's deck unit of that master id; none when either is missing.</summary>
    public GMUnitData? CreateUnitData(GmQormBundleCustomLoader.BundleKind record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return FindPlayer(record.uid)?.UnitDatas.FirstOrDefault(u => u != null && u.master_id == record.master_id);
    }
}

/// <summary>Turns a fighter record's JSON into the fighter template of its model; any other kind loads nothing.</summary>
public sealed class GmQormBundleCustomLoader : CustomLoader
{
    /// <summary>The asset kind of a fighter model.</summary>
    public const int UnitModelKind = 1001;

    /// <summary>The record of a networked object (every field a 32-bit integer).</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // wire names
    public sealed class BundleKind
    {
        public int kind;
        public int model_id;
        public int rankup_level;
        public int deck_in_index;
        public int spawn_point_index;
        public int level;
        public int master_id;
        public int uid;
        public int team;
    }
#pragma warning restore CA1051, CA1707, IDE1006

    // Network templates are built apart from the unit manager's, so battles without a room never
    // carry a sync hub; one per model for the process.
    private static readonly Dictionary<int, SceneObject?> NetworkTemplates = [];
    private static readonly QormSerializeContext SerializeContext = new();

    public override SceneObject? Load(string resourceKey) =>
        FromJson(resourceKey) is { kind: UnitModelKind } record ? LoadUnitModel(record) : null;

    /// <summary>The model's template "UNIT_" + five digits from the bundle "unit_" + the same digits, carrying one sync hub and one sync adapter.</summary>
    public static SceneObject? LoadUnitModel(BundleKind record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (NetworkTemplates.TryGetValue(record.model_id, out var held) && held is not { IsAlive: false })
        {
            return held;
        }

        var name = GMUnitManager.ModelName(record.model_id);
        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>("unit_" + name[5..], name, "prefab");
        var template = json == null ? null : FighterModel.Build(json, name + ".prefab");
        if (template != null && template.GetComponent<QormSyncHub>() == null)
        {
            var hub = template.AddComponent<QormSyncHub>();
            hub.Targets.Add(template.GetComponent<GmQormOtherAdapter>() ?? template.AddComponent<GmQormOtherAdapter>());
        }

        NetworkTemplates[record.model_id] = template;
        return template;
    }

    /// <summary>The record as the resource key: eight keys in a fixed order, no "rankup_level".</summary>
    public static string ToJson(BundleKind r)
    {
        ArgumentNullException.ThrowIfNull(r);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"kind\":{r.kind},\"model_id\":{r.model_id},\"deck_in_index\":{r.deck_in_index},\"spawn_point_index\":{r.spawn_point_index},\"level\":{r.level},\"master_id\":{r.master_id},\"uid\":{r.uid},\"team\":{r.team}}}");
    }

    /// <summary>A resource key read back; none (logged) when it is not such a record.</summary>
    public static BundleKind? FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            int Int(string key) => doc.RootElement.TryGetProperty(key, out var v) && v.TryGetInt32(out var i) ? i : 0;
            return new BundleKind
            {
                kind = Int("kind"), model_id = Int("model_id"), rankup_level = Int("rankup_level"), deck_in_index = Int("deck_in_index"),
                spawn_point_index = Int("spawn_point_index"), level = Int("level"), master_id = Int("master_id"), uid = Int("uid"), team = Int("team"),
            };
        }
        catch (JsonException e)
        {
            Log.Warning("resource key is no fighter record: " + e.Message);
            return null;
        }
    }

    /// <summary>The record in the room's serializer form (the instance bytes).</summary>
    public static byte[] Encode(BundleKind record)
    {
        using var m = new MemoryStream();
        QormSerializer.Serialize(record, m, SerializeContext);
        return m.ToArray();
    }

    /// <summary>Instance bytes read back; none when they are not a record.</summary>
    public static BundleKind? Decode(byte[] bytes)
    {
        try
        {
            using var m = new MemoryStream(bytes ?? []);
            return QormSerializer.Deserialize<BundleKind>(m, SerializeContext);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or ArgumentException or InvalidOperationException)
        {
            Log.Warning("instance bytes are no fighter record: " + e.Message);
            return null;
        }
    }
}
