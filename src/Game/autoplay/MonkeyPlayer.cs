using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tavrin.Core;
using Tavrin.UI;

namespace Tavrin.Autoplay;

/// <summary>
/// Random input for soak runs, the same for the same seed: presses and releases anywhere (off the
/// window and at huge coordinates too), short and long drags, rapid clicks, presses never
/// released, focus lost and regained, and taps on whatever button is shown (the settings panel
/// opens and closes, the game restarts). It lives for the whole run, across restarts, so one
/// random stream drives it all.
/// </summary>
[ExecutionOrder(1000)]
public sealed class MonkeyPlayer : Component
{
    private readonly ScriptedInputSource m_Input = new();
    private readonly List<Button> m_Buttons = [];
    private readonly List<UIButton> m_UIButtons = [];
    private Random? m_Random;
    private bool m_Unfocused;
    private GameScene? m_Scene;

    /// <summary>How many of each kind of act were played, for the report.</summary>
    public Dictionary<string, int> Acts { get; } = new(StringComparer.Ordinal);

    /// <summary>The run's monkey, made on first use and kept across scene loads; its input becomes the runtime's.</summary>
    public static MonkeyPlayer Ensure(Runtime runtime)
    {
        var monkey = RunObject.Ensure<MonkeyPlayer>(runtime, "Monkey");
        runtime.Input.Source = monkey.m_Input;
        return monkey;
    }

    protected override void Start() => m_Random = new Random(unchecked((Runtime.Random.Seed * 31) + 17));

    protected override void Update()
    {
        if (m_Input.PendingFrames > 0 || m_Random is null)
        {
            return;
        }

        Runtime.Input.Source = m_Input;
        var r = m_Random;
        var roll = r.Next(1000);
        switch (roll)
        {
            case < 250:
                Act("move").m_Input.Move(Anywhere(r)).NextFrame(r.Next(1, 4));
                break;
            case < 420:
                Act("click").m_Input.Click(Anywhere(r)).NextFrame(r.Next(1, 3));
                break;
            case < 470:
                RapidClicks(r);
                break;
            case < 620:
                Drag(r, r.Next(2, 12));
                break;
            case < 760:
                Drag(r, r.Next(30, 150));
                break;
            case < 800:
                // Pressed and never released: the next press or frame must cope.
                Act("press").m_Input.Press(Anywhere(r)).NextFrame(r.Next(1, 90));
                break;
            case < 830:
                Act("release").m_Input.Release().NextFrame();
                break;
            case < 850:
                TapButton(r);
                break;
            case < 975:
                DragDeckShape(r);
                break;
            case < 984:
                Settings(r);
                break;
            case < 994:
                Restart();
                break;
            default:
                ToggleFocus();
                break;
        }
    }

    private MonkeyPlayer Act(string name)
    {
        Acts[name] = Acts.TryGetValue(name, out var n) ? n + 1 : 1;
        return this;
    }

    /// <summary>Mostly on the window; sometimes just off it, sometimes absurdly far.</summary>
    private Vector2 Anywhere(Random r)
    {
        var w = Math.Max(1, Runtime.Screen.Width);
        var h = Math.Max(1, Runtime.Screen.Height);
        return r.Next(20) switch
        {
            0 => new Vector2((float)(r.NextDouble() * 4e6 - 2e6), (float)(r.NextDouble() * 4e6 - 2e6)),
            1 or 2 => new Vector2(r.Next(-200, w + 200), r.Next(-200, h + 200)),
            _ => new Vector2(r.Next(w), r.Next(h)),
        };
    }

    private void RapidClicks(Random r)
    {
        Act("rapid clicks");
        var at = Anywhere(r);
        for (var i = r.Next(2, 8); i > 0; i--)
        {
            m_Input.Click(at + new Vector2(r.Next(-3, 4), r.Next(-3, 4))).NextFrame();
        }
    }

