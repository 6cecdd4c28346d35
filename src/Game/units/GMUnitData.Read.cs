using System.Text.Json;

namespace Game.Data;

/// <summary>
/// The fast path of a server unit object: its keys read straight into the record's fields, without
/// the JSON mapper's metadata of the record (whose members and their enum converters cost a battle's
/// start more than the read itself). It takes only what it reads exactly as the mapper would; any
/// other value (a number that is no 32-bit integer, a string where a number goes, a null where a
/// value type goes, a "$" key) is refused, and the caller maps the object through the mapper, which
/// gives the record or its error as before.
/// </summary>
public partial class GMUnitData
{
    /// <summary>The unit object's fields on a new record (not yet joined), or false when the mapper must read it.</summary>
    public static bool TryReadFields(JsonElement unit, out GMUnitData record)
    {
        record = new GMUnitData();
        foreach (var member in unit.EnumerateObject())
        {
            var v = member.Value;
            var ok = member.Name switch
            {
                "id" => Text(v, ref record.id),
                "master_id" => Int(v, ref record.master_id),
                "star" => Int(v, ref record.star),
                "level" => Int(v, ref record.level),
                "weapon_id" => Text(v, ref record.weapon_id!),
                "weapon_master_id" => Int(v, ref record.weapon_master_id),
                "weapon_level" => Int(v, ref record.weapon_level),
                "weapon_star" => Int(v, ref record.weapon_star),
                "num" => Int(v, ref record.num),
                "exp" => Int(v, ref record.exp),
                "awaken_level" => Int(v, ref record.awaken_level),
                "awaken_flg" => Bool(v, ref record.awaken_flg),
                "power_point" => Int(v, ref record.power_point),
                "a_skill_lvs" => Ints(v, ref record.a_skill_lvs!),
                "a_skill_lvs_set" => Ints(v, ref record.a_skill_lvs_set),
                "a_skill1_progress" => Bools(v, ref record.a_skill1_progress!),
                "a_skill2_progress" => Bools(v, ref record.a_skill2_progress!),
                "a_skill3_progress" => Bools(v, ref record.a_skill3_progress!),
                "params_ex" => Params(v, ref record.params_ex),
                "created" => Int(v, ref record.created),
                "current_health" => Int(v, ref record.current_health),
                "current_MaxHealth" => Int(v, ref record.current_MaxHealth),
                "current_sp" => Int(v, ref record.current_sp),
                "locked" => Bool(v, ref record.locked),
                _ => !member.Name.StartsWith('$'),
            };
            if (!ok)
            {
                return false;
            }
        }

        ((System.Text.Json.Serialization.IJsonOnDeserialized)record).OnDeserialized();
        return true;
    }

    private static bool Int(JsonElement v, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value))
        {
            return false;
        }

        field = value;
        return true;
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }

        field = v.ValueKind == JsonValueKind.True;
        return true;
    }

    private static bool Text(JsonElement v, ref string? field)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                field = null;
                return true;
            case JsonValueKind.String:
                field = v.GetString();
                return true;
            default:
                return false;
        }
    }

    private static bool Ints(JsonElement v, ref List<int>? field)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            field = null;
            return true;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var list = new List<int>(v.GetArrayLength());
        foreach (var item in v.EnumerateArray())
        {
            var value = 0;
            if (!Int(item, ref value))
            {
                return false;
            }

            list.Add(value);
        }

        field = list;
        return true;
    }

    private static bool Bools(JsonElement v, ref List<bool>? field)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            field = null;
            return true;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var list = new List<bool>(v.GetArrayLength());
        foreach (var item in v.EnumerateArray())
        {
            var value = false;
            if (!Bool(item, ref value))
            {
                return false;
            }

            list.Add(value);
        }

        field = list;
        return true;
    }

    /// <summary>A struct member is mapped onto a fresh value, as the mapper does; null is refused (the mapper rejects it).</summary>
    private static bool Params(JsonElement v, ref ExParam field)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var p = default(ExParam);
        foreach (var member in v.EnumerateObject())
        {
            var ok = member.Name switch
            {
                "hp" => Int(member.Value, ref p.hp),
                "atk" => Int(member.Value, ref p.atk),
                "def" => Int(member.Value, ref p.def),
                "crt" => Int(member.Value, ref p.crt),
                "taigeki" => Int(member.Value, ref p.taigeki),
                "skill_atk" => Int(member.Value, ref p.skill_atk),
                "skill_def" => Int(member.Value, ref p.skill_def),
                _ => !member.Name.StartsWith('$'),
            };
            if (!ok)
            {
                return false;
            }
        }

        field = p;
        return true;
    }
}
