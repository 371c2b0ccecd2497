namespace Tavrin.Autoplay;

/// <summary>
/// Whether a tower has finished with its last placement: no routine owns it, it is not settling,
/// and its blast sequence has ended (between the links of a combo the busy flag is clear for the
/// pause before the next scan, yet the chain is not over).
/// </summary>
public static class TowerIdle
{
    public static bool Check(Column tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        return !tower.m_IsColumnBusy && !tower.m_IsOrganizingBlocks && !tower.m_IsColumnExploding
            && (tower.m_BlastRoutine is null || tower.m_BlastRoutine.IsFinished);
    }
}
