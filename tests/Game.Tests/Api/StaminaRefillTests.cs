using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The stamina window's refill against the stand-in game API: the confirmation's before and after, the platinum-short window.</summary>
public sealed class StaminaRefillTests(GameApiServer server) : ApiTestBase(server)
{
    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    /// <summary>
    /// The three balances differ, so a mapper that swapped two of them would fail the comparison.
    /// </summary>
    private static JsonObject Refilled(int stamina) => new()
    {
        ["stamina"] = stamina,
        ["platinums"] = new JsonObject { ["free_device"] = 10, ["free_common"] = 20, ["charge"] = 30 },
    };

    private GmNotEnoughStaminaWindow OpenWindow()
    {
        var window = GmUIFactory.CreateNotEnoughStaminaWindow()!.GetComponent<GmNotEnoughStaminaWindow>()!;
        Host.Step();
        return window;
    }

    [Fact]
    public void Two_refills_show_before_and_after_each_from_the_last_one()
    {
        (User.stamina, User.stamina_max) = (3, 50);
        // A separate object with the own uid; keeping the reference shows whether the refill
        // writes into the record the manager holds.
        var own = new User { uid = User.uid, stamina = 3 };
        GMUserRelateManager.Instance.AddUserData(new GMStrangerData { user = own });
        var window = OpenWindow();
        var confirm = GMSystemTextManager.Instance.Get("STAMINA_CONFIRM_MESSAGE");

        Api.Answer(GMNetAPIShop.STAMINA, 200, Api.Envelope(0, "", Refilled(53)));
        window.OnClickRecoverStaminaButton();
        Pump(() => window._confirm_dialog!.ActiveSelf, "the first confirmation");
        Assert.Equal(confirm.Replace("BEFORE", "3", StringComparison.Ordinal).Replace("AFTER", "53", StringComparison.Ordinal), window._StaminaText!.Value);
        Assert.Equal((53, 10, 20, 30), (User.stamina, User.platinum_free_device, User.platinum_free_common, User.platinum_pay));

        // The own user record (profile and rank windows read it) takes the same stamina.
        Assert.Equal(53, own.stamina);
        Assert.Single(Sent(GMNetAPIShop.STAMINA));

        window.CloseConfirm();
        Api.Answer(GMNetAPIShop.STAMINA, 200, Api.Envelope(0, "", Refilled(103)));
        // Lets the first dialog close; were it still active, the next wait would end at once on
        // the old text.
        PumpFor(0.3);
        window.OnClickRecoverStaminaButton();
        Pump(() => window._confirm_dialog!.ActiveSelf, "the second confirmation");
        // The before value is 53, written by the first reply, not the 3 the window opened with.
        Assert.Equal(confirm.Replace("BEFORE", "53", StringComparison.Ordinal).Replace("AFTER", "103", StringComparison.Ordinal), window._StaminaText.Value);
    }

    [Theory]
    [InlineData(GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE, true, false)]
    [InlineData(GMNetAPIBase.ALREADY_FULL_STAMINA_CODE, false, true)]
    [InlineData(GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE, false, false)]
    public void A_refused_refill_leads_to_its_window_without_a_server_error_panel(int code, bool platinumShort, bool already)
    {
        (User.stamina, User.stamina_max, User.price_recover_stamina) = (3, 50, 1500);
        var window = OpenWindow();
        Api.FailWith(GMNetAPIShop.STAMINA, code);
        var answered = false;
        // The |= latches the result, so a later finish on another path cannot reset it. The
        // handler is attached before the click so the answer cannot be missed.
        window._network!.OnAPIFinish += (path, _) => answered |= path == GMNetAPIShop.STAMINA;
        window.OnClickRecoverStaminaButton();
        Pump(() => answered, "the refusal");
        // One case opens no dialog at all, so there is nothing to wait for; the extra time lets a
        // wrong dialog or error panel appear before the checks.
        PumpFor(0.5);

        Assert.Equal((platinumShort, already, false), (window._confirm_buy_dialog!.Object.ActiveSelf, window._confirm_already_dialog!.ActiveSelf, window._confirm_dialog!.ActiveSelf));
        if (platinumShort)
        {
            Assert.Equal(1500.WithComma(), window._confirm_buy_dialog._CostText!.Value);
        }

        Assert.False(Canvas.CheckErrorPanel());
        Assert.Equal(3, User.stamina);
    }
}
