using Engine;

/// <summary>Marks a deck slot: where the shapes of the slot are built and fly back to.</summary>
public class DeckSlot : Component
{
}
