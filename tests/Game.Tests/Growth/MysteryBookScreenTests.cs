using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Growth;

/// <summary>
/// The mystery-book screen on the unit detail of unit-1 against the stand-in: skill 11's next
/// level asks for the fire book (held), the wind book (two pieces, 300 coins) and the water book
/// (one core, 1000 coins); sets, set-all, the level-up with its composing, the back key's walk.
/// </summary>
public sealed class MysteryBookScreenTests(GameApiServer server) : PartyTestBase(server)
{
    private const int Fire = 81501;
    private const int Wind = 81502;
    private const int Core = 81503;
    private const int Piece = 81504;
    private const int Water = 81505;
    private const int SynthCoin = 300 + 1000;
    private const int LevelCoin = 3000;

    private static string Text(string key) => GMSystemTextManager.Instance.Get(key);

    private void Hold(int fire, int core, int pieces, int coins)
    {
        var items = GMItemManager.Instance;
        items.ClearMBookList();
        foreach (var (id, num) in new[] { (Fire, fire), (Core, core), (Piece, pieces) })
        {
            if (num > 0)
            {
                items.AddMBookData(new GMMBookData(items.GetMysteryBookMasterFromId(id)) { num = num });
            }
        }

        GmSelfRepository.Instance.UserInfo.coin_free = coins;
        ServerHolds(fire, core, pieces, coins);
    }

    private void ServerHolds(int fire, int core, int pieces, int coins) => Api.WithState(p =>
    {
        var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
        player.SetHolding(ItemArea.BookKind, fire, Fire);
        player.SetHolding(ItemArea.BookKind, core, Core);
        player.SetHolding(ItemArea.BookKind, pieces, Piece);
        player.SetHolding(Holding.CoinFree, coins);
        return 0;
    });

