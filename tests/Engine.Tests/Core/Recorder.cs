using Engine;

namespace Engine.Tests.Core;

/// <summary>A shared log; a plain reference, so clones keep writing into the same one.</summary>
internal sealed class Journal : List<string>;

/// <summary>Writes every lifecycle call into a shared log as "name:Call".</summary>
internal sealed class Recorder : Component
{
    public Journal Journal = new();
    public string Label = "";
    public Action<Recorder>? OnAwake;

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnApplicationFocus(bool hasFocus) => Note(hasFocus ? "FocusGained" : "FocusLost");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
