namespace Dustbound.Engine.UI;

/// <summary>
/// Controls a whole branch of the interface at once: its opacity, whether its widgets take input, and whether it
/// catches the pointer at all. Groups nest: the values multiply down the hierarchy, and a group that ignores its
/// parents starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity of everything below, 0 to 1.</summary>
    public float alpha = 1f;

    /// <summary>False makes every widget below non-interactable.</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer pass through everything below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>True stops the groups above from affecting this branch.</summary>
    public bool ignoreParentGroups;

    /// <summary>True when every enabled group on <paramref name="gameObject"/> and above lets its widgets take input.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.interactable) return false;
                if (group.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>True when every enabled group on <paramref name="gameObject"/> and above lets the pointer hit it.</summary>
    public static bool AllowsRaycasts(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.blocksRaycasts) return false;
                if (group.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The opacity the groups on <paramref name="gameObject"/> and above give it.</summary>
    public static float EffectiveAlpha(GameObject gameObject)
    {
        var alpha = 1f;
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                alpha *= MathUtil.Clamp01(group.alpha);
                if (group.ignoreParentGroups) return alpha;
            }
        }
        return alpha;
    }
}
