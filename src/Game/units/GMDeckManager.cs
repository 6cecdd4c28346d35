using System.Text.Json;
using Engine;

namespace Game.Data;

/// <summary>
/// The single holder of the player's decks (numbered from 0; the wire numbers them from 1), of
/// another player's deck fetched for the profile screens, of the current deck's two bond-skill
/// records and of the unit level-ups of the last reward. Reply handlers fill it; screens, the
/// battle set-up and the reward code read it. Nothing here is saved.
/// </summary>
public sealed class GMDeckManager
{
    private static readonly GMDeckManager _instance = new();

    private readonly Dictionary<int, GMDeckData> _deck_list = [];
    private readonly List<UnitLevelUpData> _unit_level_up_data_list = [];
    private KizunaData? _passive_kizuna_skill;
    private KizunaData? _active_kizuna_skill;

    private GMDeckManager()
    {
    }

    public static GMDeckManager Instance => _instance;

    /// <summary>The last deck fetched with "deck/data" (another player's), null until then.</summary>
    public GMDeckData? OtherDeckData { get; set; }

    public void SetDeckAtIndex(int index, GMDeckData deck)
    {
        ArgumentNullException.ThrowIfNull(deck);
        _deck_list[index] = deck;
    }

    public GMDeckData? GetDeckAtIndex(int index) => _deck_list.GetValueOrDefault(index);

    /// <summary>Forgets the decks, as a new start of the program does (tests that add decks of their own).</summary>
    internal void ClearDecksForTests() => _deck_list.Clear();

    /// <summary>The unit of a slot of a deck (<see cref="GMDeckData.GetUnitAtIndex"/>); null when the deck or the slot is absent.</summary>
    public GMUnitData? GetUnitDataInDeckWithIndex(int deck_index, int slot) => GetDeckAtIndex(deck_index)?.GetUnitAtIndex(slot);

    public int GetDeckCount() => _deck_list.Count;

    /// <summary>A deep copy of every deck, for screens that edit a working copy and store back only what changed.</summary>
    public Dictionary<int, GMDeckData> Clone_DeckList()
    {
        var copy = new Dictionary<int, GMDeckData>(_deck_list.Count);
        foreach (var (index, deck) in _deck_list)
        {
            copy[index] = deck.Clone();
        }

        return copy;
    }

    public KizunaData? GetPassiveKizunaSkill() => _passive_kizuna_skill;

    public void SetPassiveKizunaSkill(KizunaData? data) => _passive_kizuna_skill = data;

    public KizunaData? GetActiveKisunaSkill() => _active_kizuna_skill;

    public void SetActiveKizunaSkill(KizunaData? data) => _active_kizuna_skill = data;

    /// <summary>The level-ups of the deck units after the last reward, in slot order.</summary>
    public List<UnitLevelUpData> GetLevelUpData() => _unit_level_up_data_list;

    public void AddLevelUpData(UnitLevelUpData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _unit_level_up_data_list.Add(data);
    }

    public void ClearLevelUpData() => _unit_level_up_data_list.Clear();

    /// <summary>
    /// A party-power update: for each element {"no", "power_point"} in order, the power of deck
    /// "no" - 1. An element whose deck is not stored is skipped; a malformed one is logged and skipped.
    /// </summary>
    public void UpdatePartyPower(JsonElement decks)
    {
        if (decks.ValueKind != JsonValueKind.Array)
        {
            Log.Warning("party power update: \"deck\" is not an array; nothing changed");
            return;
        }

        foreach (var element in decks.EnumerateArray())
        {
            if (!GMDeckData.TryGetInt(element, "no", out var number) || !GMDeckData.TryGetInt(element, "power_point", out var powerPoint))
            {
                Log.Warning("party power update: an element without integer \"no\" and \"power_point\" is skipped");
                continue;
            }

            if (_deck_list.TryGetValue(number - 1, out var deck))
            {
                deck.power_point = powerPoint;
            }
        }
    }

    /// <summary>Forgets every deck and record (a new player session in tests).</summary>
    internal void Reset()
    {
        _deck_list.Clear();
        _unit_level_up_data_list.Clear();
        _passive_kizuna_skill = null;
        _active_kizuna_skill = null;
        OtherDeckData = null;
    }
}
