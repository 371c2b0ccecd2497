using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Tavrin.Core;

public partial class Column
{
    /// <summary>A block that falls faster than this (downwards) counts as falling.</summary>
    public const float FallingSpeed = -1f;

    /// <summary>A block whose vertical speed is below this counts as at rest.</summary>
    public const float RestingSpeed = 0.2f;

    /// <summary>Used when no one answers the run-length query.</summary>
    public const int DefaultRunLength = 3;

    /// <summary>Starts a blast sequence for a placement (or, with <paramref name="_IsCombo"/>, for its next combo).</summary>
    public void BlastSequenceCall(List<Block> _BlocksToPlace, bool _IsCombo)
    {
        Log.Debug(Name + " blast called");
        m_BlastRoutine = StartRoutine(BlastSequence(_BlocksToPlace, _IsCombo));
    }

    /// <summary>Stops the current blast sequence; routines it started keep running.</summary>
    public void StopBlastSequence() => StopRoutine(m_BlastRoutine);

    public IEnumerator BlastSequence(List<Block> _BlocksToPlace, bool _IsCombo)
    {
        OrganizeBlocks(_BlocksToPlace);
        yield return new WaitUntil(CheckColumnIsStillBusy);

        if (_IsCombo)
        {
            yield return new WaitForSeconds(Timing.ComboPause);
            StartRoutine(CheckComboBlastIE(_BlocksToPlace, 0));
        }
        else
        {
            StartRoutine(CheckBlastIE(_BlocksToPlace));
        }

        yield return new WaitUntil(CheckColumnIsStillBusy);
        CheckColumnIsCompletedCall();
        yield return new WaitUntil(CheckColumnIsStillBusy);
    }

    /// <summary>The first check of a placement: scan and blast without flashing.</summary>
    public IEnumerator CheckBlastIE(List<Block> _BlocksToPlace)
    {
        var above = ScanForRun();
        if (above is null)
        {
            yield return FinishEmptyScan();
            yield break;
        }

        yield return BlastRun(above);
        m_IsColumnBusy = false;
        if (m_MyBlockList.Count >= 2)
        {
            BlastSequenceCall(_BlocksToPlace, true);
            yield break;
        }

        yield return FinishEmptyScan();
    }

    /// <summary>A combo check: scan, flash the run, blast it. <paramref name="_BlockIndex"/> is not used.</summary>
    public IEnumerator CheckComboBlastIE(List<Block> _BlocksToPlace, int _BlockIndex)
    {
        var above = ScanForRun();
        if (above is null)
        {
            yield return FinishEmptyScan();
            yield break;
        }

        yield return StartRoutine(HighlightBlocks(blocksToBlast));
        yield return BlastRun(above);
        if (m_MyBlockList.Count >= 2)
        {
            m_IsColumnBusy = false;
            BlastSequenceCall(_BlocksToPlace, true);
            yield break;
        }

        CheckColumnIsCompletedCall();
        m_IsColumnBusy = false;
        yield return FinishEmptyScan();
    }

    /// <summary>
    /// Takes the tower and scans the stack from the bottom for the first run of equal blocks that is
    /// long enough and has a block of another kind above it. Returns that block, or none.
    /// </summary>
    private Block? ScanForRun()
    {
        blocksToBlast.Clear();
        m_IsColumnBusy = true;
        Log.Debug(Name + " Checking Blast");
        var needed = OnGetHowManyBlockOverAndOverNeededToBlastAtLeast.HasSubscribers
            ? OnGetHowManyBlockOverAndOverNeededToBlastAtLeast.Invoke()
            : DefaultRunLength;

        if (m_MyBlockList.Count == 0)
        {
            return null;
        }

        m_LastCheckedBlockForBlast = m_MyBlockList[0];
        blocksToBlast.Add(m_LastCheckedBlockForBlast);
        for (var i = 1; i < m_MyBlockList.Count; i++)
        {
            var b = m_MyBlockList[i];
            if (b.m_CurrentBlockType == m_LastCheckedBlockForBlast.m_CurrentBlockType)
            {
                blocksToBlast.Add(b);
            }
            else if (blocksToBlast.Count >= needed)
            {
                return b;
            }
            else
            {
                blocksToBlast.Clear();
                blocksToBlast.Add(b);
                m_LastCheckedBlockForBlast = b;
            }
        }

        // The run that ends at the top has nothing above it and never blasts.
        return null;
    }

    /// <summary>End of a check with nothing (more) to blast.</summary>
    private IEnumerator FinishEmptyScan()
    {
        yield return WaitForEndOfFrame.Instance;
        m_LastCheckedBlockForBlast = null;
        OnNewBlocksAdded.Invoke();
        m_IsColumnBusy = false;
    }

