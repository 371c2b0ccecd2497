namespace Tavrin.Autoplay;

/// <summary>How the autoplay bot plays.</summary>
public enum AutoplayStyle
{
    /// <summary>Thinks two drops ahead with the whole rule set, and drops anywhere in a stack.</summary>
    Expert,

    /// <summary>Drops onto the tops of the towers only, and looks one drop ahead.</summary>
    Casual,
}
