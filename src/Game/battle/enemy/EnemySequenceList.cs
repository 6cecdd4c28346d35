using static Game.Battle.BaseEnemy;

namespace Game.Battle;

/// <summary>
/// An enemy's queue of sequences (wait, walk up, attack, chase…), whose every change tells the enemy
/// holding it its count and its head (<see cref="BaseEnemy.SequenceCount"/>, <see cref="BaseEnemy.SequenceHead"/>):
/// the frame step reads those two from the enemy itself. A queue made apart (a collection
/// expression) tells nobody until it is given to an enemy.
/// </summary>
[Serializable]
public sealed class EnemySequenceList : ToldList<ENEMY_SEQ>
{
    private BaseEnemy? _owner;

    /// <summary>Makes <paramref name="owner"/> the enemy this queue tells, and tells it now.</summary>
    internal void GiveTo(BaseEnemy owner)
    {
        _owner = owner;
        Told();
    }

    protected override void Told() => _owner?.SequenceChanged(Count, Count > 0 ? this[0] : default);
}
