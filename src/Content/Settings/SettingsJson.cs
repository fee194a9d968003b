using System.Text.Json.Serialization;

namespace Hideout.Content.Settings;

/// <summary>The settings' JSON, generated at build time: public fields by name, enums as their names.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
