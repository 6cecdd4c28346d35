using Microsoft.AspNetCore.Routing;
using StandIns.Account;

namespace StandIns.Relay;

/// <summary>The stand-ins' real-time relay: TCP and UDP on 127.0.0.1 at the configured real-time port.</summary>
public sealed class RealtimeRelayModule : IStandInModule
{
    public QormpsRelay? Relay { get; private set; }

    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
    }

    public Task StartAsync(StandInServer server, CancellationToken cancellationToken)
    {
        // CONNECT_TOKEN takes the configured tokens and the access tokens the account service
        // has handed out and not yet seen expire; nothing else.
        var account = server.Modules.OfType<AccountModule>().FirstOrDefault();
        var options = new QormpsRelayOptions
        {
            AcceptedTokens = new HashSet<string>(server.Options.RealtimeTokens, StringComparer.Ordinal),
            TokenValidator = account == null ? null : token => account.TryGetDeviceForToken(token, out _),

            // Drops, refusals and closes are the relay's log: on standard error, as the other stand-ins write theirs.
            Log = (_, text) => Console.Error.WriteLine($"[stand-ins] {text}"),
        };
        Relay = QormpsRelay.Start(options, server.Options.RealtimePort);
        server.RealtimePort = Relay.Port;
        return Task.CompletedTask;
    }

    public Task StopAsync()
    {
        Relay?.Dispose();
        Relay = null;
        return Task.CompletedTask;
    }
}
