using Tavrin.Core.Content;
using Tavrin.InGameVFX;

/// <summary>
/// Every designer table of the game, read and validated together. The host loads it once, before
/// any window opens, so a broken table stops start-up with a message naming the file, the field
/// and the index; every scene build (a Restart too) is handed the same tables and reads no file.
/// </summary>
/// <param name="Economy">economy.json: prices, chest coins, ages and their resources.</param>
/// <param name="Towers">towers.json: block and ore looks, physics numbers of the towers.</param>
/// <param name="Field">field.json: the towers of the row and how their blocks are filled.</param>
/// <param name="Waves">waves.json: the deck's authored and random shapes.</param>
/// <param name="Layout">scene.json: camera, light, ground, deck and drag numbers.</param>
/// <param name="Effects">effects.json: the game log, combo pop-ups and rising numbers.</param>
/// <param name="Shooter">shooter.json: the ball shooter's view and its target layouts.</param>
public sealed record GameContent(
    GameEconomySO Economy,
    TowerContent Towers,
    FieldContent Field,
    WaveContent Waves,
    SceneContent Layout,
    EffectsContent Effects,
    ShooterContent Shooter)
{
    /// <summary>
    /// Reads every table from <paramref name="folder"/> (or the default folder) and checks each,
    /// and the ones that depend on another against it; the first problem throws a
    /// <see cref="ContentException"/>.
    /// </summary>
    public static GameContent Load(string? folder = null)
    {
        var economy = ContentTable.Load<GameEconomySO>(folder);
        var towers = ContentTable.Load<TowerContent>(folder);
        var field = ContentTable.Load<FieldContent>(folder, new LoadedTables(Economy: economy));
        var waves = ContentTable.Load<WaveContent>(folder);
        var layout = ContentTable.Load<SceneContent>(folder, new LoadedTables(Economy: economy, Field: field));
        var effects = ContentTable.Load<EffectsContent>(folder);
        var shooter = ContentTable.Load<ShooterContent>(folder);
        return new GameContent(economy, towers, field, waves, layout, effects, shooter);
    }
}
