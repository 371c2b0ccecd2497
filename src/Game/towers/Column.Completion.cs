/*
 * Finishes a tower in one of two ways and then asks for a new fill. The normal check acts only
 * when the chest has become the bottom block, while fever mode clears the whole stack itself. Both
 * run as routines, hold m_IsColumnBusy across their waits, and raise OnGetNewBlocks before
 * releasing it. Both also switch the tower collider off and set m_IsCompleted before that request;
 * neither undoes this.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Tweening;

public partial class Column
{
    public void CheckColumnIsCompletedCall() => StartRoutine(CheckColumnIsCompleted());

    /// <summary>
    /// Once the stack has settled: if its bottom block is the chest, open it, report the
    /// completion, shrink the chest away and ask for a new fill.
    /// </summary>
    public IEnumerator CheckColumnIsCompleted()
    {
        m_IsColumnBusy = true;
        // An empty stack passes this test at once, so the count is checked before index 0 is read.
        yield return new WaitUntil(CheckAllBlocksFellv2);
        if (m_MyBlockList.Count == 0 || m_MyBlockList[0].m_CurrentBlockType != BlockType.Chest)
        {
            m_IsColumnBusy = false;
            yield break;
        }

        var chest = m_MyBlockList[0];
        RemoveFromMyBlockList(chest);
        var chestPosition = chest.Transform.Position;
        chest.m_ParticleController?.PlayChestParticleAndAnimation(chestPosition);
        OnColumnCompleted.Invoke(m_TowerLevel, chestPosition);
        SetTowerColliderEnabled(false);
        m_IsCompleted = true;

        yield return new WaitForSeconds(Timing.ChestOpen);
        // The chest has already left the list, so the routine does not wait for this tween; the
        // refill delay below runs from the start of the shrink. Retiring restores full scale,
        // hence only on completion.
        chest.Transform.ScaleTo(Vector3.Zero, Timing.ChestShrink).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            chest.ResetBlock(0f, false);
            chest.SceneObject.SetActive(false);
        });

        yield return new WaitForSeconds(Timing.ChestRefill);
        OnGetNewBlocks.Invoke(this);
        m_IsColumnBusy = false;
    }

    public void FeverModeCall() => StartRoutine(FeverMode());

    /// <summary>
    /// Blasts the whole stack block by block from the bottom, paying every ore block, then drops
    /// and opens the chest and asks for a new fill.
    /// </summary>
    public IEnumerator FeverMode()
    {
        m_IsColumnBusy = true;
        Log.Debug(Name + " in Fever Mode");
        var count = m_MyBlockList.Count;
        foreach (var block in m_MyBlockList)
        {
            block.OnOffPhysics(false);
            if (block.m_Rigidbody is { } body)
            {
                body.Drag = 0f;
            }
        }

        // Removal shifts the list down, so index 0 is the next block each time: three blocks take
        // three passes. The starting count caps the passes even if blocks are added during a wait.
        for (var i = 0; i < count && m_MyBlockList.Count > 0; i++)
        {
            var b = m_MyBlockList[0];
            var isChest = b.m_CurrentBlockType == BlockType.Chest;
            if (isChest)
            {
                b.OnOffPhysics(true);
                // Switching physics off zeroed the velocity, so without this frame the rest test
                // would pass before the chest starts to fall.
                yield return null;
                yield return new WaitUntil(CheckAllBlocksFellv2);
                var chestPosition = b.Transform.Position;
                b.m_ParticleController?.PlayChestParticleAndAnimation(chestPosition);
                OnColumnCompleted.Invoke(m_TowerLevel, chestPosition);
                yield return new WaitForSeconds(Timing.FeverChest);
            }

            b.m_IsOnProcess = true;
            if (!isChest)
            {
                OnBlast.Invoke([b], m_BlastComboCount);
                // Must precede ResetBlock, which moves the block under the pool and loses its
                // position.
                b.m_ParticleController?.PlayBlastParticle(b.Transform.Position);
            }

            b.ResetBlock(0f, false);
            RemoveFromMyBlockList(b);
            if (m_MyBlockList.Count > 0)
            {
                yield return new WaitForSeconds(Timing.FeverStep);
            }
        }

        SetTowerColliderEnabled(false);
        m_IsCompleted = true;
        yield return new WaitForSeconds(Timing.FeverRefill);
        OnGetNewBlocks.Invoke(this);
        m_IsColumnBusy = false;
    }

    private void SetTowerColliderEnabled(bool on)
    {
        if (m_MyCollider is not null)
        {
            m_MyCollider.Enabled = on;
        }
    }
}
