using Engine;
using Engine.Assets;
using Game.App;
using GmParam;

namespace Game.Data;

/// <summary>A unit's weapon changed; an empty id stands for no weapon before or after.</summary>
public delegate void InfoEquipDelegate(string unit_id_text, string prev_weapon_id_text, string new_weapon_id_text);

/// <summary>Two weapons were swapped.</summary>
public delegate void InfoSwapDelegate(string left_weapon_id_text, string right_weapon_id_text);

/// <summary>
/// Everything about weapons that is not one record: the ten weapon master tables and their
/// lookups, the player's owned weapons as the server last sent them, the five default weapons,
/// the weapon chosen for the detail screens with the state the weapon screens hand to each other,
/// and three change events. Main thread only.
/// </summary>
public sealed partial class GMWeaponManager : GMMasterManager<GMWeaponManager>
{
    /// <summary>Which growth page the next weapon detail opens on.</summary>
    public enum DETAIL_OPEN_MODE
    {
        NONE = 0,
        EVOLUTION = 1,
        LIMITBREAKER = 2,
    }

    /// <summary>The last mastery: master ids before and after, and the combat power after.</summary>
    public struct ResultMaster
    {
        public int before;
        public int after;
        public int power_point;
    }

    /// <summary>The number of default weapons, one per style from SWORD to ROD (master ids 1 to 5).</summary>
    public const int DEFAULT_WEAPON_COUNT = 5;

    private List<Weapon> _weapon_master_list = [];
    private List<WeaponLevel> _level_master_list = [];
    private List<WeaponLevelCap> _level_cap_master_list = [];
    private List<WeaponMasterCap> _master_cap_master_list = [];
    private List<WeaponParamBase> _master_param_bases = [];
    private List<WeaponParamModulus> _master_param_moduluses = [];
    private List<WeaponLBRevice> _master_lbrevices = [];
    private List<WeaponRarityModulus> _master_rarity_moduluses = [];
    private List<WeaponSkill> _master_skills = [];
    private List<WeaponStyleModulus> _master_style_modulues = [];
    private readonly List<GMWeaponData> _weapon_list = [];
    private readonly List<GMWeaponData> _default_weapon_list = [];
    private readonly OwnedIdIndex<GMWeaponData> _weapon_by_id;
    private GMWeaponData? _choice_weapon_data;

    private RowIndex<int, Weapon> _weapon_by_master_id = RowIndex<int, Weapon>.Empty;
    private RowIndex<int, Weapon> _weapon_by_model_id = RowIndex<int, Weapon>.Empty;
    private RowIndex<int, WeaponLevel> _level_by_id = RowIndex<int, WeaponLevel>.Empty;
    private RowIndex<(int, int), WeaponLevel> _level_by_rarity_level = RowIndex<(int, int), WeaponLevel>.Empty;
    private RowIndex<int, WeaponLevelCap> _level_cap_by_id = RowIndex<int, WeaponLevelCap>.Empty;
    private PairRowIndex<WeaponLevelCap> _level_cap_by_star = PairRowIndex<WeaponLevelCap>.Empty;
    private RowIndex<int, WeaponMasterCap> _master_cap_by_rarity = RowIndex<int, WeaponMasterCap>.Empty;
    private RowIndex<(int, int), WeaponSkill> _skill_by_star = RowIndex<(int, int), WeaponSkill>.Empty;
    private RowIndex<int, WeaponStyleModulus> _style_modulus_by_style = RowIndex<int, WeaponStyleModulus>.Empty;
    private RowIndex<int, WeaponRarityModulus> _rarity_modulus_by_rarity = RowIndex<int, WeaponRarityModulus>.Empty;
    private RowIndex<(int, int), WeaponLBRevice> _lbrevice_by_star = RowIndex<(int, int), WeaponLBRevice>.Empty;
    private RowIndex<(int, int), WeaponParamModulus> _param_modulus_by_star = RowIndex<(int, int), WeaponParamModulus>.Empty;

    private GMWeaponManager()
    {
        _weapon_by_id = new OwnedIdIndex<GMWeaponData>(_weapon_list, w => w.id);
    }

    /// <summary>A weapon changed; the argument is its id.</summary>
    public event InfoChangeDelegate OnChangeInfo = delegate { };

    /// <summary>A unit's weapon changed.</summary>
    public event InfoEquipDelegate OnEquipInfo = delegate { };

    /// <summary>Two weapons were swapped.</summary>
    public event InfoSwapDelegate OnSwapInfo = delegate { };

    /// <summary>The next weapon detail shows <see cref="WeaponMasterForDetail"/>, not an owned weapon.</summary>
    public bool IsViewWeaponMasterDetail { get; set; }

    public Weapon WeaponMasterForDetail { get; set; } = new();

