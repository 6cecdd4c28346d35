/*
 * Fills the shop's dialogs about paid and free currency: the holdings, one section per currency,
 * the descriptions, and the two legal texts. The handlers of MonthlyViewController activate a
 * dialog and then call its set-up method, which takes numbers from GmSelfRepository and labels
 * from GMSystemTextManager. The abstract section class owns the four-line layout, and its
 * subclasses supply only the keys and numbers. Scene references are nullable and an unset one just
 * skips its step, so a template may leave parts out.
 */
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>One line of the holdings dialog: a label and a number.</summary>
[TemplateComponent]
public class BillingItemsTextUI : Component
{
    public Text? m_Label;
    public Image? m_icon;
    public Text? m_Number;

    /// <summary>
    /// Each text is set on its own, so a line whose template has only one of the two still shows
    /// that one. The icon stays as the template has it.
    /// </summary>
    public void SetText(string label, string number)
    {
        if (m_Label != null)
        {
            m_Label.Value = label;
        }

        if (m_Number != null)
        {
            m_Number.Value = number;
        }
    }
}

/// <summary>A currency section of the holdings dialog: paid, free, shared free and total.</summary>
public abstract class BillingItemsSectionUI : Component
{
    public BillingItemsTextUI? m_UniquePay;
    public BillingItemsTextUI? m_UniqueFree;
    public BillingItemsTextUI? m_ShareFree;
    public BillingItemsTextUI? m_Total;

    /// <summary>The section's four lines: label keys and the numbers shown, in the order paid, free, shared free, total.</summary>
    protected abstract (string Key, string Number)[] Lines(GmSelfRepository.GmSelfInfo user);

    /// <summary>
    /// Reads the user's numbers anew on each call and keeps none of them, so it has to run again
    /// for a changed balance to appear.
    /// </summary>
    public void SetUp()
    {
        var lines = Lines(GmSelfRepository.Instance.UserInfo);
        var texts = GMSystemTextManager.Instance;
        // Slots and lines are paired by index alone: m_ShareFree is slot 2 and takes lines[2].
        // Reordering one side would put numbers under the wrong label. An override has to return
        // at least four entries, since a filled slot past the end would throw; for an empty slot
        // the arguments are not evaluated.
        BillingItemsTextUI?[] slots = [m_UniquePay, m_UniqueFree, m_ShareFree, m_Total];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i]?.SetText(texts.Get(lines[i].Key), lines[i].Number);
        }
    }
}

/// <summary>The platinum section: the paid, the device's free and the shared free platinum, and their sum.</summary>
[TemplateComponent]
public class PlatinumStatusUI : BillingItemsSectionUI
{
    protected override (string Key, string Number)[] Lines(GmSelfRepository.GmSelfInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        // The total is the user info's own platinum value, not a sum made here.
        return
        [
            ("BILLING_ITEMS_PLATINUM_PAY", user.platinum_pay.WithComma()),
            ("BILLING_ITEMS_PLATINUM_FREE", user.platinum_free_device.WithComma()),
            ("BILLING_ITEMS_SHAREPLATINUM_FREE", user.platinum_free_common.WithComma()),
            ("BILLING_ITEMS_TOTLE", user.platinum.WithComma()),
        ];
    }
}

/// <summary>The coin section: coins are never paid nor tied to a device, so only the shared free line and the total count.</summary>
[TemplateComponent]
public class CoinStatusUi : BillingItemsSectionUI
{
    protected override (string Key, string Number)[] Lines(GmSelfRepository.GmSelfInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        // The two literal zeros keep the four entries that SetUp indexes, so the paid and free
        // lines read 0 instead of the template's text.
        return
        [
            ("BILLING_ITEMS_COIN_PAY", "0"),
            ("BILLING_ITEMS_COIN_FREE", "0"),
            ("BILLING_ITEMS_SHARECOIN_FREE", user.coin_free.WithComma()),
            ("BILLING_ITEMS_TOTLE", user.coin.WithComma()),
        ];
    }
}

/// <summary>The holdings dialog: one section per currency; opening it scrolls to the section asked for and fills both.</summary>
[TemplateComponent]
public class BillingItemsStatusDialog : Component
{
    public Text? m_TitleText;
    public PlatinumStatusUI? m_PlatinumStatusUI;

    /// <summary>The coin section, filled with the platinum one so that it never shows the template's numbers.</summary>
    public CoinStatusUi? m_CoinStatusUI;
    public ScrollRect? m_scrollRect;
    /// <summary>
    /// The section heads in tab order: the index is the tab number given to SetupTabCanvas.
    /// TSBuyDialog asks for 0 for platinum and 1 for coins.
    /// </summary>
    public List<SceneObject> m_lines = [];
    /// <summary>
    /// Kept between calls, so calling SetUp on its own scrolls to the last tab asked for, or to tab
    /// 0 at first.
    /// </summary>
    public int m_focusTabIndex;

