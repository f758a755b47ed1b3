/// <summary>
/// Serves panel templates by extending both inherited paths with a UIPanel folder.
/// </summary>
public class UIPanleFactory : BaseFactory
{
    public UIPanleFactory()
    {
        loadPath += "UIPanel/";
        abLoadPath += "UIPanel/";
    }
}
