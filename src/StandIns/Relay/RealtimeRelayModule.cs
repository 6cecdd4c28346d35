using Microsoft.AspNetCore.Routing;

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
        Relay = QormpsRelay.Start(new QormpsRelayOptions(), server.Options.RealtimePort);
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