    public override void OnCreate()
    {
        if (m_TitleText != null)
        {
            m_TitleText.Value = GMSystemTextManager.Instance.Get("BILLING_ITEMS_TITLE");
        }
    }

    /// <summary>
    /// Stores the tab before SetUp, which takes it from the field.
    /// </summary>
    public void SetupTabCanvas(int tabIndex)
    {
        m_focusTabIndex = tabIndex;
        SetUp();
    }

    public void SetUp()
    {
        // An index outside the list only skips the scrolling; both sections are filled in either
        // case. With an empty m_lines even tab 0 is skipped.
        if (m_focusTabIndex >= 0 && m_focusTabIndex < m_lines.Count)
        {
            FocusContent(m_lines[m_focusTabIndex]);
        }

        m_PlatinumStatusUI?.SetUp();
        m_CoinStatusUI?.SetUp();
    }

    /// <summary>Scrolls the section head to the top of the view in 0.1 s.</summary>
    public void FocusContent(SceneObject line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Log.Info("FocusContent: " + line.Transform.LocalPosition);
        // Without a scroll rect or its content there is nothing to move, and no tween is started.
        if (m_scrollRect?.Content?.Object is not { } content)
        {
            return;
        }

        // Scrolling moves the content, not the head, so the target is the head's local Y negated:
        // a head at -300 moves the content to 300. The tween gets its callback by name, so
        // OnUpdatePosition has to remain a method that takes one float.
        Engine.Tween.Tweens.ValueTo(Object, Engine.Tween.Tweens.Hash(
            "from", content.Transform.LocalPosition.Y,
            "to", -line.Transform.LocalPosition.Y,
            "time", 0.1f,
            "delay", 0f,
            "easetype", "easeOutSine",
            "looptype", "none",
            "onupdate", nameof(OnUpdatePosition)));
    }

    /// <summary>
    /// Takes each value of the tween: X is kept, Y replaced and Z set to 0. The content is looked
    /// up again on each step, so a step without one does nothing.
    /// </summary>
    public void OnUpdatePosition(float newValue)
    {
        if (m_scrollRect?.Content?.Object is { } content)
        {
            content.Transform.LocalPosition = new System.Numerics.Vector3(content.Transform.LocalPosition.X, newValue, 0f);
        }
    }
}
/// <summary>What paid, free and shared free platinum are.</summary>
[TemplateComponent]
public class ItemDescription : Component
{
    public Text? m_discription1;
    public Text? m_discription2;
    public Text? m_discription3;
    public Text? m_uniquePlatinumPay;
    public Text? m_uniquePlatinumPayDiscription;
    public Text? m_uniquePlatinumFree;
    public Text? m_uniquePlatinumFreeDiscription;
    public Text? m_uniqueSharePlatinumFree;
    public Text? m_uniqueSharePlatinumFreeDiscription;

    public override void Start()
    {
        var texts = GMSystemTextManager.Instance;
        TSBuyDialog.Set(m_discription1, texts.Get("BILLING_ITEMS_DESCRIPTION_1"));
        TSBuyDialog.Set(m_discription2, texts.Get("BILLING_ITEMS_DESCRIPTION_2"));
        TSBuyDialog.Set(m_discription3, texts.Get("BILLING_ITEMS_DESCRIPTION_3"));
        // One key feeds two texts: BILLING_ITEMS_PLATINUM_PAY gives the label in square brackets,
        // and the same key with _DESCRIPTION added gives the explanation. A new entry here
        // therefore needs both keys in the text table.
        foreach (var (label, description, key) in new[]
        {
            (m_uniquePlatinumPay, m_uniquePlatinumPayDiscription, "BILLING_ITEMS_PLATINUM_PAY"),
            (m_uniquePlatinumFree, m_uniquePlatinumFreeDiscription, "BILLING_ITEMS_PLATINUM_FREE"),
            (m_uniqueSharePlatinumFree, m_uniqueSharePlatinumFreeDiscription, "BILLING_ITEMS_SHAREPLATINUM_FREE"),
        })
        {
            TSBuyDialog.Set(label, "[" + texts.Get(key) + "]");
            TSBuyDialog.Set(description, texts.Get(key + "_DESCRIPTION"));
        }
    }
}

/// <summary>Two text objects shown one at a time.</summary>
[TemplateComponent]
public class LawTextUI : Component
{
    public SceneObject? m_LawText1;
    public SceneObject? m_LawText2;

    /// <summary>
    /// Hides the other text before showing its own, so that this call does not leave the two
    /// visible together.
    /// </summary>
    public void LawText1Active()
    {
        m_LawText2?.SetActive(false);
        m_LawText1?.SetActive(true);
    }

