using System.Text.Json.Nodes;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>The party of the home: its three slots, the wipe that waits for them, the deck edit and the swap.</summary>
public sealed class HomePartyTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>Opens the home with the starter units listed and, once they are in, the deck of <paramref name="slots"/> (unit ids, null for an empty slot) at the current index.</summary>
    private sceneHome OpenWithDeck(params string?[] slots)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.needUpdateWeaponList, user.needUpdateItemList, user.needUpdateMBookList, user.needUpdateBlackList, user.needUpdateRecommendList, user.needUpdateDeckList) =
            (false, false, false, false, false, false);
        // Only the unit list is flagged for update, since the deck built below looks its units up
        // in the unit manager.
        user.needUpdateUnitList = true;
        // The check reply stays pending on this task, which keeps the home from moving on before
        // the deck is stored. Completing it earlier would let the party be placed from whatever
        // deck was there before.
        var check = new TaskCompletionSource();
        AnswerWith("user/check", CheckBody(), heldUntil: check.Task);
        var home = OpenHome();
        Pump(() => Sent("user/check").Count == 1, "the check");
        var units = GMUnitManager.Instance;
        var table = new Dictionary<int, GMUnitData>();
        for (var i = 0; i < slots.Length; i++)
        {
            // A null slot gets no key in the table, so ("unit-1", null, "unit-3") gives keys 0 and
            // 2 only. An unknown id throws here rather than passing as an empty slot.
            if (slots[i] is { } id)
            {
                table[i] = units.GetUnitDataWithID(id) ?? throw new InvalidOperationException("no unit " + id);
            }
        }

        // The deck goes to the index selected at this moment, so a caller wanting another deck
        // must change SelectDeckIndex before calling.
        GMDeckManager.Instance.SetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex, new GMDeckData(table));
        check.SetResult();
        return home;
    }

    private static JsonObject CheckBody() => new()
    {
        ["battle"] = false, ["tower"] = false, ["join_guild"] = false, ["create_guild"] = false, ["box_window"] = false,
        ["skill_levelup"] = false, ["anytime_matching"] = false, ["event_quest"] = false, ["app_review1"] = false, ["app_review2"] = false,
    };

    /// <summary>
    /// Joins the slots in order: "-" for a hidden slot, nothing for a visible slot without a unit,
    /// otherwise the unit's id.
    /// </summary>
    private static string Shown(sceneHome home) => string.Join(",", home.SetUnitDetailList.Select(s => s.Object.ActiveSelf ? s.unit_data?.id ?? "" : "-"));

    [Fact]
    public void Before_the_first_tutorial_reaches_progress_12_only_the_middle_slot_shows_the_leader()
    {
        // The base constructor has already finished every tutorial, so the progress is cleared and
        // rebuilt without tutorial 1, which then gets 11, one short of the threshold.
        FinishTutorials(except: 1);
        GmTutorialRepository.Instance.AddProgressData(1, 11);
        // The leader, at index 0, is unit-2, while the middle position holds unit-1. Seeing unit-2
        // in the middle therefore proves the leader was moved there.
        var home = OpenWithDeck("unit-2", "unit-1", "unit-3");
        Pump(() => !home.NeedWaitCanvas, "the placement");
        Assert.Equal("-,unit-2,-", Shown(home));
        Assert.False(home.PartyHeader!.Object.ActiveSelf);
    }

    [Fact]
    public void The_wipe_opens_only_once_no_slot_rejects_clicks()
    {
        var home = OpenWithDeck("unit-1", "unit-2", "unit-3");
        // A rejecting slot must be seen first; otherwise the later check that none rejects could
        // pass before placement had even begun.
        Pump(() => home.SetUnitDetailList.Any(s => s.reject_click), "a slot putting its model in place");
        Assert.True(home.NeedWaitCanvas);
        Assert.False(GMSceneManager.Instance.canTransitionScene);
        Pump(() => !home.NeedWaitCanvas, "the placement");
        Assert.DoesNotContain(home.SetUnitDetailList, s => s.reject_click);
        Pump(() => GMSceneManager.Instance.canTransitionScene, "the wipe to open");
        Assert.Equal("unit-1,unit-2,unit-3", Shown(home));
        Assert.Equal(1, home.Object.Transform.Find("PartyHeader/Kizuna")!.Object.GetComponent<PartyKizunaButtons>()!.Setups);
    }

    [Fact]
    public void A_deck_edit_sends_the_deck_number_and_an_empty_id_for_an_empty_slot()
    {
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 2;
        var home = OpenWithDeck("unit-1", null, "unit-3");
        PumpUntilFlowEnds(home);
        home.decideParty();
        Pump(() => Sent("deck/edit").Count == 1, "the deck edit");
        var body = Body("deck/edit");
        // The request counts decks from one, so index 2 is sent as 3.
        Assert.Equal(3, (int)body["no"]!);
        Assert.Equal(["unit-1", "", "unit-3"], body["unit"]!.AsArray().Select(n => (string)n!["id"]!));
        var kept = GMDeckManager.Instance.GetDeckAtIndex(2)!;
        // The empty slot is an empty id only in the request; the client's own deck still holds no
        // unit there.
        Assert.Equal(("unit-1", null, "unit-3"), (kept.GetUnitAtIndex(0)?.id, kept.GetUnitAtIndex(1)?.id, kept.GetUnitAtIndex(2)?.id));
    }

    [Fact]
    public void A_swap_plays_the_level_up_motion_only_where_one_of_its_units_stands()
    {
        var home = OpenWithDeck("unit-1", "unit-2", "unit-3");
        PumpUntilFlowEnds(home);
        // unit-3 stands in the last slot and unit-9 is not in the deck, so only index 2 may play
        // the motion.
        home.ConnSwap("unit-3", "unit-9");
        Pump(() => home.SetUnitDetailList[2].PlayedTriggers.Count > 0, "the swap reply");
        Assert.Equal(["LevelUp"], home.SetUnitDetailList[2].PlayedTriggers);
        Assert.Empty(home.SetUnitDetailList[0].PlayedTriggers);
        Assert.Empty(home.SetUnitDetailList[1].PlayedTriggers);
        Assert.Equal(["unit-3", "unit-9"], Body("unit/swap")["unit_ids"]!.AsArray().Select(n => (string)n!));
    }

    /// <summary>The home on the first deck (of power 1596), its flow at rest, with a second deck of <paramref name="second"/> power standing by.</summary>
    private sceneHome OpenOnFirstDeck(int second)
    {
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        var home = OpenWithDeck("unit-1", "unit-2", "unit-3");
        PumpUntilFlowEnds(home);
        var decks = GMDeckManager.Instance;
        decks.GetDeckAtIndex(0)!.power_point = 1596;
        // This deck holds a single unit in slot 0; its power is set directly, so the headline's
        // text can be predicted.
        decks.SetDeckAtIndex(1, new GMDeckData(new Dictionary<int, GMUnitData> { [0] = GMUnitManager.Instance.GetUnitDataWithID("unit-3")! }) { power_point = second });
        return home;
    }

    [Fact]
    public void The_headline_shows_the_selected_decks_power_and_follows_a_change_of_deck()
    {
        var home = OpenOnFirstDeck(1234567);
        var power = home.PartyHeader!._PartyPowerText;
        Assert.NotNull(power);
        Assert.True(power.Object.ActiveInHierarchy, "the power label is hidden");
        Pump(() => power.Value == "1,596", "the first deck's power");

        home.PartyHeader.OnClickNext();
        Pump(() => power.Value == "1,234,567", "the second deck's power");
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
    }

    [Fact]
    public void The_headline_hides_previous_on_the_first_deck_and_next_on_the_last()
    {
        var home = OpenOnFirstDeck(700);
        var decks = GMDeckManager.Instance;
        var head = home.PartyHeader!;
        var (prev, next) = (head.Object.Transform.Find("Prev")!.Object, head.Object.Transform.Find("Next")!.Object);
        // The second deck was added after the home's flow had ended, so the arrows are worked out
        // again before they are read.
        head.SetToggle();
        Assert.Equal((false, true), (prev.ActiveSelf, next.ActiveSelf));
        // The deck count also bounds the clicks: if a click failed to advance the index, the loop
        // would still end and the assertion below would fail instead of hanging. With two decks,
        // one click suffices.
        for (var i = 0; i < decks.GetDeckCount() && GmGameRepository.Instance.GameInfo.SelectDeckIndex < decks.GetDeckCount() - 1; i++)
        {
            head.OnClickNext();
        }

        Assert.Equal((true, false), (prev.ActiveSelf, next.ActiveSelf));
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
    }

    /// <summary>
    /// The first two sizes share the 16:9 shape at different scales; the third is wider, at 20:9.
    /// </summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1600, 720)]
    public void Each_model_stands_over_its_slots_name_plate(int width, int height)
    {
        // The screen size is static, so it is saved here and put back in the finally block even
        // when an assertion fails.
        var (w, h) = (Engine.Screen.Width, Engine.Screen.Height);
        (Engine.Screen.Width, Engine.Screen.Height) = (width, height);
        try
        {
            var home = OpenWithDeck("unit-1", "unit-2", "unit-3");
            Pump(() => !home.NeedWaitCanvas, "the placement");
            Host.Step();
            var camera = Engine.View.Camera.Main!;
            foreach (var slot in home.SetUnitDetailList)
            {
                var plate = slot.Transform.Find("Plate")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                var model = camera.WorldToScreenPoint(slot.selected_unit!.Transform.Position).X;
                // The model may stand off the plate's centre by a tenth of its width either way: a
                // plate 200 wide centred at 480 accepts 460 to 500. Only the horizontal position
                // is compared.
                Assert.InRange(model, plate.Center.X - plate.Width * 0.1f, plate.Center.X + plate.Width * 0.1f);
            }
        }
        finally
        {
            (Engine.Screen.Width, Engine.Screen.Height) = (w, h);
        }
    }

    [Fact]
    public void Without_an_illustration_the_league_picture_shows()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        GmSelfRepository.Instance.UserInfo.league = 3;
        home.HomeIllustImage!.Setup("", "", "", "");
        Assert.Equal("home_league_bg03", home.HomeIllustImage.ShownName);
        // League 3 would give bg03, so asking for bg02 shows that a picture that can be found wins
        // over the league's.
        home.HomeIllustImage.Setup("home_illust", "home_league_bg02", "home_league_bg02", "jpg");
        Assert.Equal("home_league_bg02", home.HomeIllustImage.ShownName);
        // A name with no picture behind it falls back to the league's picture, just as empty names
        // do.
        home.HomeIllustImage.Setup("home_illust", "no_such_picture", "no_such_picture", "jpg");
        Assert.Equal("home_league_bg03", home.HomeIllustImage.ShownName);

        // The picture fills the screen behind the party's models and takes no taps from the slots.
        var picture = home.HomeIllustImage.GetComponent<Engine.UI.Image>()!;
        var canvas = picture.GetComponentInParent<Engine.UI.Canvas>()!;
        Assert.True(canvas.Backdrop && canvas.IsSortingRoot);
        Assert.False(picture.RaycastTarget);
        Assert.Equal(home.GetComponent<Engine.UI.RectTransform>()!.WorldBounds(), picture.RectTransform!.WorldBounds());
    }
}
