using System.Numerics;
using Engine;
using Engine.Audio;
using Tavrin.InGameVFX;
using Tavrin.Core;
using Tavrin.UI;

/// <summary>
/// Turns the game's own signals into sound requests (a shape landing, blasts climbing with the
/// combo, chests, arriving coins, a new age) and starts the music. Moments without a signal of
/// their own (a pick-up, a purchase, a button, a tutorial step) ask through <see cref="Request"/>.
/// Lives for the whole run, like the report counters, so a scene reload keeps one music stream.
/// </summary>
public sealed class GameSounds : Component
{
    /// <summary>The run's sound hub, made on first use and kept across scene loads.</summary>
    public static GameSounds Ensure(Runtime runtime) => RunObject.Ensure<GameSounds>(runtime, "Sounds");

    /// <summary>Asks the runtime's mixer for one voice of <paramref name="name"/>; nothing happens without a mixer.</summary>
    public static void Request(Runtime? runtime, string name, float pitch = 1f) => runtime?.Services.Get<AudioMixer>()?.Play(name, pitch);

    protected override void Start() => Runtime.Services.Get<AudioMixer>()?.PlayMusic(SoundNames.Music);

    protected override void OnEnable()
    {
        ShapeTemplate.OnShapePlaced.Subscribe(Landed);
        Column.OnBlast.Subscribe(Blasted);
        Column.OnColumnCompleted.Subscribe(ChestOpened);
        InGameVFXManager.OnObjectGotTarget.Subscribe(CoinArrived);
        UIManager.OnAgeChanged.Subscribe(NewAge);
    }

    protected override void OnDisable()
    {
        ShapeTemplate.OnShapePlaced.Unsubscribe(Landed);
        Column.OnBlast.Unsubscribe(Blasted);
        Column.OnColumnCompleted.Unsubscribe(ChestOpened);
        InGameVFXManager.OnObjectGotTarget.Unsubscribe(CoinArrived);
        UIManager.OnAgeChanged.Unsubscribe(NewAge);
    }

    private void Landed() => Request(Runtime, SoundNames.Land);

    private void Blasted(List<Block> blocks, int combo) => Request(Runtime, SoundNames.Blast, GameSoundBank.BlastPitch(combo));

    private void ChestOpened(int level, Vector3 position) => Request(Runtime, SoundNames.Chest);

    private void CoinArrived() => Request(Runtime, SoundNames.Coin);

    private void NewAge() => Request(Runtime, SoundNames.Fanfare);
}
