// Stand-ins for h-b10 (battle HUD): the timed-mission panels the script's timer and mission commands drive.
using Engine;

namespace Game.Battle;

/// <summary>STAND-IN (h-b10): the countdown of a timed stage mission, counting down in game time while started.</summary>
public class count_panel : Component
{
    public float start_count = 60f;
    public float count;
    public bool isCount;

    public void setStartCount(float seconds)
    {
        start_count = seconds;
        count = seconds;
    }

    public void count_start() => isCount = true;

    public void count_stop() => isCount = false;

    public float getCount() => count;

    public void close() => SceneObject.Destroy(Object);

    public override void Update()
    {
        if (isCount)
        {
            count = MathF.Max(0f, count - Engine.Loop.Time.DeltaTime);
        }
    }
}

/// <summary>STAND-IN (h-b10): the mission banner's two lines.</summary>
public class mission_start_panel : Component
{
    public string Title1 { get; private set; } = "";

    public string Title2 { get; private set; } = "";

    public void setMission(string title1, string title2) => (Title1, Title2) = (title1, title2);
}

/// <summary>STAND-IN (h-b10): the graded result of a timed mission.</summary>
public class mission_result_panel : Component
{
    public (int Rank, float Time, int Coins) Result { get; private set; }

    public void setResult(int rank, float time, int coins) => Result = (rank, time, coins);
}

/// <summary>STAND-IN (h-b10): the stage script's effect clean-up; fighter effects and items come with their owners.</summary>
public partial class sceneGame
{
    /// <summary>Destroys every top-level object tagged "ATTACK" on the layer "WEAPON".</summary>
    public void removeAllEffect()
    {
        var weapon = Layers.NameToLayer(BattleLayers.WEAPON);
        foreach (var o in SceneObject.FindAllWithTag("ATTACK"))
        {
            if (o.Transform.Parent == null && o.Layer == weapon)
            {
                SceneObject.Destroy(o);
            }
        }
    }
}
