/// <summary>
/// Pooling contract: return an instance under the name it was taken with.
/// </summary>
public interface IBaseFactory
{
    GameObject? GetItem(string itemName);
    void PushItem(string itemName, GameObject item);
}
