using System.Text.Json.Nodes;

namespace Game.Api;

/// <summary>The receiver of a game-API reply: the area component that sent the request.</summary>
public interface GMNetObserver
{
    /// <summary>The reply of <paramref name="api_name"/> succeeded; <paramref name="body"/> is the reply envelope's "body".</summary>
    void ConnectSuccess(string api_name, JsonNode? body);

    /// <summary>The reply carried an error code of 1 or above; <paramref name="error"/> is the envelope's "error" object.</summary>
    void ConnectFailure(string api_name, JsonObject error);

    /// <summary>Whether the network layer opens the server-error panel for this code (asked for every code it does not handle itself).</summary>
    bool ShouldShowErrorDialog(string api_name, int error_code);

    /// <summary>
    /// A request that is not kept for a retry ended without a reply to read (no connection, a
    /// time-out, an HTTP status other than 200): it will never be answered, and neither
    /// <see cref="ConnectSuccess"/> nor <see cref="ConnectFailure"/> comes for it.
    /// </summary>
    void ConnectLost(string api_name)
    {
    }
}
