// Stand-ins for what the stage, its script and its registries call in areas that do not exist yet.
// Each is the least the stage needs, marked with its owner; the owner's issue replaces it and keeps
// the names.
using System.Numerics;
using Engine;

namespace Game.Battle
{
}

namespace Game.Battle
{
    /// <summary>STAND-IN (battle scene, the part of its context that places and turns the party): what the stage script calls.</summary>
    public partial class sceneGame
    {
        public void versus_demo()
        {
        }

        public int StageStarts { get; private set; }

        public void StageStart()
        {
            StageStarts++;
            main_ui?.Show(true);
        }
    }
}

namespace Game.Battle
{
    /// <summary>STAND-IN (screen fade, effects): the full-screen fade; it keeps the last request (nothing is drawn yet).</summary>
    public class transition : Component
    {
        /// <summary>True after a fade-out, false after a fade-in; the seconds of the last request.</summary>
        public (bool Out, float Seconds)? Last { get; private set; }

        public void fade_in(float seconds) => Last = (false, seconds);

        public void fade_out(float seconds) => Last = (true, seconds);

        /// <summary>The same for the fades from and to white.</summary>
        public (bool Out, float Seconds)? LastWhite { get; private set; }

        public void white_in(float seconds) => LastWhite = (false, seconds);

        public void white_out(float seconds) => LastWhite = (true, seconds);
    }
}
