using GmParam;

namespace Game.Data;

/// <summary>
/// The one place the player's owned units live while the program runs, and the owner of the three
/// unit-growth tables ("Level", "LevelCap", "LimitBreak"). The server is the owner of the truth:
/// reply handlers and the reward code write the list, screens and the battle read it. Beside the
/// list it carries the unit chosen for the detail screens and the values screens hand to each
/// other through it. Main thread only.
/// </summary>
public sealed partial class GMUnitManager : GMMasterManager<GMUnitManager>
{
    /// <summary>How the unit detail screen is to open.</summary>
    public enum DETAIL_OPEN_MODE
    {
        NONE = 0,
        EVOLUTION = 1,
        LIMITBREAKER = 2,
        INFO = 3,
    }

    private const string SceneShop = "gm_scene_shop";
    private const string SceneParty = "gm_scene_party";
    private const string SceneTowerFloorSelect = "gm_scene_tower_floor_select";

    private List<Level> _level_master_list = [];
    private List<LevelCap> _level_cap_master_list = [];
    private List<LimitBreak> _limit_break_master_list = [];
    private readonly List<GMUnitData> _unit_list = [];
    private readonly OwnedIdIndex<GMUnitData> _unit_by_id;
    private GMUnitData? _choice_unit_data;
    private bool _IsTouchUpperInTower;

    private RowIndex<int, Level> _level_by_id = RowIndex<int, Level>.Empty;
    private RowIndex<(int, int), Level> _level_by_rarity_level = RowIndex<(int, int), Level>.Empty;
    private RowIndex<int, LevelCap> _level_cap_by_id = RowIndex<int, LevelCap>.Empty;
    private PairRowIndex<LevelCap> _level_cap_by_star = PairRowIndex<LevelCap>.Empty;
    private RowIndex<(int, int, int), LimitBreak> _limit_break_by_key = RowIndex<(int, int, int), LimitBreak>.Empty;

    private GMUnitManager()
    {
        _unit_by_id = new OwnedIdIndex<GMUnitData>(_unit_list, u => u.id);
    }

    /// <summary>One unit changed; the argument is its id. Raising it never finds it empty.</summary>
    public event InfoChangeDelegate OnChangeInfo = delegate { };

    /// <summary>Whom <see cref="OnChangeInfo"/> calls, past its empty first handler (a closed screen is none of them).</summary>
    internal IEnumerable<object?> ChangeListeners => OnChangeInfo.GetInvocationList().Skip(1).Select(d => d.Target);

    /// <summary>The detail shows a character that is not owned (<see cref="UnitMasterForDetail"/>).</summary>
    public bool IsViewUnitMasterDetail { get; set; }

    /// <summary>The detail shows another player's unit.</summary>
    public bool IsViewOtherUnitDetail { get; set; }

    public DETAIL_OPEN_MODE DetailOpenMode { get; set; }

    public Chara UnitMasterForDetail { get; set; } = new();

    /// <summary>A newly obtained character for the new-item show to present.</summary>
    public Chara? UnitMasterForNewShow { get; set; }

    /// <summary>Set from the mystery-book level-up reply: the skill level-up awakened the unit.</summary>
    public bool IsClassUp { get; set; }

    /// <summary>The unit detail opens once without its entry effect.</summary>
    public bool DontViewEffect { get; set; }

    public bool IsEvolutionView { get; set; }

    /// <summary>True makes the units chosen for the tower the detail list; false the sorted owned list.</summary>
    public bool IsTouchUpperInTower
    {
        set => _IsTouchUpperInTower = value;
    }

    public bool IsEvolutionWeapon { get; set; }

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _level_master_list = reader.ReadMaster<Level>("Level");
        _level_cap_master_list = reader.ReadMaster<LevelCap>("LevelCap");
        _limit_break_master_list = reader.ReadMaster<LimitBreak>("LimitBreak");

