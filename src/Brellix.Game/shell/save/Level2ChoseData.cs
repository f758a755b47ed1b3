/// <summary>Frame-level choices of the older level flow; the live game never sets it.</summary>
[Serializable]
public class Level2ChoseData
{
    public List<int> BottomColor = new() { 0 };
    public List<int> Item = new() { 0 };
    public List<int> SpecialColor = new() { 0 };
}
