using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;
using Tavrin.InGameVFX;
using Tavrin.Core.Content;

namespace Game.Tests.Vfx;

/// <summary>
/// A portrait 1080 × 1920 screen with a canvas, a perspective main camera looking along +Z from
/// (0, 0, −10), the object pool and the effects as the game builds them, driven at 60 frames a second.
/// </summary>
internal sealed class EffectsRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public EffectsRig(bool developmentRun = false, Action<EffectsRig>? beforeBuild = null)
    {
        Rt = new Runtime(new RuntimeOptions { Seed = 5, Logger = Log });
        Rt.Screen.Width = 1080;
        Rt.Screen.Height = 1920;
        Rt.Input.Source = Input;
        Rt.Services.Set(new GameFlags { DevelopmentRun = developmentRun });
        Canvas = Rt.CreateObject("Canvas").AddComponent<Canvas>();
        var cam = Rt.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cam.AddComponent<Camera>();
        Pool = Rt.CreateObject("Pool").AddComponent<PoolScript>();
        Scene = Rt.CreateObject("Game").AddComponent<GameScene>();
        Scene.Canvas = Canvas;
        Scene.Pool = Pool;
        beforeBuild?.Invoke(this);
        Scene.GameLog = EffectsBuilder.Build(Scene, Settings, hud: null);
        Rt.Step(Dt);
    }

    public MemoryLogger Log { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public Runtime Rt { get; }

    public Canvas Canvas { get; }

    public Camera Camera { get; }

    public PoolScript Pool { get; }

    /// <summary>The parts of a game scene the effects build on.</summary>
    public GameScene Scene { get; }

    public EffectsContent Settings { get; } = ContentTable.Load<EffectsContent>();

    public InGameVFXManager Vfx => Rt.FindFirst<InGameVFXManager>()!;

    public ComboPanel Combo => Rt.FindFirst<ComboPanel>()!;

    public RisingTextPanel Rising => Rt.FindFirst<RisingTextPanel>()!;

    /// <summary>Seconds since the rig was built.</summary>
    public float Now => Rt.Time.time;

    /// <summary>The lent (active) copies of the pool entry named <paramref name="name"/>.</summary>
    public List<SceneObject> Lent(string name) =>
        [.. Copies(name).Where(o => o.ActiveSelf)];

    /// <summary>Every copy the pool holds of the entry named <paramref name="name"/>.</summary>
    public List<SceneObject> Copies(string name) =>
        [.. Pool.SpawnDetailsList.Where(e => e.Template!.Name == name).SelectMany(e => e.PooledObjects)];

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Rt.Step(Dt);
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> have passed since <paramref name="from"/>.</summary>
    public void RunUntil(float from, float seconds)
    {
        while (Now - from < seconds - 1e-4f)
        {
            Rt.Step(Dt);
        }
    }

    public void Dispose()
    {
        foreach (var root in Rt.RootObjects.ToList())
        {
            Rt.Destroy(root);
        }

        Rt.Step(Dt);
        Rt.Dispose();
    }
}
