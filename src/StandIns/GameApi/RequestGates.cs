namespace StandIns.GameApi;

/// <summary>
/// Who may run beside whom: a request of one player holds that player's gate and the common gate
/// shared; a request that sees other players or their shared state holds the common gate alone,
/// so it waits for the ones running and the ones arriving wait for it. A request waiting to run
/// alone goes before requests that arrive after it, so a stream of players' requests cannot keep it
/// out. A player's gate lives while a request holds or waits for it.
/// </summary>
internal sealed class RequestGates
{
    private readonly object _common = new();
    private readonly Dictionary<string, PlayerGate> _players = new(StringComparer.Ordinal);
    private int _sharing;
    private int _waitingAlone;
    private bool _alone;

    /// <summary>Waits until no request runs and holds every other one out until <see cref="ExitAlone"/>.</summary>
    public void EnterAlone()
    {
        lock (_common)
        {
            _waitingAlone++;
            try
            {
                while (_alone || _sharing > 0)
                {
                    Monitor.Wait(_common);
                }
            }
            finally
            {
                _waitingAlone--;
            }

            _alone = true;
        }
    }

    public void ExitAlone()
    {
        lock (_common)
        {
            _alone = false;
            Monitor.PulseAll(_common);
        }
    }

    /// <summary>Waits until no request runs alone and none waits to, then until no other request of this player runs; the value passes to <see cref="ExitPlayer"/>.</summary>
    public object EnterPlayer(string deviceId)
    {
        lock (_common)
        {
            while (_alone || _waitingAlone > 0)
            {
                Monitor.Wait(_common);
            }

            _sharing++;
        }

        PlayerGate gate;
        lock (_players)
        {
            if (!_players.TryGetValue(deviceId, out gate!))
            {
                gate = new PlayerGate(deviceId);
                _players[deviceId] = gate;
            }

            gate.Users++;
        }

        Monitor.Enter(gate);
        return gate;
    }

    public void ExitPlayer(object held)
    {
        var gate = (PlayerGate)held;
        Monitor.Exit(gate);
        lock (_players)
        {
            if (--gate.Users == 0)
            {
                _players.Remove(gate.DeviceId);
            }
        }

        lock (_common)
        {
            if (--_sharing == 0)
            {
                Monitor.PulseAll(_common);
            }
        }
    }

    private sealed class PlayerGate(string deviceId)
    {
        public string DeviceId { get; } = deviceId;

        public int Users { get; set; }
    }
}
