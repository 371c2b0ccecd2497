/*
 * Tests three prototype components, each on a small scene built inside the test. The throw preview
 * is called directly and its line points are read back. The slide reader and the block stand are
 * driven by scripted mouse frames that the runtime plays one per step. The slide events are
 * static, so that test detaches its handlers even when an assertion fails.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;

namespace Game.Tests.Prototype;

/// <summary>The throw preview, the slide reader and the block stand, each on a small scene of its own.</summary>
public sealed class TestComponentsTests : IDisposable
{
    private readonly Runtime m_Runtime = new(new RuntimeOptions { Logger = new MemoryLogger() });
    private readonly ScriptedInputSource m_Input = new();

    public TestComponentsTests()
    {
        m_Runtime.Screen.Width = 540;
        m_Runtime.Screen.Height = 960;
        m_Runtime.Input.Source = m_Input;
    }

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// The tag is what lets Camera.Main find this camera, which the click test uses to turn a world
    /// point into a pixel.
    /// </summary>
    private Camera MainCamera(Vector3 position)
    {
        var o = m_Runtime.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void DrawLine_samples_t_0_to_9_keeps_the_point_count_and_ignores_the_sign_of_gravity()
    {
        var o = m_Runtime.CreateObject("Aim");
        var aim = o.AddComponent<DrawProjectile>();
        aim.m_Line = o.AddComponent<LineRenderer>();
        m_Runtime.Step(0.02f);
        aim.ResetLine();

        aim.DrawLine(new Vector3(1f, 0f, 0f), -2f, new Vector3(0f, 5f, 0f));

        Assert.Equal(10, aim.m_Line.PositionCount);
        // Each point is the start plus velocity × t, lowered by half of |gravity| × t². With
        // gravity -2 that is 5 - t², so t = 3 gives (3, -4, 0); a signed gravity would have curved
        // the line upward.
        Assert.Equal(Enumerable.Range(0, 10).Select(t => new Vector3(t, 5f - t * t, 0f)), aim.m_Line.Points);
    }

    [Fact]
    public void A_pool_without_a_hit_indicator_skips_the_indicator()
    {
        // The wall stands in the path of the flat throw along z, so the preview gets a hit and
        // reaches the code that wants an indicator.
        var wall = m_Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>();
        m_Runtime.CreateObject("Pool").AddComponent<PoolScript>();
        var aim = m_Runtime.CreateObject("Aim").AddComponent<DrawProjectile>();
        m_Runtime.Step(0.02f);

        aim.DrawLine(Vector3.UnitZ, 0f, Vector3.Zero);
        // The second draw meets the same missing indicator; the message about it must still appear
        // only once in the log.
        aim.DrawLine(Vector3.UnitZ, 0f, Vector3.Zero);

        Assert.Null(aim.m_Indicator);
        Assert.Single(((MemoryLogger)m_Runtime.Log).Lines, l => l.Message.Contains(DrawProjectile.IndicatorName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_slide_by_mouse_reports_screen_widths_times_three_every_frame_the_button_is_held()
    {
        m_Runtime.CreateObject("Slide").AddComponent<SlideController>();
        var slides = new List<Vector2>();
        var (starts, ends) = (0, 0);
        void OnSlide(Vector2 s) => slides.Add(s);
        void OnStart() => starts++;
        void OnEnd() => ends++;
        SlideController.OnSlide.Subscribe(OnSlide);
        SlideController.OnStartTouch.Subscribe(OnStart);
        SlideController.OnFinishTouch.Subscribe(OnEnd);
        try
        {
            // Right by half the width, then held still two frames, then up by a tenth of the width.
            m_Input.Press(new Vector2(100f, 500f)).NextFrame().Move(new Vector2(370f, 500f)).NextFrame().NextFrame(2)
                .Move(new Vector2(370f, 446f)).NextFrame().Release().NextFrame();
            // The six steps play the press, the move right, two still frames, the move up and the
            // release. Slides come from the four middle frames only.
            for (var i = 0; i < 6; i++)
            {
                m_Runtime.Step(1f / 60f);
            }

            Assert.Equal((1, 1), (starts, ends));
            Assert.Equal(4, slides.Count);
            // The slide is measured from where the touch began, so it stays the same while the
            // pointer rests: (370 - 100) / 540 × 3 = 1.5.
            Assert.All(slides.Take(3), s => Assert.Equal(new Vector2(1.5f, 0f), s));
            Assert.Equal(1.5f, slides[3].X, 4);
            // Both axes are divided by the screen width: (446 - 500) / 540 × 3 = -0.3. Pixel y
            // shrinks upward, so sliding up is negative.
            Assert.Equal(-0.3f, slides[3].Y, 4);
        }
        finally
        {
            SlideController.OnSlide.Unsubscribe(OnSlide);
            SlideController.OnStartTouch.Unsubscribe(OnStart);
            SlideController.OnFinishTouch.Unsubscribe(OnEnd);
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)] // most frames run no physics step
    public void Every_one_frame_click_on_a_block_pushes_the_block_above_once(float dt)
    {
        MainCamera(new Vector3(0f, 2.5f, -12f));
        var stand = m_Runtime.CreateObject("Stand").AddComponent<BlockPhysicsTest>();
        stand.radius = 2.5f;
        // Blocks stand at heights 0.5, 2.5 and 4.5 with gravity off, so any upward speed comes
        // from a push alone.
        for (var i = 0; i < 3; i++)
        {
            var block = m_Runtime.CreateObject($"Block {i}");
            block.Transform.Position = new Vector3(0f, 0.5f + 2f * i, 0f);
            block.AddComponent<BoxCollider>();
            var body = block.AddComponent<Rigidbody>();
            body.UseGravity = false;
            stand.m_BlockList.Add(block);
        }

        m_Runtime.Step(dt);
        // Aims at the centre of the bottom block's front face, the side towards the camera at z =
        // -12.
        var bottom = Camera.Main(m_Runtime)!.WorldToScreenPoint(new Vector3(0f, 0.5f, -0.5f));
        var middle = stand.m_BlockList[1].GetComponent<Rigidbody>()!;

        // One click: power × (count − i + 1) = 10 × 4 with i = 0, at distance 2 of a 2.5 radius: 8 up.
        m_Input.Click(new Vector2(bottom.X, bottom.Y)).NextFrame();
        // At 1/144 s the click's frame may run no physics step, so frames are stepped until the
        // push has been applied.
        while (stand.ClicksApplied == 0)
        {
            m_Runtime.Step(dt);
        }

        // The push fades with distance: 40 × (1 - 2 / 2.5) = 8. The top block is 4 away, outside
        // the radius, and stays still.
        Assert.Equal(8f, middle.Velocity.Y, 2);
        Assert.Equal(0f, stand.m_BlockList[2].GetComponent<Rigidbody>()!.Velocity.Y, 3);

        const int clicks = 30;
        // Starts at 1 because the first click was played above; the 29 queued here bring the total
        // to 30.
        for (var c = 1; c < clicks; c++)
        {
            m_Input.Click(new Vector2(bottom.X, bottom.Y)).NextFrame(4);
        }

        // 160 frames cover 29 clicks even at five frames each, 145 in all, and leave some over for
        // the last one to reach a physics step.
        for (var f = 0; f < clicks * 5 + 10; f++)
        {
            m_Runtime.Step(dt);
        }

        // An exact count catches both a click lost between physics steps and one applied twice.
        Assert.Equal(clicks, stand.ClicksApplied);
    }
}
