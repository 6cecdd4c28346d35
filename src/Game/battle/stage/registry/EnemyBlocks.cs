using Engine;

namespace Game.Battle;

/// <summary>
/// On a battle template: the templates an enemy needs later (its shots, its effects), loaded into the
/// battle cache without an instance as soon as the holder is made.
/// </summary>
[TemplatePart]
public sealed class EnemyPreLoadList : Component
{
    public string[] _loadPathList = [];

    public override void OnCreate()
    {
        foreach (var path in _loadPathList)
        {
            if (!string.IsNullOrEmpty(path))
            {
                ActionResource.LoadPrefab(path, false);
            }
        }
    }
}

/// <summary>
/// On a stage template: its enemy set for single play and the one for online play. The stage loader
/// keeps the one the battle's mode plays.
/// </summary>
public sealed class enemy_block : Component
{
    public SceneObject? single_enemy_block;
    public SceneObject? multi_enemy_block;
    public int wave_ground_master_id;
}
