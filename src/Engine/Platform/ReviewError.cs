namespace Engine.Platform;

/// <summary>Why a request for a review flow gave no ticket.</summary>
public enum ReviewError
{
    /// <summary>No error: the result carries a ticket.</summary>
    None,

    /// <summary>The store gave no flow (offline, quota, no store on this device).</summary>
    Unavailable,
}
