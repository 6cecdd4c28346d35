/*
 * Checks how networked objects are made while the room is only an offline loopback one: copies of
 * a template, an attack object and a shared item. The constructor puts a new room in the static
 * TheQorm.Room and opens it offline; Dispose closes it and puts the earlier room back. In between,
 * the tests call the GmQormController factories or the scene's item method, then read hub keys,
 * owners and room records from the result. The room and the template cache are static, so a test
 * that changes them must leave a state Dispose can undo.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using QormNet;
using QormRoom = QormNet.QormRoom;

namespace Game.Tests.Battle.Online;

/// <summary>
/// Plain networked objects made through the room handler (attack objects, shared items) and the
/// copies of battles without the room, in the loopback room a battle without a real-time server opens.
/// </summary>
public sealed class NetworkObjectTests : BattleTestBase
{
    private readonly Engine.Loop.HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the room in place
    /// before the test's own one replaces it.
    /// </summary>
    private readonly QormRoom? _previous = TheQorm.Room;

    public NetworkObjectTests()
    {
        _host.MakeCurrent();
        TheQorm.Room = new QormRoom();
        GmQormController.OpenAsOffline();
    }

    public override void Dispose()
    {
        GmQormController.CloseOffline();
        TheQorm.Room = _previous;
        // Runs after each test, including those that never cached the item, so that the template
        // can't leak into a later test through the static cache.
        ActionResource.caches.Remove(ItemPath);
        base.Dispose();
    }

    private const string ItemPath = "items/item_0007";

    /// <summary>
    /// A root hub plus one on a child, so a test can tell the root's key from another hub's.
    /// </summary>
    private static SceneObject TwoHubTemplate()
    {
        var template = SceneObject.CreateTemplate("unit");
        template.AddComponent<QormSyncHub>();
        new SceneObject("Weapon", template.Transform).AddComponent<QormSyncHub>();
        return template;
    }

    [Fact]
    public void An_offline_copy_gives_every_hub_of_its_template_an_owner_1_key_of_its_own_and_the_copys_root_hub_the_first()
    {
        var template = TwoHubTemplate();

        var copy = GmQormController.CreateFromOfflinePrefab(template);

        // The keys are read from the template, not the copy: the call leaves them on the
        // template's hubs. ToArray fixes them now, since a lazy query would read the template
        // again after the second copy.
        var keys = template.GetComponentsInChildren<AbstractQormSyncHub>(true).Select(h => h.Key).ToArray();
        Assert.Equal([1, 1], keys.Select(k => k.OwnerId));
        Assert.NotEqual(keys[0], keys[1]);
        Assert.Equal(keys[0], copy.GetComponent<AbstractQormSyncHub>()!.Key);
        Assert.NotSame(template, copy);

        // A second copy draws fresh keys.
        var again = GmQormController.CreateFromOfflinePrefab(template);
        Assert.NotEqual(keys[0], again.GetComponent<AbstractQormSyncHub>()!.Key);

        // A template without hubs is simply copied.
        var plain = GmQormController.CreateFromOfflinePrefab(SceneObject.CreateTemplate("plain"));
        Assert.Null(plain.GetComponent<AbstractQormSyncHub>());
    }

    [Fact]
    public void The_attack_template_that_carries_a_hub_is_made_through_the_room_owned_by_this_client_with_a_record_of_kind_0()
    {
        var made = GmQormController.Instantiate("hitobject/lightning_bomb", new Vector3(2f, 1f, 0f), Quaternion.Identity);

        Assert.NotNull(made);
        Assert.NotNull(made.GetComponent<GmQormReverseTransformAdapter>());
        Assert.NotNull(made.GetComponent<lightning_bomb>());
        var hub = made.GetComponent<QormSyncHub>()!;
        // ReferenceEquals ties the adapter to this very object, so a target still pointing at the
        // template would fail.
        Assert.Contains(hub.Targets, t => t is GmQormReverseTransformAdapter a && ReferenceEquals(a.Object, made));
        Assert.Equal(TheQorm.Room!.ClientId, hub.Key.OwnerId);
        Assert.True(hub.IsMine);
        Assert.Equal(new Vector3(2f, 1f, 0f), made.Transform.Position);
        var record = GmQormBundleCustomLoader.Decode(TheQorm.Room.users!.GetInstanceProperty(hub.Key)!);
        Assert.Equal(0, record!.kind);
        // Announced to the room: a client joining later is told of it.
        Assert.True(TheQorm.Room.users.InstantiationCaches().ContainsKey(hub.Key));
    }

    [Theory]
    [InlineData("hitobject/no_such_attack")]
    [InlineData("hitobject/beam")]
    public void An_object_the_room_cannot_make_gives_nothing(string name)
    {
        // A missing template, and one without a sync hub (such objects are made locally by their callers).
        Assert.Null(GmQormController.Instantiate(name, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Without_an_open_room_the_object_is_made_on_this_client_alone()
    {
        GmQormController.CloseOffline();
        TheQorm.Room = null;

        var made = GmQormController.Instantiate("hitobject/lightning_bomb", new Vector3(1f, 0f, 0f), Quaternion.Identity);

        Assert.NotNull(made);
        Assert.Equal(new Vector3(1f, 0f, 0f), made.Transform.Position);
        // The hub comes with the template, but no room has taken it on.
        Assert.Null(made.GetComponent<QormSyncHub>()!.Room);
        // Dispose closes an offline room, so one is opened again in the constructor's order:
        // assign, then open.
        TheQorm.Room = new QormRoom();
        GmQormController.OpenAsOffline();
    }

    [Fact]
    public void The_shared_item_is_made_through_the_room_at_the_origin_named_after_its_number_and_a_missing_one_gives_none()
    {
        var template = SceneObject.CreateTemplate("item_0007");
        template.AddComponent<QormSyncHub>();
        template.AddComponent<baseItem>();
        var scene = new SceneObject("scene").AddComponent<sceneGame>();
        // The path pads the number to four digits (7 gives item_0007), while the made object is
        // named with the plain number, item_7.
        ActionResource.caches[ItemPath] = template;

        var made = scene.SetQormItemSync(7);

        Assert.NotNull(made);
        Assert.Equal("item_7", made.Name);
        Assert.Equal(Vector3.Zero, made.Transform.Position);
        Assert.Equal(TheQorm.Room!.ClientId, made.GetComponent<QormSyncHub>()!.Key.OwnerId);
        // Only number 7 was cached above, so 8 finds no template.
        Assert.Null(scene.SetQormItemSync(8));
    }
}
