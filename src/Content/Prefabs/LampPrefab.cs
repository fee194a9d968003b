/*
 * Builds a side table with a lamp from primitive parts and wires it up as one interactive object.
 * Build places the parts under a root turned to the heading, then adds the light, the click source
 * and a LampSwitch that holds the light, bulb and click. The in-world button and the trigger
 * volume pass their calls to the InteractiveObject on the root. ActivateController makes the
 * animation whose event toggles that LampSwitch, so the switch and the chain must exist before the
 * animator gets its controller.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The interactive object: a small side table with a pull-chain lamp. Its "Activate" state tugs the
/// chain down and back and switches the lamp on or off on the tug, with a click.
/// </summary>
public static class LampPrefab
{
    public const float ActivateSeconds = 0.5f;
    /// <summary>
    /// Must stay between 0 and ActivateSeconds, as it times both the middle key and the toggle: the
    /// chain takes 0.15 s down and 0.35 s back.
    /// </summary>
    public const float TugSeconds = 0.15f;

    /// <summary>
    /// Builds the table at <paramref name="position"/> (floor level), its front facing
    /// <paramref name="headingDegrees"/> (the floor the player stands on). The lamp starts lit when
    /// <paramref name="on"/>.
    /// </summary>
    public static InteractiveObject Build(Vector3 position, float headingDegrees, bool on = true)
    {
        var root = new GameObject("Lamp table");
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, headingDegrees, 0f);
        Transform t = root.transform;
        // Heights below are measured from this surface, so changing it moves the lamp, button and
        // legs together.
        const float top = 0.7f;
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.size = new Vector3(0.6f, top, 0.5f);
        body.center = new Vector3(0f, top / 2f, 0f);
        PrefabKit.Box(t, "Top", new Vector3(0.6f, 0.04f, 0.5f), PrefabKit.Wood, new Vector3(0f, top - 0.02f, 0f));
        // Sits at positive z, which makes +Z the front that headingDegrees turns.
        PrefabKit.Box(t, "Drawer", new Vector3(0.5f, 0.12f, 0.02f), PrefabKit.DarkWood, new Vector3(0f, top - 0.11f, 0.24f));
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the side and its half picks back or front: 0 gives (-0.26,
            // -0.21), 3 gives (0.26, 0.21).
            float x = (i % 2 == 0 ? -1f : 1f) * 0.26f, z = (i < 2 ? -1f : 1f) * 0.21f;
            PrefabKit.Box(t, "Leg", new Vector3(0.04f, top - 0.04f, 0.04f), PrefabKit.Wood, new Vector3(x, (top - 0.04f) / 2f, z));
        }
        PrefabKit.Part(t, "Base", PrefabKit.UnitCylinder, PrefabKit.Brass, new Vector3(0f, top + 0.015f, -0.05f), new Vector3(0.16f, 0.03f, 0.16f));
        PrefabKit.Part(t, "Stem", PrefabKit.UnitCylinder, PrefabKit.Brass, new Vector3(0f, top + 0.2f, -0.05f), new Vector3(0.025f, 0.36f, 0.025f));
        PrefabKit.Part(t, "Shade", PrefabKit.UnitCylinder, PrefabKit.Shade, new Vector3(0f, top + 0.43f, -0.05f), new Vector3(0.3f, 0.2f, 0.3f));
        GameObject bulb = PrefabKit.Part(t, "Bulb", PrefabKit.UnitSphere, on ? PrefabKit.BulbOn : PrefabKit.BulbOff, new Vector3(0f, top + 0.36f, -0.05f), new Vector3(0.08f));
        GameObject chain = PrefabKit.Part(t, "Chain", PrefabKit.UnitCylinder, PrefabKit.Iron, new Vector3(0.08f, top + 0.25f, -0.05f), new Vector3(0.008f, 0.16f, 0.008f));
        // A child of the chain, so it follows the tug and its numbers are multiplied by the
        // chain's scale: 2.5 × 0.008 and 0.12 × 0.16 both give about 0.02, a round knob.
        PrefabKit.Part(chain.transform, "Pull", PrefabKit.UnitSphere, PrefabKit.Brass, new Vector3(0f, -0.55f, 0f), new Vector3(2.5f, 0.12f, 2.5f));

        GameObject glow = PrefabKit.Child(t, "Light", new Vector3(0f, top + 0.36f, -0.05f));
        Light light = glow.AddComponent<Light>();
        light.color = new Color(1f, 0.78f, 0.48f);
        light.range = 6f;
        light.intensity = 1.3f;
        // Follows the same flag as the bulb's material above, so light and bulb start in
        // agreement.
        light.enabled = on;

        AudioSource click = root.AddComponent<AudioSource>();
        click.clip = PrefabSounds.LampClick;
        click.spatialBlend = 1f;
        LampSwitch lampSwitch = root.AddComponent<LampSwitch>();
        lampSwitch.lamp = light;
        lampSwitch.bulb = bulb.GetComponent<MeshRenderer>();
        lampSwitch.click = click;

        InteractiveObject interactive = root.AddComponent<InteractiveObject>();
        // the offer's facing test looks at the lamp on top of the table, not at the floor under it
        interactive.facingPoint = PrefabKit.Child(t, "Facing point", new Vector3(0f, top + 0.2f, -0.05f)).transform;
        interactive.activationButton = PrefabKit.InWorldButton(t, "Button", GameIcons.Hand, new Vector3(0f, top + 0.3f, 0.1f), interactive.Activate);
        root.AddComponent<Animator>().controller = ActivateController(lampSwitch, chain.transform.localPosition);
        // Centred 0.7 forward and 1.6 deep, it covers z from -0.1 to 1.5, the floor before the
        // drawer.
        PrefabKit.PlayerTriggerVolume(t, "Trigger", new Vector3(0f, 1f, 0.7f), new Vector3(1.8f, 2f, 1.6f),
            interactive.OnObjectTriggerEnter, interactive.OnObjectTriggerStay, interactive.OnObjectTriggerExit);
        return interactive;
    }

    private static AnimatorController ActivateController(LampSwitch lampSwitch, Vector3 chainRest)
    {
        var clip = new AnimationClip("Activate", ActivateSeconds);
        // Keys hold whole local positions, not offsets, so they are worked out from the rest
        // position: a height of 0.95 dips to 0.89.
        Vector3 pulled = chainRest - new Vector3(0f, 0.06f, 0f);
        // "Chain" must match the name given to the part in Build.
        clip.AddPositionKey("Chain", 0f, chainRest);
        clip.AddPositionKey("Chain", TugSeconds, pulled, KeyframeEase.EaseOut);
        clip.AddPositionKey("Chain", ActivateSeconds, chainRest, KeyframeEase.EaseInOut);
        // Bound to this table's own switch, so a controller can't be shared between lamps.
        clip.AddEvent(TugSeconds, lampSwitch.Toggle);
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Activate", clip);
        return c;
    }
}
