using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>The blocks of the ore probe and the camera they are seen through.</summary>
public sealed class OreProbe : Component
{
    public Camera? Camera { get; set; }

    public List<(BlockType Kind, Block Block)> Blocks { get; } = [];

    /// <summary>
    /// The largest window rectangle (x, y, width, height; top-left origin) inside the projection of
    /// the block's front face, the face turned to the camera.
    /// </summary>
    public float[] FrontFace(Block block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (Camera is null)
        {
            return [0f, 0f, 0f, 0f];
        }

        var c = block.Transform.Position;
        var h = 0.5f * (block.m_Model?.Transform ?? block.Transform).LossyScale.X;
        Vector3 P(float x, float y) => Camera.WorldToScreenPoint(c + new Vector3(x * h, y * h, -h));
        var (tl, tr, bl, br) = (P(-1, 1), P(1, 1), P(-1, -1), P(1, -1));
        var left = MathF.Max(tl.X, bl.X);
        var right = MathF.Min(tr.X, br.X);
        var top = MathF.Max(tl.Y, tr.Y);
        var bottom = MathF.Min(bl.Y, br.Y);
        return [MathF.Round(left, 1), MathF.Round(top, 1), MathF.Round(right - left, 1), MathF.Round(bottom - top, 1)];
    }
}
