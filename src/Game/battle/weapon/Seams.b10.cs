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

    /// <summary>The HUD's skill panel as the weapons ask it: whether it exists and whether a slot's one-shot button is shown.</summary>
    public static class SkillPanelSeam
    {
        public static Func<sceneGame?, bool> HasPanel { get; set; } = _ => false;

        public static Func<sceneGame?, int, bool> OneButtonShown { get; set; } = (_, _) => false;

        public static bool HasSkillPanel(sceneGame? scene) => HasPanel(scene);

        public static bool IsOneButtonActive(sceneGame? scene, int slot) => HasPanel(scene) && OneButtonShown(scene, slot);

        public static void Reset()
        {
            HasPanel = _ => false;
            OneButtonShown = (_, _) => false;
        }
    }
}
