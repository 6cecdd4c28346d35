namespace Game.Battle;

// Writing the frame-indexed input rings, and the link and frame-rate statistics the finish request
// reports. Own records land a few frames ahead of the clock; rival records advance one frame each.
public partial class sceneGame
{
    public float RTT_Avarage;
    public int RTT_Max;
    public int RTT_Min = 9999;
    public int RTT_Total;
    public int RTT_Num;

    public float FPS_Avarage;
    public int FPS_Max;
    public int FPS_Min = 9999;
    public int FPS_Total;
    public float FPS_Duration;
    public int fps_work;
    public float fps_duration_work;

    /// <summary>The frame of the battle clock (clock × 30, truncated).</summary>
    public int CurrentControlFrame => (int)(GameDuration * control_fps);

    /// <summary>Whether own records lead the clock by 6 frames (online modes or the developer delay switch) instead of 1.</summary>
    public bool IsOnlineInputLead => game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2 or GAME_MODE.BATTLE_BR4 or GAME_MODE.TV || IsInputDelay;

    /// <summary>Writes one record into the own ring (<paramref name="IsMine"/>) or the rival ring of a layer.</summary>
    public void addControllBuffer(unit_control_param control, bool IsMine, int layer)
    {
        if ((uint)layer >= 8u || control_buffers.Length == 0)
        {
            Engine.Log.Warning("input ring: record for layer " + layer + " dropped (no ring)");
            return;
        }

        if (IsMine)
        {
            var start = writeControlIndexes[layer];
            var target = CurrentControlFrame + (IsOnlineInputLead ? 6 : 1);
            writeControlIndexes[layer] = target;
            var first = true;
            for (var f = start; f <= target + 2; f++)
            {
                control.index = f;
                control_buffers.Write(layer, Slot(f), control);
                if (first)
                {
                    control.ClearOneShots();
                    first = false;
                }
            }
        }
        else
        {
            var start = writeControlIndexRival[layer];
            writeControlIndexRival[layer] = start + 1;
            for (var f = start; f <= start + 3; f++)
            {
                if (f % num_control_buffer < 0)
                {
                    continue;
                }

                control_buffer_rival.Write(layer, f % num_control_buffer, control);
                if (f == start)
                {
                    control.ClearOneShots();
                }
            }
        }
    }

    /// <summary>Adds one round-trip sample in milliseconds.</summary>
    public void UpdateRTTAvarage(int rtt)
    {
        RTT_Total += rtt;
        RTT_Num++;
        RTT_Avarage = RTT_Total / (float)RTT_Num;
        if (rtt > RTT_Max)
        {
            RTT_Max = rtt;
        }

        if (rtt < RTT_Min)
        {
            RTT_Min = rtt;
        }
    }

    /// <summary>Counts one frame; frames of 0.3 s or more stay out of the one-second window.</summary>
    public void UpdateFPSAvarage(float delta)
    {
        FPS_Total++;
        FPS_Duration += delta;
        FPS_Avarage = FPS_Duration > 0f ? FPS_Total / FPS_Duration : 0f;
        if (delta >= 0.3f)
        {
            return;
        }

        fps_work++;
        fps_duration_work += delta;
        if (fps_duration_work >= 1f)
        {
            FPS_Max = Math.Max(FPS_Max, fps_work);
            FPS_Min = Math.Min(FPS_Min, fps_work);
            fps_work = 0;
            fps_duration_work = 0f;
        }
    }

    public float GetRTTAvarage() => RTT_Avarage;

    public int GetRTTMax() => RTT_Max;

    public int GetRTTMin() => RTT_Min;

    public float GetFPSAvarage() => FPS_Avarage;

    public int GetFPSMax() => FPS_Max;

    public int GetFPSMin() => FPS_Min;
}
