// Stand-ins for the windows, effects and services of other areas that the UI framework fills or
// calls. Each is the least the factory, the mini window and the scene base use, behaving as its
// owner will; the owning area replaces it (delete it here, keep the names). Marked per type.
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>STAND-IN (battle scene control): the debug performance overlay, kept hidden unless the debug menu shows.</summary>
    public class PerformanceInfo : Component
    {
        /// <summary>Fill of the round-trip bar.</summary>
        public float ReceiveLatency { get; set; }

        public void toggle(bool value)
        {
            var debug = GmDebugRepository.Instance.DebugTemporary;
            if (!debug.IsDisplayDebugMenu)
            {
                Object.SetActive(false);
                Transform.Parent?.Object.SetActive(false);
                debug.PerformanceInfo = false;
                return;
            }

            Object.SetActive(value);
            debug.PerformanceInfo = value;
        }
    }
}
