namespace Hideout.Engine.Animation;

/// <summary>How a curve moves from a key to the next one (the ease belongs to the earlier key).</summary>
public enum KeyframeEase
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Constant,

    /// <summary>Starts slow, ends fast (quadratic).</summary>
    EaseIn,

    /// <summary>Starts fast, ends slow (quadratic).</summary>
    EaseOut,

    /// <summary>Slow at both ends (smooth step).</summary>
    EaseInOut,
}
