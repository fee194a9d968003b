namespace MyGame.Managers;

/// <summary>
/// A stored player record that could not be used at load: whether the previous save replaced it
/// (<paramref name="Restored"/>, with its level counter from 0) or a new game began, and why.
/// </summary>
public sealed record RecordRecovery(bool Restored, int Level, string Reason);
