using Engine;

namespace Game.Battle;

/// <summary>
/// The versus start-up handshake: the readiness rounds "Gathering", "VersusReady", "VersusReady2"
/// and "BattleDemo". A member announces itself with set_gameflag "key,index"; a round is complete
/// when the bit of every member index is set. Against the AI and in a replay the rounds pass at once.
/// </summary>
public partial class sceneGame
{
    public const string GatheringFlag = "Gathering";
    public const string VersusReadyFlag = "VersusReady";
    public const string VersusReady2Flag = "VersusReady2";
    public const string BattleDemoFlag = "BattleDemo";

    /// <summary>Seconds until the next re-send of a readiness message (1 s period).</summary>
    public float ReadySendDuration;

    /// <summary>Own fighters created and the second readiness round begun.</summary>
    public bool IsVersusReady;

    private bool PassesReadiness => game_mode is GAME_MODE.BATTLE_AI or GAME_MODE.TV;

    private void SendReady(string key)
    {
        if (game_mode == GAME_MODE.BATTLE_BR4 && IsMasterClient)
        {
            for (var i = 0; i < 4; i++)
            {
                if (mQormController?.IsBot(i) == true)
                {
                    SendSetFlag(key, i);
                }
            }
        }
        else if (game_mode == GAME_MODE.BATTLE_AI2 && IsMasterClient)
        {
            SendSetFlag(key, 2);
            SendSetFlag(key, 3);
        }

        if (game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_AI2 or GAME_MODE.BATTLE_BR4)
        {
            SendSetFlag(key, myRegId);
        }
    }

    private void SendSetFlag(string key, int index) =>
        SendQormCommand((int)DvNetGameCommand.set_gameflag, key + "," + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SendMyPlayerReady() => SendReady(GatheringFlag);

    public void SendVersusReady() => SendReady(VersusReadyFlag);

    public void SendVersusReady2() => SendReady(VersusReady2Flag);

    /// <summary>Whether every member's bit of the flag is set.</summary>
    private bool AllMembers(string key)
    {
        var value = getValueGameFlag(key);
        var count = mQormController?.GetMemberCountInRoom() ?? 0;
        for (var i = 0; i < count; i++)
        {
            if ((value & (1 << i)) == 0)
            {
                return false;
            }
        }

        return true;
    }

    private bool ResendDue(float delta)
    {
        ReadySendDuration -= delta;
        if (ReadySendDuration >= 0f)
        {
            return false;
        }

        ReadySendDuration = 1f;
        return true;
    }

    /// <summary>The first round, polled once per frame by the matching card.</summary>
    public bool execGathering()
    {
        if (PassesReadiness)
        {
            return true;
        }

        if (!isFoundGameFlag(GatheringFlag))
        {
            return false;
        }

        if (ResendDue(Engine.Loop.Time.DeltaTime))
        {
            SendMyPlayerReady();
        }

        if (!AllMembers(GatheringFlag))
        {
            return false;
        }

        ReadySendDuration = 0f;
        return true;
    }

    /// <summary>The second and third rounds, creating the own fighters between them.</summary>
    public bool WaitVersusReady()
    {
        if (PassesReadiness)
        {
            return true;
        }

        if (!isFoundGameFlag(VersusReadyFlag) || !isFoundGameFlag(VersusReady2Flag))
        {
            return false;
        }

        var due = ResendDue(Engine.Loop.Time.DeltaTime);
        if (IsVersusReady)
        {
            if (due)
            {
                SendVersusReady2();
            }
        }
        else
        {
            if (due)
            {
                SendVersusReady();
            }

            if (!AllMembers(VersusReadyFlag))
            {
                return false;
            }

            // Every mode that gets here (BATTLE, BATTLE_AI2, BATTLE_BR4) makes its own fighters now.
            versus_InitMyPlayer();
            IsVersusReady = true;
            ReadySendDuration = 0f;
        }

        if (!AllMembers(VersusReady2Flag))
        {
            return false;
        }

        ReadySendDuration = 0f;
        return true;
    }

    /// <summary>The demo round: nothing passes before the flag is set; then it passes at once against the AI and in a replay, otherwise when every member's bit is set.</summary>
    public bool execBattleDemo()
    {
        if (!isFoundGameFlag(BattleDemoFlag))
        {
            return false;
        }

        return game_mode is GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2 or GAME_MODE.TV || AllMembers(BattleDemoFlag);
    }

}
