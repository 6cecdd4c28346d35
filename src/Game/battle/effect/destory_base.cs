namespace Game.Battle;

/// <summary>
/// A synced battle object that may end itself. Code that removes one early calls
/// <see cref="Destroy_Func"/> first; an object that then answers <see cref="isDestroyMine"/> true
/// has taken over its own removal and is left alone, any other is destroyed at once.
/// </summary>
public class destory_base : ObjectBase
{
    public bool isDestroy_Mine;

    public void setIsDestroyMine(bool flag) => isDestroy_Mine = flag;

    public bool isDestroyMine() => isDestroy_Mine;

    /// <summary>The object is asked to end; the base does nothing (so it is destroyed at once).</summary>
    public virtual void Destroy_Func()
    {
    }
}
