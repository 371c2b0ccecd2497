using System.Collections;
using Engine;
using Engine.Routines;

namespace Tavrin.UI;

/// <summary>
/// The coin balance. A rise is counted up after a short wait, so the coins flying in reach the
/// counter first; a drop (a purchase) is shown at once.
/// </summary>
public class CoinPanel : UIBase
{
    /// <summary>Seconds between a rise of the balance and the start of its count.</summary>
    public const float CountDelay = 0.9f;

    /// <summary>The counter that shows the balance.</summary>
    public NumberCounter? m_moneyText;

    [NonCloned]
    private Routine? m_CoinRoutine;

    [NonCloned]
    private int? m_PendingCoin;

    /// <summary>True while a rise is waiting to be counted.</summary>
    public bool IsWaiting => m_CoinRoutine is { IsFinished: false };

    /// <summary>
    /// Shows a new balance: a higher one is counted up after <see cref="CountDelay"/>, a lower or
    /// equal one is set at once. A new balance replaces one still waiting, so a stale total can
    /// never overwrite a newer one.
    /// </summary>
    public void SetLevelCoin(int value)
    {
        if (m_moneyText is null)
        {
            return;
        }

        if (m_CoinRoutine is not null)
        {
            StopRoutine(m_CoinRoutine);
            m_CoinRoutine = null;
        }

        m_PendingCoin = null;
        if (!SceneObject.ActiveInHierarchy)
        {
            // A hidden panel runs no routines; the hidden counter takes the value at once.
            m_moneyText.Value = value;
            return;
        }

        m_CoinRoutine = StartRoutine(SetCoin(value));
    }

    protected override void OnDisable()
    {
        // Hiding would drop a rise still waiting: show it now instead.
        m_CoinRoutine = null;
        if (m_PendingCoin is { } pending && m_moneyText is not null)
        {
            m_PendingCoin = null;
            m_moneyText.Value = pending;
        }
    }

    private IEnumerator SetCoin(int value)
    {
        var counter = m_moneyText!;
        if (counter.Value < value)
        {
            m_PendingCoin = value;
            yield return new WaitForSeconds(CountDelay);
            m_PendingCoin = null;
        }

        counter.Value = value;
    }
}
