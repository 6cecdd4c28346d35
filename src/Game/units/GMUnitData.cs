using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Json;
using GmParam;

namespace Game.Data;

/// <summary>
/// One unit: a unit the player owns as the game server reports it, or one built on the client from
/// master data (previews, rewards, opponents, replays). The server sends only identity and growth
/// (the public fields, which are the keys of the game API's unit object); everything else is
/// joined from the character tables by <see cref="Init"/> and computed on every read.
/// </summary>
/// <remarks>
/// Records are shared: the unit manager's list, decks and screens hold the same object, so a change
/// through one is seen by all. <see cref="Clone"/> gives an independent record (which still shares
/// its lists and its equipped weapon). After <see cref="master_id"/>, <see cref="awaken_level"/> or
/// <see cref="star"/> change by other means than the growth operations, call <see cref="Init"/>.
/// </remarks>
public partial class GMUnitData : GMFigureData, IJsonOnDeserialized
{
    /// <summary>The number of passive-skill slots of a unit in battle.</summary>
    public const int PSKILL_NUM = 20;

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

    /// <summary>Extra points the server adds on top of the computed stats.</summary>
    public struct ExParam
    {
        public int hp;
        public int atk;
        public int def;
        public int crt;
        public int taigeki;
        public int skill_atk;
        public int skill_def;

        public readonly int power => hp + atk + def + crt + taigeki + skill_atk + skill_def;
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

    public enum NeedAwakenCondition : byte
    {
        OK = 0,
        LEVEL = 1,
        ITEM = 2,
        COIN = 4,
    }

    // Shared all-zero rows of a record that has not been joined yet; never changed.
    private static readonly Chara NoChara = new();
    private static readonly CharaAwaken NoAwaken = new();
    private static readonly CharaSkill NoSkill = new();
    private static readonly CharaParamModulus NoParamModulus = new();
    private static readonly CharaParamBase NoParamBase = new();
    private static readonly CharaStyleModulus NoStyleModulus = new();
    private static readonly CharaRarityModulus NoRarityModulus = new();
    private static readonly CharaLBRevice NoLBRevice = new();
    private static readonly CharaGrowExponent NoGrowExponent = new();
    private static readonly CharaAttrRegistBase NoAttrRegistBase = new();

    /// <summary>The server's id of the owned unit; null or empty for a record built from master data.</summary>
    public string? id;

    /// <summary>The character master id (<c>Chara.id</c>).</summary>
    public int master_id;

    public int star = 1;
    public int level = 1;

    /// <summary>The id of the owned weapon the unit holds; empty when none.</summary>
    public string weapon_id = "";

    public int weapon_master_id;
    public int weapon_level;
    public int weapon_star = 1;

    /// <summary>How many copies the record stands for on shop and reward screens.</summary>
    public int num;

    /// <summary>The total experience gathered (not reset on a level-up).</summary>
    public int exp;

    /// <summary>The awakening level; 1 is not awakened.</summary>
    public int awaken_level = 1;

    /// <summary>Set by the server when the unit may be awakened now.</summary>
    public bool awaken_flg;

    /// <summary>The server's combat power of the unit; 0 when not sent.</summary>
    public int power_point;

    /// <summary>The levels of active skills 1 to 3.</summary>
    public List<int> a_skill_lvs = [];

    /// <summary>Skill levels fixed for a unit without a server id (battle set-up copies them over).</summary>
    public List<int>? a_skill_lvs_set;

    public List<bool> a_skill1_progress = [];
    public List<bool> a_skill2_progress = [];
    public List<bool> a_skill3_progress = [];

    public ExParam params_ex;

    /// <summary>When the owned unit was created (a sort key).</summary>
    public int created;

    /// <summary>Life carried between battles (tower); <see cref="Init"/> sets it to <see cref="health"/>.</summary>
    public int current_health;

    public int current_MaxHealth;
    public int current_sp;

