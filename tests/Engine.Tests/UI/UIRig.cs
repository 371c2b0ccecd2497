using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A runtime with a screen of a given size and one canvas, plus widget builders.</summary>
internal sealed class UIRig : IDisposable
{
    public UIRig(int width = 1080, int height = 1920)
    {
        Rt = new Runtime();
        Rt.Screen.Width = width;
        Rt.Screen.Height = height;
        Canvas = Rt.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Runtime Rt { get; }

    public Canvas Canvas { get; }

    /// <summary>An image under <paramref name="parent"/> (the canvas by default), anchored at the parent's centre.</summary>
    public Image Image(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = Rt.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        var image = o.AddComponent<Image>();
        image.RectTransform.AnchoredPosition = position;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    public void Dispose() => Rt.Dispose();
}
