using System.Text.Json;

namespace Game.Data;

/// <summary>
/// One deck (party): up to three units by slot, slot 0 the leader. A deck read from the server
/// has slots 0 .. n-1; one built on a screen has a slot only for each filled panel. Slots are
/// walked in the order they were added.
/// </summary>
public class GMDeckData
{
    private readonly Dictionary<int, GMUnitData> _unit_list;

    /// <summary>An empty deck (slots are added with <see cref="SetUnitAtIndex"/>).</summary>
    public GMDeckData()
    {
        _unit_list = [];
    }

    /// <summary>A deck over the given slots (the map is adopted, not copied).</summary>
    public GMDeckData(Dictionary<int, GMUnitData> unit_list)
    {
        ArgumentNullException.ThrowIfNull(unit_list);
        _unit_list = unit_list;
    }

    /// <summary>
    /// A deck object of the game API: "power_point" and the array "unit" of unit objects in slot
    /// order (each with its "weapon" when it has one). <see cref="uid"/> stays 0 for the caller to
    /// set. Throws <see cref="JsonException"/> naming what is missing or malformed, for the reply
    /// handler to report.
    /// </summary>
    public GMDeckData(JsonElement deck)
        : this()
    {
        if (deck.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("a deck must be a JSON object, not " + deck.ValueKind);
        }

        if (!TryGetInt(deck, "power_point", out var powerPoint))
        {
            throw new JsonException("the deck has no integer \"power_point\"");
        }

        if (!deck.TryGetProperty("unit", out var units) || units.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("the deck has no array \"unit\"");
        }

        power_point = powerPoint;
        var slot = 0;
        foreach (var unit in units.EnumerateArray())
        {
            _unit_list[slot] = GMUnitData.FromServerJson(unit);
            slot++;
        }
    }

    /// <summary>The user id of the deck's owner; 0 for a deck built on a screen until the server's copy replaces it.</summary>
    public int uid;

    /// <summary>The party power the server computed for the deck.</summary>
    public int power_point;

    /// <summary>Carried and copied with the deck; nothing fills it.</summary>
    public int cost { get; set; }

    /// <summary>Stores (or replaces) the unit of slot <paramref name="index"/>.</summary>
    public void SetUnitAtIndex(int index, GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _unit_list[index] = unit;
    }

    /// <summary>
    /// The unit of a slot, null when the slot is absent. On one of the player's own decks this is
    /// the live owned record of the stored unit's id (null when it is no longer owned), so growth
    /// since the deck was read shows; on another player's deck, the stored record.
    /// </summary>
    public GMUnitData? GetUnitAtIndex(int index)
    {
        if (!_unit_list.TryGetValue(index, out var unit))
        {
            return null;
        }

        return uid == GmSelfRepository.Instance.UserInfo.uid ? GMUnitManager.Instance.GetUnitDataWithID(unit.id) : unit;
    }

    /// <summary>The first slot (in the order slots were added) whose stored unit has that id; -1 when none.</summary>
    public int GetDeckIndexAtUnitID(string? unit_id)
    {
        foreach (var (slot, unit) in _unit_list)
        {
            if (string.Equals(unit.id, unit_id, StringComparison.Ordinal))
            {
                return slot;
            }
        }

        return -1;
    }

    public int GetCount() => _unit_list.Count;

    /// <summary>The 32-bit integer under <paramref name="key"/> of a JSON object; false when it is absent or no such number.</summary>
    internal static bool TryGetInt(JsonElement element, string key, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Object
            && element.TryGetProperty(key, out var property)
            && property.ValueKind == JsonValueKind.Number
            && property.TryGetInt32(out value);
    }

    /// <summary>
    /// Swaps two slots: the unit of <paramref name="other"/> moves to <paramref name="target"/> and
    /// a copy of the unit formerly at <paramref name="target"/> goes to <paramref name="other"/>.
    /// When one of the two slots is empty, the other's unit simply moves and its slot empties.
    /// </summary>
    public void Replacement(int target, int other)
    {
        if (target == other)
        {
            return;
        }

        var hasTarget = _unit_list.TryGetValue(target, out var former);
        var hasOther = _unit_list.TryGetValue(other, out var incoming);
        if (hasTarget && hasOther)
        {
            _unit_list[target] = incoming!;
            _unit_list[other] = former!.Clone();
        }
        else if (hasOther)
        {
            _unit_list.Remove(other);
            _unit_list[target] = incoming!;
        }
        else if (hasTarget)
        {
            _unit_list.Remove(target);
            _unit_list[other] = former!.Clone();
        }
    }

    /// <summary>
    /// Whether the other deck differs: for each slot of the other deck (0 to its count - 1), the id
    /// of this deck's stored unit against that of the other's unit; an absent slot has no id.
    /// </summary>
    public bool judgeDiffDecks(GMDeckData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var count = other.GetCount();
        for (var k = 0; k < count; k++)
        {
            var mine = _unit_list.TryGetValue(k, out var unit) ? unit.id : null;
            var theirs = other.GetUnitAtIndex(k)?.id;
            if (!string.Equals(mine, theirs, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether some slot from 0 to the count - 1 is empty or holds a unit without an id.</summary>
    public bool isEmptyDeck()
    {
        var count = GetCount();
        for (var k = 0; k < count; k++)
        {
            if (!_unit_list.TryGetValue(k, out var unit) || string.IsNullOrEmpty(unit.id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A deep copy: new slots, each unit cloned; owner, power and cost copied.</summary>
    public GMDeckData Clone()
    {
        var slots = new Dictionary<int, GMUnitData>(_unit_list.Count);
        foreach (var (slot, unit) in _unit_list)
        {
            slots[slot] = unit.Clone();
        }

        return new GMDeckData(slots)
        {
            uid = uid,
            power_point = power_point,
            cost = cost,
        };
    }
}

/// <summary>The server's state of one bond skill of the current deck.</summary>
public class KizunaData
{
    /// <summary>The bond-skill master id; 0 for none.</summary>
    public int kizuna_skill_master_id;

    /// <summary>Unix time (seconds) at which the bond skill changes next.</summary>
    public int next_date;
}

/// <summary>The levels of one unit before and after a reward, for the result screens.</summary>
public class UnitLevelUpData
{
    public int prev_level;
    public int new_level;
}
