using System.Collections;

namespace FuseParty.Characters;

/// <summary>What is left of an exploded character: it is thrown up once and falls over backwards, the head hardest.</summary>
public sealed class Ragdoll : Behaviour
{
    public Rigidbody? head;
    public Rigidbody? hips;
    public float backForce = 500f;
    public float upForce = 500f;
    /// <summary>
    /// Fastest the throw may leave a part, across and up (units per second): the light head would
    /// otherwise sail over the arena's walls and out of the picture.
    /// </summary>
    public float maxThrowSpeedAcross = 4f;
    public float maxThrowSpeedUp = 8f;
    const int ClampSteps = 6;

    protected override void Start()
    {
        if (hips is not null) hips.AddForce(Vector3.UnitY * upForce - hips.transform.forward * backForce);
        if (head is not null) head.AddForce(Vector3.UnitY * upForce - head.transform.forward * backForce * 2f);
        StartCoroutine(TameTheThrow());
    }

    IEnumerator TameTheThrow()
    {
        // The pushes act in the next physics step, and the neck joint then shares them out between the
        // parts over the following steps, so the speeds are held to the limits for the first few steps.
        for (int step = 0; step < ClampSteps; step++)
        {
            yield return WaitForFixedUpdate.Instance;
            Clamp(hips);
            Clamp(head);
        }
    }

    void Clamp(Rigidbody? body)
    {
        if (body is null) return;
        var v = body.velocity;
        var across = Vector3Ext.ClampMagnitude(new Vector3(v.X, 0f, v.Z), maxThrowSpeedAcross);
        body.velocity = new Vector3(across.X, MathF.Min(v.Y, maxThrowSpeedUp), across.Z);
    }
}
