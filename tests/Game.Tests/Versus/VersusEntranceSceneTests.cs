/*
 * Drives the versus entrance inside a running app that starts at home, and checks the live scene
 * objects after each step. Each test begins with OpenEntrance, which waits for home to settle,
 * opens the entrance and hands back its component. Most expected values are read from the managers
 * and repositories instead of being written as constants, so they follow the party and league of
 * the player in use. A scene change spans many frames, so each one is followed by a Pump on the
 * current scene id, mostly joined with Settled, before the next step touches anything.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Versus;

/// <summary>The versus entrance opened from home: the party's units drop onto their stands, the widgets are set up, the buttons lead on.</summary>
public sealed class VersusEntranceSceneTests : HomeTestBase
{
    public VersusEntranceSceneTests(GameApiServer server)
        : base(server)
    {
    }

    /// <summary>No scene change runs and the wipe is gone.</summary>
    private static bool Settled() =>
        GMSceneManager.Instance is { canTransitionScene: true } scenes && !scenes.IsLoadingNow() && GmAppController.Instance?.loadWaitCanvas is not { Object.ActiveSelf: true };

    /// <summary>
    /// Home's opening flow has to end and home has to settle before Open is called, so that the
    /// request does not meet a change still running. The last wait asks for the scene id, Settled
    /// and a live component together; that is what lets the return line dereference both lookups
    /// without a null check.
    /// </summary>
    private sceneVersusEntrance OpenEntrance()
    {
        PumpUntilFlowEnds(OpenHome());
        Pump(Settled, "the home settled", 180);
        sceneVersusEntrance.Open();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_versus_entrance && Settled()
            && SceneObject.Find(sceneVersusEntrance.ObjectName)?.GetComponent<sceneVersusEntrance>() is { IsAlive: true }, "the versus entrance", 180);
        return SceneObject.Find(sceneVersusEntrance.ObjectName)!.GetComponent<sceneVersusEntrance>()!;
    }

    /// <summary>
    /// The steps follow the drop in time: spawn height, fall motion, landing, standing, tap.
    /// Nothing pumps between OpenEntrance and the fall motion check, because further frames would
    /// move the models away from the state being checked.
    /// </summary>
    [Fact]
    public void The_deck_units_drop_onto_their_stands_fall_over_on_landing_and_show_their_status()
    {
        // The models' home controllers come from the content's nested bundles ("animators/controller_home/…").
        using var bundles = Master.BundleScope.Use(new Ui.Layered(GMAssetBundleManager.Source, new DirectoryBundleSource(Path.Combine(Master.Repo.Content, "bundles"))));
        // The entrance opens inside the bundle scope, and the using declaration keeps that scope
        // until the test ends, so controllers asked for during the later pumps resolve through it
        // too.
        var scene = OpenEntrance();
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS, GmGameRepository.Instance.GameInfo.game_mode);
        var deck = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        var stands = scene._UnitBaseList;
        Assert.Equal(3, stands.Count);
        // A deck slot may be empty, which gives null here, so only stands with a unit are
        // followed. The slot is looked up by the stand's own _index, not by its place in the list.
        // The NotEmpty check keeps the loops and All assertions below from passing on an empty
        // list.
        var filled = stands.Where(s => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, s._index) != null).ToList();
        Assert.NotEmpty(filled);
        foreach (var stand in filled)
        {
            var unit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, stand._index)!;
            Assert.Equal(unit.id, stand._unit_data?.id);
            Assert.Equal(unit.name, stand._simple_status!._name_text!.Value);
            Assert.NotNull(stand._selected_unit);
        }

        // Each model starts at its spawn point's height and comes to rest on the stand below, fallen over.
        var start = filled.Select(s => s._selected_unit!.Transform.Position.Y).ToList();
        // The limit of 1 lies above the 0.6 that Landed accepts, so a model cannot count as landed
        // at its starting height.
        Assert.All(start, y => Assert.True(y > 1f, "starts high: " + y));
        // They fall in the fall motion, play the landing motion as they touch down and then stand.
        var animators = filled.Select(s => s._selected_unit!.GetComponentInChildren<Engine.Animation.Animator>()!).ToList();
        Assert.All(animators, a => Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(VSPrepareUnitBase.FallState), "a unit drops without its fall motion: " + a.GetCurrentAnimatorStateInfo(0)));
        // Both conditions are needed: a model that reported ground contact but sank to -2 would
        // fail the height range, and one merely passing 0.3 in its fall would fail the contact
        // flag.
        static bool Landed(SceneObject model) =>
            model.GetComponent<QormNet.GmCollider>()!.IsHitGround && model.Transform.Position.Y is > -0.5f and < 0.6f;
        // The next state counts as well, so a motion that is still being blended in is already
        // seen.
        static bool Plays(Engine.Animation.Animator a, string state) =>
            a.GetCurrentAnimatorStateInfo(0).IsName(state) || a.GetNextAnimatorStateInfo(0).IsName(state);
        // Collects animators over all polls, because units may land on different frames and one
        // can finish its landing motion before another starts. A set holds each animator once, so
        // its count equals the animator count only when every one has been seen.
        var landings = new HashSet<Engine.Animation.Animator>();
        Pump(
            () =>
            {
                // Has to run on every poll, ahead of the returned condition. Behind the && it
                // would be skipped until all units had landed, and earlier landing motions would
                // be missed.
                landings.UnionWith(animators.Where(a => Plays(a, VSPrepareUnitBase.LandState)));
                return filled.All(s => Landed(s._selected_unit!)) && landings.Count == animators.Count;
            },
            "every unit landed on its stand in its landing motion",
            180);
        Pump(() => animators.All(a => a.GetCurrentAnimatorStateInfo(0).IsName("neutral")), "every landed unit stands", 180);

        // A tap on a stand opens its unit's detail.
        filled[0].ClickFrame();
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the unit detail", 180);
        Assert.Equal(filled[0]._unit_data!.id, GMUnitManager.Instance.GetChoiceUnitData()?.id);
    }

    /// <summary>The text of the label just before <paramref name="value"/> on its row (its right edge at most a few pixels from the value's left), or none.</summary>
    private static string? CaptionBefore(Text value)
    {
        // With a value box at X 100, Y 50 and height 20, the centre line is 60. A caption's centre
        // must then lie less than 10 from it, and its right edge must be above 88 and at most 101.
        var at = value.GetComponent<RectTransform>()!.WorldBounds();
        // Only siblings of the value are searched, without the value itself and empty texts.
        // SingleOrDefault gives null when no label fits and throws when two do, so an ambiguous
        // layout fails the test instead of picking one.
        return value.Transform.Parent!.Children
            .Select(c => c.Object.GetComponent<Text>())
            .OfType<Text>()
            .Where(t => !ReferenceEquals(t, value) && t.Value.Length > 0)
            .Select(t => (Text: t, Box: t.GetComponent<RectTransform>()!.WorldBounds()))
            .Where(c => Math.Abs(c.Box.Y + (c.Box.Height / 2) - (at.Y + (at.Height / 2))) < at.Height / 2
                && c.Box.X + c.Box.Width <= at.X + 1 && at.X - (c.Box.X + c.Box.Width) < 12)
            .Select(c => c.Text.Value)
            .SingleOrDefault();
    }

    [Fact]
    public void The_stands_level_and_stars_and_the_headers_power_stand_beside_their_captions()
    {
        var scene = OpenEntrance();
        var deck = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        var filled = scene._UnitBaseList.Where(s => GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, s._index) != null).ToList();
        Assert.NotEmpty(filled);
        foreach (var stand in filled)
        {
            var unit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, stand._index)!;
            var status = stand._simple_status!;
            Assert.Equal(unit.level.ToString(System.Globalization.CultureInfo.InvariantCulture), status._level_text!.Value);
            Assert.Equal(VersusEntranceScenes.LevelCaption, CaptionBefore(status._level_text));
            Assert.Equal(unit.star.ToString(System.Globalization.CultureInfo.InvariantCulture), status._star_text!.Value);
            Assert.Equal(VersusEntranceScenes.StarCaption, CaptionBefore(status._star_text));
        }

        // The header's power caption is followed by the selected party's power.
        var header = scene.GetComponentInChildren<VSMatchingHeader>()!;
        var power = header.Transform.Find(VersusEntranceScenes.PartyPowerName)!.Object.GetComponent<Text>()!;
        var expected = GMDeckManager.Instance.GetDeckAtIndex(deck)!.power_point.WithComma();
        // Waited for instead of asserted at once, so the header may take some frames to reach the
        // final figure.
        Pump(() => power.Value == expected, "the party's power " + expected + " (shows '" + power.Value + "')", 180);
        Assert.Equal(GMSystemTextManager.Instance.Get("PARTY_POWER"), CaptionBefore(power));
    }

    [Fact]
    public void The_header_shows_the_daily_treasure_with_the_ring_outs_counted_toward_the_next_box()
    {
        var scene = OpenEntrance();
        // This reference is kept across the later Setup calls, so the test also requires Setup to
        // update the existing frame in place.
        var daily = scene.GetComponentInChildren<VSMatchingHeader>()!._DailyTreasureFrame!._daily_treasure!;
        Assert.True(daily.Object.ActiveInHierarchy);
        // The box is the daily box's picture, not a plain square; greyed while none is ready.
        Assert.Equal("treasure_002", daily._BoxImage!.Sprite?.Name);
        var user = GmSelfRepository.Instance.UserInfo;
        Assert.Equal($"{user.daily_gacha_ro_count}/{user.daily_gacha_need_ro_count}", daily._GaugeText!.Value);

        (user.daily_gacha_ro_count, user.daily_gacha_need_ro_count, user.daily_gacha_stock, user.daily_gacha_next_reset) = (4, 10, 0, 0);
        // The new counters are shown by calling Setup again. 4 of 10 gives the text 4/10 and a
        // fill of 0.4, while a stock of 0 leaves the open effect off and the box grey.
        scene.GetComponentInChildren<VSMatchingHeader>()!.Setup();
        Assert.Equal(("4/10", 0.4f), (daily._GaugeText.Value, daily._GaugeImage!.FillAmount));
        Assert.False(daily._CanOpenEffect!.ActiveSelf);
        Assert.Equal(GmColorUtils.GrayOut(Color.White), daily._BoxImage.Color);
        // Only the stock changes here and the count stays at 4 of 10, so the effect and the white
        // box are tied to the stock alone.
        user.daily_gacha_stock = 1;
        scene.GetComponentInChildren<VSMatchingHeader>()!.Setup();
        Assert.True(daily._CanOpenEffect.ActiveSelf);
        Assert.Equal(Color.White, daily._BoxImage.Color);
    }

    /// <summary>Home's stand discs alive anywhere, and what the kept scene holds by name.</summary>
    private static (int Stands, string[] Kept) Leftovers() =>
        (Enumerable.Range(0, 3).Count(i => SceneObject.Find("UnitStand" + i) != null),
            [.. Engine.Loop.EngineHost.RequireCurrent().Scenes.KeptScene.GetRootObjects().Select(o => o.Name).Order(StringComparer.Ordinal)]);

    [Fact]
    public void Home_keeps_its_unit_models_but_leaves_its_stands_behind_visit_after_visit()
    {
        var scene = OpenEntrance();
        // The kept names are sorted, so the comparison after the second visit ignores the order of
        // the root objects but still notices an extra one of the same name.
        var first = Leftovers();
        Assert.Equal(0, first.Stands);
        Assert.DoesNotContain(first.Kept, n => n.StartsWith("UnitStand", StringComparison.Ordinal));

        // The models home made outlived it, off their stands (the entrance picks them up for its own).
        var models = scene._UnitBaseList.Select(s => s._selected_unit).OfType<SceneObject>().ToList();
        Assert.NotEmpty(models);
        Assert.All(models, m => Assert.True(m.IsAlive));

        scene.ClickBackButton();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home && Settled(), "home again", 180);
        // Finding all three at home shows that the zero counts in the entrance come from stands
        // that are gone, not from names that match nothing.
        Assert.Equal(3, Leftovers().Stands);
        sceneVersusEntrance.Open();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_versus_entrance && Settled(), "the entrance again", 180);

        var second = Leftovers();
        Assert.Equal(0, second.Stands);
        // A visit that left one more object in the kept scene would make this list longer than the
        // first.
        Assert.Equal(first.Kept, second.Kept);
    }

    [Fact]
    public void The_entrance_shows_the_players_league_and_its_buttons_lead_to_the_matching_scene_and_back_home()
    {
        var scene = OpenEntrance();
        var browser = scene.GetComponentInChildren<VSEntranceUICanvas>()!;
        var league = GmSelfRepository.Instance.UserInfo.league;
        string LeagueName(int id) => GMSystemTextManager.Instance.Get(GMUserRelateManager.Instance.GetLeagueMasterFromId(id).name);
        Assert.Equal(league, browser._current_league);
        // Holds only for a player whose league has none below it and at least one above; the tap
        // on the right arrow relies on the same.
        Assert.False(browser._left_arrow!.ActiveSelf);
        Assert.True(browser._right_arrow!.ActiveSelf);
        Assert.Equal(LeagueName(league), browser._league_change_text!.Value);
        DialogPresses.Tap(browser._right_arrow_button);
        Assert.Equal(league + 1, browser._current_league);
        Assert.True(browser._left_arrow.ActiveSelf);
        // The caption between the arrows names the league now listed.
        Assert.NotEqual(LeagueName(league), LeagueName(league + 1));
        Assert.Equal(LeagueName(league + 1), browser._league_change_text.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("PARTY_POWER"), scene.GetComponentInChildren<VSMatchingHeader>()!._PartyPowerLabel!.Value);

        // The tips grow in with their first tip.
        var tips = scene.GetComponentInChildren<VSMatchingTips>()!;
        // The scale is compared with 0.999 instead of exactly 1, which leaves room for rounding at
        // the end of the growth.
        Pump(() => tips.Transform.LocalScale.X > 0.999f && tips._tips_title_text!.Value.Length > 0, "the first tip shown", 180);

        // The back button returns home; from the entrance opened again the match button leads to the matching scene.
        scene.ClickBackButton();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home && Settled(), "home again", 180);
        sceneVersusEntrance.Open();
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_versus_entrance && Settled(), "the entrance again", 180);
        // Looked up afresh, because the component in scene belongs to the visit that the back
        // button ended.
        var prepare = SceneObject.Find(sceneVersusEntrance.ObjectName)!.GetComponentInChildren<VSPrepareUICanvas>()!;
        DialogPresses.Tap(prepare._versus_button);
        // Waits for the scene id only, so the selected stage is read as soon as the matching scene
        // is current.
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_battle_matching, "the matching scene", 180);
        Assert.Equal(VSPrepareUICanvas.LeagueStage, GmGameRepository.Instance.GameInfo.SelectStage);
    }
}
