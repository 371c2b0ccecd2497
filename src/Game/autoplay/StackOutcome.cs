namespace Tavrin.Autoplay;

/// <summary>What a placement did to one stack: the blasts of its chain, and whether its chest reached the bottom.</summary>
public readonly record struct StackOutcome(int Blasts, bool Completed);
