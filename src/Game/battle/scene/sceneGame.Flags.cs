using System.Globalization;
using Engine;

namespace Game.Battle;

/// <summary>Command numbers of the game-command channel.</summary>
public enum DvNetGameCommand
{
    destroy_gameflag = 0,
    create_gameflag = 1,
    update_gameflag = 2,
    value_gameflag = 3,
    set_gameflag = 4,
    change_stage = 5,
    versus_item = 6,
    MAX = 7,
}

/// <summary>
/// Game flags: named integers through which scripts, gimmicks, generators and fighters talk. In an
/// online battle the flags that matter to all members travel as game commands through the room
/// handler, which applies each command to the sender too; named remote calls come the same way.
/// </summary>
public partial class sceneGame
{
    private static readonly string[] ReadinessFlags =
        ["Gathering", "VersusReady", "VersusReady2", "BattleDemo", "GreetingRed", "GreetingBlue", "GreetingRed2", "GreetingBlue2"];

    public readonly Dictionary<string, int> game_flags = new(StringComparer.Ordinal);

    /// <summary>The flag names; a name exists only when it is here. None after clearing.</summary>
    public string[]? game_flag_keys;

    /// <summary>This client is the room's master; always true without a room (offline play, the tower, replays).</summary>
    public bool IsMasterClient => mQormController?.IsMasterClient ?? true;

    /// <summary>On the room's master: every enemy and every AI-played fighter goes back to its default animation controller.</summary>
    public void changeMasterClient()
    {
        if (!IsMasterClient)
        {
            return;
        }

        getEnemyManager()?.setDefaultAnimControllerAll();
        player_manager?.setDefaultAnimControllerAllAI();
    }

    private bool SendsFlagCommands => IsMasterClient && game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_BR4;

    public bool isFoundGameFlag(string key)
    {
        if (string.IsNullOrEmpty(key) || game_flag_keys == null)
        {
            return false;
        }

        foreach (var name in game_flag_keys)
        {
            if (name == key)
            {
                return true;
            }
        }

        return false;
    }

    public int getValueGameFlag(string key) => isFoundGameFlag(key) ? game_flags[key] : 0;

    /// <summary>Sets the value of an existing flag; never creates one.</summary>
    public void setGameFlag(string key, int value)
    {
        if (isFoundGameFlag(key))
        {
            game_flags[key] = value;
        }
    }

    /// <summary>Adds a flag; on the master of BATTLE and BATTLE_BR4 the creation goes to every member.</summary>
    public bool createGameFlag(string key, int val)
    {
        if (string.IsNullOrEmpty(key) || isFoundGameFlag(key))
        {
            return false;
        }

        game_flags[key] = val;
        RebuildFlagKeys();
        if (SendsFlagCommands)
        {
            SendQormCommand((int)DvNetGameCommand.create_gameflag, key + "," + val);
        }

        return true;
    }

    /// <summary>Adds <paramref name="value"/> to an existing flag.</summary>
    public bool updateGameFlag(string key, int value)
    {
        if (!isFoundGameFlag(key))
        {
            return false;
        }

        var v = game_flags[key] += value;
        Log.Info("<color=red>updateGameFlag : " + key + "," + v + "</color>");
        return true;
    }

    public bool destroyGameFlag(string key)
    {
        if (!isFoundGameFlag(key))
        {
            return false;
        }

        // The names are rebuilt before the send: the room handler applies the command to this
        // client at once, and that receiver must find the flag gone (or it would send again).
        game_flags.Remove(key);
        RebuildFlagKeys();
        if (SendsFlagCommands)
        {
            SendQormCommand((int)DvNetGameCommand.destroy_gameflag, key);
        }

        return true;
    }

    public void clearAllGemeFlag()
    {
        game_flags.Clear();
        game_flag_keys = null;
    }

    private void RebuildFlagKeys() => game_flag_keys = [.. game_flags.Keys];

    // ---- receivers of game commands ------------------------------------------------------------

    /// <summary>value_gameflag: sets the flag, creating it (and answering false) when missing.</summary>
    public bool setGameFlagValue(string key, int value)
    {
        if (!isFoundGameFlag(key))
        {
            createGameFlag(key, value);
            return false;
        }

        game_flags[key] = value;
        Log.Info("<color=red>GameFlagValue : " + key + "," + value + "</color>");
        return true;
    }

    /// <summary>update_gameflag: the master only takes the readiness and greeting flags.</summary>
    public bool updateGameFlagClient(string key, int value)
    {
        if (IsMasterClient && Array.IndexOf(ReadinessFlags, key) < 0)
        {
            return true;
        }

        return updateGameFlag(key, value);
    }

    /// <summary>set_gameflag: -1 resets the flag to 0, any other value sets bit (value mod 32).</summary>
    public bool setGameFlagClient(string key, int value)
    {
        if (!isFoundGameFlag(key))
        {
            createGameFlag(key, 0);
        }

        if (!isFoundGameFlag(key))
        {
            // The empty name never exists.
            return true;
        }

        if (value == -1)
        {
            game_flags[key] = 0;
            Log.Info("<color=red>ResetGameFlag : " + key + "</color>");
        }
        else
        {
            var v = game_flags[key] |= 1 << (value % 32);
            Log.Info("<color=red>setGameFlag : " + key + "," + v + "</color>");
        }

        CheckFlag(key);
        return true;
    }

    public void CheckFlag(string key)
    {
        if (key.Length == 5 && key.StartsWith("Kick", StringComparison.Ordinal) && key[4] is >= '0' and <= '3')
        {
            CheckKickFlag(key[4] - '0', getValueGameFlag(key));
        }
    }

