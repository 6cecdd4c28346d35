using System.Globalization;
using System.Reflection;
using GmParam;

#pragma warning disable CA1051, CA1707, CA1716, IDE1006 // wire names: public fields are the keys of one held entry

namespace Game.Data;

/// <summary>Copies a master row field by field, so a record keeps the row as it was when it joined.</summary>
internal static class RowCopy
{
    private static readonly Func<object, object> Clone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    public static T Of<T>(T row)
        where T : class => (T)Clone(row);
}

/// <summary>A general item the player holds (keys, collaboration items, speed and tower tickets, awakening items, ...).</summary>
public class GMItemData
{
    public string id = "";
    public int master_id;
    public int num;
    private Item _master = new();

    public GMItemData()
    {
    }

    public GMItemData(Item master) => SetupMaster(master);

    public GMItemData(string id, int master_id, int num)
    {
        (this.id, this.master_id, this.num) = (id ?? "", master_id, num);
        Init();
    }

    public string name => GMItemTextManager.Instance.Get(_master.name);

    public string explain => GMItemTextManager.Instance.Get(_master.info);

    public int price => _master.selling_price;

    public GMItemManager.ItemType type => (GMItemManager.ItemType)_master.type;

    public int param1 => _master.param1;

    public int param2 => _master.param2;

    public int param3 => _master.param3;

    public bool is_rare => _master.is_rare;

    public void SetupMaster(Item row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = RowCopy.Of(row);
        master_id = row.id;
        Init();
    }

    /// <summary>Joins the item row of the current master id again; returns the record itself.</summary>
    public GMItemData Init()
    {
        _master = RowCopy.Of(GMItemManager.Instance.GetItemMasterFromId(master_id));
        return this;
    }
}

/// <summary>An energy stone the player holds: the experience material of units and weapons.</summary>
public class GMEnergyStoneData
{
    /// <summary>Which kind of fighter a stone feeds.</summary>
    public enum Type
    {
        NONE = 0,
        UNIT = 1,
        WEAPON = 2,
    }

    public string id = "";
    public int master_id;
    public int num;
    private EnergyStone _master = new();
    private int mItemMasterID;

    public GMEnergyStoneData()
    {
    }

    public GMEnergyStoneData(EnergyStone master)
    {
        SetupMaster(master);
        Correct();
    }

    public GMEnergyStoneData(string id, int master_id, int num)
    {
        (this.id, this.master_id, this.num) = (id ?? "", master_id, num);
        Init();
    }

    public GMEnergyStoneData(int master_id)
        : this("", master_id, 0)
    {
    }

    public string name => GMItemTextManager.Instance.Get(_master.name);

    public string explain => GMItemTextManager.Instance.Get(_master.info);

    public int rare => _master.rare;

    public int exp => _master.exp;

    public Type type => (Type)_master.type;

    public int style => _master.style;

    public int attribute => _master.attribute;

    public int price => _master.selling_price;

    /// <summary>The item row naming this stone (looked up once the master tables know it).</summary>
    public int item_master_id => mItemMasterID != 0 ? mItemMasterID : mItemMasterID = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(master_id);

    public void SetupMaster(EnergyStone row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = RowCopy.Of(row);
        master_id = row.id;
        Init();
    }

    /// <summary>Joins the stone row and the naming item of the current master id again; returns the record itself.</summary>
    public GMEnergyStoneData Init()
    {
        _master = RowCopy.Of(GMItemManager.Instance.GetExpItemMasterFromId(master_id));
        Correct();
        return this;
    }

    public void Correct() => mItemMasterID = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(master_id);

    /// <summary>The experience the stone gives a fighter of that style (the same for every style).</summary>
    public int GetExp(GMUnitData.Style style)
    {
        _ = style;
        return exp;
    }
}

/// <summary>One gacha ticket the player holds (every held ticket is its own record).</summary>
public class GMTicketData
{
    public string id = "";
    public int master_id;

    /// <summary>Seconds from now until the ticket expires.</summary>
    public long expiration;
    private Ticket _master = new();
    private int mItemMasterID;
    public int num = 1;

    public GMTicketData()
    {
    }

    public GMTicketData(Ticket master)
    {
        SetupMaster(master);
        Correct();
    }

    public GMTicketData(int master_id)
    {
        this.master_id = master_id;
        Init();
    }

    public string name => GMItemTextManager.Instance.Get(_master.name);

    public string explain => GMItemTextManager.Instance.Get(_master.info);

    /// <summary>The item row naming this ticket (looked up once the master tables know it).</summary>
    public int item_master_id => mItemMasterID != 0 ? mItemMasterID : mItemMasterID = GMItemManager.Instance.GetItemMasterIdFromTicket(master_id);

    public int type => _master.type;

    /// <summary>Whether the ticket's row is of that type (NORMAL 0, EVENT 1).</summary>
    public bool TicketType(int type) => _master.type == type;

    public void SetupMaster(Ticket row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = RowCopy.Of(row);
        master_id = row.id;
        Init();
    }

    /// <summary>Joins the ticket row and the naming item of the current master id again; returns the record itself.</summary>
    public GMTicketData Init()
    {
        _master = RowCopy.Of(GMItemManager.Instance.GetTicketMasterFromId(master_id));
        Correct();
        return this;
    }

    public void Correct() => mItemMasterID = GMItemManager.Instance.GetItemMasterIdFromTicket(master_id);
}

