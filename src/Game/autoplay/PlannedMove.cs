namespace Tavrin.Autoplay;

/// <summary>
/// One drop: the shape of deck slot <see cref="Slot"/>, its left column over tower
/// <see cref="Tower"/>, its lowest block entering that stack at <see cref="Index"/>.
/// </summary>
public readonly record struct PlannedMove(int Slot, int Tower, int Index, double Score);
