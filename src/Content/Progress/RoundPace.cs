using Hideout.Content.LevelData;

namespace Hideout.Content.Progress;

/// <summary>
/// How the campaign grows harder after its last house: each round the enemy walks a little faster,
/// never as fast as the player. Rounds count from 0 (the first pass through the houses).
/// </summary>
public static class RoundPace
{
    /// <summary>Extra speed per round, as a share of the house's own enemy speed.</summary>
    public const float StepPerRound = 0.08f;

    /// <summary>The enemy stays at most this share of the player's walking speed.</summary>
    public const float MostOfPlayerSpeed = 0.95f;

    public static int RoundOf(int level, int houseCount) => houseCount <= 0 || level < 0 ? 0 : level / houseCount;

    /// <summary>The enemy's speed in round <paramref name="round"/> of a house with <paramref name="settings"/>.</summary>
    public static float EnemySpeed(LevelSettings settings, int round)
    {
        ArgumentNullException.ThrowIfNull(settings);
        float faster = settings.EnemySpeed * (1f + StepPerRound * Math.Max(0, round));
        float cap = settings.PlayerMovementSpeed * MostOfPlayerSpeed;
        // a house that already starts at the cap keeps its own pace
        return MathF.Max(settings.EnemySpeed, MathF.Min(faster, cap));
    }
}
