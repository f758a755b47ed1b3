/// <summary>
/// Key for the broadcast that makes waiting panels read their canvas width.
/// </summary>
public enum EventType
{
    得到Canvas的Rect = 0,
}
