using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using GmParam;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names

namespace Game.Data;

/// <summary>The drop and enemy summary of a quest, for the quest search screens.</summary>
public class GMQuestInfoData
{
    private readonly QuestInfo _master;
    private readonly List<int> _enemy_drop_item_ids = [];
    private readonly List<int> _gimmick_drop_item_ids = [];
    private readonly List<int> _treasure_drop_item_ids = [];
    private readonly List<int> _enemy_master_ids = [];

    public GMQuestInfoData(int master_id)
    {
        _master = RowCopy.Of(GMQuestManager.Instance.GetInfoMasterFromId(master_id));
        if (_master.id >= 1)
        {
            Ids(_master.enemy_drop_item_ids, _enemy_drop_item_ids);
            Ids(_master.gimmick_drop_item_ids, _gimmick_drop_item_ids);
            Ids(_master.treasure_drop_item_ids, _treasure_drop_item_ids);
            Ids(_master.enemy_master_ids, _enemy_master_ids);
        }
    }

    public int id => _master.id;

    public int bossAttr => _master.boss;

    public int totalExperience => _master.total_experience;

    public List<int> enemy_drop_item_ids => _enemy_drop_item_ids;

    public List<int> gimmick_drop_item_ids => _gimmick_drop_item_ids;

    public List<int> treasure_drop_item_ids => _treasure_drop_item_ids;

    public List<int> enemy_master_ids => _enemy_master_ids;

    public int getAttr(int index) => index switch
    {
        0 => _master.attr0,
        1 => _master.attr1,
        2 => _master.attr2,
        3 => _master.attr3,
        4 => _master.attr4,
        5 => _master.attr5,
        _ => 0,
    };

    /// <summary>The pieces of a comma list that are decimal integers, in order; the others are skipped.</summary>
    private static void Ids(string? text, List<int> into)
    {
        foreach (var piece in (text ?? "").Split(','))
        {
            if (int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            {
                into.Add(id);
            }
        }
    }
}

/// <summary>A stage the player has opened.</summary>
public class GMStageData
{
    private Stage _master = new();

    public GMStageData()
    {
    }

    /// <summary>Reads "area_master_id", "id" and "idx" in that order, then joins the stage row; a missing key is logged and ends the reading.</summary>
    public GMStageData(JsonNode? json)
    {
        try
        {
            area_master_id = GMReplyKeys.Int(json, "area_master_id");
            master_id = GMReplyKeys.Int(json, "id");
            area_idx = GMReplyKeys.Int(json, "idx");
            _master = RowCopy.Of(GMQuestManager.Instance.GetStageMasterFromId(master_id));
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }

    public int master_id { get; set; }

    public int area_master_id { get; set; }

    public int area_idx { get; set; }

    public float x_pos => _master.x_pos;

    public float y_pos => _master.y_pos;
}

/// <summary>One wave of a quest.</summary>
public class GMWaveData
{
    private readonly Wave _master;

    public GMWaveData(int master_id) => _master = RowCopy.Of(GMQuestManager.Instance.GetWaveMasterFromId(master_id));

    public int id => _master.id;

    public int quest_master_id => _master.quest_master_id;

    public int idx => _master.idx;

    public string wave_object_name => _master.wave_object_name;

    public int enemy_level => _master.enemy_level;

    public int map => _master.map;

    public int area => _master.area;

    public int difficulty => _master.difficulty;

    public int stage => _master.stage;

    public int quest => _master.quest;

    public bool isExistMaster() => _master.id != 0;
}

/// <summary>An area the player has opened; the area reply fills the public fields by name.</summary>
public class GMAreaData
{
    private Area _master = new();

    public int id;
    public int map_master_id;
    public int idx;

    public GMAreaData()
    {
    }

    public GMAreaData(int master_id)
    {
        id = master_id;
        Init();
    }

    /// <summary>The area's kind (the row's <c>type</c>: NORMAL 1, WEEK 2, EVENT 3).</summary>
    public int area_type => _master.type;

    public string name => GMGameScriptTextManager.Instance.Get(_master.name);

    /// <summary>Joins the area row of <see cref="id"/>; returns the record itself.</summary>
    public GMAreaData Init()
    {
        _master = RowCopy.Of(GMQuestManager.Instance.GetAreaMasterFromId(id));
        return this;
    }
}

/// <summary>One area-mission reward box and whether the player has received it.</summary>
public class GMAreaMissionRewardData
{
    private AreaMissionReward _master = new();

    /// <summary>From one element of the area-treasures reply: "master_id", then "opened"; a missing key is logged and ends the reading.</summary>
    public GMAreaMissionRewardData(JsonNode? json)
    {
        try
        {
            master_id = GMReplyKeys.Int(json, "master_id");
            opened = GMReplyKeys.Bool(json, "opened");
            _master = RowCopy.Of(GMQuestManager.Instance.GetAreaMissionRewardMasterFromId(master_id));
        }
        catch (KeyNotFoundException e)
        {
            Log.Warning("KeyNotFoundException: " + e.Message);
        }
    }

    /// <summary>For display: joins the row of that id (the record's own master id stays 0).</summary>
    public GMAreaMissionRewardData(int master_id) => _master = RowCopy.Of(GMQuestManager.Instance.GetAreaMissionRewardMasterFromId(master_id));

    public int master_id { get; set; }

    public bool opened { get; set; }

    public int GetRewardType(int number) => number switch { 1 => _master.reward_type_1, 2 => _master.reward_type_2, 3 => _master.reward_type_3, _ => 0 };

    public int GetRewardMasterId(int number) => number switch { 1 => _master.master_id_1, 2 => _master.master_id_2, 3 => _master.master_id_3, _ => 0 };

    public int GetRewardNum(int number) => number switch { 1 => _master.num_1, 2 => _master.num_2, 3 => _master.num_3, _ => 0 };
}
