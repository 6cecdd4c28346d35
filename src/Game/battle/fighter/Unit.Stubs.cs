namespace Game.Battle;

// Operations other fighter Parts own (damage rules, effects), declared here with the least body so
// the frame loop and the registries can call them; their own issues fill them in.
public partial class Unit
{
    /// <summary>Owner: damage rules / effects. Deletes every effect of the fighter.</summary>
    public virtual void deleteAllEffect()
    {
        EffectAttackList.Clear();
        Array.Clear(Effect_W_List);
    }
}
