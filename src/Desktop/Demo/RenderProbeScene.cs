using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using EngineColor = Engine.Rendering.Color;

namespace Desktop.Demo;

/// <summary>
/// The geometry of the bare raylib loop we measure the renderer against: cubes in five towers
/// and a column of labels whose text changes every frame, seen from the same place. Compare a
/// run of <c>--scene probe</c> with the bare loop at the same counts.
/// </summary>
internal static class RenderProbeScene
{
    public const int Cubes = 50;
    public const int Labels = 20;

    private static readonly EngineColor[] s_Palette =
    [
        EngineColor.FromBytes(130, 130, 130), EngineColor.FromBytes(80, 80, 80), EngineColor.FromBytes(255, 161, 0),
        EngineColor.FromBytes(255, 203, 0), EngineColor.FromBytes(102, 191, 255), EngineColor.FromBytes(230, 41, 55), EngineColor.FromBytes(200, 122, 255),
    ];

    public static void Build(Runtime runtime)
    {
        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = EngineColor.FromBytes(135, 190, 235);

        // The bare loop looks from (0, 6, 14) at (0, 3, 0) in a right-handed world; ours is left-handed.
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -14f), MathUtil.FromEulerDegrees(new Vector3(MathF.Atan2(3f, 14f) * MathUtil.Rad2Deg, 0f, 0f)));
        runtime.CreateObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -35f, 0f));

        for (var c = 0; c < Cubes; c++)
        {
            int tower = c % 5, level = c / 5;
            var cube = runtime.CreateObject($"Cube {c}");
            cube.Transform.Position = new Vector3((tower - 2) * 1.3f, 0.5f + level % 12 * 1.02f, level / 12 * 1.5f);
            cube.AddComponent<MeshRenderer>().Color = s_Palette[c % s_Palette.Length];
        }

        var canvasObject = runtime.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var texts = new Text[Labels];
        for (var l = 0; l < Labels; l++)
        {
            var o = runtime.CreateObject($"Label {l}", canvasObject.Transform);
            var rect = o.AddComponent<RectTransform>();
            rect.SetAnchors(new Vector2(0f, 1f));
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2(12f, -12f - l * 24f);
            rect.SizeDelta = new Vector2(400f, 24f);
            var text = o.AddComponent<Text>();
            text.FontSize = 20f;
            text.Alignment = TextAnchor.UpperLeft;
            text.WordWrap = false;
            text.Color = EngineColor.Black;
            texts[l] = text;
        }

        canvasObject.AddComponent<LabelTicker>().Texts = texts;
    }

    /// <summary>Rewrites every label each frame, as the bare loop formats its labels each frame.</summary>
    private sealed class LabelTicker : Component
    {
        public Text[] Texts { get; set; } = [];

        protected override void Update()
        {
            var frame = Time.frameCount - 1;
            for (var l = 0; l < Texts.Length; l++)
            {
                Texts[l].Value = string.Create(CultureInfo.InvariantCulture, $"label {l}: {frame}");
            }
        }
    }
}
