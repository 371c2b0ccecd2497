namespace Engine.Platform;

/// <summary>
/// What the game may ask of the program around it: for now, to show the host's desktop settings
/// (from the game's own settings card). The host answers at the start of its next frame.
/// </summary>
public sealed class HostRequests
{
    /// <summary>True between a request and the host taking it.</summary>
    public bool SettingsRequested { get; private set; }

    /// <summary>Asks the host to open its settings menu; asking again before the host takes it is one request. Main thread only.</summary>
    public void RequestSettings() => SettingsRequested = true;

    /// <summary>The host's side: true once per request.</summary>
    public bool TakeSettingsRequest()
    {
        var asked = SettingsRequested;
        SettingsRequested = false;
        return asked;
    }
}
