using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Gacha;

/// <summary>
/// The draw road against the stand-in: home, the gacha scene, a multi draw confirmed, its show swiped
/// and tapped through, the reveal, one more draw of the same gacha, and back to the gacha list.
/// </summary>
public sealed class GachaFlowTests : GachaTestBase
{
    /// <summary>Free platinum the player starts with: two ten-draws of the first category (500 each) and some left.</summary>
    private const int StartPlatinum = 1100;

    public GachaFlowTests(GameApiServer server)
        : base(server)
    {
        // The player is shared by the tests, so the draw record is removed and both platinum
        // holdings are set outright. With the paid part at 0, the whole price comes out of the
        // 1100 free. The returned 0 only satisfies the callback's signature.
        SessionPlayer.With(server, p =>
        {
            p.Section(GachaArea.Section).Remove("draws");
            p.SetHolding(Holding.PlatinumFree, StartPlatinum);
            p.SetHolding(Holding.Platinum, 0);
            return 0;
        });
        // This hook is static and decides the show's random choices. Fixing it at 1 gives each run
        // the same show, and Dispose must put the real source back for later tests.
        GmSceneGachaShow.RandomBelow = _ => 1;
    }

    public override void Dispose()
    {
        GmSceneGachaShow.RandomBelow = Random.Shared.Next;

        // The draws' units, weapons and count would complete other tests' missions of the shared player.
        SessionPlayer.Fresh(Server, GachaArea.Section, UnitArea.Section, StandIns.GameApi.Areas.Rewards.WeaponSection);
        // The base is disposed of last because the clean-up above still uses the server.
        base.Dispose();
    }

    private GmSceneGacha OpenGacha()
    {
        // The home scene's opening flow has to end before the gacha scene is pushed on top of it.
        PumpUntilFlowEnds(OpenHome());
        SettleFor(0.5);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
        // All three conditions matter: the scene exists, its gachas have arrived, and the scene
        // manager accepts a transition. A draw started before the last one holds could not move on
        // to the show.
        Pump(() => GmSceneGacha.Find() is { IsAlive: true } s && s.mGachaDatas.Count > 0 && GMSceneManager.Instance.canTransitionScene, "the gacha scene and its list");
        return GmSceneGacha.Find()!;
    }

