using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The mystery-book area: the owned books, making a book, exchanging books, a skill level-up with
/// books and the progress flags of a unit's or weapon's active skills. An exchange and a level-up do
/// not read their reply: they apply what the request asked for.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
public class GMNetAPIMBook : GMNetAPIBase
{
    public static string api_info => "mbook/info";

    public static string api_synth => "mbook/synth";

    public static string api_exchange => "mbook/exchange";

    public static string api_set => "mbook/set";

    public static string api_levelup => "mbook/levelup";

    public static string api_progress => "mbook/progress";

    public enum CombatTabType
    {
        NONE = 0,
        UNIT = 1,
        WEAPON = 2,
    }

    public struct MBookConvertObject
    {
        public int master_id;
        public int num;
    }

    private string _target_id = "";
    private CombatTabType _target_type;
    private int _cost;
    private MBookConvertObject mMBookConvertObject;
    private MBookSetObject mMBookSetObject;

    public struct MBookSetObject
    {
        public CombatTabType type;
        public string target_id;
        public int mbook_master_id;
    }

    public MBookConvertObject mbook_convert_object => mMBookConvertObject;

    public MBookSetObject mbook_set_object => mMBookSetObject;

    /// <summary>Sets a book for an active skill of a unit or weapon; the reply gives the new power and the book adds its bonus values.</summary>
    public void ConnSet(GMNetwork net, CombatTabType type, string target_id, int as_master_id, int mbook_master_id)
    {
        mMBookSetObject = new MBookSetObject { type = type, target_id = target_id ?? "", mbook_master_id = mbook_master_id };
        Connect(net, api_set, new SetBody { target_type = (int)type, target_id = target_id ?? "", as_master_id = as_master_id, mbook_master_id = mbook_master_id });
    }

    public void ConnInfo(GMNetwork net) => Connect(net, api_info);

    public void ConnSynth(GMNetwork net, int master_id, int cost)
    {
        _cost = cost;
        Connect(net, api_synth, new MasterBody { master_id = master_id });
    }

    public void ConnExchange(GMNetwork net, int master_id, int num)
    {
        mMBookConvertObject = new MBookConvertObject { master_id = master_id, num = num };
        Connect(net, api_exchange, new ExchangeBody { master_id = master_id, num = num });
    }

    public void ConnLevelUp(GMNetwork net, CombatTabType type, string target_id, int as_master_id, int cost)
    {
        _cost = cost;
        GMUnitManager.Instance.IsClassUp = false;
        Connect(net, api_levelup, new TargetSkillBody { target_type = (int)type, target_id = target_id ?? "", as_master_id = as_master_id });
    }

