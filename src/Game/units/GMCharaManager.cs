/*
 * Loads the character master tables and answers lookups on them for the unit code. Reload reads
 * each table into a list and then builds the key indexes from those lists; the Find methods go
 * through the indexes, while the list queries scan or return the lists themselves. The name
 * methods use no table: they join a fixed prefix to an enumeration name or number and ask
 * GMSystemTextManager for that key. Lookups depend on the last Reload, so a new table needs its
 * list, its read and, for keyed access, its index added together.
 */
using GmParam;

namespace Game.Data;

/// <summary>
/// The twelve character master tables: the characters, their awakening levels, skills by awakening
/// and star, the stat tables the unit formulas join, star caps and skill movies. Lookups give the
/// first matching row in table order, or an all-zero row; list queries keep table order.
/// </summary>
public sealed class GMCharaManager : GMMasterManager<GMCharaManager>
{
    private List<Chara> _master_list = [];
    private List<CharaAwaken> _awaken_list = [];
    private List<CharaParamModulus> _param_modulus_list = [];
    private List<CharaStarCap> _star_cap_list = [];
    private List<CharaSkill> _skill_list = [];
    private List<CharaSkillMovie> _skill_movie_list = [];
    /// <summary>
    /// Has no index beside it, because FindParamBase takes the first row whatever id it is given.
    /// </summary>
    private List<CharaParamBase> _param_base_list = [];
    private List<CharaStyleModulus> _style_modulus_list = [];
    private List<CharaRarityModulus> _rarity_modulus_list = [];
    private List<CharaLBRevice> _lbrevice_list = [];
    private List<CharaGrowExponent> _grow_exponent_list = [];
    private List<CharaAttrRegistBase> _chara_attr_regist_base_list = [];

    /// <summary>
    /// The indexes start as Empty, so a lookup made before the first Reload meets an index and not
    /// a null field.
    /// </summary>
    private RowIndex<int, Chara> _chara_by_id = RowIndex<int, Chara>.Empty;
    /// <summary>
    /// Key order is character id, then awakening level. Both parts are int, so swapping them still
    /// compiles and simply looks up the wrong row.
    /// </summary>
    private RowIndex<(int, int), CharaAwaken> _awaken_by_level = RowIndex<(int, int), CharaAwaken>.Empty;
    private RowIndex<int, CharaAwaken> _awaken_by_model = RowIndex<int, CharaAwaken>.Empty;
    /// <summary>
    /// Key order is character id, awakening level, star; the builder in Reload and FindSkill must
    /// agree on it.
    /// </summary>
    private RowIndex<(int, int, int), CharaSkill> _skill_by_star = RowIndex<(int, int, int), CharaSkill>.Empty;
    private RowIndex<(int, int, int), CharaParamModulus> _param_modulus_by_star = RowIndex<(int, int, int), CharaParamModulus>.Empty;
    private RowIndex<int, CharaStyleModulus> _style_modulus_by_style = RowIndex<int, CharaStyleModulus>.Empty;
    private RowIndex<int, CharaRarityModulus> _rarity_modulus_by_rarity = RowIndex<int, CharaRarityModulus>.Empty;
    /// <summary>
    /// Keyed by rarity and star, not by character, so characters of the same rarity share these
    /// rows.
    /// </summary>
    private RowIndex<(int, int), CharaLBRevice> _lbrevice_by_star = RowIndex<(int, int), CharaLBRevice>.Empty;
    private RowIndex<int, CharaGrowExponent> _grow_exponent_by_rarity = RowIndex<int, CharaGrowExponent>.Empty;
    private RowIndex<int, CharaAttrRegistBase> _attr_regist_by_attribute = RowIndex<int, CharaAttrRegistBase>.Empty;
    private RowIndex<int, CharaStarCap> _star_cap_by_rarity = RowIndex<int, CharaStarCap>.Empty;
    private RowIndex<int, CharaSkillMovie> _skill_movie_by_id = RowIndex<int, CharaSkillMovie>.Empty;

    private GMCharaManager()
    {
    }

