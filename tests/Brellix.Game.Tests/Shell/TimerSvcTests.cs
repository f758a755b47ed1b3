/// <summary>
/// Drives the timer service by hand: Advance moves the manual clock and UpdateTask does the work of
/// one frame, so each test decides exactly how much time passes between two looks at the tasks. The
/// field initialiser opens the host before the constructor fetches and initialises the service,
/// which therefore lives in that host's world. The game itself is not started and no frames are
/// stepped, so a task fires only in the UpdateTask calls written out here.
/// </summary>
public class TimerSvcTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    readonly TimerSvc _svc;

    public TimerSvcTests()
    {
        _svc = MonoSingle<TimerSvc>.Single;
        _svc.Init();
    }

    /// <summary>
    /// A tick is 100 ns, so a millisecond has 10,000. Rounding before the cast keeps a tiny step
    /// such as 0.0001 ms at one tick, where a product just below 1 would be cut to 0.
    /// </summary>
    void Advance(double ms) => game.Clock.Advance(TimeSpan.FromTicks((long)Math.Round(ms * 10_000)));

    [Fact]
    public void The_service_lives_on_an_object_named_after_it()
    {
        Assert.Equal("TimerSvc", _svc.gameObject.name);
        Assert.Same(_svc, MonoSingle<TimerSvc>.Single);
        Assert.Same(_svc, TimerSvc.instance);
    }

    [Fact]
    public void A_single_shot_fires_in_the_first_frame_past_its_delay_and_is_gone()
    {
        int fired = 0;
        int id = _svc.AddTask(0.1f, () => fired++, "", null, 1);

        Advance(100);
        _svc.UpdateTask();
        Assert.Equal(0, fired); // exactly at the due time is not past it

        // One tick past the due time is enough, as the comparison is strict.
        Advance(0.0001);
        _svc.UpdateTask();
        Advance(500);
        _svc.UpdateTask();
        Assert.Equal(1, fired);
        Assert.False(_svc.taskDic.ContainsKey(id));
    }

    [Fact]
    public void A_counted_task_fires_each_period_then_disappears()
    {
        var firedAt = new List<int>();
        int elapsed = 0;
        int id = _svc.AddTask(1f, () => firedAt.Add(elapsed), "", null, 3);

        // The loop variable is the one the callback captures, so each firing records the time
        // reached at that moment.
        for (elapsed = 100; elapsed <= 5000; elapsed += 100)
        {
            Advance(100);
            _svc.UpdateTask();
        }

        // At 1000 ms the task is due but not past due, so it fires one step later, at 1100. The
        // next due times are 2000 and 3000, counted from the start and not from the late firing,
        // so the delay of 100 does not add up.
        Assert.Equal(new[] { 1100, 2100, 3100 }, firedAt);
        Assert.False(_svc.ReoveTask(id));
        Assert.Contains("TimerSvc..移除任务失败" + id, game.Logged(LogType.Warning));
    }

    [Fact]
    public void An_endless_task_repeats_until_removed_and_its_cancel_runs_once()
    {
        int fired = 0, cancelled = 0;
        int id = _svc.AddTask(0.5f, () => fired++, "", () => cancelled++, 0);
        for (int i = 0; i < 10; i++)
        {
            Advance(250);
            _svc.UpdateTask();
        }
        // Ten steps reach 2500 ms. The due times 500, 1000, 1500 and 2000 are passed at 750, 1250,
        // 1750 and 2250; the fifth, 2500, is only just reached.
        Assert.Equal(4, fired);

        Assert.True(_svc.ReoveTask(id));
        Advance(2000);
        _svc.UpdateTask();
        Assert.Equal((4, 1), (fired, cancelled));
    }

    [Fact]
    public void After_a_stall_a_task_catches_up_one_firing_per_frame()
    {
        int fired = 0;
        _svc.AddTask(1f, () => fired++, "", null, 0);

        Advance(5500);
        var perFrame = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            int before = fired;
            _svc.UpdateTask();
            perFrame.Add(fired - before);
        }
        // Five due times, 1000 to 5000, lie behind 5500, and each update works off one. The sixth,
        // 6000, has not come yet.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 0, 0 }, perFrame);
    }

    [Fact]
    public void A_zero_delay_waits_for_the_clock_to_move()
    {
        int fired = 0;
        _svc.AddTask(0f, () => fired++, "", null, 1);
        _svc.UpdateTask();
        Assert.Equal(0, fired);
        Advance(1);
        _svc.UpdateTask();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_millisecond_form_passes_the_id_and_logs_the_description()
    {
        var ids = new List<int>();
        int id = _svc.AddTask(50f, ids.Add, "wait", null, 2);
        Assert.Contains("TimerSvc..添加任务wait" + id, game.Logged(LogType.Log));

        // The steps reach 30, 60, 90 and 120 ms, so the due times 50 and 100 are passed in the
        // second and fourth.
        for (int i = 0; i < 4; i++)
        {
            Advance(30);
            _svc.UpdateTask();
        }
        Assert.Equal(new[] { id, id }, ids);
    }

    [Fact]
    public void Next_due_time_multiplies_in_single_precision()
    {
        int id = _svc.AddTask(1f / 3f, () => { }, "", null, 0);
        var task = _svc.taskDic[id];
        task.loopIndex = 298;
        // A target of 0 makes the task overdue, so the next update fires it and works out a new
        // target. With the index at 298, that sum multiplies the period by 300.
        task.targteTime = 0;

        _svc.UpdateTask();

        // 333.33334f × 300 rounds to 100000 in single precision; in double it would be 100000.003.
        Assert.Equal(task.startTime + 100000.0, task.targteTime);
    }

    [Fact]
    public void Ids_wrap_to_zero_before_the_largest_int_and_skip_ids_in_use()
    {
        _svc.id = 2147483645;
        // The largest int itself is not handed out: after 2147483646 the count goes back to 0.
        Assert.Equal(2147483646, _svc.GetTaskID());
        Assert.Equal(0, _svc.GetTaskID());

        _svc.AddTask(10f, () => { }, "", null, 1); // takes 1
        _svc.id = 0;
        Assert.Equal(2, _svc.GetTaskID());
    }

    [Fact]
    public void OnReset_drops_every_task_without_running_anything()
    {
        int calls = 0;
        // Callback and cancel raise the same counter, so a zero proves that neither ran.
        _svc.AddTask(0.1f, () => calls++, "", () => calls++, 0);
        _svc.OnReset();
        Advance(1000);
        _svc.UpdateTask();
        Assert.Equal(0, calls);
    }
}
