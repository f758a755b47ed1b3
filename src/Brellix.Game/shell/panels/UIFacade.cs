/// <summary>The panel registry by name, and audio by sound name; the advertisement calls live beside it.</summary>
public partial class UIFacade
{
    public GameController gameController;
    public Dictionary<string, IBasePanel> currentScenePanelDic = new();
    public AudioManager m_AudioSourceManager;
    public PlayerManager m_PlayerManager;

    /// <summary>
    /// Reads the managers from GameController.Instance once, so the controller must have them ready
    /// before the facade is built; a manager replaced later is not picked up.
    /// </summary>
    public UIFacade()
    {
        gameController = GameController.Instance;
        m_AudioSourceManager = gameController.audioSourceManager;
        m_PlayerManager = gameController.playerManager;
    }

    /// <summary>
    /// Creates and initialises a panel once per name; a repeated call returns without a second
    /// InitPanel. EnterPanel is left to the caller.
    /// </summary>
    public void Create(string uiname)
    {
        if (currentScenePanelDic.ContainsKey(uiname)) return;
        var item = gameController.m_UIPanleFactory.GetItem(uiname);
        // The factory has already logged this failure.
        if (item == null) return;
        var panel = item.GetComponent<IBasePanel>();
        if (panel == null)
        {
            Debug.LogError($"The panel template {uiname} has no panel component.");
            return;
        }
        // Registered before InitPanel runs, so that method can already look its own panel up by
        // name.
        currentScenePanelDic.Add(uiname, panel);
        panel.InitPanel();
    }

    public IBasePanel? GetIBasePanel(string panelName)
    {
        if (currentScenePanelDic.TryGetValue(panelName, out var panel)) return panel;
        Debug.LogError("当前场景不存在此面版" + panelName);
        return null;
    }

    /// <summary>
    /// Null means either no such panel, which is logged, or a panel of another type, which is not.
    /// </summary>
    public T? GetPanel<T>(string panelName) where T : class => GetIBasePanel(panelName) as T;

    // Used only by the older level flow, which the live game never opens.
    public void CreateDay(int dayID) => Debug.LogWarning($"CreateDay({dayID}): the older level flow is not part of this game.");
    public void CreateLevel(int levelID) => Debug.LogWarning($"CreateLevel({levelID}): the older level flow is not part of this game.");
    public object? GetFillManager() => null;
    public void InitDic() { }
}
