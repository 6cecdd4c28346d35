using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Json;
using GmParam;

namespace Game.Data;

/// <summary>
/// One weapon: a weapon the player owns as the game server sends it, one of the five default
/// weapons, one built from a master row for display, or a preview copy. The server's fields are
/// the keys of the game API's weapon object; <see cref="Init"/> joins seven master rows and every
/// stat, cap, cost and check is computed on read.
/// </summary>
/// <remarks>
/// The constructors join only the <c>Weapon</c> row: a record that is to show stats needs
/// <see cref="Init"/>. After <see cref="master_id"/> or <see cref="star"/> change, call
/// <see cref="Init"/> again (<see cref="Evolution"/> and <see cref="Devolution"/> do).
/// </remarks>
public partial class GMWeaponData : GMFigureData, IJsonOnDeserialized
{
    public enum Style
    {
        ALL = 0,
        SWORD = 1,
        SHURIKEN = 2,
        HAMMER = 3,
        KNUCKLE = 4,
        ROD = 5,
        NUM = 6,
    }

    /// <summary>Extra stats of a weapon, added only by the four "_all" stats.</summary>
    public struct ExParam
    {
        public int atk;
        public int def;
        public int skill_atk;
        public int skill_def;
    }

    public enum NeedSynthCondition : byte
    {
        OK = 0,
        ITEM = 1,
        LEVEL_MAX = 2,
    }

    public enum NeedEvolutionCondition : byte
    {
        OK = 0,
        COIN = 1,
        ITEM_NUM = 2,
        STAR_MAX = 4,
    }

    public enum NeedMasterCondition : byte
    {
        OK = 0,
        COIN = 1,
        LEVEL = 2,
        MASTERD = 4,
    }

    // Shared all-zero rows of a record that has not been joined yet; never changed.
    private static readonly Weapon NoWeapon = new();
    private static readonly WeaponSkill NoSkill = new();
    private static readonly WeaponParamBase NoParamBase = new();
    private static readonly WeaponStyleModulus NoStyleModulus = new();
    private static readonly WeaponRarityModulus NoRarityModulus = new();
    private static readonly WeaponLBRevice NoLBRevice = new();
    private static readonly WeaponParamModulus NoParamModulus = new();

    /// <summary>The server's id of the owned weapon; empty for records built on the client.</summary>
    public string id = "";

    /// <summary>The <c>Weapon</c> master row's id (a new one when the weapon is mastered).</summary>
    public int master_id;

    public int star;
    public int level;

    /// <summary>The id of the owned unit holding the weapon; empty when none does.</summary>
    public string unit_id = "";

    public int num;

    /// <summary>The total experience, compared with the cumulative requirements of the level table.</summary>
    public int exp;

    public int w_skill_lv;

    /// <summary>The progress flags of the active skill's mystery-book slots, all inner arrays of the wire form in one list.</summary>
    [JsonConverter(typeof(FlatBoolListConverter))]
    public List<bool> w_skill_progress = [];

    public ExParam params_ex;

    /// <summary>When the weapon was obtained (a sort key).</summary>
    public int created;

    /// <summary>The server's flag that the weapon may be mastered.</summary>
    public bool mastarizable;

    /// <summary>The server's flag that the weapon is mastered.</summary>
    public bool master_flg;

    /// <summary>The server's combat power of the weapon; 0 when not sent.</summary>
    public int power_point;

    private Weapon _master = NoWeapon;
    private WeaponSkill _skillMaster = NoSkill;
    private WeaponParamBase _paramBase = NoParamBase;
    private WeaponStyleModulus _styleModulus = NoStyleModulus;
    private WeaponRarityModulus _rarityModulus = NoRarityModulus;
    private WeaponLBRevice _lbrevice = NoLBRevice;
    private WeaponParamModulus _paramModulus = NoParamModulus;
    private bool _isFavorite;

    /// <summary>A record of zeros (the form server objects are mapped onto).</summary>
    public GMWeaponData()
    {
    }

    public GMWeaponData(Weapon master)
    {
        ArgumentNullException.ThrowIfNull(master);
        star = 1;
        level = 1;
        master_id = master.id;
        _master = master;
    }

    public GMWeaponData(int masterId)
    {
        star = 1;
        level = 1;
        master_id = masterId;
        _master = GMWeaponManager.Instance.GetMasterFromId(masterId);
    }

    public GMWeaponData(int masterId, int count)
        : this(masterId)
    {
        num = count;
    }

    public GMWeaponData(int masterId, ExParam param)
        : this(masterId)
    {
        params_ex = param;
    }

    /// <summary>A weapon held by a unit; the level is taken as given.</summary>
    public GMWeaponData(int masterId, int lv, string owner_unit_id)
        : this(masterId)
    {
        level = lv;
        unit_id = owner_unit_id ?? "";
    }

    /// <summary>Nothing in the game reads it besides its own getter.</summary>
    [JsonIgnore]
    public bool isFavorite
    {
        get => _isFavorite;
        set => _isFavorite = value;
    }

