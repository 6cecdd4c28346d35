// Stand-ins for what player control needs of areas that have no owner yet. Each is the least its
// owner will provide, marked with that owner; the owner's issue replaces it.
namespace Game.Battle;

/// <summary>Owner: the tutorial sequencer (app, subsystem 1). Which keys a tutorial step allows.</summary>
public static class TutorialKeySeam
{
    public enum KEY_STATE
    {
        NONE = 0,
        ONLY_SKILL1 = 1,
        ONLY_SKILL2 = 2,
        ONLY_SKILL3 = 3,
        ONLY_SKILL4 = 4,
        ONLY_CHR_CHANGE = 5,
    }

    public static bool PlayTutorial => Game.App.GMTutorialManager.PlayTutorial;

    public static KEY_STATE KeyState { get; set; }
}