    [Fact]
    public void A_multi_draw_its_show_the_reveal_one_more_and_back_cost_both_prices_and_bring_the_units()
    {
        var scene = OpenGacha();
        // The category list holds one cell per distinct category, not one per gacha.
        Assert.Equal(scene.DisplayList.Select(g => g.category).Distinct().Count(), scene.mGachaViewController!.Cells.Count());
        Assert.Equal(1, GMGachaManager.Instance.SelectCategory);
        var multi = scene.mGachaDatas[1];
        // The second gacha of the list is the multi draw: 10 paid draws plus 1 extra, which is
        // where the 11 cards below come from.
        Assert.Equal((10, 1), (multi.lot_count, multi.plus_lot_count));

        DialogPresses.Tap(scene.mGachaInfoPanels[0].mPlatinumButton10);
        var confirm = scene.mConfirmDialog!;
        Assert.True(confirm.Object.ActiveSelf);
        // The dialog must hold the very gacha whose button was tapped, since its OK button draws
        // from that one.
        Assert.Same(multi, confirm.m_gachaData);
        DialogPresses.Tap(confirm.m_OKButton);
        Assert.Empty(Sent(GMNetAPIGacha.api_open)); // the window has been open less than 0.6 s
        // Pumping for 0.7 s takes the window past its 0.6 s, and the wait after it asks the window
        // itself, so a slow machine does not tap too early.
        SettleFor(0.7);
        Pump(() => confirm.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
        DialogPresses.Tap(confirm.m_OKButton);
        Pump(() => Current == GMSceneID.gm_scene_gacha_show, "the draw show");
        // Exactly one request proves that the early tap was dropped and not kept for later.
        Assert.Single(Sent(GMNetAPIGacha.api_open));

        var reveal = PlayShowAndReveal();
        var cards = GMGachaManager.Instance.GetResponseData().GetCardDataList();
        Assert.Equal(11, cards.Count);
        Assert.Equal(11, reveal.mResultWindow!.Cards.Count);
        Assert.True(reveal._OneMoreButton!.ActiveSelf);

        reveal.PushOneMoreGacha();
        Assert.True(reveal.mConfirmDialog!.Object.ActiveSelf);
        SettleFor(0.7);
        Pump(() => reveal.mConfirmDialog.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
        DialogPresses.Tap(reveal.mConfirmDialog.m_OKButton);
        Pump(() => Current == GMSceneID.gm_scene_gacha_show, "the second show");
        // The first draw's request is still on record, so the count is now 2.
        Assert.Equal(2, Sent(GMNetAPIGacha.api_open).Count);
        reveal = PlayShowAndReveal();
        reveal.BackToScene();
        Pump(() => Current == GMSceneID.gm_scene_gacha && GmSceneGacha.Find() is { IsAlive: true }, "back to the gacha list");

        // Two draws at 500 each leave 1100 - 1000 = 100. The balance is read from the server's
        // player, so a price shown but not charged would fail here.
        Assert.Equal(StartPlatinum - (2 * multi.platinum), SessionPlayer.With(Server, Wallet.Platinum));
        // The response by now is the second draw's, so ownership is checked for its characters.
        // Weapon cards are left out because Owns is asked about units, and repeats are merged.
        var drawn = GMGachaManager.Instance.GetResponseData().GetCardDataList().Where(c => c.IsCharaCard()).Select(c => c._master_id).Distinct().ToList();
        var owned = Api.WithState(p =>
        {
            // The server keeps players by device, so the session's token is first turned into its
            // device.
            Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
            return drawn.All(id => StandIns.GameApi.Areas.Rewards.Owns(p.GetOrCreate(device), true, id));
        });
        Assert.True(owned);
    }

    /// <summary>Once the show has come in and takes presses: its skip button.</summary>
    private sceneTreasureEffect SkipShowToResult()
    {
        // The same waits as for opening the list apply here: Skip is called on a show that is
        // alive and no longer in a transition.
        Pump(() => Current == GMSceneID.gm_scene_gacha_show && GmSceneGachaShow.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the draw show");
        GmSceneGachaShow.Find()!.Skip();
        return RevealToResult();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Ten_draws_whose_shows_are_skipped_list_their_own_cards_in_each_result(int category)
    {
        var scene = OpenGacha();
        scene.SelectGachaCategory(category);
        // The list still holds the former category's gachas right after the selection. Looking at
        // the category of entry 1, the multi draw, tells when the new ones are in.
        Pump(() => scene.mGachaDatas.Count > 1 && scene.mGachaDatas[1].category == category, "the category's gachas");
        scene.DrawGachas();
        SettleFor(0.7);
        Pump(() => scene.mConfirmDialog!.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
        DialogPresses.Tap(scene.mConfirmDialog!.m_OKButton);
        var first = SkipShowToResult();
        AssertListsTheDraw(first);

        first.PushOneMoreGacha();
        SettleFor(0.7);
        Pump(() => first.mConfirmDialog!.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
        DialogPresses.Tap(first.mConfirmDialog!.m_OKButton);
        var second = SkipShowToResult();
        // The second draw must bring a new reveal scene. Were the first one found again, its old
        // cards could be taken for the new result.
        Assert.NotSame(first, second);
        AssertListsTheDraw(second);
    }

    [Fact]
    public void The_one_more_button_shows_its_currency_and_its_confirm_its_title_and_the_captions_of_the_price_and_the_platinum_held()
    {
        var scene = OpenGacha();
        scene.DrawGachas();
        SettleFor(0.7);
        Pump(() => scene.mConfirmDialog!.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
        // The two captions are kept before the tap, so the end of the test can check that the
        // one-more dialog words them exactly as the list's dialog does.
        var listed = (scene.mConfirmDialog!.m_UseText!.Value, scene.mConfirmDialog.m_Havetext!.Value);
        DialogPresses.Tap(scene.mConfirmDialog.m_OKButton);
        var reveal = SkipShowToResult();

        // The one-more button shows what the next draw costs in: platinum, by its picture.
        Assert.Equal("platinum", reveal._GachaTypeImage?.Shows);

        // The pending draw sets no listed gacha: the window's own title and captions are what it shows.
        reveal.PushOneMoreGacha();
        var again = reveal.mConfirmDialog!;
        Engine.UI.Text[] shown = [again.m_GachaTitle!, again.m_UseText!, again.m_Havetext!];
        Assert.All(shown, t => Assert.True(t.Object.ActiveInHierarchy && t.Value.Length > 0, t.Object.Name + " \"" + t.Value + "\""));
        Assert.Equal(("もう一回引く", "消費", "所持"), (again.m_GachaTitle!.Value, again.m_UseText!.Value, again.m_Havetext!.Value));
        Assert.Equal(listed, (again.m_UseText.Value, again.m_Havetext.Value));
    }

    /// <summary>
    /// A draw of owned units by a player whose limit breakers stand one short of their bound: the
    /// result opens the present window, and it lists the breakers the draw sent to the present box
    /// (it said only that something was sent).
    /// </summary>
    [Fact]
    public void A_draw_past_the_breaker_bound_lists_in_its_present_window_what_went_to_the_present_box()
    {
        var breakers = GameMaster.Rows("LimitBreaker").Select(b => GameMaster.Int(b, "id")).ToList();
        var held = SessionPlayer.With(Server, p =>
        {
            // The counts held before are returned from the callback so that the finally block can
            // put them back.
            var before = breakers.ToDictionary(b => b, b => p.Holding(StandIns.GameApi.Areas.Rewards.LimitBreakerKind, b));
            // The player is given each unit the lottery can yield, so that a drawn unit is a
            // duplicate and turns into limit breakers. Those already owned are skipped.
            foreach (var lot in GameMaster.Rows("GachaLottery").Where(l => GameMaster.Int(l, "type") == 1).Select(l => GameMaster.Int(l, "master_id")).Distinct())
            {
                if (!StandIns.GameApi.Areas.Rewards.Owns(p, true, lot))
                {
                    StandIns.GameApi.Areas.Rewards.AddFigure(p, true, lot);
                }
            }

            // One below the bound leaves room for a single breaker of each id. From the second on
            // they go to the present box.
            breakers.ForEach(b => p.SetHolding(StandIns.GameApi.Areas.Rewards.LimitBreakerKind, PresentArea.HeldMax - 1, b));
            return before;
        });
        try
        {
            var scene = OpenGacha();
            scene.DrawGachas();
            SettleFor(0.7);
            Pump(() => scene.mConfirmDialog!.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
            DialogPresses.Tap(scene.mConfirmDialog!.m_OKButton);
            var reveal = SkipShowToResult();

            // The expected number is taken from the server: the sum of the unopened breaker
            // presents. How many breakers overflow depends on the draw, so no fixed number could
            // be used.
            var sent = SessionPlayer.With(Server, p => PresentArea.Box(p).OfType<System.Text.Json.Nodes.JsonObject>()
                .Where(b => (int)b["present_type"]! == StandIns.GameApi.Areas.Rewards.LimitBreaker && !(bool)b["opened"]!).Sum(b => (int)b["num"]!));
            Assert.True(sent > 0, "the draw sent breakers to the present box");
            Assert.True(reveal.mConfirmWindow!.Object.ActiveSelf);
            Pump(() => reveal._PresentRewardList!.Transform.ChildCount > 0, "the present window's icons");
            var icons = reveal._PresentRewardList!.Transform.Children.Select(c => c.Object.GetComponent<GmRewardIcon>()!).ToList();
            Assert.All(icons, i => Assert.Equal(GMRewardManager.RewardType.LIMIT_BREAK, i._reward_type));
            // One icon may stand for several breakers, so the amounts are summed instead of
            // counting icons.
            Assert.Equal(sent, icons.Sum(i => i._num));
        }
        finally
        {
            // This runs even when an assertion fails. The box is emptied as a whole, and breakers
            // pushed to their bound would otherwise change what later tests receive.
            SessionPlayer.With(Server, p =>
            {
                foreach (var (breaker, num) in held)
                {
                    p.SetHolding(StandIns.GameApi.Areas.Rewards.LimitBreakerKind, num, breaker);
                }

                PresentArea.Box(p).Clear();
                return 0;
            });
        }
    }

    /// <summary>
    /// A single weapon draw of a weapon the player owns, its reveal left to play: the duplicate's
    /// illustration and spirits panel end with the card, so the result window opens over none of them
    /// (they stood over the result and its captured background).
    /// </summary>
    [Fact]
    public void A_duplicate_weapon_revealed_to_its_end_leaves_no_illustration_or_spirits_panel_over_the_result()
    {
        SessionPlayer.With(Server, p =>
        {
            // Lottery rows of type 2 are the weapons here, as `false` in Owns and AddFigure shows.
            // Owning them all makes the single draw a duplicate whichever weapon comes up.
            foreach (var lot in GameMaster.Rows("GachaLottery").Where(l => GameMaster.Int(l, "type") == 2).Select(l => GameMaster.Int(l, "master_id")).Distinct())
            {
                if (!StandIns.GameApi.Areas.Rewards.Owns(p, false, lot))
                {
                    StandIns.GameApi.Areas.Rewards.AddFigure(p, false, lot);
                }
            }

            return 0;
        });
        var scene = OpenGacha();
        scene.SelectGachaCategory(2);
        Pump(() => scene.mGachaDatas.Count > 0 && scene.mGachaDatas[0].category == 2, "the weapon gachas");
        scene.DrawGachaOne();
        PumpFor(0.7);
        Pump(() => scene.mConfirmDialog!.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
        DialogPresses.Tap(scene.mConfirmDialog!.m_OKButton);
        Pump(() => Current == GMSceneID.gm_scene_gacha_show && GmSceneGachaShow.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the draw show");
        GmSceneGachaShow.Find()!.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        var weapon = reveal._rodizura_effect_script!;
        Pump(() => weapon._LimitBreakerFrame!.ActiveSelf, "the duplicate's spirits panel", 120);
        // The illustration and the panel are seen active first. Without this, the checks at the
        // end would also pass if neither had ever been shown.
        Assert.True(weapon._WeaponImage!.Object.ActiveSelf);
        // The reveal is left to run by itself: both its final event and the result window are
        // awaited, because the parts should be gone by the time the window is open.
        Pump(() => reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End && reveal._ResultWindowRoot!.ActiveSelf, "the result window", 120);

        var card = Assert.Single(GMGachaManager.Instance.GetResponseData().GetCardDataList());
        Assert.False(card._is_new);
        // ActiveInHierarchy is asked, not ActiveSelf, so a part hidden through its parent counts
        // as gone too.
        Assert.False(weapon._WeaponImage.Object.ActiveInHierarchy);
        Assert.False(weapon._LimitBreakerFrame!.ActiveInHierarchy);
        Assert.False(weapon._DetailInfoFrameWeapon!.ActiveInHierarchy);
    }

    /// <summary>The window of the reveal holds the draw's cards, and their frames come up one by one.</summary>
    private void AssertListsTheDraw(sceneTreasureEffect reveal)
    {
        var cards = GMGachaManager.Instance.GetResponseData().GetCardDataList();
        Assert.NotEmpty(cards);
        // The comparison covers order as well as content, so the window has to list the cards as
        // the response does.
        Assert.Equal(cards, reveal.mResultWindow!.Cards.Select(c => c.Card));
        // Every card either is new or tells what it was turned into under it (a weapon drawn again too).
        Assert.All(cards, c => Assert.True(c._is_new || c._item_master_id > 0, "card " + c._master_id + " is neither new nor turned into an item"));
        Assert.Equal(cards.Count, reveal.mResultWindow.mLimitRects.Count);
        // The frames appear over several frames of the loop, hence a wait instead of a direct
        // check. The count is compared first because All is true for an empty list.
        Pump(() => reveal.mResultWindow.mNodeObjects.Count == cards.Count && reveal.mResultWindow.mNodeObjects.All(f => f.ActiveInHierarchy), "the cards' frames");
    }

    [Fact]
    public void Not_enough_platinum_shows_its_dialog_and_no_gate()
    {
        var scene = OpenGacha();
        // The free platinum is taken away after the scene has opened; the paid part has been 0
        // since the constructor. The player can then pay nothing when the draw is confirmed.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.PlatinumFree, 0);
            return 0;
        });
        scene.DrawGachaOne();
        SettleFor(0.7);
        Pump(() => scene.mConfirmDialog!.m_GmBaseWindowUI!.IsCloseElapsedTime, "the confirmation's 0.6 s");
        DialogPresses.Tap(scene.mConfirmDialog!.m_OKButton);
        // The wait also ends if the scene changes, so a draw that wrongly goes through fails at
        // once on the assertions below and not by running out of time.
        Pump(() => scene._not_enough_platinum_dialog!.ActiveSelf || Current != GMSceneID.gm_scene_gacha, "the refusal");
        Assert.True(scene._not_enough_platinum_dialog!.ActiveSelf);
        Assert.False(scene._IsGateIn);
        Assert.Equal(GMSceneID.gm_scene_gacha, Current);
    }
}
