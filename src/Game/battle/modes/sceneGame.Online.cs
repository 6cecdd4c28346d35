namespace Game.Battle;

/// <summary>Online battle support: the freeze a silent rival causes.</summary>
public partial class sceneGame
{
    /// <summary>The battle is frozen while a rival is silent; the real-time adapter lifts it when data arrives.</summary>
    public bool ForceFreezing;

    /// <summary>The own and the rival's latency levels, 0 (best) to 4, set by the real-time adapter.</summary>
    public int LatencyLevel { get; set; }

    public int LatencyLevelRival { get; set; }

    /// <summary>Damage held back while the battle is frozen.</summary>
    public int ForceFreezingDamage { get; set; }

    /// <summary>The battle is in sudden death.</summary>
    public bool IsSuddenDeath => isSuddenDeath;

    /// <summary>A copy of a fighter for another (hook: copies of fighters are not made in a versus).</summary>
    public void createCopyPlayer(int team, int index, int target)
    {
    }

    /// <summary>Hook: the versus points need no correction.</summary>
    public void CorrectVersusGamePoint()
    {
    }

    /// <summary>
    /// Ranks the teams from their saved values in the order -1 (alive), 0, 1 … 4: a team that fell
    /// later (fewer teams alive) ranks before one that fell earlier; equal values share a rank and
    /// the next rank counts them all (1, 1, 3). A team without a fighter (an empty seat of the room)
    /// takes no rank and pushes no one down: it keeps 0.
    /// </summary>
    public void adjustRank()
    {
        var rank = 1;
        for (var v = -1; v <= 4; v++)
        {
            var same = 0;
            for (var team = 0; team < TEAM_MAX; team++)
            {
                if (TakesPart[team] && SaveRank[team] == v)
                {
                    VersusRank[team] = rank;
                    same++;
                }
            }

            rank += same;
        }
    }

    /// <summary>Per team: when its player left the room (seconds since the application started); -1 when none did.</summary>
    public readonly float[] ShowRemoveCount = [-1f, -1f, -1f, -1f];

    /// <summary>The connection-status lines shown, newest last, with their seconds.</summary>
    public List<(string Message, float Duration)> ConnectionStatus { get; } = [];

    /// <summary>The real-time clock the leave notices read; tests replace it.</summary>
    public static Func<float> RealTime { get; set; } = static () => Engine.Loop.Time.RealtimeSinceStartup;

    /// <summary>The connection-status line, made by <see cref="CreateConnectionStatusText"/>.</summary>
    public GmConnectMessageUI? mConnectMessageUI;

    /// <summary>The status line from the template "ConnectStatusMessage" of "common_resource" (a plain line when the template is missing).</summary>
    public void CreateConnectionStatusText()
    {
        var made = GmTemplates.InstantiateBundle("common_resource", "ConnectStatusMessage");
        if (made == null)
        {
            Engine.Log.Warning("the status line template \"ConnectStatusMessage\" is missing; a plain line shows the connection messages");
            made = new Engine.SceneObject("ConnectStatusMessage");
        }

        mConnectMessageUI = made.GetComponentInChildren<GmConnectMessageUI>() ?? made.AddComponent<GmConnectMessageUI>();
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    public void ShowConnectionStatusText(string msg, float duration)
    {
        ConnectionStatus.Add((msg, duration));
        mConnectMessageUI?.ShowMessage(msg, duration);
    }

    /// <summary>A player left the room: every team that left within the last 2 s is named ("1P・3P") in one notice.</summary>
    public void ShowRemovePlayer(DvNet.DvNetGameTeamColor team)
    {
        var now = RealTime();
        if ((uint)team < (uint)ShowRemoveCount.Length)
        {
            ShowRemoveCount[(int)team] = now;
        }

        var names = new List<string>();
        for (var k = 0; k < ShowRemoveCount.Length; k++)
        {
            if (ShowRemoveCount[k] >= 0f && now - ShowRemoveCount[k] <= 2f)
            {
                names.Add((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "P");
            }
        }

        if (names.Count > 0)
        {
            ShowConnectionStatusText(string.Join("・", names) + "が退出しました", 2f);
        }
    }

    /// <summary>
    /// The life correction this client sends about its opponent's units: team colour, then per deck
    /// index 0 to 2 the life (rounded, halves to even) and the mirrored position with two decimals,
    /// each field followed by ":". A missing unit sends life 0 at the origin.
    /// </summary>
    public string SendForceLifeUpdate()
    {
        var team = MyTeamColor ^ 1;
        var text = new System.Text.StringBuilder();
        text.Append(team.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(':');
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            var u = getUnit(i, team);
            var p = u?.getPosition() ?? System.Numerics.Vector3.Zero;
            var life = u == null ? 0 : (int)MathF.Round(u.common.status.life, MidpointRounding.ToEven);
            // Mirrored x of a unit at 0 is written "0.00", not "-0.00" (adding 0 turns a negative zero positive).
            var x = -p.X + 0f;
            text.Append(System.FormattableString.Invariant($"{life}:{x:F2}:{p.Y:F2}:{p.Z:F2}:"));
        }

        var message = text.ToString();
        RPC("ForceLifeUpdate", message);
        return message;
    }
}
