using Engine;
using GmParam;

namespace Game.Data;

/// <summary>
/// A developer component for checking the master bundle: when it starts it reads the Enemy table
/// and logs each row's name, in table order. Its weapon and quest checks do nothing.
/// </summary>
public sealed class TestParams : Component
{
    public override void Start()
    {
        foreach (var enemy in Manager.Instance.ReadMaster<Enemy>("Enemy"))
        {
            Log.Info(enemy.name);
        }
    }

    public void Weapon()
    {
    }

    public void Quest()
    {
    }
}
