using FuseParty.Frame;

namespace FuseParty.Characters;

/// <summary>
/// Base of every character of a match, the player's and the bots'. This first version covers what
/// the arena and its queue need: joining the state-change event, the bomb flag, the name label and
/// the participant record. Movement through the motor, the bomb hooks and the power-ups build on it.
/// </summary>
public abstract class BombCharacter : HVBehaviour
{
    public float moveSpeed = 8f;
    public float speedBoostMultiplier = 2f;
    /// <summary>The name label floating over the character.</summary>
    public Transform? nameDisplay;
    /// <summary>The body renderer (ghost mode swaps its material).</summary>
    public MeshRenderer? characterRenderer;
    public Material? ghostMaterial;

    protected bool hasBomb;
    protected bool isPlayer;
    protected Vector2 moveInput;
    protected CharacterData? data;
    [NotCopied] float _startMoveSpeed;

    public Vector2 MoveInput => moveInput;
    public bool IsPlayer => isPlayer;
    public CharacterData? Data => data;

    protected override void Awake()
    {
        base.Awake();
        _startMoveSpeed = moveSpeed;
        game.onStateChange.AddListener(this, OnStateChange);
        hasBomb = false;
    }

    protected override void Start()
    {
        // Every character gets its screen-edge arrow when it first joins.
        game.indicatorManager?.AddIndicator(this);
    }

    /// <summary>Reaction to a game state change: every new state clears the move input.</summary>
    protected virtual void OnStateChange(Game.States state) => moveInput = Vector2.Zero;

    /// <summary>Wears a tournament participant's record: its name on the label (its outfit with the outfits).</summary>
    public void SetCharacterData(CharacterData newData)
    {
        data = newData;
        SetLabel(newData.name);
    }

    public bool HasBomb() => hasBomb;

    public void ResetSpeed()
    {
        if (_startMoveSpeed > float.Epsilon) moveSpeed = _startMoveSpeed;
    }

    /// <summary>The text of the name label.</summary>
    public string LabelText => nameDisplay?.sceneObject.GetComponent<WorldLabel>()?.text ?? "";

    protected void SetLabel(string text)
    {
        var label = nameDisplay?.sceneObject.GetComponent<WorldLabel>();
        if (label is not null) label.text = text;
    }
}
