namespace Engine.Platform;

/// <summary>A review flow the store granted; launch it once.</summary>
/// <param name="Id">The store's opaque id of the flow.</param>
public sealed record ReviewTicket(string Id);
