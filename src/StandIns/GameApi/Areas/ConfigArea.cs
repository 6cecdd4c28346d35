/*
 * Answers three read-only config routes from rows parsed once out of an embedded JSON resource and
 * shared between requests. Handlers pick rows by comparing a number in the request with the row's
 * text value, and reply with copies.
 */
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The server settings ("config/*"): the rows of "records/config.json" (chat channels, the
/// invitation, the ranking season), every value a text as the client reads them.
/// </summary>
public sealed class ConfigArea : IGameApiArea
{
    public const string List = "config/list";
    public const string Get = "config/get";
    public const string Type = "config/type";

    /// <summary>
    /// Parsed on first use; a failed load is cached too, so later reads throw the same exception.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<JsonObject>> Catalogue = new(() =>
    {
        using var stream = typeof(ConfigArea).Assembly.GetManifestResourceStream("StandIns.config.json")
            ?? throw new InvalidOperationException("the config rows are not built into the stand-ins");
        return GameMaster.Settled(JsonNode.Parse(stream)) is JsonArray rows ? [.. rows.OfType<JsonObject>()] : [];
    });

    /// <summary>The config rows, in file order.</summary>
    public static IReadOnlyList<JsonObject> Rows => Catalogue.Value;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(List, _ => GameApiReply.Ok(Array(Rows)));
        routes.AddOwn(Get, call => Rows.FirstOrDefault(r => Number(r, "id") == call.BodyInteger("id")) is { } row
            ? GameApiReply.Ok(row.DeepClone())
            : GameApiReply.Error(10001, "no config row of that id"));
        // No match still succeeds, with an empty array, whereas an unmatched id above is an error.
        routes.AddOwn(Type, call => GameApiReply.Ok(Array(Rows.Where(r => Number(r, "type") == call.BodyInteger("type")))));
    }

    /// <summary>
    /// A JsonNode can have only one parent, so adding a shared row uncloned would throw.
    /// </summary>
    private static JsonArray Array(IEnumerable<JsonObject> rows) => [.. rows.Select(r => (JsonNode)r.DeepClone())];

    /// <summary>
    /// Reads only integers stored as text: "7" gives 7, while a bare 7, "x" or a missing key gives
    /// null.
    /// </summary>
    private static long? Number(JsonObject row, string key) =>
        row[key] is JsonValue v && v.TryGetValue<string>(out var text) && long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
}
