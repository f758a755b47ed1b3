/// <summary>
/// Panel names that double as registry keys and template file names; the value counts, not the
/// identifier, as EndWinPanel = "LevelWinPanel" shows.
/// </summary>
public static class UIPanelName
{
    public const string LogicPanel = "LogicPanel";
    public const string EndWinPanel = "LevelWinPanel";
    public const string SetPanel = "SetPanel";
    public const string SelectLevelPanel = "LevelPanel";
    public const string AppraisePanel = "AppraisePanel";
    public const string NetworkOutagePanel = "NetworkOutagePanel";
    public const string UINoADV = "UINoADV";
    public const string UINoNetwork = "UINoNetwork";
}
