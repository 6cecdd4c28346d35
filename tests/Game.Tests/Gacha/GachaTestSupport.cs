using Game.Api;
using Game.App;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Gacha;

/// <summary>A gacha test against the stand-in: the draw show and reveal played through as a player does.</summary>
public abstract class GachaTestBase : HomeTestBase
{
    protected GachaTestBase(GameApiServer server)
        : base(server)
    {
    }

    protected static string Current => GMSceneManager.Instance.currentScene;

    /// <summary>From the show's start: the swipe once the camera allows it, a tap 1.2 s later, then the reveal to its result.</summary>
    protected sceneTreasureEffect PlayShowAndReveal()
    {
        Pump(() => GmSceneGachaShow.Find() is { IsAlive: true } s && s.mHelper.canSwipe, "the show to allow the swipe");
        var show = GmSceneGachaShow.Find()!;
        show.SwipeScreen();
        Assert.Equal(GachaShowEventKey.Upstream, show.State);
        SettleFor(1.2);
        Pump(show.IsEnableTap, "the show to take a tap");
        show.TapScreen();
        return RevealToResult();
    }

    /// <summary>Once the show hands over: the reveal, skipped through to its result window.</summary>
    protected sceneTreasureEffect RevealToResult()
    {
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        Pump(() =>
        {
            reveal.SkipAll();
            return reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End && reveal._ResultWindowRoot!.ActiveSelf;
        }, "the result window", 120);
        return reveal;
    }
}
