using Engine.UI;

namespace Game;

/// <summary>The widget, tween, effect and animation components that templates name.</summary>
public static partial class GmTemplates
{
    private static void RegisterWidgetComponents()
    {
        UiTemplate.RegisterComponent<GmRewardEf>("GmRewardEf");
        UiTemplate.RegisterComponent<GmOpenDifficultyEf>("GmOpenDifficultyEf");
        UiTemplate.RegisterComponent<GmClearText>("GmClearText");
        UiTemplate.RegisterComponent<GmSynthEffectBallEf>("GmSynthEffectBallEf");
        UiTemplate.RegisterComponent<UiMeshParticle>("UiMeshParticle");
        UiTemplate.RegisterComponent<GmUvAnimeKoma>("GmUvAnimeKoma");
        UiTemplate.RegisterComponent<GmAnimatorController>("GmAnimatorController");
        UiTemplate.RegisterComponent<GradientText>("GradientText");
        UiTemplate.RegisterComponent<GmAtlasNumberImage>("GmAtlasNumberImage");
        UiTemplate.RegisterComponent<GmTextSizeAdjustDown>("GmTextSizeAdjustDown");
        UiTemplate.RegisterComponent<GMButtonEx>("GMButtonEx");
        UiTemplate.RegisterComponent<GmTap>("GmTap");
        UiTemplate.RegisterComponent<GmCircleButton>("GmCircleButton");
        UiTemplate.RegisterComponent<FlickEvent>("FlickEvent");
        UiTemplate.RegisterComponent<LongTouchEvent>("LongTouchEvent");
        UiTemplate.RegisterComponent<GmVerticalScrollViewController>("GmVerticalScrollViewController");
        UiTemplate.RegisterComponent<Scrollbar>("Scrollbar");
        UiTemplate.RegisterComponent<cTweenAlpha>("cTweenAlpha");
        UiTemplate.RegisterComponent<cTweenScale>("cTweenScale");
        UiTemplate.RegisterComponent<cTweenPosition>("cTweenPosition");
        UiTemplate.RegisterComponent<cTweenRotation>("cTweenRotation");
        UiTemplate.RegisterComponent<cTweenColor>("cTweenColor");
        UiTemplate.RegisterComponent<cTweenFilled>("cTweenFilled");
        UiTemplate.RegisterComponent<cTweenAnimeUV>("cTweenAnimeUV");
    }
}