    public void ConnProgress(GMNetwork net, CombatTabType type, string target_id)
    {
        (_target_type, _target_id) = (type, target_id ?? "");
        Connect(net, api_progress, new TargetBody { target_type = (int)type, target_id = _target_id });
    }

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_info, FetchInfoData);
        _FetchFunctions.Add(api_synth, FetchSynthData);
        _FetchFunctions.Add(api_exchange, FetchExchangeData);
        _FetchFunctions.Add(api_set, FetchSetData);
        _FetchFunctions.Add(api_levelup, FetchLevelUpData);
        _FetchFunctions.Add(api_progress, FetchProgressData);
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private static void FetchInfoData(JsonNode? body)
    {
        // Each book joins its master row, which names its item (the inventory finds held books by it).
        var books = GMNetJson.Array(body, "mbooks").Select(e => Engine.Json.JsonMapper.ToObject<GMMBookData>(e?.ToJsonString() ?? "null")).OfType<GMMBookData>().Select(b => b.Init()).ToList();
        GMItemManager.Instance.GetMBookListAll().Clear();
        GMItemManager.Instance.GetMBookListAll().AddRange(books);
    }

    /// <summary>A made book: a book held already only takes the reply's count; a first one is added and the book list is to be fetched again.</summary>
    private static void FetchSynthData(JsonNode? body)
    {
        var book = GMNetJson.Get(body, "mbook");
        var (master_id, num) = (GMNetJson.Int(book, "master_id"), GMNetJson.Int(book, "num"));
        var coins = GMNetJson.Int(GMNetJson.Get(GMNetJson.Get(body, "coin"), "coin_free"), "new");
        User.coin_free = coins;
        if (GMItemManager.Instance.GetMBookDataWithId(master_id) is { } held)
        {
            held.num = num;
        }
        else
        {
            GMItemManager.Instance.AddMBookData(new GMMBookData(master_id, num));
            User.needUpdateMBookList = true;
        }
    }

    /// <summary>
    /// The exchanged books leave the held record; what they gave ("received_logs") goes into the
    /// holdings, so the coins the header shows are the server's at once.
    /// </summary>
    private void FetchExchangeData(JsonNode? body)
    {
        if (GMItemManager.Instance.GetMBookDataWithId(mMBookConvertObject.master_id) is { } held)
        {
            held.num -= mMBookConvertObject.num;
            User.needUpdateMBookList = true;
        }

        if (GMNetJson.Get(body, "received_logs") is JsonObject { Count: > 0 } logs)
        {
            GMRewardManager.Instance.SetExchangeReward(new GMRewardData(GMRewardData.Read(logs.ToJsonString())));
        }
    }

    /// <summary>The set book's bonus values are added to the unit's or weapon's extra points; a target or book not held stops quietly.</summary>
    private void FetchSetData(JsonNode? body)
    {
        var set = mMBookSetObject;
        var book = GMItemManager.Instance.GetMysteryBookMasterFromId(set.mbook_master_id);
        switch (set.type)
        {
            case CombatTabType.UNIT:
                if (GMUnitManager.Instance.GetUnitDataWithID(set.target_id) is not { } unit)
                {
                    return;
                }

                unit.power_point = GMNetJson.Int(body, "power_point");
                if (book.id == 0)
                {
                    return;
                }

                unit.params_ex.hp += book.hp_ex;
                unit.params_ex.atk += book.atk_ex;
                unit.params_ex.def += book.def_ex;
                unit.params_ex.crt += book.crt_ex;
                unit.params_ex.taigeki += book.taigeki_ex;
                unit.params_ex.skill_atk += book.skill_atk_ex;
                unit.params_ex.skill_def += book.skill_def_ex;
                User.needUpdateUnitList = true;
                break;
            case CombatTabType.WEAPON:
                if (GMWeaponManager.Instance.GetWeaponDataWithID(set.target_id) is not { } weapon)
                {
                    return;
                }

                weapon.power_point = GMNetJson.Int(body, "power_point");
                if (book.id == 0)
                {
                    return;
                }

                weapon.params_ex.atk += book.atk_ex;
                weapon.params_ex.def += book.def_ex;
                weapon.params_ex.skill_atk += book.skill_atk_ex;
                weapon.params_ex.skill_def += book.skill_def_ex;
                User.needUpdateWeaponList = true;
                break;
        }

        User.needUpdateMBookList = true;
    }

    private void FetchLevelUpData(JsonNode? body)
    {
        var classUp = GMNetJson.Bool(body, "classuped");
        GMUnitManager.Instance.IsClassUp = classUp;
        User.coin_free -= _cost;
        User.needUpdateUnitList = true;
    }

    /// <summary>The progress flags: for a unit lists 0, 1 and every later list into its three skills; for a weapon all into one list.</summary>
    private void FetchProgressData(JsonNode? body)
    {
        var lists = (body as JsonArray ?? throw new FormatException("mbook/progress: the body is not an array"))
            .Select(l => (l as JsonArray ?? throw new FormatException("mbook/progress: a list is not an array"))
                .Select(f => f is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw new FormatException("mbook/progress: a flag is not a boolean")).ToList())
            .ToList();
        if (_target_type == CombatTabType.UNIT)
        {
            var unit = GMNetAPIUnit.OwnedUnit(_target_id);
            unit.a_skill1_progress.Clear();
            unit.a_skill2_progress.Clear();
            unit.a_skill3_progress.Clear();
            for (var i = 0; i < lists.Count; i++)
            {
                (i == 0 ? unit.a_skill1_progress : i == 1 ? unit.a_skill2_progress : unit.a_skill3_progress).AddRange(lists[i]);
            }
        }
        else
        {
            var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(_target_id) ?? throw new InvalidOperationException("no owned weapon has the id " + _target_id);
            weapon.w_skill_progress.Clear();
            lists.ForEach(weapon.w_skill_progress.AddRange);
        }
    }

    private sealed class MasterBody
    {
        public int master_id;
    }

    private sealed class ExchangeBody
    {
        public int master_id;
        public int num;
    }

    private sealed class SetBody
    {
        public int target_type;
        public string target_id = "";
        public int as_master_id;
        public int mbook_master_id;
    }

    private sealed class TargetSkillBody
    {
        public int target_type;
        public string target_id = "";
        public int as_master_id;
    }

    private sealed class TargetBody
    {
        public int target_type;
        public string target_id = "";
    }
}

/// <summary>
/// The present box: opening the chosen presents and confirming the seen ones. A holding that a
/// present would take past its bound is refused with an overflow code: the present-overflow dialog
/// names what is full and the chosen ids stay as they were.
/// </summary>
public class GMNetAPIPresent : GMNetAPIBase
{
    public static string api_info => "pbox/info";

    public static string api_open => "pbox/open";

    public static string api_confirm => "pbox/confirm";

