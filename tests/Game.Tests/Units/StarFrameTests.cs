using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Screens.Party;
using Game.Tests.Party;

namespace Game.Tests.Units;

/// <summary>
/// The star frames of the unit and weapon detail screens as a player meets them: the stars, the
/// next star's cost, the lit button while a star is ready, its star window on the growth canvas and
/// the star up that window sends; the plain button's refusal with its advice when something lacks.
/// </summary>
public sealed class StarFrameTests(GameApiServer server) : PartyTestBase(server)
{
    private const int Breaker = 2;

    private static GMUnitManager Units => GMUnitManager.Instance;

    /// <summary>
    /// The party scene, opened once a test: asked for again while it is up, it is sometimes made
    /// again (its deck list sent a second time) and sometimes kept, as the scene change's timing falls.
    /// </summary>
    private void OpenPartyOnce()
    {
        // The pattern fails for a missing scene as well as for one that is no longer alive, so
        // either is opened anew.
        if (SceneParty.Find() is not { IsAlive: true })
        {
            OpenParty();
        }
    }

    /// <summary>
    /// Makes the unit the manager's current choice before the detail scene is loaded, then waits
    /// twice: for the screen to exist, and for the event system to be enabled, so that a click made
    /// by the caller is not lost while input is off.
    /// </summary>
    private addSceneUnitInfo OpenUnit(string id)
    {
        OpenPartyOnce();
        Units.SetChoiceUnitData(Units.GetUnitDataWithID(id));
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the unit detail");
        var screen = addSceneUnitInfo.Find()!;
        Pump(() => GmAppController.Instance!.GetEventSystem()!.Enabled, "the detail's input");
        return screen;
    }