    /// <summary>
    /// Maps one weapon object of a game-API reply onto a new record by key (absent keys leave
    /// zero, false or empty; unknown keys are ignored) and joins its rows. Throws
    /// <see cref="JsonException"/> when it is no object or a value has the wrong type.
    /// </summary>
    public static GMWeaponData FromServerJson(JsonElement weapon)
    {
        if (weapon.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("a weapon must be a JSON object, not " + weapon.ValueKind);
        }

        var record = weapon.Deserialize<GMWeaponData>(JsonMapper.Options) ?? throw new JsonException("the weapon is null");
        return record.Init();
    }

    /// <summary>A JSON null in place of a list or a text reads as its empty default.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        id ??= "";
        unit_id ??= "";
        w_skill_progress ??= [];
    }

    /// <summary>Reloads the <c>Weapon</c> row of <see cref="master_id"/> and joins the other six rows of the master id, star, style and rarity.</summary>
    public GMWeaponData Init()
    {
        var weapons = GMWeaponManager.Instance;
        _master = weapons.GetMasterFromId(master_id);
        _skillMaster = weapons.GetSkillMasterFromId(master_id, star);
        _paramBase = weapons.GetParamBase();
        _styleModulus = weapons.GetStyleModulus(_master.style);
        _rarityModulus = weapons.GetRarityModulus(_master.rarity);
        _lbrevice = weapons.GetLBRevice(_master.rarity, star);
        _paramModulus = weapons.GetParamModulus(master_id, star);
        JoinBaseValues();
        return this;
    }

    /// <summary>A copy with every field; the skill-progress list is shared with the source.</summary>
    public GMWeaponData Clone() => (GMWeaponData)MemberwiseClone();

    // ---- identity and texts ----

    public string name => WeaponText(_master.name);

    public string nickname => WeaponText(_master.nickname);

    public string back_ground => GMWeaponTextManager.Instance.Get(_master.back_ground);

    public int picture_book => _master.picture_book;

    public int model_id => _master.model_id;

    public int group_id => _master.group_id;

    /// <summary>The master id the weapon becomes when mastered.</summary>
    public int masterize_master_id => _master.masterize_master_id;

    public Style style => (Style)_master.style;

    public override GmRarity rarity => (GmRarity)_master.rarity;

    public int stars => star;

    /// <summary>The master row's flag that this master is a mastered form (not the record's <see cref="master_flg"/>).</summary>
    public bool master_flag => _master.master_flg;

    /// <summary>The model scale factor.</summary>
    public float scale => _master.scale * 0.01f;

    /// <summary>The status ailment the weapon's hits may inflict, and its chance.</summary>
    public int bs_type => _skillMaster.bs_type;

    public int bs_prob => _skillMaster.bs_prob;

    public int active_skill => _skillMaster.w_skill_id_1;

    public int skill => _skillMaster.p_skill_id_1;

    /// <summary>The default weapons (one per style) have model ids below 10.</summary>
    public bool IsDefault() => _master.model_id < 10;

    public int[] passive_skills() =>
    [
        _skillMaster.p_skill_id_1, _skillMaster.p_skill_id_2, _skillMaster.p_skill_id_3, _skillMaster.p_skill_id_4, _skillMaster.p_skill_id_5,
        _skillMaster.p_skill_id_6, _skillMaster.p_skill_id_7, _skillMaster.p_skill_id_8, _skillMaster.p_skill_id_9, _skillMaster.p_skill_id_10,
    ];

    /// <summary>The passive skill in slot <paramref name="index"/> (0 to 9); -1 for an empty slot.</summary>
    public int passive_skill(int index) => SkillSlotAt(passive_skills(), index);

    public string getStyleName() => GMWeaponManager.Instance.getStyleName(style);

    private static string WeaponText(string? key) => string.IsNullOrEmpty(key) ? "" : GMWeaponTextManager.Instance.Get(key);
}

/// <summary>
/// Reads a list of booleans from either a flat array or an array of arrays (all inner elements in
/// order), and writes it flat. A JSON null reads as an empty list.
/// </summary>
internal sealed class FlatBoolListConverter : JsonConverter<List<bool>>
{
    public override bool HandleNull => true;

    public override List<bool> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var list = new List<bool>();
        if (reader.TokenType == JsonTokenType.Null)
        {
            return list;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a list of flags must be an array");
        }

        var depth = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartArray when depth == 0:
                    depth = 1;
                    break;
                case JsonTokenType.EndArray when depth == 1:
                    depth = 0;
                    break;
                case JsonTokenType.EndArray:
                    return list;
                case JsonTokenType.True or JsonTokenType.False:
                    list.Add(reader.GetBoolean());
                    break;
                default:
                    throw new JsonException("a list of flags holds only booleans or arrays of booleans");
            }
        }

        throw new JsonException("the list of flags is not closed");
    }

    public override void Write(Utf8JsonWriter writer, List<bool> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var flag in value)
        {
            writer.WriteBooleanValue(flag);
        }

        writer.WriteEndArray();
    }
}
