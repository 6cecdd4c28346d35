using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace StandIns.GameApi;

/// <summary>
/// The credentials of the versus rooms' real-time topics. A room's topic is "B" + its room id (its
/// members' private topics "B&lt;id&gt;/&lt;client&gt;" below it); the game API hands each seated
/// player a credential for that topic with the room's information, the client connects to the
/// relay with it as its token, and the relay admits to a room's topics only the sessions whose
/// credential names that room. A credential is "room.&lt;topic&gt;.&lt;uid&gt;.&lt;mac&gt;", the mac
/// an HMAC under a key made at each start, so none outlives the server that issued it.
/// </summary>
public sealed class RoomCredentials
{
    private const string Prefix = "room.";
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);

    /// <summary>The real-time topic of a room.</summary>
    public static string Topic(long roomId) => "B" + roomId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The room topic a topic belongs to ("B12" for "B12" and "B12/7"), or null for a topic of no room.</summary>
    public static string? RoomOf(string topic)
    {
        ArgumentNullException.ThrowIfNull(topic);
        var slash = topic.IndexOf('/', StringComparison.Ordinal);
        var room = slash < 0 ? topic : topic[..slash];
        return room.Length > 1 && room[0] == 'B' && room.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0 ? room : null;
    }

    /// <summary>The credential of player <paramref name="uid"/> for <paramref name="topic"/>.</summary>
    public string Issue(string topic, long uid)
    {
        var body = Prefix + topic + "." + uid.ToString(CultureInfo.InvariantCulture);
        return body + "." + Mac(body);
    }

    /// <summary>Whether a token is a credential this server issued (for any room).</summary>
    public bool IsCredential(string token) => RoomNamed(token) != null;

    /// <summary>
    /// Whether a session connected with <paramref name="token"/> may use <paramref name="topic"/>:
    /// a room's topics only with that room's credential; every other topic with any token.
    /// </summary>
    public bool Admits(string token, string topic)
    {
        ArgumentNullException.ThrowIfNull(token);
        return RoomOf(topic) is not { } room || string.Equals(RoomNamed(token), room, StringComparison.Ordinal);
    }

    // The room topic of a sound credential, or null.
    private string? RoomNamed(string token)
    {
        if (!token.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var macAt = token.LastIndexOf('.');
        var uidAt = macAt > 0 ? token.LastIndexOf('.', macAt - 1) : -1;
        if (uidAt <= Prefix.Length)
        {
            return null;
        }

        var body = token[..macAt];
        var expected = Encoding.ASCII.GetBytes(Mac(body));
        var given = Encoding.ASCII.GetBytes(token[(macAt + 1)..]);
        return CryptographicOperations.FixedTimeEquals(expected, given) ? token[Prefix.Length..uidAt] : null;
    }

    private string Mac(string body) => Convert.ToHexStringLower(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(body)));
}
