using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tavrin.UI;

/// <summary>
/// Builds the game's screen interface on the scene's canvas: the coin counter at the top, the
/// settings button and window, the win and fail banners, the tutorial with its hands, arrow and
/// texts, and an unlock and an upgrade button for every tower, kept over their tower on the screen
/// (placed again every frame, so they follow a resized window). It wires all of it into the
/// interface manager and the towers.
/// </summary>
/// <remarks>
/// It builds on the scene's canvas and interface manager, which must be set; without towers there
/// are no tower buttons, without a deck the drag hint keeps its default points. The age panel is
/// built after it: <see cref="AimResourceHint"/> then points the tutorial's resource lesson at it.
/// </remarks>
public static class HudBuilder
{
    /// <summary>
    /// Where the tower buttons sit relative to the foot of their tower, in world units: on the face
    /// of the earth, in the band between the towers' ground line and the top of the deck, so they
    /// never cover a tower's blocks or a shape in the deck (<see cref="ButtonOffset"/> works it out
    /// from the scene's layout; this is the designed layout's).
    /// </summary>
    public static readonly Vector3 UnlockButtonOffset = ButtonOffset(new SceneContent());

    /// <summary>The upgrade button takes the unlock button's place once its tower is open.</summary>
    public static readonly Vector3 UpgradeButtonOffset = UnlockButtonOffset;

    /// <summary>Width of the light rim of the plate behind a tower button, in canvas units.</summary>
    public const float PlateRim = 6f;

    private static readonly Color s_PlateRimColor = new(1f, 0.97f, 0.9f, 1f);
    private static readonly Color s_PlateColor = new(0.07f, 0.08f, 0.12f, 1f);

    /// <summary>Where the dragging hand drops its shape, above the foot of the first tower.</summary>
    public static readonly Vector3 DragTargetOffset = new(0f, 1.2f, 0f);

    /// <summary>Sort order of the tower buttons' canvas, below everything else of the interface.</summary>
    public const int TowerButtonsSortOrder = -10;

    /// <summary>Sort order of the panels' canvas.</summary>
    public const int PanelsSortOrder = 20;

    /// <summary>Sort order of the tutorial's canvas, above everything.</summary>
    public const int TutorialSortOrder = 40;

    private static readonly Color s_Gold = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color s_Skin = new(1f, 0.87f, 0.74f, 1f);

    /// <summary>What the interface build made that the builders after it aim at.</summary>
    public sealed record Hud(DozezUzuvoUIManager UI, CoinPanel CoinPanel, StartPanel Tutorial);

    /// <summary>Builds the interface on <paramref name="scene"/>'s canvas and wires it into its interface manager and towers.</summary>
    public static Hud Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.Runtime;
        var host = (scene.Canvas ?? throw new ArgumentException("the scene has no canvas", nameof(scene))).SceneObject;
        var ui = scene.UI ?? throw new ArgumentException("the scene has no interface manager", nameof(scene));
        var towers = scene.Towers.Where(static t => EngineObject.IsAlive(t)).ToList();
        var hud = runtime.CreateObject("HUD", host.Transform);
        hud.AddComponent<HudSprites>();

        BuildTowerButtons(runtime, hud, towers, scene.Layout);
        var panels = Widgets.SubCanvas(hud, "Panels", PanelsSortOrder).SceneObject;
        ui.m_CoinPanel = BuildCoinPanel(runtime, panels);
        ui.m_SettingsPanel = BuildSettingsPanel(runtime, panels, ui, scene.Layout.Hud.PrivacyUrl);
        ui.m_WinPanel = BuildResultPanel<WinPanel>(runtime, panels, "WinPanel", "Well done!", "Next", ui, static u => u.NextLevel());
        ui.m_FailPanel = BuildResultPanel<FailPanel>(runtime, panels, "FailPanel", "Out of moves", "Retry", ui, static u => u.Restart());
        ui.m_RestartPanel = BuildRestartPanel(runtime, panels, ui);
        ui.m_TutorialPanel = BuildTutorial(runtime, Widgets.SubCanvas(hud, "Tutorial", TutorialSortOrder).SceneObject, towers, scene.Deck);