    /// <summary>The weapon detail shows another player's weapon.</summary>
    public bool IsViewOtherWeaponDetail { get; set; }

    public DETAIL_OPEN_MODE DetailOpenMode { get; set; }

    /// <summary>A newly obtained weapon for the new-item show to present.</summary>
    public Weapon? WeaponMasterForNewShow { get; set; }

    public ResultMaster result_master { get; set; }

    /// <summary>The weapon detail opens once without its entry animation.</summary>
    public bool DontViewEffect { get; set; }

    public bool IsEvolutionView { get; set; }

    protected override void Reload()
    {
        var reader = Manager.Instance;
        _weapon_master_list = reader.ReadMaster<Weapon>("Weapon");
        _level_master_list = reader.ReadMaster<WeaponLevel>("WeaponLevel");
        _level_cap_master_list = reader.ReadMaster<WeaponLevelCap>("WeaponLevelCap");
        _master_cap_master_list = reader.ReadMaster<WeaponMasterCap>("WeaponMasterCap");
        _master_param_bases = reader.ReadMaster<WeaponParamBase>("WeaponParamBase");
        _master_param_moduluses = reader.ReadMaster<WeaponParamModulus>("WeaponParamModulus");
        _master_lbrevices = reader.ReadMaster<WeaponLBRevice>("WeaponLBRevice");
        _master_rarity_moduluses = reader.ReadMaster<WeaponRarityModulus>("WeaponRarityModulus");
        _master_skills = reader.ReadMaster<WeaponSkill>("WeaponSkill");
        _master_style_modulues = reader.ReadMaster<WeaponStyleModulus>("WeaponStyleModulus");

        _weapon_by_master_id = new(_weapon_master_list, r => r.id);
        _weapon_by_model_id = new(_weapon_master_list, r => r.model_id);
        _level_by_id = new(_level_master_list, r => r.id);
        _level_by_rarity_level = new(_level_master_list, r => (r.rarity, r.lv));
        _level_cap_by_id = new(_level_cap_master_list, r => r.id);
        _level_cap_by_star = new(_level_cap_master_list, r => r.rarity, r => r.stars);
        _master_cap_by_rarity = new(_master_cap_master_list, r => r.rarity);
        _skill_by_star = new(_master_skills, r => (r.master_id, r.star));
        _style_modulus_by_style = new(_master_style_modulues, r => r.style);
        _rarity_modulus_by_rarity = new(_master_rarity_moduluses, r => r.rarity);
        _lbrevice_by_star = new(_master_lbrevices, r => (r.rarity, r.star));
        _param_modulus_by_star = new(_master_param_moduluses, r => (r.master_id, r.star));

        // The default weapon of style s is the master row s. The records are not joined: their four
        // stats read 0 and their combat power is the row's constant, which the weapon lists sort by.
        _default_weapon_list.Clear();
        for (var masterId = 1; masterId <= DEFAULT_WEAPON_COUNT; masterId++)
        {
            _default_weapon_list.Add(new GMWeaponData(GetMasterFromId(masterId)));
        }
    }

    // ---- master lookups ----

    public Weapon GetMasterFromId(int id) => _weapon_by_master_id.Find(id);

    public Weapon GetMasterFromModelId(int model_id) => _weapon_by_model_id.Find(model_id);

    /// <summary>The first row of that model id; the star takes no part.</summary>
    public Weapon GetMasterFromModelIdStar(int model_id, int star) => _weapon_by_model_id.Find(model_id);

    public Weapon GetMasterFromIndex(int index) => _weapon_master_list[index];

    public int getMasterCount() => _weapon_master_list.Count;

    /// <summary>The rows that are not mastered forms.</summary>
    public List<Weapon> GetWeaponMasterList() => _weapon_master_list.FindAll(w => !w.master_flg);

    /// <summary>The rows of that league, one per model id (the first).</summary>
    public List<Weapon> GetMasterFromLeague(int league_id)
    {
        var models = new HashSet<int>();
        var list = new List<Weapon>();
        foreach (var weapon in _weapon_master_list)
        {
            if (weapon.league == league_id && models.Add(weapon.model_id))
            {
                list.Add(weapon);
            }
        }

        return list;
    }

    public int GetPictureBookCount() => _weapon_master_list.Count(w => w.picture_book == 1);

    public WeaponLevel GetLevelMasterFromId(int id) => _level_by_id.Find(id);

    public List<WeaponLevel> GetLevelMasterList() => _level_master_list;

    public List<WeaponLevel> GetLevelMasterListFromRarity(GmRarity rarity) => _level_master_list.FindAll(l => l.rarity == (int)rarity);

    public WeaponLevel GetLevelMasterFromRarityLevel(GmRarity rarity, int level) => _level_by_rarity_level.Find(((int)rarity, level));

