// Stand-ins for the widgets of other screen families that the home scene carries: the panel-mission button and the mission badge (missions),
// the treasure box panel
// (treasure), and the versus notification (versus). Each is the least the home needs,
// marked with its owner; the owner's issue replaces it and keeps the names.
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>STAND-IN (missions): the panel-mission button.</summary>
    public class GmPanelMission : ui_base
    {
        public int Setups { get; private set; }

        public void SetupPanelMission() => Setups++;
    }

    /// <summary>
    /// STAND-IN (treasure boxes): the treasure box panel of the home. Its show is the daily and time
    /// boxes; with none built it ends its show on the frame after its set-up.
    /// </summary>
    public class addSceneTreasureBox : ui_base
    {
        public const string SceneTag = "ADD_SCENE_TREASUREBOX";

        public event Action OnEnd = () => { };

        public bool FramesShown { get; private set; }

        public int Setups { get; private set; }

        public void SetActiveFrame(bool is_active) => FramesShown = is_active;

        public void Setup()
        {
            Setups++;
            StartRoutine(EndNextFrame());
        }

        private IEnumerator EndNextFrame()
        {
            yield return null;
            OnEnd();
        }

        public override void OnDestroy()
        {
            OnEnd = () => { };
            base.OnDestroy();
        }
    }
}
