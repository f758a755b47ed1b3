/// <summary>
/// Checks the static event table, which maps an event code to one combined delegate. Adding and
/// removing listeners changes that delegate, and a broadcast calls it. The delegate's type is fixed
/// by the first listener, so a later call with another signature raises an EventManagerException.
/// </summary>
public class EventManagerTests : IDisposable
{
    const EventType E = EventType.得到Canvas的Rect;

    // The table is the run's: each test has a world of its own.
    readonly World _world = new(new WorldOptions { LogFileName = null });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Broadcast_without_subscribers_or_after_clear_does_nothing()
    {
        EventManager.Broadcast(E);
        // Without an entry there is no delegate type to compare with, so the broadcast with an
        // argument passes as quietly as the one without.
        EventManager.Broadcast(E, 5);

        int calls = 0;
        EventManager.AddListener(E, () => calls++);
        EventManager.Clear(E);
        EventManager.Broadcast(E);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Listeners_run_in_order_added_and_a_twice_added_one_twice()
    {
        var log = new List<string>();
        CallBack a = () => log.Add("a");
        CallBack b = () => log.Add("b");
        EventManager.AddListener(E, a);
        EventManager.AddListener(E, b);
        EventManager.AddListener(E, a);

        EventManager.Broadcast(E);
        Assert.Equal(new[] { "a", "b", "a" }, log);

        log.Clear();
        // Removing a delegate takes out its last occurrence: a, b, a becomes a, b and not b, a.
        EventManager.RemoveListener(E, a);
        EventManager.Broadcast(E);
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void One_argument_listeners_receive_the_argument()
    {
        var got = new List<int>();
        // The type argument picks the one-argument overload; the broadcast infers int from the 7.
        EventManager.AddListener<int>(E, got.Add);
        EventManager.Broadcast(E, 7);
        Assert.Equal(new[] { 7 }, got);
    }

    [Fact]
    public void Adding_a_listener_of_another_type_raises_and_leaves_the_table_unchanged()
    {
        int calls = 0;
        EventManager.AddListener(E, () => calls++);

        var e = Assert.Throws<EventManagerException>(() => EventManager.AddListener<int>(E, _ => { }));
        Assert.Equal("尝试为事件得到Canvas的Rect添加不同类型的委托, 当前事件所对应的委托类型为CallBack, " +
                     "要添加的委托类型为CallBack`1[System.Int32]", e.Message);

        // The refused listener must not have replaced or cleared the first one, which still runs
        // exactly once.
        EventManager.Broadcast(E);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_entry()
    {
        CallBack a = () => { };
        EventManager.AddListener(E, a);
        EventManager.RemoveListener(E, a);

        // An emptied entry leaves the table, so removing the same listener again fails for want of
        // the event code, not for a type mismatch.
        Assert.False(EventManager.m_EventDic.ContainsKey(E));
        var e = Assert.Throws<EventManagerException>(() => EventManager.RemoveListener(E, a));
        Assert.Equal("移除监听错误，没有事件码得到Canvas的Rect", e.Message);
    }

    [Fact]
    public void Removal_and_broadcast_of_the_wrong_type_raise()
    {
        CallBack a = () => { };
        EventManager.AddListener(E, a);

        // The entry holds a plain CallBack, so a CallBack of int is refused, first on removal and
        // then on broadcast.
        var remove = Assert.Throws<EventManagerException>(() => EventManager.RemoveListener<int>(E, _ => { }));
        Assert.Contains("得到Canvas的Rect", remove.Message);
        Assert.Contains("CallBack`1[System.Int32]", remove.Message);

        var broadcast = Assert.Throws<EventManagerException>(() => EventManager.Broadcast(E, 1));
        Assert.Equal("广播事件错误，事件得到Canvas的Rect对应的委托具有不同类型", broadcast.Message);

        // Removing a listener that was never added keeps the list as it was.
        EventManager.RemoveListener(E, () => { });
        // The stranger has the right delegate type, so it passes the type check, and removing an
        // absent delegate returns the list unchanged.
        Assert.True(EventManager.m_EventDic.ContainsKey(E));
    }
}
