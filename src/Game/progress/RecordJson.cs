using System.Text.Json.Serialization;

namespace MyGame.Managers;

/// <summary>
/// The player record's JSON, generated at build time: its public fields in declaration order,
/// compact. The stored records all go through System.Text.Json contexts like this one.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerRecord))]
internal sealed partial class RecordJson : JsonSerializerContext;