    private Chara _charaMaster = NoChara;
    private CharaAwaken _charaAwaken = NoAwaken;
    private CharaSkill _charaSkill = NoSkill;
    private CharaParamModulus _charaParamModulus = NoParamModulus;
    private CharaParamBase _charaParamBase = NoParamBase;
    private CharaStyleModulus _charaStyleModulus = NoStyleModulus;
    private CharaRarityModulus _charaRarityModulus = NoRarityModulus;
    private CharaLBRevice _charaLBRevice = NoLBRevice;
    private CharaGrowExponent _charaGrowExponent = NoGrowExponent;
    private CharaAttrRegistBase _charaAttrRegistBase = NoAttrRegistBase;
    private List<string> _item_ids = [];
    private GMWeaponData? mEquipWeapon;

    /// <summary>A record of defaults; its rows stay all-zero until <see cref="Init"/> (the form server objects are mapped onto).</summary>
    public GMUnitData()
    {
    }

    public GMUnitData(Chara master)
    {
        ArgumentNullException.ThrowIfNull(master);
        _charaMaster = master;
        master_id = master.id;
        Init();
    }

    /// <summary>A unit of that character; <see cref="master_id"/> becomes 0 when the character does not exist.</summary>
    public GMUnitData(int masterId)
    {
        SetupFromMasterId(masterId);
    }

    public GMUnitData(int masterId, int unitNum)
        : this(masterId)
    {
        num = unitNum;
    }

    public GMUnitData(int masterId, ExParam param)
        : this(masterId)
    {
        params_ex = param;
    }

    public GMUnitData(int masterId, int a_level, ExParam param)
    {
        awaken_level = a_level;
        SetupFromMasterId(masterId);
        params_ex = param;
    }

    /// <summary>A unit the player does not own (opponents, event characters, profile parties); the master id is kept as given.</summary>
    public GMUnitData(int masterId, int aLevel, int weaponMasterId, int weaponLevel, int awaken, int astar, int anin, int wstar)
    {
        level = aLevel;
        star = astar;
        master_id = masterId;
        weapon_master_id = weaponMasterId;
        weapon_level = weaponLevel;
        weapon_star = wstar;
        _charaMaster = GMCharaManager.Instance.GetCharaMasterFromId(masterId);
        awaken_level = awaken;
        a_skill_lvs.Clear();
        a_skill_lvs.AddRange([anin, anin, anin]);
        Init();
    }

    /// <summary>The equipped weapon when a reply carried one (not owned exclusively: a clone shares it).</summary>
    [JsonIgnore]
    public GMWeaponData? equipWeapon
    {
        get => mEquipWeapon;
        set => mEquipWeapon = value;
    }

    /// <summary>
    /// Maps one unit object of a game-API reply onto a new record by key (absent keys keep the
    /// defaults, unknown keys are ignored), takes its "weapon" object as the equipped weapon, and
    /// joins the master rows. Throws <see cref="JsonException"/> when it is no object or a value
    /// has the wrong type, for the reply handler to report.
    /// </summary>
    public static GMUnitData FromServerJson(JsonElement unit)
    {
        if (unit.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("a unit must be a JSON object, not " + unit.ValueKind);
        }

        if (!TryReadFields(unit, out var record))
        {
            record = unit.Deserialize<GMUnitData>(JsonMapper.Options) ?? throw new JsonException("the unit is null");
        }

        if (unit.TryGetProperty("weapon", out var weapon) && weapon.ValueKind == JsonValueKind.Object)
        {
            record.equipWeapon = GMWeaponData.FromServerJson(weapon);
        }

        return record.Init();
    }

