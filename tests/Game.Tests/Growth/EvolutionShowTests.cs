/*
 * The evolution show is driven from home to its result and back, for a unit and for a weapon. Open
 * does the shared work: it opens home, lets the test choose its subject, sets the unit-or-weapon
 * flag, pushes the scene and waits for it. The show raises the star of the chosen object itself as
 * it opens, so tests pass in objects still at the old star. Choice, view flag and tutorial flag
 * live on singletons and are reset in Dispose. The star row and the skill comparison are tested
 * without a scene.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Growth;

/// <summary>The evolution show pushed from home on a chosen unit or weapon; its clip moves it to the result.</summary>
public sealed class EvolutionShowTests : HomeTestBase
{
    public EvolutionShowTests(GameApiServer server)
        : base(server)
    {
    }

    public override void Dispose()
    {
        GMUnitManager.Instance.SetChoiceUnitData(null);
        GMWeaponManager.Instance.SetChoiceWeaponData(null);
        GMUnitManager.Instance.IsEvolutionView = false;
        GMTutorialManager.Instance.SceneTutorialflag = false;
        base.Dispose();
    }

    /// <summary>
    /// The argument is the star count after evolving. The slot is one past the old stars shown: for
    /// 6, four old stars and slot 5. At 7 and 12 the row is full with five, so the new star takes
    /// slot 6 and the next tier; at 8 the row restarts with one old star and slot 2.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 1)]
    [InlineData(3, 1, 1, 2)]
    [InlineData(6, 4, 1, 5)]
    [InlineData(7, 5, 2, 6)]
    [InlineData(8, 1, 2, 2)]
    [InlineData(11, 4, 2, 5)]
    [InlineData(12, 5, 3, 6)]
    public void The_star_row_shows_the_old_stars_of_its_row_and_the_new_stars_tier_and_slot(int stars, int oldShown, int newTier, int slot)
    {
        // A bare component is enough, because SetupStars is only given icons to switch; no scene
        // is loaded.
        var show = new SceneObject("show").AddComponent<GmSceneEvolutionShow>();
        for (var i = 0; i < show.mStarIcons.Length; i++)
        {
            show.mStarIcons[i] = new SceneObject("star" + i).AddComponent<Image>();
        }

        show.SetupStars(stars);
        Assert.Equal(oldShown, show.mStarIcons.Count(s => s!.Object.ActiveSelf));
        // The count alone would accept gaps; this requires the lit icons to be the first ones of
        // the array.
        Assert.Equal(show.mStarIcons.Take(oldShown), show.mStarIcons.Where(s => s!.Object.ActiveSelf));
        Assert.Equal(GmSceneEvolutionShow.StarTexture(newTier), show.NewStarTexture);
        Assert.Equal(slot, show._StarNum);
    }

    /// <summary>
    /// The choice is made after home has opened, so a callback can pick from the user's units, and
    /// before the push, so the show finds its subject when it starts.
    /// </summary>
    private GmSceneEvolutionShow Open(bool unit, Action choose)
    {
        PumpUntilFlowEnds(OpenHome());
        PumpFor(0.5);
        choose();
        // True makes the show treat the chosen unit as its subject, false the chosen weapon. The
        // show clears the flag itself on a unit run.
        GMUnitManager.Instance.IsEvolutionView = unit;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_evolution_show);
        // The scene named in the message is the one current at this call, because the string is
        // built before the wait begins.
        Pump(() => GmSceneEvolutionShow.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the evolution show (now " + GMSceneManager.Instance.currentScene + ")");
        return GmSceneEvolutionShow.Find()!;
    }

    [Fact]
    public void A_unit_going_to_seven_stars_shows_five_tier_one_stars_a_tier_two_star_and_the_decide_button_only_at_the_result()
    {
        GMUnitData unit = null!;
        var show = Open(unit: true, () =>
        {
            // A fresh unit built from an owned unit's master at star 6, so the user's own record
            // is not evolved by the test.
            unit = new GMUnitData(GMUnitManager.Instance.GetUnitDataList().First().master_id) { id = "evo-1", star = 6, level = 1, a_skill_lvs = [1, 1, 1] }.Init();
            GMUnitManager.Instance.SetChoiceUnitData(unit);
        });

        // The show has already raised the chosen object from 6 to 7, before the clip reaches its
        // result.
        Assert.Equal(7, unit.star);
        Assert.False(GMUnitManager.Instance.IsEvolutionView);
        Assert.Equal(5, show.mStarIcons.Count(s => s!.Object.ActiveSelf));
        Assert.Equal("evo_icon_01", show.OldStarTexture);
        Assert.Equal("evo_icon_02", show.NewStarTexture);
        Assert.True(show._UnitStarUpFrame!.Object.ActiveSelf);
        Assert.False(show._WeaponStarUpFrame!.Object.ActiveSelf);
        Assert.False(show.mDecideButton!.Object.ActiveSelf);

        // The star is spent: the show's frame offers no limit breaker to press (its button reached no screen).
        Assert.Empty(show._UnitStarUpFrame.Cells);
        Assert.Empty(show._UnitStarUpFrame.Object.GetComponentsInChildren<Button>(includeInactive: true));

        // A press before the result does nothing.
        show.OnClickDecide();
        Assert.NotEqual(GmSceneEvolutionShow.ActorState.Finish, show._ActorState);

        Pump(() => show.mDecideButton!.Object.ActiveSelf, "the result");
        Assert.Equal(GmSceneEvolutionShow.ActorState.Result, show._ActorState);
        // The animator receives the new star's slot, 6, and not the star count of 7.
        Assert.Equal(6, show.mStarAnimator!.GetInteger(GmSceneEvolutionShow.StarCountParameter));
        Assert.True(show.mStarAnimator.Enabled);
        Assert.True(show.mDecideButton.Object.ActiveSelf);
        Assert.True(show._BackEf!.ActiveSelf);

        // With the flag up, leaving the show must also move the tutorial on to UNIT_STARUP_END,
        // which is checked once home is back.
        GMTutorialManager.Instance.SceneTutorialflag = true;
        show.mDecideButton.OnClick.Invoke();
        // The second press comes while the first is already being handled; it must neither disturb
        // the return home nor raise the star again.
        show.mDecideButton.OnClick.Invoke();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home, "back home");
        Assert.Equal(GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP_END, GMTutorialManager.Instance.SceneTutorialType);
        Assert.Equal(7, unit.star);
    }

    /// <summary>The result's share button stands clear of the decide button, the star-up box and the skill frames (it stood at the screen's middle, over the box's edge).</summary>
    [Fact]
    public void The_results_share_button_overlaps_neither_the_decide_button_nor_the_star_up_box_nor_the_skill_frames()
    {
        var show = Open(unit: true, () => GMUnitManager.Instance.SetChoiceUnitData(
            new GMUnitData(GMUnitManager.Instance.GetUnitDataList().First().master_id) { id = "evo-share", star = 1, level = 1, a_skill_lvs = [1, 1, 1] }.Init()));
        // The decide button and the share button are waited for together, since bounds read from a
        // part still hidden would prove nothing.
        Pump(() => show.mDecideButton!.Object.ActiveSelf && show._SNSWidget!._SNSButton_Object is { ActiveInHierarchy: true }, "the result with its share button");

        var share = show._SNSWidget!._SNSButton_Object!.GetComponent<RectTransform>()!.WorldBounds();
        // An empty rectangle could slip past the overlap test, so the share button must have a
        // real size first.
        Assert.True(share.Width > 0 && share.Height > 0);
        var others = new (string Name, SceneObject? Part)[]
        {
            ("the decide button", show.mDecideButton!.Object),
            ("the star-up box", show._UnitStarUpFrame!.Object),
            ("the leader skill frame", show.mUnitReaderSkillFrameObject),
            ("the auto skill frame", show.mUnitPassiveSkillFrameObject),
        };
        foreach (var (name, part) in others.Where(o => o.Part is { ActiveInHierarchy: true }))
        {
            var bounds = part!.GetComponent<RectTransform>()!.WorldBounds();
            // Two boxes overlap when each starts before the other ends, on both axes. The
            // comparison is strict, so boxes that only touch pass: a share button ending at x =
            // 100 does not overlap a box starting at 100.
            var overlap = share.X < bounds.X + bounds.Width && bounds.X < share.X + share.Width && share.Y < bounds.Y + bounds.Height && bounds.Y < share.Y + share.Height;
            Assert.False(overlap, "the share button lies over " + name);
        }
    }

    [Fact]
    public void The_star_up_rows_all_compare_the_old_star_with_the_new_and_the_new_star_lands_in_its_slot()
    {
        GMUnitData unit = null!;
        var (oldPower, newPower) = (0, 0);
        // The unit is picked so that its evolved copy has the same leader skill, which leads the
        // show into its "nothing new" frame further down.
        var show = Open(unit: true, () =>
        {
            // The star-up reply has set the record's power to the new star's; its star is still the old one.
            unit = GMUnitManager.Instance.GetUnitDataList()
                .Select(u => new GMUnitData(u.master_id) { id = "evo-2", star = 1, level = 1, a_skill_lvs = [1, 1, 1] }.Init())
                .First(u => u.leader_skill(0) == u.CreateEvolvedUnitData().leader_skill(0));
            (oldPower, newPower) = (unit.getAllParameter(), unit.CreateEvolvedUnitData().getAllParameter());
            // The order matters: both powers are measured before the stored power is overwritten.
            // From here on the record carries the new power with the old star, and the frame must
            // still work out the old power for its left column.
            unit.power_point = newPower;
            GMUnitManager.Instance.SetChoiceUnitData(unit);
        });

        Assert.True(newPower > oldPower);
        var frame = show._UnitStarUpFrame!;
        Assert.Equal(oldPower.WithComma(), frame._CurrentTexts[0]!.Label!.Value);
        // The right column shows the gain, not the new total: a rise from 1,000 to 1,250 would
        // read "+250".
        Assert.Equal("+" + (newPower - oldPower).WithComma(), frame._AfterTexts[0]!.Value);

        // No new leader skill: its frame says so rather than standing empty.
        var nothing = show.mUnitReaderSkillFrameObject!.Transform.FindDeep(EvolutionShowScene.NothingNewName)!;
        Assert.True(show.mUnitReaderSkillFrameObject.ActiveSelf && nothing.Object.ActiveSelf);
        Assert.Equal(EvolutionShowScene.NothingNew, nothing.Object.GetComponent<Text>()!.Value);

        Pump(() => show.mDecideButton!.Object.ActiveSelf, "the result");
        // Going from star 1 to 2 puts the new star in slot 1, which is index 0 of the icon array.
        Assert.Equal(1, show._StarNum);
        // The star is still flying when the result appears; its position counts only after the
        // landing time, with half a second to spare.
        PumpFor(EvolutionShowScene.StarLandTime + 0.5);
        var landed = show.mUpdateStarIcon!.RectTransform.WorldBounds();
        var slot = show.mStarIcons[0]!.RectTransform.WorldBounds();
        // Only the horizontal centres are compared, with less than one unit of difference allowed.
        Assert.True(Math.Abs(landed.Center.X - slot.Center.X) < 1f, $"the new star {landed} is not on its slot {slot}");
    }

    [Fact]
    public void A_weapon_at_its_highest_star_keeps_it_and_the_show_still_reaches_its_result()
    {
        GMWeaponData owned = null!;
        var top = 0;
        var show = Open(unit: false, () =>
        {
            // A weapon whose highest star is above 1, so the loop below can have steps to take.
            owned = new GMWeaponData(GMWeaponManager.Instance.GetWeaponMasterList().First(w => w.max_star > 1).id) { id = "w-evo" }.Init();
            top = owned.star_max;
            while (owned.star < top)
            {
                owned.Evolution();
            }

            GMWeaponManager.Instance.SetChoiceWeaponData(owned);
        });
        // The show ran on a weapon already at its cap, and the star must not go past star_max.
        Assert.Equal(top, owned.star);
        Assert.True(show._WeaponStarUpFrame!.Object.ActiveSelf);
        Assert.False(show._UnitStarUpFrame!.Object.ActiveSelf);
        // A weapon run leaves the character model unset, so code reading _Model has to allow for
        // null.
        Assert.Null(show._Model);
        Assert.Empty(show._WeaponStarUpFrame.Object.GetComponentsInChildren<Button>(includeInactive: true));
        Pump(() => show.mDecideButton!.Object.ActiveSelf, "the result");
        Assert.Equal(GmSceneEvolutionShow.ActorState.Result, show._ActorState);
        show.OnClickDecide();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home, "back home");
    }

    /// <summary>The star is paid for by the time the show runs: neither of its boxes asks for coins.</summary>
    [Fact]
    public void The_shows_star_up_boxes_have_no_cost_row()
    {
        var show = Open(unit: false, () => GMWeaponManager.Instance.SetChoiceWeaponData(
            new GMWeaponData(GMWeaponManager.Instance.GetWeaponMasterList().First(w => w.max_star > 1).id) { id = "w-cost" }.Init()));
        // Inactive children are searched too, and both boxes are checked although only the
        // weapon's is shown, so a cost row that is merely hidden would also be found.
        var labels = new[] { show._WeaponStarUpFrame!.Object, show._UnitStarUpFrame!.Object }
            .SelectMany(o => o.GetComponentsInChildren<Text>(includeInactive: true)).ToList();
        Assert.DoesNotContain(labels, l => l.Value == "必要コイン");
        Assert.Null(show._WeaponStarUpFrame._EvolveCostText);
        Assert.Null(show._UnitStarUpFrame._EvolveCostText);
    }

    [Fact]
    public void Only_skill_slots_that_changed_to_a_skill_count_as_new()
    {
        // The first list is the new one. 5 is unchanged, 7 replaced 6, 0 means the slot lost its
        // skill, and 9 filled a slot that held -1; so 7 and 9 remain.
        Assert.Equal([7, 9], GmSceneEvolutionShow.NewSkills([5, 7, 0, 9], [5, 6, 4, -1]));
        // A slot that went from 3 to -1 changed, but to no skill, so it is not counted.
        Assert.Empty(GmSceneEvolutionShow.NewSkills([5, -1], [5, 3]));
    }
}
