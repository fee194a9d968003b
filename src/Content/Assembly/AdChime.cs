using Hideout.Content.Assets;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;

namespace Hideout.Content.LevelAssembly;

/// <summary>Rings a short chime when a full-screen advertisement opens. One per level scene, on an object with an audio source.</summary>
public sealed class AdChime : Behaviour
{
    private AudioSource? source;
    private IAdMediationSdk? sdk;
    private readonly Action<string> onDisplayed;

    public AdChime() => onDisplayed = OnDisplayed;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        sdk = PlatformServices.Ads;
        sdk.InterstitialDisplayed += onDisplayed;
        sdk.RewardedAdDisplayed += onDisplayed;
    }

    protected override void OnDisable()
    {
        if (sdk != null)
        {
            sdk.InterstitialDisplayed -= onDisplayed;
            sdk.RewardedAdDisplayed -= onDisplayed;
        }
    }

    private void OnDisplayed(string adUnitId) => source?.PlayOneShot(GameSounds.AdChime);
}
