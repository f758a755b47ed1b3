/// <summary>A panel that stands in for the real ones: it records its enters and wires one button.</summary>
public class FixturePanel : BasePanel
{
    public static readonly List<string> Entered = new();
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
