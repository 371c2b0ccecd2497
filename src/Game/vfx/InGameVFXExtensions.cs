using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Tavrin.Core;

namespace Tavrin.InGameVFX;

/// <summary>
/// A chainable toolkit for bursts of floating objects around a <see cref="FloatingObjectVFX"/>
/// carrier: create pooled objects that spring out around a point, then move or jump them to a
/// target. Each call returns the carrier so calls chain; the stages run as routines on it.
/// <para>
/// Positions of widget objects (with a <see cref="RectTransform"/>) are screen pixels (origin
/// top-left, Y down), and the spread and jump heights are canvas units, so a burst looks the same
/// at every window size; other objects move in world units.
/// </para>
/// </summary>
public static class InGameVFXExtensions
{
    /// <summary>How far around the spawn point each created object springs, per axis.</summary>
    public const float SpawnSpread = 100f;

    /// <summary>Seconds of the spring out of the spawn point.</summary>
    public const float SpawnTime = 0.2f;

    /// <summary>Seconds between the starts of two jumps.</summary>
    public const float JumpInterval = 0.1f;

    /// <summary>Starts the creation routine on <paramref name="Obj"/> and returns it at once.</summary>
    public static FloatingObjectVFX CreateFloatingObjects(this FloatingObjectVFX Obj, string ObjectName, int ObjectCount, float WaitTime, Vector3 SpawnPos, Transform? Parent)
    {
        if (EngineObject.IsAlive(Obj))
        {
            Obj.StartRoutine(Create(Obj, ObjectName, ObjectCount, WaitTime, SpawnPos, Parent));
        }

        return Obj;
    }

    /// <summary>Moves every created object to <paramref name="TargetPos"/> at once; each goes back to the pool on arrival.</summary>
    public static FloatingObjectVFX Move2D(this FloatingObjectVFX Obj, Vector2 TargetPos, float Time, Ease ease)
    {
        if (!EngineObject.IsAlive(Obj))
        {
            return Obj;
        }

        Obj.onMoveStart?.Invoke();
        var pool = PoolFor(Obj.Runtime);
        foreach (var item in Obj.CreatedItems)
        {
            if (!EngineObject.IsAlive(item))
            {
                continue;
            }

            MoveTween(item, TargetPos, Time)
                .SetEase(ease)
                .OnComplete(() =>
                {
                    Obj.onSingleMoveCompleted?.Invoke();
                    Retire(item, pool);
                });
        }

        // Raised as soon as every move is under way, not when they arrive.
        Obj.onMoveCompleted?.Invoke();
        return Obj;
    }

    /// <summary>Starts the jump routine on <paramref name="Obj"/> and returns it at once.</summary>
    public static FloatingObjectVFX JumpMove(this FloatingObjectVFX Obj, Vector2 TargetPos, float JumpPower, int NumJumps, float Time, Ease ease)
    {
        if (EngineObject.IsAlive(Obj))
        {
            Obj.StartRoutine(Jump(Obj, TargetPos, JumpPower, NumJumps, Time, ease));
        }

        return Obj;
    }

    public static FloatingObjectVFX OnCreateComplete(this FloatingObjectVFX Obj, Action callback)
    {
        if (Usable(Obj))
        {
            Obj.onCreateComplete = callback;
        }

        return Obj;
    }

    public static FloatingObjectVFX OnSingleMoveComplete(this FloatingObjectVFX Obj, Action callback)
    {
        if (Usable(Obj))
        {
            Obj.onSingleMoveCompleted = callback;
        }

        return Obj;
    }

    public static FloatingObjectVFX OnMoveComplete(this FloatingObjectVFX Obj, Action callback)
    {
        if (Usable(Obj))
        {
            Obj.onMoveCompleted = callback;
        }

        return Obj;
    }

    public static FloatingObjectVFX OnSingleJumpMoveComplete(this FloatingObjectVFX Obj, Action callback)
    {
        if (Usable(Obj))
        {
            Obj.onSingleJumpMoveCompleted = callback;
        }

        return Obj;
    }

    public static FloatingObjectVFX OnJumpMoveComplete(this FloatingObjectVFX Obj, Action callback)
    {
        if (Usable(Obj))
        {
            Obj.onJumpMoveCompleted = callback;
        }

        return Obj;
    }

