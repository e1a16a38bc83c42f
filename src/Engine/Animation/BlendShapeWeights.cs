namespace Dustbound.Engine;

/// <summary>Named shape weights of a mesh, 0 to 100 each; routines and animation set them, a renderer may show them.</summary>
public sealed class BlendShapeWeights : Component
{
    public List<BlendShape> shapes = new();

    public int Count => shapes.Count;

    /// <summary>The index of the shape with this name, or -1.</summary>
    public int GetIndex(string name) => shapes.FindIndex(s => s.name == name);

    public float GetWeight(int index) => index >= 0 && index < shapes.Count ? shapes[index].weight : 0f;

    public void SetWeight(int index, float weight)
    {
        if (index < 0 || index >= shapes.Count)
        {
            Log.Warning($"'{Name}' has no blend shape {index} (it has {shapes.Count}).");
            return;
        }
        shapes[index].weight = Math.Clamp(weight, 0f, 100f);
    }
}

public sealed class BlendShape
{
    public string name = string.Empty;
    public float weight;
}
