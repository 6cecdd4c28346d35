/*
 * Pins down the byte format of a fighter's online state by calling the static encoder, decoder and
 * helpers of GmQormOtherAdapter directly, with no battle running. Input builds one input record
 * and Full builds a state holding a chosen number of them; the size and round-trip tests encode
 * that state and compare what comes back. The remaining tests cover single readings: the change
 * duration byte, the latency class, the packed hit slot word and input that cannot be decoded. The
 * tests share no state, so they can run in any order.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The fighter state's wire records: their sizes, the packed words and input records through a round trip, and the receiver's readings.</summary>
public sealed class FighterWireTests
{
    /// <summary>
    /// Only the index varies between records, so a record read from the wrong place shows up by its
    /// index. The field through stays unset, which lets the round trip check a false among true
    /// flags.
    /// </summary>
    private static unit_control_param Input(int index)
    {
        var r = unit_control_param.Create();
        (r.index, r.velocity, r.jump, r.charge) = (index, -0.987f, 1.5f, 0.25f);
        (r.shumpo, r.axis, r.flick_x, r.flick_y) = (new Vector2(0.5f, -0.5f), new Vector2(-1f, 0.3f), 2f, -2f);
        (r.attack, r.guard, r.tap, r.smash) = (true, true, true, Unit.DIRECTION.RIGHT);
        // Different positions in the two arrays, so swapping skill and skill_release on the wire
        // would be caught.
        r.skill[2] = true;
        r.skill_release[1] = true;
        return r;
    }

    /// <summary>
    /// Some values are picked to be changed by the encoding: Flying.X and ChangeDuration lie
    /// outside what the wire can carry. ChangeOut is left unset while ChangeIn is true, to tell the
    /// two flags apart. The records are numbered from 100.
    /// </summary>
    private static QormUnitState Full(int records) => new()
    {
        SendIndex = 7, Position = new Vector3(-3.5f, 1.25f, 0), Velocity = new Vector3(2f, -1f, 0), ActionPosition = new Vector3(4f, 0.5f, 0),
        ActionVelocity = new Vector3(-6f, 3f, 0), Layer = 9, Visible = true, IsGround = true, IsForcePosition = true, ActivePlayer = true,
        ActionActivated = 0b1010, SkillButtonRelease = true, Action = Unit.ACTION_STATE.JUMP, ChangeIn = true, UseSkill = 2,
        Direction = Unit.DIRECTION.RIGHT, IsActionChange = true, UniteMember = 5, LatencyLevel = 3, ActionChangeFrame = 1234,
        CurrentFrame = 5399, NameHash = -123456789, SkillNo = 4, SkillLevel = 3, SkillPointRate = 0.5f, Life = 870,
        Flying = new Vector3(-150f, 2.5f, 0), TapBarrage = 12, ChangeDuration = -1f, ChangeCooltime = 3f, ActionTime = 100,
        Inputs = [.. Enumerable.Range(100, records).Select(Input)],
    };

    [Fact]
    public void A_short_record_is_five_bytes_and_reads_back_as_short()
    {
        var bytes = GmQormOtherAdapter.Encode(new QormUnitState { IsShort = true, IsDead = false, Rank = 99 });
        Assert.Equal(5, bytes.Length);
        var back = GmQormOtherAdapter.Decode(bytes)!;
        Assert.Equal((true, false, 99), (back.IsShort, back.IsDead, back.Rank));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(11)]
    public void A_full_record_is_116_bytes_plus_two_per_input_value(int records)
    {
        var bytes = GmQormOtherAdapter.Encode(Full(records));
        // Each record takes 11 two-byte values, and one more value is present even without
        // records: 0 records give 118 bytes, 3 give 184 and 11 give 360.
        Assert.Equal(116 + (2 * (1 + (11 * records))), bytes.Length);
        // Even the smallest full record must reach this limit, far above the five bytes of a short
        // one.
        Assert.True(bytes.Length >= GmQormOtherAdapter.ShortRecordLimit);
        Assert.Equal(records, GmQormOtherAdapter.Decode(bytes)!.Inputs.Length);
    }

    [Fact]
    public void The_packed_words_and_input_records_read_back_as_sent_within_their_quantisation()
    {
        var s = GmQormOtherAdapter.Decode(GmQormOtherAdapter.Encode(Full(2)))!;
        Assert.False(s.IsShort);
        Assert.Equal((7, 9, 0b1010), (s.SendIndex, s.Layer, s.ActionActivated));
        Assert.Equal((true, true, true, true, true), (s.Visible, s.IsGround, s.IsForcePosition, s.ActivePlayer, s.SkillButtonRelease));
        Assert.Equal((Unit.ACTION_STATE.JUMP, Unit.DIRECTION.RIGHT, 2, 5, 3), (s.Action, s.Direction, s.UseSkill, s.UniteMember, s.LatencyLevel));
        Assert.Equal((true, false, true), (s.ChangeIn, s.ChangeOut, s.IsActionChange));
        // The negative hash shows that the sign survives the trip.
        Assert.Equal((1234, 5399, -123456789), (s.ActionChangeFrame, s.CurrentFrame, s.NameHash));
        Assert.Equal((4, 3, 870), (s.SkillNo, s.SkillLevel, s.Life));
        Assert.Equal(0.5f, s.SkillPointRate, 3);
        // Vectors are compared exactly, while the rate above is allowed a rounding error.
        Assert.Equal(new Vector3(-3.5f, 1.25f, 0), s.Position);
        Assert.Equal(new Vector3(-6f, 3f, 0), s.ActionVelocity);

        // A knock-back of -150 goes as 0 (-100 back); a negative change duration as 250 (-10 back).
        Assert.Equal(-100f, s.Flying.X, 3);
        Assert.Equal(2.5f, s.Flying.Y, 3);
        Assert.Equal(-10f, s.ChangeDuration);
        Assert.Equal(3f, s.ChangeCooltime, 3);
        Assert.Equal((12, 100), (s.TapBarrage, s.ActionTime));

        // The second record is read, so a wrong record length would shift its values and fail
        // here.
        var r = s.Inputs[1];
        Assert.Equal(101, r.index);
        // Velocity is cut to hundredths towards zero: -0.987 comes back as -0.98, where rounding
        // would give -0.99.
        Assert.Equal(-0.98f, r.velocity, 4);
        Assert.Equal((1.5f, 0.25f, 2f, -2f), (r.jump, r.charge, r.flick_x, r.flick_y));
        Assert.Equal(-1f, r.axis.X, 4);
        Assert.Equal(0.3f, r.axis.Y, 4);
        Assert.Equal((true, false, true, true, Unit.DIRECTION.RIGHT), (r.attack, r.through, r.guard, r.tap, r.smash));
        Assert.Equal([false, false, true, false], r.skill.Take(4));
        Assert.Equal([false, true, false, false], r.skill_release.Take(4));
    }

    /// <summary>
    /// 229 and 230 sit on either side of the switch, and 230 itself already reads as minus ten.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(229, 22.9f)]
    [InlineData(230, -10f)]
    [InlineData(255, -10f)]
    public void A_change_duration_byte_is_tenths_of_a_second_below_230_and_minus_ten_above(int b, float seconds) =>
        Assert.Equal(seconds, GmQormOtherAdapter.ChangeDurationOf(b), 4);

    /// <summary>
    /// 69 and 70 fix the first boundary from both sides; the other cases only show that 110, 150
    /// and 200 already belong to their class.
    /// </summary>
    [Theory]
    [InlineData(69, 0)]
    [InlineData(70, 1)]
    [InlineData(110, 2)]
    [InlineData(150, 3)]
    [InlineData(200, 4)]
    public void A_round_trip_time_falls_in_its_latency_class(int ms, int level) => Assert.Equal(level, GmQormOtherAdapter.LatencyClass(ms));

    [Fact]
    public void A_slot_word_reads_an_id_of_0_as_minus_1_and_carries_its_flags_only_when_asked()
    {
        // The skill index of -1 must also survive packing, here next to an id of 0 that reads back
        // as -1.
        var normal = new GmQormOtherAdapter.HitSlot(GmQormOtherAdapter.HitSlot.Pack(0, false, 2, 1, 3, -1, true, true, false, true, true, withFlags: true), 5);
        Assert.Equal((-1, 2, 1, 3, -1), (normal.AttackId, normal.UnitIndex, normal.Team, normal.Level, normal.SkillIndex));
        Assert.Equal((true, true, false, true, true), (normal.IsHit, normal.IsCritical, normal.IsGuard, normal.IsTaigeki, normal.IsGuardBreak));

        // For an option the fifth argument comes back as OptionIndex and Level reads 0. Guard,
        // taigeki and guard break are passed as true yet read false; the hit flag is kept.
        var option = new GmQormOtherAdapter.HitSlot(GmQormOtherAdapter.HitSlot.Pack(777, true, 1, 0, 9, 2, true, false, true, true, true, withFlags: true), 0);
        Assert.Equal((777, true, 9, 0, 2), (option.AttackId, option.IsOption, option.OptionIndex, option.Level, option.SkillIndex));
        Assert.Equal((true, false, false, false, false), (option.IsHit, option.IsCritical, option.IsGuard, option.IsTaigeki, option.IsGuardBreak));

        // All five flags go in as true, so only withFlags being false can clear them; the id is
        // still carried.
        var quiet = new GmQormOtherAdapter.HitSlot(GmQormOtherAdapter.HitSlot.Pack(40, false, 0, 0, 1, 0, true, true, true, true, true, withFlags: false), 0);
        Assert.False(quiet.IsHit || quiet.IsCritical || quiet.IsGuard || quiet.IsTaigeki || quiet.IsGuardBreak);
        Assert.Equal(40, quiet.AttackId);
    }

    /// <summary>
    /// The first array is shorter than a short record; the second, at 22 bytes, is longer than that
    /// but too small for a full one. Decode must answer null for both instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 19, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18 })]
    public void Malformed_bytes_read_as_nothing(byte[] bytes) => Assert.Null(GmQormOtherAdapter.Decode(bytes));
}
