namespace Spotless.Platform;

/// <summary>A trigger volume overlapping another collider, one of the two on a body. A is the trigger.</summary>
internal sealed class TriggerPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int SerialA;
    public int SerialB;
    public int Stamp;

    // Built once per pair: staying inside is reported every step.
    private Action<Component>? enterA, enterB, stayA, stayB, exitA, exitB;

    public Action<Component> EnterA => enterA ??= c => c.OnTriggerEnter(B);

    public Action<Component> EnterB => enterB ??= c => c.OnTriggerEnter(A);

    public Action<Component> StayA => stayA ??= c => c.OnTriggerStay(B);

    public Action<Component> StayB => stayB ??= c => c.OnTriggerStay(A);

    public Action<Component> ExitA => exitA ??= c => c.OnTriggerExit(B);

    public Action<Component> ExitB => exitB ??= c => c.OnTriggerExit(A);
}
