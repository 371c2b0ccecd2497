/*
 * Runs the demo scene without a window, on a runtime fed by scripted input, and checks its button
 * and what it gives the host to draw. Start builds the 540 by 960 screen, loads the scene and
 * steps one frame; each test then owns the returned runtime and disposes it. Clicks are queued on
 * the input source and take effect in the test only through the following Step.
 */
using Desktop.Demo;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.Demo;

public sealed class DemoSceneTests
{
    private static (Runtime Runtime, ScriptedInputSource Input) Start()
    {
        var runtime = new Runtime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var input = new ScriptedInputSource();
        runtime.Input.Source = input;
        runtime.Scenes.Register("demo", DemoScene.Build);
        runtime.Scenes.Load("demo");
        runtime.Step(1f / 60f);
        return (runtime, input);
    }

    [Fact]
    public void Clicking_the_button_changes_its_colour_and_caption_each_time()
    {
        var (runtime, input) = Start();
        using var _ = runtime;
        var button = runtime.FindFirst<Button>()!;
        var image = button.SceneObject.GetComponent<Image>()!;
        var centre = image.RectTransform.GetScreenRect().Center;
        var seen = new List<Color> { image.Color };

        for (var i = 0; i < 2; i++)
        {
            // Input is scripted before the step, so the colour read afterwards belongs to a frame
            // that has seen this click.
            input.Click(centre).NextFrame();
            runtime.Step(1f / 60f);
            seen.Add(image.Color);
        }

        // The starting colour plus one per click must all differ: a button toggling between two
        // colours would give A, B, A, only 2 distinct values, and fail.
        Assert.Equal(3, seen.Distinct().Count());
        Assert.Contains("2", button.SceneObject.GetComponentInChildren<Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_click_beside_the_button_changes_nothing()
    {
        var (runtime, input) = Start();
        using var _ = runtime;
        var image = runtime.FindFirst<Button>()!.SceneObject.GetComponent<Image>()!;
        var before = image.Color;
        var rect = image.RectTransform.GetScreenRect();

        // Ten pixels left of the edge at mid-height, so only the horizontal position makes the
        // click miss.
        input.Click(new System.Numerics.Vector2(rect.X - 10f, rect.Center.Y)).NextFrame();
        runtime.Step(1f / 60f);

        Assert.Equal(before, image.Color);
    }

    [Fact]
    public void The_demo_uses_every_drawing_path_of_the_host()
    {
        var (runtime, _) = Start();
        using var __ = runtime;
        runtime.Run(0.5f, 1f / 60f);
        var rendering = runtime.Rendering;

        Assert.NotNull(rendering.MainCamera);
        Assert.NotNull(rendering.MainLight);
        Assert.Contains(rendering.Renderers, r => r.Material.IsTransparent);
        // Opaque is required here so that one glowing transparent renderer cannot satisfy both
        // this check and the one above.
        Assert.Contains(rendering.Renderers, r => r.Material.EmissionColor != Color.Black && !r.Material.IsTransparent);
        Assert.Contains(rendering.Renderers, r => r.Material.TextureId is not null);
        Assert.NotEmpty(rendering.Lines);
        Assert.Contains(rendering.ParticleSystems, p => p.ParticleCount > 0);
        var widgets = runtime.Canvas.GetDrawList().Select(d => d.Widget).ToList();
        Assert.Contains(widgets, w => w is Text);
        Assert.Contains(widgets, w => w is Image { CornerRadius: > 0, DropShadow: true });
        Assert.Contains(widgets, w => w is Image { SpriteName: not null });
    }
}
