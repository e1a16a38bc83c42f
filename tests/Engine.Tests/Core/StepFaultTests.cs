/*
 * Checks what the host does with a component whose steps throw on every frame: it goes on stepping
 * the component, and logs one full entry followed by counts at powers of ten. Two faulty
 * components run side by side to show that their counts are kept apart.
 */
namespace Dustbound.Engine.Tests.Core;

public class StepFaultTests
{
    private sealed class Faulty : Behaviour
    {
        public int Updates;

        protected override void Update()
        {
            // Raised before the throw, so it counts calls made, not calls completed.
            Updates++;
            throw new InvalidOperationException("broken every frame");
        }

        protected override void LateUpdate() => throw new InvalidOperationException("broken late");
    }

    [Fact]
    public void A_step_that_throws_every_frame_is_logged_in_full_once_and_then_as_a_count()
    {
        using var host = new TestHost();
        host.Host.OpenEmptyScene();
        var faulty = new GameObject("Gadget").AddComponent<Faulty>();
        var other = new GameObject("Other").AddComponent<Faulty>();

        // A thousand frames pass the counts 1, 10, 100 and 1000, hence four entries for each
        // throwing step.
        host.Run(1000);

        Assert.Equal(1000, faulty.Updates);
        // The text does not match LateUpdate entries, since those read "Faulty.LateUpdate".
        var gadget = host.Log.Messages(LogLevel.Error).Where(e => e.Contains("Faulty.Update on 'Gadget'")).ToList();
        Assert.Collection(gadget,
            first => Assert.Contains("broken every frame", first),
            e => Assert.StartsWith("Faulty.Update on 'Gadget' has thrown 10 times (the last: InvalidOperationException: broken every frame)", e),
            e => Assert.StartsWith("Faulty.Update on 'Gadget' has thrown 100 times", e),
            e => Assert.StartsWith("Faulty.Update on 'Gadget' has thrown 1000 times", e));
        // Stack trace lines contain " at ", so this shows that the first entry carries the trace.
        Assert.Contains(" at ", gadget[0]);
        // Each step of each component counts on its own.
        Assert.Equal(4, host.Log.Messages(LogLevel.Error).Count(e => e.Contains("LateUpdate on 'Gadget'")));
        Assert.Equal(4, host.Log.Messages(LogLevel.Error).Count(e => e.Contains("Faulty.Update on 'Other'")));
        GC.KeepAlive(other);
    }
}
