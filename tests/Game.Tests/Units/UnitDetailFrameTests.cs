/*
 * Opens the unit detail overlay over the party scene and checks its pictures, its hiding and
 * showing of other views, and how its buttons handle repeated presses. Tests go through OpenParty
 * and then load the overlay, mostly with Open, which chooses a unit before the load and waits
 * until the screen object is alive. After an action they let a stretch of host time pass before
 * reading the screen's nodes, because flashes, windows and staggered starts play out over time.
 * The unit manager, the scene manager and the time scale are shared statics, so a changed time
 * scale is put back in a finally block.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;

namespace Game.Tests.Units;

/// <summary>
/// The unit detail's frames over the party scene: its aura and weapon picture, the book checks, the
/// model's facing after the profile window, the battle record underneath, the book and skill level-up
/// shows, and the buttons that take one press at a time.
/// </summary>
public sealed class UnitDetailFrameTests(GameApiServer server) : PartyTestBase(server)
{
    private static GMUnitManager Units => GMUnitManager.Instance;

    /// <summary>
    /// The unit is chosen before the load, since the screen takes its unit from the manager's
    /// choice. OpenParty must have run already; this helper does not call it, so a test can put
    /// another overlay in between.
    /// </summary>
    private addSceneUnitInfo Open(string id)
    {
        Units.SetChoiceUnitData(Units.GetUnitDataWithID(id));
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        // A fifth of a second lets the opening play on before the caller touches the screen.
        Host.RunSeconds(0.2f);
        return screen;
    }

    [Fact]
    public void The_aura_is_the_units_rarity_and_attribute_the_weapon_its_picture_and_stars_and_every_skill_has_its_book_check()
    {
        OpenParty();
        var screen = Open("unit-4");
        var unit = screen.UnitData!;
        var aura = Assert.Single(screen._AuraNode!.Transform.Children);
        Assert.StartsWith(WidgetPictures.Aura((int)unit.rarity, (int)unit.attribute), aura.Object.Name, StringComparison.Ordinal);

        var weapon = screen.WeaponData!;
        Assert.Equal(GMWeaponManager.Instance.MakeWeaponIllustImage(weapon.model_id)!.Name, screen._WeaponIllust!.MainTexture!.Name);
        Assert.True(screen._WeaponStar!._icon_image!.Object.ActiveSelf);
        Assert.Contains(WidgetPictures.Star(weapon.stars), screen._WeaponStar._icon_image.Sprite!.Name, StringComparison.Ordinal);
        Assert.DoesNotContain("★", screen._WeaponText!.Value, StringComparison.Ordinal);

        // Pairs each slot's skill id with the level a book would raise it to, current level plus
        // one, so a skill at level 1 expects 2. A check bound to the wrong slot fails on the id.
        Assert.Equal(
            Enumerable.Range(0, 3).Select(i => (unit.active_skill(i), unit.a_skill_lvs[i] + 1)),
            Enumerable.Range(0, 3).Select(i => (screen.GetBookStrengthCheck(i)!.Skill_ID, screen.GetBookStrengthCheck(i)!.SkillNextLevel)));
    }

    [Fact]
    public void A_unit_without_an_id_such_as_a_quests_event_character_gets_no_book_checks()
    {
        OpenParty();
        // A clone is edited so that the party's own unit-4 keeps its id; the Same check below
        // proves that the screen shows this very clone.
        var guest = Units.GetUnitDataWithID("unit-4")!.Clone();
        guest.id = "";
        Units.SetChoiceUnitData(guest);
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.RunSeconds(0.2f);
        Assert.Same(guest, screen.UnitData);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0, screen.GetBookStrengthCheck(i)!.Skill_ID));
    }

    [Fact]
    public void The_star_up_page_shows_the_stars_before_and_after_as_pictures_and_counts_what_could_be_starred_up()
    {
        OpenParty();
        var screen = Open("unit-1");
        screen.ClickUnitStarUpButton();
        Host.RunSeconds(0.5f);
        var frame = screen._StarUpFrame!;
        var unit = screen.UnitData!;
        Assert.Contains(WidgetPictures.Star(unit.star), frame._CurrentStarIcon!._icon_image!.Sprite!.Name, StringComparison.Ordinal);
        Assert.Contains(WidgetPictures.Star(unit.star + 1), frame._AfterStarIcon!._icon_image!.Sprite!.Name, StringComparison.Ordinal);

        var arrow = frame.GetComponent<weapon_and_chara_star_up_arrow>()!;
        // The arrow counts units and weapons together: one unit and two weapons that can be
        // starred up read "3". At zero the arrow is hidden and its text is empty.
        var can = GMUnitManager.Instance.GetCanEvolutionCount() + GMWeaponManager.Instance.GetCanEvolutionCount();
        Assert.Equal(can >= 1, arrow._prefab!.ActiveSelf);
        Assert.Equal(can >= 1 ? can.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", arrow._star_up_text!.Value);
    }

    [Fact]
    public void A_model_turned_in_the_profile_window_faces_as_it_stood_when_the_window_closes()
    {
        OpenParty();
        var screen = Open("unit-1");
        var model = screen.GetBeforeUnitModel()!;
        var stood = model.Transform.LocalRotation;
        model.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f);
        // Showing the UI again is what puts back the rotation taken before the turn; the model is
        // turned by hand here, without opening the window.
        screen.SetViewUI(true, 0f);
        Assert.Equal(stood, model.Transform.LocalRotation);
    }

    [Fact]
    public void Opened_over_the_battle_record_the_detail_hides_its_canvases_and_shows_them_again_on_close()
    {
        OpenParty();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_battle_record);
        Pump(() => SceneObject.Find(BattleRecordSceneBuilder.RootName)?.GetComponent<addSceneBattleRecord>() is { IsAlive: true }, "the battle-record overlay");
        var record = SceneObject.Find(BattleRecordSceneBuilder.RootName)!.GetComponent<addSceneBattleRecord>()!;
        Assert.True(record._MainCanvas!.ActiveSelf);

        // The record must be open and visible before the detail loads, otherwise the hiding and
        // the restoring below would prove nothing.
        var screen = Open("unit-1");
        Assert.False(record._MainCanvas.ActiveSelf);
        Assert.False(record._NaviCanvas!.ActiveSelf);
        screen.CloseAction();
        Pump(() => !screen.IsAlive, "the detail's close");
        Assert.True(record._MainCanvas.ActiveSelf);
        Assert.True(record._NaviCanvas.ActiveSelf);
    }

    [Fact]
    public void The_book_slots_start_in_turn_on_real_time_when_the_games_time_is_held()
    {
        OpenParty();
        var screen = Open("unit-1");
        // The screen's own slot nodes are swapped for three fresh ones whose PlayedAt starts
        // empty, so one entry in each means it started exactly once.
        var nodes = Enumerable.Range(0, 3).Select(i => new SceneObject("SetItem" + i, screen.Transform).AddComponent<GmMBSLSetAnimeNode>()).ToList();
        screen._SetItem.Clear();
        screen._SetItem.AddRange(nodes);
        var scale = Engine.Loop.Time.TimeScale;
        try
        {
            // With the scale at zero a delay counted in game time would not run out, so the later
            // slots start only if their delays use real time.
            Engine.Loop.Time.TimeScale = 0f;
            screen.SetupMBookSetInfo(0b111, null);
            Host.RunSeconds(0.6f);
            Assert.All(nodes, n => Assert.Single(n.PlayedAt));
        }
        finally
        {
            Engine.Loop.Time.TimeScale = scale;
        }
    }

    [Fact]
    public void A_skill_level_up_flashes_at_once_and_its_window_replaces_the_book_screen()
    {
        OpenParty();
        var screen = Open("unit-1");
        var contents = screen._MBookStrengthContents!;
        var bookScreen = contents.Transform.Parent!.Object;
        bookScreen.SetActive(true);
        screen.SetupSkillLevelUpInfo(screen.UnitData!.Clone(), 2);
        Assert.True(screen._levelUpEffect!.ActiveSelf);
        Assert.True(bookScreen.ActiveSelf);

        // Up to this delay the flash lies over the still open book screen; 0.05 s past it both are
        // gone and the level-up window stands in their place.
        Host.RunSeconds(addSceneUnitInfo.SkillLevelUpWindowDelay + 0.05f);
        Assert.False(bookScreen.ActiveSelf);
        Assert.False(screen._levelUpEffect.ActiveSelf);
        Assert.True(screen._lvUpWindow!.Object.ActiveSelf);
    }

    /// <summary>Two presses in one moment run the button once.</summary>
    [Theory]
    [InlineData("skill")]
    [InlineData("info")]
    [InlineData("next")]
    [InlineData("previous")]
    [InlineData("level-up close")]
    [InlineData("star-up close")]
    public void A_button_pressed_twice_at_once_runs_once(string which)
    {
        OpenParty();
        var list = Units.GetUnitDataListForDetail();
        // Paging needs a neighbour on the pressed side: "next" starts at the first unit of the
        // list and "previous" at the last, so their arrows are shown.
        var screen = Open(which switch { "next" => list[0].id!, "previous" => list[^1].id!, _ => "unit-1" });
        switch (which)
        {
            case "level-up close":
                screen.ClickLvUpButton();
                Host.RunSeconds(1f);
                break;
            case "star-up close":
                screen.ClickUnitStarUpButton();
                Host.RunSeconds(1f);
                break;
        }

        var button = which switch
        {
            "skill" => screen._SkillButton,
            "info" => screen._InfoButton,
            "next" => screen._NextButton,
            "previous" => screen._PrevButton,
            "level-up close" => screen._LvUpCloseButton,
            _ => screen._StarUpCloseButton,
        };
        Assert.True(button is { IsActiveAndEnabled: true } && button.IsInteractable(), which + " cannot be pressed");
        // Played sounds stand for runs of the button: two taps without a step between them must
        // add one sound, not two.
        var sounds = screen.PlayedSounds.Count;
        DialogPresses.Tap(button);
        DialogPresses.Tap(button);
        Assert.Equal(sounds + 1, screen.PlayedSounds.Count);

        // A moment later it takes a press again.
        Host.RunSeconds(0.3f);
        // The press may have hidden the button, for example by closing its page, so an inactive
        // button passes as well.
        Assert.True(button.IsInteractable() || !button.IsActiveAndEnabled);
    }
}
