namespace Tavrin.InGameVFX;

/// <summary>A plain text message of the game log (the plain and the failure look differ only in their templates).</summary>
public class GameLogSimpleMessage : GameLogMessageBase
{
}
