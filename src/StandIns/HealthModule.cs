using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace StandIns;

/// <summary>"GET /health" answers "ok": scripts wait on it before they start a client.</summary>
public sealed class HealthModule : IStandInModule
{
    public void Map(IEndpointRouteBuilder routes, StandInServer server)
    {
        routes.MapGet("/health", () => Results.Text("ok"));
    }
}
