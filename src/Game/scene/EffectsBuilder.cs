using System.Numerics;
using Engine;
using Engine.Curves;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;
using Tavrin.InGameVFX;
using Tavrin.UI;

/// <summary>
/// Puts the screen feedback into a built game scene: the game log manager on the canvas with its
/// pooled message templates, hit burst and floating coin, the combo panel with its pooled
/// pop-ups and the rising-number panel. Run after the interface: it builds on the scene's canvas
/// and pool, aims the floating coins at the interface's coin panel and hands the combo panel to
/// its interface manager.
/// </summary>
public static class EffectsBuilder
{
    /// <summary>The game log: over the interface panels, under the tutorial hint and the new-age presentation.</summary>
    public const int LogSortOrder = 30;

    /// <summary>Combo pop-ups and rising numbers: over the tower buttons, under the interface panels.</summary>
    public const int PopupSortOrder = 10;

    private const float FloatingCoinSize = 72f;

    /// <summary>Icons the icon log knows by name: the ore icons and the coin of the sprite atlas.</summary>
    private static readonly string[] s_IconNames =
        ["Coin", "Stone", "Coal", "Copper", "Iron", "Gold", "Emerald", "Sapphire", "Redstone", "Diamond", "Obsidian", "Dirt", "Chest"];

    /// <summary>
    /// Builds the effects on <paramref name="scene"/>'s canvas and returns the game log manager,
    /// which replaces the scene's own (the log's messages are its children, so it must sit on the
    /// canvas). Without <paramref name="hud"/> floating coins have no target and combos reach the
    /// panel only through direct calls.
    /// </summary>
    public static InGameVFXManager Build(GameScene scene, EffectsContent settings, HudBuilder.Hud? hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var runtime = scene.Runtime;
        var host = scene.Canvas ?? throw new ArgumentException("the scene has no canvas", nameof(scene));
        var pool = scene.Pool ?? throw new ArgumentException("the scene has no object pool", nameof(scene));

        var manager = BuildManager(runtime, Widgets.SubCanvas(host.SceneObject, "EffectsLog", LogSortOrder, host), settings, scene.GameLog, hud?.CoinPanel);
        var popups = Widgets.SubCanvas(host.SceneObject, "EffectsPopups", PopupSortOrder, host);
        var combo = BuildComboPanel(runtime, popups, pool, settings);
        BuildRisingTextPanel(runtime, popups, pool, settings);
        if (hud is not null)
        {
            hud.UI.m_ComboPanel = combo;
        }

        return manager;
    }

    // ---- game log ----------------------------------------------------------------------------

    private static InGameVFXManager BuildManager(Runtime runtime, Canvas canvas, EffectsContent settings, InGameVFXManager? existing, CoinPanel? coins)
    {
        if (existing is not null && EngineObject.IsAlive(existing))
        {
            runtime.Log.Info($"Effects: the game log moves from '{existing.SceneObject.Name}' onto its canvas.");
            runtime.Destroy(existing);
        }

        var o = runtime.CreateObject("GameLog", canvas.Transform);
        o.SetActive(false);
        o.AddComponent<RectTransform>().StretchToParent();
        var manager = o.AddComponent<InGameVFXManager>();

        manager.m_ObjectsToAddPool.Add(LogTemplate(runtime, InGameVFXManager.SimpleLogName, settings, settings.Log.PlainBackground, icon: false));
        manager.m_ObjectsToAddPool.Add(LogTemplate(runtime, InGameVFXManager.FailedLogName, settings, settings.Log.FailBackground, icon: false));
        manager.m_ObjectsToAddPool.Add(LogTemplate(runtime, InGameVFXManager.IconLogName, settings, settings.Log.PlainBackground, icon: true));
        manager.m_ObjectsToAddPool.Add(HitBurstTemplate(runtime));
        manager.m_ObjectsToAddPool.Add(FloatingCoinTemplate(runtime));
        foreach (var name in s_IconNames)
        {
            manager.spriteWithNames.Add(new Structs.SpriteWithName(name, name));
        }

        if (coins is not null)
        {
            manager.m_MoneyUIPos = coins.Transform;
        }

        // Enabling hands the templates to the pool.
        o.SetActive(true);
        return manager;
    }

