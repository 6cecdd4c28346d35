using Engine;
using Engine.Loop;
using Engine.Scenes;
using Game;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Desktop;

/// <summary>
/// The battle matching scene with our records' party and a league standing, and a new-challenger
/// notice counting down over it, without a server, for looking at them with --scene.
/// </summary>
public static class VersusDemo
{
    public const string Name = "versus-matching";

    /// <summary>
    /// The battle content, the application's templates and its controller, with the records in a
    /// folder of the demo's own (the window's switch saves the game record), never the player's.
    /// </summary>
    internal static void UseBattleContent(string folder)
    {
        Application.UseRoot(Path.Combine(Path.GetTempPath(), folder));
        if (HeadlessBattle.FindContent(Directory.GetCurrentDirectory(), AppContext.BaseDirectory) is { } content)
        {
            HeadlessBattle.UseContent(content);
        }

        if (EngineHost.Current is { } host)
        {
            GmAppTemplates.Register(host.Templates);
        }

        _ = GmAppController.Instance;
    }

    public static void Build(Scene scene)
    {
        _ = scene;

        UseBattleContent("vmgame-versus-demo");
        if (HeadlessBattle.Party is { } party)
        {
            // The harness party is nobody's owned deck: its slots give their own records.
            party.uid = -1;
            GMDeckManager.Instance.SetDeckAtIndex(0, party);
            GMDeckManager.Instance.SetDeckAtIndex(1, party.Clone());
            for (var slot = 0; slot < 3; slot++)
            {
                // Owned records, so a press in the deck picker finds the member it makes the leader.
                if (party.GetUnitAtIndex(slot) is { id: { Length: > 0 } } unit)
                {
                    GMUnitManager.Instance.AddUnit(unit);
                }
            }
        }

        var user = GmSelfRepository.Instance.UserInfo;
        (user.league, user.league_point, user.name) = (2, 1240, "Aoi");
        var game = GmGameRepository.Instance.GameInfo;
        (game.game_mode, game.SelectDeckIndex) = (GmGameRepository.ModeGame.MULTI_VERSUS, 0);

        // A controller object without a network: the bridge takes no step, the scene shows what it holds.
        var controller = new SceneObject(GmQormController.ObjectName);
        controller.AddComponent<GmQormController>();
        controller.AddComponent<GmQormApiBridge>();
        sceneBattleMatching.Build();

        // A friend's challenge over it, counting down: taking it opens the deck picker.
        GMTutorialManager.Instance.ClearTutorialPlayFlag();
        var canvas = Engine.UI.UiFactory.Canvas("NoticeCanvas", 50, new System.Numerics.Vector2(1920f, 1080f));
        var ui = new SceneObject(GmVersusNotificationUI.SceneTag, canvas.Transform).AddComponent<GmVersusNotificationUI>();
        ui.Object.AddComponent<Shown>().Action = () =>
        {
            // The notice shows only while anytime matching polls; the demo marks it so without starting the poll loop.
            if (GmAppController.Instance?.versus is { } versus)
            {
                typeof(GmVersusNotificationController).GetField("mIsPollingNow", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)?.SetValue(versus, true);
            }

            ui.ShowChallenger(GmVersusNotificationController.NewChallengerType.VS2_ROOM, "Ben");
        };
    }

    /// <summary>Runs its action once, on its first update.</summary>
    private sealed class Shown : Component
    {
        public Action Action { get; set; } = static () => { };

        private bool _done;

        public override void Update()
        {
            if (!_done)
            {
                _done = true;
                Action();
            }
        }
    }
}