    /// <summary>The system text of each overflow code.</summary>
    public static readonly IReadOnlyDictionary<int, string> OverflowTexts = new Dictionary<int, string>
    {
        [USER_OVER_PLATINUM_FREE_MAX] = "DIALOG_PRESENT_OVER_FLOW_PLATINUM",
        [USER_OVER_PLATINUM_CHARGE_MAX] = "DIALOG_PRESENT_OVER_FLOW_PLATINUM",
        [USER_OVER_COIN_FREE_MAX] = "DIALOG_PRESENT_OVER_FLOW_COIN",
        [USER_STAMINA_MAX] = "DIALOG_PRESENT_OVER_FLOW_STAMINA",
        [LIMIT_BREAKER_NUM_MAX] = "DIALOG_PRESENT_OVER_FLOW_LIMIT_BREAKER",
        [TOWER_STAMINA_TICKET_OVER_NUM_MAX] = "DIALOG_PRESENT_OVER_FLOW_TOWER_STAMINA_TICKET",
        [TOWER_AUTORECEIVE_TICKET_OVER_NUM_MAX] = "DIALOG_PRESENT_OVER_FLOW_TOWER_AUTORECEIVE_TICKET",
        [ITEM_OVER_NUM_MAX] = "DIALOG_PRESENT_OVER_FLOW_ITEM",
        [ENERGY_STONE_OVER_NUM_MAX] = "DIALOG_PRESENT_OVER_FLOW_ENERGY_STONE",
        [BOOST_ITEM_OVER_NUM_MAX] = "DIALOG_PRESENT_OVER_FLOW_BOOST_ITEM",
        [MBOOK_OVER_NUM_MAX] = "DIALOG_PRESENT_OVER_FLOW_MBOOK",
    };

    /// <summary>Asks for the box; <paramref name="is_confirm"/> as the box screen sends it.</summary>
    public void ConnInfo(GMNetwork net, bool is_confirm) => Connect(net, api_info, new InfoBody { confirm = is_confirm });

    public void ConnOpen(GMNetwork net)
    {
        var presents = GMPresentManager.Instance;
        Connect(net, api_open, new IdsBody { pbox_ids = [.. presents.pbox_ids], ibox_ids = [.. presents.ibox_ids] });
    }

    public void ConnConfirm(GMNetwork net)
    {
        var presents = GMPresentManager.Instance;
        Connect(net, api_confirm, new IdsBody { pbox_ids = [.. presents.pbox_confirm_ids], ibox_ids = [.. presents.ibox_confirm_ids] });
    }

    public override bool ShouldShowErrorDialog(string api_name, int error_code)
    {
        if (!base.ShouldShowErrorDialog(api_name, error_code))
        {
            return false;
        }

        if (api_name == api_open && error_code == ALREADY_FULL_STAMINA_CODE)
        {
            return false;
        }

        if (OverflowTexts.TryGetValue(error_code, out var key))
        {
            GmUIFactory.CreatePresentOverflowDialog(GMSystemTextManager.Instance.Get(key), null);
            return false;
        }

        return true;
    }

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_info, FetchInfoData);
        _FetchFunctions.Add(api_open, FetchOpenData);
        _FetchFunctions.Add(api_confirm, static _ =>
        {
            GMPresentManager.Instance.pbox_confirm_ids.Clear();
            GMPresentManager.Instance.ibox_confirm_ids.Clear();
        });
    }

    /// <summary>
    /// The three groups of the box in order, each replacing its list once the whole group is read.
    /// A group without a list of presents stops the reply there: the groups before it are refreshed,
    /// it and the later ones keep their lists.
    /// </summary>
    private static void FetchInfoData(JsonNode? body)
    {
        var box = GMPresentManager.Instance;
        var groups = new (string Key, Action Clear, Action<GMPresentData> Add)[]
        {
            ("present", box.ClearPresentDataList, box.AddPresentData),
            ("support", box.ClearSupportDataList, box.AddSupportData),
            ("indefinite", box.ClearIndefiniteDataList, box.AddIndefiniteData),
        };
        foreach (var (key, clear, add) in groups)
        {
            if (GMNetJson.Get(GMNetJson.Get(body, key), "box") is not JsonArray list)
            {
                return;
            }

            List<GMPresentData> read = [.. list.Select(p => new GMPresentData(p))];
            clear();
            read.ForEach(add);
        }
    }

    private static void FetchOpenData(JsonNode? body)
    {
        var logs = GMNetJson.Get(body, "received_logs") is JsonObject { Count: > 0 } r ? new GMRewardData(GMRewardData.Read(r.ToJsonString())) : null;
        if (logs != null)
        {
            GMRewardManager.Instance.ClearPresentRewardData();
            GMRewardManager.Instance.SetPresentRewardData(logs);
        }

        var presents = GMPresentManager.Instance;
        presents.pbox_confirm_ids.RemoveAll(presents.pbox_ids.Contains);
        presents.ibox_confirm_ids.RemoveAll(presents.ibox_ids.Contains);
        presents.OpenedPresentBox();
        presents.pbox_ids.Clear();
        presents.ibox_ids.Clear();
    }

    private sealed class InfoBody
    {
        public bool confirm;
    }

#pragma warning disable CA1002 // wire records
    private sealed class IdsBody
    {
        public List<string> pbox_ids = [];
        public List<string> ibox_ids = [];
    }
#pragma warning restore CA1002
}
#pragma warning restore CA1051, CA1707, IDE1006
