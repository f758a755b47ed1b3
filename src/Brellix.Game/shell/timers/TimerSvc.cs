using System.Collections.Concurrent;

/// <summary>
/// Delayed and repeating actions on the wall clock. A repeating task keeps its schedule from its start time,
/// so it never drifts, and after a stall it fires once per frame until it has caught up.
/// </summary>
public partial class TimerSvc : MonoSingle<TimerSvc>
{
    public readonly DateTime startDateTime = new(1978, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public ConcurrentDictionary<int, TimingTask> taskDic = new();
    public static TimerSvc? instance
    {
        get => GameRun.Current.Timers;
        set => GameRun.Current.Timers = value;
    }

    public int id;

    readonly object _idLock = new();

    public override void Init()
    {
        instance = this;
        Debug.Log("计时服务初始化...");
        taskDic = new ConcurrentDictionary<int, TimingTask>();
    }

    /// <summary>Schedules <paramref name="callBack"/> (given the task id) after <paramref name="delay"/> milliseconds.</summary>
    public int AddTask(float delay, Action<int>? callBack, string taskDescribe = "", Action? cancelCB = null, uint loop = 1)
    {
        var task = NewTask(delay, loop, cancelCB);
        task.fulfilCB = callBack;
        task.taskDescribe = taskDescribe;
        if (taskDic.TryAdd(task.taskID, task)) Debug.Log("TimerSvc..添加任务" + taskDescribe + task.taskID);
        else Debug.Log("TimerSvc..添加任务失败" + taskDescribe + task.taskID);
        return task.taskID;
    }

    /// <summary>Schedules <paramref name="callBack"/> after <paramref name="delay"/> seconds.</summary>
    public int AddTask(float delay, Action? callBack, string taskDescribe = "", Action? cancelCB = null, uint loop = 1)
    {
        var task = NewTask(delay * 1000f, loop, cancelCB);
        task.fulfil1CB = callBack;
        if (!taskDic.TryAdd(task.taskID, task)) Debug.Log("TimerSvc..添加任务失败" + task.taskID);
        return task.taskID;
    }

    TimingTask NewTask(float periodMs, uint loop, Action? cancelCB)
    {
        int taskId = GetTaskID();
        double now = GetUTCMilliseconds();
        return new TimingTask
        {
            taskID = taskId,
            delayTime = periodMs,
            cancelCB = cancelCB,
            loop = loop,
            startTime = now,
            targteTime = now + periodMs,
            loopIndex = 0,
        };
    }

    public bool ReoveTask(int taskId)
    {
        if (!taskDic.TryRemove(taskId, out var task))
        {
            Debug.LogWarning("TimerSvc..移除任务失败" + taskId);
            return false;
        }
        task.cancelCB?.Invoke();
        task.cancelCB = null;
        return true;
    }

    public void UpdateTask()
    {
        foreach (var task in taskDic.Values.ToArray())
        {
            if (GetUTCMilliseconds() <= task.targteTime) continue;

            ulong k = task.loopIndex;
            task.loopIndex = k + 1;
            if (task.loop != 0)
            {
                task.loop--;
                if (task.loop == 0)
                {
                    FinishTask(task);
                    continue;
                }
            }

            // Single-precision product, double sum: the schedule the game has always kept.
            task.targteTime = task.startTime + (task.delayTime * (float)(k + 2));
            Fire(task);
        }
    }

    void FinishTask(TimingTask task)
    {
        if (!taskDic.TryRemove(task.taskID, out _))
        {
            Debug.LogError("TimerSvc..移除任务失败" + task.taskID);
            return;
        }
        Fire(task);
        task.fulfilCB = null;
    }

    static void Fire(TimingTask task)
    {
        if (task.fulfilCB != null) task.fulfilCB(task.taskID);
        else task.fulfil1CB?.Invoke();
    }

    public int GetTaskID()
    {
        lock (_idLock)
        {
            do
            {
                id++;
                if (id == int.MaxValue) id = 0;
            } while (taskDic.ContainsKey(id));
            return id;
        }
    }

    public double GetUTCMilliseconds() => (Clock.UtcNow - startDateTime).TotalMilliseconds;

    public void OnReset() => taskDic.Clear();
}
