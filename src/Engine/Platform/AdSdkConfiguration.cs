namespace Hideout.Engine.Platform;

/// <summary>What the ad-mediation SDK reports when it has initialised.</summary>
public sealed record AdSdkConfiguration(string SdkKey, string NetworkName);
