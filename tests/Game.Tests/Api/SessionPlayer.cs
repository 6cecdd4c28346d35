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
}
