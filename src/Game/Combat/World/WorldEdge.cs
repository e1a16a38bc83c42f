using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Keeps everything in the world. The play area is the rectangle of <see cref="halfSize"/> around this object,
/// walled off by the edge's own colliders below it. Whatever still ends up beyond the edge or more than
/// <see cref="fallDepth"/> below this object (knocked over a wall, pushed through the ground, thrown where no
/// ground is) is put back, at rest, on the walkable point nearest to where it left, a little inside the edge.
/// Bodies moved by code (kinematic ones) are left to that code; the edge's own pieces are never moved.
/// </summary>
public sealed class WorldEdge : Behaviour
{
    /// <summary>How far past the edge, and below the floor, strays are looked for.</summary>
    private const float Reach = 200f;

    /// <summary>How far from a stray's way back a walkable point is looked for.</summary>
    private const float WalkableSearch = 10f;

    /// <summary>Half the play area along x and z, around this object.</summary>
    public Vector2 halfSize = new(30f, 30f);

    /// <summary>How far below this object something has fallen out of the world.</summary>
    public float fallDepth = 2f;

    /// <summary>How far inside the edge a stray is put back.</summary>
    public float returnInset = 1f;

    /// <summary>Seconds between two looks for strays.</summary>
    public float checkInterval = 0.1f;

    private Collider[] _found = new Collider[32];

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        var wait = new WaitForSeconds(checkInterval);
        while (true)
        {
            yield return wait;
            if (Enabled) BringBackStrays();
        }
    }

    /// <summary>Puts back whatever is out of the world now.</summary>
    public void BringBackStrays()
    {
        var centre = Transform.Position;
        var floor = centre.Y - fallDepth;
        var (x, z) = (halfSize.X, halfSize.Y);
        var everywhere = Reach + MathF.Max(x, z);
        // Below the floor, then beyond each side from the floor up.
        BringBackStraysIn(new Vector3(centre.X, floor - Reach * 0.5f, centre.Z), new Vector3(everywhere, Reach * 0.5f, everywhere));
        var above = floor + Reach * 0.5f;
        BringBackStraysIn(new Vector3(centre.X + x + Reach * 0.5f, above, centre.Z), new Vector3(Reach * 0.5f, Reach * 0.5f, everywhere));
        BringBackStraysIn(new Vector3(centre.X - x - Reach * 0.5f, above, centre.Z), new Vector3(Reach * 0.5f, Reach * 0.5f, everywhere));
        BringBackStraysIn(new Vector3(centre.X, above, centre.Z + z + Reach * 0.5f), new Vector3(everywhere, Reach * 0.5f, Reach * 0.5f));
        BringBackStraysIn(new Vector3(centre.X, above, centre.Z - z - Reach * 0.5f), new Vector3(everywhere, Reach * 0.5f, Reach * 0.5f));
    }

    /// <summary>True when <paramref name="position"/> lies beyond the edge or below the floor.</summary>
    public bool IsOutOfTheWorld(Vector3 position)
    {
        var centre = Transform.Position;
        return position.Y < centre.Y - fallDepth || MathF.Abs(position.X - centre.X) > halfSize.X || MathF.Abs(position.Z - centre.Z) > halfSize.Y;
    }

    /// <summary>The walkable point a stray that left the world at <paramref name="position"/> comes back to.</summary>
    public Vector3 WayBack(Vector3 position)
    {
        var centre = Transform.Position;
        var inside = new Vector2(MathF.Max(halfSize.X - returnInset, 0f), MathF.Max(halfSize.Y - returnInset, 0f));
        var back = new Vector3(
            Math.Clamp(position.X, centre.X - inside.X, centre.X + inside.X),
            centre.Y,
            Math.Clamp(position.Z, centre.Z - inside.Y, centre.Z + inside.Y));
        return NavMesh.SamplePosition(back, out var hit, WalkableSearch) ? hit.Position : back;
    }

    private void BringBackStraysIn(Vector3 centre, Vector3 halfExtents)
    {
        int count;
        while ((count = Physics.OverlapBoxNonAlloc(centre, halfExtents, _found, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Collide)) == _found.Length)
            _found = new Collider[_found.Length * 2];
        for (var i = 0; i < count; i++) BringBack(_found[i]);
        Array.Clear(_found, 0, count);
    }

    private void BringBack(Collider collider)
    {
        if (collider.Transform.IsChildOf(Transform)) return;
        var body = collider.AttachedRigidbody;
        if (body != null && body.IsKinematic) return;
        var stray = body != null ? body.Transform : collider.Transform;
        var left = stray.Position;
        if (!IsOutOfTheWorld(left)) return;
        var back = WayBack(left);
        if (body != null)
        {
            body.Position = back;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            stray.Position = back;
        }
        Log.Info($"'{stray.GameObject.Name}' left the world at {left}; it is put back at {back}.");
    }
}
