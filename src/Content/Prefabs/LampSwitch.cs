using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Prefabs;

/// <summary>Turns a lamp's light and glowing bulb on and off, with a click; the lamp's "Activate" animation calls <see cref="Toggle"/>.</summary>
public class LampSwitch : Behaviour
{
    public Light? lamp;
    public MeshRenderer? bulb;
    public AudioSource? click;

    public bool isOn => lamp != null && lamp.enabled;

    public void Toggle() => Set(!isOn);

    public void Set(bool on)
    {
        if (lamp != null)
        {
            lamp.enabled = on;
        }
        if (bulb != null)
        {
            bulb.material = on ? PrefabKit.BulbOn : PrefabKit.BulbOff;
        }
        if (click?.clip != null)
        {
            click.PlayOneShot(click.clip);
        }
    }
}
