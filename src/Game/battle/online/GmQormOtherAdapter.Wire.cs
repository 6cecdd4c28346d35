/*
 * Turns a fighter's QormUnitState into bytes for the room and back again. Encode sends either a
 * two-field short record or a full one, in which flags, counters and small numbers share 19 words
 * of 32 bits, and Decode picks the record type by length and takes the same bits apart. PackInputs
 * and UnpackInputs do the same for the input records, and HitSlot for one hit or damage word. No
 * state is kept between calls, so every bit position, scale and offset is written twice, once per
 * direction, and both sides must change together. Side mirroring, Team and DeckIndex are left to
 * the adapter's send and receive code.
 */
using System.Numerics;
using QormNet;

namespace Game.Battle;

/// <summary>
/// The fighter state's wire records: the full record <see cref="OtherData"/> (positions, the 19
/// packed words and the input records) and the short <see cref="OtherDataHide"/> of a fighter off
/// the field, encoded by the real-time library's record rule (fields by name, little-endian). A
/// receiver tells them apart by length alone.
/// </summary>
public partial class GmQormOtherAdapter
{
    /// <summary>Fewer bytes than this is a short record.</summary>
    public const int ShortRecordLimit = 20;

    /// <summary>
    /// Seven words of state, then three rounds of four slot words (hit word and id, damage word and
    /// id): 7 + 3 × 4 = 19. Decode refuses any other count.
    /// </summary>
    public const int ActionParamWords = 19;

    /// <summary>Values per input record on the wire.</summary>
    public const int InputRecordValues = 11;

    /// <summary>
    /// The highest value of a four-bit field; UnpackInputs ignores indexes of 11 and up, so it sets
    /// no skill.
    /// </summary>
    public const int NoSkillPressed = 15;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the record's own field names decide its layout
    public sealed class OtherData
    {
        public float positionX;
        public float positionY;
        public float velocityX;
        public float velocityY;
        public float ActionPositionX;
        public float ActionPositionY;
        public float ActionVelocityX;
        public float ActionVelocityY;
        public uint[] action_param = new uint[ActionParamWords];
        /// <summary>
        /// A single 0 is a record count of zero, which UnpackInputs reads as no inputs.
        /// </summary>
        public short[] control_param = [0];
    }

    /// <summary>
    /// Its encoded size has to stay below ShortRecordLimit, because Decode has nothing but the
    /// length to recognise it by.
    /// </summary>
    public sealed class OtherDataHide
    {
        public bool isDead;
        public int rank;
    }
#pragma warning restore CA1051, CA1707, CA1819, IDE1006

    private static uint Bit(bool b, int at) => b ? 1u << at : 0u;

    /// <summary>
    /// The mask keeps an oversized value from spilling into neighbouring fields, at the price of
    /// wrapping it: Field(9, 3, 8) stores 9 &amp; 7 = 1 at bit 8. A negative value keeps only its
    /// low bits, so callers add an offset or clamp first. The width must be below 32, as a shift by
    /// 32 is a shift by 0 in C#.
    /// </summary>
    private static uint Field(int value, int bits, int at) => ((uint)value & ((1u << bits) - 1u)) << at;

    /// <summary>
    /// The result is never sign-extended, so a field that can be negative needs its offset taken
    /// off by the caller, as Life does.
    /// </summary>
    private static int Take(uint word, int bits, int at) => (int)((word >> at) & ((1u << bits) - 1u));

    private static bool Flag(uint word, int at) => ((word >> at) & 1u) != 0;

    /// <summary>The bytes of a state: the short record for a short state, else the full record (x values as the state holds them).</summary>
    public static byte[] Encode(QormUnitState s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.IsShort)
        {
            // Only these two values travel; anything else set on a short state is dropped here.
            return QormSerializer.Serialize(new OtherDataHide { isDead = s.IsDead, rank = s.Rank });
        }

