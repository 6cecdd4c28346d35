using Engine;

namespace Game.Battle;

/// <summary>
/// On a battle object template: the other templates to load with it (paths as written), so that the
/// effects and objects it creates later are ready when the battle cache warms it.
/// </summary>
[TemplatePart]
public sealed class PreLoadList : Component
{
    public string[] list = [];

    public string[] List
    {
        get => list;
        set => list = value ?? [];
    }
}
