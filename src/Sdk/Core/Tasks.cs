using System.Collections;
using Vrx.Core;

namespace Vrx.Tasks;

/// <summary>A unit of stepped work: started, run as a routine, finished.</summary>
public interface ITask
{
    bool isDone { get; }

    void OnStart();

    IEnumerator Run();

    void OnFinish();
}

/// <summary>Advances every routine it holds by one step per frame, side by side.</summary>
public sealed class ParallelWorker : SdkHostObject
{
    private readonly List<IEnumerator> _tasks = [];

    public ParallelWorker()
        : base("VRXC.ParallelWorker")
    {
        StartRoutine(Loop());
    }

    public int TaskCount => _tasks.Count;

    public void AddTask(IEnumerator routine) => _tasks.Add(routine);

    public void AddTask(ITask task) => _tasks.Add(TaskRoutine(task));

    private static IEnumerator TaskRoutine(ITask task)
    {
        task.OnStart();
        yield return task.Run();
        task.OnFinish();
    }

    private IEnumerator Loop()
    {
        yield return null;
        while (true)
        {
            foreach (var routine in _tasks.ToArray())
            {
                if (!routine.MoveNext())
                {
                    _tasks.Remove(routine);
                }
            }

            yield return null;
        }
    }
}
