// The fourteen kinds of localised text, one table each.

namespace Game.Data;

/// <summary>Text table of system messages, labels and dialogs ("localize_system_ja").</summary>
public sealed class GMSystemTextManager : GMTextManager<GMSystemTextManager>
{
    private GMSystemTextManager()
    {
    }

    public override string fixedName => "localize_system";

    /// <summary>The built-in text of a communication error (not from the table).</summary>
    public static string GetNetworkErrorText() => "通信エラーが発生しました。\n電波の良いところでリトライしてください。";
}

/// <summary>Text table of battle texts ("localize_game_ja").</summary>
public sealed class GMGameTextManager : GMTextManager<GMGameTextManager>
{
    private GMGameTextManager()
    {
    }

    public override string fixedName => "localize_game";
}

/// <summary>Text table of battle-script texts and the names of quests, stages, areas and towers ("localize_game_script_ja").</summary>
public sealed class GMGameScriptTextManager : GMTextManager<GMGameScriptTextManager>
{
    private GMGameScriptTextManager()
    {
    }

    public override string fixedName => "localize_game_script";
}

/// <summary>Text table of item names and descriptions ("localize_item_message_ja").</summary>
public sealed class GMItemTextManager : GMTextManager<GMItemTextManager>
{
    private GMItemTextManager()
    {
    }

    public override string fixedName => "localize_item_message";
}

/// <summary>Text table of weapon names and descriptions ("localize_weapon_message_ja").</summary>
public sealed class GMWeaponTextManager : GMTextManager<GMWeaponTextManager>
{
    private GMWeaponTextManager()
    {
    }

    public override string fixedName => "localize_weapon_message";
}

/// <summary>Text table of character names, lines and profiles ("localize_chara_message_ja").</summary>
public sealed class GMCharaTextManager : GMTextManager<GMCharaTextManager>
{
    private GMCharaTextManager()
    {
    }

    public override string fixedName => "localize_chara_message";
}

/// <summary>Text table of skill names and descriptions (the root is spelled with a capital S) ("localize_Skill_message_ja").</summary>
public sealed class GMSkillTextManager : GMTextManager<GMSkillTextManager>
{
    private GMSkillTextManager()
    {
    }

    public override string fixedName => "localize_Skill_message";
}

/// <summary>Text table of the parts of default player names ("localize_dname_message_ja").</summary>
public sealed class GMDefaultNameTextManager : GMTextManager<GMDefaultNameTextManager>
{
    private GMDefaultNameTextManager()
    {
    }

    public override string fixedName => "localize_dname_message";

    /// <summary>The system text of "COMMUNICATION_RETRY_MESSAGE".</summary>
    public static string GetNetworkErrorText() => GMSystemTextManager.Instance.Get("COMMUNICATION_RETRY_MESSAGE");

    /// <summary>The system text of "MAINTENANCE_MESSAGE".</summary>
    public static string GetMaintenanceText() => GMSystemTextManager.Instance.Get("MAINTENANCE_MESSAGE");
}

/// <summary>Text table of quest and condition texts ("localize_quest_ja").</summary>
public sealed class GMQuestTextManager : GMTextManager<GMQuestTextManager>
{
    private GMQuestTextManager()
    {
    }

    public override string fixedName => "localize_quest";
}

/// <summary>Text table of scene names for the header bar ("localize_scene_name_ja").</summary>
public sealed class GMSceneNameTextManager : GMTextManager<GMSceneNameTextManager>
{
    private GMSceneNameTextManager()
    {
    }

    public override string fixedName => "localize_scene_name";
}

/// <summary>Text table of tutorial lines and speaker names ("localize_tutorial_message_ja").</summary>
public sealed class GMTutorialTextManager : GMTextManager<GMTutorialTextManager>
{
    private GMTutorialTextManager()
    {
    }

    public override string fixedName => "localize_tutorial_message";
}

/// <summary>Text table of navigator character lines ("localize_navi_message_ja").</summary>
public sealed class GMNaviTextManager : GMTextManager<GMNaviTextManager>
{
    private GMNaviTextManager()
    {
    }

    public override string fixedName => "localize_navi_message";
}

/// <summary>Text table of tower speech balloons ("localize_tower_message_ja").</summary>
public sealed class GMTowerMessageTextManager : GMTextManager<GMTowerMessageTextManager>
{
    private GMTowerMessageTextManager()
    {
    }

    public override string fixedName => "localize_tower_message";
}

/// <summary>Text table of story event texts ("localize_story_event_message_ja").</summary>
public sealed class GMStoryEventTextManager : GMTextManager<GMStoryEventTextManager>
{
    private GMStoryEventTextManager()
    {
    }

    public override string fixedName => "localize_story_event_message";
}
