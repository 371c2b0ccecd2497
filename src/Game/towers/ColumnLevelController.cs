using Engine;

/// <summary>Kept on tower objects for their level display; it has no behaviour of its own.</summary>
public class ColumnLevelController : Component
{
}