        _level_by_id = new(_level_master_list, r => r.id);
        _level_by_rarity_level = new(_level_master_list, r => (r.rarity, r.lv));
        _level_cap_by_id = new(_level_cap_master_list, r => r.id);
        _level_cap_by_star = new(_level_cap_master_list, r => r.rarity, r => r.stars);
        _limit_break_by_key = new(_limit_break_master_list, r => (r.card_rarity, r.star, r.breaker_rarity));
    }

    // ---- owned list and change event ----

    /// <summary>The owned list itself, in the order units were added.</summary>
    public List<GMUnitData> GetUnitDataList() => _unit_list;

    public int getUnitDataCount() => _unit_list.Count;

    public GMUnitData? GetUnitDataWithIndex(int index) =>
        (uint)index < (uint)_unit_list.Count ? _unit_list[index] : null;

    public void ClearList()
    {
        _unit_list.Clear();
        _unit_by_id.Invalidate();
    }

    /// <summary>Appends the record (no check for doubles).</summary>
    public void AddUnit(GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _unit_list.Add(unit);
        _unit_by_id.Invalidate();
    }

    /// <summary>Removes the first occurrence of that very record, if it is there.</summary>
    public void RemoveUnit(GMUnitData unit)
    {
        var index = _unit_list.FindIndex(u => ReferenceEquals(u, unit));
        if (index >= 0)
        {
            _unit_list.RemoveAt(index);
            _unit_by_id.Invalidate();
        }
    }

    public void ShareChangeInfo(string id_string) => OnChangeInfo(id_string);

    // ---- lookups in the owned list (first match in list order, or null) ----

    public GMUnitData? GetUnitDataWithID(string? id) => _unit_by_id.Find(id);

    public GMUnitData? GetUnitDataWithMasterID(int master_id) => _unit_list.Find(u => u.master_id == master_id);

    public GMUnitData? GetUnitDataWithModelId(int model_id) => _unit_list.Find(u => u.model_id == model_id);

    public GMUnitData? GetUnitDataWithWeaponId(string? weapon_id) =>
        _unit_list.Find(u => string.Equals(u.weapon_id, weapon_id, StringComparison.Ordinal));

    /// <summary>The owned unit of that character, or a new record of it that is not added to the list.</summary>
    public GMUnitData GetOrMakeUnitData(int master_id) =>
        GetUnitDataWithMasterID(master_id) ?? GetUnitDataWithMasterIDFromMaster(master_id);

    // ---- subsets (new lists, owned order) ----

    public List<GMUnitData> FindUnitsWithStyle(GMUnitData.Style t) => _unit_list.FindAll(u => u.style == t);

    public List<GMUnitData> GetUnitDataListWithNormalRare() =>
        _unit_list.FindAll(u => u.rarity is GmRarity.NORMAL or GmRarity.RARE);

    public List<GMUnitData> GetUnitDataListWithAttribute(GMCharaData.Attribute attribute) =>
        _unit_list.FindAll(u => u.attribute == attribute);

    public List<GMUnitData> GetUnitDataWithLowRarity(int rarity) => _unit_list.FindAll(u => (int)u.rarity <= rarity);

    public List<GMUnitData> GetUnitDataWithHightRarity(int rarity) => _unit_list.FindAll(u => (int)u.rarity >= rarity);

    /// <summary>
    /// The units of <paramref name="unit_list"/>, in order, that a tower with that play condition
    /// lets in. MAN and WOMAN keep the units of that gender; a condition outside 1 to 6 keeps all.
    /// </summary>
    public List<GMUnitData> GetUnitListWithTowerCondition(
        List<GMUnitData> unit_list, GMTowerData.PlayConditionType play_con_type, int play_con_id, int play_con_num)
    {
        ArgumentNullException.ThrowIfNull(unit_list);
        Predicate<GMUnitData> allowed = play_con_type switch
        {
            GMTowerData.PlayConditionType.STYLE => u => (int)u.style == play_con_id,
            GMTowerData.PlayConditionType.TYPE => u => GMCharaManager.Instance.GetCharaMasterFromId(u.master_id).type == play_con_id,
            GMTowerData.PlayConditionType.MAN => u => u.gender == GMCharaData.Gender.MAN,
            GMTowerData.PlayConditionType.WOMAN => u => u.gender == GMCharaData.Gender.WOMAN,
            GMTowerData.PlayConditionType.OVER_LEVEL => u => u.level >= play_con_num,
            GMTowerData.PlayConditionType.LESS_LEVEL => u => u.level <= play_con_num,
            _ => _ => true,
        };
        return unit_list.FindAll(allowed);
    }

    /// <summary>
    /// The units the detail screen pages through, by the current scene: the chosen unit in the
    /// shop; the sorted list on the party screen; the tower party (when the tower icons opened the
    /// detail) or the sorted list on the tower floor screen; elsewhere the owned units of the
    /// current deck, in slot order. Units that are no longer owned are left out.
    /// </summary>
    public List<GMUnitData> GetUnitDataListForDetail()
    {
        var scene = Game.App.GMSceneManager.Instance.currentScene;
        if (string.Equals(scene, SceneShop, StringComparison.Ordinal))
        {
            return _choice_unit_data is null ? [] : [_choice_unit_data];
        }

        if (string.Equals(scene, SceneParty, StringComparison.Ordinal))
        {
            return GetUnitDataListBySort(_sort_type);
        }

        if (string.Equals(scene, SceneTowerFloorSelect, StringComparison.Ordinal))
        {
            if (!_IsTouchUpperInTower)
            {
                return GetUnitDataListBySort(_sort_type);
            }

            var party = new List<GMUnitData>();
            foreach (var id in GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower)
            {
                var unit = GetUnitDataWithID(id);
                if (unit != null)
                {
                    party.Add(unit);
                }
            }

            return party;
        }

        var result = new List<GMUnitData>();
        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        if (deck is null)
        {
            return result;
        }

        for (var slot = 0; slot < deck.GetCount(); slot++)
        {
            var inDeck = deck.GetUnitAtIndex(slot);
            var owned = inDeck is null ? null : GetUnitDataWithID(inDeck.id);
            if (owned != null)
            {
                result.Add(owned);
            }
        }

        return result;
    }

    /// <summary>The menu models that are alive, in the order they became active.</summary>
    public IReadOnlyList<Engine.SceneObject> CreatedUnitModels => _CreatedUnitModelList;

    // ---- counts ----

    public int getUnitDataPictureBookCount() => _unit_list.Count(u => u.charaMaster.picture_book != 0);

    public int GetCanEvolutionCount() =>
        _unit_list.Count(u => u.GetEvolutionCondition() == GMUnitData.NeedEvolutionCondition.OK);

    // ---- new records that are not added to the list ----

    public GMUnitData GetUnitDataWithMasterIDFromMaster(int master_id) => new(master_id);

    /// <summary>A level-1 record of the character at table position <paramref name="index"/> (master id index + 1).</summary>
    public GMUnitData GetUnitDataWithMasterIndex(int index) => new(index + 1, 1, 1, 1, 1, 1, 1, 1);

    public GMUnitData CreateUnitDataWithMasterID(int master_id, int level, int weapon_master_id) =>
        new(master_id, level, weapon_master_id, 1, 1, 1, 1, 1);

    /// <summary>
    /// Turns a level given as a share (percent) of the character's whole growth into a per-star
    /// master id (character id x 100 + star) and that level; false when no star fits.
    /// </summary>
    public bool SetCorrectMasterId(int chara_master_id, ref int master_id, ref int level)
    {
        var chara = GMCharaManager.Instance.GetCharaMasterFromId(chara_master_id);
        var starMax = GMCharaManager.Instance.FindStarCap(chara.rarity).star_max;
        var step = starMax switch
        {
            10 => 10,
            8 => 15,
            6 => 20,
            _ => 10,
        };
        level = starMax * step * level / 100;
        for (var i = 1; i <= starMax; i++)
        {
            if (step * i >= level)
            {
                master_id = chara_master_id * 100 + i;
                return true;
            }
        }

        return false;
    }

    // ---- choice and master lookups ----

    public void SetChoiceUnitData(GMUnitData? unit) => _choice_unit_data = unit;

    public GMUnitData? GetChoiceUnitData() => _choice_unit_data;

    public List<Level> GetLevelMasterList() => _level_master_list;

    public Level GetLevelMasterFromId(int id) => _level_by_id.Find(id);

    public List<Level> GetLevelMasterListFromRarity(int rarity) => _level_master_list.FindAll(l => l.rarity == rarity);

    public Level GetLevelMasterFromRarityLevel(int rarity, int level) => _level_by_rarity_level.Find((rarity, level));

    public LevelCap GetLevelCapMasterFromId(int id) => _level_cap_by_id.Find(id);

    public LevelCap GetLevelCapMasterFromRareStar(int rarity, int stars) => _level_cap_by_star.Find(rarity, stars);

    public LimitBreak GetLimitBreakMaster(int card_rarity, int star, int breaker_rarity) =>
        _limit_break_by_key.Find((card_rarity, star, breaker_rarity));

    /// <summary>The cap level of a rarity and star; 0 without a row (no allocation: the stat formulas read it on every call).</summary>
    internal int LevelCapMaxLv(int rarity, int stars) => _level_cap_by_star.TryFind(rarity, stars, out var cap) ? cap.max_lv : 0;

    /// <summary>The experience at which a level of a rarity begins; 0 without a row.</summary>
    internal int ReqExp(int rarity, int lv) => _level_by_rarity_level.TryFind((rarity, lv), out var row) ? row.req_exp : 0;

    public Chara GetCharaMasterFromId(int id) => GMCharaManager.Instance.GetCharaMasterFromId(id);

    /// <summary>The character of the first first-level awakening row with that model id.</summary>
    public Chara GetUnitMasterFromModelId(int model_id)
    {
        foreach (var awaken in GMCharaManager.Instance.GetCharaAwakenList())
        {
            if (awaken.model_id == model_id)
            {
                return GetCharaMasterFromId(awaken.master_id);
            }
        }

        return new Chara();
    }

    /// <summary>The system text of "STYLE_" and the style's name (its number when it has none).</summary>
    public string getStyleName(GMUnitData.Style style) => GMSystemTextManager.Instance.Get("STYLE_" + style);

    public string GetBackGround(int master_id) => GMCharaTextManager.Instance.Get(GetCharaMasterFromId(master_id).back_ground);

    public string GetPickUpComment(int master_id) => GMCharaTextManager.Instance.Get(GetCharaMasterFromId(master_id).pickup_comment);
}