    /// <summary>Knocks the team's slot-0 fighter out once every other live human has voted against it.</summary>
    public void CheckKickFlag(int team, int flag)
    {
        var target = getUnit(0, team);
        if (target == null || target.isDead())
        {
            return;
        }

        for (var colour = TEAM_MAX - 1; colour >= 0; colour--)
        {
            if (colour == team || IsBotPlayer(colour))
            {
                continue;
            }

            var voter = getUnit(0, colour);
            if (voter != null && !voter.isDead() && (flag & (1 << colour)) == 0)
            {
                return;
            }
        }

        KnockOutKicked(target, team);
    }

    /// <summary>Whether the room player of a team colour is a bot (the room handler knows; none without a room).</summary>
    private bool IsBotPlayer(int colour) => mQormController?.IsBot(colour) ?? false;

    /// <summary>Knocks out a voted-out fighter (its death with no attacker and no effect) and shows that its player was removed.</summary>
    private void KnockOutKicked(Unit target, int team)
    {
        target.dead(false, false);
        ShowRemovePlayer((DvNet.DvNetGameTeamColor)team);
    }

    // ---- sending and remote calls --------------------------------------------------------------

    public void SendQormCommand(int command, string param) => mQormController?.SendGameCommand(this, command, param);

    public void RPC(string method, string param) => mQormController?.RPC(this, method, param);

    /// <summary>Item type of the versus key in the versus-item texts (negative for its drop).</summary>
    private const int VersusKeyType = 6;

    /// <summary>
    /// A versus-item text of the room's master (other members only): a drop "-type,item id,x,y,value",
    /// the key's drop "-6,x,y", a pick-up "type,team,fighter index,value" or the key's pick-up
    /// "6,team,fighter index". Positions travel as (int)(coordinate x 10) with x mirrored. A text
    /// that fits none of these is logged and ignored.
    /// </summary>
    public void ReceiveVersusItem(string[] f)
    {
        Span<int> v = stackalloc int[5];
        var n = Math.Min(f.Length, v.Length);
        for (var i = 0; i < n; i++)
        {
            if (!int.TryParse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i]))
            {
                if (i == 0)
                {
                    // An unreadable kind counts as -1: an item drop.
                    v[0] = -1;
                    continue;
                }

                n = -1;
                break;
            }
        }

        var type = n > 0 ? v[0] : 0;
        switch (n)
        {
            case >= 3 when type == -VersusKeyType:
                DropVersusKey(new System.Numerics.Vector3(-v[1] * 0.1f, v[2] * 0.1f, 0f));
                break;
            case >= 5 when type < 0:
                DropItem(v[1], -type, new System.Numerics.Vector3(-v[2] * 0.1f, v[3] * 0.1f, 0f), v[4]);
                break;
            case >= 3 when type == VersusKeyType:
                GetVersusKey(v[1], v[2]);
                break;
            case >= 4 when type >= 0:
                getItem(type, v[1], v[2], v[3]);
                break;
            default:
                Log.Warning("versus_item: malformed text \"" + string.Join(",", f) + "\"");
                break;
        }
    }

    /// <summary>The receiving end of named remote calls; an unknown name is ignored.</summary>
    public void InvokeRPC(string method, string param)
    {
        switch (method)
        {
            case "poke":
                poke(param);
                break;
            case "objparam":
                ObjectBase.RecvParam(param);
                break;
            case "createCopyPlayer":
                createCopyPlayer(param);
                break;
            case "ForceLifeUpdate":
                ForceLifeUpdate(param);
                break;
            default:
                break;
        }
    }

    /// <summary>Time since each member was last heard before the start, by member index; -1 = not watched.</summary>
    public readonly float[] poke_count = [-1f, -1f, -1f, -1f];

    /// <summary>A member's keep-alive arrived: its silence count starts again.</summary>
    public void poke(string param)
    {
        if (int.TryParse(param, out var index) && (uint)index < poke_count.Length)
        {
            poke_count[index] = 0f;
        }
    }

    /// <summary>
    /// The peer's correction of this client's own fighters: team colour, then life, x, y, z for each
    /// of slots 0 to 2, every field followed by ":". Ignored unless the colour is this client's own; a
    /// malformed text is logged and changes nothing.
    /// </summary>
    public void ForceLifeUpdate(string param)
    {
        var f = param.Split(':');
        if (f.Length < 1 + (4 * PLAYER_MAX) || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var team))
        {
            Log.Warning("ForceLifeUpdate: malformed parameter \"" + param + "\"");
            return;
        }

        if (team != MyTeamColor)
        {
            return;
        }

        Span<float> v = stackalloc float[4 * PLAYER_MAX];
        for (var i = 0; i < v.Length; i++)
        {
            if (!float.TryParse(f[1 + i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
            {
                Log.Warning("ForceLifeUpdate: malformed parameter \"" + param + "\"");
                return;
            }
        }

        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (getUnit(i, team) is { } unit)
            {
                unit.setLife((int)v[4 * i]);
                unit.setPosition(new System.Numerics.Vector3(v[(4 * i) + 1], v[(4 * i) + 2], v[(4 * i) + 3]), true);
            }
        }
    }

    /// <summary>A copy fighter's time ran out; copies are not made in our battles, so nothing is to end.</summary>
    public void endCopyPlayer(int index, int team)
    {
    }

    /// <summary>team:deck index:target; parsed, no further effect.</summary>
    public void createCopyPlayer(string param)
    {
        var f = param.Split(':');
        if (f.Length < 3 || !int.TryParse(f[0], out _) || !int.TryParse(f[1], out _) || !int.TryParse(f[2], out _))
        {
            Log.Warning("createCopyPlayer: malformed parameter \"" + param + "\"");
        }
    }
}
