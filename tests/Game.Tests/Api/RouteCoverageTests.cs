using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Game.Api;
using StandIns.GameApi;

namespace Game.Tests.Api;

/// <summary>
/// Every request path an area class of the client names (its path constants) is answered twice over:
/// an area class maps its reply (a mapper in its SetupFetchFunctions) and the stand-in serves the path
/// (a route of one of its areas). A path left out of either is named here, not met as a logged "error:"
/// or an error reply in play.
/// </summary>
public sealed partial class RouteCoverageTests
{
    [GeneratedRegex("^[a-z0-9_]+(/[a-z0-9_]+)+$")]
    private static partial Regex RequestPath();

    /// <summary>The area classes with the request paths their constants name.</summary>
    private static IEnumerable<(Type Area, string Path)> ClientPaths() =>
        typeof(GMNetAPIBase).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsGenericTypeDefinition: false } && t.IsSubclassOf(typeof(GMNetAPIBase)))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string))
                .Select(f => (string)f.GetRawConstantValue()!)
                .Where(p => RequestPath().IsMatch(p))
                .Select(p => (t, p)));

    private static IReadOnlyDictionary<string, Action<JsonNode?>> Mappers(Type area)
    {
        var api = (GMNetAPIBase)Activator.CreateInstance(area)!;
        api.OnCreate();
        return (IReadOnlyDictionary<string, Action<JsonNode?>>)typeof(GMNetAPIBase)
            .GetProperty("_FetchFunctions", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(api)!;
    }

    /// <summary>The paths sent with no reply mapper on purpose: their replies change nothing (a success logs the missing mapper).</summary>
    private static readonly HashSet<string> Unmapped = new(StringComparer.Ordinal) { GMNetAPIRoom.FRIEND_CANCEL };

    [Fact]
    public void Every_path_a_client_area_names_has_its_reply_mapper_and_a_stand_in_route()
    {
        var paths = ClientPaths().ToList();
        var served = new GameApiModule { DeveloperRequests = true }.Paths.ToHashSet(StringComparer.Ordinal);

        // A path an area only names beside its own (the room's friend paths) is mapped by the area that sends it.
        var mapped = paths.Select(p => p.Area).Distinct().SelectMany(a => Mappers(a).Keys).ToHashSet(StringComparer.Ordinal);
        var unmapped = paths.Where(p => !mapped.Contains(p.Path) && !Unmapped.Contains(p.Path)).Select(p => p.Area.Name + " " + p.Path).ToList();
        var unserved = paths.Select(p => p.Path).Where(p => !served.Contains(p)).Distinct().ToList();

        Assert.True(paths.Count > 100, "the client's area classes name their paths");
        Assert.True(unmapped.Count == 0, "paths without a reply mapper in their class: " + string.Join(", ", unmapped));
        Assert.True(unserved.Count == 0, "paths the stand-in does not serve: " + string.Join(", ", unserved));
        Assert.All(Unmapped, p => Assert.DoesNotContain(p, mapped));
    }
}
