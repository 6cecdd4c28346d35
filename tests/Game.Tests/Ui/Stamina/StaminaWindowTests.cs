/*
 * Opens the stamina and platinum windows through their factory, or builds small panels by hand,
 * and compares their texts, colours and active flags with values put into the shared user data.
 * That data is set before a window opens, since the window reads it while it is created and
 * stepped. The price tests cover both the stamina window and the confirm window, and the button
 * tests follow the confirm click outside and inside a battle scene. Waits with RunFor let timed
 * opening and closing pass before the next check.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Tests.Ui.Stamina;

/// <summary>The stamina window's layout and price, the platinum confirm window's price, the platinum panel.</summary>
public sealed class StaminaWindowTests : UiTestBase
{
    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// Steps one frame after creation so that the window has filled its labels. Set the user data
    /// before calling this.
    /// </summary>
    private GmNotEnoughStaminaWindow OpenWindow()
    {
        var window = GmUIFactory.CreateNotEnoughStaminaWindow()!.GetComponent<GmNotEnoughStaminaWindow>()!;
        Host.Step();
        return window;
    }

    /// <summary>
    /// Three ranges: below the maximum (0 of 50) there is a countdown and a price; from the maximum
    /// up to the limit (60 of 50, limit 2000) the countdown goes; at the limit the price and the
    /// button go too. The label sits at 80, 40 and 20 in turn.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 2000, "STAMINA_BUY_MESSAGE", 80f, true, true)]
    [InlineData(60, 50, 2000, "STAMINA_BUY_MESSAGE", 40f, false, true)]
    [InlineData(2000, 50, 2000, "STAMINA_BUY_MAX_MESSAGE", 20f, false, false)]
    public void The_message_moves_with_the_stamina_and_the_countdown_shows_only_below_the_maximum(
        int stamina, int max, int limit, string key, float y, bool countdown, bool price)
    {
        (User.stamina, User.stamina_max, User.stamina_limit) = (stamina, max, limit);
        GmSelfRepository.Instance.next_stamina_recovery = 125;
        var window = OpenWindow();
        Host.Step();

        Assert.Equal(GMSystemTextManager.Instance.Get(key), window.MessageLabel!.Value);
        Assert.Equal(new Vector3(0, y, 0), window.MessageLabel.Transform.LocalPosition);
        Assert.Equal(countdown, window._Recovery_object!.ActiveSelf);
        Assert.Equal((price, price), (window._platinum_object!.ActiveSelf, window._recover_stamina_button!.Object.ActiveSelf));
        // The text is checked for being filled, not for its wording, and just in the case where
        // its object is shown.
        if (countdown)
        {
            Assert.False(string.IsNullOrEmpty(window._Recovery_text!.Value));
        }
    }

    /// <summary>
    /// Holding exactly the price counts as enough, so 1200 against 1200 stays white and 1199 turns
    /// red.
    /// </summary>
    [Theory]
    [InlineData(1200, 1200, false)]
    [InlineData(1199, 1200, true)]
    public void A_price_is_red_exactly_when_the_platinum_held_is_short(int held, int price, bool red)
    {
        (User.platinum_free_device, User.platinum_free_common, User.platinum_pay) = (held - 40, 30, 10);
        User.price_recover_stamina = price;
        var window = OpenWindow();
        // Despite its name this label carries the price: it reads 1200 even in the case where 1199
        // is held. It has no thousands comma, unlike the confirm window's cost.
        Assert.Equal("1200", window._current_platinum_text!.Value);
        Assert.Equal(red ? GmColorUtils.thinRed : Color.White, window._current_platinum_text.Color);

        var confirm = GmUIFactory.CreateNotEnoughPlatinumWindow()!.GetComponent<GmPlatinumConfirmBuyWindowUI>()!;
        // The price is handed in here, while the amount held still comes from the user data set
        // above, which the three parts make up: 1160 + 30 + 10 = 1200.
        confirm.Setup(price);
        Assert.Equal(red ? GmColorUtils.thinRed : Color.White, confirm._CostText!.Color);
        Assert.Equal(price.WithComma(), confirm._CostText.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("GOTO_SHOP"), confirm._ConfirmLabel!.Value);
    }

    [Fact]
    public void The_confirm_button_opens_the_shop_on_its_platinum_page_and_back_returns()
    {
        var confirm = GmUIFactory.CreateNotEnoughPlatinumWindow()!.GetComponent<GmPlatinumConfirmBuyWindowUI>()!;
        // Starts from another mode, so that the later check proves that the click changed it.
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.SALE;
        RunFor(0.7f);
        confirm.OnClickConfirmButton();
        Assert.Equal(GmGameRepository.ModeShop.PLUTINUM, GmGameRepository.Instance.shop_mode);
        Assert.Contains("ENTER", Cues);
    }

    [Fact]
    public void In_a_battle_the_confirm_button_shows_the_shops_platinum_page_in_place_once()
    {
        // The active scene decides the button's path: in gm_scene_game it creates the page beside
        // the window instead of sending the player to the shop.
        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(GMSceneID.gm_scene_game));
        var confirm = GmUIFactory.CreateNotEnoughPlatinumWindow()!.GetComponent<GmPlatinumConfirmBuyWindowUI>()!;
        confirm._ShopPlatinumPrefab = SceneObject.CreateTemplate("ShopPlatinumPage");
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.SALE;
        RunFor(0.7f);
        confirm.OnClickConfirmButton();
        var page = confirm._ShopPlatinumPage!;
        Assert.Same(confirm.Transform.Parent, page.Transform.Parent);
        Assert.True(page.ActiveSelf);
        // The mode is untouched, which tells this path from the one outside a battle.
        Assert.Equal(GmGameRepository.ModeShop.SALE, GmGameRepository.Instance.shop_mode);

        // Hides the page and shows the window again for a second click, which must bring back the
        // same object rather than create another.
        page.SetActive(false);
        confirm.Object.SetActive(true);
        RunFor(0.7f);
        confirm.OnClickConfirmButton();
        Assert.Same(page, confirm._ShopPlatinumPage);
        Assert.True(page.ActiveSelf);
    }

    [Fact]
    public void The_not_enough_platinum_dialog_shows_its_window_for_its_code_and_hides_after_no()
    {
        var go = new SceneObject("dialog", App.systemDialogCanvas!.Transform);
        var dialog = go.AddComponent<GmNotEnoughPlatinum>();
        dialog._confirm_buy_dialog = new SceneObject("buy", go.Transform);
        dialog._confirm_buy_dialog.SetActive(false);
        // A code other than the platinum one leaves the window hidden and logs the failed call
        // with its API name.
        dialog.CallbackAPI("treasure/open", 10016);
        Assert.False(dialog._confirm_buy_dialog.ActiveSelf);
        Assert.Contains(Logs.Lines, l => l.Message == "通信(treasure/open)に失敗しました。");
        dialog.CallbackAPI("treasure/open", Game.Api.GMNetAPIBase.NOT_ENOUGH_PLATINUM_TREASUREBOX_CODE);
        Assert.True(dialog._confirm_buy_dialog.ActiveSelf);

        dialog.OnClickNoButton();
        // The object is still active after 0.5 s and inactive by 0.7 s, so it closes with a delay
        // rather than on the click.
        RunFor(0.5f);
        Assert.True(go.ActiveSelf);
        RunFor(0.2f);
        Assert.False(go.ActiveSelf);
        Assert.Contains("CANCEL", Cues);
    }

    [Fact]
    public void The_platinum_panel_shows_paid_and_free_apart()
    {
        (User.platinum_free_device, User.platinum_free_common, User.platinum_pay) = (1000, 234, 5678);
        var go = new SceneObject("purse", App.systemDialogCanvas!.Transform);
        var panel = go.AddComponent<GmPossessionPlatinumUI>();
        (panel._PayText, panel._FreeText) = (go.AddComponent<Engine.UI.Text>(), new SceneObject("free", go.Transform).AddComponent<Engine.UI.Text>());
        // The panel fills its texts during this step. Free is the sum of both free amounts, 1000 +
        // 234, and paid stands alone.
        Host.Step();
        Assert.Equal(("5,678", "1,234"), (panel._PayText.Value, panel._FreeText.Value));
    }
}
