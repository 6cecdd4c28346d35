// Stand-ins for the growth screens' windows that the detail screens hold: the mystery-book set
// animation and the core-set window. Each is the least the detail screens use, behaving as its
// owner will; the growth area replaces it (delete it here, keep the names).
using Engine;
using Engine.Loop;
using Game.Data;

namespace Game
{
    /// <summary>STAND-IN (mystery books): the set animation of one book slot; it ends at once and runs the end action.</summary>
    public class GmMBSLSetAnimeNode : ui_base
    {
        /// <summary>The play times of the set animation (the scene clock, in seconds).</summary>
        public List<float> PlayedAt { get; } = [];

        public void Setup(GMUnitData unit, int skill_index, int slot, Action? end_action)
        {
            _ = (unit, skill_index, slot);
            PlayedAt.Add(Time.TimeSinceStart);
            end_action?.Invoke();
        }
    }

    /// <summary>STAND-IN (mystery books): the window telling which books were set.</summary>
    public class GmMysteryCoreSetWindow : ui_base
    {
        public float OpenedAt { get; private set; } = -1f;

        public bool[] Slots { get; private set; } = [];

        public void Setup(GMUnitData unit, int skill_index, bool slot0, bool slot1, bool slot2, Action? end_action)
        {
            _ = (unit, skill_index, end_action);
            Slots = [slot0, slot1, slot2];
            OpenedAt = Time.TimeSinceStart;
        }
    }
}
