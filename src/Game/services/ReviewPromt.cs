using System.Collections;
using Engine;
using Engine.Platform;
using Engine.Routines;

/// <summary>
/// Asks the store for its rating dialog at most once per run, and not before the player has been
/// in the game for <see cref="m_MinShowTime"/> seconds. The first prompt created becomes
/// <see cref="Instance"/> on an object that survives scene reloads, so the once-per-run rule holds
/// across them; a prompt built by a later load of the scene removes itself.
/// </summary>
public class ReviewPromt : Component
{
    /// <summary>The registered prompt.</summary>
    public static ReviewPromt? Instance;

    /// <summary>Earliest game-clock time, in seconds, at which a review may be requested.</summary>
    public float m_MinShowTime = 20f;

    private static Routine? _currentReview;
    private static IReviewService? _reviewManager;
    private static ReviewTicket? _reviewInfo;

    private bool m_ShownInSession;

    /// <summary>True once a review was requested in this run.</summary>
    public bool ShownInSession => m_ShownInSession;

    /// <summary>True while a review request or its dialog is under way.</summary>
    public static bool IsReviewRunning => _currentReview is { IsFinished: false };

    /// <summary>Forgets the class-level state (the registered prompt, the client, a running request): a fresh run, for tests.</summary>
    public static void ResetStatics()
    {
        _currentReview?.Stop();
        _currentReview = null;
        _reviewManager = null;
        _reviewInfo = null;
        Instance = null;
    }

    /// <summary>The entry point, bound to an interface event by the scene.</summary>
    public void ShowReview()
    {
        if (m_ShownInSession)
        {
            return;
        }

        if (Time.time < m_MinShowTime)
        {
            return;
        }

        m_ShownInSession = true;
        TryGetReview();
    }

    /// <summary>Starts a review request without the checks of <see cref="ShowReview"/>.</summary>
    public void TryGetReview()
    {
        if (_currentReview is not null)
        {
            _currentReview.Stop();
            _currentReview = null;
        }

        _reviewManager ??= Runtime.Services.Get<IReviewService>();
        if (_reviewManager is null)
        {
            Log.Warning($"{Name}: no review service on this platform; no review requested.");
            return;
        }

        _currentReview = StartRoutine(ReviewRoutine(_reviewManager));
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && EngineObject.IsAlive(Instance) && ReferenceEquals(Instance.Runtime, Runtime))
        {
            // The registered prompt keeps its flag; this one came with a reload of the scene.
            Destroy(SceneObject.Components.Count <= 1 ? SceneObject : this);
            return;
        }

        Instance = this;

        // Only a root object survives a reload: a marked child goes with its root.
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, true);
        }

        SceneObject.DontDestroyOnLoad = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator ReviewRoutine(IReviewService client)
    {
        var request = Call(client.RequestReviewFlowAsync, "requesting a review flow");
        if (request is not null)
        {
            yield return new WaitUntil(() => request.IsCompleted);
        }

        // The error code is not examined: the launch decides, and a missing ticket launches nothing.
        _reviewInfo = request is { IsCompletedSuccessfully: true } ? request.Result.Ticket : null;
        if (_reviewInfo is null)
        {
            Log.Warning($"{Name}: the store gave no review flow; launching without one.");
        }

        var ticket = _reviewInfo;
        var launch = Call(() => client.LaunchReviewFlowAsync(ticket), "launching the review flow");
        if (launch is not null)
        {
            yield return new WaitUntil(() => launch.IsCompleted);
            if (launch.IsFaulted)
            {
                Log.Warning($"{Name}: the review flow ended with an error: {launch.Exception?.GetBaseException().Message}");
            }
        }

        _reviewInfo = null;
    }

    // A service that throws instead of failing its task costs the request, never the frame.
    private T? Call<T>(Func<T> step, string what)
        where T : Task
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            Log.Warning($"{Name}: {what} failed: {e.Message}");
            return null;
        }
    }
}
