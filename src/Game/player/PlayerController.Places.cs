namespace MyGame;

public partial class PlayerController
{
    /// <summary>The hiding place the player is in or moving into; set and cleared by the place.</summary>
    public PlaceToHide? CurrentPlace { get; set; }

    /// <summary>
    /// Takes the player out of <see cref="CurrentPlace"/>; bound to the leave-place button, which
    /// other close views (a mirror) also use, so with no place it does nothing.
    /// </summary>
    public void LeavePlace() => CurrentPlace?.Activate();
}
