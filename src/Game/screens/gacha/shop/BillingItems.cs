using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>One line of the holdings dialog: a label and a number.</summary>
public class BillingItemsTextUI : Component
{
    public Text? m_Label;
    public Image? m_icon;
    public Text? m_Number;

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

    public void SetUp()
    {
        var lines = Lines(GmSelfRepository.Instance.UserInfo);
        var texts = GMSystemTextManager.Instance;
        BillingItemsTextUI?[] slots = [m_UniquePay, m_UniqueFree, m_ShareFree, m_Total];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i]?.SetText(texts.Get(lines[i].Key), lines[i].Number);
        }
    }
}

/// <summary>The platinum section: the paid, the device's free and the shared free platinum, and their sum.</summary>
public class PlatinumStatusUI : BillingItemsSectionUI
{
    protected override (string Key, string Number)[] Lines(GmSelfRepository.GmSelfInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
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
public class CoinStatusUi : BillingItemsSectionUI
{
    protected override (string Key, string Number)[] Lines(GmSelfRepository.GmSelfInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        return
        [
            ("BILLING_ITEMS_COIN_PAY", "0"),
            ("BILLING_ITEMS_COIN_FREE", "0"),
            ("BILLING_ITEMS_SHARECOIN_FREE", user.coin_free.WithComma()),
            ("BILLING_ITEMS_TOTLE", user.coin.WithComma()),
        ];
    }
}

/// <summary>The holdings dialog: one section per currency; opening it scrolls to the section asked for and fills the platinum one.</summary>
public class BillingItemsStatusDialog : Component
{
    public Text? m_TitleText;
    public PlatinumStatusUI? m_PlatinumStatusUI;
    public ScrollRect? m_scrollRect;
    public List<SceneObject> m_lines = [];
    public int m_focusTabIndex;

    public override void OnCreate()
    {
        if (m_TitleText != null)
        {
            m_TitleText.Value = GMSystemTextManager.Instance.Get("BILLING_ITEMS_TITLE");
        }
    }

    public void SetupTabCanvas(int tabIndex)
    {
        m_focusTabIndex = tabIndex;
        SetUp();
    }

    public void SetUp()
    {
        if (m_focusTabIndex >= 0 && m_focusTabIndex < m_lines.Count)
        {
            FocusContent(m_lines[m_focusTabIndex]);
        }

        m_PlatinumStatusUI?.SetUp();
    }

    /// <summary>Scrolls the section head to the top of the view in 0.1 s.</summary>
    public void FocusContent(SceneObject line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Log.Info("FocusContent: " + line.Transform.LocalPosition);
        if (m_scrollRect?.Content?.Object is not { } content)
        {
            return;
        }

        Engine.Tween.Tweens.ValueTo(Object, Engine.Tween.Tweens.Hash(
            "from", content.Transform.LocalPosition.Y,
            "to", -line.Transform.LocalPosition.Y,
            "time", 0.1f,
            "delay", 0f,
            "easetype", "easeOutSine",
            "looptype", "none",
            "onupdate", nameof(OnUpdatePosition)));
    }

    public void OnUpdatePosition(float newValue)
    {
        if (m_scrollRect?.Content?.Object is { } content)
        {
            content.Transform.LocalPosition = new System.Numerics.Vector3(content.Transform.LocalPosition.X, newValue, 0f);
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