        var w = new uint[ActionParamWords];
        // Only the low 16 bits of SendIndex travel. They sit in the top half so that Decode can
        // recover the sign with one arithmetic shift.
        w[0] = Field(s.Layer, 5, 0) | Bit(s.Visible, 5) | Bit(s.IsAssist, 6) | Bit(s.IsUnite, 7) | Bit(s.IsGround, 8)
            | Bit(s.IsForcePosition, 9) | Bit(s.ActivePlayer, 10) | Field(s.ActionActivated, 4, 11) | Bit(s.SkillButtonRelease, 15)
            | Field(s.SendIndex, 16, 16);
        // UseSkill is 7 when no skill starts in this send, which just fits its three bits; the
        // receiver acts on 0 to 4. Bits 17 to 23 and 27 to 28 stay zero.
        w[1] = Field((int)s.Action, 6, 0) | Bit(s.ChangeIn, 6) | Bit(s.ChangeOut, 7) | Field(s.UseSkill, 3, 8) | Field((int)s.Direction, 2, 11)
            | Bit(s.DrawFlg, 13) | Bit(s.ChangeoutReserved, 14) | Bit(s.IsActionChange, 15) | Bit(s.RotateFlg, 16)
            | Field(s.UniteMember, 3, 24) | Field(s.LatencyLevel, 3, 29);
        w[2] = Field(s.ActionChangeFrame, 15, 0) | Field(s.CurrentFrame, 15, 16);
        // The hash uses all 32 bits, so it is carried as a bit pattern and comes back with its
        // sign.
        w[3] = unchecked((uint)s.NameHash);
        // Life is shifted by 10000 so that a negative one survives: −200 travels as 9800, and
        // anything below −10000 arrives as −10000. The skill point rate goes in fiftieths, so 0.5
        // becomes 25, and six bits reach 63, or 1.26.
        w[4] = Field(s.SkillNo, 3, 0) | Field(s.SkillLevel, 2, 3) | Field((int)(s.SkillPointRate * 50f), 6, 6) | Field(Math.Max(0, s.Life + 10000), 19, 12);
        // Tenths with an offset of 1000, so components down to −100 can be carried: −12.34 gives
        // 876.6, is cut to 876 and reads back as −12.4.
        w[5] = Field(Knock(s.Flying.X), 16, 0) | Field(Knock(s.Flying.Y), 16, 16);
        // A negative change duration is sent as 250, which ChangeDurationOf turns into −10. Others
        // go in tenths of a second, the cool time in fifths: 2.5 s becomes 12 and reads back as
        // 2.4.
        w[6] = Field(s.TapBarrage, 8, 0) | Field(s.ChangeDuration < 0f ? 250 : (int)(s.ChangeDuration * 10f), 8, 8)
            | Field(Math.Max(0, (int)(s.ChangeCooltime * 5f)), 8, 16) | Field(s.ActionTime, 7, 24);
        // Slot i starts at word 7 + 4i, so the three rounds fill words 7 to 10, 11 to 14 and 15 to
        // 18. Both slot arrays need at least three entries.
        for (var i = 0; i < 3; i++)
        {
            w[7 + (4 * i)] = s.HitSlots[i].Word;
            w[8 + (4 * i)] = unchecked((uint)s.HitSlots[i].ObjectId);
            w[9 + (4 * i)] = s.DamageSlots[i].Word;
            w[10 + (4 * i)] = unchecked((uint)s.DamageSlots[i].ObjectId);
        }

