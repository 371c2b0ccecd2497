using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Tavrin.Core;

namespace Tavrin.InGameVFX;

/// <summary>
/// The scene's screen feedback: the game log (a short message that fades in, drifts up and fades
/// out, plain, failure-styled or with an icon), bursts of floating objects that jump to the money
/// display, and a pooled hit burst at a world point. It sits on a full-screen rectangle of the
/// canvas; log messages become its children.
/// </summary>
public class InGameVFXManager : Component
{
    /// <summary>Where a log message is placed, in canvas units from the manager's centre.</summary>
    public static readonly Vector2 LogPosition = new(0f, 700f);

    public static readonly Vector2 SimpleLogSize = new(400f, 100f);

    public static readonly Vector2 IconLogSize = new(200f, 50f);

    /// <summary>Copies made of each template of <see cref="m_ObjectsToAddPool"/>.</summary>
    public const int PoolCopies = 15;

    /// <summary>Seconds a hit burst plays before it goes back to the pool.</summary>
    public const float HitBurstSeconds = 1f;

    public const string SimpleLogName = "SimpleGameLog";
    public const string FailedLogName = "SimpleGameFailedLog";
    public const string IconLogName = "GameLogWithIcon";
    public const string HitBurstName = "HitBurst";
    public const string FloatingObjectName = "Coin";
    public const string SpriteNotFound = "The name of sprite is not found";
    public const string TestMessage = "This is a test";

    /// <summary>Height of the floating objects' jump arc (canvas units; negative bends it down).</summary>
    public const float FloatingJumpPower = -150f;

    public const float FloatingJumpTime = 0.5f;

    /// <summary>Seconds the carrier outlives the start of its last jump's wait.</summary>
    public const float CarrierLinger = 1f;

    private static readonly SceneInstance<InGameVFXManager> s_Instance = new();

    /// <summary>Raised each time a floating object reaches the money display.</summary>
    public static readonly Signal OnObjectGotTarget = new();

    /// <summary>Icons of the icon log, by name.</summary>
    public List<Structs.SpriteWithName> spriteWithNames = [];

    /// <summary>Templates handed to the pool when the manager is enabled.</summary>
    public List<SceneObject> m_ObjectsToAddPool = [];

    /// <summary>The money display, target of the floating objects.</summary>
    public Transform? m_MoneyUIPos;

    /// <summary>A message as it was asked to be shown.</summary>
    public readonly record struct GameLogEntry(string Text, float ShowTime, bool IsFail, float At);

    /// <summary>Every simple log message asked for, oldest first, shown or not.</summary>
    [NonCloned]
    public List<GameLogEntry> Shown = [];

    /// <summary>How many log messages (plain, failure and icon) were put on the screen.</summary>
    [NonCloned]
    public int MessagesShown;

    /// <summary>The scene's instance (searched for when the cached one is gone or belongs to another game).</summary>
    public static InGameVFXManager? Instance => s_Instance.Get();

    protected override void Awake() => s_Instance.Set(this);

    protected override void OnEnable()
    {
        var pool = Pool;
        if (pool is null)
        {
            if (m_ObjectsToAddPool.Count > 0)
            {
                Log.Warning($"{Name}: no object pool; the effect templates are not pooled.");
            }

            return;
        }

        foreach (var template in m_ObjectsToAddPool)
        {
            // Enabled again (a panel toggled, a scene object moved): the copies are there already.
            if (IsAlive(template) && !pool.SpawnDetailsList.Exists(e => ReferenceEquals(e.Template, template)))
            {
                pool.AddObjectToPool(template, PoolCopies);
            }
        }
    }

