namespace Engine.Audio;

/// <summary>One request that reached an audio output.</summary>
public readonly record struct AudioRequest(string Name, float Volume, float Pitch);
