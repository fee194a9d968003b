namespace Hideout.Engine.UI;

/// <summary>
/// The words an <see cref="AdScreen"/> shows, given by the game. The two countdowns are composite
/// formats whose {0} is the whole seconds left.
/// </summary>
public sealed record AdCopy(
    string Title,
    string InterstitialCaption,
    string RewardedCaption,
    string RewardCountdown,
    string RewardEarned,
    string CloseCountdown);
