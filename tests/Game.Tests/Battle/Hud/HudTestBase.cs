using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Hud;

/// <summary>A quest battle of the content's party with its HUD; the sound cues the HUD plays are recorded.</summary>
public abstract class HudTestBase : BattleTestBase
{
    private readonly Action<string> _previousSound = HudAssets.PlaySE;
    private readonly GMDeckData _previousDeck = GMDeckManager.Instance.GetDeckAtIndex(0) ?? new GMDeckData();

    private readonly bool _previousTutorial = Game.App.GMTutorialManager.Instance.PlayingTutorial;

    protected HudTestBase()
    {
        HudAssets.PlaySE = Sounds.Add;
        // The tutorial manager outlives tests; a tutorial left playing holds the pause button.
        Game.App.GMTutorialManager.Instance.PlayingTutorial = false;
    }

    protected List<string> Sounds { get; } = [];

    protected Main_UI Hud => Scene.main_ui ?? throw new InvalidOperationException("the battle has no HUD");

    protected Main_UI StartQuest()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        Battle.Step();
        return Hud;
    }

    protected void Frames(int n) => Battle.Run(n);

    public override void Dispose()
    {
        HudAssets.PlaySE = _previousSound;
        Game.App.GMTutorialManager.Instance.PlayingTutorial = _previousTutorial;
        // The harness party went into the deck manager, which outlives the test: later battles get the deck they had.
        GMDeckManager.Instance.SetDeckAtIndex(0, _previousDeck);
        base.Dispose();
    }
}
