using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>One camera visit: the object to show, what to do once it has been seen, and how long to stay after.</summary>
public sealed record Transition(Transform TransitionTarget, Action? TransitionCompleteAction, float TransitionDelay);
