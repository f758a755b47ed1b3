/// <summary>
/// Delayed and repeating actions on the wall clock. A repeating task keeps its schedule from its start time,
/// so it never drifts, and after a stall it fires once per frame until it has caught up.
/// </summary>
public partial class TimerSvc : MonoSingle<TimerSvc>
{
    public readonly DateTime startDateTime = new(1978, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>The pending tasks by id; tasks are added from other threads too, so it is read and changed under a lock.</summary>
    public Dictionary<int, TimingTask> taskDic = new();
    public static TimerSvc? instance
    {
        get => GameRun.Current.Timers;
        set => GameRun.Current.Timers = value;
    }

    public int id;

    readonly object _idLock = new();
    // The tasks due in this frame, gathered under the lock and fired outside it; kept, since painting adds a task
    // every few frames and a frame should leave no garbage.
    readonly List<TimingTask> _due = new();
    // Tasks that ended, used again for new ones (painting arms one every 0.4 s). An ended task waits in _ended until
    // the next pass starts, so a pass never meets a task that was ended and made anew within it.
    readonly List<TimingTask> _ended = new();
    readonly Stack<TimingTask> _spare = new();

    public override void Init()
    {
        instance = this;
        Debug.Log("计时服务初始化...");
        lock (_idLock) taskDic = new Dictionary<int, TimingTask>();
    }

    /// <summary>Schedules <paramref name="callBack"/> (given the task id) after <paramref name="delay"/> milliseconds.</summary>
    public int AddTask(float delay, Action<int>? callBack, string taskDescribe = "", Action? cancelCB = null, uint loop = 1)
    {
        var task = NewTask(delay, loop, cancelCB);
        task.fulfilCB = callBack;
        task.taskDescribe = taskDescribe;
        if (Add(task)) Debug.Log("TimerSvc..添加任务" + taskDescribe + task.taskID);
        else Debug.Log("TimerSvc..添加任务失败" + taskDescribe + task.taskID);
        return task.taskID;
    }

    /// <summary>Schedules <paramref name="callBack"/> after <paramref name="delay"/> seconds.</summary>
    public int AddTask(float delay, Action? callBack, string taskDescribe = "", Action? cancelCB = null, uint loop = 1)
    {
        var task = NewTask(delay * 1000f, loop, cancelCB);
        task.fulfil1CB = callBack;
        if (!Add(task)) Debug.Log("TimerSvc..添加任务失败" + task.taskID);
        return task.taskID;
    }

    bool Add(TimingTask task)
    {
        lock (_idLock) return taskDic.TryAdd(task.taskID, task);
    }

    bool Remove(int taskId, out TimingTask? task)
    {
        lock (_idLock) return taskDic.Remove(taskId, out task);
    }

    TimingTask NewTask(float periodMs, uint loop, Action? cancelCB)
    {
        int taskId = GetTaskID();
        double now = GetUTCMilliseconds();
        TimingTask? task;
        lock (_idLock) _spare.TryPop(out task);
        task ??= new TimingTask();
        task.taskID = taskId;
        task.delayTime = periodMs;
        task.cancelCB = cancelCB;
        task.loop = loop;
        task.startTime = now;
        task.targteTime = now + periodMs;
        task.loopIndex = 0;
        return task;
    }

    public bool ReoveTask(int taskId)
    {
        if (!Remove(taskId, out var task))
        {
            Debug.LogWarning("TimerSvc..移除任务失败" + taskId);
            return false;
        }
        task!.cancelCB?.Invoke();
        task.cancelCB = null;
        End(task);
        return true;
    }

    public void UpdateTask()
    {
        lock (_idLock)
        {
            foreach (var ended in _ended) _spare.Push(ended);
            _ended.Clear();
            foreach (var task in taskDic.Values)
                if (GetUTCMilliseconds() > task.targteTime) _due.Add(task);
        }
        try
        {
            foreach (var task in _due) Due(task);
        }
        finally { _due.Clear(); }
    }

    void Due(TimingTask task)
    {
        ulong k = task.loopIndex;
        task.loopIndex = k + 1;
        if (task.loop != 0)
        {
            task.loop--;
            if (task.loop == 0)
            {
                FinishTask(task);
                return;
            }
        }

        // Single-precision product, double sum: the schedule the game has always kept.
        task.targteTime = task.startTime + (task.delayTime * (float)(k + 2));
        Fire(task);
    }

    void FinishTask(TimingTask task)
    {
        if (!Remove(task.taskID, out _))
        {
            Debug.LogError("TimerSvc..移除任务失败" + task.taskID);
            return;
        }
        Fire(task);
        End(task);
    }

    void End(TimingTask task)
    {
        task.fulfilCB = null;
        task.fulfil1CB = null;
        task.cancelCB = null;
        task.taskDescribe = null;
        lock (_idLock) _ended.Add(task);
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
            // Ids run from 0 to int.MaxValue - 1. After 2147483646 the counter wraps to 0, and ids
            // still in taskDic are skipped, so 0 can be a real task id.
            do
            {
                id++;
                if (id == int.MaxValue) id = 0;
            } while (taskDic.ContainsKey(id));
            return id;
        }
    }

    public double GetUTCMilliseconds() => (Clock.UtcNow - startDateTime).TotalMilliseconds;

    public void OnReset()
    {
        lock (_idLock) taskDic.Clear();
    }
}
