using System.Numerics;

namespace Engine;

/// <summary>What a collision message receives: the other side, where the two touch, how hard and how fast.</summary>
public class Collision
{
    internal ContactPoint[] points = [];
    internal int count;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public SceneObject SceneObject => Rigidbody is { } rb ? rb.SceneObject : Collider.SceneObject;
    public Transform Transform => Rigidbody is { } rb ? rb.Transform : Collider.Transform;

    /// <summary>Velocity of the other side relative to this one at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total impulse the solver applied this step to keep the pair apart, towards this side.</summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount => count;

    /// <summary>A fresh copy of the contacts, like the mainstream engine's property.</summary>
    public ContactPoint[] Contacts
    {
        get
        {
            var copy = new ContactPoint[count];
            Array.Copy(points, copy, count);
            return copy;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"contact {index} of {count}");
        return points[index];
    }

    /// <summary>Copies the contacts into the caller's array and returns how many were written.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        if (into is null) return 0;
        int n = Math.Min(into.Length, count);
        Array.Copy(points, into, n);
        return n;
    }
}
