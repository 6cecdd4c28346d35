// Owner: h-b14 (party switching and its pop-ups).
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The change and assist pop-ups over a world position.</summary>
public sealed class PopTextUI : Component
{
    public void CreateAssistMessage(Vector3 pos, float time)
    {
    }
}

public partial class sceneGame
{
    /// <summary>The scene's change and assist pop-ups; none until the party's HUD creates them.</summary>
    public PopTextUI? PopTextUi { get; set; }
}
