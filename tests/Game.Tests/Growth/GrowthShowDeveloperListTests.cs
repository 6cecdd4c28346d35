/*
 * Checks the list of master rows that the evolution, class-up and mastery shows offer in developer
 * mode (_IsDebug). The tests let the home flow end, build a cell template and an empty list node
 * with DeveloperList, and hand them to a show through _CellPrefab and _ParentNode; one test links
 * a single cell to its show by hand instead. Cells reads back what was listed and Press clicks a
 * cell, after which the show must hold that row's id and stand at its first state again.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Growth;

/// <summary>The developer list of the evolution, class-up and mastery shows: one cell per master row; a press restarts the show with that row.</summary>
public sealed class GrowthShowDeveloperListTests : HomeTestBase
{
    public GrowthShowDeveloperListTests(GameApiServer server)
        : base(server)
    {
    }

    public override void Dispose()
    {
        // The choice lives in a singleton that outlasts the test, so it is cleared before the base
        // class tears the rest down.
        GMWeaponManager.Instance.SetChoiceWeaponData(null);
        base.Dispose();
    }

    /// <summary>A list button carrying the cell and its name text, and the list it goes under.</summary>
    private static (SceneObject Template, Transform List) DeveloperList()
    {
        var template = SceneObject.CreateTemplate("DebugCell");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        // The name text is a child of the template, so a copy brings its own label; the tests
        // compare the copies' texts one by one, which a shared label would fail.
        var cell = template.AddComponent<DebugClasUpChangeCell>();
        cell._NameText = new SceneObject("Name", template.Transform).AddComponent<Text>();
        var list = new SceneObject("DebugList");
        list.AddComponent<RectTransform>();
        return (template, list.Transform);
    }

    /// <summary>
    /// Goes in by the button's pointer handler rather than by OnClick.Invoke, so the button's own
    /// handling of a left click is part of what is tested.
    /// </summary>
    private static void Press(Button button) => button.OnPointerClick(new PointerEventData(null) { Button = InputButton.Left });

    /// <summary>
    /// Keeps the child order, because the tests compare the cells with the master rows position by
    /// position.
    /// </summary>
    private static List<DebugClasUpChangeCell> Cells(Transform list) => [.. list.Children.Select(c => c.Object.GetComponent<DebugClasUpChangeCell>()!)];

    [Fact]
    public void The_evolution_show_lists_every_character_and_from_the_sixth_weapon_on_and_a_press_restarts_it_with_that_row()
    {
        PumpUntilFlowEnds(OpenHome());
        var (template, list) = DeveloperList();
        var show = new SceneObject("DebugEvolutionShow").AddComponent<GmSceneEvolutionShow>();
        (show._IsDebug, show._CellPrefab, show._ParentNode) = (true, template, list);

        Host.Step(); // the show starts: in developer mode on a record of its own master id, with the list
        var charas = GMCharaManager.Instance.GetCharaMasterList();
        var cells = Cells(list);
        Assert.Equal(charas.Select(c => c.name2), cells.Select(c => c._NameText!.Value));
        Assert.All(cells, c => Assert.True(c._IsUnit));
        Assert.Equal(1, show.mUnitData!.master_id);
        // The show began on master id 1, so pressing the last row makes the change of record
        // visible.
        Press(cells[^1].GetComponent<Button>()!);
        // The old cells go at the frame's end. Counted before this step, the list could still hold
        // both sets, twice charas.Count.
        Host.Step();
        Assert.Equal(charas.Count, list.ChildCount); // the list is made again, not added to
        Assert.Equal(charas[^1].id, show._MasterId);
        Assert.Equal(charas[^1].id, show.mUnitData!.master_id);
        Assert.Equal(GmSceneEvolutionShow.ActorState.Init, show._ActorState);

        show.SetupWeapon();
        Host.Step(); // the unit list's cells go at the frame's end
        var weapons = GMWeaponManager.Instance.GetWeaponMasterList().Skip(5).ToList();
        // With five rows or fewer both sequences below would be empty and equal, so the test first
        // makes sure that there is something to compare.
        Assert.NotEmpty(weapons);
        cells = Cells(list);
        Assert.Equal(weapons.Select(w => w.name), cells.Select(c => c._NameText!.Value));
        Press(cells[0].GetComponent<Button>()!);
        Assert.Equal(weapons[0].id, show.mWeaponData!.master_id);
    }

    [Fact]
    public void The_class_up_show_lists_every_character_and_a_press_starts_the_opening_again_with_that_character()
    {
        PumpUntilFlowEnds(OpenHome());
        var (template, list) = DeveloperList();
        var show = new SceneObject("DebugClassUpShow").AddComponent<GmSceneClassUpShow>();
        (show._IsDebug, show._CellPrefab, show._ParentNode) = (true, template, list);

        show.CreateModels(); // as its creation does in developer mode
        var charas = GMCharaManager.Instance.GetCharaMasterList();
        var cells = Cells(list);
        Assert.Equal(charas.Count, cells.Count);
        // Moves the show away from its opening, so that the Opening key asserted after the press
        // can come from the restart alone.
        show.ChangeEventKey(ClassUpShowEventKey.TapWait);
        show._KiraEndObject = new SceneObject("KiraEnd");

        Press(cells[1].GetComponent<Button>()!);
        Assert.Equal(charas[1].id, show._CharaMasterId);
        Assert.Equal(charas[1].id, show._BeforeUnitData!.master_id);
        Assert.Equal(ClassUpShowEventKey.Opening, show.Key);
        Assert.False(show._KiraEndObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_cell_linked_to_the_mastery_show_restarts_its_opening_with_that_weapon()
    {
        PumpUntilFlowEnds(OpenHome());
        var weapons = GMWeaponManager.Instance.GetWeaponMasterList();
        // The choice is the first weapon and the cell gets the last, so the ids asserted after the
        // press are the cell's and not the choice's.
        GMWeaponManager.Instance.SetChoiceWeaponData(new GMWeaponData(weapons[0].id));
        var show = new SceneObject("DebugMasterShow").AddComponent<Game.Screens.Gacha.GmSceneMasterShow>();
        show._IsDebug = true;
        show._KiraEndObject = new SceneObject("KiraEnd");
        show.ChangeEventKey(Game.Screens.Gacha.MasterShowEventKey.TapWait);
        var (template, list) = DeveloperList();
        var cell = SceneObject.Instantiate(template, list, false).GetComponent<DebugClasUpChangeCell>()!;
        cell.Setup(weapons[^1]);
        cell.SetScene(show);

        Press(cell.GetComponent<Button>()!);
        Assert.Equal(weapons[^1].id, show._WeaponMasterId);
        Assert.Equal(weapons[^1].id, show._BeforeWeaponData!.master_id);
        Assert.Equal(Game.Screens.Gacha.MasterShowEventKey.Opening, show.Key);
        Assert.False(show._KiraEndObject.ActiveSelf);
    }

    [Fact]
    public void The_mastery_show_in_developer_mode_lists_at_its_wake_every_weapon_but_the_mastered_forms_and_a_press_plays_that_one()
    {
        PumpUntilFlowEnds(OpenHome());
        var weapons = GMWeaponManager.Instance;
        var mastered = weapons.GetMasterFromId(7405);
        mastered.master_flg = true; // a mastered form, as a weapon's mastery makes it
        try
        {
            var (template, list) = DeveloperList();
            var scene = SceneObject.CreateTemplate("DebugMasterShow");
            // The fields are set on a template and the show is copied from it, because the list is
            // made at the wake: they must be in place before the copy wakes.
            var template_show = scene.AddComponent<Game.Screens.Gacha.GmSceneMasterShow>();
            (template_show._IsDebug, template_show._CellPrefab, template_show._ParentNode) = (true, template, list);

            var show = SceneObject.Instantiate(scene).GetComponent<Game.Screens.Gacha.GmSceneMasterShow>()!;
            var cells = Cells(list);
            Assert.Contains(cells, c => c._weapon_master!.id == 1);
            Assert.DoesNotContain(cells, c => c._weapon_master!.id == mastered.id);
            Assert.Equal(cells.Select(c => c._weapon_master!.name), cells.Select(c => c._NameText!.Value));
            // The cells must point at the copy that woke, not at the template's component, or a
            // press would restart the wrong show.
            Assert.All(cells, c => Assert.Same(show, c._MasterScene));

            show.ChangeEventKey(Game.Screens.Gacha.MasterShowEventKey.TapWait);
            Press(cells[^1].GetComponent<Button>()!);
            Assert.Equal(cells[^1]._weapon_master!.id, show._BeforeWeaponData!.master_id);
            Assert.Equal(Game.Screens.Gacha.MasterShowEventKey.Opening, show.Key);
        }
        finally
        {
            // The row belongs to the weapon manager, which later tests share; a flag left on would
            // keep this weapon out of their lists.
            mastered.master_flg = false;
        }
    }
}
