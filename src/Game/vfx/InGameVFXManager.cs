using Engine;

namespace Tavrin.InGameVFX;

/// <summary>
/// The in-game message log. The pooled message widgets come with the interface; until then a
/// message goes to the development log and is kept in <see cref="Shown"/>.
/// </summary>
public class InGameVFXManager : Component
{
    private static InGameVFXManager? s_Instance;

    /// <summary>A message as it was asked to be shown.</summary>
    public readonly record struct GameLogEntry(string Text, float ShowTime, bool IsFail, float At);

    /// <summary>Every message asked for, oldest first.</summary>
    [NonCloned]
    public List<GameLogEntry> Shown = [];

    /// <summary>The scene's instance (searched for when the cached one is gone or belongs to another game).</summary>
    public static InGameVFXManager? Instance
    {
        get
        {
            var current = Runtime.Current;
            if (!IsAlive(s_Instance) || (current is not null && !ReferenceEquals(s_Instance!.Runtime, current)))
            {
                s_Instance = current?.FindFirst<InGameVFXManager>();
            }

            return s_Instance;
        }
    }

    protected override void Awake() => s_Instance = this;

    /// <summary>Shows <paramref name="text"/> for <paramref name="showTime"/> seconds, failure-styled when <paramref name="isFail"/>.</summary>
    public void ShowSimpleGameLog(string text, float showTime, bool isFail)
    {
        Shown.Add(new GameLogEntry(text, showTime, isFail, Time.time));
        if (isFail)
        {
            Log.Warning("Game log: " + text);
        }
        else
        {
            Log.Info("Game log: " + text);
        }
    }
}
