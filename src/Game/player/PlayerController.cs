using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace MyGame;

/// <summary>The first-person player (surface only; walking, looking, death and revival come next).</summary>
public partial class PlayerController : Behaviour
{
    public Camera playerCamera = null!;
    public Joystick? movementJoystick;
    public Joystick? rotationJoystick;
    public float movementSpeed = 1.0f;
    public float rotationSpeed = 30.0f;
    public float maxRotationAngleWhenHidden = 45.0f;
    public List<GameObject> Inventory = new();

    public bool ControllerEnabled { get; set; }

    public bool Hidden { get; set; }

    public bool MovingEnabled { get; set; } = true;

    public bool Alive { get; set; } = true;

    public void EnableController() => ControllerEnabled = true;

    public void Kill(GameObject killer) => Alive = false;

    public void Revive() => Alive = true;

    public void OnLevelStarted() { }
}