    private static SceneObject LogTemplate(Runtime runtime, string name, EffectsContent settings, string background, bool icon)
    {
        var look = settings.Log;
        var root = runtime.CreateTemplate(name);
        root.AddComponent<RectTransform>().SizeDelta = icon ? InGameVFXManager.IconLogSize : InGameVFXManager.SimpleLogSize;

        // On the pooled object itself: the end of the fade-out gives the whole message back.
        var group = root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var back = root.CreateChild("Background");
        var backImage = back.AddComponent<Image>();
        backImage.Color = EffectsContent.ColorOf(background);
        backImage.CornerRadius = look.CornerRadius;
        backImage.DropShadow = true;
        backImage.RaycastTarget = false;

        var textObject = back.CreateChild("Text");
        var text = textObject.AddComponent<Text>();
        text.FontSize = look.FontSize;
        text.Color = EffectsContent.ColorOf(look.TextColor);
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = true;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent();

        GameLogMessageBase message;
        if (icon)
        {
            var iconObject = back.CreateChild("Icon");
            var image = iconObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.RectTransform.SetAnchors(new Vector2(0f, 0.5f));
            image.RectTransform.SizeDelta = new Vector2(look.IconSize, look.IconSize);
            var withIcon = root.AddComponent<GameLogWithIcon>();
            withIcon.m_Icon = image;
            message = withIcon;
        }
        else
        {
            message = root.AddComponent<GameLogSimpleMessage>();
        }

        message.m_CanvasGroup = group;
        message.m_Background = backImage.RectTransform;
        message.m_Text = text;
        return root;
    }