    public WeaponLevelCap GetLevelCapMasterFromId(int id) => _level_cap_by_id.Find(id);

    public WeaponLevelCap GetLevelCapMasterFromRareStar(GmRarity rarity, int stars) => _level_cap_by_star.Find((int)rarity, stars);

    public WeaponMasterCap GetMasterCapMasterFromRarity(GmRarity rarity) => _master_cap_by_rarity.Find((int)rarity);

    public WeaponSkill GetSkillMasterFromId(int master_id, int star) => _skill_by_star.Find((master_id, star));

    /// <summary>The one base row of every weapon: the table's first row (all zero for an empty table).</summary>
    public WeaponParamBase GetParamBase() => _master_param_bases.Count > 0 ? _master_param_bases[0] : new WeaponParamBase();

    public WeaponStyleModulus GetStyleModulus(int style) => _style_modulus_by_style.Find(style);

    public WeaponRarityModulus GetRarityModulus(int rarity) => _rarity_modulus_by_rarity.Find(rarity);

    public WeaponLBRevice GetLBRevice(int rarity, int star) => _lbrevice_by_star.Find((rarity, star));

    public WeaponParamModulus GetParamModulus(int master_id, int star) => _param_modulus_by_star.Find((master_id, star));

    /// <summary>The cap level of a rarity and star; 0 without a row (no allocation: the stat formulas read it on every call).</summary>
    internal int LevelCapMaxLv(int rarity, int stars) => _level_cap_by_star.TryFind(rarity, stars, out var cap) ? cap.max_lv : 0;

    /// <summary>The experience at which a level begins; 0 (and <paramref name="found"/> false) without a row.</summary>
    internal int ReqExp(int rarity, int lv, out bool found)
    {
        found = _level_by_rarity_level.TryFind((rarity, lv), out var row);
        return found ? row.req_exp : 0;
    }

    /// <summary>The system text of "STYLE_" and the style's name (its number when it has none).</summary>
    public string getStyleName(GMWeaponData.Style style) => GMSystemTextManager.Instance.Get("STYLE_" + style);

    public string GetBackGround(int master_id) => GMWeaponTextManager.Instance.Get(GetMasterFromId(master_id).back_ground);

    public string GetPickUpComment(int master_id) => GMWeaponTextManager.Instance.Get(GetMasterFromId(master_id).pickup_comment);

    // ---- default weapons ----

    /// <summary>The five default weapons, SWORD to ROD.</summary>
    public IReadOnlyList<GMWeaponData> GetDefaultWeaponList() => _default_weapon_list;

    /// <summary>The default weapon of a style from SWORD to ROD; null for any other value.</summary>
    public GMWeaponData? GetDefaultWeapon(GMWeaponData.Style style)
    {
        var index = (int)style - 1;
        return (uint)index < (uint)_default_weapon_list.Count ? _default_weapon_list[index] : null;
    }

    // ---- owned weapons ----

    /// <summary>The owned list itself, in the order the server sent it (later additions appended).</summary>
    public List<GMWeaponData> GetWeaponDataList() => _weapon_list;

    public int GetWeaponDataListCount() => _weapon_list.Count;

    public GMWeaponData? GetWeaponDataWithIndex(int index) =>
        (uint)index < (uint)_weapon_list.Count ? _weapon_list[index] : null;

    /// <summary>The first owned weapon with that id (ordinal), or null.</summary>
    public GMWeaponData? GetWeaponDataWithID(string? id) => _weapon_by_id.Find(id);

    public GMWeaponData? GetWeaponDataWithMasterID(int master_id) => _weapon_list.Find(w => w.master_id == master_id);

    public GMWeaponData? GetWeaponDataWithModelID(int model_id) => _weapon_list.Find(w => w.model_id == model_id);

    public List<GMWeaponData> FindWeaponsWithStyle(GMWeaponData.Style style) => _weapon_list.FindAll(w => w.style == style);

    public List<GMWeaponData> GetWeaponDataListWithStyle(GMWeaponData.Style style) => FindWeaponsWithStyle(style);

    public List<GMWeaponData> GetWeaponDataListWithNormalRare() =>
        _weapon_list.FindAll(w => w.rarity is GmRarity.NORMAL or GmRarity.RARE);

    public List<GMWeaponData> GetWeaponDataWithLowRarity(int rarity) => _weapon_list.FindAll(w => (int)w.rarity <= rarity);

    public List<GMWeaponData> GetWeaponDataWithHightRarity(int rarity) => _weapon_list.FindAll(w => (int)w.rarity >= rarity);