        return QormSerializer.Serialize(new OtherData
        {
            positionX = s.Position.X, positionY = s.Position.Y, velocityX = s.Velocity.X, velocityY = s.Velocity.Y,
            ActionPositionX = s.ActionPosition.X, ActionPositionY = s.ActionPosition.Y,
            ActionVelocityX = s.ActionVelocity.X, ActionVelocityY = s.ActionVelocity.Y,
            action_param = w, control_param = PackInputs(s.Inputs),
        });
    }

    // A knock-back component: × 10 + 1000, truncated, negative results 0.
    private static int Knock(float v) => Math.Max(0, (int)((v * 10f) + 1000f));

    /// <summary>
    /// A received message as a state (x values as sent); a short message is the short record. The
    /// counter is word 0's high half read as signed. Malformed bytes give none.
    /// </summary>
    public static QormUnitState? Decode(byte[] bytes)
    {
        // Checked outside the try, so a null argument reaches the caller as an exception instead
        // of passing for a malformed message.
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (bytes.Length < ShortRecordLimit)
            {
                var hide = QormSerializer.Deserialize<OtherDataHide>(bytes);
                // All other members keep the defaults of QormUnitState, such as UseSkill 7, which
                // starts nothing.
                return new QormUnitState { IsShort = true, IsDead = hide.isDead, Rank = hide.rank };
            }

            var d = QormSerializer.Deserialize<OtherData>(bytes);
            // The reads below use fixed indexes up to 18, so the count must match exactly.
            if (d.action_param is not { Length: ActionParamWords } w)
            {
                return null;
            }

            // Each position and width here must equal the one in Encode. Depth is not carried, so
            // every Z is 0, and the enum casts do not check that the number is a defined member.
            var s = new QormUnitState
            {
                Position = new Vector3(d.positionX, d.positionY, 0f),
                Velocity = new Vector3(d.velocityX, d.velocityY, 0f),
                ActionPosition = new Vector3(d.ActionPositionX, d.ActionPositionY, 0f),
                ActionVelocity = new Vector3(d.ActionVelocityX, d.ActionVelocityY, 0f),
                Layer = Take(w[0], 5, 0), Visible = Flag(w[0], 5), IsAssist = Flag(w[0], 6), IsUnite = Flag(w[0], 7),
                IsGround = Flag(w[0], 8), IsForcePosition = Flag(w[0], 9), ActivePlayer = Flag(w[0], 10),
                ActionActivated = Take(w[0], 4, 11), SkillButtonRelease = Flag(w[0], 15),
                SendIndex = unchecked((int)w[0]) >> 16,
                Action = (Unit.ACTION_STATE)Take(w[1], 6, 0), ChangeIn = Flag(w[1], 6), ChangeOut = Flag(w[1], 7),
                UseSkill = Take(w[1], 3, 8), Direction = (Unit.DIRECTION)Take(w[1], 2, 11), DrawFlg = Flag(w[1], 13),
                ChangeoutReserved = Flag(w[1], 14), IsActionChange = Flag(w[1], 15), RotateFlg = Flag(w[1], 16),
                UniteMember = Take(w[1], 3, 24), LatencyLevel = Take(w[1], 3, 29),
                ActionChangeFrame = Take(w[2], 15, 0), CurrentFrame = Take(w[2], 15, 16),
                NameHash = unchecked((int)w[3]),
                SkillNo = Take(w[4], 3, 0), SkillLevel = Take(w[4], 2, 3), SkillPointRate = Take(w[4], 6, 6) / 50f,
                Life = Take(w[4], 19, 12) - 10000,
                Flying = new Vector3((Take(w[5], 16, 0) - 1000) * 0.1f, (Take(w[5], 16, 16) - 1000) * 0.1f, 0f),
                TapBarrage = Take(w[6], 8, 0), ChangeDuration = ChangeDurationOf(Take(w[6], 8, 8)),
                ChangeCooltime = Take(w[6], 8, 16) * 0.2f, ActionTime = Take(w[6], 7, 24),
                Inputs = UnpackInputs(d.control_param ?? []),
            };
            for (var i = 0; i < 3; i++)
            {
                s.HitSlots[i] = new HitSlot(w[7 + (4 * i)], unchecked((int)w[8 + (4 * i)]));
                s.DamageSlots[i] = new HitSlot(w[9 + (4 * i)], unchecked((int)w[10 + (4 * i)]));
            }

            return s;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or InvalidCastException or OverflowException or ArgumentException or FormatException)
        {
            // Only the listed exception types count as unreadable data; others propagate.
            // OnQormDeserialize skips a null state, so such a message changes nothing on the copy.
            Engine.Log.Warning("room: a fighter state of " + bytes.Length + " bytes could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The change duration of its byte: a tenth of a second below 230, else −10.</summary>
    public static float ChangeDurationOf(int c) => c < 230 ? c * 0.1f : -10f;

    /// <summary>
    /// Cut toward zero to two decimals: 1.239 becomes 123 and reads back as 1.23. A short holds
    /// about −327.68 to 327.67; beyond that the value wraps without an exception.
    /// </summary>
    private static short Hundredth(float v) => unchecked((short)(int)(v * 100f));

    /// <summary>The input records as 16-bit values: the count, then eleven values per record.</summary>
    public static short[] PackInputs(unit_control_param[] records)
    {
        ArgumentNullException.ThrowIfNull(records);
        // Records past the limit are dropped from the end of the array. Serialize already picks at
        // most the newest 11, so its arrays pass whole.
        var k = Math.Min(records.Length, InputBufferSize);
        var values = new short[1 + (InputRecordValues * k)];
        values[0] = (short)k;
        for (var i = 0; i < k; i++)
        {
            var r = records[i];
            var o = 1 + (InputRecordValues * i);
            values[o] = (short)(r.index % sceneGame.num_control_buffer);
            values[o + 1] = Hundredth(r.velocity);
            values[o + 2] = Hundredth(r.jump);
            values[o + 3] = Hundredth(r.shumpo.X);
            values[o + 4] = Hundredth(r.shumpo.Y);
            values[o + 5] = Hundredth(r.flick_y);
            values[o + 6] = Hundredth(r.flick_x);
            // Only the first pressed skill among the first four is sent: false, true, true, false
            // gives 1. No press or a null array gives −1.
            var pressed = r.skill == null ? -1 : Array.FindIndex(r.skill, 0, Math.Min(4, r.skill.Length), b => b);
            var released = r.skill_release == null ? -1 : Array.FindIndex(r.skill_release, 0, Math.Min(4, r.skill_release.Length), b => b);
            // Buttons take bits 0 to 3, smash 4 to 7, the pressed skill 8 to 11 and the released
            // one 12 to 15. With no input at all this is 0xFF00, or −256 as a short, hence the
            // unchecked cast.
            values[o + 7] = unchecked((short)(Bit(r.attack, 0) | Bit(r.through, 1) | Bit(r.guard, 2) | Bit(r.tap, 3) | Field((int)r.smash, 4, 4)
                | Field(pressed < 0 ? NoSkillPressed : pressed, 4, 8) | Field(released < 0 ? NoSkillPressed : released, 4, 12)));
            values[o + 8] = Hundredth(r.charge);
            values[o + 9] = Hundredth(r.axis.X);
            values[o + 10] = Hundredth(r.axis.Y);
        }

        return values;
    }

    /// <summary>The input records of a received list (fresh records; a count beyond the values is cut to what is there).</summary>
    public static unit_control_param[] UnpackInputs(short[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0)
        {
            return [];
        }

        // The count comes from the message, so it is bounded by the whole records present: 23
        // values claiming 5 records give 22 / 11 = 2. A negative count gives none.
        var k = Math.Clamp((int)values[0], 0, Math.Min(InputBufferSize, (values.Length - 1) / InputRecordValues));
        var records = new unit_control_param[k];
        for (var i = 0; i < k; i++)
        {
            var o = 1 + (InputRecordValues * i);
            var r = unit_control_param.Create();
            r.index = values[o];
            r.velocity = values[o + 1] * 0.01f;
            r.jump = values[o + 2] * 0.01f;
            r.shumpo = new Vector2(values[o + 3] * 0.01f, values[o + 4] * 0.01f);
            r.flick_y = values[o + 5] * 0.01f;
            r.flick_x = values[o + 6] * 0.01f;
            // Read as unsigned to get the packed bits back: −256 becomes 0xFF00, so both skill
            // fields are 15 and no button is set.
            var bits = unchecked((ushort)values[o + 7]);
            r.attack = Flag(bits, 0);
            r.through = Flag(bits, 1);
            r.guard = Flag(bits, 2);
            r.tap = Flag(bits, 3);
            r.smash = (Unit.DIRECTION)Take(bits, 4, 4);
            var pressed = Take(bits, 4, 8);
            var released = Take(bits, 4, 12);
            // The length check also guards the array when an index below 11 exceeds the skills
            // this record has.
            if (pressed < 11 && pressed < r.skill.Length)
            {
                r.skill[pressed] = true;
            }

            if (released < 11 && released < r.skill_release.Length)
            {
                r.skill_release[released] = true;
            }

            r.charge = values[o + 8] * 0.01f;
            r.axis = new Vector2(values[o + 9] * 0.01f, values[o + 10] * 0.01f);
            records[i] = r;
        }

        return records;
    }

    /// <summary>
    /// One hit or damage slot word with its hit object's id. Decoded: an id of 0 is −1 and a skill
    /// index of 7 is −1; an option attack carries its option index and only the hit and critical flags.
    /// </summary>
    public readonly record struct HitSlot(uint Word, int ObjectId)
    {
        /// <summary>
        /// This bit chooses the layout of bits 22 to 27. An option attack has a four-bit index at
        /// 22, then hit at 26 and critical at 27; otherwise a two-bit level at 22 is followed by
        /// hit, critical, guard and taigeki at 24 to 27.
        /// </summary>
        public bool IsOption => Flag(Word, 17);

        public int AttackId => Take(Word, 17, 0) is var id && id == 0 ? -1 : id;

        public int UnitIndex => Take(Word, 2, 18);

        public int Team => Take(Word, 2, 20);

        public int Level => IsOption ? 0 : Take(Word, 2, 22);

        public int OptionIndex => IsOption ? Take(Word, 4, 22) : 0;

        public bool IsHit => Flag(Word, IsOption ? 26 : 24);

        public bool IsCritical => Flag(Word, IsOption ? 27 : 25);

        /// <summary>
        /// For an option attack bit 26 is the hit flag, so it must not be read as a guard.
        /// </summary>
        public bool IsGuard => !IsOption && Flag(Word, 26);

        public bool IsTaigeki => !IsOption && Flag(Word, 27);

        public bool IsGuardBreak => !IsOption && Flag(Word, 31);

        public int SkillIndex => Take(Word, 3, 28) is var k && k == 7 ? -1 : k;

        /// <summary>The word of a slot; the flags only when <paramref name="withFlags"/> (the hit priority rule).</summary>
        public static uint Pack(int attackId, bool option, int unit, int team, int levelOrOption, int skillIndex, bool hit, bool critical, bool guard, bool taigeki, bool guardBreak, bool withFlags)
        {
            // For example, attack 5, no option, unit 1, team 2, level 1 and skill −1 give
            // 0x70640005, and the hit flag makes it 0x71640005. Attack ids of 0 and below are
            // stored as 0 and read back as −1.
            var w = Field(Math.Max(0, attackId), 17, 0) | Bit(option, 17) | Field(unit, 2, 18) | Field(team, 2, 20) | Field(skillIndex < 0 ? 7 : skillIndex, 3, 28);
            w |= option ? Field(levelOrOption, 4, 22) : Field(levelOrOption, 2, 22);
            // Without flags the slot still names its attack, but IsHit reads false and ReplayHits
            // passes over it.
            if (withFlags)
            {
                w |= option ? Bit(hit, 26) | Bit(critical, 27) : Bit(hit, 24) | Bit(critical, 25) | Bit(guard, 26) | Bit(taigeki, 27) | Bit(guardBreak, 31);
            }

            return w;
        }
    }
}
