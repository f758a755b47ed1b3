/// <summary>A paintable area of the older levels; it behaves as its base.</summary>
public class ItemController1 : ItemController
{
}
