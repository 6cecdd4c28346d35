using GmParam;

#pragma warning disable CA1002, CA1024, CA1051, CA1707, IDE1006 // the game's own names

namespace Game.Data;

/// <summary>The in-game help entries, grouped by category.</summary>
public sealed class GMHelpManager : GMMasterManager<GMHelpManager>
{
    private List<Help> _help_master_list = [];
    private List<HelpCategory> _help_category_master_list = [];

    private GMHelpManager()
    {
    }

    protected override void Reload()
    {
        _help_master_list = Manager.Instance.ReadMaster<Help>("Help");
        _help_category_master_list = Manager.Instance.ReadMaster<HelpCategory>("HelpCategory");
    }

    /// <summary>The entries of that category, in table order.</summary>
    public List<Help> GetHelpMasterList(int category_id) => _help_master_list.FindAll(h => h.category_id == category_id);

    public HelpCategory GetHelpCategoryMasterFromId(int category_id) => FindRow(_help_category_master_list, c => c.id == category_id);

    public List<HelpCategory> GetHelpCategoryMasterList() => _help_category_master_list;
}

/// <summary>The outside links of the game by kind.</summary>
public sealed class GMUrlManager : GMMasterManager<GMUrlManager>
{
    public enum UrlType
    {
        OFFICIAL_WEB_CITE = 1,
        NEWS = 2,
        INQUIRY = 3,
        TERMS = 4,
        POLICY = 5,
        SPECIFIED_COMMERCIAL_TRANSACTIONS = 6,
        PAYMENT_SERVICES = 7,
    }

    private List<Url> _url_master_list = [];

    private GMUrlManager()
    {
    }

    protected override void Reload() => _url_master_list = Manager.Instance.ReadMaster<Url>("Url");

    /// <summary>The first row whose kind (<c>title_idx</c>, not its id) is that type; an empty row when none.</summary>
    public Url GetMasterFromType(UrlType type) => FindRow(_url_master_list, u => u.title_idx == (int)type);
}

/// <summary>Server-side configuration rows, kept by configuration type as the config reply delivers them.</summary>
public sealed class GMConfigManager : GMMasterManager<GMConfigManager>
{
    public enum ConfigType
    {
        Chat = 1,
        JsonSample = 2,
        NoneSample = 3,
        Invite = 4,
        Ranking = 5,
        GuildRanking = 6,
    }

    /// <summary>One configuration row.</summary>
    public sealed class ConfigData
    {
        public int id;
        public string title = "";
        public int type;
        public int param_1;
        public int param_2;
        public int param_3;
        public int param_4;
        public string param_x = "";
        public string info = "";
    }

    private readonly Dictionary<int, List<ConfigData>> _config_list = [];

    private GMConfigManager()
    {
    }

    /// <summary>Nothing to read: the rows come only from the server.</summary>
    protected override void Reload()
    {
    }

    /// <summary>Stores a copy of the rows under the type of the first one, replacing that type's rows; an empty list changes nothing.</summary>
    public void AddConfigDataFromType(List<ConfigData>? list)
    {
        if (list == null || list.Count == 0)
        {
            return;
        }

        _config_list[list[0].type] = [.. list];
    }

    /// <summary>The rows last stored for that type; nothing when none were.</summary>
    public List<ConfigData>? GetConfigDataFromType(int type) => _config_list.GetValueOrDefault(type);

    public void ClearConfigData() => _config_list.Clear();
}

/// <summary>The banned words of the text filter, by language.</summary>
public sealed class GMFilterWordManager : GMMasterManager<GMFilterWordManager>
{
    private List<FilterWords> _master_list = [];

    private GMFilterWordManager()
    {
    }

    protected override void Reload() => _master_list = Manager.Instance.ReadMaster<FilterWords>("FilterWords");

    /// <summary>The words of that language (<see cref="GmTextLanguage"/> value), in table order.</summary>
    public List<FilterWords> GetMasterListForLanguage(int language) => _master_list.FindAll(w => w.language == language);
}
