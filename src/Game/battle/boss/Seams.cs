// Owner: the fighter core (body visibility and the attribute aura). The least the bosses call.
namespace Game.Battle;

public partial class Unit
{
    /// <summary>Shows or hides the fighter's renderers and its body capsule.</summary>
    public void setBodyVisible(bool visible)
    {
        foreach (var r in Object.GetComponentsInChildren<Engine.View.Renderer>())
        {
            r.Enabled = visible;
        }

        if (GetComponent<Engine.Physics.CapsuleCollider>() is { } body)
        {
            body.Enabled = visible;
        }

        BodyVisible = visible;
    }

    public bool BodyVisible { get; private set; } = true;
}

public partial class unit_common
{
}