    /// <summary>
    /// Works as OpenUnit does, with the weapon manager's choice and the weapon detail scene. The id
    /// must be that of an owned weapon.
    /// </summary>
    private addSceneWeaponInfo OpenWeapon(string id)
    {
        OpenPartyOnce();
        var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(id)!;
        GMWeaponManager.Instance.SetChoiceWeaponData(weapon);
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail));
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
        var screen = addSceneWeaponInfo.Find()!;
        Pump(() => GmAppController.Instance!.GetEventSystem()!.Enabled, "the detail's input");
        return screen;
    }

    /// <summary><paramref name="num"/> of every limit breaker and <paramref name="coins"/> coins, here and at the stand-in.</summary>
    private void Hold(int num, int coins)
    {
        var items = GMItemManager.Instance;
        // The old entries go first, so a num of 0 leaves the client with no breaker at all and a
        // second call in one test replaces the first call's amounts.
        items.ClearLBreakerList();
        var ids = items.GetLBreakerMasterList().Select(b => b.id).ToList();
        // The filter ignores the id: it lets all ids through when num is positive and none when it
        // is 0.
        foreach (var id in ids.Where(_ => num > 0))
        {
            items.AddLBreakerData(new GMLimitBreakerData(items.GetLBreakerMasterFromId(id)) { id = "limit_breaker-" + id, master_id = id, num = num });
        }

        Api.WithState(p =>
        {
            var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
            foreach (var id in ids)
            {
                player.SetHolding(StandIns.GameApi.Areas.Rewards.LimitBreakerKind, num, id);
            }

            player.SetHolding(StandIns.GameApi.Holding.CoinFree, coins);
            // WithState takes a function with a result; this one is not used.
            return 0;
        });
        GmSelfRepository.Instance.UserInfo.coin_free = coins;
    }


    /// <summary>
    /// ActiveInHierarchy also takes the parents into account, so a button that is on inside a
    /// hidden frame counts as not shown, as does a missing one.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.Object.ActiveInHierarchy;

    private int StandInStar(string id, bool unit) => Api.WithState(p =>
        (int)StandIns.GameApi.Areas.Rewards.Figures(p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!, unit).OfType<JsonObject>().First(u => (string?)u["id"] == id)["star"]!);

    [Fact]
    public void A_ready_unit_shows_its_lit_star_button_whose_window_stars_it_up_by_mouse()
    {
        var screen = OpenUnit("unit-1");
        Hold(1, 6000);
        // Draws the frame again, now that the breakers and coins are in place.
        screen.SetupUnitAllInfo();
        var frame = screen._UnitInfoStarFrame!;
        var unit = Units.GetUnitDataWithID("unit-1")!;
        Assert.Equal(unit.star.ToString(System.Globalization.CultureInfo.InvariantCulture), frame._star_text!.Value);
        Assert.Equal(unit.GetNeedCoinOfEvolution().ToString(System.Globalization.CultureInfo.InvariantCulture), frame._star_need_coin_text2!.Value);
        // The lit and the plain button exclude each other, so both are checked: the lit one with
        // its bar and arrow on, the plain one off.
        Assert.True(Shown(frame._unit_star_up_button2) && frame._up_bar!.ActiveInHierarchy && frame._up_arrow!.ActiveInHierarchy);
        Assert.False(Shown(frame._unit_star_up_button));

        Click(frame._unit_star_up_button2!);
        var window = screen._StarAddCanvas!._UnitStarAddUI!;
        // Waits for CanClose as well as for visibility, so the window is past its opening before
        // its contents are read and clicked.
        Pump(() => window.Object.ActiveInHierarchy && window.CanClose, "the star window");
        Assert.Same(unit, window._UnitLevelUpCell!._UnitData);
        Assert.NotEqual(0, window._ChangeStatusFrame!.Transform.ChildCount);
        Assert.Equal(unit.GetNeedCoinOfEvolution().WithComma(), window._CoinFrame!._CostText!.Value);
        // Opening the window must send nothing; only its own button does.
        Assert.Empty(Sent("unit/evo"));

        // Read before the click, while the screen is still up and the breaker unspent, for the
        // expected request body below.
        var breaker = screen.ReadyBreaker();
        Click(window.Transform.Find("Panel/Center/UnitStarAddButton")!.Object.GetComponent<Button>()!);
        Pump(() => Sent("unit/evo").Count == 1, "the star up");
        // Compares the raw text, so key order and any extra field count: the body names the master
        // id and the breaker, but neither the star nor the coins.
        Assert.Equal("{\"master_id\":1,\"cost\":{\"limit_breaker\":{\"master_id\":" + breaker + "}}}", Body("unit/evo").ToJsonString());
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_evolution_show, "the evolution show");
        Assert.Equal(2, StandInStar("unit-1", unit: true));
    }

    [Fact]
    public void A_unit_short_of_breakers_shows_the_plain_button_whose_refusal_leads_to_the_gacha_for_more_copies()
    {
        var screen = OpenUnit("unit-1");
        // The coins are the same 6000 as in the ready case, so the lack of breakers alone turns
        // the lit button into the plain one.
        Hold(0, 6000);
        screen.SetupUnitAllInfo();
        var frame = screen._UnitInfoStarFrame!;
        // The plain button has to stay pressable, because the refusal with its advice is reached
        // through it.
        Assert.True(Shown(frame._unit_star_up_button) && frame._unit_star_up_button!.Interactable);
        Assert.False(Shown(frame._unit_star_up_button2) || frame._up_bar!.ActiveInHierarchy);

        Click(frame._unit_star_up_button!);
        var refusal = screen._StarAddCanvas!._UnitStarFailUI!;
        Pump(() => refusal.Object.ActiveInHierarchy && refusal.CanClose, "the star-up refusal");
        var advice = refusal._NeedUnitFrame!;
        Assert.True(advice.Object.ActiveInHierarchy);
        // Only the part that is lacking may be explained, so the coin advice stays off.
        Assert.False(refusal._NeedCoinFrame!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("SEARCH_UNIT_ATTENTION"), refusal._NeedUnitText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("ADVICE_GACHA"), advice._GachaText!.Value);
        Assert.Empty(Sent("unit/evo"));

        Click(advice._GachaButton!);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_gacha, "the gacha");
        Assert.Equal(1, GMGachaManager.Instance.SelectCategory);
        Assert.Empty(Sent("unit/evo"));
    }

    [Fact]
    public void The_star_up_refusal_closes_by_its_own_close_button()
    {
        var screen = OpenUnit("unit-1");
        Hold(0, 6000);
        screen.SetupUnitAllInfo();
        Click(screen._UnitInfoStarFrame!._unit_star_up_button!);
        var refusal = screen._StarAddCanvas!._UnitStarFailUI!;
        Pump(() => refusal.Object.ActiveInHierarchy && refusal.CanClose, "the star-up refusal");

        // Only a tap outside the panel closed it: the panel offers its own way out.
        var close = refusal.Transform.Find("Panel/Close")?.Object;
        Assert.True(close is { ActiveInHierarchy: true }, "the refusal has no close button");
        // The button found by its path must be the very one the window uses as its CloseButton,
        // not just another button in that place.
        Assert.Same(close.GetComponent<Button>(), refusal.CloseButton);
        Host.RunSeconds(0.7f); // a window takes no close in its first 0.6 s
        Click(close.GetComponent<Button>()!);
        Pump(() => !refusal.Object.ActiveInHierarchy, "the refusal's close");
        Assert.Empty(Sent("unit/evo"));
    }

    [Fact]
    public void A_weapon_short_of_coins_shows_the_plain_button_whose_refusal_leads_to_the_quests_and_never_to_the_shop()
    {
        var screen = OpenWeapon("w-2");
        // Breakers are plentiful and coins are 0, so only the coin advice can apply.
        Hold(99, 0);
        screen.SetupWeaponAllInfo();
        var frame = screen._WeaponInfoStarFrame!;
        Assert.True(Shown(frame._weapon_star_up_button));
        Assert.False(Shown(frame._weapon_star_up_button2));

        Click(frame._weapon_star_up_button!);
        var refusal = screen._StarAddCanvas!._WeaponStarFailUI!;
        Pump(() => refusal.Object.ActiveInHierarchy && refusal.CanClose, "the star-up refusal");
        var advice = refusal._NeedCoinFrame!;
        Assert.True(advice.Object.ActiveInHierarchy);
        // ActiveSelf reads the object's own switch, so the shop button must itself be turned off
        // and not merely sit under a hidden parent.
        Assert.False(advice._ShopButton!.Object.ActiveSelf || refusal._NeedWeaponFrame!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("ADVICE_GET_COIN_QUEST"), advice._QuestText!.Value);

        Click(advice._QuestButton!);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_game_select, "the quest select");
        Assert.Empty(Sent("weapon/evo"));
    }

    [Fact]
    public void A_capped_unit_greys_the_plain_button_and_a_unit_below_its_cap_shown_after_it_may_press_it_again()
    {
        var screen = OpenUnit("unit-1");
        // Breaker and coins are both held, so the grey button can only come from the star being at
        // its maximum.
        Hold(1, 6000);
        var unit = Units.GetUnitDataWithID("unit-1")!;
        unit.star = unit.star_max;
        // Init is called again after the star is written directly, so the unit's derived figures
        // follow the new star.
        unit.Init();
        screen.SetupUnitAllInfo();
        var frame = screen._UnitInfoStarFrame!;
        Assert.True(Shown(frame._unit_star_up_button));
        Assert.False(frame._unit_star_up_button!.Interactable || Shown(frame._unit_star_up_button2) || frame._up_bar!.ActiveInHierarchy);

        // With no breakers the plain button is the one shown again, which lets the last assertion
        // check that the same button, greyed a moment ago, is made interactable once more.
        Hold(0, 6000);
        unit.star = 1;
        unit.Init();
        screen.SetupUnitAllInfo();
        Assert.True(Shown(frame._unit_star_up_button) && frame._unit_star_up_button.Interactable);
    }

    [Fact]
    public void A_ready_weapon_shows_its_lit_star_button_whose_window_stars_it_up_by_mouse()
    {
        var screen = OpenWeapon("w-2");
        Hold(99, 500000);
        screen.SetupWeaponAllInfo();
        var frame = screen._WeaponInfoStarFrame!;
        var weapon = GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!;
        var before = weapon.star;
        Assert.Equal(weapon.stars.ToString(System.Globalization.CultureInfo.InvariantCulture), frame._star_text!.Value);
        Assert.True(Shown(frame._weapon_star_up_button2) && frame._up_bar!.ActiveInHierarchy);
        Assert.False(Shown(frame._weapon_star_up_button));

        // The price on the buttons is the one the star up takes (not the level cap's).
        var price = weapon.GetNeedCoinOfEvolution().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Guards the next assertion: if the level cap's price equalled the star up's, showing the
        // wrong one would go unnoticed.
        Assert.NotEqual(GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(weapon.rarity, weapon.star).req_coin, weapon.GetNeedCoinOfEvolution());
        // Both price texts are checked, although only the lit button is visible here.
        Assert.Equal((price, price), (frame._star_need_coin_text!.Value, frame._star_need_coin_text2!.Value));

        Click(frame._weapon_star_up_button2!);
        var window = screen._StarAddCanvas!._WeaponStarAddUI!;
        Pump(() => window.Object.ActiveInHierarchy && window.CanClose, "the star window");
        Assert.Same(weapon, window._WeaponLevelUpCell!._WeaponData);
        Assert.NotEqual(0, window._ChangeStatusFrame!.Transform.ChildCount);
        Assert.Equal(weapon.GetNeedCoinOfEvolution().WithComma(), window._CoinFrame!._CostText!.Value);

        var breaker = screen.ReadyBreaker();
        Click(window.Transform.Find("Panel/Center/WeaponStarAddButton")!.Object.GetComponent<Button>()!);
        Pump(() => Sent("weapon/evo").Count == 1, "the star up");
        // The body has the same shape as a unit's star up, with the weapon's master id.
        Assert.Equal("{\"master_id\":" + weapon.master_id + ",\"cost\":{\"limit_breaker\":{\"master_id\":" + breaker + "}}}", Body("weapon/evo").ToJsonString());
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_evolution_show, "the evolution show");
        Assert.Equal(before + 1, StandInStar("w-2", unit: false));
    }

    [Fact]
    public void A_weapon_master_row_shows_its_stars_without_any_star_button()
    {
        var screen = OpenWeapon("w-2");
        // Everything a star up needs is held, so missing buttons are due to the screen showing a
        // master row and not to a shortage.
        Hold(99, 500000);
        screen.SetupWeaponAllInfoWithMasterData(GMWeaponManager.Instance.GetMasterFromId(GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!.master_id));
        var frame = screen._WeaponInfoStarFrame!;
        Assert.Equal("1", frame._star_text!.Value);
        Assert.False(Shown(frame._weapon_star_up_button) || Shown(frame._weapon_star_up_button2) || frame._up_bar!.ActiveInHierarchy);
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 alike, 21 black on white).</summary>
    private static double Contrast(Color a, Color b)
    {
        // Turns an sRGB channel from 0 to 1 into linear light, with a straight segment near black:
        // 0.5 becomes about 0.214.
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        // The weights add up to 1, so white has luminance 1 and black 0.
        static double Luminance(Color c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (x, y) = (Luminance(a), Luminance(b));
        // The lighter colour is always divided by the darker, so the argument order does not
        // matter. White on mid grey (0.5) gives 1.05 / 0.264, about 3.98; white on pure yellow
        // gives 1.05 / 0.978, about 1.07.
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    // A white count on a light fill faded into it and only its dark outline's offset copies showed:
    // the star gauge's "1+0/1" read doubled on its yellow bar.
    [Fact]
    public void Every_gauge_count_of_the_unit_and_weapon_details_reads_against_its_fill()
    {
        var gauges = new List<(string Name, GmGauge Gauge)>();
        var unit = OpenUnit("unit-1");
        unit.SetupUnitAllInfo();
        // The true argument includes inactive gauges, so ones hidden in the current state are
        // measured too. AddRange reads them at once, before the weapon detail is opened.
        gauges.AddRange(unit.Object.GetComponentsInChildren<GmGauge>(true).Select(g => ("unit " + g.Object.Name, g)));
        var weapon = OpenWeapon("w-2");
        weapon.SetupWeaponAllInfo();
        gauges.AddRange(weapon.Object.GetComponentsInChildren<GmGauge>(true).Select(g => ("weapon " + g.Object.Name, g)));

        // These two checks keep the test from passing on an empty list, or on one that lacks the
        // star gauges.
        Assert.Contains(gauges, g => g.Name == "unit StarGaugeRoot");
        Assert.Contains(gauges, g => g.Name == "weapon EvoGaugeRoot");
        // Gauges without a count label or a bar have nothing to compare and are left out; the
        // others need a ratio of at least 3.
        var faint = gauges.Where(g => g.Gauge._count_label != null && g.Gauge._bar != null && Contrast(g.Gauge._count_label.Color, g.Gauge._bar.Color) < 3)
            .Select(g => g.Name + " " + Contrast(g.Gauge._count_label!.Color, g.Gauge._bar!.Color).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        // The list holds each faint gauge's name and ratio, so a failure shows which gauge to
        // recolour and by how much it falls short.
        Assert.Empty(faint);
    }
}
