using Engine;
using Engine.UI;

namespace Game.Screens.Title;

/// <summary>A boot logo: its animation fades the logo in and out and calls <see cref="OnEndAnimation"/> at its end.</summary>
public abstract class TitleLogo : Component
{
    /// <summary>Seconds the logo's animation lasts.</summary>
    public const float AnimationSeconds = 1.5f;

    private bool m_endFlag;
    private float _played;

    /// <summary>The logo's picture, faded by the animation (optional).</summary>
    public Graphic? Picture { get; set; }

    /// <summary>The animation's end event.</summary>
    public void OnEndAnimation() => m_endFlag = true;

    public bool GetEndFlag() => m_endFlag;

    public override void OnEnable() => _played = 0f;

    public override void Update()
    {
        if (m_endFlag)
        {
            return;
        }

        _played += Engine.Loop.Time.DeltaTime;
        if (Picture != null)
        {
            var t = Math.Clamp(_played / AnimationSeconds, 0f, 1f);
            var alpha = t < 0.25f ? t / 0.25f : t > 0.75f ? (1f - t) / 0.25f : 1f;
            var c = Picture.Color;
            Picture.Color = new Color(c.R, c.G, c.B, alpha);
        }

        if (_played >= AnimationSeconds)
        {
            OnEndAnimation();
        }
    }
}

/// <summary>The warning logo, shown once on the first start ever.</summary>
public sealed class WarningLogo : TitleLogo;

/// <summary>The maker's logo, shown once per run of the application.</summary>
public sealed class TavrikLogo : TitleLogo;
