using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's template

/// <summary>
/// The developer's performance overlay: the measured frame rate (also read by the versus
/// synchronisation), two bars of frame time split where the frame's logic ends and drawing
/// begins, and in online battles the age of the last peer state and the round trip. It shows only
/// in a development build with the developer menus allowed.
/// </summary>
[TemplateComponent]
public class PerformanceInfo : Component
{
    /// <summary>The published measurements.</summary>
    public struct Info
    {
        /// <summary>Not filled by the overlay.</summary>
        public uint AllocMem;

        /// <summary>The last published frame rate, 0 until the first window ends.</summary>
        public float Fps;
    }

    /// <summary>Whether the overlay is switched on; shared by every overlay.</summary>
    public static bool IsActive;

    public Stopwatch sw = new();
    public Text? currentlyAllocatedText;
    public Text? fpsText;
    public Text? LatencyText;
    public Image? cpuImage;
    public Image? gpuImage;
    public Image? netImage;
    public Image? latencyImage;
    public Image? lostCount;
    public Toggle? toggleButton;
    public sceneGame? scene;
    public Info info;
    public float TimeNext;
    public int frame;
    public float FrameTime;
    public float FrameTime2;
    public int currentFPS;

    /// <summary>Fill of the peer-state bar (0-1): seconds since the previous receipt x 3.</summary>
    public float ReceiveDuration { get; set; }

    /// <summary>Fill of the round-trip bar.</summary>
    public float ReceiveLatency { get; set; }

    /// <summary>The round trip in milliseconds.</summary>
    public int ReceiveLatency_ms { get; set; }

    public Info GetInfo() => info;

    public override void OnEnable()
    {
        TimeNext = Time.RealtimeSinceStartup + 1f;
        currentFPS = 0;
        frame = 0;
        FrameTime = 0f;
        if (Object.ActiveSelf != IsActive)
        {
            Object.SetActive(IsActive);
        }

        toggleButton?.SetIsOnWithoutNotify(IsActive);
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
    }

    public override void Update() => Measure(Time.DeltaTime);

    /// <summary>The frame's logic is done: the time since the last per-frame step is the first bar.</summary>
    public override void LateUpdate()
    {
        if (!IsActive)
        {
            return;
        }

        sw.Stop();
        SetFill(cpuImage, (float)sw.Elapsed.TotalSeconds / 0.05f);
        sw.Restart();
    }

    /// <summary>One frame of <paramref name="dt"/> seconds while the overlay is active.</summary>
    public void Measure(float dt)
    {
        if (!IsActive)
        {
            return;
        }

        sw.Stop();
        SetFill(gpuImage, (float)sw.Elapsed.TotalSeconds / 0.05f);
        sw.Restart();

        frame++;
        FrameTime += dt;
        if (FrameTime >= 0.4f)
        {
            var rate = frame / FrameTime;
            if (rate >= 25f || FrameTime >= 1.0f || currentFPS < 20)
            {
                currentFPS = (int)MathF.Round(rate, MidpointRounding.AwayFromZero);
                info.Fps = currentFPS;
                SetInfo(info);
                frame = 0;
                FrameTime = 0f;
            }
        }

        if (scene != null && scene.isGameModeBattle())
        {
            SetFill(netImage, ReceiveDuration);
            SetFill(latencyImage, ReceiveLatency);
            FrameTime2 += dt;
            if (FrameTime2 > 0.4f)
            {
                if (LatencyText != null)
                {
                    LatencyText.Value = "RTT: " + ReceiveLatency_ms.ToString(CultureInfo.InvariantCulture);
                }

                FrameTime2 = 0f;
            }
        }
    }

    /// <summary>Shows the frame rate: red below 20, yellow below 25, white from 25.</summary>
    public void SetInfo(Info shown)
    {
        if (fpsText == null)
        {
            return;
        }

        fpsText.Value = string.Format(CultureInfo.InvariantCulture, "FPS : {0, 0:00}", shown.Fps);
        fpsText.Color = shown.Fps < 20f ? Color.Red : shown.Fps < 25f ? Color.Yellow : Color.White;
    }

    /// <summary>Switches the overlay; the release build, or the developer menus switched off, keep it hidden and store off.</summary>
    public void toggle(bool value)
    {
        var debug = GmDebugRepository.Instance.DebugTemporary;
        if (GMConstantParameter.IsNowDistribution() || !debug.IsDisplayDebugMenu)
        {
            IsActive = false;
            Object.SetActive(false);
            Transform.Parent?.Object.SetActive(false);
            debug.PerformanceInfo = false;
            return;
        }

        IsActive = value;
        Object.SetActive(value);
        debug.PerformanceInfo = value;
    }

    private static void SetFill(Image? image, float fill)
    {
        if (image != null)
        {
            image.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }
}
