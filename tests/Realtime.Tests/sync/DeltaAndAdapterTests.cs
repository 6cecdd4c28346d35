/*
 * Covers how pose values are written as changes only, how the transform adapter applies them, and
 * when an eager synchronizer sends. DefaultSerializer compares each value with the one kept in a
 * map and appends an entry when the difference passes a bound, so a test that reuses a map
 * continues an earlier send. Received builds payloads from the same serializer, and the adapter
 * takes them as targets that Smooth moves towards. CountingSynchronizer replaces the sending and
 * applying steps with counters.
 */
using System.Numerics;
using Engine;
using QormNet;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class DeltaAndAdapterTests
{
    private static readonly Quaternion Turn0 = Quaternion.Identity;

    private static Quaternion TurnY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// The map carries the previously sent values from call to call, while the stream is new each
    /// time, so the result holds just what this call wrote. An empty array means no slot had moved
    /// enough.
    /// </summary>
    private static byte[] Pose(Dictionary<IntTuple, object> map, Vector3 p, Quaternion r, bool full = false)
    {
        var m = new MemoryStream();
        DefaultSerializer.Serialize(m, 3, p, r, Vector3.One, map, full);
        return m.ToArray();
    }

    /// <summary>
    /// Each row gives a move from the zero pose and the hex its payload must start with. 0.2 shows
    /// as CD CC 4C 3E, after a kind and the slot 3. The rotation row stops after those two numbers
    /// and leaves the quaternion to the length check.
    /// </summary>
    public static TheoryData<string, Vector3, float, string> Moves => new()
    {
        { "moved 0.05: nothing", new Vector3(0.05f, 0, 0), 0, "" },
        { "moved 0.2: one position entry", new Vector3(0.2f, 0, 0), 0, "08 80 00 00 03 00 00 00 CD CC 4C 3E 00 00 00 00 00 00 00 00" },
        { "turned 0.5 degrees: nothing", Vector3.Zero, 0.5f, "" },
        { "turned 2 degrees: one rotation entry", Vector3.Zero, 2f, "09 80 00 00 03 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_slots_that_moved_past_the_bound_are_written(string what, Vector3 moved, float turned, string startsWith)
    {
        var map = new Dictionary<IntTuple, object>();
        // With an empty map everything is written: position 4 + 4 + 12, rotation 4 + 4 + 16, scale
        // 4 + 4 + 12, 64 bytes in all. This call also fills the map for the next one.
        Assert.Equal(20 + 24 + 20, Pose(map, Vector3.Zero, Turn0).Length);

        var bytes = Pose(map, moved, TurnY(turned));
        Assert.True(SyncHex.Of(bytes).StartsWith(startsWith, StringComparison.Ordinal), what + ": " + SyncHex.Of(bytes));
        Assert.Equal(startsWith.Length == 0 ? 0 : turned > 0 ? 24 : 20, bytes.Length);
        // A full write ignores the bound and gives all 64 bytes even though the map is up to date.
        Assert.Equal(64, Pose(map, moved, TurnY(turned), full: true).Length);
    }

    [Fact]
    public void A_2d_body_is_written_whole_when_any_of_its_three_floats_changed()
    {
        var map = new Dictionary<IntTuple, object>();
        var m = new MemoryStream();
        DefaultSerializer.Serialize(m, 1, new Vector2(1, 2), 0.5f, map, false);
        DefaultSerializer.Serialize(m, 1, new Vector2(1, 2), 0.505f, map, false);
        // The angular velocity moved by 0.005, which is within the bound, so the length is still
        // that of the first entry.
        Assert.Equal(24, m.Length);
        DefaultSerializer.Serialize(m, 1, new Vector2(1, 2), 0.52f, map, false);
        Assert.Equal(48, m.Length);
        // The second entry starts at byte 24: kind, slot 1, the number 3, then 1 and 2 as floats.
        // The slice ends before the third float, 0.52.
        Assert.Equal("0D 80 00 00 01 00 00 00 03 00 00 00 00 00 80 3F 00 00 00 40", SyncHex.Of(m.ToArray()[24..44]));

        var body = SceneObject.CreateTemplate("ball").AddComponent<Engine.Physics.Rigidbody2D>();
        body.Velocity = new Vector2(1, 2);
        body.AngularVelocity = 0.52f;
        DefaultSerializer.Serialize(m, 1, body, map, false);
        // The body's velocities equal the last values written for slot 1, so this overload shares
        // that slot and adds nothing.
        Assert.Equal(48, m.Length);
        body.Step(0.5f);
        Assert.Equal(new Vector3(0.5f, 1, 0), body.Transform.Position);
    }

    private static (QormTransformAdapter Adapter, Transform Transform) Adapter()
    {
        var o = SceneObject.CreateTemplate("unit");
        return (o.AddComponent<QormTransformAdapter>(), o.Transform);
    }

    /// <summary>
    /// Slices a full payload so that a test can send a position, a rotation or both; an argument
    /// left null leaves its entry out.
    /// </summary>
    private static byte[] Received(Vector3? position = null, Quaternion? rotation = null)
    {
        var map = new Dictionary<IntTuple, object>();
        var full = Pose(map, position ?? Vector3.Zero, rotation ?? Turn0, full: true);
        // Keep only the entries asked for: position is the first 20 bytes, rotation the next 24.
        var parts = new List<byte>();
        if (position != null)
        {
            parts.AddRange(full[..20]);
        }

        if (rotation != null)
        {
            parts.AddRange(full[20..44]);
        }

        return [.. parts];
    }

    [Fact]
    public void A_far_position_is_set_at_once_and_a_near_one_approached()
    {
        var (adapter, t) = Adapter();
        adapter.OnQormDeserialize(Received(new Vector3(6, 0, 0)));
        // The target is 6 units away, so even a 0.016 s frame lands on it.
        adapter.Smooth(0.016f);
        Assert.Equal(new Vector3(6, 0, 0), t.LocalPosition);

        adapter.OnQormDeserialize(Received(new Vector3(8, 0, 0)));
        adapter.Smooth(0.1f);
        // The gap of 2 is near enough to be smoothed, and 0.1 s covers half of what remains: 6 to
        // 7, then 7 to 7.5.
        Assert.Equal(7f, t.LocalPosition.X, 4);
        adapter.Smooth(0.1f);
        Assert.Equal(7.5f, t.LocalPosition.X, 4);

        // Within 0.1 of the target nothing moves any more.
        t.LocalPosition = new Vector3(7.95f, 0, 0);
        adapter.Smooth(0.1f);
        Assert.Equal(7.95f, t.LocalPosition.X);

        // A frame longer than 0.2 s reaches the target.
        t.LocalPosition = new Vector3(7, 0, 0);
        adapter.Smooth(0.25f);
        Assert.Equal(new Vector3(8, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void A_payload_with_only_a_position_stops_a_turn_in_progress()
    {
        var (adapter, t) = Adapter();
        adapter.OnQormDeserialize(Received(rotation: TurnY(90)));
        adapter.Smooth(0.0625f);
        Assert.Equal(45f, DefaultSerializer.AngleDegrees(Turn0, t.LocalRotation), 2);

        adapter.OnQormDeserialize(Received(new Vector3(1, 0, 0)));
        adapter.Smooth(0.0625f);
        // Another equal step would have carried the turn past 45 degrees had the old rotation
        // target survived the second payload.
        Assert.Equal(45f, DefaultSerializer.AngleDegrees(Turn0, t.LocalRotation), 2);
    }

    [Fact]
    public void Sending_writes_the_pose_and_drops_pending_smoothing()
    {
        var (adapter, t) = Adapter();
        // Smooth is not called before the send, so this target is still pending when
        // OnQormSerialize runs.
        adapter.OnQormDeserialize(Received(new Vector3(2, 0, 0)));
        var reliable = new MemoryStream();
        var unreliable = new MemoryStream();
        adapter.OnQormSerialize(reliable, unreliable, 0, [], false);
        Assert.Equal(0, reliable.Length);
        Assert.Equal(64, unreliable.Length);
        adapter.Smooth(0.1f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void An_entry_the_transform_cannot_take_is_refused()
    {
        var (adapter, _) = Adapter();
        var m = new MemoryStream();
        DefaultSerializer.Serialize(m, 0, Vector2.One, 0, [], true);
        var e = Assert.Throws<InvalidDataException>(() => adapter.OnQormDeserialize(m.ToArray()));
        // 32781 is hex 800D, the 0D 80 00 00 kind of a 2D body entry, which this adapter does not
        // accept.
        Assert.Equal("unknown message B. 32781", e.Message);
    }

    private sealed class CountingSynchronizer : AbstractEagerSynchronizer
    {
        public bool Mine;
        public int Sent;
        public int Applied;

        protected override void OnQormSerialize(Stream stream) => stream.WriteByte(1);

        protected override void OnQormDeserialize(byte[] bytes) => Applied++;

        protected override bool HubIsMine() => Mine;

        protected override void CastEagerSync(byte[] bytes) => Sent++;
    }

    [Fact]
    public void An_eager_synchronizer_sends_at_its_interval_and_once_after_a_stall()
    {
        var s = new CountingSynchronizer { Mine = true, SendInterval = 0.5f };
        // Step returns whether it sent, so the filter keeps the step numbers that did. 0.125 and
        // 0.5 are exact in binary, so four steps make the interval without rounding; ToArray makes
        // the steps run here.
        var sentAt = Enumerable.Range(1, 12).Where(_ => s.Step(0.125f)).ToArray();
        Assert.Equal([4, 8, 12], sentAt);
        Assert.Equal(3, s.Sent);

        // A 1.5 s step spans three intervals but gives one send, and the next comes four steps
        // later: missed sends are not made up.
        Assert.True(s.Step(1.5f));
        Assert.Equal(4, s.Sent);
        Assert.Equal([4], Enumerable.Range(1, 4).Where(_ => s.Step(0.125f)).ToArray());
    }

    [Fact]
    public void Only_the_owner_sends_and_only_the_others_apply()
    {
        var other = new CountingSynchronizer { SendInterval = 0.1f };
        // The step is longer than the interval, so ownership alone keeps this one from sending.
        other.Step(0.2f);
        other.ReceiveEagerSync([1]);
        Assert.Equal((0, 1), (other.Sent, other.Applied));

        var owner = new CountingSynchronizer { Mine = true };
        owner.SendSyncData();
        owner.ReceiveEagerSync([1]);
        Assert.Equal((1, 0), (owner.Sent, owner.Applied));
    }
}
