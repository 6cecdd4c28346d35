using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>
/// The terms of use, accepted before registration and again whenever the server publishes a new
/// version. A registered player's consent is sent at once ("terms/agree" through the title's
/// network, so the reply goes on with the title's chain); a new player's is kept until registration.
/// </summary>
public sealed class TermsWindow : ui_base
{
    public GMNetwork? m_network;
    public GMNetAPITerms? m_netTerms;
    public Button? m_ConsentButton;
    public Button? m_CloseButton;
    public Text? m_TitleText;
    public Text? m_ConsentText;
    public Text? m_CloseText;
    public GmContractType? _ContractType;

    private Action? mCallbackFirstAgreeAction;

    public Action? callbackFirstAgreeAction
    {
        get => mCallbackFirstAgreeAction;
        set => mCallbackFirstAgreeAction = value;
    }

    public override void Start()
    {
        var texts = GMSystemTextManager.Instance;
        if (m_TitleText != null)
        {
            m_TitleText.Value = texts.Get("TERMS_TITLE");
        }

        if (m_ConsentText != null)
        {
            m_ConsentText.Value = texts.Get("TERMS_CONSENT");
        }

        if (m_CloseText != null)
        {
            m_CloseText.Value = texts.Get("TERMS_CLOSE");
        }

        _ContractType?.SetContractActive(true);
    }

    /// <summary>The consent button.</summary>
    public void PushConsent()
    {
        RejectPressTwiceButton(m_ConsentButton, ScreenButtonGuard);
        pushSelect();
        Object.SetActive(false);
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
        mCallbackFirstAgreeAction?.Invoke();
    }

    /// <summary>The close button.</summary>
    public void PushClose()
    {
        RejectPressTwiceButton(m_CloseButton, ScreenButtonGuard);
        pushNo();
        Object.SetActive(false);
    }
}

/// <summary>The second consent window, after the terms.</summary>
public sealed class ParamsWindow : ui_base
{
    public Button? m_ConsentButton;
    public Button? m_CloseButton;
    public Text? m_TitleText;
    public Text? m_ConsentText;
    public Text? m_DetailText;

    private Action? mCallbackFirstAgreeAction;

    public Action? callbackFirstAgreeAction
    {
        get => mCallbackFirstAgreeAction;
        set => mCallbackFirstAgreeAction = value;
    }

    public override void Start()
    {
        var texts = GMSystemTextManager.Instance;
        if (m_TitleText != null)
        {
            m_TitleText.Value = texts.Get("PARAMS_TITLE");
        }

        if (m_ConsentText != null)
        {
            m_ConsentText.Value = texts.Get("TERMS_CONSENT");
        }

        if (m_DetailText != null)
        {
            m_DetailText.Value = texts.Get("PARAMS_DETAIL");
        }
    }

    /// <summary>The consent button: the consent is kept in the player record (in memory).</summary>
    public void PushConsent()
    {
        RejectPressTwiceButton(m_ConsentButton, ScreenButtonGuard);
        pushSelect();
        Object.SetActive(false);
        GmSelfRepository.Instance.UserInfo.consent_prams = true;
        mCallbackFirstAgreeAction?.Invoke();
    }

    public void PushClose()
    {
        RejectPressTwiceButton(m_CloseButton, ScreenButtonGuard);
        pushNo();
        Object.SetActive(false);
    }
}
