using System.Text.Json.Serialization;

namespace Hideout.Content.Progress;

/// <summary>
/// The progress's JSON, generated at build time: properties by name, as it was always stored.
/// Without it the first save of a run (the first house started) spent some 11 ms on the main
/// thread working out how to write the type.
/// </summary>
[JsonSerializable(typeof(CampaignProgress))]
internal sealed partial class ProgressJson : JsonSerializerContext;
