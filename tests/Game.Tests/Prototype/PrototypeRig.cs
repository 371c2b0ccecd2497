using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Tavrin.Core;

namespace Game.Tests.Prototype;

/// <summary>
/// A prototype scene (shooter or sandbox) as the host starts it: desktop services on a data folder
/// of its own, a 540 × 960 screen, pointer input played through the engine's input path, stepped
/// headless at 1/60 s.
/// </summary>
internal sealed class PrototypeRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public PrototypeRig(string scene, string folder)
    {
        ReviewPromt.ResetStatics();
        HapticManager.ResetGate();
        Runtime = new Runtime(new RuntimeOptions { Seed = 3, Logger = Log });
        Runtime.MakeCurrent();
        Runtime.Screen.Width = 540;
        Runtime.Screen.Height = 960;
        PlatformServices.RegisterDesktop(Runtime, DataFolder.At(folder), Log);
        Runtime.Input.Source = Input;
        GameScenes.Register(Runtime, GameContent.Load());
        Runtime.Scenes.Load(scene);
        Runtime.Step(Dt);
        Runtime.Step(Dt);
    }

    public MemoryLogger Log { get; } = new();

    public Runtime Runtime { get; }

    public ScriptedInputSource Input { get; } = new();

    public ShooterGameManager Shooter => Runtime.FindFirst<ShooterGameManager>() ?? throw new InvalidOperationException("No shooter.");

    public List<Vector2> Targets => [.. ShooterReport.LiveTargets(Runtime).Select(p => new Vector2(p[0], p[1]))];

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            Runtime.Step(Dt);
        }
    }

    /// <summary>A one-frame tap at a window pixel, then the frame runs.</summary>
    public void Tap(Vector2 pixel, int button = 0)
    {
        Input.Click(pixel, button).NextFrame();
        Runtime.Step(Dt);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        ReviewPromt.ResetStatics();
    }
}
