namespace MyGame;

public partial class PlayerController
{
    /// <summary>A door a scene may point at; nothing in the game assigns it.</summary>
    public Door? SelectedDoor { get; set; }

    /// <summary>Toggles <see cref="SelectedDoor"/>; a scene may bind it to a button.</summary>
    public void ActivateSelectedDoor() => SelectedDoor!.Activate();
}
