/*
 * Checks the record that carries a networked attack object's transform from its owner to a copy,
 * by passing the bytes of one adapter's Write straight to another's Receive with no room in
 * between. Receive fills Data, and the movement or the deletion follows later, in updatePosition
 * or a host frame. The mirroring depends on the game mode held by the shared GmGameRepository, so
 * the instance is dropped before and after each test.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Data;
using QormNet;

namespace Game.Tests.Battle.Online;

/// <summary>A networked battle object's transform from its owner to a copy, mirrored outside the four-player battle, and the contact relay.</summary>
public sealed class ReverseTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ReverseTransformTests()
    {
        _host.MakeCurrent();
        GmGameRepository.DropInstance();
    }

    public void Dispose() => GmGameRepository.DropInstance();

    /// <summary>
    /// Builds an object that belongs to no fighter, which is why its record carries unit_index -1.
    /// </summary>
    private static GmQormReverseTransformAdapter Made(Vector3 position, Vector3 scale)
    {
        var o = new SceneObject("attack");
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        return o.AddComponent<GmQormReverseTransformAdapter>();
    }

    [Theory]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, -3f, 3f)]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS_BR4, -3f, -3f)]
    public void The_owner_writes_a_45_byte_record_mirrored_outside_the_four_player_battle(GmGameRepository.ModeGame mode, float ownerX, float sentX)
    {
        // The mode has to be set before Write, because the mirroring happens on the owner's side:
        // the expected x is already in the data the copy received.
        GmGameRepository.Instance.GameInfo.game_mode = mode;
        var owner = Made(new Vector3(ownerX, 2f, 0f), new Vector3(2f, 1f, 1f));

        var bytes = owner.Write();

        Assert.Equal(45, bytes.Length);
        var copy = Made(Vector3.Zero, Vector3.One);
        copy.Receive(bytes);
        Assert.Equal(new Vector3(sentX, 2f, 0f), copy.Data.position);
        // Position and scale flip together: x -3 with scale 2 arrives as 3 with scale -2, and in
        // the four-player mode both arrive unchanged.
        Assert.Equal(sentX == ownerX ? 2f : -2f, copy.Data.scale.X);
        Assert.Equal(-1, copy.Data.unit_index);
    }

    /// <summary>
    /// Six units is far enough to jump the whole way. Four units blends by 5 × 1/30, a sixth of the
    /// distance, so the copy moves about 0.667.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f)]
    [InlineData(4f, 4f * 5f * (1f / 30f))]
    public void A_copy_far_off_jumps_to_the_received_place_and_a_near_one_blends_there_by_five_times_the_frame_time(float away, float moved)
    {
        // Placed at minus the distance, since the default mode mirrors x and the copy therefore
        // receives it as a positive place.
        var owner = Made(new Vector3(-away, 0f, 0f), Vector3.One);
        var copy = Made(Vector3.Zero, Vector3.One);
        copy.Receive(owner.Write());

        copy.updatePosition(1f / 30f);

        Assert.Equal(moved, copy.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_received_delete_request_ends_the_copy_in_the_next_frame_after_its_transform_was_applied()
    {
        var owner = Made(new Vector3(-1f, 0f, 0f), Vector3.One);
        // Write takes the delete request from the effect_attack on the same object, so the
        // component must be there and flagged before the record is written.
        var attack = owner.Object.AddComponent<Game.Battle.effect_attack>();
        attack.delete_flag = true;
        var copy = Made(Vector3.Zero, Vector3.One);
        copy.Receive(owner.Write());
        Assert.True(copy.Data.delete_flag);
        // Receiving only stores the request. The copy stays alive until host frames run, which
        // lets the last transform be applied first.
        Assert.True(copy.IsAlive);

        _host.Step(1f / 30f);
        _host.Step(1f / 30f);

        Assert.False(copy.Object.IsAlive);
    }

    [Fact]
    public void The_contact_relay_reports_the_first_contact_only()
    {
        var relay = new SceneObject("model").AddComponent<GmCollider>();
        var raised = 0;
        relay.onCollision += () => raised++;

        // The relay does not need the collision's details, so null is enough, and the second call
        // must leave the count at 1.
        relay.OnCollisionEnter(null!);
        relay.OnCollisionEnter(null!);

        Assert.Equal((1, true), (raised, relay.IsHitGround));
    }
}