    /// <summary>Reports, removes and retires the run, then pushes the stack above it and waits for it to settle.</summary>
    private IEnumerator BlastRun(Block above)
    {
        m_BlastComboCount++;
        OnBlast.Invoke(blocksToBlast, m_BlastComboCount);
        HapticManager.SetVibration(Haptics.RigidImpact);
        for (var i = 0; i < blocksToBlast.Count; i++)
        {
            var block = blocksToBlast[i];
            RemoveFromMyBlockList(block);
            block.m_ParticleController?.PlayBlastParticle(block.Transform.Position);
            block.ResetBlock(0f, false);
        }

        StartRoutine(BlastAfterExplosion(above));
        yield return new WaitUntil(CheckBlastExplosionIsFinished);
    }

    /// <summary>
    /// Flashes the blocks twice, on 0.1 s and off 0.05 s, then 80 % of that; ends unlit. With flashes
    /// turned off in the player's settings the blocks hold a steady tint over the same waits instead.
    /// </summary>
    public IEnumerator HighlightBlocks(List<Block> _BlocksToBlast)
    {
        var on = Timing.FlashOn;
        var off = Timing.FlashOff;
        var steady = Runtime.Services.Get<Engine.Platform.DesktopSettings>() is { Flashes: false };
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var block in _BlocksToBlast)
            {
                if (steady)
                {
                    block.Tint(true);
                }
                else
                {
                    block.Highlight(true);
                }
            }

            yield return new WaitForSeconds(on);
            foreach (var block in _BlocksToBlast)
            {
                // The waits stay the same either way, so the blast keeps its timing.
                if (!steady)
                {
                    block.Highlight(false);
                }
            }

            yield return new WaitForSeconds(off);
            on *= Timing.FlashDecay;
            off *= Timing.FlashDecay;
        }

        if (steady)
        {
            foreach (var block in _BlocksToBlast)
            {
                block.Tint(false);
            }
        }
    }

    /// <summary>
    /// Pushes <paramref name="lastBlock"/> (the block that stood on the run) straight up, harder the
    /// more blocks ride on it, waits until the stack falls back and has come to rest.
    /// </summary>
    public IEnumerator BlastAfterExplosion(Block lastBlock)
    {
        m_IsColumnExploding = true;
        var p = lastBlock.Transform.Position;
        var multiplier = 1f;
        SetPhysicsOfStack(true);

        var k = m_MyBlockList.IndexOf(lastBlock);
        if (k >= 0)
        {
            if (m_Settings.TryGetComboPush(m_BlastComboCount, out var push))
            {
                SetDragOfStack(push.Drag);
                multiplier = push.Multiplier;
            }

            lastBlock.m_Rigidbody?.AddExplosionForce(power * multiplier * (m_MyBlockList.Count - k), p, radius, upwardsUp);
        }

        StopRoutine(m_CountdownRoutine);
        m_CountdownRoutine = StartRoutine(Countdown());

        yield return new WaitUntil(CheckAllBlocksFalling);
        SetDragOfStack(0f);
        foreach (var block in m_MyBlockList)
        {
            if (block.m_Rigidbody is { } body)
            {
                body.Velocity *= multiplier;
            }
        }

        yield return new WaitUntil(CheckAllBlocksFellv1);
        m_IsColumnExploding = false;
    }

    /// <summary>The fall countdown: set <see cref="m_FallCountdownEnded"/> once the frame times add up to the duration.</summary>
    public IEnumerator Countdown()
    {
        m_FallCountdownEnded = false;
        var t = 0f;
        while (t < m_CountdownDuration)
        {
            yield return null;
            t += Time.deltaTime;
        }

        m_FallCountdownEnded = true;
    }

    /// <summary>The countdown has ended, or every block falls faster than 1 unit/s.</summary>
    public bool CheckAllBlocksFalling() => m_FallCountdownEnded || m_MyBlockList.All(b => VerticalVelocity(b) < FallingSpeed);

    /// <summary>Every block's vertical speed is below 0.2.</summary>
    public bool CheckAllBlocksFellv1() => AllAtRest();

    /// <summary>Every block's vertical speed is below 0.2 (the completion check's copy of the test).</summary>
    public bool CheckAllBlocksFellv2() => AllAtRest();

    public bool CheckBlastExplosionIsFinished() => !m_IsColumnExploding;

    private bool AllAtRest() => m_MyBlockList.All(b => MathF.Abs(VerticalVelocity(b)) < RestingSpeed);

    private static float VerticalVelocity(Block b) => b.m_Rigidbody is { } body ? body.Velocity.Y : 0f;

    private void SetDragOfStack(float drag)
    {
        foreach (var block in m_MyBlockList)
        {
            if (block.m_Rigidbody is { } body)
            {
                body.Drag = drag;
            }
        }
    }
}
