namespace Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with a sprite from <see cref="CanvasSystem.Sprites"/>, rounded
/// corners and a drop shadow drawn by the host.
/// </summary>
public sealed class Image : Widget
{
    private float m_FillAmount = 1f;
    private float m_CornerRadius;

    /// <summary>Name of the sprite in <see cref="CanvasSystem.Sprites"/>; null or unknown draws the plain colour.</summary>
    public string? SpriteName { get; set; }

    /// <summary>The registered sprite for <see cref="SpriteName"/>, or null.</summary>
    public Sprite? Sprite => Runtime.Canvas.Sprites.GetSprite(SpriteName);

    /// <summary>Drawn whole, or filled to <see cref="FillAmount"/>.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Which way a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Which edge the fill grows from: 0 left/bottom, 1 right/top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>0..1, clamped; used by <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : m_FillAmount;
    }

    /// <summary>Corner radius in canvas units (0: square corners).</summary>
    public float CornerRadius
    {
        get => m_CornerRadius;
        set => m_CornerRadius = float.IsFinite(value) ? Math.Max(0f, value) : m_CornerRadius;
    }

    /// <summary>Asks the host for a soft shadow under the panel.</summary>
    public bool DropShadow { get; set; }

    /// <summary>Keeps the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size (nothing happens without a sprite).</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            RectTransform.SetSize(s.Size);
        }
    }
}
