using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Hideout.Engine.UI;

/// <summary>
/// Builds interface objects in code (prefabs, the advertisement screen, tests). Sizes and
/// positions are reference units; every element is parented without keeping world positions.
/// Main thread only.
/// </summary>
public static class UiFactory
{
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.layer = LayerMask.UI;
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element anchored at <paramref name="anchor"/> of its parent, pivot at its centre.</summary>
    public static RectTransform CreateElement(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.layer = LayerMask.UI;
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element covering its parent.</summary>
    public static RectTransform CreateStretched(Transform parent, string name)
    {
        RectTransform rt = CreateElement(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.StretchToParent();
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Color color,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rt = CreateElement(parent, name, anchor, position, size);
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        if (sprite != null && sprite.border != Vector4.Zero)
        {
            image.type = ImageType.Sliced;
        }
        return image;
    }

    /// <summary>A full-cover image that lets the pointer through (overlays).</summary>
    public static Image CreateOverlay(Transform parent, string name, Sprite? sprite, Color color)
    {
        RectTransform rt = CreateStretched(parent, name);
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rt = CreateElement(parent, name, anchor, position, size);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button with a rounded background and, if given, a centred icon child named "Icon".</summary>
    public static Button CreateButton(Transform parent, string name, Sprite? icon, Color background,
        Vector2 anchor, Vector2 position, Vector2 size, Sprite? backgroundSprite = null)
    {
        Image bg = CreateImage(parent, name, backgroundSprite ?? UiSprites.RoundedPanel, background, anchor, position, size);
        if (icon != null)
        {
            Image ic = CreateImage(bg.transform, "Icon", icon, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.6f);
            ic.raycastTarget = false;
            ic.preserveAspect = true;
        }
        Button b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        return b;
    }

    /// <summary>
    /// A button whose own image is its icon (no background image on the object), for buttons whose
    /// picture is swapped by code through the first image on them.
    /// </summary>
    public static Button CreateIconButton(Transform parent, string name, Sprite? icon, Color color,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image image = CreateImage(parent, name, icon, color, anchor, position, size);
        image.preserveAspect = true;
        Button b = image.gameObject.AddComponent<Button>();
        b.targetGraphic = image;
        return b;
    }

    /// <summary>A joystick: a circular background with a handle child.</summary>
    public static Joystick CreateJoystick(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        Image bg = CreateImage(parent, name, UiSprites.Circle, new Color(1f, 1f, 1f, 0.18f), anchor, position, new Vector2(diameter));
        Image handle = CreateImage(bg.transform, "Handle", UiSprites.Circle, new Color(1f, 1f, 1f, 0.55f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.42f));
        handle.raycastTarget = false;
        Joystick j = bg.gameObject.AddComponent<Joystick>();
        j.handle = handle.rectTransform;
        return j;
    }

    public static Slider CreateSlider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image bg = CreateImage(parent, name, UiSprites.RoundedPanel, new Color(0.2f, 0.2f, 0.2f, 0.8f), anchor, position, size);
        RectTransform fillArea = CreateStretched(bg.transform, "Fill");
        Image fill = fillArea.gameObject.AddComponent<Image>();
        fill.color = new Color(0.95f, 0.75f, 0.2f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        Slider s = bg.gameObject.AddComponent<Slider>();
        s.fillImage = fill;
        return s;
    }
}
