/// <summary>The random patterns the deck draws from for one count of unlocked towers.</summary>
public class ShapeList
{
    public List<AutoShape> AutoShapes = [];
}
