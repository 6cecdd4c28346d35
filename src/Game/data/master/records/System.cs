// Master records of tutorials, help, loading, asset bundles and asset control, and the small system tables.
// Each public field is a key of the record's master table, spelled exactly as the table spells it.

namespace GmParam;

/// <summary>One row of the master table "AssetBundle".</summary>
public class AssetBundle
{
    public int id;
    public string name = "";
    public int version;
}

/// <summary>One row of the master table "AssetControl".</summary>
public class AssetControl
{
    public string key = "";
    public string name = "";
    public bool include;
    public bool package;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Config
{
    public int id;
    public int enable;
    public int type;
    public string title = "";
    public int param_1;
    public int param_2;
    public int param_3;
    public int param_4;
    public string param_x = "";
    public string info = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Debug
{
    public int id;
    public int reward_type;
    public int master_id;
    public int num;
}

/// <summary>One row of the master table "Help".</summary>
public class Help
{
    public int id;
    public int category_id;
    public string name = "";
    public string info1 = "";
    public string image1 = "";
    public string info2 = "";
    public string image2 = "";
    public string info3 = "";
    public string image3 = "";
}

/// <summary>One row of the master table "HelpCategory".</summary>
public class HelpCategory
{
    public int id;
    public string name = "";
}

/// <summary>One row of the master table "LoadingImage".</summary>
public class LoadingImage
{
    public int id;
    public int type;
    public int type_id;
    public string start_date = "";
    public string end_date = "";
}

/// <summary>One row of the master table "LoadingTips".</summary>
public class LoadingTips
{
    public int id;
    public string category = "";
    public int kind;
    public string title = "";
    public string explain = "";
    public int hight;
    public int low;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PartitionDatabase
{
    public int id;
    public string name = "";
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class PartitionTable
{
    public int id;
    public int partition_database_master_id;
    public string name = "";
    public bool is_timestamp;
    public int months_away;
    public int months_ago;
}

/// <summary>Not read as a table; kept with the same layout as the other records.</summary>
public class Preset
{
    public int id;
    public string info = "";
    public int category;
    public int param_1;
    public int param_2;
    public int param_3;
    public int param_4;
    public int param_5;
    public int tutorial_master_id;
    public int tutorial_progress;
}

/// <summary>One row of the master table "Tutorial".</summary>
public class Tutorial
{
    public int id;
    public string name = "";
    public string description = "";
    public int tutorial_type;
    public int idx;
    public int progress_max;

    /// <summary>A copy of the row (screens keep their own).</summary>
    public Tutorial Copy() => (Tutorial)MemberwiseClone();
}

/// <summary>One row of the master table "TutorialDialog".</summary>
public class TutorialDialog
{
    public int id;
    public int tab_num;
    public int tab_1;
    public int tab_2;
    public int tab_3;
    public int tab_4;
    public int tab_5;
    public int tab_6;
    public int tab_7;
    public int tab_8;
    public int tab_9;
    public int tab_10;
    public string name = "";
    public string title = "";

    /// <summary>A copy of the row (screens keep their own).</summary>
    public TutorialDialog Copy() => (TutorialDialog)MemberwiseClone();
}

/// <summary>One row of the master table "TutorialScenario".</summary>
public class TutorialScenario
{
    public int id;
    public int tutorial_master_id;
    public int tutorial_index;
    public int tutorial_sequence;
    public int step;
    public int window;
    public int dialog;
    public string voice_id = "";
    public int next_id;
    public bool save_flag;
    public bool local_save_flag;
    public bool bg_gray;
    public int skip;
    public bool bg_step;
    public float delay_time;
    public bool callback;
    public bool quake;
    public bool skip_place;
    public string remarks = "";

    /// <summary>A copy of the row (screens keep their own).</summary>
    public TutorialScenario Copy() => (TutorialScenario)MemberwiseClone();
}

/// <summary>One row of the master table "TutorialWindow".</summary>
public class TutorialWindow
{
    public int id;
    public string message_key = "";
    public int layout_left;
    public int height_position;
    public int frame_id;
    public int char_id;
    public int char_face_num;
    public int char_transition_type;
    public bool interactive;
    public int bg_no;
    public int char_name_no;
    public int fade_in_type;
    public int fade_out_type;
    public string remarks = "";

    /// <summary>A copy of the row (screens keep their own).</summary>
    public TutorialWindow Copy() => (TutorialWindow)MemberwiseClone();
}

/// <summary>One row of the master table "Url".</summary>
public class Url
{
    public int id;
    public string url = "";
    public string message = "";
    public int title_idx;
}
