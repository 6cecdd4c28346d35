using System.Globalization;

namespace StandIns.Relay;

/// <summary>Decides where a client may subscribe and publish; a refusal goes back as a permission error.</summary>
public interface IRelayPolicy
{
    /// <param name="clientId">The asking client.</param>
    /// <param name="topic">The topic it wants to join (or whose member list it asks for).</param>
    /// <param name="isTopic">Whether a name is a topic someone (the asker included) is subscribed to.</param>
    bool CanSubscribe(int clientId, string topic, Func<string, bool> isTopic);

    /// <param name="clientId">The publishing client.</param>
    /// <param name="topic">The topic it publishes to.</param>
    /// <param name="subscribed">The topics the publisher is subscribed to.</param>
    bool CanPublish(int clientId, string topic, IReadOnlySet<string> subscribed);
}

/// <summary>
/// The room rule: a topic "T/N", where N is a number, is client N's private topic from the moment
/// the id N is given out (and before: nobody else may hold it waiting for N), whatever else
/// exists. Only N may subscribe to it; members of T may publish to it (the late-join exchange).
/// Other topics anyone may join, and a client publishes only to topics it has joined.
/// </summary>
public sealed class RoomTopicPolicy : IRelayPolicy
{
    public bool CanSubscribe(int clientId, string topic, Func<string, bool> isTopic) =>
        PrivateOwner(topic) is not { } owner || owner == clientId;

    public bool CanPublish(int clientId, string topic, IReadOnlySet<string> subscribed)
    {
        if (subscribed.Contains(topic))
        {
            return true;
        }

        var slash = topic.LastIndexOf('/');
        return slash > 0 && IsNumber(topic.AsSpan(slash + 1)) && subscribed.Contains(topic[..slash]);
    }

    private static int? PrivateOwner(string topic)
    {
        var slash = topic.LastIndexOf('/');
        if (slash <= 0 || !IsNumber(topic.AsSpan(slash + 1)))
        {
            return null;
        }

        return int.TryParse(topic.AsSpan(slash + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : -1;
    }

    private static bool IsNumber(ReadOnlySpan<char> text)
    {
        if (text.Length > 0 && text[0] == '-')
        {
            text = text[1..];
        }

        if (text.Length == 0)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
