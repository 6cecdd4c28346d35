using System.Text.Json.Nodes;
using Engine;

namespace Game.Api;

/// <summary>The terms area: the version of the terms of use in force and whether the player agreed to it.</summary>
public class GMNetAPITerms : GMNetAPIBase
{
    public const string api_get_state = "terms/state";
    public const string api_terms_agree = "terms/agree";

    private int m_version = -1;
    private int m_agreedVersion = -1;
    private bool m_agreed;

    /// <summary>The version of the terms in force; −1 before a "terms/state" reply.</summary>
    public int Version => m_version;

    /// <summary>The version the server recorded at the last "terms/agree"; −1 before one.</summary>
    public int AgreedVersion => m_agreedVersion;

    /// <summary>The player agreed to the terms in force (as of the last "terms/state").</summary>
    public bool Agreed => m_agreed;

    /// <summary>Sends "terms/state" with an empty body.</summary>
    public void GetState(GMNetwork net) => Connect(net, api_get_state);

    /// <summary>Sends "terms/agree" with the version agreed to.</summary>
    public void Agree(GMNetwork net, int version) => Connect(net, api_terms_agree, new AgreeRequest { version = version });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_get_state, FetchTermsState);
        _FetchFunctions.Add(api_terms_agree, FetchTermsAgree);
    }

    private void FetchTermsState(JsonNode? body)
    {
        Log.Info(body?.ToJsonString() ?? "null");
        var version = GMNetJson.Int(body, "version");
        var agreed = GMNetJson.Bool(body, "agreed");
        m_version = version;
        m_agreed = agreed;
    }

    private void FetchTermsAgree(JsonNode? body)
    {
        Log.Info(body?.ToJsonString() ?? "null");
        m_agreedVersion = GMNetJson.Int(body, "version");
    }

#pragma warning disable CA1051, IDE1006 // wire names
    private sealed class AgreeRequest
    {
        public int version;
    }
#pragma warning restore CA1051, IDE1006
}
