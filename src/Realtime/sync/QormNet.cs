/*
 * Creates, records and removes a room's networked objects, and rewrites those records when a
 * client leaves. Instantiate and CustomInstantiate turn a name or resource key into a template,
 * and Create gives its hubs keys, records the creation message and makes the copy. Messages for
 * this client's own objects go to instantiationCache, which late joiners replay; those of other
 * clients' objects go to instantiationCacheForSwitchMaster, in case ownership moves here.
 * InstanceCacheManager holds the same four dictionaries as QormNet, so a change by either is seen
 * by both. PostOnDestroy must run as a hub goes, or late joiners would replay objects that no
 * longer exist.
 */
using System.Numerics;
using Engine;
using Engine.Assets;

namespace QormNet;

/// <summary>Loads the object templates of <see cref="QormNet.CustomInstantiate"/>.</summary>
public abstract class CustomLoader
{
    /// <summary>
    /// Null means the template cannot be had now; CustomInstantiate then logs an error and creates
    /// nothing.
    /// </summary>
    public abstract SceneObject? Load(string resourceKey);
}

/// <summary>
/// The default loader: a resource key is "bundle address,template name". A bundle is taken from the
/// engine's versioned download cache (version 1) and kept for the room's life. A bundle not yet in
/// the cache is fetched in the background and its key loads nothing until the download has ended
/// (a creation that asks meanwhile is refused and logged): <see cref="Prefetch"/> lets the
/// application fetch a bundle before the room needs it, so a battle never waits for a download.
/// </summary>
public sealed class SimpleCustomLoader : CustomLoader
{
    /// <summary>
    /// Used both to request a bundle and to load it from the cache. The two must agree, or a
    /// fetched bundle would not be found under the version asked for.
    /// </summary>
    public const int BundleVersion = 1;

    /// <summary>
    /// Bundles by full address. Entries are added by a finished download or by Bundle, and stay as
    /// long as the loader does.
    /// </summary>
    private readonly Dictionary<string, AssetBundle> assetBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Requests under way by address, so that several asks for one bundle share a single download.
    /// </summary>
    private readonly Dictionary<string, BundleRequest> downloads = new(StringComparer.Ordinal);
    /// <summary>
    /// Built templates by whole resource key. A null value is a remembered miss: the bundle was
    /// there but gave no template.
    /// </summary>
    private readonly Dictionary<string, SceneObject?> templates = new(StringComparer.Ordinal);
    private readonly BundleCache cache;

    public SimpleCustomLoader()
        : this(null)
    {
    }

    /// <param name="cache">The download cache to fetch through; the engine's default one when missing.</param>
    public SimpleCustomLoader(BundleCache? cache) => this.cache = cache ?? BundleCache.Default;

    public override SceneObject? Load(string resourceKey)
    {
        if (!Split(resourceKey, out var address, out var name))
        {
            return null;
        }

        // A remembered null is returned as well, so a name missing from its bundle is looked up
        // and logged once, not at each creation.
        if (templates.TryGetValue(resourceKey, out var known))
        {
            return known;
        }

        // This miss is not stored in templates, so the same key can succeed on a later call, once
        // the bundle has arrived.
        if (Bundle(address) is not { } bundle)
        {
            return null;
        }

        var asset = bundle.LoadAsset<TemplateAsset>(name);
        if (asset == null)
        {
            Log.Warning("bundle \"" + address + "\" holds no template \"" + name + "\"");
        }

        var template = asset == null ? null : QormTemplates.Build(asset.Json, address + "," + name);
        templates[resourceKey] = template;
        return template;
    }

    /// <summary>Starts fetching the bundle of <paramref name="resourceKey"/> unless it is held or on its way; the request, or none.</summary>
    public BundleRequest? Prefetch(string resourceKey)
    {
        // A null result has several meanings: a key without a comma, a bundle already held, or an
        // address that is not a web address. Callers cannot take it as a failure.
        if (!Split(resourceKey, out var address, out _) || assetBundles.ContainsKey(address))
        {
            return null;
        }

        if (downloads.TryGetValue(address, out var running))
        {
            return running;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("bundle address \"" + address + "\" is not a web address; nothing is fetched");
            return null;
        }

        // The request uses the same BundleName and version that Bundle later passes to cache.Load.
        var request = cache.Request(address, BundleName(uri), BundleVersion);
        // Entered before the handler is attached, so a completion finds the entry it has to
        // remove.
        downloads[address] = request;
        request.Completed += _ =>
        {
            // Removed whether or not a bundle came. After a failed download the address is free
            // again, and the next Prefetch or Load starts a new request.
            downloads.Remove(address);
            if (request.Bundle is { } bundle)
            {
                assetBundles[address] = bundle;
            }
        };
        return request;
    }

