namespace Ragfling;

/// <summary>A trigger that throws the character upwards (or, often, at a landing target ahead).</summary>
public sealed class Trampoline : Item
{
    public float bounceForce;
}
