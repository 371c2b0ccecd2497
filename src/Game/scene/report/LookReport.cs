using System.Numerics;
using Engine;
using Engine.UI;
using Tavrin.UI;

/// <summary>
/// Where things are drawn, for the checks that nothing covers what the player must see: the screen
/// rectangles (window pixels, origin top-left, [x, y, width, height]) of the held blocks (with their kind), of every
/// tower block and of every block resting in the deck, of the shown tower buttons, and of the
/// panels at the top of the screen. Block rectangles bound the whole projected cube.
/// </summary>
public static class LookReport
{
    public static IReadOnlyDictionary<string, object?> Collect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (GameScene.Find(runtime) is not { } scene || scene.Camera is not { } camera)
        {
            return values;
        }

        var held = new List<Dictionary<string, object?>>();
        var deck = new List<float[]>();
        var all = new List<Block>();
        runtime.FindAll(all);
        foreach (var block in all)
        {
            if (block.SceneObject.IsTemplate || block.m_IsPlaced || block.IsRetired || !block.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (block.m_IsDragging)
            {
                held.Add(new Dictionary<string, object?>(StringComparer.Ordinal) { ["kind"] = block.m_CurrentBlockType.ToString(), ["rect"] = ScreenBounds(camera, block) });
            }
            else if (block.m_MyDeckSlot is not null)
            {
                deck.Add(ScreenBounds(camera, block));
            }
        }

        var towerBlocks = scene.Towers.Where(static t => t.m_IsUnlocked)
            .SelectMany(static t => t.m_MyBlockList)
            .Where(static b => EngineObject.IsAlive(b) && b.SceneObject.ActiveInHierarchy)
            .Select(b => ScreenBounds(camera, b)).ToList();
        var buttons = new List<float[]>();
        foreach (var tower in scene.Towers)
        {
            foreach (var button in new[] { tower.m_UnlockUI, tower.m_UpgradeUI })
            {
                if (button is not null && EngineObject.IsAlive(button) && button.ActiveInHierarchy && OuterRect(button) is { } r)
                {
                    buttons.Add(r);
                }
            }
        }

        var panels = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (runtime.FindFirst<AgeUI>() is { } age && age.SceneObject.ActiveInHierarchy && age.SceneObject.GetComponent<RectTransform>() is { } ageRect)
        {
            panels["age"] = ToArray(ageRect.GetScreenRect());
        }

        if (runtime.FindFirst<CoinPanel>() is { } coins && coins.SceneObject.ActiveInHierarchy && coins.SceneObject.GetComponent<RectTransform>() is { } coinRect)
        {
            panels["coins"] = ToArray(coinRect.GetScreenRect());
        }

        values["layout"] = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["held"] = held,
            ["towerBlocks"] = towerBlocks,
            ["deckBlocks"] = deck,
            ["towerButtons"] = buttons,
            ["panels"] = panels,
        };
        return values;
    }

    /// <summary>The screen box around the block's cube (all eight corners projected).</summary>
    public static float[] ScreenBounds(Engine.Rendering.Camera camera, Block block)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(block);
        var model = block.m_Model?.Transform ?? block.Transform;
        var toWorld = model.LocalToWorld;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var s = camera.WorldToScreenPoint(Vector3.Transform(corner, toWorld));
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }

        return [MathF.Round(x0, 1), MathF.Round(y0, 1), MathF.Round(x1 - x0, 1), MathF.Round(y1 - y0, 1)];
    }

    /// <summary>A tower button's rectangle including what stands behind it (its plate), if it has one.</summary>
    private static float[]? OuterRect(SceneObject button)
    {
        var mount = button.Transform.Parent?.SceneObject;
        var rect = mount?.GetComponent<WorldAnchoredWidget>() is not null ? mount.GetComponent<RectTransform>() : button.GetComponent<RectTransform>();
        return rect is null ? null : ToArray(rect.GetScreenRect());
    }

    private static float[] ToArray(UIRect r) => [MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1)];
}
