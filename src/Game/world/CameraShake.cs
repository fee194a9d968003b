using System.Numerics;
using Hideout.Engine.Core;

namespace MyGame.Utilities;

/// <summary>
/// Jitters its object around its rest (local) position for <see cref="shakeEffectDuration"/> /
/// <see cref="decreaseFactor"/> seconds after <see cref="Shake"/>, then puts it back exactly.
/// </summary>
public class CameraShake : Behaviour
{
    /// <summary>Shake time a shake starts with, run down at <see cref="decreaseFactor"/> per second.</summary>
    public float shakeEffectDuration;

    /// <summary>Largest displacement from the rest position, in the parent's units.</summary>
    public float shakeAmount = 0.7f;

    public float decreaseFactor = 1f;

    public Transform camTransform = null!;

    public bool isShaking;

    public float curShakeDuration;

    /// <summary>Rest position, in the parent's space.</summary>
    public Vector3 originalPos;

    protected override void Awake()
    {
        camTransform = transform;
    }

    protected override void OnEnable()
    {
        originalPos = camTransform.localPosition;
    }

    /// <summary>Starts a shake around the current position (a shake over a running one rests where that one has moved to).</summary>
    public void Shake()
    {
        if (!Hideout.Engine.Rendering.RenderSettings.cameraShake)
        {
            return;
        }
        originalPos = camTransform.localPosition;
        curShakeDuration = shakeEffectDuration;
    }

    protected override void Update()
    {
        if (curShakeDuration > 0f)
        {
            isShaking = true;
            camTransform.localPosition = originalPos + Rng.insideUnitSphere * shakeAmount;
            curShakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            curShakeDuration = 0f;
            if (isShaking)
            {
                camTransform.localPosition = originalPos;
            }
            isShaking = false;
        }
    }
}
