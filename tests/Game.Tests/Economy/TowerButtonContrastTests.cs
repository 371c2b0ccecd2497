/*
 * Measures how readable the tower unlock and upgrade buttons stay at opacity 0.4, using the
 * relative luminance and contrast ratio of the WCAG standard. Each case puts one button into a
 * held-back state through HudRig, lets the scene run briefly, then reads colours and effective
 * alphas from the button's named parts. Over rebuilds the colour that ends up on screen, and
 * Contrast turns two such colours into a ratio. Labels are judged against the blended face, the
 * rim against three brightness levels of the ground colour.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Scene;
using Tavrin.Core.Content;

namespace Game.Tests.Economy;

/// <summary>
/// A faded tower button (opacity 0.4: too dear, or waiting for its age) stays readable: its labels
/// against the face they are drawn on, and the button against the earth it stands on, composed
/// the way the canvas draws them (the plate opaque, the face and labels at their effective alphas).
/// </summary>
public sealed class TowerButtonContrastTests
{
    public static TheoryData<bool, bool, bool> Looks() => new()
    {
        // unlock button?, affordable, age ok
        { true, false, true },
        { true, true, false },
        { false, false, true },
        { false, true, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_faded_button_keeps_its_text_and_its_outline_readable(bool unlock, bool affordable, bool ageOk)
    {
        using var rig = new HudRig(towers: 2, unlocked: 1);
        rig.Affordable = affordable;
        rig.AgeOk = ageOk;
        // With one of two towers unlocked, tower 1 carries the unlock button and tower 0 the
        // upgrade button. The rig's answers are set before the refresh below, since the button's
        // look is derived from them.
        var button = unlock ? rig.Towers[1].m_UnlockUI! : rig.Towers[0].m_UpgradeUI!;
        if (unlock)
        {
            rig.Unlock(1).SetCoinText();
        }
        else
        {
            rig.Towers[0].UpgradePanelOnOff(true);
            button.GetComponent<TowerUpgradeUI>()!.SetCoinLevelText();
        }

        rig.Run(0.1f);
        Assert.Equal(0.4f, button.GetComponent<CanvasGroup>()!.Alpha);

        var inner = Find(button, "Inner").GetComponent<Image>()!;
        var rim = Find(button, "Plate").GetComponent<Image>()!;
        var face = Find(button, "Face").GetComponent<Image>()!;
        // Both plates must be fully opaque, because the sums below use their plain colours with no
        // blending against the ground.
        Assert.Equal(1f, inner.EffectiveAlpha);
        Assert.Equal(1f, rim.EffectiveAlpha);
        Assert.Equal(0.4f, face.EffectiveAlpha, 3);
        // At alpha 0.4 the colour behind the labels is 40% face and 60% inner plate.
        var behindText = Over(face.Color, face.EffectiveAlpha, inner.Color);

        var texts = new List<Text>();
        Collect(button, texts);
        // Without this check the loop would pass on a button with no visible label.
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // The label is faded as well, so its own colour would overstate the contrast; the
            // blended one is compared.
            var ink = Over(text.Color, text.EffectiveAlpha, behindText);
            var ratio = Contrast(ink, behindText);
            Assert.True(ratio >= 4.5, $"'{text.Value}' has a contrast of {ratio:F2} on its faded button");
        }

        // The earth the buttons stand on, from its darkest shaded to its fully lit tone.
        var earth = Color.FromHex(GameContent.Load().Layout.Ground.EarthColor);
        // The factors scale the stored colour channels directly, before Linear is applied to them.
        foreach (var light in new[] { 0.5f, 0.75f, 1f })
        {
            var ground = new Color(earth.r * light, earth.g * light, earth.b * light, 1f);
            var ratio = Contrast(rim.Color, ground);
            Assert.True(ratio >= 3, $"the button's rim has a contrast of {ratio:F2} on the earth lit at {light}");
        }
    }

    /// <summary>
    /// Searches depth first below the root, not the root itself, and fails the test when the name
    /// is missing.
    /// </summary>
    private static Engine.SceneObject Find(Engine.SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }

            if (TryFind(child.SceneObject, name) is { } deeper)
            {
                return deeper;
            }
        }

        throw new Xunit.Sdk.XunitException($"no {name} under {root.Name}");
    }

    /// <summary>
    /// Returns null instead of throwing, so that Find can go on to the next sibling after an empty
    /// branch.
    /// </summary>
    private static Engine.SceneObject? TryFind(Engine.SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }

            if (TryFind(child.SceneObject, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// An inactive object ends the walk for its whole subtree, so hidden labels are not measured.
    /// </summary>
    private static void Collect(Engine.SceneObject o, List<Text> texts)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.GetComponent<Text>() is { } t && !string.IsNullOrWhiteSpace(t.Value))
        {
            texts.Add(t);
        }

        foreach (var child in o.Transform.Children)
        {
            Collect(child.SceneObject, texts);
        }
    }

    /// <summary>
    /// The result is given alpha 1 and the alpha of the lower colour is ignored, so the lower
    /// colour has to be opaque.
    /// </summary>
    private static Color Over(Color top, float alpha, Color below) =>
        new(top.r * alpha + below.r * (1f - alpha), top.g * alpha + below.g * (1f - alpha), top.b * alpha + below.b * (1f - alpha), 1f);

    /// <summary>
    /// Undoes the sRGB curve, since luminance has to be summed from linear light: a channel of 0.5
    /// becomes about 0.214.
    /// </summary>
    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>
    /// The order of the arguments does not matter. Equal colours give 1, and white on black gives
    /// 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