/// <summary>A mystery book, core or piece the player holds (the skill-strengthening materials).</summary>
public class GMMBookData
{
    public int master_id;
    public int num;
    private MysteryBook _master = new();

    public GMMBookData()
    {
    }

    public GMMBookData(MysteryBook master) => SetupMaster(master);

    public GMMBookData(int master_id, int num)
    {
        (this.master_id, this.num) = (master_id, num);
        Init();
    }

    /// <summary>The id of the book's item row (its icon id, not its own id).</summary>
    public int item_master_id => _master.icon_id;

    public string name => GMItemTextManager.Instance.Get(_master.name);

    public string explain => GMItemTextManager.Instance.Get(_master.info);

    public int recipe_id_1 => _master.recipe_1_master_id;

    public int recipe_id_2 => _master.recipe_2_master_id;

    public int recipe_id_3 => _master.recipe_3_master_id;

    public GMRewardManager.RewardType exchange_reward_type => (GMRewardManager.RewardType)_master.exchange_reward_type;

    public int exchange_master_id => _master.exchange_master_id;

    public int exchange_num => _master.exchange_num;

    public int hp_ex => _master.hp_ex;

    public int atk_ex => _master.atk_ex;

    public int def_ex => _master.def_ex;

    public int crt_ex => _master.crt_ex;

    public int taigeki_ex => _master.taigeki_ex;

    public int skill_atk_ex => _master.skill_atk_ex;

    public int skill_def_ex => _master.skill_def_ex;

    public void SetupMaster(MysteryBook row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = RowCopy.Of(row);
        master_id = row.id;
        Init();
    }

    public GMMBookData Init()
    {
        _master = RowCopy.Of(GMItemManager.Instance.GetMysteryBookMasterFromId(master_id));
        return this;
    }
}

/// <summary>A boost item the player holds: a timed bonus to experience, coins, item drops, ranking or guild points.</summary>
public class GMBoostData
{
    /// <summary>The screen a boost list is shown on.</summary>
    public enum SceneType
    {
        HOME = 0,
        QUEST = 1,
        TOWER = 2,
        BATTLE = 3,
    }

    public string id = "";
    public int master_id;
    public int num;
    private Boost _master = new();

    public GMBoostData()
    {
    }

    public GMBoostData(Boost master) => SetupMaster(master);

    public GMBoostData(int master_id, int num)
    {
        (this.master_id, this.num) = (master_id, num);
        Init();
    }

    /// <summary>The boost row's own id (equal to master_id once joined).</summary>
    public int item_master_id => _master.id;

    public string name => GMItemTextManager.Instance.Get(_master.name);

    public string info => GMItemTextManager.Instance.Get(_master.info);

    public int selling_price => _master.selling_price;

    public GMItemManager.BoostType type => (GMItemManager.BoostType)_master.type;

    public int effect => _master.effect;

    public int expiration_time => _master.expiration_time;

    public void SetupMaster(Boost row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = RowCopy.Of(row);
        master_id = row.id;
        Init();
    }

    public GMBoostData Init()
    {
        _master = RowCopy.Of(GMItemManager.Instance.GetBoostMasterFromId(master_id));
        return this;
    }

    public string GetBoostTypeName() => Texts().Type;

    public string GetBoostTitleName() => Texts().Title;

    /// <summary>The effect line, with "[XX]" replaced by the effect value (left as it is for a ranking boost).</summary>
    public string GetBoostEffectName()
    {
        var key = Texts().Effect;
        if (key.Length == 0)
        {
            return "";
        }

        var text = GMSystemTextManager.Instance.Get(key);
        return type == GMItemManager.BoostType.RANKING ? text : text.Replace("[XX]", effect.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private (string Type, string Title, string Effect) Texts()
    {
        var kind = type switch
        {
            GMItemManager.BoostType.EXP => "EXP",
            GMItemManager.BoostType.COIN => "COIN",
            GMItemManager.BoostType.ITEM => "ITEM",
            GMItemManager.BoostType.RANKING => "RANKING",
            GMItemManager.BoostType.GUILD => "GUILD",
            _ => "",
        };
        if (kind.Length == 0)
        {
            return ("", "", "");
        }

        var texts = GMSystemTextManager.Instance;
        return (texts.Get("BOOST_" + kind), texts.Get("BOOST_TITLE_" + kind), "BOOST_" + kind + "_EFFECT");
    }
}

/// <summary>A limit breaker the player holds: the star-up material.</summary>
public class GMLimitBreakerData
{
    public string id = "";
    public int master_id;
    public int num;
    private LimitBreaker _master = new();

    public GMLimitBreakerData()
    {
    }

    public GMLimitBreakerData(LimitBreaker master) => SetupMaster(master);

    public GMLimitBreakerData(int master_id, int num)
    {
        (this.master_id, this.num) = (master_id, num);
        Init();
    }

    public string name => GMItemTextManager.Instance.Get(_master.name);

    public string info => GMItemTextManager.Instance.Get(_master.info);

    public int rarity => _master.rarity;

    public void SetupMaster(LimitBreaker row)
    {
        ArgumentNullException.ThrowIfNull(row);
        _master = RowCopy.Of(row);
        master_id = row.id;
        Init();
    }

    public GMLimitBreakerData Init()
    {
        _master = RowCopy.Of(GMItemManager.Instance.GetLBreakerMasterFromId(master_id));
        return this;
    }
}
