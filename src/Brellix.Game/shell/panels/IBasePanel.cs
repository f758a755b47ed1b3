/// <summary>
/// Lets UIFacade register and initialise panels without knowing their classes.
/// </summary>
public interface IBasePanel
{
    void EnterPanel();
    void ExitPanel();
    void UpdatePanel();
    void InitPanel();
}
