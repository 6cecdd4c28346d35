/*
 * Pairs the component names used by UI templates with the C# types they stand for, handing each
 * pair to UiTemplate. The method is private to the partial class GmTemplates, so another member of
 * that class has to call it, and a name can be resolved through these entries only after that
 * call.
 */
using Engine.UI;

namespace Game;

/// <summary>The widget, tween, effect and animation components that templates name.</summary>
public static partial class GmTemplates
{
    private static void RegisterWidgetComponents()
    {
        // The name is a plain string while the type is checked by the compiler: renaming the class
        // in code leaves the string as it was, and templates go on using the string. The delegate
        // yields the type when it is called and captures nothing.
        UiTemplate.RegisterComponent("GmRewardEf", static () => typeof(GmRewardEf));
        UiTemplate.RegisterComponent("GmOpenDifficultyEf", static () => typeof(GmOpenDifficultyEf));
        UiTemplate.RegisterComponent("GmClearText", static () => typeof(GmClearText));
        UiTemplate.RegisterComponent("GmSynthEffectBallEf", static () => typeof(GmSynthEffectBallEf));
        UiTemplate.RegisterComponent("UiMeshParticle", static () => typeof(UiMeshParticle));
        UiTemplate.RegisterComponent("GmUvAnimeKoma", static () => typeof(GmUvAnimeKoma));
        UiTemplate.RegisterComponent("GmAnimatorController", static () => typeof(GmAnimatorController));
        // The types of this entry and the next two also carry the TemplateComponent attribute.
        // This method does not read the attribute, so a new component needs a line of its own
        // here.
        UiTemplate.RegisterComponent("GradientText", static () => typeof(GradientText));
        UiTemplate.RegisterComponent("GmAtlasNumberImage", static () => typeof(GmAtlasNumberImage));
        UiTemplate.RegisterComponent("GmTextSizeAdjustDown", static () => typeof(GmTextSizeAdjustDown));
        UiTemplate.RegisterComponent("GMButtonEx", static () => typeof(GMButtonEx));
        UiTemplate.RegisterComponent("GmTap", static () => typeof(GmTap));
        UiTemplate.RegisterComponent("GmCircleButton", static () => typeof(GmCircleButton));
        UiTemplate.RegisterComponent("FlickEvent", static () => typeof(FlickEvent));
        UiTemplate.RegisterComponent("LongTouchEvent", static () => typeof(LongTouchEvent));
        UiTemplate.RegisterComponent("GmVerticalScrollViewController", static () => typeof(GmVerticalScrollViewController));
        UiTemplate.RegisterComponent("Scrollbar", static () => typeof(Scrollbar));
        UiTemplate.RegisterComponent("cTweenAlpha", static () => typeof(cTweenAlpha));
        UiTemplate.RegisterComponent("cTweenScale", static () => typeof(cTweenScale));
        UiTemplate.RegisterComponent("cTweenPosition", static () => typeof(cTweenPosition));
        UiTemplate.RegisterComponent("cTweenRotation", static () => typeof(cTweenRotation));
        UiTemplate.RegisterComponent("cTweenColor", static () => typeof(cTweenColor));
        UiTemplate.RegisterComponent("cTweenFilled", static () => typeof(cTweenFilled));
        UiTemplate.RegisterComponent("cTweenAnimeUV", static () => typeof(cTweenAnimeUV));
    }
}
