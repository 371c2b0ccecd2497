using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;

namespace Game.Tests.Economy;

/// <summary>
/// A portrait runtime (540 × 960) with a main camera looking at the origin from −z, a canvas, a
/// recording camera shake and haptics device, scripted pointer input and a small economy: age 1
/// asks for 10 Stone and 20 Coal, 2 for 12 Copper and 20 Iron, 3 for Iron and Copper, 4 for Iron and Gold.
/// </summary>
internal sealed class AgesRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public AgesRig()
    {
        HapticManager.ResetGate();
        Rt = new Runtime(new RuntimeOptions { Seed = 7 });
        Rt.Screen.Width = 540;
        Rt.Screen.Height = 960;
        Haptics = new RecordingHapticsDevice(() => Rt.Time.time);
        Rt.Services.Set<IHapticsDevice>(Haptics);
        Rt.Services.Set<IDeviceInfo>(new MemoryDeviceInfo { Platform = RuntimePlatformKind.LinuxPlayer });
        Rt.Rendering.Shake = Shake;
        Rt.Input.Source = Input;

        var cameraObject = Rt.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 1f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Canvas = Rt.CreateObject("Canvas").AddComponent<Canvas>();
        Economy = Table();
        Frames(4); // past the haptic gate's first interval
    }

    public Runtime Rt { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public GameEconomySO Economy { get; }

    public RecordingHapticsDevice Haptics { get; }

    public RecordingShake Shake { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public static GameEconomySO Table() => new()
    {
        m_OreCoins =
        [
            new() { _BlockType = BlockType.Stone, _Coin = 1 },
            new() { _BlockType = BlockType.Coal, _Coin = 2 },
            new() { _BlockType = BlockType.Copper, _Coin = 3 },
            new() { _BlockType = BlockType.Iron, _Coin = 4 },
            new() { _BlockType = BlockType.Gold, _Coin = 6 },
        ],
        m_AgeResources =
        [
            Age(1, (BlockType.Stone, 10), (BlockType.Coal, 20)),
            Age(2, (BlockType.Copper, 12), (BlockType.Iron, 20)),
            Age(3, (BlockType.Iron, 15), (BlockType.Copper, 15)),
            Age(4, (BlockType.Iron, 20), (BlockType.Gold, 20)),
        ],
        m_BlockSprites =
        [
            .. new[] { BlockType.Stone, BlockType.Coal, BlockType.Copper, BlockType.Iron, BlockType.Gold }
                .Select(static k => new GameEconomySO.BlockSprites { _BlockType = k, _Sprite = "icon_" + k }),
        ],
    };

    private static GameEconomySO.AgeResources Age(int age, params (BlockType Type, int Amount)[] goals) => new()
    {
        _Age = age,
        _ResourceRequirements = [.. goals.Select(static g => new GameEconomySO.ResourceRequirements { _BlockType = g.Type, _Requirement = g.Amount })],
    };

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Rt.Step(Dt);
        }
    }

    /// <summary>Steps whole frames for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>A tap (press, then release the next frame) at a window pixel, plus one frame.</summary>
    public void Tap(Vector2 pixel)
    {
        Input.Press(pixel).NextFrame().Release();
        Frames(2);
    }

    public void Dispose()
    {
        // Class-level hooks and cached singletons outlive the runtime: take everything down.
        TearDown(Rt);
        HapticManager.ResetGate();
    }

    public static void TearDown(Runtime runtime)
    {
        foreach (var root in runtime.RootObjects.ToList())
        {
            runtime.Destroy(root);
        }

        runtime.Step(Dt);
        runtime.Dispose();
    }
}

/// <summary>Keeps every shake asked for.</summary>
internal sealed class RecordingShake : ICameraShake
{
    public List<(float Duration, float Amount)> Shakes { get; } = [];

    public Vector3 CurrentShakeOffset => Vector3.Zero;

    public void Shake(float duration, float amount) => Shakes.Add((duration, amount));

    public void StopAll()
    {
    }

    public void Advance()
    {
    }
}
