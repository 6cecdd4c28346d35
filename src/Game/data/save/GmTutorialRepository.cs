using System.Text.Json.Serialization;
using Engine;

namespace Game.Data;

/// <summary>A tutorial step by its key: tutorial master id, sequence number (progress) and step number.</summary>
public class GMTutorialSequence
{
    public int master_id;
    public int progress;
    public int step;
}

/// <summary>The progress of one tutorial as the server reported it.</summary>
public class GMTutorialProgressData
{
    public int master_id;
    public int progress;
}

/// <summary>
/// Tutorial state (file 00040.bin): the progress the server reported, the steps the player has seen
/// on this device, and the units of the tutorial gacha. The tutorial sequencer asks it whether a step
/// may start.
/// </summary>
public sealed class GmTutorialRepository : GmRepository<GmTutorialRepository>
{
    private GmTutorialInfo m_tutorial = new();

    private GmTutorialRepository()
    {
    }

    /// <summary>
    /// The sequence number at which a tutorial counts as finished (<c>progress_max</c> of its tutorial
    /// master row; 0 for a missing row). The tutorial sequencer points this at its master table.
    /// </summary>
    public static Func<int, int> ProgressMaxOf { get; set; } = _ => 0;

    /// <summary>The saved record.</summary>
    public GmTutorialInfo TutorialInfo => m_tutorial;

    /// <summary>The master data has been read in this run (not saved).</summary>
    public bool isReadMasterData { get; set; }

    /// <summary>Reads the file again (the title does at its start).</summary>
    public void TitleLoad() => Load();

    public void ClearProgressData() => m_tutorial._tutorial_progress_list.Clear();

    /// <summary>Sets the server progress of a tutorial (does not save).</summary>
    public void AddProgressData(int master_id, int progress)
    {
        var entry = FindProgress(master_id);
        if (entry != null)
        {
            entry.progress = progress;
        }
        else
        {
            m_tutorial._tutorial_progress_list.Add(new GMTutorialProgressData { master_id = master_id, progress = progress });
        }
    }

    /// <summary>The server reported at least <paramref name="progress"/> for the tutorial.</summary>
    public bool isFinishTutorial(int master_id, int progress)
    {
        var entry = FindProgress(master_id);
        return entry != null && entry.progress >= progress;
    }

    /// <summary>The server reported the tutorial's final sequence.</summary>
    public bool isFinishTutorial(int master_id)
    {
        var entry = FindProgress(master_id);
        return entry != null && entry.progress >= ProgressMaxOf(master_id);
    }

    /// <summary>The highest sequence from 1 to the tutorial's maximum that the server reported; 0 when none.</summary>
    public int GetTutorialSequenceFromMasterId(int master_id)
    {
        for (var p = ProgressMaxOf(master_id); p >= 1; p--)
        {
            if (isFinishTutorial(master_id, p))
            {
                return p;
            }
        }

        return 0;
    }

    /// <summary>Whether the server reported the sequence; the step plays no part.</summary>
    public bool isFinishSaveSequence(int master_id, int progress, int step) => isFinishTutorial(master_id, progress);

    /// <summary>The step (or a later one) has been seen on this device.</summary>
    public bool isFinishSequence(int master_id, int progress, int step)
    {
        var entry = m_tutorial._ReadedSequenceList.Find(x => x.master_id == master_id);
        if (entry == null)
        {
            return false;
        }

        return entry.progress > progress || (entry.progress == progress && entry.step >= step);
    }

    /// <summary>A step may start: the server has not reported the next sequence and the step has not been seen.</summary>
    public bool isEnableStartTutorial(int master_id, int progress, int step)
    {
        var next = Math.Min(progress + 1, ProgressMaxOf(master_id));
        if (isFinishTutorial(master_id, next))
        {
            return false;
        }

        return !isFinishSequence(master_id, progress, step);
    }

    /// <summary>Records a seen step (does not save). A step behind the recorded one is refused and logged.</summary>
    public void AddProgress(GMTutorialSequence data)
    {
        if (data == null || data.master_id == 0)
        {
            return;
        }

        var entry = m_tutorial._ReadedSequenceList.Find(x => x.master_id == data.master_id);
        if (entry == null)
        {
            m_tutorial._ReadedSequenceList.Add(data);
            return;
        }

        if (data.progress >= entry.progress)
        {
            entry.progress = data.progress;
            entry.step = data.step;
        }
        else
        {
            Log.Error("既に進行したチュートリアルが実行されました : " + data.master_id + "." + data.progress + "." + data.step);
        }
    }

    /// <summary>Merges the seen steps into the kept list, keeping the furthest step of each tutorial (does not save).</summary>
    public void CopyProgress()
    {
        foreach (var read in m_tutorial._ReadedSequenceList)
        {
            var kept = m_tutorial._ReadedSequenceSaveList.Find(x => x.master_id == read.master_id);
            if (kept == null)
            {
                m_tutorial._ReadedSequenceSaveList.Add(new GMTutorialSequence { master_id = read.master_id, progress = read.progress, step = read.step });
            }
            else if (read.progress > kept.progress || (read.progress == kept.progress && read.step > kept.step))
            {
                kept.progress = read.progress;
                kept.step = read.step;
            }
        }
    }

    public GMTutorialSequence? GetReadedSequenceSave(int master_id) =>
        m_tutorial._ReadedSequenceSaveList.Find(x => x.master_id == master_id);

    public void ClearProgress()
    {
        m_tutorial._ReadedSequenceList.Clear();
        m_tutorial._ReadedSequenceSaveList.Clear();
    }

    /// <summary>Replaces the units of the tutorial gacha and saves.</summary>
    public void SetTutorialGachaUnitList(List<int> list)
    {
        m_tutorial._tutorial_gacha_unit_list.Clear();
        if (list != null)
        {
            m_tutorial._tutorial_gacha_unit_list.AddRange(list);
        }

        Save();
    }

    /// <summary>The tutorial gacha unit at an index, or 0 outside the list.</summary>
    public int GetTutorialGachaUnitMasterId(int index)
    {
        var list = m_tutorial._tutorial_gacha_unit_list;
        return index >= 0 && index < list.Count ? list[index] : 0;
    }

    public override void Load() => m_tutorial = Load<GmTutorialInfo>();

    public override void Save() => Save(m_tutorial);

    public override void Reset()
    {
        m_tutorial = new GmTutorialInfo();
        Save();
    }

    protected override void InitFileID() => mFileID = FileID.Tutorial;

    private GMTutorialProgressData? FindProgress(int master_id) =>
        m_tutorial._tutorial_progress_list.Find(x => x.master_id == master_id);

    /// <summary>The saved tutorial record (keys with their leading underscores).</summary>
    public sealed class GmTutorialInfo : IJsonOnDeserialized
    {
        public List<GMTutorialProgressData> _tutorial_progress_list = [];
        public List<GMTutorialSequence> _ReadedSequenceList = [];
        public List<GMTutorialSequence> _ReadedSequenceSaveList = [];

        /// <summary>Tutorial 2 is due at the next quest selection.</summary>
        public bool is_start_tutorial_02;

        public List<int> _tutorial_gacha_unit_list = [];

        void IJsonOnDeserialized.OnDeserialized()
        {
            _tutorial_progress_list ??= [];
            _ReadedSequenceList ??= [];
            _ReadedSequenceSaveList ??= [];
            _tutorial_gacha_unit_list ??= [];
            _tutorial_progress_list.RemoveAll(x => x is null);
            _ReadedSequenceList.RemoveAll(x => x is null);
            _ReadedSequenceSaveList.RemoveAll(x => x is null);
        }
    }
}
