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
