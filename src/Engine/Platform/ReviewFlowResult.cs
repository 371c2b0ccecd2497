namespace Engine.Platform;

/// <summary>What a request for a review flow gives back: a ticket to launch with, or an error.</summary>
/// <param name="Ticket">The flow to launch; null when the request failed.</param>
/// <param name="Error"><see cref="ReviewError.None"/> exactly when there is a ticket.</param>
public sealed record ReviewFlowResult(ReviewTicket? Ticket, ReviewError Error);
