namespace Game.Battle;

/// <summary>Online battle support: the freeze a silent rival causes.</summary>
public partial class sceneGame
{
    /// <summary>The battle is frozen while a rival is silent; the real-time adapter lifts it when data arrives.</summary>
    public bool ForceFreezing;
}
