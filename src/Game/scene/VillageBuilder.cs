using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Builds what the ages show: the village behind the towers (one building per age, made of simple
/// meshes, with a dust burst for the swap), the age panel with its goal slots, the new-age
/// presentation, and the coin and gem models that fly into the interface. Called once the rest of
/// the game scene and its interface stand: it builds on the scene's canvas, fills the scene's
/// new-age presentation and fly-ins and hands the age manager what it drives.
/// </summary>
public static class VillageBuilder
{
    /// <summary>How far behind the towers (away from the camera) the village stands.</summary>
    public const float VillageDepth = 26f;

    /// <summary>
    /// How far to the right of the towers' middle the village stands, on its rise: seen beside the
    /// row, not behind it, so tall towers never hide it (and the view only widens as they grow).
    /// </summary>
    public const float VillageSide = 7.9f;

    /// <summary>Height of the rise the village stands on.</summary>
    public const float RiseHeight = 2.6f;

    /// <summary>Size of the village relative to the building models.</summary>
    public const float VillageScale = 0.8f;

    /// <summary>Sort order of the canvas of the new-age presentation: over every other panel.</summary>
    public const int PresentationSortOrder = 50;

    /// <summary>Fraction of the camera's distance to the towers at which coins and gems arrive.</summary>
    public const float ArrivalDepthFraction = 0.5f;

    /// <summary>Name of the coin sprite the host draws.</summary>
    public const string CoinSpriteName = "Coin";

    /// <summary>Open and met goal counter colours.</summary>
    public static readonly Color ResourceDefaultColor = Color.White;

    public static readonly Color ResourceCompleteColor = Color.FromHex("#7CFF7A");

    private static readonly Color s_PanelColor = Color.FromHex("#1E2A44").WithAlpha(0.86f);
    private static readonly Color s_TitleColor = Color.FromHex("#FFE27A");
    private static readonly Color s_ChipColor = Color.FromHex("#FFFFFF").WithAlpha(0.12f);
    private static readonly Color s_CardColor = Color.FromHex("#FFF6E3");
    private static readonly Color s_RibbonColor = Color.FromHex("#F0932B");
    private static readonly Color s_InkColor = Color.FromHex("#2D3A5A");
    private static readonly Color s_SoftInkColor = Color.FromHex("#6A7390");
    private static readonly Color s_BackdropColor = new(0.05f, 0.07f, 0.15f, 0.72f);

    /// <summary>What <see cref="Build"/> made or filled, for the scene and for tests.</summary>
    public sealed record Result(
        AgeManager? Ages,
        AgeUI AgePanel,
        MineUnlockManager Presentation,
        SceneObject Village,
        SceneObject[] Buildings,
        FloatingMoney3D Coins,
        FloatingResource3D Gems);

    /// <summary>
    /// Builds the village, the age panel, the new-age presentation and the fly-ins into
    /// <paramref name="scene"/>; the gems take the ore colours of <paramref name="towers"/>. Coins
    /// fly to the coin panel of <paramref name="hud"/> (without one they burst and fade where they are).
    /// </summary>
    public static Result Build(GameScene scene, TowerContent towers, HudBuilder.Hud? hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(towers);
        var runtime = scene.Runtime;
        var canvas = scene.Canvas ?? throw new ArgumentException("the scene has no canvas", nameof(scene));
        var presentation = scene.Presentation ?? throw new ArgumentException("the scene has no new-age presentation", nameof(scene));
        var coins = scene.FlyingCoins ?? throw new ArgumentException("the scene has no flying coins", nameof(scene));
        var gems = scene.FlyingGems ?? throw new ArgumentException("the scene has no flying gems", nameof(scene));
        var ages = scene.Ages;
        if (ages is null)
        {
            runtime.Log.Warning("VillageBuilder: no AgeManager in the scene; the age panel and the village are built but nothing drives them.");
        }

        var economy = scene.Economy;
        AliasBlockSprites(runtime, economy);
        var row = scene.Towers;

        // The village.
        var village = runtime.CreateObject("Village");
        PlaceVillage(runtime, village.Transform, row);
        var buildings = CreateBuildings(runtime, village.Transform);
        CreateTrees(runtime, village.Transform);
        CreateRise(runtime, village.Transform);
        var dust = CreateDust(runtime, village.Transform);

        // The age panel.
        var agePanel = CreateAgePanel(runtime, canvas.Transform);
        if (hud is { Tutorial.m_ResourcePanel: null })
        {
            hud.Tutorial.m_ResourcePanel = agePanel.SceneObject;
        }

        // The new-age presentation, on the manager the game already talks to.
        var presentationCanvas = runtime.CreateObject("NewAgeCanvas").AddComponent<Canvas>();
        presentationCanvas.SortOrder = PresentationSortOrder;
        CreateNewAgePanel(runtime, presentationCanvas.Transform, economy, presentation);
        presentation.m_MineUnlockUI = CreateMineUnlockUI(runtime, presentationCanvas.Transform);

        if (ages is not null)
        {
            ages.m_AgeBuildings = buildings;
            ages.m_DustParticle = dust;
            ages.m_AgeUI = agePanel;
            ages.SetMineUnlockManager(presentation);
        }

        // The fly-ins.
        var depth = ArrivalDepth(runtime, row);
        coins.moneyTemplate = CreateCoinTemplate(runtime);
        coins.targetUi = hud is null ? null : CoinIcon(hud.CoinPanel);
        coins.Z = depth;
        if (coins.targetUi is null)
        {
            runtime.Log.Warning("VillageBuilder: no coin display found; coins burst and fade where they are.");
        }

        gems.ResourceTemplates = CreateGemTemplates(runtime, economy, towers);
        gems.m_ResourceUITargets = [.. agePanel.m_ImageSlots.Select(static i => i.RectTransform)];
        gems.Z = depth;
        return new Result(ages, agePanel, presentation, village, buildings, coins, gems);
    }

    // ---- village ---------------------------------------------------------------------------

    /// <summary>
    /// One building per age (element a − 1 stands for age a), each under its own root whose origin
    /// is its ground point, so scaling the root's height presses it into the ground. Only the first
    /// is active.
    /// </summary>
    public static SceneObject[] CreateBuildings(Runtime runtime, Transform parent)
    {
        var designs = BuildingDesigns.All;
        var buildings = new SceneObject[designs.Count];
        for (var i = 0; i < designs.Count; i++)
        {
            var (name, parts) = designs[i];
            var root = runtime.CreateObject($"Building_{i + 1}_{name}", parent);
            foreach (var part in parts)
            {
                AddPart(runtime, root.Transform, part);
            }

            root.SetActive(i == 0);
            buildings[i] = root;
        }

        return buildings;
    }

    private static void PlaceVillage(Runtime runtime, Transform village, IReadOnlyList<Column> towers)
    {
        var centre = Vector3.Zero;
        var groundY = 0f;
        if (towers.Count > 0)
        {
            groundY = float.MaxValue;
            foreach (var tower in towers)
            {
                centre += tower.Transform.Position;
                groundY = MathF.Min(groundY, tower.Transform.Position.Y);
            }

            centre /= towers.Count;
        }

        // Behind is away from the camera, along the ground.
        var back = Vector3.UnitZ;
        if (runtime.Rendering.MainCamera is { } camera)
        {
            var forward = camera.Transform.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                back = Vector3.Normalize(flat);
            }
        }

        var side = Vector3.Normalize(new Vector3(back.Z, 0f, -back.X));
        village.Position = new Vector3(centre.X, groundY + RiseHeight, centre.Z) + back * VillageDepth + side * VillageSide;
        village.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(back.X, back.Z), 0f, 0f);
        village.LocalScale = new Vector3(VillageScale);
    }

    /// <summary>The grassy mound under the village, its top at the village's ground.</summary>
    private static void CreateRise(Runtime runtime, Transform parent)
    {
        var rise = runtime.CreateObject("Rise", parent);
        var height = RiseHeight / VillageScale;
        AddPart(runtime, rise.Transform, new BuildingPart(MeshKind.Cylinder, new(0f, -0.5f * height, 0.6f), new(10f, height, 6.5f), "#5E9E45"));
        AddPart(runtime, rise.Transform, new BuildingPart(MeshKind.Cylinder, new(0f, -0.5f * height - 0.4f, 0.6f), new(11.5f, height, 7.5f), "#4F8A3B"));
    }

    private static void CreateTrees(Runtime runtime, Transform parent)
    {
        // A few trees around the building keep the plot from looking bare between ages.
        (float X, float Z, float Size)[] trees = [(-3.2f, 0.6f, 1f), (-2.5f, 1.8f, 0.8f), (3.1f, 0.4f, 0.9f), (2.6f, 1.9f, 1.1f)];
        var i = 0;
        foreach (var (x, z, size) in trees)
        {
            var tree = runtime.CreateObject($"Tree_{i++}", parent);
            tree.Transform.LocalPosition = new Vector3(x, 0f, z);
            tree.Transform.LocalScale = new Vector3(size);
            AddPart(runtime, tree.Transform, new BuildingPart(MeshKind.Cylinder, new(0f, 0.35f, 0f), new(0.22f, 0.7f, 0.22f), "#6B4526"));
            AddPart(runtime, tree.Transform, new BuildingPart(MeshKind.Cone, new(0f, 1.15f, 0f), new(1.1f, 1.2f, 1.1f), "#3F8F3A"));
            AddPart(runtime, tree.Transform, new BuildingPart(MeshKind.Cone, new(0f, 1.75f, 0f), new(0.8f, 0.9f, 0.8f), "#4FA64A"));
        }
    }

    private static ParticleSystem CreateDust(Runtime runtime, Transform parent)
    {
        var o = runtime.CreateObject("BuildingDust", parent);
        o.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 1.2f;
        ps.StartLifetimeMin = 0.8f;
        ps.StartLifetimeMax = 1.3f;
        ps.StartSpeedMin = 0.6f;
        ps.StartSpeedMax = 1.8f;
        ps.StartSizeMin = 0.35f;
        ps.StartSizeMax = 0.7f;
        ps.StartColor = Color.FromHex("#D8C7A6").WithAlpha(0.85f);
        ps.GravityModifier = -0.03f;
        ps.Shape = EmissionShape.Sphere;
        ps.ShapeRadius = 1.4f;
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        ps.SetSizeOverLife(0.6f, 1.4f);
        ps.SetColorOverLife(Color.FromHex("#D8C7A6").WithAlpha(0.85f), Color.FromHex("#D8C7A6").WithAlpha(0f));
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    private static void AddPart(Runtime runtime, Transform parent, BuildingPart part)
    {
        var o = runtime.CreateObject(part.Mesh.ToString(), parent);
        o.Transform.LocalPosition = part.Position;
        o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(part.Yaw * MathF.PI / 180f, part.Pitch * MathF.PI / 180f, part.Roll * MathF.PI / 180f);
        o.Transform.LocalScale = part.Scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = part.Mesh;
        var colour = Color.FromHex(part.Colour);
        renderer.Material = new Material(colour) { Name = "Village" };
        if (part.Glow)
        {
            renderer.Material.EmissionColor = colour * 0.7f;
        }
    }

    // ---- age panel -------------------------------------------------------------------------

    /// <summary>The age panel at the top of the screen: the age's name over three goal slots (icon and counter).</summary>
    public static AgeUI CreateAgePanel(Runtime runtime, Transform canvas)
    {
        var panel = Widgets.Rect(canvas.SceneObject, "AgePanel", new(0.5f, 1f), new(0.5f, 1f), new(0f, -176f), new(1000f, 200f));
        Widgets.Picture(panel, s_PanelColor, 44f, shadow: true);
        var ui = panel.AddComponent<AgeUI>();
        ui.m_ResourceDefaultColor = ResourceDefaultColor;
        ui.m_ResourceCompleteColor = ResourceCompleteColor;
        ui.m_SlotSpacing = 320f;

        var title = Widgets.Rect(panel, "AgeText", new(0.5f, 1f), new(0.5f, 1f), new(0f, -10f), new(600f, 70f));
        ui.m_AgeText = Widgets.FittedLabel(title, "AGE 1", 54f, s_TitleColor);

        for (var i = 0; i < 3; i++)
        {
            var slot = Widgets.Rect(panel, $"ResourceSlot_{i}", new(0.5f, 0f), new(0.5f, 0f), new((i - 1) * 320f, 18f), new(300f, 104f));
            Widgets.Picture(slot, s_ChipColor, 52f);
            var icon = Widgets.Rect(slot, "Icon", new(0f, 0.5f), new(0.5f, 0.5f), new(56f, 0f), new(88f, 88f));
            var image = Widgets.Picture(icon, Color.White, 14f, shadow: true);
            var count = Widgets.Rect(slot, "Counter", new(0f, 0.5f), new(0f, 0.5f), new(106f, 0f), new(184f, 90f));
            var text = Widgets.FittedLabel(count, "0/0", 52f, ResourceDefaultColor);
            var counter = count.AddComponent<TextCounter>();
            counter.Text = text;
            ui.m_ResourceSlots.Add(slot);
            ui.m_ImageSlots.Add(image);
            ui.m_ResourceTexts.Add(counter);
        }

        return ui;
    }

    // ---- new-age presentation ----------------------------------------------------------------

    /// <summary>
    /// The new-age presentation: a dim backdrop holding the full-screen tap target and its hint,
    /// and the card with the age's name and the new ores, filled into <paramref name="manager"/>,
    /// which shows the ores of <paramref name="economy"/>. Everything starts hidden.
    /// </summary>
    public static MineUnlockManager CreateNewAgePanel(Runtime runtime, Transform canvas, GameEconomySO? economy, MineUnlockManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var root = runtime.CreateObject("NewAgeUnlock", canvas);
        root.AddComponent<RectTransform>().StretchToParent();
        manager.m_GameEconomySo = economy;

        var background = runtime.CreateObject("Background", root.Transform);
        background.AddComponent<RectTransform>().StretchToParent();
        var dim = background.AddComponent<Image>();
        dim.Color = s_BackdropColor;

        // The tap target covers the screen; while it is off, the backdrop still takes the pointer.
        var tap = runtime.CreateObject("TapTarget", background.Transform);
        tap.AddComponent<RectTransform>().StretchToParent();
        var tapImage = tap.AddComponent<Image>();
        tapImage.Color = Color.Clear;
        tapImage.RaycastTarget = false;
        tap.AddComponent<Button>().OnClick.Subscribe(manager.HideUnlockAgeUI);

        var hint = Widgets.Rect(background, "TapHint", new(0.5f, 0f), new(0.5f, 0f), new(0f, 260f), new(800f, 80f));
        Widgets.FittedLabel(hint, "Tap to continue", 46f, Color.White.WithAlpha(0.85f));

        var card = Widgets.Rect(root, "NewAgePanel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 80f), new(860f, 900f));
        Widgets.Picture(card, s_CardColor, 64f, shadow: true);
        var ribbon = Widgets.Rect(card, "Ribbon", new(0.5f, 1f), new(0.5f, 1f), new(0f, -40f), new(760f, 140f));
        Widgets.Picture(ribbon, s_RibbonColor, 44f, shadow: true);
        var ribbonText = Widgets.Rect(ribbon, "Title", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(740f, 120f));
        Widgets.FittedLabel(ribbonText, "NEW AGE!", 84f, Color.White);

        var ageText = Widgets.Rect(card, "AgeText", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 160f), new(760f, 140f));
        manager.m_AgeText = Widgets.FittedLabel(ageText, "AGE 2", 112f, s_InkColor);

        var label = Widgets.Rect(card, "NewResourcesLabel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 40f), new(760f, 70f));
        Widgets.FittedLabel(label, "New resources", 48f, s_SoftInkColor);
        manager.m_NewResourcesLabel = label;

        var images = new Image[3];
        for (var i = 0; i < images.Length; i++)
        {
            var slot = Widgets.Rect(card, $"ResourceImage_{i}", new(0.5f, 0.5f), new(0.5f, 0.5f), new((i - 1) * 230f, -140f), new(170f, 170f));
            images[i] = Widgets.Picture(slot, Color.White, 26f, shadow: true);
            slot.SetActive(false);
        }

        var single = Widgets.Rect(card, "SingleResourceImage", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -140f), new(230f, 230f));
        var singleImage = Widgets.Picture(single, Color.White, 32f, shadow: true);
        single.SetActive(false);

        var footer = Widgets.Rect(card, "Footer", new(0.5f, 0f), new(0.5f, 0f), new(0f, 70f), new(760f, 70f));
        Widgets.FittedLabel(footer, "Your village grows!", 44f, Color.FromHex("#3F8F3A"));
        manager.m_VillageGrowsLabel = footer;

        manager.m_ResourceImages = images;
        manager.m_SingleResourceImage = singleImage;
        manager.m_NewAgePanel = card.GetComponent<RectTransform>();
        manager.m_Background = background;
        manager.m_Button = tapImage;
        card.Transform.LocalScale = Vector3.Zero;
        card.SetActive(false);
        background.SetActive(false);
        return manager;
    }

    /// <summary>The plain one-ore panel, hidden; a tap on it closes it.</summary>
    public static MineUnlockUI CreateMineUnlockUI(Runtime runtime, Transform canvas)
    {
        var panel = Widgets.Rect(canvas.SceneObject, "MineUnlockUI", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(620f, 620f));
        var button = Widgets.Picture(panel, s_CardColor, 56f, shadow: true);
        var ui = panel.AddComponent<MineUnlockUI>();
        var mine = Widgets.Rect(panel, "MineImage", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300f, 300f));
        ui.m_MineImage = Widgets.Picture(mine, Color.White, 24f, shadow: true);
        ui.m_Button = button;
        panel.AddComponent<Button>().OnClick.Subscribe(ui.HideUnlockUI);
        ui.SetActive(false);
        return ui;
    }

    // ---- fly-in models -------------------------------------------------------------------------

    /// <summary>A gold coin standing up to face the camera (the template's root has no rotation).</summary>
    public static SceneObject CreateCoinTemplate(Runtime runtime)
    {
        var coin = runtime.CreateTemplate("FlyingCoin");
        var model = coin.CreateChild("Model");
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        model.Transform.LocalScale = new Vector3(0.26f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Coin;
        renderer.Material = new Material(Color.FromHex("#F5C542")) { Name = "Coin", EmissionColor = Color.FromHex("#5A3F00") };

        // A coin turning as it flies shows its rim and thickness: it reads as a coin, not a dot.
        model.AddComponent<CoinSpin>();
        return coin;
    }

    /// <summary>
    /// One gem per ore of the economy's ore-coin table from entry 1 on (element i − 1 is the gem of
    /// entry i), in the ore's block colour.
    /// </summary>
    public static SceneObject?[] CreateGemTemplates(Runtime runtime, GameEconomySO? economy, TowerContent settings)
    {
        if (economy is null || economy.m_OreCoins.Count < 2)
        {
            return [];
        }

        var templates = new SceneObject?[economy.m_OreCoins.Count - 1];
        for (var i = 1; i < economy.m_OreCoins.Count; i++)
        {
            var kind = economy.m_OreCoins[i]._BlockType;
            var colour = settings.OreFor(kind) is { } look && Color.TryFromHex(look.Color, out var c) ? c : Color.Gray;
            var gem = runtime.CreateTemplate($"FlyingGem_{kind}");
            var model = gem.CreateChild("Model");
            model.Transform.LocalScale = new Vector3(0.2f, 0.26f, 0.2f);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshKind.Gem;
            renderer.Material = new Material(colour) { Name = $"Gem_{kind}", EmissionColor = colour * 0.35f };
            templates[i - 1] = gem;
        }

        return templates;
    }

    // The coins arrive well in front of the towers, so they grow as they come.
    private static float ArrivalDepth(Runtime runtime, IReadOnlyList<Column> towers)
    {
        var camera = runtime.Rendering.MainCamera;
        if (camera is null)
        {
            return 3f;
        }

        var distance = towers.Count == 0 ? 10f : towers.Average(t => camera.WorldToScreenPoint(t.Transform.Position).Z);
        return MathF.Max(camera.NearClipPlane + 0.5f, distance * ArrivalDepthFraction);
    }

    private static RectTransform? CoinIcon(Tavrin.UI.CoinPanel panel)
    {
        var images = new List<Image>();
        CollectImages(panel.SceneObject, images);
        var icon = images.FirstOrDefault(static i => i.SpriteName == CoinSpriteName);
        return icon?.RectTransform ?? panel.m_moneyText?.SceneObject.GetComponent<RectTransform>() ?? panel.SceneObject.GetComponent<RectTransform>();
    }

    private static void CollectImages(SceneObject o, List<Image> images)
    {
        if (o.GetComponent<Image>() is { } image)
        {
            images.Add(image);
        }

        foreach (var child in o.Transform.Children)
        {
            CollectImages(child.SceneObject, images);
        }
    }

    // The economy names its icons "block_<ore>"; the host's atlas knows them by the ore's name.
    private static void AliasBlockSprites(Runtime runtime, GameEconomySO? economy)
    {
        if (economy is null)
        {
            return;
        }

        var sprites = runtime.Canvas.Sprites;
        foreach (var entry in economy.m_BlockSprites)
        {
            if (entry._Sprite is not { Length: > 0 } name || sprites.Contains(name))
            {
                continue;
            }

            if (sprites.GetSprite(entry._BlockType.ToString()) is { } known)
            {
                sprites.Register(name, known.Id, known.Size);
            }
        }
    }
}
