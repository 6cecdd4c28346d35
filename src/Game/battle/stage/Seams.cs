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

    /// <summary>STAND-IN (stage set-up components): a platform the script starts and stops.</summary>
    public class stage_elevator : Component
    {
        public bool isMove;
    }

    /// <summary>STAND-IN (stage set-up components): the stage's event object and its sound hook.</summary>
    public class stage_event : Component
    {
        public string? LastSE { get; private set; }

        public void se(string name) => LastSE = name;
    }

    /// <summary>STAND-IN (stage set-up components): a switch that an attack opens, setting a game flag.</summary>
    public class switchObj : Component
    {
        public string game_flag = "";
        public int game_flag_value;
        public bool isOpen;

        public void init(string flag, int value) => (game_flag, game_flag_value) = (flag, value);
    }

    /// <summary>STAND-IN (stage set-up components): the stage's sky, cloud and fog, applied once at load.</summary>
    public class stageSetting : Component
    {
        public int SkyType;
        public int CloudType;
        public int FogType = -1;

        public void Initialize()
        {
            var stage = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()?.stage;
            stage?.setSkyType(SkyType, CloudType);
            stage?.setFogType(FogType);
        }
    }

    /// <summary>STAND-IN (breakable blocks): the marker of a breakable block, whose mesh is never merged.</summary>
    public class block_org : Component
    {
    }
}