    private static SceneObject HitBurstTemplate(Runtime runtime)
    {
        var o = runtime.CreateTemplate(InGameVFXManager.HitBurstName);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.StartLifetimeMin = 0.3f;
        ps.StartLifetimeMax = 0.5f;
        ps.StartSpeedMin = 1.5f;
        ps.StartSpeedMax = 3.5f;
        ps.StartSize = 0.12f;
        ps.Shape = EmissionShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.Bursts.Add(new ParticleBurst(0f, 20));
        ps.SetSizeOverLife(1f, 0f);
        ps.SetColorOverLife(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.6f, 0.2f, 0f));
        ps.SimulationSpace = SimulationSpace.World;
        return o;
    }

    private static SceneObject FloatingCoinTemplate(Runtime runtime)
    {
        var o = runtime.CreateTemplate(InGameVFXManager.FloatingObjectName);
        var image = o.AddComponent<Image>();
        image.SpriteName = "Coin";
        image.Color = new Color(1f, 0.84f, 0.2f, 1f);
        image.CornerRadius = FloatingCoinSize / 2f;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(FloatingCoinSize, FloatingCoinSize);
        return o;
    }

    // ---- combo and rising numbers ---------------------------------------------------------------

    private static ComboPanel BuildComboPanel(Runtime runtime, Canvas canvas, PoolScript pool, EffectsContent settings)
    {
        var o = runtime.CreateObject("ComboPanel", canvas.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var template = ComboTemplate(runtime, settings);
        var panel = o.AddComponent<ComboPanel>();
        panel.m_ComboUITemplate = template;
        panel.m_ComboUIName = template.SceneObject.Name;
        panel.m_CheerTexts = [.. settings.CheerTexts];
        AddPoolEntry(runtime, pool, template.SceneObject, settings.Combo.PoolSize, o.Transform);
        return panel;
    }

    private static void BuildRisingTextPanel(Runtime runtime, Canvas canvas, PoolScript pool, EffectsContent settings)
    {
        var o = runtime.CreateObject("RisingTextPanel", canvas.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var template = RisingTemplate(runtime, settings);
        var panel = o.AddComponent<RisingTextPanel>();
        panel.m_RisingTextUITemplate = template;
        panel.m_RisingTextUIName = template.SceneObject.Name;
        AddPoolEntry(runtime, pool, template.SceneObject, settings.Rising.PoolSize, o.Transform);
    }

    /// <summary>Copies of the template made ready under <paramref name="parent"/>, where the pool also puts any further ones.</summary>
    private static void AddPoolEntry(Runtime runtime, PoolScript pool, SceneObject template, int count, Transform parent)
    {
        var entry = new PoolScript.SpawnDetails { Template = template, Count = count, Parent = parent, PooledObjects = [] };
        for (var i = 0; i < count; i++)
        {
            var copy = runtime.Instantiate(template, parent);
            if (copy is not null)
            {
                copy.SetActive(false);
                entry.PooledObjects.Add(copy);
            }
        }

        pool.SpawnDetailsList.Add(entry);
    }

    internal static ComboUI ComboTemplate(Runtime runtime, EffectsContent settings)
    {
        var look = settings.Combo;
        var root = runtime.CreateTemplate("ComboUI");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(640f, 420f);
        var ui = root.AddComponent<ComboUI>();
        ui.m_Lag = look.Lag;
        ui.m_Duration = look.Duration;
        ui.m_ScaleCurve = settings.ComboScaleCurve();
        var pill = EffectsContent.ColorOf(look.PillColor);

        // The combo group: "COMBO" and the number, which pops a moment after its group.
        var combo = Widgets.Pill(root, "Combo", string.Empty, new Vector2(0f, 135f), new Vector2(430f, 130f), pill, tappable: false);
        Widgets.Label(combo, "Label", "COMBO", new Vector2(-65f, 0f), new Vector2(260f, 110f), look.LabelFontSize, EffectsContent.ColorOf(look.LabelColor));
        var amount = Widgets.Label(combo, "Amount", string.Empty, new Vector2(130f, 0f), new Vector2(150f, 120f), look.ComboFontSize, EffectsContent.ColorOf(look.ComboColor));

        // The reward is the ore the blast collected, of no one kind: "+amount" alone, with no icon
        // that would claim coins the balance never receives.
        var reward = Widgets.Pill(root, "Reward", string.Empty, Vector2.Zero, new Vector2(330f, 110f), pill, tappable: false);
        var rewardText = Widgets.Label(reward, "Amount", string.Empty, Vector2.Zero, new Vector2(300f, 100f), look.RewardFontSize, EffectsContent.ColorOf(look.RewardColor));

        var cheer = root.CreateChild("Cheer");
        cheer.AddComponent<RectTransform>().AnchoredPosition = new Vector2(0f, -140f);
        cheer.GetComponent<RectTransform>()!.SizeDelta = new Vector2(640f, 140f);
        var cheerText = Widgets.Label(cheer, "Word", string.Empty, Vector2.Zero, Vector2.Zero, look.CheerFontSize, EffectsContent.ColorOf(look.CheerColor));
        cheerText.RectTransform.StretchToParent();

        ui.m_ComboTransform = combo.GetComponent<RectTransform>();
        ui.m_ComboAmountTransform = amount.RectTransform;
        ui.m_ComboText = amount;
        ui.m_RewardTransform = reward.GetComponent<RectTransform>();
        ui.m_RewardText = rewardText;
        ui.m_CheerTransform = cheer.GetComponent<RectTransform>();
        ui.m_CheerText = cheerText;

        // Bursts sit beside the elements, not inside them, so the pops do not scale them.
        ui.m_ComboParticles = CanvasBurst(root, "ComboBurst", new Vector2(0f, 135f), EffectsContent.ColorOf(look.ComboColor));
        ui.m_CheerParticles = CanvasBurst(root, "CheerBurst", new Vector2(0f, -140f), EffectsContent.ColorOf(look.CheerColor));
        return ui;
    }

    internal static RisingTextUI RisingTemplate(Runtime runtime, EffectsContent settings)
    {
        var look = settings.Rising;
        var root = runtime.CreateTemplate("RisingTextUI");
        var text = root.AddComponent<Text>();
        text.FontSize = look.FontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.RectTransform.SizeDelta = new Vector2(320f, 100f);
        var ui = root.AddComponent<RisingTextUI>();
        ui.m_Text = text;
        ui.m_ValueMin = look.ValueMin;
        ui.m_ValueMax = look.ValueMax;
        ui.m_Scale = look.Scale;
        ui.m_RiseUpPosition = look.RiseUpPosition;
        ui.m_Duration = look.Duration;
        ui.m_TextColor = Gradient.Between(EffectsContent.ColorOf(look.ColorFrom), EffectsContent.ColorOf(look.ColorTo));
        ui.m_FadeCurve = settings.RisingFadeCurve();
        return ui;
    }

    private static ParticleSystem CanvasBurst(SceneObject parent, string name, Vector2 position, Color colour)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().AnchoredPosition = position;
        var ps = o.AddComponent<ParticleSystem>();
        ps.OnCanvas = true;
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.6f;
        ps.StartLifetimeMin = 0.45f;
        ps.StartLifetimeMax = 0.7f;
        ps.StartSpeedMin = 350f;
        ps.StartSpeedMax = 700f;
        ps.StartSizeMin = 14f;
        ps.StartSizeMax = 26f;
        ps.Shape = EmissionShape.Sphere;
        ps.ShapeRadius = 20f;
        ps.Bursts.Add(new ParticleBurst(0f, 26));
        ps.SetSizeOverLife(1f, 0.2f);
        ps.SetColorOverLife(colour, colour.WithAlpha(0f));
        return ps;
    }
}
