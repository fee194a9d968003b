using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using Utilities;
using InputSystem = Hideout.Engine.Input.Input;

namespace MyGame;

/// <summary>
/// The in-world button of a level object: holds the object's icon (the sprite of the first sprite
/// renderer on it or below it) and <see cref="Action"/>, which a tap on the button's collider in the
/// world raises (pressed and released over the same collider), as does the heads-up activate
/// button while a level object points it here.
/// </summary>
public class ObjectButton : Behaviour
{
    public SceneEvent? Action;

    private Collider? pressedCollider;

    /// <summary>The icon: the sprite of the first sprite renderer on the button's object or among its children, hidden ones included.</summary>
    public Sprite? Icon => IconOf(gameObject);

    /// <summary>The sprite of the first sprite renderer on <paramref name="holder"/> or among its children, hidden ones included.</summary>
    public static Sprite? IconOf(GameObject? holder) => holder?.GetComponentInChildren<SpriteRenderer>(true)?.sprite;

    protected override void Update()
    {
        if (InputSystem.GetMouseButtonDown(0))
        {
            pressedCollider = InputSystem.pressConsumed ? null : OwnColliderUnderPointer();
        }
        else if (InputSystem.GetMouseButtonUp(0))
        {
            Collider? released = pressedCollider;
            pressedCollider = null;
            if (released != null && ReferenceEquals(OwnColliderUnderPointer(), released))
            {
                Action?.Invoke();
            }
        }
    }

    protected override void OnDisable() => pressedCollider = null;

    private Collider? OwnColliderUnderPointer()
    {
        Camera? cam = Camera.main;
        if (cam == null)
        {
            return null;
        }
        Ray ray = cam.ScreenPointToRay(InputSystem.mousePosition);
        if (!Physics.Raycast(ray, out RaycastHit hit, cam.farClipPlane))
        {
            return null;
        }
        return hit.collider.GetComponentInParent<ObjectButton>() == this ? hit.collider : null;
    }
}
