namespace Dustbound.Game;

// Lower case with a leading underscore: the names the content and the other kinds of character use.
public enum AnimatorVariableTypes
{
    _float = 0,
    _integer = 1,
    _boolean = 2,
    _trigger = 3,
}
