namespace ZelvaniFW;

/// <summary>One uploaded action-log entry; the members travel in this order.</summary>
[Serializable]
public class ActionLog
{
    public string actionType = "";
    public long time;
    public string action = "";
    public string data = "";
}
