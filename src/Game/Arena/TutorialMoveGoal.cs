using FuseParty.Frame;

namespace FuseParty.Arena;

/// <summary>
/// The tutorial's first goal: once the player's character has run <see cref="distance"/> units while
/// the match is on, <see cref="onReached"/> is raised, once (the tutorial arena's scene content wires
/// it to the next step).
/// </summary>
public sealed class TutorialMoveGoal : HVBehaviour
{
    public float distance = 3f;
    public EventList onReached = new();

    [NotCopied] float _run;
    [NotCopied] Vector3 _last;
    [NotCopied] bool _started, _reached;

    /// <summary>How far the player has run so far.</summary>
    public float run => _run;

    protected override void Update()
    {
        if (_reached) return;
        var me = PLAYER;
        var g = GAME;
        if (me is null || me.IsDestroyed || g is null || g.state != Game.States.Playing || !me.sceneObject.activeInHierarchy) return;
        var p = me.transform.position;
        if (_started)
        {
            var step = p - _last;
            step.Y = 0f;
            _run += step.Length();
        }
        _last = p;
        _started = true;
        if (_run < distance) return;
        _reached = true;
        onReached.Invoke();
    }
}