    /// <summary>
    /// Replaces the tables and indexes together. The fields are reassigned, so callers should ask
    /// for a list again after a reload and not keep an earlier one.
    /// </summary>
    protected override void Reload()
    {
        var reader = Manager.Instance;
        _master_list = reader.ReadMaster<Chara>("Chara");
        _awaken_list = reader.ReadMaster<CharaAwaken>("CharaAwaken");
        _param_modulus_list = reader.ReadMaster<CharaParamModulus>("CharaParamModulus");
        _star_cap_list = reader.ReadMaster<CharaStarCap>("CharaStarCap");
        _skill_list = reader.ReadMaster<CharaSkill>("CharaSkill");
        _skill_movie_list = reader.ReadMaster<CharaSkillMovie>("CharaSkillMovie");
        _param_base_list = reader.ReadMaster<CharaParamBase>("CharaParamBase");
        _style_modulus_list = reader.ReadMaster<CharaStyleModulus>("CharaStyleModulus");
        _rarity_modulus_list = reader.ReadMaster<CharaRarityModulus>("CharaRarityModulus");
        _lbrevice_list = reader.ReadMaster<CharaLBRevice>("CharaLBRevice");
        _grow_exponent_list = reader.ReadMaster<CharaGrowExponent>("CharaGrowExponent");
        _chara_attr_regist_base_list = reader.ReadMaster<CharaAttrRegistBase>("CharaAttrRegistBase");

        // The indexes are built only after the reads, since each constructor takes the list its
        // field holds at that moment; built earlier, they would cover the previous table.
        _chara_by_id = new(_master_list, r => r.id);
        _awaken_by_level = new(_awaken_list, r => (r.master_id, r.awaken_level));
        // A second index over the same awakening rows, for callers that know only the model id.
        _awaken_by_model = new(_awaken_list, r => r.model_id);
        _skill_by_star = new(_skill_list, r => (r.master_id, r.awaken_level, r.star));
        _param_modulus_by_star = new(_param_modulus_list, r => (r.master_id, r.awaken_level, r.star));
        _style_modulus_by_style = new(_style_modulus_list, r => r.style);
        _rarity_modulus_by_rarity = new(_rarity_modulus_list, r => r.rarity);
        _lbrevice_by_star = new(_lbrevice_list, r => (r.rarity, r.star));
        _grow_exponent_by_rarity = new(_grow_exponent_list, r => r.rarity);
        _attr_regist_by_attribute = new(_chara_attr_regist_base_list, r => r.attribute);
        _star_cap_by_rarity = new(_star_cap_list, r => r.rarity);
        _skill_movie_by_id = new(_skill_movie_list, r => r.movie_id);
    }

    /// <summary>
    /// A missing id cannot be noticed by a null test. Compare the id of the returned row instead:
    /// asking for 501 without such a row gives a row whose id is 0.
    /// </summary>
    public Chara GetCharaMasterFromId(int id) => _chara_by_id.Find(id);

    /// <summary>The row at that position of the table (0 to <see cref="getMasterCount"/> - 1).</summary>
    public Chara GetCharaMasterFromIndex(int index) => _master_list[index];

    public int getMasterCount() => _master_list.Count;

    /// <summary>The manager's own list of characters; callers only read it.</summary>
    public List<Chara> GetCharaMasterList() => _master_list;

    /// <summary>
    /// Scans the whole table and builds a new list on each call, empty when no character has that
    /// league; changing that list leaves the table's own list alone.
    /// </summary>
    public List<Chara> GetCharaMasterFromLeague(int league_id) => _master_list.FindAll(c => c.league == league_id);

    /// <summary>
    /// Counted afresh on each call, so the result follows a reload. Only a flag of exactly 1
    /// counts: flags 1, 0, 1, 2 give 2.
    /// </summary>
    public int GetPictureBookCount()
    {
        var count = 0;
        foreach (var chara in _master_list)
        {
            if (chara.picture_book == 1)
            {
                count++;
            }
        }

        return count;
    }

    public CharaAwaken FindAwaken(int charaMasterId, int awakenLevel) => _awaken_by_level.Find((charaMasterId, awakenLevel));

    /// <summary>
    /// Finds the awakening row from the model side; when rows share a model id, the first in table
    /// order is the answer.
    /// </summary>
    public CharaAwaken FindAwakenFromModelId(int modelId) => _awaken_by_model.Find(modelId);

