/*
 * Plays the player's way from the party screen to the weapon list and back, clicking the real
 * buttons and pumping frames until a named condition holds. Both tests write the stored style
 * filter before opening the party, because the list scene takes its opening style from it, and
 * wait for the event system before the first click. They then check the scene's two panel
 * containers, held and not held, and the tabs that choose between styles.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The weapon list scene as a player reaches it from the party screen and leaves it again.</summary>
public sealed class WeaponListSceneTests(GameApiServer server) : PartyTestBase(server)
{

    /// <summary>
    /// A name that Find can't resolve fails here with a null dereference, while an object without a
    /// Button passes null on to the caller.
    /// </summary>
    private static Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_party_screens_weapon_list_button_lists_the_held_weapons_then_the_catalogues_others_by_style_and_leads_back()
    {
        // No stored style means the list opens unfiltered, which the counts of held and not-held
        // panels below rely on.
        GmGameRepository.Instance.GameInfo.sort_style_weapon_list = [];
        OpenParty();
        Pump(() => GmAppController.Instance!.GetEventSystem()!.Enabled, "the party's input");
        Click(ButtonNamed("WeaponListButton"));
        Pump(() => GMSceneManager.Instance.currentScene == GmSceneWeaponList.SceneName && Sent("weapon/list").Count > 0, "the weapon list");
        var scene = SceneObject.Find(nameof(GmSceneWeaponList))!.GetComponent<GmSceneWeaponList>()!;
        var held = scene._unlock_list_obj!.Transform;
        Pump(() => held.ChildCount == 3, "the held weapons' panels");
        // Models are collected rather than ids, because several catalogue rows can share one model
        // and holding any of them rules out the others.
        var heldModels = Enumerable.Range(0, held.ChildCount).Select(i => held.GetChild(i).Object.GetComponent<WeaponIconPanel>()!.GetWeaponData()!.model_id).ToHashSet();
        var locked = scene._locked_list_obj!.Transform;
        // Works out the expected count from the catalogue: ids up to 10 are skipped, held models
        // drop out, and rows sharing a model count once.
        var notHeld = GMWeaponManager.Instance.GetWeaponMasterList().Where(w => w.id > 10 && !heldModels.Contains(w.model_id)).Select(w => w.model_id).Distinct().Count();
        Assert.Equal((notHeld, notHeld > 0), (locked.ChildCount, scene._not_available_obj!.ActiveSelf));
        Assert.DoesNotContain(Enumerable.Range(0, locked.ChildCount), i => heldModels.Contains(locked.GetChild(i).Object.GetComponent<WeaponIconPanel>()!.GetWeaponData()!.model_id));

        // A weapon not held is carried by no unit: its panel wears no equipped mark, even beside unarmed units of its style.
        Host.Step();
        // A panel with no icon or no mark passes as well. Where there is a mark, its icon image's
        // object is the one tested, or the mark's own object if it has no image.
        Assert.All(Enumerable.Range(0, locked.ChildCount), i =>
            Assert.False(locked.GetChild(i).Object.GetComponent<WeaponIconPanel>()!.WeaponIcon?._EstablishScript is { } mark && (mark._icon_image?.Object ?? mark.Object).ActiveSelf));

        // The shuriken tab keeps the one held shuriken (w-3) and the catalogue's other shuriken.
        Click(scene._SortButtonList[(int)GMWeaponData.Style.SHURIKEN]);
        Assert.Equal(["w-3"], Enumerable.Range(0, held.ChildCount).Select(i => held.GetChild(i).Object.GetComponent<WeaponIconPanel>()!.GetWeaponData()!.id));
        Assert.All(Enumerable.Range(0, locked.ChildCount), i => Assert.Equal(GMWeaponData.Style.SHURIKEN, locked.GetChild(i).Object.GetComponent<WeaponIconPanel>()!.GetWeaponData()!.style));

        Click(ButtonNamed("GoToCharaListButton"));
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_party, "the party");
    }

    [Fact]
    public void A_style_kept_from_an_earlier_visit_is_marked_on_its_tab_and_a_tap_moves_the_mark()
    {
        GmGameRepository.Instance.GameInfo.sort_style_weapon_list = [GMWeaponData.Style.SWORD];
        OpenParty();
        Pump(() => GmAppController.Instance!.GetEventSystem()!.Enabled, "the party's input");
        Click(ButtonNamed("WeaponListButton"));
        Pump(() => GMSceneManager.Instance.currentScene == GmSceneWeaponList.SceneName && Sent("weapon/list").Count > 0, "the weapon list");
        var scene = SceneObject.Find(nameof(GmSceneWeaponList))!.GetComponent<GmSceneWeaponList>()!;
        var tabs = scene._SortButtonList;

        // Only swords are listed, and the sword tab says so (before, no tab showed which style was listed).
        Pump(() => !tabs[(int)GMWeaponData.Style.SWORD].Interactable, "the sword tab marked");
        // The marked tab is the one that is not interactable, so the focus index and the remaining
        // tabs must agree with it.
        Assert.Equal((int)GMWeaponData.Style.SWORD, scene._FocusTab!._Index);
        Assert.All(tabs.Where((_, i) => i != (int)GMWeaponData.Style.SWORD), t => Assert.True(t.Interactable));

        Click(tabs[(int)GMWeaponData.Style.ALL]);
        Pump(() => !tabs[(int)GMWeaponData.Style.ALL].Interactable, "the all tab marked");
        Assert.True(tabs[(int)GMWeaponData.Style.SWORD].Interactable);
        // The tap replaces the stored style instead of adding to it, so the next visit would open
        // on ALL.
        Assert.Equal([GMWeaponData.Style.ALL], GmGameRepository.Instance.GameInfo.sort_style_weapon_list);
    }
}
