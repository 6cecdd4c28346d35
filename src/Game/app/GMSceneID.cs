/*
 * Names the scenes that GMSceneManager passes to the engine as plain strings. Full scenes are
 * string constants, usable as case labels in the manager's switches and as entries of its back
 * stack. Overlays are enum members, turned into scene names with ToString and recorded under the
 * name of the full scene they belong to. All is written by hand, so a new full scene needs both a
 * constant and an entry there.
 */
namespace Game.App;

/// <summary>
/// The names of the full scenes. Each constant's value is its own name; "gm_scene_title" is
/// scene index 0, "gm_scene_home" the home scene and "gm_scene_game" the battle scene.
/// </summary>
public static class GMSceneID
{
    public const string gm_scene_title = "gm_scene_title";
    /// <summary>
    /// GoToHome returns at once on this scene, so PopScene with an empty stack leaves the player
    /// here and returns false.
    /// </summary>
    public const string gm_scene_register = "gm_scene_register";
    /// <summary>
    /// A change to this scene applies the resolution tier while PerformanceLevel is still negative;
    /// if the screen size is unknown it stays negative, and the next change to home tries again.
    /// </summary>
    public const string gm_scene_home = "gm_scene_home";
    public const string gm_scene_game_select = "gm_scene_game_select";
    public const string gm_scene_game = "gm_scene_game";
    public const string gm_scene_party = "gm_scene_party";
    public const string gm_scene_inventory = "gm_scene_inventory";
    /// <summary>
    /// GetVelmoraTowerScene picks this when GetChallengeLevelNow returns null, and the floor select
    /// otherwise.
    /// </summary>
    public const string gm_scene_tower_entrance = "gm_scene_tower_entrance";
    public const string gm_scene_tower_confirm = "gm_scene_tower_confirm";
    public const string gm_scene_tower_floor_select = "gm_scene_tower_floor_select";
    /// <summary>
    /// CanUseBackKey lists the scenes that block the back key, this one among them; a scene not
    /// listed there allows it.
    /// </summary>
    public const string gm_scene_asset_loading = "gm_scene_asset_loading";
    public const string gm_scene_shop = "gm_scene_shop";
    public const string gm_scene_treasure_effect = "gm_scene_treasure_effect";
    public const string gm_scene_evolution = "gm_scene_evolution";
    public const string gm_scene_gacha = "gm_scene_gacha";
    public const string gm_scene_gacha_show = "gm_scene_gacha_show";
    public const string gm_scene_mission = "gm_scene_mission";
    public const string gm_scene_classup_show = "gm_scene_classup_show";
    public const string gm_scene_evolution_show = "gm_scene_evolution_show";
    public const string gm_scene_master_show = "gm_scene_master_show";
    public const string gm_scene_panel_mission = "gm_scene_panel_mission";
    public const string gm_scene_battle_matching = "gm_scene_battle_matching";
    public const string gm_scene_guild = "gm_scene_guild";
    public const string gm_scene_guild_info = "gm_scene_guild_info";
    public const string gm_scene_ranking = "gm_scene_ranking";
    public const string gm_scene_name = "gm_scene_name";
    public const string gm_scene_tutorial_gacha = "gm_scene_tutorial_gacha";
    public const string gm_scene_opening_demo = "gm_scene_opening_demo";
    /// <summary>
    /// Scene names are compared whole, so CanUseBackKey has to list this one separately from
    /// gm_scene_opening_demo.
    /// </summary>
    public const string gm_scene_opening_demo_0 = "gm_scene_opening_demo_0";
    public const string gm_scene_versus_entrance = "gm_scene_versus_entrance";

    /// <summary>The league ranking of players, opened from the guild ranking scene.</summary>
    public const string gm_scene_league_ranking = "gm_scene_league_ranking";

    /// <summary>Every full scene, the title first (the order of the build's scene list).</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        gm_scene_title, gm_scene_register, gm_scene_home, gm_scene_game_select, gm_scene_game, gm_scene_party,
        gm_scene_inventory, gm_scene_tower_entrance, gm_scene_tower_confirm, gm_scene_tower_floor_select,
        gm_scene_asset_loading, gm_scene_shop, gm_scene_treasure_effect, gm_scene_evolution, gm_scene_gacha,
        gm_scene_gacha_show, gm_scene_mission, gm_scene_classup_show, gm_scene_evolution_show, gm_scene_master_show,
        gm_scene_panel_mission, gm_scene_battle_matching, gm_scene_guild, gm_scene_guild_info, gm_scene_ranking,
        gm_scene_name, gm_scene_tutorial_gacha, gm_scene_opening_demo, gm_scene_opening_demo_0, gm_scene_league_ranking,
        gm_scene_versus_entrance,
    ];
}

/// <summary>The overlay screens, loaded additively over a full scene; a value's name is its scene's name.</summary>
public enum GMAdditiveSceneID
{
    /// <summary>
    /// The member's name, not its number, selects the scene: renaming a member changes what is
    /// loaded, and a name the engine does not know is refused.
    /// </summary>
    add_scene_black_list = 0,
    add_scene_chat = 1,
    add_scene_credit = 2,
    add_scene_help = 3,
    add_scene_menu = 4,
    add_scene_message = 5,
    add_scene_news = 6,
    add_scene_option = 7,
    add_scene_other = 8,
    add_scene_present = 9,
    add_scene_profile = 10,
    add_scene_quest_detail = 11,
    add_scene_unit_entrance = 12,
    add_scene_unit_sort = 13,
    add_scene_unit_detail = 14,
    add_scene_unit_equip = 15,
    add_scene_user_status = 16,
    add_scene_weapon_sort = 17,
    add_scene_weapon_detail = 18,
    add_scene_weapon_equip = 19,
    add_scene_friend_matching = 20,
    add_scene_guild_sort = 21,
    add_scene_boost = 22,
    add_scene_select_quest = 23,
    add_scene_select_versus = 24,
    add_scene_select_tower = 25,
    add_scene_scenario = 26,
    add_scene_treasure_show = 27,
    add_scene_newitems_show = 28,
    /// <summary>
    /// LoadSceneAdditive leaves this overlay out of the recorded lists, so GetSceneAdditive does
    /// not report it even while it is open.
    /// </summary>
    add_scene_tutorial = 29,
    add_scene_battle_record = 30,
    add_scene_guildbox_show = 31,
    add_scene_login_bonus = 32,
    add_scene_cutscene = 33,
    add_scene_debug_quest = 34,
    /// <summary>
    /// A number without a member has no scene name: 36 cast to this enum becomes the text "36",
    /// which would be looked up as a scene.
    /// </summary>
    add_scene_debug_forhome = 35,
}
