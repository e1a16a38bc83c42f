namespace Dustbound.Engine.UI;

/// <summary>A component whose values a layout depends on: layouts are rebuilt only when some such value changed.</summary>
internal interface ILayoutInput
{
    void AddLayoutInputs(ref HashCode hash);
}
