/*
 * Covers who owns a material, when it counts as transparent, and which renderers the runtime lists
 * for drawing. The first two tests clone a template's renderer and then recolour a clone: an
 * ordinary material is separate for each clone, while one made with CreateShared remains a single
 * object that they all refer to.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Changing_a_clones_colour_leaves_the_template_and_other_clones_alone()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("block");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Material.SetColor(Material.BaseColorName, Color.Red);
        renderer.Material.TextureId = "Stone";

        var a = rt.Instantiate(renderer)!;
        var b = rt.Instantiate(renderer)!;
        // Only this clone is written to; the template and the second clone are read afterwards to
        // show that neither changed.
        a.Material.SetColor(Material.BaseColorName, Color.Blue);
        a.Material.SetColor(Material.EmissionColorName, Color.White);

        Assert.Equal(Color.Red, renderer.Material.GetColor(Material.BaseColorName));
        Assert.Equal(Color.Red, b.Material.GetColor(Material.BaseColorName));
        Assert.Equal(Color.Black, b.Material.EmissionColor);
        Assert.Equal("Stone", a.Material.TextureId);
        Assert.NotSame(renderer.Material, a.Material);
    }

    [Fact]
    public void A_shared_material_stays_shared_across_clones()
    {
        var rt = new Runtime();
        var template = rt.CreateTemplate("coin");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Material = Material.CreateShared(Color.Yellow, "gold");

        var clone = rt.Instantiate(renderer)!;
        // Written through the clone and read back through the template, since both hold the same
        // object.
        clone.Material.BaseColor = Color.Green;

        Assert.Same(renderer.Material, clone.Material);
        Assert.Equal(Color.Green, renderer.Material.BaseColor);
    }

    /// <summary>
    /// Anything under full alpha counts, even 0.99; the flag makes a material transparent at alpha
    /// 1 as well.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.99f, false, true)]
    [InlineData(0f, false, true)]
    [InlineData(1f, true, true)]
    public void Transparency_follows_the_base_alpha_or_the_flag(float alpha, bool force, bool transparent)
    {
        var m = new Material(Color.White.WithAlpha(alpha)) { ForceTransparent = force };
        Assert.Equal(transparent, m.IsTransparent);
    }

    [Fact]
    public void Only_active_enabled_renderers_are_listed_in_creation_order()
    {
        var rt = new Runtime();
        var a = rt.CreateObject("a").AddComponent<MeshRenderer>();
        var b = rt.CreateObject("b").AddComponent<MeshRenderer>();
        var c = rt.CreateObject("c").AddComponent<MeshRenderer>();

        b.Enabled = false;
        c.SceneObject.SetActive(false);
        Assert.Equal([a], rt.Rendering.Renderers);

        // Brought back in the order c, b, yet the list must read a, b, c.
        c.SceneObject.SetActive(true);
        b.Enabled = true;
        Assert.Equal([a, b, c], rt.Rendering.Renderers);

        rt.Destroy(a.SceneObject);
        // The list is read only after a step, so the test does not say whether a destroyed
        // renderer leaves it sooner.
        rt.Step(0.02f);
        Assert.Equal([b, c], rt.Rendering.Renderers);
    }
}
