namespace Spotless.Platform;

/// <summary>
/// How AddForce applies its vector: Force (newtons, over one fixed step, mass counts), Acceleration (over
/// one step, mass ignored), Impulse (at once, mass counts), VelocityChange (at once, mass ignored).
/// </summary>
public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
