using Engine.UI;
using Game.App;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>
/// The back key over the menu's entries, pressed as the player does: the first press closes the
/// screen the entry opened and nothing beneath it (the menu comes back whole), the second the menu.
/// </summary>
public sealed class BackKeyOverMenuTests(GameApiServer server) : HomeTestBase(server)
{
    private static bool Loaded(GMAdditiveSceneID id) => GMSceneManager.Instance.isLoadedSceneAdditive(id);

    public static TheoryData<string, GMAdditiveSceneID> Entries => new()
    {
        { "present", GMAdditiveSceneID.add_scene_present },
        { "profile", GMAdditiveSceneID.add_scene_profile },
        { "message", GMAdditiveSceneID.add_scene_message },
        { "black list", GMAdditiveSceneID.add_scene_black_list },
        { "help", GMAdditiveSceneID.add_scene_help },
        { "option", GMAdditiveSceneID.add_scene_option },
        { "other", GMAdditiveSceneID.add_scene_other },
    };

    private static Button? EntryButton(addSceneMenu menu, string entry) => entry switch
    {
        "present" => menu._PresentButton,
        "profile" => menu._ProfileButton,
        "message" => menu._MessageButton,
        "black list" => menu._BlackButton,
        "help" => menu._HelpButton,
        "option" => menu._OptionButton,
        "other" => menu._OtherButton,
        _ => throw new ArgumentOutOfRangeException(nameof(entry)),
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void One_press_closes_the_entrys_screen_and_brings_the_menu_back_a_second_closes_the_menu(string entry, GMAdditiveSceneID screen)
    {
        var menu = OpenMenu();
        DialogPresses.Tap(EntryButton(menu, entry));
        Pump(() => Loaded(screen), entry + " to open");
        PumpUntilIdle(entry + "'s requests");
        // Past the opening guards of its windows (the shown profile's too).
        PumpFor(0.8);

        PressBack();
        Pump(() => !Loaded(screen), entry + " to close");
        Assert.True(Loaded(GMAdditiveSceneID.add_scene_menu), "the menu closed with " + entry);
        Assert.True(menu._LargeWindow!.Object.ActiveSelf, "the menu's window is hidden after " + entry);

        PressBack();
        Pump(() => !Loaded(GMAdditiveSceneID.add_scene_menu), "the menu to close");
        Assert.Equal(GMSceneID.gm_scene_home, GMSceneManager.Instance.currentScene);
    }
}
