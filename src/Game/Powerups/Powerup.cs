using FuseParty.Characters;
using FuseParty.Frame;

namespace FuseParty.Powerups;

/// <summary>
/// Base of the five power-ups: a one-shot ability made under the character that collected it (so it
/// moves and turns with that character) and fired once by <see cref="Activate"/>. Once its effect is
/// over each kind spends its object (<see cref="Spend"/>): it switches off and is destroyed, and its
/// template's pool hands it out again, made fresh, to the next character that collects that kind.
/// </summary>
public abstract class Powerup : HVBehaviour
{
    /// <summary>The character holding the power-up; set when it is equipped.</summary>
    [NotCopied] public BombCharacter? owner;
    /// <summary>The picture the power-up button shows while the player holds it.</summary>
    public Sprite? icon;
    /// <summary>Display name; no rule reads it.</summary>
    public string namePower = "";
    [NotCopied] public bool isActivated;

    public virtual void Activate() => isActivated = true;

    /// <summary>
    /// Makes what firing needs (kept routines and bodies), for a copy made before it is needed: one the
    /// pool makes ahead, or one stocked on a character before the match. A copy made during play makes
    /// them when it first fires.
    /// </summary>
    public virtual void Prepare() { }

    protected override void OnSetAside() => Prepare();

    /// <summary>The effect is over: the object switches off at once and goes back to its template's pool.</summary>
    protected void Spend()
    {
        sceneObject.SetActive(false);
        SceneObjects.Destroy(sceneObject);
    }

    /// <summary>A power-up sound: volume 1, a pitch drawn from 0.8 to 1.2.</summary>
    protected void PlaySound(string song) => hvManager.soundManager.PlayEffect(song, 1f, Random.Range(0.8f, 1.2f), "", 0.03f);

    protected void LightImpact() => hvManager.vibrationManager.LightImpact(0.03f, "");
}
