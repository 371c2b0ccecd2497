/*
 * Checks two helpers for text: TextRectFitter, which sets a rectangle's width from the number of
 * characters, and BillboardUI, which turns an object against a camera's view direction. The fitter
 * works when it is enabled and again when its text changes length, so those tests build it
 * complete and then alter one thing. The billboard works during a frame, so those tests place
 * cameras first and step the runtime before comparing directions.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class TextWidgetTests : IDisposable
{
    // The headless measurer draws every glyph 0.55 × the font size wide: 22 units at size 40.
    private const float Glyph = ApproximateTextMeasurer.GlyphWidth * 40f + 0.001f;

    private readonly UIRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    private TextRectFitter Fitter(string text, float padding, float minSize)
    {
        var o = m_Rig.Rt.CreateObject("price", m_Rig.Canvas.Transform);
        // The object stays hidden while it is put together, so the fit that runs on showing it
        // already finds the text, font size, padding and minimum.
        o.SetActive(false);
        var t = o.AddComponent<Text>();
        t.FontSize = 40f;
        t.Value = text;
        var fitter = o.AddComponent<TextRectFitter>();
        fitter.m_Padding = padding;
        fitter.m_MinSize = minSize;
        o.SetActive(true);
        return fitter;
    }

    private static float Width(TextRectFitter f) => f.m_RectTr!.Size.X;

    /// <summary>
    /// Width is characters × glyph width + padding, but at least the minimum: two characters with
    /// padding 10 give 2 × 22.001 + 10 = 54.002. The minimum applies to the padded sum, so one
    /// character with padding 10 gives 100 and not 110.
    /// </summary>
    [Theory]
    [InlineData("99", 10f, 0f, 2 * Glyph + 10f)]
    [InlineData("1.5k", 0f, 0f, 4 * Glyph)]
    [InlineData("1", 10f, 100f, 100f)]
    [InlineData("", 0f, 0f, 0f)]
    public void Enabling_fits_the_width_to_the_characters(string text, float padding, float minSize, float expected)
    {
        var fitter = Fitter(text, padding, minSize);

        Assert.Equal(expected, Width(fitter), 3);
        Assert.False(fitter.m_Text!.WordWrap);
        Assert.Equal(text, fitter.m_Text.Value);
    }

    // The padding changes after the fit, so a refit shows in the width.
    [Theory]
    [InlineData("10", 2 * Glyph)]
    [InlineData("100", 3 * Glyph + 50f)]
    [InlineData("9", 1 * Glyph + 50f)]
    public void Only_a_change_of_length_refits(string next, float expected)
    {
        // The first fit gives 44.002 without padding. A text of two characters keeps that width,
        // while three give 66.003 + 50 and one gives 22.001 + 50.
        var fitter = Fitter("99", 0f, 0f);
        fitter.m_Padding = 50f;

        fitter.m_Text!.Value = next;

        Assert.Equal(expected, Width(fitter), 3);
    }

    [Fact]
    public void A_disabled_fitter_no_longer_follows_its_text()
    {
        var fitter = Fitter("99", 0f, 0f);
        fitter.Enabled = false;

        fitter.m_Text!.Value = "12345";

        // Five characters would need 110.005; the width stays at the 44.002 of the first fit.
        Assert.Equal(2 * Glyph, Width(fitter), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(45f, 120f, 0f)]
    [InlineData(-20f, -75f, 10f)]
    public void A_billboard_faces_the_way_the_main_camera_looks_back(float pitch, float yaw, float roll)
    {
        var camera = MainCamera(pitch, yaw, roll);
        var billboard = m_Rig.Rt.CreateObject("label").AddComponent<BillboardUI>();

        m_Rig.Frames(1);

        AssertNear(-camera.Transform.Forward, billboard.Transform.Forward);
    }

    [Fact]
    public void A_billboard_with_a_tag_faces_the_first_camera_with_that_tag()
    {
        // The main camera looks another way than the tagged one, so a billboard that ignored its
        // tag would fail.
        MainCamera(0f, 0f, 0f);
        var other = m_Rig.Rt.CreateObject("ui camera");
        other.Tag = "UICamera";
        other.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        other.AddComponent<Camera>();
        var billboard = m_Rig.Rt.CreateObject("label").AddComponent<BillboardUI>();
        billboard.m_CameraTag = "UICamera";

        m_Rig.Frames(1);

        AssertNear(-other.Transform.Forward, billboard.Transform.Forward);
    }

    [Fact]
    public void A_billboard_without_its_camera_does_not_turn()
    {
        MainCamera(30f, 40f, 0f);
        var billboard = m_Rig.Rt.CreateObject("label").AddComponent<BillboardUI>();
        billboard.m_CameraTag = "Missing";

        m_Rig.Frames(2);

        // A tag that no camera has does not fall back to the main camera, which is turned here so
        // that following it would show in the rotation.
        Assert.Null(billboard.m_CamTransform);
        Assert.Equal(Quaternion.Identity, billboard.Transform.Rotation);
    }

    private Camera MainCamera(float pitch, float yaw, float roll)
    {
        var o = m_Rig.Rt.CreateObject("main camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, roll));
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Compares by distance, since rotations built from angles leave small rounding errors in the
    /// components.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