    /// <summary>The first-level awakening rows (one per character that has one), in table order.</summary>
    public List<CharaAwaken> GetCharaAwakenList() => _awaken_list.FindAll(a => a.awaken_level == 1);

    /// <summary>
    /// All three parts must match exactly. With rows for stars 1 and 3 only, asking for star 2
    /// gives the all-zero row, not the row of star 1.
    /// </summary>
    public CharaSkill FindSkill(int chara_master_id, int awaken_level, int star) =>
        _skill_by_star.Find((chara_master_id, awaken_level, star));

    /// <summary>
    /// Uses the same three-part key as FindSkill but a different table, so a skill row for a
    /// combination does not imply a modulus row for it.
    /// </summary>
    public CharaParamModulus FindParamModulus(int charaMasterId, int awakenLevel, int star) =>
        _param_modulus_by_star.Find((charaMasterId, awakenLevel, star));

    /// <summary>The one base row that serves every character: the table's first row (the id is not compared).</summary>
    public CharaParamBase FindParamBase(int charaMasterId) =>
        _param_base_list.Count > 0 ? _param_base_list[0] : new CharaParamBase();

    public CharaStyleModulus FindStyleModulus(int style) => _style_modulus_by_style.Find(style);

    public CharaRarityModulus FindRarityModulus(int rarity) => _rarity_modulus_by_rarity.Find(rarity);

    /// <summary>
    /// Rarity comes first and star second; exchanged arguments raise no error and find another row
    /// or none.
    /// </summary>
    public CharaLBRevice FindLBRevice(int rarity, int star) => _lbrevice_by_star.Find((rarity, star));

    public CharaGrowExponent FindGrowExponent(int rarity) => _grow_exponent_by_rarity.Find(rarity);

    public CharaAttrRegistBase FindAttrRegistBase(int attribute) => _attr_regist_by_attribute.Find(attribute);

    /// <summary>
    /// Gives the whole row, all zero when the rarity has none; StarMax reads the same index when
    /// only the cap is needed.
    /// </summary>
    public CharaStarCap FindStarCap(int rarity) => _star_cap_by_rarity.Find(rarity);

    /// <summary>The star cap of a rarity; 0 without a row (no allocation).</summary>
    internal int StarMax(int rarity) => _star_cap_by_rarity.TryFind(rarity, out var cap) ? cap.star_max : 0;

    public CharaSkillMovie FindSkillMovieFromMovieID(int movie_id) => _skill_movie_by_id.Find(movie_id);

    /// <summary>
    /// The member's name becomes part of the key: HERO asks for "TYPE_HERO", and a value without a
    /// member, such as 20, asks for "TYPE_20".
    /// </summary>
    public string GetTypeName(GMCharaData.Type type) => SystemText("TYPE_", type.ToString());

    /// <summary>
    /// Takes the raw number, not an enumeration, so type 3 asks for "CHAR_TYPE_1_3".
    /// </summary>
    public string GetType1Name(int type) => SystemText("CHAR_TYPE_1_", Decimal(type));

    public string GetType2Name(int type) => SystemText("CHAR_TYPE_2_", Decimal(type));

    /// <summary>
    /// A plain cast without a range check: 9 stays 9, and GetAttributeName would then ask for
    /// "ATTRIBUTE_9".
    /// </summary>
    public GMCharaData.Attribute GetAttribute(int attribute) => (GMCharaData.Attribute)attribute;

    public string GetAttributeName(GMCharaData.Attribute attribute) => SystemText("ATTRIBUTE_", attribute.ToString());

    public string GetGenderName(GMCharaData.Gender gender) => SystemText("GENDER_", gender.ToString());

    /// <summary>
    /// Does not filter the rarity as GMFigureData.RarityText does: NONE is looked up as
    /// "RARITY_NONE" here, while RarityText logs a warning and returns a fixed text.
    /// </summary>
    public string GetRarityName(GmRarity rare) => SystemText("RARITY_", rare.ToString());

    /// <summary>
    /// The invariant culture keeps the keys independent of the device's language settings, which
    /// can change how a minus sign is written.
    /// </summary>
    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The system text of prefix + name (an enumeration value without a name is written as its number).</summary>
    private static string SystemText(string prefix, string name) => GMSystemTextManager.Instance.Get(prefix + name);
}
