namespace Minebreak.Games.Breakout.Play;

/// <summary>The breakout's keys in the preference store.</summary>
internal static class PreferenceKeys
{
    /// <summary>The highest level completed so far; only ever raised.</summary>
    public const string LevelUnlock = "levelUnlock";

    /// <summary>1 once the instructions overlay has been tapped away.</summary>
    public const string Instructions = "Instructions";
}