    /// <summary>
    /// The picture book's entries the player has: the five default weapons and each other weapon row
    /// that counts in the book and is owned at least once. Copies of one row, and owned copies of a
    /// default row, add no entry, so the count never passes the book's size.
    /// </summary>
    public int GetWeaponDataPictureBookCount() =>
        DEFAULT_WEAPON_COUNT + _weapon_list.Where(w => w.picture_book != 0 && w.master_id is < 1 or > DEFAULT_WEAPON_COUNT).Select(w => w.master_id).Distinct().Count();

    public int GetCanEvolutionCount() =>
        _weapon_list.Count(w => w.GetEvolutionCondition() == GMWeaponData.NeedEvolutionCondition.OK);

    public void ClearList()
    {
        _weapon_list.Clear();
        _weapon_by_id.Invalidate();
    }

    /// <summary>Appends the record (a record already in the list is then held twice).</summary>
    public void AddWeapon(GMWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        _weapon_list.Add(weapon);
        _weapon_by_id.Invalidate();
    }

    /// <summary>Removes the first occurrence of that very record; nothing when it is not held.</summary>
    public void RemoveWeapon(GMWeaponData weapon)
    {
        var index = _weapon_list.FindIndex(w => ReferenceEquals(w, weapon));
        if (index >= 0)
        {
            _weapon_list.RemoveAt(index);
            _weapon_by_id.Invalidate();
        }
    }

    public void SetChoiceWeaponData(GMWeaponData? weapon) => _choice_weapon_data = weapon;

    /// <summary>
    /// The weapons the weapon detail pages through. Over the unit detail: the style's default
    /// weapon (made from the master id equal to the style), then the owned weapons of the chosen
    /// unit's weapon style; no unit chosen gives an empty list. On the party screen: the owned
    /// weapons with the saved sort. Elsewhere a new empty list.
    /// </summary>
    public List<GMWeaponData> GetWeaponDataListForDetail()
    {
        var scenes = GMSceneManager.Instance;
        if (scenes.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail))
        {
            if (GMUnitManager.Instance.GetChoiceUnitData() is not { } unit)
            {
                return [];
            }

            var style = unit.weapon_style;
            var list = FindWeaponsWithStyle(style);
            list.Insert(0, new GMWeaponData((int)style));
            return list;
        }

        if (string.Equals(scenes.currentScene, GMSceneID.gm_scene_party, StringComparison.Ordinal))
        {
            return GetWeaponDataListBySort(_sort_type);
        }

        return [];
    }

    public GMWeaponData? GetChoiceWeaponData() => _choice_weapon_data;

    // ---- events ----

    public void ShareChangeInfo(string id) => OnChangeInfo(id);

    public void ShareEquipInfo(string unit_id, string prev_weapon_id, string new_weapon_id) =>
        OnEquipInfo(unit_id, prev_weapon_id, new_weapon_id);

    public void ShareSwapInfo(string left_weapon_id, string right_weapon_id) => OnSwapInfo(left_weapon_id, right_weapon_id);

    // ---- models and pictures ----

    /// <summary>Where the weapon model templates live.</summary>
    public const string WEAPON_MODEL_PATH = "models/weaponmodel/";

    /// <summary>A new object of the weapon model template <see cref="WEAPON_MODEL_PATH"/> + <paramref name="file_name"/>; null when there is none.</summary>
    public SceneObject? MakeWeaponModelByName(string file_name) =>
        GmTemplates.ByAssetName(WEAPON_MODEL_PATH + file_name) is { } template ? SceneObject.Instantiate(template) : null;

    /// <summary>The model "weapon_" + the model id in seven digits.</summary>
    public SceneObject? MakeWeaponModelByModelID(int model_id) => MakeWeaponModelByName("weapon_" + SevenDigits(model_id));

    public SceneObject? MakeWeaponModelByMasterID(int master_id) => MakeWeaponModelByModelID(GetMasterFromId(master_id).model_id);

    public SceneObject? MakeWeaponModelByDatag(GMWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return MakeWeaponModelByMasterID(weapon.master_id);
    }

    /// <summary>
    /// The picture "Weapon_Image_" + the model id in seven digits (a "png" of the weapon picture
    /// bundle); null for a model id of 0 or less, or when the picture is missing.
    /// </summary>
    public TextureAsset? MakeWeaponIllustImage(int model_id) =>
        model_id <= 0
            ? null
            : GMAssetBundleManager.GetInstance().GetBundleData<TextureAsset>(GMAssetBundleKind.weapon_illust, "Weapon_Image_" + SevenDigits(model_id), "png");

    /// <summary>The weapon display stand with the weapon's model hung on it.</summary>
    public SceneObject MakeWeaponHookStand(GMWeaponData weapon) => Game.Screens.Gacha.GmWeaponHookStand.CreateWeaponHookStand(weapon);

    private static string SevenDigits(int value) => value.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
}