    /// <summary>
    /// Refills the three skill-progress lists from the owned-unit list's "a_skill_progress" (an
    /// array of arrays of booleans): element 0 fills skill 1, element 1 skill 2 and every later
    /// element skill 3. Anything but booleans in arrays is skipped.
    /// </summary>
    public void SetSkillProgress(JsonElement a_skill_progress)
    {
        a_skill1_progress.Clear();
        a_skill2_progress.Clear();
        a_skill3_progress.Clear();
        if (a_skill_progress.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        var index = 0;
        foreach (var flags in a_skill_progress.EnumerateArray())
        {
            var target = index switch
            {
                0 => a_skill1_progress,
                1 => a_skill2_progress,
                _ => a_skill3_progress,
            };
            if (flags.ValueKind == JsonValueKind.Array)
            {
                foreach (var flag in flags.EnumerateArray())
                {
                    if (flag.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        target.Add(flag.GetBoolean());
                    }
                }
            }

            index++;
        }
    }

    /// <summary>A JSON null in place of a list or a text reads as its empty default.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        weapon_id ??= "";
        a_skill_lvs ??= [];
        a_skill1_progress ??= [];
        a_skill2_progress ??= [];
        a_skill3_progress ??= [];
    }

    /// <summary>Joins the record's master rows (first matching row of each table) and resets the carried life and skill points.</summary>
    public GMUnitData Init()
    {
        var charas = GMCharaManager.Instance;
        _charaMaster = charas.GetCharaMasterFromId(master_id);
        _charaAwaken = charas.FindAwaken(master_id, awaken_level);
        _charaSkill = charas.FindSkill(master_id, awaken_level, star);
        _charaParamModulus = charas.FindParamModulus(master_id, awaken_level, star);
        _charaParamBase = charas.FindParamBase(master_id);
        _charaStyleModulus = charas.FindStyleModulus(_charaMaster.style);
        _charaRarityModulus = charas.FindRarityModulus(_charaMaster.rarity);
        _charaLBRevice = charas.FindLBRevice(_charaMaster.rarity, star);
        _charaGrowExponent = charas.FindGrowExponent(_charaMaster.rarity);
        _charaAttrRegistBase = charas.FindAttrRegistBase(_charaMaster.attribute);
        JoinBaseValues();
        var life = health;
        current_health = life;
        current_MaxHealth = life;
        current_sp = 100;
        return this;
    }

    /// <summary>Takes another character for this record and joins its rows.</summary>
    public void SetupCharaMaster(Chara master)
    {
        ArgumentNullException.ThrowIfNull(master);
        _charaMaster = master;
        master_id = master.id;
        Init();
    }

    /// <summary>A member-wise copy: numbers, texts and joined rows copied; the lists and the equipped weapon shared.</summary>
    public GMUnitData Clone() => (GMUnitData)MemberwiseClone();

    public void setId(string unit_id) => id = unit_id;

    public bool HasWeaponId() => !string.IsNullOrEmpty(weapon_id);

    public bool HasEquipWeapon() => mEquipWeapon != null;

    private void SetupFromMasterId(int masterId)
    {
        _charaMaster = GMCharaManager.Instance.GetCharaMasterFromId(masterId);
        master_id = _charaMaster.id;
        Init();
    }

    // ---- identity and texts ----

    /// <summary>The joined character row (read-only: it is the table's own row).</summary>
    public Chara charaMaster => _charaMaster;

    /// <summary>The joined skill row of the awakening level and star (read-only).</summary>
    public CharaSkill charaSkill => _charaSkill;

    public string name => CharaText(_charaMaster.menu_name);

    public string short_name => CharaText(_charaMaster.name2);

    public string nick_name => CharaText(_charaAwaken.nickname);

    public string back_ground => GMCharaTextManager.Instance.Get(_charaMaster.back_ground);

    /// <summary>The pick-up comment as stored (no text lookup).</summary>
    public string pickup_comment => _charaMaster.pickup_comment;

    /// <summary>The character-text key of a versus win line: 0, 1, 2 (the third falls back to the first when empty); any other index the second.</summary>
    public string win_message(int index) =>
        PickMessage(index, _charaMaster.win_message, _charaMaster.win_message2, _charaMaster.win_message3);

