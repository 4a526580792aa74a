namespace FuseParty.Characters;

/// <summary>What is left of an exploded character: it is thrown up once and falls over backwards, the head hardest.</summary>
public sealed class Ragdoll : Behaviour
{
    public Rigidbody? head;
    public Rigidbody? hips;
    public float backForce = 500f;
    public float upForce = 500f;

    protected override void Start()
    {
        if (hips is not null) hips.AddForce(Vector3.UnitY * upForce - hips.transform.forward * backForce);
        if (head is not null) head.AddForce(Vector3.UnitY * upForce - head.transform.forward * backForce * 2f);
    }
}
