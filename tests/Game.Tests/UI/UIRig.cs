using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Tavrin.Core;

namespace Game.Tests.UI;

/// <summary>A runtime with a portrait canvas, a recording haptics device and widget builders.</summary>
internal sealed class UIRig : IDisposable
{
    /// <summary>The frame step of these tests: a thirtieth of a second, the counters' update rate.</summary>
    public const float Dt = 1f / 30f;

    public UIRig()
    {
        HapticManager.ResetGate();
        Rt = new Runtime();
        Rt.Screen.Width = 1080;
        Rt.Screen.Height = 1920;
        Haptics = new RecordingHapticsDevice(() => Rt.Time.time);
        Rt.Services.Set<IHapticsDevice>(Haptics);
        Rt.Services.Set<IDeviceInfo>(new MemoryDeviceInfo { Platform = RuntimePlatformKind.LinuxPlayer });
        Canvas = Rt.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Runtime Rt { get; }

    public Canvas Canvas { get; }

    public RecordingHapticsDevice Haptics { get; }

    /// <summary>A text widget under the canvas (or <paramref name="parent"/>) with <typeparamref name="T"/> on it.</summary>
    public T OnText<T>(string name, SceneObject? parent = null)
        where T : Component, new()
    {
        var o = Rt.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        o.AddComponent<Text>();
        return o.AddComponent<T>();
    }

    /// <summary>An image widget with <typeparamref name="T"/> on it.</summary>
    public T OnImage<T>(string name, SceneObject? parent = null, Vector2? size = null)
        where T : Component, new()
    {
        var o = Rt.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        var image = o.AddComponent<Image>();
        image.RectTransform.SizeDelta = size ?? new Vector2(200, 100);
        return o.AddComponent<T>();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Rt.Step(Dt);
        }
    }

    /// <summary>Every string the text shows from now on, in order.</summary>
    public static List<string> Record(Text text)
    {
        var shown = new List<string>();
        text.TextChanged.Subscribe(t => shown.Add(t.Value));
        return shown;
    }

    public void Dispose()
    {
        HapticManager.ResetGate();
        Rt.Dispose();
    }
}
