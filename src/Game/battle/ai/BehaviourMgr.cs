using Engine;

namespace Game.Battle;

/// <summary>
/// The behaviour-graph manager on a fighter's object: one main graph and the sub-graphs its states
/// name, each loaded once. Every evaluation, query and reset goes to the current graph.
/// </summary>
public sealed class BehaviourMgr : Component
{
    public string MainAiName = "";
    public string NowTreeName = "";
    public BehaviourState? UseData;
    public BehaviourState? MainData;
    public Dictionary<string, BehaviourState> TreeMap = new(StringComparer.Ordinal);

    public void Load()
    {
        MainData = new BehaviourState { AiName = MainAiName };
        MainData.Load();
    }

    public void Init()
    {
        if (MainData == null)
        {
            return;
        }

        MainData.Init();
        UseData = MainData;
        AddTreeData(MainData.TreeNameList);
    }

    public void LoadandInit()
    {
        Load();
        Init();
    }

    /// <summary>Loads the sub-graphs the map names, depth first, each name once, never the main graph.</summary>
    public void AddTreeData(Dictionary<int, string> treelist)
    {
        foreach (var name in treelist.Values)
        {
            if (name == MainAiName || TreeMap.ContainsKey(name))
            {
                continue;
            }

            var tree = new BehaviourState { AiName = name };
            tree.Load();
            tree.Init();
            TreeMap.Add(name, tree);
            AddTreeData(tree.TreeNameList);
        }
    }

    /// <summary>Binds the current graph and, so that a tree change finds the fighter's variables, every sub-graph to the same source.</summary>
    public void SetData(object? data, AiTypeData.AI_TYPE type)
    {
        UseData?.SetData(data, type);
        foreach (var tree in TreeMap.Values)
        {
            if (tree != UseData)
            {
                tree.SetData(data, type);
            }
        }
    }

    public void UpdateData(object? data, AiTypeData.AI_TYPE type) => UseData?.UpdateData(data, type);

    /// <summary>One step of the current graph; a tree change makes the named sub-graph current and steps it once.</summary>
    public void intervalUpdate()
    {
        if (UseData == null || !UseData.intervalUpdate())
        {
            return;
        }

        if (TreeMap.TryGetValue(UseData.NowState, out var sub))
        {
            UseData = sub;
            sub.intervalUpdate();
            return;
        }

        UseData.ResetEntry();
    }

    public string GetMyState() => UseData?.GetMyState() ?? "";

    public void SetMyState(string state) => UseData?.SetMyState(state);

    public void ResetEntry() => UseData?.ResetEntry();

    public bool getEndTree() => UseData?.getEndTree() ?? false;
}
