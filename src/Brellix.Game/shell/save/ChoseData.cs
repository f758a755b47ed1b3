/// <summary>Dress-up choices of the older level flow; the live game never sets it.</summary>
[Serializable]
public class ChoseData
{
}