    public void LawText2Active()
    {
        m_LawText1?.SetActive(false);
        m_LawText2?.SetActive(true);
    }
}

/// <summary>The legal texts about paid currency: the specified commercial transactions or the payment services act, from the top.</summary>
[TemplateComponent]
public class LawDialog : Component
{
    public ScrollRect? m_ScrollRect;
    public Text? m_TitleLabel;
    public Game.Screens.Title.GmContractType? mContractType;
    public LawTextUI? m_TextUI;
    /// <summary>
    /// Both titles are looked up in OnCreate and empty until then, so a legal text opened earlier
    /// would have no title.
    /// </summary>
    public string m_SpecifiedCommercialTransactionsLawTitle = "";
    public string m_PaymentServicesActTitle = "";

    public override void OnCreate()
    {
        var texts = GMSystemTextManager.Instance;
        m_SpecifiedCommercialTransactionsLawTitle = texts.Get("LAW_SPECIFIED_COMMERCIAL_TRANSACTIONS");
        m_PaymentServicesActTitle = texts.Get("LAW_PAYMENT_SERVICES");
    }

    public void SpecifiedCommercialTransactionsLawActive() =>
        Show(Game.Screens.Title.GmContractType.CONTRACT_TYPE.CONTRACT_COMMERCIAL, m_SpecifiedCommercialTransactionsLawTitle);

    public void PaymentServicesActActive() =>
        Show(Game.Screens.Title.GmContractType.CONTRACT_TYPE.CONTRACT_CASH, m_PaymentServicesActTitle);

    /// <summary>The text starts at the top of the view.</summary>
    public void SetScrollViewStartPosition()
    {
        if (m_ScrollRect?.Content?.Object is { } content)
        {
            // Only Y changes; the content keeps its X and Z.
            var p = content.Transform.Position;
            content.Transform.Position = p with { Y = 0f };
        }
    }

    /// <summary>
    /// The order matters: SetContractText takes no argument, so the type has to be stored before
    /// it, and Reset comes before both. The scroll position is set last, once the new text and
    /// title are in.
    /// </summary>
    private void Show(Game.Screens.Title.GmContractType.CONTRACT_TYPE type, string title)
    {
        if (mContractType != null)
        {
            mContractType.Reset();
            mContractType.ContractType = type;
            mContractType.SetContractText();
        }

        TSBuyDialog.Set(m_TitleLabel, title);
        SetScrollViewStartPosition();
    }
}

/// <summary>The shop panel of the holdings button and the two legal texts' buttons.</summary>
[TemplateComponent]
public class MonthlyViewController : ui_base
{
    public BillingItemsStatusDialog? m_BillingItemStatusDialog;
    public LawDialog? m_LawDialog;
    public Button? m_BillingItemStatusButton;
    public Button? m_SpecifiedCommercialTransactionsLawButton;
    public Button? m_PaymentServicesActButton;

    /// <summary>
    /// Opening a dialog depends on these listeners; a button the template leaves unset simply gets
    /// none.
    /// </summary>
    public override void OnCreate()
    {
        m_BillingItemStatusButton?.OnClick.AddListener(OnClickBillingItems);
        m_SpecifiedCommercialTransactionsLawButton?.OnClick.AddListener(OnClickCommercialLaw);
        m_PaymentServicesActButton?.OnClick.AddListener(OnClickPaymentLaw);
    }

    public void OnClickBillingItems()
    {
        Pressed(m_BillingItemStatusButton);
        // The dialog is activated before its set-up, so the scroll tween that the set-up starts on
        // the dialog's object finds it active. Tab 0 is the platinum section.
        m_BillingItemStatusDialog?.Object.SetActive(true);
        m_BillingItemStatusDialog?.SetupTabCanvas(0);
    }

    public void OnClickCommercialLaw()
    {
        Pressed(m_SpecifiedCommercialTransactionsLawButton);
        // Both legal buttons share this one dialog, so each opening replaces the title, the
        // contract text and the scroll position the other left.
        m_LawDialog?.Object.SetActive(true);
        m_LawDialog?.SpecifiedCommercialTransactionsLawActive();
    }

    public void OnClickPaymentLaw()
    {
        Pressed(m_PaymentServicesActButton);
        m_LawDialog?.Object.SetActive(true);
        m_LawDialog?.PaymentServicesActActive();
    }

    /// <summary>
    /// The three click handlers call this before they open anything, so the button is already with
    /// the double-press guard when a dialog appears.
    /// </summary>
    private void Pressed(Button? button)
    {
        RejectPressTwiceButton(button, ScreenButtonGuard);
        pushSelect();
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
