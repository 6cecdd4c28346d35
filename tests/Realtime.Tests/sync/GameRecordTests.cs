/*
 * Pins the byte layout of the battle records that peers exchange. Each test serializes a struct
 * with QormSerializer and checks total length and chosen slices, and some read the bytes back.
 * Fields are laid out by name, ignoring case and with an underscore ahead of letters, not in the
 * order they are declared, so renaming a field can move it on the wire.
 */
using System.Numerics;
using QormNet;

namespace Realtime.Tests.Sync;

/// <summary>
/// The versus battle's synced records, declared field for field as the battle declares them: peers
/// must agree on these layouts byte for byte, and the record rule alone fixes them.
/// </summary>
[Collection(SyncCollection.Name)]
public class GameRecordTests
{
    /// <summary>
    /// Travels as a four-byte int: unit_model, 1001, is hex 3E9 and appears as E9 03 00 00.
    /// </summary>
    public enum BundleKindValue
    {
        in_resource = 0,
        unit_model = 1001,
    }

    /// <summary>
    /// Both arrays are written in place among the floats, each as a four-byte count and then its
    /// elements, so the offsets after an array depend on its length.
    /// </summary>
    public struct OtherData
    {
        public float positionX;
        public float positionY;
        public float velocityX;
        public float velocityY;
        public float ActionPositionX;
        public float ActionPositionY;
        public float ActionVelocityX;
        public float ActionVelocityY;
        public uint[] action_param;
        public short[] control_param;
    }

    public struct OtherDataHide
    {
        public bool isDead;
        public int rank;
    }

    public struct ControlData
    {
        public int unit_index;
        public bool delete_flag;
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
    }

    public struct BundleKind
    {
        public int uid;
        public BundleKindValue kind;
        public int team;
        public int master_id;
        public int model_id;
        public int level;
        public int rankup_level;
        public int deck_in_index;
        public int spawn_point_index;
    }

    [Fact]
    public void OtherData_puts_action_param_first()
    {
        var empty = QormSerializer.Serialize(new OtherData { action_param = [], control_param = [], ActionPositionX = 1, positionX = 2 });
        // Eight floats make 32 bytes and two empty arrays add a count of 4 each.
        Assert.Equal(40, empty.Length);
        Assert.Equal("00 00 00 00 00 00 80 3F", SyncHex.Of(empty[..8]));
        // Bytes 20 to 23 are the empty control_param count; positionX follows at 24, though it is
        // declared first.
        Assert.Equal("00 00 00 00 00 00 00 40", SyncHex.Of(empty[20..28]));

        var full = QormSerializer.Serialize(new OtherData { action_param = [1, 2, 3], control_param = [4, 5] });
        Assert.Equal(56, full.Length);
        Assert.Equal("03 00 00 00", SyncHex.Of(full[..4]));
        // Three uints push the control_param count from byte 20 to 32. The shorts take two bytes
        // each, hence 40 + 12 + 4 = 56 in total.
        Assert.Equal("02 00 00 00 04 00 05 00", SyncHex.Of(full[32..40]));
        var back = QormSerializer.Deserialize<OtherData>(full);
        Assert.Equal([1u, 2, 3], back.action_param);
        Assert.Equal([(short)4, 5], back.control_param);
    }

    [Fact]
    public void OtherDataHide_is_five_bytes()
    {
        // One byte for the bool, then four for rank.
        Assert.Equal("00 03 00 00 00", SyncHex.Of(QormSerializer.Serialize(new OtherDataHide { rank = 3 })));
    }

    [Fact]
    public void ControlData_is_45_bytes_with_the_rotation_w_first()
    {
        var bytes = QormSerializer.Serialize(new ControlData { rotation = Quaternion.Identity, unit_index = 9, delete_flag = true });
        Assert.Equal(45, bytes.Length);
        Assert.Equal(1, bytes[0]);
        // delete_flag takes byte 0 and position bytes 1 to 12, so rotation starts at 13. The
        // identity's 1 comes first, as w.
        Assert.Equal("00 00 80 3F 00 00 00 00 00 00 00 00 00 00 00 00", SyncHex.Of(bytes[13..29]));
        Assert.Equal("09 00 00 00", SyncHex.Of(bytes[41..]));
    }

    [Fact]
    public void BundleKind_is_nine_ints_with_kind_second()
    {
        var bytes = QormSerializer.Serialize(new BundleKind { kind = BundleKindValue.unit_model });
        Assert.Equal(36, bytes.Length);
        Assert.Equal("E9 03 00 00", SyncHex.Of(bytes[4..8]));
        // Of the 36 bytes just E9 and 03 are not zero, so no other field picked up a value.
        Assert.Equal(34, bytes.Count(b => b == 0));
        Assert.Equal(BundleKindValue.unit_model, QormSerializer.Deserialize<BundleKind>(bytes).kind);

        var order = QormSerializer.Serialize(new BundleKind { deck_in_index = 1, level = 3, master_id = 4, model_id = 5, rankup_level = 6, spawn_point_index = 7, team = 8, uid = 9 });
        // Each field is given the number of its expected place, counting from 1, so a swapped pair
        // shows up at once. kind is left unset and reads 0 in second place.
        Assert.Equal([1, 0, 3, 4, 5, 6, 7, 8, 9], Enumerable.Range(0, 9).Select(i => BitConverter.ToInt32(order, i * 4)));
    }
}