    private long ServerHeld(string kind, int id = 0) => Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(kind, id));

    /// <summary>The detail of unit-1 with its first skill's book screen open.</summary>
    private (addSceneUnitInfo Screen, GmMysteryBookStrengthContents Books) OpenBooks()
    {
        OpenParty();
        var units = GMUnitManager.Instance;
        units.SetChoiceUnitData(units.GetUnitDataWithID("unit-1"));
        var unit = units.GetUnitDataWithID("unit-1")!;
        unit.a_skill1_progress = [false, false, false];
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.RunSeconds(0.2f);
        screen.OnClickSkillUpButton(0);
        Pump(() => screen._EvolutionCanvas!.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp), "the book screen");
        Host.RunSeconds(0.2f);
        return (screen, screen._MBookStrengthContents!);
    }

    private List<string> BookRequests() => [.. Api.Requests.Select(r => r.Path).Where(p => p.StartsWith("mbook/", StringComparison.Ordinal))];

    private void Decide(GmMysteryBookStrengthContents books, bool synth)
    {
        Host.RunSeconds(0.7f); // the confirm window takes no decision in its first 0.6 s
        if (synth)
        {
            books._ConfirmContents!.OnClickDecideSynthButton();
        }
        else
        {
            books._ConfirmContents!.OnClickDecideLevelUpButton();
        }
    }

    [Fact]
    public void Set_all_of_three_sends_each_set_after_the_last_book_list_takes_the_compose_coin_once_and_plays_one_show()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        Assert.Equal(0, books._MBookIndex);
        Assert.Equal(SynthCoin, books.GetBookStrengthCheck()!.SynthCoin);
        // Coin enough for the composing and the level: the level-up button leads, set-all hides.
        var frame = books._LeftFrame!._LevelUpFrame!;
        Assert.Equal((true, false), (frame._MysteryLevelUpButton!.Object.ActiveSelf, frame._MysterySetButton!.Object.ActiveSelf));
        Assert.Equal((LevelCoin + SynthCoin).WithComma(), frame._MysteryLevelUpText!.Value);

        books.DoneSets();
        Assert.Equal(Text("MBOOK_SYNTH_AND_SET_MESSAGE"), books._ConfirmWindow!.MessageLabel!.Value);
        Assert.Equal("1,300", books._ConfirmContents!._ComposeCostText!.Value);
        Decide(books, synth: true);
        Pump(() => screen.BookShowsStarted == 1 && BackgroundIdle(), "the set show");

        Assert.Equal(["mbook/set", "mbook/info", "mbook/set", "mbook/info", "mbook/set", "mbook/info"], BookRequests());
        Assert.Equal(20000 - SynthCoin, GmSelfRepository.Instance.UserInfo.coin_free);
        Host.RunSeconds(1.6f);
        Assert.Equal([true, true, true], screen._coreSetWindow!.Slots);
        Assert.Equal([true, true, true], GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.a_skill1_progress);

        // The stand-in kept it: the books and coins are spent, and the slots read as set.
        Assert.Equal((0L, 1L, 6L, 20000L - SynthCoin), (ServerHeld(ItemArea.BookKind, Fire), ServerHeld(ItemArea.BookKind, Core), ServerHeld(ItemArea.BookKind, Piece), ServerHeld(Holding.CoinFree)));
        Assert.True(GmAppController.Instance!.isUseBackKey);
    }

    [Fact]
    public void A_refused_set_stops_the_set_all_and_gives_the_back_key_back()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        ServerHolds(fire: 1, core: 2, pieces: 1, coins: 20000); // the wind book cannot be composed there
        books.DoneSets();
        Decide(books, synth: true);
        Pump(() => Sent("mbook/set").Count == 2 && BackgroundIdle(), "the refused second set");
        Host.RunSeconds(0.5f);

        Assert.Equal(["mbook/set", "mbook/info", "mbook/set"], BookRequests());
        Assert.Equal(0, screen.BookShowsStarted);
        Assert.Equal(20000, GmSelfRepository.Instance.UserInfo.coin_free);
        Assert.True(GmAppController.Instance!.isUseBackKey);
    }

    [Fact]
    public void A_level_up_with_open_slots_composes_and_sets_them_and_after_the_set_show_raises_the_skill()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        Assert.True(books.GetBookStrengthCheck()!.IsLevelUp());
        books.DoneLevelUp();
        Assert.Equal(Text("MBOOK_LEVELUP_AND_SYNTH_CONFIRM_MESSAGE"), books._ConfirmWindow!.MessageLabel!.Value);
        Assert.Equal((LevelCoin + SynthCoin).WithComma(), books._ConfirmContents!._ComposeCostText!.Value);
        Decide(books, synth: false);
        Pump(() => screen.BookShowsStarted == 1 && BackgroundIdle(), "the set show of the level-up");
        Assert.Equal(["mbook/levelup", "mbook/info"], BookRequests());
        Host.RunSeconds(1.6f);
        var unit = GMUnitManager.Instance.GetUnitDataWithID("unit-1")!;
        Assert.Equal(1, unit.a_skill_lvs[0]);

        // Closing the set window runs the level-up: the next level, the flags cleared, the window.
        screen._coreSetWindow!.ClickSelf();
        Assert.Equal(2, unit.a_skill_lvs[0]);
        Assert.Equal([false, false, false], unit.a_skill1_progress);
        Pump(() => screen._lvUpWindow is { IsAlive: true } window && window.Object.ActiveSelf, "the level-up window");
        Assert.Equal(20000 - LevelCoin - SynthCoin, GmSelfRepository.Instance.UserInfo.coin_free);
        Assert.Equal(20000L - LevelCoin - SynthCoin, ServerHeld(Holding.CoinFree));
    }

    [Fact]
    public void The_back_key_walks_back_from_the_search_panel_to_the_detail_then_closes_the_window()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        var right = books._RightFrame!;
        var slot = books._LeftFrame!._LevelUpFrame!._MysterySlotIconList[1];
        slot.OnClickIcon();
        Host.RunSeconds(0.6f);
        Assert.Equal(Wind, right.GetMBookMaster().id);
        right._SetFrame!._GetPlaceButton!.OnClick.Invoke();
        Host.Step();
        Assert.True(books.GetEnableSearch());
        Assert.Equal(GmMysteryBookStrengthRightFrame.eEscapeState.Close03, right.EscapeState);

        Assert.False(right.ClickEscapeAction());
        Assert.Equal(GmMysteryBookStrengthRightFrame.eEscapeState.Close02, right.EscapeState);
        Assert.False(books.GetEnableSearch());
        Assert.True(books.IsDetail);
        Assert.False(right.ClickEscapeAction());
        Assert.Equal(GmMysteryBookStrengthRightFrame.eEscapeState.Close01, right.EscapeState);
        Assert.False(books.IsDetail);
        Assert.False(right.ClickEscapeAction());
        Pump(() => !screen._EvolutionCanvas!.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp), "the window closed");
    }

    private static bool BackgroundIdle() => Engine.Net.BackgroundOperation.PendingCount == 0;
}
