/// <summary>A panel that stands in for the real ones: it records its enters and wires one button.</summary>
public class FixturePanel : BasePanel
{
    /// <summary>The names of the panels entered in the current world, in order.</summary>
    public static List<string> Entered => World.Current.State<EnteredPanels>();

    sealed class EnteredPanels : List<string>;

    public Button? btn;
    public int clicks;

    public override void InitPanel()
    {
        BtnOnClick(btn, () => clicks++);
        Hide();
    }

    public override void EnterPanel()
    {
        Entered.Add(name);
        base.EnterPanel();
    }
}
