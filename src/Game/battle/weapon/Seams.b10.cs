// Owner: h-b10 (battle HUD). The least the flying weapons ask of it.
using Engine;

namespace Game.Battle
{
    /// <summary>The HUD's marker component on objects it follows; options carry the tag <see cref="TAG_OPTION"/>.</summary>
    public class Finder_Component : Component
    {
        public const int TAG_BREAK_BARRIR = 2;
        public const int TAG_OPTION = 5;
        public const int TAG_PARENT_HIT_OBJECT = 6;

        public Unit? user;
        public int tag_data;
        public DvNet.DvNetGameTeamColor realTeamColor;

        public int getTag() => tag_data;
    }
}
