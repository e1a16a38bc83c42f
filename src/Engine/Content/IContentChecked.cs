namespace Dustbound.Engine;

/// <summary>
/// A plain value in a document that can tell, once its fields are read, whether they make sense together (a
/// wired call names a method its target has). A problem fails the load with a line naming the place.
/// </summary>
public interface IContentChecked
{
    /// <summary>What is wrong, or null.</summary>
    string? CheckContent();
}
