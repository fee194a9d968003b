using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Content.Prefabs;

/// <summary>
/// Moves an interface element by its transform's local position, which the animator drives: the
/// interface lays elements out by anchored position, so the animated offset is added to the
/// element's resting place each frame.
/// </summary>
public sealed class HudPrefabHandMotion : Behaviour
{
    private RectTransform? rect;
    private Vector2 rest;

    protected override void Awake()
    {
        rect = gameObject.GetComponent<RectTransform>();
        rest = rect?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (rect == null)
        {
            return;
        }
        Vector3 p = transform.localPosition;
        rect.anchoredPosition = rest + new Vector2(p.X, p.Y);
    }
}
