/// <summary>
/// Defines the listener shapes EventManager accepts: no argument or one.
/// </summary>
public delegate void CallBack();

public delegate void CallBack<T>(T arg);
