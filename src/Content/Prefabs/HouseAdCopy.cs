/*
 * Holds the fixed wording that HudPrefab gives to the drawn advertisement screen; the {0} in both
 * countdown texts is the place for the number of seconds.
 */
using Hideout.Engine.UI;

namespace Hideout.Content.Prefabs;

/// <summary>What the game's own house advertisements say.</summary>
public static class HouseAdCopy
{
    public static readonly AdCopy Words = new(
        Title: "Hideout: the house is waiting",
        InterstitialCaption: "Find every key. Trust no cabinet.",
        RewardedCaption: "Watch to the end to keep playing where you fell.",
        RewardCountdown: "Reward in {0} s",
        RewardEarned: "Reward earned",
        CloseCountdown: "You can close this in {0} s");
}
