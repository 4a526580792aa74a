namespace FuseParty.Arena;

/// <summary>The belt's look: its stripes (the children of this object) slide along local +Z at <see cref="speed"/> and wrap round over <see cref="length"/>.</summary>
public sealed class ConveyorStripes : Behaviour
{
    public float speed = 4f;
    public float length = 4f;

    protected override void Update()
    {
        float half = length * 0.5f;
        float step = speed * Time.deltaTime;
        for (int i = 0; i < transform.childCount; i++)
        {
            var t = transform.GetChild(i);
            var p = t.localPosition;
            p.Z = Mathf.Repeat(p.Z + step + half, length) - half;
            t.localPosition = p;
        }
    }
}
