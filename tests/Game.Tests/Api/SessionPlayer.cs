using StandIns.GameApi;

namespace Game.Tests.Api;

/// <summary>The stand-in's player of the test session's device.</summary>
internal static class SessionPlayer
{
    /// <summary>Runs <paramref name="action"/> on the session's player (made when the device has none), in one transaction.</summary>
    public static T With<T>(GameApiServer server, Func<GamePlayer, T> action)
    {
        Assert.True(server.Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        return server.Api.WithState(p => action(p.GetOrCreate(device)));
    }

    /// <summary>The session's player as a new player starts: the areas' state of <paramref name="sections"/> dropped, and its user id in the player record.</summary>
    public static int Fresh(GameApiServer server, params string[] sections)
    {
        var uid = With(server, p =>
        {
            foreach (var section in sections)
            {
                p.Data.Remove(section);
            }

            return p.Uid;
        });
        Game.Data.GmSelfRepository.Instance.UserInfo.uid = uid;
        return uid;
    }

    /// <summary>
    /// Makes the session's player own units of these ids too (copies of its first unit), as a climb's
    /// party must; disposing gives the player its own unit list back.
    /// </summary>
    public static IDisposable Owning(GameApiServer server, params string[] unitIds)
    {
        var before = With(server, p =>
        {
            var units = StandIns.GameApi.Areas.DeckArea.OwnedUnits(p).ToList();
            var kept = new System.Text.Json.Nodes.JsonArray([.. units.Select(u => u.DeepClone())]);
            var added = new System.Text.Json.Nodes.JsonArray([.. units.Select(u => u.DeepClone())]);
            foreach (var id in unitIds)
            {
                var unit = units[0].DeepClone().AsObject();
                unit["id"] = id;
                added.Add(unit);
            }

            p.Section(StandIns.GameApi.Areas.UnitArea.Section)["unit"] = added;
            return kept;
        });
        return new Restore(() => With(server, p => p.Section(StandIns.GameApi.Areas.UnitArea.Section)["unit"] = before.DeepClone()));
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
