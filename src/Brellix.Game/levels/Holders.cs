/// <summary>The water flosser's two animated parts, for the level that plays them.</summary>
public class OralIrrigator : MonoBehaviour
{
    public SkeletonView? water;
    public SkeletonView? waterDispenserPumpAnim;
}

/// <summary>Marks a piece that a level turns over; no behaviour of its own.</summary>
public class TurnOver : MonoBehaviour
{
}

/// <summary>Marks a bit of food stuck to a tooth; no behaviour of its own.</summary>
public class FoodResidue : MonoBehaviour
{
}
