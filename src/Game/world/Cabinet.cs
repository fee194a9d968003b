using Hideout.Engine.Core;
using MyGame;

namespace Game;

/// <summary>
/// Swaps a cabinet's visuals with its hiding place's events: door leaves while the player is
/// outside, the key-hole view once the player has settled inside. Sits beside a <see cref="PlaceToHide"/>.
/// </summary>
public class Cabinet : Behaviour
{
    public GameObject? leftDoor;
    public GameObject? rightDoor;

    /// <summary>The view through the key hole, shown while the player is inside.</summary>
    public GameObject? keyHole;

    private PlaceToHide place = null!;
    private readonly Action onPlayerHideInPlace;
    private readonly Action onPlayerLeavePlace;

    public Cabinet()
    {
        onPlayerHideInPlace = OnPlayerHideInPlace;
        onPlayerLeavePlace = OnPlayerLeavePlace;
    }

    protected override void Awake()
    {
        place = GetComponent<PlaceToHide>()
            ?? throw new InvalidOperationException($"Cabinet '{name}' needs a PlaceToHide on the same object.");
        place.PlayerHideInPlace += onPlayerHideInPlace;
        place.PlayerLeavePlace += onPlayerLeavePlace;
    }

    protected override void OnDisable()
    {
        place.PlayerHideInPlace -= onPlayerHideInPlace;
        place.PlayerLeavePlace -= onPlayerLeavePlace;
    }

    protected override void Start() => ShowOutside(true);

    public void OnPlayerHideInPlace() => ShowOutside(false);

    public void OnPlayerLeavePlace() => ShowOutside(true);

    private void ShowOutside(bool outside)
    {
        leftDoor?.SetActive(outside);
        rightDoor?.SetActive(outside);
        keyHole?.SetActive(!outside);
    }
}