    private void Drag(Random r, int frames)
    {
        Act(frames > 20 ? "long drag" : "short drag");
        var from = Anywhere(r);
        var to = Anywhere(r);
        m_Input.Press(from);
        for (var i = 1; i <= frames; i++)
        {
            m_Input.NextFrame().Move(Vector2.Lerp(from, to, i / (float)frames) + new Vector2(r.Next(-4, 5), r.Next(-4, 5)));
        }

        m_Input.NextFrame().Release().NextFrame();
    }

    /// <summary>A drag that starts on a deck shape, so that pick-up, preview and drop are soaked too.</summary>
    private void DragDeckShape(Random r)
    {
        if (GameScene.Find(Runtime) is not { } scene || scene.Slots.Count == 0)
        {
            return;
        }

        Act("deck drag");
        var from = scene.ToScreen(scene.SlotPoint(r.Next(scene.Slots.Count)));
        // Mostly towards a tower in play, now and then towards any.
        var towers = scene.Towers;
        var open = Enumerable.Range(0, towers.Count).Where(i => towers[i].m_IsUnlocked).ToList();
        var tower = open.Count > 0 && r.Next(4) > 0 ? open[r.Next(open.Count)] : r.Next(Math.Max(1, towers.Count));
        var to = towers.Count > 0 ? scene.ToScreen(scene.AboveTower(tower)) + new Vector2(r.Next(-30, 31), r.Next(-60, 61)) : Anywhere(r);
        var frames = r.Next(10, 140);
        m_Input.Press(from);
        for (var i = 1; i <= frames; i++)
        {
            m_Input.NextFrame().Move(Vector2.Lerp(from, to, Math.Min(1f, i / (frames * 0.6f))));
        }

        m_Input.NextFrame().Release().NextFrame();
    }

    /// <summary>A tap on a button that is shown now: tower purchases, the settings card and its Restart, panels.</summary>
    private void TapButton(Random r)
    {
        m_Buttons.Clear();
        m_UIButtons.Clear();
        Runtime.FindAll(m_Buttons);
        Runtime.FindAll(m_UIButtons);
        var targets = new List<RectTransform>();
        targets.AddRange(m_Buttons.Where(static b => b.IsActiveAndEnabled).Select(static b => b.SceneObject.GetComponent<RectTransform>()).OfType<RectTransform>());
        targets.AddRange(m_UIButtons.Where(static b => b.IsActiveAndEnabled).Select(static b => b.SceneObject.GetComponent<RectTransform>()).OfType<RectTransform>());
        if (targets.Count == 0)
        {
            m_Input.NextFrame();
            return;
        }

        Act("button");
        var rect = targets[r.Next(targets.Count)].GetScreenRect();
        m_Input.Press(rect.Center).NextFrame(r.Next(1, 4)).Release().NextFrame(r.Next(1, 30));
    }

    protected override void LateUpdate()
    {
        // A restart builds a new scene: count it.
        if (GameScene.Find(Runtime) is { } scene && scene != m_Scene)
        {
            if (m_Scene is not null)
            {
                Act("restart");
            }

            m_Scene = scene;
        }
    }

    /// <summary>
    /// Opens or closes the settings card the way its menu button does (the button itself is
    /// hidden until the tutorial ends, which random input seldom gets through), then taps on.
    /// </summary>
    private void Settings(Random r)
    {
        if (Runtime.FindFirst<DozezUzuvoUIManager>() is not { } ui)
        {
            return;
        }

        Act("settings");
        ui.ToggleSettingsPanel();
        m_Input.NextFrame(r.Next(5, 40));
    }

    /// <summary>The settings card's Restart, as its button calls it.</summary>
    private void Restart()
    {
        if (Runtime.FindFirst<DozezUzuvoUIManager>() is not { } ui)
        {
            return;
        }

        ui.Restart();
        m_Input.NextFrame(3);
    }

    private void ToggleFocus()
    {
        Act(m_Unfocused ? "focus regained" : "focus lost");
        m_Unfocused = !m_Unfocused;
        Runtime.SetFocus(!m_Unfocused);
        m_Input.NextFrame(m_Unfocused ? 5 : 1);
    }
}
