using System.Globalization;
using System.Text;
using Engine;
using Tavrin.Core;

/// <summary>
/// Counts what the run report tells about play, from the game's own signals. It lives for the whole
/// run (scene reloads included), so the counts cover every scene the player went through.
/// </summary>
public sealed class GameReportCounters : Component
{
    public int Placements { get; private set; }

    public int Blasts { get; private set; }

    public int MaxCombo { get; private set; }

    public int ChestsOpened { get; private set; }

    /// <summary>The run's counters, made on first use and kept across scene loads.</summary>
    public static GameReportCounters Ensure(Runtime runtime) => RunObject.Ensure<GameReportCounters>(runtime, "Run Counters");

    protected override void OnEnable()
    {
        ShapeTemplate.OnShapePlaced.Subscribe(Placed);
        Column.OnBlast.Subscribe(Blasted);
        Column.OnColumnCompleted.Subscribe(Completed);
    }

    protected override void OnDisable()
    {
        ShapeTemplate.OnShapePlaced.Unsubscribe(Placed);
        Column.OnBlast.Unsubscribe(Blasted);
        Column.OnColumnCompleted.Unsubscribe(Completed);
    }

    private void Placed() => Placements++;

    private void Blasted(List<Block> blocks, int combo)
    {
        Blasts++;
        MaxCombo = Math.Max(MaxCombo, combo);
    }

    private void Completed(int level, System.Numerics.Vector3 position) => ChestsOpened++;
}
