/*
 * Checks the amounts and texts that the holdings display and the shop panel's legal dialog show.
 * The first test builds bare sections in code, fills them through SetUp from the player's
 * currencies in GmSelfRepository, and reads them back through Numbers. The second instantiates the
 * shop template and presses its buttons, so the same values arrive through the dialog. Currencies
 * are written to the shared repository before the display is set up or opened.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Ui;

namespace Game.Tests.Gacha;

/// <summary>The shop's holdings dialog: each currency's paid, free, shared free and total lines.</summary>
public sealed class HoldingsTests : UiTestBase
{
    /// <summary>
    /// Wires the four lines by hand, since no template supplies them here. A line needs both a
    /// label and a number text, because SetUp writes the caption as well as the amount.
    /// </summary>
    private static T Section<T>()
        where T : BillingItemsSectionUI, new()
    {
        var root = new SceneObject(typeof(T).Name);
        var section = root.AddComponent<T>();
        BillingItemsTextUI Line(string name)
        {
            var line = new SceneObject(name, root.Transform).AddComponent<BillingItemsTextUI>();
            line.m_Label = new SceneObject("Label", line.Transform).AddComponent<Text>();
            line.m_Number = new SceneObject("Number", line.Transform).AddComponent<Text>();
            return line;
        }

        (section.m_UniquePay, section.m_UniqueFree, section.m_ShareFree, section.m_Total) = (Line("Pay"), Line("Free"), Line("Share"), Line("Total"));
        return section;
    }

    /// <summary>
    /// The order is paid, free, shared free, total, and the expected arrays depend on it.
    /// </summary>
    private static string[] Numbers(BillingItemsSectionUI s) => [.. new[] { s.m_UniquePay, s.m_UniqueFree, s.m_ShareFree, s.m_Total }.Select(l => l!.m_Number!.Value)];

    [Fact]
    public void Platinum_shows_each_kind_and_the_sum_and_coins_only_their_shared_free_part()
    {
        // 1200 + 30 + 5 gives the platinum total of 1,235; the differing amounts would expose
        // swapped lines.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.platinum_pay, user.platinum_free_device, user.platinum_free_common, user.coin_free) = (1200, 30, 5, 12345);
        var platinum = Section<PlatinumStatusUI>();
        platinum.SetUp();
        Assert.Equal(["1,200", "30", "5", "1,235"], Numbers(platinum));
        Assert.Equal(GMSystemTextManager.Instance.Get("BILLING_ITEMS_PLATINUM_PAY"), platinum.m_UniquePay!.m_Label!.Value);

        var coins = Section<CoinStatusUi>();
        coins.SetUp();
        // The coin section has no paid or own free part, so those lines read 0 and the total
        // equals the shared free amount.
        Assert.Equal(["0", "0", "12,345", "12,345"], Numbers(coins));
    }

    [Fact]
    public void The_shop_panels_legal_buttons_show_one_text_at_a_time_from_the_top()
    {
        var shop = GmTemplates.InstantiateResource(ShopScenes.ShopTemplate)!;
        Host.Step();
        var panel = shop.GetComponentInChildren<MonthlyViewController>(includeInactive: true)!;
        var law = panel.m_LawDialog!;
        var texts = GMSystemTextManager.Instance;
        // The contract may be split over several text objects, so the live ones are joined.
        // Destroyed pieces are skipped, and no-break spaces and trailing newlines are evened out
        // so the result can be compared with the table's text.
        string Shown() => string.Concat(law.mContractType!.TextList.Where(t => t.IsAlive).Select(t => t.Value)).Replace('\u00A0', ' ').TrimEnd('\n');

        panel.m_PaymentServicesActButton!.OnClick.Invoke();
        Assert.True(law.Object.ActiveSelf);
        Assert.Equal(texts.Get("LAW_PAYMENT_SERVICES"), law.m_TitleLabel!.Value);
        Assert.Equal(texts.Get("CONTRACT_CASH_TEXT"), Shown());

        Host.RunSeconds(0.3f);
        // The first text is still open at this point, so the comparison below holds only if its
        // pieces are gone.
        panel.m_SpecifiedCommercialTransactionsLawButton!.OnClick.Invoke();
        Host.Step();
        Assert.Equal(texts.Get("LAW_SPECIFIED_COMMERCIAL_TRANSACTIONS"), law.m_TitleLabel.Value);
        Assert.Equal(texts.Get("CONTRACT_COMMERCIAL_TEXT"), Shown());

        var user = GmSelfRepository.Instance.UserInfo;
        (user.platinum_pay, user.platinum_free_device, user.platinum_free_common) = (1200, 30, 5);
        panel.m_BillingItemStatusButton!.OnClick.Invoke();
        var holdings = panel.m_BillingItemStatusDialog!;
        Assert.True(holdings.Object.ActiveSelf);
        Assert.Equal(["1,200", "30", "5", "1,235"], Numbers(holdings.m_PlatinumStatusUI!));
        Host.Step();
        var description = holdings.Object.GetComponentInChildren<ItemDescription>(includeInactive: true)!;
        Assert.Equal("[" + texts.Get("BILLING_ITEMS_PLATINUM_PAY") + "]", description.m_uniquePlatinumPay!.Value);
        Assert.Equal(texts.Get("BILLING_ITEMS_SHAREPLATINUM_FREE_DESCRIPTION"), description.m_uniqueSharePlatinumFreeDiscription!.Value);
    }
}
