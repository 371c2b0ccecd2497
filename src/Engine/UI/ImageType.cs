namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole image is drawn.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of it is drawn, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