        // The plain read-out of a scene without a coin panel would show the balance twice.
        if (ui.m_CoinText is { } plain && EngineObject.IsAlive(plain))
        {
            plain.SceneObject.SetActive(false);
            ui.m_CoinText = null;
        }

        return new Hud(ui, ui.m_CoinPanel, ui.m_TutorialPanel);
    }

    // ---- tower buttons ----------------------------------------------------------------------

    private static void BuildTowerButtons(Runtime runtime, SceneObject hud, List<Column> towers, SceneContent layout)
    {
        if (towers.Count == 0)
        {
            runtime.Log.Warning("HudBuilder: no towers; no unlock or upgrade buttons.");
            return;
        }

        var layer = Widgets.SubCanvas(hud, "TowerButtons", TowerButtonsSortOrder).SceneObject;
        var offset = ButtonOffset(layout);
        foreach (var tower in towers)
        {
            var foot = Foot(tower);
            var unlock = BuildUnlockButton(runtime, layer, tower, foot + offset);
            Replace(runtime, tower.m_UnlockUI, unlock);
            tower.m_UnlockUI = unlock;

            var upgrade = BuildUpgradeButton(runtime, layer, tower, foot + offset);
            Replace(runtime, tower.m_UpgradeUI, upgrade);
            tower.m_UpgradeUI = upgrade;
        }
    }

    /// <summary>
    /// The tower buttons' place relative to a tower's foot: the middle of the band of earth between
    /// the ground line and the deck's top, on the earth's face.
    /// </summary>
    public static Vector3 ButtonOffset(SceneContent layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var ground = layout.Ground.TopY - layout.Ground.GrassThickness;
        return new Vector3(0f, 0.5f * (ground + layout.DeckTop), layout.Ground.FrontZ);
    }

    /// <summary>The foot of a tower when it stands: its row position at its parent's height (a locked tower may be sunk).</summary>
    private static Vector3 Foot(Column tower)
    {
        var p = tower.Transform.Position;
        var baseY = tower.Transform.Parent?.Position.Y ?? 0f;
        return new Vector3(p.X, baseY, p.Z);
    }

    /// <summary>The new button takes over the shown or hidden state of the tower's placeholder, which goes.</summary>
    private static void Replace(Runtime runtime, SceneObject? placeholder, SceneObject button)
    {
        if (placeholder is null || !EngineObject.IsAlive(placeholder))
        {
            button.SetActive(false);
            return;
        }

        button.SetActive(placeholder.ActiveSelf);
        runtime.Destroy(placeholder);
    }

    // Buttons stay narrower than the gap between towers (about 160 reference units in a portrait
    // window), so neighbouring towers' buttons never overlap.
    private static SceneObject BuildUnlockButton(Runtime runtime, SceneObject layer, Column tower, Vector3 anchor)
    {
        var o = ButtonBody(runtime, layer, $"UnlockButton ({tower.Name})", new Vector2(140, 130), Widgets.Green, anchor);
        var ui = o.AddComponent<TowerUnlockUI>();
        ui.m_Tower = tower;
        ui.m_Button = o.GetComponent<Button>();
        ui.m_Opacity = o.GetComponent<CanvasGroup>();
        ui.m_UIPulseAnimation = o.GetComponent<UIPulseAnimation>();
        ui.m_Button!.OnClick.Subscribe(ui.UnlockAttempt);

        // The price sits in the upper half: the first lesson's hand points just below the middle
        // of this button and hangs down from there, over the title, never over the price.
        Legible(Widgets.Label(o, "Title", "UNLOCK", new Vector2(0, -38), new Vector2(140, 44), 28, Color.White));
        var cost = Widgets.Group(o, "Cost", new Vector2(0, 24), new Vector2(140, 60));
        cost.AddComponent<CanvasGroup>().IgnoreParentAlpha = true;
        ui.m_CostGroup = cost;
        ui.m_CoinText = PriceCounter(runtime, cost, new Vector2(18, 0), 38);
        Widgets.Icon(cost, "CoinIcon", "Coin", new Vector2(-42, 0), 38, s_Gold);
        ui.m_AgeText = Legible(Widgets.Label(o, "Age", "AGE 1", new Vector2(0, 24), new Vector2(140, 56), 34, s_Gold));
        ui.m_AgeText.SceneObject.SetActive(false);
        return o;
    }

    private static SceneObject BuildUpgradeButton(Runtime runtime, SceneObject layer, Column tower, Vector3 anchor)
    {
        var o = ButtonBody(runtime, layer, $"UpgradeButton ({tower.Name})", new Vector2(140, 112), Widgets.Blue, anchor);
        var ui = o.AddComponent<TowerUpgradeUI>();
        ui.m_Tower = tower;
        ui.m_Button = o.GetComponent<Button>();
        ui.m_Opacity = o.GetComponent<CanvasGroup>();
        ui.m_UIPulseAnimation = o.GetComponent<UIPulseAnimation>();
        ui.m_Button!.OnClick.Subscribe(ui.UpgradeAttempt);

        var gem = Widgets.Group(o, "Gem", new Vector2(-42, 14), new Vector2(48, 48));
        ui.m_GemGroup = gem;
        var gemImage = gem.AddComponent<Image>();
        gemImage.Color = new Color(0.62f, 0.92f, 1f, 1f);
        gemImage.CornerRadius = 14f;
        gemImage.PreserveAspect = true;
        gemImage.RaycastTarget = false;
        ui.m_GemImage = gemImage;
        ui.m_LevelText = Legible(Widgets.Label(o, "Level", "lv 1", new Vector2(-42, -30), new Vector2(64, 36), 24, Color.White));

        var cost = Widgets.Group(o, "Cost", new Vector2(24, 0), new Vector2(88, 100));
        cost.AddComponent<CanvasGroup>().IgnoreParentAlpha = true;
        ui.m_CostGroup = cost;
        Widgets.Label(cost, "Title", "UPGRADE", new Vector2(0, 24), new Vector2(88, 32), 17, Color.White);
        ui.m_CoinText = PriceCounter(runtime, cost, new Vector2(12, -16), 30);
        Widgets.Icon(cost, "CoinIcon", "Coin", new Vector2(-30, -16), 30, s_Gold);
        ui.m_AgeText = Legible(Widgets.Label(o, "Age", "AGE 1", new Vector2(24, 0), new Vector2(88, 50), 28, s_Gold));
        ui.m_AgeText.SceneObject.SetActive(false);

        var max = Widgets.Group(o, "Max", Vector2.Zero, new Vector2(140, 112));
        max.AddComponent<CanvasGroup>().IgnoreParentAlpha = true;
        ui.m_MaxGroup = max;
        Widgets.Label(max, "Text", "MAX", Vector2.Zero, new Vector2(130, 70), 42, s_Gold);
        max.SetActive(false);
        return o;
    }

    /// <summary>
    /// A rounded button face that follows a world point, with its tap, opacity and pulse parts, in
    /// front of an opaque plate: the plate (a light rim around a dark middle) ignores the button's
    /// opacity, so a faded button never lets the scene show through its price. The button sits in
    /// a mount that follows the world point and scales with the view as towers widen it.
    /// </summary>
    private static SceneObject ButtonBody(Runtime runtime, SceneObject layer, string name, Vector2 size, Color color, Vector3 anchor)
    {
        var mount = runtime.CreateObject(name + " Mount", layer.Transform);
        mount.AddComponent<RectTransform>().SizeDelta = size + new Vector2(2f * PlateRim);
        mount.AddComponent<WorldAnchoredWidget>().Anchor(anchor);
        mount.AddComponent<ScaleWithView>();

        var o = runtime.CreateObject(name, mount.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        o.AddComponent<Button>();
        o.AddComponent<CanvasGroup>();
        o.AddComponent<UIPulseAnimation>().m_PlayWhenEnabled = false;

        var plate = Widgets.Group(o, "Plate", Vector2.Zero, size + new Vector2(2f * PlateRim));
        plate.AddComponent<CanvasGroup>().IgnoreParentAlpha = true;
        var rim = plate.AddComponent<Image>();
        rim.Color = s_PlateRimColor;
        rim.CornerRadius = 30f + PlateRim;
        rim.DropShadow = true;
        rim.RaycastTarget = false;
        var inner = Widgets.Group(plate, "Inner", Vector2.Zero, size).AddComponent<Image>();
        inner.Color = s_PlateColor;
        inner.CornerRadius = 30f;
        inner.RaycastTarget = false;

        var face = Widgets.Group(o, "Face", Vector2.Zero, size).AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = 30f;
        return o;
    }

    /// <summary>Keeps a label at full strength while its button fades: legible on the dark plate.</summary>
    private static T Legible<T>(T widget)
        where T : Component
    {
        widget.SceneObject.AddComponent<CanvasGroup>().IgnoreParentAlpha = true;
        return widget;
    }

    private static NumberCounter PriceCounter(Runtime runtime, SceneObject parent, Vector2 position, float fontSize)
    {
        var text = Widgets.Label(parent, "Price", "0", position, new Vector2(120, 50), fontSize, Color.White);
        return text.SceneObject.AddComponent<NumberCounter>();
    }

    // ---- panels -----------------------------------------------------------------------------

    private static CoinPanel BuildCoinPanel(Runtime runtime, SceneObject panels)
    {
        var o = runtime.CreateObject("CoinPanel", panels.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, -40);
        rect.SizeDelta = new Vector2(380, 116);
        var back = o.AddComponent<Image>();
        back.Color = Widgets.Paper;
        back.CornerRadius = 58f;
        back.DropShadow = true;
        back.RaycastTarget = false;
        Widgets.Icon(o, "CoinIcon", "Coin", new Vector2(-120, 0), 84, s_Gold);
        var amount = Widgets.Label(o, "Amount", "0", new Vector2(40, 0), new Vector2(250, 90), 64, Widgets.Ink);
        var panel = o.AddComponent<CoinPanel>();
        panel.m_moneyText = amount.SceneObject.AddComponent<NumberCounter>();
        return panel;
    }

    /// <summary>What a restart keeps and what it does not: everything saved stays, a wave already begun comes back whole.</summary>
    public const string RestartWarning = "Your towers, coins and ages are all kept. Only a wave you have begun comes back whole.";

    private static SettingsPanel BuildSettingsPanel(Runtime runtime, SceneObject panels, DozezUzuvoUIManager ui, string privacyUrl)
    {
        // A full-screen holder without a widget of its own: it takes no taps, and it pops in from the
        // top-right corner. Built hidden: a new game opens on the tutorial, a saved one pops it in.
        var o = runtime.CreateObject("SettingsPanel", panels.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.StretchToParent();
        rect.Pivot = new Vector2(1f, 1f);
        var settings = o.AddComponent<SettingsPanel>();

        var button = runtime.CreateObject("SettingsButton", o.Transform);
        var br = button.AddComponent<RectTransform>();
        br.SetAnchors(new Vector2(1f, 1f));
        br.Pivot = new Vector2(1f, 1f);
        br.AnchoredPosition = new Vector2(-36, -44);
        br.SizeDelta = new Vector2(112, 112);
        button.AddComponent<Image>().Color = Color.Clear;
        var buttonFace = Widgets.Group(button, "Face", Vector2.Zero, new Vector2(112, 112));
        var face = buttonFace.AddComponent<Image>();
        face.Color = Widgets.Paper;
        face.CornerRadius = 32f;
        face.DropShadow = true;
        face.RaycastTarget = false;
        for (var i = 0; i < 3; i++)
        {
            var bar = Widgets.Group(buttonFace, $"Bar{i}", new Vector2(0, 22 - i * 22), new Vector2(56, 10));
            var img = bar.AddComponent<Image>();
            img.Color = Widgets.Ink;
            img.CornerRadius = 5f;
            img.RaycastTarget = false;
        }

        Widgets.Pressable(button, buttonFace).m_ButtonUpActionList!.Add(ui, static u => u.ToggleSettingsPanel());

        // The window: a dim backdrop (a tap on it closes) and, in front of it, a card with the
        // switches. The backdrop is the card's sibling, so its tap animates nothing of the card.
        var window = runtime.CreateObject("SettingsWindow", o.Transform);
        window.AddComponent<RectTransform>().StretchToParent();
        var windowPanel = window.AddComponent<SimplePanel>();
        Backdrop(window, ui, static u => u.ToggleSettingsPanel());

        // Rows from the card's top: the title, the switch, then the buttons 140 apart. Without a
        // privacy page its button is hidden and the card is one row shorter.
        var showPrivacy = privacyUrl.Length > 0;
        var buttons = showPrivacy ? 4 : 3;
        var height = 500f + 140f * (buttons - 1);
        float Row(float fromTop) => 0.5f * height - fromTop;

        var card = Card(window, "Card", new Vector2(760, height), 48f).SceneObject;
        // The card itself swallows taps, so only the backdrop around it closes the window.
        card.AddComponent<Button>();
        Widgets.Label(card, "Title", "Settings", new Vector2(0, Row(95)), new Vector2(700, 90), 72, Widgets.Ink);
        Widgets.Label(card, "HapticsLabel", "Vibration", new Vector2(-150, Row(230)), new Vector2(360, 70), 50, Widgets.Ink);
        var lever = BuildLever(runtime, card, new Vector2(190, Row(230)), settings);

        var next = 370f;
        var privacy = Widgets.PressablePill(card, "PrivacyButton", "Privacy", new Vector2(0, Row(next)), new Vector2(420, 110), Widgets.Blue);
        privacy.m_ButtonUpActionList!
            .Add(settings, static s => s.SetupPrivacyButton())
            .Add(settings, static s => s.ShowGDPR())
            .Add(settings, s => s.OpenURL(privacyUrl));
        privacy.SceneObject.SetActive(showPrivacy);
        if (showPrivacy)
        {
            next += 140f;
        }

        var restart = Widgets.PressablePill(card, "RestartButton", "Restart", new Vector2(0, Row(next)), new Vector2(420, 110), Widgets.Green);
        restart.m_ButtonUpActionList!.Add(ui, static u => u.ShowHideRestartPanel(true));

        // Sound, comfort and window settings live with the desktop host; the card only opens them.
        var more = Widgets.PressablePill(card, "MoreSettingsButton", "More settings", new Vector2(0, Row(next + 140f)), new Vector2(420, 110), Widgets.Blue);
        more.m_ButtonUpActionList!
            .Add(ui, static u => u.ToggleSettingsPanel())
            .Add(settings, static s => s.OpenMoreSettings());
        var done = Widgets.PressablePill(card, "CloseButton", "Close", new Vector2(0, Row(next + 280f)), new Vector2(420, 110), Widgets.Blue);
        done.m_ButtonUpActionList!.Add(ui, static u => u.ToggleSettingsPanel());

        window.SetActive(false);
        o.SetActive(false);

        settings.m_SettingsWindow = windowPanel;
        settings.m_HapticsLever = lever;
        return settings;
    }

    /// <summary>The restart offer: what a restart keeps, then Restart (the scene starts again from the save) or Cancel.</summary>
    private static SimplePanel BuildRestartPanel(Runtime runtime, SceneObject panels, DozezUzuvoUIManager ui)
    {
        var o = runtime.CreateObject("RestartPanel", panels.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var panel = o.AddComponent<SimplePanel>();
        Backdrop(o, ui, static u => u.ShowHideRestartPanel(false));

        var card = Card(o, "Card", new Vector2(820, 660), 48f).SceneObject;
        card.AddComponent<Button>();
        Widgets.Label(card, "Title", "Restart?", new Vector2(0, 240), new Vector2(760, 100), 76, Widgets.Ink);
        Widgets.Paragraph(card, "Text", RestartWarning, new Vector2(0, 80), new Vector2(720, 200), 46, Widgets.Ink);
        Widgets.PressablePill(card, "ConfirmButton", "Restart", new Vector2(0, -110), new Vector2(420, 110), Widgets.Green)
            .m_ButtonUpActionList!.Add(ui, static u => u.Restart());
        Widgets.PressablePill(card, "CancelButton", "Cancel", new Vector2(0, -250), new Vector2(420, 110), Widgets.Blue)
            .m_ButtonUpActionList!.Add(ui, static u => u.ShowHideRestartPanel(false));
        o.SetActive(false);
        return panel;
    }

    /// <summary>A shadowed paper card of <paramref name="size"/> in the middle of <paramref name="parent"/>.</summary>
    private static RectTransform Card(SceneObject parent, string name, Vector2 size, float radius) =>
        Widgets.Card(parent, name, Vector2.Zero, size, Widgets.Paper, radius).RectTransform;

    /// <summary>A full-screen dim under <paramref name="parent"/>'s other children; a tap on it runs <paramref name="onTap"/>.</summary>
    private static void Backdrop(SceneObject parent, DozezUzuvoUIManager ui, Action<DozezUzuvoUIManager> onTap)
    {
        var backdrop = Widgets.Dim(parent, "Backdrop", 0.55f).SceneObject;
        backdrop.AddComponent<Button>().OnClick.Subscribe(() =>
        {
            if (EngineObject.IsAlive(ui))
            {
                onTap(ui);
            }
        });
    }

    private static UILever BuildLever(Runtime runtime, SceneObject parent, Vector2 position, SettingsPanel settings)
    {
        var o = runtime.CreateObject("HapticsLever", parent.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(170, 84);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        var back = Widgets.Group(o, "Background", Vector2.Zero, new Vector2(170, 84));
        var backImage = back.AddComponent<Image>();
        backImage.CornerRadius = 42f;
        backImage.RaycastTarget = false;
        var knob = Widgets.Group(o, "Knob", new Vector2(43, 0), new Vector2(72, 72));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Color = Color.White;
        knobImage.CornerRadius = 36f;
        knobImage.DropShadow = true;
        knobImage.RaycastTarget = false;
        var lever = o.AddComponent<UILever>();
        lever.m_ButtonDownActionList = new UIActionList().Add(settings, static s => s.ToggleHaptic());
        return lever;
    }

    private static T BuildResultPanel<T>(Runtime runtime, SceneObject panels, string name, string title, string buttonText, DozezUzuvoUIManager ui, Action<DozezUzuvoUIManager> action)
        where T : UIBase, new()
    {
        var o = runtime.CreateObject(name, panels.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        var dim = o.AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.07f, 0.12f, 0.5f);
        var cr = Card(o, "Banner", new Vector2(820, 460), 56f);
        var card = cr.SceneObject;
        Widgets.Label(card, "Title", title, new Vector2(0, 90), new Vector2(760, 120), 84, Widgets.Ink);
        Widgets.PressablePill(card, "Button", buttonText, new Vector2(0, -110), new Vector2(420, 120), Widgets.Green).m_ButtonUpActionList!.Add(ui, action);
        var panel = o.AddComponent<T>();
        switch (panel)
        {
            case WinPanel win:
                win.m_WinTextHolder = cr;
                break;
            case FailPanel fail:
                fail.m_FailTextHolder = cr;
                break;
        }

        o.SetActive(false);
        return panel;
    }

    // ---- tutorial ---------------------------------------------------------------------------

    private static StartPanel BuildTutorial(Runtime runtime, SceneObject layer, List<Column> towers, DeckManager? deck)
    {
        var o = runtime.CreateObject("TutorialPanel", layer.Transform);
        o.AddComponent<RectTransform>().StretchToParent();
        // Nothing of the tutorial takes the pointer: the player plays through it.
        o.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var panel = o.AddComponent<StartPanel>();

        var text = runtime.CreateObject("Text", o.Transform);
        var tr = text.AddComponent<RectTransform>();
        tr.SetAnchors(new Vector2(0.5f, 1f));
        tr.Pivot = new Vector2(0.5f, 1f);
        tr.AnchoredPosition = new Vector2(0, -200);
        tr.SizeDelta = new Vector2(960, 130);
        var back = text.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.12f, 0.2f, 0.78f);
        back.CornerRadius = 40f;
        back.DropShadow = true;
        back.RaycastTarget = false;
        var words = text.AddComponent<Text>();
        words.FontSize = 58f;
        words.Color = Color.White;
        words.RaycastTarget = false;
        words.AutoSize = true;
        words.MinFontSize = 30f;
        words.MaxFontSize = 58f;
        text.SetActive(false);
        panel.m_Text = words;

        panel.m_HandMoveSprite = BuildHand(runtime, o, "HandMove");
        panel.m_HandClickSprite = BuildHand(runtime, o, "HandClick");
        panel.m_ArrowMoveSprite = BuildArrow(runtime, o);

        if (towers.Count > 0)
        {
            panel.m_DragTo = Foot(towers[0]) + DragTargetOffset;
            if (towers.Find(static t => !t.m_IsUnlocked) is { } firstLocked)
            {
                panel.m_FirstUpgradeUIPanel = firstLocked.m_UnlockUI;
            }
        }

        if (deck is { m_DeckSlots.Count: > 0 } && deck.m_DeckSlots[0] is { } slot)
        {
            panel.m_DragFrom = slot.Transform.Position;
        }

        o.SetActive(false);
        return panel;
    }

    /// <summary>Points the tutorial's resource lesson of <paramref name="hud"/> at the age panel, which is built after the interface.</summary>
    public static void AimResourceHint(Hud hud, AgeUI agePanel)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(agePanel);
        var panel = hud.Tutorial;
        panel.m_ResourcePanel = agePanel.SceneObject;

        // The arrow's pivot is its tip: it bounces from a little below the panel's bottom edge to
        // just under it, wherever the panel stands on the screen at the time.
        panel.m_ArrowTarget = agePanel.SceneObject.GetComponent<RectTransform>();
    }

    /// <summary>A pointing hand drawn from rounded shapes; its pivot is the fingertip.</summary>
    private static SceneObject BuildHand(Runtime runtime, SceneObject parent, string name)
    {
        var o = runtime.CreateObject(name, parent.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(120, 190);
        rect.Pivot = new Vector2(0.4f, 1f);
        Blob(runtime, o, "Finger", new Vector2(-12, 45), new Vector2(38, 100), 19f);
        Blob(runtime, o, "Thumb", new Vector2(-44, -28), new Vector2(34, 64), 17f);
        Blob(runtime, o, "Palm", new Vector2(10, -48), new Vector2(96, 92), 30f);
        Blob(runtime, o, "Cuff", new Vector2(10, -86), new Vector2(100, 26), 10f).Color = Widgets.Blue;
        o.SetActive(false);
        return o;
    }

    /// <summary>An arrow pointing up, its pivot at the tip: a stem under a stepped head.</summary>
    private static SceneObject BuildArrow(Runtime runtime, SceneObject parent)
    {
        var o = runtime.CreateObject("Arrow", parent.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(110, 150);
        rect.Pivot = new Vector2(0.5f, 1f);
        var stem = Blob(runtime, o, "Stem", new Vector2(0, -40), new Vector2(34, 70), 10f);
        stem.Color = s_Gold;
        for (var i = 0; i < 4; i++)
        {
            var step = Blob(runtime, o, $"Head{i}", new Vector2(0, 62 - i * 14), new Vector2(22 + i * 26, 16), 6f);
            step.Color = s_Gold;
        }

        o.SetActive(false);
        return o;
    }

    private static Image Blob(Runtime runtime, SceneObject parent, string name, Vector2 position, Vector2 size, float radius)
    {
        var o = Widgets.Group(parent, name, position, size);
        var image = o.AddComponent<Image>();
        image.Color = s_Skin;
        image.CornerRadius = radius;
        image.DropShadow = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Names the level images of the upgrade buttons after the ore icons the host draws: the
    /// image of a level is the icon of the ore it brings in. Done on the first frame, when the
    /// host has registered its sprites; names the host already knows are left alone.
    /// </summary>
    public sealed class HudSprites : Component
    {
        /// <summary>The ore icon shown for each tower level, from level 0.</summary>
        public static readonly string[] LevelIcons =
        [
            "Stone", "Coal", "Copper", "Iron", "s_Gold", "Redstone", "Emerald", "Sapphire", "Obsidian", "Diamond",
        ];

        protected override void Start()
        {
            var sprites = Runtime.Canvas.Sprites;
            var names = TowerButtons.Economy(Runtime)?.m_TowerLevelSprites;
            if (names is null)
            {
                return;
            }

            for (var level = 0; level < names.Count; level++)
            {
                var icon = sprites.GetSprite(LevelIcons[Math.Min(level, LevelIcons.Length - 1)]);
                if (icon is not null && !sprites.Contains(names[level]))
                {
                    sprites.Register(names[level], icon.Id, icon.Size);
                }
            }
        }
    }
}