    /// <summary>The bundle at the address: held, stored in the cache, or (once fetched) downloaded.</summary>
    private AssetBundle? Bundle(string address)
    {
        // The order runs from cheapest to dearest: this loader's own copy, then one already loaded
        // in the process, then the stored cache, and only then a download.
        if (assetBundles.TryGetValue(address, out var held))
        {
            return held;
        }

        // A bundle is loaded once per process: another loader's copy is taken as it is.
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            && (AssetBundle.GetLoaded(BundleName(uri)) ?? cache.Load(BundleName(uri), BundleVersion)) is { } stored)
        {
            assetBundles[address] = stored;
            return stored;
        }

        // The added comma makes the address a valid resource key with an empty name. Split cuts at
        // the first comma and an address holds none, so Prefetch gets the same address back. Null
        // here means nothing was started, and Prefetch has logged a refused address itself.
        if (Prefetch(address + ",") != null)
        {
            Log.Warning("bundle \"" + address + "\" is still downloading; its templates load once it is here");
        }

        return null;
    }

    /// <summary>The cache's name for a bundle: the last part of its address's path.</summary>
    private static string BundleName(Uri uri) => uri.Segments.Length > 0 ? Uri.UnescapeDataString(uri.Segments[^1].TrimEnd('/')) : uri.Host;

    private static bool Split(string resourceKey, out string address, out string name)
    {
        // Cuts at the first comma, so "a,b,c" gives address "a" and name "b,c". A template name
        // may hold commas, an address may not.
        var comma = resourceKey.IndexOf(',', StringComparison.Ordinal);
        if (comma < 0)
        {
            Log.Warning("resource key \"" + resourceKey + "\" names no bundle (no \",\")");
            address = name = "";
            return false;
        }

        address = resourceKey[..comma];
        name = resourceKey[(comma + 1)..];
        return true;
    }
}

/// <summary>
/// The object sync of one room: creates networked objects from templates and announces them,
/// creates them on announcement, destroys them, routes hub state to its hub, and keeps what a
/// client joining late must replay.
/// </summary>
public sealed class QormNet
{
    private readonly QormSerializeContext serializeContext = new();
    private readonly IdGenerator idgen = new();
    /// <summary>
    /// Creation properties by the object's first key, read through GetInstanceProperty and dropped
    /// in PostOnDestroy.
    /// </summary>
    private readonly Dictionary<QormSyncHubKey, byte[]> instanceProperties = [];
    /// <summary>
    /// Created objects by the key of their first hub. Scene-placed objects are not entered here,
    /// which is why Destroy by key searches the room's hubs for them.
    /// </summary>
    private readonly Dictionary<QormSyncHubKey, SceneObject> instances = [];
    /// <summary>
    /// What this client answers for: creation messages of its own objects, and destroy messages of
    /// scene-placed objects.
    /// </summary>
    private readonly Dictionary<QormSyncHubKey, byte[]> instantiationCache = [];
    /// <summary>
    /// The same kinds of record for objects other clients own. ReplaceOwner moves or copies them to
    /// instantiationCache when this client becomes the owner.
    /// </summary>
    private readonly Dictionary<QormSyncHubKey, byte[]> instantiationCacheForSwitchMaster = [];
    private readonly QormRoom room;
    private readonly OperationSet operation;
    private readonly RoomMessageHandler roomMessageHandler;
    private readonly InstanceCacheManager instanceCacheManager;
    private CustomLoader customLoader = new SimpleCustomLoader();
    /// <summary>
    /// Run by DestroyPlayer for a leaving client. The default destroys that client's objects; the
    /// alternatives are in DestroyPlayerAction.
    /// </summary>
    private Action<int, QormRoom, InstanceCacheManager> destroyPlayerAction = DestroyPlayerAction.Default;

