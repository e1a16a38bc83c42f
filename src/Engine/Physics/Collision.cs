using System.Numerics;

namespace Dustbound.Engine;

/// <summary>One point of a solid contact, seen from the object that receives the notification.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>
/// A solid contact as told to one side: the other collider, its body and the contact points, normals pointing
/// towards the receiving side. The engine fills one record again for every notification; keep values, not the record.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[ContactSet.Capacity];

    internal Collision()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's velocity minus this side's, at the start of the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Fill(Collider self, Collider other, in ContactSet contacts, bool selfIsFirst)
    {
        Collider = other;
        ContactCount = contacts.Count;
        var sign = selfIsFirst ? -1f : 1f;
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            _contacts[i] = new ContactPoint(c.Point, c.Normal * sign, c.Separation, self, other);
        }
        RelativeVelocity = selfIsFirst ? contacts.RelativeVelocity : -contacts.RelativeVelocity;
    }
}

/// <summary>Up to four contact points of a pair, normals from the first collider towards the second.</summary>
internal struct ContactSet
{
    public const int Capacity = 4;

    private Entry _p0, _p1, _p2, _p3;

    public int Count;

    /// <summary>The second body's velocity minus the first's.</summary>
    public Vector3 RelativeVelocity;

    public readonly record struct Entry(Vector3 Point, Vector3 Normal, float Separation);

    public readonly Entry this[int index] => index switch
    {
        0 => _p0,
        1 => _p1,
        2 => _p2,
        _ => _p3,
    };

    public void Add(Entry entry)
    {
        switch (Count)
        {
            case 0: _p0 = entry; break;
            case 1: _p1 = entry; break;
            case 2: _p2 = entry; break;
            case 3: _p3 = entry; break;
            default: return;
        }
        Count++;
    }
}
