/*
 * Turns an animation event's function name into method calls on behaviours. Deliver walks from the
 * animator's object up through its parents and asks Find for a handler for each enabled
 * behaviour's class. Find answers from a static cache, and on a miss Build searches the class by
 * reflection, ranks the candidates by parameter and has the matching wrapper make a delegate.
 * Reflection is thus paid once per class and name, and later events cost a dictionary lookup and a
 * delegate call.
 */
using System.Reflection;

namespace Dustbound.Engine;

/// <summary>
/// Delivers animation events to methods of that name on the enabled behaviours of the animator's object and its
/// ancestors. A handler takes the event, an int, a float, a string (the event's argument of that kind) or
/// nothing. Methods are looked up once per class and called through delegates.
/// </summary>
internal static class AnimationEventDelivery
{
    /// <summary>
    /// Null is stored too, so a class without a handler is not searched again at the next event.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<object, AnimationEvent>?> Handlers = new();
    /// <summary>
    /// Order matters: the first four match ArgumentKinds index by index, and Plain must stay last
    /// because Rank returns the last index for a method without parameters.
    /// </summary>
    private static readonly MethodInfo[] Wrappers =
    {
        typeof(AnimationEventDelivery).GetMethod(nameof(WithEvent), BindingFlags.NonPublic | BindingFlags.Static)!,
        typeof(AnimationEventDelivery).GetMethod(nameof(WithInt), BindingFlags.NonPublic | BindingFlags.Static)!,
        typeof(AnimationEventDelivery).GetMethod(nameof(WithFloat), BindingFlags.NonPublic | BindingFlags.Static)!,
        typeof(AnimationEventDelivery).GetMethod(nameof(WithString), BindingFlags.NonPublic | BindingFlags.Static)!,
        typeof(AnimationEventDelivery).GetMethod(nameof(Plain), BindingFlags.NonPublic | BindingFlags.Static)!,
    };
    private static readonly Type[] ArgumentKinds = { typeof(AnimationEvent), typeof(int), typeof(float), typeof(string) };

    /// <summary>Calls every handler; false when none took the event.</summary>
    public static bool Deliver(Animator animator, AnimationEvent e)
    {
        var handled = false;
        for (var t = animator.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                // Checked just before each call, so a behaviour disabled by an earlier handler of
                // the same event is skipped.
                if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled) continue;
                var handler = Find(behaviour.GetType(), e.FunctionName);
                if (handler == null) continue;
                // Set before the call, so a handler that throws still counts as found: the
                // exception is logged, the walk goes on, and the animator does not warn about a
                // missing handler.
                handled = true;
                try
                {
                    handler(behaviour, e);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"Animation event '{e.FunctionName}' on {behaviour.GetType().Name} of '{t.GameObject.Name}'");
                }
            }
        }
        return handled;
    }

    private static Action<object, AnimationEvent>? Find(Type type, string name)
    {
        var key = (type, name);
        if (Handlers.TryGetValue(key, out var handler)) return handler;
        handler = Build(type, name);
        Handlers[key] = handler;
        return handler;
    }

    private static Action<object, AnimationEvent>? Build(Type type, string name)
    {
        // The engine's own components take no events, even where a method shares a name (an animator's Play).
        if (type.Assembly == typeof(Animator).Assembly) return null;
        // Goes from the most derived class towards Behaviour and stops at the first class with a
        // usable method. Looking at declared methods one class at a time also finds private
        // handlers of base classes, which reflection on the derived type leaves out.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? best = null;
            var bestRank = int.MaxValue;
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition) continue;
                var rank = Rank(method.GetParameters());
                // The lowest rank wins among overloads in one class: with both Hit(int), rank 1,
                // and Hit(), rank 4, the int version is called.
                if (rank < bestRank)
                {
                    best = method;
                    bestRank = rank;
                }
            }
            // Closes the wrapper over t, the class that declares the method, not the behaviour's
            // own type; a derived instance still passes the wrapper's cast to T.
            if (best != null)
                return (Action<object, AnimationEvent>)Wrappers[bestRank].MakeGenericMethod(t).Invoke(null, new object[] { best })!;
        }
        return null;
    }

    /// <summary>Which kind of handler a method is: its place in <see cref="Wrappers"/>, or none.</summary>
    private static int Rank(ParameterInfo[] parameters)
    {
        // An int parameter gives 1, which picks WithInt; no parameters gives 4, which picks Plain.
        // Two or more parameters, or another type, give int.MaxValue, which never beats the
        // starting bestRank.
        if (parameters.Length == 0) return Wrappers.Length - 1;
        if (parameters.Length != 1) return int.MaxValue;
        var index = Array.IndexOf(ArgumentKinds, parameters[0].ParameterType);
        return index < 0 ? int.MaxValue : index;
    }

    private static Action<object, AnimationEvent> WithEvent<T>(MethodInfo method)
    {
        // No target is bound, so the delegate takes the instance as its first argument and one
        // cached delegate serves every object of the class.
        var call = method.CreateDelegate<Action<T, AnimationEvent>>();
        return (target, e) => call((T)target, e);
    }

    private static Action<object, AnimationEvent> WithInt<T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (target, e) => call((T)target, e.IntParameter);
    }

    private static Action<object, AnimationEvent> WithFloat<T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T, float>>();
        return (target, e) => call((T)target, e.FloatParameter);
    }

    private static Action<object, AnimationEvent> WithString<T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T, string>>();
        return (target, e) => call((T)target, e.StringParameter);
    }

    private static Action<object, AnimationEvent> Plain<T>(MethodInfo method)
    {
        var call = method.CreateDelegate<Action<T>>();
        return (target, _) => call((T)target);
    }
}
