using FuseParty.Powerups;

namespace FuseParty.Authoring;

/// <summary>The parts of an arena that play: power-up boxes.</summary>
public sealed partial class ArenaBuilder
{
    void AddBox(SceneObject parent, Vector3 position, string field)
    {
        if (boxTemplate is null)
        {
            SceneObject.CreateChild(parent, "Box Place").transform.localPosition = position;
            return;
        }
        CheckBox(boxTemplate, field);
        var box = SceneObjects.Instantiate(boxTemplate, parent.transform);
        box.name = "Powerup Box";
        box.transform.localPosition = position;
    }

    /// <summary>A box must offer at least one template, and each must carry a power-up on its root.</summary>
    void CheckBox(SceneObject template, string field)
    {
        var box = template.GetComponent<PowerupBox>();
        if (box is null) Fail(field, "the box template '" + template.name + "' has no PowerupBox on its root");
        if (box.powerups.Length == 0) Fail(field, "the box '" + template.name + "' offers no power-up templates");
        for (int i = 0; i < box.powerups.Length; i++)
        {
            var p = box.powerups[i];
            if (p is null) Fail(field, $"power-up template {i} of the box '{template.name}' is missing");
            if (p.GetComponent<Powerup>() is null) Fail(field, $"the power-up template '{p.name}' of the box '{template.name}' has no Powerup on its root");
        }
    }
}
