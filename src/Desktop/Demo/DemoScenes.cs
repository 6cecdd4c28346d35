/*
 * Keeps one ordered table that pairs each demo's name with the action that builds it, and hands
 * that table to the engine's scene registry. Every row starts out in the static list; Add can
 * append more, and Names reads the same list, so a listing and the registry agree as long as
 * additions come first. RegisterAll only passes the actions on, so no demo is built here. The list
 * is shared static state without a lock, so fill it from one thread during startup.
 */
using Engine.Scenes;

namespace Desktop;

/// <summary>The scenes --scene shows in place of the game: demos of single screens and parts of it.</summary>
public static class DemoScenes
{
    /// <summary>
    /// Keys the fighter demo's row, the first of the table, so code that refers to this constant
    /// follows along if the text changes.
    /// </summary>
    public const string Default = "demo";

    /// <summary>
    /// Names mostly come from constants on the demo classes, so a row and that demo's own log
    /// messages or checks share one spelling. One class may fill several rows with different build
    /// methods, as the guild and detail demos do. Nothing here checks for a repeated name: a second
    /// row with the same name stays in the list and reaches the registry as well.
    /// </summary>
    private static readonly List<(string Name, Action<Scene> Build)> Scenes =
    [
        (Default, FighterDemo.Build),
        (BattleDemo.Name, BattleDemo.Build),
        (UiGallery.Name, UiGallery.Build),
        (DialogDemo.Name, DialogDemo.Build),
        (AssetLoadingDemo.Name, AssetLoadingDemo.BuildConfirm),
        (AssetLoadingDemo.ProgressName, AssetLoadingDemo.BuildProgress),
        (IconSheetDemo.Name, IconSheetDemo.Build),
        (ScreenPartsDemo.Name, ScreenPartsDemo.Build),
        (ScreenPartsDemo.ErrorName, ScreenPartsDemo.BuildError),
        (PlatformDemo.RankUpName, PlatformDemo.BuildRankUp),
        (PlatformDemo.WebViewName, PlatformDemo.BuildWebView),
        (ResultDemo.Name, ResultDemo.Build),
        (ResultPopupDemo.Name, ResultPopupDemo.Build),
        (BondLineDemo.Name, BondLineDemo.Build),
        (QuestScreensDemo.MapName, QuestScreensDemo.BuildMap),
        (QuestScreensDemo.DetailName, QuestScreensDemo.BuildDetail),
        (QuestScreensDemo.FloorsName, QuestScreensDemo.BuildFloors),
        (TutorialHighlightDemo.Name, TutorialHighlightDemo.Build),
        (StoryDemo.Name, StoryDemo.Build),
        (ComicDemo.Name, ComicDemo.Build),
        ("opening-demo-0", _ => Game.Screens.Title.TitleScenes.BuildOpeningDemo(1)),
        (MissionsDemo.Name, MissionsDemo.Build),
        (VersusDemo.Name, VersusDemo.Build),
        (VersusListsDemo.FriendsName, VersusListsDemo.BuildFriends),
        (VersusListsDemo.ChatName, VersusListsDemo.BuildChat),
        (VersusResultDemo.Name, VersusResultDemo.Build),
        (ProfileChatDemo.ProfileName, ProfileChatDemo.BuildProfile),
        (ProfileChatDemo.ChatName, ProfileChatDemo.BuildChat),
        (ProfileChatDemo.DonationName, ProfileChatDemo.BuildDonation),
        (DetailScreensDemo.UnitName, DetailScreensDemo.BuildUnit),
        (DetailScreensDemo.WeaponName, DetailScreensDemo.BuildWeapon),
        (DetailScreensDemo.UnitSkillsName, DetailScreensDemo.BuildUnitSkills),
        (DetailScreensDemo.UnitStarUpName, DetailScreensDemo.BuildUnitStarUp),
        (DetailScreensDemo.UnitStillName, DetailScreensDemo.BuildUnitStill),
        (DetailScreensDemo.UnitSortName, DetailScreensDemo.BuildUnitSort),
        (DetailScreensDemo.TowerPartyName, DetailScreensDemo.BuildTowerParty),
        (DetailScreensDemo.UnitProfileName, DetailScreensDemo.BuildUnitProfile),
        (DetailScreensDemo.WeaponProfileName, DetailScreensDemo.BuildWeaponProfile),
        (DetailScreensDemo.EvolutionShowName, DetailScreensDemo.BuildEvolutionShow),
        (DetailScreensDemo.ClassUpShowName, DetailScreensDemo.BuildClassUpShow),
        (DetailScreensDemo.EquipConflictName, DetailScreensDemo.BuildEquipConflict),
        (GuildDemo.ListName, GuildDemo.BuildList),
        (GuildDemo.CreateName, GuildDemo.BuildCreate),
        (GuildDemo.HomeName, GuildDemo.BuildHome),
        (GuildDemo.SearchName, GuildDemo.BuildSearch),
        (GuildDemo.CreateConfirmName, GuildDemo.BuildCreateConfirm),
        (GuildDemo.RankingName, GuildDemo.BuildRanking),
        (GuildDemo.AdminName, GuildDemo.BuildAdmin),
        (GuildDemo.OfficerName, GuildDemo.BuildOfficer),
        (GuildDemo.BoxName, GuildDemo.BuildBox),
        (GuildDemo.LeagueName, GuildDemo.BuildLeague),
        (LineupDemo.UnitName, LineupDemo.BuildUnits),
        (LineupDemo.EnemyName, LineupDemo.BuildEnemies),
    ];

    /// <summary>Adds a scene selectable with --scene (before <see cref="RegisterAll"/> runs).</summary>
    public static void Add(string name, Action<Scene> build) => Scenes.Add((name, build));

    /// <summary>
    /// Evaluated lazily over the live list: a sequence taken before Add still shows the added name
    /// when it is enumerated later, but calling Add in the middle of an enumeration makes the next
    /// step throw. Copy it first if the list may change.
    /// </summary>
    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    /// <summary>
    /// Works from the list as it stands at the call; a row added afterwards appears in Names but
    /// not in this registry.
    /// </summary>
    public static void RegisterAll(SceneRegistry registry)
    {
        foreach (var (name, build) in Scenes)
        {
            // Rows arrive in table order, built-in ones before those from Add.
            registry.Register(name, build);
        }
    }
}