    public QormNet(QormRoom room, OperationSet operation, RoomMessageHandler roomMessageHandler)
    {
        this.room = room;
        this.operation = operation;
        this.roomMessageHandler = roomMessageHandler;
        // Hands over the dictionaries themselves, not copies. Replacing one of them later instead
        // of changing its contents would part the two classes.
        instanceCacheManager = new InstanceCacheManager(room, instantiationCache, instantiationCacheForSwitchMaster, instances, instanceProperties);
    }

    /// <summary>The asset-bundle templates of <see cref="Instantiate"/> by name, tried before the built-in resources; the application sets it.</summary>
    public static Func<string, SceneObject?>? PrefabLoader { get; set; }

    public void SetCustomLoader(CustomLoader loader) => customLoader = loader;

    public void SetDestroyPlayerAction(Action<int, QormRoom, InstanceCacheManager> action) => destroyPlayerAction = action;

    /// <summary>A local creation when <paramref name="hubIds"/> is null, else a received one.</summary>
    public SceneObject? Instantiate(string prefabName, Vector3 position, Quaternion rotation, byte[] serializedInstanceProperties, int ownerId, QormSyncHubKey[]? hubIds = null)
    {
        // Only received creations are checked. A local one makes fresh keys in Create, so it has
        // nothing to collide with.
        if (hubIds != null && !Validate(ownerId, hubIds))
        {
            return null;
        }

        var template = PrefabLoader?.Invoke(prefabName) ?? QormTemplates.FromResources(prefabName);
        if (template == null)
        {
            Log.Error("not found the prefab(" + prefabName + ")");
            return null;
        }

        // The message is built by a callback because a local creation has no keys until Create has
        // counted the template's hubs.
        return Create(template, position, rotation, serializedInstanceProperties, ownerId, hubIds, prefabName,
            keys => RoomMessage.Build(MessageType.Instantiate, new MessageInstantiate
            {
                prefabName = prefabName,
                position = position,
                rotation = rotation,
                serializedInstanceProperties = serializedInstanceProperties,
                hubIds = keys,
            }, serializeContext));
    }

    public SceneObject? CustomInstantiate(string resourceKey, Vector3 position, Quaternion rotation, byte[] serializedInstanceProperties, int ownerId, QormSyncHubKey[]? hubIds = null)
    {
        if (hubIds != null && !Validate(ownerId, hubIds))
        {
            return null;
        }

        var template = customLoader.Load(resourceKey);
        if (template == null)
        {
            Log.Error("not found the resource(" + resourceKey + ")");
            return null;
        }

        return Create(template, position, rotation, serializedInstanceProperties, ownerId, hubIds, resourceKey,
            keys => RoomMessage.Build(MessageType.CustomInstantiate, new MessageCustomInstantiate
            {
                resourceKey = resourceKey,
                position = position,
                rotation = rotation,
                serializedInstanceProperties = serializedInstanceProperties,
                hubIds = keys,
            }, serializeContext));
    }

    public void Destroy(SceneObject? obj)
    {
        // The liveness check makes a second destroy of the same object do nothing.
        if (obj != null && obj.IsAlive)
        {
            SceneObject.DestroyNow(obj);
        }
    }

    /// <summary>A received destroy: a scene-placed object by its static key, else a created one.</summary>
    public void Destroy(QormSyncHubKey key)
    {
        if (key.StaticId != 0)
        {
            // Works on a copy of the hubs, because destroying an object can take its hubs out of
            // the room's dictionary during the loop.
            foreach (var hub in room.AllSyncHubs().Values.ToArray())
            {
                if (hub.Key == key)
                {
                    Destroy(hub.Object);
                    return;
                }
            }

            return;
        }

        // The entry goes before the object does. Only an object's first key is held here, so the
        // key of a child hub finds nothing.
        if (instances.Remove(key, out var obj))
        {
            Destroy(obj);
        }
    }

