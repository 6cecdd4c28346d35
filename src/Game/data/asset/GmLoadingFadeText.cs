using Engine;
using Engine.Loop;
using Engine.UI;

namespace Game.Data;

/// <summary>
/// Makes a loading-screen image pulse: its alpha rises by 0.8 per second to 1, falls back to 0 and
/// rises again (one pulse lasts 2.5 s); red, green and blue stay.
/// </summary>
[TemplateComponent]
public sealed class GmLoadingFadeText : Component
{
    public const float Speed = 0.8f;

    private Image? mImage;
    private bool mIsUp = true;

    public bool IsUp => mIsUp;

    public override void Start() => mImage = GetComponent<Image>();

    public override void Update()
    {
        if (mImage == null)
        {
            return;
        }

        var color = mImage.Color;
        var step = Speed * Time.DeltaTime;
        var alpha = MathX.Clamp01(mIsUp ? color.A + step : color.A - step);
        if (mIsUp && alpha >= 1f)
        {
            mIsUp = false;
        }
        else if (!mIsUp && alpha <= 0f)
        {
            mIsUp = true;
        }

        mImage.Color = color.WithAlpha(alpha);
    }
}