    public static FloatingObjectVFX OnFirstObjectComplete(this FloatingObjectVFX Obj, Action callback)
    {
        if (Usable(Obj))
        {
            Obj.onFirstObjectReached = callback;
        }

        return Obj;
    }

    /// <summary>The pool of <paramref name="runtime"/> (the cached one only when it belongs to this game).</summary>
    internal static PoolScript? PoolFor(Runtime runtime)
    {
        var cached = PoolScript.Instance;
        return EngineObject.IsAlive(cached) && ReferenceEquals(cached!.Runtime, runtime) ? cached : runtime.FindFirst<PoolScript>();
    }

    private static bool Usable(FloatingObjectVFX? obj) => EngineObject.IsAlive(obj) && obj!.Enabled;

    private static IEnumerator Create(FloatingObjectVFX obj, string name, int count, float wait, Vector3 spawn, Transform? parent)
    {
        if (wait == 0f)
        {
            yield return null;
        }

        obj.onCreateStart?.Invoke();
        var pool = PoolFor(obj.Runtime);
        var random = obj.Runtime.Random;
        for (var i = 0; i < count; i++)
        {
            var item = pool?.GetPooledObject(name);
            if (item is null)
            {
                continue;
            }

            item.Transform.SetParent(parent, false);
            var spread = SpawnSpread * UnitScale(item);
            var offset = new Vector3(random.Range(-spread, spread), random.Range(-spread, spread), random.Range(-spread, spread));
            if (item.GetComponent<RectTransform>() is { } rect)
            {
                var at = new Vector2(spawn.X, spawn.Y);
                rect.SetScreenPosition(at);
                rect.ScreenPosTo(at + new Vector2(offset.X, offset.Y), SpawnTime).SetEase(Ease.OutBack);
            }
            else
            {
                item.Transform.Position = spawn;
                item.Transform.MoveTo(spawn + offset, SpawnTime).SetEase(Ease.OutBack);
            }

            obj.CreatedItems.Add(item);
        }

        yield return new WaitForSeconds(wait);
        obj.onCreateComplete?.Invoke();
    }

    private static IEnumerator Jump(FloatingObjectVFX obj, Vector2 target, float power, int jumps, float time, Ease ease)
    {
        obj.onJumpMoveStart?.Invoke();
        var pool = PoolFor(obj.Runtime);
        foreach (var item in obj.CreatedItems.ToList())
        {
            if (!EngineObject.IsAlive(item))
            {
                continue;
            }

            JumpTween(item, target, power, jumps, time)
                .SetEase(ease)
                .OnComplete(() =>
                {
                    Retire(item, pool);
                    obj.onSingleJumpMoveCompleted?.Invoke();
                });
            yield return new WaitForSeconds(JumpInterval);
        }

        // The last jumps may still be in flight.
        obj.onJumpMoveCompleted?.Invoke();
    }

    private static Tween MoveTween(SceneObject item, Vector2 target, float time) =>
        item.GetComponent<RectTransform>() is { } rect
            ? rect.ScreenPosTo(target, time)
            : item.Transform.MoveTo(new Vector3(target.X, target.Y, 0f), time);

    private static Tween JumpTween(SceneObject item, Vector2 target, float power, int jumps, float time) =>
        item.GetComponent<RectTransform>() is { } rect
            ? rect.ScreenJumpTo(target, power * UnitScale(item), jumps, time)
            : item.Transform.JumpTo(new Vector3(target.X, target.Y, 0f), power, jumps, time);

    /// <summary>Screen pixels per unit of distance: the canvas scale for a widget, 1 otherwise.</summary>
    private static float UnitScale(SceneObject item) =>
        item.GetComponent<RectTransform>()?.Canvas?.EffectiveScale ?? 1f;

    /// <summary>Back to the pool: under its transform and inactive.</summary>
    private static void Retire(SceneObject item, PoolScript? pool)
    {
        if (!EngineObject.IsAlive(item))
        {
            return;
        }

        if (EngineObject.IsAlive(pool))
        {
            item.Transform.SetParent(pool!.Transform, false);
        }

        item.SetActive(false);
    }
}