    /// <summary>Called as a hub of <paramref name="obj"/> goes: the owner announces the end, everyone updates the records.</summary>
    /// <param name="dying">The hub being destroyed, which the engine no longer lists among the object's components.</param>
    public void PostOnDestroy(SceneObject obj, AbstractQormSyncHub? dying = null)
    {
        var hub = dying ?? obj.GetComponentsInChildren<AbstractQormSyncHub>(true).FirstOrDefault();
        if (hub == null)
        {
            return;
        }

        var key = hub.Key;
        if (hub.IsMine)
        {
            var message = RoomMessage.Build(MessageType.Destroy, key, serializeContext);
            operation.sendMessage(OperationSet.SectionType, message);
            // A scene-placed object exists for a late joiner from the start, so its end must be
            // kept as a message to replay. A created object needs only its creation record
            // removed: the joiner then never makes it.
            if (key.StaticId != 0)
            {
                instantiationCache[key] = message;
            }
            else
            {
                instantiationCache.Remove(key);
            }
        }
        else if (key.StaticId != 0)
        {
            // Nothing is sent, since the owner announces the end. The record is kept so that this
            // client can replay it should it take over ownership.
            instantiationCacheForSwitchMaster[key] = RoomMessage.Build(MessageType.Destroy, key, serializeContext);
        }
        else
        {
            instantiationCacheForSwitchMaster.Remove(key);
        }

        instanceProperties.Remove(key);
    }

    public bool Sync(QormSyncHubKey key, byte[] bytes)
    {
        var hub = room.FindSyncHub(key);
        if (hub != null)
        {
            hub.Deserialize(bytes);
            return true;
        }

        Log.Warning("found unknown key=(" + key.OwnerId + "," + key.AutoGenId + ") ignore the message.");
        return false;
    }

    public void DestroyPlayer(int clientId) => destroyPlayerAction(clientId, room, instanceCacheManager);

    /// <summary>
    /// Returns the live dictionary, so it changes as objects come and go, and a caller's change to
    /// it alters what late joiners replay.
    /// </summary>
    public Dictionary<QormSyncHubKey, byte[]> InstantiationCaches() => instantiationCache;

    /// <summary>The full state of every hub this client owns, as a reliable and an unreliable room message.</summary>
    public List<(byte[] Sync, byte[] Async)> LatestHubSerializes()
    {
        var result = new List<(byte[], byte[])>();
        foreach (var hub in room.AllSyncHubs().Values.ToArray())
        {
            if (!hub.IsMine)
            {
                continue;
            }

            var sync = MemoryStreamPool.Borrow();
            var async = MemoryStreamPool.Borrow();
            try
            {
                // True asks for the full state, where the room's periodic send passes false. A
                // pair is added even if both streams stay empty, so there is one entry per owned
                // hub.
                hub.Serialize(true, sync, async);
                // ToArray copies the bytes out before the streams go back to the pool, where a
                // later borrower may overwrite them.
                result.Add((sync.ToArray(), async.ToArray()));
            }
            finally
            {
                MemoryStreamPool.Return(sync);
                MemoryStreamPool.Return(async);
            }
        }

        return result;
    }

    /// <summary>
    /// Null when the key is unknown, is not an object's first key, or belongs to an object already
    /// destroyed.
    /// </summary>
    public byte[]? GetInstanceProperty(QormSyncHubKey key) => instanceProperties.GetValueOrDefault(key);

    public void sendMessage(int messageType, byte[] message) => operation.sendMessage(messageType, message);

    public void sendAsyncMessage(int messageType, byte[] message) => operation.sendAsyncMessage(messageType, message);

    public void sendPrivateMessage(int targetClientId, int messageType, byte[] message) => operation.sendPrivateMessage(targetClientId, messageType, message);

    private bool Validate(int ownerId, QormSyncHubKey[] hubIds)
    {
        // ClientIds is empty while the room is not joined, so every received creation is refused
        // until then.
        if (!room.ClientIds.Contains(ownerId))
        {
            Log.Warning("invalid clientid (" + ownerId + ")");
            return false;
        }

        // The first key stands for the whole object. An empty array passes here and is refused in
        // Create.
        if (hubIds.Length > 0 && room.FindSyncHub(hubIds[0]) != null)
        {
            Log.Warning("duplicated " + hubIds[0]);
            return false;
        }

        return true;
    }

