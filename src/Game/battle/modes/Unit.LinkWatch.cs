using Engine;

namespace Game.Battle;

/// <summary>The fighter's link times in versus battles and the watch that ends a battle when a link goes quiet.</summary>
public partial class unit_common
{
    /// <summary>The real-time clock the link times read (seconds since the application started); tests replace it.</summary>
    public static Func<float> RealTime { get; set; } = static () => Engine.Loop.Time.RealtimeSinceStartup;

    /// <summary>Seconds since this fighter's state was last sent; 0 outside versus battles and against the AI.</summary>
    public float getSendDuration()
    {
        if (scene == null || !scene.isGameModeBattle() || scene.game_mode == sceneGame.GAME_MODE.BATTLE_AI)
        {
            return 0f;
        }

        SendDuration = RealTime() - SendTime;
        return SendDuration;
    }
}

public partial class Unit
{
    public const string LinkLostMessage = "通信が切断されました";
    public const string RivalSilentMessage = "対戦相手からの通信が途絶えました";

    /// <summary>
    /// The link watch of one frame (not in the first 5 s, in versus debug mode or once the battle is
    /// finished): this client's own fighter silent for more than 3 s loses the battle; a rival silent
    /// for more than 1 s freezes it at low latency and for more than 3 s wins it, while this client's
    /// own link is healthy. True when the fighter's work stops for this frame. The battle royale's
    /// kick vote is left to the versus issue.
    /// </summary>
    public bool watchLink()
    {
        if (scene == null || !scene.isGameModeBattle() || scene.IsVersusDebugMode || scene.isBattleFinished() || OnlineLinkSeam.GetElapseTime(scene) <= 5f)
        {
            return false;
        }

        if (common.isMyUnit)
        {
            if (common.getSendDuration() <= 3f)
            {
                return false;
            }

            if (!scene.isGameClear)
            {
                OnlineLinkSeam.InfoMessage(scene, LinkLostMessage, 3f);
                OnlineLinkSeam.ForceDisconnect(scene, false);
            }

            return true;
        }

        if (scene.getCurrentPlayer()?.common.getSendDuration() >= 3f || scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4)
        {
            return false;
        }

        if (OnlineLinkSeam.LatencyLevel(scene) <= 2 && common.NoReceiveTime > 1f)
        {
            scene.ForceFreezing = true;
        }

        if (common.NoReceiveTime <= 3f)
        {
            return false;
        }

        if (!scene.isGameClear)
        {
            OnlineLinkSeam.ForceDisconnect(scene, true);
            OnlineLinkSeam.InfoMessage(scene, RivalSilentMessage, 3f);
        }

        return true;
    }
}
