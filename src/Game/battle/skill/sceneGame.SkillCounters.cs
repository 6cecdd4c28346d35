using Engine;

namespace Game.Battle;

/// <summary>The battle's registry of live skill objects, made on first use.</summary>
public partial class sceneGame
{
    private SkillCounterManager? _skillCounters;

    /// <summary>The registry when a skill object has made it (the state hash reads it without making one).</summary>
    public SkillCounterManager? SkillCountersIfMade => _skillCounters != null && _skillCounters.IsAlive ? _skillCounters : null;

    public SkillCounterManager? getSkillCounterManager()
    {
        if (_skillCounters != null && _skillCounters.IsAlive)
        {
            return _skillCounters;
        }

        var holder = SceneObject.Find(SkillCounterManager.ObjectName) ?? new SceneObject(SkillCounterManager.ObjectName);
        _skillCounters = holder.GetComponent<SkillCounterManager>();
        if (_skillCounters == null)
        {
            _skillCounters = holder.AddComponent<SkillCounterManager>();
            _skillCounters.Init(this);
        }

        return _skillCounters;
    }
}
