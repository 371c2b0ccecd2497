/// <summary>One level of the shooter: where its targets float.</summary>
public sealed class ShooterLayout
{
    public List<float[]> targets = [];
}
