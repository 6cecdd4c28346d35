using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>What the clones with several copies share: the owner, the copies, the owner's switches and the template's place for the log.</summary>
public abstract class MultiCopyClone : Component
{
    public Unit? Player;
    public SceneObject? PlayerObj;
    public GMUnitData? gmUd;
    public List<SceneObject?> copy = [];

    /// <summary>Where the clone's template says it comes from (its file and line), for the log.</summary>
    public string template_source = "";

    protected string Source => template_source.Length > 0 ? template_source : Object.Name;

    /// <summary>Finds the owner; false (logged) when the clone's parent carries no fighter.</summary>
    protected bool FindOwner()
    {
        if (CloneCopies.FindOwner(this, Source) is not { } owner)
        {
            return false;
        }

        Player = owner;
        PlayerObj = owner.Object;
        return true;
    }

    /// <summary>Every copy goes with the clone.</summary>
    public override void OnDestroy()
    {
        foreach (var c in copy)
        {
            SceneObject.Destroy(c);
        }
    }

    /// <summary>Shows or hides every renderer below the owner (the clone and its copies among them).</summary>
    public void Switch_Enable_Mesh(bool enable)
    {
        if (PlayerObj != null)
        {
            CloneCopies.SwitchMeshes(PlayerObj, enable);
        }
    }

    /// <summary>Plays, or stops and clears, the owner's effect particles.</summary>
    public void Switch_Enable_Effect(bool enable)
    {
        if (PlayerObj != null)
        {
            CloneCopies.SwitchEffects(PlayerObj, enable);
        }
    }

    public static List<SceneObject> GetAll(SceneObject obj) => CloneCopies.GetAll(obj);

    public static void GetChildren(SceneObject obj, List<SceneObject> allChildren) => CloneCopies.GetChildren(obj, allChildren);
}