    private SceneObject? Create(SceneObject template, Vector3 position, Quaternion rotation, byte[] properties, int ownerId, QormSyncHubKey[]? hubIds, string resourceKey, Func<QormSyncHubKey[], byte[]> build)
    {
        var hubs = template.GetComponentsInChildren<AbstractQormSyncHub>(true);
        // The hub must sit on the root object, not just on a child, because the copy's root hub is
        // initialised with keys[0] below.
        if (template.GetComponent<AbstractQormSyncHub>() == null || hubs.Length == 0)
        {
            Log.Error("the prefab has no QormSyncHub(" + resourceKey + ")");
            return null;
        }

        QormSyncHubKey[] keys;
        if (hubIds != null)
        {
            keys = hubIds;
            if (keys.Length == 0)
            {
                Log.Warning("a creation without keys for " + resourceKey);
                return null;
            }

            // Pairs hubs and keys by position, so sender and receiver must list a template's hubs
            // in the same order.
            for (var i = 0; i < hubs.Length && i < keys.Length; i++)
            {
                hubs[i].Initialize(room, keys[i]);
            }

            // Rebuilt from the received values, as it would be sent, so ReplaceOwner can later
            // rewrite it and this client can replay it.
            instantiationCacheForSwitchMaster[keys[0]] = build(keys);
        }
        else
        {
            keys = new QormSyncHubKey[hubs.Length];
            for (var i = 0; i < hubs.Length; i++)
            {
                // Each hub gets its own generated id under one owner: three hubs for owner 4
                // become (4,a), (4,b) and (4,c), and (4,a) names the object in the records.
                keys[i] = new QormSyncHubKey(ownerId, idgen.Next());
                hubs[i].Initialize(room, keys[i]);
            }

            var message = build(keys);
            // Sent before the copy is made, so the announcement is handed over ahead of any state
            // the new object's hubs send.
            operation.sendMessage(OperationSet.SectionType, message);
            instantiationCache[keys[0]] = message;
        }

        // Stored before the copy is made, so code that runs during Instantiate can already read
        // the properties by key.
        instanceProperties[keys[0]] = properties;
        // The template was keyed first because only the root hub is initialised again on the copy;
        // child hubs get no key after this step.
        var copy = SceneObject.Instantiate(template, position, rotation);
        copy.GetComponent<AbstractQormSyncHub>()?.Initialize(room, keys[0]);
        roomMessageHandler.OnInstantiate(copy, ownerId, resourceKey, properties);
        instances[keys[0]] = copy;
        return copy;
    }
}

/// <summary>Rewrites the records of a leaving client's objects: destroyed, or passed to another owner.</summary>
public sealed class InstanceCacheManager
{
    private readonly QormSerializeContext serializeContext = new();
    private readonly QormRoom room;
    private readonly Dictionary<QormSyncHubKey, byte[]> instantiationCache;
    private readonly Dictionary<QormSyncHubKey, byte[]> instantiationCacheForSwitchMaster;
    private readonly Dictionary<QormSyncHubKey, SceneObject> gameObjects;
    private readonly Dictionary<QormSyncHubKey, byte[]> gameObjectProperties;

    public InstanceCacheManager(QormRoom room, Dictionary<QormSyncHubKey, byte[]> instantiationCache, Dictionary<QormSyncHubKey, byte[]> instantiationCacheForSwitchMaster,
        Dictionary<QormSyncHubKey, SceneObject> gameObjects, Dictionary<QormSyncHubKey, byte[]> gameObjectProperties)
    {
        this.room = room;
        this.instantiationCache = instantiationCache;
        this.instantiationCacheForSwitchMaster = instantiationCacheForSwitchMaster;
        this.gameObjects = gameObjects;
        this.gameObjectProperties = gameObjectProperties;
    }

    /// <summary>
    /// Takes the objects whose first key names the owner. Scene-placed objects are not in
    /// gameObjects and stay.
    /// </summary>
    public void DestroyOwner(int ownerId)
    {
        // The keys are copied to an array because the loop removes entries from the dictionary it
        // searches.
        foreach (var key in gameObjects.Keys.Where(k => k.OwnerId == ownerId).ToArray())
        {
            room.users?.Destroy(gameObjects[key]);
            gameObjects.Remove(key);
            // A creation record lies in one cache or the other, so the second is tried only if the
            // first had none.
            if (!instantiationCache.Remove(key))
            {
                instantiationCacheForSwitchMaster.Remove(key);
            }
        }
    }

