/// <summary>The names the game asks the mixer for; each is one synthesised clip (and one exported file).</summary>
public static class SoundNames
{
    public const string Pickup = "pickup";
    public const string Land = "land";
    public const string Blast = "blast";
    public const string Chest = "chest";
    public const string Coin = "coin";
    public const string Unlock = "unlock";
    public const string Upgrade = "upgrade";
    public const string NotEnoughCoin = "notEnoughCoin";
    public const string Fanfare = "fanfare";
    public const string Button = "button";
    public const string TutorialStep = "tutorialStep";
    public const string Music = "music";

    /// <summary>Every effect, in the order they are listed and exported (the music is separate).</summary>
    public static readonly string[] Effects = [Pickup, Land, Blast, Chest, Coin, Unlock, Upgrade, NotEnoughCoin, Fanfare, Button, TutorialStep];
}
