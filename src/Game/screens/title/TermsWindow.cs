using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>
/// What the two consent windows share: the consent and close buttons, the heading and the consent
/// label, and the call that goes on with a new player's registration once consent is given.
/// </summary>
public abstract class ConsentWindow : ui_base
{
    public Button? m_ConsentButton;
    public Button? m_CloseButton;
    public Text? m_TitleText;
    public Text? m_ConsentText;

    public Action? callbackFirstAgreeAction { get; set; }

    /// <summary>The heading (by its text key) and the consent button's label.</summary>
    protected void ShowLabels(string title_key)
    {
        var texts = GMSystemTextManager.Instance;
        SetLabel(m_TitleText, texts.Get(title_key));
        SetLabel(m_ConsentText, texts.Get("TERMS_CONSENT"));
    }

    /// <summary>The consent button's press: guarded against a second press, sounded, and the window hidden.</summary>
    protected void CloseOnConsent()
    {
        RejectPressTwiceButton(m_ConsentButton, ScreenButtonGuard);
        pushSelect();
        Object.SetActive(false);
    }

    /// <summary>The close button.</summary>
    public void PushClose()
    {
        RejectPressTwiceButton(m_CloseButton, ScreenButtonGuard);
        pushNo();
        Object.SetActive(false);
    }
}

/// <summary>
/// The terms of use, accepted before registration and again whenever the server publishes a new
/// version. A registered player's consent is sent at once ("terms/agree" through the title's
/// network, so the reply goes on with the title's chain); a new player's is kept until registration.
/// </summary>
public sealed class TermsWindow : ConsentWindow
{
    public GMNetwork? m_network;
    public GMNetAPITerms? m_netTerms;
    public Text? m_CloseText;
    public GmContractType? _ContractType;

    public override void Start()
    {
        ShowLabels("TERMS_TITLE");
        SetLabel(m_CloseText, GMSystemTextManager.Instance.Get("TERMS_CLOSE"));
        _ContractType?.SetContractActive(true);
    }

    /// <summary>The consent button.</summary>
    public void PushConsent()
    {
        CloseOnConsent();
        var self = GmSelfRepository.Instance;
        if (self.IsRegistered())
        {
            if (m_network != null && m_netTerms != null)
            {
                m_netTerms.Agree(m_network, m_netTerms.Version);
            }

            return;
        }

        self.UserInfo.consent_version = 1;
        callbackFirstAgreeAction?.Invoke();
    }
}

/// <summary>The second consent window, after the terms.</summary>
public sealed class ParamsWindow : ConsentWindow
{
    public Text? m_DetailText;

    public override void Start()
    {
        ShowLabels("PARAMS_TITLE");
        SetLabel(m_DetailText, GMSystemTextManager.Instance.Get("PARAMS_DETAIL"));
    }

    /// <summary>The consent button: the consent is kept in the player record (in memory).</summary>
    public void PushConsent()
    {
        CloseOnConsent();
        GmSelfRepository.Instance.UserInfo.consent_prams = true;
        callbackFirstAgreeAction?.Invoke();
    }
}
