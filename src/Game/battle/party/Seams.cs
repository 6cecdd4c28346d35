// Stand-ins for what party switching calls in areas without an issue of their own yet, each marked
// with its owner; the owner's code replaces it (keep the names).
namespace Game.Battle
{
    /// <summary>Owner: battle special objects (skills/). The HUD event object; here only what the super-skill cut-in asks of it.</summary>
    public sealed class ui_event : Engine.Component
    {
        public bool isCutin = true;
        public float cutInDark = 0.4f;
        public Unit? user;

        /// <summary>Ends a running cut-in: the stage's light comes back and the panel lets its user go.</summary>
        public void end()
        {
            user?.scene?.stage?.setStageIntensity(1f, true);
            user = null;
        }
    }
}
