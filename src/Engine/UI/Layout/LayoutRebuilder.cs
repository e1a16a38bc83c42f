using System.Runtime.CompilerServices;

namespace Dustbound.Engine.UI;

/// <summary>
/// Builds layouts. Before every drawn frame each layout root (the topmost of a chain of nested groups, or a
/// lone fitter) is rebuilt when anything its layout depends on changed since it was last built: a child came,
/// went or moved in order, a text, a size or a setting changed. An unchanged layout costs a walk, no rebuild.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> Roots = new();
    private static readonly HashSet<RectTransform> Seen = new();

    /// <summary>Rebuilds the layout of <paramref name="layoutRoot"/> and everything it arranges now, for code that reads sizes at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        Rebuild(layoutRoot);
        if (FirstController(layoutRoot.GameObject) is { } owner) Remember(owner, layoutRoot);
    }

    /// <summary>Has the layout that <paramref name="rect"/> belongs to rebuilt before the next drawn frame, changed or not.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (FirstController(FindRoot(rect).GameObject) is { } owner) owner.HasBuilt = false;
    }

    /// <summary>Rebuilds every layout root whose inputs changed.</summary>
    internal static void RebuildChanged()
    {
        Roots.Clear();
        Seen.Clear();
        var controllers = LayoutController.All;
        for (var i = 0; i < controllers.Count; i++)
        {
            var root = FindRoot(controllers[i].RectTransform);
            if (Seen.Add(root)) Roots.Add(root);
        }
        for (var i = 0; i < Roots.Count; i++)
        {
            var root = Roots[i];
            var owner = FirstController(root.GameObject);
            if (owner == null || (owner.HasBuilt && owner.BuiltFrom == InputsOf(root))) continue;
            Rebuild(root);
            Remember(owner, root);
        }
        Roots.Clear();
        Seen.Clear();
    }

    private static void Remember(LayoutController owner, RectTransform root)
    {
        owner.BuiltFrom = InputsOf(root);
        owner.HasBuilt = true;
    }

    private static void Rebuild(RectTransform root)
    {
        var go = root.GameObject;
        Calculate(go, 0);
        Set(go, 0);
        Calculate(go, 1);
        Set(go, 1);
    }

    /// <summary>Children first, so a group's sizes include its children's.</summary>
    private static void Calculate(GameObject go, int axis)
    {
        if (HasGroup(go))
        {
            var children = go.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
                if (children[i].GameObject.ActiveSelf) Calculate(children[i].GameObject, axis);
        }
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !IsLive(components[i])) continue;
            if (axis == 0) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Parents first; on one element a fitter sizes it before its group places the children.</summary>
    private static void Set(GameObject go, int axis)
    {
        var components = go.ComponentList;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not LayoutController controller || !controller.IsActiveAndEnabled) continue;
                if ((controller is ContentSizeFitter) != (pass == 0)) continue;
                if (axis == 0) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }
        if (!HasGroup(go)) return;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) Set(children[i].GameObject, axis);
    }

    private static int InputsOf(RectTransform root)
    {
        var hash = new HashCode();
        hash.Add(root.Size);
        AddInputs(root.GameObject, ref hash);
        return hash.ToHashCode();
    }

    private static void AddInputs(GameObject go, ref HashCode hash)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutInput input && !components[i].IsDestroyed) input.AddLayoutInputs(ref hash);
        if (!HasGroup(go)) return;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            hash.Add(RuntimeHelpers.GetHashCode(child));
            hash.Add(child.ActiveSelf);
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<RectTransform>() is { } rect)
            {
                hash.Add(rect.anchorMin);
                hash.Add(rect.anchorMax);
                hash.Add(rect.pivot);
                hash.Add(rect.sizeDelta);
                hash.Add(rect.anchoredPosition);
            }
            AddInputs(child, ref hash);
        }
    }

    /// <summary>The topmost of the unbroken chain of layout groups above <paramref name="rect"/>, or itself.</summary>
    private static RectTransform FindRoot(RectTransform rect)
    {
        var root = rect;
        for (var t = rect.Transform.Parent; t != null && HasGroup(t.GameObject); t = t.Parent) root = RectTransform.Of(t.GameObject);
        return root;
    }

    private static LayoutController? FirstController(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutController { IsActiveAndEnabled: true } controller) return controller;
        return null;
    }

    private static bool HasGroup(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static bool IsLive(Component component) => !component.IsDestroyed && component is not Behaviour { IsActiveAndEnabled: false };
}