    /// <summary>The character-text key of a versus lose line, by the same rule as <see cref="win_message"/>.</summary>
    public string lose_message(int index) =>
        PickMessage(index, _charaMaster.lose_message, _charaMaster.lose_message2, _charaMaster.lose_message3);

    public Style style => (Style)_charaMaster.style;

    public string getStyleName() => GMUnitManager.Instance.getStyleName(style);

    /// <summary>The weapon style of the same number as the unit's style; ALL for any other value.</summary>
    public GMWeaponData.Style weapon_style =>
        _charaMaster.style is >= (int)Style.SWORD and <= (int)Style.ROD ? (GMWeaponData.Style)_charaMaster.style : GMWeaponData.Style.ALL;

    public override GmRarity rarity => (GmRarity)_charaMaster.rarity;

    public GMCharaData.Type type => (GMCharaData.Type)_charaMaster.type;

    public GMCharaData.Gender gender => (GMCharaData.Gender)_charaMaster.gender;

    public GMCharaData.Attribute attribute => (GMCharaData.Attribute)_charaMaster.attribute;

    /// <summary>The element of the unit's attacks.</summary>
    public int attack_attr => _charaMaster.attribute;

    /// <summary>The model, icon and illustration id of the current awakening.</summary>
    public int model_id => _charaAwaken.model_id;

    public int stars => star;

    public int scale_2 => _charaMaster.scale_2;

    public int illust_offset_x => _charaMaster.illust_offset_x;

    public int league => _charaMaster.league;

    /// <summary>The active-skill master id of the unit's assist attack.</summary>
    public int AssistSkillID => _charaMaster.ct_ashisuto_no;

    public int classup_level => awaken_level;

    public int classup_level_max => _charaMaster.awaken_max;

    public List<string> item_ids => _item_ids;

    /// <summary>The name of the owned weapon the unit holds; empty when it holds none.</summary>
    public string weapon_name => HasWeaponId() ? GMWeaponManager.Instance.GetWeaponDataWithID(weapon_id)?.name ?? "" : "";

    /// <summary>The name of the first owned weapon of the unit's weapon master id; empty when there is none.</summary>
    public string weapon_master_name => GMWeaponManager.Instance.GetWeaponDataWithMasterID(weapon_master_id)?.name ?? "";

    // ---- skills: an id below 1 is an empty slot (-1) ----

    public int[] passive_skills() =>
    [
        _charaSkill.p_skill_1, _charaSkill.p_skill_2, _charaSkill.p_skill_3, _charaSkill.p_skill_4, _charaSkill.p_skill_5,
        _charaSkill.p_skill_6, _charaSkill.p_skill_7, _charaSkill.p_skill_8, _charaSkill.p_skill_9, _charaSkill.p_skill_10,
    ];

    public int passive_skill(int index) => SkillSlotAt(passive_skills(), index);

    public int[] leader_skill() => [_charaSkill.l_skill_1, _charaSkill.l_skill_2, _charaSkill.l_skill_3];

    public int leader_skill(int index) => SkillSlot(index switch
    {
        0 => _charaSkill.l_skill_1,
        1 => _charaSkill.l_skill_2,
        2 => _charaSkill.l_skill_3,
        _ => 0,
    });

    public int active_skill(int index) => SkillSlot(index switch
    {
        0 => _charaSkill.a_skill_1,
        1 => _charaSkill.a_skill_2,
        2 => _charaSkill.a_skill_3,
        _ => 0,
    });

    public int active_skill_movie(int index) => SkillSlot(index switch
    {
        0 => _charaSkill.movie_1,
        1 => _charaSkill.movie_2,
        2 => _charaSkill.movie_3,
        _ => 0,
    });

    private static string CharaText(string? key) => string.IsNullOrEmpty(key) ? "" : GMCharaTextManager.Instance.Get(key);

    private static string PickMessage(int index, string first, string second, string third) => index switch
    {
        0 => first,
        1 => second,
        2 => third == "" ? first : third,
        _ => second,
    };
}
