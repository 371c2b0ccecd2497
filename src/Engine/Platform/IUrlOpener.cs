namespace Engine.Platform;

/// <summary>Opens web pages (store pages, privacy policy) in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https URL; false (logged) for anything else or when nothing could be started.</summary>
    bool Open(string url);
}