    /// <summary>
    /// Gives each object of the old owner a key with the new owner and the same generated id, then
    /// moves its records to that key. With new owner 3, (2,a) becomes (3,a).
    /// </summary>
    public void ReplaceOwner(int oldOwner, int newOwner)
    {
        var me = room.ClientId;
        foreach (var key in gameObjects.Keys.Where(k => k.OwnerId == oldOwner).ToArray())
        {
            var obj = gameObjects[key];
            // A dead object is logged and skipped, and its records stay under the old key.
            if (!obj.IsAlive)
            {
                Log.Error("found illegal gameobject key:" + key);
                continue;
            }

            foreach (var hub in obj.GetComponentsInChildren<AbstractQormSyncHub>(true))
            {
                // The order matters: RemoveSyncHub looks the hub up by its present key, so it must
                // run before Initialize changes that key, and AddSyncHub after it to register the
                // new one.
                room.RemoveSyncHub(hub);
                hub.Initialize(room, new QormSyncHubKey(newOwner, hub.Key.AutoGenId));
                room.AddSyncHub(hub);
            }

            var moved = new QormSyncHubKey(newOwner, key.AutoGenId);
            gameObjects.Remove(key);
            gameObjects[moved] = obj;
            if (gameObjectProperties.Remove(key, out var props))
            {
                gameObjectProperties[moved] = props;
            }

            if (instantiationCacheForSwitchMaster.Remove(key, out var message))
            {
                // The stored message holds the old owner's keys inside it, so moving the entry
                // alone would make late joiners create the object under the old owner.
                var rewritten = updateCache(oldOwner, newOwner, message);
                (newOwner == me ? instantiationCache : instantiationCacheForSwitchMaster)[moved] = rewritten;
            }
        }

        if (newOwner == me)
        {
            // Destroy records of scene-placed objects carry no owner to rewrite, so they are
            // copied as they stand. All of them are taken, not just those tied to the old owner.
            foreach (var (key, message) in instantiationCacheForSwitchMaster.Where(e => e.Key.StaticId != 0).ToArray())
            {
                instantiationCache[key] = message;
            }
        }
    }

    internal byte[] updateCache(int oldOwner, int newOwner, byte[] message)
    {
        var m = MemoryStreamPool.Borrow(message);
        try
        {
            // The type comes first in the stream and must be read before the body, since it
            // decides which body class follows.
            var type = QormSerializer.Deserialize<MessageType>(m, serializeContext);
            switch (type)
            {
                case MessageType.CustomInstantiate:
                {
                    var body = QormSerializer.Deserialize<MessageCustomInstantiate>(m, serializeContext);
                    body.hubIds = Rekey(body.hubIds, newOwner);
                    return RoomMessage.Build(type, body, serializeContext);
                }

                case MessageType.Instantiate:
                {
                    var body = QormSerializer.Deserialize<MessageInstantiate>(m, serializeContext);
                    body.hubIds = Rekey(body.hubIds, newOwner);
                    return RoomMessage.Build(type, body, serializeContext);
                }

                default:
                    // Creation messages alone can be rekeyed. ReplaceOwner copies Destroy records
                    // without passing them through here.
                    throw new IOException("unexpected cache type");
            }
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    /// <summary>
    /// Keeps the order and the generated ids, so the keys in the message match those ReplaceOwner
    /// gives the live hubs.
    /// </summary>
    private static QormSyncHubKey[] Rekey(QormSyncHubKey[] keys, int owner) => [.. keys.Select(k => new QormSyncHubKey(owner, k.AutoGenId))];
}

/// <summary>What becomes of a leaving client's objects.</summary>
public static class DestroyPlayerAction
{
    public static readonly Action<int, QormRoom, InstanceCacheManager> Default = (id, _, cache) => cache.DestroyOwner(id);

    /// <summary>
    /// Leaves the objects and their records under the departed client's id.
    /// </summary>
    public static readonly Action<int, QormRoom, InstanceCacheManager> No = (_, _, _) => { };

    /// <summary>
    /// Makes this client the new owner, so the moved creation records go straight to
    /// instantiationCache.
    /// </summary>
    public static readonly Action<int, QormRoom, InstanceCacheManager> ApplyShadowsAreMine = (id, room, cache) => cache.ReplaceOwner(id, room.ClientId);

    /// <summary>
    /// Passes the objects to the first id in ClientIds. If that list is [3, 5] after client 2
    /// leaves, client 3 files the records in instantiationCache and client 5 in
    /// instantiationCacheForSwitchMaster. Clients agree on the new owner only while their lists
    /// start with the same id.
    /// </summary>
    public static readonly Action<int, QormRoom, InstanceCacheManager> ApplyNextElder = (id, room, cache) =>
    {
        var ids = room.ClientIds;
        // Outside a room, or with nobody left, there is no new owner and the objects stay as they
        // are.
        if (room.IsInRoom && ids.Length > 0)
        {
            cache.ReplaceOwner(id, ids[0]);
        }
    };
}