    protected override void Update()
    {
        if (Runtime.Services.Get<GameFlags>() is { DevelopmentRun: true } && Runtime.Input.GetKeyDown(Key.A))
        {
            ShowSimpleGameLog(TestMessage, 1f, false);
        }
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="showTime"/> seconds, failure-styled when <paramref name="isFail"/>.</summary>
    public void ShowSimpleGameLog(string text, float showTime, bool isFail)
    {
        Shown.Add(new GameLogEntry(text, showTime, isFail, Time.time));
        Log.Debug("Game log: " + text);
        var message = TakeMessage(isFail ? FailedLogName : SimpleLogName, SimpleLogSize);
        if (message is null)
        {
            return;
        }

        message.Initialize(text);
        message.Show(showTime);
        MessagesShown++;
    }

    /// <summary>Shows <paramref name="text"/> with the icon named <paramref name="spriteName"/>; an unknown icon shows nothing.</summary>
    public void ShowGameLogWithIcon(string text, string spriteName, float showTime)
    {
        var index = spriteWithNames.FindIndex(s => string.Equals(s.Name, spriteName, StringComparison.Ordinal));
        var sprite = index >= 0 ? spriteWithNames[index].Sprite : null;
        if (string.IsNullOrEmpty(sprite) || !Runtime.Canvas.Sprites.Contains(sprite))
        {
            Log.Error(SpriteNotFound);
            return;
        }

        if (TakeMessage(IconLogName, IconLogSize) is not { } message)
        {
            return;
        }

        if (message is GameLogWithIcon withIcon)
        {
            withIcon.Initialize(text, sprite);
        }
        else
        {
            message.Initialize(text);
        }

        message.Show(showTime);
        MessagesShown++;
    }

    /// <summary>
    /// Springs <paramref name="ObjectCount"/> pooled coins out around the screen point of
    /// <paramref name="SpawnPos"/>, and after <paramref name="WaitTime"/> jumps them one by one to
    /// the money display; each arrival raises <see cref="OnObjectGotTarget"/>.
    /// </summary>
    public void CallFloatingVFX(int ObjectCount, float WaitTime, Vector3 SpawnPos)
    {
        var camera = Runtime.Rendering.MainCamera;
        if (m_MoneyUIPos is null || !IsAlive(m_MoneyUIPos.SceneObject) || camera is null)
        {
            Log.Warning($"{Name}: floating objects need the money display and a main camera.");
            return;
        }

        var carrier = Runtime.CreateObject("FloatingObjectBrain");
        var vfx = carrier.AddComponent<FloatingObjectVFX>();
        var target = ScreenPointOf(m_MoneyUIPos);
        var spawn = camera.WorldToScreenPoint(SpawnPos);
        vfx.OnCreateComplete(() =>
            vfx.OnSingleJumpMoveComplete(() => OnObjectGotTarget.Invoke())
                .OnJumpMoveComplete(() => Destroy(carrier, CarrierLinger))
                .JumpMove(target, FloatingJumpPower, 1, FloatingJumpTime, Ease.Linear))
            .CreateFloatingObjects(FloatingObjectName, ObjectCount, WaitTime, spawn, Transform);
    }

    /// <summary>Plays a pooled hit burst at the world point <paramref name="Pos"/>; it goes back to the pool a second later.</summary>
    public void PlayHitBurstParticle(Vector3 Pos)
    {
        var burst = Pool?.GetPooledObject(HitBurstName);
        if (burst is null)
        {
            return;
        }

        burst.Transform.Position = Pos;
        Invoke(() =>
        {
            if (IsAlive(burst))
            {
                burst.SetActive(false);
            }
        }, HitBurstSeconds);
    }

    private PoolScript? Pool => InGameVFXExtensions.PoolFor(Runtime);

    /// <summary>A pooled message under this manager at the log position with <paramref name="size"/>, active.</summary>
    private GameLogMessageBase? TakeMessage(string templateName, Vector2 size)
    {
        var pool = Pool;
        if (pool is null)
        {
            Log.Warning($"{Name}: no object pool for the log message.");
            return null;
        }

        var o = pool.GetPooledObject(templateName);
        if (o is null)
        {
            return null;
        }

        var message = o.GetComponent<GameLogMessageBase>();
        if (message is null)
        {
            Log.Error($"{Name}: the pooled '{templateName}' has no log message component.");
            o.SetActive(false);
            return null;
        }

        o.Transform.SetParent(Transform, false);
        var rect = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rect.AnchoredPosition = LogPosition;
        rect.SetSize(size);
        o.SetActive(true);
        return message;
    }

    /// <summary>Screen pixels of a widget's pivot, or of a world object through the main camera.</summary>
    private Vector2 ScreenPointOf(Transform t)
    {
        if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            return rect.GetScreenPosition();
        }

        var p = Runtime.Rendering.MainCamera!.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }
}
