using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using StandIns.Account;

namespace StandIns.Relay;

/// <summary>The stand-ins' real-time relay: TCP and UDP on 127.0.0.1 at the configured real-time port.</summary>
public sealed class RealtimeRelayModule : IStandInModule
{
    private readonly StandInLog _log = new();

    public QormpsRelay? Relay { get; private set; }

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        // The cluster-selection service: every cluster key names this one relay, whose TCP and UDP
        // share a port on 127.0.0.1. No relay running, no host: 404.
        routes.MapGet("/cluster/{key}/host", (string key) => Relay is { } relay && key.Length > 0
            ? Results.Text(
                string.Create(CultureInfo.InvariantCulture, $"{{\"host\":\"127.0.0.1\",\"tcp_port\":{relay.Port},\"udp_port\":{relay.Port}}}"),
                "application/json")
            : Results.NotFound());
    }

    public Task StartAsync(StandInServer server, CancellationToken cancellationToken)
    {
        // CONNECT_TOKEN takes the configured tokens, the access tokens the account service has
        // handed out and not yet seen expire, and the rooms' credentials; nothing else.
        // A versus room's topics take only the sessions that connected with that room's credential,
        // which the game API hands the room's members.
        var account = server.Modules.OfType<AccountModule>().FirstOrDefault();
        var rooms = server.Modules.OfType<GameApi.GameApiModule>().FirstOrDefault()?.RoomCredentials;
        var options = new QormpsRelayOptions
        {
            AcceptedTokens = new HashSet<string>(server.Options.RealtimeTokens, StringComparer.Ordinal),
            TokenValidator = token => rooms?.IsCredential(token) == true || account?.TryGetDeviceForToken(token, out _) == true,
            TopicAdmits = rooms == null ? null : rooms.Admits,

            // One player's sessions count together: a room credential names its player, an access
            // token its device; any other token is its own.
            AccountOf = token => rooms?.IsCredential(token) == true ? "player " + CredentialPlayer(token)
                : account?.TryGetDeviceForToken(token, out var device) == true ? "device " + device
                : token,

            // Drops, refusals and closes are the relay's log: on standard error, as the other stand-ins
            // write theirs, repeats of one kind counted (a flood of connections without a handshake
            // wrote 68k lines in 40 s).
            Log = (_, text) => _log.Write(text),
        };
        Relay = QormpsRelay.Start(options, server.Options.RealtimePort);
        server.RealtimePort = Relay.Port;
        return Task.CompletedTask;
    }

    // A credential is "room.<topic>.<uid>.<mac>", and a topic holds no dot.
    private static string CredentialPlayer(string credential)
    {
        var parts = credential.Split('.');
        return parts.Length == 4 ? parts[2] : credential;
    }

    public Task StopAsync()
    {
        Relay?.Dispose();
        Relay = null;
        return Task.CompletedTask;
    }
}
